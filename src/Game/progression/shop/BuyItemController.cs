using Platform;

namespace Game;

/// <summary>A consumable row: how many the player owns.</summary>
public class BuyItemController : Component
{
    public int codeItem;
    public Label? textTotal;

    protected override void Start() => LoadDataNow();

    public void LoadDataNow()
    {
        if (!textTotal) return;
        ShopKinds.SecondFont(textTotal);
        textTotal!.text = ShopKinds.OwnedText(codeItem);
    }
}
