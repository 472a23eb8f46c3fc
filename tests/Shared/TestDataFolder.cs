using System.Runtime.CompilerServices;

namespace TestSetup;

/// <summary>
/// Points the game's data folder at a temporary one for the whole test process before any test runs,
/// so a test that reaches the store, the device identifier or the embedded service's database without
/// choosing a folder of its own never writes into the user's real one. Removed when the process ends.
/// </summary>
static class TestDataFolder
{
    public const string variable = "QUILLMERE_DATA_DIR";
    public static string path { get; private set; } = "";

    [ModuleInitializer]
    internal static void PointAtTemp()
    {
        path = NewFolder("tests");
        Environment.SetEnvironmentVariable(variable, path);
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Remove(path);
    }

    /// <summary>A new empty folder under the temp folder, e.g. for a game process a test starts.</summary>
    public static string NewFolder(string purpose)
    {
        string folder = Path.Combine(Path.GetTempPath(), $"quillmere-{purpose}-{Environment.ProcessId}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(folder);
        return folder;
    }

    public static void Remove(string folder)
    {
        try { if (Directory.Exists(folder)) Directory.Delete(folder, true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
