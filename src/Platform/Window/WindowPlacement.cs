using System.Globalization;

namespace Platform;

/// <summary>Where the window sits and how big it is, in screen units; kept in a small file between launches.</summary>
public readonly record struct WindowPlacement(int x, int y, int width, int height)
{
    /// <summary>Room left for the title bar when a window manager decorates the window.</summary>
    public const int titleBar = 40;

    /// <summary>
    /// The largest 9:16 window that fits the work area (less a title bar when decorated), at most
    /// 540 × 960 scaled by the monitor's DPI, centred in the work area.
    /// </summary>
    public static WindowPlacement Fit(WindowPlacement workArea, float dpiScale, bool decorated)
    {
        float scale = dpiScale > 0 ? dpiScale : 1f;
        int room = Math.Max(1, workArea.height - (decorated ? (int)(titleBar * scale) : 0));
        int h = Math.Min((int)(GameWindow.defaultHeight * scale), room);
        int w = h * 9 / 16;
        if (w > workArea.width)
        {
            w = workArea.width;
            h = w * 16 / 9;
        }
        w = Math.Max(1, w);
        h = Math.Max(1, h);
        int top = workArea.y + (decorated ? (int)(titleBar * scale) : 0);
        return new WindowPlacement(workArea.x + (workArea.width - w) / 2, top + (room - h) / 2, w, h);
    }

    /// <summary>True when the whole window lies inside <paramref name="area"/>, so a remembered place is still usable.</summary>
    public bool Inside(WindowPlacement area) =>
        width >= 100 && height >= 100 && x >= area.x && y >= area.y
        && x + width <= area.x + area.width && y + height <= area.y + area.height;

    public static WindowPlacement? Read(string path)
    {
        try
        {
            var parts = File.ReadAllText(path).Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            var n = new int[4];
            if (parts.Length != 4) return null;
            for (int i = 0; i < 4; i++)
                if (!int.TryParse(parts[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out n[i])) return null;
            return new WindowPlacement(n[0], n[1], n[2], n[3]);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    public void Write(string path)
    {
        try { File.WriteAllText(path, FormattableString.Invariant($"{x} {y} {width} {height}\n")); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("window: cannot keep its place in " + path + ": " + e.Message);
        }
    }
}
