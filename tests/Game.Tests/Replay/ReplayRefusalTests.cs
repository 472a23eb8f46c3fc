using Game.Tests.Play;
using Game.Tests.Showcase;

namespace Game.Tests.Replay;

/// <summary>One swiper's run recorded on the shipped scene, shared by the tests that bend it.</summary>
public sealed class SwiperRun
{
    public readonly RunRecord record;

    public SwiperRun()
    {
        using var scene = new PlayScene();
        record = RecordedRuns.Play(scene, "swiper", 0, 21).record;
    }

    /// <summary>A copy through the file format, to change without touching the shared one.</summary>
    public RunRecord Copy() => RunRecord.FromBytes(record.ToBytes());
}

/// <summary>The program's --replay, and records that are not the run they claim: refused or stopped with the reason.</summary>
public class ReplayRefusalTests(SwiperRun run) : IClassFixture<SwiperRun>
{
    /// <summary>The shared run written to a file in a folder of its own, for a test of the program.</summary>
    void WithRecordFile(Action<string, string> test)
    {
        string dir = TestSetup.TestDataFolder.NewFolder("replay");
        try
        {
            string file = Path.Combine(dir, "run.qrr");
            File.WriteAllBytes(file, run.record.ToBytes());
            test(dir, file);
        }
        finally { TestSetup.TestDataFolder.Remove(dir); }
    }

    string ResultLine => $"replay: score {run.record.finalScore}, coins {run.record.finalCoins}, distance {run.record.distance:0} m ({run.record.frames} frames)";

    [Fact]
    public void The_program_replays_a_kept_run_headless_and_prints_its_result() => WithRecordFile((dir, file) =>
    {
        var (code, output) = GameRun.Run(dir, false, "--headless", "--replay", file);
        Assert.True(code == 0, output);
        Assert.Contains(ResultLine, output);
    });

    [WindowFact]
    public void The_window_replays_the_run_to_the_same_result_as_headless() => WithRecordFile((dir, file) =>
    {
        var (headlessCode, headless) = GameRun.Run(dir, false, "--headless", "--replay", file);
        var (windowCode, window) = GameRun.Run(dir, true, "--replay", file, "--frames", "100000");
        Assert.True(headlessCode == 0 && windowCode == 0, headless + window);
        // Each checked the score, coins and the runner's place after every frame against the record.
        Assert.Contains(ResultLine, headless);
        Assert.Contains(ResultLine, window);
    });

    [Fact]
    public void A_record_of_another_version_or_a_damaged_file_is_refused_with_its_reason()
    {
        string dir = TestSetup.TestDataFolder.NewFolder("replay");
        try
        {
            var other = run.Copy();
            other.gameVersion = "0.9.1";
            string otherFile = Path.Combine(dir, "other.qrr");
            File.WriteAllBytes(otherFile, other.ToBytes());
            var (code, output) = GameRun.Run(dir, false, "--headless", "--replay", otherFile);
            Assert.Equal(ReplayMode.refused, code);
            Assert.Contains($"recorded with version 0.9.1 of the game; this is version {GameVersion.text}", output);

            var bytes = run.record.ToBytes();
            bytes[bytes.Length / 2] ^= 0x20;
            string damaged = Path.Combine(dir, "damaged.qrr");
            File.WriteAllBytes(damaged, bytes);
            Assert.Null(RunReplay.Load(damaged, out var why));
            Assert.Contains("damaged", why);
            Assert.Null(RunReplay.Load(Path.Combine(dir, "none.qrr"), out why));
            Assert.Contains("no such replay", why);
        }
        finally { TestSetup.TestDataFolder.Remove(dir); }
    }

    public static IEnumerable<object[]> Bends() => new[]
    {
        new object[] { "an input moved two frames later" },
        new object[] { "a step time changed" },
        new object[] { "the score raised" },
    };

    [Theory]
    [MemberData(nameof(Bends))]
    public void A_bent_record_stops_where_it_leaves_the_run(string bend)
    {
        var r = run.Copy();
        switch (bend)
        {
            case "an input moved two frames later":
                // A lane change that moved the runner.
                int i = r.commands.FindIndex(c => c.command is RunCommand.swipeLeft or RunCommand.swipeRight
                    && c.frame + 10 < r.frames && r.heroX[c.frame + 10] != r.heroX[c.frame]);
                r.commands[i] = (r.commands[i].frame + 2, r.commands[i].command, r.commands[i].path);
                break;
            case "a step time changed":
                // A frame of running, not of a pause.
                int f = Enumerable.Range(r.frames / 4, r.frames / 2).First(k => r.scores[k + 30] > r.scores[k]);
                r.stepTicks[f] = (ushort)(r.stepTicks[f] + 40);
                break;
            case "the score raised":
                r.finalScore += 100;
                for (int k = r.frames - 30; k < r.frames; k++) r.scores[k] += 100;
                break;
        }
        var outcome = RunReplay.PlayHeadless(r);
        Assert.False(outcome.exact, bend + " was replayed as right");
        Assert.Contains("left the recorded run at frame", outcome.message);
    }
}
