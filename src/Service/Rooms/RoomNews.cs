using Microsoft.AspNetCore.SignalR;

namespace Service.Rooms;

/// <summary>What the players still in a room hear when a race ends or a player leaves (from the hub, or from the node that cleans up after a dead one).</summary>
public static class RoomNews
{
    /// <summary>Counts a decided race on both records and tells the runners still there how it ended.</summary>
    public static async Task TellResult(IHubClients<IClientProxy> clients, RaceCounts races, Race? race)
    {
        if (race == null) return;
        foreach (var r in race.runners)
        {
            if (r.idUser.Length > 0)
            {
                try { races.Count(r.idUser, r.name, r.outcome > 0 ? 1 : 0, r.outcome < 0 ? 1 : 0, r.dropped ? 1 : 0); }
                catch (Exception) { /* a store hiccup must not take the race's end with it */ }
            }
            if (!r.gone) await clients.Client(r.connectionId).SendAsync("RaceOver", r.outcome);
        }
    }

    public static async Task TellLeft(IHubClients<IClientProxy> clients, RaceCounts races, LobbyNotifier lobby, RoomRegistry.Change change)
    {
        if (change.room == null) return;
        // The result before the departure, so the one who stays hears how the race ended first.
        await TellResult(clients, races, change.decided);
        if (change.others.Length > 0) await clients.Clients(change.others).SendAsync("PlayerLeft", change.actor, change.room);
        lobby.Touch(change.appVersion, change.room.name);
    }
}
