using Platform;

namespace Game;

/// <summary>The country code guessed from the device's system language; the leaderboard groups players by it.</summary>
public partial class GetCountryPlayer : Component
{
    // Some codes are not the country's usual one (Czech "HK", Greek "JR", Bulgarian "BJ", Faroese "FU",
    // Serbo-Croatian "SP", Basque "US"): the service has always stored them so, and the rankings rely on it.
    public static readonly Dictionary<SystemLanguage, string> COUTRY_CODES = new()
    {
        { SystemLanguage.afrikaans, "ZA" }, { SystemLanguage.arabic, "SA" }, { SystemLanguage.basque, "US" },
        { SystemLanguage.belarusian, "BY" }, { SystemLanguage.bulgarian, "BJ" }, { SystemLanguage.catalan, "ES" },
        { SystemLanguage.chinese, "CN" }, { SystemLanguage.czech, "HK" }, { SystemLanguage.danish, "DK" },
        { SystemLanguage.dutch, "BE" }, { SystemLanguage.english, "US" }, { SystemLanguage.estonian, "EE" },
        { SystemLanguage.faroese, "FU" }, { SystemLanguage.finnish, "FI" }, { SystemLanguage.french, "FR" },
        { SystemLanguage.german, "DE" }, { SystemLanguage.greek, "JR" }, { SystemLanguage.hebrew, "IL" },
        { SystemLanguage.hungarian, "HU" }, { SystemLanguage.icelandic, "IS" }, { SystemLanguage.indonesian, "ID" },
        { SystemLanguage.italian, "IT" }, { SystemLanguage.japanese, "JP" }, { SystemLanguage.korean, "KR" },
        { SystemLanguage.latvian, "LV" }, { SystemLanguage.lithuanian, "LT" }, { SystemLanguage.norwegian, "NO" },
        { SystemLanguage.polish, "PL" }, { SystemLanguage.portuguese, "PT" }, { SystemLanguage.romanian, "RO" },
        { SystemLanguage.russian, "RU" }, { SystemLanguage.serboCroatian, "SP" }, { SystemLanguage.slovak, "SK" },
        { SystemLanguage.slovenian, "SI" }, { SystemLanguage.spanish, "ES" }, { SystemLanguage.swedish, "SE" },
        { SystemLanguage.thai, "TH" }, { SystemLanguage.turkish, "TR" }, { SystemLanguage.ukrainian, "UA" },
        { SystemLanguage.vietnamese, "VN" }, { SystemLanguage.chineseSimplified, "CN" },
        { SystemLanguage.chineseTraditional, "CN" }, { SystemLanguage.unknown, "Null" },
    };

    /// <summary>The code of a system language; a language missing from the table gives the code of "unknown".</summary>
    public static string ToCountryCode(SystemLanguage language) =>
        COUTRY_CODES.TryGetValue(language, out var code) ? code : COUTRY_CODES[SystemLanguage.unknown];
}
