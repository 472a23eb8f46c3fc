namespace Platform;

/// <summary>
/// A text on the interface, with rich-text colour tags ("&lt;color=green&gt;…&lt;/color&gt;"), word wrap,
/// alignment and optional best fit. The parsed text and its layout are kept until the text, font, size
/// or rectangle change, so an unchanged label draws without allocating.
/// </summary>
public sealed class Label : Graphic
{
    public string text = "";
    public Font? font;
    public float fontSize = 24f;
    public Color color = Color.white;
    public bool richText = true;
    public TextAnchor alignment = TextAnchor.middleCenter;
    /// <summary>Wrap at the rectangle's width; off, lines run on past it.</summary>
    public bool wrapping = true;
    /// <summary>Shrink the size (down to <see cref="minFontSize"/>) until the text fits the rectangle.</summary>
    public bool bestFit;
    public float minFontSize = 10f;
    /// <summary>A dark copy drawn one unit down-right, for text over the 3D view.</summary>
    public bool shadow;
    public Color shadowColor = new(0, 0, 0, 0.5f);

    LabelCache? cache;
    /// <summary>Set by a button for its disabled look, over the label's own colour.</summary>
    internal Color tint = Color.white;

    public Label() => raycastTarget = false;

    sealed class LabelCache
    {
        public Label? owner;
        public readonly RichText rich = new();
        public readonly TextLayout layout = new();
        public string? text;
        public bool richText, wrapping, bestFit;
        public float fontSize, minFontSize, width, height;
        public TextAnchor alignment;
        public FontState? font;
        public int fontVersion = -1;
    }

    /// <summary>The placed text for a rectangle of <paramref name="width"/> × <paramref name="height"/>, rebuilt only when something changed.</summary>
    public TextLayout Layout(float width, float height) => Prepare(width, height).layout;

    /// <summary>The visible code points and their colours.</summary>
    public RichText parsed => Prepare(0, 0, keepSize: true).rich;

    LabelCache Prepare(float width, float height, bool keepSize = false)
    {
        // Copies of a label start with the original's cache; each keeps its own from the first use.
        if (cache == null || !ReferenceEquals(cache.owner, this)) cache = new LabelCache { owner = this };
        var c = cache;
        var state = FontLibrary.StateOf(font);
        if (keepSize) { width = c.width; height = c.height; }
        bool textChanged = c.richText != richText || c.text == null || !(ReferenceEquals(c.text, text) || c.text == text);
        if (textChanged)
        {
            c.rich.Parse(text ?? "", richText);
            c.text = text;
            c.richText = richText;
        }
        if (textChanged || c.font != state || c.fontVersion != state.version || c.fontSize != fontSize || c.width != width
            || c.height != height || c.alignment != alignment || c.wrapping != wrapping || c.bestFit != bestFit || c.minFontSize != minFontSize)
        {
            c.font = state;
            c.fontVersion = state.version;
            c.fontSize = fontSize; c.width = width; c.height = height; c.alignment = alignment;
            c.wrapping = wrapping; c.bestFit = bestFit; c.minFontSize = minFontSize;
            c.layout.Build(c.rich, state, fontSize, width, height, alignment, wrapping, bestFit, minFontSize);
        }
        return c;
    }

    internal override void Draw(UiRect rect, float alpha)
    {
        var state = FontLibrary.StateOf(font);
        state.EnsureLoaded();
        var c = Prepare(rect.width, rect.height);
        var layout = c.layout;
        var rich = c.rich;
        for (int i = 0; i < rich.count; i++)
        {
            int cp = rich.codepoints[i];
            if (cp <= ' ') continue;
            var col = rich.colorSlot[i] < 0 ? color * tint : rich.palette[rich.colorSlot[i]] * tint;
            if (rich.colorSlot[i] >= 0) col.a *= color.a;
            float gx = rect.x + layout.x[i], gy = rect.y + layout.y[i];
            if (shadow) UiPainter.Glyph(state, cp, gx + 1f, gy + 1f, layout.fontSize, shadowColor, alpha * col.a);
            UiPainter.Glyph(state, cp, gx, gy, layout.fontSize, col, alpha);
        }
    }
}
