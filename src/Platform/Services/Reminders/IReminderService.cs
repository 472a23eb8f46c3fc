namespace Platform;

/// <summary>A local reminder: shown once at <see cref="due"/>, then every <see cref="repeatSeconds"/> when that is above 0.</summary>
public sealed class Reminder
{
    public int id;
    public string title = "", message = "";
    public DateTime due;
    public int repeatSeconds;
    /// <summary>Phones may move an inexact reminder a little to save power; the desktop shows both alike.</summary>
    public bool exact;
    public Color32 accent = new(255, 255, 255, 255);
    public bool sound = true, vibrate = true, lights = true;
    public string largeIcon = "";

    public Reminder Copy() => (Reminder)MemberwiseClone();
}

/// <summary>Local reminders, scheduled from the device clock. One pending reminder per id.</summary>
public interface IReminderService
{
    /// <summary>Schedules <paramref name="reminder"/>, replacing a pending one with the same id.</summary>
    void Schedule(Reminder reminder);
    void Cancel(int id);
    IReadOnlyList<Reminder> pending { get; }
    /// <summary>Shows every reminder due at <paramref name="now"/>; repeating ones move to their next time after now.</summary>
    int DeliverDue(DateTime now);
}

/// <summary>The reminder service the game uses: a schedule kept beside the store, or a test double.</summary>
public static class Reminders
{
    static IReminderService? current;

    /// <summary>By default the desktop schedule in the store's folder (in memory while the store is).</summary>
    public static IReminderService service
    {
        get => current ??= new DesktopReminders(Prefs.filePath != null ? Path.GetDirectoryName(Prefs.filePath) : null);
        set => current = value;
    }

    /// <summary>Forgets the service, so the next use opens the schedule beside the store again.</summary>
    public static void Reset() => current = null;

    /// <summary>A repeating reminder's next time strictly after <paramref name="now"/>; unchanged when it repeats never.</summary>
    public static DateTime NextAfter(DateTime due, int repeatSeconds, DateTime now)
    {
        if (repeatSeconds <= 0 || due > now) return due;
        long period = repeatSeconds * TimeSpan.TicksPerSecond;
        long steps = (now.Ticks - due.Ticks) / period + 1;
        return due.AddTicks(steps * period);
    }

    /// <summary>Hands a copy of each reminder due at <paramref name="now"/> to <paramref name="show"/> and moves it on (or drops it).</summary>
    internal static int TakeDue(List<Reminder> list, DateTime now, Action<Reminder> show)
    {
        int count = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (r.due > now) continue;
            count++;
            show(r.Copy());
            if (r.repeatSeconds > 0) r.due = NextAfter(r.due, r.repeatSeconds, now);
            else list.RemoveAt(i--);
        }
        return count;
    }
}
