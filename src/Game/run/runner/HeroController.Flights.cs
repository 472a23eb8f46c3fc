/*
 * Carries the runner through two long transitions: a balloon climb to a new scene and a trip onto
 * and off a bonus road. FlyBalloon takes the body from physics, RunFlyBalloon moves it each frame,
 * and SetFallBalloon hands it back to gravity. The bonus road reuses JumpHero: at the top of that
 * jump BonusRoadApex swaps the scene behind the effect panel, and SetDownBonusRoad leads out
 * through a polled CheckEffectBonusDone. Modules.statusGame makes the other movement steps stand
 * aside, and overBonusRoad separates leaving the road from entering it.
 */
using System.Numerics;
using Platform;

namespace Game;

// The balloon ride to a new scene and the bonus road: the long transitions that take the runner off the track.
public partial class HeroController
{
    const string stateBonusShow = "BGEffectBonusRoadShow";
    const float bonusPollTime = 0.1f;
    static readonly Vector3 balloonCameraRise = new(0, 3, 0);
    static readonly Vector3 bonusCameraPoint = new(0, 19.5f, -5.5f);
    static readonly Vector3 bonusCameraAngle = new(25, 0, 0);

    TerrainController? terrainController;

    TerrainController? Terrain
    {
        get
        {
            // Looked up on first use and again whenever the cached reference tests false; with no
            // camera the result is null, so callers use ?. on it.
            if (!terrainController) terrainController = Camera.main?.GetComponent<TerrainController>();
            return terrainController;
        }
    }

    void StartBalloon(float pointXItems)
    {
        SetLaneFollowItem(pointXItems);
        RemoveEffectItemFly();
        // Done flags go true and start flags false, so no half-finished jump, lane change or
        // bounce resumes after the ride. flyScene below also makes the swipe methods return at
        // once.
        doneBackHero = doneMoveLeftRight = doneJumpHero = true;
        mesStartMove = mesStartJump = mesStartBack = false;
        Modules.distanceEnemy = 2;
        Modules.statusGame = StatusGame.flyScene;
        SetAniAddBalloon();
        UpdateDeltaPoint(balloonCameraRise);
        if (Modules.poolOthers) Modules.poolOthers!.GetComponent<HighItemsController>()?.ResetAllItems();
    }

    /// <summary>The balloon lifts off once its take-off clip has played.</summary>
    public virtual void FlyBalloon()
    {
        checkFalling = false;
        ResetTimeFollow();
        speedFlying = numSpeedAct * speedBalloonFly;
        var b = Body;
        if (b)
        {
            // Kinematic and without gravity, because RunFlyBalloon writes the position itself and
            // physics would pull against it.
            b!.isKinematic = true;
            b.useGravity = false;
            b.interpolate = false;
        }
        mesFlyBalloon = true;
        StartHeightFog();
        runTimeFlying = 0;
    }

    /// <summary>Each frame of the climb: the scene changes once at the top, then the fall begins after <see cref="timeFlying"/>.</summary>
    public virtual void RunFlyBalloon()
    {
        if (!mesFlyBalloon) return;
        float dt = Time.deltaTime;
        var p = transform.position;
        var next = MathUtil.MoveTowards(p, new Vector3(p.X, balloonHeight, 0), speedFlying * dt);
        transform.position = next;
        if (next.Y < balloonHeight)
        {
            LowerCameraPitch(pitchDownPerSecond * dt);
            return;
        }
        // isFlying allows one scene change per ride; without it each frame at the top would ask
        // for another.
        if (!isFlying)
        {
            Terrain?.SetNewScene(-1);
            isFlying = true;
        }
        // Time counts only at the top: with timeFlying at 2, the fall starts about 2 seconds after
        // balloonHeight is reached, however long the climb took.
        runTimeFlying += dt;
        if (runTimeFlying >= timeFlying) SetFallBalloon();
    }

    public virtual void SetFallBalloon()
    {
        RemoveSpeedSlow();
        isFlying = false;
        checkFalling = true;
        mesFlyBalloon = false;
        // The climb held the body kinematic; gravity alone would not move it.
        var b = Body;
        if (b)
        {
            b!.isKinematic = false;
            b.useGravity = true;
        }
        ResetDeltaPoint();
    }

    void StartBonusRoad(float pointXItems)
    {
        SetLaneFollowItem(pointXItems);
        Modules.distanceEnemy = 2;
        Modules.useBonus = true;
        Modules.SetAllowHoverbike(false);
        // Must be set before JumpHero, which picks its bonus branch from bonusEffect with
        // overBonusRoad false; otherwise the runner would make another kind of jump.
        Modules.statusGame = StatusGame.bonusEffect;
        Modules.runAffterDownBonus = false;

        SetAniAddBonus();
        JumpHero();
    }

    /// <summary>At the apex of the bonus jump, each frame until the road is placed under the runner.</summary>
    public virtual void BonusRoadApex()
    {
        var p = transform.position;
        // startBonusRoad signals that the road is in place. mesStartJump stays true, so with play
        // restored SetFallJumpHero no longer comes here but counts its hover and then lets the
        // runner drop.
        if (Modules.startBonusRoad)
        {
            Modules.statusGame = StatusGame.play;
            Modules.startBonusRoad = false;
            hideMeshBonus = false;
            mesStartMove = mesStartBack = false;
            doneMoveLeftRight = doneBackHero = true;
            ShowShadow();
            SetChildrenActive(true);
            SetAniFalling();
            ResetTimeFollow();
            // The bonus jump held the body kinematic; the release that follows lets gravity have it.
            var b = Body;
            if (b) b!.isKinematic = false;
            return;
        }
        // hideMeshBonus makes this swap run once per entry. The local p is replaced along with the
        // position, because the last line of the method writes p.X back.
        if (!hideMeshBonus && BonusScreenCovered())
        {
            hideMeshBonus = true;
            HideShadow();
            SetChildrenActive(false);
            numberLaneOld = numberLaneNew = 0;
            p = new Vector3(0, p.Y, 0);
            transform.position = p;
            oldPointBefore = p;
            HideEnemyMesh();
            Terrain?.SetBonusScene();
            SetPointAngle(bonusCameraPoint, bonusCameraAngle, Modules.timeShowChest, 1);
            PlayMusic(Modules.audioRoadBonus);
            Trigger(Modules.panelBGEffectBonus, "TriClose");
        }
        transform.position = new Vector3(p.X, jumpBonusHeight, 0);
    }

    void EatBonusBox()
    {
        if (!Modules.useBonus) return;
        Modules.PlayAudioClipFree(Modules.audioEatBonusBox, false);
        switch (GameRandom.Range(1, 5))
        {
            case 1: Modules.BonusMissionsChallenge(1, "", 15); break;
            case 2: Modules.BonusMissionsChallenge(2, "", 15); break;
            case 3: Modules.BonusMissionsChallenge(3, "", 10); break;
            default: Modules.BonusMissionsChallenge(4, "", 7); break;
        }
        SetDownBonusRoad(2);
    }

    /// <summary>Off the bonus road: 0 fell off, 1 crashed, 2 took a box.</summary>
    public virtual void SetDownBonusRoad(int typeAni)
    {
        // A second hit or fall while the exit is already running is ignored, so only one poll is
        // started.
        if (Modules.statusGame == StatusGame.bonusEffect) return;
        // Tells JumpHero and SetFallJumpHero that this bonusEffect is the way out, not the entry
        // jump.
        overBonusRoad = true;
        Modules.statusGame = StatusGame.bonusEffect;
        switch (typeAni)
        {
            case 1: CallAniNew(aniDieBack, TypeAniRun.dieBack, false, 1, 0, -1); break;
            case 0: CallAniFall(); break;
            default: CallAniNew(aniIdleMenu, TypeAniRun.idleMenu, true, 1, 0, -1); break;
        }
        OpenPanel(Modules.panelBGEffectBonus);
        Invoke(nameof(CheckEffectBonusDone), bonusPollTime);
    }

    /// <summary>Once the screen is covered, the runner drops into a new normal scene.</summary>
    public virtual void CheckEffectBonusDone()
    {
        // Asks again every 0.1 seconds; the scene is left as it is until the panel hides it.
        if (!BonusScreenCovered())
        {
            Invoke(nameof(CheckEffectBonusDone), bonusPollTime);
            return;
        }
        RemoveSpeedSlow();
        Modules.useBonus = false;
        Modules.SetAllowHoverbike(true);

        numberLaneOld = numberLaneNew = 0;
        var p = new Vector3(0, jumpCableHeight, 0);
        transform.position = p;
        oldPointBefore = p;
        mesStartMove = mesStartJump = mesStartBack = false;
        doneMoveLeftRight = doneBackHero = true;
        // The runner arrives in the air, so the jump counts as unfinished until a landing or a
        // roll ends it; until then MoveUp can only buffer a swipe.
        doneJumpHero = false;
        checkFalling = true;
        SetChildrenActive(true);
        SetAniFalling();
        var b = Body;
        if (b)
        {
            b!.isKinematic = false;
            b.useGravity = true;
        }
        AddForceHero(7);

        // StartBonusRoad set distanceEnemy to 2, so the enemy hidden by BonusRoadApex comes back
        // here only if the value has dropped since.
        if (Modules.distanceEnemy < 2)
        {
            ShowEnemyMesh();
            Invoke(nameof(UpdateFarEnemy), Modules.timeFarEnemy);
        }
        ResetTimeFollow();
        Terrain?.SetNewScene(-1);
        Modules.runAffterDownBonus = true;
        PlayMusic(Modules.audioBackgrond);
        Trigger(Modules.panelBGEffectBonus, "TriClose");
        // Swipes and Update's out-of-bounds checks resume only with play, once the runner and the
        // scene are in place.
        Modules.statusGame = StatusGame.play;
        overBonusRoad = false;
    }

    // The effect panel's animation covers the screen. Without the panel, or a panel that never reaches that
    // state, the road would wait forever: count it as covered.
    static bool BonusScreenCovered()
    {
        var panel = Modules.panelBGEffectBonus;
        if (!panel) return true;
        var states = panel!.GetComponent<StateMachine>();
        if (states == null || states.GetState(stateBonusShow) == null) return true;
        return states.IsInState(stateBonusShow);
    }

    void SetChildrenActive(bool show)
    {
        // Only direct children are switched; the hero object itself stays active, so its Update
        // goes on while the model is hidden.
        var t = transform;
        for (int i = 0; i < t.childCount; i++) t.GetChild(i).gameObject.SetActive(show);
    }

    static void PlayMusic(AudioClip? clip)
    {
        var cam = Camera.main;
        if (cam) Modules.PlayAudioClipLoop(clip, cam!.transform);
    }

    static void Trigger(GameObject? panel, string trigger)
    {
        if (panel) panel!.GetComponent<StateMachine>()?.SetTrigger(trigger);
    }
}
