/*
 * Measures the score service for each pairing of player count and store kind, and gathers table
 * rows that are printed after the last pairing. For one pairing it fills a store, starts the
 * service on it, then runs the bare upsert loop, the upload line, the bare Done server and the
 * list lines, ending with lists and uploads side by side. Upload and List build the forms that
 * LoadClient sends, and the bare results become the divisors of the ratio column.
 */
using System.Globalization;
using Service;

namespace Bench;

/// <summary>
/// The leaderboard under load: upload and list rates with p50/p99 at 10,000 and 1,000,000 players, on SQLite
/// and PostgreSQL, beside a bare minimal API answering "Done" and a bare single-writer SQLite upsert loop
/// measured in the same run. Settings: BENCH_SECONDS (30), BENCH_WORKERS (32), BENCH_ROWS ("10000,1000000"),
/// BENCH_STORES ("sqlite,postgres"). All load comes from one address, so the per-address request budget is off.
/// </summary>
public static class ServiceLoadBench
{
    /// <summary>
    /// An empty variable counts as unset and gives the fallback.
    /// </summary>
    static string Setting(string name, string fallback) => Environment.GetEnvironmentVariable(name) is { Length: > 0 } v ? v : fallback;

    public static void Run()
    {
        double seconds = double.Parse(Setting("BENCH_SECONDS", "30"), CultureInfo.InvariantCulture);
        int workers = int.Parse(Setting("BENCH_WORKERS", "32"), CultureInfo.InvariantCulture);
        var sizes = Setting("BENCH_ROWS", "10000,1000000").Split(',').Select(int.Parse).ToArray();
        var stores = Setting("BENCH_STORES", "sqlite,postgres").Split(',');
        // Set before the loops create the first PostgreSQL database. With synchronous_commit off,
        // a commit returns without waiting for its log to reach disk, which affects the upload
        // rates.
        Service.Tests.PostgresServer.settings = "-c synchronous_commit=off -c max_connections=300 -c shared_buffers=512MB";
        Console.WriteLine($"service load: {workers} workers, {seconds} s a line, loopback");

        var summary = new List<string>();
        foreach (int rows in sizes)
        {
            string bareFolder = Path.Combine(Path.GetTempPath(), "bench-load-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(bareFolder);
            Console.WriteLine($"-- bare upsert loop, {rows} players: filling");
            // Filled once per size: the upsert loop picks ids among the seeded ones, so the file
            // keeps its row count from one store kind to the next.
            string bareFile = LoadStores.SqliteFile(bareFolder, rows);
            foreach (string kind in stores)
            {
                string folder = Path.Combine(Path.GetTempPath(), "bench-load-" + Guid.NewGuid().ToString("N"));
                Directory.CreateDirectory(folder);
                try
                {
                    Console.WriteLine($"-- {kind}, {rows} players: filling");
                    IScoreStore store = kind == "postgres"
                        ? new PostgresScoreStore(LoadStores.PostgresDatabase(rows))
                        : new SqliteScoreStore(LoadStores.SqliteFile(folder, rows));
                    // Declared inside the try, so the service is disposed before the finally block
                    // deletes the folder.
                    using var service = ServiceHost.StartEmbedded(store, options: new ServiceOptions { requestsPerSecond = 0 });
                    // Script names are appended directly, so the address has to end with a slash.
                    string root = service.baseAddress;
                    // Each yardstick runs just before the lines it is set against, so the machine's load is alike for both.
                    var bare = BareLines.InsertLoop(bareFile, rows, seconds);
                    summary.Add($"bare single-writer SQLite upsert loop, {rows} rows | {bare.rate:0}/s | {bare.p50:0.00} ms | {bare.p99:0.00} ms | |");
                    var upload = LoadClient.Run($"upload, {kind}, {rows}", root + "PostScoreQM.php", (w, n) => Upload(w, n, rows), workers, seconds, "Done");
                    var (doneUrl, doneApp) = BareLines.StartDoneServer();
                    var done = LoadClient.Run("bare \"Done\" post", doneUrl, (w, n) => Upload(w, n, rows), workers, seconds, "Done");
                    // Stopped before the list lines, so it does not compete with them for the
                    // machine.
                    doneApp.StopAsync().GetAwaiter().GetResult();
                    summary.Add($"bare \"Done\" post | {done.rate:0}/s | {done.p50:0.00} ms | {done.p99:0.00} ms | |");
                    var lines = new List<LoadClient.Line>
                    {
                        upload,
                        LoadClient.Run($"world list, {kind}, {rows}", root + "GetScoreQM.php", (_, _) => List(null), workers, seconds, "P"),
                        LoadClient.Run($"country list, {kind}, {rows}", root + "GetScoreCountryQM.php", (w, n) => List(LoadStores.Country(w + n)), workers, seconds, "P"),
                        LoadClient.Run($"race ranking, {kind}, {rows}", root + "GetDataMultiplayerQM.php", (_, _) => List(null), workers, seconds, "P"),
                    };
                    // Lists while uploads go on: each write makes the kept answers stale, so many lists are made afresh.
                    var writing = Task.Run(() => LoadClient.Run($"uploads beside them, {kind}, {rows}", root + "PostScoreQM.php",
                        (w, n) => Upload(w + 1000, n, rows), 4, seconds, "Done"));
                    // Four workers are uploading, so the readers take the rest and the total stays
                    // the same: of 32, 28 read. BENCH_WORKERS has to be above 4 for this line to
                    // send requests.
                    lines.Add(LoadClient.Run($"world list under uploads, {kind}, {rows}", root + "GetScoreQM.php", (_, _) => List(null),
                        workers - 4, seconds, "P"));
                    // Waits for the uploads to finish, so their load is over before the service is
                    // disposed.
                    lines.Add(writing.Result);
                    foreach (var l in lines)
                    {
                        // The name's prefix picks the divisor: both upload lines go against the
                        // upsert loop, the lists against the Done server. An upload rate of 500/s
                        // beside a bare 2,000/s shows as 0.25 ×.
                        string against = l.name.StartsWith("upload", StringComparison.Ordinal)
                            ? $"{l.rate / bare.rate:0.00} × bare upsert loop"
                            : $"{l.rate / done.rate:0.00} × bare \"Done\"";
                        summary.Add($"{l.name} | {l.rate:0}/s | {l.p50:0.00} ms | {l.p99:0.00} ms | {against}; {l.serverErrors} server errors, {l.busy} busy");
                    }
                }
                finally
                {
                    // Pooled connections can keep a database file open, which can block its
                    // deletion.
                    Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
                    try { Directory.Delete(folder, true); } catch (IOException) { }
                }
            }
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            try { Directory.Delete(bareFolder, true); } catch (IOException) { }
        }
        Console.WriteLine();
        Console.WriteLine("line | rate | p50 | p99 | ratio");
        Console.WriteLine("---|---|---|---|---");
        foreach (var s in summary) Console.WriteLine(s);
    }

    static FormUrlEncodedContent Upload(int worker, long n, int rows)
    {
        // The remainder stays within 0 to rows - 1, so uploads go to seeded players. With 10,000
        // rows, worker 1 sends player 7919, then 112648 % 10000 = 2648. The long factors keep the
        // products from overflowing int.
        int player = (int)((worker * 7919L + n * 104729L) % rows);
        return new FormUrlEncodedContent(new KeyValuePair<string, string>[]
        {
            new("table", "useQuillmere"), new("idUser", "seed-" + player), new("name", "P" + player), new("avatar", "Null"),
            new("score", ((n * 31 + worker) % 100_000).ToString(CultureInfo.InvariantCulture)), new("country", LoadStores.Country(player)),
            new("win", "0"), new("lose", "0"), new("fail", "0"), new("duration", "600"), new("distance", "50000"),
        });
    }

    static FormUrlEncodedContent List(string? country)
    {
        var fields = new List<KeyValuePair<string, string>> { new("table", "useQuillmere"), new("limit", "30") };
        // A null country leaves the field out, as the world list and race ranking requests do.
        if (country != null) fields.Add(new("country", country));
        return new FormUrlEncodedContent(fields);
    }
}
