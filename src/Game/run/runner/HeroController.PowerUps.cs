/*
 * Applies an item's effect to the runner, the HUD and the run state held in Modules, and takes the
 * lasting effects back when they end. RunFunctionItem is the way in: for a timed item such as the
 * magnet it puts on the model, sets the use flag and opens a HUD panel. The matching Remove method
 * later clears the flag and puts the model away. Flights also change lane, speed and collider
 * width, which EndFlight restores through RemoveEffectItemFly. RemoveProgress ends an item early
 * through its panel, and ResetItemUse strips the models in one go before a restart.
 */
using System.Numerics;
using Platform;

namespace Game;

// What each pickup does to the runner, the worn item models, the hoverboard, the ends of power-ups and the head-start lock.
public partial class HeroController
{
    const string modelShoeLeft = "ShoeLeft", modelShoeRight = "ShoeRight", modelMagnet = "Magnet", modelRocket = "Rocket";
    const string modelCable = "Cable", modelSkis = "Skis", modelParasol = "Parasol";
    const float xPointShowTime = 0.3f;
    const float challengeShowTime = 2f;

    /// <summary>Applies a pickup, or an item of the in-run buttons (<paramref name="useBuy"/>).</summary>
    public virtual void RunFunctionItem(TypeItems codeItem, float pointXItems, bool useBuy)
    {
        switch (codeItem)
        {
            case TypeItems.coin:
                Modules.coinPlayer += 1;
                if (Modules.textCoinPlay) Modules.textCoinPlay!.SetNumber(Modules.coinPlayer);
                break;
            // What is owned is saved when it is taken: a run that ends by a quit must not lose it.
            case TypeItems.key:
                Modules.totalKey += 1;
                Modules.SaveKey();
                break;
            case TypeItems.sneaker:
                // The flag is tested before it is set, so a second pair picked up while the first
                // still works does not put the shoes on again; the panel call below is still made.
                // The magnet, jetpack and hoverbike follow the same pattern with their own flags.
                if (!Modules.usePower)
                {
                    Wear(Modules.itemShoeLeft, modelShoeLeft);
                    Wear(Modules.itemShoeRight, modelShoeRight);
                }
                Modules.usePower = true;
                Modules.SetPanelShowItem(TypeItems.sneaker, Icon(1));
                break;
            case TypeItems.magnet:
                if (!Modules.useMagnet) Wear(Modules.itemMagnet, modelMagnet);
                Modules.useMagnet = true;
                Modules.SetPanelShowItem(TypeItems.magnet, Icon(2));
                SetAniAddMagnet();
                break;
            case TypeItems.jetpack:
                if (!Modules.useRocket) Wear(Modules.itemRocket, modelRocket);
                // The flight items share an order: move to the lane, set the flag, start the speed
                // effect, set the animation, then jump. Keep JumpHero last, so that the jump
                // starts with the lane, flag and speed already in place.
                SetLaneFollowItem(pointXItems);
                Modules.distanceEnemy = 2;
                Modules.useRocket = true;
                Modules.SetPanelShowItem(TypeItems.jetpack, Icon(3));
                CreateEffectItemFly(1);
                SetAniAddRocket();
                JumpHero();
                break;
            // The trampoline wears no model and opens no panel. Its flight runs at 0.75 of the
            // speed factor the jetpack and hoverbike use, and RemoveJumperItem is its end.
            case TypeItems.trampoline:
                SetLaneFollowItem(pointXItems);
                Modules.distanceEnemy = 2;
                Modules.useJumper = true;
                CreateEffectItemFly(0.75f);
                SetAniAddJumper();
                JumpHero();
                break;
            case TypeItems.xpoint:
                // Doubles the multiplier once and remembers the added share in numberXpoint. At x3
                // the share is 3 and the multiplier becomes 6; a second pickup while useXPoint is
                // set does not make it 12.
                if (!Modules.useXPoint)
                {
                    Modules.numberXpoint = Modules.xPointPlayer;
                    Modules.xPointPlayer = 2 * Modules.xPointPlayer;
                    ShowPointsAdded(Modules.numberXpoint);
                }
                Modules.useXPoint = true;
                Modules.SetPanelShowItem(TypeItems.xpoint, Icon(4));
                break;
            case TypeItems.hoverboard:
                // At the cap the pickup leaves the count unchanged. The score booster and head
                // start below are stocked under the same kind of limit, each with its own maximum.
                if (Modules.totalSkis < Modules.maxHoverboard) Modules.totalSkis += 1;
                Modules.SaveSkis();
                break;
            case TypeItems.scoreBooster:
                // From the in-run buttons a booster raises this run's multiplier by 1 at once;
                // picked up on the track it only joins the stock, up to the cap.
                if (useBuy)
                {
                    Modules.xPointPlayer += 1;
                    ShowPointsAdded(1);
                }
                else if (Modules.totalScoreBooster < Modules.maxScorebooster) Modules.totalScoreBooster += 1;
                Modules.SaveScoreBooster();
                break;
            case TypeItems.headStart:
                if (Modules.totalHeadStart < Modules.maxHeadstart) Modules.totalHeadStart += 1;
                Modules.SaveHeadStart();
                break;
            case TypeItems.mysteryBox:
                Modules.totalMysteryBox += 1;
                break;
            case TypeItems.hoverbike:
                if (!Modules.useCable) Wear(Modules.itemCable, modelCable);
                SetLaneFollowItem(pointXItems);
                Modules.distanceEnemy = 2;
                Modules.useCable = true;
                Modules.SetPanelShowItem(TypeItems.hoverbike, Icon(5));
                CreateEffectItemFly(1);
                SetAniAddCable();
                JumpHero();
                break;
            case TypeItems.balloon:
                StartBalloon(pointXItems);
                break;
            case TypeItems.missions:
                CountMissionItem();
                break;
            case TypeItems.challenge:
                CountChallengeLetter();
                break;
            case TypeItems.roadBonus:
                StartBonusRoad(pointXItems);
                break;
            case TypeItems.boxBonus:
                EatBonusBox();
                break;
        }
    }

    /// <summary>
    /// The index is a fixed place in listIconItem: 0 hoverboard, 1 sneaker, 2 magnet, 3 jetpack, 4
    /// xpoint, 5 hoverbike. Reordering that list changes the icons on the panels; a list that is
    /// too short gives null instead of an exception.
    /// </summary>
    static Sprite? Icon(int index) => index < Modules.listIconItem.Count ? Modules.listIconItem[index] : null;

    /// <summary>
    /// Puts a copy of the template on this runner under nameItem. The Remove methods find the model
    /// by that same name, so both sides must use the constants above.
    /// </summary>
    GameObject? Wear(GameObject? template, string nameItem) =>
        Modules.SetModelUseItem(transform, codeBody, template, nameItem, true);

    /// <summary>Copies each worn power-up model onto its bone once and puts it away, so the run's pickups copy nothing.</summary>
    void KeepWornModelsReady()
    {
        // Only models that are later put away rather than removed belong here. The hoverboard is
        // left out because RemoveSkisItem ends it with RemoveModelUseItem.
        PutOnAndAway(Modules.itemShoeLeft, modelShoeLeft);
        PutOnAndAway(Modules.itemShoeRight, modelShoeRight);
        PutOnAndAway(Modules.itemMagnet, modelMagnet);
        PutOnAndAway(Modules.itemRocket, modelRocket);
        PutOnAndAway(Modules.itemCable, modelCable);
    }

    void PutOnAndAway(GameObject? template, string nameItem)
    {
        if (Wear(template, nameItem) != null) Modules.PutAwayModelUseItem(transform, nameItem);
    }

    void ShowPointsAdded(int points)
    {
        Modules.ShowPanelEffectAddPoint(points, Vector3.Zero, Modules.containEffectAddPoint, xPointShowTime);
        // The counter is refreshed only after the effect's 0.3 s. UpdateXPoint reads the
        // multiplier at that moment, so a change made during the wait is shown too.
        Invoke(nameof(UpdateXPoint), xPointShowTime);
    }

    public void UpdateXPoint()
    {
        if (Modules.textXPointPlay) Modules.textXPointPlay!.SetNumber(Modules.xPointPlayer, 1, "x");
    }

    /// <summary>Flights go faster and the runner takes the width of two lanes' gaps, so it does not clip a train's corner.</summary>
    public void CreateEffectItemFly(float speedMore)
    {
        // This sets the factor rather than multiplying the current one, so a flight begun during
        // another does not stack speeds. RemoveEffectItemFly returns it to 1.
        Modules.speedAddMoreUse = Modules.speedAddUseRocket * speedMore;
        PlayEffect(Modules.parSpeedFly);
        SetColliderWidth(originScaleX * 2);
    }

    public void RemoveEffectItemFly()
    {
        Modules.speedAddMoreUse = 1;
        var effect = Modules.parSpeedFly;
        if (effect) effect!.GetComponentInChildren<ParticleEffect>(true)?.Stop();
        SetColliderWidth(originScaleX);
    }

    /// <summary>
    /// Takes an absolute x scale and keeps y and z, so repeated calls cannot widen the collider
    /// step by step: two flights in a row still give twice originScaleX. Without a collider nothing
    /// happens.
    /// </summary>
    void SetColliderWidth(float scaleX)
    {
        if (!myCollider) return;
        var t = myCollider!.transform;
        var s = t.localScale;
        t.localScale = new Vector3(scaleX, s.Y, s.Z);
    }

    /// <summary>A flight always starts from a lane centre: the lane of the item's x.</summary>
    public virtual void SetLaneFollowItem(float pointItems)
    {
        float r = MathF.Round(pointItems, MidpointRounding.ToEven);
        // Rounding comes first, so the limits lie at 1.5 on either side: an item at x 1.4 rounds
        // to 1 and means the middle lane, one at 1.5 rounds to 2 and means the right lane. With
        // moveLeftRight at 5 the runner then stands at x 5.
        int lane = r < -1 ? -1 : r > 1 ? 1 : 0;
        numberLaneOld = numberLaneNew = lane;
        var p = transform.position;
        p = new Vector3(lane * moveLeftRight, p.Y, p.Z);
        transform.position = p;
        // The bounce-back point and both lane numbers move with the runner; if they kept the old
        // lane, a later bounce would return it there.
        oldPointBefore = p;
    }

    /// <summary>Puts a hoverboard on (the double tap).</summary>
    public virtual void UseSkis()
    {
        if (Modules.statusGame != StatusGame.play || Modules.useBonus || !CheckAniAllowSkis() || Modules.totalSkis < 1) return;
        // This has to come before the next test: it moves step 4 on to step 5, or ends the guide,
        // and either result lets the board be used. At other guide steps the double tap does
        // nothing and costs no board.
        if (Modules.gameGuide == "YES" && Modules.stepGuide == 4) GuideAfterHoverboard();
        if (Modules.gameGuide == "YES" && Modules.stepGuide != 5) return;

        Modules.PlayAudioClipFree(Modules.audioUpSkis, false);
        Modules.SetPanelShowItem(TypeItems.hoverboard, Icon(0));
        Modules.useSkis = true;
        Modules.totalSkis -= 1;
        Modules.SaveSkis();
        skisNow = Wear(mySkis, modelSkis);

        // Only the two ground runs have a board version. Another kind, such as a flight's, is
        // kept, so the board does not replace its animation.
        var kind = typeAniRun switch
        {
            TypeAniRun.runNormal => TypeAniRun.runSkis,
            TypeAniRun.runMagnet => TypeAniRun.runSkisMagnet,
            var other => other,
        };
        typeAniRun = kind;
        // With a call clip the board is mounted in a single play; without one the run clip starts
        // straight away, looped and at run speed.
        if (aniCallSkis != null) CallAniNew(aniCallSkis, TypeAniRun.callSkis, false, 1, 0, -1);
        else
        {
            RemoveSpeedSlow();
            CallAniNew(RunClip(kind), kind, true, 1, Modules.moreSpeedAni, Modules.maxSpeedAni);
        }
        ResetDown(false, false);
    }

    /// <summary>
    /// Leaves guide step 4. Without a head start in stock there is nothing more to teach, so the
    /// guide is saved as done and its panel closes after 1 s. Otherwise step 5 asks for the head
    /// start, which must be unlocked here because CheckCeintBlock does nothing while the guide
    /// runs.
    /// </summary>
    void GuideAfterHoverboard()
    {
        Modules.stepGuide = 5;
        var guide = Modules.panelGameGuide ? Modules.panelGameGuide!.transform : null;
        var label = guide?.Find("TextGuide")?.GetComponent<Label>();
        if (Modules.totalHeadStart < 1)
        {
            if (label) label!.text = GuideText("playBeginMove");
            Modules.gameGuide = "NO";
            Modules.SaveGameGuide();
            Invoke(nameof(RemoveGuide), 1);
            return;
        }
        // The guide ends when the head-start button is pressed.
        Modules.SetAllowHoverbike(true);
        if (label) label!.text = GuideText("playUseHoverbike");
        var icon = guide?.Find("IconItemBuy")?.GetComponent<Image>();
        if (icon) icon!.enabled = true;
    }

    public void RemoveGuide()
    {
        if (Modules.panelGameGuide) Modules.panelGameGuide!.SetActive(false);
        ShowMissionsChallenge();
    }

    // Ends of power-ups: called by the HUD panels when their time is up, at a flight's release and by the bonus road.
    public virtual void RemovePowerItem()
    {
        Modules.usePower = false;
        Modules.PutAwayModelUseItem(transform, modelShoeLeft);
        Modules.PutAwayModelUseItem(transform, modelShoeRight);
    }

    public virtual void RemoveMagnetItem(bool setAni)
    {
        Modules.useMagnet = false;
        Modules.PutAwayModelUseItem(transform, modelMagnet);
        if (setAni) SetAniRemoveMagnet();
    }

    public virtual void RemoveXPointItem()
    {
        // Subtracts the remembered share instead of halving, so boosters used meanwhile survive:
        // x3 doubled to 6, plus 1 from a booster, is 7 and ends at 4. The flag test keeps a second
        // call from subtracting again.
        if (Modules.useXPoint)
        {
            Modules.xPointPlayer -= Modules.numberXpoint;
            UpdateXPoint();
        }
        Modules.useXPoint = false;
    }

    public virtual void RemoveSkisItem(bool setAni)
    {
        Modules.useSkis = false;
        Modules.RemoveModelUseItem(transform, modelSkis);
        skisNow = null;
        if (setAni) SetAniRemoveSkis();
    }

    public virtual void RemoveRocketItem(bool setAni)
    {
        Modules.useRocket = false;
        Modules.PutAwayModelUseItem(transform, modelRocket);
        EndFlight(setAni);
    }

    public virtual void RemoveJumperItem(bool setAni)
    {
        Modules.useJumper = false;
        EndFlight(setAni);
    }

    public virtual void RemoveCableItem(bool setAni)
    {
        Modules.useCable = false;
        Modules.PutAwayModelUseItem(transform, modelCable);
        EndFlight(setAni);
    }

    /// <summary>
    /// Common end of the jetpack, trampoline and hoverbike. With setAni false the animation and
    /// body are left as they are, and only the speed, streaks and collider width are reset.
    /// </summary>
    void EndFlight(bool setAni)
    {
        if (setAni)
        {
            SetAniRemoveJumperRocketCable();
            // A flight holds the body kinematic, where gravity and the release's kick do nothing: hand the fall back.
            var b = Body;
            // A body that is no longer kinematic skips the kick, so a runner already falling is
            // not pushed up again.
            if (b && b!.isKinematic)
            {
                SetRigibodyNormal();
                AddForceHero(7);
            }
        }
        RemoveEffectItemFly();
    }

    /// <summary>Closes every HUD panel of the item, which ends the item. With no panel to close, the item ends here.</summary>
    public virtual void RemoveProgress(TypeItems codeItem)
    {
        bool found = false;
        var contain = Modules.containMesItems;
        if (contain)
        {
            var t = contain!.transform;
            for (int i = 0; i < t.childCount; i++)
            {
                var panel = t.GetChild(i).GetComponent<PanelShowUseItem>();
                if (!panel || panel!.codeItemNow != codeItem) continue;
                panel.RemovePanel(true);
                found = true;
            }
        }
        if (found) return;
        // Reached only when no panel matched. Flights have no case here, so without a panel this
        // call leaves a flight running.
        switch (codeItem)
        {
            case TypeItems.hoverboard: if (Modules.useSkis) RemoveSkisItem(true); break;
            case TypeItems.sneaker: if (Modules.usePower) RemovePowerItem(); break;
            case TypeItems.magnet: if (Modules.useMagnet) RemoveMagnetItem(true); break;
            case TypeItems.xpoint: if (Modules.useXPoint) RemoveXPointItem(); break;
        }
    }

    /// <summary>True while the HUD shows a jetpack or hoverbike panel: the flight holds its height.</summary>
    public virtual bool HasFlightPanel()
    {
        // A trampoline opens no panel, so its flight alone gives false here.
        var contain = Modules.containMesItems;
        if (!contain) return false;
        var t = contain!.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var panel = t.GetChild(i).GetComponent<PanelShowUseItem>();
            if (panel && (panel!.codeItemNow == TypeItems.jetpack || panel.codeItemNow == TypeItems.hoverbike)) return true;
        }
        return false;
    }

    /// <summary>Before a save restarts the runner; the record's revival clears the flags.</summary>
    public virtual void ResetItemUse()
    {
        var root = Modules.mainCharacter ? Modules.mainCharacter!.transform : transform;
        Modules.RemoveModelUseItem(root, modelSkis);
        Modules.RemoveModelUseItem(root, modelShoeLeft);
        Modules.RemoveModelUseItem(root, modelShoeRight);
        Modules.RemoveModelUseItem(root, modelMagnet);
        Modules.RemoveModelUseItem(root, modelRocket);
        Modules.RemoveModelUseItem(root, modelParasol);
        Modules.RemoveModelUseItem(root, modelCable);
        skisNow = null;
        // Only the multiplier is put back; useXPoint stays set until the revival clears it. Call
        // this once per ended run, since a second call before then would subtract the share again.
        if (Modules.useXPoint)
        {
            Modules.xPointPlayer -= Modules.numberXpoint;
            UpdateXPoint();
        }
        // A run that ended mid-flight keeps neither the wide collider nor the streaks.
        RemoveEffectItemFly();
    }

    /// <summary>Every 0.5 s: a roof overhead locks the head start, open sky unlocks it.</summary>
    public virtual void CheckCeintBlock()
    {
        if (Modules.statusGame != StatusGame.play || Modules.gameGuide == "YES" || Modules.useBonus) return;
        // There are three outcomes: no hit unlocks, a hit on a layer other than 0 locks, and a hit
        // on layer 0 leaves the lock as it was.
        if (!Physics.Raycast(RayOrigin(), Vector3.UnitY, out var hit))
        {
            Modules.SetAllowHoverbike(true);
            return;
        }
        if (hit.collider.gameObject.layer != 0) Modules.SetAllowHoverbike(false);
    }

    // Mission items and challenge letters count within one run.
    void CountMissionItem()
    {
        Modules.runItemMissions += 1;
        // The count rises by one per item, so it equals the total on a single pickup and later
        // items do not pay the bonus again.
        if (Modules.runItemMissions == Modules.totalItemMissions)
        {
            Modules.newMissions = false;
            // The finished mission must be copied to dataMissionsOld before dataMissionsUse is
            // overwritten. Both are saved before the bonus is given.
            Modules.dataMissionsOld = Modules.dataMissionsUse;
            Modules.SaveDataMissionsOld();
            Modules.dataMissionsUse = "";
            Modules.SaveDataMissions();
            if (Modules.panelMissions) Modules.panelMissions!.SetActive(false);
            Modules.BonusMissionsChallenge(Modules.indexBonusMissions, "", Modules.totalBonusMissions);
        }
        else if (Modules.dataMissionsUse.Length > 0)
        {
            Modules.UpdateValueMissions();
            if (Modules.panelMissions) Modules.panelMissions!.SetActive(true);
        }
    }

    /// <summary>
    /// Reads indexChallenge and valueChallenge, which must be set before the pickup is applied. The
    /// index counts from 0: with two letters collected only index 2 is taken, and a repeat of index
    /// 1 is ignored.
    /// </summary>
    void CountChallengeLetter()
    {
        var collected = Modules.listTextColect;
        // Only the next letter of the word counts.
        if (indexChallenge != collected.Count) return;
        collected.Add(valueChallenge);
        if (collected.Count == Modules.listTextRequire.Count)
        {
            Modules.newChallenge = false;
            Modules.dataChallengeOld = Modules.dataChallengeUse;
            Modules.SaveDataChallengeOld();
            Modules.dataChallengeUse = "";
            Modules.SaveDataChallenge();
            if (Modules.panelChallenge) Modules.panelChallenge!.SetActive(false);
            Modules.BonusMissionsChallenge(Modules.indexBonusChallenge, "", Modules.totalBonusChallenge);
        }
        else if (Modules.dataChallengeUse.Length > 0)
        {
            Modules.UpdateValueChallenge();
            if (Modules.panelChallenge) Modules.panelChallenge!.SetActive(true);
            Invoke(nameof(AudoHideChallenge), challengeShowTime);
        }
    }

    public void AudoHideChallenge()
    {
        if (Modules.panelChallenge) Modules.panelChallenge!.SetActive(false);
    }
}
