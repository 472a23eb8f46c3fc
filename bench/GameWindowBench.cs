using System.Diagnostics;
using Game;
using Game.Sandbox;
using Platform;

namespace Bench;

/// <summary>
/// The real game scene in a window, uncapped (the bench overrides the game's 60 fps cap): the menu, then a run
/// (its first 300 frames after the start walk, and 300 frames after 600 more), the track bot steering (a crash
/// ends the count). Per part: mean and p99 frame time, CPU time of the whole process per frame, meshes and
/// triangles drawn, managed bytes per frame. Needs a display, like "render". <see cref="FrameRatioBench"/> runs
/// this in a process of its own, interleaved with the bare raylib program.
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
        GameWindow.ignoreFrameCap = true;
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
        var times = new double[frames];
        var sw = new Stopwatch();
        long bytes = 0, triangles = 0, draws = 0;
        int counted = 0;
        var cpu = Process.GetCurrentProcess().TotalProcessorTime;
        for (int i = 0; i < frames && counts(); i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            bot?.Step();
            window.Frame(world);
            times[counted] = sw.Elapsed.TotalMilliseconds;
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            triangles += window.renderer.trianglesLastFrame;
            draws += window.renderer.drawsLastFrame;
            counted++;
        }
        double cpuMs = (Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalMilliseconds;
        if (counted == 0) { Console.WriteLine($"{name} skipped: not in that phase"); return; }
        Array.Sort(times, 0, counted);
        Measure.Print(name + "_frame_mean", times.Take(counted).Average(), "ms");
        Measure.Print(name + "_frame_p99", times[Math.Min(counted - 1, (int)(counted * 0.99))], "ms");
        Measure.Print(name + "_frame_cpu", cpuMs / counted, "ms");
        Measure.Print(name + "_frame_triangles", triangles / (double)counted, "triangles");
        Measure.Print(name + "_frame_draws", draws / (double)counted, "meshes");
        Measure.Print(name + "_frame_alloc", bytes / (double)counted, "bytes");
        Measure.Print(name + "_frames", counted, "frames");
    }
}
