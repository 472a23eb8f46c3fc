using System.Runtime.InteropServices;

namespace Platform.Tests.Input;

/// <summary>Runs where an X display with the test extension is at hand (xvfb-run gives one).</summary>
public sealed class NeedsXTestFactAttribute : FactAttribute
{
    public NeedsXTestFactAttribute()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) Skip = "no X display";
        else if (!NativeLibrary.TryLoad("libXtst.so.6", out _)) Skip = "no X test extension library";
    }
}

public class X11ClickWatcherTests
{
    [NeedsXTestFact]
    public void A_click_pressed_and_let_go_between_two_reads_is_counted_once()
    {
        using var watcher = X11ClickWatcher.TryOpen();
        Assert.NotNull(watcher);
        watcher!.TakePresses();
        var display = XOpenDisplay(IntPtr.Zero);
        try
        {
            // As a quick click comes from the server: press and release with nothing read in between.
            XTestFakeButtonEvent(display, 1, 1, 0);
            XTestFakeButtonEvent(display, 1, 0, 0);
            XTestFakeButtonEvent(display, 3, 1, 0);
            XTestFakeButtonEvent(display, 3, 0, 0);
            XFlush(display);
            int seen = 0;
            for (int i = 0; i < 100 && seen == 0; i++)
            {
                Thread.Sleep(10);
                seen = watcher.TakePresses();
            }
            // The left button only; the right one is not a tap.
            Assert.Equal(1, seen);
            Assert.Equal(0, watcher.TakePresses());
        }
        finally { XCloseDisplay(display); }
    }

    [DllImport("libX11.so.6")] static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] static extern int XFlush(IntPtr display);
    [DllImport("libXtst.so.6")] static extern int XTestFakeButtonEvent(IntPtr display, uint button, int press, ulong delay);
}
