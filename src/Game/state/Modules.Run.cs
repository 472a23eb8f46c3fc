using System.Numerics;
using Platform;

namespace Game;

// Per-run reset, revival, power-up durations and the small number helpers every room uses.
public static partial class Modules
{
    public const float startSpeedGame = 0.78f;

    /// <summary>Prepares the record for a new run (also used when going back to the menu).</summary>
    public static void ResetGame()
    {
        statusGame = StatusGame.menu;
        startBonusRoad = false;
        speedGame = startSpeedGame;
        speedAddMoreUse = 1;
        coinPlayer = 0;
        scorePlayer = 0;
        xPointPlayer = 1;
        numberXpoint = 1;
        ClearUseFlags();
        allowUseHoverbike = true;
        distanceEnemy = 1;
        timeSaveMe = 0;
        totalMysteryBox = 0;
        pitchCoin = 0.95f;
        oldTime = 0;
        showScorePlay = false;
        runGameOverEffect = false;
        getPointFirst = false;

        ResetMissions();
        ResetChallenge();

        Hide(panelCrackGlass);
        if (listResources) listResources!.GetComponent<LoadListEnemy>()?.CallStart();

        Hide(panelHighScoreNow);
        Hide(panelViewEnemy);
        Hide(panelBonus);
        Hide(panelBGEffectBonus);
        Hide(panelTextEffectBonus);
        Hide(panelTextEffectWinLose);
        Hide(parentResultOnline);

        if (gameGuide == "YES") ResetGuidePanel();

        DestroyChildren(containButtonBuy);
        if (containMesItems) TimerPanelPool.ReleaseAll(containMesItems!.transform);

        if (textXPointPlay) textXPointPlay!.SetNumber(xPointPlayer, 1, "x");
        if (poolOthers) poolOthers!.GetComponent<HighItemsController>()?.ResetAllItems();
        startViewOnline = false;
    }

    /// <summary>Continues the run after the player paid keys to be saved.</summary>
    public static void RebornGame()
    {
        statusGame = StatusGame.play;
        speedAddMoreUse = 1;
        ClearUseFlags();
        distanceEnemy = 2;
        timeSaveMe++;
        Hide(panelCrackGlass);
        runGameOverEffect = false;
        getPointFirst = false;
    }

    static void ClearUseFlags()
    {
        useSkis = usePower = useMagnet = useRocket = false;
        useJumper = useXPoint = useCable = useBonus = false;
    }

    static void ResetGuidePanel()
    {
        stepGuide = 0;
        if (!panelGameGuide) return;
        var guide = panelGameGuide!.transform;
        for (int i = 0; i < guide.childCount; i++) guide.GetChild(i).gameObject.SetActive(true);
        var label = guide.Find("TextGuide")?.GetComponent<Label>();
        if (label) label!.text = AllLanguages.Text(AllLanguages.playSwipeLeft);
        var arrow = guide.Find("ArrowGuide");
        if (arrow) arrow!.rotation = Quaternion.Identity;
        var icon = guide.Find("IconItemBuy")?.GetComponent<Image>();
        if (icon) icon!.enabled = false;
    }

    static void Hide(GameObject? panel)
    {
        if (panel) panel!.SetActive(false);
    }

    static void DestroyChildren(GameObject? parent)
    {
        if (!parent) return;
        var t = parent!.transform;
        for (int i = t.childCount - 1; i >= 0; i--) Component.Destroy(t.GetChild(i).gameObject);
    }

    /// <summary>Duration range (seconds) of a power-up at its upgrade level: 3 s more at both ends per level.</summary>
    public static Vector2 GetTimeItemUse(TypeItems codeItem)
    {
        Vector2 range;
        int level;
        switch (codeItem)
        {
            case TypeItems.sneaker: range = timeUsePower; level = levelUpgradePower; break;
            case TypeItems.magnet: range = timeUseMagnet; level = levelUpgradeMagnet; break;
            case TypeItems.jetpack: range = timeUseRocket; level = levelUpgradeRocket; break;
            case TypeItems.xpoint: range = timeUseXPoint; level = levelUpgradeXPoint; break;
            case TypeItems.hoverbike: range = timeUseCable; level = levelUpgradeCable; break;
            default: range = timeUseSkis; level = levelUpgradeSkis; break;
        }
        float add = timeAddPerLevel * level;
        return new Vector2(range.X + add, range.Y + add);
    }

    /// <summary>Physics steps that cover <paramref name="seconds"/>, rounded up.</summary>
    public static int SecondsToTimePerFrame(int seconds) =>
        // In float, as the step itself is a float: 5 / 0.02f is exactly 250, not a hair above it.
        (int)MathF.Ceiling(seconds / Time.fixedDeltaTime);

    /// <summary>Unsigned decimal digits to an integer: no sign, no checks, wraps on overflow.</summary>
    public static int IntParseFast(string value)
    {
        int result = 0;
        unchecked
        {
            for (int i = 0; i < value.Length; i++) result = result * 10 + (value[i] - 48);
        }
        return result;
    }

    /// <summary>Allows or forbids the head start, and shows the lock on its in-run button.</summary>
    public static void SetAllowHoverbike(bool valueSet)
    {
        if (valueSet == allowUseHoverbike) return;
        allowUseHoverbike = valueSet;
        if (!containButtonBuy) return;
        var buttons = containButtonBuy!.transform;
        bool locked = !allowUseHoverbike;
        for (int i = 0; i < buttons.childCount; i++)
        {
            var button = buttons.GetChild(i);
            var buy = button.GetComponent<ButtonItemBuy>();
            if (buy == null || buy.codeItem != "headStart") continue;
            var iconLock = button.Find("IconLock");
            if (iconLock == null) continue;
            var picture = iconLock.GetComponent<Image>();
            if (picture) picture!.enabled = locked;
            for (int c = 0; c < iconLock.childCount; c++) iconLock.GetChild(c).gameObject.SetActive(locked);
        }
    }
}
