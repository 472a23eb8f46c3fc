/*
 * Builds a small playable world for runner tests and advances it in fixed steps. The constructor
 * resets the static game record, sets the values of a run in play, builds the floor and the hero,
 * and restarts the hero between two steps. Run, RunUntil and RunTo then move time through
 * world.Step, and a test reads the hero, the body or Modules afterwards. Since Modules is static,
 * a newly made fixture overwrites the state an earlier one was using.
 */
using System.Numerics;
using Game;
using Platform;

namespace Game.Tests.Runner;

/// <summary>A runner standing in the middle lane on a long floor, in play, with a few clips.</summary>
sealed class RunnerFixture
{
    public const float dt = 0.02f;
    public readonly World world;
    public readonly HeroController hero;
    public readonly Rigidbody body;
    public readonly GameObject floor;

    public RunnerFixture(bool withFloor = true)
    {
        // Every runner test starts from a fresh record, whatever ran before it in this process.
        Modules.RestoreInitialValues();
        world = new World();
        GameLayers.Define();
        Modules.statusGame = StatusGame.play;
        Modules.gameGuide = "NO";
        Modules.stepGuide = 0;
        Modules.distanceEnemy = 1;
        Modules.speedGame = 0.78f;
        Modules.speedAddMoreUse = 1;
        Modules.useSkis = Modules.usePower = Modules.useMagnet = Modules.useRocket = false;
        Modules.useJumper = Modules.useCable = Modules.useBonus = false;
        Modules.coinPlayer = 0;
        Modules.mainCharacter = null;
        Modules.poolOthers = null;

        // Centre -0.5 with height 1 puts the floor's top at y = 0, where the hero's feet are.
        floor = Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 400), GameLayers.terrain);
        // The floor is made either way and only switched off, so a test can still turn it on later
        // through the field.
        if (!withFloor) floor.SetActive(false);

        var go = new GameObject("Hero");
        body = go.AddComponent<Rigidbody>();
        // Physics can move the body in x and y only; z and the rotation stay as they are.
        body.constraints = RigidbodyConstraints.freezePositionZ | RigidbodyConstraints.freezeRotation;
        var col = new GameObject("Collider");
        col.transform.SetParent(go.transform, false);
        // Centre 1 with height 2 spans y from 0 to 2, so the hero's origin is at its feet.
        col.transform.localPosition = new Vector3(0, 1, 0);
        col.transform.localScale = new Vector3(1, 2, 1);
        col.AddComponent<BoxCollider>();
        var ray = new GameObject("PointRay");
        ray.transform.SetParent(go.transform, false);
        ray.transform.localPosition = new Vector3(0, 1, 0);
        hero = go.AddComponent<HeroController>();
        hero.myCollider = col;
        hero.pointCheckRay = ray;
        hero.aniHero = go.AddComponent<ClipPlayer>();
        hero.aniRunNormal = new Clip("run", 1, WrapMode.loop);
        hero.aniJumpNormal.Add(new Clip("jump", 0.6f));
        hero.aniLeftNormal = new Clip("left", 0.3f);
        hero.aniRightNormal = new Clip("right", 0.3f);
        hero.aniSideLeft = new Clip("lookLeft", 0.5f);
        hero.aniSideRight = new Clip("lookRight", 0.5f);
        Modules.mainCharacter = go;
        world.Step(dt);
        hero.ReStart();
        world.Step(dt);
    }

    public static GameObject Box(string name, Vector3 center, Vector3 scale, string layer = GameLayers.barrier)
    {
        var go = new GameObject(name);
        go.layer = Layers.NameToLayer(layer);
        go.transform.position = center;
        go.transform.localScale = scale;
        go.AddComponent<BoxCollider>();
        return go;
    }

    public Vector3 position => hero.transform.position;

    public void Run(float seconds)
    {
        // Rounded, because a quotient such as 0.3 / 0.02 may come out just under 15 and a bare
        // cast would lose a frame.
        int frames = (int)MathF.Round(seconds / dt);
        for (int i = 0; i < frames; i++) world.Step(dt);
    }

    /// <summary>Steps until the condition holds; false when it did not within the time.</summary>
    public bool RunUntil(Func<bool> done, float maxSeconds)
    {
        // The condition is checked before each step and once after the last, so one that already
        // holds costs no step and one met by the final step still counts.
        for (float t = 0; t < maxSeconds; t += dt)
        {
            if (done()) return true;
            world.Step(dt);
        }
        return done();
    }

    /// <summary>
    /// Stops within half a step of gameTime, so float drift in the clock does not add a frame. A
    /// time already reached takes no step.
    /// </summary>
    public void RunTo(float gameTime)
    {
        while (Time.time + dt * 0.5f < gameTime) world.Step(dt);
    }
}
