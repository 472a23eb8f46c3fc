/*
 * Checks the guarded store: SaveData writes the plain text under its name and an enciphered copy
 * under the name plus "mh", and a guarded LoadData returns the text only when the two agree.
 * Disagreement, a missing half or another key gives an empty string, not an exception. The tests
 * go through Prefs to look at or damage one half, then load again. The last ones pin the cipher
 * itself, since saved copies depend on its exact output.
 */
using Game;
using Platform;

namespace Game.Tests.State;

public class SaveLoadDataTests
{
    /// <summary>
    /// Its characters are all in the cipher's table, so each one takes part in the shift.
    /// </summary>
    const string key = "kTl20";

    static void Start()
    {
        Fresh.Start();
        // The key is static and is used by both saving and loading, so it has to be in place
        // before the first save.
        SaveLoadData.khoaBiMat = key;
    }

    /// <summary>
    /// The first four rows together hold 10 + 26 + 26 + 5 = 67 characters, the size of the table
    /// checked further down. The others are shapes such as id lists, a negative number and a date.
    /// </summary>
    [Theory]
    [InlineData("0123456789")]
    [InlineData("ABCDEFGHIJKLMNOPQRSTUVWXYZ")]
    [InlineData("abcdefghijklmnopqrstuvwxyz")]
    [InlineData(";-,./")]
    [InlineData("001;003;007")]
    [InlineData("-12346")]
    [InlineData("14;3;2026")]
    [InlineData("Z")]
    public void Table_texts_come_back_unchanged(string value)
    {
        Start();
        SaveLoadData.SaveData("SaveThing", value, true);
        Assert.Equal(value, SaveLoadData.LoadData("SaveThing", true));
        Assert.NotEqual(value, Prefs.GetString("SaveThing" + "mh")); // the copy really is enciphered
    }

    /// <summary>
    /// A space, an accented letter, a colon and a tab are outside the table and do not survive the
    /// cipher, so the copy cannot confirm the plain text. Names typed by a player must therefore be
    /// loaded with the guard off.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("Max Power")]
    [InlineData("Zoë")]
    [InlineData("12:30")]
    [InlineData("Play\t1")]
    public void Empty_texts_and_texts_outside_the_table_read_as_missing(string value)
    {
        Start();
        SaveLoadData.SaveData("NetworkNamePlay", value, true);
        Assert.Equal(value, Prefs.GetString("NetworkNamePlay")); // kept in plain
        Assert.Equal("", SaveLoadData.LoadData("NetworkNamePlay", true));
        Assert.Equal(value, SaveLoadData.LoadData("NetworkNamePlay", false));
    }

    /// <summary>
    /// Covers an edit of the same length, a longer one, a shorter one, an emptied copy and a
    /// missing half. The null edits belong to the two remove cases, which do not read the value.
    /// </summary>
    [Theory]
    [InlineData("plain", "1234")]
    [InlineData("plain", "12345")]
    [InlineData("plain", "123")]
    [InlineData("check", "QQQQ")]
    [InlineData("check", "")]
    [InlineData("removeCheck", null)]
    [InlineData("removePlain", null)]
    public void Any_edit_of_one_side_fails_the_check(string side, string? edit)
    {
        Start();
        SaveLoadData.SaveData("SaveCoin", "1235", true);
        switch (side)
        {
            case "plain": Prefs.SetString("SaveCoin", edit!); break;
            case "check": Prefs.SetString("SaveCoinmh", edit!); break;
            case "removeCheck": Prefs.DeleteKey("SaveCoinmh"); break;
            case "removePlain": Prefs.DeleteKey("SaveCoin"); break;
        }
        Assert.Equal("", SaveLoadData.LoadData("SaveCoin", true));
    }

    [Fact]
    public void Another_key_fails_every_guarded_value()
    {
        Start();
        SaveLoadData.SaveData("SaveCoin", "500", true);
        SaveLoadData.SaveData("SaveHeroUnlock", "001;002", true);
        // Only the key changes; both halves are still stored. A changed key thus makes the guarded
        // values saved under the old one read as missing.
        SaveLoadData.khoaBiMat = "0f3a9";
        Assert.Equal("", SaveLoadData.LoadData("SaveCoin", true));
        Assert.Equal("", SaveLoadData.LoadData("SaveHeroUnlock", true));
    }

    [Fact]
    public void Cipher_output_is_fixed_for_the_life_of_an_installation()
    {
        // Stores already on disk hold these copies: a change of the table or the shift rule breaks them all.
        Assert.Equal("MDWLE5.OEDBrBNUhDSy", SaveLoadData.MaHoaVigenere("SaveCoin-12;0.5,a/Z", "0123a"));
        Assert.Equal("Gj8T3GA", SaveLoadData.MaHoaVigenere("001;002", "kTl20"));
        // A character's place in the table is its number in the cipher, so a duplicate would give
        // one character two numbers and deciphering could not be exact.
        Assert.Equal(67, SaveLoadData.banKyTu.Length);
        Assert.Equal(67, SaveLoadData.banKyTu.Distinct().Count());
    }

    [Fact]
    public void Key_repeats_over_a_long_text_and_skips_characters_outside_the_table()
    {
        int I(char c) => SaveLoadData.IndexOf(c);
        // One table index per character of the text: twelve characters take the five-character key
        // twice and then its first two again. A text shorter than the key uses only the start of
        // it.
        Assert.Equal(new[] { I('k'), I('T'), I('l'), I('2'), I('0'), I('k'), I('T'), I('l'), I('2'), I('0'), I('k'), I('T') },
            SaveLoadData.ViTriPhanTuKhoa("abcdefghijkl", "kTl20"));
        Assert.Equal(new[] { I('k'), I('T') }, SaveLoadData.ViTriPhanTuKhoa("ab", "kTl20"));
        // The space and "!" are skipped, so k, T and l move up to the first three places. The two
        // places left over hold 0; the key does not start again to fill them.
        Assert.Equal(new[] { I('k'), I('T'), I('l'), 0, 0 }, SaveLoadData.ViTriPhanTuKhoa("abcde", "k T!l"));
        Assert.Equal("", SaveLoadData.GiaiMaVigenere(SaveLoadData.MaHoaVigenere(" : ", key), key));
    }

    [Fact]
    public void Deleting_takes_the_check_copy_too_and_a_missing_key_is_no_error()
    {
        Start();
        SaveLoadData.SaveData("SaveCoin", "7", true);
        SaveLoadData.SaveData("SaveKey", "3", true);
        SaveLoadData.DeleteVar("SaveCoin");
        // Deleting a name that was not saved must pass quietly, and the neighbour SaveKey must
        // keep both its halves.
        SaveLoadData.DeleteVar("SaveNothing");
        Assert.False(Prefs.HasKey("SaveCoin") || Prefs.HasKey("SaveCoinmh"));
        Assert.Equal("3", SaveLoadData.LoadData("SaveKey", true));
    }
}
