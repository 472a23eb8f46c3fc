/*
 * Checks the come-back reminder and the adverts of the reward scene against fake services. Each
 * test gets its own RewardWorld, which sets the clock to Sunday 10:00 and runs one frame, so one
 * reminder is already pending when the test body begins. The tests then move the clock or edit the
 * day table and call ScheduleReminder again, or drive the static counter and coin total in
 * Modules. What was scheduled, delivered or shown is read back from the fakes.
 */
using Game;
using Platform;

namespace Game.Tests.Rewards;

public sealed class ReminderAndAdvertTests : IDisposable
{
    readonly RewardWorld w = new();
    readonly List<string> log = new();
    CallNotifications calls => w.built.notifications;

    /// <summary>
    /// The field initialisers have already built the world and run its first frame, so the sink
    /// misses that first scheduling and log holds only later lines.
    /// </summary>
    public ReminderAndAdvertTests()
    {
        Log.sinks.Add(log.Add);
        Log.level = LogLevel.debug;
    }

    public void Dispose()
    {
        Log.level = LogLevel.info;
        // The sinks are static and outlive the test. This second log.Add delegate equals the
        // first, having the same target and method, so it can be removed.
        Log.sinks.Remove(log.Add);
        w.Dispose();
    }

    /// <summary>
    /// Sunday 10:00 with 4, 19 and 0 gives 4 days and 9 hours, which is 378000.
    /// </summary>
    static int SecondsTo(DateTime from, int days, int hour, int minute) =>
        (int)(from.Date.AddDays(days).AddHours(hour).AddMinutes(minute) - from).TotalSeconds;

    [Fact]
    public void SundayStartSchedulesARepeatingReminderFourDaysLaterAtTheFourthEntrysTime()
    {
        // The fixture's first frame started the component on Sunday 10:00.
        var r = Assert.Single(w.reminders.pending);
        Assert.Equal(CallNotifications.reminderId, r.id);
        Assert.Equal("Thursday", calls.dayOfWeek[3].dayName);
        Assert.Equal(SecondsTo(RewardWorld.sunday, 4, 19, 0), calls.timeDelay);
        Assert.Equal(RewardWorld.sunday.AddDays(4).AddHours(9), r.due);
        Assert.Equal(calls.timeDelay, r.repeatSeconds);
        Assert.Equal(AllLanguages.Text(AllLanguages.notifiTitle), r.title);
        Assert.Equal(AllLanguages.Text(AllLanguages.notifiContent), r.message);
        Assert.Equal((255, 68, 68, 255), ((int)r.accent.r, (int)r.accent.g, (int)r.accent.b, (int)r.accent.a));
        Assert.True(r.sound && r.vibrate && r.lights);
        Assert.Equal("app_icon", r.largeIcon);
        Assert.Contains(w.reminders.cancelled, id => id == 1);
    }

    // Days from Sunday of the start, days not allowed (Monday-first table), expected days until the reminder and its hour.
    [Theory]
    [InlineData(0, "", 4, 19)]          // Sunday + 4: Thursday
    [InlineData(1, "", 4, 19)]          // Monday + 4: Friday
    [InlineData(2, "", 4, 11)]          // Tuesday + 4: Saturday, at the weekend's time
    [InlineData(4, "", 4, 19)]          // Thursday + 4: Monday, across the week's end
    [InlineData(0, "3", 5, 19)]         // Thursday not allowed: Friday
    [InlineData(0, "3,4,5,6", 8, 19)]   // through the weekend to Monday
    [InlineData(3, "6,0", 6, 19)]       // Wednesday + 4: Sunday and Monday not allowed, so Tuesday
    public void ReminderFallsOnTheNextAllowedDayAtThatDaysTime(int startDay, string notAllowed, int days, int hour)
    {
        var start = RewardWorld.sunday.AddDays(startDay);
        w.clock.Now = start;
        // Removing empty entries lets "" mean that no day is barred; int.Parse would throw on it.
        foreach (var i in notAllowed.Split(',', StringSplitOptions.RemoveEmptyEntries)) calls.dayOfWeek[int.Parse(i)].alowRemind = false;
        calls.ScheduleReminder();
        // The reminder from the fixture's first frame was pending too, so a single entry shows
        // that scheduling again replaces it.
        var r = Assert.Single(w.reminders.pending);
        Assert.Equal(start.Date.AddDays(days).AddHours(hour), r.due);
        Assert.Equal($"debug: reminder: due in {days} days, {calls.timeDelay} s from now", log[^1]);
    }

    [Fact]
    public void NoAllowedDayLeavesNoReminderAndASingleOneIsInexact()
    {
        calls.loopRemind = false;
        calls.ScheduleReminder();
        var single = Assert.Single(w.reminders.pending);
        Assert.Equal((0, false), (single.repeatSeconds, single.exact));

        // With each day barred the search finds nothing, and the reminder left by the call above
        // must go as well.
        foreach (var day in calls.dayOfWeek) day.alowRemind = false;
        calls.ScheduleReminder();
        Assert.Empty(w.reminders.pending);
    }

    /// <summary>
    /// The result is the entry's time minus 10:00 and turns negative once that time has passed:
    /// 07:15:20 gives -9880. Text that is no time counts as midnight, hence -36000.
    /// </summary>
    [Theory]
    [InlineData("19:30", 9 * 3600 + 30 * 60)]
    [InlineData("07:15:20", -(2 * 3600 + 44 * 60 + 40))]
    [InlineData("not a time", -10 * 3600)]
    [InlineData("", -10 * 3600)]
    public void SecondOnDateCountsFromNowsTimeOfDay(string time, int expected)
    {
        calls.dayOfWeek[2].time = time;
        Assert.Equal(expected, calls.SecondOnDate(2));
    }

    [Fact]
    public void NextStartShowsTheDueReminderAndSchedulesAnewFromThatDay()
    {
        w.reminders.pending.Single().due = RewardWorld.sunday; // fell due while the game was closed
        // This is Friday 10:00, so the new reminder falls on Tuesday at 19:00.
        w.clock.Now = RewardWorld.sunday.AddDays(5);
        var next = new GameObject("Next launch").AddComponent<CallNotifications>();
        w.world.Step(RewardWorld.Dt);

        Assert.Equal(AllLanguages.Text(AllLanguages.notifiContent), Assert.Single(w.reminders.delivered).message);
        Assert.Equal(w.clock.Now.Date.AddDays(4).AddHours(19), Assert.Single(w.reminders.pending).due);
        Assert.True(ReminderToast.icons.ContainsKey(CallNotifications.largeIcon));
        Assert.NotNull(next);
    }

    [Fact]
    public void EveryThirdRunEndShowsAnInterstitialOnceTheServiceStarted()
    {
        Assert.True(w.adverts.isInitialized);
        Modules.timeShowInterstitial = 3;
        Modules.runTimeShowInterstitial = 0;
        // Counting from 0 with a threshold of 3, six run ends give two adverts.
        for (int i = 0; i < 6; i++) Modules.CheckShowAds();
        Assert.Equal(new[] { AdvertKind.interstitial, AdvertKind.interstitial }, w.adverts.shown);

        // The hook is static and would outlive the component unless its destruction clears it.
        Component.Destroy(w.built.adverts);
        w.world.Step(RewardWorld.Dt);
        Assert.Null(SceneCalls.showInterstitial);
    }

    [Theory]
    [InlineData(true, 300)]
    [InlineData(false, 0)]
    public void CoinAdvertPaysOnlyWhenWatched(bool watched, int gain)
    {
        w.adverts.watchToEnd = watched;
        int coins = Modules.totalCoin;
        // The coins are compared without a step in between, so the fake must report the outcome
        // before showreward returns.
        w.built.adverts.GetComponent<ads>()!.showreward();
        Assert.Equal(coins + gain, Modules.totalCoin);
    }
}
