namespace Service;

/// <summary>
/// List answers kept until the next write: many players open the same lists between two uploads, and a kept
/// answer costs no query. An answer made while a write went on is kept under the version it started with,
/// so it is made again on the next request.
/// </summary>
public sealed class ListCache
{
    readonly Func<long> version;
    readonly long? maxAgeMs;
    readonly System.Collections.Concurrent.ConcurrentDictionary<(string list, string country, int limit), (long version, long made, string answer)> kept = new();
    /// <summary>Different lists kept at most (100 limits × a few hundred countries is far less).</summary>
    const int maxKept = 4096;

    /// <param name="maxAge">When set, an answer is made again once this old, whatever the version says.</param>
    public ListCache(Func<long> version, TimeSpan? maxAge = null)
    {
        this.version = version;
        maxAgeMs = maxAge == null ? null : (long)maxAge.Value.TotalMilliseconds;
    }

    public string Answer(string list, string country, int limit, Func<string> make)
    {
        long now = version();
        var key = (list, country, limit);
        long at = Environment.TickCount64;
        if (kept.TryGetValue(key, out var entry) && entry.version == now && (maxAgeMs == null || at - entry.made < maxAgeMs)) return entry.answer;
        string answer = make();
        if (kept.Count >= maxKept) kept.Clear();
        kept[key] = (now, at, answer);
        return answer;
    }
}
