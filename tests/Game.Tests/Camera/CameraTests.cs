/*
 * Checks how the run camera follows the runner: its height under a roof, the wait for the start
 * animation, the smoothing, fixed shots and the calls the runner makes on it. Each test builds a
 * CameraFixture, which makes a new world and sets the static Modules state, then advances time
 * with Run and reads the camera. Static state outlives the world, so each test holds the fixture
 * in a using declaration and Dispose puts the game phase and the hoverbike switch back.
 */
using System.Numerics;
using Game;
using Platform;

namespace Game.Tests.CameraView;

/// <summary>A camera object with the run camera, an inert runner at the origin, in play under a roof.</summary>
sealed class CameraFixture : IDisposable
{
    public const float dt = 0.02f;
    public static readonly Vector3 rest = new(0, 6, -9);
    public readonly World world;
    public readonly HeroController hero;
    public readonly CameraController cam;

    public CameraFixture(bool startAnimation = false)
    {
        world = new World();
        Modules.statusGame = StatusGame.play;
        Modules.useJumper = Modules.useRocket = Modules.useCable = false;
        // This is what puts the camera under a roof: the openSky case sets it to true and gets the
        // plain offset.
        Modules.allowUseHoverbike = false;
        var h = new GameObject("Hero");
        hero = h.AddComponent<HeroController>();
        hero.onlyShowMenu = 1;
        Modules.mainCharacter = h;
        var go = new GameObject("Main Camera") { tag = Platform.Camera.mainCameraTag };
        go.AddComponent<Platform.Camera>();
        if (startAnimation)
        {
            // Idle lasts half a second and then passes to the state the camera waits for. Without
            // a state machine the tests expect following to begin within 0.2 s.
            var m = go.AddComponent<StateMachine>();
            m.AddState("Idle", duration: 0.5f, next: CameraController.stateMenuRun);
            m.AddState(CameraController.stateMenuRun);
        }
        cam = go.AddComponent<CameraController>();
        cam.originPoint = rest;
        cam.originAngle = new Vector3(15, 0, 0);
    }

    public Vector3 position => cam.transform.position;

    public void Run(float seconds)
    {
        // Rounds to the nearest step count, since a quotient such as 0.3 / 0.02 may come out
        // slightly off 15.
        for (int i = 0; i < MathF.Round(seconds / dt); i++) world.Step(dt);
    }

    public void Dispose()
    {
        Modules.statusGame = StatusGame.menu;
        Modules.allowUseHoverbike = true;
    }
}

public class CameraTests
{
    /// <summary>
    /// The lowered cases fit 0.4 times the height above a base. With base -1, height 4 gives 0.4 *
    /// 5 = 2 and 13.9 gives 5.96; with base -20.7, height -10 gives 4.28. Heights 14, -3 and -5.7
    /// lie outside both bands and keep the plain offset.
    /// </summary>
    [Theory]
    [InlineData(4f, -2f)]
    [InlineData(0f, -0.4f)]
    [InlineData(13.9f, -5.96f)]
    [InlineData(14f, 0f)]
    [InlineData(-3f, 0f)]
    [InlineData(-10f, -4.28f)]
    [InlineData(-5.7f, 0f)]
    public void UnderARoofTheAimRisesOnlyPartOfTheWay(float height, float below)
    {
        using var f = new CameraFixture();
        f.Run(0.2f);
        Assert.True(f.cam.mesStartFollow);
        Assert.Equal(CameraFixture.rest.Y + below, f.cam.TargetOffset(height).Y, 3);
    }

    public static readonly TheoryData<string> plainCases = new() { "jumper", "rocket", "cable", "flyScene", "openSky", "bonusHidden", "gatePoint" };

    /// <summary>
    /// Height 4 would lower the offset by 2 under the roof, so getting exactly the rest height
    /// shows that the one switch set by the case turned the lowering off.
    /// </summary>
    [Theory]
    [MemberData(nameof(plainCases))]
    public void FlightsBalloonBonusShotOpenSkyAndGatePointUseThePlainOffset(string when)
    {
        using var f = new CameraFixture();
        f.Run(0.2f);
        switch (when)
        {
            case "jumper": Modules.useJumper = true; break;
            case "rocket": Modules.useRocket = true; break;
            case "cable": Modules.useCable = true; break;
            case "flyScene": Modules.statusGame = StatusGame.flyScene; break;
            case "openSky": Modules.allowUseHoverbike = true; break;
            case "bonusHidden": f.hero.hideMeshBonus = true; break;
            // Any followed object other than the main character is enough here; the point needs no
            // components.
            case "gatePoint": f.cam.SetObjectFollow(new GameObject("Point")); break;
        }
        try { Assert.Equal(CameraFixture.rest.Y, f.cam.TargetOffset(4).Y, 4); }
        finally { Modules.useJumper = Modules.useRocket = Modules.useCable = false; }
    }

    [Fact]
    public void FollowsOnlyOnceTheStartAnimationIsDone_ThenTakesTheRunnerAndTheOffsets()
    {
        using var f = new CameraFixture(startAnimation: true);
        f.cam.CallStart();
        // 0.3 s is still inside the half second of Idle; the next 0.5 s bring the total to 0.8 s,
        // well past it.
        f.Run(0.3f);
        Assert.False(f.cam.mesStartFollow);
        Assert.Null(f.cam.objectFollow);
        f.Run(0.5f);
        Assert.True(f.cam.mesStartFollow);
        Assert.Same(Modules.mainCharacter, f.cam.objectFollow);
        Assert.False(f.cam.GetComponent<StateMachine>()!.enabled);
        Assert.Equal(CameraFixture.rest, f.cam.originDeltaPoint);
        Assert.Equal(new Vector3(15, 0, 0), f.cam.deltaAngle);
    }

    [Fact]
    public void NeverFollowsWhileTheAnimationHoldsElsewhere()
    {
        using var f = new CameraFixture(startAnimation: true);
        // With no next state Idle never hands over, so the camera must keep polling: the invoke is
        // still pending after 3 s and following has not begun.
        f.cam.GetComponent<StateMachine>()!.GetState("Idle")!.next = null;
        f.Run(3);
        Assert.False(f.cam.mesStartFollow);
        Assert.True(f.cam.IsInvoking(nameof(CameraController.CheckDoneAnimation)));
    }

    [Fact]
    public void SmoothingGlidesToTheTargetWithoutPassingIt_AndATinyFollowTimeSnaps()
    {
        using var f = new CameraFixture();
        f.Run(0.2f);
        f.Run(2);
        // A runner at height 0 already lowers the camera by 0.4, so it settles at 5.6 and not at
        // 6.
        Assert.Equal(CameraFixture.rest.Y - 0.4f, f.position.Y, 3);
        f.hero.transform.position = new Vector3(5, 0, 0);
        float last = f.position.X;
        for (int i = 0; i < 50; i++)
        {
            f.world.Step(CameraFixture.dt);
            // Checked at each step because an overshoot that swings back would not show in the
            // final position. The small excess over 5 allows for float rounding.
            Assert.True(f.position.X >= last && f.position.X <= 5.0001f, $"step {i}: {f.position.X}");
            last = f.position.X;
        }
        Assert.Equal(5, f.position.X, 1);

        // Shorter than one step of 0.02 s, so the smoothing must cover the 10 units within the
        // five steps that follow.
        f.cam.timeFollow = 0.01f;
        f.hero.transform.position = new Vector3(-5, 0, 0);
        f.Run(0.1f);
        Assert.Equal(-5, f.position.X, 1);
    }

    [Fact]
    public void AnglesTakeTheShortWayRound()
    {
        using var f = new CameraFixture();
        // Set before the first step, because the camera takes its angle from originAngle when
        // following starts.
        f.cam.originAngle = new Vector3(-10, 0, 0);
        f.cam.transform.rotation = MathUtil.FromEuler(5, 0, 0);
        f.Run(0.2f);
        for (int i = 0; i < 60; i++)
        {
            f.world.Step(CameraFixture.dt);
            // A pitch of -10 may read back as 350; DeltaAngle brings it into the half turn either
            // side of 0. Turning the long way round would then leave the range between 5 and -10.
            float pitch = SmoothDamp.DeltaAngle(0, MathUtil.ToEuler(f.cam.transform.rotation).X);
            Assert.InRange(pitch, -10.01f, 5.01f);
        }
        Assert.Equal(-10, SmoothDamp.DeltaAngle(0, MathUtil.ToEuler(f.cam.transform.rotation).X), 1);
    }

    [Fact]
    public void AFixedShotHoldsThenGlidesBackWithItsFollowTime()
    {
        using var f = new CameraFixture();
        f.Run(2);
        var shot = new Vector3(0, 19.5f, -5.5f);
        f.cam.SetPointAngle(shot, new Vector3(25, 0, 0), 1.5f, 1);
        // The shot holds for 1.5 s: at 1.4 s the position is still exactly the shot, at 1.6 s
        // following is allowed again, and at 1.8 s the camera is on its way down but not yet at
        // rest height.
        f.Run(1.4f);
        Assert.Equal(shot, f.position);
        f.Run(0.2f);
        Assert.True(f.cam.allowFollow);
        f.Run(0.2f);
        Assert.True(f.position.Y < shot.Y - 0.1f && f.position.Y > CameraFixture.rest.Y);
        Assert.Equal(1, f.cam.timeFollow);
        f.hero.ResetTimeFollow();
        Assert.Equal(0.25f, f.cam.timeFollow);
    }

    [Fact]
    public void RunnerSteersTheCameraThroughItsSeams()
    {
        using var f = new CameraFixture();
        f.Run(0.2f);
        f.hero.SetTimeFollow(0.7f);
        Assert.Equal(0.7f, f.cam.timeFollow);
        var point = new GameObject("Point");
        f.hero.FollowPoint(point, 0.5f);
        Assert.Same(point, f.cam.objectFollow);
        f.hero.FollowMainCharacter();
        Assert.Same(Modules.mainCharacter, f.cam.objectFollow);

        f.cam.allowFollow = false;
        f.cam.transform.localEulerAngles = new Vector3(20, 0, 0);
        f.hero.LowerCameraPitch(15);
        Assert.Equal(5, f.cam.transform.localEulerAngles.X, 3);
        // 5 - 15 would be -10, but the pitch stops at 0.
        f.hero.LowerCameraPitch(15);
        Assert.Equal(0, f.cam.transform.localEulerAngles.X, 3);
    }
}
