/*
 * Keeps one SignalR hub connection and turns what the hub says into room events that the game
 * takes from a queue. Connect starts Open in the background, which picks a region, greets the hub
 * and then starts two loops, Send for queued requests and Ping for timing. Request methods only
 * put a delegate on the outgoing channel, and Send awaits them one by one. Hub messages and
 * request results come back through Post and leave by TryTake. The connection, the channel and the
 * cancellation source are shared between threads and change only under one lock, so requests need
 * a finished Connect first.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Threading.Channels;
using Microsoft.AspNetCore.SignalR.Client;

namespace Platform;

/// <summary>
/// The room service over SignalR (the hub at "rooms" of the game's service). Requests go out one at a time
/// in the order they were made, so an object's creation reaches the other side before the calls about it.
/// Everything the hub says is queued for <see cref="Rooms.Pump"/>.
/// </summary>
public sealed class SignalRRoomClient : IRoomClient, IDisposable
{
    /// <summary>Region name to the service's base address ("http://host:port/").</summary>
    readonly IReadOnlyDictionary<string, string> regions;
    /// <summary>
    /// Filled from hub handlers and background tasks while the game drains it on its own thread,
    /// hence a concurrent queue.
    /// </summary>
    readonly ConcurrentQueue<RoomEvent> events = new();
    /// <summary>
    /// Guards connection, outgoing and stop, which must change together.
    /// </summary>
    readonly object gate = new();
    HubConnection? connection;
    Channel<Func<HubConnection, Task>>? outgoing;
    /// <summary>
    /// Non-null from Connect until that attempt fails, drops or is disconnected, so it also marks
    /// the client as busy.
    /// </summary>
    CancellationTokenSource? stop;
    int rtt;

    public static readonly TimeSpan pingInterval = TimeSpan.FromSeconds(1);

    public SignalRRoomClient(IReadOnlyDictionary<string, string> regions) => this.regions = regions;
    /// <summary>
    /// The single address becomes region "local". Asking for another region name still works,
    /// because Open then probes the regions and ends up with this one.
    /// </summary>
    public SignalRRoomClient(string baseAddress) : this(new Dictionary<string, string> { ["local"] = baseAddress }) { }

    public int roundTripTime => Volatile.Read(ref rtt);

    public bool TryTake(out RoomEvent? e)
    {
        bool got = events.TryDequeue(out var taken);
        e = taken;
        return got;
    }

    void Post(RoomEvent e) => events.Enqueue(e);

    /// <summary>
    /// Returns at once; the outcome arrives as a connected or connectFailed event. A call while an
    /// attempt or connection is live does nothing.
    /// </summary>
    public void Connect(string appVersion, string region)
    {
        CancellationTokenSource cancel;
        lock (gate)
        {
            if (stop != null) return;
            cancel = stop = new CancellationTokenSource();
        }
        _ = Task.Run(() => Open(appVersion, region, cancel));
    }

    async Task Open(string appVersion, string region, CancellationTokenSource cancel)
    {
        HubConnection? hub = null;
        try
        {
            // A known region is used without probing; an unknown name selects the fastest.
            string chosen = regions.ContainsKey(region) ? region : await Fastest(cancel.Token);
            // The base address needs its trailing slash: without one, a last path segment would be
            // replaced by "rooms" instead of extended.
            hub = new HubConnectionBuilder().WithUrl(new Uri(new Uri(regions[chosen]), "rooms")).Build();
            // Handlers go on before the start, so messages the hub sends right after connecting
            // are not missed.
            Listen(hub);
            hub.Closed += _ =>
            {
                Drop(hub, cancel);
                return Task.CompletedTask;
            };
            await hub.StartAsync(cancel.Token);
            int actor = await hub.InvokeAsync<int>("Hello", appVersion, cancel.Token);
            var queue = Channel.CreateUnbounded<Func<HubConnection, Task>>(new UnboundedChannelOptions { SingleReader = true });
            lock (gate)
            {
                // A Disconnect during the handshake has cancelled this source. Throwing leads to
                // the catch below, which disposes the hub instead of publishing it.
                if (cancel.IsCancellationRequested) throw new OperationCanceledException();
                connection = hub;
                outgoing = queue;
            }
            // Posted before Send starts, so no request's answer can come ahead of the connected
            // event.
            Post(new RoomEvent { kind = RoomEventKind.connected, actor = actor, name = chosen });
            _ = Task.Run(() => Send(hub, queue, cancel.Token));
            _ = Task.Run(() => Ping(hub, cancel.Token));
        }
        catch (Exception ex)
        {
            Log.Warning($"rooms: no connection ({ex.GetType().Name}: {ex.Message})");
            // Clear only this attempt's own source; after a Disconnect, a newer Connect may
            // already have stored another.
            lock (gate) if (ReferenceEquals(stop, cancel)) stop = null;
            Post(RoomEvent.Of(RoomEventKind.connectFailed));
            if (hub != null) await hub.DisposeAsync();
        }
    }

    // The first region to answer its health check soonest; the first one when none answers.
    async Task<string> Fastest(CancellationToken cancel)
    {
        string best = regions.Keys.First();
        long bestTicks = long.MaxValue;
        // Regions are probed one after another, so three silent ones can take about nine seconds.
        // A timeout surfaces as TaskCanceledException and just skips the region, while a real
        // cancellation passes through to Open.
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(3) };
        foreach (var (name, address) in regions)
        {
            var clock = Stopwatch.StartNew();
            try
            {
                using var answer = await http.GetAsync(address, cancel);
                // Only a successful and strictly faster answer wins: with 80, 30 and 50 ms the
                // second region is kept.
                if (!answer.IsSuccessStatusCode || clock.ElapsedTicks >= bestTicks) continue;
                best = name;
                bestTicks = clock.ElapsedTicks;
            }
            catch (HttpRequestException) { }
            catch (TaskCanceledException) when (!cancel.IsCancellationRequested) { }
        }
        return best;
    }

    void Listen(HubConnection hub)
    {
        // The lobby sends its whole list on entering, then small changes; the game always sees the whole list.
        var lobby = new List<RoomStateDto>();
        // Converts to a fresh array each time, so later changes to the lobby list don't alter an
        // event already queued.
        void PostLobby() => Post(new RoomEvent { kind = RoomEventKind.roomList, rooms = lobby.ConvertAll(RoomStateDto.ToInfo).ToArray() });
        hub.On<RoomStateDto[]>("RoomList", list =>
        {
            lobby = new List<RoomStateDto>(list ?? Array.Empty<RoomStateDto>());
            PostLobby();
        });
        hub.On<RoomStateDto[], string[]>("RoomListChanged", (changed, removed) =>
        {
            var gone = new HashSet<string>(removed ?? Array.Empty<string>());
            // Removals come before changes, so a room named in both ends up listed. From A, B, C
            // with A removed and C, D changed, the result is B, the new C, D.
            lobby.RemoveAll(r => gone.Contains(r.name));
            foreach (var room in changed ?? Array.Empty<RoomStateDto>())
            {
                int at = lobby.FindIndex(r => r.name == room.name);
                if (at >= 0) lobby[at] = room;
                else lobby.Add(room);
            }
            PostLobby();
        });
        hub.On<RoomStateDto>("RoomChanged", s => Post(RoomEvent.Of(RoomEventKind.roomChanged, RoomStateDto.ToInfo(s))));
        hub.On<int, RoomStateDto>("PlayerEntered", (actor, s) => Post(RoomEvent.Of(RoomEventKind.playerEntered, RoomStateDto.ToInfo(s), actor)));
        hub.On<int, RoomStateDto>("PlayerLeft", (actor, s) => Post(RoomEvent.Of(RoomEventKind.playerLeft, RoomStateDto.ToInfo(s), actor)));
        hub.On<int, string, int>("ObjectCreated", (viewId, template, owner) =>
            Post(new RoomEvent { kind = RoomEventKind.objectCreated, viewId = viewId, name = template ?? "", actor = owner }));
        // The argument travels in two typed slots; bytes win when present, otherwise the text,
        // which may be null.
        hub.On<int, string, int, string?, byte[]?>("Called", (viewId, method, from, text, bytes) =>
            Post(new RoomEvent { kind = RoomEventKind.call, viewId = viewId, name = method ?? "", actor = from, arg = (object?)bytes ?? text }));
        // The event's viewId carries the frame here, and the outcome in the raceOver event, not an
        // object's id.
        hub.On<int>("RivalCrashed", frame => Post(new RoomEvent { kind = RoomEventKind.rivalCrashed, viewId = frame }));
        hub.On<int>("RaceOver", outcome => Post(new RoomEvent { kind = RoomEventKind.raceOver, viewId = outcome }));
        hub.On<int, int, byte[]>("Streamed", (viewId, from, data) =>
            Post(new RoomEvent { kind = RoomEventKind.stream, viewId = viewId, actor = from, data = data }));
    }

    static async Task Send(HubConnection hub, Channel<Func<HubConnection, Task>> queue, CancellationToken cancel)
    {
        try
        {
            while (await queue.Reader.WaitToReadAsync(cancel))
                while (queue.Reader.TryRead(out var work))
                {
                    // Awaiting each request before taking the next keeps their order. A failed one
                    // is logged and the loop goes on; a cancellation ends it.
                    try { await work(hub); }
                    catch (Exception ex) when (ex is not OperationCanceledException)
                    {
                        Log.Warning($"rooms: a request failed ({ex.Message})");
                    }
                }
        }
        catch (OperationCanceledException) { }
    }

    async Task Ping(HubConnection hub, CancellationToken cancel)
    {
        try
        {
            while (!cancel.IsCancellationRequested)
            {
                var clock = Stopwatch.StartNew();
                // Calls the hub directly, so time spent in the outgoing queue isn't measured. Any
                // failure ends the loop and leaves the last value in place.
                await hub.InvokeAsync<long>("Ping", 0L, cancel);
                Volatile.Write(ref rtt, (int)Math.Min(int.MaxValue, clock.ElapsedMilliseconds));
                await Task.Delay(pingInterval, cancel);
            }
        }
        catch (Exception) { }
    }

    void Drop(HubConnection hub, CancellationTokenSource cancel)
    {
        lock (gate)
        {
            // After Disconnect, or for a hub that was never published, the field doesn't match, so
            // closing posts no second disconnected event.
            if (!ReferenceEquals(connection, hub)) return;
            connection = null;
            outgoing = null;
            stop = null;
        }
        cancel.Cancel();
        Post(RoomEvent.Of(RoomEventKind.disconnected));
    }

    public void Disconnect()
    {
        HubConnection? hub;
        CancellationTokenSource? cancel;
        lock (gate)
        {
            hub = connection;
            cancel = stop;
            connection = null;
            outgoing = null;
            stop = null;
        }
        if (cancel == null) return;
        cancel.Cancel();
        Post(RoomEvent.Of(RoomEventKind.disconnected));
        // The hub is null while Open is still running; Open then disposes its own. Disposal runs
        // in the background so the caller doesn't wait.
        if (hub != null) _ = Task.Run(async () => { try { await hub.DisposeAsync(); } catch (Exception) { } });
    }

    void Queue(Func<HubConnection, Task> work)
    {
        Channel<Func<HubConnection, Task>>? queue;
        lock (gate) queue = outgoing;
        // Requests made before the connection is ready are dropped, not kept for later.
        if (queue == null || !queue.Writer.TryWrite(work)) Log.Info("rooms: not connected, request dropped");
    }

    void Answer(string method, object?[] args, RoomEventKind joined, RoomEventKind failed) =>
        Queue(async hub =>
        {
            RoomStateDto? state = null;
            try { state = await hub.InvokeCoreAsync<RoomStateDto?>(method, args); }
            finally
            {
                // Runs even when the call throws: state is then null, so the failed event goes out
                // with an empty refusal and Send logs the exception. A request dropped by Queue
                // posts neither event.
                if (state == null || state.refusal != null) Post(new RoomEvent { kind = failed, refusal = state?.refusal ?? "" });
                else Post(RoomEvent.Of(joined, RoomStateDto.ToInfo(state)));
            }
        });

    public void JoinRandomRoom() => Answer("JoinRandomRoom", Array.Empty<object?>(), RoomEventKind.joinedRoom, RoomEventKind.joinRandomFailed);
    public void CreateRoom(string? name, int maxPlayers) => Answer("CreateRoom", new object?[] { name, maxPlayers }, RoomEventKind.createdRoom, RoomEventKind.createRoomFailed);
    public void JoinRoom(string name) => Answer("JoinRoom", new object?[] { name }, RoomEventKind.joinedRoom, RoomEventKind.joinRoomFailed);

    public void LeaveRoom() => Queue(async hub =>
    {
        await hub.InvokeAsync<bool>("LeaveRoom");
        // Reached only once the hub has answered; if the call throws, no leftRoom event is posted.
        Post(RoomEvent.Of(RoomEventKind.leftRoom));
    });

    public void SetRoomOpen(bool open) => Queue(hub => hub.InvokeAsync("SetRoomOpen", open));
    public void CreateObject(int viewId, string template) => Queue(hub => hub.InvokeAsync("CreateObject", viewId, template));

    public void Call(int viewId, string method, RoomTarget target, object? arg) =>
        Queue(hub => hub.InvokeAsync("Call", viewId, method, (int)target, arg as string, arg as byte[]));

    // Stream data is the live picture: a lost one is replaced by the next, so it need not wait for an answer.
    public void Stream(int viewId, byte[] data) => Queue(hub => hub.SendAsync("Stream", viewId, data));

    public void SetPlayer(string idUser, string name, PlayerIdProof proof) =>
        Queue(hub => hub.InvokeAsync("SetPlayer", idUser, name, proof.key, proof.stamp, proof.signature));
    public void BeginRace() => Queue(hub => hub.InvokeAsync<bool>("BeginRace"));
    public void ReportCrash(int frame, float distance) => Queue(hub => hub.InvokeAsync("ReportCrash", frame, distance));
    public void ReportRunning(int frame) => Queue(hub => hub.InvokeAsync("ReportRunning", frame));

    /// <summary>
    /// Posts a disconnected event too when an attempt or connection was live.
    /// </summary>
    public void Dispose() => Disconnect();

    /// <summary>The hub's room description (its JSON shape).</summary>
    public sealed class RoomStateDto
    {
        public string name { get; set; } = "";
        public int maxPlayers { get; set; }
        public bool isOpen { get; set; }
        public int playerCount { get; set; }
        public int[]? players { get; set; }
        /// <summary>Set on a refused join only.</summary>
        public string? refusal { get; set; }

        /// <summary>
        /// Null input gives an empty RoomInfo, and null name or players become empty values, since
        /// JSON can override the defaults with null.
        /// </summary>
        public static RoomInfo ToInfo(RoomStateDto? s) => s == null ? new RoomInfo() : new RoomInfo
        {
            name = s.name ?? "",
            maxPlayers = s.maxPlayers,
            isOpen = s.isOpen,
            playerCount = s.playerCount,
            players = s.players ?? Array.Empty<int>(),
        };
    }
}
