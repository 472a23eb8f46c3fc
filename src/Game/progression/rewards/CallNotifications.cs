using System.Globalization;
using Platform;

namespace Game;

/// <summary>
/// The reminder that invites the player back after a few days. Every start shows a reminder that fell due
/// while the game was closed, then cancels the pending one and schedules it again from today.
/// </summary>
public class CallNotifications : Component
{
    /// <summary>A day of the week table (Monday first): whether a reminder may fall on it, and at what time.</summary>
    public class DayOfWeek
    {
        public string dayName = "";
        public bool alowRemind = true;
        public string time = "19:00";
    }

    public List<DayOfWeek> dayOfWeek = DefaultWeek();
    public int minDate = 4;
    public int timeDelay = 10;
    public bool loopRemind = true;

    public const int reminderId = 1;
    public const string largeIcon = "app_icon";
    public static readonly Color32 accentColor = new(255, 68, 68, 255);

    public static List<DayOfWeek> DefaultWeek()
    {
        string[] names = { "Monday", "Tuesday", "Wednesday", "Thursday", "Friday", "Saturday", "Sunday" };
        var week = new List<DayOfWeek>(7);
        for (int i = 0; i < 7; i++)
            week.Add(new DayOfWeek { dayName = names[i], time = i < 5 ? "19:00" : "11:00" });
        return week;
    }

    protected override void Start()
    {
        if (!ReminderToast.icons.ContainsKey(largeIcon)) ReminderToast.icons[largeIcon] = DialogKit.keySprite;
        var fonts = AllLanguages.listFontLangA;
        int lang = Modules.indexLanguage;
        ReminderToast.font = lang >= 0 && lang < fonts.Count ? fonts[lang] : null;
        Reminders.service.DeliverDue(Device.clock.Now);
        ScheduleReminder();
    }

    /// <summary>Replaces the pending reminder by one <see cref="minDate"/> days (or the next allowed day after) from today.</summary>
    public void ScheduleReminder()
    {
        var service = Reminders.service;
        service.Cancel(reminderId);
        var now = Device.clock.Now;
        int w = (int)now.DayOfWeek;
        int c = CountToDate(minDate + w);
        if (c < 0)
        {
            Log.Info("reminder: no day of the week allows one");
            return;
        }
        int n = minDate + c;
        timeDelay = n * 86400 + SecondOnDate(TableIndex(w + n));
        Log.Debug("reminder: due in " + n + " days, " + timeDelay + " s from now");
        if (timeDelay <= 0) return;
        service.Schedule(new Reminder
        {
            id = reminderId,
            title = AllLanguages.Text(AllLanguages.notifiTitle),
            message = AllLanguages.Text(AllLanguages.notifiContent),
            due = now.AddSeconds(timeDelay),
            repeatSeconds = loopRemind ? timeDelay : 0,
            exact = loopRemind,
            accent = accentColor,
            sound = true, vibrate = true, lights = true,
            largeIcon = largeIcon,
        });
    }

    /// <summary>The week table's index of a day counted from Sunday (0), wrapping round the week.</summary>
    public static int TableIndex(int daysFromSunday) => ((daysFromSunday - 1) % 7 + 7) % 7;

    /// <summary>
    /// Extra days from the day <paramref name="m"/> (counted from Sunday, any number) to the first day of the
    /// table that allows a reminder, wrapping round the week; 0 when that day allows; -1 when none does.
    /// </summary>
    public int CountToDate(int m)
    {
        int start = TableIndex(m);
        for (int k = 0; k < 7; k++)
        {
            int j = (start + k) % 7;
            if (j < dayOfWeek.Count && dayOfWeek[j] != null && dayOfWeek[j].alowRemind) return k;
        }
        return -1;
    }

    /// <summary>Seconds from now's time of day to the time of table entry <paramref name="index"/>; midnight when it does not parse.</summary>
    public int SecondOnDate(int index)
    {
        var now = Device.clock.Now;
        int hour = 0, minute = 0, second = 0;
        string? text = index >= 0 && index < dayOfWeek.Count ? dayOfWeek[index]?.time : null;
        if (text != null && DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out var at))
        {
            hour = at.Hour;
            minute = at.Minute;
            second = at.Second;
        }
        return (hour - now.Hour) * 3600 + (minute - now.Minute) * 60 + (second - now.Second);
    }
}
