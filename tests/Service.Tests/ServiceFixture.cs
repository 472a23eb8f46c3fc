namespace Service.Tests;

/// <summary>A clock the tests move by hand.</summary>
sealed class ManualTime : TimeProvider
{
    public DateTimeOffset now = new(2025, 3, 10, 12, 0, 0, TimeSpan.Zero);
    public override DateTimeOffset GetUtcNow() => now;
}

/// <summary>An embedded service on a free loopback port with its own SQLite file, and a client that posts forms to it.</summary>
sealed class LiveService : IDisposable
{
    public readonly string folder = Path.Combine(Path.GetTempPath(), "svc-" + Guid.NewGuid().ToString("N"));
    public readonly ManualTime clock = new();
    public EmbeddedService service;
    readonly HttpClient client = new() { Timeout = TimeSpan.FromSeconds(10) };

    public LiveService() => service = ServiceHost.StartEmbedded(folder, 0, clock);

    public string baseAddress => service.baseAddress;

    /// <summary>Stops and starts the service on the same file.</summary>
    public void Restart()
    {
        service.Dispose();
        service = ServiceHost.StartEmbedded(folder, 0, clock);
    }

    public async Task<(int status, string body)> Post(string script, params (string key, string value)[] fields)
    {
        var form = new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.key, f.value)));
        using var answer = await client.PostAsync(baseAddress + script, form);
        return ((int)answer.StatusCode, await answer.Content.ReadAsStringAsync());
    }

    public async Task<(int status, string body)> PostRaw(string script, HttpContent content)
    {
        using var answer = await client.PostAsync(baseAddress + script, content);
        return ((int)answer.StatusCode, await answer.Content.ReadAsStringAsync());
    }

    public static (string, string)[] Record(string id, string name, string score, string country = "US",
        string avatar = "Null", string win = "0", string lose = "0", string fail = "0") =>
        new[]
        {
            ("table", "useQuillmere"), ("idUser", id), ("name", name), ("avatar", avatar), ("score", score),
            ("country", country), ("win", win), ("lose", lose), ("fail", fail),
        };

    public async Task<string> Upload(string id, string name, string score, string country = "US",
        string avatar = "Null", string win = "0", string lose = "0", string fail = "0") =>
        (await Post("PostScoreQM.php", Record(id, name, score, country, avatar, win, lose, fail))).body;

    public async Task<string> World(string limit = "30") =>
        (await Post("GetScoreQM.php", ("table", "useQuillmere"), ("limit", limit))).body;

    public async Task<string> Country(string country, string limit = "30") =>
        (await Post("GetScoreCountryQM.php", ("table", "useQuillmere"), ("limit", limit), ("country", country))).body;

    public async Task<string> Race(string limit = "30") =>
        (await Post("GetDataMultiplayerQM.php", ("table", "useQuillmere"), ("limit", limit))).body;

    public void Dispose()
    {
        service.Dispose();
        client.Dispose();
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }
}
