using System.Globalization;
using Service.Tests;

namespace Bench;

/// <summary>
/// Races under load: N pairs meet in rooms and each player sends a 4 KB live picture 10 times a second (the
/// game's are 60 × 80 JPEGs, smaller). Per line: the delay of each picture from sender to rival (p50, p99), the
/// pictures that had not arrived 2 s after the end, and the processor time the servers spent per 1,000 pictures
/// relayed, against a bare relay hub measured in the same run. Each server is a process of its own (the service
/// as shipped, on a PostgreSQL and a Redis of its own), the players all in this one.
/// Lines: the bare hub; one node with its rooms in memory (the default); one node keeping its rooms in Redis
/// (both players of each pair on it); two nodes sharing a Redis with hosts on one and guests on the other.
/// Settings: BENCH_PAIRS ("100,300"), BENCH_SECONDS (10).
/// </summary>
public static class RaceRelayBench
{
    static string Setting(string name, string fallback) => Environment.GetEnvironmentVariable(name) is { Length: > 0 } v ? v : fallback;

    public static void Run()
    {
        var seconds = TimeSpan.FromSeconds(double.Parse(Setting("BENCH_SECONDS", "10"), CultureInfo.InvariantCulture));
        var counts = Setting("BENCH_PAIRS", "100,300").Split(',').Select(int.Parse).ToArray();
        Console.WriteLine($"race relay: {RaceLoad.pictureBytes} B pictures, 10 a second per player, {seconds.TotalSeconds} s a line, loopback");
        string postgres = PostgresServer.NewDatabase();
        var summary = new List<string>();
        foreach (int pairs in counts)
        {
            double bare;
            using (var relay = ServiceNode.StartProgram("Bench.dll", "bare_relay_server"))
                bare = Measure($"bare relay hub, {pairs} pairs", new[] { relay }, 0, 0, pairs, seconds, summary, null);
            foreach (var (name, redis, count) in new[] { ("one node, rooms in memory", false, 1), ("one node, rooms in Redis", true, 1), ("two nodes, Redis, pairs across", true, 2) })
            {
                var nodes = ServiceNode.Start(count, postgres, redis ? RedisServer.NewPrefix() : null);
                try { Measure($"{name}, {pairs} pairs", nodes, 0, count - 1, pairs, seconds, summary, bare); }
                finally { foreach (var n in nodes) n.Dispose(); }
            }
        }
        Console.WriteLine();
        Console.WriteLine("line | arrived | late | p50 | p99 | server CPU / 1,000 pictures | against bare | Redis CPU / 1,000 pictures");
        Console.WriteLine("---|---|---|---|---|---|---|---");
        foreach (var s in summary) Console.WriteLine(s);
    }

    /// <summary>One line; answers the servers' processor milliseconds per 1,000 pictures.</summary>
    static double Measure(string name, ServiceNode[] servers, int host, int guest, int pairs, TimeSpan seconds, List<string> summary, double? bare)
    {
        using var load = new RaceLoad(pairs, servers[host].baseAddress, servers[guest].baseAddress);
        var cpu = servers.Select(s => s.CpuTime).ToArray();
        var redis = RedisServer.CpuTime;
        load.Race(10, seconds);
        double thousands = Math.Max(1, load.received) / 1000.0;
        double serverMs = servers.Select((s, i) => (s.CpuTime - cpu[i]).TotalMilliseconds).Sum() / thousands;
        string redisMs = servers.Length > 0 && name.Contains("Redis") && redis != null
            ? $"{(RedisServer.CpuTime!.Value - redis.Value).TotalMilliseconds / thousands:0.0} ms" : "";
        Console.WriteLine($"{name}: {load.Figures}, servers {serverMs:0.0} ms CPU per 1,000 pictures");
        summary.Add($"{name} | {load.received}/{load.sent} | {load.sent - load.received} | {load.Percentile(0.5):0.0} ms | {load.Percentile(0.99):0.0} ms | "
            + $"{serverMs:0.0} ms | {(bare is { } b ? $"{serverMs / b:0.00}×" : "")} | {redisMs}");
        return serverMs;
    }
}
