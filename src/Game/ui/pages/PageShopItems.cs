/*
 * Runs the shop page, where one tab sells items and the other sells upgrades. CallStart fills the
 * page in one go: texts in the current language, then coin and key totals, the score effect, and
 * the rows of both panels. After that the buttons drive it: ShowTab swaps the two panels, and the
 * Play, Home and Rank handlers leave the page. Balances, game status and page containers are
 * shared through the static Modules, so other pages see the same values. The label and panel
 * fields are filled from outside this class, and most steps pass over one that is missing.
 */
using Platform;

namespace Game;

/// <summary>The shop: a tab of consumables to buy and a tab of upgrades, the player's coins, keys and best score.</summary>
public class PageShopItems : Component
{
    public Label? textKey;
    public Label? textCoin;
    public Label? textHighScore;
    public Label? textTabBuyItem;
    public Label? textTabUpgrades;
    public Label? textSingleUse;
    public Label? textPlay;
    /// <summary>
    /// Every label here gets the same buy caption, so unlike the title and note lists its order
    /// does not matter.
    /// </summary>
    public List<Label> listTextBuy = new();
    /// <summary>Titles and notes of the item rows: hoverboard, mystery box, head start, score booster.</summary>
    public List<Label> listTitleItems = new();
    public List<Label> listNoteItems = new();
    /// <summary>Titles and notes of the upgrade rows, by their code.</summary>
    public List<Label> listTitleUpgrades = new();
    public List<Label> listNoteUpgrades = new();
    public GameObject? panelBuyItem;
    public GameObject? panelUpgrades;
    public GameObject? listSingleItems;
    /// <summary>The tab buttons' pictures: the chosen tab is drawn lit.</summary>
    public Image? tabBuyItem, tabUpgrades;
    public Color colorTabOn = DialogKit.homeColor, colorTabOff = new(0.22f, 0.28f, 0.5f);

    /// <summary>
    /// Position in this table is the row number: entry 0 captions the first label of
    /// listTitleItems, and itemNotes must keep the same order. The list references are taken once,
    /// when the type is initialised.
    /// </summary>
    static readonly List<string>[] itemTitles = { AllLanguages.shopHoverboard, AllLanguages.shopChestBox, AllLanguages.shopHeadStart, AllLanguages.shopScoreBooster };
    static readonly List<string>[] itemNotes = { AllLanguages.shopDetailHoverboard, AllLanguages.shopDetailChestbox, AllLanguages.shopDetailHeadstart, AllLanguages.shopDetailScoreBooster };

    protected override void Update()
    {
        if (Input.back) ButtonGoHomeClick();
    }

    public void CallStart()
    {
        ChangeAllLanguage();
        ShowTotals();
        // A score label that carries no EffectUpScore is left as it is, because this is the only
        // place the page writes to it.
        if (textHighScore) textHighScore!.GetComponent<EffectUpScore>()?.StartEffect(Modules.totalScore);
        // Counts may have changed since the rows last looked (a box prize, a mission reward).
        Refresh(panelBuyItem);
        Refresh(panelUpgrades);
    }

    public void ShowTotals()
    {
        if (textCoin) textCoin!.text = ShopKinds.Number(Modules.totalCoin);
        if (textKey) textKey!.text = ShopKinds.Number(Modules.totalKey);
    }

    /// <summary>
    /// Looks for both row kinds in whichever panel it is given, so one method serves both tabs; a
    /// kind that is absent just gives an empty loop.
    /// </summary>
    static void Refresh(GameObject? panel)
    {
        if (!panel) return;
        foreach (var r in panel!.GetComponentsInChildren<BuyItemController>(true)) r.LoadDataNow();
        foreach (var u in panel.GetComponentsInChildren<UpgradesController>(true)) u.LoadDataNow();
    }

    /// <summary>
    /// Item loops stop at the shorter of label list and table, so a fifth title label would keep
    /// its text while the table has four entries. Upgrade titles are bounded by the label list
    /// alone, so ShopKinds.UpgradeTitle has to accept each index in it.
    /// </summary>
    public void ChangeAllLanguage()
    {
        Title(textTabBuyItem, AllLanguages.shopBuyItem);
        Title(textTabUpgrades, AllLanguages.shopUpgrades);
        Title(textSingleUse, AllLanguages.shopSingleUse);
        Title(textPlay, AllLanguages.menuPlay);
        for (int i = 0; i < listTextBuy.Count; i++) Title(listTextBuy[i], AllLanguages.shopButtonBuy);
        for (int i = 0; i < listTitleItems.Count && i < itemTitles.Length; i++) Title(listTitleItems[i], itemTitles[i]);
        for (int i = 0; i < listNoteItems.Count && i < itemNotes.Length; i++) Note(listNoteItems[i], itemNotes[i]);
        for (int i = 0; i < listTitleUpgrades.Count; i++) Title(listTitleUpgrades[i], ShopKinds.UpgradeTitle(i));
        for (int i = 0; i < listNoteUpgrades.Count; i++) Note(listNoteUpgrades[i], AllLanguages.shopDetailUpgrades);
    }

    static void Title(Label? label, List<string> key) => SceneCalls.ShowText(label, key);

    static void Note(Label? label, List<string> key)
    {
        if (label == null) return;
        label.text = AllLanguages.Text(key);
        ShopKinds.SecondFont(label);
    }

    public void ButtonBuyItemClick() => ShowTab(true);

    public void ButtonUpgradesClick() => ShowTab(false);

    /// <summary>
    /// Only visibility and tab colours change here; the rows keep what the last Refresh loaded. The
    /// click sound plays even when code, not a finger, picks the tab.
    /// </summary>
    void ShowTab(bool items)
    {
        Modules.PlayAudioClipFree(Modules.audioButton, false);
        if (panelBuyItem) panelBuyItem!.SetActive(items);
        if (panelUpgrades) panelUpgrades!.SetActive(!items);
        if (tabBuyItem) tabBuyItem!.color = items ? colorTabOn : colorTabOff;
        if (tabUpgrades) tabUpgrades!.color = items ? colorTabOff : colorTabOn;
    }

    public void ButtonPlayClick()
    {
        Modules.PlayAudioClipFree(Modules.audioTapPlay, false);
        // Set before the message goes out, so whatever handles it already finds the flag raised.
        Modules.autoTapPlay = true;
        BackToMain();
        // A finished run has to be reset before another can start, while in any other state the
        // main page is told to check for the tap.
        ShopKinds.SendMainPage(Modules.statusGame == StatusGame.over ? "ResetGame" : "CheckTapNow");
    }

    public void ButtonGoHomeClick()
    {
        Modules.PlayAudioClipFree(Modules.audioButton, false);
        BackToMain();
        // Going home in any state but over sends no message, so the main page stays as it was.
        if (Modules.statusGame == StatusGame.over) ShopKinds.SendMainPage("ResetGame");
    }

    public void ButtonRankClick()
    {
        Modules.PlayAudioClipFree(Modules.audioButton, false);
        ShopKinds.Hide(Modules.containShopItem);
        ShopKinds.OpenPage(Modules.containAchievement, "PageAchievement");
    }

    /// <summary>
    /// Callers message the main page only after this returns, when its container is active again.
    /// </summary>
    static void BackToMain()
    {
        if (Modules.containMainGame) Modules.containMainGame!.SetActive(true);
        ShopKinds.Hide(Modules.containShopItem);
    }
}
