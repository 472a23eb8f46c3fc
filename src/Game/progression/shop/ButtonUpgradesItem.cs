using Platform;

namespace Game;

/// <summary>An upgrade row's buy button: one level more for the price on the row.</summary>
public class ButtonUpgradesItem : Component
{
    public const float errorTime = 1f;

    public int codeItem;
    public GameObject? progressBox;
    public Label? textCost;
    public Label? textNote;
    public Label? textCoin;
    public Color colorError = new(1f, 0f, 0f, 1f);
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
        Modules.totalCoin -= price;
        Modules.SaveCoin();
        if (textCoin) textCoin!.text = ShopKinds.Number(Modules.totalCoin);
        ShopKinds.SetLevel(codeItem, level + 1);
        transform.parent?.parent?.GetComponent<UpgradesController>()?.LoadDataNow();
    }

    void ShowError(string text)
    {
        if (progressBox) progressBox!.SetActive(false);
        if (textNote)
        {
            textNote!.gameObject.SetActive(true);
            textNote.text = text;
            textNote.color = colorError;
        }
        CancelInvoke(nameof(ReturnValueTotal));
        Invoke(nameof(ReturnValueTotal), errorTime);
    }

    public void ReturnValueTotal()
    {
        if (progressBox) progressBox!.SetActive(true);
        if (!textNote) return;
        textNote!.text = "";
        textNote.color = originColorNote;
        textNote.gameObject.SetActive(false);
    }
}
