using Platform;

namespace Game;

/// <summary>A consumable row's buy button: one more for the price on the row; the mystery box is opened at once.</summary>
public class ButtonBuyItem : Component
{
    public int codeItem;
    public Label? textCost;
    public Label? textNote;
    public Label? textCoin;
    public Color colorNotCoin = new(1f, 0f, 0f, 1f);
    public Color originColorNote = Color.white;

    protected override void Start()
    {
        if (textNote) originColorNote = textNote!.color;
    }

    public void ButtonClick()
    {
        SceneCalls.FirstFont(textNote);
        Modules.PlayAudioClipFree(Modules.audioButton, false);
        int price = textCost ? Modules.IntParseFast(textCost!.text) : 0;
        if (codeItem == ShopKinds.codeMysteryBox)
        {
            if (price > Modules.totalCoin)
            {
                ShowError(AllLanguages.Text(AllLanguages.shopNotEnough));
                return;
            }
            Pay(price);
            Modules.nextPageOpenBox = "ShopItems";
            ShopKinds.Hide(Modules.containShopItem);
            ShopKinds.OpenPage(Modules.containOpenBox, nameof(PageOpenMysteryBox));
            return;
        }
        if (Modules.totalCoin < price)
        {
            ShowError(AllLanguages.Text(AllLanguages.shopNotEnough));
            return;
        }
        int owned = ShopKinds.Owned(codeItem);
        if (owned >= ShopKinds.Limit(codeItem))
        {
            ShowError(AllLanguages.Text(AllLanguages.shopMaxNumber));
            return;
        }
        Pay(price);
        ShopKinds.SetOwned(codeItem, owned + 1);
        if (textNote) textNote!.text = ShopKinds.OwnedText(codeItem);
    }

    void Pay(int price)
    {
        Modules.totalCoin -= price;
        Modules.SaveCoin();
        if (textCoin) textCoin!.text = ShopKinds.Number(Modules.totalCoin);
    }

    void ShowError(string text)
    {
        if (textNote)
        {
            textNote!.text = text;
            textNote.color = colorNotCoin;
        }
        CancelInvoke(nameof(ReturnValueTotal));
        Invoke(nameof(ReturnValueTotal), ButtonUpgradesItem.errorTime);
    }

    public void ReturnValueTotal()
    {
        if (!textNote) return;
        textNote!.text = ShopKinds.OwnedText(codeItem);
        textNote.color = originColorNote;
    }
}
