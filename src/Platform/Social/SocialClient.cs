namespace Platform;

/// <summary>What a social-network exchange gave: an error text, or the answer as text, members and picture.</summary>
public sealed class SocialResult
{
    /// <summary>Null on success; a short text otherwise.</summary>
    public string? error;
    /// <summary>The answer as the network sent it ("" when none); login answers carry no access token here.</summary>
    public string rawResult = "";
    /// <summary>The top-level text and number members of a JSON object answer.</summary>
    public IReadOnlyDictionary<string, string> resultDictionary = empty;
    /// <summary>The picture, for picture requests that got one.</summary>
    public Texture2D? texture;

    static readonly Dictionary<string, string> empty = new();

    public static SocialResult Failed(string error) => new() { error = error };
}

/// <summary>How the game reaches the social network. Every callback runs on the main thread, inside <see cref="Update"/>
/// or the call itself.</summary>
public interface ISocialClient
{
    bool isInitialized { get; }
    bool isLoggedIn { get; }
    /// <summary>The user of the current access token; null when logged out.</summary>
    string? accessTokenUserId { get; }

    void Init(Action onInitComplete);
    void ActivateApp();
    void LogInWithReadPermissions(IReadOnlyList<string> permissions, Action<SocialResult> callback);
    void LogInWithPublishPermissions(IReadOnlyList<string> permissions, Action<SocialResult> callback);

    /// <summary>A graph request: <paramref name="method"/> "GET" or "POST", form fields or a file for posts.</summary>
    void API(string path, string method, Action<SocialResult>? callback,
        IReadOnlyList<KeyValuePair<string, string>>? form = null, HttpFilePart? file = null);

    void ShareLink(string contentURL, string contentTitle, string contentDescription, string photoURL, Action<SocialResult>? callback);
    void FeedShare(string toId, string link, string linkName, string linkCaption, string linkDescription,
        string picture, string mediaSource, Action<SocialResult>? callback);
    /// <summary>The invite dialog; its answer names the invited users in "to", comma-separated.</summary>
    void AppRequest(string message, IReadOnlyList<string>? to, IReadOnlyList<string>? filters, IReadOnlyList<string>? excludeIds,
        int? maxRecipients, string data, string title, Action<SocialResult>? callback);

    /// <summary>Hands finished exchanges to their callbacks; call once a frame. Allocates nothing when idle.</summary>
    void Update();
}

/// <summary>Keeps the access token between launches. The game stores it through its value encoder.</summary>
public interface ITokenVault
{
    string? Load();
    void Store(string token);
    void Clear();
}

/// <summary>Keeps the token for this launch only.</summary>
public sealed class MemoryTokenVault : ITokenVault
{
    string? token;
    public string? Load() => token;
    public void Store(string token) => this.token = token;
    public void Clear() => token = null;
}

/// <summary>Where the network is and who we are to it.</summary>
public sealed class SocialSettings
{
    public const string graphVariable = "QUILLMERE_SOCIAL_GRAPH", appVariable = "QUILLMERE_SOCIAL_APP", userVariable = "QUILLMERE_SOCIAL_USER";
    public const string defaultAppId = "quillmere-local";

    /// <summary>The graph root without a trailing "/", e.g. "http://127.0.0.1:5080/graph".</summary>
    public string graphAddress = "";
    public string appId = defaultAppId;
    /// <summary>The desktop log-in names the account by this installation and offers this display name.</summary>
    public string deviceKey = "";
    public string userName = "";
    /// <summary>
    /// The installation's proof for a login: headers signing the form under the given name. The network gives
    /// no token for a device id alone.
    /// </summary>
    public Func<string, IReadOnlyList<KeyValuePair<string, string>>, IReadOnlyList<KeyValuePair<string, string>>>? proof;

    public bool isUsable => Http.IsWebAddress(graphAddress, out _) && appId.Length > 0 && deviceKey.Length > 0;

    /// <summary>The settings of the environment, or the given defaults where it says nothing.</summary>
    public static SocialSettings FromEnvironment(string defaultGraph, string deviceKey)
    {
        string? graph = Environment.GetEnvironmentVariable(graphVariable);
        string? app = Environment.GetEnvironmentVariable(appVariable);
        string? user = Environment.GetEnvironmentVariable(userVariable);
        return new SocialSettings
        {
            graphAddress = (string.IsNullOrWhiteSpace(graph) ? defaultGraph : graph.Trim()).TrimEnd('/'),
            appId = string.IsNullOrWhiteSpace(app) ? defaultAppId : app.Trim(),
            deviceKey = deviceKey,
            userName = string.IsNullOrWhiteSpace(user) ? Environment.UserName : user.Trim(),
        };
    }
}

public static class Social
{
    /// <summary>The client the game talks through; tests put a <see cref="FakeSocial"/> here.</summary>
    public static ISocialClient? client;
}
