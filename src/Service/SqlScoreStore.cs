using System.Data.Common;

namespace Service;

/// <summary>
/// The store's SQL, shared by SQLite and PostgreSQL (both take the same upsert and parameter syntax). Values
/// from the outside only ever travel as parameters; the few differences between the engines are fixed texts.
/// </summary>
public abstract class SqlScoreStore : IScoreStore
{
    /// <summary>The larger of two values: MAX in SQLite, GREATEST in PostgreSQL.</summary>
    protected abstract string greatest { get; }

    protected abstract DbConnection Open();

    protected void CreateSchema()
    {
        using var db = Open();
        Execute(db, """
            CREATE TABLE IF NOT EXISTS scores (
                idUser TEXT PRIMARY KEY,
                name TEXT NOT NULL,
                avatar TEXT NOT NULL,
                score BIGINT NOT NULL,
                country TEXT NOT NULL,
                win BIGINT NOT NULL,
                lose BIGINT NOT NULL,
                fail BIGINT NOT NULL,
                reached BIGINT NOT NULL)
            """);
        Execute(db, "CREATE INDEX IF NOT EXISTS scores_rank ON scores (score DESC, reached)");
        Execute(db, "CREATE INDEX IF NOT EXISTS scores_country ON scores (country, score DESC, reached)");
        Execute(db, """
            CREATE TABLE IF NOT EXISTS goals (
                kind TEXT NOT NULL,
                position INTEGER NOT NULL,
                id TEXT NOT NULL,
                body TEXT NOT NULL,
                PRIMARY KEY (kind, position))
            """);
        foreach (GoalKind kind in Enum.GetValues<GoalKind>())
        {
            using var count = Command(db, "SELECT COUNT(*) FROM goals WHERE kind = @kind", ("@kind", kind.ToString()));
            if (Convert.ToInt64(count.ExecuteScalar()) > 0) continue;
            var seed = GoalSeeds.For(kind);
            for (int i = 0; i < seed.Count; i++)
            {
                using var insert = Command(db, "INSERT INTO goals (kind, position, id, body) VALUES (@kind, @position, @id, @body)",
                    ("@kind", kind.ToString()), ("@position", i), ("@id", seed[i].id), ("@body", seed[i].body));
                insert.ExecuteNonQuery();
            }
        }
    }

    public void Upsert(ScoreRecord r)
    {
        using var db = Open();
        // reached orders equal scores: who got there first stays above.
        using var cmd = Command(db, $"""
            INSERT INTO scores (idUser, name, avatar, score, country, win, lose, fail, reached)
            VALUES (@id, @name, @avatar, @score, @country, @win, @lose, @fail, (SELECT COALESCE(MAX(reached), 0) + 1 FROM scores))
            ON CONFLICT (idUser) DO UPDATE SET
                name = excluded.name,
                avatar = excluded.avatar,
                country = excluded.country,
                reached = CASE WHEN excluded.score > scores.score THEN excluded.reached ELSE scores.reached END,
                score = {greatest}(scores.score, excluded.score),
                win = scores.win + excluded.win,
                lose = scores.lose + excluded.lose,
                fail = scores.fail + excluded.fail
            """,
            ("@id", r.idUser), ("@name", r.name), ("@avatar", r.avatar), ("@score", r.score), ("@country", r.country),
            ("@win", (long)r.win), ("@lose", (long)r.lose), ("@fail", (long)r.fail));
        cmd.ExecuteNonQuery();
    }

    public IReadOnlyList<RankRow> TopWorld(int limit) =>
        Rows("SELECT name, avatar, score FROM scores ORDER BY score DESC, reached LIMIT @limit", ("@limit", (long)limit));

    public IReadOnlyList<RankRow> TopCountry(string country, int limit) =>
        Rows("SELECT name, avatar, score FROM scores WHERE country = @country ORDER BY score DESC, reached LIMIT @limit",
            ("@country", country), ("@limit", (long)limit));

    public IReadOnlyList<RankRow> TopRace(int limit) =>
        Rows("""
            SELECT name, avatar, win FROM scores WHERE win + lose + fail > 0
            ORDER BY win DESC, lose + fail, reached LIMIT @limit
            """, ("@limit", (long)limit));

    public IReadOnlyList<Goal> Goals(GoalKind kind)
    {
        using var db = Open();
        using var cmd = Command(db, "SELECT id, body FROM goals WHERE kind = @kind ORDER BY position", ("@kind", kind.ToString()));
        using var reader = cmd.ExecuteReader();
        var list = new List<Goal>();
        while (reader.Read()) list.Add(new Goal(reader.GetString(0), reader.GetString(1)));
        return list;
    }

    IReadOnlyList<RankRow> Rows(string sql, params (string name, object value)[] args)
    {
        using var db = Open();
        using var cmd = Command(db, sql, args);
        using var reader = cmd.ExecuteReader();
        var list = new List<RankRow>();
        while (reader.Read()) list.Add(new RankRow(reader.GetString(0), reader.GetString(1), reader.GetInt64(2)));
        return list;
    }

    protected static void Execute(DbConnection db, string sql)
    {
        using var cmd = Command(db, sql);
        cmd.ExecuteNonQuery();
    }

    protected static DbCommand Command(DbConnection db, string sql, params (string name, object value)[] args)
    {
        var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        foreach (var (name, value) in args)
        {
            var p = cmd.CreateParameter();
            p.ParameterName = name;
            p.Value = value;
            cmd.Parameters.Add(p);
        }
        return cmd;
    }

    public virtual void Dispose() { }
}
