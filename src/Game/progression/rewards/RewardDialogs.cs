/*
 * Builds the two free-reward dialogs, one object with both advert components and one with the
 * reminder, and returns them together in a Built. Build calls the generic Box once per reward: the
 * type argument brings the texts and the saved date's name, the parameters bring picture, cooldown
 * and counter label. Box wires its buttons to the CooldownReward it adds, so that component runs
 * the dialog from then on. The dialogs come out inactive, and their timer starts only in
 * ShowMessageBox.
 */
using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// The free-reward dialogs of the main page (keys and hoverboards), the advert starter and the reminder,
/// built hidden on the page's canvas.
/// </summary>
public static class RewardDialogs
{
    // How long each free reward takes to come back in the game scene.
    public const int keyCooldownSeconds = 60 * 60, skisCooldownSeconds = 30 * 60;
    static readonly Color ringColor = new(0.3f, 0.8f, 1f), boardColor = new(0.95f, 0.35f, 0.55f);
    // The ring's hole is opaque so the part still to fill does not show through it.
    static readonly Color holeColor = new(0.1f, 0.14f, 0.3f);

    public sealed class Built
    {
        public GameObject keys = null!, skis = null!, adverts = null!;
        public CallNotifications notifications = null!;
    }

    /// <summary>
    /// The page may be null: both dialogs are still built, but they get no menu counter and no page
    /// refers to them.
    /// </summary>
    public static Built Build(PageMainGame? page, Transform canvas)
    {
        var built = new Built
        {
            keys = Box<CooldownKey>("GetKeysBox", canvas, DialogKit.keySprite, new(96, 96), keyCooldownSeconds, page ? page!.textKey : null),
            skis = Box<CooldownSkis>("GetSkisBox", canvas, Sprites.RoundedRect(120, 40, 18, boardColor), new(120, 40), skisCooldownSeconds, page ? page!.textSkis : null),
            adverts = new GameObject("Adverts"),
        };
        // Its Start initializes the advert service and sets the interstitial hook in SceneCalls;
        // destroying the object clears the hook if it is still its own.
        built.adverts.AddComponent<adsint>();
        built.adverts.AddComponent<ads>();
        built.notifications = new GameObject("CallNotifications").AddComponent<CallNotifications>();
        if (page)
        {
            page!.getKeysBox = built.keys;
            page.getSkisBox = built.skis;
        }
        return built;
    }

    static GameObject Box<T>(string name, Transform canvas, Sprite icon, Vector2 iconSize, int seconds, Label? menuCounter) where T : CooldownReward, new()
    {
        var root = DialogKit.Dialog(name, canvas);
        var reward = root.AddComponent<T>();
        // Replaces the component's default of 15. UpdateTime divides the elapsed seconds by it, so
        // 900 s into the key's 3600 the ring is a quarter full.
        reward.secondsCooldown = seconds;
        reward.messageBox = root;
        reward.textNumMenu = menuCounter;

        DialogKit.Shade(root.transform, "Outside", reward.ButtonCloseClick);
        var panel = DialogKit.Box(root.transform, Vector2.Zero, new(380, 520));
        // The text is read in the language current at build time; ShowMessageBox sets it again at
        // each opening.
        reward.textTitle = DialogKit.Text(DialogKit.Element("TextTitle", panel.transform, new(0, -210), new(270, 56)),
            AllLanguages.Text(reward.titleText), 38, DialogKit.gold);

        var close = DialogKit.TextButton("ButClose", panel.transform, new(160, -232), new(52, 52), DialogKit.homeColor, "X", out _);
        close.onClick.Add(reward.ButtonCloseClick);

        // The ring fills round the reward's picture while the cooldown runs.
        var ringBack = DialogKit.Element("Ring", panel.transform, new(0, -55), new(210, 210));
        DialogKit.Picture(ringBack, DialogKit.circleSprite, new Color(1, 1, 1, 0.12f)).raycastTarget = false;
        var ring = DialogKit.Picture(DialogKit.Full("RunProgress", ringBack.transform), DialogKit.circleSprite, ringColor);
        ring.type = ImageType.filled;
        ring.fillMethod = FillMethod.radial360;
        ring.fillAmount = 0f;
        ring.raycastTarget = false;
        reward.runProgress = ring;
        // A 170 hole over the 210 disc leaves a band 20 wide. It must be added after RunProgress
        // and before Icon to lie between them.
        DialogKit.Picture(DialogKit.Element("Hole", ringBack.transform, Vector2.Zero, new(170, 170)), DialogKit.circleSprite, holeColor).raycastTarget = false;
        var picture = DialogKit.Picture(DialogKit.Element("Icon", ringBack.transform, Vector2.Zero, iconSize), icon, Color.white);
        picture.preserveAspect = true;
        picture.raycastTarget = false;
        if (typeof(T) == typeof(CooldownSkis))
            DialogKit.Picture(DialogKit.Element("Stripe", picture.transform, Vector2.Zero, new(92, 8)), DialogKit.roundSprite, DialogKit.gold).raycastTarget = false;

        reward.textInfo = DialogKit.Text(DialogKit.Element("TextInfo", panel.transform, new(0, 95), new(330, 76)),
            AllLanguages.Text(reward.infoText), 24, Color.white);

        // Starts in the waiting look, matching allowClick's initial false; UpdateTime sets the
        // real state.
        var view = DialogKit.TextButton("ButViewAds", panel.transform, new(0, 190), new(260, 64), CooldownReward.waitColor,
            AllLanguages.Text(AllLanguages.menuPleaseWait), out var status);
        // ViewAdsPressed, not ButtonViewAdsClick: only the former goes on to show the advert.
        view.onClick.Add(reward.ViewAdsPressed);
        reward.textStatus = status;
        reward.buttonViewAds = view.GetComponent<Image>();
        root.SetActive(false);
        return root;
    }
}
