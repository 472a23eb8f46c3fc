using Game;
using Platform;

namespace Game.Tests.Rewards;

/// <summary>
/// The reward cooldowns count real seconds: moving the machine's time zone (TZ) or crossing a daylight-saving
/// change neither takes items away, nor restarts the wait, nor makes a reward ready early.
/// </summary>
public sealed class TimeZoneTests : IDisposable
{
    readonly string? zoneBefore = Environment.GetEnvironmentVariable("TZ");
    readonly RewardWorld w = new();

    public void Dispose()
    {
        UseZone(zoneBefore);
        w.Dispose();
    }

    static void UseZone(string? tz)
    {
        Environment.SetEnvironmentVariable("TZ", tz);
        TimeZoneInfo.ClearCachedData();
    }

    [Theory]
    [InlineData("Asia/Tokyo", "America/Los_Angeles", "2026-03-15T01:00:00Z", 0)]
    [InlineData("America/Los_Angeles", "Asia/Tokyo", "2026-03-15T01:00:00Z", 60)]
    [InlineData("America/Los_Angeles", "America/Los_Angeles", "2026-03-08T09:40:00Z", 1800)]  // 01:40 then 03:10 on the spring jump
    [InlineData("America/Los_Angeles", "America/Los_Angeles", "2026-11-01T08:40:00Z", 1800)]  // 01:40 then 01:10 on the autumn one
    public void ZoneOrDaylightChangeNeitherWipesNorRestartsNorPaysEarly(string zoneAtStart, string zoneLater, string startUtc, int secondsLater)
    {
        var start = DateTime.Parse(startUtc, null, System.Globalization.DateTimeStyles.AdjustToUniversal);
        w.clock.zone = null; // the process's own zone, as TZ sets it
        UseZone(zoneAtStart);
        var reward = w.Key;
        reward.secondsCooldown = 3600;
        (Modules.totalKey, Modules.totalSkis) = (7, 5);
        w.clock.UtcNow = start - TimeSpan.FromSeconds(3600);
        Modules.SaveNewDateTime(reward.dateName);
        w.clock.UtcNow = start;
        w.Open(reward);
        Assert.True(reward.allowClick);
        w.ViewButton(reward).Click(); // taken: the wait starts again now
        int keysAfterTaking = Modules.totalKey;
        var wallAtStart = w.clock.Now;

        UseZone(zoneLater);
        w.clock.UtcNow = start.AddSeconds(secondsLater);
        Assert.NotEqual(wallAtStart.AddSeconds(secondsLater), w.clock.Now); // the wall clock did jump
        w.Open(reward);

        Assert.Equal((keysAfterTaking, 5), (Modules.totalKey, Modules.totalSkis));
        Assert.Equal(start, Modules.LoadOldDateTime(reward.dateName));
        Assert.False(reward.allowClick);
        Assert.Equal(secondsLater / 3600f, reward.runProgress!.fillAmount, 3);

        w.AssertReadyFrom(reward, start.AddSeconds(3600));
    }
}
