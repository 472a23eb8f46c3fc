/*
 * Checks which clip HeroController plays for each run kind and action, at what speed and wrap
 * mode, and how a finished clip hands over to the next. typeAniRun holds the run kind to return
 * to, while mesAniRunNow holds the kind of the clip started last; most tests set the first by hand
 * and watch the second. Filled supplies a runner whose slots can be told apart by clip name, and
 * Do turns an Act into the matching call. Tests that need a clip to end step the world, and the
 * static Modules flags have to agree with the run kind a test sets up.
 */
using System.Reflection;
using Game;
using Game.Tests.Runner;
using Platform;

namespace Game.Tests.Clips;

public class ClipChoiceTests
{
    // Every slot holds its own clip named after the slot, so the clip playing says which slot was chosen.
    static RunnerFixture Filled()
    {
        var f = new RunnerFixture();
        foreach (var field in typeof(HeroController).GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            // The prefix also matches aniHero, but that is a ClipPlayer, so neither type test
            // below takes it.
            if (!field.Name.StartsWith("ani")) continue;
            // Half a second is the base of the timings in these tests. A list slot gets two clips
            // of one name, so whichever entry is picked still names the slot.
            if (field.FieldType == typeof(Clip)) field.SetValue(f.hero, new Clip(field.Name, 0.5f));
            else if (field.FieldType == typeof(List<Clip>))
                field.SetValue(f.hero, new List<Clip> { new(field.Name, 0.5f), new(field.Name, 0.5f) });
        }
        // Has to follow the filling, since it starts the run clip from the slots. Each test
        // therefore begins with aniRunNormal playing.
        f.hero.SetReturnRunBasic(false);
        return f;
    }

    static ClipPlayer Player(RunnerFixture f) => f.hero.aniHero!;

    public enum Act { left, right, jump, powerJump, roll, fall, flightEnd }

    static void Do(HeroController h, Act act)
    {
        // Written for every action, so a power jump leaves nothing behind for a later plain one.
        // This flag is the only difference between jump and powerJump.
        Modules.usePower = act == Act.powerJump;
        switch (act)
        {
            case Act.left: h.CallAniSide(true); break;
            case Act.right: h.CallAniSide(false); break;
            case Act.jump: case Act.powerJump: h.CallAniJump(); break;
            case Act.roll: h.CallAniDown(); break;
            case Act.fall: h.SetAniFalling(); break;
            case Act.flightEnd: h.SetAniRemoveJumperRocketCable(); break;
        }
    }

    /// <summary>
    /// Each row gives the run kind, the action, the resulting clip kind, its slot and its speed.
    /// Power jumps on foot loop at 6, while on the hoverboard the power jump plays once at the
    /// plain jump's 5.25. Leaving runRocketMagnet gives the plain fallRocket, as that fall has no
    /// magnet form here.
    /// </summary>
    [Theory]
    [InlineData(TypeAniRun.runNormal, Act.left, TypeAniRun.moveNormalLeft, "aniLeftNormal", 2.25f)]
    [InlineData(TypeAniRun.runMagnet, Act.right, TypeAniRun.moveMagnetRight, "aniRightMagnet", 2.25f)]
    [InlineData(TypeAniRun.runSkisMagnet, Act.left, TypeAniRun.moveSkisMagnetLeft, "aniLeftSkisMagnet", 2.25f)]
    [InlineData(TypeAniRun.runRocket, Act.right, TypeAniRun.moveRocketRight, "aniRightRocket", 2.25f)]
    [InlineData(TypeAniRun.runCableMagnet, Act.left, TypeAniRun.moveCableMagnetLeft, "aniLeftCableMagnet", 2.25f)]
    [InlineData(TypeAniRun.runNormal, Act.jump, TypeAniRun.jumpNormal, "aniJumpNormal", 5.25f)]
    [InlineData(TypeAniRun.runNormal, Act.powerJump, TypeAniRun.jumpPower, "aniJumpPower", 6f)]
    [InlineData(TypeAniRun.runMagnet, Act.powerJump, TypeAniRun.jumpMagnetPower, "aniJumpMagnetPower", 6f)]
    [InlineData(TypeAniRun.runSkis, Act.powerJump, TypeAniRun.jumpSkisPower, "aniJumpSkisPower", 5.25f)]
    [InlineData(TypeAniRun.runSkisMagnet, Act.jump, TypeAniRun.jumpSkisMagnet, "aniJumpSkisMagnet", 5.25f)]
    [InlineData(TypeAniRun.runSkis, Act.roll, TypeAniRun.downSkis, "aniDownSkis", 3f)]
    [InlineData(TypeAniRun.runMagnet, Act.fall, TypeAniRun.fallMagnet, "aniFallMagnet", 3f)]
    [InlineData(TypeAniRun.runRocketMagnet, Act.flightEnd, TypeAniRun.fallRocket, "aniFallRocket", 3f)]
    [InlineData(TypeAniRun.runCable, Act.flightEnd, TypeAniRun.fallCable, "aniFallCable", 3f)]
    [InlineData(TypeAniRun.runJumper, Act.flightEnd, TypeAniRun.fallJumper, "aniFallJumper", 3f)]
    public void Action_plays_the_slot_of_the_run_kind_at_its_speed(TypeAniRun kind, Act act, TypeAniRun expected, string slot, float speed)
    {
        var f = Filled();
        // Changes only the kind, not the clip; the action alone has to move mesAniRunNow.
        f.hero.typeAniRun = kind;
        Do(f.hero, act);
        Assert.Equal(expected, f.hero.mesAniRunNow);
        Assert.Equal(slot, Player(f).clipName);
        Assert.Equal(speed, Player(f).speed, 4);
        bool loops = expected is TypeAniRun.jumpPower or TypeAniRun.jumpMagnetPower;
        Assert.Equal(loops ? WrapMode.loop : WrapMode.once, Player(f).wrapMode);
    }

    [Theory]
    [InlineData(TypeAniRun.runRocket, Act.jump)]
    [InlineData(TypeAniRun.runCable, Act.roll)]
    [InlineData(TypeAniRun.runJumper, Act.left)]
    [InlineData(TypeAniRun.runBonus, Act.right)]
    [InlineData(TypeAniRun.runRocket, Act.fall)]
    [InlineData(TypeAniRun.runSkis, Act.flightEnd)]
    public void Action_without_a_clip_in_the_run_kind_keeps_the_clip_playing(TypeAniRun kind, Act act)
    {
        var f = Filled();
        f.hero.typeAniRun = kind;
        // Playing the normal run under another kind makes any change visible, even a switch to
        // that kind's own run clip.
        f.hero.CallAniNew(f.hero.aniRunNormal, TypeAniRun.runNormal, true, 1, 0, -1);
        Do(f.hero, act);
        Assert.Equal(TypeAniRun.runNormal, f.hero.mesAniRunNow);
        Assert.Equal("aniRunNormal", Player(f).clipName);
    }

    /// <summary>
    /// The cap is 1.75: a pace of 3 is cut to it, while 1.5 passes unchanged.
    /// </summary>
    [Theory]
    [InlineData(3f, 1.75f)]
    [InlineData(1.5f, 1.5f)]
    public void Run_and_balloon_driving_clips_are_capped(float numSpeedAni, float expected)
    {
        var f = Filled();
        f.hero.numSpeedAni = numSpeedAni;
        // The speed is applied when the clip is started, so the run clip Filled began has to be
        // started again after numSpeedAni changes.
        f.hero.SetReturnRunBasic(false);
        Assert.Equal(expected, Player(f).speed, 4);
        Assert.Equal(WrapMode.loop, Player(f).wrapMode);

        Modules.statusGame = StatusGame.flyScene;
        f.hero.SetAniAddBalloon();
        Assert.Equal("aniMoveUp", Player(f).clipName);
        // The climb clip has to end before the driving clip takes over, and the same cap applies
        // to the latter.
        Assert.True(f.RunUntil(() => f.hero.mesAniRunNow == TypeAniRun.balloonDriver, 2));
        Assert.Equal("aniDriver", Player(f).clipName);
        Assert.Equal(expected, Player(f).speed, 4);
    }

    [Fact]
    public void Empty_slot_plays_nothing_and_keeps_the_kind()
    {
        var f = Filled();
        // Covers both ways a slot can be empty, a null clip and a list without entries. Neither
        // may touch mesAniRunNow, or it would name a clip that is not playing.
        f.hero.aniLeftNormal = null;
        f.hero.aniDownNormal.Clear();
        f.hero.CallAniSide(true);
        f.hero.CallAniDown();
        Assert.Equal(TypeAniRun.runNormal, f.hero.mesAniRunNow);
        Assert.Equal("aniRunNormal", Player(f).clipName);
    }

    [Fact]
    public void Side_step_in_a_plain_jump_starts_no_clip_but_in_a_jetpack_flight_it_does()
    {
        var f = Filled();
        f.hero.MoveUp(false);
        f.world.Step(RunnerFixture.dt);
        f.hero.MoveLeft(false);
        Assert.Equal(TypeAniRun.jumpNormal, f.hero.mesAniRunNow);

        // A fresh runner, so the jump above cannot influence the flight. Here SetAniAddRocket sets
        // a run kind that has side clips of its own in the air.
        var g = Filled();
        Modules.useRocket = true;
        g.hero.SetAniAddRocket();
        g.hero.JumpHero();
        g.world.Step(RunnerFixture.dt);
        g.hero.MoveLeft(false);
        Assert.Equal(TypeAniRun.moveRocketLeft, g.hero.mesAniRunNow);
        Assert.Equal("aniLeftRocket", Player(g).clipName);
    }

    [Fact]
    public void Run_clip_waits_in_the_air_for_the_landing_after_a_jump()
    {
        var f = Filled();
        f.hero.MoveUp(false);
        Assert.Equal("aniJumpNormal", Player(f).clipName);
        // The jump clip (0.5 s at 5.25) ends long before the runner comes down.
        Assert.True(f.RunUntil(() => f.position.Y > 2, 2));
        // A finished clip keeps its name in clipName, so only isPlaying shows that it has stopped.
        Assert.False(Player(f).isPlaying);
        Assert.Equal("aniJumpNormal", Player(f).clipName);
        Assert.True(f.RunUntil(() => Player(f).clipName == "aniRunNormal", 4));
        Assert.True(f.position.Y < 0.5f);
        Assert.Equal(StatusHero.run, f.hero.statusHero);
    }

    [Fact]
    public void One_shot_clip_flows_back_into_the_run_clip_of_the_kind()
    {
        var f = Filled();
        f.hero.typeAniRun = TypeAniRun.runMagnet;
        f.hero.CallAniSide(false);
        // The side clip lasts 0.5 / 2.25, about 0.22 s, well inside the limit. The side step left
        // typeAniRun alone, and that kind picks the clip to return to.
        Assert.True(f.RunUntil(() => Player(f).clipName == "aniRunMagnet", 1));
        Assert.Equal(TypeAniRun.runMagnet, f.hero.mesAniRunNow);
        Assert.Equal(WrapMode.loop, Player(f).wrapMode);
    }

    [Fact]
    public void Magnet_on_the_hoverboard_switches_at_once_and_losing_the_board_leaves_the_magnet_run()
    {
        var f = Filled();
        Modules.useSkis = true;
        f.hero.typeAniRun = TypeAniRun.runSkis;
        f.hero.SetReturnRunBasic(false);
        // The kind goes from runSkis to runSkisMagnet, then runMagnet, then runNormal. Each call
        // changes one trait, keeps the other and starts the new run clip at once, so no step is
        // needed in between.
        f.hero.SetAniAddMagnet();
        Assert.Equal(TypeAniRun.runSkisMagnet, f.hero.typeAniRun);
        Assert.Equal("aniRunSkisMagnet", Player(f).clipName);
        f.hero.SetAniRemoveSkis();
        Assert.Equal(TypeAniRun.runMagnet, f.hero.typeAniRun);
        Assert.Equal("aniRunMagnet", Player(f).clipName);
        f.hero.SetAniRemoveMagnet();
        Assert.Equal(TypeAniRun.runNormal, f.hero.typeAniRun);
        Assert.Equal("aniRunNormal", Player(f).clipName);
    }

    [Fact]
    public void Magnet_in_a_kind_without_a_magnet_form_changes_nothing()
    {
        var f = Filled();
        f.hero.typeAniRun = TypeAniRun.runJumper;
        // Starts the jumper's own clip first, so that its name can show whether the magnet
        // replaced it.
        f.hero.CallAniNew(f.hero.aniRunJumper, TypeAniRun.runJumper, false, 1, 0, -1);
        f.hero.SetAniAddMagnet();
        Assert.Equal(TypeAniRun.runJumper, f.hero.typeAniRun);
        Assert.Equal("aniRunJumper", Player(f).clipName);
    }

    [Fact]
    public void Hoverboard_put_on_with_one_play_of_its_run_clip_loops_after_the_next_contact()
    {
        var f = Filled();
        Modules.useSkis = true;
        f.hero.typeAniRun = TypeAniRun.runSkis;
        // The false asks for a single play, which at speed 1 is over after 0.5 s, within the
        // second run below.
        f.hero.CallAniNew(f.hero.aniRunSkis, TypeAniRun.runSkis, false, 1, 0, -1);
        f.Run(1);
        // A run kind that stopped stays stopped until something else is started.
        Assert.False(Player(f).isPlaying);
        // Once the kind no longer matches a run that was started, the next step starts the run
        // clip of typeAniRun, this time looping.
        f.hero.mesAniRunNow = TypeAniRun.none; // what a contact begin does
        f.world.Step(RunnerFixture.dt);
        Assert.True(Player(f).IsPlaying("aniRunSkis"));
        Assert.Equal(WrapMode.loop, Player(f).wrapMode);
    }

    [Fact]
    public void Call_up_clip_ends_in_the_hoverboard_run_and_lifts_the_slowdown()
    {
        var f = Filled();
        Modules.useSkis = true;
        Modules.useMagnet = true;
        // A slowdown to half speed, which the end of the call-up clip has to set back to 1.
        Modules.speedAddMoreUse = 0.5f;
        // Set before the clip starts, because it decides which run follows when the clip ends
        // after 0.5 s.
        f.hero.typeAniRun = TypeAniRun.runSkisMagnet;
        f.hero.CallAniNew(f.hero.aniCallSkis, TypeAniRun.callSkis, false, 1, 0, -1);
        Assert.True(f.RunUntil(() => f.hero.mesAniRunNow == TypeAniRun.runSkisMagnet, 1));
        Assert.Equal("aniRunSkisMagnet", Player(f).clipName);
        Assert.Equal(1, Modules.speedAddMoreUse);
    }

    [Fact]
    public void Board_hidden_for_a_flight_comes_back_with_the_hoverboard_run()
    {
        var f = Filled();
        var skis = new GameObject("Skis");
        // The board has to be a child of the runner before the rocket is added, since that call
        // hides it and keeps it in skisHide for later.
        skis.transform.SetParent(f.hero.transform, false);
        Modules.useSkis = true;
        f.hero.typeAniRun = TypeAniRun.runSkis;
        Modules.useRocket = true;
        f.hero.SetAniAddRocket();
        Assert.False(skis.activeSelf);
        Assert.Same(skis, f.hero.skisHide);
        // Cleared before the flight is ended, so that useSkis alone is left to bring the kind back
        // to runSkis.
        Modules.useRocket = false;
        f.hero.SetAniRemoveJumperRocketCable();
        Assert.Equal(TypeAniRun.runSkis, f.hero.typeAniRun);
        Assert.False(skis.activeSelf); // not before the run clip resumes
        f.hero.SetReturnRunBasic(false);
        Assert.True(skis.activeSelf);
        Assert.Equal("aniRunSkis", Player(f).clipName);
    }

    [Fact]
    public void Balloon_climb_drive_and_landing_return_to_play()
    {
        var f = Filled();
        Modules.statusGame = StatusGame.flyScene;
        // With the magnet on, the balloon sets the kind to runMagnet at once, although the climb
        // clip is what plays. The landing then returns to that run.
        Modules.useMagnet = true;
        f.hero.SetAniAddBalloon();
        Assert.Equal(TypeAniRun.runMagnet, f.hero.typeAniRun);
        Assert.True(f.RunUntil(() => f.hero.mesAniRunNow == TypeAniRun.balloonDriver, 1));
        Assert.Equal(WrapMode.loop, Player(f).wrapMode);

        f.hero.CallAniNew(f.hero.aniMoveDown, TypeAniRun.balloonDown, false, 1, 0, -1);
        // The end of the landing clip is what switches the game from flyScene back to play.
        Assert.True(f.RunUntil(() => Modules.statusGame == StatusGame.play, 1));
        Assert.Equal("aniRunMagnet", Player(f).clipName);
    }

    [Fact]
    public void Balloon_without_its_clips_still_starts_the_flight()
    {
        var f = Filled();
        f.hero.aniMoveUp = null;
        f.hero.aniDriver = null;
        Modules.statusGame = StatusGame.flyScene;
        f.hero.SetAniAddBalloon();
        // With no climb clip to wait for, the state passes on to balloonDriver within a few steps,
        // even though that slot is empty too. Unlike a side step or roll, an empty slot here must
        // not hold the state back, or the flight would not start.
        Assert.True(f.RunUntil(() => f.hero.mesAniRunNow == TypeAniRun.balloonDriver, 0.2f));
    }

    [Fact]
    public void Bonus_road_ends_every_power_up_and_plays_its_clip_once()
    {
        var f = Filled();
        Modules.useSkis = Modules.useMagnet = Modules.usePower = Modules.useXPoint = true;
        f.hero.typeAniRun = TypeAniRun.runSkisMagnet;
        // One call clears all four flags and drops the kind to runNormal, so that is the run to
        // return to, while mesAniRunNow reports the bonus clip itself.
        f.hero.SetAniAddBonus();
        Assert.False(Modules.useSkis || Modules.useMagnet || Modules.usePower || Modules.useXPoint);
        Assert.Equal(TypeAniRun.runNormal, f.hero.typeAniRun);
        Assert.Equal(TypeAniRun.runBonus, f.hero.mesAniRunNow);
        Assert.Equal(WrapMode.once, Player(f).wrapMode);
        Assert.Equal(3f, Player(f).speed, 4);
    }

    [Fact]
    public void Menu_pose_reports_its_time_and_leaves_the_kind()
    {
        var f = Filled();
        f.hero.mesAniRunNow = TypeAniRun.idleMenu;
        // The result is the playing time, 0.5 s at speed 2 = 0.25 s, and 0 without a clip.
        // mesAniRunNow stays as it was, so the caller keeps charge of the kind.
        Assert.Equal(0.25f, f.hero.CallAniMenu(f.hero.aniActionMenu, 2, false), 4);
        Assert.Equal(TypeAniRun.idleMenu, f.hero.mesAniRunNow);
        Assert.Equal(0, f.hero.CallAniMenu(null, 2, false));
    }
}
