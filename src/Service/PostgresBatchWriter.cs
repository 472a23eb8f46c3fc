/*
 * Stores a batch of score posts in one transaction, on a connection held until Dispose. Write
 * reads the stored state first, then walks the posts in order against dictionaries that show each
 * post the effect of those before it, and last sends the changed keys and merged rows. Each post's
 * result stands at its own index.
 */
using Npgsql;

namespace Service;

/// <summary>
/// A writer loop for PostgreSQL that writes a batch in a few round trips, however many uploads it holds: the
/// batch's keys and best scores are read in one query each, the key rule and the merging of several uploads of
/// one player are done here, and the records and keys go back in one statement each. Every upload of one player
/// comes to the same loop (<see cref="ScoreWriter"/> routes by id), so loops never race on a player.
/// </summary>
sealed class PostgresBatchWriter : IScoreWriter
{
    readonly PostgresScoreStore store;
    readonly NpgsqlConnection db;
    readonly string upsertSql;

    sealed class Row
    {
        /// <summary>
        /// The latest accepted post, which supplies name, avatar and country; score and counts are
        /// written from the fields below.
        /// </summary>
        public required ScoreRecord record;
        public long score, reached, win, lose, fail;
    }

    public PostgresBatchWriter(PostgresScoreStore store, string upsertChanges)
    {
        this.store = store;
        db = (NpgsqlConnection)store.OpenForWrite();
        // Columns and unnest arguments match by position, so a new column needs the same place in
        // both.
        upsertSql = $"""
            INSERT INTO scores (idUser, name, avatar, score, country, win, lose, fail, reached)
            SELECT * FROM unnest(@id, @name, @avatar, @score, @country, @win, @lose, @fail, @reached)
            ON CONFLICT (idUser) DO UPDATE SET {upsertChanges}
            """;
    }

    public WriteResult[] Write(IReadOnlyList<ScorePost> posts)
    {
        // An accepted post sets nothing here and so keeps the enum's default value.
        var results = new WriteResult[posts.Count];
        using var tx = db.BeginTransaction();
        // Ascending, one per post, so a later post gets a higher number; a refused post's number
        // goes unused.
        var reached = store.TakeReached(db, tx, posts.Count);
        var ids = posts.Select(p => p.record.idUser).Distinct().ToArray();
        var keys = new Dictionary<string, (string key, long stamp)>();
        using (var read = new NpgsqlCommand("SELECT idUser, publicKey, stamp FROM player_keys WHERE idUser = ANY(@ids)", db, tx))
        {
            read.Parameters.AddWithValue("ids", ids);
            using var r = read.ExecuteReader();
            while (r.Read()) keys[r.GetString(0)] = (r.GetString(1), r.GetInt64(2));
        }
        var best = new Dictionary<string, long>();
        // Stored scores matter only to a post above its own maxScore; otherwise the query is
        // skipped.
        if (posts.Any(p => p.record.score > p.maxScore))
        {
            using var read = new NpgsqlCommand("SELECT idUser, score FROM scores WHERE idUser = ANY(@ids)", db, tx);
            read.Parameters.AddWithValue("ids", ids);
            using var r = read.ExecuteReader();
            while (r.Read()) best[r.GetString(0)] = r.GetInt64(1);
        }

        var rows = new Dictionary<string, Row>();
        var keysChanged = new Dictionary<string, (string key, long stamp)>();
        for (int i = 0; i < posts.Count; i++)
        {
            var post = posts[i];
            string id = post.record.idUser;
            // A score above maxScore passes only if it does not beat the best already held, stored
            // or pending: with maxScore 500 and a best of 800, 800 passes and 801 is refused. This
            // comes before the key rule, so an implausible post moves no stamp.
            long bestSoFar = Math.Max(best.GetValueOrDefault(id), rows.TryGetValue(id, out var pending) ? pending.score : 0);
            if (post.record.score > post.maxScore && post.record.score > bestSoFar) { results[i] = WriteResult.implausible; continue; }
            var bound = keys.TryGetValue(id, out var k) ? k : ((string key, long stamp)?)null;
            if (!KeyRule.Admits(bound?.key, bound?.stamp ?? 0, post.proof)) { results[i] = WriteResult.wrongKey; continue; }
            // Through keys, the player's next post in this batch meets the new stamp. keysChanged
            // keeps one entry per player, which the statement below needs: ON CONFLICT DO UPDATE
            // cannot change the same row twice.
            if (post.proof != null) keys[id] = keysChanged[id] = (post.proof.key, post.proof.stamp);
            // Several uploads of one player in a batch make one row, as if written one after the other.
            if (pending == null)
            {
                rows[id] = new Row { record = post.record, score = post.record.score, reached = reached[i], win = post.record.win, lose = post.record.lose, fail = post.record.fail };
                continue;
            }
            // Strictly greater, so a tie keeps the earlier reached: scores 50, 70, 70 with reached
            // 11, 12, 13 end as 70 and 12.
            if (post.record.score > pending.score) { pending.score = post.record.score; pending.reached = reached[i]; }
            pending.record = post.record;
            pending.win += post.record.win;
            pending.lose += post.record.lose;
            pending.fail += post.record.fail;
        }

        if (keysChanged.Count > 0)
        {
            // A player who already has a row gets only the new stamp; the stored publicKey stays.
            using var write = new NpgsqlCommand("""
                INSERT INTO player_keys (idUser, publicKey, stamp) SELECT * FROM unnest(@id, @key, @stamp)
                ON CONFLICT (idUser) DO UPDATE SET stamp = excluded.stamp
                """, db, tx);
            write.Parameters.AddWithValue("id", keysChanged.Keys.ToArray());
            write.Parameters.AddWithValue("key", keysChanged.Values.Select(v => v.key).ToArray());
            write.Parameters.AddWithValue("stamp", keysChanged.Values.Select(v => v.stamp).ToArray());
            write.ExecuteNonQuery();
        }
        if (rows.Count > 0)
        {
            var list = rows.Values.ToList();
            using var upsert = new NpgsqlCommand(upsertSql, db, tx);
            upsert.Parameters.AddWithValue("id", list.Select(r => r.record.idUser).ToArray());
            upsert.Parameters.AddWithValue("name", list.Select(r => r.record.name).ToArray());
            upsert.Parameters.AddWithValue("avatar", list.Select(r => r.record.avatar).ToArray());
            upsert.Parameters.AddWithValue("score", list.Select(r => r.score).ToArray());
            upsert.Parameters.AddWithValue("country", list.Select(r => r.record.country).ToArray());
            upsert.Parameters.AddWithValue("win", list.Select(r => r.win).ToArray());
            upsert.Parameters.AddWithValue("lose", list.Select(r => r.lose).ToArray());
            upsert.Parameters.AddWithValue("fail", list.Select(r => r.fail).ToArray());
            upsert.Parameters.AddWithValue("reached", list.Select(r => r.reached).ToArray());
            upsert.ExecuteNonQuery();
        }
        // An exception before this rolls everything back when tx is disposed, so keys and scores
        // are stored together or not at all.
        tx.Commit();
        return results;
    }

    public void Dispose() => db.Dispose();
}
