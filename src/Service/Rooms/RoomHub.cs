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

    public const int maxIdLength = 64, maxNameLength = 32;

    readonly IRoomRegistry registry;
    readonly RaceCounts races;
    readonly LobbyNotifier lobby;
    readonly ConnectionLimits limits;

    public RoomHub(IRoomRegistry registry, RaceCounts races, LobbyNotifier lobby, ConnectionLimits limits)
    {
        this.registry = registry;
        this.races = races;
        this.lobby = lobby;
        this.limits = limits;
    }

    const string countedKey = "counted";

    string Address => Context.GetHttpContext()?.Connection.RemoteIpAddress?.ToString() ?? "";

    public override Task OnConnectedAsync()
    {
        // Too many connections from one address: this one is closed at once.
        if (!limits.TryEnter(Address)) Context.Abort();
        else Context.Items[countedKey] = true;
        return base.OnConnectedAsync();
    }

    RoomRegistry.Peer Me() => registry.PeerOf(Context.ConnectionId) ?? throw new HubException("say hello first");

    /// <summary>Enters the lobby of an application version; answers this player's number.</summary>
    public async Task<int> Hello(string appVersion)
    {
        if (string.IsNullOrEmpty(appVersion) || appVersion.Length > maxVersionLength) throw new HubException("bad version");
        if (!Context.Items.ContainsKey(countedKey)) throw new HubException("too many connections");
        int actor = await registry.Hello(Context.ConnectionId, appVersion, Address);
        await SendWholeList(Me().appVersion);
        return actor;
    }

    public long Ping(long value) => value;

    /// <summary>The script name a player's proof of their id is signed for.</summary>
    public const string setPlayerScript = "SetPlayer";

    /// <summary>
    /// The record this player's race results are counted on, and the name it shows there. The proof (public
    /// key, a fresh stamp and the signature of the id, as beside an upload) binds the key on first use; an id
    /// already bound to a key takes only a newer proof with that key, else no race of this connection is
    /// counted on it. An id without a key is taken without a proof, as an upload is.
    /// </summary>
    public async Task SetPlayer(string idUser, string name, string? key, string? stamp, string? signature)
    {
        Me();
        if (string.IsNullOrEmpty(idUser) || idUser.Length > maxIdLength || idUser == FormRules.nullText) idUser = "";
        if (idUser.Length > 0)
        {
            var fields = new[] { new KeyValuePair<string, string>("idUser", idUser) };
            var check = PlayerSignature.Read(key ?? "", stamp ?? "", signature ?? "", setPlayerScript, fields, out var proof);
            if (check == PlayerSignature.Check.bad || !races.Admits(idUser, proof)) idUser = "";
        }
        await registry.SetPlayer(Context.ConnectionId, idUser, FormRules.CleanName(name ?? ""));
    }

    /// <summary>The master starts the race of its full room (just before the start call goes out).</summary>
    public async Task<bool> BeginRace()
    {
        var change = await registry.BeginRace(Context.ConnectionId);
        if (change.room == null) return false;
        await Clients.Clients(change.others).SendAsync("RoomChanged", change.room);
        lobby.Touch(change.appVersion, change.room.name);
        return true;
    }

    /// <summary>This runner's own crash, at its race frame, having run <paramref name="distance"/>.</summary>
    public async Task ReportCrash(int frame, float distance)
    {
        var news = await registry.Report(Context.ConnectionId, frame, distance, crashed: true);
        if (news.rival != null) await Clients.Client(news.rival).SendAsync("RivalCrashed", frame);
        await TellResult(news.decided);
    }

    /// <summary>This runner is still running at <paramref name="frame"/> , a frame after the rival's crash.</summary>
    public async Task ReportRunning(int frame) => await TellResult((await registry.Report(Context.ConnectionId, frame, 0, crashed: false)).decided);

    Task TellResult(Race? race) => RoomNews.TellResult(Clients, races, race);

    public async Task<RoomState?> CreateRoom(string? name, int maxPlayers)
    {
        var me = Me();
        var change = await registry.Create(Context.ConnectionId, name, maxPlayers);
        if (change.room != null) lobby.Touch(me.appVersion, change.room.name);
        return change.room;
    }

    public Task<RoomState?> JoinRoom(string name) => Join(string.IsNullOrEmpty(name) ? "\0" : name);
    public Task<RoomState?> JoinRandomRoom() => Join(null);

    async Task<RoomState?> Join(string? name)
    {
        var me = Me();
        var change = await registry.Join(Context.ConnectionId, name);
        if (change.room == null || change.room.refusal != null) return change.room;
        await Clients.Clients(change.others).SendAsync("PlayerEntered", change.actor, change.room);
        lobby.Touch(me.appVersion, change.room.name);
        return change.room;
    }

    public async Task<bool> LeaveRoom()
    {
        Me();
        var change = await registry.Leave(Context.ConnectionId, forget: false);
        await TellLeft(change);
        // Back in the lobby: the whole list, as on entering.
        if (change.room != null) await SendWholeList(change.appVersion);
        return change.room != null;
    }

    public async Task SetRoomOpen(bool open)
    {
        var change = await registry.SetOpen(Context.ConnectionId, open);
        if (change.room == null) return;
        await Clients.Clients(change.others).SendAsync("RoomChanged", change.room);
        lobby.Touch(change.appVersion, change.room.name);
    }

    public async Task CreateObject(int viewId, string template)
    {
        if (string.IsNullOrEmpty(template) || template.Length > maxTemplateLength) return;
        var (to, actor) = await registry.Targets(Context.ConnectionId, 0);
        if (!Owns(actor, viewId)) return;
        await To(to).SendAsync("ObjectCreated", viewId, template, actor);
    }

    public async Task Call(int viewId, string method, int target, string? text, byte[]? bytes)
    {
        if (!IsOperationName(method) || target is < 0 or > 2) return;
        if ((text?.Length ?? 0) > maxPayload || (bytes?.Length ?? 0) > maxPayload || (text != null && bytes != null)) return;
        var (to, actor) = await registry.Targets(Context.ConnectionId, target);
        if (actor == 0) return;
        await To(to).SendAsync("Called", viewId, method, actor, text, bytes);
    }

    public async Task Stream(int viewId, byte[] data)
    {
        if (data == null || data.Length > maxPayload) return;
        var (to, actor) = await registry.Targets(Context.ConnectionId, 0);
        if (!Owns(actor, viewId)) return;
        await To(to).SendAsync("Streamed", viewId, actor, data);
    }

    public override async Task OnDisconnectedAsync(Exception? exception)
    {
        var change = await registry.Leave(Context.ConnectionId, forget: true);
        await TellLeft(change);
        if (Context.Items.ContainsKey(countedKey)) limits.Leave(Address);
        await base.OnDisconnectedAsync(exception);
    }

    /// <summary>
    /// The rival alone is addressed as one connection: with the Redis backplane a message to a connection of this
    /// node then goes straight to it, where a list of connections always goes through Redis.
    /// </summary>
    IClientProxy To(string[] to) => to.Length == 1 ? Clients.Client(to[0]) : Clients.Clients(to);

    static bool Owns(int actor, int viewId) => actor != 0 && viewId / RoomRegistry.viewsPerActor == actor && viewId % RoomRegistry.viewsPerActor != 0;

    static bool IsOperationName(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > maxMethodLength) return false;
        foreach (char c in name) if (!char.IsAsciiLetterOrDigit(c) && c != '_') return false;
        return true;
    }

    Task TellLeft(RoomRegistry.Change change) => RoomNews.TellLeft(Clients, races, lobby, change);

    async Task SendWholeList(string appVersion)
    {
        var (rooms, _) = await registry.Lobby(appVersion);
        await Clients.Caller.SendAsync("RoomList", rooms);
    }
}
