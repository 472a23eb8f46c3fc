using System.Text.Json;

namespace Service.Rooms;

/// <summary>
/// A room as the nodes share it in Redis: one JSON text, replaced whole by a compare-and-set on its version,
/// so two nodes changing one room at once never both win.
/// </summary>
public sealed class RoomDoc
{
    public sealed class Seat
    {
        public string cid = "";
        public int actor;
        public string idUser = "", name = "";
    }

    public sealed class RunnerDoc
    {
        public int actor;
        public string cid = "", idUser = "", name = "";
        public int crashFrame = -1, passedFrame = -1, outcome;
        public float distance;
        public bool gone, dropped;
    }

    public string name = "", appVersion = "", address = "";
    public int maxPlayers;
    public bool isOpen = true, named;
    /// <summary>When it was made, in the order of all rooms (the lobby shows the oldest first).</summary>
    public long order;
    /// <summary>The master first.</summary>
    public List<Seat> players = new();
    public RunnerDoc[]? race;

    public Seat? SeatOf(string cid) => players.Find(p => p.cid == cid);
    public bool quickJoinable => isOpen && !named && players.Count < maxPlayers;

    public RoomState State() => new(name, maxPlayers, isOpen, players.Count, players.ConvertAll(p => p.actor).ToArray());
    public string[] Connections(string? except = null) => players.Where(p => p.cid != except).Select(p => p.cid).ToArray();

    /// <summary>The race as the judge works on it (decided again from the same reports when it was).</summary>
    public Race? LoadRace()
    {
        if (race == null) return null;
        var r = new Race(Runner(race[0]), Runner(race[1]));
        r.TryDecide();
        return r;
    }

    public void StoreRace(Race? r) => race = r?.runners.Select(x => new RunnerDoc
    {
        actor = x.actor, cid = x.connectionId, idUser = x.idUser, name = x.name, crashFrame = x.crashFrame,
        passedFrame = x.passedFrame, outcome = x.outcome, distance = x.distance, gone = x.gone, dropped = x.dropped,
    }).ToArray();

    static Race.Runner Runner(RunnerDoc d) => new(d.actor, d.cid, d.idUser, d.name)
    {
        crashFrame = d.crashFrame, passedFrame = d.passedFrame, outcome = d.outcome, distance = d.distance, gone = d.gone, dropped = d.dropped,
    };

    static readonly JsonSerializerOptions fields = new() { IncludeFields = true };

    public string ToJson() => JsonSerializer.Serialize(this, fields);
    public static RoomDoc? FromJson(string? json) => string.IsNullOrEmpty(json) ? null : JsonSerializer.Deserialize<RoomDoc>(json, fields);
}
