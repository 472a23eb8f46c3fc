using Platform;

namespace Game;

/// <summary>What a row's code stands for: the upgrade levels (0..5) and the consumables (2 boards, 3 box, 4 head starts, 5 boosters).</summary>
public static class ShopKinds
{
    public const int upgradeCount = 6;
    public const int codeHoverboard = 2, codeMysteryBox = 3, codeHeadStart = 4, codeScoreBooster = 5;

    public static int GetLevel(int codeItem) => codeItem switch
    {
        0 => Modules.levelUpgradeRocket,
        1 => Modules.levelUpgradePower,
        2 => Modules.levelUpgradeMagnet,
        3 => Modules.levelUpgradeXPoint,
        4 => Modules.levelUpgradeCable,
        _ => Modules.levelUpgradeSkis,
    };

    /// <summary>Sets the level and saves it at once.</summary>
    public static void SetLevel(int codeItem, int level)
    {
        switch (codeItem)
        {
            case 0: Modules.levelUpgradeRocket = level; Modules.SaveLevelRocket(); break;
            case 1: Modules.levelUpgradePower = level; Modules.SaveLevelPower(); break;
            case 2: Modules.levelUpgradeMagnet = level; Modules.SaveLevelMagnet(); break;
            case 3: Modules.levelUpgradeXPoint = level; Modules.SaveLevelXPoint(); break;
            case 4: Modules.levelUpgradeCable = level; Modules.SaveLevelCable(); break;
            default: Modules.levelUpgradeSkis = level; Modules.SaveLevelSkis(); break;
        }
    }

    public static TypeItems UpgradeItem(int codeItem) => codeItem switch
    {
        0 => TypeItems.jetpack,
        1 => TypeItems.sneaker,
        2 => TypeItems.magnet,
        3 => TypeItems.xpoint,
        4 => TypeItems.hoverbike,
        _ => TypeItems.hoverboard,
    };

    public static List<string> UpgradeTitle(int codeItem) => codeItem switch
    {
        0 => AllLanguages.shopJetpack,
        1 => AllLanguages.shopSneaker,
        2 => AllLanguages.shopCoinMagnet,
        3 => AllLanguages.shop2xMultiplier,
        4 => AllLanguages.shopHoverbike,
        _ => AllLanguages.shopHoverboard,
    };

    /// <summary>Price of the next level: doubles per level from 500, capped.</summary>
    public static float UpgradePrice(int level, float maxCost) => MathF.Min(maxCost, 250f * MathF.Pow(2, level + 1));

    public static int Owned(int codeItem) => codeItem switch
    {
        codeHoverboard => Modules.totalSkis,
        codeHeadStart => Modules.totalHeadStart,
        codeScoreBooster => Modules.totalScoreBooster,
        _ => 0,
    };

    public static int Limit(int codeItem) => codeItem switch
    {
        codeHoverboard => Modules.maxHoverboard,
        codeHeadStart => Modules.maxHeadstart,
        codeScoreBooster => Modules.maxScorebooster,
        _ => int.MaxValue,
    };

    /// <summary>Sets the owned count and saves it at once.</summary>
    public static void SetOwned(int codeItem, int count)
    {
        switch (codeItem)
        {
            case codeHoverboard: Modules.totalSkis = count; Modules.SaveSkis(); break;
            case codeHeadStart: Modules.totalHeadStart = count; Modules.SaveHeadStart(); break;
            case codeScoreBooster: Modules.totalScoreBooster = count; Modules.SaveScoreBooster(); break;
        }
    }

    /// <summary>"OWNED: n", or for the box, which is opened at once, the ready text.</summary>
    public static string OwnedText(int codeItem) => codeItem == codeMysteryBox
        ? AllLanguages.Text(AllLanguages.shopUseRight)
        : AllLanguages.Text(AllLanguages.shopTotal) + " " + Owned(codeItem);

    /// <summary>The language's second font on a label (its own font when the list lacks the language).</summary>
    public static void SecondFont(Label? label)
    {
        if (label == null) return;
        var fonts = AllLanguages.listFontLangB;
        int i = Modules.indexLanguage;
        if (i >= 0 && i < fonts.Count && fonts[i] != null) label.font = fonts[i];
    }

    /// <summary>Shows a page container and starts its page component on the "MainCamera" child.</summary>
    public static void OpenPage(GameObject? container, string pageComponent)
    {
        if (container) container!.SetActive(true);
        var camera = container ? container!.transform.Find("MainCamera") : null;
        if (!SceneCalls.Send(camera?.gameObject, pageComponent, "CallStart"))
            Log.Info($"shop: no {pageComponent} in the scene yet; its page stays empty");
    }

    public static void Hide(GameObject? page)
    {
        if (page) page!.SetActive(false);
    }

    /// <summary>Runs an operation of the main page, which sits on "CamContent" under the main container.</summary>
    public static void SendMainPage(string operation)
    {
        var main = Modules.containMainGame;
        var cam = main ? main!.transform.FindDescendant("CamContent") : null;
        // The page sits on the run's camera, a child of "CamContent".
        var page = cam ? cam!.GetComponentInChildren<PageMainGame>(true) : null;
        if (!SceneCalls.Send(page ? page!.gameObject : null, "PageMainGame", operation))
            Log.Info($"shop: no main page for {operation} yet");
    }

    public static string Number(int value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
