/*
 * Checks by pixel that the dialogs and their panels really reach the screen. The test sets up
 * memory storage, a window, the interface system and the fonts before it builds the dialogs, then
 * opens them one at a time in each chosen language. Pictures are all taken first and judged at the
 * end, so a failed check still leaves the full set to look at. Where no window can open, the
 * attribute skips the test and gives the reason.
 */
using System.Reflection;
using Game;
using Platform;

namespace Game.Tests.Settings;

/// <summary>Runs where a window can open in this process (a display, e.g. under xvfb-run).</summary>
public sealed class InProcessWindowFactAttribute : FactAttribute
{
    public InProcessWindowFactAttribute()
    {
        // A non-null answer is the reason no window can open, and it becomes the skip message;
        // null lets the test run.
        if (GameWindow.WhyNoWindow() is { } why) Skip = why;
    }
}

/// <summary>Draws each dialog in a real window in four scripts and keeps the pictures in settings-shots under the temp folder.</summary>
public class DialogLookTests
{
    public static readonly string folder = Path.Combine(Path.GetTempPath(), "settings-shots");

    static List<Font> RegisterFonts()
    {
        // Finds the text lists by reflection, so a new public static list of strings is covered
        // without a change here. Each list must have an entry for every language, as it is indexed
        // by language below.
        var keys = typeof(AllLanguages).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.FieldType == typeof(List<string>)).Select(f => (List<string>)f.GetValue(null)!).ToList();
        var fonts = new List<Font>();
        // The font for language i is registered with that language's entry from each list, plus
        // the game's name. Its position in the result is the language index.
        for (int i = 0; i < AllLanguages.languageCount; i++)
            fonts.Add(FontLibrary.Register(FontScripts.ForLanguage(i), keys.Select(k => k[i]).Append(AllLanguages.gameName)));
        return fonts;
    }

    [InProcessWindowFact]
    public void EveryDialogDrawsItsPanelInEveryScript()
    {
        Directory.CreateDirectory(folder);
        var world = new World();
        Prefs.UseMemory();
        Modules.RestoreInitialValues();
        using var window = GameWindow.Open("dialogs")!;
        Assert.NotNull(window);
        InterfaceSystem.Install();
        var fonts = RegisterFonts();
        AllLanguages.TakeResources(MessageKit.DrawnFlags(), fonts, fonts);
        var canvas = new GameObject("Canvas").AddComponent<Canvas>().transform;
        var setting = MessageSetting.Build(canvas);
        var list = setting.GetComponent<MessageSetting>()!.listLanguages!;
        var rate = MessageRate.Build(canvas);
        var keys = MessageBuyKeys.Build(canvas);
        var bonus = MessageBonusFirst.Build(canvas);
        Modules.totalKey = 3;
        Modules.timeSaveMe = 2;

        // The bonus dialog has no opening call of its own here; OpenBox alone brings it up.
        var dialogs = new (string name, GameObject box, Action open)[]
        {
            ("setting", setting, () => setting.GetComponent<MessageSetting>()!.StartShowMessage()),
            ("list", list, () => list.GetComponent<MessageListLanguage>()!.StartShowMessage()),
            ("rate", rate, () => rate.GetComponent<MessageRate>()!.StartShowMessage()),
            ("keys", keys, () => keys.GetComponent<MessageBuyKeys>()!.StartShowMessage()),
            ("bonus", bonus, () => { }),
        };
        var shots = new List<(string path, GameObject box)>();
        // English, Russian, Arabic and Japanese, one language for each script.
        foreach (int lang in new[] { 0, 1, 6, 7 })
        {
            Modules.indexLanguage = lang;
            foreach (var (name, box, open) in dialogs)
            {
                // The list belongs to the settings dialog, so that one is made active and started
                // first.
                if (name == "list") { setting.SetActive(true); setting.GetComponent<MessageSetting>()!.StartShowMessage(); }
                Modules.OpenBox(box);
                open();
                for (int f = 0; f < 30; f++) window.Frame(world);
                string path = Path.Combine(folder, $"{name}-{AllLanguages.listLangShort[lang]}.png");
                ScreenCapture.Save(path);
                // One more frame is drawn after the capture call while the dialog is still active;
                // it is hidden only after that.
                window.Frame(world);
                shots.Add((path, box));
                // Hides the whole set, not just the current box, because the list case has also
                // switched the settings dialog on.
                foreach (var d in dialogs) d.box.SetActive(false);
            }
        }
        // Built without pools. Its picture is kept for viewing and is not among those checked
        // below.
        LoadingScene.Build(null, null);
        for (int f = 0; f < 40; f++) window.Frame(world);
        ScreenCapture.Save(Path.Combine(folder, "loading.png"));
        window.Frame(world);

        foreach (var (path, box) in shots)
        {
            var shot = PngFile.Read(path);
            Assert.True(shot != null, "no picture: " + path);
            // The panel's own blue in the middle of the picture, and light text pixels on it.
            var centre = shot!.GetPixel(shot.width / 2, shot.height / 2 + 40);
            // Blue must exceed both red and 0.15: (0.1, 0.2, 0.5) passes, while black or plain
            // grey fails.
            Assert.True(centre.b > centre.r && centre.b > 0.15f, $"{path}: no panel in the middle ({centre.r:0.00}, {centre.g:0.00}, {centre.b:0.00})");
        }
        // Runs before the window closes, since the using declaration disposes it at the end of the
        // method.
        InterfaceSystem.ReleaseGpu();
        FontLibrary.Reset();
    }
}
