/*
 * Starts the real game as a second process on a data folder whose store this process holds open,
 * and checks that it leaves with the agreed exit code and message. The test saves, takes a
 * snapshot of the folder's files, runs the other process to its end and compares names and bytes.
 * The folder is unique to the test instance and is deleted in Dispose.
 */
using System.Diagnostics;
using Game;
using Platform;

namespace Game.Tests.State;

/// <summary>The shipped game started while another copy has its data folder open.</summary>
public sealed class SecondCopyTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "second-copy-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Prefs leaves the folder's store before the folder is deleted. A deletion that still
        // fails is ignored, so cleaning up cannot fail the test.
        Prefs.UseMemory();
        try { Directory.Delete(folder, true); } catch (IOException) { }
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
        // The save must be on disk before the snapshot, or a late write by this process would look
        // like a change made by the other.
        Prefs.Flush();
        var before = Files();

        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Game.dll"));
        start.ArgumentList.Add("--frames");
        start.ArgumentList.Add("3");
        // Points the child at this folder; without it there would be no clash over the store.
        start.Environment[DataFolder.overrideVariable] = folder;
        using var second = Process.Start(start)!;
        // Standard output is drained in the background while errors are read here. Reading them
        // one after the other could block the child on a full pipe.
        var output = second.StandardOutput.ReadToEndAsync();
        string errors = second.StandardError.ReadToEnd();
        Assert.True(second.WaitForExit(60_000), "the second copy did not leave");

        Assert.Equal(AlreadyRunning.exitCode, second.ExitCode);
        Assert.Contains(AlreadyRunning.message, errors);
        var after = Files();
        // The names are compared first, so the loop below can pair the files by index; both lists
        // are sorted.
        Assert.Equal(before.Select(b => b.f), after.Select(a => a.f));
        for (int i = 0; i < before.Count; i++) Assert.True(before[i].Item2.SequenceEqual(after[i].Item2), before[i].f + " changed");
        Assert.Equal("500", Prefs.GetString("SaveCoin"));
        GC.KeepAlive(output);
    }
}
