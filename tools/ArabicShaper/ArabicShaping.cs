using System.Text;

namespace Tools;

/// <summary>
/// Turns logical Arabic into what a left-to-right renderer must be given: every letter replaced by its
/// joining form from the presentation-forms-B block (lam-alef as one ligature), each line reversed into
/// display order. Latin and digit runs, "{0}" slots and colour tags keep their reading order.
/// </summary>
public static class ArabicShaping
{
    // Per letter from U+0621: isolated, final, initial, medial; 0 where the letter has no such form
    // (right-joining letters never join the letter after them).
    static readonly ushort[,] forms =
    {
        { 0xFE80, 0, 0, 0 },                // hamza
        { 0xFE81, 0xFE82, 0, 0 },           // alef madda
        { 0xFE83, 0xFE84, 0, 0 },           // alef hamza above
        { 0xFE85, 0xFE86, 0, 0 },           // waw hamza
        { 0xFE87, 0xFE88, 0, 0 },           // alef hamza below
        { 0xFE89, 0xFE8A, 0xFE8B, 0xFE8C }, // yeh hamza
        { 0xFE8D, 0xFE8E, 0, 0 },           // alef
        { 0xFE8F, 0xFE90, 0xFE91, 0xFE92 }, // beh
        { 0xFE93, 0xFE94, 0, 0 },           // teh marbuta
        { 0xFE95, 0xFE96, 0xFE97, 0xFE98 }, // teh
        { 0xFE99, 0xFE9A, 0xFE9B, 0xFE9C }, // theh
        { 0xFE9D, 0xFE9E, 0xFE9F, 0xFEA0 }, // jeem
        { 0xFEA1, 0xFEA2, 0xFEA3, 0xFEA4 }, // hah
        { 0xFEA5, 0xFEA6, 0xFEA7, 0xFEA8 }, // khah
        { 0xFEA9, 0xFEAA, 0, 0 },           // dal
        { 0xFEAB, 0xFEAC, 0, 0 },           // thal
        { 0xFEAD, 0xFEAE, 0, 0 },           // reh
        { 0xFEAF, 0xFEB0, 0, 0 },           // zain
        { 0xFEB1, 0xFEB2, 0xFEB3, 0xFEB4 }, // seen
        { 0xFEB5, 0xFEB6, 0xFEB7, 0xFEB8 }, // sheen
        { 0xFEB9, 0xFEBA, 0xFEBB, 0xFEBC }, // sad
        { 0xFEBD, 0xFEBE, 0xFEBF, 0xFEC0 }, // dad
        { 0xFEC1, 0xFEC2, 0xFEC3, 0xFEC4 }, // tah
        { 0xFEC5, 0xFEC6, 0xFEC7, 0xFEC8 }, // zah
        { 0xFEC9, 0xFECA, 0xFECB, 0xFECC }, // ain
        { 0xFECD, 0xFECE, 0xFECF, 0xFED0 }, // ghain
    };

    static readonly ushort[,] formsFeh =
    {
        { 0xFED1, 0xFED2, 0xFED3, 0xFED4 }, // feh
        { 0xFED5, 0xFED6, 0xFED7, 0xFED8 }, // qaf
        { 0xFED9, 0xFEDA, 0xFEDB, 0xFEDC }, // kaf
        { 0xFEDD, 0xFEDE, 0xFEDF, 0xFEE0 }, // lam
        { 0xFEE1, 0xFEE2, 0xFEE3, 0xFEE4 }, // meem
        { 0xFEE5, 0xFEE6, 0xFEE7, 0xFEE8 }, // noon
        { 0xFEE9, 0xFEEA, 0xFEEB, 0xFEEC }, // heh
        { 0xFEED, 0xFEEE, 0, 0 },           // waw
        { 0xFEEF, 0xFEF0, 0, 0 },           // alef maksura
        { 0xFEF1, 0xFEF2, 0xFEF3, 0xFEF4 }, // yeh
    };

    const char lam = '\u0644';
    const char tatweel = '\u0640';

    /// <summary>The four forms of a letter, or null when it is not a letter we shape.</summary>
    static ushort[]? Forms(char c)
    {
        if (c >= '\u0621' && c <= '\u063A') return Row(forms, c - 0x0621);
        if (c >= '\u0641' && c <= '\u064A') return Row(formsFeh, c - 0x0641);
        return null;
    }

    static ushort[] Row(ushort[,] table, int i) => new[] { table[i, 0], table[i, 1], table[i, 2], table[i, 3] };

    static bool IsTransparent(char c) => (c >= '\u064B' && c <= '\u065F') || c == '\u0670';

    static bool JoinsBefore(char c) => c == tatweel || Forms(c) != null && Forms(c)![1] != 0;
    static bool JoinsAfter(char c) => c == tatweel || Forms(c) != null && Forms(c)![2] != 0;

    static ushort LamAlef(char alef, bool final) => alef switch
    {
        '\u0622' => final ? (ushort)0xFEF6 : (ushort)0xFEF5,
        '\u0623' => final ? (ushort)0xFEF8 : (ushort)0xFEF7,
        '\u0625' => final ? (ushort)0xFEFA : (ushort)0xFEF9,
        '\u0627' => final ? (ushort)0xFEFC : (ushort)0xFEFB,
        _ => 0,
    };

    public static bool IsArabic(char c) => c >= '\u0600' && c <= '\u06FF' || c >= '\uFB50' && c <= '\uFDFF' || c >= '\uFE70' && c <= '\uFEFF';

    /// <summary>Joining forms for one line of logical text; the order stays logical.</summary>
    public static string Shape(string line)
    {
        var sb = new StringBuilder(line.Length);
        for (int i = 0; i < line.Length; i++)
        {
            char c = line[i];
            var f = Forms(c);
            if (f == null) { sb.Append(c); continue; }
            char prev = Neighbour(line, i, -1);
            char next = Neighbour(line, i, +1);
            bool joinPrev = JoinsAfter(prev) && JoinsBefore(c);
            if (c == lam)
            {
                int j = NeighbourIndex(line, i, +1);
                if (j >= 0 && LamAlef(line[j], joinPrev) is var lig && lig != 0)
                {
                    sb.Append((char)lig);
                    // Marks between lam and alef are dropped with the alef they sat on.
                    i = j;
                    continue;
                }
            }
            bool joinNext = f[2] != 0 && JoinsBefore(next);
            int form = joinPrev ? (joinNext ? 3 : 1) : (joinNext ? 2 : 0);
            sb.Append((char)f[form]);
        }
        return sb.ToString();
    }

    static int NeighbourIndex(string s, int i, int step)
    {
        for (int j = i + step; j >= 0 && j < s.Length; j += step)
            if (!IsTransparent(s[j])) return j;
        return -1;
    }

    static char Neighbour(string s, int i, int step)
    {
        int j = NeighbourIndex(s, i, step);
        return j < 0 ? '\0' : s[j];
    }

    /// <summary>Shapes and reverses every line of a logical text; line order is kept.</summary>
    public static string ToDisplay(string logical)
    {
        var lines = logical.Split('\n');
        for (int i = 0; i < lines.Length; i++) lines[i] = LineToDisplay(lines[i]);
        return string.Join('\n', lines);
    }

    enum Kind { text, ltr, open, close }

    static string LineToDisplay(string line)
    {
        string shaped = Shape(line);
        var tokens = Tokenise(shaped);

        // Pair every closing tag with its opening tag; a tag left open on a line would colour the wrong side.
        var partner = new int[tokens.Count];
        var stack = new Stack<int>();
        for (int i = 0; i < tokens.Count; i++)
        {
            if (tokens[i].kind == Kind.open) stack.Push(i);
            else if (tokens[i].kind == Kind.close)
            {
                if (stack.Count == 0) throw new FormatException($"closing tag without an opening one in \"{line}\"");
                int o = stack.Pop();
                partner[i] = o;
                partner[o] = i;
            }
        }
        if (stack.Count > 0) throw new FormatException($"colour tag not closed on its line in \"{line}\"");

        var sb = new StringBuilder(shaped.Length);
        for (int i = tokens.Count - 1; i >= 0; i--)
        {
            var t = tokens[i];
            switch (t.kind)
            {
                // Reversed, a span's closing tag comes first: it becomes the span's opening tag and vice versa.
                case Kind.close: sb.Append(tokens[partner[i]].text); break;
                case Kind.open: sb.Append(tokens[partner[i]].text); break;
                case Kind.ltr: sb.Append(t.text); break;
                default: sb.Append(Mirror(t.text[0])); break;
            }
        }
        return sb.ToString();
    }

    readonly record struct Token(Kind kind, string text);

    static bool IsStrongLtr(char c) => char.IsDigit(c) || char.IsLetter(c) && !IsArabic(c);
    static bool IsRtl(char c) => IsArabic(c) && !char.IsDigit(c);

    static List<Token> Tokenise(string s)
    {
        var list = new List<Token>();
        int i = 0;
        while (i < s.Length)
        {
            char c = s[i];
            if (c == '<' && s.IndexOf('>', i) is var end && end > i && (s.AsSpan(i).StartsWith("<color=") || s.AsSpan(i).StartsWith("</color>")))
            {
                string tag = s.Substring(i, end - i + 1);
                list.Add(new Token(tag[1] == '/' ? Kind.close : Kind.open, tag));
                i = end + 1;
            }
            else if (s.AsSpan(i).StartsWith("{0}"))
            {
                list.Add(new Token(Kind.ltr, "{0}"));
                i += 3;
            }
            else if (IsStrongLtr(c))
            {
                // A left-to-right run takes in the spaces and marks between its words, not those at its ends.
                int j = i + 1, lastStrong = i;
                while (j < s.Length && !IsRtl(s[j]) && s[j] != '<' && s[j] != '{')
                {
                    if (IsStrongLtr(s[j])) lastStrong = j;
                    j++;
                }
                list.Add(new Token(Kind.ltr, s.Substring(i, lastStrong - i + 1)));
                i = lastStrong + 1;
            }
            else
            {
                list.Add(new Token(Kind.text, c.ToString()));
                i++;
            }
        }
        return list;
    }

    static char Mirror(char c) => c switch
    {
        '(' => ')', ')' => '(', '[' => ']', ']' => '[', '{' => '}', '}' => '{', '«' => '»', '»' => '«',
        _ => c,
    };
}
