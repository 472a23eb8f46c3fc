using System.Reflection;

namespace Platform;

/// <summary>Marks an operation that the other players may run by name through a remote call.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class RoomCallAttribute : Attribute { }

/// <summary>
/// The game's side of the room service: the state it last reported, the objects it knows by number, and
/// the pump that hands queued notifications, calls and stream data to the scene once per frame on the
/// main thread. The transport (<see cref="client"/>) is the SignalR client in the game and a double in tests.
/// </summary>
public static class Rooms
{
    public const string bestRegion = "best";
    public const string bestRegionKey = "RoomBestRegion";
    /// <summary>Numbers below this belong to objects every device builds itself (the room manager is 1).</summary>
    public const int sceneViewLimit = 1000;

    public static IRoomClient? client;
    /// <summary>The region to connect to, or <see cref="bestRegion"/> to take the fastest one.</summary>
    public static string region = bestRegion;
    /// <summary>Seconds between two writes of the objects' streams.</summary>
    public static float streamInterval = 0.1f;

    public static bool isConnected { get; private set; }
    public static bool isConnecting { get; private set; }
    public static bool inLobby => isConnected && !inRoom && !roomRequest;
    public static bool inRoom => room != null;
    public static RoomInfo? room { get; private set; }
    public static int actorId { get; private set; }
    public static bool isMasterClient => room != null && room.masterActor == actorId;
    public static IReadOnlyList<RoomInfo> roomList { get; private set; } = Array.Empty<RoomInfo>();
    public static int roundTripTime => client?.roundTripTime ?? 0;
    /// <summary>The sender of the call being delivered (unknown outside a delivery).</summary>
    public static RoomSender sender { get; private set; }
    /// <summary>Why the last named join was refused (a <see cref="RoomRefusal"/> text, or empty).</summary>
    public static string lastRefusal { get; private set; } = "";
    /// <summary>Who this player is on the game's records, told to the service on every connection.</summary>
    public static string playerId = "", playerName = "";
    /// <summary>Signs the player's id for the service, on each connection with a fresh stamp (null: no key).</summary>
    public static Func<string, PlayerIdProof>? proveId;

    static bool roomRequest, pumping;
    static int nextViewId = 1;
    static float nextStream;
    static readonly List<IRoomCallbacks> callbacks = new();
    static readonly List<IRoomCallbacks> notifying = new();
    static readonly List<NetworkView> views = new();
    static readonly List<Component> parts = new();
    static readonly Dictionary<string, GameObject> templates = new();
    static readonly Dictionary<(Type, string), MethodInfo?> methods = new();
    static readonly RoomStream stream = new();

    /// <summary>Forgets everything (a new client, a new test).</summary>
    public static void Reset(IRoomClient? transport)
    {
        client = transport;
        region = bestRegion;
        isConnected = isConnecting = roomRequest = pumping = false;
        room = null;
        actorId = 0;
        roomList = Array.Empty<RoomInfo>();
        sender = default;
        lastRefusal = "";
        playerId = playerName = "";
        nextViewId = 1;
        nextStream = 0;
        callbacks.Clear();
        views.Clear();
        templates.Clear();
    }

    public static void AddCallbackTarget(IRoomCallbacks target) { if (!callbacks.Contains(target)) callbacks.Add(target); }
    public static void RemoveCallbackTarget(IRoomCallbacks target) => callbacks.Remove(target);

    /// <summary>The object the service builds on every device under <paramref name="name"/>.</summary>
    public static void RegisterTemplate(string name, GameObject template) => templates[name] = template;

    /// <summary>Forgets the stored fastest region, so the next connection measures again.</summary>
    public static void DeleteBestRegion() => Prefs.DeleteKey(bestRegionKey);

    public static bool Connect(string appVersion)
    {
        if (client == null) return false;
        if (isConnected || isConnecting) return true;
        isConnecting = true;
        string chosen = region;
        if (chosen == bestRegion && Prefs.HasKey(bestRegionKey)) chosen = Prefs.GetString(bestRegionKey);
        client.Connect(appVersion, chosen);
        return true;
    }

    public static void Disconnect()
    {
        if (client == null || (!isConnected && !isConnecting)) return;
        client.Disconnect();
    }

    // A room request may be sent from the lobby only, one at a time, as the service expects.
    static bool TryRoomRequest()
    {
        if (client == null || !inLobby) return false;
        roomRequest = true;
        return true;
    }

    public static bool JoinRandomRoom()
    {
        if (!TryRoomRequest()) return false;
        client!.JoinRandomRoom();
        return true;
    }

    public static bool CreateRoom(string? name, int maxPlayers)
    {
        if (!TryRoomRequest()) return false;
        client!.CreateRoom(string.IsNullOrEmpty(name) ? null : name, maxPlayers);
        return true;
    }

    public static bool JoinRoom(string name)
    {
        if (string.IsNullOrEmpty(name) || !TryRoomRequest()) return false;
        client!.JoinRoom(name);
        return true;
    }

    public static bool LeaveRoom()
    {
        if (client == null || !inRoom) return false;
        client.LeaveRoom();
        return true;
    }

    /// <summary>Closes the room to newcomers (or opens it); only the master may.</summary>
    public static void SetRoomOpen(bool open)
    {
        if (client == null || room == null || !isMasterClient) return;
        room.isOpen = open;
        client.SetRoomOpen(open);
    }

    /// <summary>The master starts the race of its full room; the service closes it and referees the race.</summary>
    public static void BeginRace()
    {
        if (client == null || room == null || !isMasterClient) return;
        room.isOpen = false;
        client.BeginRace();
    }

    public static void ReportCrash(int frame, float distance) { if (client != null && inRoom) client.ReportCrash(frame, distance); }
    public static void ReportRunning(int frame) { if (client != null && inRoom) client.ReportRunning(frame); }

    /// <summary>
    /// Builds the object registered as <paramref name="template"/> at the origin, owned by this player, and has
    /// the service build it on the other devices. Null outside a room or for an unknown template.
    /// </summary>
    public static GameObject? Instantiate(string template)
    {
        if (client == null || !inRoom || !templates.TryGetValue(template, out var original) || !original) return null;
        int viewId = actorId * sceneViewLimit + nextViewId;
        nextViewId = nextViewId % (sceneViewLimit - 1) + 1;
        var made = Make(original, template, viewId, actorId);
        client.CreateObject(viewId, template);
        return made;
    }

    static GameObject Make(GameObject original, string template, int viewId, int owner)
    {
        var made = Component.Instantiate(original);
        made.name = template + "(Clone)";
        made.transform.localPosition = System.Numerics.Vector3.Zero;
        var view = made.GetComponent<NetworkView>() ?? made.AddComponent<NetworkView>();
        view.viewId = viewId;
        view.ownerActor = owner;
        return made;
    }

    /// <summary>Runs <paramref name="method"/> on the copies of <paramref name="view"/> of the chosen players.</summary>
    public static void Call(NetworkView view, string method, RoomTarget target, object? arg = null)
    {
        if (client == null || !inRoom || !view) return;
        client.Call(view.viewId, method, target, arg);
    }

    public static NetworkView? FindView(int viewId)
    {
        for (int i = 0; i < views.Count; i++)
            if (views[i] && views[i].viewId == viewId) return views[i];
        return null;
    }

    internal static void Track(NetworkView view) { if (!views.Contains(view)) views.Add(view); }
    internal static void Untrack(NetworkView view) => views.Remove(view);

    /// <summary>Hands out what arrived since the last frame and writes the owned streams when due.</summary>
    public static void Pump()
    {
        if (client == null || pumping) return;
        pumping = true;
        try
        {
            while (client != null && client.TryTake(out var e))
                if (e != null) Handle(e);
            if (inRoom && Time.unscaledTime >= nextStream)
            {
                nextStream = Time.unscaledTime + streamInterval;
                WriteStreams();
            }
        }
        finally { pumping = false; }
    }

    static void Handle(RoomEvent e)
    {
        switch (e.kind)
        {
            case RoomEventKind.connected:
                isConnecting = false;
                isConnected = true;
                actorId = e.actor;
                if (region == bestRegion && e.name.Length > 0) Prefs.SetString(bestRegionKey, e.name);
                if (playerId.Length > 0) client!.SetPlayer(playerId, playerName, proveId?.Invoke(playerId) ?? default);
                Notify(static c => c.OnConnectedToMaster());
                Notify(static c => c.OnJoinedLobby());
                break;
            case RoomEventKind.connectFailed:
            case RoomEventKind.disconnected:
                bool was = isConnected || isConnecting;
                isConnected = isConnecting = roomRequest = false;
                room = null;
                roomList = Array.Empty<RoomInfo>();
                if (was) Notify(static c => c.OnDisconnected());
                break;
            case RoomEventKind.roomList:
                roomList = e.rooms ?? Array.Empty<RoomInfo>();
                Notify(static c => c.OnRoomListUpdate());
                break;
            case RoomEventKind.joinRandomFailed:
                roomRequest = false;
                Notify(static c => c.OnJoinRandomFailed());
                break;
            case RoomEventKind.createRoomFailed:
                roomRequest = false;
                Notify(static c => c.OnCreateRoomFailed());
                break;
            case RoomEventKind.joinRoomFailed:
                roomRequest = false;
                lastRefusal = e.refusal;
                Notify(static c => c.OnJoinRoomFailed());
                break;
            case RoomEventKind.createdRoom:
                roomRequest = false;
                room = e.room;
                Notify(static c => c.OnCreatedRoom());
                if (inRoom) Notify(static c => c.OnJoinedRoom());
                break;
            case RoomEventKind.joinedRoom:
                roomRequest = false;
                room = e.room;
                Notify(static c => c.OnJoinedRoom());
                break;
            case RoomEventKind.leftRoom:
                if (room == null) break;
                room = null;
                Notify(static c => c.OnLeftRoom());
                break;
            case RoomEventKind.roomChanged:
                if (room != null && e.room != null) room = e.room;
                break;
            case RoomEventKind.playerEntered:
                if (room == null) break;
                if (e.room != null) room = e.room;
                NotifyActor(e.actor, entered: true);
                break;
            case RoomEventKind.playerLeft:
                if (room == null) break;
                if (e.room != null) room = e.room;
                NotifyActor(e.actor, entered: false);
                break;
            case RoomEventKind.objectCreated:
                if (room != null && FindView(e.viewId) == null && templates.TryGetValue(e.name, out var original) && original)
                    Make(original, e.name, e.viewId, e.actor);
                break;
            case RoomEventKind.call:
                Deliver(e);
                break;
            case RoomEventKind.stream:
                ReadStream(e);
                break;
            case RoomEventKind.rivalCrashed:
                if (room == null) break;
                notifiedActor = e.viewId;
                Notify(static c => c.OnRivalCrashed(notifiedActor));
                break;
            case RoomEventKind.raceOver:
                notifiedActor = e.viewId;
                Notify(static c => c.OnRaceOver(notifiedActor));
                break;
        }
    }

    static void Notify(Action<IRoomCallbacks> run)
    {
        notifying.Clear();
        notifying.AddRange(callbacks);
        for (int i = 0; i < notifying.Count; i++)
        {
            var target = notifying[i];
            if (target is Component c && !c) { callbacks.Remove(target); continue; }
            if (!callbacks.Contains(target)) continue;
            try { run(target); }
            catch (Exception ex) { Log.Error($"rooms: a notification failed: {ex.Message}"); }
        }
    }

    static int notifiedActor;
    static void NotifyActor(int actor, bool entered)
    {
        notifiedActor = actor;
        if (entered) Notify(static c => c.OnPlayerEnteredRoom(notifiedActor));
        else Notify(static c => c.OnPlayerLeftRoom(notifiedActor));
    }

    // Only operations marked for remote calls run, and only with the argument kind they take.
    static void Deliver(RoomEvent e)
    {
        if (room == null) return;
        var view = FindView(e.viewId);
        if (view == null) return;
        parts.Clear();
        view.gameObject.GetComponents(parts);
        sender = new RoomSender(e.actor, e.actor != 0 && e.actor == room.masterActor);
        try
        {
            for (int i = 0; i < parts.Count; i++)
            {
                var m = MethodFor(parts[i].GetType(), e.name, e.arg);
                if (m == null) continue;
                try { m.Invoke(parts[i], e.arg == null ? null : new[] { e.arg }); }
                catch (TargetInvocationException ex) { Log.Error($"rooms: {e.name} failed: {ex.InnerException?.Message}"); }
                return;
            }
            Log.Warning($"rooms: nothing on {view.gameObject.name} takes {e.name}");
        }
        finally { sender = default; }
    }

    static MethodInfo? MethodFor(Type type, string name, object? arg)
    {
        var argType = arg?.GetType();
        if (methods.TryGetValue((type, name + "/" + argType?.Name), out var cached)) return cached;
        MethodInfo? found = null;
        foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            if (m.Name != name || m.GetCustomAttribute<RoomCallAttribute>() == null) continue;
            var p = m.GetParameters();
            if (argType == null ? p.Length == 0 : p.Length == 1 && p[0].ParameterType == argType) { found = m; break; }
        }
        methods[(type, name + "/" + argType?.Name)] = found;
        return found;
    }

    static void WriteStreams()
    {
        for (int v = 0; v < views.Count; v++)
        {
            var view = views[v];
            if (!view || !view.isMine || !view.isActiveAndEnabled) continue;
            parts.Clear();
            view.gameObject.GetComponents(parts);
            stream.BeginWrite();
            for (int i = 0; i < parts.Count; i++)
                if (parts[i] is IRoomStream s && parts[i].isActiveAndEnabled) s.OnRoomStream(stream);
            if (stream.count > 0) client!.Stream(view.viewId, stream.ToArray());
        }
    }

    static void ReadStream(RoomEvent e)
    {
        if (room == null || e.data == null) return;
        var view = FindView(e.viewId);
        if (view == null || view.isMine || view.ownerActor != e.actor) return;
        parts.Clear();
        view.gameObject.GetComponents(parts);
        for (int i = 0; i < parts.Count; i++)
        {
            if (parts[i] is not IRoomStream s || !parts[i].isActiveAndEnabled) continue;
            stream.BeginRead(e.data);
            s.OnRoomStream(stream);
        }
    }
}

/// <summary>A network identity: the number both devices know an object by, and the player who owns it.</summary>
public sealed class NetworkView : Component
{
    public int viewId;
    /// <summary>The owning player; 0 for objects every device builds itself.</summary>
    public int ownerActor;
    public bool isMine => ownerActor != 0 && ownerActor == Rooms.actorId;

    protected internal override void Awake() => Rooms.Track(this);
    protected internal override void OnDestroy() => Rooms.Untrack(this);
}

/// <summary>Drains the room service once per frame.</summary>
public sealed class RoomPump : Component
{
    protected internal override void Update() => Rooms.Pump();
}

/// <summary>An object's periodic state: the owner writes values, the other devices read them in the same order.</summary>
public interface IRoomStream
{
    void OnRoomStream(RoomStream stream);
}
