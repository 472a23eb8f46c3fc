using Platform;

namespace Game;

/// <summary>What a shop row's buy button shares: the row's price, paying from the coins, and a short error in the note.</summary>
public abstract class ShopBuyButton : Component
{
    public const float errorTime = 1f;

    public int codeItem;
    public Label? textCost;
    public Label? textNote;
    public Label? textCoin;
    public Color originColorNote = Color.white;

    /// <summary>The note's colour while an error shows.</summary>
    protected abstract Color errorColor { get; }

    protected override void Start()
    {
        if (textNote) originColorNote = textNote!.color;
    }

    /// <summary>The click's sound and font, then the price written on the row.</summary>
    protected int BeginClick()
    {
        SceneCalls.FirstFont(textNote);
        Modules.PlayAudioClipFree(Modules.audioButton, false);
        return textCost ? Modules.IntParseFast(textCost!.text) : 0;
    }

    protected void Pay(int price)
    {
        Modules.totalCoin -= price;
        Modules.SaveCoin();
        if (textCoin) textCoin!.text = ShopKinds.Number(Modules.totalCoin);
    }

    protected virtual void ShowError(string text)
    {
        if (textNote)
        {
            textNote!.text = text;
            textNote.color = errorColor;
        }
        CancelInvoke(nameof(ReturnValueTotal));
        Invoke(nameof(ReturnValueTotal), errorTime);
    }

    /// <summary>Puts the note back as it was before the error.</summary>
    public abstract void ReturnValueTotal();
}
