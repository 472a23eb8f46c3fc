/*
 * Drives the key and hoverboard cooldown rewards through opening, waiting, pressing the view
 * button and closing, with a clock the test moves and adverts it controls. The cooldown is
 * measured from a start date stored under the reward's dateName, and a press when ready moves that
 * date to now. The kind waiting to be paid sits in Modules.itemBonusViewAds, which CallReward goes
 * by. Counts and that pending kind are static, so each test sets the values it depends on.
 */
using Game;
using Platform;

namespace Game.Tests.Rewards;

public sealed class CooldownTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for every case, so each one gets its own world and
    /// disposes it afterwards.
    /// </summary>
    readonly RewardWorld w = new();
    public void Dispose() => w.Dispose();

    /// <summary>
    /// The ring is time passed over cooldown, held at 1: 1800 of 3600 gives 0.5, and 7200 of 15
    /// still gives 1. Exactly 3600 of 3600 already counts as ready.
    /// </summary>
    [Theory]
    [InlineData("Key", 3600, 1800, 0.5f, false)]
    [InlineData("Skis", 3600, 1800, 0.5f, false)]
    [InlineData("Key", 15, 0, 0f, false)]
    [InlineData("Key", 3600, 3600, 1f, true)]
    [InlineData("Skis", 15, 7200, 1f, true)]
    public void RingStatusAndViewButtonFollowTheCooldown(string kind, int cooldown, int passed, float ring, bool ready)
    {
        var reward = w.Reward(kind);
        reward.secondsCooldown = cooldown;
        var start = Modules.LoadOldDateTime(reward.dateName);
        // A known value to start from, so that a press during the wait can be shown to leave the
        // pending kind alone.
        Modules.itemBonusViewAds = "none";
        w.clock.Advance(TimeSpan.FromSeconds(passed));
        w.Open(reward);

        Assert.Equal(ring, reward.runProgress!.fillAmount, 3);
        Assert.Equal(ready, reward.allowClick);
        Assert.Equal(AllLanguages.Text(ready ? AllLanguages.menuClickView : AllLanguages.menuPleaseWait), reward.textStatus!.text);
        Assert.Equal(AllLanguages.Text(reward.titleText), reward.textTitle!.text);
        Assert.Equal(AllLanguages.Text(reward.infoText), reward.textInfo!.text);

        w.ViewButton(reward).Click();
        if (!ready)
        {
            Assert.Equal(start, Modules.LoadOldDateTime(reward.dateName));
            Assert.Equal("none", Modules.itemBonusViewAds);
            Assert.Empty(w.adverts.shown);
            return;
        }
        // The cooldown starts again at the press and the rewarded advert follows.
        Assert.Equal(w.clock.Now, Modules.LoadOldDateTime(reward.dateName));
        Assert.Equal(kind, Modules.itemBonusViewAds);
        Assert.Equal(new[] { AdvertKind.rewarded }, w.adverts.shown);
        // The press itself puts the dialog back to waiting with an empty ring, without being
        // opened again.
        Assert.False(reward.allowClick);
        Assert.Equal(0f, reward.runProgress.fillAmount, 3);
    }

    [Fact]
    public void RingFillsSecondBySecondWhileOpenAndTheTimerStopsOnClose()
    {
        var reward = w.Key;
        reward.secondsCooldown = 10;
        w.Open(reward);
        // Just past the fourth second, so the ring should stand near 4/10; the next six seconds
        // bring the total to 10.02, just over the cooldown.
        w.Pass(4.02);
        Assert.InRange(reward.runProgress!.fillAmount, 0.39f, 0.42f);
        Assert.False(reward.allowClick);
        w.Pass(6);
        Assert.True(reward.allowClick);
        Assert.Equal(AllLanguages.Text(AllLanguages.menuClickView), reward.textStatus!.text);
        Assert.Equal(CooldownReward.readyColor, reward.buttonViewAds!.color);

        reward.ButtonCloseClick();
        Assert.False(reward.IsInvoking(nameof(CooldownReward.UpdateTime)));
        w.Pass(1);
        Assert.False(reward.gameObject.activeSelf);
    }

    [Theory]
    [InlineData("Key", true, 1, 1)]
    [InlineData("Skis", true, 1, 2)]
    [InlineData("Key", false, 0, 0)]
    [InlineData("Skis", false, 0, 0)]
    public void WatchedVideoCreditsTheDefaultAmountAndASkippedOneNothing(string kind, bool watched, int least, int most)
    {
        var reward = w.Reward(kind);
        w.adverts.watchToEnd = watched;
        var gains = new HashSet<int>();
        // The gains over 40 seeds must fill the whole range: for hoverboards both 1 and 2 have to
        // turn up and nothing else, for a skipped video only 0.
        for (int seed = 0; seed < 40; seed++)
        {
            GameRandom.Seed(seed);
            int before = reward.count;
            // Each press restarts the cooldown, so a full one has to pass before the next round's
            // press can count.
            w.clock.Advance(TimeSpan.FromSeconds(reward.secondsCooldown));
            w.Open(reward);
            w.ViewButton(reward).Click();
            gains.Add(reward.count - before);
        }
        Assert.Equal(Enumerable.Range(least, most - least + 1), gains.OrderBy(g => g));
        if (watched) Assert.Equal(reward.count.ToString(), SaveLoadData.LoadData(kind == "Key" ? "SaveKey" : "SaveSkis", true));
    }

    [Fact]
    public void HoverboardsStayAtTheirMost()
    {
        Modules.totalSkis = Modules.maxHoverboard;
        Modules.itemBonusViewAds = "Skis";
        w.Skis.CallReward(true);
        Assert.Equal(9999, Modules.totalSkis);
        // With another kind pending, a finished advert must not credit a key, even though
        // CallReward is called on the key reward.
        Modules.itemBonusViewAds = "DoubleCoins";
        int keys = Modules.totalKey;
        w.Key.CallReward(true);
        Assert.Equal((9999, keys), (Modules.totalSkis, Modules.totalKey));
    }

    // A clock set back (by hand or by time sync) takes nothing away, restarts nothing and pays nothing early:
    // the start stays, and the reward is ready once the clock passes start + cooldown again.
    [Theory]
    [InlineData("Key", 10)]
    [InlineData("Skis", 60)]
    [InlineData("Key", 540)]
    [InlineData("Skis", 540)]
    public void ClockSetBackKeepsTheItemsAndTheStart(string kind, int minutesBack)
    {
        var reward = w.Reward(kind);
        reward.secondsCooldown = 3600;
        (Modules.totalKey, Modules.totalSkis) = (7, 5);
        var start = Modules.LoadOldDateTime(reward.dateName);
        // The time passed is now negative, for example -600 seconds for ten minutes back, yet the
        // ring must read 0 and the stored start must not move.
        w.clock.Advance(TimeSpan.FromMinutes(-minutesBack));
        w.Open(reward);

        Assert.Equal((7, 5), (Modules.totalKey, Modules.totalSkis));
        Assert.Equal(start, Modules.LoadOldDateTime(reward.dateName));
        Assert.False(reward.allowClick);
        Assert.Equal(0f, reward.runProgress!.fillAmount);
        Assert.True(reward.gameObject.activeSelf);
        // The timer has to keep running during the longer wait, or the open dialog would not
        // notice when the cooldown ends.
        Assert.True(reward.IsInvoking(nameof(CooldownReward.UpdateTime)));

        // Readiness still counts from the old start: set back 540 minutes with a 60 minute
        // cooldown, the wait from here is 600 minutes.
        w.AssertReadyFrom(reward, start.AddSeconds(3600));
        Assert.Equal((7, 5), (Modules.totalKey, Modules.totalSkis));
    }
}
