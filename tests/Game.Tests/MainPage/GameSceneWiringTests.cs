/*
 * Drives the built game scene through its buttons and checks which page, dialog or run state
 * follows; a second class checks the loading scene that leads into it. The wiring tests share a
 * constructor that starts from fresh state and leaves the scene in the menu, then alternate Press,
 * which calls a button's handlers, with Step, which lets the world react. The loading tests
 * register the game scene's builder, step until the loading scene is gone, and inspect what was
 * built. Modules, Time, Input and WorldBend are static, so values changed there outlast a scene.
 */
using Game;
using Game.Content;
using Game.Tests.State;
using Platform;

namespace Game.Tests.MainPage;

/// <summary>The menu's buttons reach the real pages and dialogs of the game scene.</summary>
public class GameSceneWiringTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so a scene is never shared
    /// between two cases.
    /// </summary>
    readonly GameScene.Built scene;

    /// <summary>
    /// Fresh state comes first because the scene is built from it. The automatic tap is switched
    /// off so that the menu stays until a test presses something, and the two steps let the new
    /// scene settle before the first press.
    /// </summary>
    public GameSceneWiringTests()
    {
        Fresh.Start();
        Modules.autoTapPlay = false;
        Modules.mainCharacter = null;
        scene = GameScene.Build(openStore: false);
        Modules.gameGuide = "NO";
        Step(2);
    }

    /// <summary>
    /// One frame is a sixtieth of a second, so Step(60) is one second of unscaled time.
    /// </summary>
    static void Step(int frames)
    {
        for (int i = 0; i < frames; i++) World.current!.Step(1f / 60f);
    }

    /// <summary>Clicks the shown button of that name, as a tap on it would.</summary>
    static void Press(string name)
    {
        var buttons = new List<Button>();
        World.current!.CollectAll(buttons);
        // Several shown buttons can share a name, and the last one collected wins. The handlers
        // are then called directly, with no pointer position involved, so a press doesn't prove
        // that the button can be hit on screen.
        var button = buttons.FindLast(b => b.gameObject.name == name);
        Assert.True(button != null, $"no shown button {name}");
        foreach (var click in button!.onClick) click();
    }

    [Fact]
    public void The_catalogue_gives_every_hero_and_board_and_each_hero_runs_at_the_run_speeds()
    {
        Assert.Equal(HeroCatalog.heroes.Length, Modules.listHeroUse.Count);
        Assert.Equal(HeroCatalog.boards.Length, Modules.listSkisUse.Count);
        // The template itself is inspected, before any run uses it. The hero's id is passed as the
        // message, so a failing speed names its hero.
        foreach (var template in Modules.listHeroUse)
        {
            var hero = template.GetComponent<HeroController>()!;
            Assert.Equal(Sizes.lane, hero.moveLeftRight);
            Assert.True(hero.speedMoveLeftRight > 1 && hero.speedJumpNormal > 1, hero.idHero);
            Assert.NotNull(hero.pointShowHero);
            // The collider may sit on another object than the template's root, so the two layers
            // are compared.
            Assert.Equal(template.layer, hero.myCollider!.layer);
        }
    }

    /// <summary>
    /// The second value picks the object expected to show. Anything but hero, setting and shop
    /// falls to the default arm, which is how "results" comes to mean the achievement page.
    /// </summary>
    [Theory]
    [InlineData("ButHero", "hero")]
    [InlineData("ButSetting", "setting")]
    [InlineData("ButTopRun", "results")]
    [InlineData("ButShop", "shop")]
    public void Menu_buttons_open_their_page_or_dialog(string button, string target)
    {
        var page = scene.page;
        Press(button);
        Step(2);
        var shown = target switch
        {
            "hero" => page.containHeroConstruct,
            "setting" => page.mesSetting,
            "shop" => page.containShopItem,
            _ => page.containAchievement,
        };
        Assert.True(shown!.activeInHierarchy);
        // A page takes the whole screen, its own camera included; a dialog opens over the menu.
        Assert.Equal(target == "setting", page.containMainGame!.activeSelf);
        Assert.Equal(target == "setting", scene.cameraObject.activeInHierarchy);
    }

    [Fact]
    public void A_hero_chosen_on_the_hero_page_runs_from_the_menu_it_returns_to()
    {
        // The hero is unlocked before the page opens, so choosing it needs no purchase.
        Modules.listHeroUnlock.Add("004");
        Press("ButHero");
        Step(20);
        var construct = scene.page.containHeroConstruct!.GetComponentInChildren<PageConstructHero>()!;
        // Choosing takes two calls: the first selects the hero on the page, the second confirms
        // it. Only after returning home is the running hero compared with the saved choice, so
        // both the code and the rebuilt character are covered.
        construct.ButtonHeroClick("004");
        construct.ButtonCoinHeroClick();
        Press("Home");
        Step(2);
        Assert.True(scene.page.containMainGame!.activeSelf);
        Assert.False(scene.page.containHeroConstruct.activeSelf);
        Assert.Equal("004", Modules.codeHeroUse);
        Assert.Equal("004", Modules.mainCharacter!.GetComponent<HeroController>()!.idHero);
    }

    [Fact]
    public void Play_on_the_shop_goes_back_to_the_main_page_and_starts_a_run()
    {
        Press("ButShop");
        Step(2);
        Press("ButPlay");
        // Waits for the play state for at most 600 frames, or 10 seconds. The one press has to
        // both leave the shop and start the run, as nothing else is clicked.
        for (int i = 0; i < 600 && Modules.statusGame != StatusGame.play; i++) Step(1);
        Assert.Equal(StatusGame.play, Modules.statusGame);
        Assert.True(scene.page.containMainGame!.activeSelf);
        Assert.False(scene.page.containShopItem!.activeSelf);
    }

    [Fact]
    public void Boxes_taken_in_a_run_open_the_box_page_and_the_last_one_leads_to_the_results()
    {
        // The count is set before OpenPageAfterRun, because it decides between the box page and
        // the results.
        Modules.totalMysteryBox = 1;
        Modules.OpenPageAfterRun();
        Step(2);
        var box = scene.page.containOpenBox!;
        Assert.True(box.activeInHierarchy);
        Assert.False(scene.page.containMainGame!.activeSelf);
        var open = box.GetComponentInChildren<PageOpenMysteryBox>()!;
        // The first tap opens the only box, and the loop gives the count up to 300 frames, or 5
        // seconds, to reach zero. Three more seconds pass before the second tap, which then leaves
        // the page, as no box is left.
        open.TapScene();
        for (int i = 0; i < 300 && Modules.totalMysteryBox > 0; i++) Step(1);
        Assert.Equal(0, Modules.totalMysteryBox);
        Step(180);
        open.TapScene();
        Step(2);
        Assert.False(box.activeSelf);
        Assert.True(scene.page.containAchievement!.activeInHierarchy);
    }

    [Fact]
    public void The_hands_free_player_taps_play_and_keeps_a_run_going()
    {
        // No test code presses play here and the built-in automatic tap is off, so the run can
        // only come from this component. 60 * 25 frames make 25 seconds, enough for the score to
        // pass 300 if the hero survives.
        scene.cameraObject.AddComponent<AutoPlayer>();
        Step(60 * 25);
        // Still in the run: on the track, or up in a balloon flight or on the bonus road it met.
        Assert.Contains(Modules.statusGame, new[] { StatusGame.play, StatusGame.flyScene, StatusGame.bonusEffect });
        Assert.True(Modules.scorePlayer > 300, $"score {Modules.scorePlayer}");
    }

    [Fact]
    public void Settings_open_over_the_pause_box_and_the_back_key_closes_them_before_the_pause()
    {
        scene.page.ClickPlayGame(false);
        for (int i = 0; i < 600 && Modules.statusGame != StatusGame.play; i++) Step(1);
        Press("ButPause");
        Step(2);
        Assert.Equal(0f, Time.timeScale);
        Press("ButSetting");
        Step(2);
        Assert.True(scene.page.mesSetting!.activeSelf);

        // Input is static, so the scripted back key is put in after a reset and taken out in the
        // finally block, even when a step throws. Input.Update must run before Step, so that the
        // frame sees the key.
        Input.Reset();
        Input.source = new ScriptedInput().Back(0);
        try
        {
            Input.Update();
            Step(1);
        }
        finally { Input.source = null; Input.Reset(); }
        // The time scale is still 0 during these 60 frames, so the dialog has to finish closing
        // without scaled time. The pause box must stay open: one back key closes one layer.
        Step(60);
        Assert.False(scene.page.mesSetting.activeSelf);
        Assert.True(scene.page.mesPauseGame!.activeSelf);
        Assert.Equal(0f, Time.timeScale);
        // The scale is static too; left at 0 it would freeze the runs of later tests.
        Time.timeScale = 1f;
    }

    /// <summary>
    /// The rows cover a run without a new best, a new best without boxes, and a new best with two
    /// boxes.
    /// </summary>
    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 0)]
    [InlineData(true, 2)]
    public void A_finished_run_reaches_the_next_page_and_never_an_empty_screen(bool newBest, int boxes)
    {
        scene.page.ClickPlayGame(false);
        for (int i = 0; i < 600 && Modules.statusGame != StatusGame.play; i++) Step(1);
        // With a best of 500, a score of 900 beats it and 100 doesn't. These values are set once
        // play has begun and before HandleGameOver compares them, since starting a run could reset
        // them.
        Modules.totalScore = 500;
        Modules.scorePlayer = newBest ? 900 : 100;
        Modules.totalMysteryBox = boxes;
        Modules.statusGame = StatusGame.over;
        Modules.HandleGameOver();
        Step(2);
        Assert.False(scene.page.containMainGame!.activeSelf);
        // A new best shows the best-score page first; a tap on it goes on as a run without one does.
        Assert.Equal(newBest, scene.page.containHighScore!.activeSelf);
        if (newBest)
        {
            // By the time the page shows, the old best of 500 has been replaced by the run's 900.
            Assert.Equal(900f, Modules.totalScore);
            Press("TapToContinue");
            Step(2);
            Assert.False(scene.page.containHighScore.activeSelf);
        }
        // The boxes taken open the box page; else, and always without boxes, the results.
        var next = boxes > 0 ? Modules.containOpenBox : scene.page.containAchievement;
        Assert.True(next!.activeSelf);
        Assert.False(scene.page.containMainGame.activeSelf);
    }

    [Fact]
    public void Dialogs_reach_the_record_and_the_bend_switch_hides_the_bend_controller()
    {
        // Same compares references: Modules must hold this scene's own dialogs, not equal ones
        // left from an earlier scene.
        Assert.Same(scene.page.bonusFirstBox, Modules.bonusFirstBox);
        Assert.Same(scene.page.mesNotEnoughKey, Modules.mesNotEnoughKey);
        Assert.NotNull(scene.page.rateBox!.GetComponent<MessageRate>());
        var setting = scene.page.mesSetting!.GetComponent<MessageSetting>()!;
        Assert.Same(setting.listLanguages, scene.page.listLanguageBox);
        Assert.True(WorldBend.enabled);
        // The switch toggles, so the second call below both checks the way back and leaves the
        // static bend setting on, as it was found.
        setting.ButtonCurvedWorld();
        Assert.False(setting.curvedWorld!.activeSelf);
        Assert.False(WorldBend.enabled);
        setting.ButtonCurvedWorld();
        Assert.True(WorldBend.enabled);
    }
}

/// <summary>
/// Covers both launch orders: the pool present when the loading scene is built, or handed over
/// later through SetPool.
/// </summary>
public class GameSceneLoadingTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_loading_scene_fills_the_pool_step_by_step_then_the_game_scene_opens_on_it(bool poolComesLater)
    {
        var world = Fresh.Start();
        Modules.autoTapPlay = false;
        Modules.mainCharacter = null;
        CreatePoolTerrains? pool = poolComesLater ? null : GameScene.InstallPool();
        GameScene.Built? built = null;
        // The lambda captures the variable pool, not its value at this point. When the pool comes
        // later, the scene is therefore built on the one assigned further down, provided that
        // happens before loading ends.
        SceneLoading.Register("MainGame", () => built = GameScene.Build(openStore: false, pool));
        var loader = LoadingScene.Build(pool?.gameObject, null);
        var progress = loader.imgProgress!;
        if (poolComesLater)
        {
            // As at launch: the scene shows first and its pool is built after its start delay has passed.
            loader.waitForPool = true;
            // Runs 30 frames past the start delay, counted at 60 frames a second. With no pool
            // yet, the bar must stay at 0 and the loading scene must remain.
            world.Run((int)(LoadController.delayRun * 60) + 30);
            Assert.Equal(0, progress.fillAmount);
            Assert.NotNull(GameObject.Find(LoadingScene.rootName));
            pool = GameScene.InstallPool();
            loader.SetPool(pool.gameObject);
        }

        // The highest fill so far; the bar may stand still but never go back.
        float seen = 0;
        bool partway = false;
        // Ends when the loading scene is gone, or after 1200 frames, which are 20 seconds; a
        // loader that hangs then fails the checks below.
        for (int i = 0; i < 60 * 20 && GameObject.Find(LoadingScene.rootName) != null; i++)
        {
            world.Step(1f / 60f);
            Assert.True(progress.fillAmount >= seen);
            seen = progress.fillAmount;
            partway |= seen > 0.2f && seen < 0.8f;
        }
        Assert.NotNull(built);
        Assert.True(partway, "the bar went from empty to full without showing progress");
        // Equal counts mean that the pool went through its whole work before the scene changed.
        Assert.Equal(pool!.totalObject, pool.runTime);
        Assert.Null(GameObject.Find(LoadingScene.rootName));
        // The new scene gets one frame of its own before its menu, hero and track are checked.
        world.Step(1f / 60f);
        Assert.Equal(StatusGame.menu, Modules.statusGame);
        Assert.True(built!.page.containUIMenu!.activeSelf);
        Assert.NotNull(Modules.mainCharacter);
        Assert.NotEmpty(built.track.listShowTerrain);
    }
}
