/*
 * Keeps reminders in a list in memory and mirrors that list to a text file, which is rewritten
 * whole after each change. The constructor reads the file back, so a new instance carries on from
 * the last save. Save and Parse share one line format, with Escape and Unescape guarding its
 * separators. Delivery goes through Reminders.TakeDue, which edits the list in place; the test
 * double uses the same routine without a file.
 */
using System.Globalization;
using System.Text;

namespace Platform;

/// <summary>
/// Reminders on a desktop, which has no notification centre we can rely on: the schedule is kept in a file
/// in the data folder, and a reminder that fell due while the game was closed shows as a toast at the next
/// start (<see cref="DeliverDue"/>). Without a folder the schedule lives in memory only. A damaged file is
/// set aside and the schedule starts empty; nothing here throws.
/// </summary>
public sealed class DesktopReminders : IReminderService
{
    public const string fileName = "reminders.txt";
    /// <summary>
    /// Load compares the first line with this exactly, so changing it makes existing files count as
    /// damaged.
    /// </summary>
    const string header = "QMREMIND 1";

    readonly string? path;
    /// <summary>
    /// Holds one entry per id: Schedule removes the old one first, and Load keeps the first of any
    /// duplicates.
    /// </summary>
    readonly List<Reminder> list = new();

    /// <summary>Shows a due reminder; the toast by default, tests may watch instead.</summary>
    public Action<Reminder> show = ReminderToast.Show;

    public DesktopReminders(string? folder)
    {
        path = folder != null ? Path.Combine(folder, fileName) : null;
        Load();
    }

    public string? filePath => path;
    public IReadOnlyList<Reminder> pending => list;

    public void Schedule(Reminder reminder)
    {
        Remove(reminder.id);
        // Stores a copy, so the caller can reuse or alter its object without changing the
        // schedule.
        list.Add(reminder.Copy());
        Save();
    }

    public void Cancel(int id)
    {
        if (Remove(id)) Save();
    }

    /// <summary>
    /// A reminder that missed several repeats shows once. Due at 12:00:00 with a repeat of 60
    /// seconds and delivered at 12:02:30, it moves three periods on, to 12:03:00.
    /// </summary>
    public int DeliverDue(DateTime now)
    {
        int delivered = Reminders.TakeDue(list, now, show);
        // When nothing was due the list is unchanged, so no write is needed.
        if (delivered > 0) Save();
        return delivered;
    }

    bool Remove(int id) => list.RemoveAll(r => r.id == id) > 0;

    /// <summary>
    /// Writes eight tab-separated fields per reminder. Parse reads them by position, so any change
    /// to their order or number must be made in both.
    /// </summary>
    void Save()
    {
        if (path == null) return;
        var text = new StringBuilder(header).Append('\n');
        foreach (var r in list)
        {
            text.Append(r.id.ToString(CultureInfo.InvariantCulture)).Append('\t')
                .Append(r.due.Ticks.ToString(CultureInfo.InvariantCulture)).Append('\t')
                .Append(r.repeatSeconds.ToString(CultureInfo.InvariantCulture)).Append('\t')
                .Append(Flags(r)).Append('\t')
                .Append($"{r.accent.r},{r.accent.g},{r.accent.b},{r.accent.a}").Append('\t')
                .Append(Escape(r.largeIcon)).Append('\t')
                .Append(Escape(r.title)).Append('\t')
                .Append(Escape(r.message)).Append('\n');
        }
        AtomicFile.Write(path, Encoding.UTF8.GetBytes(text.ToString()));
    }

    void Load()
    {
        if (path == null || !File.Exists(path)) return;
        string[] lines;
        try { lines = File.ReadAllText(path, Encoding.UTF8).Split('\n'); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("reminders: cannot read " + path + ": " + e.Message);
            return;
        }
        bool damaged = lines.Length == 0 || lines[0] != header;
        for (int i = 1; i < lines.Length && !damaged; i++)
        {
            // Save ends each line with a newline, so the split leaves an empty last entry.
            if (lines[i].Length == 0) continue;
            var r = Parse(lines[i]);
            if (r == null) damaged = true;
            else if (!list.Exists(x => x.id == r.id)) list.Add(r);
        }
        if (!damaged) return;
        // One bad line discards the entries read before it as well.
        list.Clear();
        string aside = path + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        Log.Warning("reminders: damaged schedule set aside as " + aside);
        try { File.Move(path, aside, overwrite: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning("reminders: " + e.Message); }
    }

    /// <summary>
    /// Returns null for any malformed field, which Load takes as damage to the whole file.
    /// </summary>
    static Reminder? Parse(string line)
    {
        var f = line.Split('\t');
        if (f.Length != 8) return null;
        var inv = CultureInfo.InvariantCulture;
        // The ticks are range-checked here because the DateTime constructor throws outside these
        // bounds.
        if (!int.TryParse(f[0], NumberStyles.Integer, inv, out int id)
            || !long.TryParse(f[1], NumberStyles.Integer, inv, out long ticks) || ticks < DateTime.MinValue.Ticks || ticks > DateTime.MaxValue.Ticks
            || !int.TryParse(f[2], NumberStyles.Integer, inv, out int repeat) || repeat < 0
            || f[3].Length != 4)
            return null;
        var c = f[4].Split(',');
        if (c.Length != 4) return null;
        var rgba = new byte[4];
        for (int i = 0; i < 4; i++)
            if (!byte.TryParse(c[i], NumberStyles.Integer, inv, out rgba[i])) return null;
        string? icon = Unescape(f[5]), title = Unescape(f[6]), message = Unescape(f[7]);
        if (icon == null || title == null || message == null) return null;
        // Flags are read in the order Flags writes them: "1010" means exact and vibrate, without
        // sound or lights. The file holds only ticks, so the due time comes back as local.
        return new Reminder
        {
            id = id, due = new DateTime(ticks, DateTimeKind.Local), repeatSeconds = repeat,
            exact = f[3][0] == '1', sound = f[3][1] == '1', vibrate = f[3][2] == '1', lights = f[3][3] == '1',
            accent = new Color32(rgba[0], rgba[1], rgba[2], rgba[3]), largeIcon = icon, title = title, message = message,
        };
    }

    static string Flags(Reminder r) =>
        string.Concat(r.exact ? "1" : "0", r.sound ? "1" : "0", r.vibrate ? "1" : "0", r.lights ? "1" : "0");

    /// <summary>
    /// Backslashes must be doubled first; done last, the "\t" written for a tab would become "\\t"
    /// and read back as a backslash and a t.
    /// </summary>
    static string Escape(string s) => s.Replace("\\", "\\\\").Replace("\t", "\\t").Replace("\n", "\\n").Replace("\r", "\\r");

    static string? Unescape(string s)
    {
        var b = new StringBuilder(s.Length);
        for (int i = 0; i < s.Length; i++)
        {
            if (s[i] != '\\') { b.Append(s[i]); continue; }
            // Steps onto the character after the backslash; a backslash ending the text has none,
            // so the field is rejected.
            if (++i >= s.Length) return null;
            switch (s[i])
            {
                case '\\': b.Append('\\'); break;
                case 't': b.Append('\t'); break;
                case 'n': b.Append('\n'); break;
                case 'r': b.Append('\r'); break;
                default: return null;
            }
        }
        return b.ToString();
    }
}

/// <summary>Reminders for tests: the schedule in memory, and every reminder that would have been shown.</summary>
public sealed class FakeReminders : IReminderService
{
    readonly List<Reminder> list = new();
    public readonly List<Reminder> delivered = new();
    public readonly List<int> cancelled = new();

    public IReadOnlyList<Reminder> pending => list;
    public Reminder? Find(int id) => list.Find(r => r.id == id);

    public void Schedule(Reminder reminder)
    {
        list.RemoveAll(r => r.id == reminder.id);
        list.Add(reminder.Copy());
    }

    public void Cancel(int id)
    {
        // Records the id even when no such reminder is pending.
        cancelled.Add(id);
        list.RemoveAll(r => r.id == id);
    }

    public int DeliverDue(DateTime now) => Reminders.TakeDue(list, now, delivered.Add);
}
