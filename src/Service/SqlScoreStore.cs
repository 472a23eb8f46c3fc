using System.Data.Common;

namespace Service;

/// <summary>
/// The store's SQL, shared by SQLite and PostgreSQL (both take the same upsert and parameter syntax). Values
/// from the outside only ever travel as parameters; the few differences between the engines are fixed texts
/// and the way each hands out the order in which scores were reached.
/// </summary>
public abstract partial class SqlScoreStore : IScoreStore
{
    /// <summary>The larger of two values: MAX in SQLite, GREATEST in PostgreSQL.</summary>
    protected abstract string greatest { get; }

    /// <summary>What an upload changes in a record that is already there (the record the upload makes is "excluded").</summary>
    protected string upsertChanges => $"""
        name = excluded.name,
        avatar = excluded.avatar,
        country = excluded.country,
        reached = CASE WHEN excluded.score > scores.score THEN excluded.reached ELSE scores.reached END,
        score = {greatest}(scores.score, excluded.score),
        win = scores.win + excluded.win,
        lose = scores.lose + excluded.lose,
        fail = scores.fail + excluded.fail
        """;

    protected abstract DbConnection Open();

    /// <summary>
    /// Creates what the engine needs to hand out the order reached (a sequence or a counter row), starting
    /// after the largest value already stored.
    /// </summary>
    protected abstract void CreateReachedCounter(DbConnection db);

    /// <summary><paramref name="count"/> fresh, increasing order-reached values, taken inside the write's transaction.</summary>
    protected internal abstract long[] TakeReached(DbConnection db, DbTransaction tx, int count);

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
        // One index per list, in the list's order, so each list reads its first rows and stops.
        Execute(db, "CREATE INDEX IF NOT EXISTS scores_rank ON scores (score DESC, reached)");
        Execute(db, "CREATE INDEX IF NOT EXISTS scores_country ON scores (country, score DESC, reached)");
        Execute(db, "CREATE INDEX IF NOT EXISTS scores_race ON scores (win DESC, (lose + fail), reached) WHERE win + lose + fail > 0");
        Execute(db, """
            CREATE TABLE IF NOT EXISTS player_keys (
                idUser TEXT PRIMARY KEY,
                publicKey TEXT NOT NULL,
                stamp BIGINT NOT NULL)
            """);
        CreateReachedCounter(db);
        CreateSocialSchema(db);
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

    /// <summary>How many writer loops the store takes at once: SQLite has one writer, PostgreSQL many.</summary>
    public virtual int writers => 1;

    /// <summary>A connection for a write (SQLite sets its sync mode on it).</summary>
    protected internal virtual DbConnection OpenForWrite() => Open();

    public virtual IScoreWriter OpenWriter() => new WriterSession(this);

    /// <summary>One writer loop's connection and prepared statements, kept from one write to the next.</summary>
    sealed class WriterSession : IScoreWriter
    {
        readonly SqlScoreStore store;
        readonly DbConnection db;
        readonly WriteCommands commands;

        public WriterSession(SqlScoreStore store)
        {
            this.store = store;
            db = store.OpenForWrite();
            commands = new WriteCommands(db, null, store.upsertChanges);
        }

        public WriteResult[] Write(IReadOnlyList<ScorePost> posts)
        {
            var results = new WriteResult[posts.Count];
            using var tx = db.BeginTransaction();
            commands.Use(tx);
            var reached = store.TakeReached(db, tx, posts.Count);
            for (int i = 0; i < posts.Count; i++)
            {
                var post = posts[i];
                if (post.record.score > post.maxScore && post.record.score > commands.BestOf(post.record.idUser))
                    results[i] = WriteResult.implausible;
                else if (!commands.Admit(post.record.idUser, post.proof)) results[i] = WriteResult.wrongKey;
                else commands.Upsert(post.record, reached[i]);
            }
            tx.Commit();
            return results;
        }

        public void Dispose()
        {
            commands.Dispose();
            db.Dispose();
        }
    }

    public bool Prove(string idUser, PlayerProof proof)
    {
        using var db = OpenForWrite();
        using var tx = db.BeginTransaction();
        bool good;
        using (var commands = new WriteCommands(db, tx, upsertChanges)) good = commands.Admit(idUser, proof);
        tx.Commit();
        return good;
    }

    public void CountRace(string idUser, string name, int win, int lose, int fail)
    {
        using var db = OpenForWrite();
        using var tx = db.BeginTransaction();
        long reached = TakeReached(db, tx, 1)[0];
        using var cmd = Command(db, """
            INSERT INTO scores (idUser, name, avatar, score, country, win, lose, fail, reached)
            VALUES (@id, @name, @null, 0, @null, @win, @lose, @fail, @reached)
            ON CONFLICT (idUser) DO UPDATE SET
                name = CASE WHEN scores.name = @null THEN excluded.name ELSE scores.name END,
                win = scores.win + excluded.win,
                lose = scores.lose + excluded.lose,
                fail = scores.fail + excluded.fail
            """,
            ("@id", idUser), ("@name", name.Length > 0 ? name : FormRules.nullText), ("@null", FormRules.nullText),
            ("@win", (long)win), ("@lose", (long)lose), ("@fail", (long)fail), ("@reached", reached));
        cmd.Transaction = tx;
        cmd.ExecuteNonQuery();
        tx.Commit();
    }


    public string? KeyOf(string idUser)
    {
        using var db = Open();
        using var cmd = Command(db, "SELECT publicKey FROM player_keys WHERE idUser = @id", ("@id", idUser));
        return cmd.ExecuteScalar() as string;
    }

    /// <summary>The statements of one write transaction, prepared once and run for each upload with new values.</summary>
    sealed class WriteCommands : IDisposable
    {
        readonly DbCommand readKey, bindKey, advanceKey, upsert, readBest;

        public WriteCommands(DbConnection db, DbTransaction? tx, string upsertChanges)
        {
            readKey = Make(db, tx, "SELECT publicKey, stamp FROM player_keys WHERE idUser = @id", "@id");
            readBest = Make(db, tx, "SELECT score FROM scores WHERE idUser = @id", "@id");
            bindKey = Make(db, tx, "INSERT INTO player_keys (idUser, publicKey, stamp) VALUES (@id, @key, @stamp)", "@id", "@key", "@stamp");
            advanceKey = Make(db, tx, "UPDATE player_keys SET stamp = @stamp WHERE idUser = @id", "@id", "@stamp");
            // reached orders equal scores: who got there first stays above.
            upsert = Make(db, tx, $"""
                INSERT INTO scores (idUser, name, avatar, score, country, win, lose, fail, reached)
                VALUES (@id, @name, @avatar, @score, @country, @win, @lose, @fail, @reached)
                ON CONFLICT (idUser) DO UPDATE SET {upsertChanges}
                """, "@id", "@name", "@avatar", "@score", "@country", "@win", "@lose", "@fail", "@reached");
        }

        /// <summary>Runs the statements inside <paramref name="tx"/> from now on.</summary>
        public void Use(DbTransaction tx)
        {
            readKey.Transaction = readBest.Transaction = bindKey.Transaction = advanceKey.Transaction = upsert.Transaction = tx;
        }

        static DbCommand Make(DbConnection db, DbTransaction? tx, string sql, params string[] names)
        {
            var cmd = db.CreateCommand();
            cmd.CommandText = sql;
            cmd.Transaction = tx;
            foreach (var name in names)
            {
                var p = cmd.CreateParameter();
                p.ParameterName = name;
                cmd.Parameters.Add(p);
            }
            return cmd;
        }

        static void Set(DbCommand cmd, params object[] values)
        {
            for (int i = 0; i < values.Length; i++) cmd.Parameters[i].Value = values[i];
        }

        /// <summary>The key rule: bound key and newer stamp, or no key yet (bound now when the post brings one).</summary>
        public bool Admit(string idUser, PlayerProof? proof)
        {
            string? key = null;
            long stamp = 0;
            Set(readKey, idUser);
            using (var reader = readKey.ExecuteReader())
                if (reader.Read()) { key = reader.GetString(0); stamp = reader.GetInt64(1); }
            if (!KeyRule.Admits(key, stamp, proof)) return false;
            if (proof == null) return true;
            var write = key == null ? bindKey : advanceKey;
            if (key == null) Set(bindKey, idUser, proof.key, proof.stamp);
            else Set(advanceKey, idUser, proof.stamp);
            write.ExecuteNonQuery();
            return true;
        }

        /// <summary>The player's best score so far (0 for a new player).</summary>
        public long BestOf(string idUser)
        {
            Set(readBest, idUser);
            return readBest.ExecuteScalar() is { } v and not DBNull ? Convert.ToInt64(v) : 0;
        }

        public void Upsert(ScoreRecord r, long reached)
        {
            Set(upsert, r.idUser, r.name, r.avatar, r.score, r.country, (long)r.win, (long)r.lose, (long)r.fail, reached);
            upsert.ExecuteNonQuery();
        }

        public void Dispose()
        {
            readKey.Dispose();
            bindKey.Dispose();
            advanceKey.Dispose();
            upsert.Dispose();
            readBest.Dispose();
        }
    }

    internal const string worldSql = "SELECT name, avatar, score FROM scores ORDER BY score DESC, reached LIMIT @limit";
    internal const string countrySql = "SELECT name, avatar, score FROM scores WHERE country = @country ORDER BY score DESC, reached LIMIT @limit";
    internal const string raceSql =
        "SELECT name, avatar, win FROM scores WHERE win + lose + fail > 0 ORDER BY win DESC, (lose + fail), reached LIMIT @limit";

    public IReadOnlyList<RankRow> TopWorld(int limit) => Rows(worldSql, ("@limit", (long)limit));

    public IReadOnlyList<RankRow> TopCountry(string country, int limit) => Rows(countrySql, ("@country", country), ("@limit", (long)limit));

    public IReadOnlyList<RankRow> TopRace(int limit) => Rows(raceSql, ("@limit", (long)limit));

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

    /// <summary>How the engine runs a list query (its plan as text), for the tests that check each list reads an index.</summary>
    internal string Plan(string listSql)
    {
        using var db = Open();
        using var cmd = Command(db, planPrefix + explain + " " + listSql, ("@limit", 30L), ("@country", "FR"));
        using var reader = cmd.ExecuteReader();
        var lines = new List<string>();
        do
            while (reader.Read()) lines.Add(reader.GetValue(reader.FieldCount - 1)?.ToString() ?? "");
        while (reader.NextResult());
        return string.Join("\n", lines);
    }

    protected virtual string planPrefix => "";

    /// <summary>Rows and distinct order-reached values, for the tests that check no two scores share one.</summary>
    internal (long rows, long distinct) ReachedCounts()
    {
        using var db = Open();
        using var cmd = Command(db, "SELECT COUNT(*), COUNT(DISTINCT reached) FROM scores");
        using var reader = cmd.ExecuteReader();
        reader.Read();
        return (reader.GetInt64(0), reader.GetInt64(1));
    }

    /// <summary>Holds the score table against writers until the returned handle is disposed (tests of the busy answer).</summary>
    internal IDisposable HoldWrites()
    {
        var db = Open();
        var tx = db.BeginTransaction();
        Execute(db, tx, holdWritesSql);
        return new Hold(db, tx);
    }

    protected abstract string holdWritesSql { get; }

    sealed class Hold(DbConnection db, DbTransaction tx) : IDisposable
    {
        public void Dispose() { tx.Rollback(); tx.Dispose(); db.Dispose(); }
    }

    static void Execute(DbConnection db, DbTransaction tx, string sql)
    {
        using var cmd = Command(db, sql);
        cmd.Transaction = tx;
        cmd.ExecuteNonQuery();
    }

    /// <summary>The engine's word for a query plan.</summary>
    protected abstract string explain { get; }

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
