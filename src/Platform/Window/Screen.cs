using System.Numerics;

namespace Platform;

/// <summary>
/// The window and the portrait reference screen. The game is designed for a 480 × 800 canvas shown
/// letterboxed inside the window; pointer positions reach the game in reference coordinates.
/// Headless runs keep the default 540 × 960 window.
/// </summary>
public static class Screen
{
    public const float referenceWidth = 480f, referenceHeight = 800f;
    public static int width = 540, height = 960;
    public static bool fullScreen;
    /// <summary>Whether the window has the keyboard focus and whether it is minimised; the window sets both each frame.</summary>
    public static bool focused = true, minimized;
    /// <summary>Window pixels per pointer unit: raylib reports the mouse in screen units, which differ from
    /// pixels on high-DPI displays. Multiply a raw pointer position by this before WindowToReference.</summary>
    public static float dpiScale = 1f;

    /// <summary>The letterboxed 9:16 area of the window, in window pixels.</summary>
    public static float viewportX, viewportY, viewportWidth = 540, viewportHeight = 960;

    /// <summary>Window pixels per reference unit.</summary>
    public static float scale => viewportWidth / referenceWidth;

    /// <summary>Called by the window when its size changes: fits the 9:16 area, centred.</summary>
    public static void Resize(int newWidth, int newHeight)
    {
        width = Math.Max(1, newWidth);
        height = Math.Max(1, newHeight);
        float aspect = 9f / 16f;
        if (width / (float)height > aspect)
        {
            viewportHeight = height;
            viewportWidth = height * aspect;
        }
        else
        {
            viewportWidth = width;
            viewportHeight = width / aspect;
        }
        viewportX = (width - viewportWidth) * 0.5f;
        viewportY = (height - viewportHeight) * 0.5f;
    }

    /// <summary>Window pixels (y down) to reference coordinates (y down, 0..480 × 0..800).</summary>
    public static Vector2 WindowToReference(Vector2 p) =>
        new((p.X - viewportX) / scale, (p.Y - viewportY) / scale);

    public static Vector2 ReferenceToWindow(Vector2 p) =>
        new(p.X * scale + viewportX, p.Y * scale + viewportY);
}
