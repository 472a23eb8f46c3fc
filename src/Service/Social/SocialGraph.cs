using System.Security.Cryptography;
using System.Text;

namespace Service.Social;

/// <summary>
/// A small stand-in of the social network's graph, so login, friends' scores, invites and sharing work on one
/// machine. Every installation that logs in becomes a user; all users here are friends of each other and of a
/// few seeded players. Tokens are kept only as their SHA-256, end after <see cref="tokenLife"/> and can be
/// revoked. Thread-safe; every change is written to the service's database at once.
/// </summary>
public sealed class SocialGraph
{
    /// <summary>The application id the game's desktop client uses unless told otherwise.</summary>
    public const string defaultAppId = "quillmere-local";
    public static readonly TimeSpan defaultTokenLife = TimeSpan.FromDays(30);

    public sealed class User
    {
        public string id { get; set; } = "";
        public string name { get; set; } = "";
        /// <summary>The installation that owns the account; empty for seeded players.</summary>
        public string device { get; set; } = "";
        public int? score { get; set; }
        public List<string> permissions { get; set; } = new();
        public int invitesSent { get; set; }
        public int posts { get; set; }
    }

    /// <summary>Whose a token is and when it ends (Unix seconds).</summary>
    public sealed record Session(string userId, long expires);

    public sealed class Snapshot
    {
        public long nextId { get; set; } = 1000;
        public List<User> users { get; set; } = new();
        /// <summary>Token hash to its session.</summary>
        public Dictionary<string, Session> tokens { get; set; } = new();
        public long activations { get; set; }
    }

    static readonly (string name, int score)[] seeds =
    {
        ("Mia Rose", 12400), ("Theo", 6100), ("Ada Lin", 3050), ("Jonas van Dijk", 1800),
    };

    readonly object gate = new();
    readonly ISocialStore store;
    readonly TimeProvider clock;
    readonly Snapshot data;
    public readonly string appId;
    public readonly TimeSpan tokenLife;

    public SocialGraph(string appId, ISocialStore store, TimeProvider? clock = null, TimeSpan? tokenLife = null)
    {
        this.appId = appId;
        this.store = store;
        this.clock = clock ?? TimeProvider.System;
        this.tokenLife = tokenLife ?? defaultTokenLife;
        data = store.LoadSocial();
        if (data.users.Count == 0)
            foreach (var (name, score) in seeds)
            {
                var user = new User { id = NextId(), name = name, score = score };
                data.users.Add(user);
                store.SaveUser(user);
            }
    }

    string NextId()
    {
        string id = (data.nextId++).ToString(System.Globalization.CultureInfo.InvariantCulture);
        store.SaveCounter("nextId", data.nextId);
        return id;
    }

    static string Hash(string token) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(token)));

    long Now => clock.GetUtcNow().ToUnixTimeSeconds();

    /// <summary>Logs the installation in (making its account on first use) and gives a new token.</summary>
    public (string token, User user) LogIn(string device, string name, IEnumerable<string> scope)
    {
        lock (gate)
        {
            var user = data.users.Find(u => u.device == device);
            if (user == null)
            {
                user = new User { id = NextId(), device = device, name = name };
                data.users.Add(user);
            }
            else if (name.Length > 0) user.name = name;
            foreach (var p in scope)
                if (!user.permissions.Contains(p)) user.permissions.Add(p);
            store.SaveUser(user);
            string token = Convert.ToHexString(RandomNumberGenerator.GetBytes(32)).ToLowerInvariant();
            var session = new Session(user.id, Now + (long)tokenLife.TotalSeconds);
            data.tokens[Hash(token)] = session;
            store.SaveToken(Hash(token), session.userId, session.expires);
            return (token, Copy(user));
        }
    }

    /// <summary>The user of a token that has not ended; an ended one is forgotten.</summary>
    public User? UserOfToken(string token)
    {
        lock (gate)
        {
            string hash = Hash(token);
            if (!data.tokens.TryGetValue(hash, out var session)) return null;
            if (session.expires <= Now)
            {
                data.tokens.Remove(hash);
                store.DeleteTokens(hash, null);
                return null;
            }
            var user = data.users.Find(u => u.id == session.userId);
            return user == null ? null : Copy(user);
        }
    }

    /// <summary>Ends every session of a user (the player withdrew the game's access).</summary>
    public void Revoke(string userId)
    {
        lock (gate)
        {
            foreach (var hash in data.tokens.Where(t => t.Value.userId == userId).Select(t => t.Key).ToList()) data.tokens.Remove(hash);
            store.DeleteTokens(null, userId);
        }
    }

    public User? Find(string id)
    {
        lock (gate)
        {
            var user = data.users.Find(u => u.id == id);
            return user == null ? null : Copy(user);
        }
    }

    /// <summary>Everyone but the user: on this stand-in all players are friends.</summary>
    public List<User> FriendsOf(string id)
    {
        lock (gate) return data.users.Where(u => u.id != id).Select(Copy).ToList();
    }

    /// <summary>The user and the friends who have a score, best first, at most <paramref name="limit"/>.</summary>
    public List<User> Scores(string id, int limit)
    {
        lock (gate)
            return data.users.Where(u => u.score != null).OrderByDescending(u => u.score).ThenBy(u => u.id == id ? 0 : 1)
                .Take(limit).Select(Copy).ToList();
    }

    public void SetScore(string id, int score) => Change(id, u => u.score = score);
    public void CountPost(string id) => Change(id, u => u.posts++);

    /// <summary>Sends an invite to the named friends, or to every friend when none are named; returns who got it.</summary>
    public List<string> Invite(string id, IReadOnlyList<string>? to, int maxRecipients)
    {
        lock (gate)
        {
            var friends = data.users.Where(u => u.id != id).Select(u => u.id).ToList();
            var chosen = (to is { Count: > 0 } ? to.Where(friends.Contains).Distinct() : friends).Take(maxRecipients).ToList();
            var user = data.users.Find(u => u.id == id);
            if (user != null)
            {
                user.invitesSent += chosen.Count;
                store.SaveUser(user);
            }
            return chosen;
        }
    }

    public void Activate()
    {
        lock (gate) store.SaveCounter("activations", ++data.activations);
    }

    void Change(string id, Action<User> change)
    {
        lock (gate)
        {
            var user = data.users.Find(u => u.id == id);
            if (user == null) return;
            change(user);
            store.SaveUser(user);
        }
    }

    static User Copy(User u) => new()
    {
        id = u.id, name = u.name, device = u.device, score = u.score, permissions = new List<string>(u.permissions),
        invitesSent = u.invitesSent, posts = u.posts,
    };
}
