namespace Service.Social;

/// <summary>Where the graph stand-in keeps its accounts and sessions: the service's own database.</summary>
public interface ISocialStore
{
    /// <summary>Everything kept so far (the stand-in holds its few accounts in memory while it runs).</summary>
    SocialGraph.Snapshot LoadSocial();

    void SaveUser(SocialGraph.User user);

    /// <summary>A session: the token's hash, whose it is and when it ends (Unix seconds).</summary>
    void SaveToken(string hash, string userId, long expires);

    /// <summary>Ends sessions: one by its hash, or every session of a user when <paramref name="hash"/> is null.</summary>
    void DeleteTokens(string? hash, string? userId);

    void SaveCounter(string name, long value);
}
