using System.Runtime.InteropServices;

namespace Platform;

/// <summary>
/// Tries the X display before the graphics library does: raylib's window layer crashes on a display it
/// cannot reach instead of failing, so the window checks here first and says why.
/// </summary>
static class X11Display
{
    [DllImport("libX11.so.6")] static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] static extern IntPtr XDefaultRootWindow(IntPtr display);
    [DllImport("libX11.so.6")] static extern IntPtr XInternAtom(IntPtr display, string name, bool onlyIfExists);
    [DllImport("libX11.so.6")] static extern int XFree(IntPtr data);
    [DllImport("libX11.so.6")]
    static extern int XGetWindowProperty(IntPtr display, IntPtr window, IntPtr property, IntPtr offset, IntPtr length, bool delete,
        IntPtr type, out IntPtr actualType, out int actualFormat, out IntPtr items, out IntPtr bytesAfter, out IntPtr data);

    static IntPtr probe;

    /// <summary>Closes the connection the check kept open, once the window holds its own.</summary>
    public static void ReleaseProbe()
    {
        if (probe == IntPtr.Zero) return;
        XCloseDisplay(probe);
        probe = IntPtr.Zero;
    }

    /// <summary>Null when the display in $DISPLAY answers, else the reason it cannot be used.</summary>
    public static string? WhyUnreachable()
    {
        string? name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name)) return "no DISPLAY (the window needs an X display; Wayland desktops give one through XWayland)";
        try
        {
            if (probe != IntPtr.Zero) return null;
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return "cannot reach the X display " + name;
            // Kept open until the window is up: a server whose last client leaves resets, and a connection
            // made during the reset (the window's own, a moment later) fails.
            probe = display;
            return null;
        }
        catch (DllNotFoundException)
        {
            return "the X11 library (libX11.so.6) is not installed";
        }
    }

    /// <summary>
    /// The desktop's work area (the screen less panels and docks) that the window manager publishes,
    /// or null without one (no window manager, as under a bare virtual screen).
    /// </summary>
    public static WindowPlacement? WorkArea()
    {
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return null;
            try
            {
                var atom = XInternAtom(display, "_NET_WORKAREA", true);
                if (atom == IntPtr.Zero) return null;
                const int cardinal = 6; // XA_CARDINAL
                if (XGetWindowProperty(display, XDefaultRootWindow(display), atom, 0, 4, false, cardinal,
                        out _, out int format, out var items, out _, out var data) != 0 || data == IntPtr.Zero) return null;
                try
                {
                    if (format != 32 || items < 4) return null;
                    // Format-32 items arrive as C longs.
                    var v = new long[4];
                    for (int i = 0; i < 4; i++) v[i] = Marshal.ReadIntPtr(data, i * IntPtr.Size);
                    return new WindowPlacement((int)v[0], (int)v[1], (int)v[2], (int)v[3]);
                }
                finally { XFree(data); }
            }
            finally { XCloseDisplay(display); }
        }
        catch (DllNotFoundException) { return null; }
    }
}
