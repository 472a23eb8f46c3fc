namespace Platform;

/// <summary>
/// How a mesh is coloured: a main colour (also reachable as the colour property "_Color"), an optional
/// texture ("_MainTex") and named float and colour properties. The renderer reads "_Fog" (0 keeps the
/// object out of the fog, default 1) and "_Unlit" (1 ignores the light, default 0).
/// A colour with alpha below 1 is drawn blended, after the opaque objects.
/// </summary>
public sealed class Material
{
    public const string colorProperty = "_Color", fogProperty = "_Fog", unlitProperty = "_Unlit";

    public string name;
    public Color color = Color.white;
    public Texture2D? mainTexture;
    readonly Dictionary<string, float> floats = new();
    readonly Dictionary<string, Color> colors = new();

    public Material(string name = "Material") { this.name = name; }

    public Material(Color color, string name = "Material") : this(name) { this.color = color; }

    /// <summary>A copy with its own properties (changing it leaves the original alone).</summary>
    public Material(Material source) : this(source.name)
    {
        color = source.color;
        mainTexture = source.mainTexture;
        foreach (var kv in source.floats) floats[kv.Key] = kv.Value;
        foreach (var kv in source.colors) colors[kv.Key] = kv.Value;
    }

    public bool HasProperty(string property) =>
        property == colorProperty || floats.ContainsKey(property) || colors.ContainsKey(property);

    public void SetFloat(string property, float value) => floats[property] = value;

    /// <summary>The named float, or 0 when it was never set.</summary>
    public float GetFloat(string property) => floats.TryGetValue(property, out var v) ? v : 0f;

    public float GetFloat(string property, float fallback) => floats.TryGetValue(property, out var v) ? v : fallback;

    public void SetColor(string property, Color value)
    {
        if (property == colorProperty) color = value;
        else colors[property] = value;
    }

    /// <summary>The named colour, or clear when it was never set ("_Color" is the main colour).</summary>
    public Color GetColor(string property) =>
        property == colorProperty ? color : colors.TryGetValue(property, out var v) ? v : Color.clear;

    public override string ToString() => name;
}
