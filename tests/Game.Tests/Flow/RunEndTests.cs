/*
 * Checks how a run ends: the paid revival and its timeout, the first bonus, the settling of coins
 * and best score, the choice of the next page, the interstitials and leaving from the pause box.
 * Each test builds a FlowFixture, sets the static Modules fields by hand, calls a box's button
 * method or a Modules method, and reads back Modules, Prefs and the page shown. Tests of the
 * revival first set the status to over, because a successful revival puts it back to play.
 */
using Game;
using Platform;

namespace Game.Tests.Flow;

public class RunEndTests
{
    /// <summary>
    /// The prices are 1, 2 and 4 keys: 5 keys become 4, then 2, and the third revival asks for 4,
    /// which 2 keys can't pay.
    /// </summary>
    [Fact]
    public void Revivals_double_in_price_and_the_third_with_five_keys_opens_the_not_enough_box()
    {
        var f = new FlowFixture();
        Modules.totalKey = 5;
        Modules.coinPlayer = 37;
        Modules.scorePlayer = 1234;
        Modules.xPointPlayer = 3;
        int[] keysLeft = { 4, 2 };
        foreach (int left in keysLeft)
        {
            // The revival of the round before left the status at play, so each round sets up a new
            // game over.
            Modules.statusGame = StatusGame.over;
            f.saveMe.gameObject.SetActive(true);
            f.saveMe.StartShowMessage();
            f.saveMe.ButtonSaveMeClick();
            Assert.Equal(StatusGame.play, Modules.statusGame);
            Assert.Equal(left, Modules.totalKey);
            // The key count is stored as text and must be written with each payment, not only at
            // the end of the run.
            Assert.Equal(left.ToString(), Prefs.GetString("SaveKey", ""));
        }
        Modules.statusGame = StatusGame.over;
        f.saveMe.gameObject.SetActive(true);
        f.saveMe.StartShowMessage();
        Assert.Equal("4", f.saveMe.textKey!.text);
        f.saveMe.ButtonSaveMeClick();
        // A refused payment leaves the status, the keys and the price as they were; the price
        // doesn't double for a failed try.
        Assert.Equal(StatusGame.over, Modules.statusGame);
        Assert.Equal(2, Modules.totalKey);
        Assert.True(Modules.mesNotEnoughKey!.activeSelf);
        Assert.Equal(4, Modules.RebornCost());
        // A revival keeps what the run earned; the next run starts at one key again.
        Assert.Equal((37, 1234f, 3), (Modules.coinPlayer, Modules.scorePlayer, Modules.xPointPlayer));
        Modules.ResetGame();
        Assert.Equal(1, Modules.RebornCost());
    }

    /// <summary>
    /// The near obstacle at 8 and the coin at 20 are cleared. Everything else stays for its own
    /// reason: the one at 12 by its neverDestroy flag, the one at 90 by distance, and the three
    /// markers by their item type although they are within reach.
    /// </summary>
    [Fact]
    public void Revival_clears_the_way_but_keeps_lasting_obstacles_and_track_markers()
    {
        var f = new FlowFixture();
        var near = FlowFixture.Obstacle(8);
        var lasting = FlowFixture.Obstacle(12, neverDestroy: true);
        var far = FlowFixture.Obstacle(90); // beyond 100 × 0.78
        var coin = FlowFixture.Item(TypeItems.coin, 20);
        var markers = new[] { FlowFixture.Item(TypeItems.nextGate, 25), FlowFixture.Item(TypeItems.startTunner, 30), FlowFixture.Item(TypeItems.endTunner, 35) };
        f.Steps(1);
        Modules.statusGame = StatusGame.over;
        // Starts from 0 so that the 2 checked below can only come from the revival.
        Modules.distanceEnemy = 0;

        Assert.True(Modules.HandleReborn());

        Assert.False(near.activeSelf);
        Assert.False(coin.activeSelf);
        Assert.True(lasting.activeSelf);
        Assert.True(far.activeSelf);
        Assert.All(markers, m => Assert.True(m.activeSelf));
        Assert.Equal(StatusHero.run, f.run.hero.statusHero);
        Assert.Equal(2, Modules.distanceEnemy);
        Assert.Equal(1, Modules.timeSaveMe);
    }

    /// <summary>
    /// With one revival already used the price is 2, one more than the single key held.
    /// </summary>
    [Fact]
    public void Too_few_keys_change_nothing()
    {
        // Built only for its effect on the static state, so the instance isn't kept.
        new FlowFixture();
        Modules.totalKey = 1;
        Modules.timeSaveMe = 1;
        Modules.statusGame = StatusGame.over;
        Assert.False(Modules.HandleReborn());
        Assert.Equal((1, 1, StatusGame.over), (Modules.totalKey, Modules.timeSaveMe, Modules.statusGame));
        Assert.False(Prefs.HasKey("SaveKey"));
    }

    /// <summary>
    /// The offer lasts 150 steps. After 100 it is still open, and 60 more make 160, past its end.
    /// The lower bound of 95 leaves room for a few steps that don't count.
    /// </summary>
    [Fact]
    public void The_offer_runs_out_after_its_seconds_in_physics_steps_and_a_late_tap_does_nothing()
    {
        var f = new FlowFixture();
        // Marks the first bonus as given; otherwise the bonus box would come up in place of the
        // results.
        Modules.bonusFirst = 1;
        Modules.statusGame = StatusGame.over;
        f.saveMe.StartShowMessage();
        Assert.Equal(150, f.saveMe.totalTime);
        f.Steps(100);
        Assert.InRange(f.saveMe.tunTime, 95, 100);
        Assert.Equal("", f.PageShown());
        f.Steps(60);
        Assert.False(f.saveMe.gameObject.activeSelf);
        Assert.Equal("results", f.PageShown());

        int keys = Modules.totalKey;
        f.saveMe.ButtonSaveMeClick();
        Assert.Equal(keys, Modules.totalKey);
        Assert.Equal(StatusGame.over, Modules.statusGame);
    }

    /// <summary>
    /// The bonus is 5000 coins and board 002, so 100 coins become 5100. While the bonus box is up
    /// no page is open; the second game over adds nothing and goes to the results.
    /// </summary>
    [Fact]
    public void First_game_over_gives_the_bonus_once_then_game_over_comes_straight()
    {
        var f = new FlowFixture();
        Modules.totalCoin = 100;
        Modules.listSkisUnlock = new() { "001" };
        Modules.statusGame = StatusGame.over;
        f.saveMe.StartShowMessage();
        f.saveMe.PanelOutsideClick();
        Assert.Equal(5100, Modules.totalCoin);
        Assert.Equal(new[] { "001", "002" }, Modules.listSkisUnlock);
        Assert.Equal("1;0;0", Prefs.GetString("SaveBonusWinFirst", ""));
        Assert.True(Modules.bonusFirstBox!.activeSelf);
        Assert.Equal("", f.PageShown());

        f.saveMe.gameObject.SetActive(true);
        f.saveMe.StartShowMessage();
        f.saveMe.PanelOutsideClick();
        Assert.Equal(5100, Modules.totalCoin);
        Assert.Equal("results", f.PageShown());
    }

    /// <summary>
    /// Only a score above the best counts as a new one: 800 against 800 goes on to the boxes or the
    /// results. A new best comes first even with boxes waiting, as the last row shows.
    /// </summary>
    [Theory]
    // score, best, boxes taken -> page, best after
    [InlineData(500f, 800f, 0, "results", 800f)]
    [InlineData(800f, 800f, 0, "results", 800f)]
    [InlineData(800f, 800f, 2, "openBox", 800f)]
    [InlineData(900f, 800f, 0, "highScore", 900f)]
    [InlineData(900f, 800f, 2, "highScore", 900f)]
    public void Game_over_settles_coins_and_best_score_and_picks_the_next_page(float score, float best, int boxes, string page, float bestAfter)
    {
        var f = new FlowFixture();
        Modules.totalCoin = 10;
        Modules.coinPlayer = 25;
        Modules.scorePlayer = score;
        Modules.totalScore = best;
        Modules.totalMysteryBox = boxes;
        // Switched on here so that finding it inactive afterwards proves the game over closed it.
        Modules.containMainGame!.SetActive(true);

        Modules.HandleGameOver();

        Assert.Equal(page, f.PageShown());
        Assert.False(Modules.containMainGame.activeSelf);
        Assert.True(Modules.showScorePlay);
        Assert.Equal(35, Modules.totalCoin);
        Assert.Equal("35", Prefs.GetString("SaveCoin", ""));
        Assert.Equal(bestAfter, Modules.totalScore);
        // The store starts empty, so the key exists only if this game over wrote a new best score.
        Assert.Equal(score > best, Prefs.HasKey("SaveScore"));
        if (page == "openBox") Assert.Equal("ShowAchievement", Modules.nextPageOpenBox);
    }

    [Fact]
    public void After_the_best_score_page_the_boxes_come_before_the_results()
    {
        var f = new FlowFixture();
        Modules.totalMysteryBox = 2;
        // PageShown looks at the high score page first, so that page has to be closed for the box
        // page to be reported.
        f.highScore.SetActive(false);
        Modules.OpenPageAfterRun();
        Assert.Equal("openBox", f.PageShown());
    }

    /// <summary>
    /// The three ways to end a run share one count. The calls are mixed so that a count kept for
    /// each kind would give other numbers than 2, 4 and 6.
    /// </summary>
    [Fact]
    public void Every_second_end_of_a_run_shows_an_interstitial_whatever_the_kind()
    {
        new FlowFixture();
        var shownAt = new List<int>();
        int end = 0;
        // The lambda reads the variable when it is called, and the loop raises it before each
        // call, so the list holds the number of the end that showed the interstitial.
        SceneCalls.showInterstitial = () => shownAt.Add(end);
        Action[] ends = { Modules.HandleGameOver, Modules.LeaveRun, Modules.CheckShowAds, Modules.HandleGameOver, Modules.LeaveRun, Modules.LeaveRun };
        foreach (var e in ends) { end++; e(); }
        Assert.Equal(new[] { 2, 4, 6 }, shownAt);
    }

    /// <summary>
    /// Coins go from 5 to 12 and 900 replaces the best of 800, but the waiting mystery box is
    /// dropped and no page opens.
    /// </summary>
    [Fact]
    public void Leaving_from_the_pause_box_keeps_coins_and_best_but_skips_the_pages()
    {
        var f = new FlowFixture();
        var box = new GameObject("Pause");
        var pause = box.AddComponent<MessagePauseGame>();
        Modules.totalCoin = 5;
        Modules.coinPlayer = 7;
        Modules.scorePlayer = 900;
        Modules.totalScore = 800;
        Modules.totalMysteryBox = 1;
        Modules.autoTapPlay = true;
        pause.ShowMessageBox();
        Assert.Equal(0f, Time.timeScale);

        pause.ButtonHomeClick();

        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(12, Modules.totalCoin);
        Assert.Equal(900f, Modules.totalScore);
        Assert.Equal("900", Prefs.GetString("SaveScore", ""));
        Assert.False(box.activeSelf);
        Assert.False(Modules.autoTapPlay);
        Assert.Equal("", f.PageShown());
        Assert.Equal((StatusGame.menu, 0, 0), (Modules.statusGame, Modules.coinPlayer, Modules.totalMysteryBox));
    }
}
