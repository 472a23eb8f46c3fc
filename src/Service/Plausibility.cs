namespace Service;

/// <summary>
/// What a run can earn. The track gives a point per metre times the multiplier (double with the x-point, one
/// more per score booster), and runs at most 40 m/s × 1.5 (the speed cap) × 2 (the jetpack); the bounds below
/// leave room above both. A best score sent with the duration and distance of its run must fit them.
/// </summary>
public static class Plausibility
{
    public const long maxMetresPerSecond = 150, maxScorePerMetre = 30;
    /// <summary>The longest run a record may claim (four hours without a crash).</summary>
    public const long maxSeconds = 4 * 3600;
    /// <summary>Points any record may hold without a run (a fresh game starts with a best of 100).</summary>
    public const long freeScore = 1000;

    /// <summary>The highest score a run of <paramref name="seconds"/> and <paramref name="metres"/> can reach.</summary>
    public static long MaxScore(long seconds, long metres)
    {
        long reachable = Math.Min(metres, seconds * maxMetresPerSecond + 100);
        return reachable * maxScorePerMetre + freeScore;
    }
}
