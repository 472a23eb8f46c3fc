/*
 * Drives the runner's lane changes, jumps, rolls, bounces and falls. A swipe method checks whether
 * its action may start and sets up the state; Update then calls the Run methods in a fixed order,
 * each moving the body a little while its mesStart flag is set. The done flags guard against
 * clashing actions, and a refused swipe can wait in addMoreMove for AutoControlLast. Rises are
 * written straight to the position with gravity off, while falls are left to the rigid body until
 * HandleOnTerrain. oldPointBefore holds the point a bounce returns to.
 */
using System.Numerics;
using Platform;

namespace Game;

// Lanes, jumps, the roll, the fall, the bounce back and the per-frame order.
public partial class HeroController
{
    const float hoverPowerCeilingRoom = 3.6f;
    /// <summary>
    /// Measured down from RayOrigin: ground 5 below counts as near, ground 6 below as a fall.
    /// </summary>
    const float nearGroundDrop = 5.5f;
    const float backGatherRange = 15f;
    const float riseStepPerFrame = 0.01f;
    const float riseSlowMax = 1.5f;
    const float pitchDownPerSecond = 70f;

    Rigidbody? body;
    /// <summary>
    /// Shared by all heroes and refilled by each query, so GetCollWhenBack copies the hits out at
    /// once.
    /// </summary>
    static readonly List<Collider> overlapBuffer = new();

    /// <summary>
    /// The ??= looks only for a null reference, which is why SetupShowMenu sets body to null itself
    /// after destroying the component. Callers still test the result, since a menu copy loses its
    /// body.
    /// </summary>
    Rigidbody? Body => body ??= GetComponent<Rigidbody>();

    protected override void Awake()
    {
        body = GetComponent<Rigidbody>();
    }

    protected override void Start()
    {
        // The hero is made anew for each run: its power-up models are ready before the tap.
        if (onlyShowMenu == 0 && gameObject == Modules.mainCharacter) KeepWornModelsReady();
        if (!myCollider) return;
        var s = myCollider!.transform.localScale;
        // The standing size, taken once: MoveDown halves it and ResetDown restores it, so a wrong
        // value here would stay with the runner after the first roll.
        originScaleY = s.Y;
        originScaleX = s.X;
        originPointY = myCollider.transform.localPosition.Y;
    }

    protected override void Update()
    {
        if (onlyShowMenu != 0 || Modules.statusGame == StatusGame.stop) return;
        ReturnRunBasic();
        RunMoveHero();
        RunJumpHero();
        RunBackHero();
        RunFlyBalloon();
        // RemoveForceHero(true) puts the body to sleep at the start of a jump or bounce; it is
        // woken here so that it goes on taking part in the physics.
        var b = Body;
        if (b && b!.IsSleeping()) b.WakeUp();
        if (Modules.statusGame != StatusGame.play) return;
        var p = transform.position;
        // On the bonus road a fall below -5 leads back to a normal scene. The return keeps the
        // same frame from reaching the game-over test.
        if (Modules.useBonus && p.Y < -5)
        {
            SetDownBonusRoad(0);
            return;
        }
        if (p.Y < -50 || p.X > 10 || p.X < -10)
        {
            Modules.startViewOnline = false;
            ResetRoom();
            Modules.statusGame = StatusGame.over;
            HandleGameOver();
        }
    }

    /// <summary>0 on the running hero; a menu copy (1 or more) loses its body and collider, 2 or more its shadow too.</summary>
    public void SetupShowMenu(int indexValue)
    {
        onlyShowMenu = indexValue;
        if (indexValue < 1) return;
        var b = GetComponent<Rigidbody>();
        if (b) Destroy(b);
        body = null;
        if (myCollider) Destroy(myCollider);
        myCollider = null;
        if (indexValue >= 2) HideShadow();
    }

    /// <summary>Reset at run start and after a save.</summary>
    public void ReStart()
    {
        if (onlyShowMenu != 0) return;
        ResetTimeFollow();
        mesStartMove = mesStartJump = mesStartBack = false;
        doneMoveLeftRight = doneJumpHero = doneBackHero = true;
        // doneJumpHero has to be true by now: ending a roll goes through SetFallingAfterAction,
        // which would otherwise return before giving the body its gravity back.
        ResetDown(false, false);
        numberLaneNew = numberLaneOld = 0;
        handleJumpSkisWall = 0;
        addMoreMove = 0;
        var p = new Vector3(0, transform.position.Y, 0);
        transform.position = p;
        oldPointBefore = p;
        overBonusRoad = false;
        checkFalling = false;
        AddForceHero(7);
        typeAniRun = TypeAniRun.runNormal;
        statusHero = StatusHero.run;
        CallAniNew(aniRunNormal, TypeAniRun.runNormal, true, 1, Modules.moreSpeedAni, Modules.maxSpeedAni);
        // Clears pending timers first, a waiting CheckEffectBonusDone among them; without it each
        // restart would add another repeating CheckCeintBlock.
        CancelInvoke();
        Invoke(nameof(UpdateFarEnemy), Modules.timeFarEnemy);
        InvokeRepeating(nameof(CheckCeintBlock), 0.5f, 0.5f);
    }

    public void MoveLeft(bool checkMoreMove) => MoveSide(true, checkMoreMove);

    public void MoveRight(bool checkMoreMove) => MoveSide(false, checkMoreMove);

    void MoveSide(bool left, bool checkMoreMove)
    {
        if (Modules.statusGame != StatusGame.play) return;
        if (!doneBackHero || !doneMoveLeftRight)
        {
            // Only the latest refused swipe is kept: 1 left, 2 right, 3 up, 4 down.
            if (checkMoreMove) addMoreMove = left ? 1 : 2;
            return;
        }
        // The outer lanes are -1 and 1. In the listed modes an outward swipe from one of them does
        // nothing; otherwise it goes on, and MoveHero aims at lane -2 or 2.
        bool atEdge = left ? numberLaneOld < 0 : numberLaneOld > 0;
        if (atEdge && (Modules.gameGuide == "YES" || Modules.useBonus || Modules.useJumper || Modules.useRocket || Modules.useCable))
            return;
        if (Modules.gameGuide == "YES" && Modules.stepGuide == (left ? 0 : 1)) NextGuide();
        Modules.PlayAudioClipFree(Modules.audioSwipeMove, false);
        MoveHero(left);
        if (!doneJumpHero && !Modules.useJumper && !Modules.useRocket && !Modules.useCable) return;
        if (!checkFalling) CallAniSide(left);
    }

    /// <summary>Starts a lane change; the bounce-back point is the centre of the lane being left.</summary>
    public void MoveHero(bool moveLeft)
    {
        if (handleJumpSkisWall != 0)
        {
            // On a wall ride 1 stands for left and 2 for right. A swipe to that same side is
            // dropped with the target set back to the current lane; a swipe away goes on as a
            // normal lane change.
            numberLaneNew = numberLaneOld;
            if (moveLeft ? handleJumpSkisWall == 1 : handleJumpSkisWall == 2) return;
        }
        ResetDown(false, false);
        speedMove = numSpeedAct * speedMoveLeftRight;
        ResetTimeFollow();
        oldPointBefore = new Vector3(numberLaneOld * moveLeftRight, transform.position.Y, 0);
        doneMoveLeftRight = false;
        numberLaneNew = numberLaneOld + (moveLeft ? -1 : 1);
        // The sign of travel: from lane 0 to lane -1 it is -1. RunMoveHero multiplies the
        // remaining distance by it, so one test serves both directions.
        sightCheckMove = numberLaneNew < numberLaneOld ? -1 : 1;
        stopMoveLeftRight = false;
        mesStartMove = true;
        addMoreMove = 0;
    }

    public void RunMoveHero()
    {
        if (Modules.statusGame == StatusGame.flyScene || Modules.statusGame == StatusGame.bonusEffect) mesStartMove = false;
        if (stopMoveLeftRight || !mesStartMove) return;
        var p = transform.position;
        var target = new Vector3(numberLaneNew * moveLeftRight, p.Y, 0);
        var next = MathUtil.MoveTowards(new Vector3(p.X, p.Y, 0), target, speedMove * Time.deltaTime);
        transform.position = next;
        // With the target at -3 and sign -1: at -1 the product is 2 and the move goes on; at -3 it
        // is 0 and the move ends, as it would after an overshoot.
        if ((target.X - next.X) * sightCheckMove > 0) return;
        SetDoneMoveLeftRight();
    }

    public void SetDoneMoveLeftRight()
    {
        handleJumpSkisWall = 0;
        RemoveSpeedSlow();
        mesStartMove = false;
        // This flag and numberLaneOld are updated before AutoControlLast, because a replayed side
        // swipe goes through MoveSide, which refuses while a move is open and counts its new lane
        // from numberLaneOld.
        doneMoveLeftRight = true;
        var p = transform.position;
        p = new Vector3(numberLaneNew * moveLeftRight, p.Y, 0);
        transform.position = p;
        numberLaneOld = numberLaneNew;
        oldPointBefore = p;
        SetFallingAfterAction(true, true);
        AutoControlLast();
    }

    /// <summary>Replays the one buffered swipe; a side move towards the lane the runner already stands in is dropped.</summary>
    public void AutoControlLast()
    {
        if (Modules.statusGame != StatusGame.play) return;
        // A replay passes true, so a swipe that still cannot start goes back into the buffer.
        // addMoreMove is not cleared here but by the action that starts.
        switch (addMoreMove)
        {
            case 1: if (numberLaneOld != -1) MoveLeft(true); break;
            case 2: if (numberLaneOld != 1) MoveRight(true); break;
            case 3: MoveUp(true); break;
            case 4: MoveDown(true); break;
        }
    }

    /// <summary>After an action: true when the runner has nothing below it and must fall.</summary>
    public bool SetFallingAfterAction(bool addFore, bool checkDown)
    {
        var phase = Modules.statusGame;
        if (phase == StatusGame.flyScene || phase == StatusGame.bonusEffect) return false;
        // Flights and unfinished jumps control the height themselves; giving gravity back here
        // would work against the rise.
        if (Modules.useJumper || Modules.useRocket || Modules.useCable || !doneJumpHero) return false;
        SetRigibodyNormal();
        if (addFore) AddForceHero(7);
        if (checkDown && !CheckNearGround(nearGroundDrop) && !isDown)
        {
            checkFalling = true;
            SetAniFalling();
            return true;
        }
        return false;
    }

    public void MoveUp(bool checkMoreMove)
    {
        if (Modules.statusGame != StatusGame.play) return;
        // doneMoveLeftRight is not tested, so a jump may start in the middle of a lane change.
        if (!doneBackHero || !doneJumpHero || !CheckAniAllowJump())
        {
            if (checkMoreMove) addMoreMove = 3;
            return;
        }
        if (Modules.gameGuide == "YES" && Modules.stepGuide == 2) NextGuide();
        Modules.PlayAudioClipFree(Modules.audioSwipeUp, false);
        JumpHero();
        CallAniJump();
        statusHero = StatusHero.jump;
    }

    /// <summary>Sets up every kind of jump: plain, power shoes, trampoline, rocket, cable and the bonus-road entry.</summary>
    public void JumpHero()
    {
        RemoveForceHero(true);
        ResetDown(false, false);
        checkFalling = false;
        var p = transform.position;
        // Refreshed only when idle: in mid lane change MoveHero has already stored the lane being
        // left, and in mid bounce the return point must not move.
        if (doneMoveLeftRight && doneJumpHero && doneBackHero)
            oldPointBefore = new Vector3(numberLaneOld * moveLeftRight, p.Y, 0);
        var b = Body;
        if (b) b!.isKinematic = false;
        countTimeFallNormal = 0;
        speedJump = numSpeedAct * speedJumpNormal;
        timeLerpJump = 1;
        // Plain and power jumps aim relative to the take-off height; the bonus entry and the
        // flights below replace this with a fixed height.
        maxHeightJump = p.Y + jumpNormalHeight;
        bool flight = false;
        if (Modules.statusGame == StatusGame.bonusEffect && !overBonusRoad)
        {
            speedJump = numSpeedAct * speedJumpBonus;
            if (b) b!.isKinematic = true;
            timeLerpJump = 0.02f;
            maxHeightJump = jumpBonusHeight;
            // A signal left over from an earlier visit would make BonusRoadApex skip the scene
            // swap.
            Modules.startBonusRoad = false;
            OpenPanel(Modules.panelBGEffectBonus);
        }
        else if (Modules.useJumper)
        {
            speedJump = numSpeedAct * speedJumpJumper;
            if (b) b!.isKinematic = true;
            countTimeFallJumper = 0;
            maxHeightJump = jumpJumperHeight;
            timeLerpJump = 0.03f;
            Modules.PlayAudioClipFree(Modules.audioTrapoline, false);
            flight = true;
        }
        else if (Modules.useRocket)
        {
            speedJump = numSpeedAct * speedJumpRocket;
            if (b) b!.isKinematic = true;
            timeLerpJump = 0.02f;
            maxHeightJump = jumpRocketHeight;
            Modules.PlayAudioClipFree(Modules.audioRocket, false);
            flight = true;
        }
        else if (Modules.useCable)
        {
            speedJump = numSpeedAct * speedJumpCable;
            if (b) b!.isKinematic = true;
            timeLerpJump = 0.02f;
            maxHeightJump = jumpCableHeight;
            Modules.PlayAudioClipFree(Modules.audioCable, false);
            flight = true;
        }
        else if (Modules.usePower)
        {
            // Under a low ceiling the power shoes give a plain jump.
            bool hit = Physics.Raycast(RayOrigin(), Vector3.UnitY, out var ceiling);
            // No hit means nothing overhead. From height 0, if jumpPowerHeight were 8, a ceiling
            // would have to be above 11.6 for the high jump.
            if (!hit || ceiling.point.Y > p.Y + jumpPowerHeight + hoverPowerCeilingRoom)
            {
                speedJump = numSpeedAct * speedJumpPower;
                maxHeightJump = p.Y + jumpPowerHeight;
            }
            countTimeFallPower = 0;
        }
        doneJumpHero = false;
        if (b)
        {
            b!.useGravity = false;
            b.interpolate = false;
        }
        timeBeginJump = 1;
        addMoreMove = 0;
        mesStartJump = true;
        // Flights scale this value with height, as RunJumpHero does on the way up: a factor of
        // 0.02 at height 10 gives 0.2.
        SetTimeFollow(flight ? timeLerpJump * p.Y : timeLerpJump);
    }

    /// <summary>The rising part of a jump; its speed falls per frame, not per second.</summary>
    public void RunJumpHero()
    {
        if (Modules.statusGame == StatusGame.flyScene)
        {
            mesStartJump = false;
            return;
        }
        if (!mesStartJump) return;
        // The divisor grows from 1 by 0.01 a frame and stops at 1.5 after 50 frames, so a
        // speedJump of 30 falls to 20.
        timeBeginJump = MathF.Min(timeBeginJump + riseStepPerFrame, riseSlowMax);
        var p = transform.position;
        var next = MathUtil.MoveTowards(p, new Vector3(p.X, maxHeightJump, 0), speedJump / timeBeginJump * Time.deltaTime);
        transform.position = next;
        // mesStartJump stays true here, so SetFallJumpHero is called again each frame and can
        // count its hover.
        if (maxHeightJump - next.Y <= 0)
        {
            SetFallJumpHero();
            return;
        }
        if ((Modules.useJumper && next.Y < jumpJumperHeight) || (Modules.useRocket && next.Y < jumpRocketHeight)
            || (Modules.useCable && next.Y < jumpCableHeight))
        {
            SetTimeFollow(timeLerpJump * next.Y);
            LowerCameraPitch(pitchDownPerSecond * Time.deltaTime);
        }
    }

    /// <summary>At the apex: hover, then let go with a downward kick.</summary>
    public void SetFallJumpHero()
    {
        if (handleJumpSkisWall != 0)
        {
            // A wall ride ends here in a bounce at half speed. The wall state is cleared but
            // mesStartJump is not, so the next frame takes the normal path below.
            handleJumpSkisWall = 0;
            GetCollWhenBack();
            if (doneBackHero)
            {
                BackHero(0.5f);
                doneMoveLeftRight = stopMoveLeftRight = true;
            }
            return;
        }
        RemoveSpeedSlow();
        // While this holds, no hover time is counted and the runner stays up.
        if (HasFlightPanel()) return;
        if (Modules.statusGame == StatusGame.bonusEffect && !overBonusRoad)
        {
            BonusRoadApex();
            return;
        }
        float dt = Time.deltaTime;
        if (Modules.useJumper)
        {
            // The special hover runs out before the plain one starts: 0.5 and 0.1 seconds would
            // make about 0.6 at the top.
            if (countTimeFallJumper < timeFallJumper) { countTimeFallJumper += dt; return; }
        }
        else if (Modules.usePower)
        {
            if (countTimeFallPower < timeFallPower) { countTimeFallPower += dt; return; }
        }
        if (countTimeFallNormal < timeFallNormal) { countTimeFallNormal += dt; return; }

        mesStartJump = false;
        checkFalling = true;
        var b = Body;
        if (b) b!.useGravity = true;
        oldPointBefore = new Vector3(numberLaneOld * moveLeftRight, transform.position.Y, 0);
        AddForceHero(7);
        bool ended = true;
        if (Modules.useJumper) RemoveJumperItem(true);
        else if (Modules.useRocket) RemoveRocketItem(true);
        else if (Modules.useCable) RemoveCableItem(true);
        else ended = false;
        if (ended) ResetTimeFollow();
    }

    /// <summary>A velocity change straight down, independent of mass.</summary>
    public void AddForceHero(float value)
    {
        // Old velocity goes first, so repeated pushes do not add up. With value 7, speedGame 2 and
        // numSpeedAct 1 the body ends up moving down at 14.
        RemoveForceHero(false);
        var b = Body;
        if (!b) return;
        b!.AddForce(new Vector3(0, -value * Modules.speedGame * numSpeedAct, 0), ForceMode.velocityChange);
        b.WakeUp();
    }

    public void RemoveForceHero(bool sleep)
    {
        var b = Body;
        if (!b) return;
        b!.velocity = Vector3.Zero;
        b.angularVelocity = Vector3.Zero;
        if (sleep) b.Sleep();
    }

    public void SetRigibodyNormal()
    {
        var b = Body;
        if (!b) return;
        b!.isKinematic = false;
        b.useGravity = true;
        b.interpolate = true;
    }

    public void MoveDown(bool checkMoreMove)
    {
        if (Modules.statusGame != StatusGame.play) return;
        // doneJumpHero is not tested: a swipe down in the air can cut the jump short, and the
        // flags below then count it as finished.
        if (!doneBackHero || isDown || !CheckAniAllowDown())
        {
            if (checkMoreMove) addMoreMove = 4;
            return;
        }
        if (Modules.gameGuide == "YES" && Modules.stepGuide == 3) NextGuide();
        Modules.PlayAudioClipFree(Modules.audioSwipeDown, false);
        var b = Body;
        if (b) b!.useGravity = true;
        AddForceHero(20);
        CallAniDown();
        // Scale and height are halved together: 2 and 1 become 1 and 0.5, so the shape shrinks
        // towards its parent's origin instead of its own centre.
        SetColliderHeight(originScaleY * 0.5f, originPointY * 0.5f);
        isDown = true;
        mesStartJump = false;
        doneJumpHero = true;
        addMoreMove = 0;
        if (handleJumpSkisWall != 0)
        {
            GetCollWhenBack();
            if (doneBackHero)
            {
                // Leaving a wall ride by rolling bounces at full speed, twice that of the bounce
                // at the apex. stopMoveLeftRight keeps RunMoveHero from pulling against it.
                BackHero(1);
                doneMoveLeftRight = stopMoveLeftRight = true;
            }
        }
    }

    /// <summary>Ends a roll; true when the runner must then fall.</summary>
    public bool ResetDown(bool addFore, bool checkDown)
    {
        if (!isDown) return false;
        handleJumpSkisWall = 0;
        RemoveSpeedSlow();
        // Cleared before SetFallingAfterAction, which starts no fall while isDown is true.
        isDown = false;
        SetColliderHeight(originScaleY, originPointY);
        return SetFallingAfterAction(addFore, checkDown);
    }

    void SetColliderHeight(float scaleY, float pointY)
    {
        if (!myCollider) return;
        var t = myCollider!.transform;
        var s = t.localScale;
        t.localScale = new Vector3(s.X, scaleY, s.Z);
        var lp = t.localPosition;
        t.localPosition = new Vector3(lp.X, pointY, lp.Z);
    }

    Vector3 RayOrigin() => pointCheckRay ? pointCheckRay!.transform.position : transform.position;

    /// <summary>True unless there is ground further than <paramref name="heightCheck"/> below; an empty gap does not count as a drop.</summary>
    public bool CheckNearGround(float heightCheck)
    {
        var origin = RayOrigin();
        // Nothing hit counts as near. A BonusRoadDown is judged by its trap status alone, whatever
        // its distance.
        if (!Physics.Raycast(origin, -Vector3.UnitY, out var hit)) return true;
        var road = hit.collider.GetComponentInParent<BonusRoadDown>();
        if (road) return !road!.GetStatusTrap();
        return MathF.Abs(hit.point.Y - origin.Y) <= heightCheck;
    }

    /// <summary>The ground height in the middle lane below the probe point, looking through up to five obstacles.</summary>
    public float GetGroundNear()
    {
        var origin = new Vector3(0, RayOrigin().Y, 0);
        int terrain = Layers.NameToLayer(GameLayers.terrain);
        for (int i = 0; i < 6; i++)
        {
            // 0 is returned for no hit as well as after six unsuitable hits, so a caller cannot
            // tell either from ground at height 0.
            if (!Physics.Raycast(origin, -Vector3.UnitY, out var hit)) return 0;
            var info = hit.collider.GetComponentInParent<BarrierInformation>();
            if ((info == null && hit.collider.gameObject.layer == terrain) || (info != null && info.neverDestroy))
                return hit.point.Y;
            // Restarts just under the surface that was hit: an obstacle top at 3 puts the next
            // origin at 2.9.
            origin = new Vector3(0, hit.point.Y - 0.1f, 0);
        }
        return 0;
    }

    /// <summary>On landing.</summary>
    public void HandleOnTerrain()
    {
        oldPointBefore = new Vector3(numberLaneOld * moveLeftRight, transform.position.Y, 0);
        mesStartJump = false;
        doneJumpHero = true;
        checkFalling = false;
        ResetTimeFollow();
        statusHero = StatusHero.run;
    }

    /// <summary>Back to the lane the runner came from, after a side hit or at the end of a wall ride.</summary>
    public void BackHero(float timeMore)
    {
        RemoveForceHero(true);
        // A lane change that ended against a side wall counts as made from the outer lane it left.
        if (Math.Abs(numberLaneOld) > 1)
        {
            numberLaneOld = Math.Sign(numberLaneOld);
            oldPointBefore.X = numberLaneOld * moveLeftRight;
        }
        numberLaneNew = numberLaneOld;
        // timeMore is a speed factor, not a duration: 0.5 makes the way back take twice as long.
        speedBack = numSpeedAct * speedMoveBack * timeMore;
        sightCheckBack = oldPointBefore.X < transform.position.X ? -1 : 1;
        doneBackHero = false;
        var b = Body;
        if (b)
        {
            b!.isKinematic = false;
            // With gravity off the height is held while sliding back; SetDoneBackHero turns it on
            // again, except in the phases it leaves alone.
            b.useGravity = false;
            b.interpolate = true;
        }
        mesStartMove = false;
        mesStartBack = true;
    }

    public void RunBackHero()
    {
        if (Modules.statusGame == StatusGame.flyScene)
        {
            mesStartBack = false;
            return;
        }
        if (!mesStartBack) return;
        var p = transform.position;
        for (int i = 0; i < listCollCheck.Count; i++)
        {
            var c = listCollCheck[i];
            // What the board already broke, or what is switched off, is no longer in the way.
            if (!c || !c.enabled || !c.gameObject.activeInHierarchy || !c.bounds.Contains(p)) continue;
            // With the board, RebornSkis deals with the hit; without it the hit counts as a crash
            // and the bounce stops.
            if (Modules.useSkis) RebornSkis();
            else
            {
                ColliderWithBarrier(TypeFalling.backScene);
                mesStartBack = false;
            }
            break;
        }
        // Tested again because a hit in the loop can end the bounce, and the slide must then not
        // go on.
        if (!mesStartBack) return;
        var target = new Vector3(oldPointBefore.X, p.Y, 0);
        var next = MathUtil.MoveTowards(new Vector3(p.X, p.Y, 0), target, speedBack * Time.deltaTime);
        transform.position = next;
        if ((target.X - next.X) * sightCheckBack > 0) return;
        SetDoneBackHero();
    }

    /// <summary>Gathers the obstacles near the runner that a bounce back may run into.</summary>
    public void GetCollWhenBack()
    {
        listCollCheck.Clear();
        overlapBuffer.Clear();
        int n = Physics.OverlapSphere(transform.position, backGatherRange, overlapBuffer, BarrierMask());
        for (int i = 0; i < n; i++) listCollCheck.Add(overlapBuffer[i]);
    }

    static int barrierMask;

    static int BarrierMask()
    {
        if (barrierMask == 0) barrierMask = Layers.GetMask(GameLayers.barrier);
        return barrierMask;
    }

    public void SetDoneBackHero()
    {
        RemoveSpeedSlow();
        handleJumpSkisWall = 0;
        mesStartBack = false;
        doneBackHero = true;
        var phase = Modules.statusGame;
        // The bounce is closed in every phase, but position and gravity are left to a flight or
        // scene change that has taken over.
        if (phase == StatusGame.flyScene || phase == StatusGame.bonusEffect) return;
        if (Modules.useJumper || Modules.useRocket || Modules.useCable) return;
        var p = transform.position;
        transform.position = new Vector3(oldPointBefore.X, p.Y, 0);
        var b = Body;
        if (b) b!.useGravity = true;
        // Only a runner still in the plain run clip glances aside, left or right at random, so a
        // jump or roll clip is not cut off.
        if (phase == StatusGame.play && typeAniRun == TypeAniRun.runNormal)
        {
            if (GameRandom.Range(0, 2) == 0) CallAniNew(aniSideLeft, TypeAniRun.seeSideLeft, false, 1, 0, -1);
            else CallAniNew(aniSideRight, TypeAniRun.seeSideRight, false, 1, 0, -1);
        }
        AddForceHero(7);
    }

    /// <summary>Starts the fall clip of the run kind, when the hero has one.</summary>
    public void SetAniFalling()
    {
        CallAniFall();
        statusHero = StatusHero.fall;
    }

    void NextGuide()
    {
        // The step just completed: 0 left, 1 right, 2 up, 3 down. The text and arrow set below are
        // for the next one, so step 0 brings up the swipe to the right.
        var step = Modules.stepGuide;
        Modules.stepGuide = step + 1;
        if (!Modules.panelGameGuide) return;
        var guide = Modules.panelGameGuide!.transform;
        var label = guide.Find("TextGuide")?.GetComponent<Label>();
        var arrow = guide.Find("ArrowGuide");
        string key;
        float angle = 0;
        switch (step)
        {
            case 0: key = "playSwipeRight"; angle = 180; break;
            case 1: key = "playSwipeUp"; angle = 270; break;
            case 2: key = "playSwipeDown"; angle = 90; break;
            case 3: key = "playUseHoverboard"; break;
            default: key = Modules.totalHeadStart < 1 ? "playBeginMove" : "playUseHoverbike"; break;
        }
        if (label) label!.text = GuideText(key);
        if (!arrow) return;
        if (step == 3) arrow!.gameObject.SetActive(false);
        else if (step < 3) arrow!.localEulerAngles = new Vector3(0, 0, angle);
    }

    static void OpenPanel(GameObject? panel)
    {
        if (!panel) return;
        panel!.SetActive(true);
        panel.GetComponent<StateMachine>()?.SetTrigger("TriOpen");
    }
}
