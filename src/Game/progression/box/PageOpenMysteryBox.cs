/*
 * Runs the opening of mystery boxes as a two-tap cycle held in two flags, allowTap and openDone.
 * CallStart must run first for each box: it refreshes the counters, clears what the last box left
 * and sets both flags. The first TapScene starts the opening and schedules CreateItemBonus, which
 * draws and credits the prize and ends in FinishBox; the next accepted tap either calls CallStart
 * for another box or leaves the page. The counters live in Modules, and the labels here only
 * mirror them.
 */
using Platform;

namespace Game;

/// <summary>
/// The mystery-box page: tap to open the box, the prize is drawn, credited and saved, tap to go on with
/// the next box or back to the page that sent the player here.
/// </summary>
public class PageOpenMysteryBox : Component
{
    /// <summary>
    /// In seconds from the opening tap: the box goes at 0.4, the prize comes at timeCreateItem (0.5
    /// by default) and taps count again at 1.
    /// </summary>
    const float destroyBoxDelay = 0.4f, allowTapDelay = 1f, explosionLife = 1f;
    /// <summary>
    /// These values are also positions in listItemBonus, so the prize models must be listed in this
    /// order.
    /// </summary>
    public const int kindCoin = 0, kindKey = 1, kindHoverboard = 2, kindHeadStart = 3, kindScoreBooster = 4;

    public List<GameObject> listItemBonus = new();
    public GameObject? containItemBonus;
    public GameObject? mysteryBox;
    public GameObject? effectExplosion;
    public GameObject? effectAura;
    public Label? textKey;
    public Label? textCoin;
    public Label? textBox;
    public Label? textStatus;
    public Label? textTitleItem;
    public Label? textNoteItem;
    /// <summary>
    /// Keep it below allowTapDelay: if taps came back before the prize had set openDone, a second
    /// tap would start another opening of the same box.
    /// </summary>
    public float timeCreateItem = 0.5f;
    public bool openDone;
    public bool allowTap = true;
    public GameObject? mysteryBoxUse;
    public GameObject? effectAuraUse;
    public GameObject? itemBonus;
    /// <summary>Where the box, its glow and the burst are made, under the page's texts; the page container when unset.</summary>
    public Transform? parentBox;

    /// <summary>
    /// Null when neither parentBox nor the page container is set; copies are then made without a
    /// parent.
    /// </summary>
    Transform? stage => parentBox ?? (Modules.containOpenBox ? Modules.containOpenBox!.transform : null);

    protected override void Update()
    {
        if (Input.back) TapScene();
    }

    public void CallStart()
    {
        openDone = false;
        allowTap = true;
        if (textKey) textKey!.text = ShopKinds.Number(Modules.totalKey);
        if (textCoin) textCoin!.text = ShopKinds.Number(Modules.totalCoin);
        if (textBox) textBox!.text = ShopKinds.Number(Modules.totalMysteryBox);
        // The box may already be gone through the delayed Destroy in TapScene; the test is false
        // for a destroyed object, so it is then skipped.
        if (mysteryBoxUse) Destroy(mysteryBoxUse);
        if (effectAuraUse) Destroy(effectAuraUse);
        if (itemBonus) Destroy(itemBonus);
        itemBonus = null;
        // The glow first, so the box draws over it.
        effectAuraUse = Copy(effectAura, stage);
        mysteryBoxUse = Copy(mysteryBox, stage);
        if (textTitleItem) textTitleItem!.gameObject.SetActive(false);
        if (textNoteItem) textNoteItem!.gameObject.SetActive(false);
        if (textStatus)
        {
            ShopKinds.SecondFont(textStatus);
            textStatus!.text = AllLanguages.Text(AllLanguages.otherTapOpen);
        }
    }

    /// <summary>
    /// Templates may be kept inactive, so the copy is switched on here; a template that is not set
    /// gives null, and the page carries on without that effect.
    /// </summary>
    static GameObject? Copy(GameObject? template, Transform? parent)
    {
        if (!template) return null;
        var copy = Instantiate(template!, parent);
        copy.SetActive(true);
        return copy;
    }

    /// <summary>The whole page is one tap area; the back key does the same.</summary>
    public void TapScene()
    {
        // Drops taps while a box is opening; without it a quick second tap would schedule a second
        // prize for one box.
        if (!allowTap) return;
        if (!openDone)
        {
            allowTap = false;
            Modules.PlayAudioClipFree(Modules.audioOpenBox, false);
            if (mysteryBoxUse)
            {
                mysteryBoxUse!.GetComponent<StateMachine>()?.SetTrigger(StateMachine.triOpen);
                Destroy(mysteryBoxUse, destroyBoxDelay);
            }
            var burst = Copy(effectExplosion, stage);
            if (burst) Destroy(burst, explosionLife);
            // Invoke finds its target by name, so both methods must stay without parameters.
            Invoke(nameof(CreateItemBonus), timeCreateItem);
            Invoke(nameof(AllowClickTap), allowTapDelay);
            return;
        }
        Modules.PlayAudioClipFree(Modules.audioButton, false);
        // FinishBox has already taken off the box just opened, so this counts those still left.
        // This tap only sets up the next box; opening it takes another.
        if (Modules.totalMysteryBox > 0)
        {
            CallStart();
            return;
        }
        // Any other value opens nothing and only hides this page.
        if (Modules.nextPageOpenBox == "ShowAchievement") ShopKinds.OpenPage(Modules.containAchievement, "PageAchievement");
        else if (Modules.nextPageOpenBox == "ShopItems") ShopKinds.OpenPage(Modules.containShopItem, nameof(PageShopItems));
        ShopKinds.Hide(Modules.containOpenBox);
    }

    /// <summary>
    /// Called by name through the Invoke in TapScene.
    /// </summary>
    public void AllowClickTap() => allowTap = true;

    /// <summary>Prize kind of a roll 0..99: 40% coins, 20% keys, 15% boards, 15% head starts, 10% boosters.</summary>
    public static int KindOfRoll(int roll) => roll < 40 ? kindCoin : roll < 60 ? kindKey : roll < 75 ? kindHoverboard : roll < 90 ? kindHeadStart : kindScoreBooster;

    /// <summary>At least 100 coins, in whole hundreds (halves to the even hundred).</summary>
    public static int CoinAmount(int amount) => (int)Math.Round(Math.Max(amount, 100) / 100.0, MidpointRounding.ToEven) * 100;

    /// <summary>
    /// Draws the prize half a second after the tap by default, credits and saves it, then shows its
    /// model and texts. Both ways out pass through FinishBox, so the next tap can move on.
    /// </summary>
    public void CreateItemBonus()
    {
        if (effectAuraUse && effectAuraUse!.GetComponent<StateMachine>() is { } aura)
        {
            aura.ResetTrigger(StateMachine.triOpen);
            aura.SetTrigger(StateMachine.triOpen);
        }
        int kind = KindOfRoll(GameRandom.Range(0, 100));
        // Without a model nothing is credited, yet the box is still counted off and the page
        // finished, so the player is not stuck on it.
        if (kind >= listItemBonus.Count || !listItemBonus[kind])
        {
            Log.Warning($"mystery box: no prize model for kind {kind}");
            FinishBox();
            return;
        }
        var parent = containItemBonus ? containItemBonus!.transform : stage;
        itemBonus = Instantiate(listItemBonus[kind], parent);
        itemBonus.SetActive(true);
        if (itemBonus.GetComponent<RectTransform>() is { } rt) rt.anchoredPosition = System.Numerics.Vector2.Zero;
        itemBonus.transform.localPosition = System.Numerics.Vector3.Zero;
        itemBonus.transform.localRotation = System.Numerics.Quaternion.Identity;
        if (containItemBonus) containItemBonus!.GetComponent<StateMachine>()?.SetTrigger(StateMachine.triOpen);

        var info = itemBonus.GetComponent<ItemBonusInformation>();
        // Bounds of 1 and 3 give 1, 2 or 3, and an exact 2.5 becomes 2. A model without
        // information gives 0, which only the coin case raises, to its minimum of 100.
        int amount = info == null ? 0 : (int)Math.Round(GameRandom.Range(info.valueItem.X, info.valueItem.Y), MidpointRounding.ToEven);
        // Despite its name it follows the number: three boards read "3x" and then the item's name.
        string prefix = "";
        switch (kind)
        {
            case kindCoin:
                // A draw of 40 becomes 100, 250 becomes 200 and 350 becomes 400.
                amount = CoinAmount(amount);
                Modules.totalCoin += amount;
                if (textCoin) textCoin!.text = ShopKinds.Number(Modules.totalCoin);
                Modules.SaveCoin();
                break;
            case kindKey:
                Modules.totalKey += amount;
                if (textKey) textKey!.text = ShopKinds.Number(Modules.totalKey);
                Modules.SaveKey();
                break;
            case kindHoverboard:
                prefix = "x";
                // The stock stops at its maximum, as in the two cases below; the title still names
                // the amount drawn.
                Modules.totalSkis = Math.Min(Modules.totalSkis + amount, Modules.maxHoverboard);
                Modules.SaveSkis();
                break;
            case kindHeadStart:
                prefix = "x";
                Modules.totalHeadStart = Math.Min(Modules.totalHeadStart + amount, Modules.maxHeadstart);
                Modules.SaveHeadStart();
                break;
            default:
                prefix = "x";
                Modules.totalScoreBooster = Math.Min(Modules.totalScoreBooster + amount, Modules.maxScorebooster);
                Modules.SaveScoreBooster();
                break;
        }
        // The kind serves as the row only when the model carries no information.
        int row = info?.indexInfo ?? kind;
        if (textTitleItem)
        {
            textTitleItem!.gameObject.SetActive(true);
            SceneCalls.FirstFont(textTitleItem);
            textTitleItem.text = ShopKinds.Number(amount) + prefix + " " + Row(AllLanguages.otherNameItemBonus, row);
        }
        if (textNoteItem)
        {
            textNoteItem!.gameObject.SetActive(true);
            ShopKinds.SecondFont(textNoteItem);
            textNoteItem.text = Row(AllLanguages.otherInfoItemBonus, row);
        }
        FinishBox();
    }

    /// <summary>
    /// Stops the count at 0 and sets openDone, which turns the next tap from opening into moving
    /// on.
    /// </summary>
    void FinishBox()
    {
        Modules.totalMysteryBox = Math.Max(0, Modules.totalMysteryBox - 1);
        if (textBox) textBox!.text = ShopKinds.Number(Modules.totalMysteryBox);
        if (textStatus) textStatus!.text = AllLanguages.Text(AllLanguages.otherTapContinue);
        openDone = true;
    }

    /// <summary>
    /// A row outside the table gives an empty text instead of an exception.
    /// </summary>
    static string Row(List<List<string>> table, int row) => row >= 0 && row < table.Count ? AllLanguages.Text(table[row]) : "";
}
