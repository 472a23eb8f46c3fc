using System.Data.Common;
using Npgsql;

namespace Service;

/// <summary>The shared store for a service that many players use: PostgreSQL through a pooled data source.</summary>
public sealed class PostgresScoreStore : SqlScoreStore
{
    readonly NpgsqlDataSource source;

    public PostgresScoreStore(string connectionString)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        // A request waits this long for a pooled connection, then the service answers "try again".
        if (!connectionString.Contains("Timeout", StringComparison.OrdinalIgnoreCase))
        {
            builder.Timeout = 3;
            // A write held up by a lock gives up after this, and its uploads are told to try again.
            builder.CommandTimeout = 5;
        }
        // The same few statements run all day: let the server keep their plans.
        if (builder.MaxAutoPrepare == 0) builder.MaxAutoPrepare = 32;
        source = NpgsqlDataSource.Create(builder.ConnectionString);
        // Nodes that start together would race to make the tables and seed the goals: one at a time.
        using var hold = source.OpenConnection();
        Execute(hold, $"SELECT pg_advisory_lock({schemaLock})");
        try { CreateSchema(); }
        finally { Execute(hold, $"SELECT pg_advisory_unlock({schemaLock})"); }
    }

    /// <summary>The advisory lock that nodes take while they make or check the schema.</summary>
    const long schemaLock = 0x51_4D_53_43;

    protected override string greatest => "GREATEST";
    public override int writers => 4;

    public override IScoreWriter OpenWriter() => new PostgresBatchWriter(this, upsertChanges);
    protected override string explain => "EXPLAIN";
    // On a table of a few rows the planner rightly prefers a scan; the tests ask whether an index can serve the order.
    protected override string holdWritesSql => "LOCK TABLE scores IN EXCLUSIVE MODE";
    protected override string planPrefix => "SET enable_seqscan = off; SET enable_bitmapscan = off; SET enable_sort = off; ";

    protected override DbConnection Open() => source.OpenConnection();

    protected override void CreateReachedCounter(DbConnection db)
    {
        using (var exists = Command(db, "SELECT COUNT(*) FROM pg_class WHERE relkind = 'S' AND relname = 'scores_reached'"))
            if (Convert.ToInt64(exists.ExecuteScalar()) > 0) return;
        Execute(db, "CREATE SEQUENCE IF NOT EXISTS scores_reached");
        // Tables from before the sequence go on after their largest value (read once, here).
        Execute(db, "SELECT setval('scores_reached', COALESCE((SELECT MAX(reached) FROM scores), 0) + 1, false)");
    }

    protected internal override long[] TakeReached(DbConnection db, DbTransaction tx, int count)
    {
        using var cmd = Command(db, "SELECT nextval('scores_reached') FROM generate_series(1, @count)", ("@count", count));
        cmd.Transaction = tx;
        using var reader = cmd.ExecuteReader();
        var values = new long[count];
        for (int i = 0; reader.Read(); i++) values[i] = reader.GetInt64(0);
        Array.Sort(values);
        return values;
    }

    public override void Dispose() => source.Dispose();
}
