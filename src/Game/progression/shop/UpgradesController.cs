/*
 * Draws an upgrade row from its current level once at start; LoadDataNow must be called again
 * after that level changes.
 */
using Platform;

namespace Game;

/// <summary>One upgrade row: the level bar and the price of the next level.</summary>
public class UpgradesController : Component
{
    public int codeItem;
    public Image? progressBox;
    public Label? textCost;
    public Label? textNote;
    public float maxCost = 256000;

    protected override void Start()
    {
        if (textNote) textNote!.gameObject.SetActive(false);
        LoadDataNow();
    }

    public void LoadDataNow()
    {
        int level = ShopKinds.GetLevel(codeItem);
        if (textCost) textCost!.text = ShopKinds.Number((int)ShopKinds.UpgradePrice(level, maxCost));
        // The float cast keeps the fraction, so level 2 of 8 fills 0.25 instead of 0.
        if (progressBox) progressBox!.fillAmount = Modules.maxLevelItem > 0 ? level / (float)Modules.maxLevelItem : 1f;
    }
}
