/*
 * Checks line breaking, alignment and best fit in TextLayout, and then how Label and
 * AutoScaleUILabel use text. The layout tests parse the text, build at size 20 with estimated
 * glyph widths and compare with sums done by hand, so they need neither font nor window. The Label
 * tests look at caching: a layout is reused until the text or number changes, and a copied label
 * must not share it.
 */
namespace Platform.Tests.Interface;

/// <summary>Layout with the headless estimate: Latin glyphs 0.5 em, CJK 1 em, so size 20 gives 10 and 20 units.</summary>
public class TextLayoutTests
{
    static TextLayout Build(string text, float width, float height, TextAnchor anchor = TextAnchor.upperLeft, bool wrap = true,
        bool bestFit = false)
    {
        var rich = new RichText();
        rich.Parse(text, true);
        var layout = new TextLayout();
        layout.Build(rich, EstimatedMetrics.instance, 20, width, height, anchor, wrap, bestFit, 8);
        return layout;
    }

    static string[] Lines(string text, TextLayout l)
    {
        // Line starts and ends are indices into the parsed code points, not into the tagged
        // string, so the text is parsed again to look them up. LineEnd is exclusive.
        var rich = new RichText();
        rich.Parse(text, true);
        return Enumerable.Range(0, l.lineCount)
            .Select(i => string.Concat(Enumerable.Range(l.LineStart(i), l.LineEnd(i) - l.LineStart(i)).Select(k => char.ConvertFromUtf32(rich.codepoints[k]))))
            .ToArray();
    }

    /// <summary>
    /// At 10 units a letter, "a bb" needs 40 and does not fit in 35, so it breaks at the space,
    /// which belongs to neither line. Five letters fill 50 exactly and still fit. CJK text has no
    /// spaces and breaks after three glyphs of 20.
    /// </summary>
    [Theory]
    [InlineData("hello world", 200f, new[] { "hello world" })]
    [InlineData("hello world", 60f, new[] { "hello", "world" })]
    [InlineData("Double tap to\nuse <color=lime>HOVERBOARD</color>", 400f, new[] { "Double tap to", "use HOVERBOARD" })]
    [InlineData("abcdefghij", 50f, new[] { "abcde", "fghij" })]
    [InlineData("日本語中文한국어", 60f, new[] { "日本語", "中文한", "국어" })]
    [InlineData("a bb ccc", 35f, new[] { "a", "bb", "ccc" })]
    public void WrapsAtSpacesAndBreaksLongWords(string text, float width, string[] lines)
    {
        var l = Build(text, width, 500);
        Assert.Equal(lines, Lines(text, l));
        Assert.All(Enumerable.Range(0, l.lineCount), i => Assert.True(l.LineWidth(i) <= width + 0.01f));
    }

    [Fact]
    public void WithoutWrappingALineRunsOn()
    {
        var l = Build("hello world", 30, 100, wrap: false);
        Assert.Equal(1, l.lineCount);
        // Eleven characters of 10 make 110, well past the width of 30.
        Assert.Equal(110, l.contentWidth, 3);
    }

    [Theory]
    [InlineData(TextAnchor.upperLeft, 0f, 0f)]
    [InlineData(TextAnchor.middleCenter, 30f, 37.5f)]
    [InlineData(TextAnchor.lowerRight, 60f, 75f)]
    public void AlignmentPlacesTheBlock(TextAnchor anchor, float x, float lineTop)
    {
        // "abcd" is 40 wide and one line of 25 high in a 100 × 100 rectangle.
        var l = Build("abcd", 100, 100, anchor);
        Assert.Equal(x, l.x[0], 3);
        // The line is 25 high and the glyph 20, and the spare 5 is split evenly, so the glyph
        // starts 2.5 below the top of its line. Centred, the line top is (100 - 25) / 2 = 37.5.
        Assert.Equal(lineTop + 2.5f, l.y[0], 3);
    }

    [Fact]
    public void BestFitShrinksUntilTheTextFits()
    {
        // At size 20 the 27 characters need 270 units, but the height of 30 holds only one line.
        // At 12, for example, two lines of 13 characters are 78 wide and exactly 30 high.
        var l = Build("one two three four five six", 100, 30, bestFit: true);
        Assert.True(l.fontSize < 20);
        Assert.True(l.lineCount * l.fontSize * TextLayout.lineHeightEm <= 30.01f);
        Assert.True(l.contentWidth <= 100.01f);
    }

    [Fact]
    public void LabelKeepsItsLayoutUntilSomethingChanges()
    {
        new World();
        var label = new GameObject("l").AddComponent<Label>();
        label.text = "Tap to <color=green>play</color>";
        var first = label.Layout(200, 40);
        // The same object must come back, which shows that equal sizes and unchanged text cause no
        // new layout.
        Assert.Same(first, label.Layout(200, 40));
        Assert.Equal("Tap to play".Length, label.parsed.count);
        label.text = "x";
        Assert.Equal(1, label.Layout(200, 40).count);

        // A copy draws its own text: the copy's cache is not the original's.
        label.text = "original";
        var copy = Component.Instantiate(label.gameObject).GetComponent<Label>()!;
        copy.text = "the copy";
        // The original is asked only after the copy has changed, so a shared cache would show up
        // here.
        Assert.Equal("original".Length, label.Layout(200, 40).count);
        Assert.Equal("the copy".Length, copy.Layout(200, 40).count);
    }

    /// <summary>
    /// The minimum counts digits only, so -42 with 4 becomes -0042, and longer numbers are not cut.
    /// The magnitude of long.MinValue does not fit in a long, so simply negating it would overflow.
    /// </summary>
    [Theory]
    [InlineData(0L, 1, null, "0")]
    [InlineData(1234L, 7, null, "0001234")]
    [InlineData(12345678L, 7, null, "12345678")]
    [InlineData(-42L, 4, null, "-0042")]
    [InlineData(long.MinValue, 1, null, "-9223372036854775808")]
    [InlineData(3L, 1, "x", "x3")]
    [InlineData(250L, 1, "+", "+250")]
    public void LabelShowsANumberWithoutBeingGivenAString(long value, int minDigits, string? prefix, string shown)
    {
        new World();
        var label = new GameObject("l").AddComponent<Label>();
        label.text = "before";
        // Laying out the old text first fills the cache, so a number that failed to invalidate it
        // would be noticed.
        label.Layout(400, 40);
        label.SetNumber(value, minDigits, prefix);
        Assert.Equal(shown.Length, label.Layout(400, 40).count);
        Assert.Equal(shown.Length, label.textLength);
        // The string is read last, so the layout and length above are checked before anything asks
        // for the number as text.
        Assert.Equal(shown, label.text);
    }

    [Fact]
    public void LabelNumberAndTextTakeTurnsAndCopiesKeepTheirOwnDigits()
    {
        new World();
        var label = new GameObject("l").AddComponent<Label>();
        label.SetNumber(7);
        Assert.Equal(1, label.Layout(200, 40).count);
        label.SetNumber(1000);
        Assert.Equal(4, label.Layout(200, 40).count);
        label.text = "GO";
        Assert.Equal(2, label.Layout(200, 40).count);
        // The same number again after a text must show again.
        label.SetNumber(1000);
        Assert.Equal("1000", label.text);

        var copy = Component.Instantiate(label.gameObject).GetComponent<Label>()!;
        copy.SetNumber(55);
        Assert.Equal("1000", label.text);
        Assert.Equal(4, label.Layout(200, 40).count);
        Assert.Equal("55", copy.text);
    }

    /// <summary>
    /// The expected label width is 80 plus 7 for each character of the raw string, tags included: 4
    /// characters give 108, and the 23 of the tagged text give 241. The frame is 20 wider.
    /// </summary>
    [Theory]
    [InlineData("", 100f, 80f)]
    [InlineData("1250", 128f, 108f)]
    [InlineData("<color=orange>9</color>", 261f, 241f)]
    public void AutoScaleGrowsTheFrameWithTheTextAndKeepsTheMargin(string text, float background, float label)
    {
        var scene = new CanvasScene();
        var frame = scene.Box("frame", null, 0, 0, 150, 40);
        var rt = scene.Box("text", frame.transform, 0, 0, 130, 30);
        var l = rt.gameObject.AddComponent<Label>();
        var auto = rt.gameObject.AddComponent<AutoScaleUILabel>();
        auto.background = frame;
        // This step runs before the text is set, while the frame is 150 and the label 130 as
        // built. Their difference is the margin of 20 that must survive the later resize.
        scene.world.Step(0.016f);
        l.text = text;
        scene.world.Step(0.016f);
        Assert.Equal(20f, auto.deltaWidth);
        Assert.Equal(new System.Numerics.Vector2(background, 40), frame.sizeDelta);
        Assert.Equal(new System.Numerics.Vector2(label, 30), rt.sizeDelta);
    }
}
