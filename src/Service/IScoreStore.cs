namespace Service;

public enum GoalKind { missions, challenge }

/// <summary>A mission or challenge the service can hand out: its id and the goal fields after the two identity fields.</summary>
public sealed record Goal(string id, string body);

/// <summary>
/// The player's proof that travels with a post: their public key and the post's stamp, already checked
/// against the signature. Stamps only grow, so a copied post cannot be sent again.
/// </summary>
public sealed record PlayerProof(string key, long stamp);

/// <summary>The key rule of every post for a player.</summary>
public static class KeyRule
{
    /// <summary>
    /// Whether a post with <paramref name="proof"/> is taken for a player whose bound key is <paramref name="key"/>
    /// (null: none yet) at <paramref name="stamp"/>; a taken signed post binds its key or moves the stamp on.
    /// </summary>
    public static bool Admits(string? key, long stamp, PlayerProof? proof) =>
        key == null || (proof != null && proof.key == key && proof.stamp > stamp);
}

/// <summary>
/// A checked upload, the proof beside it (null from a client without a key) and the highest score the run
/// sent with it can reach.
/// </summary>
public sealed record ScorePost(ScoreRecord record, PlayerProof? proof, long maxScore = long.MaxValue);

/// <summary>What became of one upload of a write.</summary>
public enum WriteResult { taken, wrongKey, implausible }

/// <summary>
/// Where the service keeps records, goals and the graph stand-in's accounts, all in one database. Every
/// implementation passes values only as SQL parameters.
/// </summary>
public interface IScoreStore : IDisposable, Social.ISocialStore
{
    /// <summary>A writer for one writer loop (a connection of its own, kept open).</summary>
    IScoreWriter OpenWriter();

    /// <summary>How many writes may run at once (one for SQLite, whose file has one writer).</summary>
    int writers { get; }

    /// <summary>
    /// Adds a race the room service hosted to the record of <c>idUser</c> (made with the name when there is
    /// none yet; a known name is kept unless the record has none).
    /// </summary>
    void CountRace(string idUser, string name, int win, int lose, int fail);

    /// <summary>Best scores first; equal scores in the order they were reached.</summary>
    IReadOnlyList<RankRow> TopWorld(int limit);

    IReadOnlyList<RankRow> TopCountry(string country, int limit);

    /// <summary>Players with at least one race: most wins first, then fewest losses and fails; the value is the win count.</summary>
    IReadOnlyList<RankRow> TopRace(int limit);

    /// <summary>The goals of a kind in their fixed order (seeded when the store is created).</summary>
    IReadOnlyList<Goal> Goals(GoalKind kind);

    /// <summary>The key bound to a player, or null.</summary>
    string? KeyOf(string idUser);

    /// <summary>
    /// Checks a proof for a player outside an upload (the social login): binds the key on first use, else
    /// takes it only when it is the bound key with a newer stamp. True when the proof is good.
    /// </summary>
    bool Prove(string idUser, PlayerProof proof);
}

/// <summary>The store as one writer loop sees it.</summary>
public interface IScoreWriter : IDisposable
{
    /// <summary>
    /// Writes a batch of uploads in one transaction, in order. Each record of an <c>idUser</c> is inserted or
    /// updated (the best score is kept, name, avatar and country are replaced, the race counts added) when its
    /// proof fits: an <c>idUser</c> with a key takes only posts signed with that key and a newer stamp; one
    /// without a key takes any post and, when it carries a proof, keeps that key from now on.
    /// A post whose score is above its <see cref="ScorePost.maxScore"/> and above the player's best so far is
    /// refused as implausible. Answers, per post, what became of it.
    /// </summary>
    WriteResult[] Write(IReadOnlyList<ScorePost> posts);
}
