using System.Diagnostics;
using System.Globalization;
using Platform;

/// <summary>
/// Starts this probe saving in a loop on one store, kills it (SIGKILL) at a random moment, reopens the store and
/// checks what it holds, again and again. Each reload must be one whole save (the counter and the payload made
/// from it agree), no older than the last save the child saw reach the disk and no newer than the last it began.
/// </summary>
public static class KillRun
{
    public sealed record Result(int kills, int atLastFlushed, int newerThanFlushed, int betweenRenames, List<string> faults);

    public static Result Run(string store, int kills, int seed)
    {
        var random = new Random(seed);
        var faults = new List<string>();
        int atFlushed = 0, newer = 0, betweenRenames = 0, lastCounter = 0;
        for (int k = 0; k < kills; k++)
        {
            var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
            {
                RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
            };
            start.ArgumentList.Add(typeof(KillRun).Assembly.Location);
            start.ArgumentList.Add(store);
            start.ArgumentList.Add("loop");
            using var child = Process.Start(start)!;
            child.StandardError.ReadToEndAsync();
            // Wait for the loop to be under way, then a random slice of its saving.
            string first = child.StandardOutput.ReadLine() + "\n";
            Thread.Sleep(random.Next(0, 40));
            child.Kill();
            string rest = first + child.StandardOutput.ReadToEnd();
            child.WaitForExit();

            int begun = lastCounter, flushed = lastCounter;
            foreach (var line in rest.Split('\n', StringSplitOptions.RemoveEmptyEntries))
            {
                var parts = line.Split(' ');
                if (parts.Length != 2 || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int n)) continue;
                if (parts[0] == "saving") begun = Math.Max(begun, n);
                if (parts[0] == "flushed") flushed = Math.Max(flushed, n);
            }

            // Killed between a save's two renames: only the previous copy is there, and it must do.
            if (!File.Exists(store)) betweenRenames++;
            Prefs.Open(store);
            int counter = Prefs.GetInt("counter");
            bool whole = Prefs.GetString("payload") == SaveLoop.Payload(counter) || counter == 0;
            if (Prefs.heldElsewhere) faults.Add($"kill {k}: the dead child's lock is still held");
            Prefs.UseMemory();
            if (!whole) faults.Add($"kill {k}: counter {counter} with another save's payload");
            if (counter < flushed) faults.Add($"kill {k}: counter {counter}, but {flushed} was on disk");
            if (counter > begun) faults.Add($"kill {k}: counter {counter}, never saved (last begun {begun})");
            if (counter == flushed) atFlushed++;
            else newer++;
            lastCounter = counter;
        }
        return new Result(kills, atFlushed, newer, betweenRenames, faults);
    }
}
