using System.Diagnostics;
using Platform;

namespace Game;

/// <summary>
/// The results page's "Watch again": the run just kept, played in a window of its own by the game itself
/// (--replay), so the game behind it stays as it is and the replay saves nothing.
/// </summary>
public static class WatchAgain
{
    /// <summary>Starts the replay of the newest record; false (and a log line) when there is none or it cannot start.</summary>
    public static void Open() => Start(RunRecords.Last().FirstOrDefault());

    public static bool Start(string? record)
    {
        if (record == null) { Log.Info("watch again: no run kept yet"); return false; }
        var (program, leading) = SelfCommand.Get();
        var start = new ProcessStartInfo(program) { UseShellExecute = false };
        foreach (var a in leading) start.ArgumentList.Add(a);
        start.ArgumentList.Add("--replay");
        start.ArgumentList.Add(record);
        try
        {
            Process.Start(start)?.Dispose();
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning("watch again: the replay could not start: " + e.Message);
            return false;
        }
    }
}

/// <summary>How to start this game program again (the replays and the service's checks of records use it).</summary>
public static class SelfCommand
{
    public static (string program, string[] leading) Get()
    {
        string? host = Environment.ProcessPath;
        string file = typeof(SelfCommand).Assembly.Location;
        // Started as "dotnet Game.dll" (or a test host): the host with the game's file.
        if (host == null || Path.GetFileNameWithoutExtension(host) != "Game") return (DotnetHost(host), [file]);
        return (host, []);
    }

    static string DotnetHost(string? host) =>
        host != null && Path.GetFileNameWithoutExtension(host) == "dotnet" ? host : Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
}
