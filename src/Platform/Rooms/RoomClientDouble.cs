/*
 * Answers room requests inside the process by turning them into direct calls on the shared
 * service, which changes its lists and posts events to the clients concerned. Requests return
 * nothing: results wait in each client's queue until TryTake or TakeAll removes them, so a test
 * must drain or pump before it looks at the outcome. A connected client sits either in the lobby
 * list or in one room, and Enter and Leave move it between them.
 */
using System.Collections.Concurrent;

namespace Platform;

/// <summary>
/// An in-memory room service for tests: rooms of at most two, calls and streams relayed to the right
/// players' queues at once. Several <see cref="RoomClientDouble"/>s share one; a test drives the opponent's
/// client by hand. Region and application version are accepted and kept, not checked.
/// </summary>
public sealed class RoomServiceDouble
{
    sealed class Room
    {
        public string name = "";
        public int maxPlayers;
        public bool isOpen = true;
        /// <summary>Made under a typed name: joined by name only, as the service does.</summary>
        public bool named;
        /// <summary>
        /// Kept in order of entry; index 0 is the master, so when that player leaves the next one
        /// moves up into the role.
        /// </summary>
        public readonly List<RoomClientDouble> players = new();
    }

    readonly List<Room> rooms = new();
    readonly List<RoomClientDouble> lobby = new();
    int nextActor = 1, nextRoom = 1;
    /// <summary>When false, every connection attempt fails.</summary>
    public bool reachable = true;

    public RoomClientDouble NewClient() => new(this);

    public IReadOnlyList<string> roomNames
    {
        get { var names = new List<string>(); foreach (var r in rooms) names.Add(r.name); return names; }
    }

    /// <summary>
    /// Copies the room into a new object with its own id array, so an event already queued keeps
    /// the state of its moment when players later come or go.
    /// </summary>
    static RoomInfo Info(Room r)
    {
        var ids = new int[r.players.Count];
        for (int i = 0; i < ids.Length; i++) ids[i] = r.players[i].actor;
        return new RoomInfo { name = r.name, maxPlayers = r.maxPlayers, isOpen = r.isOpen, playerCount = ids.Length, players = ids };
    }

    Room? RoomOf(RoomClientDouble c)
    {
        foreach (var r in rooms) if (r.players.Contains(c)) return r;
        return null;
    }

    void ListToLobby()
    {
        var list = new List<RoomInfo>();
        // Closed rooms drop out of the list, while full rooms and rooms under a typed name stay in
        // it.
        foreach (var r in rooms) if (r.isOpen) list.Add(Info(r));
        var array = list.ToArray();
        foreach (var c in lobby) c.Post(new RoomEvent { kind = RoomEventKind.roomList, rooms = array });
    }

    internal void Connect(RoomClientDouble c, string appVersion, string region)
    {
        if (!reachable) { c.Post(RoomEvent.Of(RoomEventKind.connectFailed)); return; }
        // Each successful connection takes a new number, so a client that reconnects no longer
        // owns the view numbers of its former connection.
        c.actor = nextActor++;
        c.appVersion = appVersion;
        c.region = region;
        lobby.Add(c);
        // A request for the best region is answered with "local", which Rooms stores and asks for
        // by name next time.
        c.Post(new RoomEvent { kind = RoomEventKind.connected, actor = c.actor, name = region == Rooms.bestRegion ? "local" : region });
        ListToLobby();
    }

    internal void Disconnect(RoomClientDouble c)
    {
        // No leftRoom reply and no return to the lobby here, since the client gets disconnected
        // instead; the other player still receives playerLeft.
        Leave(c, tell: false);
        lobby.Remove(c);
        c.Post(RoomEvent.Of(RoomEventKind.disconnected));
    }

    /// <summary>
    /// Callers have checked that the room has space and that the client is in no other. The
    /// snapshot is taken after the newcomer is added, so it counts them.
    /// </summary>
    void Enter(RoomClientDouble c, Room r, RoomEventKind kind)
    {
        lobby.Remove(c);
        r.players.Add(c);
        var info = Info(r);
        foreach (var other in r.players)
            if (other != c) other.Post(RoomEvent.Of(RoomEventKind.playerEntered, info, c.actor));
        c.Post(RoomEvent.Of(kind, info));
        ListToLobby();
    }

    internal void Create(RoomClientDouble c, string? name, int maxPlayers)
    {
        bool named = name != null;
        name ??= "room-" + nextRoom++;
        if (!c.connected || RoomOf(c) != null || rooms.Exists(r => r.name == name)) { c.Post(RoomEvent.Of(RoomEventKind.createRoomFailed)); return; }
        // Sizes are forced into 1 to 2: a request for 4 makes a room for 2, and 0 makes a room for
        // 1.
        var room = new Room { name = name, maxPlayers = Math.Clamp(maxPlayers, 1, 2), named = named };
        rooms.Add(room);
        Enter(c, room, RoomEventKind.createdRoom);
    }

    static bool Joinable(Room r) => r.isOpen && r.players.Count < r.maxPlayers;

    internal void Join(RoomClientDouble c, string? name)
    {
        // Without a name, the first unnamed room with space is taken. With a name, the room is
        // found even when closed or full, so that the refusal can say which. A client that is
        // unconnected or already in a room finds none.
        var room = RoomOf(c) != null || !c.connected ? null : rooms.Find(r => name == null ? !r.named && Joinable(r) : r.name == name);
        if (room == null || !Joinable(room))
        {
            // Closed is tested before full: a closed room with 2 of 2 players answers started.
            string why = room == null ? RoomRefusal.missing : !room.isOpen ? RoomRefusal.started : RoomRefusal.full;
            c.Post(name == null ? RoomEvent.Of(RoomEventKind.joinRandomFailed) : new RoomEvent { kind = RoomEventKind.joinRoomFailed, refusal = why });
            return;
        }
        Enter(c, room, RoomEventKind.joinedRoom);
    }

    internal void Leave(RoomClientDouble c, bool tell)
    {
        var room = RoomOf(c);
        if (room == null) return;
        room.players.Remove(c);
        // Removing the emptied room frees its name for Create.
        if (room.players.Count == 0) rooms.Remove(room);
        var info = Info(room);
        foreach (var other in room.players) other.Post(RoomEvent.Of(RoomEventKind.playerLeft, info, c.actor));
        if (tell)
        {
            lobby.Add(c);
            c.Post(RoomEvent.Of(RoomEventKind.leftRoom));
        }
        ListToLobby();
    }

    internal void SetOpen(RoomClientDouble c, bool open)
    {
        var room = RoomOf(c);
        // Requests from anyone but the master are dropped without an event. Listed rooms have at
        // least one player, so index 0 exists.
        if (room == null || room.players[0] != c) return;
        room.isOpen = open;
        var info = Info(room);
        foreach (var p in room.players) p.Post(RoomEvent.Of(RoomEventKind.roomChanged, info));
        ListToLobby();
    }

    internal void Relay(RoomClientDouble from, RoomTarget target, RoomEvent e, bool ownedOnly)
    {
        var room = RoomOf(from);
        // View numbers carry their owner in the thousands: 3001 / 1000 gives 3, so under ownedOnly
        // just player 3 may send for it. A refused event vanishes without a reply.
        if (room == null || (ownedOnly && e.viewId / Rooms.sceneViewLimit != from.actor)) return;
        e.actor = from.actor;
        foreach (var p in room.players)
        {
            bool to = target switch
            {
                RoomTarget.all => true,
                RoomTarget.master => p == room.players[0],
                _ => p != from,
            };
            // Recipients share this one event object, so none of them may change it.
            if (to) p.Post(e);
        }
    }
}

/// <summary>One player's connection to a <see cref="RoomServiceDouble"/>.</summary>
public sealed class RoomClientDouble : IRoomClient
{
    readonly RoomServiceDouble service;
    readonly ConcurrentQueue<RoomEvent> events = new();
    internal int actor;
    internal string appVersion = "", region = "";
    internal bool connected;
    /// <summary>Every call this client sent, as "method" or "method:text" (tests look at what went out).</summary>
    public readonly List<string> sentCalls = new();

    internal RoomClientDouble(RoomServiceDouble service) => this.service = service;

    public int actorId => actor;
    public string connectedVersion => appVersion;
    public int roundTripTime { get; set; } = 40;

    /// <summary>While set, the answers that put this client into a room wait for <see cref="ReleaseRoomReplies"/>.</summary>
    public bool holdRoomReplies;
    readonly List<RoomEvent> held = new();

    /// <summary>
    /// Held replies join the end of the queue, behind whatever arrived meanwhile.
    /// </summary>
    public void ReleaseRoomReplies()
    {
        holdRoomReplies = false;
        foreach (var e in held) events.Enqueue(e);
        held.Clear();
    }

    internal void Post(RoomEvent e)
    {
        // Other events still pass, so a playerEntered can be taken before the held createdRoom it
        // followed. The service already counts this client as inside.
        if (holdRoomReplies && e.kind is RoomEventKind.createdRoom or RoomEventKind.joinedRoom) { held.Add(e); return; }
        // The flag changes on posting, not on taking, so a CreateRoom straight after Connect is
        // accepted before anything is pumped.
        if (e.kind == RoomEventKind.connected) connected = true;
        if (e.kind is RoomEventKind.disconnected or RoomEventKind.connectFailed) connected = false;
        events.Enqueue(e);
    }

    public bool TryTake(out RoomEvent? e)
    {
        bool got = events.TryDequeue(out var taken);
        e = taken;
        return got;
    }

    /// <summary>Takes everything queued (for a client that no scene pumps).</summary>
    public List<RoomEvent> TakeAll()
    {
        var all = new List<RoomEvent>();
        while (events.TryDequeue(out var e)) all.Add(e);
        return all;
    }

    /// <summary>The connection breaks: the other player sees this one leave, this one is disconnected.</summary>
    public void Drop() { if (connected) service.Disconnect(this); }

    public void Connect(string appVersion, string region) { if (!connected) service.Connect(this, appVersion, region); }
    public void Disconnect() { if (connected) service.Disconnect(this); }
    public void JoinRandomRoom() => service.Join(this, null);
    public void CreateRoom(string? name, int maxPlayers) => service.Create(this, name, maxPlayers);
    public void JoinRoom(string name) => service.Join(this, name);
    public void LeaveRoom() => service.Leave(this, tell: true);
    public void SetRoomOpen(bool open) => service.SetOpen(this, open);

    /// <summary>
    /// The sender is left out because Rooms.Instantiate has already built its own copy.
    /// </summary>
    public void CreateObject(int viewId, string template) =>
        service.Relay(this, RoomTarget.others, new RoomEvent { kind = RoomEventKind.objectCreated, viewId = viewId, name = template }, ownedOnly: true);

    public void Call(int viewId, string method, RoomTarget target, object? arg)
    {
        // Logged before the relay, so a call made outside a room still appears here.
        sentCalls.Add(arg is string s ? method + ":" + s : method);
        service.Relay(this, target, new RoomEvent { kind = RoomEventKind.call, viewId = viewId, name = method, arg = arg }, ownedOnly: false);
    }

    public void Stream(int viewId, byte[] data) =>
        service.Relay(this, RoomTarget.others, new RoomEvent { kind = RoomEventKind.stream, viewId = viewId, data = data }, ownedOnly: true);

    /// <summary>
    /// The proof is not part of the logged text.
    /// </summary>
    public void SetPlayer(string idUser, string name, PlayerIdProof proof) => sentCalls.Add("SetPlayer:" + idUser + ";" + name);
    /// <summary>
    /// Just logged: the service's room stays open and no event follows.
    /// </summary>
    public void BeginRace() => sentCalls.Add("BeginRace");

    // The double does not referee: a test decides the race with RaceOver, as the service would.
    public void ReportCrash(int frame, float distance)
    {
        sentCalls.Add("ReportCrash:" + frame.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // Here viewId holds a race frame, not an object number, so the ownership test must stay
        // off: frame 250 / 1000 gives 0, which matches no player.
        service.Relay(this, RoomTarget.others, new RoomEvent { kind = RoomEventKind.rivalCrashed, viewId = frame }, ownedOnly: false);
    }

    public void ReportRunning(int frame) => sentCalls.Add("ReportRunning:" + frame.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>The service's decision reaches this player: 1 won, 0 draw, −1 lost.</summary>
    public void RaceOver(int outcome) => Post(new RoomEvent { kind = RoomEventKind.raceOver, viewId = outcome });
}
