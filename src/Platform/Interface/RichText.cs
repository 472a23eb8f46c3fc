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

    /// <summary>A colour name of the usual rich-text set or "#RRGGBB" / "#RRGGBBAA".</summary>
    public static bool TryColor(ReadOnlySpan<char> value, out Color color)
    {
        color = Color.white;
        if (value.Length > 0 && value[0] == '#') return TryHex(value, out color);
        uint rgb;
        switch (value.ToString().ToLowerInvariant())
        {
            case "aqua": case "cyan": rgb = 0x00FFFF; break;
            case "black": rgb = 0x000000; break;
            case "blue": rgb = 0x0000FF; break;
            case "brown": rgb = 0xA52A2A; break;
            case "darkblue": rgb = 0x0000A0; break;
            case "fuchsia": case "magenta": rgb = 0xFF00FF; break;
            case "green": rgb = 0x008000; break;
            case "grey": case "gray": rgb = 0x808080; break;
            case "lightblue": rgb = 0xADD8E6; break;
            case "lime": rgb = 0x00FF00; break;
            case "maroon": rgb = 0x800000; break;
            case "navy": rgb = 0x000080; break;
            case "olive": rgb = 0x808000; break;
            case "orange": rgb = 0xFFA500; break;
            case "purple": rgb = 0x800080; break;
            case "red": rgb = 0xFF0000; break;
            case "silver": rgb = 0xC0C0C0; break;
            case "teal": rgb = 0x008080; break;
            case "white": rgb = 0xFFFFFF; break;
            case "yellow": rgb = 0xFFFF00; break;
            default: return false;
        }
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
