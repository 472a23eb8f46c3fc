using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Platform;

/// <summary>
/// The persistent key/value store of texts and integers: one file per installation.
/// Reads come from memory; <see cref="Save"/> writes the file. Until <see cref="Open"/> is called
/// the store lives in memory only.
/// </summary>
/// <remarks>
/// File: a header line "QMPREFS 1 &lt;sha256 of body&gt; &lt;body bytes&gt;", then one entry a line,
/// "s\tkey\tvalue" or "i\tkey\tnumber", with backslash escapes so any character survives.
/// A file that fails any check is renamed aside and the store starts empty.
/// </remarks>
public static class Prefs
{
    public const string fileName = "prefs.dat";
    const string formatTag = "QMPREFS";
    const string formatVersion = "1";

    static readonly Dictionary<string, string> texts = new();
    static readonly Dictionary<string, int> ints = new();
    public static string? filePath { get; private set; }

    /// <summary>Opens the installation's store in the user data folder (see <see cref="DataFolder"/>).</summary>
    public static void OpenDefault() => Open(Path.Combine(DataFolder.Resolve(), fileName));

    /// <summary>Uses the store file at <paramref name="path"/>, reading what it holds.</summary>
    public static void Open(string path)
    {
        filePath = Path.GetFullPath(path);
        texts.Clear();
        ints.Clear();
        AtomicFile.SweepTemps(filePath);
        Load(filePath);
    }

    /// <summary>Forgets the file and every value; for tests and headless tools.</summary>
    public static void UseMemory()
    {
        filePath = null;
        texts.Clear();
        ints.Clear();
    }

    public static string GetString(string key, string defaultValue = "") => texts.TryGetValue(key, out var v) ? v : defaultValue;
    public static int GetInt(string key, int defaultValue = 0) => ints.TryGetValue(key, out var v) ? v : defaultValue;
    public static bool HasKey(string key) => texts.ContainsKey(key) || ints.ContainsKey(key);

    public static void SetString(string key, string value)
    {
        ints.Remove(key);
        texts[key] = value;
    }

    public static void SetInt(string key, int value)
    {
        texts.Remove(key);
        ints[key] = value;
    }

    public static void DeleteKey(string key)
    {
        texts.Remove(key);
        ints.Remove(key);
    }

    public static void DeleteAll()
    {
        texts.Clear();
        ints.Clear();
    }

    /// <summary>Writes every value to the file (when one is open). Never throws; a failed write is logged
    /// and leaves the previous file whole.</summary>
    public static void Save()
    {
        if (filePath == null) return;
        AtomicFile.Write(filePath, Encode());
    }

    internal static byte[] Encode()
    {
        var body = new StringBuilder();
        foreach (var pair in texts)
        {
            body.Append("s\t");
            Escape(body, pair.Key);
            body.Append('\t');
            Escape(body, pair.Value);
            body.Append('\n');
        }
        foreach (var pair in ints)
        {
            body.Append("i\t");
            Escape(body, pair.Key);
            body.Append('\t').Append(pair.Value.ToString(CultureInfo.InvariantCulture)).Append('\n');
        }
        byte[] bodyBytes = Encoding.UTF8.GetBytes(body.ToString());
        string header = formatTag + " " + formatVersion + " " + Convert.ToHexString(SHA256.HashData(bodyBytes))
                        + " " + bodyBytes.Length.ToString(CultureInfo.InvariantCulture) + "\n";
        byte[] headerBytes = Encoding.ASCII.GetBytes(header);
        var all = new byte[headerBytes.Length + bodyBytes.Length];
        headerBytes.CopyTo(all, 0);
        bodyBytes.CopyTo(all, headerBytes.Length);
        return all;
    }

    static void Load(string path)
    {
        byte[] data;
        try
        {
            if (!File.Exists(path)) return;
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("store: cannot read " + path + ": " + e.Message);
            return;
        }
        string? problem = Decode(data, texts, ints);
        if (problem == null) return;
        texts.Clear();
        ints.Clear();
        string aside = SetAside(path);
        Log.Warning("store: " + path + " is damaged (" + problem + "), moved to " + aside + ", starting from defaults");
    }

    /// <summary>Fills the tables from a file's bytes; returns what is wrong with them, or null when whole.</summary>
    internal static string? Decode(byte[] data, Dictionary<string, string> intoTexts, Dictionary<string, int> intoInts)
    {
        int newline = Array.IndexOf(data, (byte)'\n');
        if (newline < 0) return "no header";
        string header;
        try { header = Encoding.ASCII.GetString(data, 0, newline); }
        catch (ArgumentException) { return "bad header"; }
        string[] parts = header.Split(' ');
        if (parts.Length != 4 || parts[0] != formatTag) return "not a store file";
        if (parts[1] != formatVersion) return "unknown format " + parts[1];
        if (!int.TryParse(parts[3], NumberStyles.None, CultureInfo.InvariantCulture, out int length)) return "bad length";
        var body = new ReadOnlySpan<byte>(data, newline + 1, data.Length - newline - 1);
        if (body.Length != length) return "length " + body.Length + " instead of " + length;
        if (!string.Equals(Convert.ToHexString(SHA256.HashData(body)), parts[2], StringComparison.Ordinal))
            return "checksum mismatch";

        string text;
        try { text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(body); }
        catch (DecoderFallbackException) { return "bad text"; }
        int start = 0;
        while (start < text.Length)
        {
            int end = text.IndexOf('\n', start);
            if (end < 0) return "unterminated line";
            string? problem = DecodeLine(text.AsSpan(start, end - start), intoTexts, intoInts);
            if (problem != null) return problem;
            start = end + 1;
        }
        return null;
    }

    static string? DecodeLine(ReadOnlySpan<char> line, Dictionary<string, string> intoTexts, Dictionary<string, int> intoInts)
    {
        if (line.Length < 3 || line[1] != '\t') return "bad entry";
        var rest = line[2..];
        int tab = rest.IndexOf('\t');
        if (tab < 0) return "bad entry";
        string? key = Unescape(rest[..tab]);
        string? value = Unescape(rest[(tab + 1)..]);
        if (key == null || value == null) return "bad escape";
        switch (line[0])
        {
            case 's':
                intoTexts[key] = value;
                return null;
            case 'i':
                if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int number))
                    return "bad number";
                intoInts[key] = number;
                return null;
            default:
                return "bad entry kind";
        }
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

    static string? Unescape(ReadOnlySpan<char> s)
    {
        if (s.IndexOf('\\') < 0) return s.ToString();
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
                    if (!ushort.TryParse(s.Slice(i + 1, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out ushort code))
                        return null;
                    sb.Append((char)code);
                    i += 4;
                    break;
                default: return null;
            }
        }
        return sb.ToString();
    }

    static string SetAside(string path)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string aside = path + ".damaged-" + stamp;
        for (int n = 2; File.Exists(aside); n++) aside = path + ".damaged-" + stamp + "-" + n;
        try
        {
            File.Move(path, aside);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Cannot move it: the next save replaces it, which is still better than refusing to start.
            return "(left in place: " + e.Message + ")";
        }
    }
}
