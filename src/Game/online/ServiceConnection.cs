using Platform;

namespace Game;

/// <summary>
/// Where the game's web scripts are: a configured address ("--service URL" or $QUILLMERE_SERVICE), else a
/// service embedded in the game on 127.0.0.1 with its SQLite file in the user data folder.
/// </summary>
public static class ServiceConnection
{
    public const string addressVariable = "QUILLMERE_SERVICE";

    /// <summary>Sets <see cref="Modules.linkServer"/>; returns the embedded service to dispose at exit, or null.</summary>
    public static IDisposable? Start(string? configured)
    {
        configured ??= Environment.GetEnvironmentVariable(addressVariable);
        if (!string.IsNullOrWhiteSpace(configured))
        {
            if (Http.IsWebAddress(configured, out _)) { Modules.SetLinkServer(configured); return null; }
            Log.Warning("service: '" + configured + "' is not a web address; starting the embedded one");
        }
        try
        {
            var embedded = Service.ServiceHost.StartEmbedded(DataFolder.Resolve());
            Modules.SetLinkServer(embedded.baseAddress);
            Log.Info("service: embedded at " + embedded.baseAddress);
            return embedded;
        }
        catch (Exception e)
        {
            // No service is no leaderboard, not a crash: the pages keep their loading labels.
            Log.Warning("service: embedded service did not start: " + e.Message);
            return null;
        }
    }
}
