/*
 * Drives the sponsor card adverts through a fake game world and checks what each request reports
 * back. A test asks for an advert, steps the world to run the card's countdown, clicks its button
 * and then reads `ends`, the list that collects the watched-or-not results. The constructor must
 * initialise the adverts before a request can be served. Time.timeScale is global, so Dispose puts
 * it back for whichever test runs next.
 */
namespace Platform.Tests.Services;

public sealed class AdvertTests : IDisposable
{
    readonly World world = new();
    readonly SponsorCardAdverts adverts = new() { interstitialSeconds = 2f, rewardedSeconds = 3f };
    readonly List<bool> ends = new();

    public AdvertTests() => adverts.Initialize();

    public void Dispose() => Time.timeScale = 1f;

    /// <summary>
    /// Steps the world in slices of 0.05 s. The small tolerance absorbs float rounding in the sum,
    /// so 1.5 s should give 30 steps and not a 31st.
    /// </summary>
    void Seconds(float s)
    {
        for (float t = 0; t < s - 1e-4f; t += 0.05f) world.Step(0.05f);
    }

    [Theory]
    [InlineData(0.5f, false)]   // skipped early
    [InlineData(2.9f, false)]   // skipped just before the end
    [InlineData(3.1f, true)]    // watched to the end
    public void RewardedCardReportsWatchedOnlyAfterItsCountdown(float watchSeconds, bool watched)
    {
        adverts.ShowRewarded(ends.Add);
        world.Step(0.05f);
        var card = adverts.shownCard!;
        Assert.True(card.button!.gameObject.activeSelf); // a rewarded card can always be skipped
        // One step has already run, so it is taken off here and the card has seen watchSeconds in
        // total.
        Seconds(watchSeconds - 0.05f);
        Assert.Empty(ends);
        card.button.Click();

        Assert.Equal(new[] { watched }, ends);
        Assert.False(adverts.isShowing);
        Assert.False(card.root!.activeSelf);
        // A second click on the closed card must not report a second result.
        card.button.Click();
        Assert.Single(ends);
    }

    [Fact]
    public void CardCountsInRealTimeOverAPausedGame()
    {
        Time.timeScale = 0f;
        adverts.ShowRewarded(ends.Add);
        var card = adverts.shownCard!;
        Assert.Equal("3", card.countdown!.text);
        // Of 3 s, 1.5 s are left: the text rounds up to 2 while the ring stands at half.
        Seconds(1.5f);
        Assert.Equal("2", card.countdown.text);
        Assert.Equal(0.5f, card.ring!.fillAmount, 2);
        Seconds(2f);
        Assert.Equal("0", card.countdown.text);
        Assert.Equal(adverts.earnedText, card.caption!.text);
        Assert.Equal(adverts.closeText, card.buttonText!.text);
        card.button!.Click();
        Assert.Equal(new[] { true }, ends);
    }

    [Fact]
    public void InterstitialClosesOnlyOnceItHasRun()
    {
        adverts.ShowInterstitial();
        var card = adverts.shownCard!;
        Assert.False(card.button!.gameObject.activeSelf);
        // The button is hidden, so its handler is called directly; it must do nothing while the
        // countdown runs.
        card.ButtonClick();
        Assert.True(adverts.isShowing);
        Seconds(2.1f);
        Assert.True(card.button.gameObject.activeSelf);
        card.button.Click();
        Assert.False(adverts.isShowing);
    }

    [Fact]
    public void RequestsThatCannotBeServedEndAtOnceAsNotWatched()
    {
        var cold = new SponsorCardAdverts();
        cold.ShowRewarded(ends.Add);
        // An interstitial takes no callback, so these two calls add only one false to `ends`.
        cold.ShowInterstitial();
        Assert.False(cold.isShowing);

        adverts.ShowInterstitial();
        adverts.ShowRewarded(ends.Add);   // one card at a time
        Assert.Equal(new[] { false, false }, ends);
    }

    [Fact]
    public void ANewWorldGetsItsOwnCard()
    {
        adverts.ShowRewarded(ends.Add);
        var first = adverts.shownCard!;
        first.button!.Click();
        new World();
        adverts.ShowRewarded(ends.Add);
        Assert.NotSame(first, adverts.shownCard);
        Assert.NotNull(adverts.shownCard);
    }

    [Fact]
    public void FakeHoldsARewardedAdvertUntilFinished()
    {
        var fake = new FakeAdverts { hold = true };
        fake.ShowRewarded(ends.Add);
        Assert.Equal(new[] { false }, ends); // not initialised
        fake.Initialize();
        fake.ShowRewarded(ends.Add);
        Assert.True(fake.isShowing);
        Assert.False(fake.IsReady(AdvertKind.interstitial));
        fake.Finish(true);
        Assert.Equal(new[] { false, true }, ends);
        Assert.Equal(new[] { AdvertKind.rewarded }, fake.shown);
    }
}
