using System.Globalization;

namespace Game;

/// <summary>The program's --replay: the kept run played again, its result printed.</summary>
public static class ReplayMode
{
    /// <summary>Exit codes: 0 played to its end as recorded, 3 refused (missing, damaged, another version), 4 left the record.</summary>
    public const int refused = 3, diverged = 4;

    public static int RunHeadless(string path)
    {
        var record = RunReplay.Load(path, out string refusal);
        if (record == null)
        {
            Console.Error.WriteLine("replay: " + refusal);
            return refused;
        }
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var outcome = RunReplay.PlayHeadless(record);
        if (!outcome.exact)
        {
            Console.Error.WriteLine("replay: stopped: " + outcome.message);
            return diverged;
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"replay: score {outcome.score}, coins {outcome.coins}, distance {outcome.distance:0} m ({outcome.frames} frames in {clock.Elapsed.TotalMilliseconds:0} ms)"));
        return 0;
    }
}
