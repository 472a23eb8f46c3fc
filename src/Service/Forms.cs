using System.Globalization;
using System.Text;
using Microsoft.AspNetCore.Http;

namespace Service;

/// <summary>One player's upload, already checked and cleaned.</summary>
public sealed record ScoreRecord(string idUser, string name, string avatar, long score, string country, int win, int lose, int fail);

/// <summary>One line of a ranked list: name, avatar address or "Null", and the value shown as the score.</summary>
public sealed record RankRow(string name, string avatar, long value);

/// <summary>
/// The checks every form field passes before it reaches a store. Fields that shape a record (table, idUser,
/// numbers) are refused when they are wrong; display fields (name, avatar, country) are cleaned instead, so a
/// player with an odd social name still gets on the board.
/// </summary>
public static class FormRules
{
    public const string scoreTable = "useQuillmere";
    public const string missionsTable = "MissionsiRun";
    public const string challengeTable = "ChallengeiRun";
    public const string nullText = "Null";

    public const int maxIdLength = 128;
    public const int maxNameLength = 32;
    public const int maxAvatarLength = 512;
    public const int maxScoreDigits = 10;
    // Race results since the last upload: a handful in real play.
    public const int maxCountDigits = 4;
    public const int maxLimit = 100;
    public const int maxFieldLength = 1024;

    /// <summary>The one value of a field, or null when it is missing, repeated or too long.</summary>
    public static string? Single(IFormCollection form, string key)
    {
        if (!form.TryGetValue(key, out var values) || values.Count != 1) return null;
        string? v = values[0];
        return v == null || v.Length > maxFieldLength ? null : v;
    }

    /// <summary>Plain decimal digits (no sign, no spaces), at most <paramref name="maxDigits"/> of them and not above <paramref name="max"/>.</summary>
    public static bool TryDigits(string? text, int maxDigits, long max, out long value)
    {
        value = 0;
        if (string.IsNullOrEmpty(text) || text.Length > maxDigits) return false;
        foreach (char c in text)
        {
            if (c < '0' || c > '9') return false;
            value = value * 10 + (c - '0');
        }
        return value <= max;
    }

    public static bool IsIdentifier(string? text)
    {
        if (string.IsNullOrEmpty(text) || text.Length > maxIdLength || text == nullText) return false;
        foreach (char c in text)
            if (!(char.IsAsciiLetterOrDigit(c) || c == '-' || c == '_' || c == '.' || c == ':')) return false;
        return true;
    }

    /// <summary>
    /// A name that cannot break an answer line: separators and control characters become spaces, the rest is
    /// cut to <see cref="maxNameLength"/> characters as the eye counts them; nothing left reads "Null".
    /// </summary>
    public static string CleanName(string? text)
    {
        if (string.IsNullOrEmpty(text)) return nullText;
        var sb = new StringBuilder(text.Length);
        foreach (char c in text) sb.Append(c == ';' || char.IsControl(c) || c == '\u2028' || c == '\u2029' ? ' ' : c);
        string cleaned = sb.ToString().Trim();
        var elements = StringInfo.GetTextElementEnumerator(cleaned);
        var cut = new StringBuilder();
        int count = 0;
        while (elements.MoveNext() && count < maxNameLength) { cut.Append(elements.GetTextElement()); count++; }
        cleaned = cut.ToString().Trim();
        return cleaned.Length == 0 ? nullText : cleaned;
    }

    /// <summary>
    /// An http(s) address without separators or spaces on a public host (or on this service itself, whose graph
    /// serves pictures), else "Null" (the row keeps its template picture). Every viewer's game fetches it, so it
    /// must not point into their machine or network.
    /// </summary>
    public static string CleanAvatar(string? text, string? ownAuthority = null)
    {
        if (string.IsNullOrEmpty(text) || text.Length > maxAvatarLength) return nullText;
        foreach (char c in text)
            if (c == ';' || c <= ' ' || c == 127) return nullText;
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri)) return nullText;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps || uri.UserInfo.Length > 0) return nullText;
        bool own = ownAuthority != null && string.Equals(uri.Authority, ownAuthority, StringComparison.OrdinalIgnoreCase);
        return own || Platform.PublicAddress.IsPublicHost(uri.Host) ? text : nullText;
    }

    /// <summary>Two ASCII letters, upper-cased; anything else is "Null".</summary>
    public static string CleanCountry(string? text)
    {
        if (text == null || text.Length != 2 || !char.IsAsciiLetter(text[0]) || !char.IsAsciiLetter(text[1])) return nullText;
        return text.ToUpperInvariant();
    }

    public static bool IsTable(IFormCollection form, string table) => Single(form, "table") == table;

    /// <summary>The upload form as a record, or null when a shaping field is wrong.</summary>
    public static ScoreRecord? ReadRecord(IFormCollection form, string? ownAuthority = null)
    {
        if (!IsTable(form, scoreTable)) return null;
        string? id = Single(form, "idUser");
        if (!IsIdentifier(id)) return null;
        if (!TryDigits(Single(form, "score"), maxScoreDigits, int.MaxValue, out long score)) return null;
        long countMax = 9999;
        if (!TryDigits(Single(form, "win"), maxCountDigits, countMax, out long win)) return null;
        if (!TryDigits(Single(form, "lose"), maxCountDigits, countMax, out long lose)) return null;
        if (!TryDigits(Single(form, "fail"), maxCountDigits, countMax, out long fail)) return null;
        // name, avatar and country must be present; their content is cleaned.
        string? name = Single(form, "name"), avatar = Single(form, "avatar"), country = Single(form, "country");
        if (name == null || avatar == null || country == null) return null;
        return new ScoreRecord(id!, CleanName(name), CleanAvatar(avatar, ownAuthority), score, CleanCountry(country), (int)win, (int)lose, (int)fail);
    }

    /// <summary>
    /// The run behind the best score: "duration" in whole seconds and "distance" in whole metres. Both are
    /// optional (a record without them may hold only <see cref="Plausibility.freeScore"/>); given, they must be digits.
    /// </summary>
    public static bool TryReadRun(IFormCollection form, out long seconds, out long metres)
    {
        seconds = metres = 0;
        string? duration = Single(form, "duration"), distance = Single(form, "distance");
        if (form.ContainsKey("duration") && !TryDigits(duration, 5, Plausibility.maxSeconds, out seconds)) return false;
        if (form.ContainsKey("distance") && !TryDigits(distance, 10, 9_999_999_999, out metres)) return false;
        return true;
    }

    /// <summary>The "limit" field: 1 to <see cref="maxLimit"/>, or null.</summary>
    public static int? ReadLimit(IFormCollection form)
    {
        if (!TryDigits(Single(form, "limit"), 3, maxLimit, out long limit) || limit < 1) return null;
        return (int)limit;
    }

    /// <summary>The list answer: one "name;avatar;value" line per row, each ended by a line feed; "null" for none.</summary>
    public static string ListAnswer(IReadOnlyList<RankRow> rows)
    {
        if (rows.Count == 0) return "null";
        var sb = new StringBuilder(rows.Count * 48);
        foreach (var r in rows)
            sb.Append(r.name).Append(';').Append(r.avatar).Append(';').Append(r.value.ToString(CultureInfo.InvariantCulture)).Append('\n');
        return sb.ToString();
    }
}
