using System.Runtime.InteropServices;

namespace Platform;

/// <summary>
/// Keeps the ALSA library's own error lines (dozens of "ALSA lib ... cannot find card" on a machine without
/// a sound card) off the player's terminal: the audio layer reports the outcome in one line of its own.
/// </summary>
static class AlsaMessages
{
    [DllImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    static extern unsafe int SetErrorHandler(delegate* unmanaged<IntPtr, int, IntPtr, int, IntPtr, void> handler);

    // ALSA's handler is variadic; the fixed arguments arrive first, the rest is ignored.
    [UnmanagedCallersOnly]
    static void Ignore(IntPtr file, int line, IntPtr function, int error, IntPtr format) { }

    static bool done;

    /// <summary>Silences ALSA for the process; does nothing where the library is missing (not Linux, no ALSA).</summary>
    public static unsafe void Silence()
    {
        if (done || !OperatingSystem.IsLinux()) return;
        done = true;
        try { SetErrorHandler(&Ignore); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }
}
