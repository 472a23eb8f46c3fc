/*
 * Checks how the runner moves: lane changes, jumps, rolls, the limits of the world and the ground
 * probe. Commands are called on the hero, then the fixture's world is stepped until a state is
 * reached or a limit in game seconds runs out. Lanes -1, 0 and 1 lie 5 units apart; numberLaneOld
 * is the lane last settled in and numberLaneNew the target. A swipe made during a lane change
 * waits in addMoreMove, 1 for left and 2 for right, and is replayed when the change ends.
 */
using System.Numerics;
using Game;
using Platform;

namespace Game.Tests.Runner;

public class MovementTests
{
    [Fact]
    public void Two_quick_swipes_left_from_the_middle_end_in_the_left_lane()
    {
        var f = new RunnerFixture();
        f.hero.MoveLeft(true);
        f.world.Step(RunnerFixture.dt);
        f.hero.MoveLeft(true);
        Assert.Equal(1, f.hero.addMoreMove);
        // The target is still -1: the second swipe is only stored and does not extend the change
        // under way.
        Assert.Equal(-1, f.hero.numberLaneNew);

        // The second swipe is replayed when the first change ends, from lane -1, where it is dropped.
        Assert.True(f.RunUntil(() => f.hero.doneMoveLeftRight && f.hero.numberLaneOld == -1, 4));
        // The extra 3 s give a wrongly replayed swipe time to show itself.
        f.Run(3);
        Assert.Equal(-1, f.hero.numberLaneOld);
        Assert.Equal(-5, f.position.X, 3);
        Assert.True(f.hero.doneMoveLeftRight);
        Assert.Equal(StatusGame.play, Modules.statusGame);
    }

    [Fact]
    public void Later_swipe_overwrites_the_buffer_and_runs_when_the_change_ends()
    {
        var f = new RunnerFixture();
        f.hero.MoveLeft(true);
        f.world.Step(RunnerFixture.dt);
        f.hero.MoveLeft(true);
        f.hero.MoveRight(true);
        // The buffer holds one swipe, so the right one replaces the left one and the value is 2.
        Assert.Equal(2, f.hero.addMoreMove);
        Assert.True(f.RunUntil(() => f.hero.numberLaneOld == -1, 4));
        // The right swipe starts at once from lane -1 and brings the runner back to the middle.
        Assert.Equal(0, f.hero.numberLaneNew);
        Assert.True(f.RunUntil(() => f.hero.doneMoveLeftRight && f.hero.numberLaneOld == 0, 4));
        Assert.Equal(0, f.position.X, 3);
    }

    [Fact]
    public void Two_swipes_left_from_the_left_lane_hit_the_side_wall_and_the_buffered_one_is_dropped()
    {
        var f = new RunnerFixture();
        Modules.distanceEnemy = 2;
        // The wall's near face is at x -7.5, between the left lane at -5 and the -10 that lane -2
        // would mean, so the runner hits it on the way.
        RunnerFixture.Box("Wall", new Vector3(-8, 5, 0), new Vector3(1, 10, 400));
        f.hero.MoveLeft(false);
        Assert.True(f.RunUntil(() => f.hero.doneMoveLeftRight, 4));
        Assert.Equal(-1, f.hero.numberLaneOld);

        f.hero.MoveLeft(true);
        f.world.Step(RunnerFixture.dt);
        f.hero.MoveLeft(true);
        // A direct swipe from the left lane does start towards -2; only a buffered one is dropped
        // there.
        Assert.Equal(-2, f.hero.numberLaneNew);
        Assert.True(f.RunUntil(() => f.hero.typeCollider == TypeCollider.left, 3));
        Assert.False(f.hero.doneBackHero);
        Assert.Equal(1, Modules.distanceEnemy); // the side hit was a stumble

        Assert.True(f.RunUntil(() => f.hero.doneBackHero, 3));
        // The look-back clip ends and the buffer is replayed: a left move from lane -1 is dropped.
        float least = 0;
        for (int i = 0; i < 150; i++)
        {
            f.world.Step(RunnerFixture.dt);
            // Tracks the furthest point to the left, because a short swing out and back would not
            // show in the final position.
            least = MathF.Min(least, f.position.X);
        }
        Assert.Equal(-5, least, 3);
        Assert.Equal(-1, f.hero.numberLaneOld);
        Assert.Equal(-5, f.position.X, 3);
        Assert.Equal(StatusGame.play, Modules.statusGame);
        Assert.Equal(1f, Modules.speedAddMoreUse);
    }

    [Theory]
    [InlineData(false, 0f, 5f)]     // no shoes: plain jump
    [InlineData(true, 0f, 7f)]      // shoes, open sky
    [InlineData(true, 11f, 7f)]     // ceiling above 7 + 3.6
    [InlineData(true, 10f, 5f)]     // low ceiling: plain jump
    public void Power_shoes_jump_higher_only_under_an_open_enough_sky(bool shoes, float ceilingBottom, float expectedHeight)
    {
        var f = new RunnerFixture();
        Modules.usePower = shoes;
        // The box is 1 high, so its centre lies half a unit above its underside. The power jump
        // needs 7 + 3.6 = 10.6 units: 11 is enough, 10 is not.
        if (ceilingBottom > 0) RunnerFixture.Box("Ceiling", new Vector3(0, ceilingBottom + 0.5f, 0), new Vector3(4, 1, 400));
        float start = f.position.Y;
        f.hero.MoveUp(false);
        Assert.Equal(StatusHero.jump, f.hero.statusHero);
        Assert.Equal(start + expectedHeight, f.hero.maxHeightJump, 3);

        float top = start;
        // The limit of 300 steps ends the loop if the fall never begins, and the check after it
        // then fails.
        for (int i = 0; i < 300 && !f.hero.checkFalling; i++)
        {
            f.world.Step(RunnerFixture.dt);
            top = MathF.Max(top, f.position.Y);
        }
        Assert.True(f.hero.checkFalling);
        Assert.Equal(start + expectedHeight, top, 2);
        // Back down on the floor, the landing settles it.
        Assert.True(f.RunUntil(() => !f.hero.checkFalling && f.hero.doneJumpHero, 4));
        Assert.Equal(0, f.position.Y, 1);
        Assert.Equal(StatusHero.run, f.hero.statusHero);
    }

    [Theory]
    [InlineData("plain", 0.2f)]
    [InlineData("power", 0.5f)]
    [InlineData("trampoline", 2.2f)]
    public void Apex_hover_lasts_the_hover_time_of_the_jump(string kind, float hover)
    {
        var f = new RunnerFixture();
        Modules.usePower = kind == "power";
        Modules.useJumper = kind == "trampoline";
        f.hero.JumpHero();
        Assert.True(f.RunUntil(() => f.hero.maxHeightJump - f.position.Y <= 0, 30));
        // Hover is timed from reaching the planned height to the start of the fall, so the climb
        // does not count. The tolerance below allows for time advancing in whole steps.
        float reached = Time.time;
        Assert.True(f.RunUntil(() => f.hero.checkFalling, 5));
        Assert.InRange(Time.time - reached, hover - 0.03f, hover + 0.05f);
        Assert.False(Modules.useJumper); // the trampoline flight ends with its fall
    }

    [Fact]
    public void Roll_halves_the_collider_and_a_roll_in_the_air_dives()
    {
        var f = new RunnerFixture();
        f.hero.MoveUp(false);
        // Half a second into the jump the runner is still in its first phase, as mesStartJump
        // shows, so the roll has to break the jump off.
        f.Run(0.5f);
        Assert.True(f.hero.mesStartJump);
        f.hero.MoveDown(false);
        var t = f.hero.myCollider!.transform;
        Assert.Equal(1f, t.localScale.Y, 3);
        Assert.Equal(0.5f, t.localPosition.Y, 3);
        Assert.False(f.hero.mesStartJump);
        Assert.True(f.hero.doneJumpHero);
        // The dive sets a downward speed at once, here -31.2, instead of waiting for gravity.
        Assert.Equal(-20 * 0.78f * 2, f.body.velocity.Y, 2);

        // A lane change ends the roll at once and gives the collider back.
        f.hero.MoveRight(false);
        Assert.False(f.hero.isDown);
        Assert.Equal(2f, t.localScale.Y, 3);
        Assert.Equal(1f, t.localPosition.Y, 3);
    }

    [Theory]
    [InlineData(-10.5f, 0f)]
    [InlineData(10.5f, 0f)]
    [InlineData(0f, -51f)]
    public void Leaving_the_world_ends_the_run(float x, float y)
    {
        // Without floor, gravity or speed, only the position set below can end the run.
        var f = new RunnerFixture(withFloor: false);
        f.body.useGravity = false;
        f.body.velocity = Vector3.Zero;
        f.hero.transform.position = new Vector3(x, y, 0);
        f.world.Step(RunnerFixture.dt);
        Assert.Equal(StatusGame.over, Modules.statusGame);
    }

    [Fact]
    public void Ground_probe_looks_through_obstacles_but_not_more_than_five()
    {
        var f = new RunnerFixture();
        f.hero.transform.position = new Vector3(0, 30, 0);
        for (int i = 0; i < 5; i++) RunnerFixture.Box("Stack" + i, new Vector3(0, 2 + i * 4, 0), new Vector3(2, 2, 2));
        // Lowering the floor puts its top at -1, so that a real hit differs from the 0 returned
        // when the probe gives up.
        f.floor.transform.position = new Vector3(0, -1.5f, 0);
        Assert.Equal(-1f, f.hero.GetGroundNear(), 3);
        // The sixth box, between the others and the runner at 30, uses up the probe's last look
        // before it reaches the floor.
        RunnerFixture.Box("Stack5", new Vector3(0, 24, 0), new Vector3(2, 2, 2));
        Assert.Equal(0f, f.hero.GetGroundNear(), 3);
    }
}
