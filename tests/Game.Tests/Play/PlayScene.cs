using System.Numerics;
using Game;
using Game.Tests.State;
using Platform;

namespace Game.Tests.Play;

/// <summary>
/// The game scene as the program builds it, on a store file in a folder of its own, stepped frame by frame the
/// way the window does (input, world, interface pointer). Players act only through scripted input: taps on the
/// interface at a button's place, arrow-key swipes, the space bar's double tap.
/// </summary>
sealed class PlayScene : IDisposable
{
    public const float dt = 1f / 60f;
    public readonly string folder = Path.Combine(Path.GetTempPath(), "play-" + Guid.NewGuid().ToString("N"));
    public string storePath => Path.Combine(folder, Prefs.fileName);
    public GameScene.Built built = null!;
    public World world = null!;
    public ScriptedInput input = null!;
    public readonly List<string> log = new();
    public int launches;
    readonly Action<string> sink;
    // The web service the program embeds, on its own port with its database in this folder.
    readonly Service.EmbeddedService service;

    public PlayScene()
    {
        Directory.CreateDirectory(folder);
        Device.ResetForTests();
        Device.UseDataFolder(folder);
        sink = line => { lock (log) log.Add(line); };
        Log.sinks.Add(sink);
        Log.writeToConsole = false;
        service = Service.ServiceHost.StartEmbedded(folder);
    }

    /// <summary>A new process on the same folder: the record from scratch, the store read from its file, the scene built.</summary>
    public void Launch(int seed)
    {
        world = new World();
        GameRandom.Seed(seed + launches * 7919);
        Input.Reset();
        InterfaceInput.Reset();
        input = new ScriptedInput();
        Input.source = input;
        Prefs.Open(storePath);
        Fresh.Restart();
        Modules.SetLinkServer(service.baseAddress);
        // A new process has no social client yet; the scene makes its own against this service.
        Platform.Social.client = null;
        Modules.mainCharacter = null;
        built = GameScene.Build(openStore: false);
        launches++;
        Step();
    }

    /// <summary>
    /// A player who has run before: past the guided first run, the track resuming on <paramref name="sceneIndex"/>,
    /// saved as the game saves them, then a new launch.
    /// </summary>
    public void ReturningPlayerOn(int sceneIndex, int seed)
    {
        Launch(seed);
        Modules.indexTypeTerrain = sceneIndex;
        Modules.SaveIndexTypeTerrain();
        Modules.gameGuide = "NO";
        Modules.SaveGameGuide();
        Prefs.Save();
        Launch(seed);
    }

    public void Step()
    {
        Input.Update();
        world.Step(dt);
        InterfaceInput.Feed(Input.pointerPosition, Input.pointerHeld, Input.scroll);
    }

    /// <summary>The shown, pressable button of that name that a tap at its centre reaches, or null.</summary>
    public Button? Shown(string name)
    {
        var buttons = new List<Button>();
        world.CollectAll(buttons);
        for (int i = buttons.Count - 1; i >= 0; i--)
        {
            var b = buttons[i];
            if (b.gameObject.name == name && b.acceptsPointer && b.gameObject.activeInHierarchy) return b;
        }
        return null;
    }

    /// <summary>A press and release at the button's centre, as a finger gives it; false when no such button shows.</summary>
    public bool Tap(string name)
    {
        var b = Shown(name);
        if (b == null) return false;
        var r = b.GetComponent<RectTransform>()!.rect;
        input.Tap(input.frame, new Vector2(r.x + r.width * 0.5f, r.y + r.height * 0.5f), 3);
        return true;
    }

    public void TapAt(Vector2 reference) => input.Tap(input.frame, reference, 3);

    public void Swipe(SwipeDirection d) => input.Swipe(input.frame, d);

    public void DoubleTap() => input.DoubleTap(input.frame);

    public HeroController? hero => Modules.mainCharacter ? Modules.mainCharacter!.GetComponent<HeroController>() : null;

    public void Dispose()
    {
        service.Dispose();
        Log.sinks.Remove(sink);
        Log.writeToConsole = true;
        Input.source = null;
        Input.Reset();
        InterfaceInput.Reset();
        Time.timeScale = 1f;
        Prefs.UseMemory();
        Device.ResetForTests();
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }
}
