using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.AspNetCore.SignalR;
using StackExchange.Redis;

namespace Service;

/// <summary>
/// A service that runs as one of several nodes sharing a Redis: the rooms in Redis, and SignalR's own Redis
/// backplane carrying every message to a connection of another node. Kept apart so the embedded service never
/// loads the Redis client.
/// </summary>
static class SharedNodes
{
    public static void Add(WebApplicationBuilder builder, ISignalRServerBuilder signalR, ServiceOptions options)
    {
        string prefix = options.redisPrefix;
        signalR.AddStackExchangeRedis(options.redis!, o => o.Configuration.ChannelPrefix = RedisChannel.Literal(prefix + "hub"));
        builder.Services.AddSingleton(_ => new Rooms.RedisRoomRegistry(options.redis!, prefix, options.roomsPerAddress));
        builder.Services.AddSingleton<Rooms.IRoomRegistry>(sp => sp.GetRequiredService<Rooms.RedisRoomRegistry>());
        builder.Services.AddSingleton<Rooms.RoomLeaseKeeper>();
    }

    /// <summary>Starts the lease and hands other nodes' lobby changes to this node's lobby updates.</summary>
    public static void Start(WebApplication app)
    {
        var registry = app.Services.GetRequiredService<Rooms.RedisRoomRegistry>();
        var lobby = app.Services.GetRequiredService<Rooms.LobbyNotifier>();
        registry.Touched += lobby.Touch;
        app.Services.GetRequiredService<Rooms.RoomLeaseKeeper>();
    }
}
