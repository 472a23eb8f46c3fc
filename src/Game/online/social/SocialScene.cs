/*
 * Builds the social part of the game scene in one call to Build: an object for country detection,
 * the Facebook controller, then a share dialog and an invite dialog with a menu button for each.
 * Offer makes a dialog and leaves it hidden, Wire then finds its box and adds the texts and
 * buttons, and MenuButton adds a round button whose tap goes to the page. The page keeps both
 * dialog roots, while the dialog components hold the labels that their StartShowMessage fills.
 */
using System.Numerics;
using Platform;

namespace Game;

/// <summary>The social objects of the game scene: the controller, country detection, the share and invite offers and their menu buttons.</summary>
public static class SocialScene
{
    static readonly Color shareColor = new(0.23f, 0.35f, 0.6f), inviteColor = new(0.2f, 0.6f, 0.85f);

    public static void Build(PageMainGame page, Transform canvas, Transform menu, PageAchievement results)
    {
        new GameObject("GetCountryPlayer").AddComponent<GetCountryPlayer>();

        // The controller is created inactive so that its friends template is set before it wakes.
        var social = new GameObject("FacebookController");
        social.SetActive(false);
        social.AddComponent<FacebookController>().panelListFriend = results.listTempFriend;
        social.SetActive(true);

        page.shareFBBox = Offer<MessageShareFB>(canvas, "MessageShareFB", shareColor, ShopArt.share, out var share);
        page.inviteFBBox = Offer<MessageInviteFB>(canvas, "MessageInviteFB", inviteColor, ShopArt.invite, out var invite);
        // Offer hands the component back typed as Component, so each cast must name the same type
        // as the Offer call it belongs to.
        var shareBox = (MessageShareFB)share;
        var inviteBox = (MessageInviteFB)invite;
        // Must come after Offer, which makes the box that Wire looks up; the out arguments write
        // the new labels straight into the dialog's fields.
        Wire(page.shareFBBox, shareBox.ButtonShareClick, shareBox.ButtonCloseClick, out shareBox.textTitle, out shareBox.textNote, out shareBox.textButton);
        Wire(page.inviteFBBox, inviteBox.ButtonInviteClick, inviteBox.ButtonCloseClick, out inviteBox.textTitle, out inviteBox.textNote, out inviteBox.textButton);

        MenuButton(menu, "ButShareFB", new(-40, 170), shareColor, ShopArt.share, page.ButtonShareFacebook);
        MenuButton(menu, "ButInviteFB", new(-40, 240), inviteColor, ShopArt.invite, page.ButtonInviteFacebook);
    }

    /// <summary>An offer dialog with its badge: the same icon as the menu button that opens it.</summary>
    static GameObject Offer<T>(Transform canvas, string name, Color color, Sprite icon, out Component box) where T : Component, new()
    {
        var root = DialogKit.Dialog(name, canvas);
        box = root.AddComponent<T>();
        DialogKit.Shade(root.transform);
        var panel = DialogKit.Box(root.transform, Vector2.Zero, new(360, 340));
        var badge = DialogKit.Element("Badge", panel.transform, new(0, -110), new(76, 76));
        DialogKit.Picture(badge, DialogKit.circleSprite, color).raycastTarget = false;
        DialogKit.Picture(DialogKit.Element("Icon", badge.transform, Vector2.Zero, new(48, 48)), icon, Color.white).raycastTarget = false;
        // Hidden, so building the scene shows no offer; Wire can still fill it, because Find also
        // reaches children of an inactive object.
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// The labels and the action caption start empty, since StartShowMessage writes them in the
    /// player's language.
    /// </summary>
    static void Wire(GameObject root, Action go, Action close, out Label? title, out Label? note, out Label? button)
    {
        // Found by name: a box called anything but "Box" would give null here and fail on the next
        // line.
        var panel = root.transform.Find("Box")!;
        title = DialogKit.Text(DialogKit.Element("TextTitle", panel.transform, new(0, -40), new(320, 46)), "", 36, DialogKit.gold);
        note = DialogKit.Text(DialogKit.Element("TextNote", panel.transform, new(0, 30), new(320, 80)), "", 22, Color.white);
        var action = DialogKit.TextButton("ButAction", panel.transform, new(0, 120), new(220, 60), DialogKit.goColor, "", out var caption);
        action.onClick.Add(go);
        button = caption;
        var closer = DialogKit.TextButton("ButClose", panel.transform, new(150, -140), new(44, 44), DialogKit.homeColor, "x", out _);
        closer.onClick.Add(close);
    }

    static void MenuButton(Transform menu, string name, Vector2 position, Color color, Sprite icon, Action click)
    {
        var rt = DialogKit.Element(name, menu, position, new(56, 56));
        // Both anchors sit on one point at the menu's right edge, so an x of -40 stays 40 units
        // inside it at any menu width.
        rt.anchorMin = rt.anchorMax = new Vector2(1f, 0f);
        // This circle still catches taps for the button, while the icon above it lets them
        // through.
        DialogKit.Picture(rt, DialogKit.circleSprite, color);
        rt.gameObject.AddComponent<Button>().onClick.Add(click);
        DialogKit.Picture(DialogKit.Element("Icon", rt.transform, Vector2.Zero, new(36, 36)), icon, Color.white).raycastTarget = false;
    }
}
