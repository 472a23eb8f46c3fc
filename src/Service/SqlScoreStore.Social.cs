/*
 * Persists what SocialGraph holds in memory, in three tables: users, token hashes and named
 * counters. The graph calls LoadSocial once in its constructor and answers reads from that
 * snapshot; afterwards it calls the Save and Delete methods, under its lock, as things change.
 * Each call opens its own connection and runs one statement, so a change that takes several calls
 * is not one transaction.
 */
using System.Data.Common;
using Service.Social;

namespace Service;

/// <summary>The graph stand-in's accounts, sessions and counters, in the same database as the scores.</summary>
public abstract partial class SqlScoreStore : ISocialStore
{
    /// <summary>
    /// CreateSchema runs this; IF NOT EXISTS lets it run again on a database that already has the
    /// tables.
    /// </summary>
    static void CreateSocialSchema(DbConnection db)
    {
        Execute(db, """
            CREATE TABLE IF NOT EXISTS social_users (
                id TEXT PRIMARY KEY,
                name TEXT NOT NULL,
                device TEXT NOT NULL,
                score BIGINT,
                permissions TEXT NOT NULL,
                invitesSent BIGINT NOT NULL,
                posts BIGINT NOT NULL)
            """);
        Execute(db, "CREATE TABLE IF NOT EXISTS social_tokens (hash TEXT PRIMARY KEY, userId TEXT NOT NULL, expires BIGINT NOT NULL)");
        // Serves the delete by userId that Revoke causes; the primary key covers only lookups by
        // hash.
        Execute(db, "CREATE INDEX IF NOT EXISTS social_tokens_user ON social_tokens (userId)");
        Execute(db, "CREATE TABLE IF NOT EXISTS social_counters (name TEXT PRIMARY KEY, value BIGINT NOT NULL)");
    }

    public SocialGraph.Snapshot LoadSocial()
    {
        var snapshot = new SocialGraph.Snapshot();
        using var db = Open();
        // A NULL score means the player has none. RemoveEmptyEntries matters for a user without
        // permissions, whose empty text would otherwise load as one empty permission.
        using (var cmd = Command(db, "SELECT id, name, device, score, permissions, invitesSent, posts FROM social_users ORDER BY id"))
        using (var r = cmd.ExecuteReader())
            while (r.Read())
                snapshot.users.Add(new SocialGraph.User
                {
                    id = r.GetString(0), name = r.GetString(1), device = r.GetString(2), score = r.IsDBNull(3) ? null : (int)r.GetInt64(3),
                    permissions = r.GetString(4).Split(',', StringSplitOptions.RemoveEmptyEntries).ToList(),
                    invitesSent = (int)r.GetInt64(5), posts = (int)r.GetInt64(6),
                });
        // Ended sessions are loaded too; UserOfToken removes one when its token is next presented.
        using (var cmd = Command(db, "SELECT hash, userId, expires FROM social_tokens"))
        using (var r = cmd.ExecuteReader())
            while (r.Read()) snapshot.tokens[r.GetString(0)] = new SocialGraph.Session(r.GetString(1), r.GetInt64(2));
        using (var cmd = Command(db, "SELECT name, value FROM social_counters"))
        using (var r = cmd.ExecuteReader())
            while (r.Read())
            {
                // The row holds the next id to give out, not the last one given: after "1000" it
                // says 1001. Without a row the snapshot's default stands.
                if (r.GetString(0) == "nextId") snapshot.nextId = r.GetInt64(1);
                else if (r.GetString(0) == "activations") snapshot.activations = r.GetInt64(1);
            }
        return snapshot;
    }

    /// <summary>
    /// Writes the whole row, so the caller must pass the complete user; a field left at its default
    /// would overwrite the stored one. A missing score goes in as DBNull.Value, which is how
    /// ADO.NET expresses SQL NULL.
    /// </summary>
    public void SaveUser(SocialGraph.User u)
    {
        using var db = OpenForWrite();
        using var cmd = Command(db, """
            INSERT INTO social_users (id, name, device, score, permissions, invitesSent, posts)
            VALUES (@id, @name, @device, @score, @permissions, @invites, @posts)
            ON CONFLICT (id) DO UPDATE SET name = excluded.name, device = excluded.device, score = excluded.score,
                permissions = excluded.permissions, invitesSent = excluded.invitesSent, posts = excluded.posts
            """,
            ("@id", u.id), ("@name", u.name), ("@device", u.device), ("@score", u.score is int s ? (long)s : DBNull.Value),
            ("@permissions", string.Join(",", u.permissions)), ("@invites", (long)u.invitesSent), ("@posts", (long)u.posts));
        cmd.ExecuteNonQuery();
    }

    /// <summary>
    /// A plain INSERT: a hash that is already there fails on the primary key instead of handing the
    /// session to another user.
    /// </summary>
    public void SaveToken(string hash, string userId, long expires)
    {
        using var db = OpenForWrite();
        using var cmd = Command(db, "INSERT INTO social_tokens (hash, userId, expires) VALUES (@hash, @user, @expires)",
            ("@hash", hash), ("@user", userId), ("@expires", expires));
        cmd.ExecuteNonQuery();
    }

    /// <summary>
    /// When both arguments are given the hash decides and userId is ignored.
    /// </summary>
    public void DeleteTokens(string? hash, string? userId)
    {
        using var db = OpenForWrite();
        using var cmd = hash != null
            ? Command(db, "DELETE FROM social_tokens WHERE hash = @hash", ("@hash", hash))
            : Command(db, "DELETE FROM social_tokens WHERE userId = @user", ("@user", userId ?? ""));
        cmd.ExecuteNonQuery();
    }

    /// <summary>
    /// Stores the absolute value, not an increment, so the count in the graph's memory is the one
    /// that holds. NextId saves the counter before the new user is saved; a failure in between
    /// skips an id rather than giving it out twice.
    /// </summary>
    public void SaveCounter(string name, long value)
    {
        using var db = OpenForWrite();
        using var cmd = Command(db, "INSERT INTO social_counters (name, value) VALUES (@name, @value) ON CONFLICT (name) DO UPDATE SET value = excluded.value",
            ("@name", name), ("@value", value));
        cmd.ExecuteNonQuery();
    }
}
