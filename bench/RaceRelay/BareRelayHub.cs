using System.Collections.Concurrent;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.SignalR;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Bench;

/// <summary>
/// The yardstick for the room service: a hub that speaks just enough of the room protocol for pairs to meet and
/// hands each picture straight to the partner, with no registry, checks or lobby.
/// </summary>
public sealed class BareRelayHub : Hub
{
    static readonly ConcurrentDictionary<string, (string connection, int actor)> hosts = new();
    static readonly ConcurrentDictionary<string, string> partners = new();
    static readonly ConcurrentDictionary<string, int> actors = new();
    static int lastActor;

    public sealed record State(string name, int maxPlayers, bool isOpen, int playerCount, int[] players);

    int Actor => actors.TryGetValue(Context.ConnectionId, out int a) ? a : 0;

    public int Hello(string appVersion) => actors.GetOrAdd(Context.ConnectionId, _ => Interlocked.Increment(ref lastActor));
    public long Ping(long value) => value;

    public State CreateRoom(string name, int maxPlayers)
    {
        hosts[name] = (Context.ConnectionId, Actor);
        return new State(name, 2, true, 1, new[] { Actor });
    }

    public async Task<State?> JoinRoom(string name)
    {
        if (!hosts.TryGetValue(name, out var host)) return null;
        partners[host.connection] = Context.ConnectionId;
        partners[Context.ConnectionId] = host.connection;
        var state = new State(name, 2, true, 2, new[] { host.actor, Actor });
        await Clients.Client(host.connection).SendAsync("PlayerEntered", Actor, state);
        return state;
    }

    public Task CreateObject(int viewId, string template) => partners.TryGetValue(Context.ConnectionId, out var to)
        ? Clients.Client(to).SendAsync("ObjectCreated", viewId, template, Actor) : Task.CompletedTask;

    public Task Stream(int viewId, byte[] data) => partners.TryGetValue(Context.ConnectionId, out var to)
        ? Clients.Client(to).SendAsync("Streamed", viewId, Actor, data) : Task.CompletedTask;

    /// <summary>The bare relay as a program of its own (`Bench.dll bare_relay_server --urls URL`), until it is killed.</summary>
    public static int Serve(string[] args)
    {
        var builder = WebApplication.CreateSlimBuilder(args[1..]);
        builder.Logging.ClearProviders();
        builder.Services.AddSignalR(o => o.MaximumReceiveMessageSize = 128 * 1024);
        var app = builder.Build();
        app.MapGet("/", () => "ok");
        app.MapHub<BareRelayHub>("/rooms");
        app.Run();
        return 0;
    }
}
