using Tools;

namespace Game.Tests.Text;

public class ArabicShapingTests
{
    [Theory]
    // initial, medial, final forms: ain-reh-beh-yeh ("Arabic" without the article)
    [InlineData("عربي", "\uFEF2\uFE91\uFEAE\uFECB")]
    // lam-alef becomes one final ligature, and the meem after it stands alone
    [InlineData("سلام", "\uFEE1\uFEFC\uFEB3")]
    // a lone lam-alef takes the isolated ligature
    [InlineData("لا", "\uFEFB")]
    // hamza never joins; the letters before it take their final and initial forms
    [InlineData("ماء", "\uFE80\uFE8E\uFEE3")]
    [InlineData("شيء", "\uFE80\uFEF2\uFEB7")]
    // digits and Latin keep their order, the words around them are reversed;
    // a right-joining reh breaks the word: the beh after it starts again
    [InlineData("اربح 5000 عملة", "\uFE94\uFEE0\uFEE4\uFECB 5000 \uFEA2\uFE91\uFEAD\uFE8D")]
    [InlineData("لوح Outspace SL", "Outspace SL \uFEA1\uFEEE\uFEDF")]
    // brackets are mirrored; the "{0}" slot stays readable
    [InlineData("عد ({0})", "({0}) \uFEAA\uFECB")]
    // a colour span stays a span: its tags swap ends as the line turns round
    [InlineData("فتح <color=green>ستيلا</color>.", ".<color=green>\uFEFC\uFEF4\uFE98\uFEB3</color> \uFEA2\uFE98\uFED3")]
    // lines keep their order, each reversed on its own
    [InlineData("لا\nعد", "\uFEFB\n\uFEAA\uFECB")]
    public void ShapesAndReversesEachLine(string logical, string display)
    {
        Assert.Equal(display, ArabicShaping.ToDisplay(logical));
    }

    [Theory]
    [InlineData("<color=green>لا")]
    [InlineData("لا</color>")]
    public void UnbalancedColourTagOnALineIsRefused(string logical)
    {
        Assert.Throws<FormatException>(() => ArabicShaping.ToDisplay(logical));
    }
}
