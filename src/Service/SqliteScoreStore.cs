using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Service;

/// <summary>
/// The embedded store: one SQLite file in write-ahead-log mode with pooled connections. Readers never wait for
/// the writer; the service writes through one writer (<see cref="ScoreWriter"/>), so writes do not contend.
/// </summary>
public sealed class SqliteScoreStore : SqlScoreStore
{
    readonly string connectionString;

    public SqliteScoreStore(string path)
    {
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            // Only another program on the same file makes a writer wait; wait a little, then answer "try again".
            DefaultTimeout = 2,
        }.ToString();
        using (var db = Open()) Execute(db, "PRAGMA journal_mode=WAL");
        CreateSchema();
    }

    protected override string greatest => "MAX";
    protected override string explain => "EXPLAIN QUERY PLAN";
    // The transaction already holds the write lock; a write makes sure of it.
    protected override string holdWritesSql => "UPDATE counters SET value = value WHERE name = 'reached'";

    protected override DbConnection Open()
    {
        var db = new SqliteConnection(connectionString);
        db.Open();
        return db;
    }

    protected internal override DbConnection OpenForWrite()
    {
        var db = Open();
        // With the log, a commit is safe from a crash of the program at once and reaches the disk at checkpoints.
        Execute(db, "PRAGMA synchronous=NORMAL");
        return db;
    }

    protected override void CreateReachedCounter(DbConnection db)
    {
        Execute(db, "CREATE TABLE IF NOT EXISTS counters (name TEXT PRIMARY KEY, value BIGINT NOT NULL)");
        using (var known = Command(db, "SELECT COUNT(*) FROM counters WHERE name = 'reached'"))
            if (Convert.ToInt64(known.ExecuteScalar()) > 0) return;
        // Files from before the counter start after their largest value (read once, here).
        Execute(db, """
            INSERT OR IGNORE INTO counters (name, value) SELECT 'reached', COALESCE(MAX(reached), 0) FROM scores
            """);
    }

    protected internal override long[] TakeReached(DbConnection db, DbTransaction tx, int count)
    {
        using var cmd = Command(db, "UPDATE counters SET value = value + @count WHERE name = 'reached' RETURNING value", ("@count", (long)count));
        cmd.Transaction = tx;
        long last = Convert.ToInt64(cmd.ExecuteScalar());
        var values = new long[count];
        for (int i = 0; i < count; i++) values[i] = last - count + 1 + i;
        return values;
    }

    public override void Dispose() => SqliteConnection.ClearAllPools();
}
