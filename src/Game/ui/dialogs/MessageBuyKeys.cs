using System.Globalization;
using Platform;

namespace Game;

/// <summary>Shown when the keys do not pay for a save: try again, or take the end of the run.</summary>
public class MessageBuyKeys : Component
{
    public Label? textNeedKeys;
    public Label? textTotalKeySave;
    public Label? textApply;
    public Label? textCancel;

    public void StartShowMessage()
    {
        int lang = Modules.indexLanguage;
        string cost = Modules.RebornCost().ToString(CultureInfo.InvariantCulture);
        // The Arabic caption is stored in display order, its colon on the left: the number goes before it.
        string caption = AllLanguages.Text(AllLanguages.playKeyNeed, lang);
        MessageKit.ShowValue(textNeedKeys, lang == 6 ? cost + " " + caption : caption + " " + cost);
        MessageKit.ShowValue(textTotalKeySave, Modules.totalKey.ToString(CultureInfo.InvariantCulture));
        MessageKit.Show(textApply, AllLanguages.menuApply);
        MessageKit.Show(textCancel, AllLanguages.menuCancel);
    }

    public void ButtonApply()
    {
        if (!Modules.HandleReborn()) GiveUp();
        MessageKit.ButtonSound();
        gameObject.SetActive(false);
    }

    public void ButtonCancel()
    {
        GiveUp();
        gameObject.SetActive(false);
        MessageKit.ButtonSound();
    }

    /// <summary>The first game over of an installation brings the welcome bonus; every later one ends the run.</summary>
    static void GiveUp()
    {
        RunRecorder.EndOfRun();
        if (Modules.bonusFirst < 1) Modules.ShowBonusFirst();
        else Modules.HandleGameOver();
    }

    protected override void OnEnable() => GetComponent<DeactiveMessageBox>()?.PlayAudioShow();

    /// <summary>Builds the dialog, hidden; open it with Modules.OpenBox and StartShowMessage.</summary>
    public static GameObject Build(Transform canvas)
    {
        var panel = MessageKit.Panel("MessageBuyKeys", canvas, new(380, 360), out var root, out var title);
        var box = root.AddComponent<MessageBuyKeys>();
        title.gameObject.SetActive(false);
        var need = DialogKit.Element("NeedKeys", panel.transform, new(0, -110), new(330, 60));
        box.textNeedKeys = DialogKit.Text(need, "", 34, DialogKit.gold);

        var owned = DialogKit.Element("TotalKey", panel.transform, new(0, -20), new(180, 64));
        DialogKit.Picture(owned, DialogKit.roundSprite, new Color(0, 0, 0, 0.3f));
        DialogKit.Picture(DialogKit.Element("Icon", owned.transform, new(-50, 0), new(48, 48)), DialogKit.keySprite, Color.white).raycastTarget = false;
        box.textTotalKeySave = DialogKit.Text(DialogKit.Element("Text", owned.transform, new(24, 0), new(100, 56)), "0", 38, Color.white);

        DialogKit.TextButton("ButApply", panel.transform, new(0, 72), new(280, 56), DialogKit.goColor, "", out box.textApply)
            .onClick.Add(box.ButtonApply);
        DialogKit.TextButton("ButCancel", panel.transform, new(0, 138), new(280, 50), DialogKit.homeColor, "", out box.textCancel)
            .onClick.Add(box.ButtonCancel);
        box.StartShowMessage();
        return root;
    }
}
