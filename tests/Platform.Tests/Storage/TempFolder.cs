namespace Platform.Tests;

/// <summary>A fresh folder per test, the store back in memory and the log captured while it lives.</summary>
public sealed class TempFolder : IDisposable
{
    public readonly string path = Path.Combine(Path.GetTempPath(), "qm-test-" + Guid.NewGuid().ToString("N"));
    public readonly List<string> log = new();
    readonly Action<string> sink;

    public TempFolder()
    {
        Directory.CreateDirectory(path);
        sink = log.Add;
        Log.sinks.Add(sink);
        Log.writeToConsole = false;
    }

    public string PathOf(string name) => Path.Combine(path, name);

    public void Dispose()
    {
        Log.sinks.Remove(sink);
        Log.writeToConsole = true;
        Prefs.UseMemory();
        try { Directory.Delete(path, recursive: true); } catch (IOException) { }
    }
}
