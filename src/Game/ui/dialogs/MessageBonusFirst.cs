using Platform;

namespace Game;

/// <summary>The welcome gift of the first game over; the coins and the board are given before it opens.</summary>
public class MessageBonusFirst : Component
{
    public Label? textTitle;
    public Label? textContent;
    public Label? textButton;

    public void ChangeAllLanguage()
    {
        MessageKit.Show(textTitle, AllLanguages.playBonusTitle);
        MessageKit.Show(textContent, AllLanguages.playBonusContent, secondFont: true);
        MessageKit.Show(textButton, AllLanguages.playBonusButton);
    }

    public void ButtonCloseBox()
    {
        gameObject.SetActive(false);
        Modules.HandleGameOver();
        MessageKit.ButtonSound();
    }

    // Opened straight by the record (Modules.ShowBonusFirst), so it labels itself.
    protected override void OnEnable()
    {
        ChangeAllLanguage();
        GetComponent<DeactiveMessageBox>()?.PlayAudioShow();
    }

    /// <summary>Builds the dialog, hidden; Modules.ShowBonusFirst opens it through Modules.bonusFirstBox.</summary>
    public static GameObject Build(Transform canvas)
    {
        var panel = MessageKit.Panel("MessageBonusFirst", canvas, new(400, 420), out var root, out var title);
        var box = root.AddComponent<MessageBonusFirst>();
        box.textTitle = title;
        var gift = DialogKit.Element("Coins", panel.transform, new(0, -80), new(96, 96));
        DialogKit.Picture(gift, Sprites.Coin(96), Color.white).raycastTarget = false;
        box.textContent = DialogKit.Text(DialogKit.Element("TextContent", panel.transform, new(0, 40), new(350, 130)), "", 26, Color.white);
        DialogKit.TextButton("ButClose", panel.transform, new(0, 152), new(240, 58), DialogKit.goColor, "", out box.textButton)
            .onClick.Add(box.ButtonCloseBox);
        box.ChangeAllLanguage();
        return root;
    }
}
