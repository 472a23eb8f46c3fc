/*
 * Checks that a damaged save store costs no more than the values it touches. SavePlayedStore saves
 * a game whose values differ from the defaults, launches again and returns what the record then
 * shows; the keys table says how to read each value and what replaces it. From that baseline one
 * test damages entries through Prefs, another changes bytes in the file itself, and the last
 * follows one value back to the previous copy. Modules and Prefs are static, so a trial lets go of
 * the store file before rewriting it and launches before reading the record.
 */
using Game;
using Platform;

namespace Game.Tests.State;

/// <summary>Damaged stores never stop the game: each damaged key takes its own default, the rest load as saved.</summary>
public class CorruptStoreTests
{
    // Guarded key, what the record shows for it after loading, and the value it shows when the key is damaged.
    static readonly (string key, Func<string> field, string fallback)[] keys =
    {
        ("SaveScore", () => Modules.totalScore.ToString(), "100"),
        ("SaveCoin", () => Modules.totalCoin.ToString(), "0"),
        ("SaveKey", () => Modules.totalKey.ToString(), "0"),
        ("SaveSkis", () => Modules.totalSkis.ToString(), "5"),
        ("SaveHeadStart", () => Modules.totalHeadStart.ToString(), "3"),
        ("SaveScoreBooster", () => Modules.totalScoreBooster.ToString(), "0"),
        ("SaveBodyHero", () => Modules.codeHeroUse, "001"),
        ("SaveSkisHero", () => Modules.codeSkisUse, "001"),
        ("SaveLevelRocket", () => Modules.levelUpgradeRocket.ToString(), "0"),
        ("SaveLevelPower", () => Modules.levelUpgradePower.ToString(), "0"),
        ("SaveLevelMagnet", () => Modules.levelUpgradeMagnet.ToString(), "0"),
        ("SaveLevelXPoint", () => Modules.levelUpgradeXPoint.ToString(), "0"),
        ("SaveLevelCable", () => Modules.levelUpgradeCable.ToString(), "0"),
        ("SaveLevelSkis", () => Modules.levelUpgradeSkis.ToString(), "0"),
        ("SaveHeroUnlock", () => string.Join(";", Modules.listHeroUnlock), "001"),
        ("SaveSkisUnlock", () => string.Join(";", Modules.listSkisUnlock), "001"),
        ("SaveBonusFacebook", () => Modules.bonusFacebook, "No"),
        ("SaveSetVolumeBG", () => Modules.volumeBackground.ToString(), "1"),
        ("SaveSetVolumeAT", () => Modules.volumeAction.ToString(), "1"),
        ("SaveReducedEffect", () => Modules.reducedEffect.ToString(), "0"),
        ("SaveSensitivity", () => Modules.valueSensitivity.ToString(), "60"),
        ("SaveCountryEnemy", () => Modules.countryEnemy.ToString(), "1"),
        ("SaveCurvedWorld", () => Modules.curvedWorld.ToString(), "1"),
        ("SaveCheckLanguage", () => Modules.autoCheckLang.ToString(), "1"),
        ("SaveRateGame", () => Modules.clickRate.ToString(), "0"),
        ("SaveCheckInviteFB", () => Modules.coinMaxInvite.ToString(), "5000"),
        ("SaveIndexTypeTerrain", () => Modules.indexTypeTerrain.ToString(), "0"),
        ("SaveIndexRunTerrain", () => Modules.indexRunTerrain.ToString(), "0"),
        ("SavePointRunTerrain", () => Modules.pointRunTerrain.ToString("0.###"), "0"),
        ("SavePointHeroTerrain", () => Modules.pointHeroTerrain.ToString("0.###"), "0"),
        ("SaveCodeRunTerrain", () => Modules.listCodeTerrain, ""),
        ("SaveGameGuide", () => Modules.gameGuide, "YES"),
        ("SaveOldDay", () => Modules.newMissions ? "new day" : "same day", "new day"),
        ("SaveDataMissions", () => Modules.dataMissionsUse, ""),
        ("SaveDataChallenge", () => Modules.dataChallengeUse, ""),
        ("SaveDataMissionsOld", () => Modules.dataMissionsOld, ""),
        ("SaveDataChallengeOld", () => Modules.dataChallengeOld, ""),
        ("NetworkNamePlay", () => Modules.namePlayOnline.StartsWith("Play") ? "Play?" : Modules.namePlayOnline, "Play?"),
        ("NetworkNameRoom", () => Modules.nameRoomOnline.StartsWith("Room") ? "Room?" : Modules.nameRoomOnline, "Room?"),
        ("SaveBonusWinFirst", () => $"{Modules.bonusFirst};{Modules.bonusWin};{Modules.totalWin}", "0;0;0"),
    };

    /// <summary>A player well into the game, every key saved with a value that differs from its default.</summary>
    static Dictionary<string, string> SavePlayedStore(Installation home)
    {
        // This launch opens the installation's store, so the Save calls further down write to its
        // file. It is also the first of the launches that totalUseGame counts.
        home.Launch();
        (Modules.totalScore, Modules.totalCoin, Modules.totalKey, Modules.totalSkis) = (48213, 7310, 27, 12);
        (Modules.totalHeadStart, Modules.totalScoreBooster) = (6, 2);
        (Modules.codeHeroUse, Modules.codeSkisUse) = ("004", "003");
        (Modules.levelUpgradeRocket, Modules.levelUpgradePower, Modules.levelUpgradeMagnet) = (3, 10, 1);
        (Modules.levelUpgradeXPoint, Modules.levelUpgradeCable, Modules.levelUpgradeSkis) = (5, 2, 7);
        Modules.listHeroUnlock = new() { "001", "004", "002" };
        Modules.listSkisUnlock = new() { "001", "003" };
        Modules.bonusFacebook = "Yes";
        (Modules.volumeBackground, Modules.volumeAction, Modules.reducedEffect) = (0, 0, 2);
        (Modules.valueSensitivity, Modules.countryEnemy, Modules.curvedWorld) = (85, 0, 0);
        (Modules.autoCheckLang, Modules.clickRate, Modules.coinMaxInvite) = (0, 1, 1200);
        (Modules.indexTypeTerrain, Modules.indexRunTerrain, Modules.pointRunTerrain, Modules.pointHeroTerrain) = (2, 9, -87.125f, 4.5f);
        Modules.listCodeTerrain = "A01;A02;B07";
        Modules.gameGuide = "NO";
        (Modules.dataMissionsUse, Modules.dataChallengeUse) = ("3;1;40;2;500", "CHAMP;0");
        (Modules.dataMissionsOld, Modules.dataChallengeOld) = ("2;1;10;1;3", "RUN;1");
        (Modules.namePlayOnline, Modules.nameRoomOnline) = ("Ace7", "Den42");
        (Modules.bonusFirst, Modules.bonusWin, Modules.totalWin) = (1, 3, 11);
        // Assigning a field changes the record alone; the store sees it when the matching Save
        // method runs. SaveSettingValue covers several keys in one call. A key added to the table
        // needs both an assignment above and a save here, or the relaunch shows its default and
        // the check below fails.
        Modules.SaveScore(); Modules.SaveCoin(); Modules.SaveKey(); Modules.SaveSkis(); Modules.SaveHeadStart();
        Modules.SaveScoreBooster(); Modules.SaveBodyHero(); Modules.SaveSkisHero(); Modules.SaveLevelRocket();
        Modules.SaveLevelPower(); Modules.SaveLevelMagnet(); Modules.SaveLevelXPoint(); Modules.SaveLevelCable();
        Modules.SaveLevelSkis(); Modules.SaveListHeroUnlock(); Modules.SaveListSkisUnlock(); Modules.SaveBonusFacebook();
        Modules.SaveSettingValue(); Modules.SaveCheckLanguage(); Modules.SaveRateGame(); Modules.SaveCheckInviteFB();
        Modules.SaveIndexTypeTerrain(); Modules.SaveIndexRunTerrain(); Modules.SavePointRunTerrain();
        Modules.SavePointHeroTerrain(); Modules.SaveCodeRunTerrain(); Modules.SaveGameGuide(); Modules.SaveDataMissions();
        Modules.SaveDataChallenge(); Modules.SaveDataMissionsOld(); Modules.SaveDataChallengeOld();
        Modules.SaveNetworkNamePlay(); Modules.SaveNetworkNameRoom(); Modules.SaveBonusWinFirst();

        home.Launch();
        var loaded = new Dictionary<string, string>();
        foreach (var (key, field, fallback) in keys)
        {
            loaded[key] = field();
            Assert.NotEqual(fallback, loaded[key]); // a damaged key must be told apart from a sound one
        }
        return loaded;
    }

    /// <summary>One kind of damage to the stored text or the check copy of a key.</summary>
    static void Damage(string key, Random random)
    {
        // Both texts must be present and non-empty: Flip indexes into its argument and would throw
        // on an empty string.
        string plain = Prefs.GetString(key), check = Prefs.GetString(key + "mh");
        string Flip(string s)
        {
            int at = random.Next(s.Length);
            char other;
            // Draws again until the character differs, so an edit cannot leave the text as it was.
            do other = SaveLoadData.banKyTu[random.Next(SaveLoadData.banKyTu.Length)][0]; while (other == s[at]);
            return s[..at] + other + s[(at + 1)..];
        }
        switch (random.Next(9))
        {
            // The cut length is 0 to Length - 1, so the text really gets shorter: "7310" becomes
            // "", "7", "73" or "731".
            case 0: Prefs.SetString(key, plain[..random.Next(plain.Length)]); break;          // truncated value
            case 1: Prefs.SetString(key + "mh", check[..random.Next(check.Length)]); break;  // truncated copy
            case 2: Prefs.SetString(key, Flip(plain)); break;                                  // edited value
            case 3: Prefs.SetString(key + "mh", Flip(check)); break;                           // edited copy
            case 4: Prefs.DeleteKey(key + "mh"); break;                                        // copy removed
            case 5: Prefs.DeleteKey(key); break;                                               // value removed
            case 6: Prefs.SetString(key, plain + (char)random.Next(0x20, 0x3000)); break;       // extra character
            case 7: Prefs.SetInt(key, random.Next()); break;                                   // wrong kind of entry
            // The copy is well formed but encoded with another key than this installation's, so it
            // must not pass as a match for the unchanged value.
            default: Prefs.SetString(key + "mh", SaveLoadData.MaHoaVigenere(plain, "zzzzz")); break; // another device's copy
        }
    }

    /// <summary>
    /// Damages one to four keys per trial and compares the whole table after a launch. The damage
    /// is saved through Prefs as ordinary entries, so comparing value and check copy has to reveal
    /// it, and the expected result is the default, not an older value.
    /// </summary>
    [Fact]
    public void Damaged_values_fall_back_one_by_one()
    {
        using var home = new Installation();
        var saved = SavePlayedStore(home);
        Prefs.UseMemory(); // the launch's own save on disk before the file is read
        byte[] good = File.ReadAllBytes(home.storePath);
        // The fixed seed makes a run repeatable. The trials share one sequence, so reproducing
        // trial 57 means running the ones before it too.
        var random = new Random(4711);

        for (int trial = 0; trial < 300; trial++)
        {
            // Order matters: Prefs lets go of the file, the sound bytes go back, and then the
            // store is opened again to be damaged.
            Prefs.UseMemory();
            File.WriteAllBytes(home.storePath, good);
            Prefs.Open(home.storePath);
            var damaged = new HashSet<string>();
            int count = 1 + random.Next(4);
            while (damaged.Count < count) damaged.Add(keys[random.Next(keys.Length)].key);
            foreach (var key in damaged) Damage(key, random);
            Prefs.Save();

            home.Launch();

            foreach (var (key, field, fallback) in keys)
            {
                string expected = damaged.Contains(key) ? fallback : saved[key];
                // A new day (damaged day text) also renews the invitation coins.
                if (key == "SaveCheckInviteFB" && damaged.Contains("SaveOldDay")) expected = "5000";
                Assert.True(expected == field(), $"trial {trial}, damaged {string.Join(",", damaged)}: {key} is {field()}, expected {expected}");
            }
        }
    }

    /// <summary>The key of each line of a store file, by the line's byte range ("" for the header).</summary>
    static List<(int from, int to, string key)> LinesOf(byte[] file)
    {
        var lines = new List<(int, int, string)>();
        int at = 0;
        // The file has to end with a newline: the split then leaves one empty piece at the end,
        // which [..^1] drops. Without that newline the last real line would be lost.
        foreach (var line in System.Text.Encoding.UTF8.GetString(file).Split('\n')[..^1])
        {
            // Offsets count bytes, not characters, and the 1 is the newline. A line of ten
            // characters, one of them two bytes long, covers 12 bytes.
            int length = System.Text.Encoding.UTF8.GetByteCount(line) + 1;
            var fields = line.Split('\t');
            lines.Add((at, at + length, fields[0] is "s" or "i" ? fields[1] : ""));
            at += length;
        }
        return lines;
    }

    /// <summary>
    /// Changes one byte per trial. In even trials the sound file lies beside it as the previous
    /// copy; in odd ones there is nothing to fall back on. Unlike damage through Prefs, this can
    /// also hit the header or the layout of a line.
    /// </summary>
    [Fact]
    public void A_damaged_byte_in_the_store_file_costs_only_the_values_it_touches_and_nothing_with_a_previous_copy()
    {
        using var home = new Installation();
        var saved = SavePlayedStore(home);
        Prefs.UseMemory();
        byte[] good = File.ReadAllBytes(home.storePath);
        var lines = LinesOf(good);
        var random = new Random(90210);

        for (int trial = 0; trial < 200; trial++)
        {
            bool withPrevious = trial % 2 == 0;
            var bad = (byte[])good.Clone();
            int offset = random.Next(bad.Length);
            // The mask is 1 to 255, never 0, so the byte is sure to change.
            bad[offset] ^= (byte)(1 + random.Next(255));
            string touched = lines.First(l => offset >= l.from && offset < l.to).key;
            // Clears previous copies left by earlier launches as well; with one of them in place,
            // an odd trial could recover the value it is meant to lose.
            foreach (var file in Directory.GetFiles(home.folder, Prefs.fileName + "*")) File.Delete(file);
            File.WriteAllBytes(home.storePath, bad);
            if (withPrevious) File.WriteAllBytes(home.storePath + Prefs.previousSuffix, good);

            home.Launch();

            foreach (var (key, field, fallback) in keys)
            {
                // A key is hit through its own line or its check copy's line. Damage to the
                // header, whose key is "", hits no key, so the saved values must survive it.
                bool Hit(string k) => !withPrevious && (touched == k || touched == k + SaveLoadData.checkSuffix);
                // A lost day text counts as a new day, which renews the invitation coins.
                bool lost = Hit(key) || (key == "SaveCheckInviteFB" && Hit("SaveOldDay"));
                string now = field();
                // An untouched key must show its saved value. A hit key may show that or its
                // default, and the invitation coins may show 5000 when the day text is what was
                // lost.
                Assert.True(now == saved[key] || (lost && now == (key == "SaveCheckInviteFB" && !Hit(key) ? "5000" : fallback)), $"trial {trial}, byte {offset} in {touched}: {key} is {now}");
            }
            // SavePlayedStore launched twice, so this launch is the third. If the counter's own
            // line is lost with no previous copy, counting starts again at 1.
            Assert.Equal(touched == "SaveTotalUseGame" && !withPrevious ? 1 : 3, Modules.totalUseGame);
            Prefs.UseMemory();
        }
    }

    /// <summary>
    /// Follows a value and its check copy as a pair. They have to come from the same file: a value
    /// of 400 with the check of 500 would not match, and the coins would load as 0.
    /// </summary>
    [Fact]
    public void A_value_whose_line_is_damaged_comes_back_whole_from_the_previous_copy_and_stays()
    {
        using var home = new Installation();
        home.Launch();
        Modules.totalCoin = 400; Modules.SaveCoin();
        Prefs.Flush(); // on disk by itself, so the next save keeps it as the previous copy
        Modules.totalCoin = 500; Modules.SaveCoin();
        Prefs.UseMemory();
        // Damage the newest file's coin value only: its check copy still holds 500, the previous copy 400 and its check.
        byte[] file = File.ReadAllBytes(home.storePath);
        var coinLine = LinesOf(file).Single(l => l.key == "SaveCoin");
        // Skips the 11 ASCII bytes before the value and changes its first character: '5' (0x35)
        // becomes '4' (0x34). The line then reads 400, but the check copy beside it still stands
        // for 500.
        file[coinLine.from + "s\tSaveCoin\t".Length] ^= 0x01;
        File.WriteAllBytes(home.storePath, file);

        home.Launch();
        Assert.Equal(400, Modules.totalCoin); // the newest value is lost, the one before it is not

        home.Launch(); // the pair went back into the store with the launch's own save
        Assert.Equal(400, Modules.totalCoin);
        // Reads the stored text together with its check, which shows that the store holds a
        // matching pair again.
        Assert.Equal("400", SaveLoadData.LoadData("SaveCoin", true));
    }
}
