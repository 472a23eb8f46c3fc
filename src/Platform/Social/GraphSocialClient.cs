/*
 * Turns the game's social calls into HTTP requests and hands the answers back on a later frame.
 * Each request goes out through Send, which pairs it with a handler in the pending list, and
 * Update runs that handler once the request is done. Init must complete with usable settings
 * before log-in or API calls go out; until then they fail at once. The token and user id are set
 * together, by the handler of Init's check or of a log-in, and later requests carry that token.
 * Shares and invites also need a logged-in user and then go through API as posts.
 */
using System.Globalization;
using System.Text.Json;

namespace Platform;

/// <summary>
/// The desktop client: talks to a graph service over <see cref="Http.layer"/>. The access token travels only
/// in the authorisation header, is kept only through the vault, and never reaches a log line or a result.
/// </summary>
public sealed class GraphSocialClient : ISocialClient
{
    readonly SocialSettings settings;
    readonly ITokenVault vault;
    /// <summary>
    /// Requests in the order they were sent, each with the handler that gets its answer. An entry
    /// leaves the list just before its handler runs.
    /// </summary>
    readonly List<(HttpRequest request, Action<HttpRequest> handle)> pending = new();
    /// <summary>
    /// Null until the network has accepted a token, so a stored one that is still being checked
    /// does not count as logged in.
    /// </summary>
    string? token;

    /// <summary>The name a login's proof is signed under.</summary>
    public const string loginScript = "graph/oauth/access_token";

    public bool isInitialized { get; private set; }
    public bool isLoggedIn => token != null && accessTokenUserId != null;
    public string? accessTokenUserId { get; private set; }

    public GraphSocialClient(SocialSettings settings, ITokenVault vault)
    {
        this.settings = settings;
        this.vault = vault;
    }

    /// <summary>
    /// The callback means that the attempt is over, not that it worked: with unusable settings it
    /// runs at once and isInitialized stays false. With no stored token it also runs at once, but
    /// as initialized. Otherwise it waits for an Update after the answer.
    /// </summary>
    public void Init(Action onInitComplete)
    {
        if (!settings.isUsable)
        {
            Log.Warning("social: no usable graph address or application id; the network stays off");
            onInitComplete();
            return;
        }
        string? stored = vault.Load();
        if (string.IsNullOrEmpty(stored))
        {
            isInitialized = true;
            onInitComplete();
            return;
        }
        // A stored token is only trusted once the network says whose it is.
        Send(Get("/me?fields=id", stored), request =>
        {
            // Set whatever the answer was, so that a player whose stored token fails the check can
            // still log in afresh.
            isInitialized = true;
            if (request.error == null && ReadObject(request.text) is { } me && Text(me, "id") is { Length: > 0 } id)
            {
                token = stored;
                accessTokenUserId = id;
            }
            else if (request.statusCode is 400 or 401 or 403)
            {
                // Only these three statuses drop the stored token. A timeout or a 503 says nothing
                // about the token, so it stays in the vault for the next Init, although this
                // session starts logged out.
                vault.Clear();
                Log.Info("social: the stored session has ended");
            }
            onInitComplete();
        });
    }

    public void ActivateApp()
    {
        if (!isInitialized) return;
        // Escaping keeps the id a single path segment: "a/b" is sent as "a%2Fb". The answer is
        // ignored.
        Send(Post("/" + Uri.EscapeDataString(settings.appId) + "/activities", new() { new("event", "activate_app") }), _ => { });
    }

    /// <summary>
    /// Read and publish log-ins send the same request; only the permissions listed in "scope"
    /// differ.
    /// </summary>
    public void LogInWithReadPermissions(IReadOnlyList<string> permissions, Action<SocialResult> callback) => LogIn(permissions, callback);
    public void LogInWithPublishPermissions(IReadOnlyList<string> permissions, Action<SocialResult> callback) => LogIn(permissions, callback);

    void LogIn(IReadOnlyList<string> permissions, Action<SocialResult> callback)
    {
        if (!isInitialized) { callback(SocialResult.Failed("social network not initialized")); return; }
        var form = new List<KeyValuePair<string, string>>
        {
            new("client_id", settings.appId),
            new("device", settings.deviceKey),
            new("name", settings.userName),
            new("scope", string.Join(",", permissions)),
        };
        // The proof is made over the same list that is sent, so every field must be in the form
        // before this point. No bearer header goes along, even when a token is held.
        var login = new HttpRequest(settings.graphAddress + "/oauth/access_token", "POST", form)
        {
            headers = settings.proof?.Invoke(loginScript, form) ?? Array.Empty<KeyValuePair<string, string>>(),
        };
        Send(login, request =>
        {
            var answer = ReadObject(request.text);
            string? newToken = answer == null ? null : Text(answer, "access_token");
            string? user = answer == null ? null : Text(answer, "user_id");
            // Both the token and the user id are needed. Failing here leaves the previous token,
            // user and vault entry untouched.
            if (request.error != null || newToken is not { Length: > 0 } || user is not { Length: > 0 })
            {
                callback(SocialResult.Failed(ErrorOf(request, answer, "login answer without a token")));
                return;
            }
            token = newToken;
            accessTokenUserId = user;
            vault.Store(newToken);
            // The game sees who logged in and what was granted, never the token itself.
            string granted = Text(answer!, "permissions") ?? "";
            // Built anew instead of passing on the answer's text, which contains the token.
            // "permissions" is "" when the answer lacks it or gives it as an array, since
            // ReadObject skips arrays.
            var members = new Dictionary<string, string> { ["user_id"] = user, ["permissions"] = granted };
            callback(new SocialResult { rawResult = JsonSerializer.Serialize(members), resultDictionary = members });
        });
    }

    public void API(string path, string method, Action<SocialResult>? callback,
        IReadOnlyList<KeyValuePair<string, string>>? form = null, HttpFilePart? file = null)
    {
        if (!isInitialized) { callback?.Invoke(SocialResult.Failed("social network not initialized")); return; }
        // The graph address is expected to have no trailing slash, so "me/feed" becomes "/me/feed"
        // before the two are joined.
        if (!path.StartsWith('/')) path = "/" + path;
        // The match is exact. POST carries the form and file, DELETE only the authorisation, and
        // any other method is sent as a GET without form or file.
        var request = method switch
        {
            "POST" => new HttpRequest(settings.graphAddress + path, "POST", form ?? Array.Empty<KeyValuePair<string, string>>()) { headers = Authorisation(token), file = file },
            "DELETE" => new HttpRequest(settings.graphAddress + path, "DELETE") { headers = Authorisation(token) },
            _ => Get(path, token),
        };
        Send(request, done => callback?.Invoke(ResultOf(done)));
    }

    public void ShareLink(string contentURL, string contentTitle, string contentDescription, string photoURL, Action<SocialResult>? callback)
    {
        // Refused before anything is sent, so this callback runs inside the call and not from
        // Update.
        if (!Http.IsWebAddress(contentURL, out _)) { callback?.Invoke(SocialResult.Failed("share address is no web address")); return; }
        Dialog("/me/feed", new()
        {
            new("link", contentURL), new("name", contentTitle), new("description", contentDescription), new("picture", photoURL),
        }, callback);
    }

    public void FeedShare(string toId, string link, string linkName, string linkCaption, string linkDescription,
        string picture, string mediaSource, Action<SocialResult>? callback)
    {
        Dialog("/me/feed", new()
        {
            new("to", toId), new("link", link), new("name", linkName), new("caption", linkCaption),
            new("description", linkDescription), new("picture", picture), new("source", mediaSource),
        }, callback);
    }

    public void AppRequest(string message, IReadOnlyList<string>? to, IReadOnlyList<string>? filters, IReadOnlyList<string>? excludeIds,
        int? maxRecipients, string data, string title, Action<SocialResult>? callback)
    {
        var form = new List<KeyValuePair<string, string>> { new("message", message), new("title", title), new("data", data) };
        // A null or empty list leaves its field out altogether. The maximum is left out only when
        // null, so 0 is sent as "0".
        if (to is { Count: > 0 }) form.Add(new("to", string.Join(",", to)));
        if (filters is { Count: > 0 }) form.Add(new("filters", string.Join(",", filters)));
        if (excludeIds is { Count: > 0 }) form.Add(new("exclude_ids", string.Join(",", excludeIds)));
        if (maxRecipients is { } max) form.Add(new("max_recipients", max.ToString(CultureInfo.InvariantCulture)));
        Dialog("/me/apprequests", form, callback);
    }

    // The desktop has no dialog window: the stand-in network takes the dialog's choice itself.
    void Dialog(string path, List<KeyValuePair<string, string>> form, Action<SocialResult>? callback)
    {
        if (!isLoggedIn) { callback?.Invoke(SocialResult.Failed("not logged in")); return; }
        API(path, "POST", callback, form);
    }

    public void Update()
    {
        // The index moves on only past unfinished requests, because a removal shifts the next
        // entry into the same place. With A done, B waiting and C done, A goes at 0, B is passed
        // at 0, and C goes at 1. The count is read again each round, so requests sent by a handler
        // join the same pass.
        for (int i = 0; i < pending.Count;)
        {
            var (request, handle) = pending[i];
            if (!request.isDone) { i++; continue; }
            // Removed before the handler runs, so one that throws is not called again next frame.
            pending.RemoveAt(i);
            try { handle(request); }
            catch (Exception e)
            {
                // A failing callback must not take the other answers or the frame with it.
                Log.Error("social: callback failed: " + e.Message);
            }
        }
    }

    /// <summary>Exchanges not yet handed to their callbacks.</summary>
    public int pendingCount => pending.Count;

    /// <summary>
    /// The request object that the layer returns is the one kept and polled.
    /// </summary>
    void Send(HttpRequest request, Action<HttpRequest> handle) => pending.Add((Http.layer.Send(request), handle));

    /// <summary>
    /// The bearer is a parameter because Init must send the stored token while the token field is
    /// still null.
    /// </summary>
    HttpRequest Get(string path, string? bearer) => new(settings.graphAddress + path, "GET") { headers = Authorisation(bearer) };

    HttpRequest Post(string path, List<KeyValuePair<string, string>> form) =>
        new(settings.graphAddress + path, "POST", form) { headers = Authorisation(token) };

    static IReadOnlyList<KeyValuePair<string, string>> Authorisation(string? bearer) =>
        bearer == null ? Array.Empty<KeyValuePair<string, string>>() : new[] { new KeyValuePair<string, string>("Authorization", "Bearer " + bearer) };

    static SocialResult ResultOf(HttpRequest request)
    {
        var answer = ReadObject(request.text);
        // An "error" member makes the result a failure even when the transfer itself succeeded. An
        // answer that is no JSON object, such as a picture, still succeeds, with an empty
        // dictionary.
        if (request.error != null || (answer != null && answer.ContainsKey("error")))
            return new SocialResult { error = ErrorOf(request, answer, "graph request failed"), rawResult = request.text };
        return new SocialResult
        {
            rawResult = request.text,
            resultDictionary = answer ?? new Dictionary<string, string>(),
            texture = request.texture,
        };
    }

    static string ErrorOf(HttpRequest request, Dictionary<string, string>? answer, string fallback)
    {
        // The network's own message comes first, then the transfer's error, then the fallback. An
        // empty message is passed over.
        if (answer != null && answer.TryGetValue("error", out var message) && message.Length > 0) return message;
        return request.error ?? fallback;
    }

    static string? Text(Dictionary<string, string> members, string name) => members.TryGetValue(name, out var v) ? v : null;

    /// <summary>
    /// The text and number members of a JSON object; an "error" object gives its "message" under "error".
    /// Null for anything that is not a JSON object.
    /// </summary>
    public static Dictionary<string, string>? ReadObject(string text)
    {
        // Checking the first character spares a parse and an exception for empty answers, pictures
        // and web pages.
        if (text.Length == 0 || text[0] != '{') return null;
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return null;
            var members = new Dictionary<string, string>();
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                // Numbers keep their written form, so a long id loses no digits and 1.50 stays
                // "1.50". Nulls, arrays and objects other than "error" are skipped, and a repeated
                // name keeps its last value.
                switch (p.Value.ValueKind)
                {
                    case JsonValueKind.String: members[p.Name] = p.Value.GetString()!; break;
                    case JsonValueKind.Number: members[p.Name] = p.Value.GetRawText(); break;
                    case JsonValueKind.True: case JsonValueKind.False: members[p.Name] = p.Value.GetRawText(); break;
                    case JsonValueKind.Object when p.Name == "error":
                        // {"error":{"message":"expired","code":1}} gives "expired" under "error".
                        // Without a text message a fixed one is used, so the key is present and
                        // ResultOf still sees a failure.
                        members["error"] = p.Value.TryGetProperty("message", out var m) && m.ValueKind == JsonValueKind.String
                            ? m.GetString()! : "graph error";
                        break;
                }
            }
            return members;
        }
        catch (JsonException) { return null; }
    }
}
