using System.Diagnostics;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;

namespace Bench;

/// <summary>The two yardsticks measured beside the service: a minimal API that answers "Done", and a single-writer SQLite upsert loop.</summary>
public static class BareLines
{
    /// <summary>Starts a minimal API on a free loopback port that reads the form and answers "Done"; returns its address and the app.</summary>
    public static (string url, WebApplication app) StartDoneServer()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        var app = builder.Build();
        app.MapPost("/done", async (HttpContext ctx) =>
        {
            await ctx.Request.ReadFormAsync();
            return Results.Text("Done", "text/plain; charset=utf-8");
        });
        app.Urls.Add("http://127.0.0.1:0");
        app.StartAsync().GetAwaiter().GetResult();
        return (app.Urls.First().TrimEnd('/') + "/done", app);
    }

    /// <summary>
    /// One thread upserting one record per transaction into a SQLite file that already holds the rows, with the
    /// same log mode and sync setting as the service's store: uploads a second, and p50/p99 per upsert.
    /// </summary>
    public static LoadClient.Line InsertLoop(string path, int rows, double seconds)
    {
        using var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        db.Open();
        Exec(db, "PRAGMA journal_mode=WAL");
        Exec(db, "PRAGMA synchronous=NORMAL");
        using var cmd = db.CreateCommand();
        cmd.CommandText = """
            INSERT INTO scores (idUser, name, avatar, score, country, win, lose, fail, reached)
            VALUES ($id, $name, 'Null', $score, 'FR', 0, 0, 0, $reached)
            ON CONFLICT (idUser) DO UPDATE SET name = excluded.name, score = MAX(scores.score, excluded.score)
            """;
        var id = cmd.Parameters.Add("$id", SqliteType.Text);
        var name = cmd.Parameters.Add("$name", SqliteType.Text);
        var score = cmd.Parameters.Add("$score", SqliteType.Integer);
        var reached = cmd.Parameters.Add("$reached", SqliteType.Integer);
        cmd.Prepare();
        var random = new Random(7);
        var times = new List<double>(1 << 18);
        long next = rows * 10L;
        var end = Stopwatch.GetTimestamp() + (long)(seconds * Stopwatch.Frequency);
        while (Stopwatch.GetTimestamp() < end)
        {
            long start = Stopwatch.GetTimestamp();
            using (var tx = db.BeginTransaction())
            {
                cmd.Transaction = tx;
                id.Value = "seed-" + random.Next(rows);
                name.Value = "P";
                score.Value = random.Next(100_000);
                reached.Value = ++next;
                cmd.ExecuteNonQuery();
                tx.Commit();
            }
            times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
        times.Sort();
        var line = new LoadClient.Line("bare single-writer SQLite upsert loop", times.Count / seconds,
            times[times.Count / 2], times[Math.Min(times.Count - 1, (int)(0.99 * times.Count))], times.Count, 0, 0, 0);
        Console.WriteLine($"{line.name}, {rows} rows: {line.rate:0}/s p50 {line.p50:0.00} ms p99 {line.p99:0.00} ms");
        return line;
    }

    static void Exec(SqliteConnection db, string sql)
    {
        using var c = db.CreateCommand();
        c.CommandText = sql;
        c.ExecuteNonQuery();
    }
}
