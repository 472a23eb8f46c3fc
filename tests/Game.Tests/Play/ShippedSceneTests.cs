using System.Numerics;
using Game.Content;
using Platform;

namespace Game.Tests.Play;

/// <summary>What the shipped scene shows in a run, looked at directly on the scene the harness plays.</summary>
public class ShippedSceneTests : IDisposable
{
    readonly PlayScene scene = new();

    public ShippedSceneTests()
    {
        scene.ReturningPlayerOn(TrackContent.Read().normalScenes[0], 7);
        scene.Tap("TapToPlay");
        for (int i = 0; i < 600 && Modules.statusGame != StatusGame.play; i++) scene.Step();
        Assert.Equal(StatusGame.play, Modules.statusGame);
    }

    public void Dispose() => scene.Dispose();

    void Run(float seconds)
    {
        for (int i = 0; i < seconds / PlayScene.dt; i++) scene.Step();
    }

    [Fact]
    public void The_board_a_double_tap_puts_on_is_under_the_runners_feet()
    {
        var hero = scene.hero!;
        scene.DoubleTap();
        Run(0.3f);
        Assert.True(Modules.useSkis);
        var board = hero.skisNow;
        Assert.NotNull(board);
        Assert.True(board!.activeInHierarchy, "the worn board is hidden");
        var renderers = board.GetComponentsInChildren<MeshRenderer>();
        Assert.Contains(renderers, r => r.enabled && r.gameObject.activeInHierarchy);
        // On the ground under the feet: not sunk into the track, not floating, not beside the runner.
        var r = renderers.First(r => r.enabled);
        Assert.False(HideNearCamera.Inside(r, hero.transform.position + new Vector3(0, -0.2f, 0), 0f), "the board lies below the ground");
        Assert.True(HideNearCamera.Inside(r, hero.transform.position + new Vector3(0, 0.15f, 0), 0.05f), "the board is not under the feet");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_swipe_off_the_outer_lane_meets_the_side_wall_and_bounces_back(bool right)
    {
        var hero = scene.hero!;
        // Past the first seconds, so one stumble is not the chaser's catch: the bot steers until then.
        var bot = new Game.Sandbox.TrackBot(scene.built.track, hero);
        // A hoverbike or a flight keeps the runner off the walls: the bot rides on until it ends.
        for (int i = 0; i < 6f / PlayScene.dt || !hero.doneMoveLeftRight || hero.statusHero != StatusHero.run
            || Modules.useCable || Modules.useJumper || Modules.useRocket; i++)
        {
            bot.Step();
            scene.Step();
        }
        Assert.Equal(StatusGame.play, Modules.statusGame);
        var toward = right ? SwipeDirection.right : SwipeDirection.left;
        // Into the outer lane, as soon as nothing in the way bounces the runner back.
        for (int tries = 0; tries < 20 && hero.numberLaneOld != (right ? 1 : -1); tries++)
        {
            scene.Swipe(toward);
            Run(0.5f);
        }
        Assert.True((right ? 1 : -1) == hero.numberLaneOld && Modules.statusGame == StatusGame.play, $"never reached the outer lane: {hero.numberLaneOld}, {Modules.statusGame}");
        scene.Swipe(toward);
        float widest = 0;
        bool hit = false, back = false;
        for (int i = 0; i < 90 && !back; i++)
        {
            scene.Step();
            float x = MathF.Abs(hero.transform.position.X);
            widest = MathF.Max(widest, x);
            hit |= hero.typeCollider == (right ? TypeCollider.right : TypeCollider.left);
            back = hit && hero.doneBackHero && MathF.Abs(x - Sizes.lane) < 0.01f;
        }
        Assert.True(hit, $"no side hit: widest {widest}, lane {hero.numberLaneOld}->{hero.numberLaneNew}, {hero.typeCollider}, {hero.statusHero}, {Modules.statusGame}, x {hero.transform.position.X}");
        Assert.InRange(widest, Sizes.lane, Sizes.sideWallX - 0.5f);
        // Back in the outer lane, unless the stumble let the chaser catch the runner (an earlier one was close).
        Assert.True(back || Modules.statusGame == StatusGame.over, $"not back in the outer lane: x {hero.transform.position.X}");
    }

    [Fact]
    public void The_balloon_climbs_in_seconds_into_its_fog_and_the_fog_clears_after_the_landing()
    {
        var hero = scene.hero!;
        float clearEnd = RenderSettings.fogEndDistance;
        hero.RunFunctionItem(TypeItems.balloon, hero.transform.position.X, false);
        float closest = clearEnd, seconds = 0;
        while (Modules.statusGame != StatusGame.play || seconds < 1f)
        {
            scene.Step();
            seconds += PlayScene.dt;
            closest = MathF.Min(closest, RenderSettings.fogEndDistance);
            Assert.True(seconds < 20f, $"still up after {seconds:0} s, at y {hero.transform.position.Y:0}");
        }
        Assert.True(closest < clearEnd * 0.5f, $"the fog only closed in to {closest} from {clearEnd}");
        Run(1f);
        Assert.Equal(clearEnd, RenderSettings.fogEndDistance, 1);
    }

    [Fact]
    public void The_runners_shadow_lies_on_the_ground_below_it_in_a_flight()
    {
        var hero = scene.hero!;
        var shadow = hero.GetComponent<ShadowFixed>()!;
        Run(0.2f);
        Assert.True(shadow.shadowShow != null && shadow.shadowShow.activeInHierarchy, "no shadow on the track");
        Assert.Equal(0.1f, shadow.shadowShow!.transform.position.Y, 1);
        hero.RunFunctionItem(TypeItems.jetpack, hero.transform.position.X, false);
        Run(3f);
        Assert.True(hero.transform.position.Y > 15f, $"not up in the flight: y {hero.transform.position.Y}");
        Assert.True(shadow.shadowShow.transform.position.Y < 6f, $"shadow at y {shadow.shadowShow.transform.position.Y} under a runner at {hero.transform.position.Y}, hit {shadow.hit.collider?.gameObject.name}");
    }
}
