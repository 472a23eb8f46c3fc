using System.Reflection;
using System.Runtime.CompilerServices;
using Platform;

namespace Game;

public static partial class AllLanguages
{
    /// <summary>
    /// The start-up language choice, run by the loader after it has read "SaveCheckLanguage" into
    /// <see cref="Modules.autoCheckLang"/>. While that is 1 the device's language is tried first; once it has
    /// matched, the saved code ("SaveSetLanguage", default "EN") decides on later launches.
    /// </summary>
    public static void ChooseLanguage() => ChooseLanguage(Device.systemLanguage);

    public static void ChooseLanguage(SystemLanguage systemLanguage)
    {
        if (Modules.autoCheckLang == 1)
        {
            // English maps to "US", which names no language here: an English device keeps asking.
            int found = listLangShort.IndexOf(GetCountryPlayer.ToCountryCode(systemLanguage));
            if (found >= 0 && listSupport[found])
            {
                Modules.indexLanguage = found;
                Modules.autoCheckLang = 0;
                Modules.SaveCheckLanguage();
                Modules.SaveSettingValue();
                return;
            }
        }
        ChooseSavedLanguage();
    }

    /// <summary>The language of the saved code ("SaveSetLanguage"): English when none is saved or it names none.</summary>
    public static void ChooseSavedLanguage()
    {
        string saved = SaveLoadData.LoadData("SaveSetLanguage", true);
        int i = Math.Max(0, listLangShort.IndexOf(saved.Length == 0 ? "EN" : saved));
        if (i < listSupport.Count && listSupport[i]) Modules.indexLanguage = i;
        if (Modules.indexLanguage < 0) Modules.indexLanguage = 0;
    }

    /// <summary>The short code saved for a language; an index out of range saves English.</summary>
    public static string ShortCode(int index) => index >= 0 && index < listLangShort.Count ? listLangShort[index] : "EN";

    /// <summary>
    /// A number between two texts of one language. Arabic entries are stored in display order, so there the
    /// parts are laid out right to left: the text after the number comes first.
    /// </summary>
    public static string JoinAround(List<string> before, string middle, List<string> after, int language)
    {
        int i = language >= 0 && language < before.Count ? language : 0;
        return i == indexArabic ? after[i] + " " + middle + " " + before[i] : before[i] + " " + middle + " " + after[i];
    }

    /// <summary>Every text in one language's column (nested lists included), the glyphs its labels may show.</summary>
    public static List<string> TextsOf(int language)
    {
        var texts = new List<string>();
        foreach (var field in typeof(AllLanguages).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            if (field.GetValue(null) is List<string> key) AddColumn(texts, key, language);
            else if (field.GetValue(null) is List<List<string>> nested)
                foreach (var k in nested) AddColumn(texts, k, language);
        }
        return texts;
    }

    static void AddColumn(List<string> texts, List<string> key, int language)
    {
        // Keys with a text per language; other lists (the short codes too) hold plain Latin.
        if (key.Count == languageCount) texts.Add(key[language]);
        else texts.AddRange(key);
    }

    /// <summary>
    /// Registers every language's texts with its script's font, all at once: the font file is then chosen
    /// for the whole set and each atlas is made a single time, whatever language the labels switch to.
    /// </summary>
    public static void RegisterFonts()
    {
        FontLibrary.Register(FontScripts.latin, new[] { gameName });
        for (int i = 0; i < languageCount; i++) FontLibrary.Register(FontScripts.ForLanguage(i), TextsOf(i));
    }

    // The record reaches the texts through these hooks. Set when the assembly loads, so they are in place
    // before the loader runs; the table itself is still read only on first use.
    [ModuleInitializer]
    internal static void HookIntoRecord()
    {
        LanguageSeams.takeFonts = TakeResources;
        LanguageSeams.waitMomentText = i => Text(menuWaitMoment, i);
        LanguageSeams.shortCode = ShortCode;
        LanguageSeams.noNameText = i => Text(topNoName, i);
        LanguageSeams.chooseLanguage = ChooseLanguage;
    }
}
