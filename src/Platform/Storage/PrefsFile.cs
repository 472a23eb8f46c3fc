using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Platform;

/// <summary>What one store file held, and how much of it failed its checks.</summary>
internal sealed class PrefsContent
{
    internal readonly Dictionary<string, string> texts = new();
    internal readonly Dictionary<string, int> ints = new();
    internal string? identifier;
    internal int opens;
    internal bool headerWhole;
    internal int damagedLines;
    internal string? problem;

    internal bool whole => headerWhole && damagedLines == 0 && problem == null;
    internal int count => texts.Count + ints.Count;
}

/// <summary>Everything a save writes, copied on the caller's thread so the writer never touches the live tables.</summary>
internal sealed class PrefsSnapshot
{
    internal required string path;
    internal required KeyValuePair<string, string>[] texts;
    internal required KeyValuePair<string, int>[] ints;
    internal string? identifier;
    internal int opens;
    internal long generation;
}

/// <summary>
/// The store file. A header line "QMPREFS\t2\t&lt;identifier&gt;\t&lt;opens&gt;\t&lt;crc&gt;", then one entry a line,
/// "s\tkey\tvalue\t&lt;crc&gt;" or "i\tkey\tnumber\t&lt;crc&gt;", with backslash escapes so any character survives.
/// Each line carries the CRC-32 of what precedes its last tab, so a damaged byte costs only the line it is in.
/// Files of the first format (one checksum for the whole body) are still read.
/// </summary>
internal static class PrefsFile
{
    const string tag = "QMPREFS";
    const string version = "2";
    static readonly UTF8Encoding strictUtf8 = new(false, throwOnInvalidBytes: true);

    internal static byte[] Encode(PrefsSnapshot snapshot)
    {
        var output = new MemoryStream(4096);
        var line = new StringBuilder(128);
        line.Append(tag).Append('\t').Append(version).Append('\t');
        Escape(line, snapshot.identifier ?? "");
        line.Append('\t').Append(snapshot.opens.ToString(CultureInfo.InvariantCulture));
        WriteLine(output, line);
        foreach (var pair in snapshot.texts)
        {
            line.Append("s\t");
            Escape(line, pair.Key);
            line.Append('\t');
            Escape(line, pair.Value);
            WriteLine(output, line);
        }
        foreach (var pair in snapshot.ints)
        {
            line.Append("i\t");
            Escape(line, pair.Key);
            line.Append('\t').Append(pair.Value.ToString(CultureInfo.InvariantCulture));
            WriteLine(output, line);
        }
        return output.ToArray();
    }

    static void WriteLine(MemoryStream output, StringBuilder line)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(line.ToString());
        line.Clear();
        output.Write(bytes);
        output.Write(Encoding.ASCII.GetBytes("\t" + Crc32.Of(bytes).ToString("X8", CultureInfo.InvariantCulture) + "\n"));
    }

    /// <summary>Reads every line that passes its check; the rest are counted, never guessed at.</summary>
    internal static PrefsContent Decode(byte[] data)
    {
        var content = new PrefsContent();
        if (StartsWith(data, tag + " 1 ")) return DecodeFirstFormat(data, content);
        int start = 0;
        bool first = true;
        while (start < data.Length)
        {
            int end = Array.IndexOf(data, (byte)'\n', start);
            if (end < 0)
            {
                content.damagedLines++; // a tail without its line end
                break;
            }
            var line = new ReadOnlySpan<byte>(data, start, end - start);
            start = end + 1;
            string[]? fields = CheckedFields(line), joined = null;
            // A damaged line end joins two lines: each half still carries its own check.
            if (fields == null) (fields, joined) = SplitAtDamagedEnd(line);
            if (fields == null || joined != null) content.damagedLines++;
            if (first)
            {
                first = false;
                if (fields is [tag, var v, var id, var opens] && int.TryParse(opens, NumberStyles.None, CultureInfo.InvariantCulture, out int n))
                {
                    if (v != version) return Unreadable(content, "unknown format " + v);
                    content.headerWhole = true;
                    content.identifier = Unescape(id);
                    content.opens = n;
                    fields = null;
                }
            }
            // A damaged header costs no value: the entries carry their own checks.
            if (fields != null && !AddEntry(fields, content)) content.damagedLines++;
            if (joined != null && !AddEntry(joined, content)) content.damagedLines++;
        }
        if (!content.headerWhole && content.count == 0) return Unreadable(content, "not a store file");
        return content;
    }

    static PrefsContent Unreadable(PrefsContent content, string problem)
    {
        content.texts.Clear();
        content.ints.Clear();
        content.problem = problem;
        return content;
    }

    /// <summary>The two lines a damaged line end ran together, each null when it does not check.</summary>
    static (string[]?, string[]?) SplitAtDamagedEnd(ReadOnlySpan<byte> line)
    {
        for (int end = 9; end < line.Length; end++)
        {
            if (line[end - 9] != (byte)'\t') continue;
            var first = CheckedFields(line[..end]);
            if (first != null) return (first, CheckedFields(line[(end + 1)..]));
        }
        return (null, null);
    }

    /// <summary>The tab-separated fields of a line whose CRC matches, or null.</summary>
    static string[]? CheckedFields(ReadOnlySpan<byte> line)
    {
        int tab = line.LastIndexOf((byte)'\t');
        if (tab < 0 || line.Length - tab - 1 != 8) return null;
        if (!uint.TryParse(line[(tab + 1)..], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint crc)) return null;
        var body = line[..tab];
        if (Crc32.Of(body) != crc) return null;
        try { return strictUtf8.GetString(body).Split('\t'); }
        catch (DecoderFallbackException) { return null; }
    }

    static bool AddEntry(string[] fields, PrefsContent content)
    {
        if (fields.Length != 3) return false;
        string? key = Unescape(fields[1]), value = Unescape(fields[2]);
        if (key == null || value == null) return false;
        switch (fields[0])
        {
            case "s":
                content.ints.Remove(key);
                content.texts[key] = value;
                return true;
            case "i":
                if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int number)) return false;
                content.texts.Remove(key);
                content.ints[key] = number;
                return true;
            default:
                return false;
        }
    }

    // "QMPREFS 1 <sha256 of body> <body length>" then "s\tkey\tvalue" / "i\tkey\tnumber" lines. A body that
    // fails its checksum still gives the lines that parse: the game's own checks catch a damaged guarded value.
    static PrefsContent DecodeFirstFormat(byte[] data, PrefsContent content)
    {
        int newline = Array.IndexOf(data, (byte)'\n');
        if (newline < 0) return Unreadable(content, "no header");
        string[] parts = Encoding.ASCII.GetString(data, 0, newline).Split(' ');
        var body = new ReadOnlySpan<byte>(data, newline + 1, data.Length - newline - 1);
        content.headerWhole = parts.Length == 4
                              && int.TryParse(parts[3], NumberStyles.None, CultureInfo.InvariantCulture, out int length)
                              && body.Length == length
                              && string.Equals(Convert.ToHexString(SHA256.HashData(body)), parts[2], StringComparison.Ordinal);
        int start = 0;
        while (start < body.Length)
        {
            int end = body[start..].IndexOf((byte)'\n');
            if (end < 0)
            {
                content.damagedLines++;
                break;
            }
            var line = body.Slice(start, end);
            start += end + 1;
            string[]? fields;
            try { fields = strictUtf8.GetString(line).Split('\t'); }
            catch (DecoderFallbackException) { fields = null; }
            if (fields == null || !AddEntry(fields, content)) content.damagedLines++;
        }
        if (!content.headerWhole && content.damagedLines == 0) content.damagedLines = 1; // the damage is somewhere
        if (!content.headerWhole && content.count == 0) return Unreadable(content, "not a store file");
        return content;
    }

    static bool StartsWith(byte[] data, string prefix)
    {
        if (data.Length < prefix.Length) return false;
        for (int i = 0; i < prefix.Length; i++)
            if (data[i] != prefix[i]) return false;
        return true;
    }

    static void Escape(StringBuilder sb, string s)
    {
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            switch (c)
            {
                case '\\': sb.Append("\\\\"); continue;
                case '\t': sb.Append("\\t"); continue;
                case '\n': sb.Append("\\n"); continue;
                case '\r': sb.Append("\\r"); continue;
            }
            if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
            {
                sb.Append(c).Append(s[i + 1]);
                i++;
            }
            else if (c < ' ' || c == '\u007f' || char.IsSurrogate(c))
            {
                // Control characters and unpaired halves of a pair would not survive UTF-8 as themselves.
                sb.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
            }
            else sb.Append(c);
        }
    }

    static string? Unescape(string s)
    {
        if (s.IndexOf('\\') < 0) return s;
        var sb = new StringBuilder(s.Length);
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            if (c != '\\') { sb.Append(c); continue; }
            if (++i >= s.Length) return null;
            switch (s[i])
            {
                case '\\': sb.Append('\\'); break;
                case 't': sb.Append('\t'); break;
                case 'n': sb.Append('\n'); break;
                case 'r': sb.Append('\r'); break;
                case 'u':
                    if (i + 4 >= s.Length) return null;
                    if (!ushort.TryParse(s.AsSpan(i + 1, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out ushort code))
                        return null;
                    sb.Append((char)code);
                    i += 4;
                    break;
                default: return null;
            }
        }
        return sb.ToString();
    }
}
