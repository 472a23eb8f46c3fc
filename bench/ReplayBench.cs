using System.Diagnostics;
using Game;
using Game.Sandbox;
using Platform;

namespace Bench;

/// <summary>
/// A run of the shipped game scene steered by the track bot and recorded, then replayed headless: the record's size
/// (and per three minutes of run), the replay's frames per second, and as the bare reference the same kind of run
/// stepped straight (a sandbox run with the bot, no scene, no record), measured in the same process.
/// </summary>
public static class ReplayBench
{
    public static void Run()
    {
        var record = RecordOne();
        if (record == null) { Console.WriteLine("replay: the bot's run did not end in 20 minutes"); return; }
        int size = record.ToBytes().Length;
        double seconds = record.TotalSeconds();
        Measure.Print("replay_record_run", seconds, "s");
        Measure.Print("replay_record_bytes", size, "bytes");
        Measure.Print("replay_record_bytes_per_3_minutes", size * 180.0 / seconds, "bytes");

        var replayTimes = new List<double>();
        var bareTimes = new List<double>();
        for (int round = 0; round < 5; round++)
        {
            var clock = Stopwatch.StartNew();
            var outcome = RunReplay.PlayHeadless(record);
            replayTimes.Add(outcome.frames / clock.Elapsed.TotalSeconds);
            if (!outcome.exact) Console.WriteLine("replay: " + outcome.message);
            bareTimes.Add(BareFramesPerSecond(outcome.frames));
        }
        double replay = Median(replayTimes), bare = Median(bareTimes);
        Measure.Print("replay_frames_per_second", replay, "fps");
        Measure.Print("replay_bare_run_frames_per_second", bare, "fps");
        Measure.Print("replay_vs_bare_run_ratio", bare / replay, "x");
        Verification(record);
    }

    /// <summary>
    /// The service's check of an upload's record: the game replays it headless in a process of its own. One at a
    /// time for the time per upload, then many at once (one per core at most) for uploads verified per second.
    /// </summary>
    static void Verification(RunRecord record)
    {
        string folder = Path.Combine(Path.GetTempPath(), "replay-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            var verifier = new Service.RecordVerifier(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet",
                [Path.Combine(AppContext.BaseDirectory, "Game.dll")], folder, TimeSpan.FromMinutes(2));
            var bytes = record.ToBytes();
            long seconds = (long)MathF.Ceiling(record.duration);
            var times = new List<double>();
            for (int i = 0; i < 5; i++)
            {
                var clock = Stopwatch.StartNew();
                var (verdict, why) = verifier.Verify("bench", bytes, record.finalScore, seconds).GetAwaiter().GetResult();
                times.Add(clock.Elapsed.TotalMilliseconds);
                if (verdict != Service.RecordVerifier.Verdict.verified) { Console.WriteLine("replay: verification refused: " + why); return; }
            }
            Measure.Print("replay_verify_upload", Median(times), "ms");
            int uploads = Environment.ProcessorCount * 2;
            var all = Stopwatch.StartNew();
            Task.WaitAll(Enumerable.Range(0, uploads).Select(i => verifier.Verify("bench" + i, bytes, record.finalScore, seconds)).ToArray());
            Measure.Print("replay_verified_uploads_per_second", uploads / all.Elapsed.TotalSeconds, "uploads/s");
        }
        finally { try { Directory.Delete(folder, true); } catch (IOException) { } }
    }

    /// <summary>The first run the bot plays on a fresh game scene, as recorded.</summary>
    public static RunRecord? RecordOne()
    {
        new World();
        Prefs.UseMemory();
        Modules.RestoreInitialValues();
        Modules.mainCharacter = null;
        var built = GameScene.Build(openStore: false);
        Modules.gameGuide = "NO";
        built.cameraObject.AddComponent<AutoPlayer>();
        for (int i = 0; i < 20 * 60 * 60 && RunRecorder.last == null; i++) World.current!.Step(1f / 60f);
        return RunRecorder.last;
    }

    static double BareFramesPerSecond(int frames)
    {
        var run = RunSession.Start(0, 11);
        var bot = new TrackBot(run);
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            if (run.over) { run = RunSession.Start(0, 12 + i); bot = new TrackBot(run); }
            bot.Step();
            run.world.Step(1f / 60f);
        }
        return frames / clock.Elapsed.TotalSeconds;
    }

    static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }
}
