using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Platform.Tests;

/// <summary>Another process saving to the store is killed: what is on disk is always one whole save, and a polite
/// kill loses nothing that was saved.</summary>
public sealed class KillTests : IDisposable
{
    readonly TempFolder temp = new();
    string store => temp.PathOf(Prefs.fileName);
    public void Dispose() => temp.Dispose();

    [Fact]
    public void A_process_killed_while_saving_always_leaves_a_whole_save_no_older_than_the_last_on_disk()
    {
        // The benchmark "kill_saves" runs the same with 300 kills.
        var result = KillRun.Run(store, kills: 25, seed: 12);
        Assert.Empty(result.faults);
        Assert.Equal(25, result.atLastFlushed + result.newerThanFlushed);
    }

    [Theory]
    [InlineData(15)] // SIGTERM
    [InlineData(2)]  // SIGINT
    [InlineData(1)]  // SIGHUP
    public void A_polite_kill_writes_the_last_save_before_the_process_ends(int signal)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "PrefsProbe.dll"));
        start.ArgumentList.Add(store);
        start.ArgumentList.Add("save-twice-and-wait");
        using var child = Process.Start(start)!;
        Assert.Equal("posted", child.StandardOutput.ReadLine());
        if (IgnoredHere(signal))
        {
            // A shell starts background jobs with SIGINT ignored and children inherit that; the game honours it
            // as every program does, so the polite end is asked for with SIGTERM instead.
            Assert.Equal(0, kill(child.Id, signal));
            Assert.False(child.WaitForExit(500), "an inherited ignore was not honoured");
            signal = 15;
        }
        Assert.Equal(0, kill(child.Id, signal));
        Assert.True(child.WaitForExit(20_000), "the child did not end");

        Prefs.Open(store);
        Assert.Equal("2", Prefs.GetString("SaveCoin"));
    }

    /// <summary>Whether this process ignores the signal (and so every child it starts inherits the ignore).</summary>
    static bool IgnoredHere(int signal)
    {
        var line = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("SigIgn:"));
        return line != null && ((Convert.ToUInt64(line[7..].Trim(), 16) >> (signal - 1)) & 1) == 1;
    }

    [DllImport("libc", SetLastError = true)]
    static extern int kill(int pid, int sig);
}
