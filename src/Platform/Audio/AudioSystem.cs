using Raylib_cs;

namespace Platform;

/// <summary>
/// Opens the sound device for the window. A machine without one (a server, a container, a broken
/// driver) gets the silent device and one log line; nothing else changes.
/// </summary>
public static class AudioSystem
{
    static RaylibAudioDevice? opened;
    static Action? update;

    /// <summary>The raylib device, when one opened.</summary>
    public static RaylibAudioDevice? device => opened;

    /// <summary>Opens the device for the game window (its refill runs before each window frame).</summary>
    public static bool Install() => Install(GameWindow.beforeFrame);

    /// <summary>
    /// Opens the device and adds its per-frame refill to <paramref name="beforeFrame"/> (the window's
    /// list of work done before each frame). <paramref name="openDevice"/> replaces raylib's opening
    /// in tests. Returns whether sound will be heard.
    /// </summary>
    public static bool Install(List<Action>? beforeFrame, Func<bool>? openDevice = null)
    {
        Shutdown();
        bool ready;
        try { ready = (openDevice ?? OpenRaylib)(); }
        catch (Exception e)
        {
            Log.Warning("audio: no sound device (" + e.GetType().Name + ": " + e.Message + "), playing silent");
            AudioSource.device = NullAudioDevice.instance;
            return false;
        }
        if (!ready)
        {
            Log.Info("audio: no sound device, playing silent");
            AudioSource.device = NullAudioDevice.instance;
            return false;
        }
        opened = new RaylibAudioDevice();
        AudioSource.device = opened;
        update = opened.Update;
        beforeFrame?.Add(update);
        installedIn = beforeFrame;
        return true;
    }

    static List<Action>? installedIn;

    static bool OpenRaylib()
    {
        // The sound libraries' own complaints about a missing device would read as faults; our line says it.
        AlsaMessages.Silence();
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        try
        {
            Raylib.InitAudioDevice();
            return Raylib.IsAudioDeviceReady();
        }
        finally { Raylib.SetTraceLogLevel(TraceLogLevel.Warning); }
    }

    /// <summary>Stops every voice, frees the clips' uploads and closes the device.</summary>
    public static void Shutdown()
    {
        if (opened == null) return;
        if (update != null) installedIn?.Remove(update);
        opened.Dispose();
        opened = null;
        update = null;
        installedIn = null;
        AudioSource.device = NullAudioDevice.instance;
        try { Raylib.CloseAudioDevice(); } catch (Exception e) { Log.Warning("audio: closing failed: " + e.Message); }
    }
}
