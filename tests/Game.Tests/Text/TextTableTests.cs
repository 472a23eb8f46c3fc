/*
 * Checks the game's texts at three levels: the lists loaded into AllLanguages, the parser
 * TextTable, and the stored files texts.tsv and texts.ar.tsv. The loaded lists are found by
 * reflection, so a new public static list is tested without being named here. The file tests read
 * the rows themselves and compare each translation with English, and the stored Arabic with the
 * shaped form of its source. Checks over many rows collect their faults first, so one run reports
 * them all.
 */
using System.Reflection;
using System.Text.RegularExpressions;
using Game;
using Tools;

namespace Game.Tests.Text;

public class TextTableTests
{
    /// <summary>
    /// The order is that of the table's columns and of the entries in each text list, so an index
    /// into this array also picks the language in a list.
    /// </summary>
    static readonly string[] codes = { "EN", "RU", "FR", "DE", "ES", "PT", "SA", "JP", "KR", "CN", "VN" };
    const string header = "key\tEN\tRU\tFR\tDE\tES\tPT\tSA\tJP\tKR\tCN\tVN";
    /// <summary>
    /// Index within codes. In a raw row the key takes cell 0, so the Arabic text is in cell 1 + 6 =
    /// 7.
    /// </summary>
    const int arabic = 6;

    internal static string DataPath(string file) => Path.Combine(AppContext.BaseDirectory, "content", "data", file);

    /// <summary>
    /// Yields plain lists under their field name and each row of a nested list under a name such as
    /// heroInfoHero[0]. Fields of other types are passed over, and properties are not looked at.
    /// </summary>
    static IEnumerable<(string name, List<string> texts)> AllTextLists()
    {
        foreach (var f in typeof(AllLanguages).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            if (f.GetValue(null) is List<string> list) yield return (f.Name, list);
            else if (f.GetValue(null) is List<List<string>> nested)
                for (int i = 0; i < nested.Count; i++) yield return ($"{f.Name}[{i}]", nested[i]);
        }
    }

    [Fact]
    public void EveryTextHasElevenNonEmptyEntries()
    {
        var faults = new List<string>();
        int keys = 0;
        foreach (var (name, texts) in AllTextLists())
        {
            // These two lists describe the languages themselves and are left out of the key count
            // below.
            if (name == nameof(AllLanguages.listLangShort) || name == nameof(AllLanguages.listLanguage)) continue;
            keys++;
            if (texts.Count != 11) faults.Add($"{name}: {texts.Count} entries");
            for (int i = 0; i < texts.Count; i++)
                if (string.IsNullOrWhiteSpace(texts[i])) faults.Add($"{name}: no {codes[i]} text");
        }
        // The count guards against lists that vanish unnoticed: 143 + 7 + 10 + 5 + 5 = 170. Adding
        // or removing a text means changing the 143.
        Assert.Empty(faults);
        // 143 keys and the rows of the four nested tables (7 heroes, 10 boards, 5 prizes twice).
        Assert.Equal(143 + 7 + 10 + 5 + 5, keys);
        Assert.Equal(new[] { 7, 10, 5, 5 }, new[] { AllLanguages.heroInfoHero.Count, AllLanguages.heroInfoHoverboard.Count, AllLanguages.otherNameItemBonus.Count, AllLanguages.otherInfoItemBonus.Count });
    }

    [Theory]
    [InlineData("key\tEN\n", "t.tsv:1: header")]
    [InlineData(header + "\nmenuPlay\tPLAY\tИГРАТЬ\n", "t.tsv:2: 2 languages, expected 11")]
    [InlineData(header + "\n\nmenuPlay\ta\tb\tc\td\t \tf\tg\th\ti\tj\tk\n", "t.tsv:3: menuPlay has no ES text")]
    [InlineData(header + "\nmenuPlay\ta\tb\tc\td\te\tf\tg\th\ti\tj\t\n", "t.tsv:2: menuPlay has no VN text")]
    [InlineData(header + "\nmenuPlay\ta\tb\tc\td\te\tf\tg\th\ti\tj\tk\nmenuPlay\ta\tb\tc\td\te\tf\tg\th\ti\tj\tk\n", "t.tsv:3: key menuPlay already on line 2")]
    [InlineData(header + "\n\ta\tb\tc\td\te\tf\tg\th\ti\tj\tk\n", "t.tsv:2: row without a key")]
    public void MalformedRowFailsWithFileAndLine(string content, string message)
    {
        var e = Assert.Throws<TextTableException>(() => TextTable.Parse("t.tsv", content, codes));
        // The message may go on after the expected start, so just the place and the kind of fault
        // are fixed here.
        Assert.StartsWith(message, e.Message);
    }

    [Fact]
    public void KeyMissingFromTableAndUnusedRowsAreReported()
    {
        var table = TextTable.Parse("t.tsv", header + "\nmenuPlay\ta\tb\tc\td\te\tf\tg\th\ti\tj\tk\nmenuPaly\ta\tb\tc\td\te\tf\tg\th\ti\tj\tk\n", codes);
        Assert.Equal("a", table.Take("menuPlay")[0]);
        Assert.Contains("no row for menuShop", Assert.Throws<TextTableException>(() => table.Take("menuShop")).Message);
        Assert.Equal(new[] { "t.tsv:3: menuPaly is not a text of the game" }, table.Unused());
    }

    /// <summary>
    /// Matches a closing tag and an opening tag with a colour name in small letters; a colour
    /// written with digits or # would not be counted.
    /// </summary>
    static readonly Regex tags = new("</?color(=[a-z]+)?>");

    /// <summary>
    /// Reduces a text to what a translation must share with English. For example
    /// "&lt;color=green&gt;a&lt;/color&gt;\n{0}" gives "&lt;color=green&gt; &lt;/color&gt; | 1
    /// breaks | 1 slots". The tags are joined in the order they occur, so swapped tags differ too.
    /// </summary>
    static string Marks(string text) =>
        string.Join(" ", tags.Matches(text).Select(m => m.Value))
        + $" | {text.Count(c => c == '\n')} breaks | {Regex.Matches(text, "\\{0\\}").Count} slots";

    /// <summary>Rows of the stored table, with the Arabic column taken from its logical source.</summary>
    static List<(string key, string[] cells)> LogicalRows()
    {
        // The files write a line break as the two characters \n; they are turned into a real break
        // here so that Marks can count it.
        var logical = File.ReadAllLines(DataPath("texts.ar.tsv")).Skip(1).Where(l => l.Length > 0)
            .Select(l => l.Split('\t')).ToDictionary(c => c[0], c => c[1].Replace("\\n", "\n"));
        return File.ReadAllLines(DataPath("texts.tsv")).Skip(1).Where(l => l.Length > 0).Select(l =>
        {
            var c = l.Split('\t');
            var cells = c.Skip(1).Select(t => t.Replace("\\n", "\n")).ToArray();
            // The stored column holds the shaped display form, so the logical text takes its
            // place. A key without a row in the Arabic file stops the test here with a
            // KeyNotFoundException.
            cells[arabic] = logical[c[0]];
            return (c[0], cells);
        }).ToList();
    }

    [Fact]
    public void TranslationsKeepTagsLineBreaksAndPlaceholdersOfEnglish()
    {
        var faults = new List<string>();
        foreach (var (key, cells) in LogicalRows())
        {
            string english = Marks(cells[0]);
            // A question mark with a space on both sides is the slot for a number, as in "WIN ?
            // TIMES"; a question mark that ends a sentence does not match. Translations may put
            // the slot anywhere but need exactly one "?", and the Arabic question mark is a
            // different character that does not count.
            bool countSlot = cells[0].Contains(" ? ");
            for (int i = 1; i < cells.Length; i++)
            {
                if (Marks(cells[i]) != english) faults.Add($"{key} {codes[i]}: {Marks(cells[i])} vs {english}");
                if (countSlot && cells[i].Count(c => c == '?') != 1) faults.Add($"{key} {codes[i]}: the count slot \"?\" is missing");
            }
        }
        Assert.Empty(faults);
    }

    /// <summary>
    /// Shapes the logical source again and compares it with the stored column, so an edit to one
    /// file without the other is found. The second check looks at the stored characters themselves
    /// and would also catch a letter that the shaping had left as it was.
    /// </summary>
    [Fact]
    public void StoredArabicIsTheShapedDisplayFormOfItsLogicalSource()
    {
        var stored = File.ReadAllLines(DataPath("texts.tsv")).Skip(1).Where(l => l.Length > 0)
            .ToDictionary(l => l.Split('\t')[0], l => l.Split('\t')[1 + arabic].Replace("\\n", "\n"));
        var faults = new List<string>();
        foreach (var (key, cells) in LogicalRows())
        {
            if (ArabicShaping.ToDisplay(cells[arabic]) != stored[key]) faults.Add($"{key}: stored Arabic differs; run tools/ArabicShaper");
            // Our renderer neither joins letters nor places marks: only presentation forms (and the
            // Arabic comma, question mark, semicolon and tatweel) may reach it.
            foreach (char c in stored[key])
                if (c >= '\u0600' && c <= '\u06FF' && c != '\u060C' && c != '\u061F' && c != '\u061B' && c != '\u0640')
                    faults.Add($"{key}: unshaped U+{(int)c:X4}");
        }
        // Joining the faults prints the complete list in the failure message.
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void ComposedEntries()
    {
        // The amount comes from Modules.coinBonusInvite, while the next assertion spells out 300;
        // changing the bonus means changing that sentence too.
        Assert.All(AllLanguages.menuNoteInvite, t => Assert.Contains(Modules.coinBonusInvite.ToString(), t));
        Assert.Equal("Send out invitations to your friends <color=green>(300 coins/ friend)</color>. The more friends you invite, the more coins you will get.", AllLanguages.menuNoteInvite[0]);
        Assert.Equal("Quillmere Rush - Multiplayer Runner rat vui. hap dan, mot the loai tro choi chay vo han.", AllLanguages.menuInforDetail[10]);
        Assert.Equal("points, in Quillmere Rush - Multiplayer Runner, what about you?", AllLanguages.menuInforEnd[9]);
        Assert.Equal("Toi dat duoc", AllLanguages.menuInforStart[10]);
        Assert.All(AllLanguages.notifiTitle, t => Assert.Equal(AllLanguages.gameName, t));
        // The board's name is the same word wherever it is shown, written in each language's own script.
        Assert.Equal(AllLanguages.otherNameItemBonus[2], AllLanguages.shopHoverboard);
        Assert.Equal(AllLanguages.otherNameItemBonus[2], AllLanguages.heroHoverboard);
        Assert.Equal("ホバーボード", AllLanguages.shopHoverboard[7]);
        // The literal holds presentation forms in display order, with the word's last letter
        // first.
        Assert.Equal("ﺔﻴﺑﺮﻌﻟﺍ", AllLanguages.listLanguage[6]);
        Assert.Equal("Deutsch", AllLanguages.listLanguage[3]);
        Assert.Equal("WIN ? TIMES", AllLanguages.playWinXTimes[0]);
    }
}
