using System.Numerics;
using Game.Content;
using Platform;

namespace Game.Tests.Play;

/// <summary>
/// What a sound run looks like from outside, checked after every frame. A broken rule is returned as a
/// sentence; the harness adds the seed, the frame and the trace.
/// </summary>
sealed class RunInvariants
{
    // The inner faces of the side walls.
    const float trackHalfWidth = Sizes.sideWallX - 0.5f;
    const float frozenSeconds = 1f;
    const float stuckOutsideRunSeconds = 40f;

    readonly PlayScene scene;
    float lastScore, lastProgressTime, lastRunTime, lastFirstZ;
    GameObject? lastFirst;

    /// <summary>Steps spent in a jetpack or trampoline flight, and how many of them showed the raised trail.</summary>
    public int flightSteps, trailSteps;

    public RunInvariants(PlayScene scene) { this.scene = scene; }

    /// <summary>After a launch: nothing is owed from the process before.</summary>
    public void Reset(float realTime)
    {
        lastRunTime = realTime;
        lastScore = Modules.scorePlayer;
        lastProgressTime = Time.time;
    }

    public string? Check(float realTime)
    {
        var page = scene.built.page;
        var phase = Modules.statusGame;
        bool paused = Time.timeScale == 0;
        var hero = scene.hero;
        float gameTime = Time.time;

        if (phase == StatusGame.play && hero != null)
        {
            lastRunTime = realTime;
            var p = hero.transform.position;
            if (MathF.Abs(p.X) > trackHalfWidth) return $"runner outside the track at x {p.X:0.00}";
            // The bonus road drops away under the runner, which leaves it below -5 for a new normal scene.
            float floor = Modules.useBonus ? -5.5f : -1f;
            if (p.Y < floor) return $"runner under the floor at y {p.Y:0.00}";
            if (Modules.scorePlayer > lastScore || TrackMoved() || paused) { lastScore = Modules.scorePlayer; lastProgressTime = gameTime; }
            else if (gameTime - lastProgressTime > frozenSeconds)
                return $"world frozen at score {Modules.scorePlayer:0}, runner at {p}, for {frozenSeconds} s of game time";
        }
        else
        {
            lastScore = Modules.scorePlayer;
            lastProgressTime = gameTime;
            if (realTime - lastRunTime > stuckOutsideRunSeconds) return $"no run in play for {stuckOutsideRunSeconds} s (phase {phase})";
        }

        // Boxes of one phase never outlive it.
        if (phase == StatusGame.play && !paused)
        {
            foreach (var (name, box) in new[] { ("save-me box", Modules.mesSaveMeBox), ("pause box", page.mesPauseGame),
                         ("resume count", page.mesCountTime), ("results page", page.containAchievement), ("box page", page.containOpenBox),
                         ("best-score page", page.containHighScore), ("first bonus box", page.bonusFirstBox) })
                if (box != null && box.activeInHierarchy) return $"{name} shown over a running run";
        }
        if (phase != StatusGame.over && Modules.mesSaveMeBox is { } saveMe && saveMe.activeInHierarchy)
            return $"save-me box shown in phase {phase}";

        if (phase == StatusGame.play && CameraInsideSolid() is { } inside) return inside;
        if (phase == StatusGame.play && (Modules.useRocket || Modules.useJumper)) WatchFlight();
        return null;
    }

    // The guided run scores nothing, but its track moves all the same.
    bool TrackMoved()
    {
        var shown = scene.built.track.listShowTerrain;
        if (shown.Count == 0) return false;
        var first = shown[0];
        float z = first.transform.position.Z;
        bool moved = first != lastFirst || MathF.Abs(z - lastFirstZ) > 1e-4f;
        lastFirst = first;
        lastFirstZ = z;
        return moved;
    }

    // The near plane inside a shown obstacle or roof: the screen turns into one flat colour.
    string? CameraInsideSolid()
    {
        var cam = Camera.main;
        if (cam == null) return null;
        var eye = cam.transform.position;
        foreach (var shown in scene.built.track.listShowTerrain)
        {
            var renderers = shown.GetComponentsInChildren<MeshRenderer>();
            foreach (var r in renderers)
            {
                if (!r.enabled || !r.gameObject.activeInHierarchy || r.mesh == null) continue;
                string name = r.gameObject.name;
                bool solid = name == "Roof" || (name == "Model" && r.transform.parent?.GetComponent<BarrierController>() != null);
                if (!solid) continue;
                if (HideNearCamera.Inside(r, eye, cam.nearClipPlane))
                    return $"camera at {eye} inside {r.transform.parent?.name}/{name}";
            }
        }
        return null;
    }

    void WatchFlight()
    {
        flightSteps++;
        if (Modules.poolOthers is not { } pool) return;
        var trail = pool.GetComponent<HighItemsController>()!.listCoins;
        foreach (var coin in trail)
            if (coin.activeInHierarchy) { trailSteps++; return; }
    }
}
