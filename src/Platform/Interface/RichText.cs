namespace Platform;

/// <summary>
/// A label's text split into code points with a colour slot each. Known tags: "&lt;color=NAME&gt;",
/// "&lt;color=#RRGGBB&gt;" / "#RRGGBBAA" and "&lt;/color&gt;" (nesting allowed). Anything else that looks
/// like a tag, and a closing tag with nothing open, is drawn as written.
/// </summary>
public sealed class RichText
{
    /// <summary>Visible code points (tags removed).</summary>
    public int[] codepoints = new int[64];
    /// <summary>Per code point: index into <see cref="palette"/>, or -1 for the label's own colour.</summary>
    public short[] colorSlot = new short[64];
    public int count;
    public readonly List<Color> palette = new();
    readonly List<short> stack = new();

    /// <summary>Reuses the buffers; allocates only when the text is longer than any before it.</summary>
    public void Parse(string text, bool rich) => Parse(text.AsSpan(), rich);

    /// <summary>As <see cref="Parse(string, bool)"/>, from characters that need not be a string.</summary>
    public void Parse(ReadOnlySpan<char> text, bool rich)
    {
        count = 0;
        palette.Clear();
        stack.Clear();
        short slot = -1;
        int i = 0;
        while (i < text.Length)
        {
            if (rich && text[i] == '<' && TryTag(text, i, ref slot, out int end))
            {
                i = end;
                continue;
            }
            int cp;
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                cp = char.ConvertToUtf32(text[i], text[i + 1]);
                i += 2;
            }
            else cp = text[i++];
            Append(cp, slot);
        }
    }

    void Append(int cp, short slot)
    {
        if (count == codepoints.Length)
        {
            Array.Resize(ref codepoints, count * 2);
            Array.Resize(ref colorSlot, count * 2);
        }
        codepoints[count] = cp;
        colorSlot[count] = slot;
        count++;
    }

    bool TryTag(ReadOnlySpan<char> text, int start, ref short slot, out int end)
    {
        end = start;
        int close = text[(start + 1)..].IndexOf('>');
        if (close < 0) return false;
        close += start + 1;
        var body = text.Slice(start + 1, close - start - 1);
        if (body.SequenceEqual("/color"))
        {
            if (stack.Count == 0) return false;
            slot = stack[^1];
            stack.RemoveAt(stack.Count - 1);
            end = close + 1;
            return true;
        }
        if (!body.StartsWith("color=")) return false;
        var value = body[6..];
        if (value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0]) value = value[1..^1];
        if (!TryColor(value, out var c)) return false;
        stack.Add(slot);
        slot = (short)palette.Count;
        palette.Add(c);
        end = close + 1;
        return true;
    }

    static readonly (string name, uint rgb)[] namedColours =
    {
        ("aqua", 0x00FFFF), ("cyan", 0x00FFFF), ("black", 0x000000), ("blue", 0x0000FF), ("brown", 0xA52A2A),
        ("darkblue", 0x0000A0), ("fuchsia", 0xFF00FF), ("magenta", 0xFF00FF), ("green", 0x008000), ("grey", 0x808080),
        ("gray", 0x808080), ("lightblue", 0xADD8E6), ("lime", 0x00FF00), ("maroon", 0x800000), ("navy", 0x000080),
        ("olive", 0x808000), ("orange", 0xFFA500), ("purple", 0x800080), ("red", 0xFF0000), ("silver", 0xC0C0C0),
        ("teal", 0x008080), ("white", 0xFFFFFF), ("yellow", 0xFFFF00),
    };

    /// <summary>A colour name of the usual rich-text set or "#RRGGBB" / "#RRGGBBAA".</summary>
    public static bool TryColor(ReadOnlySpan<char> value, out Color color)
    {
        color = Color.white;
        if (value.Length > 0 && value[0] == '#') return TryHex(value, out color);
        // Compared in place: a tag is read without making strings.
        int found = -1;
        for (int i = 0; i < namedColours.Length && found < 0; i++)
            if (value.Equals(namedColours[i].name, StringComparison.OrdinalIgnoreCase)) found = i;
        if (found < 0) return false;
        uint rgb = namedColours[found].rgb;
        color = new Color(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f);
        return true;
    }

    static bool TryHex(ReadOnlySpan<char> value, out Color color)
    {
        color = Color.white;
        if (value.Length != 7 && value.Length != 9) return false;
        if (!uint.TryParse(value[1..], System.Globalization.NumberStyles.HexNumber, null, out uint v)) return false;
        if (value.Length == 7) v = (v << 8) | 0xFF;
        color = new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }
}
