using Game;
using Game.Sandbox;
using Platform;

namespace Bench;

/// <summary>
/// The whole game scene in a run, headless: menus, the run's interface (score, coins, timers), the track,
/// the chaser and the power-ups, with the track bot steering at a fixed 1/60 s per frame.
/// </summary>
public static class GameRunBench
{
    public static void Run()
    {
        TrackBot bot = Start(7);
        int restarts = 0;
        void Frame()
        {
            if (Modules.statusGame != StatusGame.play)
            {
                // Not expected; counted so a figure from a dying run is not taken for steady play.
                restarts++;
                bot = Start(7 + restarts);
            }
            bot.Step();
            World.current!.Step(1f / 60f);
        }
        double ns = Measure.MedianNanoseconds(Frame, 1000, samples: 9, warmup: 1200);
        Measure.Print("game_run_frame", ns / 1000.0, "us");
        int before = restarts;
        double bytes = Measure.BytesPerCall(Frame, 3000, warmup: 600);
        Measure.Print("game_run_frame_alloc", bytes, "bytes");
        Measure.Print("game_run_restarts", restarts, "runs");
        if (restarts != before) Console.WriteLine("game_run_frame_alloc includes a restart");
        Measure.Print("game_run_score", Modules.scorePlayer, "points");
        PowerUpRound();
    }

    /// <summary>
    /// A long round of one run, the bot taking the power-ups it meets (timer panels, worn models, magnet pulls,
    /// flights, keys and their saves): managed bytes per frame after a warm-up, and how many times a power-up began with none running.
    /// </summary>
    static void PowerUpRound()
    {
        const int frames = 20000;
        var bot = Start(7);
        for (int i = 0; i < 3000 && Modules.statusGame == StatusGame.play; i++) { bot.Step(); World.current!.Step(1f / 60f); }
        int counted = 0, taken = 0;
        bool wasOn = false;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (; counted < frames && Modules.statusGame == StatusGame.play; counted++)
        {
            bot.Step();
            World.current!.Step(1f / 60f);
            bool on = Modules.usePower || Modules.useMagnet || Modules.useRocket || Modules.useJumper || Modules.useXPoint || Modules.useCable || Modules.useSkis;
            if (on && !wasOn) taken++;
            wasOn = on;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Measure.Print("game_run_powerups_frame_alloc", bytes / (double)Math.Max(counted, 1), "bytes");
        Measure.Print("game_run_powerups_begun", taken, "times");
        Measure.Print("game_run_powerups_frames", counted, "frames");
    }

    /// <summary>A fresh game scene from the memory store, play tapped, stepped until the hero runs.</summary>
    static TrackBot Start(int seed)
    {
        Modules.RestoreInitialValues();
        new World();
        GameRandom.Seed(seed);
        Prefs.UseMemory();
        Modules.ResetGame();
        Modules.autoTapPlay = false;
        Modules.mainCharacter = null;
        var built = GameScene.Build(openStore: false);
        Modules.gameGuide = "NO";
        World.current!.Step(1f / 60f);
        built.page.ClickPlayGame(false);
        for (int i = 0; i < 600 && Modules.statusGame != StatusGame.play; i++) World.current.Step(1f / 60f);
        return new TrackBot(built.track, Modules.mainCharacter!.GetComponent<HeroController>()!);
    }
}
