using Platform;

namespace Game.Content;

/// <summary>
/// Checks that the track can always be got through, the way a run meets it: segment after segment, from the
/// lanes the runner can arrive in. The track is walked along z in <see cref="step"/> steps; a lane change takes
/// <see cref="laneChange"/> units with both lanes clear (or both on train roofs) and no fence between them;
/// trains are climbed only by a ramp; jump and roll obstacles count as clear but stand <see cref="actionGap"/>
/// apart in a lane. An oncoming train blocks its lane from where it meets the runner (it starts towards him
/// <see cref="Modules.rangeRunObj"/> ahead, so it meets him well before its own place, often in the segment
/// before) to its far end. An object and its alternative are both counted.
/// <para>
/// <see cref="Check(SegmentLayout)"/> holds a segment to its own rules; <see cref="CheckScene"/> walks every pair of
/// segments that can follow each other in a scene (the next code or one of its variants, and the scene's wrap),
/// and keeps for every segment the lanes at its start from which every segment that may follow can be reached
/// in a lane that again goes on. A stretch that no lane sequence passes is refused.
/// </para>
/// </summary>
public static class TrackFairness
{
    public const float step = 0.5f, laneChange = 14f, actionGap = 12f, clearEnds = 8f, roofDrop = 12f;

    enum Cell : byte { free, ramp, top, blocked }

    /// <summary>One segment on the walking grid: its cells, fences and jump/roll points, and how far its oncoming trains reach back before it.</summary>
    sealed class Grid
    {
        public readonly int n;
        public readonly Cell[,] cells;
        public readonly bool[,] fence;
        public readonly List<(int lane, float z, int line)> actions = new();
        /// <summary>Per lane, the steps before the segment's start that an oncoming train of it blocks.</summary>
        public readonly int[] spill = new int[3];
        public readonly int[] spillLine = new int[3];

        public Grid(float length)
        {
            n = (int)MathF.Ceiling(length / step) + 1;
            cells = new Cell[3, n];
            fence = new bool[2, n];
        }
    }

    /// <summary>
    /// Where an oncoming train moving <paramref name="move"/> per physics step at game speed 1 meets the runner:
    /// this far before its own near end. The train starts <see cref="Modules.rangeRunObj"/> ahead; both close in at
    /// speeds that scale with the game speed, so the point does not depend on it. A power-up that speeds the runner
    /// up only brings the meeting point closer to the train's place.
    /// </summary>
    public static float Sweep(float move)
    {
        float r = move / Time.defaultFixedDeltaTime / TrackPace.numEditSpeed;
        return Modules.rangeRunObj * r / (1f + r);
    }

    public static (int line, string message)? Check(SegmentLayout s)
    {
        var (g, error) = Build(s);
        if (error != null) return error;
        if (ActionTooClose(new List<(int lane, float z, int line)>(g!.actions)) is { } line) return (line, $"jump and roll obstacles in a lane stand at least {actionGap} apart");
        if (!Passes(g.cells, g.fence, g.n, 0, null)) return (s.line, "no lane gets through");
        return null;
    }

    /// <summary>
    /// Walks every pair of segments that may follow each other in <paramref name="scene"/>. Returns the file, line
    /// and text of the first stretch that no lane sequence passes, or null when the scene is fair.
    /// </summary>
    public static (string file, int line, string message)? CheckScene(SceneLayout scene, IReadOnlyDictionary<string, SegmentLayout> byCode)
    {
        if (scene.bonus) return null;
        // The codes that may stand at each position, and the codes that may follow each code.
        var next = new Dictionary<string, List<string>>();
        List<string> At(int p)
        {
            var seg = byCode[scene.codes[p]];
            var list = new List<string> { seg.code };
            if (seg.percent > 0) foreach (var v in seg.variants) if (!list.Contains(v)) list.Add(v);
            return list;
        }
        for (int p = 0; p < scene.codes.Count; p++)
        {
            var after = At((p + 1) % scene.codes.Count);
            foreach (var code in At(p))
            {
                if (!next.TryGetValue(code, out var list)) next[code] = list = new List<string>();
                foreach (var c in after) if (!list.Contains(c)) list.Add(c);
            }
        }
        var grids = new Dictionary<string, Grid>();
        foreach (var code in next.Keys) grids[code] = Build(byCode[code]).grid!;

        // Pairs on their own: the two segments joined, from every lane clear at the start.
        var joined = new Dictionary<(string, string), (Cell[,] cells, bool[,] fence, int n, int boundary)>();
        foreach (var (a, list) in next)
            foreach (var b in list)
            {
                var j = Join(grids[a], grids[b], byCode[a].length);
                joined[(a, b)] = j;
                var actions = new List<(int lane, float z, int line)>(grids[a].actions);
                foreach (var (lane, z, line) in grids[b].actions) actions.Add((lane, z + byCode[a].length, line));
                if (ActionTooClose(actions) is { } bad)
                    return (byCode[b].file, bad, Stretch(scene, a, b, $"jump and roll obstacles stand less than {actionGap} apart across the join"));
                if (!Passes(j.cells, j.fence, j.n, 0, null))
                    return (byCode[b].file, Blame(grids[b], byCode[b]), Stretch(scene, a, b, "no lane sequence gets through"));
            }

        // Lanes at each segment's start from which every segment that may follow is reached in a lane that goes on.
        var good = new Dictionary<string, bool[]>();
        foreach (var code in next.Keys) good[code] = new[] { true, true, true };
        for (bool changed = true; changed;)
        {
            changed = false;
            foreach (var (a, list) in next)
            {
                var lanes = good[a];
                for (int l = 0; l < 3; l++)
                {
                    if (!lanes[l]) continue;
                    foreach (var b in list)
                    {
                        var j = joined[(a, b)];
                        if (Passes(j.cells, j.fence, j.n, l, (j.boundary, good[b]))) continue;
                        lanes[l] = false;
                        changed = true;
                        if (!lanes[0] && !lanes[1] && !lanes[2])
                            return (byCode[b].file, Blame(grids[b], byCode[b]), Stretch(scene, a, b, "no lane sequence gets through"));
                        break;
                    }
                }
            }
        }
        return null;
    }

    /// <summary>
    /// Whether <paramref name="b"/> after <paramref name="a"/> can be got through from every lane clear at the start of
    /// <paramref name="a"/>: a join that asks nothing of the lane a runner happens to be in. The segment maker
    /// orders scenes with such joins; the loader asks only for some lane sequence.
    /// </summary>
    public static bool Forgiving(SegmentLayout a, SegmentLayout b)
    {
        var j = Join(Build(a).grid!, Build(b).grid!, a.length);
        var all = new[] { true, true, true };
        for (int l = 0; l < 3; l++)
            if (j.cells[l, 0] == Cell.free && !Passes(j.cells, j.fence, j.n, l, (j.n - 1, all))) return false;
        return true;
    }

    static string Stretch(SceneLayout scene, string a, string b, string what) => $"stretch {a} then {b} in scene {scene.name}: {what}";

    // The line to look at: the oncoming train that reaches back over the join, else the segment.
    static int Blame(Grid g, SegmentLayout s)
    {
        for (int l = 0; l < 3; l++) if (g.spill[l] > 0) return g.spillLine[l];
        return s.line;
    }

    static (Grid? grid, (int line, string message)? error) Build(SegmentLayout s)
    {
        var g = new Grid(s.length);
        int n = g.n;
        foreach (var top in s.objects)
            for (var o = top; o != null; o = o == top ? top.alternative : null)
            {
                int lane = Math.Clamp(o.lane + 1, 0, 2);
                float z0 = o.z, z1 = o.z + ContentData.Extent(o);
                switch (o.kind)
                {
                    case "barrierLow":
                    case "barrierHigh":
                        g.actions.Add((lane, z0, o.line));
                        break;
                    case "block":
                        if (Mark(g.cells, lane, z0, z1, Cell.blocked, s, n) is { } e1) return (null, (o.line, e1));
                        break;
                    case "train" when o.move > 0:
                    {
                        if (z0 < clearEnds || z1 > s.length - clearEnds) return (null, (o.line, $"trains and blocks must end {clearEnds} before the segment's ends"));
                        float from = z0 - Sweep(o.move);
                        for (int i = Math.Max(0, Index(from)); i <= Index(z1) && i < n; i++) g.cells[lane, i] = Cell.blocked;
                        int spill = from < 0 ? (int)MathF.Ceiling(-from / step) : 0;
                        if (spill > g.spill[lane]) { g.spill[lane] = spill; g.spillLine[lane] = o.line; }
                        break;
                    }
                    case "train":
                        if (o.ramp)
                        {
                            if (Mark(g.cells, lane, z0, z0 + Sizes.rampLength, Cell.ramp, s, n) is { } e2) return (null, (o.line, e2));
                            if (Mark(g.cells, lane, z0 + Sizes.rampLength, z1, Cell.top, s, n) is { } e3) return (null, (o.line, e3));
                            // Off the roof's end the runner is in the air a while: no lane change until he lands.
                            for (int i = Index(z1) + 1; i <= Index(z1 + roofDrop) && i < n; i++)
                                if (g.cells[lane, i] == Cell.free) g.cells[lane, i] = Cell.ramp;
                        }
                        else if (Mark(g.cells, lane, z0, z1, Cell.blocked, s, n) is { } e4) return (null, (o.line, e4));
                        break;
                    case "fence":
                    {
                        if (z0 < clearEnds || z1 > s.length - clearEnds) return (null, (o.line, "a fence must end 8 before the segment's ends"));
                        int b = o.x < 0 ? 0 : 1;
                        for (int i = Index(z0); i <= Index(z1) && i < n; i++) g.fence[b, i] = true;
                        break;
                    }
                }
            }
        return (g, null);
    }

    // Segment a then segment b on one grid; b's oncoming trains block the end of a.
    static (Cell[,] cells, bool[,] fence, int n, int boundary) Join(Grid a, Grid b, float lengthA)
    {
        int boundary = (int)MathF.Round(lengthA / step);
        int n = boundary + b.n;
        var cells = new Cell[3, n];
        var fence = new bool[2, n];
        for (int l = 0; l < 3; l++)
        {
            for (int i = 0; i < a.n; i++) cells[l, i] = a.cells[l, i];
            for (int i = 0; i < b.n; i++)
                if (b.cells[l, i] > cells[l, boundary + i]) cells[l, boundary + i] = b.cells[l, i];
            for (int i = Math.Max(0, boundary - b.spill[l]); i < boundary; i++) cells[l, i] = Cell.blocked;
        }
        for (int f = 0; f < 2; f++)
        {
            for (int i = 0; i < a.n; i++) fence[f, i] = a.fence[f, i];
            for (int i = 0; i < b.n; i++) fence[f, boundary + i] |= b.fence[f, i];
        }
        return (cells, fence, n, boundary);
    }

    static int? ActionTooClose(List<(int lane, float z, int line)> actions)
    {
        actions.Sort((a, b) => a.lane != b.lane ? a.lane.CompareTo(b.lane) : a.z.CompareTo(b.z));
        for (int i = 1; i < actions.Count; i++)
            if (actions[i].lane == actions[i - 1].lane && actions[i].z - actions[i - 1].z < actionGap && actions[i].z != actions[i - 1].z)
                return actions[i].line;
        return null;
    }

    /// <summary>
    /// Whether some lane sequence gets from the start (in <paramref name="startLane"/>, or any clear lane when it is
    /// 0 and <paramref name="target"/> is null) to the end; with a target, it must instead stand at the target
    /// index in one of the target's lanes.
    /// </summary>
    static bool Passes(Cell[,] cells, bool[,] fence, int n, int startLane, (int index, bool[] lanes)? target)
    {
        var reach = new bool[3, n];
        if (target == null) for (int l = 0; l < 3; l++) reach[l, 0] = cells[l, 0] == Cell.free;
        else reach[startLane, 0] = cells[startLane, 0] == Cell.free;
        int last = target?.index ?? n - 1;
        int changeSteps = (int)MathF.Ceiling(laneChange / step);
        for (int i = 0; i < last; i++)
            for (int l = 0; l < 3; l++)
            {
                if (!reach[l, i]) continue;
                var ahead = cells[l, i + 1];
                if (ahead != Cell.blocked && (ahead != Cell.top || cells[l, i] != Cell.free)) reach[l, i + 1] = true;
                for (int d = -1; d <= 1; d += 2)
                {
                    int m = l + d;
                    if (m < 0 || m > 2) continue;
                    // Within one segment a change may run out at its end; at a join it must be done by then.
                    int end = target == null ? Math.Min(last, i + changeSteps) : i + changeSteps;
                    if (end > last) continue;
                    bool ok = true;
                    for (int k = i; k <= end && ok; k++)
                    {
                        var c = cells[l, k];
                        ok = c == cells[m, k] && (c == Cell.free || c == Cell.top) && !fence[Math.Min(l, m), k];
                    }
                    if (ok) reach[m, end] = true;
                }
            }
        for (int l = 0; l < 3; l++)
            if (reach[l, last] && (target == null || target.Value.lanes[l])) return true;
        return false;
    }

    static string? Mark(Cell[,] cells, int lane, float z0, float z1, Cell value, SegmentLayout s, int n)
    {
        if (z0 < clearEnds || z1 > s.length - clearEnds) return $"trains and blocks must end {clearEnds} before the segment's ends";
        for (int i = Index(z0); i <= Index(z1) && i < n; i++)
            if (cells[lane, i] < value) cells[lane, i] = value;
        return null;
    }

    static int Index(float z) => (int)MathF.Floor(z / step);
}
