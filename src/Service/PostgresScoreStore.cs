using System.Data.Common;
using Npgsql;

namespace Service;

/// <summary>The shared store for a service that many players use: PostgreSQL through a pooled data source.</summary>
public sealed class PostgresScoreStore : SqlScoreStore
{
    readonly NpgsqlDataSource source;

    public PostgresScoreStore(string connectionString)
    {
        source = NpgsqlDataSource.Create(connectionString);
        CreateSchema();
    }

    protected override string greatest => "GREATEST";

    protected override DbConnection Open() => source.OpenConnection();

    public override void Dispose() => source.Dispose();
}
