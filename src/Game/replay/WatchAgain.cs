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
        var start = new ProcessStartInfo { UseShellExecute = false };
        string? host = Environment.ProcessPath;
        string program = Environment.GetCommandLineArgs()[0];
        // Started as "dotnet Game.dll": the host again with the program's file.
        if (host != null && Path.GetFileNameWithoutExtension(host) == "dotnet")
        {
            start.FileName = host;
            start.ArgumentList.Add(program);
        }
        else start.FileName = host ?? program;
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
