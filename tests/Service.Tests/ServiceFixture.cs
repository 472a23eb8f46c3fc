/*
 * Runs the service inside the test process and talks to it over real HTTP, so a test covers the
 * whole path from form to store. Constructing a LiveService picks the store, then starts the
 * service; the posting helpers read the service's current address on each call, so they keep
 * working after Restart. The store's data outlives a restart, and the clock is handed to the
 * service, so a test can move time while it runs. Dispose stops the service before its folder is
 * deleted.
 */
namespace Service.Tests;

/// <summary>The two stores every score test runs on.</summary>
public enum StoreKind { sqlite, postgres }

/// <summary>A clock the tests move by hand.</summary>
sealed class ManualTime : TimeProvider
{
    /// <summary>
    /// The service is given this fixed instant until a test assigns another; time doesn't advance
    /// by itself.
    /// </summary>
    public DateTimeOffset now = new(2025, 3, 10, 12, 0, 0, TimeSpan.Zero);
    public override DateTimeOffset GetUtcNow() => now;
}

/// <summary>
/// An embedded service on a free loopback port with its own store (a SQLite file, or a fresh PostgreSQL
/// database), and a client that posts forms to it.
/// </summary>
sealed class LiveService : IDisposable
{
    /// <summary>
    /// The GUID gives each instance its own folder, so tests running side by side don't share a
    /// database file.
    /// </summary>
    public readonly string folder = Path.Combine(Path.GetTempPath(), "svc-" + Guid.NewGuid().ToString("N"));
    public readonly ManualTime clock = new();
    public readonly StoreKind kind;
    readonly string? postgres;
    readonly ServiceOptions? options;
    public EmbeddedService service;
    public readonly HttpClient client = new() { Timeout = TimeSpan.FromSeconds(10) };

    public LiveService(StoreKind kind = StoreKind.sqlite, ServiceOptions? options = null)
    {
        this.kind = kind;
        // Tests send bursts from one address; the test of the request limit sets its own.
        this.options = options ?? new ServiceOptions { requestsPerSecond = 0 };
        // Must come before Start, which builds the store from this value; Restart reuses it and so
        // finds the same data.
        if (kind == StoreKind.postgres) postgres = PostgresServer.NewDatabase();
        service = Start();
    }

    /// <summary>
    /// Builds a new store object over the same file or database each time, which is what lets
    /// Restart keep the data.
    /// </summary>
    EmbeddedService Start()
    {
        Directory.CreateDirectory(folder);
        IScoreStore store = kind == StoreKind.postgres
            ? new PostgresScoreStore(postgres!)
            : new SqliteScoreStore(Path.Combine(folder, ServiceHost.databaseFileName));
        // Port 0 asks the system for a free port, so the address can differ after each start.
        return ServiceHost.StartEmbedded(store, 0, clock, options);
    }

    /// <summary>A second store on the same data, for looking inside.</summary>
    public SqlScoreStore OpenStore() => kind == StoreKind.postgres
        ? new PostgresScoreStore(postgres!)
        : new SqliteScoreStore(Path.Combine(folder, ServiceHost.databaseFileName));

    public string baseAddress => service.baseAddress;

    /// <summary>Stops and starts the service on the same store.</summary>
    public void Restart()
    {
        service.Dispose();
        service = Start();
    }

    /// <summary>
    /// The script is appended to the address as it stands, so it is given without a leading slash.
    /// An error status comes back in the tuple and doesn't throw.
    /// </summary>
    public async Task<(int status, string body)> Post(string script, params (string key, string value)[] fields)
    {
        var form = new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.key, f.value)));
        using var answer = await client.PostAsync(baseAddress + script, form);
        return ((int)answer.StatusCode, await answer.Content.ReadAsStringAsync());
    }

    /// <summary>Posts a form with proof headers of the given key and stamp (or of other fields, when <paramref name="signed"/> is given).</summary>
    public async Task<(int status, string body)> PostSigned(string script, System.Security.Cryptography.ECDsa key, long stamp,
        (string key, string value)[] fields, (string key, string value)[]? signed = null)
    {
        // Only the signature is computed over these pairs; the body below carries the plain
        // fields. Passing a different signed list thus gives a proof that doesn't match the form
        // sent.
        var pairs = (signed ?? fields).Select(f => new KeyValuePair<string, string>(f.key, f.value)).ToList();
        string text = PlayerSignature.SignedText(script, stamp, pairs);
        using var message = new HttpRequestMessage(HttpMethod.Post, baseAddress + script)
        {
            Content = new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.key, f.value))),
        };
        message.Headers.Add(PlayerSignature.keyHeader, Convert.ToBase64String(key.ExportSubjectPublicKeyInfo()));
        message.Headers.Add(PlayerSignature.stampHeader, stamp.ToString(System.Globalization.CultureInfo.InvariantCulture));
        message.Headers.Add(PlayerSignature.signatureHeader, Convert.ToBase64String(
            key.SignData(System.Text.Encoding.UTF8.GetBytes(text), System.Security.Cryptography.HashAlgorithmName.SHA256)));
        using var answer = await client.SendAsync(message);
        return ((int)answer.StatusCode, await answer.Content.ReadAsStringAsync());
    }

    public async Task<(int status, string body)> PostRaw(string script, HttpContent content)
    {
        using var answer = await client.PostAsync(baseAddress + script, content);
        return ((int)answer.StatusCode, await answer.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// Numbers are passed as text and sent unchanged, so a test can post a malformed one; duration
    /// and distance are the same in each record.
    /// </summary>
    public static (string, string)[] Record(string id, string name, string score, string country = "US",
        string avatar = "Null", string win = "0", string lose = "0", string fail = "0") =>
        new[]
        {
            ("table", "useQuillmere"), ("idUser", id), ("name", name), ("avatar", avatar), ("score", score),
            ("country", country), ("win", win), ("lose", lose), ("fail", fail), ("duration", "600"), ("distance", "50000"),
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
        // A file still held open can make the delete fail with an IOException; a leftover temp
        // folder shouldn't fail the test.
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }
}
