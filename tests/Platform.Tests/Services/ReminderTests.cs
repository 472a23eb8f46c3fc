/*
 * Checks that scheduled reminders are kept in a file, delivered when due and shown as toasts one
 * after another. Most tests schedule through one DesktopReminders and then call Open again, so
 * what they assert has come back from disk and not from memory. Delivered reminders land in
 * `shown`, through the callback Open installs. The time is a fixed `now` passed in by the tests,
 * which keeps the due-time sums exact.
 */
namespace Platform.Tests.Services;

public sealed class ReminderTests : IDisposable
{
    readonly TempFolder temp = new();
    readonly List<Reminder> shown = new();
    static readonly DateTime now = new(2026, 3, 15, 10, 0, 0, DateTimeKind.Local);

    /// <summary>
    /// The reminder service is static, so it is reset here to keep it from reaching the next test.
    /// </summary>
    public void Dispose()
    {
        Reminders.Reset();
        temp.Dispose();
    }

    /// <summary>
    /// Each call makes a new instance over the same folder, which stands for a restart of the game.
    /// </summary>
    DesktopReminders Open() => new(temp.path) { show = shown.Add };

    static Reminder At(int id, DateTime due, int repeat = 0, string title = "Come back", string message = "Run!") => new()
    {
        id = id, due = due, repeatSeconds = repeat, title = title, message = message,
        accent = new Color32(255, 68, 68, 255), largeIcon = "app_icon", exact = repeat > 0, vibrate = false,
    };

    [Fact]
    public void ScheduleSurvivesARestartWithEveryField()
    {
        // The file parts fields with tabs and records with newlines, so a tab, a newline and a
        // backslash in the texts must be escaped to come back whole.
        var r = At(1, now.AddDays(4), 345600, "Tab\there", "Line\nbreak \\ — ключи 鍵 😀");
        Open().Schedule(r);

        var back = Assert.Single(Open().pending);
        Assert.Equal(r.due, back.due);
        Assert.Equal(DateTimeKind.Local, back.due.Kind);
        Assert.Equal((r.id, r.repeatSeconds, r.title, r.message, r.largeIcon), (back.id, back.repeatSeconds, back.title, back.message, back.largeIcon));
        Assert.Equal((r.exact, r.sound, r.vibrate, r.lights), (back.exact, back.sound, back.vibrate, back.lights));
        Assert.Equal((255, 68, 68, 255), ((int)back.accent.r, (int)back.accent.g, (int)back.accent.b, (int)back.accent.a));
    }

    [Fact]
    public void OneReminderPerIdAndCancelIsSaved()
    {
        var reminders = Open();
        reminders.Schedule(At(1, now.AddDays(1)));
        reminders.Schedule(At(1, now.AddDays(2)));
        reminders.Schedule(At(2, now.AddDays(3)));
        reminders.Cancel(2);
        // Cancelling an id that was never scheduled must leave the rest alone.
        reminders.Cancel(9);
        Assert.Equal(now.AddDays(2), Assert.Single(Open().pending).due);
    }

    [Fact]
    public void DueRemindersShowAtTheNextStartOnceAndRepeatingOnesMoveOn()
    {
        var reminders = Open();
        reminders.Schedule(At(1, now.AddHours(-1)));
        reminders.Schedule(At(2, now.AddDays(-3), repeat: 86400));
        reminders.Schedule(At(3, now.AddMinutes(1)));

        // Reminder 1 is an hour late and 2 is three days late, so both show; 3 is still a minute
        // away.
        Assert.Equal(2, reminders.DeliverDue(now));
        Assert.Equal(new[] { 1, 2 }, shown.Select(r => r.id));
        var next = Open();
        Assert.Equal(new[] { 2, 3 }, next.pending.Select(r => r.id).OrderBy(i => i));
        // Three days late with a daily period falls exactly on `now`, and that moves on a whole
        // period, to tomorrow. The missed days are not shown one by one.
        Assert.Equal(now.AddDays(1), next.pending.First(r => r.id == 2).due);
        // The new instance has nothing due, so the delivery itself was saved and a restart does
        // not show the reminders again.
        Assert.Equal(0, next.DeliverDue(now));
    }

    /// <summary>
    /// Each row spoils one thing: the header, ticks that are no number, a colour with three parts,
    /// an unknown escape, and negative ticks.
    /// </summary>
    [Theory]
    [InlineData("not a schedule")]
    [InlineData("QMREMIND 1\n1\tnot-ticks\t0\t0111\t255,68,68,255\t\tt\tm\n")]
    [InlineData("QMREMIND 1\n1\t5\t0\t0111\t255,68,68\t\tt\tm\n")]
    [InlineData("QMREMIND 1\n1\t5\t0\t0111\t255,68,68,255\t\tbad\\escape\tm\n")]
    [InlineData("QMREMIND 1\n1\t-5\t0\t0111\t255,68,68,255\t\tt\tm\n")]
    public void DamagedScheduleIsSetAsideAndStartsEmpty(string content)
    {
        File.WriteAllText(temp.PathOf(DesktopReminders.fileName), content);
        var reminders = Open();
        Assert.Empty(reminders.pending);
        Assert.Contains(Directory.GetFiles(temp.path), f => Path.GetFileName(f).StartsWith(DesktopReminders.fileName + ".damaged-"));
        Assert.Contains(temp.log, l => l.StartsWith("warn: reminders: damaged"));
        // Setting the damaged file aside must leave a schedule that can be saved to again.
        reminders.Schedule(At(1, now));
        Assert.Single(Open().pending);
    }

    [Fact]
    public void WithoutAFolderTheScheduleStaysInMemory()
    {
        var reminders = new DesktopReminders(null) { show = shown.Add };
        reminders.Schedule(At(1, now));
        Assert.Equal(1, reminders.DeliverDue(now));
        Assert.Empty(Directory.GetFiles(temp.path));
    }

    [Fact]
    public void DefaultServiceKeepsTheScheduleBesideTheStore()
    {
        Prefs.Open(temp.PathOf(Prefs.fileName));
        Reminders.Reset();
        var service = Assert.IsType<DesktopReminders>(Reminders.service);
        Assert.Equal(temp.PathOf(DesktopReminders.fileName), service.filePath);
    }

    /// <summary>
    /// A negative lateness is a time still to come. In the third row the due times run -100, -40,
    /// +20, so the first one after now is 20 s away. The fourth is three whole days and 5 s late,
    /// which leaves a day less 5 s.
    /// </summary>
    [Theory]
    [InlineData(-10, 60, 10)]            // still to come: unchanged
    [InlineData(0, 60, 60)]              // due exactly now moves a whole period on
    [InlineData(100, 60, 20)]            // 100 s late with a 60 s period: next in 20 s
    [InlineData(3 * 86400 + 5, 86400, 86400 - 5)]
    [InlineData(100, 0, -100)]           // no repeat: unchanged
    public void NextTimeOfARepeatingReminder(int lateSeconds, int period, int expectedFromNow)
    {
        var due = now.AddSeconds(-lateSeconds);
        Assert.Equal(now.AddSeconds(expectedFromNow), Reminders.NextAfter(due, period, now));
    }

    [Fact]
    public void ToastShowsRemindersInTurnAndHidesAfterItsTime()
    {
        var world = new World();
        ReminderToast.icons["app_icon"] = Sprites.Star(16, Color.white);
        ReminderToast.Show(At(1, now, title: "First"));
        ReminderToast.Show(At(2, now, title: "Second"));
        var toast = ReminderToast.shown!;
        Assert.True(toast.card!.activeSelf);
        Assert.Equal("First", toast.title!.text);
        Assert.True(toast.icon!.enabled);
        Assert.Equal(new Color32(255, 68, 68, 255), (Color32)toast.stripe!.color);

        // A click ends the first toast early and brings up the one waiting behind it.
        toast.card.GetComponent<Button>()!.Click();
        Assert.Equal("Second", toast.title.text);
        // Steps of 0.1 s make ten to the second; the two extra carry the toast just past its time.
        for (int i = 0; i < ReminderToast.showSeconds * 10 + 2; i++) world.Step(0.1f);
        Assert.False(toast.card.activeSelf);
        Assert.Null(toast.current);
    }
}
