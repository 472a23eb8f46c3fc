namespace Service;

/// <summary>
/// The service on its own: `--urls`, `--data FOLDER` (SQLite file there) or `--postgres "connection string"`,
/// `--redis host:port` to run as one of several nodes sharing their rooms (with `--redis-prefix` for its keys),
/// `--connections-per-address N` and `--rooms-per-address N` for the room limits, `--requests-per-second N`
/// for the scripts' budget per address (0: none), `--trusted-proxy IP` (repeatable) for a balancer whose
/// X-Forwarded-For gives the player's address, `--log-requests` for a line per request.
/// </summary>
public static class ServiceProgram
{
    public static int Main(string[] args)
    {
        string? data = null, postgres = Environment.GetEnvironmentVariable("QUILLMERE_POSTGRES");
        var rest = new List<string>();
        var options = new ServiceOptions { redis = NullIfEmpty(Environment.GetEnvironmentVariable("QUILLMERE_REDIS")) };
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--data" && i + 1 < args.Length) data = args[++i];
            else if (args[i] == "--postgres" && i + 1 < args.Length) postgres = args[++i];
            else if (args[i] == "--redis" && i + 1 < args.Length) options.redis = NullIfEmpty(args[++i]);
            else if (args[i] == "--redis-prefix" && i + 1 < args.Length) options.redisPrefix = args[++i];
            else if (args[i] == "--connections-per-address" && i + 1 < args.Length && int.TryParse(args[i + 1], out int c)) { options.connectionsPerAddress = c; i++; }
            else if (args[i] == "--rooms-per-address" && i + 1 < args.Length && int.TryParse(args[i + 1], out int r)) { options.roomsPerAddress = r; i++; }
            else if (args[i] == "--requests-per-second" && i + 1 < args.Length && int.TryParse(args[i + 1], out int q)) { options.requestsPerSecond = q; i++; }
            else if (args[i] == "--trusted-proxy" && i + 1 < args.Length && System.Net.IPAddress.TryParse(args[i + 1], out var proxy)) { options.trustedProxies.Add(proxy); i++; }
            else if (args[i] == "--log-requests") options.logRequests = true;
            else rest.Add(args[i]);
        }
        options.shared = !string.IsNullOrEmpty(postgres) || options.redis != null;
        IScoreStore store = string.IsNullOrEmpty(postgres)
            ? new SqliteScoreStore(Path.Combine(data ?? ServiceHost.DefaultDataFolder(), ServiceHost.databaseFileName))
            : new PostgresScoreStore(postgres);
        var app = ServiceHost.Build(rest.ToArray(), store, quiet: false, options: options);
        app.Run();
        store.Dispose();
        return 0;
    }

    static string? NullIfEmpty(string? s) => string.IsNullOrWhiteSpace(s) ? null : s;
}

/// <summary>Marker so tests can reference the service assembly.</summary>
public static class ServiceInfo
{
    public const string name = "game-service";
}
