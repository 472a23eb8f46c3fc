using System.Numerics;
using Platform;

namespace Game;

/// <summary>Pieces the menu's small dialogs share: the panel, its title and close button, setting rows, fonts.</summary>
public static class MessageKit
{
    public static readonly Color rowColor = new(1f, 1f, 1f, 0.08f);
    public static readonly Color chipColor = new(0.22f, 0.36f, 0.78f);
    public static readonly Color dimChipColor = new(0.3f, 0.32f, 0.42f);
    public static readonly Color closeColor = new(0.75f, 0.18f, 0.18f);

    static Sprite?[]? flags;

    /// <summary>Opens a web address in the browser; tests put their own to see what would open.</summary>
    public static Func<string, bool> openAddress = Device.OpenUrl;

    /// <summary>A hidden dialog with a shade, a rounded panel and a title label at the top of the panel.</summary>
    public static RectTransform Panel(string name, Transform canvas, Vector2 size, out GameObject root, out Label title)
    {
        root = DialogKit.Dialog(name, canvas);
        // Hidden before anything wakes on it, so building makes no opening sound.
        root.SetActive(false);
        DialogKit.Shade(root.transform);
        var panel = DialogKit.Box(root.transform, Vector2.Zero, size);
        title = DialogKit.Text(DialogKit.Element("TextTitle", panel.transform, new(0, -size.Y * 0.5f + 44), new(size.X - 130, 56)), "", 40, DialogKit.gold);
        return panel;
    }

    /// <summary>The round close button at the panel's top right corner.</summary>
    public static Button CloseButton(RectTransform panel, Action click)
    {
        var size = panel.sizeDelta;
        var rt = DialogKit.Element("ButClose", panel.transform, new(size.X * 0.5f - 38, -size.Y * 0.5f + 38), new(52, 52));
        DialogKit.Picture(rt, DialogKit.circleSprite, closeColor);
        var button = rt.gameObject.AddComponent<Button>();
        button.onClick.Add(click);
        var x = DialogKit.Text(DialogKit.Full("X", rt.transform), "X", 30, Color.white);
        x.font = FontLibrary.defaultFont;
        return button;
    }

    /// <summary>A row of the settings list: a faint strip with its caption on the left.</summary>
    public static RectTransform Row(string name, RectTransform panel, float y, out Label caption)
    {
        var row = DialogKit.Element(name, panel.transform, new(0, y), new(panel.sizeDelta.X - 30, 50));
        DialogKit.Picture(row, DialogKit.roundSprite, rowColor).raycastTarget = false;
        caption = DialogKit.Text(DialogKit.Element("Caption", row.transform, new(-88, 0), new(220, 44)), "", 24, Color.white);
        caption.alignment = TextAnchor.middleLeft;
        caption.wrapping = false;
        return row;
    }

    /// <summary>The value chip at a row's right end: a button showing the current value.</summary>
    public static Label Chip(RectTransform row, Action? click, out RectTransform chip)
    {
        chip = DialogKit.Element("Value", row.transform, new(118, 0), new(164, 40));
        DialogKit.Picture(chip, DialogKit.roundSprite, click != null ? chipColor : dimChipColor);
        if (click != null) chip.gameObject.AddComponent<Button>().onClick.Add(click);
        var label = DialogKit.Text(DialogKit.Full("Text", chip.transform), "", 22, Color.white);
        label.wrapping = false;
        return label;
    }

    /// <summary>Sets a label's text in the current language and its first (or second) font.</summary>
    public static void Show(Label? label, List<string> key, bool secondFont = false)
    {
        if (label == null) return;
        label.text = AllLanguages.Text(key);
        if (secondFont) SecondFont(label);
        else SceneCalls.FirstFont(label);
    }

    /// <summary>Shows a plain value (a number, a code) in the current language's first font.</summary>
    public static void ShowValue(Label? label, string text)
    {
        if (label == null) return;
        label.text = text;
        SceneCalls.FirstFont(label);
    }

    public static void SecondFont(Label? label)
    {
        if (label == null) return;
        var fonts = AllLanguages.listFontLangB;
        int i = Modules.indexLanguage;
        if (i >= 0 && i < fonts.Count && fonts[i] != null) label.font = fonts[i];
        else SceneCalls.FirstFont(label);
    }

    /// <summary>The flag of a language: the resource holder's icon, or one drawn for its code when there is none.</summary>
    public static Sprite? Flag(int language)
    {
        var icons = AllLanguages.listIconLang;
        if (language >= 0 && language < icons.Count && icons[language] != null) return icons[language];
        if (language < 0 || language >= AllLanguages.listLangShort.Count) return null;
        flags ??= new Sprite?[AllLanguages.listLangShort.Count];
        return flags[language] ??= Sprites.LanguageFlag(AllLanguages.listLangShort[language]);
    }

    /// <summary>The eleven flags drawn for the language codes, for the resource holder's icon list.</summary>
    public static List<Sprite> DrawnFlags()
    {
        var list = new List<Sprite>();
        for (int i = 0; i < AllLanguages.listLangShort.Count; i++) list.Add(Sprites.LanguageFlag(AllLanguages.listLangShort[i]));
        return list;
    }

    public static void ButtonSound() => Modules.PlayAudioClipFree(Modules.audioButton, false);

    public static void Close(GameObject dialog) => dialog.GetComponent<StateMachine>()?.SetTrigger(StateMachine.triClose);
}
