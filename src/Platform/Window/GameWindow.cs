using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Platform;

/// <summary>
/// The desktop window: portrait 9:16 as large as the monitor allows up to 540 × 960 (DPI-scaled), resizable, F11 for borderless fullscreen. Each frame:
/// the <see cref="beforeFrame"/> hooks (input), one world step on the real clock (the world draws the 3D
/// view through its renderer), the <see cref="Overlays"/>, queued screen captures, then the swap.
/// The 3D view fills the window; the 480 × 800 canvas is the letterboxed 9:16 area (see <see cref="Screen"/>).
/// </summary>
public sealed class GameWindow : IDisposable
{
    public const int defaultWidth = 540, defaultHeight = 960;

    /// <summary>Run at the start of every frame, before the world steps (input reads its devices here).</summary>
    public static readonly List<Action> beforeFrame = new();

    public static bool isOpen { get; private set; }
    /// <summary>True when the open window draws with 4x multisampling.</summary>
    public static bool multisampled { get; private set; }
    /// <summary>Benchmarks draw as fast as the machine can, whatever frame cap or vsync the game asks for.</summary>
    public static bool ignoreFrameCap;
    public readonly RaylibRenderer renderer;
    int appliedFrameRate = int.MinValue;
    bool appliedVSync;
    int lastWidth, lastHeight;
    public int frameCount { get; private set; }

    GameWindow(RaylibRenderer renderer)
    {
        this.renderer = renderer;
    }

    /// <summary>Why no window can open here (no display), or null when one can.</summary>
    public static string? WhyNoWindow()
    {
        return OperatingSystem.IsLinux() ? X11Display.WhyUnreachable() : null;
    }

    /// <summary>
    /// Opens the window, or returns null (with a log line) when there is no display or it fails. Without a size
    /// it opens at the largest 9:16 size that fits the monitor's work area (see <see cref="WindowPlacement.Fit"/>);
    /// with <paramref name="placementFile"/> it reopens where the player left it and keeps its place there on closing.
    /// <paramref name="multisample"/>: 4x multisampling where a graphics card draws; a software renderer (read
    /// from GL once the window is up) keeps the plain window, since there it costs about half of every frame.
    /// </summary>
    public static GameWindow? Open(string title, int width = 0, int height = 0, bool multisample = true, string? placementFile = null)
    {
        if (isOpen) throw new InvalidOperationException("the window is already open");
        var why = WhyNoWindow();
        if (why != null)
        {
            Log.Warning("cannot open a window: " + why);
            return null;
        }
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        // Hidden until it has its size and place, so it does not jump on the desktop.
        bool choose = width <= 0 || height <= 0;
        if (choose) (width, height) = (defaultWidth, defaultHeight);
        if (!InitWindow(width, height, title, false, choose)) return null;
        GraphicsRenderer.Read();
        multisampled = false;
        if (multisample && !GraphicsRenderer.isSoftware)
        {
            // The samples are fixed when the window is made: a graphics card gets a second, multisampled one.
            RL.CloseWindow();
            if (!InitWindow(width, height, title, true, choose)) return null;
            multisampled = true;
        }
        if (OperatingSystem.IsLinux()) X11Display.ReleaseProbe();
        // Escape is the game's back key, not a way out.
        RL.SetExitKey(KeyboardKey.Null);
        RL.SetWindowMinSize(100, 100);
        isOpen = true;
        var window = new GameWindow(new RaylibRenderer()) { placementFile = placementFile };
        if (choose)
        {
            var place = window.Choose();
            RL.SetWindowSize(place.width, place.height);
            RL.SetWindowPosition(place.x, place.y);
            RL.ClearWindowState(ConfigFlags.HiddenWindow);
        }
        window.appliedVSync = Time.vSync && !ignoreFrameCap;
        window.ApplyTiming();
        window.CheckSize();
        return window;
    }

    static bool InitWindow(int width, int height, string title, bool msaa, bool hidden)
    {
        var flags = ConfigFlags.ResizableWindow;
        if (msaa) flags |= ConfigFlags.Msaa4xHint;
        if (hidden) flags |= ConfigFlags.HiddenWindow;
        if (Time.vSync && !ignoreFrameCap) flags |= ConfigFlags.VSyncHint;
        RL.SetConfigFlags(flags);
        RL.InitWindow(Math.Max(1, width), Math.Max(1, height), title);
        if (RL.IsWindowReady()) return true;
        Log.Warning("cannot open a window: the graphics library refused");
        return false;
    }

    string? placementFile;

    /// <summary>The remembered place when it still fits the monitor, else the best fit for it.</summary>
    WindowPlacement Choose()
    {
        int monitor = RL.GetCurrentMonitor();
        var origin = RL.GetMonitorPosition(monitor);
        var screen = new WindowPlacement((int)origin.X, (int)origin.Y, RL.GetMonitorWidth(monitor), RL.GetMonitorHeight(monitor));
        if (screen.width <= 0 || screen.height <= 0) screen = new WindowPlacement(0, 0, defaultWidth, defaultHeight);
        var published = OperatingSystem.IsLinux() ? X11Display.WorkArea() : null;
        // The published work area spans the desktop; this monitor's part of it. Elsewhere the taskbar's room is guessed.
        var work = published is { } area ? Intersect(screen, area)
            : OperatingSystem.IsLinux() ? screen
            : new WindowPlacement(screen.x, screen.y, screen.width, screen.height - 48);
        bool decorated = published != null || !OperatingSystem.IsLinux();
        if (placementFile != null && WindowPlacement.Read(placementFile) is { } kept && kept.Inside(screen)) return kept;
        return WindowPlacement.Fit(work, RL.GetWindowScaleDPI().Y, decorated);
    }

    static WindowPlacement Intersect(WindowPlacement a, WindowPlacement b)
    {
        int x = Math.Max(a.x, b.x), y = Math.Max(a.y, b.y);
        int right = Math.Min(a.x + a.width, b.x + b.width), bottom = Math.Min(a.y + a.height, b.y + b.height);
        return right - x < 100 || bottom - y < 100 ? a : new WindowPlacement(x, y, right - x, bottom - y);
    }

    /// <summary>True once the player closed the window (or the system asked it to close).</summary>
    public bool closeRequested => !isOpen || RL.WindowShouldClose();

    /// <summary>Runs frames until the window closes or <paramref name="stop"/> says so.</summary>
    public void Run(World world, Func<bool>? stop = null)
    {
        while (!closeRequested && (stop == null || !stop())) Frame(world);
    }

    /// <summary>One frame of the loop.</summary>
    public void Frame(World world)
    {
        if (!isOpen) return;
        if (RL.IsKeyPressed(KeyboardKey.F11)) ToggleFullscreen();
        CheckSize();
        ApplyTiming();
        Screen.focused = RL.IsWindowFocused();
        Screen.minimized = RL.IsWindowMinimized();
        for (int i = 0; i < beforeFrame.Count; i++) beforeFrame[i]();
        if (Screen.minimized)
        {
            // Nothing is seen: the world steps without drawing, and the loop idles instead of spinning.
            world.renderer = NullFrameRenderer.instance;
            world.StepRealTime();
            RL.PollInputEvents();
            RL.WaitTime(0.05);
            frameCount++;
            return;
        }
        world.renderer = renderer;
        RL.BeginDrawing();
        world.StepRealTime();
        var overlays = Overlays.list;
        for (int i = 0; i < overlays.Count; i++) overlays[i].Draw(world);
        if (ScreenCapture.hasPending) SaveCaptures();
        RL.EndDrawing();
        frameCount++;
    }

    /// <summary>The picture the desktop shows for the window (task bar, switcher, title bar).</summary>
    public unsafe void SetIcon(Texture2D icon)
    {
        fixed (byte* data = icon.pixels)
        {
            // The window layer copies the pixels.
            RL.SetWindowIcon(new Raylib_cs.Image { Data = data, Width = icon.width, Height = icon.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        }
    }

    public void ToggleFullscreen()
    {
        // Borderless keeps the desktop's resolution, so switching is quick and never changes the monitor's mode.
        RL.ToggleBorderlessWindowed();
        Screen.fullScreen = RL.IsWindowState(ConfigFlags.BorderlessWindowMode);
        CheckSize();
    }

    /// <summary>Asks the system for a new window size; the letterbox follows on the next frame.</summary>
    public void Resize(int width, int height) => RL.SetWindowSize(Math.Max(1, width), Math.Max(1, height));

    void CheckSize()
    {
        int w = RL.GetRenderWidth(), h = RL.GetRenderHeight();
        if (w == lastWidth && h == lastHeight) return;
        lastWidth = w; lastHeight = h;
        Screen.Resize(w, h);
        int sw = Math.Max(1, RL.GetScreenWidth());
        Screen.dpiScale = w / (float)sw;
    }

    void ApplyTiming()
    {
        bool vSync = Time.vSync && !ignoreFrameCap;
        if (vSync != appliedVSync)
        {
            appliedVSync = vSync;
            if (appliedVSync) RL.SetWindowState(ConfigFlags.VSyncHint);
            else RL.ClearWindowState(ConfigFlags.VSyncHint);
        }
        int fps = ignoreFrameCap ? 0 : Math.Max(0, Time.targetFrameRate);
        if (fps == appliedFrameRate) return;
        appliedFrameRate = fps;
        RL.SetTargetFPS(fps);
    }

    static unsafe void SaveCaptures()
    {
        var image = RL.LoadImageFromScreen();
        try
        {
            int w = image.Width, h = image.Height;
            var bytes = new ReadOnlySpan<byte>(image.Data, w * h * 4).ToArray();
            for (int i = 0; i < ScreenCapture.pending.Count; i++)
            {
                var path = ScreenCapture.pending[i];
                try { PngFile.Write(path, w, h, bytes); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Log.Error($"screen capture to {path} failed: {e.Message}");
                }
            }
        }
        finally
        {
            RL.UnloadImage(image);
            ScreenCapture.pending.Clear();
        }
    }

    public void Dispose()
    {
        if (!isOpen) return;
        if (placementFile != null && !Screen.fullScreen)
        {
            var at = RL.GetWindowPosition();
            new WindowPlacement((int)at.X, (int)at.Y, RL.GetScreenWidth(), RL.GetScreenHeight()).Write(placementFile);
        }
        renderer.Dispose();
        RL.CloseWindow();
        isOpen = false;
    }
}
