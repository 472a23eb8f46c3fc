using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// Builds the goal dialogs (mission and challenge) hidden on a canvas, the run's goal panels and the
/// reward box, and the holder their downloads run on. <see cref="Built.AttachTo"/> hands them to the main page.
/// </summary>
public static class MissionsPage
{
    static readonly Color card = new(1f, 1f, 1f, 0.12f), noteColor = new(0.8f, 0.86f, 1f), pill = new(0.05f, 0.07f, 0.18f, 0.9f);
    const float letterWidth = 30;

    public sealed class Built
    {
        public GameObject missionsBox = null!, challengeBox = null!, panelMissions = null!, panelChallenge = null!, panelBonus = null!;
        public MissionsController missions = null!;
        public ChallengeController challenge = null!;

        /// <summary>Gives the main page its dialogs and panels (and the record, for pages already awake).</summary>
        public void AttachTo(PageMainGame? page)
        {
            if (page)
            {
                page!.missionsBox = missionsBox;
                page.challengeBox = challengeBox;
                page.panelMissions = panelMissions;
                page.panelChallenge = panelChallenge;
                page.panelBonus = panelBonus;
            }
            Modules.panelMissions = panelMissions;
            Modules.panelChallenge = panelChallenge;
            Modules.panelBonus = panelBonus;
        }
    }

    public static Built Build(Transform canvas)
    {
        var host = new GameObject("GoalDownloads");
        host.transform.SetParent(canvas, false);
        var downloads = host.AddComponent<GoalDownloads>();

        var built = new Built();
        built.missions = Dialog<MissionsController>("MissionsBox", canvas, downloads, out built.missionsBox);
        MissionContent(built.missions);
        built.challenge = Dialog<ChallengeController>("ChallengeBox", canvas, downloads, out built.challengeBox);
        ChallengeContent(built.challenge);
        built.panelMissions = MissionPanel(canvas);
        built.panelChallenge = ChallengePanel(canvas);
        built.panelBonus = BonusBox(canvas);
        return built;
    }

    /// <summary>The menu's two goal buttons down the left edge: the mission (trophy) and the challenge (a letter).</summary>
    public static void MenuButtons(Transform menu, PageMainGame page)
    {
        MenuButton("ButMissions", menu, new(44, 430), new Color(0.62f, 0.35f, 0.85f), page.ButtonMissionsClick).sprite = GoalContent.trophyIcon;
        MenuButton("ButChallenge", menu, new(44, 506), new Color(0.93f, 0.35f, 0.3f), page.ButtonChallengeClick).sprite = ShopArt.flag;
    }

    static Image MenuButton(string name, Transform menu, Vector2 position, Color color, Action click)
    {
        var rt = DialogKit.Element(name, menu, position, new(64, 64));
        rt.anchorMin = rt.anchorMax = new(0f, 0f);
        DialogKit.Picture(rt, DialogKit.circleSprite, color);
        rt.gameObject.AddComponent<Button>().onClick.Add(click);
        var icon = DialogKit.Picture(DialogKit.Element("Icon", rt.transform, Vector2.Zero, new(40, 40)), null, Color.white);
        icon.preserveAspect = true;
        icon.raycastTarget = false;
        return icon;
    }

    /// <summary>The frame both dialogs share: shade, box, title, info, the content card, the note and the two buttons.</summary>
    static T Dialog<T>(string name, Transform canvas, GoalDownloads downloads, out GameObject root) where T : GoalDialog, new()
    {
        root = DialogKit.Dialog(name, canvas);
        var dialog = root.AddComponent<T>();
        dialog.messageBox = root;
        dialog.routineHost = downloads;
        DialogKit.Shade(root.transform, tap: dialog.ButtonCloseClick);
        var box = DialogKit.Box(root.transform, Vector2.Zero, new(400, 540));
        // Swallows taps so only the shade closes.
        box.gameObject.AddComponent<Button>();
        dialog.textTitle = DialogKit.Text(DialogKit.Element("TextTitle", box.transform, new(0, -226), new(300, 56)), "", 40, DialogKit.gold);
        dialog.textInfo = DialogKit.Text(DialogKit.Element("TextInfo", box.transform, new(0, -174), new(340, 36)), "", 24, Color.white);

        var content = DialogKit.Element("ParentContent", box.transform, new(0, -50), new(350, 190));
        DialogKit.Picture(content, DialogKit.roundSprite, card);
        dialog.parentContent = content.gameObject;
        dialog.textNoContent = DialogKit.Text(DialogKit.Element("TextNoContent", box.transform, new(0, -50), new(330, 150)), "", 28, Color.white);
        dialog.textNoContent.wrapping = true;

        dialog.textNote = DialogKit.Text(DialogKit.Element("TextNote", box.transform, new(0, 108), new(350, 110)), "", 19, noteColor);
        dialog.textNote.wrapping = true;
        dialog.textNote.shadow = false;

        var apply = DialogKit.TextButton("ButApplyCancel", box.transform, new(0, 210), new(230, 66), dialog.colorApply, "", out var caption);
        apply.onClick.Add(dialog.ButtonApplyCancelClick);
        dialog.imageButApplyCancel = apply.GetComponent<Image>();
        dialog.textApplyCancel = caption;
        caption.fontSize = 30;

        var close = DialogKit.Element("ButClose", box.transform, new(178, -248), new(56, 56));
        DialogKit.Picture(close, DialogKit.circleSprite, DialogKit.homeColor);
        close.gameObject.AddComponent<Button>().onClick.Add(dialog.ButtonCloseClick);
        DialogKit.Text(DialogKit.Full("Text", close.transform), "X", 30, Color.white);

        dialog.UpdateLanguage();
        dialog.HandleFailLoad();
        root.SetActive(false);
        return dialog;
    }

    // Item and count on the left, an arrow, the reward and its amount on the right.
    static void MissionContent(MissionsController dialog)
    {
        var content = dialog.parentContent!.transform;
        dialog.iconRequire = Icon("IconRequire", content, new(-105, -22));
        dialog.numRequire = Count("NumRequire", content, new(-105, 62));
        var arrow = DialogKit.Picture(DialogKit.Element("Arrow", content, new(0, -22), new(52, 52)), DialogKit.arrowSprite, DialogKit.gold);
        arrow.raycastTarget = false;
        dialog.iconResult = Icon("IconResult", content, new(105, -22));
        dialog.numResult = Count("NumResult", content, new(105, 62));
    }

    static void ChallengeContent(ChallengeController dialog)
    {
        var content = dialog.parentContent!.transform;
        dialog.textValueText = DialogKit.Text(DialogKit.Element("TextValueText", content, new(0, 0), new(330, 120)), "", 76, DialogKit.gold);
        dialog.textValueText.wrapping = false;
    }

    static Image Icon(string name, Transform parent, Vector2 position)
    {
        var back = DialogKit.Element(name + "Back", parent, position, new(108, 108));
        DialogKit.Picture(back, DialogKit.circleSprite, new Color(1, 1, 1, 0.18f)).raycastTarget = false;
        var image = DialogKit.Picture(DialogKit.Element(name, parent, position, new(84, 84)), null, Color.white);
        image.preserveAspect = true;
        image.raycastTarget = false;
        return image;
    }

    static Label Count(string name, Transform parent, Vector2 position) =>
        DialogKit.Text(DialogKit.Element(name, parent, position, new(130, 40)), "x0", 32, Color.white);

    /// <summary>
    /// The run's mission panel at the left, below the score to beat and clear of the challenge strip: the item's
    /// icon and "3/10".
    /// </summary>
    static GameObject MissionPanel(Transform canvas)
    {
        var panel = DialogKit.Element("PanelMissions", canvas, new(-170, -160), new(120, 50));
        DialogKit.Picture(panel, DialogKit.roundSprite, pill).raycastTarget = false;
        var icon = DialogKit.Picture(DialogKit.Element("IconMissions", panel.transform, new(-34, 0), new(42, 42)), null, Color.white);
        icon.preserveAspect = true;
        var text = DialogKit.Element("TextMissions", panel.transform, new(20, 0), new(70, 40));
        DialogKit.Text(DialogKit.Full("TextMissions", text.transform), "0/0", 26, Color.white);
        panel.gameObject.SetActive(false);
        return panel.gameObject;
    }

    /// <summary>The run's challenge panel: the word's letters on a tile strip; the template letter is "Content/Text".</summary>
    static GameObject ChallengePanel(Transform canvas)
    {
        var panel = DialogKit.Element("PanelChallenge", canvas, new(0, -220), new(300, 64));
        DialogKit.Picture(panel, DialogKit.roundSprite, new Color(1f, 0.97f, 0.88f, 0.92f)).raycastTarget = false;
        var content = DialogKit.Full("Content", panel.transform);
        var letter = DialogKit.Text(DialogKit.Element("Text", content.transform, Vector2.Zero, new(letterWidth, 52)), "A", 42, new Color(0f, 40f / 255f, 70f / 255f));
        letter.bestFit = false;
        panel.gameObject.SetActive(false);
        return panel.gameObject;
    }

    /// <summary>The reward box: a glow, then (second child) icon, amount and title; it hides itself after a moment.</summary>
    static GameObject BonusBox(Transform canvas)
    {
        var panel = DialogKit.Element("PanelBonus", canvas, new(0, -60), new(260, 200));
        DialogKit.Picture(DialogKit.Element("Glow", panel.transform, Vector2.Zero, new(260, 200)), DialogKit.roundSprite, DialogKit.boxColor).raycastTarget = false;
        var holder = DialogKit.Element("Reward", panel.transform, Vector2.Zero, new(260, 200));
        var icon = DialogKit.Picture(DialogKit.Element("Icon", holder.transform, new(0, -22), new(96, 96)), null, Color.white);
        icon.preserveAspect = true;
        icon.raycastTarget = false;
        DialogKit.Text(DialogKit.Element("Amount", holder.transform, new(0, 56), new(220, 48)), "x0", 42, DialogKit.gold);
        DialogKit.Text(DialogKit.Element("Title", holder.transform, new(0, -84), new(240, 30)), "", 24, Color.white);
        StateMachine.AddDialog(panel.gameObject, nameof(HideAfter.Hide));
        panel.gameObject.AddComponent<RectFade>();
        panel.gameObject.AddComponent<HideAfter>();
        panel.gameObject.SetActive(false);
        return panel.gameObject;
    }
}

/// <summary>Opens a box when shown and closes it after <see cref="showTime"/> seconds of game time.</summary>
public sealed class HideAfter : Component
{
    public float showTime = 2.5f;

    protected override void OnEnable()
    {
        // A box shown again starts from its opening look, not from where its last close left it.
        var animation = GetComponent<StateMachine>();
        if (animation) animation!.SetTrigger(StateMachine.triOpen);
        CancelInvoke(nameof(Close));
        Invoke(nameof(Close), showTime);
    }

    public void Close()
    {
        var animation = GetComponent<StateMachine>();
        if (animation) animation!.SetTrigger("TriClose");
        else Hide();
    }

    public void Hide() => gameObject.SetActive(false);
}
