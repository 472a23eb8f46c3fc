namespace Platform;

/// <summary>
/// A text on the interface, with rich-text colour tags ("&lt;color=green&gt;…&lt;/color&gt;"), word wrap,
/// alignment and optional best fit. The parsed text and its layout are kept until the text, font, size
/// or rectangle change, so an unchanged label draws without allocating.
/// </summary>
public sealed class Label : Graphic
{
    string shown = "";
    // A number set through SetNumber: its characters, and whether `shown` still has to be built from them.
    char[]? digits;
    int digitCount;
    bool isNumber, stringStale;
    long numberValue;
    int numberMinDigits;
    string? numberPrefix;
    // Bumped whenever what the label shows changes, so the layout knows without comparing strings.
    int textVersion;

    public string text
    {
        get
        {
            if (stringStale)
            {
                shown = new string(digits!, 0, digitCount);
                stringStale = false;
            }
            return shown;
        }
        set
        {
            value ??= "";
            if (!isNumber && (ReferenceEquals(value, shown) || value == shown)) return;
            shown = value;
            isNumber = stringStale = false;
            textVersion++;
        }
    }

    /// <summary>Characters shown, without building a string for a number.</summary>
    public int textLength => isNumber ? digitCount : shown.Length;

    /// <summary>
    /// Shows <paramref name="value"/> with at least <paramref name="minDigits"/> digits (zeros in front) after
    /// <paramref name="prefix"/>, written into a kept buffer: counters that change every frame cost no string.
    /// <see cref="text"/> builds one only if someone reads it.
    /// </summary>
    public void SetNumber(long value, int minDigits = 1, string? prefix = null)
    {
        if (isNumber && value == numberValue && minDigits == numberMinDigits && ReferenceEquals(prefix, numberPrefix)) return;
        var digits = this.digits ??= new char[32];
        isNumber = stringStale = true;
        numberValue = value; numberMinDigits = minDigits; numberPrefix = prefix;
        int n = 0;
        if (prefix != null)
            for (int i = 0; i < prefix.Length && n < 8; i++) digits[n++] = prefix[i];
        bool negative = value < 0;
        if (negative) digits[n++] = '-';
        // Digits from the end of the buffer, then moved up behind the prefix and sign.
        ulong v = negative ? (ulong)(-(value + 1)) + 1 : (ulong)value;
        int end = digits.Length, at = end;
        int min = Math.Clamp(minDigits, 1, 20);
        do { digits[--at] = (char)('0' + (int)(v % 10)); v /= 10; } while (v != 0);
        while (end - at < min) digits[--at] = '0';
        int count = end - at;
        Array.Copy(digits, at, digits, n, count);
        digitCount = n + count;
        textVersion++;
    }

    ReadOnlySpan<char> shownSpan => isNumber ? digits.AsSpan(0, digitCount) : shown.AsSpan();

    // A copy writes its numbers into a buffer of its own.
    internal override void OnCloned() => digits = (char[]?)digits?.Clone();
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
    /// <summary>A dark rim round every glyph, so a text reads over anything (the bright track, a sky).</summary>
    public bool outline;
    public Color outlineColor = new(0.05f, 0.07f, 0.15f, 0.9f);
    static readonly (float x, float y)[] rim = { (-1.5f, 0), (1.5f, 0), (0, -1.5f), (0, 1.5f), (-1.1f, -1.1f), (1.1f, -1.1f), (-1.1f, 1.1f), (1.1f, 1.1f) };

    LabelCache? cache;
    // The font chosen for the shown text, and what it was chosen for.
    Font? drawn, drawnFor;
    int drawnTextVersion = -1, drawnGeneration = -1;

    /// <summary>
    /// The font the text is drawn in: <see cref="font"/>, or when that lacks a character of the text, a script font
    /// that has them all, so a label never shows question marks for a text some font can draw.
    /// </summary>
    public Font? drawnFont
    {
        get
        {
            if (drawnTextVersion != textVersion || !ReferenceEquals(drawnFor, font) || drawnGeneration != FontLibrary.generation)
            {
                drawn = FontLibrary.Covering(font, shownSpan);
                drawnFor = font;
                drawnTextVersion = textVersion;
                drawnGeneration = FontLibrary.generation;
            }
            return drawn;
        }
    }
    /// <summary>Set by a button for its disabled look, over the label's own colour.</summary>
    internal Color tint = Color.white;

    public Label() => raycastTarget = false;

    sealed class LabelCache
    {
        public Label? owner;
        public readonly RichText rich = new();
        public readonly TextLayout layout = new();
        public int textVersion = -1;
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
        var state = FontLibrary.StateOf(drawnFont);
        if (keepSize) { width = c.width; height = c.height; }
        bool textChanged = c.richText != richText || c.textVersion != textVersion;
        if (textChanged)
        {
            c.rich.Parse(shownSpan, richText);
            c.textVersion = textVersion;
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
        var state = FontLibrary.StateOf(drawnFont);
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
            if (outline)
                for (int r = 0; r < rim.Length; r++) UiPainter.Glyph(state, cp, gx + rim[r].x, gy + rim[r].y, layout.fontSize, outlineColor, alpha * col.a);
            if (shadow) UiPainter.Glyph(state, cp, gx + 1f, gy + 1f, layout.fontSize, shadowColor, alpha * col.a);
            UiPainter.Glyph(state, cp, gx, gy, layout.fontSize, col, alpha);
        }
    }
}
