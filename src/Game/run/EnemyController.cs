/*
 * Replays the runner's recorded track a little behind them. FixedUpdate queues the runner's
 * position and status each physics step and, once enough are queued, turns the oldest entry into a
 * target point and an animation state; Update then eases x and y toward that target and starts the
 * matching clip. Depth is handled apart: z follows the level in Modules.distanceEnemy, gliding
 * through MoveNearFarFollow and RunMoveNearFarFollow or jumping in SetNearFarPoint. ReStart has to
 * run before the chase, since it finds the runner, empties the queues and measures the offset that
 * FixedUpdate subtracts.
 */
using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// The chaser behind the runner. It never steers by itself: it replays the runner's path and state a few
/// physics steps late, and stands close behind (level 1, shown) or far behind (level 2, hidden).
/// </summary>
public class EnemyController : Component
{
    public ClipPlayer? aniEnemy;
    public Clip? aniRun;
    public Clip? aniJump;
    public Clip? aniFall;
    public Clip? aniStan;
    public Clip? aniAttack;
    public Clip? aniIdleStart;
    public float numEditSpeed = 0.75f;
    public StatusHero mesRunAniNow = StatusHero.run;
    public StatusHero mesRunAniOld = StatusHero.run;
    public Vector3 detalPoint = Vector3.Zero;
    /// <summary>
    /// Length the queues must reach before an entry is used. The newest is added and the oldest
    /// taken in the same step, so 10 gives a lag of nine physics steps.
    /// </summary>
    public int timeDelayFollow = 10;
    public bool playAudio = true;
    public List<Vector3> stepHero = new();
    public List<StatusHero> aniHero = new();
    public int speedMoveNearFar = 15;
    public float pointZNear;
    public float pointZFar;
    public float pointX;
    public int oldDistanceEnemy = 1;
    public bool mesMoveNearFar;
    public bool overGame;
    public HeroController? myHero;
    public Vector3 pointNewEnemy;
    public float speedMove = 1;
    public float pointFinalMove = 1;
    public int sightCheckMove = 1;

    const float followSharpness = 20f;

    protected override void Start()
    {
        CallAniNew(aniIdleStart, StatusHero.idle, true, 1, 0, -1);
    }

    /// <summary>At the start of a run and after a save.</summary>
    public void ReStart(bool firstStart)
    {
        overGame = false;
        stepHero.Clear();
        aniHero.Clear();
        // Must come before detalPoint is measured: it moves the chaser to pointX and the runner's
        // height, so the offset is taken from that spot and not from wherever the chaser last
        // stood.
        SetNearFarPoint(true);
        var main = Modules.mainCharacter;
        myHero = main ? main!.GetComponent<HeroController>() : null;
        if (main) detalPoint = main!.transform.position - transform.position;
        if (!firstStart) CallAniNew(aniRun, StatusHero.run, true, 1, Modules.moreSpeedAni, Modules.maxSpeedAni);
    }

    /// <summary>Puts the chaser at once at the distance of the current level.</summary>
    public void SetNearFarPoint(bool newPointX)
    {
        var p = transform.position;
        var main = Modules.mainCharacter;
        float x = newPointX ? pointX : p.X;
        float y = main ? main!.transform.position.Y : p.Y;
        bool near = Modules.distanceEnemy < 2;
        var at = new Vector3(x, y, near ? pointZNear : pointZFar);
        transform.position = at;
        // The easing target moves along with the chaser; otherwise the next Update would pull it
        // back toward the old x and y.
        pointNewEnemy = at;
        if (near) ShowMesh();
        else HideMesh();
    }

    public void ShowMesh()
    {
        // The bonus road shows the chaser again itself when it ends.
        if (Modules.useBonus) return;
        SetChildrenActive(true);
    }

    public void HideMesh() => SetChildrenActive(false);

    /// <summary>
    /// Switches the children and not this object, so the component keeps updating while the chaser
    /// is hidden.
    /// </summary>
    void SetChildrenActive(bool value)
    {
        var t = transform;
        for (int i = 0; i < t.childCount; i++) t.GetChild(i).gameObject.SetActive(value);
    }

    /// <summary>Poses the chaser in a menu; returns how long the clip takes.</summary>
    public float CallAniMenu(Clip? aniClip, float speedAni)
    {
        if (!aniEnemy || aniClip == null || speedAni == 0) return 0;
        aniEnemy!.Play(aniClip, aniClip.wrapMode, speedAni);
        return aniClip.length / speedAni;
    }

    /// <summary>Starts a clip; an empty slot plays nothing and keeps <see cref="mesRunAniNow"/>.</summary>
    public void CallAniNew(Clip? aniClip, StatusHero typeAni, bool loopAni, float speedMore, float speedAdd, float maxSpeed)
    {
        if (!aniEnemy || aniClip == null) return;
        mesRunAniNow = typeAni;
        // A maxSpeed of -1 means no cap. With numEditSpeed 0.75, speedMore 1 and speedAdd 0.5 give
        // 1.25, which a cap of 1 would cut to 1.
        float speed = numEditSpeed * speedMore + speedAdd;
        if (maxSpeed != -1 && speed > maxSpeed) speed = maxSpeed;
        aniEnemy!.Play(aniClip, loopAni ? WrapMode.loop : WrapMode.once, speed);
    }

    /// <summary>
    /// The over and stop phases still count as running, which lets Update play the end clip and
    /// finish a glide in z.
    /// </summary>
    static bool Running()
    {
        if (Time.timeScale == 0) return false;
        var phase = Modules.statusGame;
        return phase != StatusGame.menu && phase != StatusGame.start && phase != StatusGame.pause;
    }

    protected override void FixedUpdate()
    {
        if (!Running() || !myHero) return;
        stepHero.Add(myHero!.transform.position);
        aniHero.Add(myHero.statusHero);
        if (stepHero.Count < timeDelayFollow) return;
        var d = stepHero[0] - detalPoint;
        // Once the run is over the chaser lines up behind the lane, not behind a runner knocked sideways.
        float x = Modules.statusGame == StatusGame.over ? myHero.oldPointBefore.X : d.X;
        // Z is the chaser's own, because the recorded depth plays no part in the distance kept;
        // Update reads only x and y from this point.
        pointNewEnemy = new Vector3(x, d.Y, transform.position.Z);
        mesRunAniNow = aniHero[0];
        stepHero.RemoveAt(0);
        aniHero.RemoveAt(0);
    }

    protected override void Update()
    {
        if (!Running()) return;
        var phase = Modules.statusGame;
        if ((phase == StatusGame.over || phase == StatusGame.stop) && !overGame && myHero) PlayEndClip(myHero!.statusHero);
        int level = Modules.distanceEnemy;
        if (level != oldDistanceEnemy && level != 0)
        {
            oldDistanceEnemy = level;
            MoveNearFarFollow();
        }
        RunMoveNearFarFollow();
        var p = transform.position;
        // The share of the gap closed this frame: 0.4 at 0.02 s, and from 0.05 s on the whole gap,
        // since the cap at 1 prevents overshoot.
        float f = MathF.Min(1f, followSharpness * Time.deltaTime);
        transform.position = new Vector3(p.X + (pointNewEnemy.X - p.X) * f, p.Y + (pointNewEnemy.Y - p.Y) * f, p.Z);
        if (mesRunAniNow != mesRunAniOld && phase == StatusGame.play)
        {
            PlayAnimation();
            mesRunAniOld = mesRunAniNow;
        }
        // A jump clip plays once, so it starts again if the state outlasts it; a finished fall
        // clip is not restarted.
        if (phase != StatusGame.over && aniEnemy && !aniEnemy!.isPlaying && mesRunAniNow != StatusHero.fall) PlayAnimation();
    }

    void PlayEndClip(StatusHero runner)
    {
        switch (runner)
        {
            case StatusHero.fallC: CallAniNew(aniAttack, StatusHero.fallC, false, 1, 0, -1); break;
            case StatusHero.fallB: CallAniNew(aniStan, StatusHero.fallB, false, 1, 0, -1); break;
            case StatusHero.fallA: CallAniNew(aniStan, StatusHero.fallA, false, 1, 0, -1); break;
            default: return;
        }
        overGame = true;
    }

    public void PlayAnimation()
    {
        switch (mesRunAniNow)
        {
            case StatusHero.fall: CallAniNew(aniFall, StatusHero.fall, false, 1, 0, -1); break;
            case StatusHero.jump: CallAniNew(aniJump, StatusHero.jump, false, 1, 0, -1); break;
            case StatusHero.run: CallAniNew(aniRun, StatusHero.run, true, 1, Modules.moreSpeedAni, Modules.maxSpeedAni); break;
        }
    }

    public void MoveNearFarFollow()
    {
        speedMove = speedMoveNearFar * Modules.speedGame;
        if (Modules.distanceEnemy == 2)
        {
            if (playAudio) Modules.PlayAudioClipFree(Modules.audioPoFar, false);
            pointFinalMove = pointZFar;
            // The sign of the travel in z, used by the arrival test; it takes pointZFar to be
            // smaller than pointZNear.
            sightCheckMove = -1;
        }
        else if (Modules.distanceEnemy == 1)
        {
            if (playAudio) Modules.PlayAudioClipFree(Modules.audioPoNear, false);
            pointFinalMove = pointZNear;
            sightCheckMove = 1;
            ShowMesh();
        }
        mesMoveNearFar = true;
    }

    public void RunMoveNearFarFollow()
    {
        if (!mesMoveNearFar) return;
        var p = transform.position;
        float z = MathUtil.MoveTowards(p.Z, pointFinalMove, speedMove * Time.deltaTime);
        transform.position = new Vector3(p.X, p.Y, z);
        // Positive while there is still way to go: heading for -10 from -6 gives (-10 + 6) * -1 =
        // 4, and on arrival 0. Hiding waits for that, so the retreat stays visible.
        if ((pointFinalMove - z) * sightCheckMove > 0) return;
        mesMoveNearFar = false;
        if (Modules.distanceEnemy == 2) HideMesh();
    }
}
