/*
 * Checks the mystery box page: how a roll picks the prize, how prizes are credited, saved and
 * shown, and how taps lead through several boxes to the results. The constructor builds the page
 * and an inactive results object with a counting component on it. A test then sets the static
 * counters, calls Open, may fix the next prize with SeedForRoll, taps, and uses Wait to let the
 * timed opening run.
 */
using Game;
using Game.Tests.State;
using Platform;

namespace Game.Tests.Box;

/// <summary>Stands in for the results page: remembers that it was started.</summary>
public sealed class PageAchievement : Component
{
    public int starts;
    public void CallStart() => starts++;
}

public class MysteryBoxTests
{
    const float dt = 0.02f;
    /// <summary>
    /// The field initializer runs before the constructor body, so the world is there before the
    /// first object is made. xUnit creates the class anew for each test case, so no case inherits
    /// another's world.
    /// </summary>
    readonly World world = Fresh.Start();
    readonly PageOpenMysteryBox page;
    readonly GameObject results;

    public MysteryBoxTests()
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        PageOpenBoxBuilder.Build(canvas.transform);
        // The argument true includes inactive objects in the search, as the page is only activated
        // later, in Open.
        page = Modules.containOpenBox!.GetComponentInChildren<PageOpenMysteryBox>(true)!;
        results = new GameObject("Achievement");
        new GameObject("MainCamera").transform.SetParent(results.transform, false);
        results.transform.Find("MainCamera")!.gameObject.AddComponent<PageAchievement>();
        results.SetActive(false);
        Modules.containAchievement = results;
    }

    void Wait(float seconds)
    {
        // Rounds up so that at least the asked time passes: 1.05 s is 52.5 steps and becomes 53.
        for (int i = 0, n = (int)MathF.Ceiling(seconds / dt); i < n; i++) world.Step(dt);
    }

    void Open()
    {
        Modules.containOpenBox!.SetActive(true);
        page.CallStart();
        world.Step(dt);
    }

    /// <summary>Seeds the game's random source so that the next roll 0..99 falls in [from, to].</summary>
    static void SeedForRoll(int from, int to)
    {
        // Tries seeds from 1 upward until the first draw fits. The loop has no other end, so the
        // range must overlap 0 to 99. Call it after Open and right before the tap, since any draw
        // in between would use up the chosen roll.
        for (int seed = 1; ; seed++)
        {
            GameRandom.Seed(seed);
            int r = GameRandom.Range(0, 100);
            if (r < from || r > to) continue;
            // The test draw has moved the random source on; seeding again makes the same number
            // come next.
            GameRandom.Seed(seed);
            return;
        }
    }

    [Fact]
    public void RollsMapToTheKindsInTheProportionsFortyTwentyFifteenFifteenTen()
    {
        var counts = new int[5];
        for (int r = 0; r < 100; r++) counts[PageOpenMysteryBox.KindOfRoll(r)]++;
        Assert.Equal([40, 20, 15, 15, 10], counts);
        // The counts alone would accept the rolls in any order. These checks tie roll 40 to the
        // key and roll 90 (40 + 20 + 15 + 15) to the score booster.
        Assert.Equal(PageOpenMysteryBox.kindKey, PageOpenMysteryBox.KindOfRoll(40));
        Assert.Equal(PageOpenMysteryBox.kindScoreBooster, PageOpenMysteryBox.KindOfRoll(90));
    }

    /// <summary>
    /// Halves go to the even hundred: 150 gives 200 and 250 also gives 200, while 350 gives 400. A
    /// draw of 0 is raised to 100.
    /// </summary>
    [Theory]
    [InlineData(0, 100)]
    [InlineData(149, 100)]
    [InlineData(150, 200)]
    [InlineData(250, 200)]
    [InlineData(350, 400)]
    [InlineData(1000, 1000)]
    public void CoinPrizesAreAtLeastAHundredInWholeHundreds(int drawn, int coins) =>
        Assert.Equal(coins, PageOpenMysteryBox.CoinAmount(drawn));

    [Fact]
    public void AScoreBoosterPrizeOverTheLimitIsCappedButShowsTheAmountWon()
    {
        Modules.totalScoreBooster = 7;
        // Both ends of the range are 2, so the amount won is fixed and the title must read 2x,
        // although the total stays at 7 instead of reaching 9.
        page.listItemBonus[PageOpenMysteryBox.kindScoreBooster].GetComponent<ItemBonusInformation>()!.valueItem = new(2, 2);
        Open();
        SeedForRoll(90, 99);

        page.TapScene();
        Wait(0.6f);

        Assert.Equal(7, Modules.totalScoreBooster);
        Assert.Equal("7", SaveLoadData.LoadData("SaveScoreBooster", true));
        Assert.Equal("2x " + AllLanguages.Text(AllLanguages.otherNameItemBonus[4]), page.textTitleItem!.text);
        Assert.Equal(AllLanguages.Text(AllLanguages.otherInfoItemBonus[4]), page.textNoteItem!.text);
        Assert.True(page.textTitleItem.gameObject.activeSelf);
    }

    [Fact]
    public void ACoinPrizeIsCreditedSavedAndShownInTheCoinCounter()
    {
        Modules.totalCoin = 50;
        Open();
        SeedForRoll(0, 39);
        page.TapScene();
        Wait(0.6f);
        Assert.True(Modules.totalCoin >= 150);
        // The prize size is random, so only its rule is checked: whatever was added to the
        // starting 50 is a whole number of hundreds.
        Assert.Equal(0, (Modules.totalCoin - 50) % 100);
        Assert.Equal(Modules.totalCoin.ToString(), page.textCoin!.text);
        Assert.Equal(Modules.totalCoin.ToString(), SaveLoadData.LoadData("SaveCoin", true));
    }

    [Fact]
    public void ThreeBoxesAreOpenedOneAfterAnotherBeforeTheResults()
    {
        Modules.totalMysteryBox = 3;
        Modules.nextPageOpenBox = "ShowAchievement";
        Open();
        for (int box = 0; box < 3; box++)
        {
            Assert.False(page.openDone);
            Assert.Equal(AllLanguages.Text(AllLanguages.otherTapOpen), page.textStatus!.text);
            page.TapScene();
            // Waits just past the second during which taps are ignored, so the tap at the end of
            // the round counts. That tap brings the next box, or the results once the count has
            // reached 0.
            Wait(1.05f);
            Assert.True(page.openDone);
            Assert.Equal(2 - box, Modules.totalMysteryBox);
            Assert.False(results.activeSelf);
            page.TapScene();
        }
        Assert.True(results.activeSelf);
        Assert.Equal(1, results.GetComponentInChildren<PageAchievement>()!.starts);
        Assert.False(Modules.containOpenBox!.activeSelf);
    }

    [Fact]
    public void TapsDuringTheOpeningAreIgnoredUntilASecondHasPassed()
    {
        Modules.totalMysteryBox = 2;
        Open();
        page.TapScene();
        // At 0.7 s the prize is already out but the page still refuses taps; the 0.35 s further
        // down bring the total to 1.05 s.
        Wait(0.7f);
        Assert.True(page.openDone);
        var prize = page.itemBonus;
        page.TapScene();   // still opening: no next box yet
        Assert.Same(prize, page.itemBonus);
        Assert.True(page.openDone);
        Wait(0.35f);
        page.TapScene();
        Assert.False(page.openDone);
        Assert.Null(page.itemBonus);
    }
}
