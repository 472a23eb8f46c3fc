using Platform;

namespace Game;

/// <summary>
/// Keeps every run as a <see cref="RunRecord"/> from the tap to its results, and plays one back. The menu's reset
/// seeds the track from a seed of its own and notes the loadout; the tap seeds the run and notes the clocks. Lives on
/// an object that is always shown, so its late update closes every frame.
/// </summary>
public sealed class RunRecorder : Component
{
    /// <summary>The run being recorded in the current world, or null.</summary>
    public static Recording? recording
    {
        get => recordingWorld == World.current ? recordingValue : null;
        private set { recordingValue = value; recordingWorld = World.current; }
    }
    /// <summary>The replay being played in the current world, or null.</summary>
    public static ReplayRun? replay
    {
        get => replayWorld == World.current ? replayValue : null;
        private set { replayValue = value; replayWorld = World.current; }
    }
    // Each belongs to the world it began in: a scene replaced (a test, a new launch) leaves it behind.
    static Recording? recordingValue;
    static ReplayRun? replayValue;
    static World? recordingWorld, replayWorld;
    /// <summary>Set by a replay that has asked for its tap and not had it yet.</summary>
    public static bool replayStarting => replay is { frame: < 0 };
    /// <summary>Where finished records go (the store of records, set with the scene).</summary>
    public static Action<RunRecord>? finished;
    /// <summary>The last record finished in this process, for the results page's replay.</summary>
    public static RunRecord? last { get; private set; }

    static int menuSeed;
    static List<(string, string)> menuLoadout = new();
    static Clocks menuClocks;
    static List<ushort>? menuTicks;
    static int menuResetFrame;
    /// <summary>A menu left waiting longer than this keeps no record of the run after it (its replay would take too long).</summary>
    const int maxMenuFrames = 240 * 60 * 10;

    /// <summary>The start of the main page's reset: a run left through the pause box ends here.</summary>
    public static void OnMenuReset()
    {
        if (recording != null) Finish();
        if (replay != null) { replay.OnMenuReset(); return; }
        menuSeed = (int)GameRandom.NextULong();
        GameRandom.Seed(menuSeed);
        menuLoadout = RunLoadout.Take();
        menuTicks = null;
        if (World.current is not { } world) return;
        menuClocks = Clocks.Take(world);
        menuResetFrame = Time.frameCount;
        menuTicks = new List<ushort>();
    }

    /// <summary>The tap, at the page's input point.</summary>
    public static void OnPlay()
    {
        if (replay != null) { replay.Begin(); return; }
        // A race's run is the race's, not a record of its own.
        if (Modules.startViewOnline) return;
        var world = World.current;
        if (world == null) return;
        var record = new RunRecord
        {
            seedTrack = menuSeed, seedRun = (int)GameRandom.NextULong(), scene = Modules.indexTypeTerrain, loadout = menuLoadout,
            atReset = menuClocks, atTap = Clocks.Take(world),
        };
        record.Reserve(RunRecord.framesReserved);
        if (menuTicks != null) record.menuTicks.AddRange(menuTicks);
        if (HeroBody() is { } body)
        {
            record.heroAt = body.position;
            record.heroVelocity = body.velocity;
            record.heroAsleep = body.IsSleeping();
        }
        GameRandom.Seed(record.seedRun);
        // Changed in the menu without a reset (a page that does not reset on its way back): that run cannot be replayed.
        bool sameLoadout = RunLoadout.Take().SequenceEqual(menuLoadout);
        if (!sameLoadout) Log.Debug("run record: the loadout changed since the menu's reset; this run is not kept");
        recording = new Recording(record, sameLoadout && menuTicks != null);
        menuTicks = null;
        ended = false;
    }

    static bool ended;

    /// <summary>The save-me offer is over and the run with it; the frame closes the record.</summary>
    public static void EndOfRun()
    {
        if (recording != null) ended = true;
    }

    /// <summary>Plays <paramref name="record"/> in the current scene from its next menu reset on.</summary>
    public static void StartReplay(RunRecord record)
    {
        recording = null;
        replay = new ReplayRun(record);
    }

    public static void StopReplay() => replay = null;

    /// <summary>Forgets a record or replay in progress (a new scene).</summary>
    public static void Reset()
    {
        recording = null;
        last = null;
        replay = null;
        RunInputs.Reset();
    }

    protected override void LateUpdate()
    {
        if (recording == null && replay == null && menuTicks != null && Time.frameCount > menuResetFrame)
        {
            int ticks = Ticks(Time.unscaledDeltaTime);
            menuTicks.Add((ushort)ticks);
            if (ticks < 0 || menuTicks.Count > maxMenuFrames) menuTicks = null;
        }
        if (recording != null && recording.EndFrame()) Finish();
        replay?.EndFrame();
    }

    static void Finish()
    {
        var done = recording!;
        recording = null;
        if (!done.usable) return;
        last = done.record;
        finished?.Invoke(done.record);
    }

    static TerrainController? Track() => Camera.main ? Camera.main!.GetComponent<TerrainController>() : null;

    static bool ResultsShown() => Modules.containAchievement && Modules.containAchievement!.activeInHierarchy;

    /// <summary>The frame's step in whole ticks, or -1 when it is not a whole number of them.</summary>
    static int Ticks(float seconds)
    {
        int ticks = (int)MathF.Round(seconds * RunRecord.ticksPerSecond);
        return ticks >= 0 && ticks <= ushort.MaxValue && RunRecord.StepSeconds((ushort)ticks) == seconds ? ticks : -1;
    }

    static Rigidbody? HeroBody() => Modules.mainCharacter ? Modules.mainCharacter!.GetComponent<Rigidbody>() : null;

    /// <summary>The runner's place in whole centimetres (none: 0, 0).</summary>
    public static (int x, int y) HeroPlace()
    {
        if (!Modules.mainCharacter) return (0, 0);
        var p = Modules.mainCharacter!.transform.position;
        return ((int)MathF.Round(p.X * 100), (int)MathF.Round(p.Y * 100));
    }

    /// <summary>The rounded score the record keeps per frame.</summary>
    public static long Score() => (long)MathF.Round(Modules.scorePlayer);

    /// <summary>A run being recorded.</summary>
    public sealed class Recording
    {
        public readonly RunRecord record;
        public bool usable { get; private set; }
        /// <summary>Frames closed so far.</summary>
        public int frame { get; private set; }

        public Recording(RunRecord record, bool usable) { this.record = record; this.usable = usable; }

        public void Note(RunCommand command, string path) => record.commands.Add((frame, command, path));

        /// <summary>Closes a frame; true when the run is over (its results shown, or back to the menu).</summary>
        public bool EndFrame()
        {
            int ticks = Ticks(Time.unscaledDeltaTime);
            // A step the record cannot hold exactly (a loop that does not round its frames) makes a record that would not replay.
            if (ticks < 0) usable = false;
            record.stepTicks.Add((ushort)Math.Max(ticks, 0));
            record.scores.Add(Score());
            record.coins.Add(Modules.coinPlayer);
            var (x, y) = HeroPlace();
            record.heroX.Add(x);
            record.heroY.Add(y);
            frame++;
            // The run's end is the game-over hand-off to the end pages (or the menu, for a run left from the pause box).
            bool over = ended || Modules.showScorePlay || ResultsShown() || (Modules.statusGame == StatusGame.menu && frame > 1);
            if (!over) return false;
            record.finalScore = Score();
            record.finalCoins = Modules.coinPlayer;
            var track = Track();
            record.distance = track?.distanceRun ?? 0;
            record.duration = track?.timeRun ?? 0;
            return true;
        }
    }

    /// <summary>A record played back; <see cref="diverged"/> says where it left the recorded run.</summary>
    public sealed class ReplayRun
    {
        public readonly RunRecord record;
        /// <summary>The frame being played, -1 before the tap.</summary>
        public int frame { get; private set; } = -1;
        public string? diverged { get; private set; }
        public bool done => diverged != null || frame >= record.frames;
        int nextCommand;

        public ReplayRun(RunRecord record) => this.record = record;

        bool reset;
        int menuPlayed;

        public void OnMenuReset()
        {
            RunLoadout.Apply(record.loadout);
            GameRandom.Seed(record.seedTrack);
            record.atReset.Apply(World.current!);
            reset = true;
            menuPlayed = 0;
        }

        /// <summary>
        /// The time step of the frame about to be played: the scene's first frames until the menu's reset, the
        /// menu's own frames, then the run's (asking for the tap before the first).
        /// </summary>
        public float TakeStep()
        {
            if (frame >= 0) return RunRecord.StepSeconds(record.stepTicks[Math.Min(frame, record.frames - 1)]);
            if (!reset) return 1f / 60f;
            if (menuPlayed < record.menuTicks.Count) return RunRecord.StepSeconds(record.menuTicks[menuPlayed++]);
            RunInputs.DeferPlay(false);
            return RunRecord.StepSeconds(record.stepTicks[0]);
        }

        public void Begin()
        {
            record.atTap.Apply(World.current!);
            if (HeroBody() is { } body)
            {
                body.position = record.heroAt;
                if (record.heroAsleep) body.Sleep();
                else { body.WakeUp(); body.velocity = record.heroVelocity; }
            }
            GameRandom.Seed(record.seedRun);
            frame = 0;
        }


        /// <summary>Before a frame steps: the back key as it was in that frame.</summary>
        public void BeforeStep()
        {
            int f = Math.Max(frame, 0);
            bool back = false;
            for (int i = nextCommand; i < record.commands.Count && record.commands[i].frame <= f; i++)
                if (record.commands[i].frame == f && record.commands[i].command == RunCommand.back) back = true;
            Input.back = back;
            Input.swipe = SwipeDirection.none;
            Input.doubleTap = false;
        }

        /// <summary>The inputs of this frame, in the order they reached the run.</summary>
        public List<(RunCommand command, string path)> CommandsNow()
        {
            var now = new List<(RunCommand, string)>();
            if (frame < 0) return now;
            while (nextCommand < record.commands.Count && record.commands[nextCommand].frame <= frame)
            {
                var (f, command, path) = record.commands[nextCommand++];
                if (f == frame) now.Add((command, path));
            }
            return now;
        }

        public void EndFrame()
        {
            if (frame < 0 || done) return;
            long score = Score();
            int coins = Modules.coinPlayer;
            var (x, y) = HeroPlace();
            if (score != record.scores[frame] || coins != record.coins[frame])
            {
                diverged = $"the replay left the recorded run at frame {frame} of {record.frames}: score {score} and {coins} coins where the record has {record.scores[frame]} and {record.coins[frame]}";
                return;
            }
            if (x != record.heroX[frame] || y != record.heroY[frame])
            {
                diverged = $"the replay left the recorded run at frame {frame} of {record.frames}: the runner at {x / 100f:0.00}, {y / 100f:0.00} m where the record has it at {record.heroX[frame] / 100f:0.00}, {record.heroY[frame] / 100f:0.00} m";
                return;
            }
            frame++;
        }

        /// <summary>The run's own time, as the track counts it.</summary>
        public float RunTime() => Track()?.timeRun ?? 0;

        /// <summary>The replayed run's result, once it is done without leaving the record.</summary>
        public (long score, int coins, float distance) Result()
        {
            var track = Track();
            return (Score(), Modules.coinPlayer, track?.distanceRun ?? 0);
        }
    }
}
