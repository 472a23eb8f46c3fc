using System.Numerics;

namespace Platform;

/// <summary>An element as it shows now: its canvas, its rectangle and the part of it left inside its masks.</summary>
public readonly struct ShownElement
{
    public readonly Canvas canvas;
    public readonly RectTransform rect;
    public readonly UiRect area, visible;
    public readonly float alpha;

    internal ShownElement(Canvas canvas, RectTransform rect, UiRect area, UiRect visible, float alpha)
    {
        this.canvas = canvas; this.rect = rect; this.area = area; this.visible = visible; this.alpha = alpha;
    }
}

/// <summary>
/// Looks at the shown interface the way a player sees it, for checks that walk the game's pages: the elements
/// drawn (lowest canvas first, in drawing order), where a label's glyphs really lie, and what a tap would hit.
/// </summary>
public static class InterfaceInspector
{
    /// <summary>Lays every shown canvas out and lists the elements it draws (opacity above zero).</summary>
    public static List<ShownElement> Shown()
    {
        var list = new List<ShownElement>();
        Canvas.SortActive();
        foreach (var canvas in Canvas.active)
        {
            canvas.Layout();
            foreach (var node in canvas.nodes)
            {
                if (node.rect.layoutAlpha <= 0f) continue;
                var area = node.rect.layoutRect;
                var visible = node.clipped ? UiRect.Intersect(area, node.clip) : area;
                list.Add(new ShownElement(canvas, node.rect, area, visible, node.rect.layoutAlpha));
            }
        }
        return list;
    }

    /// <summary>The box round a label's glyphs as laid out in <paramref name="area"/>; empty for a blank text.</summary>
    public static UiRect TextBounds(Label label, UiRect area)
    {
        var layout = label.Layout(area.width, area.height);
        var rich = label.parsed;
        var metrics = FontLibrary.StateOf(label.drawnFont);
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < rich.count && i < layout.count; i++)
        {
            int cp = rich.codepoints[i];
            if (cp <= ' ') continue;
            float x = area.x + layout.x[i], y = area.y + layout.y[i];
            x0 = MathF.Min(x0, x);
            y0 = MathF.Min(y0, y);
            x1 = MathF.Max(x1, x + metrics.Advance(cp, layout.fontSize));
            y1 = MathF.Max(y1, y + layout.fontSize);
        }
        return x0 > x1 ? default : new UiRect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>A label's own colour as drawn (a disabled button greys it).</summary>
    public static Color TextColor(Label label) => label.color * label.tint;

    /// <summary>
    /// The colour the interface paints at <paramref name="point"/> under element <paramref name="index"/> of
    /// <paramref name="shown"/>: the pictures drawn before it there, each blended over what lies under it. Null when
    /// some of it shows the 3D view (nothing opaque under the point).
    /// </summary>
    public static Color? ColorBehind(IReadOnlyList<ShownElement> shown, int index, Vector2 point) =>
        // The element's own picture (a badge's disc under its number) is drawn before its text.
        PaintedAt(shown, index, point);

    static Color? PaintedAt(IReadOnlyList<ShownElement> shown, int last, Vector2 point)
    {
        for (int n = last; n >= 0; n--)
        {
            var e = shown[n];
            if (!e.visible.Contains(point) || e.rect.GetComponent<Image>() is not { enabled: true } image) continue;
            var c = image.color * image.tint * SpriteColor(image, e.area, point);
            // The picture's own opacity: a dialog fading in is read as it will stand.
            float a = c.a;
            if (a < 0.02f) continue;
            // A box nearly opaque (a dialog's panel) is what the text is read against.
            if (a >= 0.85f) return new Color(c.r, c.g, c.b, 1f);
            var under = PaintedAt(shown, n - 1, point);
            if (under == null) return null;
            var u = under.Value;
            return new Color(c.r * a + u.r * (1 - a), c.g * a + u.g * (1 - a), c.b * a + u.b * (1 - a), 1f);
        }
        return null;
    }

    /// <summary>The picture's pixel under the point (a stretched picture's middle stands for all of it).</summary>
    static Color SpriteColor(Image image, UiRect area, Vector2 point)
    {
        var sprite = image.overrideSprite ?? image.sprite;
        if (sprite == null) return Color.white;
        float u = 0.5f, v = 0.5f;
        if (image.type == ImageType.simple && area.width > 0 && area.height > 0)
        {
            u = Math.Clamp((point.X - area.x) / area.width, 0f, 0.999f);
            v = Math.Clamp((point.Y - area.y) / area.height, 0f, 0.999f);
        }
        return sprite.texture.GetPixel(sprite.x + (int)(u * sprite.width), sprite.y + (int)(v * sprite.height));
    }

    /// <summary>The contrast ratio of two colours (1 to 21), from their relative luminance.</summary>
    public static float Contrast(Color a, Color b)
    {
        float la = Luminance(a), lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    static float Luminance(Color c) => 0.2126f * Linear(c.r) + 0.7152f * Linear(c.g) + 0.0722f * Linear(c.b);

    static float Linear(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);

    /// <summary>The element a tap at <paramref name="point"/> would land on first (or null over nothing).</summary>
    public static RectTransform? TopAt(Vector2 point)
    {
        Canvas.SortActive();
        for (int i = Canvas.active.Count - 1; i >= 0; i--)
        {
            Canvas.active[i].Layout();
            if (Canvas.active[i].HitTest(point) is { } hit) return hit;
        }
        return null;
    }
}
