using System.Globalization;
using Game;
using Game.Content;
using Game.Sandbox;
using Platform;

namespace TrackTools;

/// <summary>
/// Plays the shipped content headless, scene by scene and seed by seed, and prints what a run meets: the
/// templates placed, the longest stretch of segment codes that comes twice within the first 5 minutes, the
/// pickups taken per minute by kind, the speed at 1, 3 and 6 minutes; then the game-feel figures: how long the
/// track bot lasts (up to 6 minutes), how soon a runner who never steers is caught, and the median run of a
/// mid-skill player (the bot with lapses and mistakes).
/// </summary>
public static class ContentReport
{
    const float dt = 1f / 60f;
    static readonly TypeItems[] notPickups = { TypeItems.coin, TypeItems.nextGate, TypeItems.startTunner, TypeItems.endTunner };

    public static int Run(string[] args)
    {
        int seeds = 5, sloppyRuns = 9;
        float minutes = 6f;
        for (int i = 0; i + 1 < args.Length; i += 2)
            switch (args[i])
            {
                case "--seeds": seeds = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                case "--minutes": minutes = float.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                case "--sloppy": sloppyRuns = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
            }
        if (args.Length >= 3 && args[0] == "--one")
        {
            float startSpeed = args.Length > 3 ? float.Parse(args[3], CultureInfo.InvariantCulture) : Modules.startSpeedGame;
            var one = Play(int.Parse(args[1], CultureInfo.InvariantCulture), int.Parse(args[2], CultureInfo.InvariantCulture), 360f, Steering.bot, startSpeed);
            Console.WriteLine($"bot {one.seconds:0.0} s");
            return 0;
        }
        var content = TrackContent.Read();
        var normal = content.normalScenes;
        Console.WriteLine($"content: {content.segments.Count} templates, {normal.Count} normal scenes, {content.bonusScenes.Count} bonus");
        var allMet = new Dictionary<TypeItems, int>();
        float allMinutes = 0;
        bool allSurvive = true;
        float worstIdle = 0;
        var medians = new List<float>();
        for (int s = 0; s < normal.Count; s++)
        {
            string name = content.scenes[normal[s]].name;
            Console.WriteLine($"\n== scene {s} {name} ({content.scenes[normal[s]].codes.Count} codes)");
            for (int seed = 1; seed <= seeds; seed++)
            {
                var r = Play(s, 1000 * s + seed, minutes * 60f, Steering.bot);
                allSurvive &= r.seconds >= 300f;
                allMinutes += r.seconds / 60f;
                foreach (var (k, v) in r.met) allMet[k] = allMet.GetValueOrDefault(k) + v;
                int powerUps = r.met.Where(m => IsPowerUp(m.Key)).Sum(m => m.Value);
                Console.WriteLine(
                    $"seed {seed}: bot {r.seconds,5:0.0} s{(r.over ? " caught" : "")}, templates {r.templates,3}, segments {r.placed5,3} in 5 min, " +
                    $"longest repeat {r.longestRepeat,2}, speed {Speed(r, 60)} {Speed(r, 180)} {Speed(r, 360)} at 1/3/6 min, " +
                    $"power-ups {powerUps / (r.seconds / 60f):0.0}/min");
                Console.WriteLine("         per minute: " + string.Join(" ", r.met.OrderBy(m => m.Key).Select(m => $"{m.Key} {m.Value / (r.seconds / 60f):0.00}")));
                Console.WriteLine("         first met (s): " + string.Join(" ", r.first.OrderBy(m => m.Key).Select(m => $"{m.Key} {m.Value:0}")));
            }
            var idle = Enumerable.Range(1, seeds).Select(seed => Play(s, 1000 * s + 500 + seed, 120f, Steering.none).seconds).ToList();
            worstIdle = MathF.Max(worstIdle, idle.Max());
            Console.WriteLine($"do-nothing caught after (s): {string.Join(" ", idle.Select(t => t.ToString("0.0", CultureInfo.InvariantCulture)))}");
            var sloppy = Enumerable.Range(1, sloppyRuns).Select(seed => Play(s, 1000 * s + 700 + seed, 600f, Steering.sloppy).seconds).OrderBy(t => t).ToList();
            float median = sloppy[sloppy.Count / 2];
            medians.Add(median);
            Console.WriteLine($"mid-skill runs (s): {string.Join(" ", sloppy.Select(t => t.ToString("0", CultureInfo.InvariantCulture)))}; median {median:0} s");
        }
        Console.WriteLine("\n== all scenes");
        Console.WriteLine($"bot survives 5 min on every scene and seed: {(allSurvive ? "yes" : "NO")}");
        Console.WriteLine($"do-nothing caught within (s): {worstIdle:0.0}");
        Console.WriteLine($"mid-skill medians (s): {string.Join(" ", medians.Select(m => m.ToString("0", CultureInfo.InvariantCulture)))}");
        int allPower = allMet.Where(m => IsPowerUp(m.Key)).Sum(m => m.Value);
        Console.WriteLine($"bot meets a power-up every {allMinutes * 60f / Math.Max(1, allPower):0.0} s on average");
        Console.WriteLine("pickups per minute: " + string.Join(" ", allMet.OrderBy(m => m.Key).Select(m => $"{m.Key} {m.Value / allMinutes:0.00}")));
        return 0;
    }

    // The last sample of that second, or of the one before when the run ended on it.
    static string Speed(Result r, int second) => r.speedAt.TryGetValue(second, out var v) || r.seconds >= second - 0.5f && r.speedAt.TryGetValue(second - 1, out v)
        ? v.ToString("0.000", CultureInfo.InvariantCulture) : "  -  ";

    /// <summary>The kinds that change how the runner runs or flies, as opposed to keys, boxes and letters.</summary>
    public static bool IsPowerUp(TypeItems t) => t is TypeItems.sneaker or TypeItems.magnet or TypeItems.jetpack or TypeItems.trampoline
        or TypeItems.xpoint or TypeItems.hoverboard or TypeItems.hoverbike or TypeItems.balloon or TypeItems.roadBonus;

    enum Steering { bot, none, sloppy }

    sealed class Result
    {
        public float seconds;
        public bool over;
        public int templates, placed5, longestRepeat;
        public readonly Dictionary<TypeItems, int> met = new();
        public readonly Dictionary<TypeItems, float> first = new();
        public readonly Dictionary<int, float> speedAt = new();
    }

    static HashSet<string>? bonus;
    static HashSet<string> bonusCodes => bonus ??= TrackContent.Read() is var c ? c.bonusScenes.SelectMany(i => c.scenes[i].codes).ToHashSet() : new();

    static Result Play(int scene, int seed, float seconds, Steering steering, float startSpeed = Modules.startSpeedGame)
    {
        var run = RunSession.Start(scene, seed, startSpeed);
        var bot = steering == Steering.none ? null : new TrackBot(run);
        var sloppy = steering == Steering.sloppy ? new Lapses(seed) : null;
        var result = new Result();
        var codes = new List<string>();
        var codes5 = 0;
        GameObject? lastPlaced = null;
        var live = new List<ItemInformation>();
        var liveNow = new List<ItemInformation>();
        float start = Time.time, playSpeed = Modules.speedGame;
        int frames = (int)(seconds / dt) + 1;
        for (int f = 0; f < frames && !run.over; f++)
        {
            if (bot != null && (sloppy == null || sloppy.Attentive(dt))) bot.Step();
            run.world.Step(dt);
            float t = Time.time - start;
            int whole = (int)t;
            // The pace of the run itself: the bonus road's approach sets its own speed, and holds the run's meanwhile.
            if (Modules.statusGame == StatusGame.play && !Modules.useBonus) playSpeed = Modules.speedGame;
            if (!result.speedAt.ContainsKey(whole)) result.speedAt[whole] = playSpeed;
            var shown = run.track.listShowTerrain;
            if (shown.Count > 0 && shown[^1] != lastPlaced)
            {
                // Count every segment placed since the last frame (a scene change places several at once).
                int from = lastPlaced == null ? 0 : shown.IndexOf(lastPlaced) + 1;
                for (int i = Math.Max(0, from); i < shown.Count; i++)
                {
                    string code = shown[i].GetComponent<TerrainInformation>()!.codeTerrain;
                    if (bonusCodes.Contains(code)) continue;
                    codes.Add(code);
                    if (t <= 300f) codes5 = codes.Count;
                }
                lastPlaced = shown[^1];
            }
            if (steering != Steering.bot) continue;
            // A pickup taken: live last frame, reset this frame close to the runner.
            liveNow.Clear();
            foreach (var seg in shown)
            {
                var info = seg.GetComponent<TerrainInformation>()!;
                Collect(info.listDisplays, liveNow);
                Collect(info.listInsteads, liveNow);
            }
            float heroZ = run.hero.transform.position.Z;
            foreach (var it in live)
                if (!it.startNow && MathF.Abs(it.transform.position.Z - heroZ) < 8f)
                {
                    result.met[it.typeItem] = result.met.GetValueOrDefault(it.typeItem) + 1;
                    result.first.TryAdd(it.typeItem, t);
                }
            (live, liveNow) = (liveNow, live);
        }
        result.seconds = Time.time - start;
        result.over = run.over;
        if (run.over && steering == Steering.bot && Environment.GetEnvironmentVariable("REPORT_WHY") != null) Why(run);
        result.templates = codes.Distinct().Count();
        result.placed5 = codes5;
        result.longestRepeat = LongestRepeat(codes.Take(codes5).ToList());
        return result;
    }

    // Where a caught bot was: the segment under it and what stood near.
    static void Why(RunSession run)
    {
        var hp = run.hero.transform.position;
        Console.WriteLine($"   caught at x {hp.X:0.0} y {hp.Y:0.0}, speed {Modules.speedGame:0.000}");
        foreach (var seg in run.track.listShowTerrain)
        {
            var info = seg.GetComponent<TerrainInformation>()!;
            float z = seg.transform.position.Z;
            if (z - info.lengthTerrain / 2 > 20 || z + info.lengthTerrain / 2 < -20) continue;
            Console.WriteLine($"   segment {info.codeTerrain} near end at {z - info.lengthTerrain / 2:0.0} (hero at local {hp.Z - z + info.lengthTerrain / 2:0.0})");
            foreach (var p in seg.GetComponentsInChildren<TrackPiece>())
            {
                var pz = p.transform.position.Z;
                if (pz + p.length / 2 < -15 || pz - p.length / 2 > 25) continue;
                Console.WriteLine($"     {p.kind} lane {p.lane} z {pz - p.length / 2:0.0}..{pz + p.length / 2:0.0}");
            }
        }
    }

    static void Collect(List<GameObject> objects, List<ItemInformation> into)
    {
        foreach (var o in objects)
        {
            if (!o.activeInHierarchy) continue;
            var it = o.GetComponent<ItemInformation>();
            if (it != null && it.startNow && Array.IndexOf(notPickups, it.typeItem) < 0) into.Add(it);
        }
    }

    /// <summary>The length of the longest stretch of codes that comes twice in <paramref name="codes"/>.</summary>
    public static int LongestRepeat(IReadOnlyList<string> codes)
    {
        int best = 0;
        for (int shift = 1; shift < codes.Count; shift++)
        {
            int run = 0;
            for (int i = 0; i + shift < codes.Count; i++)
            {
                run = codes[i] == codes[i + shift] ? run + 1 : 0;
                best = Math.Max(best, Math.Min(run, shift));
            }
        }
        return best;
    }

    /// <summary>
    /// A player who now and then looks away: lapses start at random (about every <see cref="every"/> seconds)
    /// and last a fraction of a second, during which the runner gets no order at all.
    /// </summary>
    sealed class Lapses
    {
        const float every = 4f, shortest = 0.25f, longest = 0.6f;
        readonly Random rng;
        float lapse;
        public Lapses(int seed) { rng = new Random(seed); }

        public bool Attentive(float step)
        {
            if (lapse > 0) { lapse -= step; return false; }
            if (rng.NextDouble() < step / every) lapse = shortest + (float)rng.NextDouble() * (longest - shortest);
            return true;
        }
    }
}
