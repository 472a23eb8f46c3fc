using Platform;

namespace Game;

/// <summary>An upgrade row's buy button: one level more for the price on the row.</summary>
public class ButtonUpgradesItem : ShopBuyButton
{
    public GameObject? progressBox;
    public Color colorError = new(1f, 0f, 0f, 1f);

    protected override Color errorColor => colorError;

    public void ButtonClick()
    {
        int price = BeginClick();
        int level = ShopKinds.GetLevel(codeItem);
        // Short of coins comes first, so at the top level a poor player is told to earn more.
        if (Modules.totalCoin < price)
        {
            ShowError(AllLanguages.Text(AllLanguages.shopNotEnough));
            return;
        }
        if (level >= Modules.maxLevelItem)
        {
            ShowError(AllLanguages.Text(AllLanguages.shopMaxLevel));
            return;
        }
        Pay(price);
        ShopKinds.SetLevel(codeItem, level + 1);
        transform.parent?.parent?.GetComponent<UpgradesController>()?.LoadDataNow();
    }

    protected override void ShowError(string text)
    {
        if (progressBox) progressBox!.SetActive(false);
        if (textNote) textNote!.gameObject.SetActive(true);
        base.ShowError(text);
    }

    public override void ReturnValueTotal()
    {
        if (progressBox) progressBox!.SetActive(true);
        if (!textNote) return;
        textNote!.text = "";
        textNote.color = originColorNote;
        textNote.gameObject.SetActive(false);
    }
}
