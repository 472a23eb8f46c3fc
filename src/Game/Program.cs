using System.Diagnostics;
using Game.Showcase;
using Platform;

namespace Game;

public static class Program
{
    public static int Main(string[] args)
    {
        var clock = Stopwatch.StartNew();
        var options = LaunchOptions.Parse(args, out int stop);
        if (options == null) return stop;
        Log.level = options.logLevel;
        if (options.iconFile != null)
        {
            var icon = GameIcon.Paint(256);
            PngFile.Write(options.iconFile, icon.width, icon.height, icon.pixels);
            return 0;
        }
        GameRandom.Seed(options.seed);
        if (options.replay != null) return options.headless ? ReplayMode.RunHeadless(options.replay) : ReplayMode.RunWindow(options);
        if (options.sandbox) return Sandbox.SandboxMode.Run(options);
        var world = new World();
        bool game = !options.showcase;
        if (options.headless)
        {
            if (options.showcase) ShowcaseScene.Build(!options.noBend);
            else StartGame(options, clock);
            for (int i = 0; i < options.frames; i++) world.Step(1f / 60f);
            Console.WriteLine($"headless: {options.frames} frames, game time {Time.time:0.00} s, phase {Modules.statusGame}, score {(long)Modules.scorePlayer}");
            return 0;
        }
        return RunWindow(world, options, game, clock);
    }

    /// <summary>The game scene, the embedded service aside; with --autoplay a player taps play and steers.</summary>
    static void StartGame(LaunchOptions options, Stopwatch clock, CreatePoolTerrains? pool = null, bool storeOpen = false)
    {
        var built = GameScene.Build(openStore: !options.headless && !storeOpen, pool);
        if (options.autoplay) built.cameraObject.AddComponent<AutoPlayer>().giveItem = options.giveItem;
        Log.Info($"game scene built in {built.buildMilliseconds:0} ms ({clock.Elapsed.TotalMilliseconds:0} ms since launch)");
    }

    /// <summary>
    /// The loading scene first; the segment templates are built by the returned call once the first frame shows,
    /// and the scene fills the pool from them a share per physics step, then opens the game scene.
    /// </summary>
    static Action StartLoading(LaunchOptions options, Stopwatch clock, LateService service)
    {
        CreatePoolTerrains? pool = null;
        SceneLoading.Register(mainScene, () =>
        {
            // The pages need the service's address; the loading scene does not.
            service.Start().Join();
            StartGame(options, clock, pool, storeOpen: true);
        });
        // The store was opened before the window; the loading screen speaks the saved language.
        Modules.LoadLanguageSave();
        var loader = LoadingScene.Build(null, null);
        loader.nameSceneLoad = mainScene;
        loader.waitForPool = true;
        Log.Info($"loading scene built ({clock.Elapsed.TotalMilliseconds:0} ms since launch)");
        return () =>
        {
            pool = GameScene.InstallPool();
            loader.SetPool(pool.gameObject);
            Log.Info($"segment templates built ({clock.Elapsed.TotalMilliseconds:0} ms since launch)");
        };
    }

    const string mainScene = "MainGame";
    const string windowFile = "window.txt";

    static int RunWindow(World world, LaunchOptions options, bool game, Stopwatch clock)
    {
        if (!game) ShowcaseScene.Build(!options.noBend);
        if (game)
        {
            // The store is opened once, here. One game per data folder: a second copy writes nothing and says why it leaves.
            Prefs.OpenDefault();
            if (Prefs.heldElsewhere) return AlreadyRunning.Show(Path.GetDirectoryName(Prefs.filePath)!, options.framesGiven ? options.frames : null);
        }
        // The embedded service, the scene's data and the sounds come up on pool threads once the first frame shows:
        // nothing of them is needed before the loading scene's first wait is over.
        using var service = new LateService(options.service);
        // The "low" graphics level opens the window without multisampling.
        if (game) Modules.LoadGraphicsSave();
        // The game's window reopens where the player left it; the showcase always at the best fit.
        using var window = GameWindow.Open(game ? "Quillmere Rush" : "Quillmere Rush - showcase", multisample: !game || Modules.reducedEffect != 2,
            placementFile: game ? Path.Combine(DataFolder.Resolve(), windowFile) : null);
        if (window == null)
        {
            Console.Error.WriteLine("no window could be opened; run with --headless");
            return 2;
        }
        // Whole ticks per frame, so each run can be kept as a record and played again.
        if (game) world.realDeltaFilter = RunClock.Filter;
        // A polite kill (logout, Ctrl+C, a closed terminal) ends the loop like the quit button: the normal way out,
        // which writes the store.
        using var quitOnSignal = Device.QuitOnPoliteKill();
        InputSystem.Install();
        AudioSystem.Install();
        if (!game) service.Start().Join();
        // The interface's overlay before the recorder's, so recorded frames hold the interface too.
        InterfaceSystem.Install();
        using var recording = game ? DesktopRecordingService.Install() : null;
        Action? installPool = game ? StartLoading(options, clock, service) : null;
        ScriptedPresses? presses = null;
        // The screenshot waits for the scene to settle: the loading screen gone, every press made, then a few frames.
        int shotFrame = -1;
        int menuFrame = -1;
        while (!window.closeRequested)
        {
            if (window.frameCount == 1 && options.resizeWidth > 0) window.Resize(options.resizeWidth, options.resizeHeight);
            bool sceneIn = !game || (menuFrame > 0 && window.frameCount >= menuFrame);
            // Presses start once the menu takes taps: under the loading screen a tap reaches nothing.
            if (sceneIn && presses == null && options.presses.Count > 0) presses = ScriptedPresses.Install(options.presses);
            if (options.screenshot != null && shotFrame < 0 && sceneIn && (options.presses.Count == 0 || presses!.done))
                shotFrame = window.frameCount + Math.Max(1, options.screenshotFrame);
            if (window.frameCount == shotFrame) ScreenCapture.Save(options.screenshot!);
            window.Frame(world);
            if (window.frameCount == 1)
            {
                Log.Info($"first frame shown {clock.Elapsed.TotalMilliseconds:0} ms after launch");
                // The icon is painted in code: after the first frame, which does not need it.
                window.SetIcon(GameIcon.Paint(64));
                if (game) { service.Start(); GameScene.Prepare(); }
            }
            // The segment templates once the content files are read, without holding a frame for them.
            if (installPool != null && GameScene.contentRead)
            {
                installPool();
                installPool = null;
            }
            // The pages wake on the frame after the game scene is built; from then on a tap starts a run.
            if (menuFrame < 0 && game && SceneLoading.loadedScene == mainScene) menuFrame = window.frameCount + 1;
            if (window.frameCount == menuFrame) Log.Info($"menu takes taps {clock.Elapsed.TotalMilliseconds:0} ms after launch");
            if (shotFrame > 0 && window.frameCount > shotFrame)
            {
                Console.WriteLine($"screenshot {options.screenshot} ({Screen.width}x{Screen.height})");
                break;
            }
            if (options.framesGiven && window.frameCount >= options.frames) break;
            // The settings' quit button.
            if (Device.quitRequested) break;
        }
        return 0;
    }
}

/// <summary>Taps play after a moment, then lets the track bot steer, so a run can be watched without hands.</summary>
public class AutoPlayer : Component
{
    public float tapAfter = 0.6f;
    public TypeItems? giveItem;
    Sandbox.TrackBot? bot;
    HeroController? steered;
    bool tapped, given;

    protected override void Update()
    {
        if (!tapped && Time.time >= tapAfter && Modules.statusGame == StatusGame.menu)
        {
            tapped = true;
            // A watched run shows the running game rather than the first-run guide (not saved).
            Modules.gameGuide = "NO";
            GetComponent<PageMainGame>()?.ClickPlayGame(true);
        }
        if (Modules.statusGame != StatusGame.play) return;
        var hero = Modules.mainCharacter ? Modules.mainCharacter!.GetComponent<HeroController>() : null;
        var track = GetComponent<TerrainController>();
        if (hero == null || track == null) return;
        // A new hero (another run, another pick) gets a bot of its own.
        if (hero != steered)
        {
            steered = hero;
            // Its moves reach the run as a player's do, so the run is kept and replays.
            bot = new Sandbox.TrackBot(track, hero) { swipe = RunInputs.Queue };
        }
        if (giveItem != null && !given)
        {
            given = true;
            hero.RunFunctionItem(giveItem.Value, hero.transform.position.X, false);
            // A board is not a power-up until it is put on: the double tap a player would give.
            if (giveItem == TypeItems.hoverboard) hero.UseSkis();
        }
        bot!.Step();
    }
}
