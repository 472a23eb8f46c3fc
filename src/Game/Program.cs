using Game.Showcase;
using Platform;

namespace Game;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = LaunchOptions.Parse(args);
        GameRandom.Seed(options.seed);
        if (options.sandbox) return Sandbox.SandboxMode.Run(options);
        var world = new World();
        if (options.headless)
        {
            if (options.showcase) ShowcaseScene.Build(!options.noBend);
            for (int i = 0; i < options.frames; i++) world.Step(1f / 60f);
            Console.WriteLine($"headless: {options.frames} frames, game time {Time.time:0.00} s");
            return 0;
        }
        return RunWindow(world, options);
    }

    static int RunWindow(World world, LaunchOptions options)
    {
        if (!options.showcase) Log.Info("the game scene is not built yet; showing the showcase");
        ShowcaseScene.Build(!options.noBend);
        if (options.flowPreview != null) FlowPreview.Build(options.flowPreview);
        using var service = ServiceConnection.Start(options.service);
        using var window = GameWindow.Open("Rail Dash");
        if (window == null)
        {
            Console.Error.WriteLine("no window could be opened; run with --headless");
            return 2;
        }
        InputSystem.Install();
        AudioSystem.Install();
        int shotFrame = options.screenshot != null ? Math.Max(1, options.screenshotFrame) : -1;
        while (!window.closeRequested)
        {
            if (window.frameCount == 1 && options.resizeWidth > 0) window.Resize(options.resizeWidth, options.resizeHeight);
            if (window.frameCount == shotFrame) ScreenCapture.Save(options.screenshot!);
            window.Frame(world);
            if (window.frameCount > shotFrame && shotFrame > 0)
            {
                Console.WriteLine($"screenshot {options.screenshot} ({Screen.width}x{Screen.height})");
                break;
            }
            if (options.framesGiven && window.frameCount >= options.frames) break;
        }
        return 0;
    }
}
