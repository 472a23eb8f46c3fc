/*
 * Plays the social network in tests by recording each request in one shared list and then
 * answering from public fields that a test sets beforehand. Init, both log-ins, API, the shares
 * and the invite all follow that order, so a callback already finds its own call in the list.
 * Log-in is the only request whose answer changes the state, setting the user and the logged-in
 * flag. Activations are only counted, and nothing here checks that Init or a log-in came first.
 */
namespace Platform;

/// <summary>
/// A social network for tests: answers from a table by path, answers the dialogs as told, and keeps every call.
/// Callbacks run inside the call, on the caller's thread.
/// </summary>
public sealed class FakeSocial : ISocialClient
{
    /// <summary>
    /// The meaning of path depends on kind: the graph path for "api", the comma-joined permissions
    /// for the log-ins, the link for "share" and "feed", and "" for "init" and "invite". Only "api"
    /// fills in method and file.
    /// </summary>
    public sealed record Call(string kind, string path, string method, IReadOnlyList<KeyValuePair<string, string>> fields, HttpFilePart? file);

    public bool isInitialized { get; set; }
    public bool isLoggedIn { get; set; }
    public string? accessTokenUserId { get; set; }

    /// <summary>Graph answers by path; a path not here answers <see cref="missing"/>.</summary>
    public readonly Dictionary<string, SocialResult> answers = new();
    public SocialResult missing = SocialResult.Failed("not found");
    /// <summary>What log-in answers; a result without error logs in as <see cref="loginUserId"/>.</summary>
    public SocialResult loginAnswer = new();
    public string loginUserId = "10";
    public SocialResult shareAnswer = new() { rawResult = "{\"post_id\":\"1\"}" };
    public SocialResult inviteAnswer = new() { rawResult = "{}" };
    /// <summary>Whether <see cref="Init"/> completes at once (as an initialised SDK would) or never.</summary>
    public bool initCompletes = true;

    public readonly List<Call> calls = new();
    public int activations;

    public void Init(Action onInitComplete)
    {
        calls.Add(new Call("init", "", "", Array.Empty<KeyValuePair<string, string>>(), null));
        // The call is recorded by now, so a test can see that Init was asked for even though the
        // callback never runs.
        if (!initCompletes) return;
        isInitialized = true;
        onInitComplete();
    }

    public void ActivateApp() => activations++;

    public void LogInWithReadPermissions(IReadOnlyList<string> permissions, Action<SocialResult> callback) => LogIn("read", permissions, callback);
    public void LogInWithPublishPermissions(IReadOnlyList<string> permissions, Action<SocialResult> callback) => LogIn("publish", permissions, callback);

    void LogIn(string kind, IReadOnlyList<string> permissions, Action<SocialResult> callback)
    {
        calls.Add(new Call("login-" + kind, string.Join(",", permissions), "", Array.Empty<KeyValuePair<string, string>>(), null));
        // State changes before the callback, which therefore already sees the new user. An answer
        // with an error changes nothing, so an earlier log-in stays in force.
        if (loginAnswer.error == null)
        {
            isLoggedIn = true;
            accessTokenUserId = loginUserId;
        }
        callback(loginAnswer);
    }

    public void API(string path, string method, Action<SocialResult>? callback,
        IReadOnlyList<KeyValuePair<string, string>>? form = null, HttpFilePart? file = null)
    {
        calls.Add(new Call("api", path, method, form ?? Array.Empty<KeyValuePair<string, string>>(), file));
        // The lookup needs the exact path, query included: an answer stored for "/me" does not
        // serve "/me?fields=id". The method plays no part, so GET and POST on one path get the
        // same answer.
        callback?.Invoke(answers.TryGetValue(path, out var answer) ? answer : missing);
    }

    public void ShareLink(string contentURL, string contentTitle, string contentDescription, string photoURL, Action<SocialResult>? callback)
    {
        calls.Add(new Call("share", contentURL, "", new KeyValuePair<string, string>[]
        {
            new("title", contentTitle), new("description", contentDescription), new("picture", photoURL),
        }, null));
        callback?.Invoke(shareAnswer);
    }

    public void FeedShare(string toId, string link, string linkName, string linkCaption, string linkDescription,
        string picture, string mediaSource, Action<SocialResult>? callback)
    {
        calls.Add(new Call("feed", link, "", new KeyValuePair<string, string>[]
        {
            new("to", toId), new("name", linkName), new("caption", linkCaption), new("description", linkDescription),
            new("picture", picture), new("source", mediaSource),
        }, null));
        callback?.Invoke(shareAnswer);
    }

    public void AppRequest(string message, IReadOnlyList<string>? to, IReadOnlyList<string>? filters, IReadOnlyList<string>? excludeIds,
        int? maxRecipients, string data, string title, Action<SocialResult>? callback)
    {
        // The fields are flattened to text for easy comparison: a null maximum becomes "", and a
        // null list of recipients reads the same as an empty one. The filters and excluded ids are
        // not recorded.
        calls.Add(new Call("invite", "", "", new KeyValuePair<string, string>[]
        {
            new("message", message), new("title", title), new("data", data),
            new("max", maxRecipients?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? ""),
            new("to", to == null ? "" : string.Join(",", to)),
            new("callback", callback == null ? "no" : "yes"),
        }, null));
        callback?.Invoke(inviteAnswer);
    }

    /// <summary>
    /// Nothing waits here, because each callback has already run inside its own call.
    /// </summary>
    public void Update() { }

    /// <summary>The calls of one kind ("api", "share", "feed", "invite", "login-read", ...).</summary>
    public List<Call> Of(string kind) => calls.FindAll(c => c.kind == kind);
}
