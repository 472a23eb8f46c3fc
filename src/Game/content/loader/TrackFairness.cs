namespace Game.Content;

/// <summary>
/// Checks that a segment can always be got through: walking it along z in steps, some lane stays reachable
/// from the start to the end, where a lane change takes <see cref="laneChange"/> units of track with both
/// lanes clear (or both on train roofs) and no fence between them. Jump and roll obstacles count as clear but
/// must stand <see cref="actionGap"/> apart in a lane; both an object and its alternative are counted.
/// Segments keep their ends clear of trains, blocks and fences, so any order of segments is fair.
/// </summary>
public static class TrackFairness
{
    public const float step = 0.5f, laneChange = 12f, actionGap = 12f, clearEnds = 8f;

    enum Cell : byte { free, ramp, top, blocked }

    public static (int line, string message)? Check(SegmentSpec s)
    {
        int n = (int)MathF.Ceiling(s.length / step) + 1;
        var cells = new Cell[3, n];
        var fence = new bool[2, n];
        var actions = new List<(int lane, float z, int line)>();
        foreach (var top in s.objects)
            for (var o = top; o != null; o = o == top ? top.alternative : null)
            {
                int lane = Math.Clamp(o.lane + 1, 0, 2);
                float z0 = o.z, z1 = o.z + ContentData.Extent(o);
                switch (o.kind)
                {
                    case "barrierLow":
                    case "barrierHigh":
                        actions.Add((lane, z0, o.line));
                        break;
                    case "block":
                        if (Mark(cells, lane, z0, z1, Cell.blocked, s, n) is { } e1) return (o.line, e1);
                        break;
                    case "train" when o.move > 0:
                        // An oncoming train sweeps its whole lane.
                        for (int i = 0; i < n; i++) cells[lane, i] = Cell.blocked;
                        break;
                    case "train":
                        if (o.ramp)
                        {
                            if (Mark(cells, lane, z0, z0 + Sizes.rampLength, Cell.ramp, s, n) is { } e2) return (o.line, e2);
                            if (Mark(cells, lane, z0 + Sizes.rampLength, z1, Cell.top, s, n) is { } e3) return (o.line, e3);
                        }
                        else if (Mark(cells, lane, z0, z1, Cell.blocked, s, n) is { } e4) return (o.line, e4);
                        break;
                    case "fence":
                    {
                        if (z0 < clearEnds || z1 > s.length - clearEnds) return (o.line, "a fence must end 8 before the segment's ends");
                        int b = o.x < 0 ? 0 : 1;
                        for (int i = Index(z0); i <= Index(z1) && i < n; i++) fence[b, i] = true;
                        break;
                    }
                }
            }
        actions.Sort((a, b) => a.lane != b.lane ? a.lane.CompareTo(b.lane) : a.z.CompareTo(b.z));
        for (int i = 1; i < actions.Count; i++)
            if (actions[i].lane == actions[i - 1].lane && actions[i].z - actions[i - 1].z < actionGap && actions[i].z != actions[i - 1].z)
                return (actions[i].line, $"jump and roll obstacles in a lane stand at least {actionGap} apart");

        // Reachability along z: lane by lane, from every clear lane at the start.
        var reach = new bool[3, n];
        for (int l = 0; l < 3; l++) reach[l, 0] = cells[l, 0] == Cell.free;
        int changeSteps = (int)MathF.Ceiling(laneChange / step);
        for (int i = 0; i < n - 1; i++)
            for (int l = 0; l < 3; l++)
            {
                if (!reach[l, i]) continue;
                var next = cells[l, i + 1];
                if (next != Cell.blocked && (next != Cell.top || cells[l, i] != Cell.free)) reach[l, i + 1] = true;
                for (int d = -1; d <= 1; d += 2)
                {
                    int m = l + d;
                    if (m < 0 || m > 2) continue;
                    int end = Math.Min(n - 1, i + changeSteps);
                    bool ok = true;
                    for (int k = i; k <= end && ok; k++)
                    {
                        var a = cells[l, k];
                        ok = a == cells[m, k] && (a == Cell.free || a == Cell.top) && !fence[Math.Min(l, m), k];
                    }
                    if (ok) reach[m, end] = true;
                }
            }
        if (!reach[0, n - 1] && !reach[1, n - 1] && !reach[2, n - 1]) return (s.line, "no lane gets through");
        return null;
    }

    static string? Mark(Cell[,] cells, int lane, float z0, float z1, Cell value, SegmentSpec s, int n)
    {
        if (z0 < clearEnds || z1 > s.length - clearEnds) return $"trains and blocks must end {clearEnds} before the segment's ends";
        for (int i = Index(z0); i <= Index(z1) && i < n; i++)
            if (cells[lane, i] < value) cells[lane, i] = value;
        return null;
    }

    static int Index(float z) => (int)MathF.Floor(z / step);
}
