using System.Text;

namespace Platform;

/// <summary>
/// A network for tests: answers from a table, fails or waits on request, and keeps every request it saw.
/// Everything happens on the caller's thread; a delayed or held request finishes when it is next polled.
/// </summary>
public sealed class FakeHttp : IHttpClientLayer
{
    public sealed class Reply
    {
        public int status = 200;
        public byte[] body = Array.Empty<byte>();
        public string? error;
        /// <summary>Real seconds (<see cref="Time.realtimeSinceStartup"/>) before the answer shows.</summary>
        public float delaySeconds;
    }

    readonly Dictionary<string, Reply> table = new();
    readonly List<HttpRequest> held = new();
    /// <summary>Every request sent, oldest first.</summary>
    public readonly List<HttpRequest> requests = new();
    /// <summary>Answers what the table does not know; may return null to fall through to 404.</summary>
    public Func<HttpRequest, Reply?>? responder;
    /// <summary>While true, requests stay unfinished until <see cref="ReleaseAll"/>.</summary>
    public bool hold;
    /// <summary>Added to every reply's own delay.</summary>
    public float delaySeconds;

    public Reply Answer(string url, string text, int status = 200) => Answer(url, Encoding.UTF8.GetBytes(text), status);

    public Reply Answer(string url, byte[] body, int status = 200)
    {
        var reply = new Reply { status = status, body = body };
        table[url] = reply;
        return reply;
    }

    /// <summary>Makes <paramref name="url"/> fail as a lost connection would: no status, an error text.</summary>
    public Reply Fail(string url, string error = "connection refused")
    {
        var reply = new Reply { status = 0, error = error };
        table[url] = reply;
        return reply;
    }

    /// <summary>The form fields of the last post to <paramref name="url"/>, or null.</summary>
    public IReadOnlyList<KeyValuePair<string, string>>? LastPostTo(string url)
    {
        for (int i = requests.Count - 1; i >= 0; i--)
            if (requests[i].method == "POST" && requests[i].url == url) return requests[i].fields;
        return null;
    }

    public HttpRequest Send(HttpRequest request)
    {
        requests.Add(request);
        if (!Http.IsWebAddress(request.url, out _))
        {
            request.Complete(0, null, "bad address");
            return request;
        }
        Reply reply = table.TryGetValue(request.url, out var known) ? known
            : responder?.Invoke(request) ?? new Reply { status = 404, body = Encoding.UTF8.GetBytes("not found") };
        float due = Time.realtimeSinceStartup + reply.delaySeconds + delaySeconds;
        if (hold) held.Add(request);
        if (!hold && due <= Time.realtimeSinceStartup)
        {
            Finish(request, reply);
            return request;
        }
        request.onPoll = r =>
        {
            if (!held.Contains(r) && Time.realtimeSinceStartup >= due) Finish(r, reply);
        };
        return request;
    }

    /// <summary>Lets held requests go; each still waits out its delay.</summary>
    public void ReleaseAll()
    {
        hold = false;
        held.Clear();
    }

    static void Finish(HttpRequest request, Reply reply) => request.Complete(reply.status, reply.body, reply.error);
}
