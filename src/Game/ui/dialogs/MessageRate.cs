using Platform;

namespace Game;

/// <summary>Asks the player to rate the game; once rated, the main page never asks again.</summary>
public class MessageRate : Component
{
    public Label? textTitle;
    public Label? textNote;
    public Label? textButton;

    /// <summary>The game's page in the platform's app store.</summary>
    public static string storeAddress = "https://store.quillmere.example/apps/rail-dash";

    public void StartShowMessage()
    {
        MessageKit.Show(textTitle, AllLanguages.menuRate);
        MessageKit.Show(textNote, AllLanguages.menuNoteRate, secondFont: true);
        MessageKit.Show(textButton, AllLanguages.menuButtonRate);
    }

    public void ButtonRateClick()
    {
        MessageKit.openAddress(storeAddress);
        Modules.clickRate = 1;
        Modules.SaveRateGame();
        ButtonCloseClick();
    }

    /// <summary>Not now: the offer comes back at the next return to the menu.</summary>
    public void ButtonCloseClick()
    {
        MessageKit.Close(gameObject);
        MessageKit.ButtonSound();
    }

    int shownFrame = -1;

    protected override void OnEnable()
    {
        shownFrame = Time.frameCount;
        GetComponent<DeactiveMessageBox>()?.PlayAudioShow();
    }

    protected override void Update()
    {
        // The press that opened the dialog (Escape on the main page) is not also the one that closes it.
        if (Time.frameCount == shownFrame) return;
        if (Input.back) ButtonCloseClick();
    }

    /// <summary>Builds the dialog, hidden; open it with Modules.OpenBox and StartShowMessage.</summary>
    public static GameObject Build(Transform canvas)
    {
        var panel = MessageKit.Panel("MessageRate", canvas, new(400, 380), out var root, out var title);
        var box = root.AddComponent<MessageRate>();
        box.textTitle = title;
        MessageKit.CloseButton(panel, box.ButtonCloseClick);
        var stars = DialogKit.Element("Stars", panel.transform, new(0, -70), new(300, 56));
        var star = Sprites.Star(64, DialogKit.gold);
        for (int i = 0; i < 5; i++)
            DialogKit.Picture(DialogKit.Element("Star" + i, stars.transform, new(-120 + i * 60, 0), new(52, 52)), star, Color.white).raycastTarget = false;
        box.textNote = DialogKit.Text(DialogKit.Element("TextNote", panel.transform, new(0, 30), new(350, 110)), "", 26, Color.white);
        DialogKit.TextButton("ButRate", panel.transform, new(0, 130), new(240, 58), DialogKit.goColor, "", out box.textButton)
            .onClick.Add(box.ButtonRateClick);
        box.StartShowMessage();
        return root;
    }
}
