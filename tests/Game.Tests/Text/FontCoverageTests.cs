/*
 * Gathers the characters that each language's texts use and asks fontconfig's fc-list whether one
 * installed font family has them all. CharactersOf reads the public fields of AllLanguages by
 * reflection, Run starts the tool, and Covers turns a set of characters into a query. The test
 * collects its findings for all languages and fails once, with the full list.
 */
using System.Diagnostics;
using System.Text;
using System.Text.RegularExpressions;
using Game;

namespace Game.Tests.Text;

/// <summary>Every character a language's texts use must exist in a font the game can load for that language.</summary>
public class FontCoverageTests
{
    // The families docs/fonts.md names per script, best first; .ci/run installs them.
    static readonly string[] latin = { "Noto Sans", "DejaVu Sans" };
    /// <summary>
    /// The index is the language number, so the order must follow that of AllLanguages, and a new
    /// language needs a new row: Arabic is 6, the three CJK fonts are 7 to 9.
    /// </summary>
    static readonly string[][] familiesByLanguage =
    {
        latin, latin, latin, latin, latin, latin,
        new[] { "Noto Sans Arabic", "Noto Naskh Arabic", "DejaVu Sans" },
        new[] { "Noto Sans CJK JP" }, new[] { "Noto Sans CJK KR" }, new[] { "Noto Sans CJK SC" },
        latin,
    };

    /// <summary>
    /// Returns what the program printed, or null when it cannot be started. The output is read
    /// before waiting, since a child with a full pipe would not exit.
    /// </summary>
    static string? Run(string file, string args)
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo(file, args) { RedirectStandardOutput = true, UseShellExecute = false });
            string output = p!.StandardOutput.ReadToEnd();
            p.WaitForExit();
            return output;
        }
        catch (System.ComponentModel.Win32Exception) { return null; }
    }

    /// <summary>
    /// Asks for a font of the family that has all the characters at once, given as hex codes: "A"
    /// is passed as 41. Empty output means there is none.
    /// </summary>
    static bool Covers(string family, IEnumerable<int> codePoints) =>
        Run("fc-list", $"\"{family}:charset={string.Join(' ', codePoints.Select(c => c.ToString("x")))}\" family")!.Trim().Length > 0;

    static SortedSet<int> CharactersOf(int language)
    {
        var set = new SortedSet<int>();
        foreach (var field in typeof(AllLanguages).GetFields())
        {
            // A list of strings holds one text per language, and a list of lists holds several
            // such texts. Other field types are ignored, and new text fields are picked up without
            // a change here.
            var lists = field.GetValue(null) switch
            {
                List<string> l when field.Name != nameof(AllLanguages.listLanguage) => new[] { l },
                List<List<string>> n => n.ToArray(),
                _ => Array.Empty<List<string>>(),
            };
            foreach (var l in lists)
                foreach (var r in Regex.Replace(l[language], "</?color(=[a-z]+)?>", "").EnumerateRunes())
                    if (r.Value != '\n') set.Add(r.Value);
        }
        // Each language's own name is drawn in that language's font in the language list.
        foreach (var r in AllLanguages.listLanguage[language].EnumerateRunes()) set.Add(r.Value);
        return set;
    }

    [Fact]
    public void EveryCharacterIsInAnInstalledFontOfItsLanguage()
    {
        // Where the tool cannot be started the test passes without checking anything.
        if (Run("fc-list", "--version") == null) return; // no fontconfig on this machine (Windows, macOS)
        var faults = new List<string>();
        for (int lang = 0; lang < AllLanguages.languageCount; lang++)
        {
            var chars = CharactersOf(lang);
            var installed = familiesByLanguage[lang].Where(f => Run("fc-list", $"\":family={f}\" family")!.Trim().Length > 0).ToList();
            if (installed.Count == 0)
            {
                faults.Add($"{AllLanguages.listLangShort[lang]}: none of {string.Join(", ", familiesByLanguage[lang])} is installed (fonts-noto-core, fonts-noto-cjk, fonts-dejavu-core)");
                continue;
            }
            // One family has to cover the whole set alone; two that only do so together still
            // count as a fault.
            if (installed.Any(f => Covers(f, chars))) continue;
            var first = installed[0];
            // Asks once per character, one process each, which is slow but only happens after a
            // fault. The best installed family is used, and entries look like U+0041 'A'.
            var missing = chars.Where(c => !Covers(first, new[] { c })).Select(c => $"U+{c:X4} '{char.ConvertFromUtf32(c)}'");
            faults.Add($"{AllLanguages.listLangShort[lang]}: no installed font covers all; {first} lacks {string.Join(", ", missing)}");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
