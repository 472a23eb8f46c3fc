using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Service.Social;

/// <summary>
/// A small stand-in of the social network's graph, so login, friends' scores, invites and sharing work on one
/// machine. Every installation that logs in becomes a user; all users here are friends of each other and of a
/// few seeded players. Tokens are kept only as their SHA-256. Thread-safe; saved to a JSON file when given one.
/// </summary>
public sealed class SocialGraph
{
    public const string fileName = "social.json";
    /// <summary>The application id the game's desktop client uses unless told otherwise.</summary>
    public const string defaultAppId = "quillmere-local";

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

    public sealed class Snapshot
    {
        public long nextId { get; set; } = 1000;
        public List<User> users { get; set; } = new();
        /// <summary>Token hash to user id.</summary>
        public Dictionary<string, string> tokens { get; set; } = new();
        public long activations { get; set; }
    }

    static readonly (string name, int score)[] seeds =
    {
        ("Mia Rose", 12400), ("Theo", 6100), ("Ada Lin", 3050), ("Jonas van Dijk", 1800),
    };

    readonly object gate = new();
    readonly string? path;
    readonly Snapshot data;
    public readonly string appId;

    public SocialGraph(string appId, string? path = null)
    {
        this.appId = appId;
        this.path = path;
        data = Read(path) ?? new Snapshot();
        if (data.users.Count == 0)
            foreach (var (name, score) in seeds) data.users.Add(new User { id = NextId(), name = name, score = score });
    }

    static Snapshot? Read(string? path)
    {
        if (path == null || !File.Exists(path)) return null;
        try { return JsonSerializer.Deserialize<Snapshot>(File.ReadAllText(path)); }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            // A damaged graph file only costs the stand-in's accounts; set it aside and start again.
            try { File.Move(path, path + ".damaged", true); } catch (IOException) { }
            return null;
        }
    }

    void Save()
    {
        if (path == null) return;
        string temp = path + ".tmp";
        File.WriteAllText(temp, JsonSerializer.Serialize(data));
        File.Move(temp, path, true);
    }

    string NextId() => (data.nextId++).ToString(System.Globalization.CultureInfo.InvariantCulture);

    static string Hash(string token) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(token)));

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
            string token = Convert.ToHexString(RandomNumberGenerator.GetBytes(32)).ToLowerInvariant();
            data.tokens[Hash(token)] = user.id;
            Save();
            return (token, Copy(user));
        }
    }

    public User? UserOfToken(string token)
    {
        lock (gate)
        {
            if (!data.tokens.TryGetValue(Hash(token), out var id)) return null;
            var user = data.users.Find(u => u.id == id);
            return user == null ? null : Copy(user);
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
            if (user != null) user.invitesSent += chosen.Count;
            Save();
            return chosen;
        }
    }

    public void Activate()
    {
        lock (gate) { data.activations++; Save(); }
    }

    void Change(string id, Action<User> change)
    {
        lock (gate)
        {
            var user = data.users.Find(u => u.id == id);
            if (user == null) return;
            change(user);
            Save();
        }
    }

    static User Copy(User u) => new()
    {
        id = u.id, name = u.name, device = u.device, score = u.score, permissions = new List<string>(u.permissions),
        invitesSent = u.invitesSent, posts = u.posts,
    };
}
