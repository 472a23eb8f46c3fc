namespace Service.Rooms;

/// <summary>
/// Where the room service counts the races it hosted. Each count moves <see cref="version"/>, so kept list
/// answers are made again after it, as after an upload.
/// </summary>
public sealed class RaceCounts
{
    readonly IScoreStore store;
    long counted;

    public RaceCounts(IScoreStore store) => this.store = store;

    public long version => Interlocked.Read(ref counted);

    /// <summary>Whether races may be counted on <paramref name="idUser"/> for a player with this proof (null: none).</summary>
    public bool Admits(string idUser, PlayerProof? proof) =>
        proof != null ? store.Prove(idUser, proof) : store.KeyOf(idUser) == null;

    public void Count(string idUser, string name, int win, int lose, int fail)
    {
        store.CountRace(idUser, name, win, lose, fail);
        Interlocked.Increment(ref counted);
    }
}
