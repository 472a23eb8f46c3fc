using Platform;

namespace Service.Tests;

/// <summary>Real room clients against the hub of a real Kestrel on loopback.</summary>
public sealed class RoomHubTests : IDisposable
{
    readonly LiveService live = new();
    readonly List<Peer> peers = new();

    sealed class Peer : IDisposable
    {
        public readonly SignalRRoomClient client;
        readonly List<RoomEvent> seen = new();
        public int actor;

        public Peer(string address) => client = new SignalRRoomClient(address);

        /// <summary>Waits for the first not yet taken event of that kind (and test), keeping the others for later.</summary>
        public RoomEvent Wait(RoomEventKind kind, Func<RoomEvent, bool>? test = null)
        {
            var until = DateTime.UtcNow.AddSeconds(10);
            while (true)
            {
                while (client.TryTake(out var e)) seen.Add(e!);
                int i = seen.FindIndex(e => e.kind == kind && (test == null || test(e)));
                if (i >= 0)
                {
                    var found = seen[i];
                    seen.RemoveAt(i);
                    return found;
                }
                if (DateTime.UtcNow > until) throw new TimeoutException($"no {kind}; seen: {string.Join(", ", seen.Select(s => s.kind + ":" + s.name))}");
                Thread.Sleep(5);
            }
        }

        /// <summary>True when no event of that kind came within a short while.</summary>
        public bool Quiet(RoomEventKind kind)
        {
            Thread.Sleep(300);
            while (client.TryTake(out var e)) seen.Add(e!);
            return !seen.Exists(e => e.kind == kind);
        }

        public void Forget()
        {
            while (client.TryTake(out _)) { }
            seen.Clear();
        }

        public void Dispose() => client.Dispose();
    }

    Peer Connect(string version = "v1.0")
    {
        var p = new Peer(live.baseAddress);
        peers.Add(p);
        p.client.Connect(version, Platform.Rooms.bestRegion);
        var hello = p.Wait(RoomEventKind.connected);
        p.actor = hello.actor;
        Assert.Equal("local", hello.name);
        return p;
    }

    public void Dispose()
    {
        foreach (var p in peers) p.Dispose();
        live.Dispose();
    }

    [Fact]
    public void Two_players_meet_by_random_join_exchange_calls_objects_and_streams_and_see_each_other_leave()
    {
        var a = Connect();
        var b = Connect();
        Assert.NotEqual(a.actor, b.actor);

        a.client.JoinRandomRoom();
        a.Wait(RoomEventKind.joinRandomFailed);
        a.client.CreateRoom(null, 2);
        var created = a.Wait(RoomEventKind.createdRoom);
        Assert.Equal(new[] { a.actor }, created.room!.players);
        b.Wait(RoomEventKind.roomList, e => e.rooms!.Any(r => r.name == created.room.name && r.playerCount == 1));

        b.client.JoinRandomRoom();
        var joined = b.Wait(RoomEventKind.joinedRoom);
        Assert.Equal(created.room.name, joined.room!.name);
        Assert.Equal(new[] { a.actor, b.actor }, joined.room.players);
        Assert.Equal(b.actor, a.Wait(RoomEventKind.playerEntered).actor);

        // The master's object arrives before the call that announces it, with the master as owner.
        int view = a.actor * 1000 + 1;
        a.client.CreateObject(view, "PreSyncServer");
        a.client.Call(1, "SendSyncServer", RoomTarget.others, null);
        var made = b.Wait(RoomEventKind.objectCreated);
        Assert.Equal((view, "PreSyncServer", a.actor), (made.viewId, made.name, made.actor));
        var sync = b.Wait(RoomEventKind.call);
        Assert.Equal(("SendSyncServer", a.actor, null), (sync.name, sync.actor, sync.arg));

        b.client.Call(1, "AskJoinRoom", RoomTarget.master, "Bob");
        var ask = a.Wait(RoomEventKind.call);
        Assert.Equal(("AskJoinRoom", b.actor, "Bob"), (ask.name, ask.actor, ask.arg as string));

        a.client.Call(1, "SendStartGame", RoomTarget.all, null);
        Assert.Equal(a.actor, a.Wait(RoomEventKind.call, e => e.name == "SendStartGame").actor);
        Assert.Equal(a.actor, b.Wait(RoomEventKind.call, e => e.name == "SendStartGame").actor);

        var picture = new byte[] { 0xFF, 0xD8, 1, 2, 3 };
        a.client.Stream(view, picture);
        var frame = b.Wait(RoomEventKind.stream);
        Assert.Equal((view, a.actor), (frame.viewId, frame.actor));
        Assert.Equal(picture, frame.data);

        a.client.Disconnect();
        var left = b.Wait(RoomEventKind.playerLeft);
        Assert.Equal(a.actor, left.actor);
        Assert.Equal(new[] { b.actor }, left.room!.players);
    }

    [Fact]
    public void A_peer_cannot_act_for_another_nor_reach_a_room_it_is_not_in()
    {
        var a = Connect();
        var b = Connect();
        var outsider = Connect();
        a.client.CreateRoom("Duel", 5);
        Assert.Equal(2, a.Wait(RoomEventKind.createdRoom).room!.maxPlayers);
        b.client.JoinRoom("Duel");
        b.Wait(RoomEventKind.joinedRoom);

        // Objects numbered for the master and the master's stream cannot come from the other player.
        b.client.CreateObject(a.actor * 1000 + 7, "PreSyncClient");
        b.client.Stream(a.actor * 1000 + 1, new byte[] { 1 });
        b.client.Call(1, "Probe", RoomTarget.master, null);
        Assert.Equal(b.actor, a.Wait(RoomEventKind.call).actor);
        Assert.True(a.Quiet(RoomEventKind.objectCreated));
        Assert.True(a.Quiet(RoomEventKind.stream));

        // Outside the room nothing reaches its players; a full room refuses; odd operation names are dropped.
        outsider.client.Call(1, "SendStartGame", RoomTarget.all, null);
        outsider.client.JoinRoom("Duel");
        outsider.Wait(RoomEventKind.joinRoomFailed);
        b.client.Call(1, "Bad name!", RoomTarget.others, null);
        Assert.True(a.Quiet(RoomEventKind.call));

        // Only the master closes the room; a closed room takes nobody, even after a place is free.
        b.client.SetRoomOpen(false);
        b.client.LeaveRoom();
        b.Wait(RoomEventKind.leftRoom);
        Assert.Equal(b.actor, a.Wait(RoomEventKind.playerLeft).actor);
        outsider.client.JoinRoom("Duel");
        outsider.Wait(RoomEventKind.joinedRoom);
        outsider.client.LeaveRoom();
        outsider.Wait(RoomEventKind.leftRoom);
        a.Wait(RoomEventKind.playerLeft);
        outsider.Forget();
        a.client.SetRoomOpen(false);
        outsider.Wait(RoomEventKind.roomList, e => e.rooms!.All(r => r.name != "Duel"));
        outsider.client.JoinRandomRoom();
        outsider.Wait(RoomEventKind.joinRandomFailed);
        outsider.client.JoinRoom("Duel");
        outsider.Wait(RoomEventKind.joinRoomFailed);
        outsider.client.CreateRoom("Duel", 2);
        outsider.Wait(RoomEventKind.createRoomFailed);
    }

    [Fact]
    public void Players_of_another_version_do_not_meet()
    {
        var a = Connect("v1.0");
        var old = Connect("v0.9");
        a.client.CreateRoom("Duel", 2);
        a.Wait(RoomEventKind.createdRoom);
        old.client.JoinRandomRoom();
        old.Wait(RoomEventKind.joinRandomFailed);
        old.client.CreateRoom("Duel", 2);
        Assert.Equal("Duel", old.Wait(RoomEventKind.createdRoom).room!.name);
    }
}
