using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// Colours an interface element's corners from <see cref="EndColor"/> to <see cref="StartColor"/> along
/// one axis. The element's quad is drawn as a small baked texture, which the GPU blends between its
/// corners just as it would blend vertex colours.
/// </summary>
public class Gradient : Component
{
    public enum Type { Vertical = 0, Horizontal = 1 }

    public Type GradientType = Type.Vertical;
    public float Offset;
    public Color32 StartColor = new(255, 255, 255, 255);
    public Color32 EndColor = new(0, 0, 0, 255);

    const int bakeSize = 32;
    Texture2D? baked;

    protected override void OnEnable() => Refresh();

    /// <summary>
    /// The colour of each vertex for the shape given by <paramref name="positions"/> (x right, y up):
    /// the blend at t = (coordinate − smallest) / (largest − smallest) − <see cref="Offset"/>, clamped.
    /// </summary>
    public void ModifyMesh(ReadOnlySpan<Vector2> positions, Span<Color32> colors)
    {
        if (positions.Length == 0) return;
        float low = float.MaxValue, high = float.MinValue;
        for (int i = 0; i < positions.Length; i++)
        {
            float v = Along(positions[i]);
            low = MathF.Min(low, v);
            high = MathF.Max(high, v);
        }
        float span = high - low;
        for (int i = 0; i < positions.Length && i < colors.Length; i++)
        {
            float t = span > 0 ? (Along(positions[i]) - low) / span - Offset : -Offset;
            colors[i] = Blend(t);
        }
    }

    /// <summary>The blend from the end colour (t = 0) to the start colour (t = 1), t clamped to 0..1.</summary>
    public Color32 Blend(float t) => Color.Lerp(EndColor, StartColor, MathUtil.Clamp01(t));

    float Along(Vector2 p) => GradientType == Type.Vertical ? p.Y : p.X;

    /// <summary>Rebuilds the element's look from its current rectangle and settings.</summary>
    public void Refresh()
    {
        var image = GetComponent<Image>();
        var rt = GetComponent<RectTransform>();
        if (!image || !rt) return;
        var r = rt!.rect;
        // Corners with y up: bottom-left, top-left, top-right, bottom-right.
        Span<Vector2> corners = stackalloc Vector2[4]
        {
            new(r.x, -r.yMax), new(r.x, -r.y), new(r.xMax, -r.y), new(r.xMax, -r.yMax),
        };
        Span<Color32> colors = stackalloc Color32[4];
        ModifyMesh(corners, colors);
        // Vertical: row 0 is the top edge; horizontal: column 0 is the left edge.
        Color first = GradientType == Type.Vertical ? colors[1] : colors[0];
        Color last = GradientType == Type.Vertical ? colors[0] : colors[3];
        bool vertical = GradientType == Type.Vertical;
        baked ??= new Texture2D(vertical ? 1 : bakeSize, vertical ? bakeSize : 1) { name = "gradient" };
        if (baked.width != (vertical ? 1 : bakeSize)) baked = new Texture2D(vertical ? 1 : bakeSize, vertical ? bakeSize : 1) { name = "gradient" };
        for (int i = 0; i < bakeSize; i++)
        {
            var c = (Color32)Color.Lerp(first, last, i / (float)(bakeSize - 1));
            if (vertical) baked.SetPixel(0, i, c); else baked.SetPixel(i, 0, c);
        }
        baked.Apply();
        image!.sprite = new Sprite(baked, "gradient");
    }
}
