namespace Service;

/// <summary>
/// The service on its own: `--urls`, `--data FOLDER` (SQLite file there) or `--postgres "connection string"`,
/// `--log-requests` for a line per request.
/// </summary>
public static class ServiceProgram
{
    public static int Main(string[] args)
    {
        string? data = null, postgres = Environment.GetEnvironmentVariable("QUILLMERE_POSTGRES");
        var rest = new List<string>();
        var options = new ServiceOptions();
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--data" && i + 1 < args.Length) data = args[++i];
            else if (args[i] == "--postgres" && i + 1 < args.Length) postgres = args[++i];
            else if (args[i] == "--log-requests") options.logRequests = true;
            else rest.Add(args[i]);
        }
        IScoreStore store = string.IsNullOrEmpty(postgres)
            ? new SqliteScoreStore(Path.Combine(data ?? ServiceHost.DefaultDataFolder(), ServiceHost.databaseFileName))
            : new PostgresScoreStore(postgres);
        var app = ServiceHost.Build(rest.ToArray(), store, quiet: false, options: options);
        app.Run();
        store.Dispose();
        return 0;
    }
}

/// <summary>Marker so tests can reference the service assembly.</summary>
public static class ServiceInfo
{
    public const string name = "game-service";
}
