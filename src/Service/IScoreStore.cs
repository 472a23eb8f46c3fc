namespace Service;

public enum GoalKind { missions, challenge }

/// <summary>A mission or challenge the service can hand out: its id and the goal fields after the two identity fields.</summary>
public sealed record Goal(string id, string body);

/// <summary>Where the service keeps records and goals. Every implementation passes values only as SQL parameters.</summary>
public interface IScoreStore : IDisposable
{
    /// <summary>
    /// Inserts or updates the record of <c>idUser</c>: the best score is kept, name, avatar and country are
    /// replaced, and the race counts are added to the totals.
    /// </summary>
    void Upsert(ScoreRecord record);

    /// <summary>Best scores first; equal scores in the order they were reached.</summary>
    IReadOnlyList<RankRow> TopWorld(int limit);

    IReadOnlyList<RankRow> TopCountry(string country, int limit);

    /// <summary>Players with at least one race: most wins first, then fewest losses and fails; the value is the win count.</summary>
    IReadOnlyList<RankRow> TopRace(int limit);

    /// <summary>The goals of a kind in their fixed order (seeded when the store is created).</summary>
    IReadOnlyList<Goal> Goals(GoalKind kind);
}
