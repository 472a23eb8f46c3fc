using Microsoft.AspNetCore.SignalR;

namespace Service.Rooms;

/// <summary>
/// The real-time rooms: rooms of two, remote calls and object streams relayed between their players.
/// The sender of everything relayed is the connection itself, never a number the client gives, and only
/// the owner of an object may create it or write its stream.
/// </summary>
public sealed class RoomHub : Hub
{
    public const string path = "/rooms";
    public const int maxMethodLength = 64, maxVersionLength = 16, maxTemplateLength = 64;
    /// <summary>Bytes of one call argument or one stream write (a small picture fits many times over).</summary>
    public const int maxPayload = 64 * 1024;

    readonly RoomRegistry registry;

    public RoomHub(RoomRegistry registry) => this.registry = registry;

    RoomRegistry.Peer Me() => registry.PeerOf(Context.ConnectionId) ?? throw new HubException("say hello first");

    /// <summary>Enters the lobby of an application version; answers this player's number.</summary>
    public async Task<int> Hello(string appVersion)
    {
        if (string.IsNullOrEmpty(appVersion) || appVersion.Length > maxVersionLength) throw new HubException("bad version");
        int actor = registry.Hello(Context.ConnectionId, appVersion);
        var (rooms, _) = registry.Lobby(Me().appVersion);
        await Clients.Caller.SendAsync("RoomList", rooms);
        return actor;
    }

    public long Ping(long value) => value;

    public async Task<RoomState?> CreateRoom(string? name, int maxPlayers)
    {
        var me = Me();
        var change = registry.Create(Context.ConnectionId, name, maxPlayers);
        if (change.room != null) await TellLobby(me.appVersion);
        return change.room;
    }

    public Task<RoomState?> JoinRoom(string name) => Join(string.IsNullOrEmpty(name) ? "\0" : name);
    public Task<RoomState?> JoinRandomRoom() => Join(null);

    async Task<RoomState?> Join(string? name)
    {
        var me = Me();
        var change = registry.Join(Context.ConnectionId, name);
        if (change.room == null) return null;
        await Clients.Clients(change.others).SendAsync("PlayerEntered", change.actor, change.room);
        await TellLobby(me.appVersion);
        return change.room;
    }

    public async Task<bool> LeaveRoom()
    {
        Me();
        var change = registry.Leave(Context.ConnectionId, forget: false);
        await TellLeft(change);
        return change.room != null;
    }

    public async Task SetRoomOpen(bool open)
    {
        var change = registry.SetOpen(Context.ConnectionId, open);
        if (change.room == null) return;
        await Clients.Clients(change.others).SendAsync("RoomChanged", change.room);
        await TellLobby(change.appVersion);
    }

    public async Task CreateObject(int viewId, string template)
    {
        if (string.IsNullOrEmpty(template) || template.Length > maxTemplateLength) return;
        var to = registry.Targets(Context.ConnectionId, 0, out int actor);
        if (!Owns(actor, viewId)) return;
        await Clients.Clients(to).SendAsync("ObjectCreated", viewId, template, actor);
    }

    public async Task Call(int viewId, string method, int target, string? text, byte[]? bytes)
    {
        if (!IsOperationName(method) || target is < 0 or > 2) return;
        if ((text?.Length ?? 0) > maxPayload || (bytes?.Length ?? 0) > maxPayload || (text != null && bytes != null)) return;
        var to = registry.Targets(Context.ConnectionId, target, out int actor);
        if (actor == 0) return;
        await Clients.Clients(to).SendAsync("Called", viewId, method, actor, text, bytes);
    }

    public async Task Stream(int viewId, byte[] data)
    {
        if (data == null || data.Length > maxPayload) return;
        var to = registry.Targets(Context.ConnectionId, 0, out int actor);
        if (!Owns(actor, viewId)) return;
        await Clients.Clients(to).SendAsync("Streamed", viewId, actor, data);
    }

    public override async Task OnDisconnectedAsync(Exception? exception)
    {
        var change = registry.Leave(Context.ConnectionId, forget: true);
        await TellLeft(change);
        await base.OnDisconnectedAsync(exception);
    }

    static bool Owns(int actor, int viewId) => actor != 0 && viewId / RoomRegistry.viewsPerActor == actor && viewId % RoomRegistry.viewsPerActor != 0;

    static bool IsOperationName(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > maxMethodLength) return false;
        foreach (char c in name) if (!char.IsAsciiLetterOrDigit(c) && c != '_') return false;
        return true;
    }

    async Task TellLeft(RoomRegistry.Change change)
    {
        if (change.room == null) return;
        if (change.others.Length > 0) await Clients.Clients(change.others).SendAsync("PlayerLeft", change.actor, change.room);
        await TellLobby(change.appVersion);
    }

    async Task TellLobby(string appVersion)
    {
        var (rooms, lobby) = registry.Lobby(appVersion);
        if (lobby.Length > 0) await Clients.Clients(lobby).SendAsync("RoomList", rooms);
    }
}
