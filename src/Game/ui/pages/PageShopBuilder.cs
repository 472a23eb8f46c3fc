/*
 * Assembles the shop page and wires its buttons to PageShopItems and to the components placed on
 * the rows. Build runs from top to bottom: header, tabs, the two scrolling panels with their rows,
 * then the footer. The header must come before the rows, because Wire copies the coin label from
 * the page into each buy button. Item and upgrade rows share AccordionRow and BuyButton, and they
 * append their labels to lists on the page, so the order in which rows are made is also the order
 * of those lists. Vertical positions grow downwards, so negative values lie above the centre.
 */
using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// Builds the shop page on a canvas, hidden: the container (set as <see cref="Modules.containShopItem"/>) holds
/// "MainCamera" with <see cref="PageShopItems"/>. Open it with <see cref="ShopKinds.OpenPage"/>.
/// </summary>
public static class PageShopBuilder
{
    // Coin prices of the consumables: the buy buttons read them back from the rows.
    public const int priceHoverboard = 1500, priceMysteryBox = 3000, priceHeadStart = 2000, priceScoreBooster = 2500;

    static readonly Color rowColor = new(0.16f, 0.22f, 0.45f, 0.96f), iconBack = new(1f, 1f, 1f, 0.12f);
    static readonly Color noteColor = new(0.78f, 0.86f, 1f), detailColor = new(0.85f, 0.9f, 1f, 0.9f);
    static readonly Color barBack = new(0f, 0f, 0f, 0.35f), barFill = new(0.3f, 0.9f, 0.45f);
    /// <summary>
    /// Made by the first Build and kept for later ones.
    /// </summary>
    static Sprite? backSprite;

    /// <summary>
    /// What Build hands back to its caller. The fields start as null and are set before Build
    /// returns; the two lists are filled through Panel's out argument.
    /// </summary>
    public sealed class Built
    {
        public GameObject container = null!;
        public PageShopItems page = null!;
        public ScrollList itemsList = null!, upgradesList = null!;
    }

    /// <summary>
    /// Leaves the container inactive, with the buy tab lit and the buy panel as the one that shows
    /// once the container is opened.
    /// </summary>
    public static Built Build(Transform canvas)
    {
        var root = DialogKit.Full("ContainShopItem", canvas).gameObject;
        var camera = DialogKit.Full("MainCamera", root.transform);
        var page = camera.gameObject.AddComponent<PageShopItems>();
        var built = new Built { container = root, page = page };
        backSprite ??= Sprites.VerticalGradient(8, 128, new Color(0.18f, 0.36f, 0.78f), new Color(0.07f, 0.1f, 0.28f));
        DialogKit.Picture(DialogKit.Full("Background", camera.transform), backSprite, Color.white);

        // Must run before any ItemRow or UpgradeRow call: it sets page.textCoin, which Wire passes
        // on. Run later, the buy buttons would be left with a null coin label.
        Header(camera.transform, page);
        // The caption starts empty and its label goes to the page through the out argument. Tabs
        // 220 wide at x -114 and 114 leave a gap of 8 between them.
        var tabBuy = DialogKit.TextButton("TabBuyItem", camera.transform, new(-114, -285), new(220, 52), Color.white, "", out page.textTabBuyItem);
        tabBuy.onClick.Add(page.ButtonBuyItemClick);
        page.tabBuyItem = tabBuy.GetComponent<Image>();
        // The tab colours must agree with the panels' starting state: this one is on because its
        // panel stays active, and the other is off because panelUpgrades is hidden below.
        page.tabBuyItem!.color = page.colorTabOn;
        var tabUp = DialogKit.TextButton("TabUpgrades", camera.transform, new(114, -285), new(220, 52), Color.white, "", out page.textTabUpgrades);
        tabUp.onClick.Add(page.ButtonUpgradesClick);
        page.tabUpgrades = tabUp.GetComponent<Image>();
        page.tabUpgrades!.color = page.colorTabOff;

        var items = Panel("PanelBuyItem", camera.transform, out built.itemsList);
        // Panel returns the content, so its parent is the scrolling view. The page gets both: the
        // view as the panel to show or hide, the content as the list of rows.
        page.panelBuyItem = items.gameObject.transform.parent!.gameObject;
        page.listSingleItems = items.gameObject;
        // A plain heading row, with no accordion or buy button.
        var section = Row(items, "SingleUse", 44);
        page.textSingleUse = DialogKit.Text(DialogKit.Full("Text", section.transform), "", 26, DialogKit.gold);
        // Each call adds one entry to the page's title, note and buy-caption lists, so moving a
        // row also moves its entries. The hoverboard has index 0 in all three, the score booster
        // index 3.
        ItemRow(page, items, built.itemsList, ShopKinds.codeHoverboard, ShopArt.hoverboard, priceHoverboard);
        ItemRow(page, items, built.itemsList, ShopKinds.codeMysteryBox, ShopArt.mysteryBox, priceMysteryBox);
        ItemRow(page, items, built.itemsList, ShopKinds.codeHeadStart, ShopArt.headStart, priceHeadStart);
        ItemRow(page, items, built.itemsList, ShopKinds.codeScoreBooster, ShopArt.scoreBooster, priceScoreBooster);
        WatchRow(page, items);

        var upgrades = Panel("PanelUpgrades", camera.transform, out built.upgradesList);
        page.panelUpgrades = upgrades.gameObject.transform.parent!.gameObject;
        // Indexed by upgrade code, so it needs at least upgradeCount entries. The null at code 3
        // is deliberate: UpgradeRow draws a "2x" sign there instead of a picture.
        var upgradeIcons = new[] { ShopArt.jetpack, ShopArt.sneaker, ShopArt.magnet, null, ShopArt.hoverbike, ShopArt.hoverboard };
        for (int code = 0; code < ShopKinds.upgradeCount; code++) UpgradeRow(page, upgrades, built.upgradesList, code, upgradeIcons[code]);
        // Hides the view and with it the rows; the buy panel is left active to match the lit tab.
        page.panelUpgrades.SetActive(false);

        Footer(camera.transform, page);
        Modules.containShopItem = root;
        root.SetActive(false);
        return built;
    }

    /// <summary>
    /// Sets textCoin, textKey and textHighScore on the page. The best score, 130 wide in the
    /// middle, fits between the two pills with gaps of 10.
    /// </summary>
    static void Header(Transform parent, PageShopItems page)
    {
        var bar = DialogKit.Element("Header", parent, new(0, -358), new(470, 70));
        DialogKit.Picture(bar, DialogKit.roundSprite, new Color(0, 0, 0, 0.3f));
        page.textCoin = Counter(bar.transform, "Coin", new(-150, 0), Sprites.Coin(64));
        page.textKey = Counter(bar.transform, "Key", new(150, 0), DialogKit.keySprite);
        var best = DialogKit.Element("HighScore", bar.transform, Vector2.Zero, new(130, 56));
        DialogKit.Picture(DialogKit.Element("Star", best.transform, new(0, -14), new(26, 26)), Sprites.Star(64, DialogKit.gold), Color.white);
        page.textHighScore = DialogKit.Text(DialogKit.Element("TextHighScore", best.transform, new(0, 12), new(130, 30)), "0", 26, Color.white);
        // Sits on the label's own object, next to the text it belongs with.
        page.textHighScore.gameObject.AddComponent<EffectUpScore>();
    }

    /// <summary>
    /// The icon covers x -70 to -34 and the text box -38 to 66. Right alignment keeps short numbers
    /// clear of the icon, and longer ones grow towards it.
    /// </summary>
    static Label Counter(Transform parent, string name, Vector2 at, Sprite icon)
    {
        var pill = DialogKit.Element(name, parent, at, new(150, 44));
        DialogKit.Picture(pill, DialogKit.roundSprite, new Color(0.05f, 0.08f, 0.2f, 0.85f));
        DialogKit.Picture(DialogKit.Element("Icon", pill.transform, new(-52, 0), new(36, 36)), icon, Color.white).raycastTarget = false;
        var label = DialogKit.Text(DialogKit.Element("Text", pill.transform, new(14, 0), new(104, 36)), "0", 26, Color.white);
        label.alignment = TextAnchor.middleRight;
        return label;
    }

    /// <summary>A scrolling list under the tabs; returns its content, which stacks the rows.</summary>
    static RectTransform Panel(string name, Transform parent, out ScrollList list)
    {
        // Covers y -250 to 274, which fits between the tabs, ending at -259, and the footer
        // buttons, starting at 303.
        var view = DialogKit.Element(name, parent, new(0, 12), new(468, 524));
        list = view.gameObject.AddComponent<ScrollList>();
        var content = DialogKit.Element("Content", view.transform, Vector2.Zero, new(0, 600));
        // The anchors span the view's top edge and the pivot is at the top, so a width of 0 means
        // the view's full width and added height extends downwards. The 600 is a starting height.
        content.anchorMin = new(0, 0);
        content.anchorMax = new(1, 0);
        content.pivot = new(0.5f, 0);
        content.anchoredPosition = Vector2.Zero;
        // Row leaves each row at position zero, so the rows would lie on top of one another
        // without this component.
        content.gameObject.AddComponent<StackRows>();
        list.content = content;
        return content;
    }

    /// <summary>
    /// Stretched across the list with its pivot at the top. The width is an offset from the
    /// parent's: -12 in a list 468 wide gives 456, a margin of 6 on each side.
    /// </summary>
    static RectTransform Row(RectTransform list, string name, float height)
    {
        var row = DialogKit.Element(name, list.transform, Vector2.Zero, new(-12, height));
        row.anchorMin = new(0, 0);
        row.anchorMax = new(1, 0);
        row.pivot = new(0.5f, 0);
        return row;
    }

    /// <summary>A row that opens like an accordion: its header (80) and, when open, its description (to 160).</summary>
    static RectTransform AccordionRow(RectTransform list, ScrollList scroll, string name, Sprite? icon, out RectTransform all, out Label title, out Label detail)
    {
        // Starts closed at 80, half the height of the elements inside it. Opening the row means
        // raising this height, which is why the accordion gets the row as layoutEdit.
        var row = Row(list, name, 80);
        DialogKit.Picture(row, DialogKit.roundSprite, rowColor);
        // Cuts off what lies below the row's current height; without it the description of a
        // closed row would show over the next row.
        row.gameObject.AddComponent<Mask>();
        // Fixed at 160 and hung from the row's top, so its children stay put while the row grows.
        // Children are placed from its centre, at 80: y -40 is the middle of the header, y 40 the
        // middle of the description.
        all = DialogKit.Element("AllElements", row.transform, Vector2.Zero, new(0, 160));
        all.anchorMin = new(0, 0);
        all.anchorMax = new(1, 0);
        all.pivot = new(0.5f, 0);

        // The header's left part opens and closes the row; the buy button sits on top of it.
        var down = DialogKit.Element("ButDown", all.transform, new(-64, -40), new(320, 80));
        var accordion = down.gameObject.AddComponent<ButtonDownItem>();
        accordion.listItems = list.gameObject;
        accordion.myScrollrect = scroll;
        accordion.layoutEdit = row;
        down.gameObject.AddComponent<Button>().onClick.Add(accordion.ButtonClick);

        var back = DialogKit.Element("IconBack", all.transform, new(-182, -40), new(66, 66));
        // The icon lies over the ButDown area, so neither it nor its disc may catch taps; a tap on
        // them has to reach the accordion button.
        DialogKit.Picture(back, DialogKit.circleSprite, iconBack).raycastTarget = false;
        var img = DialogKit.Picture(DialogKit.Element("Icon", back.transform, Vector2.Zero, new(56, 56)), icon, Color.white);
        img.raycastTarget = false;
        // A picture without a sprite would draw as a flat block, so the image is turned off. The
        // disc behind it stays and can carry a sign.
        if (icon == null) img.enabled = false;
        title = DialogKit.Text(DialogKit.Element("Title", all.transform, new(-36, -58), new(216, 30)), "", 24, Color.white);
        title.alignment = TextAnchor.middleLeft;
        // Lies wholly in the lower half, from y 85 to 155 below the row's top, so a closed row
        // hides it.
        detail = DialogKit.Text(DialogKit.Element("Detail", all.transform, new(0, 40), new(420, 70)), "", 20, detailColor);
        detail.shadow = false;
        return row;
    }

    /// <summary>
    /// Covers x 104 to 216, to the right of ButDown, which ends at 96. The caption is added to
    /// page.listTextBuy for items and upgrades alike, so that list holds the item captions first
    /// and the upgrade captions after them. The caller attaches the click.
    /// </summary>
    static Button BuyButton(Transform all, PageShopItems page, int price, out Label cost)
    {
        var priceRt = DialogKit.Element("Cost", all, new(160, -60), new(112, 26));
        DialogKit.Picture(DialogKit.Element("Coin", priceRt.transform, new(-44, 0), new(22, 22)), Sprites.Coin(48), Color.white).raycastTarget = false;
        // This text is more than display: the buy buttons read the price back from it, so its
        // format must stay one they can parse.
        cost = DialogKit.Text(DialogKit.Element("TextCost", priceRt.transform, new(12, 0), new(86, 26)), ShopKinds.Number(price), 22, DialogKit.gold);
        var buy = DialogKit.TextButton("ButBuy", all, new(160, -24), new(112, 36), DialogKit.goColor, "", out var caption);
        caption.fontSize = 22;
        page.listTextBuy.Add(caption);
        return buy;
    }

    /// <summary>
    /// The controller and the buy button share one note label, so a change made by either shows in
    /// the same place. The title and the description go to the page, which holds them in row order.
    /// </summary>
    static void ItemRow(PageShopItems page, RectTransform list, ScrollList scroll, int code, Sprite icon, int price)
    {
        var row = AccordionRow(list, scroll, "Item" + code, icon, out var all, out var title, out var detail);
        var controller = row.gameObject.AddComponent<BuyItemController>();
        controller.codeItem = code;
        var note = DialogKit.Text(DialogKit.Element("TextTotal", all.transform, new(-36, -24), new(216, 26)), "", 20, noteColor);
        note.alignment = TextAnchor.middleLeft;
        note.shadow = false;
        controller.textTotal = note;
        var button = BuyButton(all.transform, page, price, out var cost);
        button.onClick.Add(Wire<ButtonBuyItem>(button, page, code, cost, note).ButtonClick);
        page.listTitleItems.Add(title);
        page.listNoteItems.Add(detail);
    }

    /// <summary>A sponsor's card watched to the end pays coins: a play mark, the amount and a coin, no words.</summary>
    static void WatchRow(PageShopItems page, RectTransform list)
    {
        // A plain row that does not open, so it needs no scroll list and adds nothing to the
        // page's title, note or caption lists.
        var row = Row(list, "WatchCoins", 70);
        // Put on the page's object and not on the row. ShowTotals is hooked up as the reward
        // callback, so the totals are refreshed after coins are paid.
        var advert = page.gameObject.AddComponent<ads>();
        advert.onRewarded = page.ShowTotals;
        var button = DialogKit.Element("ButWatchCoins", row.transform, Vector2.Zero, new(260, 58));
        DialogKit.Picture(button, DialogKit.roundSprite, DialogKit.plainColor);
        button.gameObject.AddComponent<Button>().onClick.Add(advert.showreward);
        DialogKit.Picture(DialogKit.Element("Icon", button.transform, new(-86, 0), new(50, 50)), ShopArt.watch, Color.white).raycastTarget = false;
        // Takes the amount from ads.coinsReward, so the label follows a change of that constant.
        var amount = DialogKit.Text(DialogKit.Element("Amount", button.transform, new(14, 0), new(120, 44)), "+" + ShopKinds.Number(ads.coinsReward), 30, DialogKit.gold);
        amount.raycastTarget = false;
        DialogKit.Picture(DialogKit.Element("Coin", button.transform, new(96, 0), new(36, 36)), Sprites.Coin(64), Color.white).raycastTarget = false;
    }

    /// <summary>
    /// Adds a level bar to the accordion row. The controller and the buy button work on the same
    /// cost and note labels, so both must be given the ones made here.
    /// </summary>
    static void UpgradeRow(PageShopItems page, RectTransform list, ScrollList scroll, int code, Sprite? icon)
    {
        var row = AccordionRow(list, scroll, "Upgrade" + code, icon, out var all, out var title, out var detail);
        // The sign's parent is looked up by the name "IconBack" that AccordionRow gives it;
        // renaming it there would make the lookup return null.
        if (icon == null)
        {
            // The multiplier's icon is its own sign.
            var sign = all.transform.Find("IconBack")!;
            DialogKit.Text(DialogKit.Element("Sign", sign, Vector2.Zero, new(60, 50)), "2x", 36, DialogKit.gold);
        }
        var controller = row.gameObject.AddComponent<UpgradesController>();
        controller.codeItem = code;
        var bar = DialogKit.Element("ProgressBox", all.transform, new(-36, -24), new(216, 16));
        DialogKit.Picture(bar, null, barBack).raycastTarget = false;
        // A flat fill: a stretched rounded picture would taper at the cut.
        var fill = DialogKit.Fill("Fill", bar, null, barFill);
        fill.raycastTarget = false;
        // Marks the borders between levels, so there is one tick fewer than levels. With a maximum
        // of 4, the ticks on the 216-wide bar would stand at -54, 0 and 54. The 216f keeps the
        // division from being rounded to whole numbers.
        for (int i = 1; i < Modules.maxLevelItem; i++)
            DialogKit.Picture(DialogKit.Element("Tick", bar.transform, new(-108 + 216f * i / Modules.maxLevelItem, 0), new(2, 16)), null, new Color(0, 0, 0, 0.45f)).raycastTarget = false;
        // Has the same centre as the bar, so the text is written across it.
        var note = DialogKit.Text(DialogKit.Element("TextNote", all.transform, new(-36, -24), new(216, 26)), "", 20, Color.white);
        note.alignment = TextAnchor.middleLeft;
        controller.progressBox = fill;
        controller.textNote = note;
        // An upgrade has no fixed price constant here: the label starts with the text for 0, and
        // the controller receives it as textCost.
        var button = BuyButton(all.transform, page, 0, out var cost);
        controller.textCost = cost;
        var buy = Wire<ButtonUpgradesItem>(button, page, code, cost, note);
        // Mind the two fields of the same name: the controller's progressBox is the fill picture,
        // while the button's is the object of the whole bar.
        buy.progressBox = bar.gameObject;
        button.onClick.Add(buy.ButtonClick);
        page.listTitleUpgrades.Add(title);
        page.listNoteUpgrades.Add(detail);
    }

    /// <summary>
    /// Sets what both kinds of buy button share and returns the button, so the caller can set extra
    /// fields and attach ButtonClick. It copies page.textCoin as it is at the time of the call, so
    /// the header must already exist.
    /// </summary>
    static T Wire<T>(Button button, PageShopItems page, int code, Label cost, Label note) where T : ShopBuyButton, new()
    {
        var buy = button.gameObject.AddComponent<T>();
        buy.codeItem = code;
        buy.textCost = cost;
        buy.textNote = note;
        buy.textCoin = page.textCoin;
        return buy;
    }

    /// <summary>
    /// Two round buttons at x -172 and 172 flank the play button, with gaps of 20. Their icons let
    /// taps through to the button beneath.
    /// </summary>
    static void Footer(Transform parent, PageShopItems page)
    {
        var home = DialogKit.Element("ButHome", parent, new(-172, 345), new(84, 84));
        DialogKit.Picture(home, DialogKit.circleSprite, DialogKit.homeColor);
        home.gameObject.AddComponent<Button>().onClick.Add(page.ButtonGoHomeClick);
        DialogKit.Picture(DialogKit.Element("Icon", home.transform, Vector2.Zero, new(52, 52)), ShopArt.house, Color.white).raycastTarget = false;

        // The out argument stores the caption on the page, so the label exists when its font size
        // is set on the next line.
        var play = DialogKit.TextButton("ButPlay", parent, new(0, 345), new(220, 76), DialogKit.goColor, "", out page.textPlay);
        page.textPlay!.fontSize = 36;
        play.onClick.Add(page.ButtonPlayClick);

        var rank = DialogKit.Element("ButRank", parent, new(172, 345), new(84, 84));
        DialogKit.Picture(rank, DialogKit.circleSprite, DialogKit.plainColor);
        rank.gameObject.AddComponent<Button>().onClick.Add(page.ButtonRankClick);
        DialogKit.Picture(DialogKit.Element("Icon", rank.transform, Vector2.Zero, new(52, 52)), ShopArt.trophy, Color.white).raycastTarget = false;
    }
}
