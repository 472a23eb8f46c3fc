using Microsoft.AspNetCore.SignalR;

namespace Service.Rooms;

/// <summary>
/// Renews this node's lease in Redis every <see cref="period"/> and cleans up after nodes whose lease ran out:
/// their players leave their rooms as if they had closed the connection, and the rival on a living node hears
/// "player left" (and, in a race, its win).
/// </summary>
public sealed class RoomLeaseKeeper : IDisposable
{
    public static readonly TimeSpan period = TimeSpan.FromMilliseconds(500);

    readonly RedisRoomRegistry registry;
    readonly IHubContext<RoomHub> hub;
    readonly RaceCounts races;
    readonly LobbyNotifier lobby;
    readonly CancellationTokenSource stop = new();
    readonly Task loop;

    public RoomLeaseKeeper(RedisRoomRegistry registry, IHubContext<RoomHub> hub, RaceCounts races, LobbyNotifier lobby)
    {
        this.registry = registry;
        this.hub = hub;
        this.races = races;
        this.lobby = lobby;
        loop = Task.Run(Run);
    }

    async Task Run()
    {
        using var timer = new PeriodicTimer(period);
        try
        {
            while (await timer.WaitForNextTickAsync(stop.Token))
            {
                try
                {
                    await registry.RenewLease();
                    foreach (var change in await registry.SweepDeadNodes()) await RoomNews.TellLeft(hub.Clients, races, lobby, change);
                }
                catch (Exception e) when (e is StackExchange.Redis.RedisException or TimeoutException)
                {
                    // Redis away for a moment: the next tick tries again.
                }
            }
        }
        catch (OperationCanceledException) { }
    }

    public void Dispose()
    {
        stop.Cancel();
        try { loop.Wait(TimeSpan.FromSeconds(5)); } catch (AggregateException) { }
        stop.Dispose();
    }
}
