using System.Globalization;
using System.Runtime.InteropServices;

namespace Platform;

/// <summary>
/// The persistent key/value store of texts and integers: one file per installation.
/// Reads come from memory; <see cref="Save"/> hands a copy to a writer thread, which replaces the file
/// atomically and keeps the file it replaces as <see cref="previousSuffix"/>. Until <see cref="Open"/> is
/// called the store lives in memory only.
/// </summary>
/// <remarks>
/// Damage costs only what it touches: every line carries its own check (see <see cref="PrefsFile"/>), a
/// damaged file gives its sound lines, the previous copy fills the keys it lost, and the damaged file is set
/// aside for a person to look at (and removed after <see cref="keepSetAsideOpens"/> opens).
/// One process per store: a second one that opens it reads it but never writes (<see cref="heldElsewhere"/>).
/// </remarks>
public static class Prefs
{
    public const string fileName = "prefs.dat";
    /// <summary>The file the last save replaced, beside the store.</summary>
    public const string previousSuffix = ".previous";
    public const string setAsideMarker = ".damaged-";
    public const string lockSuffix = ".lock";
    public const int keepSetAsideOpens = 20;

    static readonly Dictionary<string, string> texts = new();
    static readonly Dictionary<string, int> ints = new();
    // The previous copy, kept only when the file was found damaged, for values whose parts came apart.
    static PrefsContent? previous;
    static readonly PrefsWriter writer = new();
    static StoreLock? heldLock;
    static int opens;

    public static string? filePath { get; private set; }

    /// <summary>Another process has this store open: it reads as that process last saved it and is never written.</summary>
    public static bool heldElsewhere { get; private set; }

    /// <summary>The installation's identifier as the store keeps it in its header (the device restores a lost
    /// identifier file from it); written with every save.</summary>
    public static string? identifier { get; set; }

    static Prefs()
    {
        // Nothing saved is lost on the way out: a normal exit, a window closed, or a polite kill.
        AppDomain.CurrentDomain.ProcessExit += (_, _) => FlushOnExit();
        try
        {
            foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP, PosixSignal.SIGQUIT })
                exitSignals.Add(PosixSignalRegistration.Create(signal, _ => FlushOnExit()));
        }
        catch (Exception e) when (e is PlatformNotSupportedException or IOException) { }
    }

    static readonly List<PosixSignalRegistration> exitSignals = new();

    static void FlushOnExit()
    {
        if (!writer.Flush(TimeSpan.FromSeconds(5))) Log.Warning("store: the last save did not reach the disk before exit");
    }

    /// <summary>Opens the installation's store in the user data folder (see <see cref="DataFolder"/>).</summary>
    public static void OpenDefault() => Open(Path.Combine(DataFolder.Resolve(), fileName));

    /// <summary>Uses the store file at <paramref name="path"/>, reading what it holds.</summary>
    public static void Open(string path)
    {
        Close();
        filePath = Path.GetFullPath(path);
        heldLock = StoreLock.TryTake(filePath + lockSuffix);
        heldElsewhere = heldLock == null;
        if (heldElsewhere) Log.Warning("store: " + filePath + " is in use by another process; nothing will be saved");
        else AtomicFile.SweepTemps(filePath);
        Load(filePath);
    }

    /// <summary>Forgets the file and every value; for tests and headless tools.</summary>
    public static void UseMemory() => Close();

    // Writes what is pending to the file open so far, lets go of it and empties the tables.
    static void Close()
    {
        Flush();
        heldLock?.Dispose();
        heldLock = null;
        heldElsewhere = false;
        filePath = null;
        identifier = null;
        previous = null;
        opens = 0;
        texts.Clear();
        ints.Clear();
        writer.UseFile(null, false);
    }

    public static string GetString(string key, string defaultValue = "") => texts.TryGetValue(key, out var v) ? v : defaultValue;
    public static int GetInt(string key, int defaultValue = 0) => ints.TryGetValue(key, out var v) ? v : defaultValue;
    public static bool HasKey(string key) => texts.ContainsKey(key) || ints.ContainsKey(key);

    /// <summary>
    /// A text as the previous copy held it, when the file was found damaged at open; false otherwise.
    /// Lets a caller that keeps a value in several keys take them all from one copy.
    /// </summary>
    public static bool TryGetPreviousString(string key, out string value)
    {
        if (previous != null && previous.texts.TryGetValue(key, out var v))
        {
            value = v;
            return true;
        }
        value = "";
        return false;
    }

    public static void SetString(string key, string value)
    {
        ints.Remove(key);
        texts[key] = value;
    }

    public static void SetInt(string key, int value)
    {
        texts.Remove(key);
        ints[key] = value;
    }

    public static void DeleteKey(string key)
    {
        texts.Remove(key);
        ints.Remove(key);
    }

    public static void DeleteAll()
    {
        texts.Clear();
        ints.Clear();
    }

    /// <summary>
    /// Queues every value for the file (when one is open) and returns at once; the writer thread puts it on
    /// disk shortly, coalescing saves that come close together. Never throws; a failed write is logged and
    /// leaves the previous file whole.
    /// </summary>
    public static void Save()
    {
        if (filePath == null || heldElsewhere) return;
        writer.Post(Snapshot(filePath));
    }

    /// <summary>Waits until every save so far is on disk.</summary>
    public static void Flush()
    {
        if (!writer.Flush(TimeSpan.FromSeconds(30))) Log.Warning("store: a save is still not on disk after 30 s");
    }

    static PrefsSnapshot Snapshot(string path)
    {
        var textCopy = new KeyValuePair<string, string>[texts.Count];
        ((ICollection<KeyValuePair<string, string>>)texts).CopyTo(textCopy, 0);
        var intCopy = new KeyValuePair<string, int>[ints.Count];
        ((ICollection<KeyValuePair<string, int>>)ints).CopyTo(intCopy, 0);
        return new PrefsSnapshot { path = path, texts = textCopy, ints = intCopy, identifier = identifier, opens = opens };
    }

    /// <summary>The bytes a save would write now.</summary>
    internal static byte[] Encode() => PrefsFile.Encode(Snapshot(filePath ?? ""));

    static void Load(string path)
    {
        var current = Read(path);
        if (current is { whole: true })
        {
            Take(current);
            Opened(current.opens, current.identifier, wholeFile: true);
            return;
        }

        var earlier = Read(path + previousSuffix);
        if (current != null)
        {
            string aside = heldElsewhere ? "left in place" : "set aside as " + SetAside(path, current.opens + 1);
            string found = current.problem ?? current.count + " values read, " + current.damagedLines + " lines damaged";
            Log.Warning("store: " + path + " is damaged (" + found + "), " + aside
                        + (earlier != null ? "; the previous copy fills what it lost" : "; no previous copy"));
            Take(current);
            previous = earlier;
        }
        else if (earlier != null) Log.Info("store: no " + path + ", reading the previous copy");
        if (earlier != null)
        {
            foreach (var pair in earlier.texts)
                if (!HasKey(pair.Key)) texts[pair.Key] = pair.Value;
            foreach (var pair in earlier.ints)
                if (!HasKey(pair.Key)) ints[pair.Key] = pair.Value;
        }
        string? kept = current is { headerWhole: true } ? current.identifier : null;
        Opened(Math.Max(current?.opens ?? 0, earlier?.opens ?? 0), string.IsNullOrEmpty(kept) ? earlier?.identifier : kept, wholeFile: false);
    }

    static void Opened(int storedOpens, string? storedIdentifier, bool wholeFile)
    {
        opens = storedOpens + 1;
        identifier = string.IsNullOrEmpty(storedIdentifier) ? null : storedIdentifier;
        writer.UseFile(filePath, wholeFile);
        if (!heldElsewhere) RemoveOldSetAside(filePath!, opens);
    }

    static void Take(PrefsContent content)
    {
        foreach (var pair in content.texts) texts[pair.Key] = pair.Value;
        foreach (var pair in content.ints) ints[pair.Key] = pair.Value;
    }

    static PrefsContent? Read(string path)
    {
        try
        {
            if (!File.Exists(path)) return null;
            return PrefsFile.Decode(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("store: cannot read " + path + ": " + e.Message);
            return null;
        }
    }

    // "prefs.dat.damaged-<UTC time>-<open count>": the count tells when it may go.
    static string SetAside(string path, int atOpen)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string Name(int n) => path + setAsideMarker + stamp + (n > 1 ? "-" + n : "") + "-o" + atOpen.ToString(CultureInfo.InvariantCulture);
        string aside = Name(1);
        for (int n = 2; File.Exists(aside); n++) aside = Name(n);
        try
        {
            File.Move(path, aside);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Cannot move it: the next save replaces it, which is still better than refusing to start.
            return "(left in place: " + e.Message + ")";
        }
    }

    static void RemoveOldSetAside(string path, int now)
    {
        string? folder = Path.GetDirectoryName(path);
        if (folder == null) return;
        try
        {
            foreach (var aside in Directory.EnumerateFiles(folder, Path.GetFileName(path) + setAsideMarker + "*"))
            {
                int mark = aside.LastIndexOf("-o", StringComparison.Ordinal);
                if (mark < 0 || !int.TryParse(aside.AsSpan(mark + 2), NumberStyles.None, CultureInfo.InvariantCulture, out int at)) continue;
                if (now - at >= keepSetAsideOpens) File.Delete(aside);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
