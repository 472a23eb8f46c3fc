/*
 * Tests room networking with two clients of a service double: one sits behind the static Rooms
 * class, the other is driven directly. What the other client sends waits until Rooms.Pump hands it
 * to the scene, so the long test acts, checks that nothing has arrived, pumps and checks again.
 * Target writes down whatever reaches it, which makes its list the evidence for both delivery and
 * order. RoomStream also has a test of its own.
 */
using Platform;

namespace Platform.Tests.Rooms;

public class RoomsTests
{
    sealed class Target : Component, IRoomCallbacks, IRoomStream
    {
        public readonly List<string> heard = new();
        public byte[]? toSend;

        /// <summary>
        /// The sender is read during the call, so the entry shows who called and whether that
        /// player was master.
        /// </summary>
        [RoomCall] public void Hello(string name) => heard.Add($"Hello:{name}:{Platform.Rooms.sender.actorId}:{Platform.Rooms.sender.isMaster}");
        [RoomCall] public void Poke() => heard.Add("Poke");
        /// <summary>
        /// Has no RoomCall mark, so a remote request for it must leave no entry.
        /// </summary>
        public void Secret() => heard.Add("Secret");

        public void OnJoinedRoom() => heard.Add("joined");
        public void OnPlayerLeftRoom(int actor) => heard.Add("left:" + actor);

        public void OnRoomStream(RoomStream stream)
        {
            // One method serves both directions. Clearing toSend means each assigned array is sent
            // once.
            if (stream.isWriting) { if (toSend != null) stream.SendNext(toSend); toSend = null; }
            else heard.Add("frame:" + stream.ReceiveBytes()?.Length);
        }
    }

    [Fact]
    public void Stream_values_read_back_in_order_and_mismatched_or_cut_data_reads_as_nothing()
    {
        var s = new RoomStream();
        s.BeginWrite();
        s.SendNext(new byte[] { 1, 2, 3 });
        s.SendNext(7);
        s.SendNext(0.5f);
        var data = s.ToArray();

        s.BeginRead(data);
        Assert.Equal(new byte[] { 1, 2, 3 }, s.ReceiveBytes());
        Assert.Equal(7, s.ReceiveInt());
        Assert.Equal(0.5f, s.ReceiveFloat());
        // Reading past the last value gives null.
        Assert.Null(s.ReceiveBytes());

        s.BeginRead(data);
        // The first value is a byte array, so asking for an int returns the fallback.
        Assert.Equal(-1, s.ReceiveInt(-1));
        // Six bytes end inside the first value, and a cut array must read as null, not as a
        // shorter one.
        s.BeginRead(data[..6]);
        Assert.Null(s.ReceiveBytes());
    }

    [Fact]
    public void Notifications_calls_and_streams_reach_the_scene_only_in_the_pump_and_only_marked_operations_run()
    {
        new World();
        // Keeps preferences in memory, where the region saved on connecting is read back below.
        Prefs.UseMemory();
        var service = new RoomServiceDouble();
        var me = service.NewClient();
        var other = service.NewClient();
        Platform.Rooms.Reset(me);
        var go = new GameObject("Manager");
        var view = go.AddComponent<NetworkView>();
        view.viewId = 1;
        var target = go.AddComponent<Target>();
        Platform.Rooms.AddCallbackTarget(target);
        var template = new GameObject("Sender");
        template.AddComponent<Target>();
        Platform.Rooms.RegisterTemplate("Sender", template);

        Assert.True(Platform.Rooms.Connect("v1.0"));
        // Connect only accepts the request; the state changes in the pump.
        Assert.False(Platform.Rooms.isConnected);
        Platform.Rooms.Pump();
        Assert.True(Platform.Rooms.inLobby);
        Assert.Equal("local", Prefs.GetString(Platform.Rooms.bestRegionKey));
        Assert.True(Platform.Rooms.CreateRoom("Duel", 2));
        // Refused because the room creation is still waiting for the pump.
        Assert.False(Platform.Rooms.JoinRandomRoom());
        Platform.Rooms.Pump();
        Assert.True(Platform.Rooms.isMasterClient);

        other.Connect("v1.0", "best");
        other.JoinRoom("Duel");
        // Of these three calls only Hello may run: Secret is unmarked, and Poke takes no argument
        // but is sent one.
        other.Call(1, "Hello", RoomTarget.master, "Bob");
        other.Call(1, "Secret", RoomTarget.master, null);
        other.Call(1, "Poke", RoomTarget.master, "wrong argument kind");
        // View ids start at the owner's actor id times 1000, so the first object of actor 2 would
        // be 2001. It is created before its stream is sent, since the frame needs an object to
        // land on.
        other.CreateObject(other.actorId * 1000 + 1, "Sender");
        var frame = new RoomStream();
        frame.BeginWrite();
        frame.SendNext(new byte[5]);
        other.Stream(other.actorId * 1000 + 1, frame.ToArray());
        Assert.Equal(new[] { "joined" }, target.heard);

        Platform.Rooms.Pump();
        Assert.Equal(new[] { "joined", $"Hello:Bob:{other.actorId}:False" }, target.heard);
        var copy = GameObject.Find("Sender(Clone)")!;
        Assert.Equal(new[] { "frame:5" }, copy.GetComponent<Target>()!.heard);

        // This player's own object streams to the other one; the other's copy is read, never written.
        var mine = Platform.Rooms.Instantiate("Sender")!;
        mine.GetComponent<Target>()!.toSend = new byte[] { 9 };
        copy.GetComponent<Target>()!.toSend = new byte[] { 8 };
        // Empties the other client's queue so that only events from the next pump are counted.
        other.TakeAll();
        // No frame runs here, so the clock is moved by hand before the pump that has to send.
        Time.unscaledTime += 1f;
        Platform.Rooms.Pump();
        var streams = other.TakeAll().FindAll(e => e.kind == RoomEventKind.stream);
        // Both objects have bytes waiting, so a single stream carrying this player's id proves the
        // other's copy was not written.
        Assert.Single(streams);
        Assert.Equal(me.actorId * 1000 + 1, streams[0].viewId);

        other.Drop();
        Platform.Rooms.Pump();
        Assert.Equal("left:" + other.actorId, target.heard[^1]);
        // Rooms is static, so the service double is detached before other tests use it.
        Platform.Rooms.Reset(null);
    }
}
