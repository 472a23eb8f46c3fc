/*
 * Draws text in eleven languages through the canvas into an off-screen picture and checks the
 * result by counting pixels, then checks separately that the chosen fonts contain the needed
 * glyphs. Two fact attributes skip the tests on machines without a display or without the fonts.
 * The drawing test lays out one label row per sample with a half-filled bar below, draws two
 * frames to see that font atlases are kept, and then draws a radial image. Window, Screen,
 * FontLibrary and Canvas state is static, so it is set up in order and put back in the finally
 * block.
 */
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Platform.Tests.Interface;

/// <summary>Runs where a window can open (a display, e.g. under xvfb-run).</summary>
public sealed class NeedsDisplayFactAttribute : FactAttribute
{
    public NeedsDisplayFactAttribute()
    {
        // A non-null Skip makes xunit report the test as skipped with this reason instead of
        // running it.
        if (GameWindow.WhyNoWindow() is { } why) Skip = why;
    }
}

/// <summary>The eleven languages' texts drawn by the canvas into a picture, in the fonts found on this machine.</summary>
public class ScriptsWindowTests
{
    /// <summary>
    /// The order matters to the pixel checks, which take row 0 as the one with lime, row 1 as
    /// untagged and row 2 as the one with orange. The SA text is stored in presentation forms in
    /// drawing order, so those are the code points its font must have.
    /// </summary>
    public static readonly (string code, string text)[] samples =
    {
        ("EN", "Tap to <color=lime>play</color>"),
        ("RU", "Нажмите, чтобы играть"),
        ("FR", "Touchez pour <color=orange>jouer</color>"),
        ("DE", "Tippen zum Spielen"),
        ("ES", "Toca para jugar"),
        ("PT", "Toque para jogar"),
        ("SA", "ﺔﻴﺑﺮﻌﻟﺍ ﺐﻌﻠﻟﺍ"),
        ("JP", "タップしてプレイ"),
        ("KR", "탭하여 플레이"),
        ("CN", "点击开始游戏"),
        ("VN", "Chạm để chơi"),
    };

    /// <summary>
    /// The picture is left in the temp folder after the run, so a failed pixel count can be looked
    /// at.
    /// </summary>
    public static readonly string screenshotPath = Path.Combine(Path.GetTempPath(), "interface-scripts.png");
    const int width = 540, height = 960;
    /// <summary>
    /// The channels add up to 110, far below the 450 that counts as lit text, and red is below the
    /// 60 that counts as clear.
    /// </summary>
    static readonly Raylib_cs.Color background = new(20, 30, 60, 255);

    [NeedsDisplayFact]
    public void EveryScriptDrawsTextInsideItsLabel()
    {
        // Remembers whether this test opened the window, so that a window already there is left
        // open at the end.
        bool opened = false;
        if (!RL.IsWindowReady())
        {
            RL.SetTraceLogLevel(TraceLogLevel.Warning);
            // Raylib reads the flags when the window is created, so they must be set before
            // InitWindow.
            RL.SetConfigFlags(ConfigFlags.HiddenWindow);
            RL.InitWindow(width, height, "interface test");
            opened = true;
        }
        Assert.True(RL.IsWindowReady());
        // These values are static and Resize changes them, so they are kept here for the finally
        // block to restore.
        var (sx, sy, sw, sh, screenW, screenH) = (Screen.viewportX, Screen.viewportY, Screen.viewportWidth, Screen.viewportHeight, Screen.width, Screen.height);
        var target = RL.LoadRenderTexture(width, height);
        try
        {
            Screen.Resize(width, height);
            FontLibrary.Reset();
            Canvas.active.Clear();
            InterfaceInput.Reset();
            var world = new World();
            var canvas = new GameObject("Canvas").AddComponent<Canvas>();
            var labels = new List<Label>();
            for (int i = 0; i < samples.Length; i++)
            {
                // The language number is the position of the code in this list, so the list must
                // keep the order that ForLanguage expects.
                int language = Array.IndexOf(new[] { "EN", "RU", "FR", "DE", "ES", "PT", "SA", "JP", "KR", "CN", "VN" }, samples[i].code);
                var script = FontScripts.ForLanguage(language);
                var font = FontLibrary.Register(script, new[] { samples[i].text });
                // Row i spans y 20 + 68i to 76 + 68i, which leaves a gap of 12 before the next
                // row. The spill check below relies on that gap. The last row ends at 756, above
                // the bar.
                var rt = UiBuilder.Element(samples[i].code, canvas.transform, new(0, 0), new(1, 0), new(0.5f, 0), new(0, 20 + i * 68), new(-40, 56));
                var label = rt.gameObject.AddComponent<Label>();
                label.font = font;
                label.fontSize = 34;
                label.text = samples[i].text;
                labels.Add(label);
            }
            // A panel with a bar under the texts, so images draw with the text.
            var bar = UiBuilder.Element("bar", canvas.transform, new(0, 1), new(1, 1), new(0.5f, 1), new(0, -10), new(-40, 16));
            var barImage = bar.gameObject.AddComponent<Image>();
            barImage.color = new Color(1, 0.8f, 0.1f);
            barImage.type = ImageType.filled;
            barImage.fillAmount = 0.5f;

            var overlay = new CanvasOverlay();
            RL.BeginTextureMode(target);
            RL.ClearBackground(background);
            overlay.Draw(world);
            RL.EndTextureMode();

            // The pixels are read before the second frame, so the counts below judge the first
            // one.
            byte[] pixels = UiPainter.ReadPixels(target);
            // Each atlas is made once: a second frame neither remakes it nor lays the labels out again.
            var versions = labels.ConvertAll(l => FontLibrary.StateOf(l.font).version);
            RL.BeginTextureMode(target);
            overlay.Draw(world);
            RL.EndTextureMode();
            for (int i = 0; i < labels.Count; i++)
            {
                // An unchanged version shows that the second frame did not rebuild the atlas, and
                // a clear dirty flag shows that no rebuild is pending.
                Assert.Equal(versions[i], FontLibrary.StateOf(labels[i].font).version);
                Assert.False(FontLibrary.StateOf(labels[i].font).dirty, samples[i].code);
            }
            using (var file = File.Create(screenshotPath))
                new StbImageWriteSharp.ImageWriter().WritePng(pixels, width, height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, file);

            for (int i = 0; i < labels.Count; i++)
            {
                var r = labels[i].GetComponent<RectTransform>()!.rect;
                // Lime adds up to 255 and orange to 420, so tagged words stay under 450 and the
                // untagged part of the text must supply the lit pixels.
                int lit = Count(pixels, r, (red, g, b) => red + g + b > 450);
                Assert.True(lit > 150, $"{samples[i].code}: only {lit} text pixels in {r}");
                // Nothing spills far outside: the row just below the label is background.
                int spill = Count(pixels, new UiRect(r.x, r.yMax + 6, r.width, 4), (red, g, b) => red + g + b > 450);
                Assert.True(spill == 0, $"{samples[i].code}: {spill} text pixels below its label");
            }
            // The colour tag: lime pixels only in the English row, orange in the French one.
            Assert.True(Count(pixels, labels[0].GetComponent<RectTransform>()!.rect, (red, g, b) => g > 180 && red < 90 && b < 90) > 30);
            // Orange has a green value of 165, so the range on green tells it apart from both red
            // and yellow.
            Assert.True(Count(pixels, labels[2].GetComponent<RectTransform>()!.rect, (red, g, b) => red > 200 && g is > 110 and < 200 && b < 80) > 30);
            // The Russian row has no tag, so a lime pixel here would mean that a colour leaked
            // from another label.
            Assert.Equal(0, Count(pixels, labels[1].GetComponent<RectTransform>()!.rect, (red, g, b) => g > 180 && red < 90 && b < 90));
            // Half the bar is filled.
            var barRect = bar.rect;
            // The area is inset by 4 from the ends and from the top and bottom of the filled half.
            // Its size is in canvas units, so it is multiplied by the scale twice to get window
            // pixels, and a tenth is allowed for rounding at the edges.
            Assert.True(Count(pixels, new UiRect(barRect.x + 4, barRect.y + 4, barRect.width / 2 - 8, 8), (red, g, b) => red > 200 && g > 150 && b < 80) > 0.9f * (barRect.width / 2 - 8) * 8 * Screen.scale * Screen.scale);
            Assert.Equal(0, Count(pixels, new UiRect(barRect.center.X + 4, barRect.y + 4, barRect.width / 2 - 8, 8), (red, g, b) => red > 200 && g > 150 && b < 80));

            // A radial fill of a round picture: 65 % clockwise from the top, cut to the picture's own shape.
            foreach (var l in labels) l.gameObject.SetActive(false);
            var ring = UiBuilder.Element("ring", canvas.transform, new(0, 0), new(0, 0), new(0, 0), new(100, 100), new(200, 200)).gameObject.AddComponent<Image>();
            ring.sprite = Sprites.Circle(128, Color.white);
            ring.color = new Color(1, 0.1f, 0.1f);
            ring.type = ImageType.filled;
            ring.fillMethod = FillMethod.radial360;
            // 0.65 of 360° is 234°, so the fill ends in the bottom-left quarter.
            ring.fillAmount = 0.65f;
            RL.BeginTextureMode(target);
            RL.ClearBackground(background);
            overlay.Draw(world);
            RL.EndTextureMode();
            pixels = UiPainter.ReadPixels(target);
            // Takes a spot of 6 × 6 units centred at x, y from the ring's top-left corner.
            // Matching pixels are compared with a count that accepts everything, so a single wrong
            // pixel fails the spot.
            bool All(float x, float y, Func<int, int, int, bool> match)
            {
                var spot = new UiRect(100 + x - 3, 100 + y - 3, 6, 6);
                return Count(pixels, spot, match) == Count(pixels, spot, (_, _, _) => true);
            }
            bool Red(float x, float y) => All(x, y, (red, g, b) => red > 200 && g < 80);
            bool Clear(float x, float y) => All(x, y, (red, g, b) => red < 60);
            Assert.True(Red(150, 50), "top-right quarter filled");
            Assert.True(Red(140, 150), "bottom-right quarter filled");
            // From the centre (100, 100) this spot lies 40 left and 50 down, about 219° clockwise
            // from the top and so before the end at 234°. The empty spot at (50, 60) lies at about
            // 309°.
            Assert.True(Red(60, 150), "bottom-left, before 234°, filled");
            Assert.True(Clear(50, 60), "top-left quarter empty");
            // This spot is at 135°, well within the filled angle, but about 130 from the centre of
            // a circle of radius 100. Only the picture's shape can leave it empty.
            Assert.True(Clear(192, 192), "corner outside the round picture empty");
        }
        finally
        {
            // GPU resources need the window's graphics context, so they and the render texture are
            // released before the window may close.
            InterfaceSystem.ReleaseGpu();
            FontLibrary.Reset();
            Canvas.active.Clear();
            RL.UnloadRenderTexture(target);
            (Screen.viewportX, Screen.viewportY, Screen.viewportWidth, Screen.viewportHeight, Screen.width, Screen.height) = (sx, sy, sw, sh, screenW, screenH);
            if (opened) RL.CloseWindow();
        }
    }

    /// <summary>Pixels matching in the window area of canvas rectangle <paramref name="r"/>.</summary>
    static int Count(byte[] px, UiRect r, Func<int, int, int, bool> match)
    {
        // Both corners are converted, so the rectangle takes on the window's offset and scale
        // before pixels are visited.
        var a = Screen.ReferenceToWindow(new Vector2(r.x, r.y));
        var b = Screen.ReferenceToWindow(new Vector2(r.xMax, r.yMax));
        r = new UiRect(a.X, a.Y, b.X - a.X, b.Y - a.Y);
        int n = 0;
        // Clamping to the picture keeps the index in range when a rectangle reaches past an edge.
        // The right and bottom limits are exclusive.
        for (int y = Math.Max(0, (int)r.y); y < Math.Min(height, (int)r.yMax); y++)
            for (int x = Math.Max(0, (int)r.x); x < Math.Min(width, (int)r.xMax); x++)
            {
                // Pixels are four bytes each, row by row from the top, and the fourth byte is not
                // passed to the match.
                int i = (y * width + x) * 4;
                if (match(px[i], px[i + 1], px[i + 2])) n++;
            }
        return n;
    }

    /// <summary>Where the font packages are installed (CI), each script's font covers every glyph of its texts.</summary>
    [NeedsSystemFontsFact]
    public void EachScriptsFontCoversItsTexts()
    {
        FontLibrary.Reset();
        try
        {
            string[] codes = { "EN", "RU", "FR", "DE", "ES", "PT", "SA", "JP", "KR", "CN", "VN" };
            foreach (var (code, text) in samples)
            {
                var font = FontLibrary.Register(FontScripts.ForLanguage(Array.IndexOf(codes, code)), new[] { text });
                Assert.NotNull(font.path);
                // A face is read from the file itself, so this check needs no window or atlas.
                var face = FontLibrary.ReadFace(font.path!)!;
                var rich = new RichText();
                // Parsing with tags on keeps the letters of the colour tags out of the check, so
                // only characters that are drawn need a glyph.
                rich.Parse(text, true);
                for (int i = 0; i < rich.count; i++)
                    Assert.True(rich.codepoints[i] == ' ' || TrueTypeCollection.HasGlyph(face, rich.codepoints[i]),
                        $"{code}: {Path.GetFileName(font.path)} lacks U+{rich.codepoints[i]:X4}");
            }
        }
        finally
        {
            FontLibrary.Reset();
        }
    }
}

/// <summary>Runs where fontconfig lists fonts for Arabic and Japanese (the packages in docs/fonts.md).</summary>
public sealed class NeedsSystemFontsFactAttribute : FactAttribute
{
    public NeedsSystemFontsFactAttribute()
    {
        // Fontconfig answers with its nearest match when the asked font is missing, so an answer
        // alone proves nothing and the returned name is checked too. A null answer also leads to a
        // skip.
        if (SystemFonts.FcMatch("Noto Sans Arabic:lang=ar") is not { } ar || !ar.Contains("Arabic", StringComparison.OrdinalIgnoreCase)
            || SystemFonts.FcMatch("Noto Sans CJK JP:lang=ja") is not { } ja || !ja.Contains("CJK", StringComparison.OrdinalIgnoreCase))
            Skip = "the Noto font packages are not installed (see docs/fonts.md)";
    }
}
