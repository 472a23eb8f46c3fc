/*
 * Sells one consumable per press, checking price and then limit before it pays, so a refused press
 * costs no coins. The base class supplies the price, the payment and the error display; ShopKinds
 * supplies counts and limits. A mystery box skips the limit and the count: once paid for, its page
 * opens in place of the shop's.
 */
using Platform;

namespace Game;

/// <summary>A consumable row's buy button: one more for the price on the row; the mystery box is opened at once.</summary>
public class ButtonBuyItem : ShopBuyButton
{
    public Color colorNotCoin = new(1f, 0f, 0f, 1f);

    protected override Color errorColor => colorNotCoin;

    public void ButtonClick()
    {
        int price = BeginClick();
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
        // With a limit of 10, a player owning 9 gets the tenth and one owning 10 is refused.
        if (owned >= ShopKinds.Limit(codeItem))
        {
            ShowError(AllLanguages.Text(AllLanguages.shopMaxNumber));
            return;
        }
        Pay(price);
        ShopKinds.SetOwned(codeItem, owned + 1);
        if (textNote) textNote!.text = ShopKinds.OwnedText(codeItem);
    }

    public override void ReturnValueTotal()
    {
        if (!textNote) return;
        textNote!.text = ShopKinds.OwnedText(codeItem);
        textNote.color = originColorNote;
    }
}
