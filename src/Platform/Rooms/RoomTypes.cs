namespace Platform;

/// <summary>Who a remote call goes to.</summary>
public enum RoomTarget
{
    others = 0,
    master = 1,
    all = 2,
}

/// <summary>A room as the lobby lists it, or the room the player is in.</summary>
public sealed class RoomInfo
{
    public string name = "";
    public int playerCount;
    public int maxPlayers;
    public bool isOpen = true;
    /// <summary>Player numbers, the room's master first (only for the room the player is in).</summary>
    public int[] players = Array.Empty<int>();
    public int masterActor => players.Length > 0 ? players[0] : 0;
}

/// <summary>The sender of the remote call being delivered.</summary>
public readonly struct RoomSender
{
    public readonly int actorId;
    public readonly bool isMaster;
    public RoomSender(int actorId, bool isMaster) { this.actorId = actorId; this.isMaster = isMaster; }
    public bool isKnown => actorId != 0;
}

/// <summary>What the service reports; the transport queues these and <see cref="Rooms.Pump"/> hands them out.</summary>
public enum RoomEventKind
{
    connected,
    connectFailed,
    disconnected,
    roomList,
    joinRandomFailed,
    createdRoom,
    createRoomFailed,
    joinedRoom,
    joinRoomFailed,
    leftRoom,
    roomChanged,
    playerEntered,
    playerLeft,
    objectCreated,
    call,
    stream,
    /// <summary>The rival's own game reported its crash at a race frame (<see cref="RoomEvent.viewId"/>).</summary>
    rivalCrashed,
    /// <summary>The service decided the race: <see cref="RoomEvent.viewId"/> is 1 won, 0 draw, −1 lost.</summary>
    raceOver,
}

public sealed class RoomEvent
{
    public RoomEventKind kind;
    /// <summary>The player this client is (connected), the one who entered or left, or the sender of a call or stream.</summary>
    public int actor;
    /// <summary>The room after the change (joined, created, changed, entered, left).</summary>
    public RoomInfo? room;
    public RoomInfo[]? rooms;
    public int viewId;
    /// <summary>Template name of a created object, or the operation of a call.</summary>
    public string name = "";
    /// <summary>The argument of a call: a text, bytes, or nothing.</summary>
    public object? arg;
    public byte[]? data;
    /// <summary>Why a named join was refused: <see cref="RoomRefusal"/>; empty when not said.</summary>
    public string refusal = "";

    public static RoomEvent Of(RoomEventKind kind, RoomInfo? room = null, int actor = 0) => new() { kind = kind, room = room, actor = actor };
}

/// <summary>Why the service would not let a player into a named room.</summary>
public static class RoomRefusal
{
    public const string full = "full", started = "started", missing = "missing";
}

/// <summary>The notifications the game reacts to; each runs between frames on the main thread.</summary>
public interface IRoomCallbacks
{
    void OnConnectedToMaster() { }
    void OnJoinedLobby() { }
    void OnRoomListUpdate() { }
    void OnJoinRandomFailed() { }
    void OnCreatedRoom() { }
    void OnCreateRoomFailed() { }
    void OnJoinedRoom() { }
    void OnJoinRoomFailed() { }
    void OnLeftRoom() { }
    void OnPlayerEnteredRoom(int actor) { }
    void OnPlayerLeftRoom(int actor) { }
    void OnDisconnected() { }
    void OnRivalCrashed(int frame) { }
    /// <summary>1 this player won, 0 a draw, −1 lost.</summary>
    void OnRaceOver(int outcome) { }
}

/// <summary>
/// The transport to a room service. Requests never block and never throw; their outcomes come back as
/// events, queued from whatever thread the service answers on and taken on the main thread.
/// </summary>
public interface IRoomClient
{
    void Connect(string appVersion, string region);
    void Disconnect();
    void JoinRandomRoom();
    /// <summary>No name: the service makes one up.</summary>
    void CreateRoom(string? name, int maxPlayers);
    void JoinRoom(string name);
    void LeaveRoom();
    void SetRoomOpen(bool open);
    void CreateObject(int viewId, string template);
    /// <summary><paramref name="arg"/> is null, a string or a byte array.</summary>
    void Call(int viewId, string method, RoomTarget target, object? arg);
    void Stream(int viewId, byte[] data);
    /// <summary>
    /// Who this player is on the game's records (the service counts its race results there), with the proof
    /// that the id is theirs: public key, stamp and signature, or empty texts from a game without a key.
    /// </summary>
    void SetPlayer(string idUser, string name, PlayerIdProof proof);
    /// <summary>The master starts the race of its full room.</summary>
    void BeginRace();
    /// <summary>This player's own crash at its race frame, having run <paramref name="distance"/>.</summary>
    void ReportCrash(int frame, float distance);
    /// <summary>This player still runs at <paramref name="frame"/>.</summary>
    void ReportRunning(int frame);
    /// <summary>Milliseconds of the last measured round trip (0 before the first).</summary>
    int roundTripTime { get; }
    bool TryTake(out RoomEvent? e);
}

/// <summary>A player's signed claim to an id: public key, stamp and signature as texts (all empty: none).</summary>
public readonly record struct PlayerIdProof(string key, string stamp, string signature);
