using System.Collections.Concurrent;
using StackExchange.Redis;

namespace Service.Rooms;

/// <summary>
/// The room registry that several nodes share through Redis. Each node keeps its own connections in memory
/// (a hub call always comes from a connection of the node it runs on); the rooms, the actor numbers and the
/// rooms per address live in Redis. A room is one JSON text under a version: a change reads it, works on a
/// copy and writes it back only if the version is still the one it read (a Lua script), else it tries again.
/// So no room ever takes a third player and a random join never lands two players on one free place.
///
/// Every node holds a lease that it renews; the connections it has in rooms are listed under its name. When a
/// lease runs out (the node died) another node takes those players out of their rooms, as if each had closed
/// its connection, and the rival hears it as from a leaver (<see cref="RoomLeaseKeeper"/>).
/// </summary>
public sealed class RedisRoomRegistry : IRoomRegistry, IDisposable
{
    public static readonly TimeSpan leaseLife = TimeSpan.FromSeconds(2);

    sealed class Local
    {
        public readonly RoomRegistry.Peer peer;
        /// <summary>The key of the room it is in, or null.</summary>
        public string? room;
        public Local(RoomRegistry.Peer peer) => this.peer = peer;
    }

    readonly ConnectionMultiplexer redis;
    readonly IDatabase db;
    readonly string prefix;
    readonly int roomsPerAddress;
    readonly ConcurrentDictionary<string, Local> locals = new();
    readonly RedisChannel lobbyChannel;
    /// <summary>
    /// The connections of full rooms that this node's players send to (a picture ten times a second each), kept
    /// until the room's next change is announced. A room with a free place is always read afresh, so the first
    /// call after a rival joins reaches it even before the announcement does.
    /// </summary>
    readonly ConcurrentDictionary<string, string[]> seated = new();
    /// <summary>Room changes announced so far: a read that saw one come in meanwhile is not kept.</summary>
    long changes;

    /// <summary>This node's name, unique among all nodes that ever shared the Redis.</summary>
    public readonly string node = Guid.NewGuid().ToString("N")[..16];

    /// <summary>A room of a lobby was made, changed or went, on any node (application version, room name).</summary>
    public event Action<string, string>? Touched;

    // Replaces a room's text if its version is still the one read ("0" when there was none); an empty text
    // removes the room. Keeps the lobby's open rooms and the rooms a quick search may join in step with it.
    const string casScript = """
        local v = redis.call('HGET', KEYS[1], 'v') or '0'
        if v ~= ARGV[1] then return 0 end
        if ARGV[2] == '' then
          redis.call('DEL', KEYS[1])
          redis.call('ZREM', KEYS[2], ARGV[7])
          redis.call('ZREM', KEYS[3], ARGV[7])
          return 1
        end
        redis.call('HSET', KEYS[1], 'v', tostring(tonumber(v) + 1), 'd', ARGV[2], 't', ARGV[3])
        if ARGV[5] == '1' then redis.call('ZADD', KEYS[2], ARGV[4], ARGV[7]) else redis.call('ZREM', KEYS[2], ARGV[7]) end
        if ARGV[6] == '1' then redis.call('ZADD', KEYS[3], ARGV[4], ARGV[7]) else redis.call('ZREM', KEYS[3], ARGV[7]) end
        return 1
        """;

    // Counts one more room for an address unless it has its limit already.
    const string takeScript = """
        local n = redis.call('INCR', KEYS[1])
        if n > tonumber(ARGV[1]) then redis.call('DECR', KEYS[1]) return 0 end
        return 1
        """;

    // Counts a room less for an address; the key goes at zero.
    const string giveScript = """
        local n = redis.call('DECR', KEYS[1])
        if n <= 0 then redis.call('DEL', KEYS[1]) end
        return n
        """;

    public RedisRoomRegistry(string configuration, string prefix, int roomsPerAddress = int.MaxValue)
    {
        redis = ConnectionMultiplexer.Connect(configuration);
        db = redis.GetDatabase();
        this.prefix = prefix;
        this.roomsPerAddress = roomsPerAddress;
        lobbyChannel = RedisChannel.Literal(prefix + "lobby");
        redis.GetSubscriber().Subscribe(lobbyChannel, (channel, message) =>
        {
            string text = message.ToString();
            int cut = text.IndexOf('\n');
            if (cut <= 0) return;
            Interlocked.Increment(ref changes);
            seated.TryRemove(RoomKey(text[..cut], text[(cut + 1)..]), out _);
            Touched?.Invoke(text[..cut], text[(cut + 1)..]);
        });
        RenewLease().GetAwaiter().GetResult();
    }

    string RoomKey(string appVersion, string name) => $"{prefix}room:{appVersion}:{name}";
    RedisKey OpenKey(string appVersion) => $"{prefix}open:{appVersion}";
    RedisKey QuickKey(string appVersion) => $"{prefix}quick:{appVersion}";
    RedisKey AddressKey(string address) => $"{prefix}address:{address}";
    RedisKey NodesKey => prefix + "nodes";
    RedisKey LeaseKey(string of) => $"{prefix}lease:{of}";
    RedisKey SeatsKey(string of) => $"{prefix}seats:{of}";

    public async Task<int> Hello(string connectionId, string appVersion, string address)
    {
        if (locals.TryGetValue(connectionId, out var known)) return known.peer.actor;
        int actor = (int)await db.StringIncrementAsync(prefix + "actor");
        var local = new Local(new RoomRegistry.Peer(connectionId, actor, appVersion, address));
        return locals.GetOrAdd(connectionId, local).peer.actor;
    }

    public RoomRegistry.Peer? PeerOf(string connectionId) => locals.TryGetValue(connectionId, out var l) ? l.peer : null;

    /// <summary>What a change makes of the room it read (null: no such room): the room to write (null removes it) and the answer.</summary>
    delegate (RoomDoc? write, RoomRegistry.Change answer)? Edit(RoomDoc? room);

    /// <summary>Reads, edits and writes back one room until no other change came in between.</summary>
    async Task<RoomRegistry.Change> Change(string key, Edit edit)
    {
        while (true)
        {
            var got = await db.HashGetAsync(key, new RedisValue[] { "v", "d" });
            string version = got[0].IsNull ? "0" : got[0].ToString();
            var before = RoomDoc.FromJson(got[1].IsNull ? null : got[1].ToString());
            var result = edit(before);
            if (result == null) return default;
            var (write, answer) = result.Value;
            if (before == null && write == null) return answer;
            var room = write ?? before!;
            bool ok = (int)await db.ScriptEvaluateAsync(casScript,
                new RedisKey[] { key, OpenKey(room.appVersion), QuickKey(room.appVersion) },
                new RedisValue[]
                {
                    version, write?.ToJson() ?? "", write == null ? "" : string.Join(' ', write.Connections()), room.order,
                    write?.isOpen == true ? 1 : 0, write?.quickJoinable == true ? 1 : 0, room.name,
                }) == 1;
            if (!ok) continue;
            if (write == null) await db.ScriptEvaluateAsync(giveScript, new[] { AddressKey(room.address) });
            Touch(room.appVersion, room.name);
            return answer;
        }
    }

    void Touch(string appVersion, string name) => redis.GetSubscriber().Publish(lobbyChannel, appVersion + "\n" + name, CommandFlags.FireAndForget);

    /// <summary>Notes where this node's connection sits, so another node can take it out if this one dies.</summary>
    async Task Seat(Local local, string? room)
    {
        local.room = room;
        if (room == null) await db.HashDeleteAsync(SeatsKey(node), local.peer.connectionId);
        else await db.HashSetAsync(SeatsKey(node), local.peer.connectionId, room);
    }

    static RoomDoc.Seat SeatOf(RoomRegistry.Peer p) => new() { cid = p.connectionId, actor = p.actor, idUser = p.idUser, name = p.name };

    public async Task<RoomRegistry.Change> Create(string connectionId, string? name, int maxPlayers)
    {
        if (!locals.TryGetValue(connectionId, out var local) || local.room != null) return default;
        var peer = local.peer;
        bool named = !string.IsNullOrWhiteSpace(name);
        name = named ? name!.Trim() : "room-" + Guid.NewGuid().ToString("N")[..12];
        if (name.Length > RoomRegistry.maxNameLength) return default;
        if ((int)await db.ScriptEvaluateAsync(takeScript, new[] { AddressKey(peer.address) }, new RedisValue[] { roomsPerAddress }) != 1) return default;
        var room = new RoomDoc
        {
            name = name, appVersion = peer.appVersion, address = peer.address, named = named,
            maxPlayers = Math.Clamp(maxPlayers, 1, RoomRegistry.maxPlayersPerRoom), order = await db.StringIncrementAsync(prefix + "order"),
        };
        room.players.Add(SeatOf(peer));
        string key = RoomKey(peer.appVersion, name);
        var change = await Change(key, before => before != null ? null
            : (room, new RoomRegistry.Change(room.State(), peer.actor, Array.Empty<string>(), peer.appVersion)));
        if (change.room == null) await db.ScriptEvaluateAsync(giveScript, new[] { AddressKey(peer.address) });
        else await Seat(local, key);
        return change;
    }

    public async Task<RoomRegistry.Change> Join(string connectionId, string? name)
    {
        if (!locals.TryGetValue(connectionId, out var local) || local.room != null) return default;
        var peer = local.peer;
        if (name != null) return await JoinAt(local, RoomKey(peer.appVersion, name), quick: false);
        // The oldest quick rooms first; one taken by someone else in the meantime is passed over.
        foreach (var candidate in await db.SortedSetRangeByRankAsync(QuickKey(peer.appVersion), 0, RoomRegistry.lobbyRooms - 1))
        {
            var change = await JoinAt(local, RoomKey(peer.appVersion, candidate.ToString()), quick: true);
            if (change.room != null) return change;
        }
        return default;
    }

    async Task<RoomRegistry.Change> JoinAt(Local local, string key, bool quick)
    {
        var peer = local.peer;
        var change = await Change(key, room =>
        {
            if (quick && room?.quickJoinable != true) return null;
            string? why = room == null ? RoomState.missing : !room.isOpen ? RoomState.started : room.players.Count >= room.maxPlayers ? RoomState.full : null;
            if (why != null) return (null, new RoomRegistry.Change(RoomState.Refused(why), peer.actor, Array.Empty<string>(), peer.appVersion));
            var others = room!.Connections();
            room.players.Add(SeatOf(peer));
            return (room, new RoomRegistry.Change(room.State(), peer.actor, others, peer.appVersion));
        });
        if (change.room is { refusal: null }) await Seat(local, key);
        return change;
    }

    public async Task<RoomRegistry.Change> Leave(string connectionId, bool forget)
    {
        if (!locals.TryGetValue(connectionId, out var local)) return default;
        if (forget) locals.TryRemove(connectionId, out _);
        var peer = local.peer;
        if (local.room == null) return new RoomRegistry.Change(null, peer.actor, Array.Empty<string>(), peer.appVersion);
        var change = await LeaveAt(local.room, connectionId, forget);
        await Seat(local, null);
        return change;
    }

    /// <summary>Takes a connection (of this node, or of a dead one) out of a room; the room goes when it is empty.</summary>
    Task<RoomRegistry.Change> LeaveAt(string key, string connectionId, bool dropped) => Change(key, room =>
    {
        var seat = room?.SeatOf(connectionId);
        if (seat == null) return null;
        Race? decided = null;
        var race = room!.LoadRace();
        if (race is { decided: false } && race.Of(seat.actor) is { } runner)
        {
            runner.gone = true;
            runner.dropped = dropped;
            if (race.TryDecide()) decided = race;
            room.StoreRace(race);
        }
        room.players.Remove(seat);
        var answer = new RoomRegistry.Change(room.State(), seat.actor, room.Connections(), room.appVersion, decided);
        return (room.players.Count == 0 ? null : room, answer);
    });

    /// <summary>A change of this connection's room (null when it is in none).</summary>
    Task<RoomRegistry.Change> InMyRoom(string connectionId, Func<RoomDoc, RoomRegistry.Peer, RoomRegistry.Change?> edit)
    {
        if (!locals.TryGetValue(connectionId, out var local) || local.room == null) return Task.FromResult<RoomRegistry.Change>(default);
        return Change(local.room, room =>
        {
            if (room?.SeatOf(connectionId) == null) return null;
            var answer = edit(room, local.peer);
            return answer == null ? null : (room, answer.Value);
        });
    }

    public Task<RoomRegistry.Change> SetOpen(string connectionId, bool open) => InMyRoom(connectionId, (room, peer) =>
    {
        if (room.players[0].cid != connectionId) return null;
        room.isOpen = open;
        return new RoomRegistry.Change(room.State(), peer.actor, room.Connections(), peer.appVersion);
    });

    public async Task SetPlayer(string connectionId, string idUser, string name)
    {
        if (!locals.TryGetValue(connectionId, out var local)) return;
        local.peer.idUser = idUser;
        local.peer.name = name;
        // The rival's node starts the race when it is the master's: the seat carries who this is.
        await InMyRoom(connectionId, (room, peer) =>
        {
            var seat = room.SeatOf(connectionId)!;
            seat.idUser = idUser;
            seat.name = name;
            return new RoomRegistry.Change(room.State(), peer.actor, Array.Empty<string>(), peer.appVersion);
        });
    }

    public Task<RoomRegistry.Change> BeginRace(string connectionId) => InMyRoom(connectionId, (room, peer) =>
    {
        if (room.players[0].cid != connectionId || room.players.Count < 2 || room.LoadRace() is { decided: false }) return null;
        room.isOpen = false;
        var a = room.players[0];
        var b = room.players[1];
        room.StoreRace(new Race(new Race.Runner(a.actor, a.cid, a.idUser, a.name), new Race.Runner(b.actor, b.cid, b.idUser, b.name)));
        return new RoomRegistry.Change(room.State(), peer.actor, room.Connections(), peer.appVersion);
    });

    public async Task<RoomRegistry.RaceNews> Report(string connectionId, int frame, float distance, bool crashed)
    {
        if (frame < 0) return default;
        RoomRegistry.RaceNews news = default;
        await InMyRoom(connectionId, (room, peer) =>
        {
            if (room.LoadRace() is not { decided: false } race || race.Of(peer.actor) is not { } runner || runner.crashed) return null;
            var (rival, decided) = race.Report(runner, frame, distance, crashed);
            news = new RoomRegistry.RaceNews(rival, decided ? race : null);
            room.StoreRace(race);
            return new RoomRegistry.Change(room.State(), peer.actor, Array.Empty<string>(), peer.appVersion);
        });
        return news;
    }

    public async ValueTask<(string[] to, int actor)> Targets(string connectionId, int target)
    {
        if (!locals.TryGetValue(connectionId, out var local) || local.room is not { } room) return (Array.Empty<string>(), 0);
        if (!seated.TryGetValue(room, out var all))
        {
            long before = Interlocked.Read(ref changes);
            all = ((string?)await db.HashGetAsync(room, "t") ?? "").Split(' ', StringSplitOptions.RemoveEmptyEntries);
            // Taken out of the room by another node while this one was away (its lease ran out): it is in none.
            if (Array.IndexOf(all, connectionId) < 0)
            {
                if (local.room == room) await Seat(local, null);
                return (Array.Empty<string>(), 0);
            }
            if (all.Length >= RoomRegistry.maxPlayersPerRoom && Interlocked.Read(ref changes) == before) seated[room] = all;
        }
        var to = target switch
        {
            1 => all.Length > 0 ? new[] { all[0] } : all,
            2 => all,
            _ => Array.FindAll(all, c => c != connectionId),
        };
        return (to, local.peer.actor);
    }

    /// <summary>The open rooms of a lobby, from Redis, and this node's connections waiting there.</summary>
    public async Task<(RoomState[] rooms, string[] lobby)> Lobby(string appVersion)
    {
        var names = await db.SortedSetRangeByRankAsync(OpenKey(appVersion), 0, RoomRegistry.lobbyRooms - 1);
        var reads = names.Select(n => db.HashGetAsync(RoomKey(appVersion, n.ToString()), "d")).ToArray();
        var rooms = new List<RoomState>();
        foreach (var read in await Task.WhenAll(reads))
            if (RoomDoc.FromJson(read.ToString()) is { isOpen: true } r) rooms.Add(r.State());
        var waiting = locals.Values.Where(l => l.peer.appVersion == appVersion && l.room == null).Select(l => l.peer.connectionId).ToArray();
        return (rooms.ToArray(), waiting);
    }

    /// <summary>Keeps this node's lease for another <see cref="leaseLife"/>.</summary>
    public async Task RenewLease()
    {
        await db.StringSetAsync(LeaseKey(node), "1", leaseLife);
        // Added again: another node struck this one off while it was away and took its players out of their
        // rooms, and the announcements of those changes may never have come. Nothing kept may be trusted.
        if (await db.SetAddAsync(NodesKey, node) && leased) seated.Clear();
        leased = true;
    }

    bool leased;

    /// <summary>
    /// Takes the players of every node whose lease ran out out of their rooms (one node does it: the one that
    /// strikes the dead node off), with what each leave changed.
    /// </summary>
    public async Task<List<RoomRegistry.Change>> SweepDeadNodes()
    {
        var changes = new List<RoomRegistry.Change>();
        foreach (var other in await db.SetMembersAsync(NodesKey))
        {
            string name = other.ToString();
            if (name == node || await db.KeyExistsAsync(LeaseKey(name)) || !await db.SetRemoveAsync(NodesKey, name)) continue;
            foreach (var entry in await db.HashGetAllAsync(SeatsKey(name)))
            {
                var change = await LeaveAt(entry.Value.ToString(), entry.Name.ToString(), dropped: true);
                if (change.room != null) changes.Add(change);
            }
            await db.KeyDeleteAsync(SeatsKey(name));
        }
        return changes;
    }

    bool disposed;

    public void Dispose()
    {
        // Registered under two names, so the container disposes it twice.
        if (disposed) return;
        disposed = true;
        // A node that stops on purpose gives up its lease at once: the next sweep of another node takes out
        // whatever players it still had in rooms.
        try { db.KeyDelete(LeaseKey(node)); }
        catch (RedisException) { }
        redis.Dispose();
    }
}
