using Game;
using Platform;

namespace Game.Tests.State;

/// <summary>A new world, an empty store and the record back at its class-initialisation values.</summary>
static class Fresh
{
    public static World Start()
    {
        var world = new World();
        Prefs.UseMemory();
        Restart();
        return world;
    }

    /// <summary>What a new process sees before the loader runs: the record and the encoder at their initial values.</summary>
    public static void Restart()
    {
        Modules.RestoreInitialValues();
        SaveLoadData.khoaBiMat = SaveLoadData.builtInKey;
    }
}

/// <summary>
/// An installation on disk: a store file and a device identifier in a temp folder. Each <see cref="Launch"/>
/// is a new process: the store is read back from its file and the loader runs.
/// </summary>
sealed class Installation : IDisposable
{
    public readonly string folder = Path.Combine(Path.GetTempPath(), "state-tests-" + Guid.NewGuid().ToString("N"));
    public string storePath => Path.Combine(folder, Prefs.fileName);
    public readonly ManualClock clock = new(new DateTime(2026, 3, 14, 9, 26, 53));

    public Installation()
    {
        Directory.CreateDirectory(folder);
        new World();
        Device.ResetForTests();
        Device.clock = clock;
        UseDevice("0123456789abcdef0123456789abcdef");
    }

    /// <summary>Moves the installation to a device with another identifier (the store goes with it).</summary>
    public void UseDevice(string identifier)
    {
        string deviceFolder = Path.Combine(folder, "device-" + identifier);
        Directory.CreateDirectory(deviceFolder);
        File.WriteAllText(Path.Combine(deviceFolder, Device.identifierFileName), identifier + "\n");
        Device.UseDataFolder(deviceFolder);
    }

    public void Launch()
    {
        Prefs.Open(storePath);
        Fresh.Restart();
        LoadDataGame.LoadAll(null);
    }

    /// <summary>The stored text and its check copy, read straight from the store.</summary>
    public static (string plain, string check) Stored(string key) =>
        (Prefs.GetString(key, "<none>"), Prefs.GetString(key + SaveLoadData.checkSuffix, "<none>"));

    public void Dispose()
    {
        Prefs.UseMemory();
        Device.ResetForTests();
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }
}
