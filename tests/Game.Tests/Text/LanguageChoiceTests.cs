/*
 * Tests how the game picks its language index. A desktop culture becomes a SystemLanguage, that
 * becomes a country code, and the code's position in AllLanguages.listLangShort is the index, with
 * -1 for no match. The launch tests run this whole path on an Installation, and the last two tests
 * call the choosing and loading methods directly. The results are read from static state (Modules,
 * SaveLoadData, Prefs, Device), so each of those tests prepares its store before it sets the
 * fields it is about.
 */
using Game;
using Game.Tests.State;
using Platform;

namespace Game.Tests.Text;

public class LanguageChoiceTests
{
    /// <summary>
    /// The value 999 is outside the enum and takes the same path as unknown: the result is the text
    /// "Null", not a null reference.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.german, "DE")]
    [InlineData(SystemLanguage.czech, "HK")]
    [InlineData(SystemLanguage.greek, "JR")]
    [InlineData(SystemLanguage.bulgarian, "BJ")]
    [InlineData(SystemLanguage.faroese, "FU")]
    [InlineData(SystemLanguage.serboCroatian, "SP")]
    [InlineData(SystemLanguage.basque, "US")]
    [InlineData(SystemLanguage.catalan, "ES")]
    [InlineData(SystemLanguage.chineseTraditional, "CN")]
    [InlineData(SystemLanguage.unknown, "Null")]
    [InlineData((SystemLanguage)999, "Null")]
    public void CountryCodeOfSystemLanguage(SystemLanguage language, string code)
    {
        Assert.Equal(code, GetCountryPlayer.ToCountryCode(language));
    }

    /// <summary>
    /// Both sides are sorted, so the order of the table does not matter, but a missing language and
    /// a surplus key both fail.
    /// </summary>
    [Fact]
    public void EverySystemLanguageHasACode()
    {
        Assert.Equal(Enum.GetValues<SystemLanguage>().Order(), GetCountryPlayer.COUTRY_CODES.Keys.Order());
    }

    /// <summary>
    /// An index of -1 means that the device's code is not a language of the game. This holds for
    /// en-US too, although English is entry 0, which is why an English device counts as unmatched
    /// in the launch tests below.
    /// </summary>
    [Theory]
    // Desktop cultures through the device's language and the country table to a language of the game.
    [InlineData("ja-JP", 7)]
    [InlineData("zh-Hans", 9)]
    [InlineData("zh-TW", 9)]
    [InlineData("pt-BR", 5)]
    [InlineData("ca-ES", 4)]
    [InlineData("ar-EG", 6)]
    [InlineData("ko-KR", 8)]
    [InlineData("vi-VN", 10)]
    [InlineData("ru-RU", 1)]
    [InlineData("en-US", -1)]
    [InlineData("it-IT", -1)]
    public void DesktopCultureFindsItsLanguage(string culture, int index)
    {
        string code = GetCountryPlayer.ToCountryCode(Device.LanguageOf(culture));
        Assert.Equal(index, AllLanguages.listLangShort.IndexOf(code));
    }

    /// <summary>
    /// The override has to be in place before Launch, because the launch is what reads the device's
    /// language.
    /// </summary>
    static void LaunchOn(Installation install, SystemLanguage language)
    {
        Device.languageOverride = language;
        install.Launch();
    }

    /// <summary>
    /// A match stores "0" as the check flag together with the code. The German launch would give 3
    /// if the device were asked again, so staying at 7 shows that the saved code wins.
    /// </summary>
    [Fact]
    public void JapaneseDeviceStartsInJapaneseAndKeepsItAfterTheDeviceChanges()
    {
        using var install = new Installation();
        LaunchOn(install, SystemLanguage.japanese);
        Assert.Equal(7, Modules.indexLanguage);
        Assert.Equal("0", SaveLoadData.LoadData("SaveCheckLanguage", true));
        Assert.Equal("JP", SaveLoadData.LoadData("SaveSetLanguage", true));

        LaunchOn(install, SystemLanguage.german);
        Assert.Equal(7, Modules.indexLanguage);
    }

    /// <summary>
    /// While autoCheckLang is 1, every launch tries the device first. English finds no match, so
    /// the saved choice 2 applies; German matches entry 3, replaces the player's choice and ends
    /// the asking.
    /// </summary>
    [Fact]
    public void EnglishDeviceKeepsAskingThenTakesThePlayersChoiceOrANewDeviceLanguage()
    {
        using var install = new Installation();
        LaunchOn(install, SystemLanguage.english);
        Assert.Equal(0, Modules.indexLanguage);
        Assert.Equal(1, Modules.autoCheckLang);

        var box = new GameObject("ListLanguage").AddComponent<MessageListLanguage>();
        box.ChangeLanguage(2);

        LaunchOn(install, SystemLanguage.english);
        Assert.Equal(2, Modules.indexLanguage);
        Assert.Equal(1, Modules.autoCheckLang);

        LaunchOn(install, SystemLanguage.german);
        Assert.Equal(3, Modules.indexLanguage);
        Assert.Equal(0, Modules.autoCheckLang);
    }

    /// <summary>
    /// With autoCheckLang at 0 the Japanese argument must be ignored, as it would give 7. An empty
    /// case writes no code at all, and "XX" is a code outside the list; both end at 0.
    /// </summary>
    [Theory]
    [InlineData("", 0)]
    [InlineData("KR", 8)]
    [InlineData("XX", 0)]
    public void SavedCodeDecidesOnceTheDeviceHasMatched(string saved, int index)
    {
        using var install = new Installation();
        Prefs.Open(install.storePath);
        Fresh.Restart();
        Modules.LoadDataSave();
        if (saved.Length > 0) SaveLoadData.SaveData("SaveSetLanguage", saved, true);
        Modules.autoCheckLang = 0;
        // Starting from -1 shows that the expected 0 was really assigned and not left over.
        Modules.indexLanguage = -1;
        AllLanguages.ChooseLanguage(SystemLanguage.japanese);
        Assert.Equal(index, Modules.indexLanguage);
    }

    [Theory]
    [InlineData("KR", 8)]
    [InlineData("", 0)]
    [InlineData("XX", 0)]
    public void SavedLanguageIsReadAloneBeforeTheRecord(string saved, int index)
    {
        using var install = new Installation();
        Prefs.Open(install.storePath);
        Fresh.Restart();
        Modules.LoadDataSave();
        if (saved.Length > 0) SaveLoadData.SaveData("SaveSetLanguage", saved, true);
        // A new launch: the key and the language come from the store on disk, nothing else is read yet.
        Prefs.Open(install.storePath);
        SaveLoadData.khoaBiMat = "";
        // Index 3 is none of the expected results, so 8 and 0 both prove that LoadLanguageSave
        // wrote the index.
        Modules.indexLanguage = 3;
        Modules.LoadLanguageSave();
        Assert.Equal(index, Modules.indexLanguage);
    }
}
