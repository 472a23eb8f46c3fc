/*
 * Opens one shop, mystery-box or results page with fixed sample data, so its look can be checked
 * without playing. Build reads the page name and language, registers fonts, builds the shop and
 * box pages, fills Modules with sample balances and levels, and only then opens the page asked
 * for. That order matters because pages read Modules while they fill themselves. Texts supplies
 * the strings each language's font is registered with.
 */
using Platform;

namespace Game;

/// <summary>
/// The shop and mystery-box pages on their own in a window (--page-preview NAME[:LANGUAGE]): "shop", "upgrades"
/// (the upgrade tab with a row open), "box" (a closed box), "prize" (a prize shown) or "results" (after a run).
/// </summary>
public static class PageShopPreview
{
    public static void Build(string which)
    {
        var parts = which.Split(':');
        // "box:2" picks language 2, "shop" and "shop:x" fall back to 0, and a number past the end,
        // such as "shop:999", is clamped to the last language.
        Modules.indexLanguage = parts.Length > 1 && int.TryParse(parts[1], out var lang) ? Math.Clamp(lang, 0, AllLanguages.languageCount - 1) : 0;
        InterfaceSystem.Install();
        var fonts = new List<Font>();
        // Fonts are added in language order, so a language's index is also its index in the list.
        // Both font lists below are the same object, so a change through one shows in the other.
        for (int i = 0; i < AllLanguages.languageCount; i++) fonts.Add(FontLibrary.Register(FontScripts.ForLanguage(i), Texts(i)));
        AllLanguages.listFontLangA = fonts;
        AllLanguages.listFontLangB = fonts;
        GameObject.Find("Interface samples")?.SetActive(false);

        var go = new GameObject("Pages canvas");
        go.AddComponent<Canvas>().sortingOrder = 30;
        var shop = PageShopBuilder.Build(go.transform);
        PageOpenBoxBuilder.Build(go.transform);
        // The upgrade levels differ from one another (3, 6, 10 and 1), so the rows can be compared
        // at several stages at once.
        Modules.totalCoin = 12850;
        Modules.totalKey = 14;
        Modules.totalScore = 48210;
        Modules.totalSkis = 3;
        Modules.totalHeadStart = 2;
        Modules.levelUpgradeRocket = 3;
        Modules.levelUpgradeMagnet = 6;
        Modules.levelUpgradeXPoint = 10;
        Modules.levelUpgradeSkis = 1;
        switch (parts[0])
        {
            case "results":
                // These run figures must be in place before CallStart. The results page is built
                // without a parent, so it stands on its own canvas and not under the one made
                // above.
                Modules.showScorePlay = true;
                Modules.scorePlayer = 18420;
                Modules.coinPlayer = 312;
                var results = ResultsPage.Build();
                results.gameObject.SetActive(true);
                results.CallStart();
                break;
            case "box":
            case "prize":
                Modules.totalMysteryBox = 3;
                ShopKinds.OpenPage(Modules.containOpenBox, nameof(PageOpenMysteryBox));
                if (parts[0] == "prize")
                {
                    // Seeding right before the tap makes the draws from GameRandom repeat, so the
                    // same prize can be looked at again on the next launch.
                    GameRandom.Seed(3);
                    Modules.containOpenBox!.GetComponentInChildren<PageOpenMysteryBox>()!.TapScene();
                }
                break;
            // Unknown names land here too and show the buy tab with the fourth row opened.
            default:
                ShopKinds.OpenPage(Modules.containShopItem, nameof(PageShopItems));
                if (parts[0] == "upgrades")
                {
                    // The tab is switched first so that the row opened next belongs to the visible
                    // panel. The object names in these lookups must match those the shop builder
                    // gives, or the lookup ends in a null reference.
                    shop.page.ButtonUpgradesClick();
                    shop.page.panelUpgrades!.transform.FindDescendant("Upgrade2")!.Find("AllElements/ButDown")!
                        .GetComponent<ButtonDownItem>()!.ButtonClick();
                }
                else
                    shop.page.panelBuyItem!.transform.FindDescendant("Item4")!.Find("AllElements/ButDown")!
                        .GetComponent<ButtonDownItem>()!.ButtonClick();
                break;
        }
    }

    /// <summary>
    /// Asks for each text by explicit language, so the result does not depend on
    /// Modules.indexLanguage. A new text key drawn by these pages should be listed here as well, so
    /// that it reaches font registration.
    /// </summary>
    static IEnumerable<string> Texts(int language)
    {
        var keys = new List<List<string>>
        {
            AllLanguages.shopBuyItem, AllLanguages.shopUpgrades, AllLanguages.shopSingleUse, AllLanguages.menuPlay, AllLanguages.shopButtonBuy,
            AllLanguages.shopHoverboard, AllLanguages.shopDetailHoverboard, AllLanguages.shopChestBox, AllLanguages.shopDetailChestbox,
            AllLanguages.shopHeadStart, AllLanguages.shopDetailHeadstart, AllLanguages.shopScoreBooster, AllLanguages.shopDetailScoreBooster,
            AllLanguages.shopJetpack, AllLanguages.shopSneaker, AllLanguages.shopCoinMagnet, AllLanguages.shop2xMultiplier,
            AllLanguages.shopHoverbike, AllLanguages.shopDetailUpgrades, AllLanguages.shopTotal, AllLanguages.shopUseRight,
            AllLanguages.shopNotEnough, AllLanguages.shopMaxLevel, AllLanguages.shopMaxNumber, AllLanguages.otherTapOpen, AllLanguages.otherTapContinue,
        };
        // These two hold one key per bonus item, so their entries are added singly and not as one
        // key.
        keys.AddRange(AllLanguages.otherNameItemBonus);
        keys.AddRange(AllLanguages.otherInfoItemBonus);
        foreach (var k in keys) yield return AllLanguages.Text(k, language);
    }
}
