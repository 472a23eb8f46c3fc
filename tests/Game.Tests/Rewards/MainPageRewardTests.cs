/*
 * Builds the whole game scene and reaches the free rewards through the menu's own buttons,
 * checking the counts in Modules against the labels the player sees. The clock, adverts and
 * reminders are swapped for fakes through static fields before the scene is built, and Dispose
 * puts these services back. Tests let time pass with Step, or move the clock alone to jump over a
 * cooldown.
 */
using Game;
using Game.Tests.State;
using Platform;

namespace Game.Tests.Rewards;

/// <summary>The free rewards as the menu reaches them, in the whole game scene.</summary>
public sealed class MainPageRewardTests : IDisposable
{
    readonly ManualClock clock = new(RewardWorld.sunday);
    readonly FakeAdverts adverts = new();
    readonly GameScene.Built scene;

    public MainPageRewardTests()
    {
        Fresh.Start();
        Device.ResetForTests();
        Device.clock = clock;
        Adverts.service = adverts;
        Reminders.service = new FakeReminders();
        Modules.autoTapPlay = false;
        Modules.mainCharacter = null;
        // The fakes have to be in place by now, so that whatever the scene reads while it is built
        // comes from them.
        scene = GameScene.Build(openStore: false);
        Modules.gameGuide = "NO";
        Step(1);
    }

    /// <summary>
    /// The services are static and outlive this instance, so fakes left here would leak into tests
    /// that run later.
    /// </summary>
    public void Dispose()
    {
        Adverts.service = new SponsorCardAdverts();
        Reminders.Reset();
        SceneCalls.showInterstitial = null;
        Device.ResetForTests();
    }

    /// <summary>
    /// Moves the device clock and the world by the same sixtieth of a second per frame, so
    /// cooldowns read from dates and timers run by the scene stay in step.
    /// </summary>
    void Step(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            clock.Advance(TimeSpan.FromSeconds(1.0 / 60));
            World.current!.Step(1f / 60f);
        }
    }

    [Fact]
    public void KeyChipOpensTheDialogAndAWatchedVideoAddsAKeyToTheMenu()
    {
        var page = scene.page;
        var reward = page.getKeysBox!.GetComponent<CooldownKey>()!;
        int keys = Modules.totalKey;
        page.ButtonKeyMenuClick();
        Assert.True(page.getKeysBox.activeSelf);
        Assert.False(page.CheckNoMessageShow());
        Assert.False(reward.allowClick);

        // Across the cooldown by the device clock; the open dialog's timer notices within a second.
        clock.Advance(TimeSpan.FromSeconds(reward.secondsCooldown));
        // 70 frames are about 1.17 seconds, a little more than the second the dialog's timer may
        // need.
        Step(70);
        Assert.True(reward.allowClick);
        reward.transform.Find("Box/ButViewAds")!.GetComponent<Button>()!.Click();
        Assert.Equal(keys + 1, Modules.totalKey);
        // The total rises at the press, but the menu's label is only checked after these 130
        // frames, a little over two seconds.
        Step(130);
        Assert.Equal((keys + 1).ToString(), page.textKey!.text);
    }

    [Fact]
    public void ClockSetBackBeforeTheStartKeepsTheKeysAndTheDialogWaits()
    {
        var page = scene.page;
        Modules.totalKey = 6;
        // The total was set directly, so the label is set to match; a later change to either would
        // then show.
        page.textKey!.SetNumber(6);
        // The clock now stands before the cooldown's start when the dialog is opened.
        clock.Advance(TimeSpan.FromHours(-1));
        page.ButtonKeyMenuClick();
        Step(30);
        var reward = page.getKeysBox!.GetComponent<CooldownKey>()!;
        Assert.Equal(6, Modules.totalKey);
        Assert.Equal("6", page.textKey.text);
        Assert.True(page.getKeysBox.activeSelf);
        Assert.False(reward.allowClick);
        Assert.Equal(AllLanguages.Text(AllLanguages.menuPleaseWait), reward.textStatus!.text);
    }

    [Fact]
    public void HoverboardChipOpensItsOwnDialog()
    {
        scene.page.ButtonSkisMenuClick();
        var reward = scene.page.getSkisBox!.GetComponent<CooldownSkis>()!;
        Assert.True(reward.gameObject.activeSelf);
        Assert.Equal(AllLanguages.Text(AllLanguages.menuGetHoverboard), reward.textTitle!.text);
        // The dialog must hold the menu's hoverboard label itself, so that its updates go there
        // and not to the keys.
        Assert.Same(scene.page.textSkis, reward.textNumMenu);
    }

    /// <summary>
    /// The same rewarded advert is shown in both cases; only watching to the end decides whether
    /// 100 coins grow by coinsReward or stay 100.
    /// </summary>
    [Theory]
    [InlineData(true, ads.coinsReward)]
    [InlineData(false, 0)]
    public void The_shops_watch_button_pays_coins_only_for_a_card_watched_to_the_end(bool watched, int paid)
    {
        adverts.Initialize();
        adverts.watchToEnd = watched;
        Modules.totalCoin = 100;
        scene.page.ButtonShopClick();
        Step(2);
        var shop = scene.page.containShopItem!.GetComponentInChildren<PageShopItems>()!;
        shop.transform.FindDescendant("ButWatchCoins")!.GetComponent<Button>()!.Click();
        Assert.Equal([AdvertKind.rewarded], adverts.shown);
        Assert.Equal(100 + paid, Modules.totalCoin);
        Assert.Equal((100 + paid).ToString(), shop.textCoin!.text);
        // A paid reward must reach the save as well as memory and the shop's label.
        if (watched) Assert.Equal((100 + paid).ToString(), SaveLoadData.LoadData("SaveCoin", true));
    }
}
