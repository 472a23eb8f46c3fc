/*
 * Drives GraphSocialClient through login, scores, invites, pictures and session loss against a
 * live service, with real HTTP between them. The constructor starts the service and replaces the
 * shared Http.layer and adds a log sink, which Dispose undoes; xunit makes a new instance for each
 * test, so each has its own service. Client calls report through callbacks, so the tests go
 * through Call and Init, which pump the client's Update in Wait until the answer is there.
 */
using Game;
using Platform;

namespace Service.Tests.Social;

/// <summary>
/// xunit runs the tests inherited from the abstract base once for each of these classes, so both
/// stores get the same tests.
/// </summary>
public class GraphStandInOnSqlite() : GraphStandInTests(StoreKind.sqlite);
public class GraphStandInOnPostgres() : GraphStandInTests(StoreKind.postgres);

/// <summary>The desktop social client against the service's graph stand-in, over the real network layer, on both stores.</summary>
public abstract class GraphStandInTests : IDisposable
{
    /// <summary>The real layer, keeping what it sent so the tests can see the token travel.</summary>
    sealed class Recording : IHttpClientLayer
    {
        readonly HttpClientLayer real = new(TimeSpan.FromSeconds(10));
        public readonly List<HttpRequest> sent = new();
        /// <summary>
        /// Recorded before the real send, so a request that fails is kept too.
        /// </summary>
        public HttpRequest Send(HttpRequest request) { lock (sent) sent.Add(request); return real.Send(request); }
    }

    readonly LiveService live;
    readonly Recording layer = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the layer that was in
    /// place before the swap.
    /// </summary>
    readonly IHttpClientLayer before = Http.layer;
    readonly List<string> logged = new();
    readonly Action<string> sink;

    protected GraphStandInTests(StoreKind kind)
    {
        live = new LiveService(kind);
        Prefs.UseMemory();
        PlayerKey.Reset();
        new World();
        Http.layer = layer;
        // Kept in a field because Dispose must remove the very same delegate.
        sink = line => { lock (logged) logged.Add(line); };
        Log.sinks.Add(sink);
    }

    public void Dispose()
    {
        Log.sinks.Remove(sink);
        Http.layer = before;
        live.Dispose();
    }

    /// <summary>
    /// The device name also makes the user name: "installation-a" becomes "installation-a Player",
    /// whose first word the first_name check expects. The address is read now, so a client built
    /// before a restart keeps the old one.
    /// </summary>
    GraphSocialClient Client(string device, ITokenVault vault) => new(new SocialSettings
    {
        graphAddress = live.baseAddress + "graph", appId = "quillmere-local", deviceKey = device, userName = device + " Player",
        proof = PlayerKey.Headers,
    }, vault);

    /// <summary>
    /// Update runs on the test's thread between polls, 5 ms apart, to let the client deliver its
    /// callbacks. The result is read before the deadline is checked, so an answer that is already
    /// there returns without an Update; null after ten seconds throws.
    /// </summary>
    static T Wait<T>(GraphSocialClient client, Func<T?> result) where T : class
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        T? value;
        while ((value = result()) == null && DateTime.UtcNow < deadline) { client.Update(); Thread.Sleep(5); }
        return value ?? throw new TimeoutException();
    }

    static SocialResult Call(GraphSocialClient client, Action<Action<SocialResult>> start)
    {
        SocialResult? got = null;
        start(r => got = r);
        return Wait(client, () => got);
    }

    static void Init(GraphSocialClient client)
    {
        bool done = false;
        client.Init(() => done = true);
        // Wait needs a reference type, so the flag is turned into an empty string or null.
        Wait(client, () => done ? "" : null);
    }

    [Fact]
    public void Login_scores_invites_pictures_and_a_kept_session_end_to_end()
    {
        var vault = new EncodedTokenVault();
        var client = Client("installation-a", vault);
        Init(client);
        Assert.False(client.isLoggedIn);

        var login = Call(client, cb => client.LogInWithReadPermissions(new[] { "public_profile", "user_friends" }, cb));
        Assert.Null(login.error);
        Assert.True(client.isLoggedIn);
        string me = client.accessTokenUserId!;
        Assert.DoesNotContain("access_token", login.rawResult);

        var name = Call(client, cb => client.API("/me?fields=first_name", "GET", cb));
        Assert.Equal("installation-a", name.resultDictionary["first_name"]);

        Assert.Null(Call(client, cb => client.API("/me/scores", "POST", cb, new KeyValuePair<string, string>[] { new("score", "5000") })).error);
        var mine = FacebookController.DeserializeScores(Call(client, cb => client.API("/" + me + "/scores", "GET", cb)).rawResult)!;
        Assert.Equal("5000", mine.Single().score);
        var board = FacebookController.DeserializeScores(Call(client, cb => client.API("/app/scores?fields=score,user.limit(30)", "GET", cb)).rawResult)!;
        // The player's 5000 falls between four scores already on the board, which also shows that
        // the order is by number from high to low: 12400 comes before 6100, though as text it
        // would sort after it.
        Assert.Equal(new[] { "12400", "6100", "5000", "3050", "1800" }, board.Select(e => e.score));
        Assert.Contains(board, e => e.name == "Mia Rose");

        var invite = Call(client, cb => client.AppRequest("Come", null, null, null, 100, "", "Invite", cb));
        Assert.Equal(4, GraphSocialClient.ReadObject(invite.rawResult)!["to"].Split(',').Length);
        var picture = Call(client, cb => client.API(FacebookController.GetPictureURL(board[0].id, 128, 128), "GET", cb));
        Assert.Equal((128, 128), (picture.texture!.width, picture.texture.height));
        Assert.Null(Call(client, cb => client.ShareLink("http://store.test/?index=0", "T", "D", "http://store.test/i.png", cb)).error);
        // The eight-byte PNG signature and two zero bytes: enough for the upload to succeed here,
        // though no picture follows.
        var png = new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0 };
        Assert.Null(Call(client, cb => client.API("me/photos", "POST", cb, null, new HttpFilePart("image", "Screenshot.png", "image/png", png))).error);

        // The token rides only in the authorisation header: never in an address, the store or the log.
        string bearer = layer.sent.SelectMany(r => r.headers).First(h => h.Key == "Authorization").Value["Bearer ".Length..];
        // Slices off the scheme name and its space, leaving the bare token for the searches below.
        Assert.True(bearer.Length >= 32);
        Assert.DoesNotContain(layer.sent, r => r.url.Contains(bearer) || r.fields.Any(f => f.Value.Contains(bearer)));
        Assert.NotEqual(bearer, Prefs.GetString(EncodedTokenVault.key, ""));
        Assert.DoesNotContain(bearer, Prefs.GetString(EncodedTokenVault.key, ""));
        Assert.DoesNotContain(logged, line => line.Contains(bearer));

        // A new launch with the stored session is the same user, after a restart of the service too, and the
        // account keeps its score.
        live.Restart();
        // Shares only the vault with the first client, so being logged in without a login call
        // shows that the stored session was used.
        var again = Client("installation-a", vault);
        Init(again);
        Assert.True(again.isLoggedIn);
        Assert.Equal(me, again.accessTokenUserId);
        var kept = FacebookController.DeserializeScores(Call(again, cb => again.API("/" + me + "/scores", "GET", cb)).rawResult)!;
        Assert.Equal("5000", kept.Single().score);
    }

    [Fact]
    public async Task A_device_id_alone_or_another_key_gets_no_token()
    {
        var client = Client("installation-d", new MemoryTokenVault());
        Init(client);
        // The device has to be known under the player's key first; the two attempts below then
        // claim the same device.
        Assert.Null(Call(client, cb => client.LogInWithReadPermissions(new[] { "public_profile" }, cb)).error);

        var form = new[] { ("client_id", "quillmere-local"), ("device", "installation-d"), ("name", "Thief"), ("scope", "public_profile") };
        var (status, body) = await live.Post("graph/oauth/access_token", form);
        Assert.Equal(401, status);
        Assert.DoesNotContain("access_token", body);
        // The form is signed over its own fields, but by a fresh key: a missing proof gives 401, a
        // proof from the wrong key 403.
        using var other = System.Security.Cryptography.ECDsa.Create(System.Security.Cryptography.ECCurve.NamedCurves.nistP256);
        (status, body) = await live.PostSigned("graph/oauth/access_token", other, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() + 1000, form);
        Assert.Equal(403, status);
        Assert.DoesNotContain("access_token", body);
    }

    [Fact]
    public void Sessions_end_when_they_expire_or_are_revoked()
    {
        var vault = new MemoryTokenVault();
        var client = Client("installation-e", vault);
        Init(client);
        Call(client, cb => client.LogInWithReadPermissions(new[] { "public_profile" }, cb));
        Assert.Null(Call(client, cb => client.API("/me", "GET", cb)).error);
        // Moves the service's clock one minute past the token's life, so expiry is tested without
        // waiting.
        live.clock.now += Service.Social.SocialGraph.defaultTokenLife + TimeSpan.FromMinutes(1);
        Assert.Equal("invalid access token", Call(client, cb => client.API("/me", "GET", cb)).error);

        Call(client, cb => client.LogInWithReadPermissions(new[] { "public_profile" }, cb));
        // Has a vault of its own, so its login makes a second session for the same device instead
        // of picking up the first.
        var second = Client("installation-e", new MemoryTokenVault());
        Init(second);
        Call(second, cb => second.LogInWithReadPermissions(new[] { "public_profile" }, cb));
        Assert.Null(Call(client, cb => client.API("/me/permissions", "DELETE", cb)).error);
        // Every session of the player ends, on each of their launches.
        Assert.Equal("invalid access token", Call(client, cb => client.API("/me", "GET", cb)).error);
        Assert.Equal("invalid access token", Call(second, cb => second.API("/me", "GET", cb)).error);
    }

    [Fact]
    public void A_session_the_network_refuses_is_forgotten()
    {
        var vault = new MemoryTokenVault();
        // A token this service never issued: Init must still finish, but leave the client logged
        // out and the vault empty.
        vault.Store("0123456789abcdef");
        var client = Client("installation-b", vault);
        Init(client);
        Assert.True(client.isInitialized);
        Assert.False(client.isLoggedIn);
        Assert.Null(vault.Load());
        Assert.Equal("invalid access token", Call(client, cb => client.API("/app/scores", "GET", cb)).error);
    }

    [Theory]
    [InlineData("other-app", "installation-c")]
    [InlineData("quillmere-local", "bad device!")]
    public void Login_is_refused_for_an_unknown_app_or_a_bad_device(string app, string device)
    {
        var vault = new MemoryTokenVault();
        // Built by hand because Client fixes the app id to the accepted one.
        var client = new GraphSocialClient(new SocialSettings
        {
            graphAddress = live.baseAddress + "graph", appId = app, deviceKey = device, userName = "X", proof = PlayerKey.Headers,
        }, vault);
        Init(client);
        var login = Call(client, cb => client.LogInWithReadPermissions(new[] { "public_profile" }, cb));
        Assert.NotNull(login.error);
        Assert.False(client.isLoggedIn);
        Assert.Null(vault.Load());
    }
}
