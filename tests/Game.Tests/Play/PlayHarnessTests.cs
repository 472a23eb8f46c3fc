/*
 * Plays scripted players through the game frame by frame and ends a case at the first broken rule,
 * logged problem or mismatch in totals. Each frame goes from Player.Act through PlayScene.Step to
 * RunInvariants.Check and LogProblem; when a results page opens, its totals are compared with the
 * record before and after a relaunch. Run state sits in the static Modules, so the baselines are
 * taken again after each launch. Note keeps a short trace, which Fail prints with the state of the
 * runner and the screen.
 */
using System.Globalization;
using Game.Content;
using Platform;

namespace Game.Tests.Play;

/// <summary>
/// Minutes of play on the shipped game scene by scripted players, every rule of a sound run checked after
/// every frame. After each run the player reads the results page, quits and launches again on the same folder.
/// </summary>
public class PlayHarnessTests
{
    /// <summary>
    /// Counted in steps, not on the clock: at PlayScene.dt of 1/60 s this is about 10,800 frames a
    /// case.
    /// </summary>
    const float playSeconds = 180f;
    readonly Xunit.Abstractions.ITestOutputHelper output;

    public PlayHarnessTests(Xunit.Abstractions.ITestOutputHelper output) { this.output = output; }

    public static IEnumerable<object[]> Cases()
    {
        // Gives 27 cases. The scene is added into the seed so that no two scenes share one: seed 2
        // on scene 1 becomes 201.
        foreach (var player in new[] { "bot", "swiper", "idle" })
            for (int scene = 0; scene < 3; scene++)
                for (int seed = 1; seed <= 3; seed++)
                    yield return new object[] { player, scene, seed * 100 + scene };
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_player_plays_minutes_and_every_frame_is_a_sound_run(string who, int normalScene, int seed)
    {
        using var scene = new PlayScene();
        var content = TrackContent.Read();
        // The case holds a position in normalScenes; the rest needs the index into content.scenes.
        int sceneIndex = content.normalScenes[normalScene];
        var pickups = new PickupsMet(content, sceneIndex);
        scene.ReturningPlayerOn(sceneIndex, seed);
        var player = Player.Make(who);
        player.Begin(scene, seed);
        var rules = new RunInvariants(scene);
        var trace = new Queue<string>();
        int frames = (int)(playSeconds / PlayScene.dt), runs = 0;
        var lastPhase = Modules.statusGame;
        bool resultsRead = false, bestPageSeen = false;
        // Held from the launch, so a finished run is judged against the best before it, whatever
        // the game has stored since.
        float bestBefore = Modules.totalScore;
        rules.Reset(0);

        for (int frame = 0; frame < frames; frame++)
        {
            // Derived from the frame count, so menu waits and the limit on time outside a run
            // still elapse while the time scale is zero.
            float realTime = frame * PlayScene.dt;
            // Must come before Step, which reads the input the player queues here.
            string did = player.Act(realTime);
            if (did.Length > 0) Note(trace, frame, $"{did} at {scene.hero?.transform.position}");
            scene.Step();
            if (Modules.statusGame != lastPhase) { Note(trace, frame, $"phase {lastPhase} -> {Modules.statusGame} score {Modules.scorePlayer:0}"); lastPhase = Modules.statusGame; }
            string? broken = rules.Check(realTime) ?? LogProblem(scene);
            if (broken != null) Fail(who, sceneIndex, seed, frame, broken, trace);
            if (frame % 10 == 0) pickups.Watch(scene);

            // On the results page: what it shows is what is saved, and a new launch reads the same.
            bestPageSeen |= scene.built.page.containHighScore!.activeInHierarchy;
            bool onResults = scene.built.page.containAchievement!.activeInHierarchy;
            if (onResults && !resultsRead && Modules.statusGame != StatusGame.play)
            {
                resultsRead = true;
                runs++;
                // Compared as whole numbers: after a best of 1500.2, a score of 1500.4 is no new
                // best but 1500.6 is. The best-score page must have shown in the first case never,
                // in the second at some frame of this run.
                bool newBest = MathF.Round(Modules.scorePlayer) > MathF.Round(bestBefore);
                if (newBest != bestPageSeen) Fail(who, sceneIndex, seed, frame, $"score {Modules.scorePlayer:0} after a best of {bestBefore:0}, best-score page shown: {bestPageSeen}", trace);
                scene.Step();
                var shown = Totals.FromResults(scene.built.page);
                var saved = Totals.FromRecord();
                if (shown != saved) Fail(who, sceneIndex, seed, frame, $"results page shows {shown}, the record holds {saved}", trace);
                // Nothing is saved here first, so the totals must already have been stored by the
                // game. Launch replaces scene.built, so the old page must not be read after this.
                scene.Launch(seed);
                // Without this the old run's higher score would stay the mark for progress, and
                // the time since its last play frame would still count.
                rules.Reset(realTime);
                var relaunched = Totals.FromRecord();
                if (relaunched != saved) Fail(who, sceneIndex, seed, frame, $"saved {saved}, the next launch reads {relaunched}", trace);
                Note(trace, frame, $"relaunch {relaunched}");
                bestBefore = Modules.totalScore;
                bestPageSeen = false;
                lastPhase = Modules.statusGame;
            }
            // Re-arms the check only once the page is gone, so one showing counts as one run.
            if (!onResults) resultsRead = false;
        }

        if (who == "bot")
        {
            // The day's mission and challenge come from the service the game embeds, so their items are on the track.
            var missed = pickups.NotMet(pickups.sure).ToList();
            Assert.True(missed.Count == 0, $"bot on scene {sceneIndex}, seed {seed}: never met {string.Join(", ", missed)}, placed on every pass");
            output.WriteLine($"bot on scene {sceneIndex}, seed {seed}: placed on every pass {string.Join(", ", pickups.sure.OrderBy(k => k))}, met {string.Join(", ", pickups.met.OrderBy(k => k))}");
            var byChance = pickups.NotMet(pickups.placed).ToList();
            if (byChance.Count > 0) output.WriteLine($"bot on scene {sceneIndex}, seed {seed}: not met in {playSeconds} s (placed by chance): {string.Join(", ", byChance)}");
        }
        if (who == "idle") Assert.True(runs >= 3, $"only {runs} runs ended in {playSeconds} s");
        // Up in a flight the raised trail of coins is there to collect, not now and then.
        if (rules.flightSteps > 0) Assert.True(rules.trailSteps > rules.flightSteps / 2, $"the raised trail showed in {rules.trailSteps} of {rules.flightSteps} flight steps");
    }

    /// <summary>
    /// Returns the first warning or error; otherwise empties the log, so each line is examined
    /// once.
    /// </summary>
    static string? LogProblem(PlayScene scene)
    {
        // The sink in PlayScene adds lines under this same lock.
        lock (scene.log)
        {
            foreach (var line in scene.log)
                if (line.StartsWith("warn", StringComparison.Ordinal) || line.StartsWith("error", StringComparison.Ordinal)) return "log: " + line;
            scene.log.Clear();
        }
        return null;
    }

    /// <summary>
    /// Keeps the newest 30 entries, dropping the oldest.
    /// </summary>
    static void Note(Queue<string> trace, int frame, string what)
    {
        trace.Enqueue($"{frame,6} {Time.time,7:0.00}s {what}");
        while (trace.Count > 30) trace.Dequeue();
    }

    static void Fail(string who, int sceneIndex, int seed, int frame, string broken, Queue<string> trace) =>
        Assert.Fail($"{who} on scene {sceneIndex}, seed {seed}, frame {frame}: {broken}\nshown: {ShownButtons()}, time scale {Time.timeScale}\n{HeroState()}\n"
            + string.Join("\n", trace));

    static string HeroState()
    {
        var h = Modules.mainCharacter ? Modules.mainCharacter!.GetComponent<HeroController>() : null;
        if (h == null) return "no runner";
        return $"runner {h.statusHero} at {h.transform.position}, lane {h.numberLaneOld}->{h.numberLaneNew}, back done {h.doneBackHero} running {h.mesStartBack} to {h.oldPointBefore.X}, "
            + $"move done {h.doneMoveLeftRight} running {h.mesStartMove}, jump done {h.doneJumpHero}, wall ride {h.handleJumpSkisWall}, board {Modules.useSkis}, "
            + $"track speed x{Modules.speedAddMoreUse} at {Modules.speedGame}";
    }

    // The buttons a tap could reach now, for the failure's picture of the screen.
    static string ShownButtons()
    {
        var buttons = new List<Button>();
        World.current!.CollectAll(buttons);
        return string.Join(" ", buttons.Where(b => b.acceptsPointer && b.gameObject.activeInHierarchy).Select(b => b.gameObject.name).Distinct());
    }

    /// <summary>
    /// A record struct, so != compares all four values and the failure messages print them by name.
    /// </summary>
    readonly record struct Totals(int coins, int keys, int boards, long best)
    {
        public static Totals FromRecord() => new(Modules.totalCoin, Modules.totalKey, Modules.totalSkis, (long)MathF.Round(Modules.totalScore));

        /// <summary>
        /// Only coins and keys are read off the page; boards and best come from Modules, as in
        /// FromRecord.
        /// </summary>
        public static Totals FromResults(PageMainGame page)
        {
            var results = page.containAchievement!.GetComponentInChildren<PageAchievement>()!;
            return new(Number(results.textCoin), Number(results.textKey), Modules.totalSkis, (long)MathF.Round(Modules.totalScore));
        }

        /// <summary>
        /// Drops either thousands mark, so "1,234" and "1.234" both give 1234. A missing label or
        /// other text gives -1, which matches no real count.
        /// </summary>
        static int Number(Label? label) =>
            label != null && int.TryParse(label.text.Replace(",", "").Replace(".", ""), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : -1;
    }
}
