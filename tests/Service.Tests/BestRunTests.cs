/*
 * A bot plays a seeded run frame by frame until it ends or 90 seconds of game time pass. The score
 * is then saved as the best, and the upload form built from that state is posted to a live
 * service, which must answer Done.
 */
using Game;
using Game.Sandbox;
using Platform;

namespace Service.Tests;

/// <summary>A best score the game really played keeps its run beside it, and the service finds it plausible.</summary>
public class BestRunTests : IDisposable
{
    readonly LiveService live = new();

    public void Dispose() => live.Dispose();

    [Theory]
    [InlineData(0, 11, 0.78f)]
    [InlineData(2, 23, 1.5f)]
    public async Task ABotRunsBestIsSentWithItsRunAndTaken(int scene, int seed, float startSpeed)
    {
        Prefs.UseMemory();
        PlayerKey.Reset();
        var run = RunSession.Start(scene, seed, startSpeed);
        var bot = new TrackBot(run);
        for (int i = 0; i < 90 * 60 && !run.over; i++)
        {
            bot.Step();
            run.world.Step(1f / 60f);
        }
        Modules.totalScore = Modules.scorePlayer;
        Modules.SaveScore();

        var form = WebExchange.RecordForm("dev-bot").Select(f => (f.Key, f.Value)).ToArray();
        long seconds = long.Parse(form.Single(f => f.Key == "duration").Value), metres = long.Parse(form.Single(f => f.Key == "distance").Value);
        // The form rounds the duration up, so a run cut off after 5400 steps of 1/60 s, about 90
        // s, may read 91.
        Assert.InRange(seconds, 30, 91);
        Assert.True(metres > seconds * 20, $"{metres} m in {seconds} s");
        Assert.True(Modules.scorePlayer > Plausibility.freeScore, $"the run made only {Modules.scorePlayer}");
        Assert.Equal((200, "Done"), await live.Post("PostScoreQM.php", form));
    }
}
