namespace Service.Rooms;

/// <summary>
/// One race of a room as the service sees it: both runners' own reports. The crash that decides is the one a
/// runner's game reports with its race frame (sixtieths of a second of game time since the start). The rival
/// either runs on into the next frame, and wins, or crashes too: then the earlier frame loses, the longer run
/// wins at the same frame, and the same frame and distance is a draw. A runner who leaves before the decision
/// loses.
/// </summary>
public sealed class Race
{
    public sealed class Runner
    {
        public readonly int actor;
        public readonly string connectionId, idUser, name;
        public int crashFrame = -1;
        public float distance;
        public int passedFrame = -1;
        public bool gone, dropped;
        /// <summary>1 won, 0 draw, −1 lost; set once the race is decided.</summary>
        public int outcome;
        public Runner(int actor, string connectionId, string idUser, string name)
        {
            this.actor = actor; this.connectionId = connectionId; this.idUser = idUser; this.name = name;
        }
        public bool crashed => crashFrame >= 0;
    }

    public readonly Runner[] runners;
    public bool decided { get; private set; }

    public Race(Runner first, Runner second) => runners = new[] { first, second };

    public Runner? Of(int actor) => runners[0].actor == actor ? runners[0] : runners[1].actor == actor ? runners[1] : null;
    public Runner Rival(Runner r) => ReferenceEquals(r, runners[0]) ? runners[1] : runners[0];

    /// <summary>
    /// A runner's own report: crashed at a frame having run a distance, or still running at a frame. Answers the
    /// rival to tell of a crash (none when it has gone) and whether this report decided the race.
    /// </summary>
    public (string? rival, bool decided) Report(Runner runner, int frame, float distance, bool crashed)
    {
        string? rival = null;
        if (crashed)
        {
            runner.crashFrame = frame;
            runner.distance = float.IsFinite(distance) ? distance : 0;
            rival = Rival(runner).gone ? null : Rival(runner).connectionId;
        }
        else runner.passedFrame = Math.Max(runner.passedFrame, frame);
        return (rival, TryDecide());
    }

    /// <summary>Decides the race if the reports so far allow it; true the one time it becomes decided.</summary>
    public bool TryDecide()
    {
        if (decided) return false;
        int? first = Judge(runners[0], runners[1]);
        if (first == null) return false;
        decided = true;
        runners[0].outcome = first.Value;
        runners[1].outcome = -first.Value;
        return true;
    }

    /// <summary>The outcome for <paramref name="a"/> (1 win, 0 draw, −1 loss), or null while it is open.</summary>
    public static int? Judge(Runner a, Runner b)
    {
        if (a.gone != b.gone) return a.gone ? -1 : 1;
        if (a.gone) return 0;
        if (a.crashed && b.crashed)
        {
            if (a.crashFrame != b.crashFrame) return a.crashFrame < b.crashFrame ? -1 : 1;
            if (a.distance != b.distance) return a.distance > b.distance ? 1 : -1;
            return 0;
        }
        if (a.crashed && b.passedFrame > a.crashFrame) return -1;
        if (b.crashed && a.passedFrame > b.crashFrame) return 1;
        return null;
    }
}
