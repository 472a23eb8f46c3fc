using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Service;

/// <summary>
/// Checks the run record an upload carries by having the game replay it headless, in a process of its own: the game's
/// simulation keeps process-wide state (one record, one world, one clock), so it cannot run inside the service beside
/// other requests. The game refuses a record with a step outside 1/240..1/20 s, of another version, damaged, or one
/// that leaves the recorded run; the service then takes the score only when the replay ends with it and the run's
/// time is the duration the upload says.
/// </summary>
public sealed partial class RecordVerifier
{
    public enum Verdict { verified, refused }

    /// <summary>The base64 of a record in an upload, at most (a three-minute run's record is about 2 KB).</summary>
    public const int maxRecordChars = 12 * 1024;

    readonly string program;
    readonly IReadOnlyList<string> leadingArguments;
    readonly string folder;
    readonly TimeSpan timeout;
    // One replay per core: each is a whole process stepping as fast as it can.
    readonly SemaphoreSlim slots = new(Math.Max(1, Environment.ProcessorCount));

    /// <param name="program">The game program (or the dotnet host, with the game's file as the first of <paramref name="leadingArguments"/>).</param>
    /// <param name="folder">Where the records of verified uploads are kept (one per player).</param>
    public RecordVerifier(string program, IReadOnlyList<string> leadingArguments, string folder, TimeSpan? timeout = null)
    {
        this.program = program;
        this.leadingArguments = leadingArguments;
        this.folder = folder;
        this.timeout = timeout ?? TimeSpan.FromSeconds(30);
        Directory.CreateDirectory(Path.Combine(folder, "incoming"));
    }

    /// <summary>The kept record of a player's verified best, or null.</summary>
    public string? KeptRecord(string idUser)
    {
        string path = KeptPath(idUser);
        return File.Exists(path) ? path : null;
    }

    string KeptPath(string idUser) => Path.Combine(folder, string.Concat(idUser.Where(char.IsAsciiLetterOrDigit)) + ".qrr");

    /// <summary>Replays <paramref name="record"/>; verified when it ends with <paramref name="score"/> after a run of <paramref name="seconds"/> (rounded up).</summary>
    public async Task<(Verdict verdict, string why)> Verify(string idUser, byte[] record, long score, long seconds)
    {
        string file = Path.Combine(folder, "incoming", Guid.NewGuid().ToString("N") + ".qrr");
        await File.WriteAllBytesAsync(file, record);
        try
        {
            await slots.WaitAsync();
            (int code, string output) run;
            try { run = await Replay(file); }
            finally { slots.Release(); }
            var m = ResultLine().Match(run.output);
            if (run.code != 0 || !m.Success) return (Verdict.refused, run.output.Trim());
            long replayed = long.Parse(m.Groups["score"].Value, CultureInfo.InvariantCulture);
            double time = double.Parse(m.Groups["time"].Value, CultureInfo.InvariantCulture);
            if (replayed != score) return (Verdict.refused, $"the replay ends with {replayed}, the upload says {score}");
            if ((long)Math.Ceiling(time) != seconds) return (Verdict.refused, $"the replay's run lasts {time} s, the upload says {seconds} s");
            File.Move(file, KeptPath(idUser), overwrite: true);
            return (Verdict.verified, "");
        }
        finally { if (File.Exists(file)) File.Delete(file); }
    }

    async Task<(int, string)> Replay(string file)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in leadingArguments) start.ArgumentList.Add(a);
        foreach (var a in new[] { "--headless", "--replay", file, "--log-level", "error" }) start.ArgumentList.Add(a);
        using var p = Process.Start(start) ?? throw new InvalidOperationException("the game did not start");
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        using var limit = new CancellationTokenSource(timeout);
        try { await p.WaitForExitAsync(limit.Token); }
        catch (OperationCanceledException)
        {
            p.Kill(entireProcessTree: true);
            return (-1, "the replay took longer than " + timeout.TotalSeconds + " s");
        }
        return (p.ExitCode, await output + await errors);
    }

    [GeneratedRegex(@"replay: score (?<score>\d+), coins \d+, distance \d+ m \(\d+ frames\), run time (?<time>[0-9.]+) s")]
    private static partial Regex ResultLine();
}

/// <summary>The upload's side: a record that comes with a best score must replay to it; without one the score stays unverified.</summary>
public static class RecordCheck
{
    public const string field = "record";

    /// <summary>True when the upload carries a record that does not bear its score out (or is not a record at all).</summary>
    public static async Task<bool> Refuses(RecordVerifier? verifier, Microsoft.AspNetCore.Http.IFormCollection form, ScoreRecord record, long seconds)
    {
        if (verifier == null || !form.TryGetValue(field, out var value)) return false;
        byte[] bytes;
        try { bytes = Convert.FromBase64String(value.ToString()); }
        catch (FormatException) { return true; }
        var (verdict, _) = await verifier.Verify(record.idUser, bytes, record.score, seconds);
        return verdict == RecordVerifier.Verdict.refused;
    }
}
