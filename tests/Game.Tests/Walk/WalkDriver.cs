using System.Numerics;
using Game;
using Game.Tests.State;
using Platform;

namespace Game.Tests.Walk;

/// <summary>
/// The game scene as shipped, played through the one input stream as the window plays it: each frame the devices
/// are fed to the input layer, the world steps, then the interface takes the pointer and the keyboard focus.
/// </summary>
sealed class WalkDriver
{
    public readonly GameScene.Built scene;
    public PageMainGame page => scene.page;
    float now;

    /// <summary>
    /// A folder named by WALK_SHOTS: the walk then plays in a window (under Xvfb) on the real clock and saves a
    /// screenshot of each page and dialog it looks at. Without it the walk runs headless at a fixed step.
    /// </summary>
    public static readonly string? shotsFolder = Environment.GetEnvironmentVariable("WALK_SHOTS");
    static GameWindow? window;
    readonly HeldInput held = new();

    /// <summary>The devices the next frame reads, for the window's own input step.</summary>
    sealed class HeldInput : IInputSource
    {
        public InputState state;
        public void Read(ref InputState into) => into = state;
    }

    public WalkDriver()
    {
        Fresh.Start();
        if (shotsFolder != null)
        {
            Directory.CreateDirectory(shotsFolder);
            window ??= GameWindow.Open("walk", GameWindow.defaultWidth, GameWindow.defaultHeight);
        }
        else Screen.Resize(540, 960);
        Screen.focused = true;
        Screen.minimized = false;
        Input.Reset();
        InterfaceInput.Reset();
        KeyboardFocus.Reset();
        // No room service: the game makes its own client for the (unset) service address, which cannot connect.
        Rooms.Reset(null);
        Modules.autoTapPlay = false;
        Modules.mainCharacter = null;
        scene = GameScene.Build(openStore: false);
        Modules.gameGuide = "NO";
        Frames(2);
    }

    /// <summary>One frame with these devices held.</summary>
    public void Frame(InputState state = default)
    {
        if (window != null)
        {
            held.state = state;
            Input.source = held;
            Input.Update();
            window.Frame(World.current!);
            return;
        }
        Input.Feed(in state, now);
        World.current!.Step(1f / 60f);
        InterfaceInput.Feed(Input.pointerPosition, Input.pointerHeld, Input.scroll);
        InterfaceSystem.ReadInput();
        now += 1f / 60f;
    }

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Frame();
    }

    /// <summary>Runs frames until <paramref name="done"/> holds, at most <paramref name="max"/>; whether it came.</summary>
    public bool Until(Func<bool> done, int max = 600)
    {
        for (int i = 0; i < max; i++)
        {
            if (done()) return true;
            Frame();
        }
        return done();
    }

    /// <summary>A key (or keys) pressed for one frame and let go, then a few frames for what it opens to settle.</summary>
    public void Key(InputKeys keys, int settle = 30)
    {
        Frame(new InputState { keys = keys });
        Frames(settle);
    }

    public void Pad(PadButtons buttons, int settle = 30)
    {
        Frame(new InputState { padConnected = true, pad = buttons });
        Frames(settle);
    }

    /// <summary>A press and release at a canvas point (reference units, y down): held for one frame only.</summary>
    public void Tap(Vector2 point, int settle = 30)
    {
        var window = Screen.ReferenceToWindow(point);
        Frame(new InputState { pointerHeld = true, pointer = window, pointerScale = 1f });
        Frame(new InputState { pointer = window, pointerScale = 1f });
        Frames(settle);
    }

    /// <summary>Taps the middle of the shown button of that name that a tap could reach.</summary>
    public void Press(string name, int settle = 30)
    {
        var button = Reachable(name);
        Assert.True(button != null, $"no reachable button {name}; reachable: {string.Join(", ", KeyboardFocus.Reachable().Select(b => b.gameObject.name))}");
        Tap(button!.GetComponent<RectTransform>()!.rect.center, settle);
    }

    /// <summary>In a window: saves what shows now as NAME.png in the shots folder.</summary>
    public void Shot(string name)
    {
        if (window == null) return;
        // Dialogs open with a short fade: the picture is taken once it has settled.
        float until = Time.realtimeSinceStartup + 0.6f;
        while (Time.realtimeSinceStartup < until) Frame();
        foreach (char c in Path.GetInvalidFileNameChars()) name = name.Replace(c, '_');
        ScreenCapture.Save(Path.Combine(shotsFolder!, name.Replace(' ', '_') + ".png"));
        Frame();
    }

    public static Button? Reachable(string name) => KeyboardFocus.Reachable().FindLast(b => b.gameObject.name == name);

    /// <summary>Runs the start of a run to its end: the hero in play.</summary>
    public void StartRunAndWait()
    {
        Assert.True(Until(() => Modules.statusGame == StatusGame.play), "the run did not start");
    }
}
