/*
 * Checks how RichText turns tagged text into code points with a colour slot for each. Tests call
 * Parse and then read codepoints, colorSlot and palette, using count as the length. A recognised
 * colour tag takes up no position in the result, so indices refer to visible characters and not to
 * the source string.
 */
namespace Platform.Tests.Interface;

public class RichTextTests
{
    /// <summary>
    /// ConvertFromUtf32 throws on half a surrogate pair, so this also fails if the parser leaves a
    /// pair split.
    /// </summary>
    static string Visible(RichText t) => string.Concat(Enumerable.Range(0, t.count).Select(i => char.ConvertFromUtf32(t.codepoints[i])));

    /// <summary>
    /// A tag is removed only if it is complete and its colour is known. A closing tag with nothing
    /// open stays as text, whereas an opening tag that is never closed is still removed.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("You get <color=orange>5000</color> coins", "You get 5000 coins")]
    [InlineData("use <color=lime>HOVERBOARD</color>", "use HOVERBOARD")]
    [InlineData("<color=#FF8800>hex</color> and <color=#11223344>alpha</color>", "hex and alpha")]
    [InlineData("<b>bold</b>", "<b>bold</b>")]
    [InlineData("<color=nosuch>x</color>", "<color=nosuch>x</color>")]
    [InlineData("stray </color> close", "stray </color> close")]
    [InlineData("open <color=red>never closed", "open never closed")]
    [InlineData("a < b > c", "a < b > c")]
    [InlineData("no end <color=red", "no end <color=red")]
    public void TagsAreRemovedAndUnknownOnesStayAsText(string text, string visible)
    {
        var t = new RichText();
        t.Parse(text, rich: true);
        Assert.Equal(visible, Visible(t));
    }

    [Fact]
    public void ColoursApplyToTheirSpanAndNest()
    {
        var t = new RichText();
        t.Parse("a<color=green>b<color=#0000FF>c</color>d</color>e", rich: true);
        Assert.Equal("abcde", Visible(t));
        // A slot of -1 means no colour was set by a tag, so it must not be used as a palette
        // index.
        Color Of(int i) => t.colorSlot[i] < 0 ? Color.clear : t.palette[t.colorSlot[i]];
        Assert.Equal(-1, t.colorSlot[0]);
        Assert.Equal(new Color(0, 128 / 255f, 0), Of(1));
        Assert.Equal(new Color(0, 0, 1), Of(2));
        // Closing the inner blue returns to the enclosing green, not to the uncoloured state.
        Assert.Equal(Of(1), Of(3));
        Assert.Equal(-1, t.colorSlot[4]);
    }

    [Fact]
    public void PlainTextModeKeepsTagsAndSurrogatePairsAreOneCodePoint()
    {
        var t = new RichText();
        t.Parse("<color=red>😀</color>", rich: false);
        Assert.Equal("<color=red>😀</color>", Visible(t));
        t.Parse("x😀y", rich: true);
        // The string holds four UTF-16 units, but the pair counts once, so y is at index 2.
        Assert.Equal(3, t.count);
        Assert.Equal(0x1F600, t.codepoints[1]);
    }

    [Theory]
    [InlineData("red", 1f, 0f, 0f)]
    [InlineData("white", 1f, 1f, 1f)]
    [InlineData("yellow", 1f, 1f, 0f)]
    [InlineData("orange", 1f, 165 / 255f, 0f)]
    [InlineData("lime", 0f, 1f, 0f)]
    [InlineData("\"lime\"", 0f, 1f, 0f)]
    public void NamedColours(string name, float r, float g, float b)
    {
        var t = new RichText();
        t.Parse($"<color={name}>x</color>", rich: true);
        // The tag leaves no trace in the result, so x is at index 0. The quoted name must give the
        // same colour as the bare one.
        Assert.Equal(new Color(r, g, b), t.palette[t.colorSlot[0]]);
    }
}
