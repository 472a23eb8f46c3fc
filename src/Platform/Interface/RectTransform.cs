using System.Numerics;

namespace Platform;

/// <summary>An axis-aligned rectangle in reference units (480 × 800 canvas, y down).</summary>
public struct UiRect : IEquatable<UiRect>
{
    public float x, y, width, height;

    public UiRect(float x, float y, float width, float height)
    {
        this.x = x; this.y = y; this.width = width; this.height = height;
    }

    public readonly float xMax => x + width;
    public readonly float yMax => y + height;
    public readonly Vector2 center => new(x + width * 0.5f, y + height * 0.5f);
    public readonly bool Contains(Vector2 p) => p.X >= x && p.X < x + width && p.Y >= y && p.Y < y + height;

    public static UiRect Intersect(UiRect a, UiRect b)
    {
        float x0 = MathF.Max(a.x, b.x), y0 = MathF.Max(a.y, b.y);
        float x1 = MathF.Min(a.xMax, b.xMax), y1 = MathF.Min(a.yMax, b.yMax);
        return new UiRect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    public readonly bool Equals(UiRect o) => x == o.x && y == o.y && width == o.width && height == o.height;
    public override readonly bool Equals(object? obj) => obj is UiRect r && Equals(r);
    public override readonly int GetHashCode() => HashCode.Combine(x, y, width, height);
    public override readonly string ToString() => $"({x:0.##}, {y:0.##}, {width:0.##} × {height:0.##})";
}

/// <summary>
/// Places an interface element inside its parent's rectangle. Reference coordinates run y down:
/// anchor and pivot (0, 0) are the parent's top-left corner, (1, 1) its bottom-right, and a positive
/// anchoredPosition.Y moves the element down. The Transform's localScale scales the element and its
/// children about the pivot, so a dialog that scales its transform grows from its pivot.
/// Rotation and localPosition are not used by the interface.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f), anchorMax = new(0.5f, 0.5f), pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100, 100);
    /// <summary>Opacity multiplied into this element and every element below it.</summary>
    public float alpha = 1f;

    // Filled by the layout pass: the rectangle on the canvas after every scale above, and the opacity.
    internal UiRect layoutRect;
    internal float layoutAlpha = 1f;
    internal Vector2 layoutScale = Vector2.One;

    /// <summary>Rectangle inside the parent's unscaled rectangle.</summary>
    public static UiRect Place(UiRect parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        float ax0 = parent.x + parent.width * anchorMin.X, ax1 = parent.x + parent.width * anchorMax.X;
        float ay0 = parent.y + parent.height * anchorMin.Y, ay1 = parent.y + parent.height * anchorMax.Y;
        float w = ax1 - ax0 + sizeDelta.X, h = ay1 - ay0 + sizeDelta.Y;
        float px = ax0 + (ax1 - ax0) * pivot.X + anchoredPosition.X;
        float py = ay0 + (ay1 - ay0) * pivot.Y + anchoredPosition.Y;
        return new UiRect(px - w * pivot.X, py - h * pivot.Y, w, h);
    }

    /// <summary>Places this element in <paramref name="parentRect"/> (already on the canvas) under the parent's total scale.</summary>
    internal void LayoutIn(UiRect parentRect, Vector2 parentScale, float parentAlpha)
    {
        // Place in the parent's unscaled frame, then map into canvas space: both frames share the parent's corner.
        var unscaledParent = new UiRect(0, 0, parentRect.width / Safe(parentScale.X), parentRect.height / Safe(parentScale.Y));
        var local = Place(unscaledParent, anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta);
        var s = transform.localScale;
        var own = new Vector2(s.X, s.Y);
        var pivotPoint = new Vector2(local.x + local.width * pivot.X, local.y + local.height * pivot.Y);
        var scaledLocal = new UiRect(pivotPoint.X - local.width * pivot.X * own.X, pivotPoint.Y - local.height * pivot.Y * own.Y,
            local.width * own.X, local.height * own.Y);
        layoutScale = parentScale * own;
        layoutRect = new UiRect(parentRect.x + scaledLocal.x * parentScale.X, parentRect.y + scaledLocal.y * parentScale.Y,
            scaledLocal.width * parentScale.X, scaledLocal.height * parentScale.Y);
        layoutAlpha = parentAlpha * MathUtil.Clamp01(alpha);
    }

    static float Safe(float v) => MathF.Abs(v) < 1e-6f ? 1e-6f : v;

    /// <summary>The element's rectangle on the canvas, worked out now from the chain of parents.</summary>
    public UiRect rect
    {
        get
        {
            Refresh(this);
            return layoutRect;
        }
    }

    /// <summary>The product of the alphas from the canvas down to this element.</summary>
    public float effectiveAlpha
    {
        get
        {
            Refresh(this);
            return layoutAlpha;
        }
    }

    static void Refresh(RectTransform rt)
    {
        var parent = rt.transform.parent;
        var parentRt = parent?.gameObject.GetComponent<RectTransform>();
        if (parentRt == null)
        {
            // The top of an interface tree covers the whole reference screen (a canvas) unless told otherwise.
            var full = new UiRect(0, 0, Screen.referenceWidth, Screen.referenceHeight);
            if (rt.GetComponent<Canvas>() != null)
            {
                rt.layoutRect = full;
                rt.layoutScale = Vector2.One;
                rt.layoutAlpha = MathUtil.Clamp01(rt.alpha);
            }
            else rt.LayoutIn(full, Vector2.One, 1f);
            return;
        }
        Refresh(parentRt);
        rt.LayoutIn(parentRt.layoutRect, parentRt.layoutScale, parentRt.layoutAlpha);
    }

    /// <summary>Stretches over the whole parent.</summary>
    public void Stretch()
    {
        anchorMin = Vector2.Zero; anchorMax = Vector2.One; sizeDelta = Vector2.Zero; anchoredPosition = Vector2.Zero;
    }
}
