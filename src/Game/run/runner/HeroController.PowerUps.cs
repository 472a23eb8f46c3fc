using Platform;

namespace Game;

// Power-up effects. The bodies here keep the run going; the power-up work fills them in.
public partial class HeroController
{
    /// <summary>Applies a pickup or an in-run button item. Later: every item's effect; now coins and keys count.</summary>
    public virtual void RunFunctionItem(TypeItems codeItem, float pointXItems, bool useBuy)
    {
        if (codeItem == TypeItems.coin) Modules.coinPlayer += 1;
        else if (codeItem == TypeItems.key) Modules.totalKey += 1;
    }

    /// <summary>Puts a hoverboard on (the double tap). Later: the board, its clip and its panel.</summary>
    public virtual void UseSkis() { }

    // Ends of power-ups; later: models, panels and clips. Now the flags drop.
    public virtual void RemovePowerItem() => Modules.usePower = false;
    public virtual void RemoveMagnetItem(bool setAni) => Modules.useMagnet = false;
    public virtual void RemoveXPointItem() => Modules.useXPoint = false;
    public virtual void RemoveSkisItem(bool setAni) => Modules.useSkis = false;
    public virtual void RemoveRocketItem(bool setAni) => Modules.useRocket = false;
    public virtual void RemoveJumperItem(bool setAni) => Modules.useJumper = false;
    public virtual void RemoveCableItem(bool setAni) => Modules.useCable = false;

    /// <summary>Removes the HUD panels of an item with their end handling. Later: the HUD panels; now the item ends.</summary>
    public virtual void RemoveProgress(TypeItems codeItem)
    {
        if (codeItem == TypeItems.hoverboard && Modules.useSkis) RemoveSkisItem(true);
    }

    /// <summary>True while the HUD shows a running jetpack or hoverbike panel. Later: the HUD panels.</summary>
    public virtual bool HasFlightPanel() => false;

    /// <summary>Puts the runner in the lane of a flight item. Later.</summary>
    public virtual void SetLaneFollowItem(float pointItems) { }

    /// <summary>Before a save restarts the runner. Later.</summary>
    public virtual void ResetItemUse() { }

    /// <summary>Off the bonus road (0 fell off, 1 crashed, 2 ended). Later: the descent; now it just ends.</summary>
    public virtual void SetDownBonusRoad(int typeAni) => Modules.useBonus = false;

    /// <summary>The bonus-road transition at the entry jump's apex. Later.</summary>
    public virtual void BonusRoadApex() { }

    public virtual void CheckEffectBonusDone() { }

    /// <summary>Starts the balloon flight. Later.</summary>
    public virtual void FlyBalloon() { }

    public virtual void SetFallBalloon() { }

    /// <summary>Each frame: the balloon flight. Later.</summary>
    public virtual void RunFlyBalloon() { }

    public virtual void UpdateXPoint() { }

    /// <summary>Every 0.5 s: the ceiling check. Later.</summary>
    public virtual void CheckCeintBlock() { }

    public virtual void RemoveGuide() { }
}
