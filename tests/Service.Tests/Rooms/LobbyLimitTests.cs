using System.Diagnostics;
using Microsoft.AspNetCore.SignalR;
using Microsoft.AspNetCore.SignalR.Client;
using Service.Rooms;

namespace Service.Tests;

/// <summary>The room lobby under many connections: limits per address, and updates as diffs at a bounded rate.</summary>
public sealed class LobbyLimitTests
{
    sealed class Counter
    {
        public int messages, roomsMentioned;
        public readonly Dictionary<string, RoomState> list = new();
    }

    /// <summary>A raw hub connection that says hello and counts every lobby message it gets.</summary>
    static async Task<(HubConnection hub, Counter seen)?> Enter(LiveService live)
    {
        var hub = new HubConnectionBuilder().WithUrl(live.baseAddress.TrimEnd('/') + RoomHub.path).Build();
        var seen = new Counter();
        hub.On<RoomState[]>("RoomList", rooms =>
        {
            lock (seen)
            {
                seen.messages++;
                seen.roomsMentioned += rooms.Length;
                seen.list.Clear();
                foreach (var r in rooms) seen.list[r.name] = r;
            }
        });
        hub.On<RoomState[], string[]>("RoomListChanged", (changed, removed) =>
        {
            lock (seen)
            {
                seen.messages++;
                seen.roomsMentioned += changed.Length + removed.Length;
                foreach (var n in removed) seen.list.Remove(n);
                foreach (var r in changed) seen.list[r.name] = r;
            }
        });
        try
        {
            await hub.StartAsync();
            await hub.InvokeAsync<int>("Hello", "v1");
            return (hub, seen);
        }
        catch (Exception e) when (e is HubException or InvalidOperationException or HttpRequestException or TaskCanceledException or IOException)
        {
            await hub.DisposeAsync();
            return null;
        }
    }

    static async Task<List<(HubConnection hub, Counter seen)>> EnterMany(LiveService live, int count)
    {
        var entered = new List<(HubConnection, Counter)>();
        for (int start = 0; start < count; start += 100)
            foreach (var e in await Task.WhenAll(Enumerable.Range(start, Math.Min(100, count - start)).Select(_ => Enter(live))))
                if (e != null) entered.Add(e.Value);
        return entered;
    }

    [Fact]
    public async Task OneAddressHoldsAFewConnectionsAndRoomsHoweverManyItOpens()
    {
        var limits = new ServiceOptions { requestsPerSecond = 0, connectionsPerAddress = 8, roomsPerAddress = 4 };
        using var live = new LiveService(options: limits);
        var entered = await EnterMany(live, 1000);
        try
        {
            Assert.Equal(8, entered.Count);
            var made = await Task.WhenAll(entered.Select(e => e.hub.InvokeAsync<RoomState?>("CreateRoom", null, 2)));
            Assert.Equal(4, made.Count(r => r != null));
            // A connection that goes frees its place for another.
            await entered[0].hub.DisposeAsync();
            await Task.Delay(200);
            var again = await Enter(live);
            Assert.NotNull(again);
            await again!.Value.hub.DisposeAsync();
        }
        finally
        {
            foreach (var e in entered) await e.hub.DisposeAsync();
        }
    }

    /// <summary>
    /// <paramref name="players"/> connections enter the lobby, then every other one makes a room while the rest
    /// stay and watch.
    /// Checks that every watcher's list ends as the lobby's own; answers the messages all of them got, the most
    /// messages and rooms named to one player, what the first watcher got, and the time it took.
    /// </summary>
    static async Task<(int all, int mostToOne, int mostRoomsToOne, Counter watcher, double seconds, RoomState[] shown)> Crowd(int players, TimeSpan interval)
    {
        var options = new ServiceOptions
        {
            requestsPerSecond = 0, connectionsPerAddress = 10_000, roomsPerAddress = 10_000, lobbyInterval = interval,
        };
        using var live = new LiveService(options: options);
        var watcher = (await Enter(live))!.Value;
        var clock = Stopwatch.StartNew();
        var entered = await EnterMany(live, players);
        try
        {
            Assert.Equal(players, entered.Count);
            var made = await Task.WhenAll(entered.Where((_, i) => i % 2 == 0).Select(e => e.hub.InvokeAsync<RoomState?>("CreateRoom", null, 2)));
            Assert.All(made, Assert.NotNull);
            await Task.Delay(interval * 3);
            double seconds = clock.Elapsed.TotalSeconds;
            var registry = (RoomRegistry)live.service.Services.GetService(typeof(IRoomRegistry))!;
            var shown = registry.Lobby("v1").rooms;
            int all = entered.Sum(e => e.seen.messages);
            int mostToOne = entered.Max(e => e.seen.messages), mostRoomsToOne = entered.Max(e => e.seen.roomsMentioned);
            // Every watcher's list adds up to the lobby's own.
            foreach (var (_, seen) in entered.Where((_, i) => i % 2 == 1).Append(watcher))
                lock (seen) Assert.Equal(shown.Select(r => r.name).Order(), seen.list.Keys.Order());
            return (all, mostToOne, mostRoomsToOne, watcher.seen, seconds, shown);
        }
        finally
        {
            foreach (var e in entered) await e.hub.DisposeAsync();
            await watcher.hub.DisposeAsync();
        }
    }

    [Fact]
    public async Task AThousandPlayersMakingRoomsCostTheLobbyTrafficInProportion()
    {
        var interval = TimeSpan.FromMilliseconds(250);
        var small = await Crowd(250, interval);
        var large = await Crowd(1000, interval);

        // A list to everyone on each change would send each player a message per room made (hundreds); here a
        // player hears the whole list once and then at most one update per interval, each naming at most the
        // rooms the lobby shows: a player's traffic does not grow with the crowd, so the lobby's grows in proportion.
        foreach (var run in new[] { small, large })
        {
            double updates = run.seconds / interval.TotalSeconds + 2;
            Assert.True(run.mostToOne <= updates, $"{run.mostToOne} messages to one player in {run.seconds:0.0} s");
            Assert.True(run.mostRoomsToOne <= updates * 2 * RoomRegistry.lobbyRooms, $"{run.mostRoomsToOne} rooms named to one player");
            Assert.True(run.watcher.messages <= updates, $"{run.watcher.messages} updates in {run.seconds:0.0} s");
            Assert.Equal(RoomRegistry.lobbyRooms, run.shown.Length);
        }
    }
}
