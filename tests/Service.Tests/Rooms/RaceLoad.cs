using System.Buffers.Binary;
using System.Diagnostics;
using Platform;

namespace Service.Tests;

/// <summary>
/// Many pairs racing at once: each host makes a room on one node, its guest joins it from another (or the same)
/// node, and both send live pictures at a steady rate. Every picture carries when it was sent and its number,
/// so the receiver knows how late it came and whether one went missing.
/// </summary>
sealed class RaceLoad : IDisposable
{
    public const int pictureBytes = 4 * 1024;
    readonly List<(RoomPeer host, RoomPeer guest)> pairs = new();
    readonly List<double> delays = new();

    public int pairsFormed, roomsLost;
    public long sent, received, outOfOrder;

    public double Percentile(double p)
    {
        if (delays.Count == 0) return double.NaN;
        var sorted = delays.OrderBy(d => d).ToArray();
        return sorted[Math.Min(sorted.Length - 1, (int)(p * sorted.Length))];
    }

    /// <summary>Makes the pairs: hosts on <paramref name="hostNode"/>, guests on <paramref name="guestNode"/>.</summary>
    public RaceLoad(int count, string hostNode, string guestNode)
    {
        var hosts = Enumerable.Range(0, count).Select(_ => new RoomPeer(hostNode)).ToList();
        var guests = Enumerable.Range(0, count).Select(_ => new RoomPeer(guestNode)).ToList();
        for (int i = 0; i < count; i++) pairs.Add((hosts[i], guests[i]));
        foreach (var p in hosts.Concat(guests)) p.client.Connect("v1.0", Platform.Rooms.bestRegion);
        foreach (var p in hosts.Concat(guests)) p.actor = p.Wait(RoomEventKind.connected).actor;
        for (int i = 0; i < count; i++) hosts[i].client.CreateRoom("pair-" + i, 2);
        foreach (var h in hosts) h.Wait(RoomEventKind.createdRoom);
        for (int i = 0; i < count; i++) guests[i].client.JoinRoom("pair-" + i);
        foreach (var (host, guest) in pairs)
        {
            var joined = guest.Wait(e => e.kind is RoomEventKind.joinedRoom or RoomEventKind.joinRoomFailed, "join answer");
            if (joined.kind == RoomEventKind.joinedRoom && host.Wait(RoomEventKind.playerEntered).actor == guest.actor) pairsFormed++;
        }
    }

    /// <summary>Every player sends <paramref name="rate"/> pictures a second for <paramref name="length"/>.</summary>
    public void Race(int rate, TimeSpan length)
    {
        var everyone = pairs.SelectMany(p => new[] { p.host, p.guest }).ToArray();
        var next = everyone.ToDictionary(p => p.actor, _ => 0L);
        var gotAny = new HashSet<int>();
        var done = new CancellationTokenSource();
        var clock = Stopwatch.StartNew();
        var receiver = new Thread(() =>
        {
            while (!done.IsCancellationRequested || clock.Elapsed < length + TimeSpan.FromSeconds(2))
            {
                bool any = false;
                foreach (var p in everyone)
                    while (p.client.TryTake(out var e))
                    {
                        any = true;
                        if (e!.kind != RoomEventKind.stream || e.data == null) continue;
                        long stamp = BinaryPrimitives.ReadInt64LittleEndian(e.data);
                        long number = BinaryPrimitives.ReadInt64LittleEndian(e.data.AsSpan(8));
                        delays.Add(Stopwatch.GetElapsedTime(stamp).TotalMilliseconds);
                        received++;
                        if (next[e.actor] != number) outOfOrder++;
                        next[e.actor] = number + 1;
                        gotAny.Add(p.actor);
                    }
                if (!any) Thread.Sleep(1);
                if (done.IsCancellationRequested && received >= sent) break;
            }
        }) { IsBackground = true };
        receiver.Start();
        foreach (var p in everyone) p.client.CreateObject(p.actor * 1000 + 1, "tranSync");
        var period = TimeSpan.FromSeconds(1.0 / rate);
        // Each player sends at its own moment of the period, as real games do (not all at one instant).
        for (long round = 0; clock.Elapsed < length; round++)
        {
            for (int i = 0; i < everyone.Length; i++)
            {
                var p = everyone[i];
                var due = period * round + period * i / everyone.Length - clock.Elapsed;
                if (due > TimeSpan.FromMilliseconds(1)) Thread.Sleep(due);
                var picture = new byte[pictureBytes];
                BinaryPrimitives.WriteInt64LittleEndian(picture, Stopwatch.GetTimestamp());
                BinaryPrimitives.WriteInt64LittleEndian(picture.AsSpan(8), round);
                p.client.Stream(p.actor * 1000 + 1, picture);
                sent++;
            }
        }
        done.Cancel();
        receiver.Join();
        roomsLost = pairs.Count(p => !gotAny.Contains(p.host.actor) || !gotAny.Contains(p.guest.actor));
    }

    public string Figures => $"{pairsFormed} pairs, {sent} pictures sent, {received} received, {outOfOrder} out of order, " +
        $"{roomsLost} rooms lost, relay p50 {Percentile(0.5):F1} ms, p99 {Percentile(0.99):F1} ms";

    public void Dispose()
    {
        foreach (var (host, guest) in pairs)
        {
            host.Dispose();
            guest.Dispose();
        }
    }
}
