/*
 * Chooses and starts the runner's animation clips around two marks: typeAniRun, the kind of run to
 * come back to, and mesAniRunNow, what is being played, which also serves as a state. The CallAni
 * methods pick a slot by typeAniRun and hand it to CallAniNew, which records the mark.
 * ReturnRunBasic watches for an ended clip and moves on: back to the run clip, from the climb to
 * the balloon flight, from the landing to play, or to the cracked glass. The SetAni methods change
 * the run kind when a power-up, a flight or the bonus road begins or ends; several read the
 * Modules flags, so those must be up to date before the call.
 */
using Platform;

namespace Game;

// The clip choice: which slot plays for which action in which run kind, and the way back to the run clip.
public partial class HeroController
{
    /// <summary>Starts a clip; an empty slot plays nothing and keeps <see cref="mesAniRunNow"/>.</summary>
    public void CallAniNew(Clip? aniClip, TypeAniRun typeAni, bool loopAni, float speedMore, float speedAdd, float maxSpeed)
    {
        // Leaving before mesAniRunNow is written lets a caller tell a missing clip from a started
        // one, as SetAniAddBalloon does.
        if (!aniHero || aniClip == null) return;
        mesAniRunNow = typeAni;
        // With numSpeedAni 1.2, speedMore 1.75 and speedAdd 0 the speed is 2.1; a maxSpeed of 2
        // would cut it to 2, while -1 means no upper limit.
        float speed = numSpeedAni * speedMore + speedAdd;
        if (maxSpeed != -1 && speed > maxSpeed) speed = maxSpeed;
        aniHero!.Play(aniClip, loopAni ? WrapMode.loop : WrapMode.once, speed);
    }

    /// <summary>Poses a menu copy; returns how long the clip takes.</summary>
    public float CallAniMenu(Clip? aniClip, float speedAni, bool loopAni)
    {
        // A zero speed must leave here, since the length is divided by it below.
        if (!aniHero || aniClip == null || speedAni == 0) return 0;
        aniHero!.Play(aniClip, loopAni ? WrapMode.loop : WrapMode.once, speedAni);
        // A clip of 2 seconds at speed 0.5 takes 4. The run's numSpeedAni plays no part in menu
        // poses.
        return aniClip.length / speedAni;
    }

    /// <summary>
    /// An empty list gives null, which CallAniNew treats like an empty slot, so callers need no
    /// check of their own.
    /// </summary>
    Clip? PickClip(List<Clip> list) => list.Count == 0 ? null : list[GameRandom.Range(0, list.Count)];

    /// <summary>
    /// This and the two checks below compare enum positions, so they hold only while TypeAniRun
    /// keeps its declared order. A new member placed inside one of these ranges joins that group.
    /// </summary>
    public bool CheckAniRunBasic() => mesAniRunNow >= TypeAniRun.runNormal && mesAniRunNow <= TypeAniRun.runJumper;

    /// <summary>
    /// The span from the first jump to the last fall is excluded, because those clips must hold
    /// until a landing rather than until they run out.
    /// </summary>
    public bool CheckAniAllowReturnRun() => mesAniRunNow < TypeAniRun.jumpNormal || mesAniRunNow > TypeAniRun.fallJumper;

    /// <summary>
    /// Blocks a second jump while a jump clip is the current mark; the three flight flags block it
    /// whatever clip is playing.
    /// </summary>
    public bool CheckAniAllowJump() =>
        (mesAniRunNow < TypeAniRun.jumpNormal || mesAniRunNow > TypeAniRun.jumpSkisMagnetPower)
        && !Modules.useRocket && !Modules.useJumper && !Modules.useCable;

    public bool CheckAniAllowDown() => !Modules.useRocket && !Modules.useJumper && !Modules.useCable;

    /// <summary>
    /// A board already in use refuses another one, besides the flights.
    /// </summary>
    public bool CheckAniAllowSkis() => !Modules.useSkis && !Modules.useRocket && !Modules.useJumper && !Modules.useCable;

    /// <summary>Back to the run clip when a one-shot clip ends; jumps and falls wait for the landing when <paramref name="autoReturn"/>.</summary>
    public virtual void SetReturnRunBasic(bool autoReturn)
    {
        // The order of these exits matters: ResetDown gets its chance first, and when it returns
        // true nothing below runs, neither the clip nor the status change.
        if (ResetDown(true, true)) return;
        if (overBonusRoad) return;
        // With autoReturn false, as ReactLanding calls it, this check is skipped: the runner has
        // touched ground, so a jump or fall clip may be replaced at once.
        if (autoReturn && !CheckAniAllowReturnRun()) return;
        if (mesAniRunNow == TypeAniRun.callSkis)
        {
            // The hoverboard kind takes effect only here, once the clip that calls the board has
            // ended. The magnet is looked up now, so one picked up or lost during that clip is
            // respected.
            typeAniRun = Modules.useMagnet ? TypeAniRun.runSkisMagnet : TypeAniRun.runSkis;
            StartRunClip(typeAniRun);
            RemoveSpeedSlow();
            statusHero = StatusHero.run;
            return;
        }
        // For runBonus no clip is restarted, yet the status and AutoControlLast below still apply.
        if (typeAniRun != TypeAniRun.runBonus)
        {
            // The run clip starts before the board hidden by HideSkisForFlight is shown again.
            StartRunClip(typeAniRun);
            if ((typeAniRun == TypeAniRun.runSkis || typeAniRun == TypeAniRun.runSkisMagnet) && skisHide)
                skisHide!.SetActive(true);
        }
        statusHero = StatusHero.run;
        AutoControlLast();
    }

    /// <summary>First step of the runner's frame: clip ends that move the run on.</summary>
    public virtual void ReturnRunBasic()
    {
        // A runner without an animation component counts as idle, so the phases below still
        // advance instead of waiting for a clip that cannot end.
        bool idle = !aniHero || !aniHero!.isPlaying;
        var phase = Modules.statusGame;
        if (phase == StatusGame.flyScene)
        {
            // In the balloon phase only an ended clip moves things on; while balloonDriver loops,
            // neither branch below matches and the flight goes on until ReactLanding sets
            // balloonDown.
            if (!idle) return;
            if (mesAniRunNow == TypeAniRun.balloonDown)
            {
                // The run clip is requested before the phase turns to play, the phase in which
                // contacts and pickups get their normal handling.
                SetReturnRunBasic(true);
                Modules.statusGame = StatusGame.play;
            }
            else if (mesAniRunNow == TypeAniRun.balloonUp)
            {
                // The driving clip loops, capped by maxSpeedAni, because the length of the flight
                // is not known here.
                CallAniNew(aniDriver, TypeAniRun.balloonDriver, true, 1, 0, Modules.maxSpeedAni);
                // Without a driving clip the flight must still start once and be able to land.
                mesAniRunNow = TypeAniRun.balloonDriver;
                // Runs once per ride: the mark is balloonDriver by now, so the balloonUp branch is
                // not entered on the next frame.
                FlyBalloon();
            }
        }
        else if (phase == StatusGame.over && statusHero == StatusHero.fallB && idle) ShowPanelCrack();
        else if (phase == StatusGame.play && !CheckAniRunBasic() && idle) SetReturnRunBasic(true);
    }

    /// <summary>
    /// Run clips alone get the moreSpeedAni bonus with the maxSpeedAni cap: numSpeedAni 1, bonus
    /// 0.5 and cap 1.25 give 1.25.
    /// </summary>
    void StartRunClip(TypeAniRun kind) => CallAniNew(RunClip(kind), kind, true, 1, Modules.moreSpeedAni, Modules.maxSpeedAni);

    /// <summary>
    /// A kind not listed, such as none or runBonus, gives null, and CallAniNew then leaves the
    /// current clip and mark alone.
    /// </summary>
    Clip? RunClip(TypeAniRun kind) => kind switch
    {
        TypeAniRun.runNormal => aniRunNormal,
        TypeAniRun.runMagnet => aniRunMagnet,
        TypeAniRun.runSkis => aniRunSkis,
        TypeAniRun.runSkisMagnet => aniRunSkisMagnet,
        TypeAniRun.runRocket => aniRunRocket,
        TypeAniRun.runRocketMagnet => aniRunRocketMagnet,
        TypeAniRun.runCable => aniRunCable,
        TypeAniRun.runCableMagnet => aniRunCableMagnet,
        TypeAniRun.runJumper => aniRunJumper,
        _ => null,
    };

    /// <summary>The side step of the run kind; the trampoline and the bonus road have none.</summary>
    public virtual void CallAniSide(bool left)
    {
        // Side steps play at three quarters of numSpeedAni, with no bonus and no cap. Only
        // mesAniRunNow changes; typeAniRun stays, which is how SetReturnRunBasic knows the run
        // clip to restore afterwards.
        const float f = 0.75f;
        switch (typeAniRun)
        {
            case TypeAniRun.runNormal:
                if (left) CallAniNew(aniLeftNormal, TypeAniRun.moveNormalLeft, false, f, 0, -1);
                else CallAniNew(aniRightNormal, TypeAniRun.moveNormalRight, false, f, 0, -1);
                break;
            case TypeAniRun.runMagnet:
                if (left) CallAniNew(aniLeftMagnet, TypeAniRun.moveMagnetLeft, false, f, 0, -1);
                else CallAniNew(aniRightMagnet, TypeAniRun.moveMagnetRight, false, f, 0, -1);
                break;
            case TypeAniRun.runSkis:
                if (left) CallAniNew(aniLeftSkis, TypeAniRun.moveSkisLeft, false, f, 0, -1);
                else CallAniNew(aniRightSkis, TypeAniRun.moveSkisRight, false, f, 0, -1);
                break;
            case TypeAniRun.runSkisMagnet:
                if (left) CallAniNew(aniLeftSkisMagnet, TypeAniRun.moveSkisMagnetLeft, false, f, 0, -1);
                else CallAniNew(aniRightSkisMagnet, TypeAniRun.moveSkisMagnetRight, false, f, 0, -1);
                break;
            case TypeAniRun.runRocket:
                if (left) CallAniNew(aniLeftRocket, TypeAniRun.moveRocketLeft, false, f, 0, -1);
                else CallAniNew(aniRightRocket, TypeAniRun.moveRocketRight, false, f, 0, -1);
                break;
            case TypeAniRun.runRocketMagnet:
                if (left) CallAniNew(aniLeftRocketMagnet, TypeAniRun.moveRocketMagnetLeft, false, f, 0, -1);
                else CallAniNew(aniRightRocketMagnet, TypeAniRun.moveRocketMagnetRight, false, f, 0, -1);
                break;
            case TypeAniRun.runCable:
                // The hoverbike kinds hold lists of side clips and draw one at random, unlike the
                // single slots of the kinds above.
                if (left) CallAniNew(PickClip(aniLeftCable), TypeAniRun.moveCableLeft, false, f, 0, -1);
                else CallAniNew(PickClip(aniRightCable), TypeAniRun.moveCableRight, false, f, 0, -1);
                break;
            case TypeAniRun.runCableMagnet:
                if (left) CallAniNew(PickClip(aniLeftCableMagnet), TypeAniRun.moveCableMagnetLeft, false, f, 0, -1);
                else CallAniNew(PickClip(aniRightCableMagnet), TypeAniRun.moveCableMagnetRight, false, f, 0, -1);
                break;
        }
    }

    /// <summary>The jump of the run kind, the power-shoes clip with <see cref="Modules.usePower"/>; flights have none.</summary>
    public virtual void CallAniJump()
    {
        // A run kind without a case below, such as a flight, starts nothing and leaves
        // mesAniRunNow as it was.
        bool power = Modules.usePower;
        switch (typeAniRun)
        {
            case TypeAniRun.runNormal:
                // The power jump on foot loops, so it does not run out in the air however long the
                // jump lasts; the plain jump plays once.
                if (power) CallAniNew(PickClip(aniJumpPower), TypeAniRun.jumpPower, true, 2.0f, 0, -1);
                else CallAniNew(PickClip(aniJumpNormal), TypeAniRun.jumpNormal, false, 1.75f, 0, -1);
                break;
            case TypeAniRun.runMagnet:
                if (power) CallAniNew(PickClip(aniJumpMagnetPower), TypeAniRun.jumpMagnetPower, true, 2.0f, 0, -1);
                else CallAniNew(PickClip(aniJumpMagnet), TypeAniRun.jumpMagnet, false, 1.75f, 0, -1);
                break;
            case TypeAniRun.runSkis:
                // On the board the power jump plays once, at the same 1.75 as the plain one. Only
                // the clip and the mark differ.
                if (power) CallAniNew(PickClip(aniJumpSkisPower), TypeAniRun.jumpSkisPower, false, 1.75f, 0, -1);
                else CallAniNew(PickClip(aniJumpSkis), TypeAniRun.jumpSkis, false, 1.75f, 0, -1);
                break;
            case TypeAniRun.runSkisMagnet:
                if (power) CallAniNew(PickClip(aniJumpSkisMagnetPower), TypeAniRun.jumpSkisMagnetPower, false, 1.75f, 0, -1);
                else CallAniNew(PickClip(aniJumpSkisMagnet), TypeAniRun.jumpSkisMagnet, false, 1.75f, 0, -1);
                break;
        }
    }

    /// <summary>
    /// Only the four ground kinds have a roll clip; in a flight or on the trampoline the call does
    /// nothing.
    /// </summary>
    public virtual void CallAniDown()
    {
        switch (typeAniRun)
        {
            case TypeAniRun.runNormal: CallAniNew(PickClip(aniDownNormal), TypeAniRun.downNormal, false, 1, 0, -1); break;
            case TypeAniRun.runMagnet: CallAniNew(PickClip(aniDownMagnet), TypeAniRun.downMagnet, false, 1, 0, -1); break;
            case TypeAniRun.runSkis: CallAniNew(PickClip(aniDownSkis), TypeAniRun.downSkis, false, 1, 0, -1); break;
            case TypeAniRun.runSkisMagnet: CallAniNew(PickClip(aniDownSkisMagnet), TypeAniRun.downSkisMagnet, false, 1, 0, -1); break;
        }
    }

    /// <summary>
    /// Falls from the ground kinds. The end of a flight has its own fall clips in
    /// SetAniRemoveJumperRocketCable.
    /// </summary>
    public virtual void CallAniFall()
    {
        switch (typeAniRun)
        {
            case TypeAniRun.runNormal: CallAniNew(aniFallNormal, TypeAniRun.fallNormal, false, 1, 0, -1); break;
            case TypeAniRun.runMagnet: CallAniNew(aniFallMagnet, TypeAniRun.fallMagnet, false, 1, 0, -1); break;
            case TypeAniRun.runSkis: CallAniNew(aniFallSkis, TypeAniRun.fallSkis, false, 1, 0, -1); break;
            case TypeAniRun.runSkisMagnet: CallAniNew(aniFallSkisMagnet, TypeAniRun.fallSkisMagnet, false, 1, 0, -1); break;
        }
    }

    /// <summary>
    /// Maps the current kind to its magnet twin. Kinds that already have the magnet, and the
    /// trampoline, map to none and stay as they are. The useMagnet flag is not touched here.
    /// </summary>
    public void SetAniAddMagnet()
    {
        var kind = typeAniRun switch
        {
            TypeAniRun.runNormal => TypeAniRun.runMagnet,
            TypeAniRun.runSkis => TypeAniRun.runSkisMagnet,
            TypeAniRun.runRocket => TypeAniRun.runRocketMagnet,
            TypeAniRun.runCable => TypeAniRun.runCableMagnet,
            _ => TypeAniRun.none,
        };
        ChangeRunKind(kind);
    }

    /// <summary>
    /// The reverse mapping of SetAniAddMagnet: runSkisMagnet becomes runSkis, so the board stays
    /// on.
    /// </summary>
    public void SetAniRemoveMagnet()
    {
        var kind = typeAniRun switch
        {
            TypeAniRun.runMagnet => TypeAniRun.runNormal,
            TypeAniRun.runSkisMagnet => TypeAniRun.runSkis,
            TypeAniRun.runRocketMagnet => TypeAniRun.runRocket,
            TypeAniRun.runCableMagnet => TypeAniRun.runCable,
            _ => TypeAniRun.none,
        };
        ChangeRunKind(kind);
    }

    /// <summary>
    /// Drops the board but keeps the magnet: runSkisMagnet becomes runMagnet. In a flight the kind
    /// has no board part, so nothing changes.
    /// </summary>
    public void SetAniRemoveSkis()
    {
        var kind = typeAniRun switch
        {
            TypeAniRun.runSkisMagnet => TypeAniRun.runMagnet,
            TypeAniRun.runSkis => TypeAniRun.runNormal,
            _ => TypeAniRun.none,
        };
        ChangeRunKind(kind);
    }

    // none: the kind has no counterpart, so it and its clip stay.
    void ChangeRunKind(TypeAniRun kind)
    {
        if (kind == TypeAniRun.none) return;
        // Runs while typeAniRun still holds the old kind; the new kind and its looping clip
        // follow.
        ResetDown(false, false);
        typeAniRun = kind;
        StartRunClip(kind);
    }

    /// <summary>The run kind from the hoverboard and magnet flags; no clip.</summary>
    public void SetAniAfterFall()
    {
        // Flight flags are not read, so the result is a ground kind even if one is still set.
        // Board and magnet both on give runSkisMagnet.
        if (Modules.useSkis) typeAniRun = Modules.useMagnet ? TypeAniRun.runSkisMagnet : TypeAniRun.runSkis;
        else typeAniRun = Modules.useMagnet ? TypeAniRun.runMagnet : TypeAniRun.runNormal;
    }

    /// <summary>Jetpack on: a hoverbike ride ends, the board is put away.</summary>
    public void SetAniAddRocket()
    {
        // The hoverbike is ended by hand here, flag and model, rather than through RemoveCableItem
        // as the trampoline does. The final kind is set last, over whatever the old ride left.
        RemoveProgress(TypeItems.hoverbike);
        HideSkisForFlight();
        if (Modules.useCable)
        {
            Modules.useCable = false;
            Modules.PutAwayModelUseItem(transform, modelCable);
        }
        Modules.useJumper = false;
        typeAniRun = Modules.useMagnet ? TypeAniRun.runRocketMagnet : TypeAniRun.runRocket;
        StartRunClip(typeAniRun);
    }

    /// <summary>Hoverbike on: a jetpack flight ends, the board is put away.</summary>
    public void SetAniAddCable()
    {
        // Mirror of SetAniAddRocket: the jetpack's progress, flag and model go before the
        // hoverbike kind is chosen.
        RemoveProgress(TypeItems.jetpack);
        HideSkisForFlight();
        if (Modules.useRocket)
        {
            Modules.useRocket = false;
            Modules.PutAwayModelUseItem(transform, modelRocket);
        }
        Modules.useJumper = false;
        typeAniRun = Modules.useMagnet ? TypeAniRun.runCableMagnet : TypeAniRun.runCable;
        StartRunClip(typeAniRun);
    }

    /// <summary>Trampoline: the other flights end with their fly effect; the take-off clip plays once.</summary>
    public void SetAniAddJumper()
    {
        RemoveProgress(TypeItems.jetpack);
        RemoveProgress(TypeItems.hoverbike);
        HideSkisForFlight();
        if (Modules.useCable) RemoveCableItem(false);
        if (Modules.useRocket) RemoveRocketItem(false);
        ResetDown(false, false);
        // Set after the removals above, so the trampoline kind wins over any kind they may leave
        // behind.
        typeAniRun = TypeAniRun.runJumper;
        // Although the clip plays once, its mark lies in the basic run range, so ReturnRunBasic
        // does not restart a run clip when it ends.
        CallAniNew(aniRunJumper, TypeAniRun.runJumper, false, 1, 0, -1);
    }

    /// <summary>Balloon taken: flights end and the climb clip plays; the flight starts when it ends.</summary>
    public void SetAniAddBalloon()
    {
        RemoveProgress(TypeItems.jetpack);
        RemoveProgress(TypeItems.hoverbike);
        HideSkisForFlight();
        if (Modules.useCable)
        {
            Modules.useCable = false;
            Modules.PutAwayModelUseItem(transform, modelCable);
        }
        if (Modules.useRocket)
        {
            Modules.useRocket = false;
            Modules.PutAwayModelUseItem(transform, modelRocket);
        }
        Modules.useJumper = false;
        // Fixes the ground kind now, while the ride is only beginning; SetReturnRunBasic uses it
        // after the landing clip.
        SetAniAfterFall();
        CallAniNew(aniMoveUp, TypeAniRun.balloonUp, false, 1, 0, -1);
        // CallAniNew writes this mark only when it had a clip and an animation to play, so the
        // mark shows whether the climb started.
        if (mesAniRunNow == TypeAniRun.balloonUp) return;
        // No climb clip: the flight starts on the next frame instead of waiting for a clip that never ends.
        mesAniRunNow = TypeAniRun.balloonUp;
        // Stopping the old clip makes ReturnRunBasic see an idle runner, and so begin the flight.
        if (aniHero) aniHero!.Stop();
    }

    /// <summary>Bonus road: every power-up ends without clips; the bonus clip plays once.</summary>
    public void SetAniAddBonus()
    {
        // All six progress entries are cleared first, then the effects that are in use are taken
        // off one by one.
        RemoveProgress(TypeItems.hoverboard);
        RemoveProgress(TypeItems.sneaker);
        RemoveProgress(TypeItems.magnet);
        RemoveProgress(TypeItems.xpoint);
        RemoveProgress(TypeItems.jetpack);
        RemoveProgress(TypeItems.hoverbike);
        if (Modules.useSkis) RemoveSkisItem(false);
        if (Modules.usePower) RemovePowerItem();
        if (Modules.useMagnet) RemoveMagnetItem(false);
        if (Modules.useXPoint) RemoveXPointItem();
        if (Modules.useCable) RemoveCableItem(false);
        if (Modules.useRocket) RemoveRocketItem(false);
        // Board, magnet and flights have been dropped above, so the kind is the plain run.
        // runBonus goes only into mesAniRunNow, as the mark of the clip being played.
        typeAniRun = TypeAniRun.runNormal;
        CallAniNew(aniRunBonus, TypeAniRun.runBonus, false, 1, 0, -1);
    }

    /// <summary>End of a flight: its fall clip, then the run kind from the flags.</summary>
    public void SetAniRemoveJumperRocketCable()
    {
        // The fall clip is chosen by the flight kind, so this must come before SetAniAfterFall
        // overwrites it. A ground kind plays no clip here.
        switch (typeAniRun)
        {
            case TypeAniRun.runRocket:
            case TypeAniRun.runRocketMagnet:
                CallAniNew(aniFallRocket, TypeAniRun.fallRocket, false, 1, 0, -1);
                break;
            case TypeAniRun.runJumper:
                CallAniNew(aniFallJumper, TypeAniRun.fallJumper, false, 1, 0, -1);
                break;
            case TypeAniRun.runCable:
            case TypeAniRun.runCableMagnet:
                CallAniNew(aniFallCable, TypeAniRun.fallCable, false, 1, 0, -1);
                break;
        }
        SetAniAfterFall();
    }

    // The worn board waits hidden during a flight and comes back with the hoverboard run clip.
    void HideSkisForFlight()
    {
        var hidden = Modules.HideModelUseItem(transform, "Skis");
        // Only a found board replaces skisHide: if a second flight starts during the first and
        // nothing is returned, the remembered board is kept and can still be shown again.
        if (hidden) skisHide = hidden;
    }
}
