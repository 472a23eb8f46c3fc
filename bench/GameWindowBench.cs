using System.Diagnostics;
using Game;
using Game.Sandbox;
using Platform;

namespace Bench;

/// <summary>
/// The real game scene in a window: managed bytes and time per frame on the menu, then in a run: its first 300
/// frames after the start walk, and 300 frames after 600 more, the track bot steering (a crash ends the count).
/// Needs a display, like "render".
/// </summary>
public static class GameWindowBench
{
    public static void Run()
    {
        var why = GameWindow.WhyNoWindow();
        if (why != null)
        {
            Console.WriteLine($"game_window skipped: {why} (run under xvfb-run)");
            return;
        }
        GameRandom.Seed(3);
        var world = new World();
        Time.vSync = false;
        Time.targetFrameRate = 0;
        using var window = GameWindow.Open("bench", GameWindow.defaultWidth, GameWindow.defaultHeight);
        if (window == null)
        {
            Console.WriteLine("game_window skipped: the window did not open");
            return;
        }
        InterfaceSystem.Install();
        Prefs.UseMemory();
        Modules.autoTapPlay = false;
        var scene = GameScene.Build(openStore: false);
        Modules.gameGuide = "NO";
        for (int i = 0; i < 180; i++) window.Frame(world);
        Report("game_menu", window, world, 300, () => Modules.statusGame == StatusGame.menu);

        scene.page.ClickPlayGame(false);
        for (int i = 0; i < 600 && Modules.statusGame != StatusGame.play; i++) window.Frame(world);
        // The first seconds of a run also upload each segment's meshes and grow the physics lists once.
        // The track bot steers, as in the run benchmark, so the run lasts.
        var bot = new TrackBot(scene.track, Modules.mainCharacter!.GetComponent<HeroController>()!);
        Report("game_run_start", window, world, 300, () => Modules.statusGame == StatusGame.play, bot);
        for (int i = 0; i < 600 && Modules.statusGame == StatusGame.play; i++) { bot.Step(); window.Frame(world); }
        Report("game_run", window, world, 300, () => Modules.statusGame == StatusGame.play, bot);
    }

    static void Report(string name, GameWindow window, World world, int frames, Func<bool> counts, TrackBot? bot = null)
    {
        var sw = new Stopwatch();
        long bytes = 0;
        int counted = 0;
        double ms = 0;
        for (int i = 0; i < frames && counts(); i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            bot?.Step();
            window.Frame(world);
            ms += sw.Elapsed.TotalMilliseconds;
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            counted++;
        }
        if (counted == 0) { Console.WriteLine($"{name} skipped: not in that phase"); return; }
        Measure.Print(name + "_frame_mean", ms / counted, "ms");
        Measure.Print(name + "_frame_alloc", bytes / (double)counted, "bytes");
        Measure.Print(name + "_frames", counted, "frames");
    }
}
