using Game.Tests.Play;
using Platform;

namespace Game.Tests.Replay;

/// <summary>
/// A run recorded on the shipped game scene, as a player plays it, replayed in a scene of its own: the same score and
/// coins after every frame and the same result; a record that is not this run's is refused or stopped, never shown as right.
/// </summary>
public class RunReplayTests
{
    [Theory]
    [InlineData("swiper", 0, 11)]
    [InlineData("idle", 1, 12)]
    [InlineData("swiper", 2, 13)]
    public void A_recorded_run_replays_frame_by_frame_to_the_same_result(string who, int normalScene, int seed)
    {
        RunRecord record;
        Dictionary<int, (long, int)> played;
        using (var scene = new PlayScene()) (record, played) = RecordedRuns.Play(scene, who, normalScene, seed);
        if (who != "idle") Assert.True(record.commands.Count > 0, "the run had no inputs");
        Assert.True(record.finalScore > 0);

        var replayed = new Dictionary<int, (long, int)>();
        var outcome = RunReplay.PlayHeadless(record, frame => replayed[frame] = (RunRecorder.Score(), Modules.coinPlayer));

        Assert.True(outcome.exact, outcome.message);
        Assert.Equal((record.finalScore, record.finalCoins, record.frames), (outcome.score, outcome.coins, outcome.frames));
        Assert.Equal(record.distance, outcome.distance);
        Assert.Equal(played.OrderBy(p => p.Key), replayed.OrderBy(p => p.Key));
    }

    [Fact]
    public void The_results_page_offers_the_kept_run_and_the_best_is_kept_beside_the_last()
    {
        using var scene = new PlayScene();
        var (record, _) = RecordedRuns.Play(scene, "idle", 0, 31);
        var player = Player.Make("idle");
        player.Begin(scene, 31);
        for (int i = 0; i < 60 * 30 && !scene.built.page.containAchievement!.activeInHierarchy; i++)
        {
            player.Act(i * PlayScene.dt);
            scene.Step();
        }
        Assert.True(scene.built.page.containAchievement!.activeInHierarchy, "no results page after the run");
        Assert.NotNull(scene.Shown("WatchAgain"));
        Assert.Equal(record.finalScore, RunRecords.ReadBest()!.finalScore);
        Assert.Single(RunRecords.Last());
    }
}
