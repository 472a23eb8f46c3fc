/*
 * Creates two dialogs and the resume-count panel under one canvas, wires their buttons and leaves
 * all three inactive. SaveMeBox and PauseBox each add their component to a new root first, so the
 * pieces made afterwards can go into its fields and its methods can be hooked to the buttons.
 * PauseBox also makes the count panel and passes it back, so Build can return all three in one
 * Built. Only the save-me box is stored in Modules here; a caller that needs the others must take
 * them from the result.
 */
using System.Numerics;
using Platform;

namespace Game;

/// <summary>Builds the save-me box, the pause box and the resume count on a canvas, hidden, and hands them to the record.</summary>
public static class RunDialogs
{
    public sealed class Built
    {
        public GameObject saveMe = null!, pause = null!, countTime = null!;
    }

    public static Built Build(Transform canvas)
    {
        // The count panel comes back through a local because built cannot be used inside its own
        // initializer; countTime is therefore null until the next statement.
        var built = new Built { saveMe = SaveMeBox(canvas), pause = PauseBox(canvas, out var count) };
        built.countTime = count;
        Modules.mesSaveMeBox = built.saveMe;
        return built;
    }

    static GameObject SaveMeBox(Transform canvas)
    {
        var root = DialogKit.Dialog("MessageSaveMe", canvas);
        var box = root.AddComponent<MessageSaveMe>();

        DialogKit.Shade(root.transform, "Outside", box.PanelOutsideClick);
        var panel = DialogKit.Box(root.transform, new(0, 10), new(360, 420));
        box.textSaveMe = DialogKit.Text(DialogKit.Element("TextSaveMe", panel.transform, new(0, -165), new(320, 56)),
            AllLanguages.Text(AllLanguages.playSaveMe), 42, DialogKit.gold);

        // The Save Me button, and under it the bar that empties while the offer runs.
        var button = DialogKit.Element("ButSaveMe", panel.transform, new(0, -30), new(180, 180));
        DialogKit.Picture(button, DialogKit.circleSprite, DialogKit.goColor);
        button.gameObject.AddComponent<Button>().onClick.Add(box.ButtonSaveMeClick);
        var keyIcon = DialogKit.Element("IconKey", button.transform, new(-30, 0), new(64, 64));
        // The icon lies over the button, so it is left out of raycasts and a press on it reaches
        // the button's own picture.
        DialogKit.Picture(keyIcon, DialogKit.keySprite, Color.white).raycastTarget = false;
        box.textKey = DialogKit.Text(DialogKit.Element("TextKey", button.transform, new(32, 0), new(70, 64)), "1", 50, Color.white);
        // Up is negative, so the button at y -30, 180 high, ends at 60, and this bar, 18 high
        // around 80, starts at 71 just below it.
        var barBack = DialogKit.Element("CooldownBack", panel.transform, new(0, 80), new(260, 18));
        DialogKit.Picture(barBack, DialogKit.roundSprite, new Color(1, 1, 1, 0.15f));
        box.iconCooldown = DialogKit.Fill("IconCooldown", barBack, DialogKit.roundSprite, new Color(0.25f, 0.85f, 1f));

        var owned = DialogKit.Element("TotalKey", panel.transform, new(0, 124), new(160, 36));
        DialogKit.Picture(owned, DialogKit.roundSprite, new Color(0, 0, 0, 0.3f));
        DialogKit.Picture(DialogKit.Element("Icon", owned.transform, new(-48, 0), new(30, 30)), DialogKit.keySprite, Color.white);
        box.totalTextKey = DialogKit.Text(DialogKit.Element("Text", owned.transform, new(16, 0), new(90, 32)), "0", 26, Color.white);

        var share = DialogKit.TextButton("ButShareVideo", panel.transform, new(0, 174), new(250, 48), DialogKit.plainColor,
            AllLanguages.Text(AllLanguages.menuUpVideo), out var shareText);
        ButtonStatus.On(share.gameObject, shareText);
        box.butShareVideo = share.gameObject;
        box.textButUpVideo = shareText;

        root.SetActive(false);
        return root;
    }

    static GameObject PauseBox(Transform canvas, out GameObject countTime)
    {
        var root = DialogKit.Dialog("MessagePauseGame", canvas);
        var box = root.AddComponent<MessagePauseGame>();
        // Unlike the save-me box, this shade gets no click handler, so a press outside the panel
        // calls nothing on the pause box.
        DialogKit.Shade(root.transform);
        var panel = DialogKit.Box(root.transform, Vector2.Zero, new(340, 380));

        box.textSetting = DialogKit.Text(DialogKit.Element("TextSetting", panel.transform, new(0, -150), new(300, 50)),
            AllLanguages.Text(AllLanguages.playSetting), 40, DialogKit.gold);
        var resume = DialogKit.Element("ButResume", panel.transform, new(0, -40), new(130, 130));
        DialogKit.Picture(resume, DialogKit.circleSprite, DialogKit.goColor);
        resume.gameObject.AddComponent<Button>().onClick.Add(box.ButtonCloseClick);
        DialogKit.Picture(DialogKit.Element("Icon", resume.transform, new(6, 0), new(68, 68)), DialogKit.arrowSprite, Color.white).raycastTarget = false;

        box.textGoHome = Caption(DialogKit.TextButton("ButHome", panel.transform, new(0, 72), new(270, 54), DialogKit.homeColor,
            AllLanguages.Text(AllLanguages.playGoHome), out _), box.ButtonHomeClick);
        var share = DialogKit.TextButton("ButShareVideo", panel.transform, new(0, 140), new(270, 46), new Color(0.35f, 0.35f, 0.5f),
            AllLanguages.Text(AllLanguages.menuUpVideo), out var shareText);
        ButtonStatus.On(share.gameObject, shareText);
        box.butShareVideo = share.gameObject;
        box.textButUpVideo = shareText;

        // The count panel hangs from the canvas, not from this root: as a child of the pause box
        // it could not show once that box is hidden.
        countTime = CountPanel(canvas);
        box.countTimeResume = countTime;
        // The number's template goes to the pause box, not to MessageTimeCount.effectTimeShow.
        // StartCount reads that field, and while it is unset it resumes the run at once without
        // counting.
        box.effectCount = RunDisplays.CountEffectTemplate(countTime.transform);
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// Hooks up the click and returns the label found among the button's children, so the caller
    /// can set the text field and the handler in one expression.
    /// </summary>
    static Label Caption(Button button, Action click)
    {
        button.onClick.Add(click);
        return button.GetComponentInChildren<Label>()!;
    }

    static GameObject CountPanel(Transform canvas)
    {
        var root = DialogKit.Full("CountTimeResume", canvas);
        var count = root.gameObject.AddComponent<MessageTimeCount>();
        // The caption spans y -115 to -65. StartCount places the number at minus pointShow.Y, by
        // default 35, so it lands below the caption.
        count.textStartIn = DialogKit.Text(DialogKit.Element("TextStartIn", root.transform, new(0, -90), new(360, 50)),
            AllLanguages.Text(AllLanguages.playStartIn), 36, Color.white);
        count.textStartIn.outline = true;
        root.gameObject.SetActive(false);
        return root.gameObject;
    }
}
