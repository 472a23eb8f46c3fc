using System.Reflection;

namespace Game;

/// <summary>The game's version, set once in the build (Directory.Build.props), e.g. "1.0.0".</summary>
public static class GameVersion
{
    public static readonly string text = Read();

    static string Read()
    {
        var informational = typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        // A build from a clone may carry "+commit"; players see the plain version.
        string version = informational?.Split('+')[0] ?? "";
        return version.Length > 0 ? version : "0.0.0";
    }
}
