using Game.Content;
using Platform;

namespace Game.Sandbox;

/// <summary>
/// Steers the runner by reading the shown segments ahead: it keeps to a lane that stays clear longest,
/// jumps low barriers, rolls under high ones and leans towards coins. Used by the tests and the benchmark.
/// </summary>
public sealed class TrackBot
{
    public float lookAhead = 140f;
    readonly TerrainController track;
    readonly HeroController hero;
    readonly List<TrackPiece> pieces = new();
    readonly float[] danger = new float[3];
    readonly int[] coins = new int[3];
    readonly bool[] sideBlocked = new bool[3];
    public int jumps, rolls, laneChanges;

    public TrackBot(RunSession run) : this(run.track, run.hero) { }

    /// <summary>Steers <paramref name="hero"/> on <paramref name="track"/> (the game scene's own run, for instance).</summary>
    public TrackBot(TerrainController track, HeroController hero) { this.track = track; this.hero = hero; }

    /// <summary>When set, the bot's moves ("left", "right", "up", "down") go here instead of straight to the runner.</summary>
    public Action<string>? swipe;

    void Move(string direction)
    {
        if (swipe != null) { swipe(direction); return; }
        switch (direction)
        {
            case "left": hero.MoveLeft(false); break;
            case "right": hero.MoveRight(false); break;
            case "up": hero.MoveUp(false); break;
            default: hero.MoveDown(false); break;
        }
    }

    float speed => track.numEditSpeed * Modules.speedGame * Modules.speedAddMoreUse;

    /// <summary>Looks at the track and gives at most one order; call once per frame before the world steps.</summary>
    public void Step()
    {
        if (Modules.statusGame != StatusGame.play) return;
        var hp = hero.transform.position;
        int lane = Math.Clamp((int)MathF.Round(hp.X / Sizes.lane), -1, 1);
        float v = MathF.Max(speed, 1f);
        float sideClear = v * 0.25f + 4f;
        Collect();
        bool onRoof = hp.Y > Sizes.trainHeight - 1f && TrainUnder(lane);
        bool inAir = hp.Y > 0.5f && !onRoof;
        // Stumbled into a bush, the track stands still until the next jump, roll or lane change: jump it.
        if (Modules.speedAddMoreUse <= 0f && !inAir)
        {
            hero.MoveUp(false);
            jumps++;
            return;
        }

        for (int l = 0; l < 3; l++) { danger[l] = lookAhead; coins[l] = 0; }
        bool jump = false, roll = false;
        float lowAhead = float.MaxValue, highAt = float.MaxValue;
        var sideBlocked = this.sideBlocked;
        sideBlocked[0] = sideBlocked[1] = sideBlocked[2] = false;
        foreach (var p in pieces)
        {
            var pos = p.transform.position;
            int l = p.lane + 1;
            if (l < 0 || l > 2) continue;
            float near = pos.Z - p.length * 0.5f, far = pos.Z + p.length * 0.5f;
            if (far < -2f || near > lookAhead) continue;
            var bc = p.GetComponent<BarrierController>();
            bool moving = bc != null && bc.speedMove < 0;
            switch (p.kind)
            {
                case "item":
                    if (near > 0 && near < 40f) coins[l] += 3;
                    break;
                case "barrierLow":
                case "barrierHigh":
                    if (l == lane + 1 && !onRoof)
                    {
                        // From high in the air a roll needs time to come down first.
                        float lead = p.kind == "barrierLow" ? v * 0.22f + 2f : inAir ? v * 0.45f + 2f : v * 0.2f + 2f;
                        if (p.kind == "barrierLow" && inAir && hp.Y > Sizes.lowBarrierHeight + 0.5f) break;
                        if (near > -1f && p.kind == "barrierLow") lowAhead = MathF.Min(lowAhead, near);
                        if (near > 0 && near < lead) { if (p.kind == "barrierLow") jump = true; else { roll = true; highAt = MathF.Min(highAt, near); } }
                    }
                    // Up in the air neither can be timed: better a lane without one.
                    if (inAir && near > 3f) danger[l] = MathF.Min(danger[l], near + (hp.Y > 8f ? 0f : 20f));
                    // No jump or roll starts during a lane change: arrive in time to make it.
                    if (near < sideClear + v * 0.3f + 4f && far > -2f) sideBlocked[l] = true;
                    break;
                case "fence":
                    break;
                case "bush":
                case "block":
                case "train":
                {
                    bool hasRamp = p.transform.Find("Ramp") != null;
                    if (p.kind == "train" && (hasRamp || onRoof && l == lane + 1) && !moving)
                    {
                        // A roof is a road: fine from the ramp or from on top.
                        if (near < sideClear && far > -2f && !(onRoof && hp.Y > Sizes.trainHeight - 1f)) sideBlocked[l] = true;
                        break;
                    }
                    float d = moving ? near * v / (v - bc!.speedMove * Modules.speedGame / Time.fixedDeltaTime) : near;
                    if (far > -1f) danger[l] = MathF.Min(danger[l], MathF.Max(d, 0f));
                    if (near < sideClear + (moving ? 30f : 0f) && far > -2f) sideBlocked[l] = true;
                    break;
                }
            }
        }
        CountCoins();

        // Best lane: clear longest, then most coins; stay unless another is clearly better.
        int best = lane + 1;
        float Score(int l) => danger[l] + coins[l] * 0.5f - MathF.Abs(l - (lane + 1)) * 2f;
        for (int l = 0; l < 3; l++)
            if (Score(l) > Score(best) + 1f) best = l;
        if (danger[lane + 1] >= lookAhead && coins[lane + 1] >= coins[best]) best = lane + 1;

        if (best != lane + 1)
        {
            int step = best > lane + 1 ? 1 : -1;
            int next = lane + 1 + step;
            // Going through a lane needs it clear for the crossing and a little more.
            bool throughOk = next == best || danger[next] > v * 0.6f + 8f;
            // In the air the landing cannot be timed again: only into a lane clear well ahead.
            if (inAir && danger[next] < v * 0.8f + 20f) throughOk = false;
            if (!sideBlocked[next] && throughOk && danger[next] > MathF.Min(danger[lane + 1], v * 0.35f + 6f) && !Fence(lane, step))
            {
                Move(step < 0 ? "left" : "right");
                laneChanges++;
                return;
            }
        }
        // Coming down onto a roll must wait until a low barrier before it has been cleared.
        if (roll && inAir && lowAhead < highAt) roll = false;
        if (jump) { Move("up"); jumps++; }
        else if (roll) { Move("down"); rolls++; }
    }

    bool TrainUnder(int lane)
    {
        foreach (var p in pieces)
        {
            if (p.kind != "train" || p.lane != lane) continue;
            float z = p.transform.position.Z;
            if (z - p.length * 0.5f < 1f && z + p.length * 0.5f > -1f) return true;
        }
        return false;
    }

    // A fence between this lane and the next one, beside the runner now.
    bool Fence(int lane, int step)
    {
        float x = (lane + step * 0.5f) * Sizes.lane;
        foreach (var p in pieces)
        {
            if (p.kind != "fence") continue;
            var pos = p.transform.position;
            if (MathF.Abs(pos.X - x) > 0.5f) continue;
            if (pos.Z - p.length * 0.5f < 10f && pos.Z + p.length * 0.5f > -3f) return true;
        }
        return false;
    }

    void CountCoins()
    {
        var shown = track.listShowTerrain;
        for (int i = 0; i < shown.Count; i++)
        {
            var info = shown[i].GetComponent<TerrainInformation>();
            if (info == null) continue;
            var list = info.listDisplays;
            for (int j = 0; j < list.Count; j++)
            {
                var o = list[j];
                if (!o.activeSelf) continue;
                var it = o.GetComponent<ItemInformation>();
                if (it == null || it.typeItem != TypeItems.coin) continue;
                var p = o.transform.position;
                if (p.Z < 2f || p.Z > 40f || p.Y > 4f) continue;
                int l = Math.Clamp((int)MathF.Round(p.X / Sizes.lane), -1, 1) + 1;
                coins[l]++;
            }
        }
    }

    void Collect()
    {
        pieces.Clear();
        var shown = track.listShowTerrain;
        for (int i = 0; i < shown.Count; i++)
        {
            var info = shown[i].GetComponent<TerrainInformation>();
            if (info == null) continue;
            Add(info.listDisplays);
            Add(info.listInsteads);
        }
    }

    void Add(List<GameObject> list)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var o = list[i];
            if (!o.activeInHierarchy) continue;
            var p = o.GetComponent<TrackPiece>();
            if (p != null) pieces.Add(p);
        }
    }
}
