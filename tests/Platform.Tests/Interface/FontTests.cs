/*
 * Checks how a font file is chosen for a script, how a face is cut out of a font collection, and
 * which font a label finally draws with. FontLibrary keeps its fonts and its candidate search in
 * static state, so the constructor and Dispose reset it, and Dispose also restores the real
 * search. Tests that need real font files carry attributes that skip them where the machine has
 * none; the others supply their own candidates and run anywhere.
 */
namespace Platform.Tests.Interface;

/// <summary>Runs only where the machine has a font collection to cut a face from.</summary>
public sealed class NeedsCollectionFactAttribute : FactAttribute
{
    public NeedsCollectionFactAttribute()
    {
        if (SystemFonts.Collections().Count == 0) Skip = "no .ttc font collection on this machine";
    }
}

/// <summary>Runs where the machine has both a font without Arabic and one with Arabic presentation forms.</summary>
public sealed class NeedsLatinAndArabicFontsFactAttribute : FactAttribute
{
    /// <summary>
    /// The search opens many files, so it runs once, on first use, and both the attribute and the
    /// test read the result. Sorting the paths keeps the choice the same from run to run.
    /// </summary>
    public static readonly Lazy<(string? latinOnly, string? arabic)> files = new(() =>
    {
        var fonts = Directory.Exists("/usr/share/fonts")
            ? Directory.EnumerateFiles("/usr/share/fonts", "*.ttf", SearchOption.AllDirectories).Order().ToList() : new();
        string? latin = null, arabic = null;
        foreach (var f in fonts)
        {
            // Files that give no readable face are passed over.
            if (FontLibrary.ReadFace(f) is not { } face) continue;
            bool hasArabic = TrueTypeCollection.HasGlyph(face, 0xFEB3);
            // A font with Arabic is never taken as the Latin one, even if it has Latin letters
            // too, since the test needs a font that fails on Arabic. The first match of each kind
            // is kept.
            if (hasArabic) arabic ??= f;
            else if (TrueTypeCollection.HasGlyph(face, 'A')) latin ??= f;
            if (latin != null && arabic != null) break;
        }
        return (latin, arabic);
    });

    public NeedsLatinAndArabicFontsFactAttribute()
    {
        if (files.Value.latinOnly == null || files.Value.arabic == null) Skip = "needs a Latin-only font and an Arabic font";
    }
}

public class FontTests : IDisposable
{
    readonly List<string> logged = new();
    readonly Action<string> sink;

    public FontTests()
    {
        FontLibrary.Reset();
        sink = logged.Add;
        Log.sinks.Add(sink);
    }

    public void Dispose()
    {
        Log.sinks.Remove(sink);
        // The search is restored before the reset, so nothing registered later meets a test's
        // candidates.
        FontLibrary.candidateFiles = SystemFonts.Candidates;
        FontLibrary.Reset();
    }

    [NeedsCollectionFact]
    public void TheFirstFaceOfASystemCollectionBecomesAStandaloneFont()
    {
        var path = SystemFonts.Collections()[0];
        var data = File.ReadAllBytes(path);
        Assert.True(TrueTypeCollection.IsCollection(data));
        Assert.True(TrueTypeCollection.FaceCount(data) >= 1);

        var face = TrueTypeCollection.ExtractFace(data, 0)!;
        Assert.NotNull(face);
        Assert.True(TrueTypeCollection.IsSingleFace(face));
        var tables = TrueTypeCollection.Tables(face);
        Assert.Contains(tables, t => t.tag == "cmap");
        Assert.Contains(tables, t => t.tag == "head");
        // Every table lies inside the new file, 4-byte aligned, with the same bytes as in the collection.
        int faceAt = (int)System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(12));
        // In a collection the offset of the first face is stored at byte 12, after the tag,
        // version and face count. Table offsets count from the start of the whole file, which is
        // why the bytes are compared through data and not from faceAt.
        var original = TrueTypeCollection.Tables(data.AsSpan(faceAt));
        // Zip pairs the tables by position, so the new file must also keep their order.
        foreach (var (t, o) in tables.Zip(original))
        {
            Assert.Equal(o.tag, t.tag);
            Assert.Equal(0, t.offset % 4);
            Assert.True(t.offset + t.length <= face.Length);
            Assert.True(face.AsSpan(t.offset, t.length).SequenceEqual(data.AsSpan(o.offset, o.length)));
        }
        Assert.True(TrueTypeCollection.HasGlyph(face, 'A'));
    }

    /// <summary>
    /// Empty or inconsistent data must give null, not an exception from reading past its end.
    /// </summary>
    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 0x74, 0x74, 0x63, 0x66, 0, 1, 0, 0, 0, 0, 0, 9, 0, 0, 0, 0 })]
    [InlineData(new byte[] { 0x74, 0x74, 0x63, 0x66, 0, 1, 0, 0, 0, 0, 0, 1, 0x7F, 0, 0, 0 })]
    public void ADamagedCollectionGivesNoFace(byte[] data)
    {
        Assert.Null(TrueTypeCollection.ExtractFace(data, 0));
    }

    [Fact]
    public void WithNoFontFileAScriptFallsBackToTheBuiltInFontWithOneLogLine()
    {
        var junk = Path.Combine(Path.GetTempPath(), $"notafont-{Guid.NewGuid():N}.ttf");
        File.WriteAllText(junk, "not a font");
        try
        {
            // One candidate doesn't exist and the other isn't a font. Both must be passed over
            // without an exception, which leaves the built-in font with a null path.
            FontLibrary.candidateFiles = _ => new[] { "/nonexistent/font.ttf", junk };
            var font = FontLibrary.Register(FontScripts.arabic, new[] { "ﺔﻴﺑﺮﻌﻟﺍ" });
            Assert.Null(font.path);
            Assert.Single(logged, m => m.Contains("arabic"));
            // Registering more texts later does not search or log again.
            FontLibrary.Register(FontScripts.arabic, new[] { "ﺔﻴ" });
            Assert.Single(logged, m => m.Contains("arabic"));

            // A label in that font still lays out (headless estimate) and draws nothing without a window.
            new World();
            var label = new GameObject("l").AddComponent<Label>();
            label.font = font;
            label.text = "ﺔﻴﺑﺮﻌﻟﺍ";
            // The text has seven characters, and the layout counts one glyph for each.
            Assert.Equal(7, label.Layout(200, 40).count);
            label.Draw(new UiRect(0, 0, 200, 40), 1f);
        }
        finally
        {
            File.Delete(junk);
        }
    }

    [NeedsLatinAndArabicFontsFact]
    public void TheCandidateThatCoversTheTextsWins()
    {
        var (latinOnly, arabic) = NeedsLatinAndArabicFontsFactAttribute.files.Value;
        // The Latin-only font comes first, so getting the Arabic one shows that coverage of the
        // texts counts before order.
        FontLibrary.candidateFiles = _ => new[] { latinOnly!, arabic! };
        Assert.Equal(arabic, FontLibrary.Register(FontScripts.arabic, new[] { "ﺳﻼﻡ" }).path);
        // A script that is already registered isn't searched for again, so the library is emptied
        // before the second half. There the first candidate covers the text and wins by order.
        FontLibrary.Reset();
        FontLibrary.candidateFiles = _ => new[] { latinOnly!, arabic! };
        Assert.Equal(latinOnly, FontLibrary.Register(FontScripts.latin, new[] { "Tap to play" }).path);
    }

    [Fact]
    public void A_label_whose_font_lacks_a_character_of_its_text_draws_in_a_script_font_that_has_them_all()
    {
        // Without candidate files both fonts are built-in fallbacks, so the label can tell them
        // apart only by the characters they were registered with.
        FontLibrary.candidateFiles = _ => Array.Empty<string>();
        var latin = FontLibrary.Register(FontScripts.latin, new[] { "Selected" });
        var cjk = FontLibrary.Register(FontScripts.cjk, new[] { "選択中" });
        var label = new GameObject("Label").AddComponent<Label>();
        label.font = latin;
        label.text = "Selected";
        // The label's own font comes first as long as it has the whole text; other scripts are
        // tried only when it doesn't.
        Assert.Same(latin, label.drawnFont);
        label.text = "選択中";
        Assert.Same(cjk, label.drawnFont);
        // A character no font was made with keeps the label's own font (the walk reports it).
        label.text = "選択中ß";
        Assert.Same(latin, label.drawnFont);
        // A font that grows to cover the text is taken up at once.
        FontLibrary.Register(FontScripts.cjk, new[] { "ß" });
        Assert.Same(cjk, label.drawnFont);
    }

    /// <summary>
    /// The index is the game's own language number. 7 and 9 share the CJK font, and 10 falls back
    /// to Latin like 0 and 1.
    /// </summary>
    [Theory]
    [InlineData(0, FontScripts.latin)]
    [InlineData(1, FontScripts.latin)]
    [InlineData(6, FontScripts.arabic)]
    [InlineData(7, FontScripts.cjk)]
    [InlineData(9, FontScripts.cjk)]
    [InlineData(10, FontScripts.latin)]
    public void LanguagesMapToTheirScript(int index, string script) => Assert.Equal(script, FontScripts.ForLanguage(index));
}
