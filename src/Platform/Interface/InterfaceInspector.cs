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
