using System.Diagnostics;
using System.Numerics;
using Game.Content;
using Platform;

namespace Game;

/// <summary>
/// The game scene: the loader and the resource holder, the track pool from the content files, the hero and
/// chaser templates, the camera with the track controller and the main page, the interface and its dialogs.
/// </summary>
public static class GameScene
{
    public sealed class Built
    {
        public PageMainGame page = null!;
        public TerrainController track = null!;
        public GameObject cameraObject = null!;
        /// <summary>Milliseconds spent building the scene (store, content, pool, models, interface).</summary>
        public double buildMilliseconds;
    }

    // The camera's menu spot and aim, behind and above the hero; the run camera keeps this offset.
    static readonly Vector3 cameraOffset = new(0, 9.2f, -15f), cameraAngle = new(16f, 0, 0);
    const float heroSpeed = 12f;
    static TrackContent.Loaded? content;
    static Task<TrackContent.Loaded>? reading;

    /// <summary>
    /// Starts the work that touches no scene or record on pool threads: synthesising the sounds and reading the
    /// content files. Called at launch so it runs while the window opens; <see cref="Build"/> waits for it.
    /// </summary>
    public static void Prepare()
    {
        if (content != null || reading != null) return;
        reading = Task.Run(() => TrackContent.Read());
        Task.Run(() => Sounds.bank);
    }

    /// <summary>
    /// Builds the scene in the current world. <paramref name="openStore"/>: use the player's store on disk
    /// (tests keep the memory store). <paramref name="builtPool"/>: the pool the loading scene filled (none: built here
    /// at once). The first world step wakes the pages and builds the menu scene.
    /// </summary>
    public static Built Build(bool openStore, CreatePoolTerrains? builtPool = null)
    {
        var clock = Stopwatch.StartNew();
        if (openStore) Prefs.OpenDefault();
        GameLayers.Define();
        RunRecords.Install();

        var resources = BuildResources();
        var loader = new GameObject("LoadDataGame");
        loader.SetActive(false);
        loader.AddComponent<LoadDataGame>().listResources = resources;
        loader.SetActive(true);

        var pool = builtPool ?? BuildPool();

        var heroTemplates = new GameObject("Heroes");
        heroTemplates.SetActive(false);
        var catalog = HeroCatalog.Build(heroTemplates.transform);
        var menuSpot = Point("PointShowHero", new Vector3(-1.6f, 0, -1.2f), heroTemplates.transform);
        var shadow = ShadowTemplate(heroTemplates.transform);
        foreach (var hero in catalog.listHeroUse) TuneForRun(hero, menuSpot, shadow);
        catalog.Publish();
        var chaser = ChaserTemplate(heroTemplates.transform);
        var worn = heroTemplates.transform;
        // The hero page is hidden until its button opens it; the main page hides it again on every reset.
        var heroPage = HeroPage.Build();
        heroPage.SetActive(false);

        var curvedWorld = SetLook();
        Letterbox();
        var cam = new GameObject("Main Camera") { tag = Camera.mainCameraTag };
        cam.SetActive(false);
        var camera = cam.AddComponent<Camera>();
        camera.fieldOfView = 62f;
        camera.farClipPlane = 800f;
        cam.transform.position = cameraOffset;
        cam.transform.localEulerAngles = cameraAngle;
        var follow = cam.AddComponent<CameraController>();
        follow.originPoint = cameraOffset;
        follow.originAngle = cameraAngle;
        follow.timeFollow = 0.12f;
        // The balloon's fog closes in from the run's own fog distances (the look is set above).
        var fog = cam.AddComponent<ChangeHeightFog>();
        fog.fogOrigin = new Vector2(RenderSettings.fogStartDistance, RenderSettings.fogEndDistance);
        fog.enabled = false;
        var track = cam.AddComponent<TerrainController>();
        TrackPace.Apply(track);
        track.listIndexScenesNormal = content!.normalScenes;
        track.listIndexScenesBonus = content.bonusScenes;
        track.poolTerrains = pool;
        var page = cam.AddComponent<PageMainGame>();
        page.enemyLeft = chaser;
        // Worn power-ups: the magnet in the right hand, a shoe on each foot, the jetpack on the back.
        page.itemMagnet = WornTemplate(worn, TypeItems.magnet, CharacterModels.handRight, new Vector3(0, -0.3f, 0.15f), new Vector3(0, 0, 180), 0.6f, TypeMagnet.magnet);
        page.itemShoeLeft = WornTemplate(worn, TypeItems.sneaker, CharacterModels.footLeft, new Vector3(0, 0.05f, 0.1f), Vector3.Zero, 0.38f, TypeMagnet.sneaker);
        page.itemShoeRight = WornTemplate(worn, TypeItems.sneaker, CharacterModels.footRight, new Vector3(0, 0.05f, 0.1f), Vector3.Zero, 0.38f, null);
        page.itemRocket = WornTemplate(worn, TypeItems.jetpack, CharacterModels.back, new Vector3(0, 0, -0.35f), new Vector3(0, 180, 0), 0.5f, null);
        page.pointStartEnemyLeft = Point("PointStartEnemyLeft", new Vector3(3.2f, 0, 2.5f));

        RunEffects.Build(page, cam.transform);
        page.containHeroConstruct = heroPage;
        // Refuses every request until a recording service says it is ready (none without a window).
        page.recorder = new GameObject("Recorder").AddComponent<Recorder>().Request;

        GameCanvas.Build(page);
        page.mesSetting!.GetComponent<MessageSetting>()!.curvedWorld = curvedWorld;
        // The camera lives in the main container, so a page that hides the main game hides its view and track too.
        var camContent = new GameObject("CamContent");
        camContent.transform.SetParent(page.containMainGame!.transform, false);
        cam.transform.SetParent(camContent.transform, false);
        cam.SetActive(true);
        // Kept across runs: the raised trail of the flights and the pooled pickup effects.
        Modules.poolOthers = RaisedItemsPool.Build(Sounds.bank.coin, Sounds.bank.powerUp);
        return new Built { page = page, track = track, cameraObject = cam, buildMilliseconds = clock.Elapsed.TotalMilliseconds };
    }

    /// <summary>
    /// Drawn only while no page with a camera of its own is shown (the shop, the box page): it clears the window's
    /// margins beside the 9:16 interface in a dark blue instead of the sky, looking at nothing.
    /// </summary>
    static void Letterbox()
    {
        var go = new GameObject("LetterboxCamera");
        go.transform.position = new Vector3(0, -2000, 0);
        var camera = go.AddComponent<Camera>();
        camera.depth = -100;
        camera.clearFlags = CameraClearFlags.solidColor;
        camera.backgroundColor = new Color(0.05f, 0.1f, 0.3f);
        camera.nearClipPlane = 0.1f;
        camera.farClipPlane = 0.2f;
    }

    /// <summary>True once <see cref="Prepare"/>'s read of the content files is over (or was never started).</summary>
    public static bool contentRead => reading == null || reading.IsCompleted;

    /// <summary>The segment templates and an empty pool (the loading scene fills it one segment per physics step).</summary>
    public static CreatePoolTerrains InstallPool()
    {
        // A fault in the files surfaces here, on the main thread, as it would without Prepare.
        content ??= reading != null ? reading.GetAwaiter().GetResult() : TrackContent.Read();
        reading = null;
        return TrackContent.Install(content);
    }

    static CreatePoolTerrains BuildPool()
    {
        var pool = InstallPool();
        TrackContent.BuildPoolNow(pool, World.current!);
        // As the loading scene does: the segments' meshes are on the graphics card before the first run.
        RaylibRenderer.Preload(pool.gameObject);
        return pool;
    }

    static GameObject Point(string name, Vector3 at, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent != null) go.transform.SetParent(parent, false);
        go.transform.position = at;
        return go;
    }

    static ListResourcesGame BuildResources()
    {
        var go = new GameObject("ListResourcesGame");
        var r = go.AddComponent<ListResourcesGame>();
        // The rivals above the player's best, asked for before every run for the scores to beat on the track.
        go.AddComponent<LoadListEnemy>();
        var s = Sounds.bank;
        r.audioBackgrond = s.music; r.audioRoadBonus = s.roadBonusMusic; r.audioButton = s.button; r.audioTapPlay = s.tapPlay;
        r.audioOpenBox = s.openBox; r.audioSwipeMove = s.swipeMove; r.audioSwipeUp = s.swipeUp; r.audioSwipeDown = s.swipeDown;
        r.audioUpSkis = s.upSkis; r.audioCollider = s.collider; r.audioColliderDie = s.colliderDie; r.audioSurprise = s.surprise;
        r.audioShowMessage = s.showMessage; r.audioRocket = s.rocket; r.audioCable = s.cable; r.audioTrapoline = s.trampoline;
        r.audioBrokenGlass = s.brokenGlass; r.audioParReborn = s.reborn; r.audioParColSkis = s.colSkis; r.audioBonusText = s.bonusText;
        r.audioEatBonusBox = s.eatBonusBox; r.audioPoStart = s.policeStart; r.audioPoNear = s.policeNear; r.audioPoFar = s.policeFar;
        // A few one-shot voices so quick sounds overlap instead of cutting each other off.
        for (int i = 0; i < 6; i++) r.audioSource.Add(go.AddComponent<AudioSource>());
        go.AddComponent<AudioSource>().loop = true;

        AllLanguages.RegisterFonts();
        for (int i = 0; i < AllLanguages.languageCount; i++)
        {
            var font = FontLibrary.Get(FontScripts.ForLanguage(i));
            r.listFontLangA.Add(font);
            r.listFontLangB.Add(font);
            r.listIconLang.Add(Sprites.LanguageFlag(AllLanguages.ShortCode(i)));
        }
        // The pages wake before the holder starts, and their labels take these fonts as they wake.
        AllLanguages.TakeResources(r.listIconLang, r.listFontLangA, r.listFontLangB);
        GoalContent.Fill(r, go.transform);
        // The timer panels' icons, by power-up: hoverboard, shoes, magnet, jetpack, multiplier, hoverbike.
        r.listIconItem.AddRange(new[] { ShopArt.hoverboard, ShopArt.sneaker, ShopArt.magnet, ShopArt.jetpack, Icons.scoreBooster, ShopArt.hoverbike });
        r.iconHeadStart = Icons.headStart;
        r.iconScoreBooster = Icons.scoreBooster;
        r.iconAvatarNull = Icons.avatar;
        return r;
    }

    /// <summary>The synthesised sounds, made once per process (the music takes the longest, on its own threads).</summary>
    static class Sounds
    {
        public static readonly SoundBank bank = SoundSynth.CreateAll();
    }

    public static class Icons
    {
        public static readonly Sprite headStart = Sprites.Arrow(64, new Color(0.3f, 0.85f, 1f));
        public static readonly Sprite scoreBooster = Sprites.Star(64, new Color(1f, 0.84f, 0.2f));
        public static readonly Sprite avatar = Sprites.Circle(64, new Color(0.75f, 0.8f, 0.9f));
    }

    /// <summary>The run's speed factors (tuned for lanes 5 apart) and the menu spot beside the start point.</summary>
    static void TuneForRun(GameObject template, GameObject menuSpot, GameObject shadow)
    {
        var hero = template.GetComponent<HeroController>();
        if (hero == null) return;
        var blob = template.AddComponent<ShadowFixed>();
        blob.fakeShadow = shadow;
        blob.pointRaycast = hero.pointCheckRay ?? template;
        blob.colliderAllow = Layers.GetMask(GameLayers.terrain, GameLayers.barrier);
        hero.moveLeftRight = Sizes.lane;
        hero.speedMoveLeftRight = heroSpeed;
        hero.speedMoveBack = heroSpeed * 0.5f;
        hero.speedJumpNormal = hero.speedJumpPower = heroSpeed;
        hero.speedJumpRocket = hero.speedJumpJumper = hero.speedJumpCable = hero.speedJumpBonus = heroSpeed;
        hero.speedBalloonFly = heroSpeed;
        hero.pointShowHero = menuSpot;
    }

    /// <summary>
    /// A power-up model as the hero wears it, placed on a bone for the hero's body; <paramref name="magnet"/>
    /// gives it the coin pull of that kind (one shoe pulls for both).
    /// </summary>
    static GameObject WornTemplate(Transform parent, TypeItems item, string bone, Vector3 point, Vector3 angle, float scale, TypeMagnet? magnet)
    {
        var go = new GameObject("Worn" + item);
        go.transform.SetParent(parent, false);
        var model = new GameObject("Model");
        model.transform.SetParent(go.transform, false);
        var r = model.AddComponent<MeshRenderer>();
        r.mesh = PickupModels.Item(item);
        r.material = Palette.vertexColours;
        go.AddComponent<ItemAddHero>().setupItem.Add(new SetupItemBody
        {
            codeBody = HeroCatalog.codeBody, nameBoneAdd = bone, localPoint = point, localAngle = angle, localScale = new Vector3(scale),
        });
        if (magnet != null) go.AddComponent<MagnetController>().typeMagnet = magnet.Value;
        return go;
    }

    /// <summary>The runner's blob shadow: a dark disc that lies on whatever is below it.</summary>
    static GameObject ShadowTemplate(Transform parent)
    {
        var go = new GameObject("BlobShadow");
        go.transform.SetParent(parent, false);
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = new MeshBuilder().AddCylinder(Vector3.Zero, 1.1f, 0.02f, Color.white, 20).ToMesh("Blob shadow");
        r.material = new Material(new Color(0f, 0f, 0f, 0.45f), "Blob shadow");
        return go;
    }

    static GameObject ChaserTemplate(Transform parent)
    {
        var go = new GameObject("Chaser");
        go.transform.SetParent(parent, false);
        var model = CharacterModels.Chaser(go.transform);
        var chaser = go.AddComponent<EnemyController>();
        var player = ChaserClips.AttachTo(model);
        chaser.aniEnemy = player;
        if (player != null)
        {
            chaser.aniRun = player.GetClip(ChaserClips.run);
            chaser.aniIdleStart = player.GetClip(ChaserClips.idleStart);
        }
        // Near: a little to one side and far enough back to stay under the camera's line to the runner's feet.
        chaser.pointX = 1.8f;
        chaser.pointZNear = -5.5f;
        chaser.pointZFar = -30f;
        return go;
    }

    /// <summary>The world-bend controller (the settings switch shows and hides it): the bend wanders while a run lasts.</summary>
    static GameObject BendController()
    {
        var go = new GameObject("CurvedWorld");
        go.AddComponent<WorldBendController>();
        var drift = go.AddComponent<CurvedController>();
        drift.minXBend = -0.0012f; drift.maxXBend = 0.0012f;
        drift.minYBend = 0.0003f; drift.maxYBend = 0.0008f;
        drift.minXBias = drift.minYBias = 12f;
        drift.maxXBias = drift.maxYBias = 20f;
        // Per physics step, times the game speed: about twenty seconds from one bound to the other.
        drift.speedXBend = drift.speedYBend = new Vector2(-0.000003f, 0.000003f);
        return go;
    }

    static GameObject SetLook()
    {
        RunLook.Apply(Modules.curvedWorld != 0);
        return BendController();
    }
}
