namespace Service;

/// <summary>How a service runs: its logging and the bounds it keeps under load.</summary>
public sealed class ServiceOptions
{
    /// <summary>One information line per request (off by default: a busy service would write gigabytes).</summary>
    public bool logRequests;
    /// <summary>Uploads that may wait for the writer; one more is told to try again.</summary>
    public int writeQueue = ScoreWriter.defaultCapacity;
    /// <summary>How long an upload waits for the writer before it is told to try again.</summary>
    public TimeSpan writeWait = ScoreWriter.defaultWait;

    /// <summary>Script requests one address may make a second, on average (0: no limit), and in a burst.</summary>
    public int requestsPerSecond = 10, requestBurst = 40;

    /// <summary>
    /// Balancers whose X-Forwarded-For is believed: behind them the player's own address is the one counted.
    /// Empty: the address of the connection, whatever a request says.
    /// </summary>
    public List<System.Net.IPAddress> trustedProxies = new();

    /// <summary>Room connections one address may hold, and rooms its connections may have open at once.</summary>
    public int connectionsPerAddress = 8, roomsPerAddress = 4;

    /// <summary>Shortest time between two lobby updates; the changes in between go out together.</summary>
    public TimeSpan lobbyInterval = TimeSpan.FromMilliseconds(250);

    /// <summary>
    /// The Redis that nodes sharing the work keep their rooms in and pass messages through (StackExchange.Redis
    /// configuration, "host:port"); null for rooms in this process's memory. The keys and channels start with
    /// <see cref="redisPrefix"/>, so several services can share one Redis.
    /// </summary>
    public string? redis;
    public string redisPrefix = "qm:";

    /// <summary>Another node may write to the same store (PostgreSQL, or rooms in Redis).</summary>
    public bool shared;
    /// <summary>How long a list answer is kept when other nodes write too (this node hears nothing of their writes).</summary>
    public TimeSpan sharedListAge = TimeSpan.FromSeconds(1);

    /// <summary>Replays the run record an upload carries (none: records are not checked and such uploads stay unverified).</summary>
    public RecordVerifier? verifier;

    /// <summary>How long a token of the graph stand-in lasts.</summary>
    public TimeSpan tokenLife = Social.SocialGraph.defaultTokenLife;
}
