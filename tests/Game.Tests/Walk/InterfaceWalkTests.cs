using System.Numerics;
using Game;
using Platform;

namespace Game.Tests.Walk;

/// <summary>
/// The interface walk: in each language, every page and dialog a player can reach, opened with the buttons a
/// player taps and left with the back key, each checked as it shows (glyphs, language, overlaps, canvas, back rule,
/// buttons that answer, no endless loading). The service is out of reach, as on a machine without a network.
/// </summary>
public class InterfaceWalkTests
{
    readonly WalkDriver walk = new();
    readonly PageChecks checks = new();
    PageMainGame page => walk.page;

    public static TheoryData<int> Languages => new() { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 };

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_page_and_dialog_in_the_language_is_reached_checked_and_left_with_the_back_key(int language)
    {
        ChooseLanguage(language);
        Assert.Equal(language, Modules.indexLanguage);
        Look("main page");

        Dialog("ButSetting", page.mesSetting!, "settings", () =>
        {
            PressObject(page.mesSetting!.transform.Find("Box/Language/Value")!.gameObject);
            Assert.True(page.listLanguageBox!.activeSelf, "the language chip opens the list");
            Look("language list");
            Back();
            Assert.False(page.listLanguageBox.activeSelf, "Escape closes the language list");
            Assert.True(page.mesSetting.activeSelf, "Escape on the list leaves the settings open");
        });
        foreach (var (button, box, name) in new[]
        {
            ("ButMissions", page.missionsBox!, "missions"), ("ButChallenge", page.challengeBox!, "challenge"),
            ("ButShareFB", page.shareFBBox!, "share"), ("ButInviteFB", page.inviteFBBox!, "invite"),
            ("Skis", page.getSkisBox!, "free hoverboard"), ("Keys", page.getKeysBox!, "free keys"),
        })
            Dialog(button, box, name, null);
        Dialog("ButOnline", page.findOpponentsBox!, "online race", () =>
        {
            // Without a room service the search does not go on for ever, nor does the dialog vanish: it says so.
            var noService = AllLanguages.Text(AllLanguages.topNoService);
            walk.Until(() => Shown<Label>().Any(l => l.text == noService), 60 * 10);
            Assert.True(page.findOpponentsBox!.activeSelf, "the online race dialog stays up without a room service");
            if (!Shown<Label>().Any(l => l.text == noService)) checks.faults.Add("online race: still searching after 10 s without a room service");
            Look("online race, no room service");
            Press("ButRooms");
            Assert.True(page.networkBox!.activeSelf, "ROOMS opens the room list");
            Look("room list");
            float until = Time.unscaledTime + 10f;
            walk.Until(() => Time.unscaledTime >= until, 60 * 20);
            NoLoadingLeft("room list after 10 s");
            Look("room list, no room service");
        });
        // The rate offer comes on its own after many launches; the page opens it the same way.
        page.ButtonRateClick();
        walk.Frames(30);
        Look("rate");
        Back();
        Assert.False(page.rateBox!.activeSelf, "Escape closes the rate offer");

        Page("ButHero", page.containHeroConstruct!, "heroes", "TabSkis");
        Page("ButShop", page.containShopItem!, "shop", "TabUpgrades");
        Page("ButTopRun", page.containAchievement!, "results", "Tab0", "Tab2", "Tab3", "Tab1");
        AssertMainPage("after the pages");

        Run();
        Assert.True(checks.faults.Count == 0, $"{checks.faults.Count} faults:\n" + string.Join("\n", checks.faults));
    }

    void Run()
    {
        // A player with a mission and a challenge under way: their panels show in the run.
        Modules.dataMissionsUse = "M1;20260101;2;10;0;250";
        Modules.dataChallengeUse = "C1;20260101;RUN;1;2,5";
        // A best score the run does not pass at once, so its panel stays up.
        Modules.totalScore = 100000;
        walk.Key(InputKeys.enter, 0);
        walk.StartRunAndWait();
        // The track bot steers while the walk looks, so the run lasts.
        var steer = walk.scene.cameraObject.AddComponent<AutoPlayer>();
        walk.Frames(30);
        Look("run, challenge shown");
        // The score to beat comes once the rivals are asked for (about 6 s without any).
        Assert.True(walk.Until(() => page.panelHighScoreNow!.activeSelf, 60 * 8), "the score to beat shows");
        walk.Frames(10);
        Look("run, score to beat");
        // A magnet picked up: its timer panel joins the run's display.
        var hero = Modules.mainCharacter!.GetComponent<HeroController>()!;
        hero.RunFunctionItem(TypeItems.magnet, hero.transform.position.X, false);
        walk.Frames(20);
        Look("run, magnet timer");

        Back();
        Assert.True(page.mesPauseGame!.activeSelf, "Escape in a run opens the pause box");
        Look("pause");
        Press("ButSetting");
        Assert.True(page.mesSetting!.activeSelf, "the pause box's settings");
        Look("settings over the pause box");
        Back();
        Assert.False(page.mesSetting.activeSelf, "Escape closes the settings first");
        Assert.True(page.mesPauseGame.activeSelf, "and leaves the pause box");
        Back(0);
        Assert.True(walk.Until(() => page.mesCountTime!.activeSelf && !page.mesPauseGame.activeSelf, 60), "leaving the pause box counts down");
        Look("resume countdown");
        Assert.True(walk.Until(() => !page.mesCountTime!.activeSelf && Time.timeScale > 0, 300), "the countdown ends");
        Component.Destroy(steer);

        // Running straight on, the hero soon hits something: the save-me box, then the welcome gift of the first game over.
        Assert.True(walk.Until(() => page.mesSaveMeBox!.activeSelf, 60 * 90), "no crash within 90 s");
        Look("save me");
        Back();
        Assert.True(walk.Until(() => page.bonusFirstBox!.activeSelf, 120), "declining the save gives the welcome gift");
        Look("welcome gift");
        Back();
        Assert.True(walk.Until(() => page.containAchievement!.activeInHierarchy || page.containOpenBox!.activeInHierarchy, 600),
            "the gift leads on to the results");
        if (page.containOpenBox!.activeInHierarchy)
        {
            Look("mystery box after the run");
            Back();
        }
        Assert.True(walk.Until(() => page.containAchievement!.activeInHierarchy, 600), "the results page after the run");
        WaitOutLoading("results after the run");
        Back();
        AssertMainPage("back from the results");
        Assert.False(page.panelMissions!.activeInHierarchy, "the run's mission panel stays up in the menu");
        Look("main page after a run");

        // A second crash with no keys: the save costs a key the player lacks.
        Modules.totalKey = 0;
        walk.Key(InputKeys.space, 0);
        walk.StartRunAndWait();
        Assert.True(walk.Until(() => page.mesSaveMeBox!.activeSelf, 60 * 90), "no second crash within 90 s");
        // A key picked up on the way would pay for the save.
        Modules.totalKey = 0;
        Press("ButSaveMe");
        Assert.True(page.mesNotEnoughKey!.activeSelf, "saving without keys says so");
        Look("not enough keys");
        Back();
        Assert.True(walk.Until(() => page.containAchievement!.activeInHierarchy || page.containOpenBox!.activeInHierarchy, 600),
            "cancelling the keys dialog ends the run");
    }

    void ChooseLanguage(int language)
    {
        walk.Press("ButSetting");
        PressObject(page.mesSetting!.transform.Find("Box/Language/Value")!.gameObject);
        var row = page.listLanguageBox!.GetComponentsInChildren<ButtonLanguage>().First(b => b.indexLang == language);
        var list = page.listLanguageBox.GetComponentInChildren<ScrollList>()!;
        // Rows below the list's window come up with the wheel, as a player scrolls to them.
        for (int i = 0; i < 40 && !Reachable(row.gameObject); i++)
        {
            walk.Frame(new InputState { pointer = Screen.ReferenceToWindow(list.GetComponent<RectTransform>()!.rect.center), pointerScale = 1, scroll = -1 });
            walk.Frames(2);
        }
        PressObject(row.gameObject);
        Assert.False(page.listLanguageBox.activeSelf, "choosing a language closes the list");
        Back();
        AssertMainPage("after choosing the language");
    }

    static bool Reachable(GameObject go) => KeyboardFocus.Reachable().Any(b => b.gameObject == go);

    /// <summary>A dialog over the main page: opened by its button, looked at, closed by the back key.</summary>
    void Dialog(string button, GameObject box, string name, Action? inside)
    {
        Press(button);
        Assert.True(box.activeSelf, $"{button} opens the {name} dialog");
        Look(name);
        inside?.Invoke();
        Back();
        Assert.False(box.activeSelf, $"Escape closes the {name} dialog");
        walk.Frames(30);
        AssertMainPage($"after the {name} dialog");
    }

    /// <summary>A page: opened from the main page, its tabs pressed and looked at, left with the back key to the main page.</summary>
    void Page(string button, GameObject container, string name, params string[] tabs)
    {
        Press(button);
        Assert.True(container.activeInHierarchy, $"{button} opens the {name} page");
        Assert.False(page.containMainGame!.activeSelf, $"the {name} page replaces the main page");
        Look(name);
        foreach (var tab in tabs)
        {
            Press(tab);
            Look($"{name}, {tab}");
        }
        if (name == "results") WaitOutLoading(name);
        Back();
        AssertMainPage($"back from the {name} page");
    }

    /// <summary>No list stays "Loading" for more than 10 s: by then each says it is empty or out of reach.</summary>
    void WaitOutLoading(string where)
    {
        float until = Time.unscaledTime + 10f;
        walk.Until(() => Time.unscaledTime >= until, 60 * 20);
        NoLoadingLeft(where);
        var noService = AllLanguages.Text(AllLanguages.topNoService);
        if (!Shown<Label>().Any(l => l.text == noService)) checks.faults.Add($"{where}: no list says the service is out of reach");
        Look($"{where}, lists settled");
    }

    void NoLoadingLeft(string where)
    {
        var loading = AllLanguages.Text(AllLanguages.topLoading).TrimEnd('.');
        foreach (var label in Shown<Label>())
            if (label.text.StartsWith(loading, StringComparison.Ordinal))
                checks.faults.Add($"{AllLanguages.ShortCode(Modules.indexLanguage)} {where}: {PageChecks.Path(label.gameObject)} still shows \"{label.text}\" after 10 s");
    }

    static List<T> Shown<T>() where T : Component
    {
        var list = new List<T>();
        foreach (var e in InterfaceInspector.Shown())
            if (e.rect.GetComponent<T>() is { } c && c.isActiveAndEnabled) list.Add(c);
        return list;
    }

    void AssertMainPage(string where)
    {
        walk.Frames(30);
        Assert.True(page.containMainGame!.activeSelf && page.containUIMenu!.activeSelf, $"{where}: the main page is not shown");
        Assert.True(page.CheckNoMessageShow() && BackKeyCloses.top == null, $"{where}: a dialog is still open");
        Assert.Equal(StatusGame.menu, Modules.statusGame);
    }

    void Look(string where)
    {
        string place = $"{AllLanguages.ShortCode(Modules.indexLanguage)} {where}";
        checks.Check(place);
        walk.Shot(place);
    }

    void Back(int settle = 60) => walk.Key(InputKeys.escape, settle);

    /// <summary>Taps a button by name and checks that something shows for it within a second.</summary>
    void Press(string name)
    {
        var button = WalkDriver.Reachable(name);
        Assert.True(button != null, $"no reachable button {name}");
        PressObject(button!.gameObject);
    }

    void PressObject(GameObject target)
    {
        Assert.True(Reachable(target), $"{PageChecks.Path(target)} cannot be tapped (covered or hidden)");
        string before = Signature();
        walk.Tap(target.GetComponent<RectTransform>()!.rect.center, 0);
        if (!walk.Until(() => Signature() != before, 60)) checks.faults.Add($"pressing {PageChecks.Path(target)} shows nothing new within 1 s");
        walk.Frames(30);
    }

    /// <summary>What a player sees change: the shown elements and the words on them (running numbers left out).</summary>
    static string Signature()
    {
        var sb = new System.Text.StringBuilder();
        foreach (var e in InterfaceInspector.Shown())
        {
            sb.Append(e.rect.gameObject.GetHashCode()).Append(';');
            if (e.rect.GetComponent<Label>() is { } l) foreach (char c in l.text) if (!char.IsDigit(c)) sb.Append(c);
            if (e.rect.GetComponent<Button>() is { } b) sb.Append(b.interactable ? '+' : '-');
        }
        return sb.ToString();
    }
}
