/*
 * Checks the static rules of Modules: how long an item lasts at a given upgrade level, how digits
 * become an int, how seconds become physics steps, and what a reset or a revival changes. Modules
 * keeps its state in static fields, so a test that writes them calls Fresh.Start first and then
 * sets up its own values. The reset and revival tests fill the fields with values that differ from
 * the expected ones, make one call, and read the fields back. Where scene objects are involved, a
 * world step runs before the checks.
 */
using System.Numerics;
using Game;
using Platform;

namespace Game.Tests.State;

public class ModulesTests
{
    /// <summary>
    /// The rows follow two lines. Sneaker, magnet, jetpack, xpoint and hoverbike give 5 + 3 * level
    /// up to 5 more: magnet at level 3 gives 14 to 19. Hoverboard gives 10 + 3 * level up to 2
    /// more: level 10 gives 40 to 42. Trampoline and coin are expected to match the hoverboard's
    /// range at level 0.
    /// </summary>
    [Theory]
    [InlineData(TypeItems.sneaker, 0, 5, 10)]
    [InlineData(TypeItems.magnet, 3, 14, 19)]
    [InlineData(TypeItems.magnet, 10, 35, 40)]
    [InlineData(TypeItems.jetpack, 10, 35, 40)]
    [InlineData(TypeItems.xpoint, 1, 8, 13)]
    [InlineData(TypeItems.hoverbike, 2, 11, 16)]
    [InlineData(TypeItems.hoverboard, 0, 10, 12)]
    [InlineData(TypeItems.hoverboard, 10, 40, 42)]
    [InlineData(TypeItems.trampoline, 0, 10, 12)]
    [InlineData(TypeItems.coin, 0, 10, 12)]
    public void Duration_range_follows_the_kinds_own_level(TypeItems kind, int level, float min, float max)
    {
        // The order matters: a fresh state, then 7 in the level fields, then the one level under
        // test. With 7 left in place a kind of the first group would start at 5 + 21 = 26, which
        // no row expects, so reading the wrong field shows up.
        Fresh.Start();
        // Only the level that belongs to the kind may count: give every other one a different value.
        Modules.levelUpgradePower = Modules.levelUpgradeMagnet = Modules.levelUpgradeRocket = 7;
        Modules.levelUpgradeXPoint = Modules.levelUpgradeCable = Modules.levelUpgradeSkis = 7;
        switch (kind)
        {
            case TypeItems.sneaker: Modules.levelUpgradePower = level; break;
            case TypeItems.magnet: Modules.levelUpgradeMagnet = level; break;
            case TypeItems.jetpack: Modules.levelUpgradeRocket = level; break;
            case TypeItems.xpoint: Modules.levelUpgradeXPoint = level; break;
            // The field names do not all match the kinds: the hoverbike goes by levelUpgradeCable,
            // the jetpack by levelUpgradeRocket and the hoverboard by levelUpgradeSkis.
            case TypeItems.hoverbike: Modules.levelUpgradeCable = level; break;
            default: Modules.levelUpgradeSkis = level; break;
        }
        Assert.Equal(new Vector2(min, max), Modules.GetTimeItemUse(kind));
    }

    /// <summary>
    /// Each character adds its code minus 48 to ten times the sum so far. For "12a" that is 1, 12,
    /// then 120 + (97 - 48) = 169; for "-5" it is 45 - 48 = -3, then -30 + 5 = -25. Empty text
    /// leaves the sum at 0, and leading zeros change nothing.
    /// </summary>
    [Theory]
    [InlineData("", 0)]
    [InlineData("007", 7)]
    [InlineData("12a", 169)]
    [InlineData("2147483647", int.MaxValue)]
    [InlineData("2147483648", int.MinValue)] // wraps, as the store's writers never go there
    [InlineData("-5", -25)]                  // no sign handling: '-' is just code 45
    public void IntParseFast_reads_digits_without_checks(string text, int expected) =>
        Assert.Equal(expected, Modules.IntParseFast(text));

    /// <summary>
    /// A part of a step counts as a whole one: 1 / 0.03 is 33.3 and gives 34, 10 / 0.015 is 666.7
    /// and gives 667. The 0.02 rows also guard the precision: 0.02f lies slightly below 0.02, so
    /// rounding up a quotient taken in double would give 51 instead of 50.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 1, 50)]
    [InlineData(0.02f, 5, 250)]
    [InlineData(0.02f, 37, 1850)]
    [InlineData(0.03f, 1, 34)]
    [InlineData(0.015f, 10, 667)]
    public void Seconds_to_physics_steps_round_up_from_the_engines_step(float step, int seconds, int steps)
    {
        Fresh.Start();
        // The step length is read from Time at the call, so it has to be set before the
        // conversion.
        Time.fixedDeltaTime = step;
        Assert.Equal(steps, Modules.SecondsToTimePerFrame(seconds));
    }

    [Fact]
    public void ResetGame_clears_the_run_and_keeps_progress()
    {
        var world = Fresh.Start();
        // Totals that outlive a run. They are given values here so that the last assertion can
        // tell "kept" from "was zero anyway".
        Modules.totalCoin = 420; Modules.totalKey = 3; Modules.totalScore = 9000;
        // From here on each field gets a value other than the one ResetGame should leave, so a
        // field that the reset forgets fails its check.
        Modules.statusGame = StatusGame.over; Modules.speedGame = 1.5f; Modules.speedAddMoreUse = 0;
        Modules.coinPlayer = 77; Modules.scorePlayer = 1234; Modules.xPointPlayer = 6; Modules.numberXpoint = 3;
        Modules.useSkis = Modules.usePower = Modules.useMagnet = Modules.useRocket = true;
        Modules.useJumper = Modules.useXPoint = Modules.useCable = Modules.useBonus = true;
        Modules.allowUseHoverbike = false; Modules.distanceEnemy = 0; Modules.timeSaveMe = 2;
        Modules.totalMysteryBox = 4; Modules.pitchCoin = 0.8f; Modules.oldTime = 12;
        Modules.showScorePlay = Modules.runGameOverEffect = Modules.getPointFirst = true;
        Modules.startBonusRoad = Modules.startViewOnline = true;

        Modules.ResetGame(); // no scene references yet: must not trip over them

        Assert.Equal(StatusGame.menu, Modules.statusGame);
        Assert.Equal(0.78f, Modules.speedGame);
        Assert.Equal(1f, Modules.speedAddMoreUse);
        // The two multiplier fields go back to 1, not 0, while coins and score go to 0.
        Assert.Equal((0, 0f, 1, 1), (Modules.coinPlayer, Modules.scorePlayer, Modules.xPointPlayer, Modules.numberXpoint));
        Assert.False(Modules.useSkis || Modules.usePower || Modules.useMagnet || Modules.useRocket
            || Modules.useJumper || Modules.useXPoint || Modules.useCable || Modules.useBonus);
        Assert.True(Modules.allowUseHoverbike);
        Assert.Equal((1, 0, 0), (Modules.distanceEnemy, Modules.timeSaveMe, Modules.totalMysteryBox));
        Assert.Equal((0.95f, 0f), (Modules.pitchCoin, Modules.oldTime));
        Assert.False(Modules.showScorePlay || Modules.runGameOverEffect || Modules.getPointFirst
            || Modules.startBonusRoad || Modules.startViewOnline);
        Assert.Equal((420, 3, 9000f), (Modules.totalCoin, Modules.totalKey, Modules.totalScore));
        // One frame after the reset must also pass without an exception, still with no scene
        // objects assigned.
        world.Step(0.02f);
    }

    [Fact]
    public void ResetGame_tidies_the_scene_it_knows()
    {
        var world = Fresh.Start();
        // Stands in for a scene panel with a bare named object, which is enough for a reset that
        // switches it off or looks below it.
        GameObject Panel(string name) { var g = new GameObject(name); return g; }
        Modules.panelCrackGlass = Panel("crack");
        Modules.panelHighScoreNow = Panel("high");
        Modules.panelViewEnemy = Panel("enemy");
        Modules.panelBonus = Panel("bonus");
        Modules.panelBGEffectBonus = Panel("bg");
        Modules.panelTextEffectBonus = Panel("tb");
        Modules.panelTextEffectWinLose = Panel("wl");
        Modules.parentResultOnline = Panel("ro");
        // Only the guide panel itself is stored in Modules. The label, the arrow and the picture
        // hang below it, so ResetGame has to find them from there.
        var guide = Panel("guide");
        Modules.panelGameGuide = guide;
        var text = Panel("TextGuide"); text.transform.SetParent(guide.transform); var label = text.AddComponent<Label>();
        label.text = "old";
        // Starts hidden with an old text, because the reset must both show the label and rewrite
        // it.
        text.SetActive(false);
        var arrow = Panel("ArrowGuide"); arrow.transform.SetParent(guide.transform);
        // A quarter turn about Z, so that the identity rotation checked below can only come from
        // the reset.
        arrow.transform.localEulerAngles = new Vector3(0, 0, 90);
        var icon = Panel("IconItemBuy"); icon.transform.SetParent(guide.transform); var picture = icon.AddComponent<Image>();
        Modules.containButtonBuy = Panel("buttons");
        Modules.containMesItems = Panel("panels");
        // Several children per container: a removal that skips entries while the list shrinks
        // would leave some behind and miss the count of 0.
        for (int i = 0; i < 3; i++)
        {
            Panel("b" + i).transform.SetParent(Modules.containButtonBuy.transform);
            Panel("p" + i).transform.SetParent(Modules.containMesItems.transform);
        }
        Modules.textXPointPlay = Panel("x").AddComponent<Label>();
        // The label must show the multiplier as it stands after the reset, "x1"; writing the text
        // before the field is cleared would give "x5".
        Modules.xPointPlayer = 5;
        Modules.stepGuide = 4;
        Modules.gameGuide = "YES";

        Modules.ResetGame();
        // The checks come after a frame, so children whose removal only takes effect at the end of
        // a frame are gone by then.
        world.Step(0.02f);

        foreach (var p in new[] { Modules.panelCrackGlass, Modules.panelHighScoreNow, Modules.panelViewEnemy, Modules.panelBonus,
                     Modules.panelBGEffectBonus, Modules.panelTextEffectBonus, Modules.panelTextEffectWinLose, Modules.parentResultOnline })
            Assert.False(p!.activeSelf, p.name);
        Assert.True(text.activeSelf);
        Assert.Equal(AllLanguages.Text(AllLanguages.playSwipeLeft), label.text);
        Assert.Equal(Quaternion.Identity, arrow.transform.rotation);
        Assert.False(picture.enabled);
        Assert.Equal(0, Modules.stepGuide);
        Assert.Equal(0, Modules.containButtonBuy.transform.childCount);
        Assert.Equal(0, Modules.containMesItems.transform.childCount);
        Assert.Equal("x1", Modules.textXPointPlay.text);
    }

    /// <summary>
    /// A revival shares the clearing of items and flags with ResetGame but differs in the rest:
    /// status becomes play instead of menu, the run's coins, score and multiplier stay, and so does
    /// the speed.
    /// </summary>
    [Fact]
    public void RebornGame_keeps_the_runs_takings_and_pushes_the_chaser_back()
    {
        Fresh.Start();
        Modules.statusGame = StatusGame.over; Modules.coinPlayer = 50; Modules.scorePlayer = 800; Modules.xPointPlayer = 4;
        Modules.speedGame = 1.2f; Modules.speedAddMoreUse = 0; Modules.distanceEnemy = 0; Modules.timeSaveMe = 1;
        Modules.useMagnet = Modules.useSkis = true; Modules.runGameOverEffect = Modules.getPointFirst = true;

        Modules.RebornGame();

        Assert.Equal(StatusGame.play, Modules.statusGame);
        Assert.Equal((50, 800f, 4), (Modules.coinPlayer, Modules.scorePlayer, Modules.xPointPlayer));
        // The run goes on at the speed it had reached; a full reset would put 0.78 here.
        Assert.Equal(1.2f, Modules.speedGame);
        Assert.Equal(1f, Modules.speedAddMoreUse);
        // The chaser's distance goes from 0 to 2, where a full reset gives 1. The count of
        // revivals goes from 1 to 2, where a full reset clears it.
        Assert.Equal((2, 2), (Modules.distanceEnemy, Modules.timeSaveMe));
        Assert.False(Modules.useMagnet || Modules.useSkis || Modules.runGameOverEffect || Modules.getPointFirst);
    }
}
