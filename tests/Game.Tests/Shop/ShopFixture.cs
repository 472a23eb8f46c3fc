/*
 * Builds the shop page and the box page under one canvas in a fresh world and gives tests short
 * ways to rows, buttons and saved values. The constructor resets the state first, then builds the
 * pages, shows the shop with its upgrades panel and runs one step. After that, time moves only
 * through Steps, Wait or a direct step of the world.
 */
using Game;
using Game.Tests.State;
using Platform;

namespace Game.Tests.Shop;

/// <summary>The shop page as the game builds it, on an empty store, with a box page and a main container beside it.</summary>
sealed class ShopFixture
{
    public const float dt = 0.02f;
    public readonly World world;
    public readonly PageShopBuilder.Built shop;
    public readonly GameObject boxPage;

    public ShopFixture()
    {
        world = Fresh.Start();
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        Modules.containMainGame = new GameObject("MainGame");
        shop = PageShopBuilder.Build(canvas.transform);
        boxPage = PageOpenBoxBuilder.Build(canvas.transform);
        shop.container.SetActive(true);
        shop.page.panelUpgrades!.SetActive(true);
        Steps(1);
    }

    public void Steps(int n)
    {
        for (int i = 0; i < n; i++) world.Step(dt);
    }

    /// <summary>
    /// Rounds up and adds one step, so a timer that ends exactly on the limit has also run: 1
    /// second at 0.02 gives 50 + 1 = 51 steps.
    /// </summary>
    public void Wait(float seconds) => Steps((int)MathF.Ceiling(seconds / dt) + 1);

    /// <summary>
    /// Looks in the upgrades panel first and then in the items panel. An unknown name gives null
    /// despite the mark, and the caller fails on first use.
    /// </summary>
    Transform Row(string name) => (shop.page.panelUpgrades!.transform.FindDescendant(name) ?? shop.page.panelBuyItem!.transform.FindDescendant(name))!;

    public Transform UpgradeRow(int code) => Row("Upgrade" + code);
    public Transform ItemRow(int code) => Row("Item" + code);

    public static Label LabelAt(Transform row, string path) => row.Find(path)!.GetComponent<Label>()!;
    public static ButtonUpgradesItem UpgradeButton(Transform row) => row.Find("AllElements/ButBuy")!.GetComponent<ButtonUpgradesItem>()!;
    public static ButtonBuyItem ItemButton(Transform row) => row.Find("AllElements/ButBuy")!.GetComponent<ButtonBuyItem>()!;
    public static ButtonDownItem Accordion(Transform row) => row.Find("AllElements/ButDown")!.GetComponent<ButtonDownItem>()!;

    /// <summary>
    /// Reads the store and not Modules, so a test can tell a saved value from one that changed only
    /// in memory.
    /// </summary>
    public static string Stored(string key) => SaveLoadData.LoadData(key, true);
}
