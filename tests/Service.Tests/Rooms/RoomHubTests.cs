using System.Security.Cryptography;
using System.Text;
using Platform;
using Peer = Service.Tests.RoomPeer;

namespace Service.Tests;

/// <summary>Real room clients against the hub of a real Kestrel on loopback.</summary>
public sealed class RoomHubTests : IDisposable
{
    readonly LiveService live = new();
    readonly List<Peer> peers = new();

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

    /// <summary>
    /// Two players in a started race, told apart as the game's records "id-a" and "id-b" (the first with
    /// <paramref name="proofA"/> of its claim).
    /// </summary>
    (Peer a, Peer b) Racing(PlayerIdProof proofA = default, string nameA = "Ann")
    {
        var a = Connect();
        var b = Connect();
        a.client.SetPlayer("id-a", nameA, proofA);
        b.client.SetPlayer("id-b", "Bea", default);
        a.client.CreateRoom(null, 2);
        a.Wait(RoomEventKind.createdRoom);
        b.client.JoinRandomRoom();
        b.Wait(RoomEventKind.joinedRoom);
        // Only the master starts the race.
        b.client.BeginRace();
        a.client.BeginRace();
        Assert.False(b.Wait(RoomEventKind.roomChanged).room!.isOpen);
        return (a, b);
    }

    [Fact]
    public async Task The_crash_a_game_reports_decides_once_the_rival_runs_past_its_frame_and_the_service_counts_it()
    {
        var (a, b) = Racing();
        // A crash before the rival got there is not decided yet: the rival may still crash earlier.
        b.client.ReportCrash(300, 1200f);
        Assert.Equal(300, a.Wait(RoomEventKind.rivalCrashed).viewId);
        Assert.True(a.Quiet(RoomEventKind.raceOver));
        // Still running in the frame of the crash is not past it.
        a.client.ReportRunning(300);
        Assert.True(a.Quiet(RoomEventKind.raceOver));
        a.client.ReportRunning(301);
        Assert.Equal(1, a.Wait(RoomEventKind.raceOver).viewId);
        Assert.Equal(-1, b.Wait(RoomEventKind.raceOver).viewId);
        // The winner leaving afterwards changes nothing; a report after the decision neither.
        a.client.ReportCrash(301, 5f);
        a.client.LeaveRoom();
        a.Wait(RoomEventKind.leftRoom);
        Assert.True(b.Quiet(RoomEventKind.raceOver));
        Assert.Equal("Ann;Null;1\nBea;Null;0\n", await live.Race());
    }

    [Fact]
    public async Task A_player_who_quits_or_drops_during_a_race_loses_and_a_drop_counts_as_a_fail()
    {
        var (a, b) = Racing();
        b.client.LeaveRoom();
        Assert.Equal(1, a.Wait(RoomEventKind.raceOver).viewId);
        Assert.Equal(b.actor, a.Wait(RoomEventKind.playerLeft).actor);

        a.client.LeaveRoom();
        a.Wait(RoomEventKind.leftRoom);
        b.client.CreateRoom(null, 2);
        b.Wait(RoomEventKind.createdRoom);
        a.client.JoinRandomRoom();
        a.Wait(RoomEventKind.joinedRoom);
        // The first race's room change is still queued for Ann: this race's is the one to wait for.
        a.Forget();
        b.client.BeginRace();
        a.Wait(RoomEventKind.roomChanged, e => !e.room!.isOpen);
        a.client.Disconnect();
        Assert.Equal(1, b.Wait(RoomEventKind.raceOver).viewId);
        // Ann: a win, then a loss by a dropped connection (a loss and a fail); Bea: a loss, then a win. Equal
        // wins rank by fewer losses and fails, so the fail puts Ann second.
        Assert.Equal("Bea;Null;1\nAnn;Null;1\n", await live.Race());
    }

    static PlayerIdProof ProofOf(ECDsa key, long stamp, string idUser)
    {
        string text = PlayerSignature.SignedText(Service.Rooms.RoomHub.setPlayerScript, stamp,
            new KeyValuePair<string, string>[] { new("idUser", idUser) });
        return new PlayerIdProof(Convert.ToBase64String(key.ExportSubjectPublicKeyInfo()), stamp.ToString(),
            Convert.ToBase64String(key.SignData(Encoding.UTF8.GetBytes(text), HashAlgorithmName.SHA256)));
    }

    /// <summary>A race "id-a" wins as Ann; the other side, Bea, loses.</summary>
    void AWins(PlayerIdProof proofA, string nameA)
    {
        var (a, b) = Racing(proofA, nameA);
        b.client.ReportCrash(10, 50f);
        a.Wait(RoomEventKind.rivalCrashed);
        a.client.ReportRunning(11);
        Assert.Equal(1, a.Wait(RoomEventKind.raceOver).viewId);
        a.client.Disconnect();
        b.client.Disconnect();
    }

    [Fact]
    public async Task Races_count_on_a_keyed_player_only_for_a_fresh_claim_signed_with_their_key()
    {
        using var ann = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        using var eve = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        // Ann's first signed claim binds her key to "id-a", as her first signed upload would.
        AWins(ProofOf(ann, 10, "id-a"), "Ann");
        Assert.Equal("Ann;Null;1\nBea;Null;0\n", await live.Race());

        var impostors = new (string what, PlayerIdProof proof)[]
        {
            ("no proof", default),
            ("another key", ProofOf(eve, 20, "id-a")),
            ("a copy of Ann's claim", ProofOf(ann, 10, "id-a")),
            ("Ann's signature of another id", ProofOf(ann, 21, "id-b")),
            ("a damaged signature", ProofOf(ann, 22, "id-a") with { signature = "AAAA" }),
        };
        foreach (var (what, proof) in impostors)
        {
            AWins(proof, "Eve");
            // Bea's losses are counted each time; nothing lands on Ann's record.
            Assert.Contains("Ann;Null;1\n", await live.Race());
            Assert.DoesNotContain("Eve", await live.Race());
        }
        Assert.Equal("Ann;Null;1\nBea;Null;0\n", await live.Race());

        AWins(ProofOf(ann, 30, "id-a"), "Ann");
        Assert.Equal("Ann;Null;2\nBea;Null;0\n", await live.Race());
    }

    [Fact]
    public void A_named_room_says_why_it_refuses_and_a_quick_search_never_joins_it()
    {
        var host = Connect();
        var other = Connect();
        var third = Connect();
        host.client.CreateRoom("Den", 2);
        host.Wait(RoomEventKind.createdRoom);
        third.client.JoinRandomRoom();
        third.Wait(RoomEventKind.joinRandomFailed);
        third.client.JoinRoom("Nowhere");
        Assert.Equal(RoomRefusal.missing, third.Wait(RoomEventKind.joinRoomFailed).refusal);
        other.client.JoinRoom("Den");
        other.Wait(RoomEventKind.joinedRoom);
        third.client.JoinRoom("Den");
        Assert.Equal(RoomRefusal.full, third.Wait(RoomEventKind.joinRoomFailed).refusal);
        other.client.LeaveRoom();
        other.Wait(RoomEventKind.leftRoom);
        host.Wait(RoomEventKind.playerLeft);
        third.Wait(RoomEventKind.roomList, e => e.rooms!.Any(r => r.name == "Den" && r.playerCount == 1));
        third.Forget();
        host.client.SetRoomOpen(false);
        third.Wait(RoomEventKind.roomList, e => e.rooms!.All(r => r.name != "Den"));
        third.client.JoinRoom("Den");
        Assert.Equal(RoomRefusal.started, third.Wait(RoomEventKind.joinRoomFailed).refusal);
    }
}

public class RaceJudgeTests
{
    static Service.Rooms.Race.Runner Runner(int crash = -1, float distance = 0, int passed = -1, bool gone = false) =>
        new(1, "c", "id", "n") { crashFrame = crash, distance = distance, passedFrame = passed, gone = gone };

    [Theory]
    // crash frames (−1 none), distances, frames passed, gone: the outcome for the first (null open)
    [InlineData(300, 10f, -1, false, -1, 0f, 300, false, null)]
    [InlineData(300, 10f, -1, false, -1, 0f, 301, false, -1)]
    [InlineData(300, 10f, -1, false, 280, 9f, -1, false, 1)]
    [InlineData(300, 10f, -1, false, 300, 9f, -1, false, 1)]
    [InlineData(300, 10f, -1, false, 300, 10f, -1, false, 0)]
    [InlineData(-1, 0f, -1, false, -1, 0f, -1, true, 1)]
    [InlineData(300, 10f, -1, true, -1, 0f, -1, false, -1)]
    [InlineData(-1, 0f, -1, true, -1, 0f, -1, true, 0)]
    [InlineData(-1, 0f, -1, false, -1, 0f, -1, false, null)]
    public void The_first_crash_by_frame_loses_the_further_run_breaks_a_tie_and_a_leaver_loses(
        int crashA, float distA, int passedA, bool goneA, int crashB, float distB, int passedB, bool goneB, int? outcome)
    {
        var a = Runner(crashA, distA, passedA, goneA);
        var b = Runner(crashB, distB, passedB, goneB);
        Assert.Equal(outcome, Service.Rooms.Race.Judge(a, b));
        Assert.Equal(outcome == null ? null : -outcome, Service.Rooms.Race.Judge(b, a));
    }
}
