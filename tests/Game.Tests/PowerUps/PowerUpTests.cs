/*
 * Checks the hero's timed power-ups, worn models, flights, hoverboard rules and pickup counters.
 * Most tests call RunFunctionItem or UseSkis on a PowerUpWorld's hero, then compare the static
 * Modules flags and counters with what the player would see: worn models, timer panels and labels.
 * Flags change during the call, whereas models and panels are read after the world has stepped.
 * Durations are set through Modules before the item is used, because the running panel decides
 * when the effect ends.
 */
using System.Numerics;
using Game;
using Game.Tests.Runner;
using Platform;

namespace Game.Tests.PowerUps;

public class PowerUpTests
{
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 2)]
    public void XPoint_doubles_once_and_its_end_takes_back_only_what_it_added(bool booster, int after)
    {
        var w = new PowerUpWorld();
        // Both components are equal, so the effect lasts one second whichever of them applies.
        Modules.timeUseXPoint = new Vector2(1, 1);
        w.hero.RunFunctionItem(TypeItems.xpoint, 0, false);
        Assert.Equal(2, Modules.xPointPlayer);
        Assert.Equal("+1", w.EffectText());
        w.f.Run(0.4f);
        Assert.Equal("x2", w.xPointLabel.text);

        // A second one while the first runs only restarts its panel.
        w.hero.RunFunctionItem(TypeItems.xpoint, 0, false);
        Assert.Equal(2, Modules.xPointPlayer);
        Assert.Equal(1, w.Panels(TypeItems.xpoint));
        // With the booster the multiplier goes from 2 to 3, and the end of the xpoint subtracts 1
        // to leave 2. Setting it back to 1 would lose the booster's share.
        if (booster)
        {
            w.hero.RunFunctionItem(TypeItems.scoreBooster, 0, true);
            Assert.Equal(3, Modules.xPointPlayer);
            Assert.Equal("+1", w.EffectText());
        }

        Assert.True(w.f.RunUntil(() => !Modules.useXPoint, 2));
        Assert.Equal(after, Modules.xPointPlayer);
        Assert.Equal("x" + after, w.xPointLabel.text);
        // The effect's flag drops before its panel is gone, so the panel gets time to close before
        // it is counted.
        w.f.Run(0.4f);
        Assert.Equal(0, w.Panels(TypeItems.xpoint));
    }

    [Theory]
    [InlineData(-1.4f, 0)]
    [InlineData(-2.6f, -1)]
    [InlineData(0.5f, 0)]
    [InlineData(1.5f, 1)]
    [InlineData(4.8f, 1)]
    public void A_flight_starts_from_the_centre_of_the_items_lane(float x, int lane)
    {
        // The rows put the edge of the middle lane between 1.4 and 2.6 on the left and between 0.5
        // and 1.5 on the right. An x of 4.8 still gives lane 1, and the hero starts at lane *
        // moveLeftRight, not at the item's own x.
        var w = new PowerUpWorld();
        w.hero.RunFunctionItem(TypeItems.jetpack, x, false);
        Assert.Equal(lane, w.hero.numberLaneOld);
        Assert.Equal(lane, w.hero.numberLaneNew);
        Assert.Equal(lane * w.hero.moveLeftRight, w.f.position.X, 3);
        Assert.Equal(2, Modules.distanceEnemy);
    }

    [Fact]
    public void Jetpack_holds_its_height_while_its_panel_runs_then_falls_and_lands_without_it()
    {
        var w = new PowerUpWorld();
        Modules.timeUseRocket = new Vector2(3, 3);
        w.hero.RunFunctionItem(TypeItems.jetpack, 0, false);
        Assert.NotNull(w.Worn("Rocket"));
        // The doubled speed and the doubled collider belong to the flight; both must be back at 1
        // after the landing.
        Assert.Equal(2f, Modules.speedAddMoreUse);
        Assert.Equal(2f, w.hero.myCollider!.transform.localScale.X);

        // After 2.5 of the 3 seconds the climb is over and the panel still runs, so the height
        // must be the holding height.
        w.f.Run(2.5f);
        Assert.True(Modules.useRocket);
        Assert.Equal(w.hero.jumpRocketHeight, w.f.position.Y, 2);

        Assert.True(w.f.RunUntil(() => !Modules.useRocket, 2));
        // Height alone could be met in the middle of the fall, so the jump must also be done and
        // the falling flag cleared.
        Assert.True(w.f.RunUntil(() => w.f.position.Y < 0.05f && w.hero.doneJumpHero && !w.hero.checkFalling, 5));
        Assert.Null(w.Worn("Rocket"));
        Assert.Equal(1f, Modules.speedAddMoreUse);
        Assert.Equal(1f, w.hero.myCollider!.transform.localScale.X);
    }

    [Fact]
    public void Trampoline_during_a_hoverbike_ride_ends_the_ride_and_flies_without_the_fly_effect()
    {
        var w = new PowerUpWorld();
        w.hero.RunFunctionItem(TypeItems.hoverbike, 0, false);
        w.f.Run(0.5f);
        Assert.True(Modules.useCable);
        Assert.NotNull(w.Worn("Cable"));
        Assert.Equal(1, w.Panels(TypeItems.hoverbike));

        // The ride's flag and speed must end within this call, because the trampoline flight
        // starts in it. The worn model and the panel get half a second to disappear.
        w.hero.RunFunctionItem(TypeItems.trampoline, 0, false);
        Assert.False(Modules.useCable);
        Assert.True(Modules.useJumper);
        Assert.Equal(1f, Modules.speedAddMoreUse);
        w.f.Run(0.5f);
        Assert.Null(w.Worn("Cable"));
        Assert.Equal(0, w.Panels(TypeItems.hoverbike));
        Assert.Equal(TypeAniRun.runJumper, w.hero.typeAniRun);

        // One high jump, its hover, the fall.
        Assert.True(w.f.RunUntil(() => !Modules.useJumper, 6));
        Assert.True(w.f.RunUntil(() => w.f.position.Y < 0.05f && !w.hero.checkFalling, 5));
    }

    [Fact]
    public void Worn_models_attach_once_and_the_ends_take_them_off()
    {
        var w = new PowerUpWorld();
        w.hero.RunFunctionItem(TypeItems.sneaker, 0, false);
        w.hero.RunFunctionItem(TypeItems.sneaker, 0, false);
        w.hero.RunFunctionItem(TypeItems.magnet, 0, false);
        // Steps once so that objects removed during the calls are gone before the children are
        // counted.
        w.f.world.Step(RunnerFixture.dt);
        int shoes = 0;
        var spine = w.hero.transform.FindDescendant("Spine")!;
        // Counts the bone's children directly, because Worn returns one match and would not reveal
        // a second shoe.
        for (int i = 0; i < spine.childCount; i++) if (spine.GetChild(i).gameObject.name == "ShoeLeft") shoes++;
        Assert.Equal(1, shoes);
        // The magnet was picked up last, and its run animation applies although the shoes are
        // still worn.
        Assert.Equal(TypeAniRun.runMagnet, w.hero.typeAniRun);

        w.hero.RemovePowerItem();
        w.hero.RemoveMagnetItem(true);
        w.f.world.Step(RunnerFixture.dt);
        Assert.False(Modules.usePower || Modules.useMagnet);
        Assert.Null(w.Worn("ShoeLeft"));
        Assert.Null(w.Worn("ShoeRight"));
        Assert.Null(w.Worn("Magnet"));
        Assert.Equal(TypeAniRun.runNormal, w.hero.typeAniRun);
    }

    [Theory]
    [InlineData("play", false, 3, "", true)]
    [InlineData("start", false, 3, "", false)]
    [InlineData("play", true, 3, "", false)]
    [InlineData("play", false, 0, "", false)]
    [InlineData("play", false, 3, "jetpack", false)]
    [InlineData("play", false, 3, "skis", false)]
    public void Hoverboard_goes_on_only_in_play_off_the_bonus_road_without_a_flight_and_when_owned(string phase, bool bonus,
        int owned, string busy, bool on)
    {
        // The first row meets all the conditions, and each other row breaks one: the phase, the
        // bonus road, ownership, a running flight, or a board already ridden.
        var w = new PowerUpWorld();
        Modules.statusGame = phase == "play" ? StatusGame.play : StatusGame.start;
        Modules.useBonus = bonus;
        Modules.totalSkis = owned;
        Modules.useRocket = busy == "jetpack";
        Modules.useSkis = busy == "skis";
        w.hero.UseSkis();
        Assert.Equal(on, w.Worn("Skis") != null);
        // A refused call must not cost a board: the count drops by one on success and otherwise
        // stays as it was.
        Assert.Equal(on ? owned - 1 : owned, Modules.totalSkis);
        if (!on) return;
        Assert.True(Modules.useSkis);
        Assert.Equal(TypeAniRun.runSkis, w.hero.typeAniRun);
        Assert.Equal(1, w.Panels(TypeItems.hoverboard));
        // The new count is in the save as soon as the board is used, not only at the end of the
        // run.
        Assert.Equal(owned - 1, Modules.IntParseFast(SaveLoadData.LoadData("SaveSkis", true)));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(2, false)]
    public void Hoverboard_in_the_guide_either_ends_it_or_points_to_the_head_start(int headStarts, bool ends)
    {
        var w = new PowerUpWorld();
        var guide = new GameObject("Guide");
        var label = new GameObject("TextGuide").AddComponent<Label>();
        label.transform.SetParent(guide.transform, false);
        var icon = new GameObject("IconItemBuy").AddComponent<Image>();
        icon.transform.SetParent(guide.transform, false);
        icon.enabled = false;
        Modules.panelGameGuide = guide;
        Modules.gameGuide = "YES";
        // Step 4 is the one that the board completes. With no head start owned there is nothing to
        // teach next, so the guide ends; with 2 owned, the head start is unlocked and its icon
        // shown.
        Modules.stepGuide = 4;
        Modules.totalHeadStart = headStarts;
        Modules.allowUseHoverbike = false;

        w.hero.UseSkis();
        Assert.True(Modules.useSkis);
        Assert.Equal(5, Modules.stepGuide);
        Assert.Equal(ends ? "NO" : "YES", Modules.gameGuide);
        Assert.Equal(!ends, Modules.allowUseHoverbike);
        Assert.Equal(!ends, icon.enabled);
        // The guide's flag changes at once but its panel is checked after 1.1 seconds, as it
        // closes with a delay.
        w.f.Run(1.1f);
        Assert.Equal(!ends, guide.activeSelf);
    }

    [Theory]
    [InlineData("roof", false, false)]
    [InlineData("none", false, true)]
    [InlineData("defaultRoof", true, false)]
    [InlineData("none", true, true)]
    public void The_roof_overhead_locks_the_head_start_within_half_a_second(string roof, bool lockedBefore, bool allowed)
    {
        var w = new PowerUpWorld();
        Modules.allowUseHoverbike = !lockedBefore;
        // The slab hangs at y = 8 and reaches 10 units to each side of the runner. It must lock
        // the head start on the barrier layer and on Default alike.
        if (roof != "none")
            RunnerFixture.Box("Roof", new Vector3(0, 8, 0), new Vector3(20, 1, 20), roof == "roof" ? GameLayers.barrier : "Default");
        // Just over half a second leaves room for one overhead check. The last row starts locked
        // with open sky and must unlock in the same time.
        w.f.Run(0.52f);
        Assert.Equal(allowed, Modules.allowUseHoverbike);
    }

    [Fact]
    public void Pickup_counters_rise_to_their_caps()
    {
        var w = new PowerUpWorld();
        // One below the cap, so the first of the two boosters fits and the second must be dropped.
        // The head starts are already full and must not rise at all.
        Modules.totalScoreBooster = Modules.maxScorebooster - 1;
        Modules.totalHeadStart = Modules.maxHeadstart;
        Modules.totalSkis = 4;
        foreach (var item in new[] { TypeItems.scoreBooster, TypeItems.scoreBooster, TypeItems.headStart, TypeItems.hoverboard,
                     TypeItems.mysteryBox, TypeItems.key, TypeItems.coin })
            w.hero.RunFunctionItem(item, 0, false);
        Assert.Equal(Modules.maxScorebooster, Modules.totalScoreBooster);
        Assert.Equal(Modules.maxHeadstart, Modules.totalHeadStart);
        Assert.Equal(5, Modules.totalSkis);
        Assert.Equal(1, Modules.totalMysteryBox);
        Assert.Equal("1", w.coinLabel.text);
        Assert.Equal(1, Modules.xPointPlayer); // a picked-up booster is kept, not used
    }

    [Fact]
    public void A_save_drops_every_worn_model_and_the_multiplier_of_the_xpoint()
    {
        var w = new PowerUpWorld();
        Modules.totalSkis = 2;
        w.hero.UseSkis();
        w.hero.RunFunctionItem(TypeItems.sneaker, 0, false);
        w.hero.RunFunctionItem(TypeItems.xpoint, 0, false);
        // Called with a board, shoes and an xpoint all active, so one call has to undo the models
        // and the multiplier of 2, label included.
        w.hero.ResetItemUse();
        w.f.world.Step(RunnerFixture.dt);
        Assert.Null(w.Worn("Skis"));
        Assert.Null(w.Worn("ShoeLeft"));
        Assert.Equal(1, Modules.xPointPlayer);
        Assert.Equal("x1", w.xPointLabel.text);
    }
}
