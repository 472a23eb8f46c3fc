/*
 * Run parses the existing segments file, then takes the families in turn: MakeSegment draws a text
 * block through Lay, the block is parsed and checked, AddVariants edits the accepted text, and
 * Order draws the running list. One seeded Random per family passes through all these steps, so
 * adding, removing or moving a single draw changes what follows in that family. The byCode
 * dictionary grows from family to family and holds the parsed templates Order looks up. Files are
 * written along the way, and the folder is read back at the end.
 */
using System.Globalization;
using System.Text;
using Game.Content;

namespace TrackTools;

/// <summary>
/// Makes the track's segment templates from a seed per scene family and writes them, with the scenes'
/// code lists, into the content folder (segments.FAMILY.txt, scenes.txt). Every template is laid out as
/// a few beats (a row of barriers, parked trains with or without a ramp, an oncoming train, a fenced run,
/// bushes, blocks) with coins and pickups in the gaps; a template the loader's fairness check refuses is
/// made again, and a scene order whose joins it refuses is shuffled again. The output is checked in and read
/// like any other content; running the maker again with the same seeds gives the same files.
/// </summary>
public static class SegmentMaker
{
    /// <summary>One family of scenes: its code prefix, look, how many templates, what its beats favour.</summary>
    sealed record Family(string scene, string prefix, string look, int count, int seed, string[] handCodes, Beat[] beats,
        string decor = "", float[]? lengths = null, string opening = "");

    /// <summary>
    /// Each value has a case in Lay; policeRow shares the one of lowRow and only adds a fall mark
    /// to its barriers.
    /// </summary>
    enum Beat { lowRow, highRow, mixedRow, blocks, parked, rampTrain, oncoming, fenceRun, bushes, policeRow }

    static readonly Beat[] allBeats = Enum.GetValues<Beat>();

    /// <summary>
    /// A beat listed twice is drawn twice as often: rampTrain fills 2 of the 8 station entries, a
    /// quarter of the draws. Prefixes must not lead to a code that already exists, because byCode
    /// would replace the earlier template. Each code in an opening must be known to byCode, or the
    /// length sum in Order throws.
    /// </summary>
    static readonly Family[] families =
    {
        new("town", "T", SceneLooks.town, 14, 104, new[] { "S01", "S02", "S03", "A01", "A02", "A03", "A04", "A05", "A06", "A07", "A08", "A09", "A10", "A11", "A12", "A13", "A14", "A15", "A16" },
            new[] { Beat.lowRow, Beat.highRow, Beat.mixedRow, Beat.parked, Beat.rampTrain, Beat.bushes, Beat.fenceRun, Beat.oncoming, Beat.policeRow },
            opening: "S01;A01;A02;A03;A04;S02;A05;A06;A07;A08;A09;A10;S03;A11"),
        new("station", "U", SceneLooks.town, 14, 202, new[] { "S01", "S02", "S03", "B01", "B02", "B03", "B04", "B05", "B06", "B07", "B08", "B09", "A06", "A07", "A09", "A11" },
            new[] { Beat.rampTrain, Beat.rampTrain, Beat.parked, Beat.mixedRow, Beat.lowRow, Beat.highRow, Beat.oncoming, Beat.blocks }, decor: "roof",
            opening: "S01;B01;B02;B03;S02;B04"),
        new("tunnels", "V", SceneLooks.town, 14, 303, new[] { "S01", "S02", "S03", "C01", "C02", "C03", "C04", "C05", "C06", "C07", "C08", "A01", "A03", "A08", "A13", "A14", "A16" },
            new[] { Beat.oncoming, Beat.blocks, Beat.highRow, Beat.lowRow, Beat.parked, Beat.mixedRow, Beat.fenceRun }, decor: "tunnel",
            opening: "S01;C01;C02;C03;A01;C04"),
        new("harbour", "H", SceneLooks.harbour, 20, 404, Array.Empty<string>(),
            new[] { Beat.fenceRun, Beat.parked, Beat.rampTrain, Beat.blocks, Beat.lowRow, Beat.highRow, Beat.oncoming, Beat.mixedRow, Beat.policeRow }),
        new("canyon", "K", SceneLooks.canyon, 20, 505, Array.Empty<string>(),
            new[] { Beat.bushes, Beat.lowRow, Beat.highRow, Beat.oncoming, Beat.oncoming, Beat.mixedRow, Beat.rampTrain, Beat.policeRow }),
        new("snow", "W", SceneLooks.snow, 20, 606, Array.Empty<string>(),
            new[] { Beat.blocks, Beat.lowRow, Beat.highRow, Beat.mixedRow, Beat.parked, Beat.fenceRun, Beat.bushes, Beat.oncoming }),
    };

    /// <summary>Pickups laid in the gaps, with how often each is picked; power-ups come first.</summary>
    static readonly (string item, int weight)[] pickups =
    {
        ("magnet", 10), ("sneaker", 9), ("jetpack", 7), ("trampoline", 7), ("xpoint", 8), ("hoverboard", 6), ("hoverbike", 5),
        ("balloon", 3), ("roadBonus", 3), ("key", 8), ("mysteryBox", 5), ("scoreBooster", 3), ("headStart", 3),
        ("missions", 4), ("challenge", 6),
    };
    /// <summary>
    /// These names must match the pickups table exactly: an item not found here gets a chance from
    /// 40 to 100 in MakeSegment instead of 55 to 100.
    /// </summary>
    static readonly HashSet<string> powerUps = new() { "magnet", "sneaker", "jetpack", "trampoline", "xpoint", "hoverboard", "hoverbike", "balloon", "roadBonus" };

    /// <summary>Scene lists are long enough for this much track before a scene comes round again.</summary>
    public const float loopDistance = 19500f;

    public static int Run(string folder)
    {
        // ToDictionary throws if two templates share a code, which stops the run before any file
        // is written.
        var hand = ContentData.ParseSegments(File.ReadAllText(Path.Combine(folder, TrackContent.segmentsFile)), TrackContent.segmentsFile);
        var byCode = hand.ToDictionary(s => s.code);
        var scenes = new StringBuilder();
        scenes.Append("# One scene per line: name, normal or bonus, the segment codes in running order.\n");
        scenes.Append("# Written by tools/TrackTools (make) from the templates of segments.txt and segments.FAMILY.txt.\n");
        foreach (var f in families)
        {
            var rng = new Random(f.seed);
            var text = new StringBuilder();
            text.Append($"# Segments of the {f.scene} scenes, made by tools/TrackTools (make, seed {f.seed}). Format: docs/content.md.\n");
            var made = new List<SegmentLayout>();
            for (int i = 1; i <= f.count; i++)
            {
                string code = f.prefix + i.ToString("00", CultureInfo.InvariantCulture);
                // Each retry carries on the same random sequence, so it draws a fresh layout.
                // Attempts 0 to 400 are tested; the one after them throws, so a family whose beats
                // cannot work does not loop for ever.
                for (int attempt = 0; ; attempt++)
                {
                    string block = MakeSegment(code, f, rng);
                    if (attempt > 400) throw new Exception($"{code}: no fair layout");
                    SegmentLayout spec;
                    try { spec = ContentData.ParseSegments(block, "made")[0]; }
                    catch (ContentException) { continue; }
                    // Null means the check has no objection. Only then is the block added to the
                    // text, so refused layouts leave no trace except the random draws they used
                    // up.
                    if (TrackFairness.Check(spec) != null) continue;
                    made.Add(spec);
                    text.Append('\n').Append(block);
                    break;
                }
            }
            // A third of the templates may stand in for another of the family.
            var withVariants = AddVariants(text.ToString(), made, rng);
            File.WriteAllText(Path.Combine(folder, $"segments.{f.scene}.txt"), withVariants);
            // Parsed again because the variants and percent lines were added after the first
            // parse; Order needs them, while the layouts in made are still without them.
            foreach (var s in ContentData.ParseSegments(withVariants, $"segments.{f.scene}.txt")) byCode[s.code] = s;
            var codes = f.handCodes.Concat(made.Select(m => m.code)).ToList();
            scenes.Append($"{f.scene} normal {string.Join(';', Order(f, codes, byCode, rng))}\n");
            Console.WriteLine($"{f.scene}: {made.Count} made templates, {codes.Count} in the scene");
        }
        scenes.Append("sky bonus R01;R04;R02;R05;R06;R01;R07;R02;R04;R08;R05;R06;R02;R07;R03\n");
        File.WriteAllText(Path.Combine(folder, TrackContent.scenesFile), scenes.ToString());
        // Reads back what is really on disk. The new files are already in place by now, so a
        // failure here does not undo them.
        var loaded = TrackContent.Read(folder);
        Console.WriteLine($"{loaded.segments.Count} templates, {loaded.scenes.Count} scenes; the loader accepts them");
        return 0;
    }

    // Adds "variants" and "percent" lines to some made templates (a variant is another made template of the family).
    static string AddVariants(string text, List<SegmentLayout> made, Random rng)
    {
        var lines = text.Split('\n').ToList();
        // Runs from the end, so inserted lines do not shift the ones still to be visited.
        for (int i = lines.Count - 1; i >= 0; i--)
        {
            if (!lines[i].StartsWith("segment ")) continue;
            if (rng.NextDouble() > 0.35) continue;
            // Skips the eight characters of "segment " to leave the bare code. A template that
            // draws itself as its variant is left unchanged, so slightly fewer than 35 in 100 get
            // one.
            string code = lines[i][8..];
            var other = made[rng.Next(made.Count)].code;
            if (other == code) continue;
            // Index i + 2 is just below the segment and length lines, which MakeSegment writes
            // first. Both inserts use the same index, so the later one pushes the earlier down and
            // variants ends up above percent.
            lines.Insert(i + 2, $"percent {rng.Next(20, 45)}");
            lines.Insert(i + 2, $"variants {other}");
        }
        return string.Join('\n', lines);
    }

    /// <summary>
    /// A running order at least <see cref="loopDistance"/> long: codes drawn so that none comes back within the
    /// last dozen, every template is used, and the loader's check of the joins passes.
    /// </summary>
    static List<string> Order(Family f, List<string> codes, Dictionary<string, SegmentLayout> byCode, Random rng)
    {
        // The final checks judge a whole list, so a refused order is thrown away and drawn again
        // from the opening.
        for (int attempt = 0; attempt < 400; attempt++)
        {
            // A scene opens as it always has (a first run starts there), then draws.
            var order = f.opening.Length > 0 ? f.opening.Split(';').ToList() : new List<string> { codes[0] };
            float distance = order.Sum(c => byCode[c].length);
            var unused = new HashSet<string>(codes);
            unused.ExceptWith(order);
            // Both conditions must be met: the list may run past loopDistance until the last
            // unused code has had its turn.
            while (distance < loopDistance || unused.Count > 0)
            {
                // The window is 12 codes, or two fewer than the family has if that is smaller, so
                // at least two codes are always free to draw. With 20 codes at least 8 remain;
                // with 10 the window would shrink to 8.
                var recent = order.Skip(Math.Max(0, order.Count - Math.Min(12, codes.Count - 2))).ToHashSet();
                // Also leaves out codes whose variants were seen recently. If that empties the
                // pool the variant rule is dropped, but the ban on recent codes stays.
                var pool = codes.Where(c => !recent.Contains(c) && byCode[c].variants.All(v => !recent.Contains(v))).ToList();
                if (pool.Count == 0) pool = codes.Where(c => !recent.Contains(c)).ToList();
                // A preference and not a rule: when no candidate joins forgivingly to the last
                // code, the wider pool is kept and CheckScene decides later.
                var forgiving = pool.Where(c => TrackFairness.Forgiving(byCode[order[^1]], byCode[c])).ToList();
                if (forgiving.Count > 0) pool = forgiving;
                // About half the draws are limited to codes not yet used, if the pool has any,
                // which helps the unused set empty before the list grows far beyond loopDistance.
                var prefer = pool.Where(unused.Contains).ToList();
                var from = prefer.Count > 0 && rng.NextDouble() < 0.5 ? prefer : pool;
                string next = from[rng.Next(from.Count)];
                order.Add(next);
                unused.Remove(next);
                distance += byCode[next].length;
            }
            var scene = new SceneLayout { name = f.scene };
            scene.codes.AddRange(order);
            if (!StretchesMayMatch(order, byCode) && TrackFairness.CheckScene(scene, byCode) == null) return order;
        }
        throw new Exception($"{f.scene}: no fair order found");
    }

    /// <summary>A jump is in the air for 26 (start speed) to 40 (top speed) units of track: nothing new until it lands.</summary>
    const float airborne = 22f;

    // Whether some choice of variants makes two stretches of ten codes alike.
    static bool StretchesMayMatch(List<string> order, Dictionary<string, SegmentLayout> byCode)
    {
        // A position stands for the set of codes it may show: its own, plus its variants when
        // percent is above zero. Two positions count as alike if their sets share a code, so one
        // that may be T03 or T07 matches one that may be T07 or T09.
        var at = order.Select(c => byCode[c].percent > 0 ? byCode[c].variants.Append(c).ToHashSet() : new HashSet<string> { c }).ToList();
        int n = at.Count;
        for (int p = 0; p < n; p++)
            for (int q = p + 1; q < n; q++)
            {
                // The modulo treats the list as a ring, so stretches running from the last code
                // into the first are compared too. Counting stops at the first pair with nothing
                // in common.
                int k = 0;
                while (k < 10 && at[(p + k) % n].Overlaps(at[(q + k) % n])) k++;
                if (k == 10) return true;
            }
        return false;
    }

    /// <summary>
    /// The invariant culture keeps the decimal point a point on any machine, so 0.35 is never
    /// written with a comma; values are rounded to two decimals.
    /// </summary>
    static string F(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);

    static string MakeSegment(string code, Family f, Random rng)
    {
        // 120 is listed twice and so comes up 2 times in 5; the average is 118, which makes a
        // scene of made templates roughly 165 codes long.
        float length = f.lengths != null ? f.lengths[rng.Next(f.lengths.Length)] : new[] { 100f, 110f, 120f, 120f, 140f }[rng.Next(5)];
        var b = new StringBuilder();
        b.Append($"segment {code}\nlength {F(length)}\n");
        if (f.look != SceneLooks.town) b.Append($"look {f.look}\n");
        if (f.decor == "tunnel" && rng.NextDouble() < 0.6) b.Append($"tunnel z=4 length={F(length - 8)}\n");
        if (f.decor == "roof" && rng.NextDouble() < 0.5) b.Append($"roof z=4 length={F(length - 8)}\n");
        // The first beat starts 36 to 40 units in, and no beat starts within the last 26, so a
        // template of 100 takes beats only below 74.
        float z = 36f + rng.Next(0, 5);
        bool pickupPlaced = false;
        int pickupsLeft = rng.NextDouble() < 0.55 ? 2 : 1;
        while (z < length - 26f)
        {
            // A parked or ramp train drawn below 40 is drawn again with z unchanged; the "or"
            // belongs to the pattern, so the distance test covers both. A family therefore needs
            // at least one other beat, or this loop would not end.
            var beat = f.beats[rng.Next(f.beats.Length)];
            // Trains stand clear of the join: the segment before may end with a roof to come down from.
            if (z < 40f && beat is Beat.parked or Beat.rampTrain) continue;
            float end = Lay(b, beat, z, length, rng);
            // The beat did not fit. Moving on by 4 before the next draw makes sure the loop ends
            // even if nothing fits any more.
            if (end < 0) { z += 4f; continue; }
            // Leaves 20 to 32 units free after the beat, room for the coins or the pickup below.
            float gapEnd = end + 20f + rng.Next(0, 13);
            // Coins or a pickup in the gap.
            int lane = rng.Next(-1, 2);
            // A gap takes a pickup 45 times in 100; the first one is certain once a gap ends
            // beyond the middle, if that gap also ends more than 6 before the template does.
            // Otherwise coins fill the gap, 4 apart from end + 3: a gap of 24 gives (24 - 6) / 4 =
            // 4 whole steps, so 5 coins.
            if (pickupsLeft > 0 && gapEnd < length - 6f && (rng.NextDouble() < 0.45 || !pickupPlaced && gapEnd > length * 0.5f))
            {
                pickupsLeft--;
                pickupPlaced = true;
                string item = Pick(rng);
                int chance = powerUps.Contains(item) ? rng.Next(55, 101) : rng.Next(40, 101);
                b.Append($"item {item} lane={lane} z={F(end + 6f)}{(chance < 100 ? $" chance={chance}" : "")}\n");
                // An item with a chance below 100 may not appear, so three coins in the same lane
                // are given as its alternative.
                if (chance < 100) b.Append($"else coins lane={lane} z={F(end + 4f)} count=3\n");
            }
            else if (MathF.Min(gapEnd, length - 4f) - end > 10f)
                b.Append($"coins lane={lane} z={F(end + 3f)} count={(int)((MathF.Min(gapEnd, length - 4f) - end - 6f) / 4f) + 1}\n");
            z = gapEnd;
        }
        return b.ToString();
    }

    static string Pick(Random rng)
    {
        // Walks the table taking off weights until the draw falls inside one. With r = 12, magnet
        // (10) leaves 2, which is below 9, so sneaker is picked. Weights are relative and need not
        // add up to 100.
        int total = pickups.Sum(p => p.weight), r = rng.Next(total);
        foreach (var (item, weight) in pickups) { if (r < weight) return item; r -= weight; }
        return pickups[0].item;
    }

    static int[] Lanes(Random rng, int count)
    {
        var l = new List<int> { -1, 0, 1 };
        // A full shuffle of the three lanes, so the ones taken are distinct and in random order.
        // It uses two draws whatever the count, and callers rely on the order when they give each
        // lane a different role.
        for (int i = 2; i > 0; i--) { int j = rng.Next(i + 1); (l[i], l[j]) = (l[j], l[i]); }
        return l.Take(count).ToArray();
    }

    /// <summary>Writes one beat starting at <paramref name="z"/>; returns where it ends, or -1 when it does not fit.</summary>
    static float Lay(StringBuilder b, Beat beat, float z, float length, Random rng)
    {
        // What is left before the last 8 units of the template. Beats with a length of their own
        // test it before appending anything, so a refused beat leaves no half-written lines in the
        // block.
        float room = length - 8f - z;
        switch (beat)
        {
            case Beat.lowRow:
            case Beat.policeRow:
            {
                // One or two lanes are blocked as a rule and all three about 8 times in 100, when
                // the player has no open lane beside the row.
                var lanes = Lanes(rng, rng.NextDouble() < 0.08 ? 3 : rng.Next(1, 3));
                string fall = beat == Beat.policeRow ? " fall=policeCatch" : "";
                foreach (int l in lanes) b.Append($"barrierLow lane={l} z={F(z)}{fall}\n");
                // The five coins rise over the first barrier and are centred on it: for a row at
                // 60 they span 52 to 68.
                b.Append($"coins lane={lanes[0]} z={F(z - 8f)} count=5 step=4 arc=3\n");
                return z + airborne;
            }
            case Beat.highRow:
            {
                var lanes = Lanes(rng, rng.NextDouble() < 0.08 ? 3 : rng.Next(1, 3));
                foreach (int l in lanes) b.Append($"barrierHigh lane={l} z={F(z)}\n");
                b.Append($"coins lane={lanes[0]} z={F(z - 6f)} count=4\n");
                return z + airborne;
            }
            case Beat.mixedRow:
            {
                var lanes = Lanes(rng, 3);
                b.Append($"barrierLow lane={lanes[0]} z={F(z)}\n");
                b.Append($"barrierHigh lane={lanes[1]} z={F(z)}\n");
                // One time in ten the third lane gets a block, leaving the low and the high
                // barrier as the other two choices; otherwise coins mark it as open.
                if (rng.NextDouble() < 0.1) b.Append($"block lane={lanes[2]} z={F(z)}\n");
                else b.Append($"coins lane={lanes[2]} z={F(z - 4f)} count=4\n");
                return z + airborne;
            }
            case Beat.blocks:
            {
                var lanes = Lanes(rng, rng.Next(1, 3));
                foreach (int l in lanes) b.Append($"block lane={l} z={F(z)}\n");
                // First finds a lane because at most two are blocked here; with three it would
                // throw. The parked case depends on the same limit.
                int open = new[] { -1, 0, 1 }.First(l => !lanes.Contains(l));
                b.Append($"coins lane={open} z={F(z - 4f)} count=4\n");
                return z + 3f;
            }
            case Beat.bushes:
            {
                var lanes = Lanes(rng, rng.Next(1, 3));
                foreach (int l in lanes) b.Append($"bush lane={l} z={F(z + rng.Next(0, 2) * 4f)}\n");
                return z + 7f;
            }
            case Beat.parked:
            {
                int cars = rng.Next(1, 4);
                float len = ObstacleModels.TrainLength(cars);
                if (len > room) return -1;
                var lanes = Lanes(rng, rng.Next(1, 3));
                foreach (int l in lanes) b.Append($"train lane={l} z={F(z)} cars={cars} color={rng.Next(4)}\n");
                int open = new[] { -1, 0, 1 }.First(l => !lanes.Contains(l));
                b.Append($"coins lane={open} z={F(z)} count={(int)(len / 4f)}\n");
                return z + len;
            }
            case Beat.rampTrain:
            {
                int cars = rng.Next(2, 4);
                // The ramp counts towards the length, so both the room test and the returned end
                // cover it.
                float len = ObstacleModels.TrainLength(cars) + Sizes.rampLength;
                if (len > room) return -1;
                var lanes = Lanes(rng, 2);
                b.Append($"train lane={lanes[0]} z={F(z)} cars={cars} color={rng.Next(4)} ramp=yes\n");
                // The coins start 2 units past the ramp and the count leaves 2 at the far end,
                // raised to y=7 above the train.
                b.Append($"coins lane={lanes[0]} z={F(z + Sizes.rampLength + 2f)} count={(int)((len - Sizes.rampLength - 4f) / 4f)} y=7\n");
                // The neighbour starts where the ramp ends and has the same number of cars, so the
                // two trains run side by side.
                if (rng.NextDouble() < 0.6) b.Append($"train lane={lanes[1]} z={F(z + Sizes.rampLength)} cars={cars} color={rng.Next(4)}\n");
                return z + len;
            }
            case Beat.oncoming:
            {
                int cars = rng.Next(1, 3);
                float len = ObstacleModels.TrainLength(cars);
                // The coins below start 20 units before the train, so a start of at least 30 keeps
                // them inside the template.
                if (len > room || z < 30f) return -1;
                int lane = rng.Next(-1, 2);
                float move = new[] { 0.3f, 0.35f, 0.4f }[rng.Next(3)];
                b.Append($"train lane={lane} z={F(z)} cars={cars} color={rng.Next(4)} move={F(move)} horn={rng.Next(80, 101)}\n");
                // Always a lane next to the train: the middle one for a train at the side, either
                // side for one in the middle.
                int other = lane == 0 ? (rng.NextDouble() < 0.5 ? -1 : 1) : 0;
                b.Append($"coins lane={other} z={F(z - 20f)} count=8\n");
                return z + len;
            }
            case Beat.fenceRun:
            {
                // Gives 30, 40 or 50 units. The two barriers stand 8 in from the ends, so even the
                // shortest run has 14 units between them.
                float len = 30f + rng.Next(0, 3) * 10f;
                if (len > room) return -1;
                float x = rng.NextDouble() < 0.5 ? -2.5f : 2.5f;
                b.Append($"fence x={F(x)} z={F(z)} length={F(len)}\n");
                // A barrier on each side of the fence, one after the other.
                int near = x < 0 ? -1 : 1;
                b.Append($"barrierLow lane={near} z={F(z + 8f)}\n");
                b.Append($"barrierHigh lane=0 z={F(z + len - 8f)}\n");
                // Starts 6 units past the low barrier in the same lane; a run of 40 gives 22 / 4,
                // cut to 5 coins.
                b.Append($"coins lane={near} z={F(z + 14f)} count={(int)((len - 18f) / 4f)}\n");
                return z + len;
            }
        }
        // A Beat value without a case is handled as one that does not fit, so the caller moves on
        // and draws again.
        return -1;
    }
}
