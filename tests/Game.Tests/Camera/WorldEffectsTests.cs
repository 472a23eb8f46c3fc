/*
 * Checks the visual effects around the run: the bending world, the balloon fog, the runner's
 * shadow on the ground, the angle of the speed streaks and the spinning thumbnail. Most tests put
 * a component in a new world, step it and read the result; the streak angle is a plain function
 * call. Bend and ShadowScene set up the shared scenes. WorldBend, RenderSettings and Modules are
 * static, so tests set what they need first, and those that change the game phase return it to the
 * menu at the end.
 */
using System.Numerics;
using Game;
using Platform;

namespace Game.Tests.CameraView;

public class WorldEffectsTests
{
    const float dt = 0.02f;

    /// <summary>
    /// Zero lies inside all four ranges, so the values left by WorldBend.Reset already pass the
    /// range checks. Only the X bend can go to both sides of zero.
    /// </summary>
    static CurvedController Bend(World world)
    {
        var go = new GameObject("Curved");
        var c = go.AddComponent<CurvedController>();
        c.minXBend = -0.002f; c.maxXBend = 0.002f;
        c.minYBend = 0; c.maxYBend = 0.003f;
        c.minXBias = 0; c.maxXBias = 0.05f;
        c.minYBias = -0.05f; c.maxYBias = 0;
        return c;
    }

    [Fact]
    public void BendValuesWanderInsideTheirBoundsAndTurnExactlyOnThem()
    {
        var world = new World();
        WorldBend.Reset();
        // A fixed seed makes the drawn targets, and so the whole walk, the same on each run.
        GameRandom.Seed(7);
        Modules.curvedWorld = 1;
        Modules.statusGame = StatusGame.play;
        Modules.speedGame = 1;
        var c = Bend(world);
        bool hitBound = false, moved = false;
        for (int i = 0; i < 3000; i++)
        {
            world.Step(dt);
            Assert.InRange(WorldBend.bendX, c.minXBend, c.maxXBend);
            Assert.InRange(WorldBend.bendY, c.minYBend, c.maxYBend);
            Assert.InRange(WorldBend.biasX, c.minXBias, c.maxXBias);
            Assert.InRange(WorldBend.biasY, c.minYBias, c.maxYBias);
            // A cleared flag means the X bend has stopped at its target; the next step only picks
            // a new target and sets the flag again.
            if (!c.mesRunXBend)
            {
                // Compares floats exactly on purpose: the value must land on the bound and not
                // just near it. One hit during the whole walk is enough.
                hitBound |= WorldBend.bendX == c.minXBend || WorldBend.bendX == c.maxXBend;
                // The step after a stop draws anew and leaves the value where it was.
                float held = WorldBend.bendX;
                world.Step(dt);
                Assert.Equal(held, WorldBend.bendX);
                Assert.True(c.mesRunXBend);
            }
            // Without this, a bend stuck at 0 would pass all the range checks.
            moved |= WorldBend.bendX != 0;
        }
        Assert.True(hitBound && moved);
        Modules.statusGame = StatusGame.menu;
        WorldBend.Reset();
    }

    /// <summary>
    /// The first case turns the setting off during play, the second leaves it on outside the run.
    /// Both keep the four values at 0, but the enabled flag and the object's active state follow
    /// the setting alone.
    /// </summary>
    [Theory]
    [InlineData(0, StatusGame.play)]
    [InlineData(1, StatusGame.menu)]
    public void NoBendValueChangesWithTheSettingOffOrOutsideTheRun(int curved, StatusGame phase)
    {
        var world = new World();
        WorldBend.Reset();
        Modules.curvedWorld = curved;
        Modules.statusGame = phase;
        var c = Bend(world);
        world.Run(200, dt);
        Assert.Equal((0f, 0f, 0f, 0f), (WorldBend.bendX, WorldBend.bendY, WorldBend.biasX, WorldBend.biasY));
        Assert.Equal(curved != 0, WorldBend.enabled);
        Assert.Equal(curved != 0, c.gameObject.activeSelf);
        Modules.curvedWorld = 1;
        Modules.statusGame = StatusGame.menu;
        WorldBend.Reset();
    }

    /// <summary>
    /// The factor is 1 - height / 50, never below 0, and scales the start 70, the end 130 and the
    /// alpha. Height 25 gives 35, 65 and 0.5. The end never drops under 30: at height 40 the factor
    /// 0.2 would give 26. From height 50 up, start and alpha are 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 70f, 130f, 1f)]
    [InlineData(25f, 35f, 65f, 0.5f)]
    [InlineData(40f, 14f, 30f, 0.2f)]
    [InlineData(50f, 0f, 30f, 0f)]
    [InlineData(80f, 0f, 30f, 0f)]
    public void BalloonFogClosesInAndTheBackdropFadesWithHeight(float height, float start, float end, float alpha)
    {
        var world = new World();
        var hero = new GameObject("Hero");
        hero.transform.position = new Vector3(0, height, 0);
        Modules.mainCharacter = hero;
        Modules.statusGame = StatusGame.flyScene;
        var fog = new GameObject("Cam").AddComponent<ChangeHeightFog>();
        fog.matBGFakeCity = new Material(new Color(0.5f, 0.6f, 0.7f));
        fog.colorOrigin = new Color(0.5f, 0.6f, 0.7f);
        world.Run(2, dt);
        Assert.Equal(start, RenderSettings.fogStartDistance, 3);
        Assert.Equal(end, RenderSettings.fogEndDistance, 3);
        Assert.Equal(alpha, fog.matBGFakeCity.color.a, 3);
        // Fading may touch only the alpha; the green part shows that the colour itself is kept.
        Assert.Equal(0.6f, fog.matBGFakeCity.color.g, 4);

        // Takes effect at once, with no step in between, and ignores that the hero is still at its
        // height.
        fog.ResetValue();
        Assert.Equal((70f, 130f, 1f), (RenderSettings.fogStartDistance, RenderSettings.fogEndDistance, fog.matBGFakeCity.color.a));
        Modules.statusGame = StatusGame.menu;
        RenderSettings.Reset();
    }

    /// <summary>
    /// The floor is 1 thick and centred at -0.5, so its top is at height 0, and it reaches 5 units
    /// from the origin in x and z. The high score page starts inactive, so a shadow made now goes
    /// under the main game.
    /// </summary>
    sealed class ShadowScene
    {
        public readonly World world = new();
        public readonly ShadowFixed shadow;
        public readonly GameObject hero, main, high, floor;

        public ShadowScene()
        {
            // Must come before NameToLayer and GetMask, which look the layer up by this name.
            Layers.Define("ShadowGround");
            main = new GameObject("Main");
            high = new GameObject("High");
            high.SetActive(false);
            Modules.containMainGame = main;
            Modules.containHighScore = high;
            Modules.statusGame = StatusGame.play;
            floor = new GameObject("Floor") { layer = Layers.NameToLayer("ShadowGround") };
            floor.transform.position = new Vector3(0, -0.5f, 0);
            floor.transform.localScale = new Vector3(10, 1, 10);
            floor.AddComponent<BoxCollider>();
            hero = new GameObject("Hero");
            hero.transform.position = new Vector3(1, 3, 2);
            var probe = new GameObject("Probe");
            probe.transform.SetParent(hero.transform, false);
            shadow = hero.AddComponent<ShadowFixed>();
            shadow.pointRaycast = probe;
            shadow.fakeShadow = new GameObject("Blob");
            shadow.colliderAllow = Layers.GetMask("ShadowGround");
        }
    }

    [Fact]
    public void ShadowLiesOnTheGroundBelow_HidesWithoutGroundOrInTheBonusShow_AndIsMadeOnce()
    {
        var s = new ShadowScene();
        s.world.Run(2, dt);
        var copy = s.shadow.shadowShow!;
        // Takes x and z from the runner and its height from the ground, 0.1 above the floor's top
        // at 0.
        Assert.Equal(new Vector3(1, 0.1f, 2), copy.transform.position);
        Assert.Same(s.main.transform, copy.transform.parent);

        // x = 30 is far beyond the floor's edge at 5, so there is no ground below and the shadow
        // hides. Coming back must show the same object again and not a second one.
        s.hero.transform.position = new Vector3(30, 3, 2);
        s.world.Step(dt);
        Assert.False(copy.activeSelf);
        s.hero.transform.position = new Vector3(-2, 8, 0);
        s.world.Step(dt);
        Assert.True(copy.activeSelf);
        Assert.Same(copy, s.shadow.shadowShow);
        Assert.Equal(new Vector3(-2, 0.1f, 0), copy.transform.position);

        // The runner is still above the floor here, so only the phase can hide the shadow.
        Modules.statusGame = StatusGame.bonusEffect;
        s.world.Step(dt);
        Assert.False(copy.activeSelf);
        Modules.statusGame = StatusGame.menu;
    }

    /// <summary>
    /// The parent is chosen when the shadow is made, by whether the high score page is active, and
    /// later page changes do not move it. Only RemoveShadow leads to a new one, which then goes
    /// under the main game.
    /// </summary>
    [Fact]
    public void AShadowFirstMadeOnTheHighScorePageStaysUnderIt()
    {
        var s = new ShadowScene();
        s.high.SetActive(true);
        s.world.Run(2, dt);
        var copy = s.shadow.shadowShow!;
        Assert.Same(s.high.transform, copy.transform.parent);
        s.high.SetActive(false);
        s.world.Run(2, dt);
        Assert.Same(copy, s.shadow.shadowShow);
        Assert.Same(s.high.transform, copy.transform.parent);

        s.shadow.RemoveShadow();
        s.world.Run(2, dt);
        Assert.Same(s.main.transform, s.shadow.shadowShow!.transform.parent);
        Modules.statusGame = StatusGame.menu;
    }

    /// <summary>
    /// A screen taller than wide gives -135, a square or wider one -110, however wide. A height of
    /// 0 gives the portrait angle instead of failing on a division. The last case shows that
    /// numChange shifts the wide angle, here by one degree.
    /// </summary>
    [Theory]
    [InlineData(540, 960, -135f)]
    [InlineData(960, 540, -110f)]
    [InlineData(1000, 1000, -110f)]
    [InlineData(3000, 700, -110f)]
    [InlineData(100, 0, -135f)]
    [InlineData(960, 540, -111f, 13.5f)]
    public void SpeedStreaksTurnWithTheScreensShape(int w, int h, float angle, float numChange = 15)
    {
        Assert.Equal(angle, RotateParticleSpeed.AngleFor(w, h, numChange), 3);
    }

    [Fact]
    public void ThumbnailSpinsAboutZWhileSelectedAndStandsBackWhenNot()
    {
        var world = new World();
        var z = new GameObject("Thumb").AddComponent<RotateZModels>();
        z.originAngle = new Vector3(0, 180, 0);
        z.StopRotate();
        world.Run(10, dt);
        AssertAngles(new Vector3(0, 180, 0), z.transform.localEulerAngles);
        z.StartRotate();
        world.Run(10, dt);
        Assert.Equal(20, z.transform.localEulerAngles.Z, 2);
        // Stopping restores originAngle at once, so the angles are compared without another step.
        z.StopRotate();
        AssertAngles(new Vector3(0, 180, 0), z.transform.localEulerAngles);
    }

    static void AssertAngles(Vector3 expected, Vector3 actual)
    {
        // Angles read back from a rotation carry small float errors, hence the tolerance. The raw
        // numbers are compared, so 0 and 360 count as different.
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"{expected} != {actual}");
    }
}
