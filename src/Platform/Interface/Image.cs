using System.Numerics;

namespace Platform;

/// <summary>How an image shows only part of itself.</summary>
public enum FillMethod
{
    /// <summary>From the left edge (origin 0) or the right edge (origin 1).</summary>
    horizontal,
    /// <summary>From the bottom edge (origin 0) or the top edge (origin 1).</summary>
    vertical,
    /// <summary>A sweep round the centre starting at the top (origin 0), right (1), bottom (2) or left (3).</summary>
    radial360,
}

/// <summary>Simple stretches the picture; sliced keeps its corners (<see cref="Image.sliceBorder"/>) and stretches the middle; filled shows part.</summary>
public enum ImageType { simple, filled, sliced }

/// <summary>A picture on the interface, tinted by <see cref="color"/>, optionally filled only in part.</summary>
public sealed class Image : Graphic
{
    public Sprite? sprite;
    public Color color = Color.white;
    public float fillAmount = 1f;
    /// <summary>Filled images show <see cref="fillAmount"/> of themselves; simple ones show all.</summary>
    public ImageType type = ImageType.simple;
    public FillMethod fillMethod = FillMethod.horizontal;
    public int fillOrigin;
    public bool fillClockwise = true;
    /// <summary>For sliced images: the picture's corner size in its own pixels, kept unstretched on every side.</summary>
    public int sliceBorder = 16;
    /// <summary>Keep the sprite's proportions, centred in the rectangle.</summary>
    public bool preserveAspect;

    /// <summary>Set by a button for its pressed and disabled looks, over the image's own colour and sprite.</summary>
    internal Color tint = Color.white;
    internal Sprite? overrideSprite;
    // Scratch space used only while drawing, so copies may share it.
    readonly Vector2[] polygon = new Vector2[FillGeometry.maxPoints];

    /// <summary>The rectangle the picture covers inside <paramref name="rect"/>.</summary>
    public UiRect DrawRect(UiRect rect) =>
        preserveAspect && sprite != null ? FillGeometry.FitAspect(rect, sprite.width / (float)Math.Max(1, sprite.height)) : rect;

    internal override void Draw(UiRect rect, float alpha)
    {
        var sprite = overrideSprite ?? this.sprite;
        var color = this.color * tint;
        var r = preserveAspect && sprite != null ? FillGeometry.FitAspect(rect, sprite.width / (float)Math.Max(1, sprite.height)) : rect;
        float fill = type == ImageType.filled ? MathUtil.Clamp01(fillAmount) : 1f;
        if (fill <= 0f || color.a <= 0f) return;
        if (type == ImageType.sliced && sprite != null)
        {
            UiPainter.Sliced(sprite, r, sliceBorder, color, alpha);
            return;
        }
        if (fill >= 1f)
        {
            if (sprite == null) UiPainter.Rect(r, color, alpha);
            else UiPainter.Sprite(sprite, r, 0, 0, 1, 1, color, alpha);
            return;
        }
        if (fillMethod == FillMethod.radial360)
        {
            int n = FillGeometry.Radial(r, fill, fillOrigin, fillClockwise, polygon);
            UiPainter.Polygon(polygon.AsSpan(0, n), r, sprite, color, alpha);
            return;
        }
        FillGeometry.Linear(r, fill, fillMethod, fillOrigin, out var part, out float u0, out float v0, out float u1, out float v1);
        if (sprite == null) UiPainter.Rect(part, color, alpha);
        else UiPainter.Sprite(sprite, part, u0, v0, u1, v1, color, alpha);
    }
}

/// <summary>The shapes of partly filled images, in canvas units (y down).</summary>
public static class FillGeometry
{
    /// <summary>Centre, start, up to five corners, end (and slack).</summary>
    public const int maxPoints = 10;

    public static UiRect FitAspect(UiRect rect, float aspect)
    {
        if (aspect <= 0 || rect.height <= 0) return rect;
        if (rect.width / rect.height > aspect)
        {
            float w = rect.height * aspect;
            return new UiRect(rect.x + (rect.width - w) * 0.5f, rect.y, w, rect.height);
        }
        float h = rect.width / aspect;
        return new UiRect(rect.x, rect.y + (rect.height - h) * 0.5f, rect.width, h);
    }

    /// <summary>The shown part of a horizontal or vertical fill and its uv window in the sprite (v from the top).</summary>
    public static void Linear(UiRect r, float fill, FillMethod method, int origin, out UiRect part, out float u0, out float v0, out float u1, out float v1)
    {
        fill = MathUtil.Clamp01(fill);
        u0 = 0; v0 = 0; u1 = 1; v1 = 1;
        if (method == FillMethod.vertical)
        {
            float h = r.height * fill;
            if (origin == 0) { part = new UiRect(r.x, r.yMax - h, r.width, h); v0 = 1 - fill; }
            else { part = new UiRect(r.x, r.y, r.width, h); v1 = fill; }
            return;
        }
        float w = r.width * fill;
        if (origin == 0) { part = new UiRect(r.x, r.y, w, r.height); u1 = fill; }
        else { part = new UiRect(r.xMax - w, r.y, w, r.height); u0 = 1 - fill; }
    }

    /// <summary>
    /// The polygon of a radial fill: the centre, then points along the rectangle's edge from the start
    /// direction (origin 0 top, 1 right, 2 bottom, 3 left), sweeping <paramref name="fill"/> × 360°
    /// clockwise on screen or against it. Returns the point count.
    /// </summary>
    public static int Radial(UiRect r, float fill, int origin, bool clockwise, Span<Vector2> points)
    {
        fill = MathUtil.Clamp01(fill);
        points[0] = r.center;
        int n = 1;
        float start = (origin & 3) * 90f, sweep = 360f * fill, end = clockwise ? start + sweep : start - sweep;
        points[n++] = EdgePoint(r, start);
        // Corners met on the way, in sweep order (at most four in a full turn).
        for (int i = 0; i < 12; i++)
        {
            int k = clockwise ? i : 11 - i;
            float corner = CornerAngle(r, k % 4) + (k / 4 - 1) * 360f;
            bool inside = clockwise ? corner > start && corner < end : corner < start && corner > end;
            if (inside && n < points.Length - 1) points[n++] = EdgePoint(r, corner);
        }
        points[n++] = EdgePoint(r, end);
        return n;
    }

    /// <summary>Angle (degrees clockwise from up) of corner 0 top-right, 1 bottom-right, 2 bottom-left, 3 top-left.</summary>
    static float CornerAngle(UiRect r, int k)
    {
        float a = MathF.Atan2(r.width, r.height) * 180f / MathF.PI;
        return k switch { 0 => a, 1 => 180f - a, 2 => 180f + a, _ => 360f - a };
    }

    /// <summary>Where a ray from the centre at <paramref name="angle"/> (degrees clockwise from up) leaves the rectangle.</summary>
    public static Vector2 EdgePoint(UiRect r, float angle)
    {
        float rad = angle * MathF.PI / 180f;
        float dx = MathF.Sin(rad), dy = -MathF.Cos(rad);
        float hw = r.width * 0.5f, hh = r.height * 0.5f;
        float tx = MathF.Abs(dx) < 1e-6f ? float.MaxValue : hw / MathF.Abs(dx);
        float ty = MathF.Abs(dy) < 1e-6f ? float.MaxValue : hh / MathF.Abs(dy);
        float t = MathF.Min(tx, ty);
        var c = r.center;
        return new Vector2(c.X + dx * t, c.Y + dy * t);
    }
}
