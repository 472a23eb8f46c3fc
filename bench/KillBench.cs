namespace Bench;

/// <summary>A child process saving in a loop, killed (SIGKILL) at random moments: every reload must be one whole save,
/// no older than the last the child saw on disk. Prints the kills and any fault.</summary>
public static class KillBench
{
    public static void Run()
    {
        string folder = Path.Combine(Path.GetTempPath(), "qm-kill-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            Platform.Log.writeToConsole = false;
            var result = KillRun.Run(Path.Combine(folder, Platform.Prefs.fileName), kills: 300, seed: Environment.TickCount);
            Measure.Print("kill_saves_kills", result.kills, "kills");
            Measure.Print("kill_saves_at_last_flushed", result.atLastFlushed, "reloads");
            Measure.Print("kill_saves_newer_than_flushed", result.newerThanFlushed, "reloads");
            Measure.Print("kill_saves_between_renames", result.betweenRenames, "reloads");
            Measure.Print("kill_saves_faults", result.faults.Count, "faults");
            foreach (var fault in result.faults) Console.WriteLine("  " + fault);
        }
        finally
        {
            Platform.Log.writeToConsole = true;
            Directory.Delete(folder, recursive: true);
        }
    }
}
