using Game;
using Game.Sandbox;
using Platform;

namespace Bench;

/// <summary>
/// A whole headless run: the runner, the four shown segments with their obstacles and pickups, physics
/// and the track bot steering, at a fixed 1/60 s per frame.
/// </summary>
public static class RunBench
{
    public static void Run()
    {
        var run = RunSession.Start(0, 11);
        var bot = new TrackBot(run);
        int restarts = 0;
        void Frame()
        {
            if (run.over)
            {
                // Not expected; counted so a figure from a dying run is not taken for steady play.
                restarts++;
                run = RunSession.Start(0, 11 + restarts);
                bot = new TrackBot(run);
            }
            bot.Step();
            run.world.Step(1f / 60f);
        }
        double ns = Measure.MedianNanoseconds(Frame, 1000, samples: 15, warmup: 1200);
        Measure.Print("run_frames_per_second", 1e9 / ns, "fps");
        Measure.Print("run_frame", ns / 1000.0, "us");
        int before = restarts;
        double bytes = Measure.BytesPerCall(Frame, 3000, warmup: 600);
        Measure.Print("run_frame_alloc", bytes, "bytes");
        Measure.Print("run_restarts", restarts, "runs");
        if (restarts != before) Console.WriteLine("run_frame_alloc includes a restart");
        Measure.Print("run_game_time", Time.time, "s");
        Measure.Print("run_coins", Modules.coinPlayer, "coins");
    }
}
