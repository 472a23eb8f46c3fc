using System.Globalization;
using Platform;

namespace Game;

/// <summary>The program's --replay: the kept run played again, its result printed.</summary>
public static class ReplayMode
{
    /// <summary>Exit codes: 0 played to its end as recorded, 3 refused (missing, damaged, another version), 4 left the record.</summary>
    public const int refused = 3, diverged = 4;

    public static int RunHeadless(string path)
    {
        var record = RunReplay.Load(path, out string refusal);
        if (record == null)
        {
            Console.Error.WriteLine("replay: " + refusal);
            return refused;
        }
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var outcome = RunReplay.PlayHeadless(record);
        if (!outcome.exact)
        {
            Console.Error.WriteLine("replay: stopped: " + outcome.message);
            return diverged;
        }
        Console.WriteLine(Result(outcome) + string.Create(CultureInfo.InvariantCulture, $" in {clock.Elapsed.TotalMilliseconds:0} ms"));
        return 0;
    }

    static string Result(ReplayOutcome o) => string.Create(CultureInfo.InvariantCulture,
        $"replay: score {o.score}, coins {o.coins}, distance {o.distance:0} m ({o.frames} frames), run time {o.runTime:0.###} s");

    /// <summary>
    /// The kept run in a window, at its own pace, frame by frame as it was played; the results page stays up until
    /// the window is closed (or --frames). A replay that leaves the record stops there and says so.
    /// </summary>
    public static int RunWindow(LaunchOptions options)
    {
        var record = RunReplay.Load(options.replay!, out string refusal);
        if (record == null)
        {
            Console.Error.WriteLine("replay: " + refusal);
            return refused;
        }
        using var window = GameWindow.Open("Quillmere Rush - replay", multisample: true);
        if (window == null)
        {
            Console.Error.WriteLine("no window could be opened; run with --headless");
            return 2;
        }
        InputSystem.Install();
        AudioSystem.Install();
        InterfaceSystem.Install();
        var world = RunReplay.BuildScene(record);
        world.realDeltaFilter = RunClock.Filter;
        ReplayOutcome? outcome = null;
        int shotFrame = -1;
        while (!window.closeRequested)
        {
            if (shotFrame < 0 && options.screenshot != null && RunRecorder.replay is { frame: >= 0 } r && r.frame >= options.screenshotFrame)
                shotFrame = window.frameCount + 1;
            if (window.frameCount == shotFrame) ScreenCapture.Save(options.screenshot!);
            window.Frame(world);
            if (outcome == null && RunRecorder.replay is { done: true })
            {
                outcome = RunReplay.Outcome();
                if (!outcome.exact)
                {
                    Console.Error.WriteLine("replay: stopped: " + outcome.message);
                    return diverged;
                }
                Console.WriteLine(Result(outcome));
                RunRecorder.StopReplay();
                // --frames: at most that many, and not past the run's end.
                if (options.framesGiven) break;
            }
            if (shotFrame > 0 && window.frameCount > shotFrame) { Console.WriteLine($"screenshot {options.screenshot}"); break; }
            if (options.framesGiven && window.frameCount >= options.frames) break;
        }
        if (outcome == null) Console.Error.WriteLine("replay: the window closed before the run's end");
        return outcome is { exact: true } ? 0 : diverged;
    }
}
