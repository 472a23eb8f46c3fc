/*
 * Builds a canvas of sample widgets under a given parent and hands it back. Build registers one
 * font per language first, because the labels after it pick their string and their font by the
 * same language index. The upper panel is wired to react: button presses step its label through
 * the languages, and slider changes drive the bar. The lower panel is a fixed grid of flags and
 * texts. Picture and Text wrap the UiBuilder calls of the same names to add slicing, font and
 * shadow. The press count lives in the button's handlers, so each Build call starts its own.
 */
using System.Numerics;
using Platform;
using static Platform.UiBuilder;

namespace Game.Showcase;

/// <summary>
/// Interface pieces over the showcase: a panel with a title, a button, a slider and a filled bar, and
/// one row per language with its flag and "tap to play" in its own script and font.
/// </summary>
public static class InterfaceSamples
{
    /// <summary>
    /// The alpha of 0.82 lets what lies behind the panels show through.
    /// </summary>
    public static readonly Color panelColor = new(0.08f, 0.12f, 0.28f, 0.82f);
    public static readonly Color buttonColor = new(0.2f, 0.75f, 0.3f);
    public static readonly Color barColor = new(1f, 0.8f, 0.15f);

    public static Canvas Build(Transform parent)
    {
        InterfaceSystem.Install();
        var fonts = new Font[AllLanguages.languageCount];
        // Slot i holds the font registered with language i's strings, so a text of language i must
        // be drawn with fonts[i].
        for (int i = 0; i < fonts.Length; i++)
            fonts[i] = FontLibrary.Register(FontScripts.ForLanguage(i), new[]
            {
                AllLanguages.menuTapToPlay[i], AllLanguages.menuSetting[i], AllLanguages.menuPlay[i],
                AllLanguages.menuSensitivity[i], AllLanguages.playCoins[i], AllLanguages.listLanguage[i],
            });

        var go = new GameObject("Interface samples");
        go.transform.SetParent(parent, false);
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = 10;
        // One white sprite serves panels, button and bars; each Picture call tints it with its own
        // colour.
        var round = Sprites.RoundedRect(48, 48, 14, Color.white);

        // Top panel: title, button, slider with a label, filled bar.
        var panel = Element("Panel", go.transform, new(0.5f, 0), new(0.5f, 0), new(0.5f, 0), new(0, 12), new(456, 214));
        Picture(panel, round, panelColor);
        Text(Element("Title", panel.transform, new(0, 0), new(1, 0), new(0.5f, 0), new(0, 8), new(-24, 40)),
            AllLanguages.menuSetting[0], fonts[0], 30, Color.white);

        var button = Element("Button", panel.transform, new(0, 0), new(0, 0), new(0, 0), new(16, 56), new(190, 56));
        Picture(button, round, buttonColor);
        var b = button.gameObject.AddComponent<Button>();
        var buttonLabel = Text(Element("Label", button.transform, Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, Vector2.Zero),
            AllLanguages.menuPlay[9], fonts[9], 28, Color.white);
        // Both handlers below capture this one counter. The label starts on language 9, yet the
        // first press shows language 1, and the remainder wraps back to 0 after the last language.
        int presses = 0;
        b.onClick.Add(() => buttonLabel.text = AllLanguages.menuPlay[(++presses) % AllLanguages.languageCount]);
        // Must be added after the handler that raises the counter: it reads the new value, so text
        // and font belong to the same language.
        b.onClick.Add(() => buttonLabel.font = fonts[presses % AllLanguages.languageCount]);

        var coins = Element("Coin", panel.transform, new(1, 0), new(1, 0), new(1, 0), new(-16, 60), new(48, 48));
        coins.gameObject.AddComponent<Image>().sprite = Sprites.Coin(64);
        Text(Element("Coins", panel.transform, new(1, 0), new(1, 0), new(1, 0), new(-70, 60), new(150, 48)),
            AllLanguages.playCoins[7] + " <color=orange>1250</color>", fonts[7], 24, Color.white).alignment = TextAnchor.middleRight;

        Text(Element("SliderLabel", panel.transform, new(0, 0), new(0, 0), new(0, 0), new(16, 122), new(200, 32)),
            AllLanguages.menuSensitivity[6], fonts[6], 24, Color.white).alignment = TextAnchor.middleLeft;
        // A negative width is taken off the stretched parent: 456 - 236 = 220, so the track runs
        // from x 220 to 440 and leaves 16 at the right.
        var track = Element("Slider", panel.transform, new(0, 0), new(1, 0), new(0, 0), new(220, 130), new(-236, 16));
        Picture(track, round, new Color(1, 1, 1, 0.25f));
        var fill = Element("Fill", track.transform, Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, Vector2.Zero);
        var fillImage = Picture(fill, round, new Color(0.35f, 0.7f, 1f));
        // Fill and handle ignore the pointer, so that presses on them reach the track, which
        // carries the Slider.
        fillImage.raycastTarget = false;
        var handle = Element("Handle", track.transform, new(0, 0.5f), new(0, 0.5f), new(0.5f), Vector2.Zero, new(30, 30));
        var handleImage = handle.gameObject.AddComponent<Image>();
        handleImage.sprite = Sprites.Circle(64, Color.white);
        handleImage.raycastTarget = false;
        var slider = track.gameObject.AddComponent<Slider>();
        slider.fillImage = fillImage;
        slider.handle = handle;
        slider.SetValueWithoutNotify(0.6f);

        // A power-up timer: a ring filled round from the top.
        var ring = Element("Timer", panel.transform, new(1, 0), new(1, 0), new(1, 0), new(-16, 160), new(46, 46));
        var ringBack = ring.gameObject.AddComponent<Image>();
        ringBack.sprite = Sprites.Circle(64, Color.white);
        ringBack.color = new Color(0, 0, 0, 0.4f);
        var ringFill = Element("Fill", ring.transform, Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, Vector2.Zero).gameObject.AddComponent<Image>();
        ringFill.sprite = Sprites.Circle(64, Color.white);
        ringFill.color = new Color(0.35f, 0.7f, 1f);
        ringFill.type = ImageType.filled;
        ringFill.fillMethod = FillMethod.radial360;
        ringFill.fillAmount = 0.65f;

        // The width is 456 - 94 = 362, ending at x 378, 16 short of the ring that starts at 394.
        var bar = Element("Bar", panel.transform, new(0, 0), new(1, 0), new(0, 0), new(16, 170), new(-94, 26));
        Picture(bar, round, new Color(0, 0, 0, 0.4f));
        var barFill = Picture(Element("BarFill", bar.transform, Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, Vector2.Zero), null, barColor);
        barFill.type = ImageType.filled;
        barFill.fillAmount = 0.7f;
        // The bar keeps its 0.7 until the slider first changes, then takes the slider's value.
        slider.onValueChanged.Add(v => barFill.fillAmount = v);

        // Bottom panel: the eleven languages in two columns.
        var list = Element("Languages", go.transform, new(0.5f, 1), new(0.5f, 1), new(0.5f, 1), new(0, -12), new(456, 6 * 44 + 16));
        Picture(list, round, panelColor);
        for (int i = 0; i < AllLanguages.languageCount; i++)
        {
            // Six rows fill a column before the next starts: language 7 gets column 1, row 1, at y
            // 8 + 44 = 52. Two columns hold twelve; a thirteenth would land right of the panel.
            int col = i / 6, row = i % 6;
            var cell = Element(AllLanguages.listLangShort[i], list.transform, new(col * 0.5f, 0), new(col * 0.5f + 0.5f, 0), new(0, 0),
                new(8, 8 + row * 44), new(-12, 40));
            var flag = Element("Flag", cell.transform, new(0, 0.5f), new(0, 0.5f), new(0, 0.5f), Vector2.Zero, new(36, 24));
            flag.gameObject.AddComponent<Image>().sprite = Sprites.LanguageFlag(AllLanguages.listLangShort[i]);
            Text(Element("Text", cell.transform, new(0, 0), new(1, 1), new(0, 0.5f), new(44, 0), new(-44, 0)),
                AllLanguages.menuTapToPlay[i], fonts[i], 22, Color.white).alignment = TextAnchor.middleLeft;
        }
        return canvas;
    }

    static Image Picture(RectTransform rt, Sprite? sprite, Color color)
    {
        var img = UiBuilder.Picture(rt, sprite, color);
        // Slicing keeps the rounded corners their size when the sprite is stretched. Without a
        // sprite the type stays as UiBuilder left it, and the caller may set another, as the bar
        // fill does.
        if (sprite != null) img.type = ImageType.sliced;
        return img;
    }

    static Label Text(RectTransform rt, string text, Font font, float size, Color color)
    {
        var label = UiBuilder.Text(rt, text, size, color);
        label.font = font;
        label.shadow = true;
        return label;
    }
}
