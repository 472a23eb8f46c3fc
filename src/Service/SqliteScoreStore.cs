using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Service;

/// <summary>The embedded store: one SQLite file (write-ahead log, pooled connections).</summary>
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
            DefaultTimeout = 10,
        }.ToString();
        using (var db = Open()) Execute(db, "PRAGMA journal_mode=WAL");
        CreateSchema();
    }

    protected override string greatest => "MAX";

    protected override DbConnection Open()
    {
        var db = new SqliteConnection(connectionString);
        db.Open();
        return db;
    }

    public override void Dispose() => SqliteConnection.ClearAllPools();
}
