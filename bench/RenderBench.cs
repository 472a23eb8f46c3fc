/*
 * Steps one world through a real window and prints the mean, the 99th percentile and the managed
 * bytes of a frame. The scene is built after the world and before the window opens, and untimed
 * frames run before the timed ones. Without a window, a line with the reason is printed and no
 * figures follow.
 */
using System.Diagnostics;
using Game.Showcase;
using Platform;

namespace Bench;

/// <summary>Frame time of the showcase in a real window (vsync off, no frame cap) and managed bytes per frame.</summary>
public static class RenderBench
{
    public static void Run()
    {
        var why = GameWindow.WhyNoWindow();
        if (why != null)
        {
            Console.WriteLine($"render skipped: {why} (run under xvfb-run)");
            return;
        }
        GameRandom.Seed(1);
        var world = new World();
        ShowcaseScene.Build(bend: true);
        GameWindow.ignoreFrameCap = true;
        using var window = GameWindow.Open("bench", GameWindow.defaultWidth, GameWindow.defaultHeight);
        if (window == null)
        {
            Console.WriteLine("render skipped: the window did not open");
            return;
        }
        for (int i = 0; i < 120; i++) window.Frame(world);

        const int frames = 600;
        var times = new double[frames];
        var sw = new Stopwatch();
        // Read after the array and stopwatch exist, so their memory stays out of the figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            sw.Restart();
            window.Frame(world);
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(times);
        Measure.Print("render_showcase_frame_mean", times.Average(), "ms");
        // With 600 sorted times the index is 594, leaving five slower frames above it.
        Measure.Print("render_showcase_frame_p99", times[(int)(frames * 0.99)], "ms");
        Measure.Print("render_showcase_frame_alloc", bytes / (double)frames, "bytes");
    }
}
