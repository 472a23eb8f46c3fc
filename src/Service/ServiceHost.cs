using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using System.Threading.RateLimiting;

namespace Service;

/// <summary>A service started inside another program; disposing it stops the server and closes the store.</summary>
public sealed class EmbeddedService : IDisposable
{
    readonly WebApplication app;
    readonly IScoreStore store;

    /// <summary>The counts of the races the room service hosted.</summary>
    internal Rooms.RaceCounts races => app.Services.GetRequiredService<Rooms.RaceCounts>();

    /// <summary>The root of the scripts, with the trailing "/" ("http://127.0.0.1:PORT/").</summary>
    public readonly string baseAddress;

    /// <summary>The service's parts (the tests look at its room registry).</summary>
    internal IServiceProvider Services => app.Services;

    internal EmbeddedService(WebApplication app, IScoreStore store, string baseAddress)
    {
        this.app = app;
        this.store = store;
        this.baseAddress = baseAddress;
    }

    public void Dispose()
    {
        try { app.StopAsync().GetAwaiter().GetResult(); }
        finally
        {
            ((IDisposable)app).Dispose();
            store.Dispose();
        }
    }
}

/// <summary>Builds the service's web application: the score scripts, the goal scripts and a health answer.</summary>
public static class ServiceHost
{
    public const string databaseFileName = "service.db";
    const long maxBodyBytes = 16 * 1024;

    /// <summary>The folder the game uses for its files: $QUILLMERE_DATA_DIR or the user's local data folder.</summary>
    public static string DefaultDataFolder()
    {
        string? chosen = Environment.GetEnvironmentVariable("QUILLMERE_DATA_DIR");
        if (string.IsNullOrWhiteSpace(chosen))
            chosen = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "QuillmereRush");
        return chosen;
    }

    /// <summary>
    /// Starts the service on 127.0.0.1 with its SQLite file in <paramref name="dataFolder"/> (the game's data
    /// folder when null). Port 0 takes any free port; the address it got is in <see cref="EmbeddedService.baseAddress"/>.
    /// </summary>
    public static EmbeddedService StartEmbedded(string? dataFolder = null, int port = 0, TimeProvider? clock = null, RecordVerifier? verifier = null) =>
        // One player's own service on loopback: its results page asks for many pictures at once, and no one else can reach it.
        StartEmbedded(new SqliteScoreStore(Path.Combine(dataFolder ?? DefaultDataFolder(), databaseFileName)),
            port, clock, new ServiceOptions { requestsPerSecond = 0, verifier = verifier });

    /// <summary>Starts the service on 127.0.0.1 over a store of the caller's (which it then owns and closes).</summary>
    public static EmbeddedService StartEmbedded(IScoreStore store, int port = 0, TimeProvider? clock = null,
        ServiceOptions? options = null)
    {
        try
        {
            var app = Build(Array.Empty<string>(), store, quiet: true, clock, options);
            app.Urls.Clear();
            app.Urls.Add($"http://127.0.0.1:{port}");
            app.StartAsync().GetAwaiter().GetResult();
            var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>();
            string bound = addresses?.Addresses.FirstOrDefault() ?? $"http://127.0.0.1:{port}";
            return new EmbeddedService(app, store, bound.TrimEnd('/') + "/");
        }
        catch
        {
            store.Dispose();
            throw;
        }
    }

    public static WebApplication Build(string[] args, IScoreStore store, bool quiet, TimeProvider? clock = null, ServiceOptions? options = null)
    {
        clock ??= TimeProvider.System;
        options ??= new ServiceOptions();
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            Args = args,
            ContentRootPath = AppContext.BaseDirectory,
        });
        if (quiet) builder.Logging.ClearProviders();
        // A busy service must not write a line per request: warnings and errors only, requests when asked for.
        builder.Logging.SetMinimumLevel(LogLevel.Warning);
        if (options.logRequests)
        {
            builder.Services.AddHttpLogging(o => o.LoggingFields = Microsoft.AspNetCore.HttpLogging.HttpLoggingFields.RequestPropertiesAndHeaders
                | Microsoft.AspNetCore.HttpLogging.HttpLoggingFields.ResponseStatusCode | Microsoft.AspNetCore.HttpLogging.HttpLoggingFields.Duration);
            builder.Logging.AddFilter("Microsoft.AspNetCore.HttpLogging", LogLevel.Information);
        }
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.Limits.MaxRequestBodySize = maxBodyBytes;
            k.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
            k.AddServerHeader = false;
        });
        builder.Services.Configure<FormOptions>(f =>
        {
            f.ValueCountLimit = 16;
            f.KeyLengthLimit = 32;
            // A run record may be longer; every other field is held to its own length as it is read.
            f.ValueLengthLimit = RecordVerifier.maxRecordChars;
            f.MultipartBodyLengthLimit = maxBodyBytes;
        });
        builder.Services.AddRateLimiter(o =>
        {
            o.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            o.OnRejected = (rejected, _) =>
            {
                rejected.HttpContext.Response.Headers.RetryAfter = "1";
                return ValueTask.CompletedTask;
            };
            // Every request but the room hub's (which keeps its own limits) shares one budget per address.
            o.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, string>(ctx => options.requestsPerSecond <= 0
                    || ctx.Request.Path.StartsWithSegments(Rooms.RoomHub.path)
                ? RateLimitPartition.GetNoLimiter("")
                : RateLimitPartition.GetTokenBucketLimiter(ctx.Connection.RemoteIpAddress?.ToString() ?? "", _ => new TokenBucketRateLimiterOptions
                {
                    TokenLimit = options.requestBurst,
                    TokensPerPeriod = options.requestsPerSecond,
                    ReplenishmentPeriod = TimeSpan.FromSeconds(1),
                    QueueLimit = 0,
                    AutoReplenishment = true,
                }));
        });
        var signalR = builder.Services.AddSignalR(o =>
        {
            // One argument of at most maxPayload (base64 in JSON) and the call around it.
            o.MaximumReceiveMessageSize = Rooms.RoomHub.maxPayload * 4 / 3 + 4 * 1024;
            o.MaximumParallelInvocationsPerClient = 1;
            o.HandshakeTimeout = TimeSpan.FromSeconds(5);
            o.StreamBufferCapacity = 4;
        });
        if (options.redis == null) builder.Services.AddSingleton<Rooms.IRoomRegistry>(new Rooms.RoomRegistry(options.roomsPerAddress));
        else SharedNodes.Add(builder, signalR, options);
        var races = new Rooms.RaceCounts(store);
        builder.Services.AddSingleton(races);
        builder.Services.AddSingleton(new Rooms.ConnectionLimits(options.connectionsPerAddress));
        builder.Services.AddSingleton(sp => new Rooms.LobbyNotifier(
            sp.GetRequiredService<Microsoft.AspNetCore.SignalR.IHubContext<Rooms.RoomHub>>(), sp.GetRequiredService<Rooms.IRoomRegistry>(), options.lobbyInterval));
        var app = builder.Build();
        if (options.logRequests) app.UseHttpLogging();
        if (options.trustedProxies.Count > 0) app.UseForwardedHeaders(ForwardedFrom(options.trustedProxies));
        app.UseRateLimiter();
        app.MapHub<Rooms.RoomHub>(Rooms.RoomHub.path);
        // Made now, so lobby updates run from the start (the container disposes it at the end).
        app.Services.GetRequiredService<Rooms.LobbyNotifier>();
        if (options.redis != null) SharedNodes.Start(app);

        var writer = new ScoreWriter(store, options.writeQueue, options.writeWait, app.Logger);
        app.Lifetime.ApplicationStopped.Register(writer.Dispose);
        // Writes on other nodes move no version here: a shared store's answers are kept a short while only.
        var lists = new ListCache(() => writer.version + races.version, options.shared ? options.sharedListAge : null);

        app.MapGet("/", () => "ok");
        Script(app, "PostScoreQM.php", async (ctx, form) =>
        {
            var record = FormRules.ReadRecord(form, ctx.Request.Host.Value);
            if (record == null || !FormRules.TryReadRun(form, out long seconds, out long metres)) return Invalid;
            var check = PlayerSignature.Read(ctx.Request, "PostScoreQM.php", PlayerSignature.Fields(form), out var proof);
            if (check == PlayerSignature.Check.bad) return Refused;
            if (await RecordCheck.Refuses(options.verifier, form, record, seconds)) return Invalid;
            // Race results are counted by the room service from the races it hosted, never from what a game says.
            var post = new ScorePost(record with { win = 0, lose = 0, fail = 0 }, proof, Plausibility.MaxScore(seconds, metres));
            return await writer.Write(post) switch
            {
                ScoreWriter.Outcome.done => Results.Text("Done", textPlain),
                ScoreWriter.Outcome.wrongKey => Refused,
                ScoreWriter.Outcome.implausible => Invalid,
                _ => Busy,
            };
        });
        Script(app, "GetScoreQM.php", form =>
            ListOrInvalid(form, limit => lists.Answer("world", "", limit, () => FormRules.ListAnswer(store.TopWorld(limit)))));
        Script(app, "GetScoreCountryQM.php", form =>
        {
            string? country = FormRules.Single(form, "country");
            if (country == null) return Invalid;
            string code = FormRules.CleanCountry(country);
            // No country known: there is no country list to show.
            return ListOrInvalid(form, limit => code == FormRules.nullText ? FormRules.ListAnswer(Array.Empty<RankRow>())
                : lists.Answer("country", code, limit, () => FormRules.ListAnswer(store.TopCountry(code, limit))));
        });
        Script(app, "GetDataMultiplayerQM.php", form =>
            ListOrInvalid(form, limit => lists.Answer("race", "", limit, () => FormRules.ListAnswer(store.TopRace(limit)))));
        Script(app, "GetMissions.php", form =>
            GoalAnswer(form, FormRules.missionsTable, store.Goals(GoalKind.missions), clock));
        Script(app, "GetChallenge.php", form =>
            GoalAnswer(form, FormRules.challengeTable, store.Goals(GoalKind.challenge), clock));
        Social.SocialRoutes.Map(app, new Social.SocialGraph(Social.SocialGraph.defaultAppId, store, clock, options.tokenLife), store);
        return app;
    }

    /// <summary>The client's address from X-Forwarded-For, believed only from these balancers (one hop).</summary>
    static ForwardedHeadersOptions ForwardedFrom(List<System.Net.IPAddress> proxies)
    {
        var o = new ForwardedHeadersOptions { ForwardedHeaders = Microsoft.AspNetCore.HttpOverrides.ForwardedHeaders.XForwardedFor, ForwardLimit = 1 };
        o.KnownIPNetworks.Clear();
        o.KnownProxies.Clear();
        foreach (var p in proxies) o.KnownProxies.Add(p);
        return o;
    }

    const string textPlain = "text/plain; charset=utf-8";
    static readonly IResult Invalid = Results.Text("Invalid", textPlain, statusCode: StatusCodes.Status400BadRequest);
    /// <summary>A post for a player whose key it does not carry.</summary>
    static readonly IResult Refused = Results.Text("Invalid", textPlain, statusCode: StatusCodes.Status403Forbidden);

    /// <summary>The clean "try again later" answer: the store is busy or out of reach for a moment.</summary>
    public const string busyText = "Busy";
    static IResult Busy => new BusyResult();

    sealed class BusyResult : IResult
    {
        public Task ExecuteAsync(HttpContext ctx)
        {
            ctx.Response.Headers.RetryAfter = "1";
            return Results.Text(busyText, textPlain, statusCode: StatusCodes.Status503ServiceUnavailable).ExecuteAsync(ctx);
        }
    }

    static IResult ListOrInvalid(IFormCollection form, Func<int, string> answer)
    {
        if (!FormRules.IsTable(form, FormRules.scoreTable)) return Invalid;
        int? limit = FormRules.ReadLimit(form);
        if (limit == null) return Invalid;
        try { return Results.Text(answer(limit.Value), textPlain); }
        catch (System.Data.Common.DbException) { return Busy; }
        catch (InvalidOperationException) { return Busy; }
    }

    static IResult GoalAnswer(IFormCollection form, string table, IReadOnlyList<Goal> goals, TimeProvider clock) =>
        FormRules.IsTable(form, table) ? Results.Text(GoalSeeds.Today(goals, clock.GetUtcNow()), textPlain) : Invalid;

    static void Script(WebApplication app, string name, Func<IFormCollection, IResult> handle) =>
        Script(app, name, (_, form) => Task.FromResult(handle(form)));

    /// <summary>A form-post script: bad or oversized forms are refused before the handler sees them.</summary>
    static void Script(WebApplication app, string name, Func<HttpContext, IFormCollection, Task<IResult>> handle) =>
        app.MapPost("/" + name, async ctx => await (await Answer(ctx, handle)).ExecuteAsync(ctx));

    static async Task<IResult> Answer(HttpContext ctx, Func<HttpContext, IFormCollection, Task<IResult>> handle)
    {
        if (!ctx.Request.HasFormContentType) return Invalid;
        IFormCollection form;
        try { form = await ctx.Request.ReadFormAsync(ctx.RequestAborted); }
        catch (Exception e) when (e is InvalidDataException or IOException or BadHttpRequestException)
        {
            return Invalid;
        }
        return await handle(ctx, form);
    }
}
