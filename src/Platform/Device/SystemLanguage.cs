/*
 * Gives Device.LanguageOf its possible results, numbered by position from afrikaans = 0, so a
 * default value is not unknown.
 */
namespace Platform;

/// <summary>The languages the device can report as its system language.</summary>
public enum SystemLanguage
{
    afrikaans, arabic, basque, belarusian, bulgarian, catalan, chinese, czech, danish, dutch, english, estonian,
    faroese, finnish, french, german, greek, hebrew, icelandic, indonesian, italian, japanese, korean, latvian,
    lithuanian, norwegian, polish, portuguese, romanian, russian, serboCroatian, slovak, slovenian, spanish,
    /// <summary>
    /// A "zh" tag with no recognised script or region gives plain chinese instead.
    /// </summary>
    swedish, thai, turkish, ukrainian, vietnamese, chineseSimplified, chineseTraditional, hungarian, unknown,
}
