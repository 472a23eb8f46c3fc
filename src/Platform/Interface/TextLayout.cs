namespace Platform;

/// <summary>Where text sits in its rectangle.</summary>
public enum TextAnchor
{
    upperLeft, upperCenter, upperRight,
    middleLeft, middleCenter, middleRight,
    lowerLeft, lowerCenter, lowerRight,
}

/// <summary>Glyph advances at a given size. The loaded font answers when there is one; otherwise a fixed estimate.</summary>
public interface IGlyphMetrics
{
    float Advance(int codepoint, float fontSize);
}

/// <summary>Headless estimate: every glyph is 0.5 em wide, CJK ideographs and Hangul a full em.</summary>
public sealed class EstimatedMetrics : IGlyphMetrics
{
    public static readonly EstimatedMetrics instance = new();

    public float Advance(int cp, float fontSize) =>
        cp >= 0x1100 && IsWide(cp) ? fontSize : fontSize * 0.5f;

    static bool IsWide(int cp) =>
        cp is >= 0x1100 and <= 0x115F or >= 0x2E80 and <= 0xA4CF or >= 0xAC00 and <= 0xD7A3 or >= 0xF900 and <= 0xFAFF
            or >= 0xFF00 and <= 0xFF60 or >= 0x20000;
}

/// <summary>
/// Places a label's code points on lines inside a rectangle: word wrap at spaces, a forced break inside
/// a word that is wider than the line (CJK text has no spaces), '\n' for new lines, alignment, and
/// shrinking for best fit. Positions are relative to the rectangle's top-left corner, in canvas units.
/// </summary>
public sealed class TextLayout
{
    public const float lineHeightEm = 1.25f;

    public float[] x = new float[64], y = new float[64];
    public int count;
    public float fontSize;
    public int lineCount;
    public float contentWidth, contentHeight;
    int[] lineStart = new int[8], lineEnd = new int[8];
    float[] lineWidth = new float[8];

    public void Build(RichText text, IGlyphMetrics metrics, float size, float width, float height, TextAnchor anchor, bool wrap,
        bool bestFit = false, float minSize = 10f)
    {
        if (x.Length < text.count)
        {
            Array.Resize(ref x, Math.Max(text.count, x.Length * 2));
            Array.Resize(ref y, x.Length);
        }
        count = text.count;
        fontSize = size;
        BreakLines(text, metrics, size, width, wrap);
        if (bestFit)
        {
            // Step down until the text fits the rectangle (or the smallest size is reached).
            while (fontSize > minSize && (lineCount * fontSize * lineHeightEm > height + 0.01f || contentWidth > width + 0.01f))
            {
                fontSize = MathF.Max(minSize, fontSize - 1f);
                BreakLines(text, metrics, fontSize, width, wrap);
            }
        }
        float lineH = fontSize * lineHeightEm;
        contentHeight = lineCount * lineH;
        int v = (int)anchor / 3, h = (int)anchor % 3;
        float top = v == 0 ? 0 : v == 1 ? (height - contentHeight) * 0.5f : height - contentHeight;
        for (int l = 0; l < lineCount; l++)
        {
            float left = h == 0 ? 0 : h == 1 ? (width - lineWidth[l]) * 0.5f : width - lineWidth[l];
            float pen = left, ly = top + l * lineH + (lineH - fontSize) * 0.5f;
            for (int i = lineStart[l]; i < lineEnd[l]; i++)
            {
                x[i] = pen;
                y[i] = ly;
                pen += Advance(text.codepoints[i], metrics, fontSize);
            }
        }
    }

    static float Advance(int cp, IGlyphMetrics metrics, float size) => cp == '\n' ? 0 : metrics.Advance(cp, size);

    void BreakLines(RichText text, IGlyphMetrics metrics, float size, float width, bool wrap)
    {
        lineCount = 0;
        contentWidth = 0;
        int start = 0, lastSpace = -1;
        float pen = 0;
        var cps = text.codepoints;
        for (int i = 0; i < text.count; i++)
        {
            int cp = cps[i];
            if (cp == '\n')
            {
                AddLine(start, i, pen);
                // The newline itself belongs to no line; give it a position anyway.
                start = i + 1;
                lastSpace = -1;
                pen = 0;
                continue;
            }
            float adv = metrics.Advance(cp, size);
            if (wrap && pen + adv > width + 0.01f && i > start)
            {
                if (cp == ' ')
                {
                    AddLine(start, i, pen);
                    start = i + 1;
                    pen = 0;
                    lastSpace = -1;
                    continue;
                }
                if (lastSpace > start)
                {
                    AddLine(start, lastSpace, Measure(text, metrics, size, start, lastSpace));
                    start = lastSpace + 1;
                }
                else
                {
                    AddLine(start, i, pen);
                    start = i;
                }
                lastSpace = -1;
                pen = Measure(text, metrics, size, start, i);
            }
            if (cp == ' ') lastSpace = i;
            pen += adv;
        }
        AddLine(start, text.count, pen);
    }

    static float Measure(RichText text, IGlyphMetrics metrics, float size, int from, int to)
    {
        float w = 0;
        for (int i = from; i < to; i++) w += metrics.Advance(text.codepoints[i], size);
        return w;
    }

    void AddLine(int from, int to, float width)
    {
        if (lineCount == lineStart.Length)
        {
            Array.Resize(ref lineStart, lineCount * 2);
            Array.Resize(ref lineEnd, lineCount * 2);
            Array.Resize(ref lineWidth, lineCount * 2);
        }
        lineStart[lineCount] = from;
        lineEnd[lineCount] = to;
        lineWidth[lineCount] = width;
        if (width > contentWidth) contentWidth = width;
        lineCount++;
    }

    public int LineStart(int line) => lineStart[line];
    public int LineEnd(int line) => lineEnd[line];
    public float LineWidth(int line) => lineWidth[line];
}
