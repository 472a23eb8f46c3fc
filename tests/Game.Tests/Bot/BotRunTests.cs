/*
 * Plays whole seeded runs in sixtieth-of-a-second steps, steered by a bot or by nobody, and checks
 * how long the runner lasts and what it earns. Run starts a session, lets the bot act before each
 * world step, and stops at the time limit or when the session is over. Results come from the
 * static Modules state, and Run also refills two static fields here, so a test reads them after
 * its own Run and before another.
 */
using Game.Sandbox;
using Platform;

namespace Game.Tests.Bot;

public class BotRunTests
{
    const float dt = 1f / 60f;
    static float maxMultiplier, playSeconds;

    static (float time, int coins, float score, TrackBot? bot) Run(int scene, int seed, float seconds, bool steer, float startSpeed = Modules.startSpeedGame)
    {
        var run = RunSession.Start(scene, seed, startSpeed);
        var bot = steer ? new TrackBot(run) : null;
        // The cast truncates, so rounding in the division can cost one step; the limits of 179.9
        // and 59.9 seconds leave room for that.
        int frames = (int)(seconds / dt);
        float start = Time.time;
        maxMultiplier = 1;
        playSeconds = 0;
        for (int i = 0; i < frames && !run.over; i++)
        {
            bot?.Step();
            run.world.Step(dt);
            if (Modules.statusGame == StatusGame.play) playSeconds += dt;
            // Keeps the peak of the two factors' product, sampled after each step, because the
            // score's upper bound needs the highest value and not the last.
            maxMultiplier = Math.Max(maxMultiplier, Modules.xPointPlayer * Modules.speedAddMoreUse);
        }
        return (Time.time - start, Modules.coinPlayer, Modules.scorePlayer, bot);
    }

    [Theory]
    [InlineData(0, 11)]
    [InlineData(1, 12)]
    [InlineData(2, 13)]
    public void Bot_survives_three_minutes_and_collects(int scene, int seed)
    {
        var (time, coins, score, _) = Run(scene, seed, 180f, true);
        Assert.True(time >= 179.9f, $"crashed after {time:0.0} s");
        Assert.True(coins >= 50, $"only {coins} coins");
        // Score is track distance while running times the multiplier: at least the start speed for the
        // time in play (flights and the bonus road's approach count none), at most the speed cap for all
        // of it at the highest multiplier and power-up speed-up seen.
        Assert.True(playSeconds > 60f, $"only {playSeconds:0} s in play");
        // Two seconds of slack: 62 seconds in play must earn at least 60 seconds' worth of start
        // speed.
        float low = RunSession.runSpeed * Modules.startSpeedGame * (playSeconds - 2f);
        float high = RunSession.runSpeed * Modules.maxSpeedGame * 181f * maxMultiplier;
        Assert.InRange(score, low, high);
    }

    [Theory]
    [InlineData(0, 21)]
    [InlineData(1, 22)]
    [InlineData(2, 23)]
    public void Bot_survives_a_minute_at_top_speed(int scene, int seed)
    {
        var (time, _, _, _) = Run(scene, seed, 60f, true, Modules.maxSpeedGame);
        Assert.True(time >= 59.9f, $"crashed after {time:0.0} s");
    }

    [Theory]
    [InlineData(0, 31)]
    [InlineData(1, 32)]
    [InlineData(2, 33)]
    public void Runner_that_never_steers_crashes_within_a_minute(int scene, int seed)
    {
        var (time, _, _, _) = Run(scene, seed, 60f, false);
        Assert.True(time < 60f, "ran a minute without steering: the track has no obstacles in the way");
    }
}
