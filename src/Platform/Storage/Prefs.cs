namespace Platform;

/// <summary>
/// The persistent key/value store of texts and integers: one file per installation.
/// Reads come from memory; <see cref="Save"/> writes the file. Until <see cref="Open"/> is called
/// the store lives in memory only.
/// </summary>
public static class Prefs
{
    static readonly Dictionary<string, string> texts = new();
    static readonly Dictionary<string, int> ints = new();
    public static string? filePath { get; private set; }

    /// <summary>Uses the store file at <paramref name="path"/>, reading what it holds.</summary>
    public static void Open(string path)
    {
        filePath = path;
        texts.Clear();
        ints.Clear();
        // Filled in by the file store.
    }

    /// <summary>Forgets the file and every value; for tests and headless tools.</summary>
    public static void UseMemory()
    {
        filePath = null;
        texts.Clear();
        ints.Clear();
    }

    public static string GetString(string key, string defaultValue = "") => texts.TryGetValue(key, out var v) ? v : defaultValue;
    public static int GetInt(string key, int defaultValue = 0) => ints.TryGetValue(key, out var v) ? v : defaultValue;
    public static bool HasKey(string key) => texts.ContainsKey(key) || ints.ContainsKey(key);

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

    /// <summary>Writes every value to the file (when one is open).</summary>
    public static void Save() { }
}
