using System.Numerics;
using Game.Content;
using Platform;

namespace Game.Sandbox;

/// <summary>
/// A run on one scene from a seed, without the menus: track content, pool, the main camera with the
/// track controller and a camera that follows, the hero with its body and collider. The sandbox, the bot
/// tests and the run benchmark all start runs this way.
/// </summary>
public sealed class RunSession
{
    /// <summary>Track movement per second at speed 1, tuned for lanes 5 apart.</summary>
    public const float runSpeed = TrackPace.numEditSpeed;
    /// <summary>The hero's movement speed factors (lane change, jump), for the same track speed.</summary>
    public const float heroSpeed = 12f;

    public readonly World world;
    public readonly TerrainController track;
    public readonly HeroController hero;
    public readonly GameObject cameraObject;
    public readonly TrackContent.Loaded content;
    public readonly int scene;
    public EnemyController? chaser { get; private set; }

    static readonly Vector3 cameraRest = new(0, 9.2f, -15f);
    const float cameraPitch = 16f;

    static TrackContent.Loaded? cached;

    RunSession(World world, TerrainController track, HeroController hero, GameObject cameraObject, TrackContent.Loaded content, int scene)
    {
        this.world = world; this.track = track; this.hero = hero; this.cameraObject = cameraObject; this.content = content; this.scene = scene;
    }

    /// <summary>Builds a fresh world and starts a run on normal scene <paramref name="scene"/> (an index among normal scenes).</summary>
    public static RunSession Start(int scene, int seed, float startSpeed = Modules.startSpeedGame)
    {
        var content = cached ??= TrackContent.Read();
        // Every session starts from the record as a new process has it: upgrades, counts and power-up flags left
        // by whatever ran before in this process would otherwise change how a seeded run plays.
        Modules.RestoreInitialValues();
        var world = new World();
        GameRandom.Seed(seed);
        GameLayers.Define();
        Modules.gameGuide = "NO";
        Modules.ResetGame();
        var normal = content.normalScenes;
        int sceneIndex = normal[((scene % normal.Count) + normal.Count) % normal.Count];
        Modules.indexTypeTerrain = sceneIndex;
        Modules.indexRunTerrain = 0;
        Modules.pointRunTerrain = 30f;
        Modules.listCodeTerrain = "";

        var pool = TrackContent.Install(content);
        TrackContent.BuildPoolNow(pool, world);

        var hero = BuildHero();
        var cam = new GameObject("Main Camera") { tag = Camera.mainCameraTag };
        var camera = cam.AddComponent<Camera>();
        camera.fieldOfView = 62f;
        camera.farClipPlane = 800f;
        var follow = cam.AddComponent<CameraController>();
        follow.originPoint = cameraRest;
        follow.originAngle = new Vector3(cameraPitch, 0, 0);
        cam.transform.position = cameraRest;
        cam.transform.localEulerAngles = follow.originAngle;
        var chaser = BuildChaser();
        var track = cam.AddComponent<TerrainController>();
        TrackPace.Apply(track);
        track.listIndexScenesNormal = normal;
        track.listIndexScenesBonus = content.bonusScenes;
        track.poolTerrains = pool;
        RunLook.Apply(bend: true);

        world.Step(1f / 60f); // wakes and starts everything
        track.ResetTerrain();
        Modules.speedGame = startSpeed;
        Modules.statusGame = StatusGame.play;
        hero.ReStart();
        follow.CheckDoneAnimation(); // no start animation here: follow at once
        chaser.ReStart(false);
        return new RunSession(world, track, hero, cam, content, sceneIndex) { chaser = chaser };
    }

    static HeroController BuildHero()
    {
        var go = new GameObject("Hero") { tag = GameLayers.hero };
        go.layer = Layers.NameToLayer(GameLayers.hero);
        var body = go.AddComponent<Rigidbody>();
        body.constraints = RigidbodyConstraints.freezePositionZ | RigidbodyConstraints.freezeRotation;
        var collider = new GameObject("Collider") { layer = go.layer };
        collider.transform.SetParent(go.transform, false);
        collider.transform.localPosition = new Vector3(0, Sizes.heroHeight * 0.5f, 0);
        collider.transform.localScale = new Vector3(Sizes.heroWidth, Sizes.heroHeight, 1f);
        collider.AddComponent<BoxCollider>();
        var ray = new GameObject("PointCheckRay");
        ray.transform.SetParent(go.transform, false);
        ray.transform.localPosition = new Vector3(0, 1f, 0);
        var model = CharacterModels.Hero(go.transform);
        var hero = go.AddComponent<HeroController>();
        HeroClips.AttachTo(hero, model);
        hero.myCollider = collider;
        hero.pointCheckRay = ray;
        hero.moveLeftRight = Sizes.lane;
        // The speed factors of this body, tuned to a track that moves about 30 to 60 units a second.
        hero.speedMoveLeftRight = heroSpeed;
        hero.speedMoveBack = heroSpeed * 0.5f;
        hero.speedJumpNormal = hero.speedJumpPower = heroSpeed;
        hero.speedJumpRocket = hero.speedJumpJumper = hero.speedJumpCable = hero.speedJumpBonus = heroSpeed;
        hero.speedBalloonFly = heroSpeed;
        Modules.mainCharacter = go;
        return hero;
    }

    /// <summary>The chaser close behind the runner at the start, out of view when far.</summary>
    static EnemyController BuildChaser()
    {
        var go = new GameObject("Chaser");
        var model = CharacterModels.Chaser(go.transform);
        var chaser = go.AddComponent<EnemyController>();
        var player = ChaserClips.AttachTo(model) ?? model.AddComponent<ClipPlayer>();
        chaser.aniEnemy = player;
        chaser.aniRun = player.GetClip(ChaserClips.run);
        chaser.aniJump = player.GetClip(ChaserClips.jump);
        chaser.aniFall = player.GetClip(ChaserClips.fall);
        chaser.aniStan = player.GetClip(ChaserClips.stan);
        chaser.aniAttack = player.GetClip(ChaserClips.attack);
        chaser.aniIdleStart = player.GetClip(ChaserClips.idleStart);
        chaser.pointZNear = -5f;
        chaser.pointX = 1.6f; // a little to one side, so the runner stays in sight
        chaser.pointZFar = -30f;
        // The runner's clip speed, so both run in step.
        chaser.numEditSpeed = 3f;
        return chaser;
    }

    public bool over => Modules.statusGame == StatusGame.over;
}
