using Platform;

namespace Game;

/// <summary>An obstacle on a segment: its chance of being used, its own motion and the horn of oncoming ones.</summary>
public class BarrierController : Component
{
    public float lengthBarrier;
    public int percentShow = 100;
    public float speedMove;
    public GameObject? objectOther;
    public float farMoreHide;
    public GameObject? listLights;
    public AudioClip? audioHorn;
    public int percentPlay = 100;
    public float distancePlay = 70;
    public bool statusPlay;
    public bool startNow;

    // Above this height gap or beside this lane gap the runner cannot hear the horn as meant for it.
    const float hornHeightGap = 7f, hornLaneGap = 5f;

    /// <summary>Decides one placement: the obstacle itself, its alternative, or nothing.</summary>
    public void CallStart()
    {
        startNow = false;
        if (Modules.gameGuide == "YES") { gameObject.SetActive(false); return; }
        // Rolled first, whatever hides it then, so both racers' segments draw alike.
        bool shown = Placement.Roll(percentShow);
        if (Placement.HiddenByPhase(transform.position.Z - lengthBarrier / 2f)) { gameObject.SetActive(false); return; }
        // Short obstacles would only flicker under a rocket or cable ride.
        if ((Modules.useRocket || Modules.useCable) && lengthBarrier <= 3f) { gameObject.SetActive(false); return; }

        if (shown)
        {
            if (listLights) listLights!.SetActive(false);
            statusPlay = false;
            startNow = true;
            return;
        }
        Placement.UseOther(objectOther);
        gameObject.SetActive(false);
    }

    /// <summary>Takes the obstacle out of play before another part clears it away.</summary>
    public void ResetBarrier() => startNow = false;

    protected override void FixedUpdate()
    {
        if (!startNow || Modules.statusGame != StatusGame.play) return;
        var p = transform.position;
        float near = p.Z - lengthBarrier / 2f;
        if (near <= Modules.rangeRunObj && speedMove != 0f)
        {
            p.Z += speedMove * Modules.speedGame;
            transform.position = p;
        }
        if (near <= -lengthBarrier - Modules.rangeHireBack - farMoreHide)
        {
            gameObject.SetActive(false);
            return;
        }
        if (!statusPlay && p.Z <= distancePlay) DecideHorn(p);
    }

    // Decided once per placement: a runner out of earshot at this moment never hears it.
    void DecideHorn(System.Numerics.Vector3 p)
    {
        statusPlay = true;
        var hero = Modules.mainCharacter;
        if (!hero) return;
        var h = hero!.transform.position;
        if (MathF.Abs(h.Y - p.Y) >= hornHeightGap || MathF.Abs(h.X - p.X) >= hornLaneGap) return;
        // The horn is this runner's own moment, not the course: the game's stream.
        if (!GameRandom.Chance(percentPlay)) return;
        if (audioHorn != null) Modules.PlayAudioClipFree(audioHorn, false);
        if (listLights) listLights!.SetActive(true);
    }
}
