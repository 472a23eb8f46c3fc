namespace Platform;

/// <summary>A text on the interface, with rich-text colour tags ("&lt;color=green&gt;…&lt;/color&gt;").</summary>
public sealed class Label : Component
{
    public string text = "";
    public Font? font;
    public float fontSize = 24f;
    public Color color = Color.white;
    public bool richText = true;
}
