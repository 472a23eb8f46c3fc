namespace Service.Rooms;

/// <summary>A room as the clients see it (the JSON shape the game's room client reads); a refused join carries only why.</summary>
public sealed record RoomState(string name, int maxPlayers, bool isOpen, int playerCount, int[] players, string? refusal = null)
{
    public const string full = "full", started = "started", missing = "missing";
    public static RoomState Refused(string why) => new("", 0, false, 0, Array.Empty<int>(), why);
}

/// <summary>
/// Who is connected, in which lobby (application version) and in which room: what the room hub asks. This
/// node's memory holds it today; a registry shared by several nodes takes the same calls.
/// </summary>
public interface IRoomRegistry
{
    Task<int> Hello(string connectionId, string appVersion, string address);
    RoomRegistry.Peer? PeerOf(string connectionId);
    Task<RoomRegistry.Change> Create(string connectionId, string? name, int maxPlayers);
    Task<RoomRegistry.Change> Join(string connectionId, string? name);
    Task<RoomRegistry.Change> Leave(string connectionId, bool forget);
    Task<RoomRegistry.Change> SetOpen(string connectionId, bool open);
    /// <summary>The connections a message of this player goes to ("others" 0, "master" 1, "all" 2) and its actor (0 outside a room).</summary>
    ValueTask<(string[] to, int actor)> Targets(string connectionId, int target);
    Task<(RoomState[] rooms, string[] lobby)> Lobby(string appVersion);
    Task SetPlayer(string connectionId, string idUser, string name);
    Task<RoomRegistry.Change> BeginRace(string connectionId);
    Task<RoomRegistry.RaceNews> Report(string connectionId, int frame, float distance, bool crashed);
}

/// <summary>
/// The registry of one node. One lock guards it all; the hub sends its messages after the lock is released,
/// to the connections this class names.
/// </summary>
public sealed class RoomRegistry : IRoomRegistry
{
    public const int maxPlayersPerRoom = 2;
    /// <summary>Open rooms a lobby shows, oldest first (those waiting longest); a random join reaches every room.</summary>
    public const int lobbyRooms = 50;
    public const int maxNameLength = 32;
    /// <summary>Object numbers: a player's own are actor × this + n; smaller ones are every device's own.</summary>
    public const int viewsPerActor = 1000;

    public sealed class Peer
    {
        public readonly string connectionId;
        public readonly int actor;
        public readonly string appVersion;
        /// <summary>The network address the connection came from (rooms are counted per address).</summary>
        public readonly string address;
        public Room? room;
        /// <summary>Who the game says it is: the record its results are counted on, and the name shown there.</summary>
        public string idUser = "", name = "";
        public Peer(string connectionId, int actor, string appVersion, string address)
        {
            this.connectionId = connectionId; this.actor = actor; this.appVersion = appVersion; this.address = address;
        }
    }

    public sealed class Room
    {
        public readonly string name, appVersion;
        /// <summary>The address of the player who made it.</summary>
        public string address = "";
        public readonly int maxPlayers;
        public bool isOpen = true;
        /// <summary>The master first; when it leaves the next one becomes master.</summary>
        public readonly List<Peer> players = new();
        /// <summary>The race started in this room, kept until both have left.</summary>
        public Race? race;
        /// <summary>Made from the room list under a typed name: joined by that name, never by a random search.</summary>
        public bool named;
        public Room(string name, string appVersion, int maxPlayers) { this.name = name; this.appVersion = appVersion; this.maxPlayers = maxPlayers; }
    }

    readonly object gate = new();
    readonly Dictionary<string, Peer> peers = new();
    readonly List<Room> rooms = new();
    readonly Dictionary<string, int> roomsOfAddress = new();
    readonly int roomsPerAddress;
    int nextActor;

    public RoomRegistry(int roomsPerAddress = int.MaxValue) => this.roomsPerAddress = roomsPerAddress;

    // The hub's calls: all answered at once from memory.
    Task<int> IRoomRegistry.Hello(string connectionId, string appVersion, string address) => Task.FromResult(Hello(connectionId, appVersion, address));
    Task<Change> IRoomRegistry.Create(string connectionId, string? name, int maxPlayers) => Task.FromResult(Create(connectionId, name, maxPlayers));
    Task<Change> IRoomRegistry.Join(string connectionId, string? name) => Task.FromResult(Join(connectionId, name));
    Task<Change> IRoomRegistry.Leave(string connectionId, bool forget) => Task.FromResult(Leave(connectionId, forget));
    Task<Change> IRoomRegistry.SetOpen(string connectionId, bool open) => Task.FromResult(SetOpen(connectionId, open));
    ValueTask<(string[] to, int actor)> IRoomRegistry.Targets(string connectionId, int target) => new((Targets(connectionId, target, out int actor), actor));
    Task<(RoomState[] rooms, string[] lobby)> IRoomRegistry.Lobby(string appVersion) => Task.FromResult(Lobby(appVersion));
    Task IRoomRegistry.SetPlayer(string connectionId, string idUser, string name)
    {
        SetPlayer(connectionId, idUser, name);
        return Task.CompletedTask;
    }
    Task<Change> IRoomRegistry.BeginRace(string connectionId) => Task.FromResult(BeginRace(connectionId));
    Task<RaceNews> IRoomRegistry.Report(string connectionId, int frame, float distance, bool crashed) => Task.FromResult(Report(connectionId, frame, distance, crashed));

    public int Hello(string connectionId, string appVersion, string address)
    {
        lock (gate)
        {
            if (peers.TryGetValue(connectionId, out var known)) return known.actor;
            var peer = new Peer(connectionId, ++nextActor, appVersion, address);
            peers[connectionId] = peer;
            return peer.actor;
        }
    }

    public Peer? PeerOf(string connectionId)
    {
        lock (gate) return peers.TryGetValue(connectionId, out var p) ? p : null;
    }

    public static RoomState StateOf(Room r)
    {
        var ids = new int[r.players.Count];
        for (int i = 0; i < ids.Length; i++) ids[i] = r.players[i].actor;
        return new RoomState(r.name, r.maxPlayers, r.isOpen, ids.Length, ids);
    }

    /// <summary>The result of a change: the room after it and who else must hear of it.</summary>
    public readonly record struct Change(RoomState? room, int actor, string[] others, string appVersion, Race? decided = null);

    public Change Create(string connectionId, string? name, int maxPlayers)
    {
        lock (gate)
        {
            if (!peers.TryGetValue(connectionId, out var peer) || peer.room != null) return default;
            bool named = !string.IsNullOrWhiteSpace(name);
            name = named ? name!.Trim() : "room-" + Guid.NewGuid().ToString("N")[..12];
            if (name.Length > maxNameLength || rooms.Exists(r => r.appVersion == peer.appVersion && r.name == name)) return default;
            roomsOfAddress.TryGetValue(peer.address, out int made);
            if (made >= roomsPerAddress) return default;
            roomsOfAddress[peer.address] = made + 1;
            var room = new Room(name, peer.appVersion, Math.Clamp(maxPlayers, 1, maxPlayersPerRoom)) { named = named, address = peer.address };
            rooms.Add(room);
            room.players.Add(peer);
            peer.room = room;
            return new Change(StateOf(room), peer.actor, Array.Empty<string>(), peer.appVersion);
        }
    }

    /// <summary>
    /// Joins the named room, or the first open quick-match room with a free place when <paramref name="name"/> is
    /// null. A refused named join says why (gone, full, started).
    /// </summary>
    public Change Join(string connectionId, string? name)
    {
        lock (gate)
        {
            if (!peers.TryGetValue(connectionId, out var peer) || peer.room != null) return default;
            Room? room;
            if (name == null) room = rooms.Find(r => r.appVersion == peer.appVersion && !r.named && r.isOpen && r.players.Count < r.maxPlayers);
            else
            {
                room = rooms.Find(r => r.appVersion == peer.appVersion && r.name == name);
                string? why = room == null ? RoomState.missing : !room.isOpen ? RoomState.started : room.players.Count >= room.maxPlayers ? RoomState.full : null;
                if (why != null) return new Change(RoomState.Refused(why), peer.actor, Array.Empty<string>(), peer.appVersion);
            }
            if (room == null) return default;
            var others = Connections(room, except: null);
            room.players.Add(peer);
            peer.room = room;
            return new Change(StateOf(room), peer.actor, others, peer.appVersion);
        }
    }

    /// <summary>Takes the player out of its room; the room goes when it is empty.</summary>
    public Change Leave(string connectionId, bool forget)
    {
        lock (gate)
        {
            if (!peers.TryGetValue(connectionId, out var peer)) return default;
            if (forget) peers.Remove(connectionId);
            var room = peer.room;
            if (room == null) return new Change(null, peer.actor, Array.Empty<string>(), peer.appVersion);
            Race? decided = null;
            if (room.race is { decided: false } race && race.Of(peer.actor) is { } runner)
            {
                runner.gone = true;
                runner.dropped = forget;
                if (race.TryDecide()) decided = race;
            }
            room.players.Remove(peer);
            peer.room = null;
            if (room.players.Count == 0)
            {
                rooms.Remove(room);
                if (--roomsOfAddress[room.address] == 0) roomsOfAddress.Remove(room.address);
            }
            return new Change(StateOf(room), peer.actor, Connections(room, except: null), peer.appVersion, decided);
        }
    }

    public Change SetOpen(string connectionId, bool open)
    {
        lock (gate)
        {
            if (!peers.TryGetValue(connectionId, out var peer) || peer.room == null || peer.room.players[0] != peer) return default;
            peer.room.isOpen = open;
            return new Change(StateOf(peer.room), peer.actor, Connections(peer.room, except: null), peer.appVersion);
        }
    }

    public void SetPlayer(string connectionId, string idUser, string name)
    {
        lock (gate)
        {
            if (!peers.TryGetValue(connectionId, out var peer)) return;
            peer.idUser = idUser;
            peer.name = name;
        }
    }

    /// <summary>The master starts the race of a full room: the room closes and the race is recorded.</summary>
    public Change BeginRace(string connectionId)
    {
        lock (gate)
        {
            if (!peers.TryGetValue(connectionId, out var peer) || peer.room is not { } room || room.players[0] != peer
                || room.players.Count < 2 || room.race is { decided: false }) return default;
            room.isOpen = false;
            var a = room.players[0];
            var b = room.players[1];
            room.race = new Race(new Race.Runner(a.actor, a.connectionId, a.idUser, a.name), new Race.Runner(b.actor, b.connectionId, b.idUser, b.name));
            return new Change(StateOf(room), peer.actor, Connections(room, except: null), peer.appVersion);
        }
    }

    /// <summary>What a runner's report changes: the rival to tell of a crash, and the race once decided.</summary>
    public readonly record struct RaceNews(string? rival, Race? decided);

    /// <summary>A runner's own report: crashed at a frame having run a distance, or still running at a frame.</summary>
    public RaceNews Report(string connectionId, int frame, float distance, bool crashed)
    {
        lock (gate)
        {
            if (frame < 0 || !peers.TryGetValue(connectionId, out var peer) || peer.room?.race is not { decided: false } race
                || race.Of(peer.actor) is not { } runner || runner.crashed) return default;
            var (rival, decided) = race.Report(runner, frame, distance, crashed);
            return new RaceNews(rival, decided ? race : null);
        }
    }

    /// <summary>
    /// The connections a message of this player goes to: "others" 0, "master" 1, "all" 2. Nothing outside a room.
    /// </summary>
    public string[] Targets(string connectionId, int target, out int actor)
    {
        lock (gate)
        {
            actor = 0;
            if (!peers.TryGetValue(connectionId, out var peer) || peer.room == null) return Array.Empty<string>();
            actor = peer.actor;
            var room = peer.room;
            return target switch
            {
                1 => new[] { room.players[0].connectionId },
                2 => Connections(room, except: null),
                _ => Connections(room, except: peer),
            };
        }
    }

    /// <summary>The open rooms one lobby shows (at most <see cref="lobbyRooms"/>) and the connections waiting there.</summary>
    public (RoomState[] rooms, string[] lobby) Lobby(string appVersion)
    {
        lock (gate)
        {
            var list = new List<RoomState>();
            foreach (var r in rooms)
                if (r.appVersion == appVersion && r.isOpen && list.Count < lobbyRooms) list.Add(StateOf(r));
            var waiting = new List<string>();
            foreach (var p in peers.Values) if (p.appVersion == appVersion && p.room == null) waiting.Add(p.connectionId);
            return (list.ToArray(), waiting.ToArray());
        }
    }

    static string[] Connections(Room room, Peer? except)
    {
        var list = new List<string>(room.players.Count);
        foreach (var p in room.players) if (p != except) list.Add(p.connectionId);
        return list.ToArray();
    }
}
