/*
 * Checks what a press on a booster button does to the item counts, the saved data, the guide and
 * the hero. The constructor builds, for each test case, the objects that are reached through the
 * static Modules fields: a hero that only records, the container of the buttons and the guide
 * panel. A test then sets counts and guide state, makes its buttons with Button, presses them and
 * reads the outcome from Modules, the labels and the store. Time passes only when a test steps the
 * world.
 */
using System.Numerics;
using Game;
using Game.Tests.State;
using Platform;

namespace Game.Tests.Shop;

/// <summary>Keeps the items the booster buttons start, without running a hero.</summary>
public sealed class RecordingHero : HeroController
{
    /// <summary>
    /// One pair is kept per call, so a test can check the item, the flag and also how often the
    /// hero was asked.
    /// </summary>
    public readonly List<(TypeItems item, bool useBuy)> started = new();
    public override void RunFunctionItem(TypeItems codeItem, float pointXItems, bool useBuy) => started.Add((codeItem, useBuy));
}

public class BoosterButtonTests
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the fresh state is in place before
    /// the constructor fills Modules; the other order could wipe what it sets.
    /// </summary>
    readonly World world = Fresh.Start();
    readonly RecordingHero hero;
    readonly GameObject guide;

    public BoosterButtonTests()
    {
        var heroObject = new GameObject("Hero");
        // The object is switched off before the component is added and stays off, so the hero is
        // never attached to an active object.
        heroObject.SetActive(false);
        hero = heroObject.AddComponent<RecordingHero>();
        Modules.mainCharacter = heroObject;
        Modules.statusGame = StatusGame.play;
        Modules.containButtonBuy = new GameObject("ContainButtonBuy");
        Modules.containButtonBuy.AddComponent<RectTransform>();
        guide = new GameObject("PanelGameGuide");
        // The guide test finds this child and IconItemBuy by name directly under the panel, so the
        // names and the nesting must stay as they are.
        var text = new GameObject("TextGuide");
        text.transform.SetParent(guide.transform, false);
        text.AddComponent<Label>();
        var icon = new GameObject("IconItemBuy");
        icon.transform.SetParent(guide.transform, false);
        icon.AddComponent<Image>();
        Modules.panelGameGuide = guide;
    }

    /// <summary>
    /// Makes a button under the shared container, so several buttons in one test are siblings; y
    /// matters only where a test checks how they move.
    /// </summary>
    ButtonItemBuy Button(string code, float y = 0)
    {
        var go = new GameObject(code);
        go.transform.SetParent(Modules.containButtonBuy!.transform, false);
        go.AddComponent<RectTransform>().anchoredPosition = new Vector2(0, y);
        go.AddComponent<Button>();
        var number = new GameObject("Number");
        number.transform.SetParent(go.transform, false);
        number.AddComponent<RectTransform>();
        number.AddComponent<Label>();
        var buy = go.AddComponent<ButtonItemBuy>();
        buy.codeItem = code;
        return buy;
    }

    static string Number(ButtonItemBuy b) => b.transform.Find("Number")!.GetComponent<Label>()!.text;

    [Theory]
    [InlineData("headStart", TypeItems.hoverbike)]
    [InlineData("scoreBooster", TypeItems.scoreBooster)]
    public void AButtonWithThreeLeftSpendsOneAndStays(string code, TypeItems item)
    {
        // Both counters get the same value so one body serves both codes; the assertions pick the
        // counter that belongs to the code.
        Modules.totalHeadStart = Modules.totalScoreBooster = 3;
        Modules.gameGuide = "NO";
        var button = Button(code);

        // This press goes through the Button component, while the other tests call ClickButton
        // directly, so the link between the two is covered here.
        button.GetComponent<Button>()!.Click();

        Assert.Equal(2, code == "headStart" ? Modules.totalHeadStart : Modules.totalScoreBooster);
        Assert.Equal("2", Number(button));
        Assert.Equal([(item, true)], hero.started);
        Assert.False(button.closed);
        Assert.Equal("2", SaveLoadData.LoadData(code == "headStart" ? "SaveHeadStart" : "SaveScoreBooster", true));
    }

    [Theory]
    [InlineData("headStart", 3, true, false)]   // the guide wants the head start only at its step 5
    [InlineData("headStart", 5, false, false)]  // locked until the run allows it
    [InlineData("scoreBooster", 5, true, false)] // never while the guide runs
    [InlineData("headStart", 5, true, true)]
    public void TheGuideAndTheLockDecideWhetherAPressCounts(string code, int step, bool allowed, bool spends)
    {
        Modules.totalHeadStart = Modules.totalScoreBooster = 2;
        Modules.gameGuide = "YES";
        Modules.stepGuide = step;
        Modules.allowUseHoverbike = allowed;
        var button = Button(code);

        button.ClickButton();

        // A refused press must leave the count at 2, start nothing and keep the guide on. In the
        // last case, step 5 and allowed, the count goes from 2 to 1 and the guide ends.
        Assert.Equal(spends ? 1 : 2, code == "headStart" ? Modules.totalHeadStart : Modules.totalScoreBooster);
        Assert.Equal(spends ? 1 : 0, hero.started.Count);
        Assert.Equal(spends ? "NO" : "YES", Modules.gameGuide);
        if (!spends) return;
        Assert.Equal(6, Modules.stepGuide);
        Assert.Equal(AllLanguages.Text(AllLanguages.playBeginMove), guide.transform.Find("TextGuide")!.GetComponent<Label>()!.text);
        Assert.False(guide.transform.Find("IconItemBuy")!.GetComponent<Image>()!.enabled);
        // 60 steps of 0.02 make 1.2 seconds, by which time the closing message must have gone.
        for (int i = 0; i < 60; i++) world.Step(0.02f);
        Assert.False(guide.activeSelf);
    }

    [Fact]
    public void TheLastItemClosesTheButtonAndTheOtherDropsIntoItsPlace()
    {
        Modules.totalHeadStart = 1;
        Modules.totalScoreBooster = 2;
        Modules.gameGuide = "NO";
        var head = Button("headStart", 0);
        var booster = Button("scoreBooster", -120);
        world.Step(0.02f);

        head.ClickButton();
        Assert.True(head.closed);
        Assert.Equal(0, Modules.totalHeadStart);
        head.ClickButton();  // a closed button takes no more presses
        Assert.Single(hero.started);

        // 40 steps make 0.8 seconds for the booster to move from -120 to 0. The comparison is
        // exact, so the movement has to end on the target and not just near it.
        for (int i = 0; i < 40; i++) world.Step(0.02f);
        Assert.Equal(Vector2.Zero, booster.GetComponent<RectTransform>()!.anchoredPosition);
        Assert.False(booster.closed);
    }

    [Fact]
    public void OutsideThePlayPhaseAPressDoesNothing()
    {
        Modules.totalScoreBooster = 2;
        Modules.gameGuide = "NO";
        // With the guide off and items left, the same button spends one in the first test; the
        // phase is what makes this press fail.
        Modules.statusGame = StatusGame.start;
        Button("scoreBooster").ClickButton();
        Assert.Equal(2, Modules.totalScoreBooster);
    }
}
