using System.Globalization;
using Platform;

namespace Game;

// The save operations: one a key, each writes the field's stored form, guarded, and flushes the store.
public static partial class Modules
{
    static string Num(int value) => value.ToString(CultureInfo.InvariantCulture);
    static void Put(string key, string text) => SaveLoadData.SaveData(key, text, true);

    /// <summary>The stored form of the best score: the nearest integer, halves to even.</summary>
    public static string ScoreToText(float score) => ((long)Math.Round((double)score, MidpointRounding.ToEven)).ToString(CultureInfo.InvariantCulture);

    /// <summary>The stored form of a track position: thousandths, nearest integer, halves to even.</summary>
    public static string PointToText(float point) => ((long)Math.Round((double)point * 1000.0, MidpointRounding.ToEven)).ToString(CultureInfo.InvariantCulture);

    /// <summary>Reads a stored track position back: a leading '-' is the sign, the digits are thousandths.</summary>
    public static float TextToPoint(string text)
    {
        bool negative = text.Length > 0 && text[0] == '-';
        if (negative) text = text.Replace("-", "");
        float value = IntParseFast(text) / 1000f;
        return negative ? -value : value;
    }

    public static void SaveScore()
    {
        Put("SaveScore", ScoreToText(totalScore));
        BestRun.Keep();
    }
    public static void SaveCoin() => Put("SaveCoin", Num(totalCoin));
    public static void SaveKey() => Put("SaveKey", Num(totalKey));
    public static void SaveSkis() => Put("SaveSkis", Num(totalSkis));
    public static void SaveHeadStart() => Put("SaveHeadStart", Num(totalHeadStart));
    public static void SaveScoreBooster() => Put("SaveScoreBooster", Num(totalScoreBooster));
    public static void SaveBodyHero() => Put("SaveBodyHero", codeHeroUse);
    public static void SaveSkisHero() => Put("SaveSkisHero", codeSkisUse);
    public static void SaveLevelRocket() => Put("SaveLevelRocket", Num(levelUpgradeRocket));
    public static void SaveLevelPower() => Put("SaveLevelPower", Num(levelUpgradePower));
    public static void SaveLevelMagnet() => Put("SaveLevelMagnet", Num(levelUpgradeMagnet));
    public static void SaveLevelXPoint() => Put("SaveLevelXPoint", Num(levelUpgradeXPoint));
    public static void SaveLevelCable() => Put("SaveLevelCable", Num(levelUpgradeCable));
    public static void SaveLevelSkis() => Put("SaveLevelSkis", Num(levelUpgradeSkis));
    public static void SaveListHeroUnlock() => Put("SaveHeroUnlock", string.Join(";", listHeroUnlock));
    public static void SaveListSkisUnlock() => Put("SaveSkisUnlock", string.Join(";", listSkisUnlock));
    public static void SaveBonusFacebook() => Put("SaveBonusFacebook", bonusFacebook);
    public static void SaveCheckLanguage() => Put("SaveCheckLanguage", Num(autoCheckLang));
    public static void SaveRateGame() => Put("SaveRateGame", Num(clickRate));
    public static void SaveCheckInviteFB() => Put("SaveCheckInviteFB", Num(coinMaxInvite));
    public static void SaveIndexTypeTerrain() => Put("SaveIndexTypeTerrain", Num(indexTypeTerrain));
    public static void SaveIndexRunTerrain() => Put("SaveIndexRunTerrain", Num(indexRunTerrain));
    public static void SavePointRunTerrain() => Put("SavePointRunTerrain", PointToText(pointRunTerrain));
    public static void SavePointHeroTerrain() => Put("SavePointHeroTerrain", PointToText(pointHeroTerrain));
    public static void SaveCodeRunTerrain() => Put("SaveCodeRunTerrain", listCodeTerrain);
    public static void SaveGameGuide() => Put("SaveGameGuide", gameGuide);
    public static void SaveDataMissions() => Put("SaveDataMissions", dataMissionsUse);
    public static void SaveDataChallenge() => Put("SaveDataChallenge", dataChallengeUse);
    public static void SaveDataMissionsOld() => Put("SaveDataMissionsOld", dataMissionsOld);
    public static void SaveDataChallengeOld() => Put("SaveDataChallengeOld", dataChallengeOld);
    public static void SaveNetworkNamePlay() => Put("NetworkNamePlay", namePlayOnline);
    public static void SaveNetworkNameRoom() => Put("NetworkNameRoom", nameRoomOnline);
    public static void SaveBonusWinFirst() => Put("SaveBonusWinFirst", Num(bonusFirst) + ";" + Num(bonusWin) + ";" + Num(totalWin));

    /// <summary>Writes the eight setting keys, each flushed on its own.</summary>
    public static void SaveSettingValue()
    {
        string code = LanguageSeams.ShortCode(indexLanguage);
        Put("SaveSetLanguage", code);
        Put("SaveSetVolumeBG", Num(volumeBackground));
        Put("SaveSetVolumeAT", Num(volumeAction));
        Put("SaveReducedEffect", Num(reducedEffect));
        Put("SaveSkyEffect", Num(skyEffect));
        Put("SaveSensitivity", Num(valueSensitivity));
        Put("SaveCountryEnemy", Num(countryEnemy));
        Put("SaveCurvedWorld", Num(curvedWorld));
    }

    // SEAM: the main page owns the swipe thresholds and is not on main yet; it hooks in here.
    /// <summary>Receives the offset added to both base swipe distances.</summary>
    public static Action<int>? applySwipeOffset;

    /// <summary>Offset of the swipe thresholds for a sensitivity 0..100: 60 gives -2, 0 gives 10, 100 gives -10.</summary>
    public static int SwipeOffset(int sensitivity) =>
        (int)Math.Round(2.0 * (50 - sensitivity) / 10.0, MidpointRounding.ToEven);

    public static void UpdateValueSensitivity() => applySwipeOffset?.Invoke(SwipeOffset(valueSensitivity));

    static readonly string[] dateParts = { "Year", "Month", "Day", "Hour", "Minute", "Second" };

    /// <summary>The stored instant's key: seconds since 1970 in UTC, as text (an integer entry stops in 2038).</summary>
    public const string utcSuffix = "Utc";

    /// <summary>
    /// Stores the current instant under <paramref name="firstSave"/> in UTC, so a change of time zone or of
    /// daylight-saving time never moves it. The six local parts older stores kept are dropped.
    /// </summary>
    public static void SaveNewDateTime(string firstSave)
    {
        long seconds = new DateTimeOffset(Device.clock.UtcNow, TimeSpan.Zero).ToUnixTimeSeconds();
        Prefs.SetString(firstSave + utcSuffix, seconds.ToString(CultureInfo.InvariantCulture));
        foreach (var part in dateParts) Prefs.DeleteKey(firstSave + part);
        Prefs.Save();
    }

    /// <summary>
    /// The instant stored under <paramref name="firstSave"/>, in UTC. An older store's six local parts are read
    /// as a wall time of the zone the device is in now; a missing part is the same part of now.
    /// </summary>
    public static DateTime LoadOldDateTime(string firstSave)
    {
        string stored = Prefs.GetString(firstSave + utcSuffix, "");
        if (long.TryParse(stored, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long seconds)
            && seconds >= DateTimeOffset.MinValue.ToUnixTimeSeconds() && seconds <= DateTimeOffset.MaxValue.ToUnixTimeSeconds())
            return DateTimeOffset.FromUnixTimeSeconds(seconds).UtcDateTime;
        return LocalPartsToUtc(firstSave);
    }

    static DateTime LocalPartsToUtc(string firstSave)
    {
        var utcNow = Device.clock.UtcNow;
        var now = Device.clock.Now;
        int year = Prefs.GetInt(firstSave + dateParts[0], now.Year);
        int month = Prefs.GetInt(firstSave + dateParts[1], now.Month);
        int day = Prefs.GetInt(firstSave + dateParts[2], now.Day);
        int hour = Prefs.GetInt(firstSave + dateParts[3], now.Hour);
        int minute = Prefs.GetInt(firstSave + dateParts[4], now.Minute);
        int second = Prefs.GetInt(firstSave + dateParts[5], now.Second);
        var whole = new DateTime(utcNow.Year, utcNow.Month, utcNow.Day, utcNow.Hour, utcNow.Minute, utcNow.Second, DateTimeKind.Utc);
        // A damaged store can hold parts no calendar has; the cooldown then starts now rather than crash.
        if (year < 2 || year > 9998 || month < 1 || month > 12 || day < 1 || day > DateTime.DaysInMonth(year, month)
            || hour < 0 || hour > 23 || minute < 0 || minute > 59 || second < 0 || second > 59)
            return whole;
        // The wall time less the zone's offset now: the zone the parts were written in is not known.
        var wall = new DateTime(year, month, day, hour, minute, second, DateTimeKind.Unspecified);
        var offset = TimeSpan.FromMinutes(Math.Round((now - utcNow).TotalMinutes));
        return DateTime.SpecifyKind(wall - offset, DateTimeKind.Utc);
    }
}
