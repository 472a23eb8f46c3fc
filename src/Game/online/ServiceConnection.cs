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
    public static IDisposable? Start(string? configured) => Start(configured, embeddedOnly: false);

    static IDisposable? Start(string? configured, bool embeddedOnly)
    {
        configured ??= embeddedOnly ? null : Environment.GetEnvironmentVariable(addressVariable);
        if (!string.IsNullOrWhiteSpace(configured))
        {
            if (Http.IsWebAddress(configured, out _)) { Modules.SetLinkServer(configured); return null; }
            Log.Warning("service: '" + configured + "' is not a web address; starting the embedded one");
        }
        try
        {
            // The game replays the records that come with uploads itself, headless, in a process of its own.
            var (program, leading) = SelfCommand.Get();
            var verifier = new Service.RecordVerifier(program, leading, Path.Combine(DataFolder.Resolve(), "verified-runs"));
            var embedded = Service.ServiceHost.StartEmbedded(DataFolder.Resolve(), verifier: verifier);
            // Off the main thread the caller sets the address itself when it joins.
            if (!embeddedOnly) Modules.SetLinkServer(embedded.baseAddress);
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

    /// <summary>
    /// Starts the embedded service on a pool thread (the web host takes a few hundred milliseconds to come up),
    /// so the window opens meanwhile; <see cref="Starting.Join"/> on the main thread sets the address.
    /// </summary>
    public static Starting StartInBackground(string? configured)
    {
        configured ??= Environment.GetEnvironmentVariable(addressVariable);
        if (!string.IsNullOrWhiteSpace(configured) && Http.IsWebAddress(configured, out _)) return new Starting(null, configured);
        return new Starting(Task.Run(() => Start(null, embeddedOnly: true)), null);
    }

    /// <summary>A service start under way; disposing it stops the embedded service.</summary>
    public sealed class Starting : IDisposable
    {
        readonly Task<IDisposable?>? task;
        readonly string? address;
        IDisposable? service;
        bool joined;

        internal Starting(Task<IDisposable?>? task, string? address) { this.task = task; this.address = address; }

        /// <summary>Waits for the start and sets the address the pages use (on the main thread).</summary>
        public void Join()
        {
            if (joined) return;
            joined = true;
            if (address != null) { Modules.SetLinkServer(address); return; }
            service = task!.Result;
            if (service is Service.EmbeddedService embedded) Modules.SetLinkServer(embedded.baseAddress);
        }

        public void Dispose()
        {
            Join();
            service?.Dispose();
        }
    }
}
