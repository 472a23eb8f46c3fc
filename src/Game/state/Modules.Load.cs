using System.Globalization;
using Platform;

namespace Game;

// The start-up read of every saved key into the record. Each key falls back to its own default.
public static partial class Modules
{
    public const int maxTotalUseGame = 1000;
    public const string defaultOldDay = "1;1;2000";

    /// <summary>The guarded read of a key, or <paramref name="defaultValue"/> when it yields "".</summary>
    static string Read(string key, string defaultValue)
    {
        string value = SaveLoadData.LoadData(key, true);
        return value.Length == 0 ? defaultValue : value;
    }

    static int ReadInt(string key, string defaultValue) => IntParseFast(Read(key, defaultValue));

    static List<string> ReadList(string key, string defaultValue) => new(Read(key, defaultValue).Split(';'));

    /// <summary>The encoder key from a device identifier: its first five characters.</summary>
    public static string KeyFromIdentifier(string identifier)
    {
        // Too short an identifier is padded with the built-in key so every device still gets five characters.
        if (identifier.Length < 5) identifier += SaveLoadData.builtInKey;
        return identifier.Substring(0, 5);
    }

    /// <summary>
    /// The saved language alone, read from the open store before the loading screen builds its text; the
    /// full read later makes the start-up choice as before.
    /// </summary>
    public static void LoadLanguageSave()
    {
        SaveLoadData.khoaBiMat = KeyFromIdentifier(Device.uniqueIdentifier);
        AllLanguages.ChooseSavedLanguage();
    }

    /// <summary>
    /// The saved graphics level alone, read from the open store before the window opens: "low" opens it
    /// without multisampling. The full read later reads it again as before.
    /// </summary>
    public static void LoadGraphicsSave()
    {
        SaveLoadData.khoaBiMat = KeyFromIdentifier(Device.uniqueIdentifier);
        reducedEffect = ReadInt("SaveReducedEffect", "0");
    }

    /// <summary>Reads every saved key into the record, in the order the loader has always used.</summary>
    public static void LoadDataSave()
    {
        SaveLoadData.khoaBiMat = KeyFromIdentifier(Device.uniqueIdentifier);

        totalScore = ReadInt("SaveScore", ScoreToText(totalScore));
        totalCoin = ReadInt("SaveCoin", "0");
        totalKey = ReadInt("SaveKey", "0");
        totalSkis = ReadInt("SaveSkis", "5");
        totalHeadStart = ReadInt("SaveHeadStart", "3");
        totalScoreBooster = ReadInt("SaveScoreBooster", "0");

        codeHeroUse = Read("SaveBodyHero", "001");
        codeSkisUse = Read("SaveSkisHero", "001");

        levelUpgradeRocket = ReadInt("SaveLevelRocket", "0");
        levelUpgradePower = ReadInt("SaveLevelPower", "0");
        levelUpgradeMagnet = ReadInt("SaveLevelMagnet", "0");
        levelUpgradeXPoint = ReadInt("SaveLevelXPoint", "0");
        levelUpgradeCable = ReadInt("SaveLevelCable", "0");
        levelUpgradeSkis = ReadInt("SaveLevelSkis", "0");

        listHeroUnlock = ReadList("SaveHeroUnlock", "001");
        listSkisUnlock = ReadList("SaveSkisUnlock", "001");

        bonusFacebook = Read("SaveBonusFacebook", "No");

        volumeBackground = ReadInt("SaveSetVolumeBG", "1");
        volumeAction = ReadInt("SaveSetVolumeAT", "1");
        reducedEffect = ReadInt("SaveReducedEffect", "0");
        valueSensitivity = ReadInt("SaveSensitivity", "60");
        countryEnemy = ReadInt("SaveCountryEnemy", "1");
        curvedWorld = ReadInt("SaveCurvedWorld", "1");

        autoCheckLang = ReadInt("SaveCheckLanguage", "1");
        LanguageSeams.chooseLanguage?.Invoke();
        if (indexLanguage < 0) indexLanguage = 0;

        if (fbName == "Null")
        {
            var noName = LanguageSeams.noNameText?.Invoke(indexLanguage);
            if (noName != null) fbName = noName;
        }

        clickRate = ReadInt("SaveRateGame", "0");
        coinMaxInvite = ReadInt("SaveCheckInviteFB", "5000");

        ApplyVersionRule();

        indexTypeTerrain = ReadInt("SaveIndexTypeTerrain", "0");
        indexRunTerrain = ReadInt("SaveIndexRunTerrain", "0");
        pointRunTerrain = TextToPoint(Read("SavePointRunTerrain", "0"));
        pointHeroTerrain = TextToPoint(Read("SavePointHeroTerrain", "0"));
        listCodeTerrain = Read("SaveCodeRunTerrain", "");

        gameGuide = Read("SaveGameGuide", "YES");

        ApplyDayRule();

        dataMissionsUse = Read("SaveDataMissions", "");
        dataChallengeUse = Read("SaveDataChallenge", "");
        dataMissionsOld = Read("SaveDataMissionsOld", "");
        dataChallengeOld = Read("SaveDataChallengeOld", "");

        namePlayOnline = Read("NetworkNamePlay", "");
        if (namePlayOnline.Length == 0) namePlayOnline = "Play" + GameRandom.Range(0, 1000).ToString(CultureInfo.InvariantCulture);
        nameRoomOnline = Read("NetworkNameRoom", "");
        if (nameRoomOnline.Length == 0) nameRoomOnline = "Room" + GameRandom.Range(0, 1000).ToString(CultureInfo.InvariantCulture);

        var wins = Read("SaveBonusWinFirst", "0;0;0").Split(';');
        bonusFirst = Part(wins, 0);
        bonusWin = Part(wins, 1);
        totalWin = Part(wins, 2);
    }

    // A stored text of fewer parts than written reads the missing ones as 0.
    static int Part(string[] parts, int index) => index < parts.Length ? IntParseFast(parts[index]) : 0;

    /// <summary>A store from another layout version forgets where the track stood (not the hero's ground height).</summary>
    static void ApplyVersionRule()
    {
        if (Prefs.GetInt("SaveVersionCode", 0) == versionCode) return;
        Prefs.SetInt("SaveVersionCode", versionCode);
        SaveLoadData.DeleteVar("SaveIndexTypeTerrain");
        SaveLoadData.DeleteVar("SaveIndexRunTerrain");
        SaveLoadData.DeleteVar("SavePointRunTerrain");
        SaveLoadData.DeleteVar("SaveCodeRunTerrain");
    }

    /// <summary>Any other calendar day than the stored one (also an earlier one) opens new goals and invitations.</summary>
    static void ApplyDayRule()
    {
        var parts = Read("SaveOldDay", defaultOldDay).Split(';');
        var today = Device.clock.Now;
        if (Part(parts, 0) == today.Day && Part(parts, 1) == today.Month && Part(parts, 2) == today.Year)
        {
            newMissions = newChallenge = false;
            return;
        }
        newMissions = newChallenge = true;
        Put("SaveOldDay", Num(today.Day) + ";" + Num(today.Month) + ";" + Num(today.Year));
        coinMaxInvite = 5000;
        SaveCheckInviteFB();
    }
}
