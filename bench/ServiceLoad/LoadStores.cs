/*
 * Builds pre-filled score databases: the service's own store is opened first, then rows are
 * written straight into its tables over a separate connection. Both variants number players from
 * seed-0 to rows - 1, cycle through the same country codes and set the reached counter to match
 * the rows. SQLite is filled by a prepared insert in a loop, PostgreSQL by one set-based
 * statement, and both end with ANALYZE so the query planner has statistics.
 */
using Microsoft.Data.Sqlite;
using Npgsql;
using Service;

namespace Bench;

/// <summary>Score stores filled with a given number of players for the load lines, on SQLite or PostgreSQL.</summary>
public static class LoadStores
{
    public const int countries = 50;

    /// <summary>
    /// Evaluated left to right: n = 77 gives 77 % 50 = 27, then 27 / 26 = 1 and 27 % 26 = 1, hence
    /// BB. Codes run from AA to BX, and n must not be negative.
    /// </summary>
    public static string Country(long n) => ((char)('A' + n % countries / 26)).ToString() + (char)('A' + n % countries % 26);

    /// <summary>A SQLite file of <paramref name="rows"/> players (a tenth with races); answers its path.</summary>
    public static string SqliteFile(string folder, int rows)
    {
        string path = Path.Combine(folder, ServiceHost.databaseFileName);
        // Opening and disposing the store leaves the tables that the inserts below rely on.
        new SqliteScoreStore(path).Dispose();
        using var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        db.Open();
        // One transaction for the whole fill spares a commit, and its disk work, per row.
        using (var tx = db.BeginTransaction())
        {
            using var cmd = db.CreateCommand();
            cmd.Transaction = tx;
            // There is no column list, so the values must follow the table's column order.
            cmd.CommandText = "INSERT INTO scores VALUES ($id, $name, 'Null', $score, $country, $win, $lose, 0, $reached)";
            var id = cmd.Parameters.Add("$id", SqliteType.Text);
            var name = cmd.Parameters.Add("$name", SqliteType.Text);
            var score = cmd.Parameters.Add("$score", SqliteType.Integer);
            var country = cmd.Parameters.Add("$country", SqliteType.Text);
            var win = cmd.Parameters.Add("$win", SqliteType.Integer);
            var lose = cmd.Parameters.Add("$lose", SqliteType.Integer);
            var reached = cmd.Parameters.Add("$reached", SqliteType.Integer);
            cmd.Prepare();
            var random = new Random(1);
            for (int n = 0; n < rows; n++)
            {
                id.Value = "seed-" + n;
                name.Value = "P" + n;
                score.Value = random.Next(100_000);
                country.Value = Country(n);
                win.Value = n % 10 == 0 ? random.Next(1, 50) : 0;
                lose.Value = n % 10 == 0 ? random.Next(0, 50) : 0;
                reached.Value = n + 1;
                cmd.ExecuteNonQuery();
            }
            using var counter = db.CreateCommand();
            counter.Transaction = tx;
            // The last row's reached is rows, so the counter is set to that same number.
            counter.CommandText = "UPDATE counters SET value = $rows WHERE name = 'reached'";
            counter.Parameters.AddWithValue("$rows", rows);
            counter.ExecuteNonQuery();
            tx.Commit();
        }
        using (var analyze = db.CreateCommand()) { analyze.CommandText = "ANALYZE"; analyze.ExecuteNonQuery(); }
        return path;
    }

    /// <summary>A fresh PostgreSQL database of <paramref name="rows"/> players; answers its connection string.</summary>
    public static string PostgresDatabase(int rows)
    {
        string connection = Service.Tests.PostgresServer.NewDatabase();
        new PostgresScoreStore(connection).Dispose();
        using var db = new NpgsqlConnection(connection);
        db.Open();
        // The country expression repeats the arithmetic of Country in SQL. The highest reached is
        // rows, and setval with false makes the sequence's next value rows + 1.
        using var cmd = new NpgsqlCommand($"""
            INSERT INTO scores
            SELECT 'seed-' || g, 'P' || g, 'Null', (random() * 100000)::bigint,
                   chr(65 + (g % {countries})::int / 26) || chr(65 + (g % {countries})::int % 26),
                   CASE WHEN g % 10 = 0 THEN 1 + (random() * 49)::bigint ELSE 0 END,
                   CASE WHEN g % 10 = 0 THEN (random() * 50)::bigint ELSE 0 END, 0, g + 1
            FROM generate_series(0, @rows - 1) g;
            SELECT setval('scores_reached', @rows + 1, false);
            ANALYZE scores;
            """, db);
        // Sent as a 64-bit number, which makes g a bigint; hence the int casts for chr, which
        // takes an integer.
        cmd.Parameters.AddWithValue("rows", (long)rows);
        cmd.CommandTimeout = 600;
        cmd.ExecuteNonQuery();
        return connection;
    }
}
