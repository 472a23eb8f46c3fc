using System.Globalization;

namespace Service;

/// <summary>
/// The goals a fresh store starts with, and the pick of the day. A mission body is
/// "item kind;count;reward kind;amount", a challenge body "word;reward kind;min,max". The game's
/// item kinds 0-2 and the letters A-Z are the ones it has models for; numbers are digits only.
/// </summary>
public static class GoalSeeds
{
    static readonly Goal[] missions =
    {
        new("M1", "0;10;0;250"),
        new("M2", "1;5;1;3"),
        new("M3", "2;8;2;2"),
        new("M4", "0;15;3;1"),
        new("M5", "1;12;4;1"),
    };

    static readonly Goal[] challenges =
    {
        new("C1", "RUN;1;2,5"),
        new("C2", "JUMP;0;200,500"),
        new("C3", "COIN;2;1,3"),
        new("C4", "TRAIN;1;3,6"),
        new("C5", "DASH;0;300,800"),
    };

    public static IReadOnlyList<Goal> For(GoalKind kind) => kind == GoalKind.missions ? missions : challenges;

    /// <summary>
    /// Today's goal as the game reads it: id;yyyyMMdd;body. The date makes each day's text new, so a goal the
    /// player finished is not offered again the same day but comes back on a later one.
    /// </summary>
    public static string Today(IReadOnlyList<Goal> goals, DateTimeOffset now)
    {
        if (goals.Count == 0) return "null";
        var day = now.UtcDateTime.Date;
        int index = (int)((long)(day - DateTime.UnixEpoch).TotalDays % goals.Count);
        var goal = goals[index];
        return goal.id + ";" + day.ToString("yyyyMMdd", CultureInfo.InvariantCulture) + ";" + goal.body;
    }
}
