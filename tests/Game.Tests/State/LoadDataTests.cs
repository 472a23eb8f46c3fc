/*
 * Checks what a launch puts into the Modules record from a given store, and what the launch writes
 * back. Most tests follow one path: create an Installation, launch, change fields and call their
 * Save methods, launch again, then compare the record or the stored text. The second launch resets
 * the record first, so a value that shows afterwards came from the store or is a default. Date and
 * device identifier come from the Installation, which lets a test move to another day or another
 * device. Record, store and device are static state, so each test sets up its own.
 */
using Game;
using Platform;

namespace Game.Tests.State;

public class LoadDataTests
{
    /// <summary>
    /// Shared by the fresh installation and the store carried to another device, which must look
    /// alike here. The launch count is left out because it differs between the two: 1 and 2.
    /// </summary>
    static void AssertFirstLaunchValues()
    {
        Assert.Equal((0, 0, 5, 3, 0), (Modules.totalCoin, Modules.totalKey, Modules.totalSkis, Modules.totalHeadStart, Modules.totalScoreBooster));
        Assert.Equal(100f, Modules.totalScore);
        Assert.Equal(("001", "001"), (Modules.codeHeroUse, Modules.codeSkisUse));
        Assert.Equal(new[] { "001" }, Modules.listHeroUnlock);
        Assert.Equal(new[] { "001" }, Modules.listSkisUnlock);
        Assert.Equal(new[] { 0, 0, 0, 0, 0, 0 }, new[] { Modules.levelUpgradeRocket, Modules.levelUpgradePower, Modules.levelUpgradeMagnet,
            Modules.levelUpgradeXPoint, Modules.levelUpgradeCable, Modules.levelUpgradeSkis });
        Assert.Equal((1, 1, 0, 60, 1, 1), (Modules.volumeBackground, Modules.volumeAction, Modules.reducedEffect,
            Modules.valueSensitivity, Modules.countryEnemy, Modules.curvedWorld));
        Assert.Equal("YES", Modules.gameGuide);
        Assert.Equal("No", Modules.bonusFacebook);
        Assert.Equal((0, 0, 0f, 0f, ""), (Modules.indexTypeTerrain, Modules.indexRunTerrain, Modules.pointRunTerrain,
            Modules.pointHeroTerrain, Modules.listCodeTerrain));
        Assert.True(Modules.newMissions && Modules.newChallenge);
        Assert.Equal(5000, Modules.coinMaxInvite);
        Assert.Equal((0, 0, 0), (Modules.bonusFirst, Modules.bonusWin, Modules.totalWin));
        // The number in a generated name varies, so the form is checked: one to three digits after
        // the prefix.
        Assert.Matches("^Play[0-9]{1,3}$", Modules.namePlayOnline);
        Assert.Matches("^Room[0-9]{1,3}$", Modules.nameRoomOnline);
    }

    [Fact]
    public void First_launch_on_a_fresh_installation()
    {
        using var home = new Installation();
        home.Launch();

        AssertFirstLaunchValues();
        Assert.Equal(1, Modules.totalUseGame);
        Assert.Equal(1, Prefs.GetInt("SaveTotalUseGame"));
        Assert.Equal(2, Prefs.GetInt("SaveVersionCode"));
        Assert.Equal("14;3;2026", SaveLoadData.LoadData("SaveOldDay", true));
        Assert.Equal("5000", SaveLoadData.LoadData("SaveCheckInviteFB", true));
        // An exact match works because the test's clock stands still between the launch and this
        // read.
        Assert.Equal(home.clock.UtcNow, Modules.LoadOldDateTime("GetSkis"));
        Assert.Equal(home.clock.UtcNow, Modules.LoadOldDateTime("GetKey"));
        // Fresh.Restart puts the built-in key back before loading, so these four characters, the
        // start of the device identifier, show that the launch took its key from the device.
        Assert.Equal("0123", SaveLoadData.khoaBiMat[..4]);
        // Everything the first launch wrote is on disk, not just in memory.
        Prefs.Open(home.storePath);
        Assert.Equal(1, Prefs.GetInt("SaveTotalUseGame"));
        Assert.Equal(home.clock.UtcNow, Modules.LoadOldDateTime("GetKey"));
    }

    [Fact]
    public void Second_launch_on_the_same_day_keeps_the_days_state()
    {
        using var home = new Installation();
        home.Launch();
        Modules.coinMaxInvite = 1200;
        Modules.SaveCheckInviteFB();
        // Same date written with a leading zero: proves the day text is read, not rewritten.
        SaveLoadData.SaveData("SaveOldDay", "14;03;2026", true);
        var firstRewardDate = Modules.LoadOldDateTime("GetSkis");
        // 09:26:53 plus three hours is 12:26:53, still 14 March, yet late enough that a reward
        // date set again would differ from the first.
        home.clock.Advance(TimeSpan.FromHours(3));

        home.Launch();

        Assert.False(Modules.newMissions || Modules.newChallenge);
        Assert.Equal(1200, Modules.coinMaxInvite);
        Assert.Equal("14;03;2026", SaveLoadData.LoadData("SaveOldDay", true));
        Assert.Equal(2, Modules.totalUseGame);
        Assert.Equal(firstRewardDate, Modules.LoadOldDateTime("GetSkis")); // only the first launch sets them
    }

    /// <summary>
    /// Any difference in day, month or year counts as another day, in either direction. From 14
    /// March 2026 the rows lead to 15 March, 13 March, 14 April, 14 March 2025 and, through the
    /// hours alone, 00:26:53 on 15 March.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1, 0)]      // next day
    [InlineData(0, 0, -1, 0)]     // clock moved back a day
    [InlineData(0, 1, 0, 0)]      // same day of another month
    [InlineData(-1, 0, 0, 0)]     // same day and month a year earlier
    [InlineData(0, 0, 0, 15)]     // 09:26 + 15 h: past midnight
    public void Launch_on_another_day_opens_new_goals_and_invitations(int years, int months, int days, int hours)
    {
        using var home = new Installation();
        home.Launch();
        Modules.coinMaxInvite = 1200;
        Modules.SaveCheckInviteFB();
        home.clock.Now = home.clock.Now.AddYears(years).AddMonths(months).AddDays(days).AddHours(hours);

        home.Launch();

        var today = home.clock.Now;
        Assert.True(Modules.newMissions && Modules.newChallenge);
        Assert.Equal(5000, Modules.coinMaxInvite);
        Assert.Equal("5000", SaveLoadData.LoadData("SaveCheckInviteFB", true));
        Assert.Equal($"{today.Day};{today.Month};{today.Year}", SaveLoadData.LoadData("SaveOldDay", true));
    }

    /// <summary>
    /// Saves five track values that differ from their defaults. Call it after a launch, so that the
    /// saves go to the installation's store under its device key.
    /// </summary>
    static void SaveResumePoint()
    {
        Modules.indexTypeTerrain = 2; Modules.indexRunTerrain = 7;
        Modules.pointRunTerrain = -41.25f; Modules.pointHeroTerrain = 3.5f; Modules.listCodeTerrain = "A01;B03;C02";
        Modules.SaveIndexTypeTerrain(); Modules.SaveIndexRunTerrain();
        Modules.SavePointRunTerrain(); Modules.SavePointHeroTerrain(); Modules.SaveCodeRunTerrain();
    }

    /// <summary>
    /// The launch writes version 2, so 1 stands for an older layout and 3 for a newer one. Both
    /// must drop the track: the rule is "not equal", not "less than".
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void Another_layout_version_forgets_the_track_but_not_the_heros_ground(int storedVersion)
    {
        using var home = new Installation();
        home.Launch();
        SaveResumePoint();
        Modules.totalCoin = 321; Modules.SaveCoin();
        Prefs.SetInt("SaveVersionCode", storedVersion);
        Prefs.Save();

        home.Launch();

        Assert.Equal((0, 0, 0f, ""), (Modules.indexTypeTerrain, Modules.indexRunTerrain, Modules.pointRunTerrain, Modules.listCodeTerrain));
        Assert.Equal(3.5f, Modules.pointHeroTerrain);
        Assert.Equal(321, Modules.totalCoin);
        // Value and check copy must both be gone. The hero's ground is not in this list, as its
        // key outlives the version change.
        foreach (var k in new[] { "SaveIndexTypeTerrain", "SaveIndexRunTerrain", "SavePointRunTerrain", "SaveCodeRunTerrain" })
            Assert.False(Prefs.HasKey(k) || Prefs.HasKey(k + "mh"), k);
        Assert.Equal(2, Prefs.GetInt("SaveVersionCode"));
    }

    [Fact]
    public void Same_layout_version_resumes_where_the_track_stood()
    {
        using var home = new Installation();
        home.Launch();
        SaveResumePoint();
        home.Launch();
        Assert.Equal((2, 7, -41.25f, 3.5f, "A01;B03;C02"), (Modules.indexTypeTerrain, Modules.indexRunTerrain,
            Modules.pointRunTerrain, Modules.pointHeroTerrain, Modules.listCodeTerrain));
    }

    /// <summary>
    /// Positions are stored as whole thousandths: -12.3456 becomes -12345.6, is rounded to "-12346"
    /// and reads back as -12.346. A value such as -0.0004 rounds to zero and must be stored as "0",
    /// without a sign.
    /// </summary>
    [Theory]
    [InlineData(-12.3456f, "-12346", -12.346f)]
    [InlineData(0f, "0", 0f)]
    [InlineData(-0.0004f, "0", 0f)]
    [InlineData(7.5f, "7500", 7.5f)]
    [InlineData(1234.5678f, "1234568", 1234.568f)]
    [InlineData(-300f, "-300000", -300f)]
    public void Track_positions_round_trip_in_thousandths(float value, string stored, float readBack)
    {
        using var home = new Installation();
        home.Launch();
        // The second field takes the opposite sign, so each non-zero row covers a positive and a
        // negative position.
        Modules.pointRunTerrain = value; Modules.pointHeroTerrain = -value;
        Modules.SavePointRunTerrain(); Modules.SavePointHeroTerrain();
        Assert.Equal(stored, SaveLoadData.LoadData("SavePointRunTerrain", true));

        home.Launch();

        Assert.Equal(readBack, Modules.pointRunTerrain, 4);
        Assert.Equal(-readBack, Modules.pointHeroTerrain, 4);
    }

    /// <summary>
    /// A half goes to the even neighbour: 1234.5 is stored as 1234, but 1235.5 as 1236. Rounding
    /// halves up would break the first row.
    /// </summary>
    [Theory]
    [InlineData(1234.5f, "1234")]
    [InlineData(1235.5f, "1236")]
    [InlineData(100f, "100")]
    [InlineData(0.4f, "0")]
    [InlineData(98765.7f, "98766")]
    public void Best_score_is_kept_as_the_nearest_integer_halves_to_even(float score, string stored)
    {
        using var home = new Installation();
        home.Launch();
        Modules.totalScore = score;
        Modules.SaveScore();
        Assert.Equal(stored, SaveLoadData.LoadData("SaveScore", true));
        home.Launch();
        Assert.Equal(float.Parse(stored, System.Globalization.CultureInfo.InvariantCulture), Modules.totalScore);
    }

    /// <summary>
    /// An empty list does not come back empty: it loads as the default, "001" alone. An empty code
    /// next to another one is kept as an entry of its own.
    /// </summary>
    [Theory]
    [InlineData(new[] { "001", "004", "002" }, new[] { "001", "004", "002" })]
    [InlineData(new string[0], new[] { "001" })]
    [InlineData(new[] { "001", "" }, new[] { "001", "" })]
    public void Unlock_lists_round_trip_in_order(string[] saved, string[] readBack)
    {
        using var home = new Installation();
        home.Launch();
        Modules.listHeroUnlock = new List<string>(saved); Modules.SaveListHeroUnlock();
        Modules.listSkisUnlock = new List<string>(saved); Modules.SaveListSkisUnlock();
        home.Launch();
        Assert.Equal(readBack, Modules.listHeroUnlock);
        Assert.Equal(readBack, Modules.listSkisUnlock);
    }

    /// <summary>
    /// The space, the "ë" and the colon are the characters that do not survive here. The name is
    /// replaced by a generated one at the next launch, while the room name and coins saved after it
    /// must load as they were.
    /// </summary>
    [Theory]
    [InlineData("Max Power")]
    [InlineData("Zoë")]
    [InlineData("pro:gamer")]
    public void A_name_outside_the_table_lasts_one_launch_and_harms_nothing_else(string name)
    {
        using var home = new Installation();
        home.Launch();
        Modules.namePlayOnline = name; Modules.SaveNetworkNamePlay();
        Modules.nameRoomOnline = "Den1"; Modules.SaveNetworkNameRoom();
        Modules.totalCoin = 640; Modules.SaveCoin();

        home.Launch();

        Assert.Matches("^Play[0-9]{1,3}$", Modules.namePlayOnline);
        Assert.Equal("Den1", Modules.nameRoomOnline);
        Assert.Equal(640, Modules.totalCoin);
    }

    /// <summary>
    /// Guarded values are checked with a key taken from the device, so on another device they fall
    /// back to their defaults. The launch count, layout version and reward dates are stored without
    /// that check and carry over.
    /// </summary>
    [Fact]
    public void A_store_carried_to_another_device_reads_as_a_first_launch_but_keeps_plain_integers()
    {
        using var home = new Installation();
        home.Launch();
        var rewardDate = Modules.LoadOldDateTime("GetKey");
        Modules.totalCoin = 9999; Modules.SaveCoin();
        Modules.totalKey = 44; Modules.SaveKey();
        Modules.listHeroUnlock = new() { "001", "002", "003" }; Modules.SaveListHeroUnlock();
        Modules.valueSensitivity = 10; Modules.SaveSettingValue();
        Modules.gameGuide = "NO"; Modules.SaveGameGuide();
        SaveResumePoint();
        // With the clock two days on, a reward date set again by the launch could not equal the
        // one noted above.
        home.clock.Advance(TimeSpan.FromDays(2));

        home.UseDevice("fedcba9876543210fedcba9876543210");
        home.Launch();

        AssertFirstLaunchValues();
        Assert.Equal(2, Modules.totalUseGame);
        Assert.Equal(2, Prefs.GetInt("SaveVersionCode"));
        Assert.Equal(rewardDate, Modules.LoadOldDateTime("GetKey"));
    }

    /// <summary>
    /// The count goes up by one and stops at 1000: 998 gives 999, while 1000 and 5000 both give
    /// 1000. int.MaxValue must not overflow into a negative count.
    /// </summary>
    [Theory]
    [InlineData(1, 2)]
    [InlineData(998, 999)]
    [InlineData(999, 1000)]
    [InlineData(1000, 1000)]
    [InlineData(5000, 1000)]
    [InlineData(int.MaxValue, 1000)]
    public void Launch_count_stops_at_1000(int stored, int after)
    {
        using var home = new Installation();
        // The count is planted before the first launch, so this single launch is the one that
        // raises it.
        Prefs.Open(home.storePath);
        Prefs.SetInt("SaveTotalUseGame", stored);
        Prefs.Save();
        home.Launch();
        Assert.Equal(after, Modules.totalUseGame);
        Assert.Equal(after, Prefs.GetInt("SaveTotalUseGame"));
    }

    [Fact]
    public void Settings_are_written_as_eight_guarded_keys()
    {
        using var home = new Installation();
        home.Launch();
        (Modules.volumeBackground, Modules.volumeAction, Modules.reducedEffect, Modules.skyEffect) = (0, 0, 2, 1);
        (Modules.valueSensitivity, Modules.countryEnemy, Modules.curvedWorld) = (85, 0, 0);
        Modules.SaveSettingValue();
        var expected = new Dictionary<string, string>
        {
            ["SaveSetLanguage"] = "EN", ["SaveSetVolumeBG"] = "0", ["SaveSetVolumeAT"] = "0", ["SaveReducedEffect"] = "2",
            ["SaveSkyEffect"] = "1", ["SaveSensitivity"] = "85", ["SaveCountryEnemy"] = "0", ["SaveCurvedWorld"] = "0",
        };
        foreach (var (k, v) in expected) Assert.Equal(v, SaveLoadData.LoadData(k, true));

        home.Launch();
        Assert.Equal((0, 0, 2, 85, 0, 0), (Modules.volumeBackground, Modules.volumeAction, Modules.reducedEffect,
            Modules.valueSensitivity, Modules.countryEnemy, Modules.curvedWorld));
        Assert.Equal(0, Modules.skyEffect); // written, never read back
    }

    /// <summary>
    /// The offset is (50 - sensitivity) / 5, rounded to the nearest integer: 60 gives -2, 0 gives
    /// 10, and 47 gives 0.6, so 1. Higher sensitivity therefore lowers the thresholds.
    /// </summary>
    [Theory]
    [InlineData(60, -2)]
    [InlineData(0, 10)]
    [InlineData(100, -10)]
    [InlineData(50, 0)]
    [InlineData(47, 1)]   // 0.6 rounds up
    [InlineData(53, -1)]
    public void Sensitivity_shifts_both_swipe_thresholds(int sensitivity, int offset)
    {
        Fresh.Start();
        // Starts as null so that the row expecting 0 fails if the callback is never called.
        int? got = null;
        Modules.applySwipeOffset = d => got = d;
        try
        {
            Modules.valueSensitivity = sensitivity;
            Modules.UpdateValueSensitivity();
            Assert.Equal(offset, got);
        }
        finally { Modules.applySwipeOffset = null; }
    }

    [Fact]
    public void Reward_dates_of_an_older_store_in_local_parts_still_count_and_become_utc_when_saved_again()
    {
        using var home = new Installation();
        Prefs.Open(home.storePath);
        home.clock.zone = TimeZoneInfo.FindSystemTimeZoneById("Asia/Tokyo");
        home.clock.UtcNow = new DateTime(2026, 7, 20, 9, 5, 9, DateTimeKind.Utc); // 18:05:09 in Tokyo
        // Written by an older version as Tokyo wall time; the missing parts are those of now.
        Prefs.SetInt("GetSkisYear", 2025); Prefs.SetInt("GetSkisMonth", 12); Prefs.SetInt("GetSkisDay", 31);
        // Year, month and day come from the store, the time 18:05:09 from now. That is Tokyo wall
        // time, nine hours ahead, hence 09:05:09 UTC.
        Assert.Equal(new DateTime(2025, 12, 31, 9, 5, 9, DateTimeKind.Utc), Modules.LoadOldDateTime("GetSkis"));
        Prefs.SetInt("GetKeyMonth", 13); // no calendar has it: the wait starts now
        Assert.Equal(home.clock.UtcNow, Modules.LoadOldDateTime("GetKey"));

        // Saving removes the local parts and stores the moment in UTC, so the change of zone below
        // must not shift what is read back.
        Modules.SaveNewDateTime("GetSkis");
        Assert.False(Prefs.HasKey("GetSkisYear"));
        home.clock.zone = TimeZoneInfo.FindSystemTimeZoneById("America/Los_Angeles");
        Assert.Equal(new DateTime(2026, 7, 20, 9, 5, 9, DateTimeKind.Utc), Modules.LoadOldDateTime("GetSkis"));
    }

    [Fact]
    public void Loader_component_runs_on_creation_and_hands_over_the_resource_holder()
    {
        using var home = new Installation();
        Prefs.Open(home.storePath);
        Fresh.Restart();
        // Any value but 1 would do: the check at the end then shows that the loader set the time
        // scale.
        Time.timeScale = 0;
        var holder = new GameObject("resources").AddComponent<ListResourcesGame>();
        var loaderObject = new GameObject("loader");
        // The object is inactive while the component is added, so the loader does not run before
        // its resource holder is assigned. Activating the object starts it.
        loaderObject.SetActive(false);
        var loader = loaderObject.AddComponent<LoadDataGame>();
        loader.listResources = holder;
        loaderObject.SetActive(true);

        Assert.Same(holder, Modules.listResources);
        Assert.Equal(1, Modules.totalUseGame);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(Device.systemSetting, Device.sleepTimeout);
    }
}
