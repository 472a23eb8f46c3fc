using Platform;

namespace Service.Tests;

/// <summary>A game's room client in a test, with the events it got kept until a test takes them.</summary>
sealed class RoomPeer : IDisposable
{
    public readonly SignalRRoomClient client;
    readonly List<RoomEvent> seen = new();
    public int actor;

    public RoomPeer(string address) => client = new SignalRRoomClient(address);

    /// <summary>Waits for the first not yet taken event of that kind (and test), keeping the others for later.</summary>
    public RoomEvent Wait(RoomEventKind kind, Func<RoomEvent, bool>? test = null) =>
        Wait(e => e.kind == kind && (test == null || test(e)), kind.ToString());

    /// <summary>Waits for the first not yet taken event that passes the test.</summary>
    public RoomEvent Wait(Func<RoomEvent, bool> test, string what)
    {
        var until = DateTime.UtcNow.AddSeconds(10);
        while (true)
        {
            while (client.TryTake(out var e)) seen.Add(e!);
            int i = seen.FindIndex(e => test(e));
            if (i >= 0)
            {
                var found = seen[i];
                seen.RemoveAt(i);
                return found;
            }
            if (DateTime.UtcNow > until) throw new TimeoutException($"no {what}; seen: {string.Join(", ", seen.Select(s => s.kind + ":" + s.name))}");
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
