/*
 * Drives an HTTP endpoint with parallel workers and turns their answers into a rate and latency
 * percentiles. Run calls Drive twice, first briefly with the result dropped, then for the full
 * time, and merges the latency lists into the Line it prints and returns. Workers share one client
 * and one Totals: counters are raised with Interlocked, while each worker appends to its own list
 * without a lock.
 */
using System.Diagnostics;

namespace Bench;

/// <summary>
/// A bounded load on loopback: a fixed number of workers, each sending one request and waiting for its
/// answer before the next, for a fixed time. Counts answers by kind and keeps every latency.
/// </summary>
public static class LoadClient
{
    public sealed record Line(string name, double rate, double p50, double p99, long answers, long serverErrors, long busy, long other);

    /// <summary>
    /// Shared by both drives, so connections opened in the warm-up can be reused. With more than
    /// 256 workers on one server, some could wait for a connection, and that wait would count as
    /// latency.
    /// </summary>
    static readonly HttpClient client = new(new SocketsHttpHandler { MaxConnectionsPerServer = 256, PooledConnectionLifetime = TimeSpan.FromMinutes(10) })
    {
        Timeout = TimeSpan.FromSeconds(30),
    };

    /// <summary>Runs <paramref name="workers"/> workers for <paramref name="seconds"/> seconds; <paramref name="form"/> makes worker w's n-th form.</summary>
    public static Line Run(string name, string url, Func<int, long, FormUrlEncodedContent> form, int workers, double seconds, string expectStart)
    {
        // Warm-up: connections open and the server's code paths compiled before the clock runs.
        Drive(url, form, workers, Math.Min(2, seconds / 5), expectStart);
        var result = Drive(url, form, workers, seconds, expectStart);
        var all = result.latencies.SelectMany(l => l).ToArray();
        Array.Sort(all);
        // Takes a rank from the sorted times: 200 answers at q = 0.99 give index 198. The cap
        // keeps q = 1 inside the array, and no answers give 0.
        double P(double q) => all.Length == 0 ? 0 : all[Math.Min(all.Length - 1, (int)(q * all.Length))];
        var line = new Line(name, result.ok / seconds, P(0.5), P(0.99), result.ok, result.serverErrors, result.busy, result.other);
        Console.WriteLine($"{name}: {line.rate:0}/s p50 {line.p50:0.00} ms p99 {line.p99:0.00} ms ({line.answers} answers, {line.serverErrors} server errors, {line.busy} busy, {line.other} other)");
        return line;
    }

    sealed class Totals { public long ok, serverErrors, busy, other; public List<double>[] latencies = Array.Empty<List<double>>(); }

    static Totals Drive(string url, Func<int, long, FormUrlEncodedContent> form, int workers, double seconds, string expectStart)
    {
        var totals = new Totals { latencies = new List<double>[workers] };
        var end = Stopwatch.GetTimestamp() + (long)(seconds * Stopwatch.Frequency);
        var tasks = new Task[workers];
        for (int w = 0; w < workers; w++)
        {
            // A for loop's variable is shared by its lambdas, so the copy keeps this worker's
            // number fixed.
            int worker = w;
            var times = totals.latencies[w] = new List<double>(1 << 16);
            tasks[w] = Task.Run(async () =>
            {
                for (long n = 0; Stopwatch.GetTimestamp() < end; n++)
                {
                    long start = Stopwatch.GetTimestamp();
                    try
                    {
                        using var answer = await client.PostAsync(url, form(worker, n));
                        string body = await answer.Content.ReadAsStringAsync();
                        double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                        int status = (int)answer.StatusCode;
                        // Only an expected 200 answer gives a latency; a 200 with another body
                        // ends up in other. 503 is tested before the 500 range to keep busy apart
                        // from server errors.
                        if (status == 200 && body.StartsWith(expectStart, StringComparison.Ordinal)) { times.Add(ms); Interlocked.Increment(ref totals.ok); }
                        else if (status == 503) Interlocked.Increment(ref totals.busy);
                        else if (status >= 500) Interlocked.Increment(ref totals.serverErrors);
                        else Interlocked.Increment(ref totals.other);
                    }
                    catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
                    {
                        // A failed connection or the 30 s timeout lands here, and the worker goes
                        // on to its next request.
                        Interlocked.Increment(ref totals.other);
                    }
                }
            });
        }
        Task.WaitAll(tasks);
        return totals;
    }
}
