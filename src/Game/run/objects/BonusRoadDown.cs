/*
 * Runs a bonus-road tile through a one-way sequence once the hero layer touches it: a short dip, a
 * climb back, a random wait, then a long drop. Touch starts it, Update moves parentTran through
 * one phase at a time, and the delayed StartTrap opens the last phase. OnEnable clears the flags
 * and timers, so a tile shown again can run again.
 */
using System.Numerics;
using Platform;

namespace Game;

/// <summary>A bonus-road tile that dips under the runner, comes back up, then drops away.</summary>
public class BonusRoadDown : Component
{
    public GameObject? parentTran;
    public Vector2 timeFall = new(0.1f, 0.5f);
    public float timeDownStart = 0.2f;
    public float timeDownEnd = 0.4f;
    public float timeDownTrap = 2.0f;
    public float speedDownStart = 16;
    public float speedDownEnd = 8;
    public float speedDownTrap = 70;
    public bool statusRun;
    public float runStart;
    public float runEnd;
    public float runTrap;
    public bool startRunStart;
    public bool startRunEnd;
    public bool startRunTrap;
    public int percentPlay = 100;

    protected override void OnEnable()
    {
        statusRun = false;
        startRunStart = startRunEnd = startRunTrap = false;
        runStart = runEnd = runTrap = 0;
        // A wait left from the previous use would otherwise still fire StartTrap and drop the
        // newly shown tile.
        CancelInvoke(nameof(StartTrap));
    }

    protected override void OnCollisionEnter(Collision collision) => Touch(collision.gameObject);

    protected override void OnTriggerEnter(Collider other) => Touch(other.gameObject);

    void Touch(GameObject? other)
    {
        if (statusRun || !other || other!.layer != Layers.NameToLayer(GameLayers.hero)) return;
        // statusRun is set only after a winning roll, so a lost roll leaves the tile armed and the
        // next contact rolls again.
        if (!GameRandom.Chance(percentPlay)) return;
        statusRun = true;
        runStart = 0;
        startRunStart = true;
    }

    /// <summary>True while the tile is dropping away: the runner no longer stands on it.</summary>
    public bool GetStatusTrap() => startRunTrap;

    public void StartTrap()
    {
        runTrap = 0;
        startRunTrap = true;
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        if (startRunStart)
        {
            // With the defaults, 16 for 0.2 s lowers the tile about 3.2 and the climb of 8 for 0.4
            // s restores it; changing one pair alone leaves it off its level.
            if (runStart < timeDownStart) { Lower(speedDownStart * dt); runStart += dt; }
            else { startRunStart = false; runEnd = 0; startRunEnd = true; }
        }
        else if (startRunEnd)
        {
            if (runEnd < timeDownEnd) { Lower(-speedDownEnd * dt); runEnd += dt; }
            else
            {
                startRunEnd = false;
                Invoke(nameof(StartTrap), GameRandom.Range(timeFall.X, timeFall.Y));
            }
        }
        else if (startRunTrap)
        {
            if (runTrap < timeDownTrap) { Lower(speedDownTrap * dt); runTrap += dt; }
            else startRunTrap = false;
        }
    }

    void Lower(float amount)
    {
        if (!parentTran) return;
        var t = parentTran!.transform;
        t.localPosition -= new Vector3(0, amount, 0);
    }
}
