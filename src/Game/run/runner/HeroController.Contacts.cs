/*
 * Turns the runner's physics contacts and triggers into game events. A contact is classified by
 * its place on the collider, corrected by the obstacle's marks, and then sent to a landing, side
 * hit, head-on or slowing reaction; triggers go to HandlePickup. Stumbles lower
 * Modules.distanceEnemy, and at 0 the runner is caught unless a hoverboard is in use. Crashes meet
 * in ColliderWithBarrier, which sets the phase to over and schedules the save-me offer.
 * Modules.statusGame gates nearly every step, and checkEnterExitCol links a landing to the later
 * loss of that same surface.
 */
using System.Numerics;
using Platform;

namespace Game;

// What the runner touches: landings, side hits, head-on crashes, slowing contacts, pickups.
public partial class HeroController
{
    // The part of the runner's collider below which a contact counts as underfoot.
    const float lowContactStand = -0.4f;
    /// <summary>
    /// Rolling raises the limit: a contact at local height -0.2 is underfoot for a rolling runner
    /// but not for a standing one.
    /// </summary>
    const float lowContactRoll = -0.1f;
    /// <summary>
    /// A contact within this distance of the collider's middle, in local units, counts as neither
    /// left nor right.
    /// </summary>
    const float sideContact = 0.05f;
    /// <summary>
    /// World distance on X between the obstacle and oldPointBefore within which the obstacle is in
    /// the runner's own lane; the limit itself counts as inside.
    /// </summary>
    const float laneTolerance = 1.5f;
    /// <summary>
    /// How far below the computed top a low contact may lie and still be a landing. For an obstacle
    /// at height 0 with a Y scale of 4 the top is 2, so a contact at 0.8 lands and one at 0.3 is a
    /// head-on hit.
    /// </summary>
    const float topTolerance = 1.5f;
    /// <summary>
    /// Seconds, counted down by HideAfterLanding.
    /// </summary>
    const float balloonRestTime = 3f;
    /// <summary>
    /// Lowest track factor a bush may cause: a speedSlowCollider of 0.2 becomes 0.5, while 0.7
    /// stays. It has to remain below 1, or RemoveSpeedSlow would not see it as a slow-down.
    /// </summary>
    const float bushSlowSpeed = 0.5f;

    /// <summary>
    /// Shared by all calls to avoid a new list each time; ClearAroundHero empties it before use, so
    /// its content means nothing between calls.
    /// </summary>
    static readonly List<Collider> rebornBuffer = new();

    /// <summary>A stable non-zero number per scene object, for remembering what the runner stands on.</summary>
    public static int IdentityOf(GameObject obj) => obj.instanceId;

    /// <summary>
    /// The engine callbacks only forward to public handlers, which hold the rules and can be called
    /// directly.
    /// </summary>
    protected override void OnCollisionEnter(Collision collision) => HandleContactBegin(collision);

    protected override void OnCollisionExit(Collision collision) => HandleContactEnd(collision.gameObject);

    protected override void OnTriggerEnter(Collider other) => HandlePickup(other.gameObject);

    public void HandleContactBegin(Collision collision)
    {
        var other = collision.gameObject;
        var phase = Modules.statusGame;
        if (phase != StatusGame.play && phase != StatusGame.flyScene)
        {
            // Outside play and the balloon flight the surface is only remembered, so that
            // HandleContactEnd recognises it once play begins.
            checkEnterExitCol = IdentityOf(other);
            return;
        }
        doneJumpHero = true;
        // Contact ends the current clip's mark, with two exceptions: the balloon phase, whose
        // steps are read from mesAniRunNow, and a wall ride in progress.
        if (phase != StatusGame.flyScene && handleJumpSkisWall == 0) mesAniRunNow = TypeAniRun.none;

        var info = other.GetComponent<BarrierInformation>();
        // The last contact point decides; a collision that reports no points is taken as head-on.
        typeCollider = collision.contactCount > 0
            ? ClassifyContact(collision.contacts[collision.contactCount - 1].point, other, info)
            : TypeCollider.front;
        typeCollider = ApplyMarks(typeCollider, other, info);

        // On the trampoline, jetpack or hoverbike the contact is still classified and a surface
        // remembered, but nothing reacts to it.
        if (Modules.useJumper || Modules.useRocket || Modules.useCable) return;
        switch (typeCollider)
        {
            case TypeCollider.bottom: ReactLanding(other); break;
            case TypeCollider.left:
            case TypeCollider.right: ReactSideHit(typeCollider, info); break;
            case TypeCollider.front: ReactHeadOn(info); break;
            case TypeCollider.slower: ColliderObjectSlowSpeed(true); break;
        }
    }

    /// <summary>Reads a contact from where it touches the runner's collider.</summary>
    public TypeCollider ClassifyContact(Vector3 point, GameObject other, BarrierInformation? info)
    {
        // Height and side are judged in the collider's own space, while lane and obstacle top are
        // judged in world space.
        var local = ToColliderLocal(point);
        float low = isDown ? lowContactRoll : lowContactStand;
        var o = other.transform.position;
        bool inOwnLane = MathF.Abs(o.X - oldPointBefore.X) <= laneTolerance;
        if (local.Y < low)
        {
            // Low on the runner but well under the obstacle's top: its side, not its top.
            if (info != null && info.typeBarrier != TypeBarrier.neverFall
                && point.Y < o.Y + other.transform.localScale.Y * 0.5f - topTolerance)
                return TypeCollider.front;
            return TypeCollider.bottom;
        }
        // Off-centre contact counts as a side hit only for an obstacle outside the own lane. At
        // local X 0.3, an obstacle 3 units away gives right, but one 0.5 away gives front.
        if (local.X < -sideContact) return inOwnLane ? TypeCollider.front : TypeCollider.left;
        if (local.X > sideContact) return inOwnLane ? TypeCollider.front : TypeCollider.right;
        // A centred contact with an obstacle whose origin is behind the runner cannot be a head-on
        // hit, so it is treated as ground.
        if (o.Z < transform.position.Z) return TypeCollider.bottom;
        if (info != null && info.typeBarrier == TypeBarrier.neverFall && inOwnLane) return TypeCollider.bottom;
        return TypeCollider.front;
    }

    /// <summary>
    /// Lets the obstacle's marks overrule the geometry, in a fixed order: slowSpeed beats
    /// everything, alwaysFall turns any contact into a head-on one, and then a wall mark turns
    /// front or bottom into its side. An alwaysFall obstacle with isWallRight, landed on from
    /// above, therefore ends as right.
    /// </summary>
    TypeCollider ApplyMarks(TypeCollider kind, GameObject other, BarrierInformation? info)
    {
        if (info == null)
        {
            if (kind == TypeCollider.bottom) checkEnterExitCol = IdentityOf(other);
            return kind;
        }
        if (info.typeBarrier == TypeBarrier.slowSpeed) return TypeCollider.slower;
        if (info.typeBarrier == TypeBarrier.alwaysFall) kind = TypeCollider.front;
        else if (kind != TypeCollider.front && kind != TypeCollider.bottom) return kind;
        if (info.isWallLeft) return TypeCollider.left;
        if (info.isWallRight) return TypeCollider.right;
        // Only a final result of bottom is stored as the surface stood on; a contact turned into a
        // side or a head-on hit is not.
        if (kind == TypeCollider.bottom) checkEnterExitCol = IdentityOf(other);
        return kind;
    }

    Vector3 ToColliderLocal(Vector3 point)
    {
        var t = myCollider ? myCollider!.transform : transform;
        // A matrix that cannot be inverted, as with a zero scale, falls back to the plain offset,
        // without rotation or scale.
        return Matrix4x4.Invert(t.localToWorldMatrix, out var inv) ? Vector3.Transform(point, inv) : point - t.position;
    }

    void ReactLanding(GameObject other)
    {
        // Only a runner marked as falling can land; touching the next piece of ground while
        // running passes through here without effect.
        if (!checkFalling) return;
        var phase = Modules.statusGame;
        if (phase != StatusGame.flyScene)
        {
            HandleOnTerrain();
            // A rolling runner keeps the roll clip on landing.
            if (!isDown) SetReturnRunBasic(false);
            AutoControlLast();
            return;
        }
        // Contacts during the climb or after the touchdown are ignored; only a balloon being
        // driven can land.
        if (mesAniRunNow != TypeAniRun.balloonDriver) return;
        HandleOnTerrain();
        // The phase stays flyScene until this clip ends; ReturnRunBasic then switches to play.
        CallAniNew(aniMoveDown, TypeAniRun.balloonDown, false, 1, 0, -1);
        if (myHotAirBalloon)
        {
            // It stays behind on what the runner landed on, then hides and waits for the next ride.
            myHotAirBalloon!.transform.SetParent(other.transform, true);
            var rest = myHotAirBalloon.GetComponent<HideAfterLanding>();
            // A positive time starts the countdown; until then the component stays idle through
            // the ride.
            if (rest != null) rest.timeLeft = balloonRestTime;
        }
        ResetHeightFog();
    }

    void ReactSideHit(TypeCollider side, BarrierInformation? info)
    {
        // With doneBackHero false a further side hit is not bounced again: it costs the
        // hoverboard, or else ends the run.
        if (!doneBackHero)
        {
            if (Modules.useSkis) RebornSkis();
            else ColliderWithBarrier(TypeFalling.backScene);
            return;
        }
        // The wall being ridden keeps touching the runner, so side hits do not count during the
        // ride.
        if (handleJumpSkisWall != 0) return;
        if (info != null && info.supportSkis && Modules.useSkis)
        {
            // The jump comes first, so that the wall clip started below replaces any clip it
            // began.
            JumpHero();
            bool left = side == TypeCollider.left;
            // 1 is a wall on the left, 2 on the right; 0 means no wall ride.
            handleJumpSkisWall = left ? 1 : 2;
            if (left)
                CallAniNew(Modules.useMagnet ? aniLeftSkisWallMagnet : aniLeftSkisWall,
                    Modules.useMagnet ? TypeAniRun.wallLeftSkisMagnet : TypeAniRun.wallLeftSkis, false, 1, 0, -1);
            else
                CallAniNew(Modules.useMagnet ? aniRightSkisWallMagnet : aniRightSkisWall,
                    Modules.useMagnet ? TypeAniRun.wallRightSkisMagnet : TypeAniRun.wallRightSkis, false, 1, 0, -1);
            var sparks = skisNow ? skisNow!.GetComponentInChildren<PlaySparksSkis>(true) : null;
            if (sparks) sparks!.PlayParticle(left);
            doneMoveLeftRight = stopMoveLeftRight = true;
            return;
        }
        // This stumble can already be the final one and crash the runner, who may have been sent
        // back by then; that is why doneBackHero is read again below.
        ColliderObjectSlowSpeed();
        GetCollWhenBack();
        if (doneBackHero)
        {
            BackHero(1);
            doneMoveLeftRight = stopMoveLeftRight = true;
        }
    }

    void ReactHeadOn(BarrierInformation? info)
    {
        // The board is checked before the barrier data, so it takes the blow even from an object
        // without BarrierInformation.
        if (Modules.useSkis)
        {
            RebornSkis();
            return;
        }
        // Without such data there is no falling type to choose by, so a runner without a board
        // just carries on.
        if (info == null) return;
        Modules.PlayAudioClipFree(Modules.audioColliderDie, false);
        ColliderWithBarrier(info.typeFalling);
    }

    /// <summary>A stumble: the chaser closes in; at level 0 it catches the runner unless the hoverboard is given up.</summary>
    /// <summary>The stumble rule of a side hit, or of a slowing obstacle (<paramref name="slowing"/>: a bush).</summary>
    public void ColliderObjectSlowSpeed(bool slowing = false)
    {
        if (Modules.statusGame != StatusGame.play || Modules.gameGuide == "YES") return;
        // From level 2 the first stumble leaves 1 and slows the track; a second before the chaser
        // falls back leaves 0, and the runner is caught.
        Modules.distanceEnemy -= 1;
        if (Modules.distanceEnemy <= 0)
        {
            if (Modules.useSkis)
            {
                // Giving up the board restores the full level of 2, with no slow-down and nothing
                // to schedule.
                RemoveProgress(TypeItems.hoverboard);
                Modules.distanceEnemy = 2;
                statusHero = StatusHero.run;
            }
            else ColliderWithBarrier(TypeFalling.policeCatch);
        }
        else if (!Modules.useJumper && !Modules.useRocket && !Modules.useCable)
        {
            // A bush slows the track, it does not stop it: standing still, a runner who does not steer would stay in it
            // for good. A side hit stops the track for the bounce back, which ends the stop itself.
            Modules.speedAddMoreUse = slowing ? MathF.Max(Modules.speedSlowCollider, bushSlowSpeed) : Modules.speedSlowCollider;
            // Each stumble schedules its own recovery of one level; a crash cancels those still
            // waiting.
            Invoke(nameof(UpdateFarEnemy), Modules.timeFarEnemy);
        }
        Modules.PlayAudioClipFree(Modules.audioCollider, false);
    }

    /// <summary>The chaser falls back one level.</summary>
    public void UpdateFarEnemy()
    {
        // Capped at 2, so several recoveries in a row cannot push the chaser further away.
        Modules.distanceEnemy = Math.Min(Modules.distanceEnemy + 1, 2);
        // The slow-down ends with the chaser falling back, whether or not the runner steered out of it.
        RemoveSpeedSlow();
        UpdateEnemyDistance();
    }

    public void RemoveSpeedSlow()
    {
        // Raises only factors below 1: 0.5 becomes 1, while a boost of 1.5 is kept.
        if (Modules.speedAddMoreUse < 1) Modules.speedAddMoreUse = 1;
    }

    /// <summary>A crash; the save-me offer follows after a delay that depends on how the runner fell.</summary>
    public void ColliderWithBarrier(TypeFalling typeDie)
    {
        // After SetStopGame the race is decided, and a late contact must not turn it into a crash.
        if (Modules.statusGame == StatusGame.stop) return;
        // On the bonus road a crash only ends the ride; the run goes on.
        if (Modules.useBonus)
        {
            SetDownBonusRoad(1);
            return;
        }
        mesStartJump = false;
        doneJumpHero = true;
        // Takes the camera back from a gate it may be following. The crash cancels the pending
        // call that would do it, so it must happen here.
        SetBackObjectFollow();
        if (doneBackHero)
        {
            BackHero(1);
            doneMoveLeftRight = stopMoveLeftRight = true;
        }
        // Drops pending recoveries and camera returns. It has to precede the Invoke at the end, or
        // the save-me offer would be cancelled too.
        CancelInvoke();
        float delay;
        switch (typeDie)
        {
            case TypeFalling.backScene:
                // fallB is the status ShowPanelCrack waits for; that method also resets the short
                // follow time set here.
                statusHero = StatusHero.fallB;
                CallAniNew(aniDieBackScene, TypeAniRun.dieBackScene, false, 1, 0, -1);
                SetTimeFollow(0.01f);
                delay = 2;
                break;
            case TypeFalling.back:
                statusHero = StatusHero.fallA;
                CallAniNew(aniDieBack, TypeAniRun.dieBack, false, 1, 0, -1);
                delay = 1;
                break;
            case TypeFalling.front:
                statusHero = StatusHero.fallA;
                CallAniNew(aniDieFront, TypeAniRun.dieFront, false, 1, 0, -1);
                delay = 1;
                break;
            // Being caught lands here, as does any falling type without its own case. The chaser
            // is put at level 0 even if the crash did not come from a stumble.
            default:
                statusHero = StatusHero.fallC;
                CallAniNew(aniDieCatch, TypeAniRun.dieCatch, false, 1, 0, -1);
                Modules.distanceEnemy = 0;
                SetNearFarPoint(false);
                delay = 3;
                break;
        }
        if (Modules.panelChallenge) Modules.panelChallenge!.SetActive(false);
        // From here on contacts, surface losses and pickups are ignored, since their handlers
        // check the phase.
        Modules.statusGame = StatusGame.over;
        // In a race the crash is reported the moment it happens, with its frame.
        if (Modules.startViewOnline) ReportRaceCrash();
        Invoke(nameof(ShowBoxSaveMe), delay);
    }

    public void ShowBoxSaveMe()
    {
        if (Modules.statusGame == StatusGame.stop) return;
        ButtonStopRecord();
        // An online race offers no second chance: the room is cancelled instead.
        if (Modules.startViewOnline)
        {
            CancelRoom();
            return;
        }
        // Checked again because the offer comes seconds after the crash and the phase may have
        // changed meanwhile.
        if (Modules.statusGame != StatusGame.over || !Modules.mesSaveMeBox) return;
        OpenPanel(Modules.mesSaveMeBox);
        StartShowMessage();
    }

    /// <summary>The glass cracks once the fall into the scenery has played out.</summary>
    public void ShowPanelCrack()
    {
        if (Modules.statusGame != StatusGame.over || statusHero != StatusHero.fallB) return;
        if (aniHero && aniHero!.isPlaying) return;
        var panel = Modules.panelCrackGlass;
        // ReturnRunBasic calls this on each idle frame after such a fall; the active panel keeps
        // the sound and the crack to one time.
        if (!panel || panel!.activeSelf) return;
        panel.SetActive(true);
        Modules.PlayAudioClipFree(Modules.audioBrokenGlass, false);
        ResetTimeFollow();
    }

    /// <summary>The hoverboard breaks instead of the runner; the track around is cleared.</summary>
    public void RebornSkis()
    {
        PlayEffect(Modules.parSkisCollider);
        Modules.PlayAudioClipFree(Modules.audioParColSkis, false);
        // Without this the runner would still be up against the obstacle that broke the board, now
        // with nothing to absorb the next hit.
        ClearAroundHero();
        RemoveProgress(TypeItems.hoverboard);
        Modules.distanceEnemy = 2;
        statusHero = StatusHero.run;
    }

    /// <summary>
    /// Clears the way after a save: obstacles (unless never destroyed) and pickups (but the gate and tunnel
    /// markers) within rangeReborn × speedGame of the hero are reset and hidden.
    /// </summary>
    public void ClearAroundHero()
    {
        if (!Modules.mainCharacter) return;
        rebornBuffer.Clear();
        // The radius grows with speed: a rangeReborn of 10 at speedGame 1.5 clears 15 units.
        // Triggers are included because pickups are found through them.
        int n = Physics.OverlapSphere(Modules.mainCharacter!.transform.position, Modules.rangeReborn * Modules.speedGame,
            rebornBuffer, Physics.AllLayers, QueryTriggerInteraction.collide);
        for (int i = 0; i < n; i++)
        {
            var c = rebornBuffer[i];
            if (!c) continue;
            var barrier = c.GetComponent<BarrierInformation>();
            if (barrier != null && barrier.parentBarrier && !barrier.neverDestroy)
            {
                var controller = barrier.parentBarrier!.GetComponent<BarrierController>();
                // Reset comes before hiding, so the obstacle is back in its starting state when it
                // is shown again.
                if (controller) controller!.ResetBarrier();
                barrier.parentBarrier.SetActive(false);
            }
            var item = c.GetComponent<ItemInformation>();
            // The tunnel markers switch the hoverbike permission; hiding an end marker would leave
            // it switched off after the tunnel.
            if (item != null && item.typeItem != TypeItems.nextGate && item.typeItem != TypeItems.startTunner
                && item.typeItem != TypeItems.endTunner)
            {
                item.ResetItem();
                item.gameObject.SetActive(false);
            }
        }
    }

    /// <summary>Leaving the surface the runner stood on.</summary>
    public void HandleContactEnd(GameObject other)
    {
        if (Modules.statusGame != StatusGame.play) return;
        // On moving to a new surface, the landing has already stored that one, so leaving the old
        // one does not count as a fall.
        if (IdentityOf(other) != checkEnterExitCol) return;
        // A side step, jump or bounce back in progress is not a fall off an edge.
        if (mesStartMove || mesStartJump || mesStartBack) return;
        SetRigibodyNormal();
        AddForceHero(7);
        // A roll or a small drop gets the downward handling above but no fall clip, and
        // checkFalling stays as it was.
        if (isDown || CheckNearGround(nearGroundDrop)) return;
        // Arms ReactLanding, which ignores contacts until this is set.
        checkFalling = true;
        SetAniFalling();
        ResetTimeFollow();
    }

    public void HandlePickup(GameObject other)
    {
        if (Modules.statusGame != StatusGame.play) return;
        var info = other.GetComponent<ItemInformation>();
        if (info == null) return;
        var item = info.typeItem;
        switch (item)
        {
            case TypeItems.trampoline:
            case TypeItems.roadBonus:
                // These move the runner onto the pickup's own position, so the ride starts from
                // its middle rather than from where the trigger was touched.
                transform.position = other.transform.position;
                break;
            case TypeItems.balloon:
                TakeBalloon(other, info);
                return;
            case TypeItems.challenge:
                // Copied before EatItem resets the pickup.
                valueChallenge = info.valueText;
                indexChallenge = info.indexText;
                break;
            case TypeItems.nextGate:
                if (info.pointFllow)
                {
                    itemCamera = other;
                    // Detached so that the gate does not go away with its track piece while the
                    // camera follows it; SetBackObjectFollow destroys it 2 seconds later.
                    other.transform.SetParent(null, true);
                    FollowPoint(info.pointFllow!, 0.5f);
                    Invoke(nameof(SetBackObjectFollow), 2);
                }
                else RunFunctionItem(TypeItems.nextGate, other.transform.position.X, false);
                return;
            case TypeItems.startTunner:
                // Markers only: they are not eaten and stay active.
                Modules.SetAllowHoverbike(false);
                return;
            case TypeItems.endTunner:
                Modules.SetAllowHoverbike(true);
                return;
        }
        EatItem(other, info);
    }

    void TakeBalloon(GameObject other, ItemInformation info)
    {
        transform.position = other.transform.position;
        GameObject copy;
        if (myHotAirBalloon && !myHotAirBalloon!.activeSelf)
        {
            // The last ride's balloon, hidden since: the same model, so it serves again without a copy.
            copy = myHotAirBalloon;
            // It was left attached to the landing place, so it is detached before being given its
            // new world position.
            copy.transform.SetParent(null, false);
            copy.transform.position = other.transform.position;
            copy.transform.rotation = other.transform.rotation;
            copy.SetActive(true);
        }
        else
        {
            // A balloon still visible from the last landing cannot serve again and is replaced.
            if (myHotAirBalloon) Destroy(myHotAirBalloon);
            // The runner rides a copy, because the pickup itself is reset and hidden below for
            // later use.
            copy = Instantiate(other, null);
            copy.AddComponent<HideAfterLanding>();
        }
        copy.transform.SetParent(transform, true);
        var c = copy.GetComponent<Collider>();
        // Otherwise the carried balloon could touch things, or the runner, during the ride.
        if (c) c!.enabled = false;
        myHotAirBalloon = copy;
        info.ResetItem();
        other.SetActive(false);
        RunFunctionItem(TypeItems.balloon, other.transform.position.X, false);
    }

    void EatItem(GameObject other, ItemInformation info)
    {
        var item = info.typeItem;
        if (item == TypeItems.coin)
        {
            // Already on its way to the magnet, or already eaten.
            if (MoveToMagnet.Flying(other)) return;
            // A coin whose first child is hidden has been eaten, so it must not count twice.
            if (other.transform.childCount > 0 && !other.transform.GetChild(0).gameObject.activeSelf) return;
        }
        // Read before ResetItem, which may move the pickup; the effect and the lane passed on
        // below need the place of contact.
        var pos = other.transform.position;
        var effects = Modules.poolOthers ? Modules.poolOthers!.GetComponent<HighItemsController>() : null;
        if (effects)
        {
            if (item == TypeItems.coin) effects!.PlayEffectEatCoins(pos);
            else effects!.PlayEffectEatItems(pos);
        }
        info.ResetItem();
        // The trampoline and the bonus road entrance stay visible, as the runner is using them.
        if (item != TypeItems.trampoline && item != TypeItems.roadBonus) other.SetActive(false);
        RunFunctionItem(item, pos.X, false);
    }

    /// <summary>
    /// Runs both on a timer and directly from a crash, so a missing itemCamera is normal, and
    /// clearing it makes a repeated call do nothing more to the gate.
    /// </summary>
    public void SetBackObjectFollow()
    {
        ResetTimeFollow();
        FollowMainCharacter();
        if (itemCamera) Destroy(itemCamera);
        itemCamera = null;
    }

    /// <summary>The online race is decided: the runner stands and the run stops.</summary>
    public void SetStopGame()
    {
        var b = Body;
        if (b) b!.useGravity = true;
        // The cap holds the idle clip to normal speed at most: numSpeedAni 1.6 plays at 1, and 0.8
        // stays 0.8.
        CallAniNew(aniIdleMenu, TypeAniRun.idleMenu, true, 1, 0, MathF.Min(numSpeedAni, 1));
        // No glass cracks despite fallB, since ShowPanelCrack also asks for the phase over.
        statusHero = StatusHero.fallB;
        Modules.statusGame = StatusGame.stop;
        ButtonStopRecord();
        // Drops a waiting save-me offer and any pending recovery of the chaser.
        CancelInvoke();
    }

    static void PlayEffect(GameObject? effect)
    {
        if (!effect) return;
        // Activated before playing, and searched with inactive children included, so an effect
        // kept hidden can start.
        effect!.SetActive(true);
        var particles = effect.GetComponentInChildren<ParticleEffect>(true);
        particles?.Play();
    }
}

/// <summary>Hides a landed balloon after a while, keeping it for the next ride.</summary>
public sealed class HideAfterLanding : Component
{
    /// <summary>
    /// Seconds until hiding; zero or less means no countdown, as during a ride.
    /// </summary>
    public float timeLeft;

    protected override void Update()
    {
        if (timeLeft <= 0) return;
        timeLeft -= Time.deltaTime;
        // The time is spent when the balloon hides, so TakeBalloon can show it again without it
        // vanishing in flight.
        if (timeLeft <= 0) gameObject.SetActive(false);
    }
}
