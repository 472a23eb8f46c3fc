/*
 * Builds the game's multilingual text lists once and then answers lookups by key and language
 * index. The first access to a static field runs the initialisers from top to bottom: the language
 * codes, the table loaded with them, one list per key taken from the table or composed in code,
 * and last a check for leftover rows. That order is part of the logic, since later initialisers
 * read earlier fields. Afterwards Text picks a cell using Modules.indexLanguage, which
 * ChooseLanguage sets. Icons and fonts take another route: their lists start empty and are
 * replaced when TakeResources is called.
 */
using System.Globalization;
using Platform;

namespace Game;

/// <summary>
/// Every text of the game in eleven languages, indexed by <see cref="Modules.indexLanguage"/>. The texts come
/// from content/data/texts.tsv at class initialisation; a missing or malformed row fails here, with its file
/// and line, rather than as a blank label later. Arabic cells are stored shaped and in display order
/// (tools/ArabicShaper writes them from texts.ar.tsv), so labels draw them left to right as they are.
/// </summary>
public static partial class AllLanguages
{
    /// <summary>
    /// Must equal the length of codes. AddColumn recognises a per-language list by having exactly
    /// this many entries, and Same builds lists of this length. If codes grew to 12 while this
    /// stayed 11, a twelve-entry key would be treated as a plain list and its texts in every
    /// language would be registered under each script's font.
    /// </summary>
    public const int languageCount = 11;
    /// <summary>
    /// Relative to the program's base directory, not the working directory, so the table has to be
    /// deployed beside the binaries whatever folder the game is started from.
    /// </summary>
    public const string tablePath = "content/data/texts.tsv";

    /// <summary>
    /// The position of a code here is the language index used throughout, so Modules.indexLanguage
    /// 3 means "DE". It must stay above table, whose loader receives it; moved below, it would
    /// still be null at that moment.
    /// </summary>
    static readonly string[] codes = { "EN", "RU", "FR", "DE", "ES", "PT", "SA", "JP", "KR", "CN", "VN" };
    /// <summary>
    /// Positions in codes counted from 0: "SA" is 6 and "VN" is 10. Inserting a code before either
    /// one means changing these too, or JoinAround would reverse the wrong language and EnglishOr
    /// would overwrite the wrong entry.
    /// </summary>
    const int indexArabic = 6, indexVietnamese = 10;

    // Must come first: every text field below is read from it.
    static readonly TextTable table = TextTable.Load(Path.Combine(AppContext.BaseDirectory, tablePath), codes);

    /// <summary>
    /// Must stay above the fields that build on it (menuInforEnd, menuInforDetail, notifiTitle),
    /// because an initialiser that ran earlier would see null and join it as nothing. TextsOf
    /// collects only lists and passes over this plain string, which is why RegisterFonts registers
    /// it separately.
    /// </summary>
    public static readonly string gameName = "Quillmere Rush - Multiplayer Runner";

    // Filled by the scene's resource holder when it starts, before any page draws text.
    public static List<Sprite> listIconLang = new();
    /// <summary>
    /// Indexed by language like the texts. While it is empty, or shorter than the index asked for,
    /// the language box's SetFont leaves a label with the font it already has.
    /// </summary>
    public static List<Font> listFontLangA = new();
    public static List<Font> listFontLangB = new();

    /// <summary>
    /// One flag per entry of codes. A false entry hides that language's row in the list box and
    /// makes both ChooseLanguage and ChooseSavedLanguage pass over it. ChooseLanguage uses an index
    /// found in listLangShort here without a bounds check, so the two lists must keep the same
    /// length.
    /// </summary>
    public static readonly List<bool> listSupport = Enumerable.Repeat(true, languageCount).ToList();
    /// <summary>
    /// Entry i is drawn in font i, not in the current language's font, and the length of this list
    /// drives how many rows the language box considers.
    /// </summary>
    public static readonly List<string> listLanguage = table.Take(nameof(listLanguage));
    /// <summary>
    /// These strings are compared with the saved code and with the device's country code, so they
    /// are stored data as well as labels. A saved "ES" finds index 4 and survives a reordering of
    /// codes, but renaming a code makes old saves miss: IndexOf gives -1, which ChooseSavedLanguage
    /// raises to 0, English.
    /// </summary>
    public static readonly List<string> listLangShort = codes.ToList();

    /// <summary>
    /// The field's name is the row's key, here and in the fields below, so renaming a field means
    /// renaming its row in texts.tsv and any string passed to TextNamed. Keep keys public and
    /// static: TextsOf and TextNamed find them by reflection with those flags, and a private key's
    /// characters would not be registered with the fonts. This one is also read through the
    /// LanguageSeams.waitMomentText hook.
    /// </summary>
    public static readonly List<string> menuWaitMoment = table.Take(nameof(menuWaitMoment));
    public static readonly List<string> menuTapToPlay = table.Take(nameof(menuTapToPlay));
    public static readonly List<string> menuGetFree = table.Take(nameof(menuGetFree));
    public static readonly List<string> menuOn = table.Take(nameof(menuOn));
    public static readonly List<string> menuOff = table.Take(nameof(menuOff));
    public static readonly List<string> menuLow = table.Take(nameof(menuLow));
    public static readonly List<string> menuMedium = table.Take(nameof(menuMedium));
    public static readonly List<string> menuHigh = table.Take(nameof(menuHigh));
    public static readonly List<string> menuFriend = table.Take(nameof(menuFriend));
    public static readonly List<string> menuCountry = table.Take(nameof(menuCountry));
    public static readonly List<string> menuApply = table.Take(nameof(menuApply));
    public static readonly List<string> menuCancel = table.Take(nameof(menuCancel));
    public static readonly List<string> menuUpVideo = table.Take(nameof(menuUpVideo));
    public static readonly List<string> menuMissions = table.Take(nameof(menuMissions));
    public static readonly List<string> menuChallenge = table.Take(nameof(menuChallenge));
    public static readonly List<string> menuTitleMissions = table.Take(nameof(menuTitleMissions));
    public static readonly List<string> menuTitleChallenge = table.Take(nameof(menuTitleChallenge));
    public static readonly List<string> menuNoMissions = table.Take(nameof(menuNoMissions));
    public static readonly List<string> menuNoChallenge = table.Take(nameof(menuNoChallenge));
    public static readonly List<string> menuNoteMissions = table.Take(nameof(menuNoteMissions));
    public static readonly List<string> menuNoteChallenge = table.Take(nameof(menuNoteChallenge));
    public static readonly List<string> menuTopRun = table.Take(nameof(menuTopRun));
    public static readonly List<string> menuHero = table.Take(nameof(menuHero));
    public static readonly List<string> menuShop = table.Take(nameof(menuShop));
    public static readonly List<string> menuOnline = table.Take(nameof(menuOnline));
    public static readonly List<string> menuPlay = table.Take(nameof(menuPlay));
    public static readonly List<string> menuGetHoverboard = table.Take(nameof(menuGetHoverboard));
    public static readonly List<string> menuGetKeys = table.Take(nameof(menuGetKeys));
    public static readonly List<string> menuShare = table.Take(nameof(menuShare));
    public static readonly List<string> menuButtonShare = table.Take(nameof(menuButtonShare));
    public static readonly List<string> menuNoteShare = table.Take(nameof(menuNoteShare));
    public static readonly List<string> menuInvite = table.Take(nameof(menuInvite));
    public static readonly List<string> menuButtonInvite = table.Take(nameof(menuButtonInvite));
    /// <summary>
    /// Still backed by a table row, but taken inside ComposeInvite so that the number can be filled
    /// in. A second Take here would bypass that step.
    /// </summary>
    public static readonly List<string> menuNoteInvite = ComposeInvite();
    public static readonly List<string> menuFindOpponents = table.Take(nameof(menuFindOpponents));
    public static readonly List<string> menuRate = table.Take(nameof(menuRate));
    public static readonly List<string> menuButtonRate = table.Take(nameof(menuButtonRate));
    public static readonly List<string> menuNoteRate = table.Take(nameof(menuNoteRate));
    public static readonly List<string> menuNoteHoverboard = table.Take(nameof(menuNoteHoverboard));
    public static readonly List<string> menuNoteKeys = table.Take(nameof(menuNoteKeys));
    public static readonly List<string> menuPleaseWait = table.Take(nameof(menuPleaseWait));
    public static readonly List<string> menuClickView = table.Take(nameof(menuClickView));
    public static readonly List<string> menuSetting = table.Take(nameof(menuSetting));
    public static readonly List<string> menuLanguage = table.Take(nameof(menuLanguage));
    public static readonly List<string> menuBGMusic = table.Take(nameof(menuBGMusic));
    public static readonly List<string> menuActionSound = table.Take(nameof(menuActionSound));
    public static readonly List<string> menuLevelEffect = table.Take(nameof(menuLevelEffect));
    public static readonly List<string> menuSkyEffect = table.Take(nameof(menuSkyEffect));
    public static readonly List<string> menuSensitivity = table.Take(nameof(menuSensitivity));
    public static readonly List<string> menuSpeedJump = table.Take(nameof(menuSpeedJump));
    public static readonly List<string> menuCompititor = table.Take(nameof(menuCompititor));
    public static readonly List<string> menuCurvedWorld = table.Take(nameof(menuCurvedWorld));
    public static readonly List<string> menuPrivacyPolicy = table.Take(nameof(menuPrivacyPolicy));
    public static readonly List<string> menuQuitGame = table.Take(nameof(menuQuitGame));
    /// <summary>
    /// Composed in code, so texts.tsv must hold no row of this name: nothing would take it and the
    /// final check would throw.
    /// </summary>
    public static readonly List<string> menuInforDetail = ComposeDetail();
    /// <summary>
    /// The half that goes before a number, with menuInforEnd as the half after it. Neither has a
    /// space on the number's side, so whatever joins them has to add one, as JoinAround does.
    /// </summary>
    public static readonly List<string> menuInforStart = EnglishOr("I scored", "Toi dat duoc");
    public static readonly List<string> menuInforEnd = EnglishOr("points, in " + gameName + ", what about you?", "diem, trong tro choi " + gameName + ", con ban thi sao?");
    /// <summary>
    /// Repeated for each language, although the text does not vary, so that Text and AddColumn can
    /// treat it like any other key.
    /// </summary>
    public static readonly List<string> menuMessageInvite = Same("Come play this great game!");
    public static readonly List<string> menuTitleInvite = Same("INVITE FRIENDS");
    public static readonly List<string> playBonus = table.Take(nameof(playBonus));
    public static readonly List<string> playRoad = table.Take(nameof(playRoad));
    public static readonly List<string> playWinTop = table.Take(nameof(playWinTop));
    public static readonly List<string> playLoseTop = table.Take(nameof(playLoseTop));
    public static readonly List<string> playWinDown = table.Take(nameof(playWinDown));
    public static readonly List<string> playLoseDown = table.Take(nameof(playLoseDown));
    public static readonly List<string> playYouWin = table.Take(nameof(playYouWin));
    public static readonly List<string> playYouLose = table.Take(nameof(playYouLose));
    public static readonly List<string> playCoins = table.Take(nameof(playCoins));
    public static readonly List<string> playWinXTimes = table.Take(nameof(playWinXTimes));
    public static readonly List<string> playBonusTitle = table.Take(nameof(playBonusTitle));
    public static readonly List<string> playBonusButton = table.Take(nameof(playBonusButton));
    public static readonly List<string> playBonusContent = table.Take(nameof(playBonusContent));
    public static readonly List<string> playHighScore = table.Take(nameof(playHighScore));
    public static readonly List<string> playSwipeLeft = table.Take(nameof(playSwipeLeft));
    public static readonly List<string> playSwipeRight = table.Take(nameof(playSwipeRight));
    public static readonly List<string> playSwipeUp = table.Take(nameof(playSwipeUp));
    public static readonly List<string> playSwipeDown = table.Take(nameof(playSwipeDown));
    public static readonly List<string> playUseHoverboard = table.Take(nameof(playUseHoverboard));
    public static readonly List<string> playUseHoverbike = table.Take(nameof(playUseHoverbike));
    public static readonly List<string> playBeginMove = table.Take(nameof(playBeginMove));
    public static readonly List<string> playSaveMe = table.Take(nameof(playSaveMe));
    public static readonly List<string> playSetting = table.Take(nameof(playSetting));
    public static readonly List<string> playGoHome = table.Take(nameof(playGoHome));
    public static readonly List<string> playWatchAgain = table.Take(nameof(playWatchAgain));
    public static readonly List<string> playStartIn = table.Take(nameof(playStartIn));
    public static readonly List<string> playKeyNeed = table.Take(nameof(playKeyNeed));
    public static readonly List<string> heroCharacters = table.Take(nameof(heroCharacters));
    public static readonly List<string> heroHoverboard = table.Take(nameof(heroHoverboard));
    public static readonly List<string> heroNotEnough = table.Take(nameof(heroNotEnough));
    public static readonly List<string> heroSelected = table.Take(nameof(heroSelected));
    public static readonly List<string> heroUnlocked = table.Take(nameof(heroUnlocked));
    public static readonly List<string> topScore = table.Take(nameof(topScore));
    /// <summary>
    /// Also read through the LanguageSeams.noNameText hook, whose lambda touches this field only
    /// when called, so setting the hook does not load the table.
    /// </summary>
    public static readonly List<string> topNoName = table.Take(nameof(topNoName));
    public static readonly List<string> topDoubleCoin = table.Take(nameof(topDoubleCoin));
    public static readonly List<string> topLoading = table.Take(nameof(topLoading));
    public static readonly List<string> topEmptyList = table.Take(nameof(topEmptyList));
    public static readonly List<string> topNoService = table.Take(nameof(topNoService));
    public static readonly List<string> menuOnlineRace = table.Take(nameof(menuOnlineRace));
    public static readonly List<string> menuClose = table.Take(nameof(menuClose));
    public static readonly List<string> menuRooms = table.Take(nameof(menuRooms));
    public static readonly List<string> menuSearching = table.Take(nameof(menuSearching));
    public static readonly List<string> menuCreate = table.Take(nameof(menuCreate));
    public static readonly List<string> menuRandom = table.Take(nameof(menuRandom));
    public static readonly List<string> menuKick = table.Take(nameof(menuKick));
    public static readonly List<string> menuStart = table.Take(nameof(menuStart));
    public static readonly List<string> playDraw = table.Take(nameof(playDraw));
    public static readonly List<string> playRivalLeft = table.Take(nameof(playRivalLeft));
    public static readonly List<string> playLeft = table.Take(nameof(playLeft));
    public static readonly List<string> topTopFriend = table.Take(nameof(topTopFriend));
    public static readonly List<string> topTopCountry = table.Take(nameof(topTopCountry));
    public static readonly List<string> topTopWorld = table.Take(nameof(topTopWorld));
    public static readonly List<string> topTopMultiplayer = table.Take(nameof(topTopMultiplayer));
    public static readonly List<string> topLoginFacebook = table.Take(nameof(topLoginFacebook));
    public static readonly List<string> topNoteGetStart = table.Take(nameof(topNoteGetStart));
    public static readonly List<string> topNoteGetEnd = table.Take(nameof(topNoteGetEnd));
    public static readonly List<string> shopButtonBuy = table.Take(nameof(shopButtonBuy));
    public static readonly List<string> shopBuyItem = table.Take(nameof(shopBuyItem));
    public static readonly List<string> shopUpgrades = table.Take(nameof(shopUpgrades));
    public static readonly List<string> shopSingleUse = table.Take(nameof(shopSingleUse));
    public static readonly List<string> shopTotal = table.Take(nameof(shopTotal));
    public static readonly List<string> shopUseRight = table.Take(nameof(shopUseRight));
    public static readonly List<string> shopNotEnough = table.Take(nameof(shopNotEnough));
    public static readonly List<string> shopMaxLevel = table.Take(nameof(shopMaxLevel));
    public static readonly List<string> shopMaxNumber = table.Take(nameof(shopMaxNumber));
    public static readonly List<string> shopHoverboard = table.Take(nameof(shopHoverboard));
    public static readonly List<string> shopChestBox = table.Take(nameof(shopChestBox));
    public static readonly List<string> shopHeadStart = table.Take(nameof(shopHeadStart));
    public static readonly List<string> shopScoreBooster = table.Take(nameof(shopScoreBooster));
    public static readonly List<string> shopJetpack = table.Take(nameof(shopJetpack));
    public static readonly List<string> shopSneaker = table.Take(nameof(shopSneaker));
    public static readonly List<string> shopCoinMagnet = table.Take(nameof(shopCoinMagnet));
    public static readonly List<string> shop2xMultiplier = table.Take(nameof(shop2xMultiplier));
    public static readonly List<string> shopHoverbike = table.Take(nameof(shopHoverbike));
    public static readonly List<string> shopDetailUpgrades = table.Take(nameof(shopDetailUpgrades));
    public static readonly List<string> shopDetailHoverboard = table.Take(nameof(shopDetailHoverboard));
    public static readonly List<string> shopDetailChestbox = table.Take(nameof(shopDetailChestbox));
    public static readonly List<string> shopDetailHeadstart = table.Take(nameof(shopDetailHeadstart));
    public static readonly List<string> shopDetailScoreBooster = table.Take(nameof(shopDetailScoreBooster));
    public static readonly List<string> otherNewHighScore = table.Take(nameof(otherNewHighScore));
    public static readonly List<string> otherTapContinue = table.Take(nameof(otherTapContinue));
    public static readonly List<string> otherTapOpen = table.Take(nameof(otherTapOpen));
    public static readonly List<string> notifiTitle = Same(gameName);
    public static readonly List<string> notifiContent = table.Take(nameof(notifiContent));

    /// <summary>
    /// The outer index picks the item and the inner one the language: TextsOf hands each inner list
    /// to AddColumn as a key of its own. TextNamed accepts only flat lists, so for a nested name it
    /// returns the name itself.
    /// </summary>
    public static readonly List<List<string>> heroInfoHero = table.TakeNested(nameof(heroInfoHero));
    public static readonly List<List<string>> heroInfoHoverboard = table.TakeNested(nameof(heroInfoHoverboard));
    public static readonly List<List<string>> otherNameItemBonus = table.TakeNested(nameof(otherNameItemBonus));
    public static readonly List<List<string>> otherInfoItemBonus = table.TakeNested(nameof(otherInfoItemBonus));

    // Must come last: checks that every row of the table found its field.
    internal static readonly bool allRowsUsed = CheckAllRowsUsed();

    /// <summary>
    /// Returns a value only so that it can serve as a field initialiser, which is what places it
    /// after the last Take. A key declared below allRowsUsed would have its row reported as unused.
    /// </summary>
    static bool CheckAllRowsUsed()
    {
        // Copied to a list because the result is both counted and joined.
        var unused = table.Unused().ToList();
        // Reports the leftover rows together, one per line. Since this runs during class
        // initialisation, .NET wraps the exception in a TypeInitializationException and later uses
        // of the fields fail with it too.
        if (unused.Count > 0) throw new TextTableException(string.Join("\n", unused));
        return true;
    }

    /// <summary>The text of a key in the current language; an index out of range falls back to English.</summary>
    public static string Text(List<string> key) => Text(key, Modules.indexLanguage);

    /// <summary>
    /// Both -1 and 11 give key[0] for an eleven-text key. The key itself must not be empty, as the
    /// fallback reads its first entry.
    /// </summary>
    public static string Text(List<string> key, int language) => language >= 0 && language < key.Count ? key[language] : key[0];

    /// <summary>The text of the table entry with that name in the current language; the name itself when there is none.</summary>
    public static string TextNamed(string name) =>
        typeof(AllLanguages).GetField(name, System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static)?.GetValue(null)
            is List<string> key ? Text(key) : name;

    /// <summary>Hands the resource holder's flag icons and fonts to the record.</summary>
    public static void TakeResources(List<Sprite> icons, List<Font> fontsA, List<Font> fontsB)
    {
        // Keeps the caller's lists rather than copies, so later changes to them show here. Pass
        // empty lists rather than null when there is nothing to hand over, because readers ask for
        // Count straight away.
        listIconLang = icons;
        listFontLangA = fontsA;
        listFontLangB = fontsB;
    }

    /// <summary>
    /// Makes a new list on each call, which lets EnglishOr overwrite one entry without touching
    /// another key.
    /// </summary>
    static List<string> Same(string text) => Enumerable.Repeat(text, languageCount).ToList();

    /// <summary>English in the first ten languages, an unaccented sentence in Vietnamese: these go out as captions.</summary>
    static List<string> EnglishOr(string english, string vietnamese)
    {
        var list = Same(english);
        // Replaces only entry 10; entries 0 to 9 keep the English text.
        list[indexVietnamese] = vietnamese;
        return list;
    }

    static List<string> ComposeDetail() => EnglishOr(
        gameName + " is a fun, addicting, endless running game.",
        gameName + " rat vui. hap dan, mot the loai tro choi chay vo han.");

    /// <summary>The invite note carries the invite bonus as it is when the texts are built.</summary>
    static List<string> ComposeInvite()
    {
        // The invariant culture keeps the number's format independent of the device's regional
        // settings.
        string coins = Modules.coinBonusInvite.ToString(CultureInfo.InvariantCulture);
        // With a bonus of 500, "{0}" becomes "500" in each language's text, and a text without the
        // mark passes unchanged. ToList does the replacing now, so a later change of
        // coinBonusInvite does not reach these texts.
        return table.Take(nameof(menuNoteInvite)).Select(t => t.Replace("{0}", coins)).ToList();
    }
}
