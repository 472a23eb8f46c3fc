using System.Runtime.InteropServices;

namespace Platform;

/// <summary>
/// Counts left-button presses on an X11 display of its own, from the input extension's raw events, which every
/// client may read whatever the window's grabs. raylib only sees the button's state once a frame, so a click
/// pressed and let go between two frames would be lost; this tells the input source that one happened.
/// Does nothing (and costs nothing) off X11 or without the extension.
/// </summary>
public sealed class X11ClickWatcher : IDisposable
{
    const int genericEvent = 35, rawButtonPress = 15, allMasterDevices = 1;
    IntPtr display;
    int opcode;

    X11ClickWatcher(IntPtr display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
    }

    /// <summary>A watcher on the display the window uses, or null where there is none to watch.</summary>
    public static X11ClickWatcher? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return null;
            // Raw events reach every client that asks, grabs or not, from version 2.1 of the extension on.
            int major = 2, minor = 2;
            if (XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) == 0
                || XIQueryVersion(display, ref major, ref minor) != 0 || major < 2 || major == 2 && minor < 1)
            {
                XCloseDisplay(display);
                return null;
            }
            // The mask's bit for raw button presses, for all master devices, on the root window.
            var bits = new byte[4];
            bits[rawButtonPress >> 3] |= (byte)(1 << (rawButtonPress & 7));
            var handle = GCHandle.Alloc(bits, GCHandleType.Pinned);
            try
            {
                var mask = new XIEventMask { deviceid = allMasterDevices, mask_len = bits.Length, mask = handle.AddrOfPinnedObject() };
                if (XISelectEvents(display, XDefaultRootWindow(display), ref mask, 1) != 0)
                {
                    XCloseDisplay(display);
                    return null;
                }
            }
            finally { handle.Free(); }
            XFlush(display);
            return new X11ClickWatcher(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Left-button presses seen since the last call.</summary>
    public unsafe int TakePresses()
    {
        if (display == IntPtr.Zero) return 0;
        int presses = 0;
        var ev = stackalloc byte[192];
        while (XPending(display) > 0)
        {
            XNextEvent(display, (IntPtr)ev);
            var cookie = (XGenericEventCookie*)ev;
            if (cookie->type != genericEvent || cookie->extension != opcode) continue;
            if (XGetEventData(display, (IntPtr)cookie) == 0) continue;
            // XIRawEvent: the button number lies after type, serial, send_event, display, extension, evtype, time, deviceid, sourceid.
            if (cookie->evtype == rawButtonPress && *(int*)((byte*)cookie->data + 56) == 1) presses++;
            XFreeEventData(display, (IntPtr)cookie);
        }
        return presses;
    }

    public void Dispose()
    {
        if (display == IntPtr.Zero) return;
        XCloseDisplay(display);
        display = IntPtr.Zero;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct XIEventMask
    {
        public int deviceid;
        public int mask_len;
        public IntPtr mask;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct XGenericEventCookie
    {
        public int type;
        public nuint serial;
        public int send_event;
        public IntPtr display;
        public int extension;
        public int evtype;
        public uint cookie;
        public IntPtr data;
    }

    const string x11 = "libX11.so.6", xi = "libXi.so.6";
    [DllImport(x11)] static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(x11)] static extern int XCloseDisplay(IntPtr display);
    [DllImport(x11)] static extern int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport(x11)] static extern IntPtr XDefaultRootWindow(IntPtr display);
    [DllImport(x11)] static extern int XFlush(IntPtr display);
    [DllImport(x11)] static extern int XPending(IntPtr display);
    [DllImport(x11)] static extern int XNextEvent(IntPtr display, IntPtr ev);
    [DllImport(x11)] static extern int XGetEventData(IntPtr display, IntPtr cookie);
    [DllImport(x11)] static extern void XFreeEventData(IntPtr display, IntPtr cookie);
    [DllImport(xi)] static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [DllImport(xi)] static extern int XISelectEvents(IntPtr display, IntPtr window, ref XIEventMask masks, int count);
}
