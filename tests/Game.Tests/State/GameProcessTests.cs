/*
 * Runs Game.dll as a child process on a temporary data folder and judges it by its exit code, its
 * error output and the files it leaves. StartGame passes the folder through an environment
 * variable. The test process opens the same store through Prefs: after the child has ended in one
 * test, before it starts in the other.
 */
using System.Diagnostics;
using Game;
using Platform;

namespace Game.Tests.State;

/// <summary>The shipped game as a process of its own on a temporary data folder.</summary>
public sealed class GameProcessTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "second-copy-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// This process may still hold the store, so Prefs lets go of it before the folder is deleted.
    /// </summary>
    public void Dispose()
    {
        Prefs.UseMemory();
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    Process StartGame(params string[] args)
    {
        // Redirecting output and setting environment variables both require UseShellExecute to be
        // false.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Game.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment[DataFolder.overrideVariable] = folder;
        return Process.Start(start)!;
    }

    [System.Runtime.InteropServices.DllImport("libc")]
    static extern int kill(int pid, int signal);

    [Fact]
    public void A_polite_kill_ends_the_game_the_normal_way_with_its_saves_on_disk_and_the_folder_free()
    {
        Directory.CreateDirectory(folder);
        string store = Path.Combine(folder, Prefs.fileName);
        using var game = StartGame();
        // Both pipes are drained without waiting. If nobody read them, a full pipe would block the
        // game's writes and it could never react to the signal.
        game.StandardOutput.ReadToEndAsync();
        game.StandardError.ReadToEndAsync();
        // The launch count is saved as the game starts; then the game runs its menu until told to stop.
        var waited = Stopwatch.StartNew();
        while (!File.Exists(store) && !game.HasExited && waited.Elapsed < TimeSpan.FromSeconds(60)) Thread.Sleep(50);
        Thread.Sleep(500);
        Assert.False(game.HasExited, "the game ended by itself");

        Assert.Equal(0, kill(game.Id, 15)); // SIGTERM
        Assert.True(game.WaitForExit(30_000), "the game did not end on SIGTERM");

        // A process that SIGTERM had simply cut down would report 143 (128 + 15), so 0 shows that
        // the game handled the signal and left by itself.
        Assert.Equal(0, game.ExitCode);
        Prefs.Open(store);
        Assert.False(Prefs.heldElsewhere);
        Assert.Equal(1, Prefs.GetInt("SaveTotalUseGame"));
        Assert.Equal(2, Prefs.GetInt("SaveVersionCode"));
    }

    // Every file of the folder but the lock, which this process holds.
    List<(string f, byte[])> Files() => Directory.GetFiles(folder).Where(f => !f.EndsWith(Prefs.lockSuffix)).Order()
        .Select(f => (f, File.ReadAllBytes(f))).ToList();

    [Fact]
    public void A_second_game_on_the_same_data_folder_says_so_and_leaves_the_first_ones_saves_alone()
    {
        Directory.CreateDirectory(folder);
        string store = Path.Combine(folder, Prefs.fileName);
        // This process is the first copy: it holds the store and has saved 500 coins.
        Prefs.Open(store);
        Prefs.SetString("SaveCoin", "500");
        Prefs.Save();
        // The bytes must be on disk before the snapshot, or this process's own late write would
        // look like a change made by the second game.
        Prefs.Flush();
        var before = Files();

        using var second = StartGame("--frames", "3");
        var output = second.StandardOutput.ReadToEndAsync();
        string errors = second.StandardError.ReadToEnd();
        Assert.True(second.WaitForExit(60_000), "the second copy did not leave");

        Assert.Equal(AlreadyRunning.exitCode, second.ExitCode);
        Assert.Contains(AlreadyRunning.message, errors);
        var after = Files();
        // Equal, sorted name lists come first, because the loop below pairs the files by index.
        Assert.Equal(before.Select(b => b.f), after.Select(a => a.f));
        for (int i = 0; i < before.Count; i++) Assert.True(before[i].Item2.SequenceEqual(after[i].Item2), before[i].f + " changed");
        Assert.Equal("500", Prefs.GetString("SaveCoin"));
        GC.KeepAlive(output);
    }
}
