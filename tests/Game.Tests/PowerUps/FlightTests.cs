/*
 * Drives a HeroController frame by frame through the balloon flight and the bonus road. A test
 * first sets the static Modules state and the scene objects, then triggers a pickup, a crash or an
 * item function, and runs the fixture until a condition holds or the time limit passes. Results
 * are read from the same statics, from the body's position and from the terrain's scene index. The
 * phases of the bonus road wait for an animation state and for Modules.startBonusRoad, so the
 * tests give those cues by hand and in order.
 */
using System.Numerics;
using Game;
using Game.Tests.Runner;
using Platform;

namespace Game.Tests.PowerUps;

public class BalloonTests
{
    [Fact]
    public void Balloon_rises_to_its_height_switches_the_scene_once_and_turns_at_once()
    {
        var w = new PowerUpWorld();
        var terrain = w.Track();
        w.hero.aniMoveUp = new Clip("balloonUp", 0.3f);
        w.hero.aniDriver = new Clip("balloonDriver", 1, WrapMode.loop);
        w.hero.aniMoveDown = new Clip("balloonDown", 0.3f);
        w.hero.balloonHeight = 12;
        w.hero.speedBalloonFly = 10;
        var balloon = new GameObject("Balloon");
        // An x of -4.6 lies well to the left, so the flight must choose lane -1, as checked
        // through numberLaneOld below.
        balloon.transform.position = new Vector3(-4.6f, 0, 0);
        balloon.AddComponent<ItemInformation>().typeItem = TypeItems.balloon;

        w.hero.HandlePickup(balloon);
        Assert.Equal(StatusGame.flyScene, Modules.statusGame);
        Assert.Equal(-1, w.hero.numberLaneOld);
        Assert.Equal(2, Modules.distanceEnemy);
        Assert.True(w.f.RunUntil(() => w.hero.mesFlyBalloon, 1));

        float top = 0;
        // The condition also records the highest point at each poll, so one run yields both the
        // peak and the moment the balloon lets go.
        Assert.True(w.f.RunUntil(() =>
        {
            top = MathF.Max(top, w.f.position.Y);
            return !w.hero.mesFlyBalloon;
        }, 5));
        // A climb that passed 12 within a frame would leave a higher maximum here, so this rules
        // out overshoot.
        Assert.Equal(12f, top, 3);
        Assert.Equal(12f, w.f.position.Y, 3); // falls from the top, no hold there
        Assert.Equal(1, terrain.indexScenesNow);
        Assert.True(w.hero.checkFalling);

        // Lands with the balloon, which stays behind; the run goes on when the landing clip has played.
        Assert.True(w.f.RunUntil(() => Modules.statusGame == StatusGame.play, 6));
        Assert.Equal(1, terrain.indexScenesNow);
        Assert.Equal(0f, w.f.position.Y, 1);
    }
}

public class BonusRoadTests
{
    /// <summary>
    /// Registers an inactive cover panel, since entering the road is expected to switch it on. The
    /// returned machine lets a test choose when the cover plays.
    /// </summary>
    static StateMachine EffectPanel()
    {
        var panel = new GameObject("BGEffectBonus");
        var machine = panel.AddComponent<StateMachine>();
        machine.AddState("Idle", loop: true);
        machine.AddState("BGEffectBonusRoadShow", loop: true);
        panel.SetActive(false);
        Modules.panelBGEffectBonus = panel;
        return machine;
    }

    [Fact]
    public void Entering_the_road_ends_every_power_up_hides_the_runner_while_covered_and_drops_it_onto_the_road()
    {
        var w = new PowerUpWorld();
        var machine = EffectPanel();
        // UseSkis spends an owned board, so one is granted first; with the magnet and the xpoint,
        // three effects are then running for the road to end.
        Modules.totalSkis = 1;
        w.hero.UseSkis();
        w.hero.RunFunctionItem(TypeItems.magnet, 0, false);
        w.hero.RunFunctionItem(TypeItems.xpoint, 0, false);
        var tile = new GameObject("RoadBonus");
        tile.transform.position = new Vector3(5, 0, 0);
        tile.AddComponent<ItemInformation>().typeItem = TypeItems.roadBonus;

        w.hero.HandlePickup(tile);
        Assert.Equal(StatusGame.bonusEffect, Modules.statusGame);
        Assert.True(Modules.useBonus);
        Assert.False(Modules.allowUseHoverbike);
        Assert.False(Modules.useSkis || Modules.useMagnet || Modules.useXPoint);
        // The xpoint had raised the multiplier to 2, so 1 shows that its share was taken back.
        Assert.Equal(1, Modules.xPointPlayer);
        Assert.True(Modules.panelBGEffectBonus!.activeSelf);

        // Held at the bonus jump's height until the screen is covered.
        Assert.True(w.f.RunUntil(() => w.f.position.Y >= w.hero.jumpBonusHeight - 0.01f, 3));
        // No cover state has been played yet, so the height must stay the same for this further
        // half second.
        w.f.Run(0.5f);
        Assert.Equal(w.hero.jumpBonusHeight, w.f.position.Y, 2);
        Assert.True(w.hero.myCollider!.activeSelf);

        // The cover hides and centres the hero and turns its collider off, but the status stays
        // bonusEffect until startBonusRoad is set below.
        machine.Play("BGEffectBonusRoadShow");
        w.f.Run(0.1f);
        Assert.True(w.hero.hideMeshBonus);
        Assert.False(w.hero.myCollider!.activeSelf);
        Assert.Equal(0f, w.f.position.X, 3);
        Assert.Equal(StatusGame.bonusEffect, Modules.statusGame);

        Modules.startBonusRoad = true;
        w.f.Run(0.1f);
        Assert.Equal(StatusGame.play, Modules.statusGame);
        Assert.True(Modules.useBonus);
        Assert.True(w.hero.myCollider!.activeSelf);
        Assert.True(w.f.RunUntil(() => w.f.position.Y < 0.05f && !w.hero.checkFalling, 5));
    }

    [Fact]
    public void A_crash_on_the_road_waits_for_the_cover_then_drops_the_runner_into_a_new_scene()
    {
        var w = new PowerUpWorld();
        var terrain = w.Track();
        var machine = EffectPanel();
        // Setting the flags directly puts the run on the road without playing the entry, so the
        // crash takes the road's own exit.
        Modules.useBonus = true;
        Modules.allowUseHoverbike = false;
        w.hero.ColliderWithBarrier(TypeFalling.front);
        Assert.Equal(StatusGame.bonusEffect, Modules.statusGame);
        Assert.True(w.hero.overBonusRoad);

        w.f.Run(0.5f);
        Assert.Equal(StatusGame.bonusEffect, Modules.statusGame);
        machine.Play("BGEffectBonusRoadShow");
        Assert.True(w.f.RunUntil(() => Modules.statusGame == StatusGame.play, 0.2f));
        // The margin of 1 allows for the fall in the frames before the poll sees the play status.
        Assert.True(w.f.position.Y > w.hero.jumpCableHeight - 1);
        Assert.Equal(0f, w.f.position.X, 3);
        Assert.False(Modules.useBonus);
        Assert.False(w.hero.overBonusRoad);
        Assert.True(Modules.allowUseHoverbike);
        Assert.True(Modules.runAffterDownBonus);
        Assert.Equal(1, terrain.indexScenesNow);
        Assert.True(w.f.RunUntil(() => w.f.position.Y < 0.05f && !w.hero.checkFalling, 6));
        Assert.Equal(StatusGame.play, Modules.statusGame);
    }

    [Fact]
    public void A_bonus_box_pays_one_of_four_rewards_evenly_and_always_ends_the_road()
    {
        var w = new PowerUpWorld();
        // A fixed seed makes the 400 draws repeatable, so the spread check below cannot fail by
        // chance on some runs only.
        GameRandom.Seed(7);
        var paid = new int[5];
        const int boxes = 400;
        for (int i = 0; i < boxes; i++)
        {
            // The previous box ended the road, so the road state is restored and the counters
            // cleared; a non-zero counter is then this box's reward alone.
            Modules.statusGame = StatusGame.play;
            Modules.useBonus = true;
            w.hero.overBonusRoad = false;
            Modules.totalKey = Modules.totalSkis = Modules.totalHeadStart = Modules.totalScoreBooster = 0;
            w.hero.RunFunctionItem(TypeItems.boxBonus, 0, false);
            var gains = new[] { (Modules.totalKey, 15, 1), (Modules.totalSkis, 15, 2), (Modules.totalHeadStart, 10, 3),
                (Modules.totalScoreBooster, 7, 4) };
            int kinds = 0;
            foreach (var (value, amount, kind) in gains)
            {
                if (value == 0) continue;
                Assert.Equal(amount, value);
                paid[kind]++;
                kinds++;
            }
            Assert.Equal(1, kinds);
            Assert.Equal(StatusGame.bonusEffect, Modules.statusGame);
            Assert.True(w.hero.overBonusRoad);
            // Drops the delayed calls the box may have scheduled, which would otherwise fire in a
            // later state.
            w.hero.CancelInvoke();
        }
        // An even split gives 100 of each kind, and the accepted range is 60 to 140. Index 0 of
        // the array stays unused.
        for (int kind = 1; kind <= 4; kind++) Assert.InRange(paid[kind], boxes / 4 - 40, boxes / 4 + 40);

        // Off the road a box is nothing.
        Modules.statusGame = StatusGame.play;
        Modules.useBonus = false;
        Modules.totalKey = 0;
        w.hero.RunFunctionItem(TypeItems.boxBonus, 0, false);
        Assert.Equal(StatusGame.play, Modules.statusGame);
        Assert.Equal(0, Modules.totalKey);
    }
}
