/*
 * Each test starts service processes that share a fresh database and key prefix, connects room
 * clients to different nodes, and checks what one client hears of another's actions. Nodes and
 * Connect record what they start, so that Dispose can end it even after a failed assertion. Meet
 * brings two players as far as a started race, the state from which the tests of race results and
 * of dying or hanging nodes go on. Most steps wait for an event before the next command, because
 * that command relies on the other node having caught up.
 */
using System.Diagnostics;
using Platform;
using StackExchange.Redis;
using Xunit.Abstractions;

namespace Service.Tests;

/// <summary>
/// The service as several nodes (processes) on loopback sharing one PostgreSQL database and one Redis: players
/// on different nodes meet, race and hear of each other as on one node.
/// </summary>
public sealed class NodesTests : IDisposable
{
    readonly ITestOutputHelper output;
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no two tests share a database or
    /// prefix, while the nodes of one test share both.
    /// </summary>
    readonly string postgres = PostgresServer.NewDatabase();
    readonly string prefix = RedisServer.NewPrefix();
    readonly List<ServiceNode> nodes = new();
    readonly List<RoomPeer> peers = new();
    readonly HttpClient http = new() { Timeout = TimeSpan.FromSeconds(10) };

    public NodesTests(ITestOutputHelper output) => this.output = output;

    /// <summary>
    /// The new nodes are in the nodes field before this returns, which the tests' (Nodes(2)[0],
    /// nodes[1]) needs: a tuple is evaluated left to right, so nodes[1] is already there.
    /// </summary>
    ServiceNode[] Nodes(int count)
    {
        var made = ServiceNode.Start(count, postgres, prefix);
        nodes.AddRange(made);
        return made;
    }

    /// <summary>
    /// Returns only once the service has given the actor number, since callers build view ids from
    /// it. The peer is listed before that wait, so a timeout still leaves it to Dispose. With an
    /// empty idUser no player is set.
    /// </summary>
    RoomPeer Connect(string baseAddress, string idUser = "", string name = "", string version = "v1.0")
    {
        var p = new RoomPeer(baseAddress);
        peers.Add(p);
        p.client.Connect(version, Platform.Rooms.bestRegion);
        p.actor = p.Wait(RoomEventKind.connected).actor;
        if (idUser.Length > 0) p.client.SetPlayer(idUser, name, default);
        return p;
    }

    async Task<string> List(ServiceNode node, string script) =>
        await (await http.PostAsync(node.baseAddress + script, new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["table"] = "useQuillmere", ["limit"] = "30",
        }))).Content.ReadAsStringAsync();

    /// <summary>Asks until the answer is the expected one; how long that took.</summary>
    async Task<TimeSpan> Until(Func<Task<string>> ask, string expected)
    {
        // The limit is checked only between asks, so a slow last request can run past ten seconds.
        // The exception quotes the last answer, with line breaks escaped to keep it on one line.
        var clock = Stopwatch.StartNew();
        string last = "";
        while (clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            if ((last = await ask()) == expected) return clock.Elapsed;
            await Task.Delay(50);
        }
        throw new TimeoutException($"still {last.Replace("\n", "\\n")}, not {expected.Replace("\n", "\\n")}");
    }

    /// <summary>Ann hosts on one node, Bea joins from another by the name she sees in her lobby; the game's start handshake follows.</summary>
    (RoomPeer ann, RoomPeer bea) Meet(ServiceNode hostNode, ServiceNode guestNode, string room)
    {
        // Bea connects before the room exists, so she can learn of it only through news from the
        // host's node.
        var bea = Connect(guestNode.baseAddress, "bea-id", "Bea");
        var ann = Connect(hostNode.baseAddress, "ann-id", "Ann");
        ann.client.CreateRoom(room, 2);
        ann.Wait(RoomEventKind.createdRoom);
        // Bea's lobby is on the other node: the new room reaches it as a lobby change.
        bea.Wait(RoomEventKind.roomList, e => e.rooms!.Any(r => r.name == room));
        bea.client.JoinRoom(room);
        // A count of 2 on the guest's node shows that it answers from the shared room, host
        // included.
        Assert.Equal(2, bea.Wait(RoomEventKind.joinedRoom).room!.playerCount);
        Assert.Equal(bea.actor, ann.Wait(RoomEventKind.playerEntered).actor);

        // The handshake as the game plays it: count-down to all, the master's sync, the guest's answer, the start with its seed.
        ann.client.Call(1, "SendCountDown", RoomTarget.all, null);
        Assert.Equal(ann.actor, bea.Wait(RoomEventKind.call, e => e.name == "SendCountDown").actor);
        ann.Wait(RoomEventKind.call, e => e.name == "SendCountDown");
        // Closed before the sync, the room takes no third player during the handshake.
        ann.client.SetRoomOpen(false);
        ann.client.Call(1, "SendSyncServer", RoomTarget.others, null);
        bea.Wait(RoomEventKind.call, e => e.name == "SendSyncServer");
        bea.client.Call(1, "SendSyncClient", RoomTarget.master, null);
        Assert.Equal(bea.actor, ann.Wait(RoomEventKind.call, e => e.name == "SendSyncClient").actor);
        // Ann made the room and is its master, the only player whose BeginRace counts.
        ann.client.BeginRace();
        ann.client.Call(1, "SendStartGame", RoomTarget.all, "12345");
        Assert.Equal("12345", bea.Wait(RoomEventKind.call, e => e.name == "SendStartGame").arg);
        return (ann, bea);
    }

    /// <summary>
    /// Neighbouring numbers give different bytes: Picture(3) starts 3, 4, 5 and Picture(103) starts
    /// 103, 104, 105. A picture from the wrong sender or out of turn therefore fails the
    /// comparison.
    /// </summary>
    static byte[] Picture(int n) => Enumerable.Range(0, 64).Select(i => (byte)(n + i)).ToArray();

    [Fact]
    public async Task Players_on_two_nodes_find_each_other_race_with_live_pictures_and_any_node_lists_the_result()
    {
        var (a, b) = (Nodes(2)[0], nodes[1]);
        Assert.Equal("null", await List(b, "GetScoreQM.php"));
        var (ann, bea) = Meet(a, b, "across");

        // A view id is the owner's actor number times 1000 plus a small number, so actor 7 uses
        // 7001. The hub drops objects and streams numbered for another player.
        ann.client.CreateObject(ann.actor * 1000 + 1, "tranSyncServer");
        bea.client.CreateObject(bea.actor * 1000 + 1, "tranSyncClient");
        Assert.Equal(ann.actor, bea.Wait(RoomEventKind.objectCreated).actor);
        Assert.Equal(bea.actor, ann.Wait(RoomEventKind.objectCreated).actor);
        for (int i = 0; i < 5; i++)
        {
            ann.client.Stream(ann.actor * 1000 + 1, Picture(i));
            bea.client.Stream(bea.actor * 1000 + 1, Picture(100 + i));
        }
        for (int i = 0; i < 5; i++)
        {
            Assert.Equal(Picture(i), bea.Wait(RoomEventKind.stream).data);
            Assert.Equal(Picture(100 + i), ann.Wait(RoomEventKind.stream).data);
        }

        // Bea crashes in frame 300 at distance 1200. The event's viewId carries that frame here,
        // and in raceOver the outcome: 1 for a win, -1 for a loss.
        bea.client.ReportCrash(300, 1200f);
        Assert.Equal(300, ann.Wait(RoomEventKind.rivalCrashed).viewId);
        // Running on into the frame after the rival's crash wins.
        ann.client.ReportRunning(301);
        Assert.Equal(1, ann.Wait(RoomEventKind.raceOver).viewId);
        Assert.Equal(-1, bea.Wait(RoomEventKind.raceOver).viewId);

        // Counted once (by whichever node decided), listed by both.
        await Until(() => List(a, "GetDataMultiplayerQM.php"), "Ann;Null;1\nBea;Null;0\n");
        // The last field is the number of wins; a race counted by both nodes would show Ann with
        // 2.
        await Until(() => List(b, "GetDataMultiplayerQM.php"), "Ann;Null;1\nBea;Null;0\n");

        // A best score sent to one node: the other's kept list (asked for just before) shows it within about a second.
        Assert.DoesNotContain("5000", await List(b, "GetScoreQM.php"));
        await http.PostAsync(a.baseAddress + "PostScoreQM.php", new FormUrlEncodedContent(
            LiveService.Record("ann-id", "Ann", "5000").Select(f => new KeyValuePair<string, string>(f.Item1, f.Item2))));
        var stale = await Until(() => List(b, "GetScoreQM.php"), "Ann;Null;5000\nBea;Null;0\n");
        output.WriteLine($"a best score on node A reached node B's world list after {stale.TotalMilliseconds:F0} ms");
        // Until alone would accept up to ten seconds; this sets the real bound. The time starts
        // after the upload was answered and is coarse by the 50 ms between asks.
        Assert.True(stale < TimeSpan.FromSeconds(3), $"stale for {stale}");
    }

    [Fact]
    public void After_a_rival_on_another_node_leaves_the_pictures_go_to_the_next_one_only()
    {
        var (a, b) = (Nodes(2)[0], nodes[1]);
        var ann = Connect(a.baseAddress);
        var bea = Connect(b.baseAddress);
        var cai = Connect(b.baseAddress);
        ann.client.CreateRoom("swap", 2);
        ann.Wait(RoomEventKind.createdRoom);
        bea.client.JoinRoom("swap");
        bea.Wait(RoomEventKind.joinedRoom);
        // Ann keeps this one view through the change of rival, so only the room's membership
        // decides who receives its pictures.
        int view = ann.actor * 1000 + 1;
        ann.client.CreateObject(view, "tranSyncServer");
        for (int i = 0; i < 3; i++) ann.client.Stream(view, Picture(i));
        for (int i = 0; i < 3; i++) Assert.Equal(Picture(i), bea.Wait(RoomEventKind.stream).data);

        bea.client.LeaveRoom();
        // The room has two places: Cai could be refused as full if he asked before Bea's leaving
        // took effect.
        ann.Wait(RoomEventKind.playerLeft);
        cai.client.JoinRoom("swap");
        cai.Wait(RoomEventKind.joinedRoom);
        // Once Ann has heard of Cai, her node knows the new rival, and the next picture must reach
        // him.
        ann.Wait(RoomEventKind.playerEntered);
        ann.client.Stream(view, Picture(7));
        Assert.Equal(Picture(7), cai.Wait(RoomEventKind.stream).data);
        // Bea has already taken all three earlier pictures, so any stream event now would be the
        // one meant for Cai.
        Assert.True(bea.Quiet(RoomEventKind.stream));
    }

    [Fact]
    public void Quick_searches_on_three_nodes_at_once_never_put_three_in_a_room_nor_share_an_actor_number()
    {
        var three = Nodes(3);
        var hosts = Enumerable.Range(0, 9).Select(i => Connect(three[i % 3].baseAddress)).ToList();
        // The rooms have no given name because a quick search never joins a named one.
        foreach (var h in hosts) h.client.CreateRoom(null, 2);
        foreach (var h in hosts) h.Wait(RoomEventKind.createdRoom);
        var seekers = Enumerable.Range(0, 30).Select(i => Connect(three[i % 3].baseAddress)).ToList();
        // Another version's lobby is another lobby, on every node.
        var other = Connect(three[1].baseAddress, version: "v2.0");
        other.client.JoinRandomRoom();
        other.Wait(RoomEventKind.joinRandomFailed);
        // No answer is awaited between the searches, so those on the three nodes overlap and
        // compete for the same nine free places.
        foreach (var s in seekers) s.client.JoinRandomRoom();

        var answers = seekers.Select(s => s.Wait(e => e.kind is RoomEventKind.joinedRoom or RoomEventKind.joinRandomFailed, "an answer")).ToList();
        var joined = answers.Where(e => e.kind == RoomEventKind.joinedRoom).Select(e => e.room!).ToList();
        // Nine hosts leave one place each, so 9 of the 30 seekers get in and 21 are refused. Nine
        // distinct names with two players each rule out a place given twice.
        Assert.Equal(9, joined.Count);
        Assert.Equal(9, joined.Select(r => r.name).Distinct().Count());
        Assert.All(joined, r => Assert.Equal(2, r.playerCount));
        foreach (var h in hosts) h.Wait(RoomEventKind.playerEntered);
        // Each host's one expected entry was taken above; another would be a third player.
        Assert.All(hosts, h => Assert.True(h.Quiet(RoomEventKind.playerEntered)));
        // Nine hosts, thirty seekers and the v2.0 player make 40 numbers, handed out by three
        // separate processes.
        var actors = hosts.Concat(seekers).Append(other).Select(p => p.actor).ToList();
        Assert.Equal(actors.Count, actors.Distinct().Count());
    }

    [Fact]
    public void A_node_that_dies_mid_race_leaves_its_rival_on_another_node_the_win_within_seconds()
    {
        var (a, b) = (Nodes(2)[0], nodes[1]);
        var (ann, bea) = Meet(a, b, "doomed");
        bea.client.CreateObject(bea.actor * 1000 + 1, "tranSyncClient");
        bea.client.Stream(bea.actor * 1000 + 1, Picture(1));
        // This picture proves that the relay between the nodes worked before the kill.
        ann.Wait(RoomEventKind.stream);

        var clock = Stopwatch.StartNew();
        b.Kill();
        Assert.Equal(1, ann.Wait(RoomEventKind.raceOver).viewId);
        var told = clock.Elapsed;
        Assert.Equal(bea.actor, ann.Wait(RoomEventKind.playerLeft).actor);
        output.WriteLine($"the rival heard its rival's node died after {told.TotalMilliseconds:F0} ms");

        // Nothing of the dead node's player is left in the shared room: Ann holds it alone.
        using var redis = ConnectionMultiplexer.Connect(RedisServer.Address);
        // The stored document is read straight from Redis, under prefix, version and room name, so
        // the check does not depend on what node a holds in memory.
        var room = Service.Rooms.RoomDoc.FromJson(redis.GetDatabase().HashGet($"{prefix}room:v1.0:doomed", "d"));
        Assert.Equal(new[] { ann.actor }, room!.players.Select(p => p.actor));
    }

    [Fact]
    public void A_node_that_hangs_past_its_lease_loses_its_rooms_and_its_player_reaches_the_old_rival_no_more()
    {
        var (a, b) = (Nodes(2)[0], nodes[1]);
        var (ann, bea) = Meet(a, b, "hung");
        int view = bea.actor * 1000 + 1;
        bea.client.CreateObject(view, "tranSyncClient");
        bea.client.Stream(view, Picture(1));
        Assert.Equal(Picture(1), ann.Wait(RoomEventKind.stream).data);

        // STOP suspends the process without closing its sockets, so unlike a killed node it gives
        // no sign of being gone but its lapsing lease.
        b.Signal("STOP");
        // CONT is sent even when the wait fails, so that no suspended process is left behind.
        try { Assert.Equal(1, ann.Wait(RoomEventKind.raceOver).viewId); }
        finally { b.Signal("CONT"); }
        ann.Wait(RoomEventKind.playerLeft);
        // Back after its lease: Bea's connection lived on, but she is in no room any more.
        Thread.Sleep(2 * (int)Service.Rooms.RoomLeaseKeeper.period.TotalMilliseconds);
        bea.client.Stream(view, Picture(2));
        // Ann has already taken Picture(1), so a stream event here could only be the one sent
        // after the lease was lost.
        Assert.True(ann.Quiet(RoomEventKind.stream));
    }

    [Fact]
    public void A_hundred_pairs_race_across_nodes_at_ten_pictures_a_second_and_every_picture_arrives()
    {
        var (a, b) = (Nodes(2)[0], nodes[1]);
        string across;
        using (var load = new RaceLoad(100, a.baseAddress, b.baseAddress))
        {
            // 200 players at ten a second for five seconds send about 10,000 pictures. Received is
            // compared with the count really sent, since a slow machine may send fewer.
            load.Race(10, TimeSpan.FromSeconds(5));
            across = load.Figures;
            Assert.Equal(100, load.pairsFormed);
            Assert.Equal(0, load.roomsLost);
            Assert.Equal(load.sent, load.received);
            Assert.Equal(0, load.outOfOrder);
        }
        // The same on one node with its rooms in memory, the default.
        var lone = ServiceNode.Start(1, PostgresServer.NewDatabase(), null)[0];
        // Started without Nodes, which would pass the Redis prefix, this node has to be listed by
        // hand for Dispose.
        nodes.Add(lone);
        using (var load = new RaceLoad(100, lone.baseAddress, lone.baseAddress))
        {
            load.Race(10, TimeSpan.FromSeconds(5));
            output.WriteLine("across two nodes: " + across);
            output.WriteLine("on one node:      " + load.Figures);
            // Only loss is checked on the lone node; the delays of both runs are printed for
            // comparison, not asserted.
            Assert.Equal(load.sent, load.received);
        }
    }

    /// <summary>
    /// The peers go first, while their nodes still run. The list also holds any node a test has
    /// killed, so a node's Dispose is called on a dead process too.
    /// </summary>
    public void Dispose()
    {
        foreach (var p in peers) p.Dispose();
        foreach (var n in nodes) n.Dispose();
        http.Dispose();
    }
}
