using Microsoft.AspNetCore.SignalR;

namespace Service.Rooms;

/// <summary>
/// Tells each lobby what changed in its room list, as a small diff ("RoomListChanged": rooms added or changed,
/// names removed) and at most once every <see cref="interval"/>: the changes of a busy moment go out together,
/// so a lobby's traffic grows with its players, not with players times rooms made. A player entering a lobby
/// gets the whole list once ("RoomList").
/// </summary>
public sealed class LobbyNotifier : IDisposable
{
    readonly IHubContext<RoomHub> hub;
    readonly IRoomRegistry registry;
    readonly TimeSpan interval;
    readonly object gate = new();
    /// <summary>Per lobby: the room names touched since the last update.</summary>
    readonly Dictionary<string, HashSet<string>> touched = new();
    /// <summary>Per lobby: the list as the last update left it.</summary>
    readonly Dictionary<string, Dictionary<string, RoomState>> sent = new();
    readonly CancellationTokenSource stop = new();
    readonly Task loop;

    public LobbyNotifier(IHubContext<RoomHub> hub, IRoomRegistry registry, TimeSpan interval)
    {
        this.hub = hub;
        this.registry = registry;
        this.interval = interval;
        loop = Task.Run(Run);
    }

    /// <summary>Notes that a room of a lobby was made, changed or went; the next update carries it.</summary>
    public void Touch(string appVersion, string roomName)
    {
        lock (gate)
        {
            if (!touched.TryGetValue(appVersion, out var names)) touched[appVersion] = names = new HashSet<string>();
            names.Add(roomName);
        }
    }

    async Task Run()
    {
        using var timer = new PeriodicTimer(interval);
        try
        {
            while (await timer.WaitForNextTickAsync(stop.Token)) await SendChanges();
        }
        catch (OperationCanceledException) { }
    }

    async Task SendChanges()
    {
        List<(string version, HashSet<string> names)> due;
        lock (gate)
        {
            if (touched.Count == 0) return;
            due = touched.Select(t => (t.Key, t.Value)).ToList();
            touched.Clear();
        }
        foreach (var (version, names) in due)
        {
            var (rooms, lobby) = await registry.Lobby(version);
            var now = rooms.ToDictionary(r => r.name);
            if (!sent.TryGetValue(version, out var before)) before = new Dictionary<string, RoomState>();
            var changed = rooms.Where(r => names.Contains(r.name) || !before.ContainsKey(r.name)).ToArray();
            var removed = before.Keys.Concat(names).Where(n => !now.ContainsKey(n)).Distinct().ToArray();
            sent[version] = now;
            if (lobby.Length == 0 || (changed.Length == 0 && removed.Length == 0)) continue;
            try { await hub.Clients.Clients(lobby).SendAsync("RoomListChanged", changed, removed, stop.Token); }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                // A lobby that missed an update gets the whole list when it next enters.
            }
        }
    }

    public void Dispose()
    {
        stop.Cancel();
        try { loop.Wait(TimeSpan.FromSeconds(5)); } catch (AggregateException) { }
        stop.Dispose();
    }
}
