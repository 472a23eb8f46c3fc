/*
 * Assembles the online race's screens, cameras and network objects in code and wires them
 * together, keeping no state itself. Build is the way in: it makes each screen through a private
 * helper, stores it in the page's fields, then makes the room manager last and hands it the find
 * dialog, the live picture, the sender templates and the render camera. The screens, the result
 * stand and the render camera come back hidden, for other code to show when needed. Inside a
 * dialog, offsets run from the parent's centre with y growing downwards, so a title sits at a
 * negative y.
 */
using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// The race's pieces in the game scene: the room manager with its two picture-sender templates and render
/// camera, the find dialog, the opponent panel of the run, the result box and model stand, the room list
/// and the room dialog. The main page reaches them through its fields.
/// </summary>
public static class RaceScene
{
    /// <summary>
    /// The sender templates, the render camera's texture and, times liveScale, the opponent panel
    /// take their size from here, so the picture keeps its 3:4 shape from drawing to display.
    /// </summary>
    public const int liveWidth = 60, liveHeight = 80;

    /// <summary>
    /// Meant to run once per scene: a second call would make another manager with the same network
    /// identity, and Modules.networkManager would move to that one. The manager comes back active,
    /// with its fields filled.
    /// </summary>
    public static NetworkMagnager Build(PageMainGame page, Transform canvas, Transform runLayer)
    {
        var find = FindDialog(canvas, page);
        page.findOpponentsBox = find.gameObject;
        var view = ViewEnemyPanel(runLayer, out var live);
        page.panelViewEnemy = view;
        page.parentResultOnline = ResultStand(page.transform);
        page.resultOnlineBox = ResultBox(canvas);
        page.networkBox = NetworkDialog(canvas);
        page.roomBox = RoomDialog(canvas);
        // Set only here because the room list and the room dialog must both exist first.
        page.networkBox.GetComponent<MessageNetwork>()!.roomBox = page.roomBox;

        var go = new GameObject("NetworkManager");
        // Kept inactive while it is put together: the manager's Awake registers the two templates
        // with the room service and skips any that is still null, so the fields must be filled
        // before it runs.
        go.SetActive(false);
        var templates = new GameObject("SyncTemplates");
        // This holder stays inactive after the manager is switched on, so the templates under it
        // do not run as senders themselves; only the copies made from them do.
        templates.SetActive(false);
        templates.transform.SetParent(go.transform, false);
        var manager = go.AddComponent<NetworkMagnager>();
        // The two names must differ and be the same in both games. The host instantiates the first
        // and the guest the second, and each finds the other's copy by template name plus
        // "(Clone)", for example "PreSyncServer(Clone)".
        manager.tranSyncServer = SenderTemplate("PreSyncServer", templates.transform);
        manager.tranSyncClient = SenderTemplate("PreSyncClient", templates.transform);
        manager.messageFindBox = find.gameObject;
        manager.imageShowLive = live;
        manager.cameraRender = RenderCamera(page);
        // From here Awake can run: it publishes the manager in Modules.networkManager, gives it
        // its network view and adds the room pump and the race results.
        go.SetActive(true);
        return manager;
    }

    /// <summary>
    /// Sets only what is the same for both directions, the picture size. The image to show, whether
    /// the copy writes or reads, and the render texture are set on each copy by the manager's SetUp
    /// when the start handshake runs.
    /// </summary>
    static GameObject SenderTemplate(string name, Transform parent)
    {
        var t = new GameObject(name);
        t.transform.SetParent(parent, false);
        t.AddComponent<NetworkView>();
        var send = t.AddComponent<SendViewEnemyNew>();
        send.widthImage = liveWidth;
        send.heighImage = liveHeight;
        return t;
    }

    // Draws the player's own view, small, for the opponent; shown only during a race.
    static Camera RenderCamera(PageMainGame page)
    {
        var go = new GameObject("CameraRenderOnline");
        // As a child of the page's object, which also carries the main camera, it moves along with
        // the player's view.
        go.transform.SetParent(page.transform, false);
        var cam = go.AddComponent<Camera>();
        var main = page.GetComponent<Camera>();
        // The lens is copied once, at build time, so a later change to the main camera's field of
        // view does not reach the small picture. Without a camera on the page the defaults stay.
        if (main) { cam.fieldOfView = main!.fieldOfView; cam.farClipPlane = main.farClipPlane; }
        // The manager passes this texture to the writing sender as its source, so it must be set
        // before a race starts.
        cam.targetTexture = new RenderTexture(liveWidth, liveHeight) { name = "LiveView" };
        // SendStartGame switches it on and ResetRoom off again, so the second view of the scene is
        // not drawn outside a race.
        go.SetActive(false);
        return cam;
    }

    /// <summary>
    /// Returns the inner panel rather than the dialog, so callers place their children relative to
    /// the panel's centre.
    /// </summary>
    static RectTransform Box(GameObject dialog, Vector2 size)
    {
        DialogKit.Shade(dialog.transform);
        return DialogKit.Box(dialog.transform, Vector2.Zero, size);
    }

    /// <summary>
    /// Leaves 20 free on each side: a box 420 wide gets a title 380 wide. The label is returned
    /// because the room dialog keeps it to fill in its text later.
    /// </summary>
    static Label Title(RectTransform box, string text, float y) =>
        DialogKit.Text(DialogKit.Element("Title", box.transform, new Vector2(0, y), new Vector2(box.sizeDelta.X - 40, 50)), text, 32, DialogKit.gold);

    /// <summary>
    /// Takes the page as well as the canvas because ROOMS is handled by the page, while CLOSE is
    /// handled by the dialog's own component.
    /// </summary>
    static MessageFindOpponent FindDialog(Transform canvas, PageMainGame page)
    {
        var dialog = DialogKit.Dialog("MessageFindOpponent", canvas);
        var box = Box(dialog, new Vector2(420, 360));
        Title(box, "ONLINE RACE", -130);
        var find = dialog.AddComponent<MessageFindOpponent>();
        // Both avatars start as the placeholder icon. At 120 either side and 110 wide they leave
        // 130 between them, enough for the 90 wide "VS".
        find.myAvatar = DialogKit.Picture(DialogKit.Element("MyAvatar", box.transform, new Vector2(-120, -10), new Vector2(110, 110)), Modules.iconAvatarNull, Color.white);
        find.enemyAvatar = DialogKit.Picture(DialogKit.Element("EnemyAvatar", box.transform, new Vector2(120, -10), new Vector2(110, 110)), Modules.iconAvatarNull, Color.white);
        DialogKit.Text(DialogKit.Element("Versus", box.transform, new Vector2(0, -10), new Vector2(90, 60)), "VS", 36, Color.white);
        var loading = DialogKit.Element("IconLoading", box.transform, new Vector2(0, 90), new Vector2(300, 40));
        var waiting = DialogKit.Text(loading, "Searching", 24, Color.white);
        var dots = loading.gameObject.AddComponent<TextLoading>();
        dots.textLoading = waiting;
        dots.originText = "Searching";
        find.iconLoading = loading.gameObject;
        // Shares its centre with the searching text above, so the two are meant to be shown in
        // turn: the search first, then the count-down digits.
        find.numLoading = DialogKit.Text(DialogKit.Element("NumLoading", box.transform, new Vector2(0, 90), new Vector2(120, 56)), "3", 44, DialogKit.gold);
        DialogKit.TextButton("ButClose", box.transform, new Vector2(-100, 145), new Vector2(180, 50), DialogKit.homeColor, "CLOSE", out _)
            .onClick.Add(find.ButtonCloseBox);
        DialogKit.TextButton("ButRooms", box.transform, new Vector2(100, 145), new Vector2(180, 50), DialogKit.plainColor, "ROOMS", out _)
            .onClick.Add(page.ButtonRoomsClick);
        // Hidden last, once complete. The manager still reaches the component through
        // messageFindBox while the dialog is hidden, and reads isClose there to leave a room that
        // is no longer wanted.
        dialog.SetActive(false);
        return find;
    }

    /// <summary>How much larger than its pixels the rival's live picture shows.</summary>
    public const float liveScale = 2f;

    // Left, a little above the middle: clear of the score and counters at the top, the power-up timers
    // and the touch area below.
    static GameObject ViewEnemyPanel(Transform runLayer, out Image live)
    {
        // With the present constants the picture is 120 by 160 and the panel 140 by 230. The
        // panel's centre lies at x = 16 + 60 + 10 = 86, which puts its left edge 16 from the
        // screen's.
        float w = liveWidth * liveScale, h = liveHeight * liveScale;
        var rt = DialogKit.Element("PanelViewEnemy", runLayer, new Vector2(16 + w / 2 + 10, 60), new Vector2(w + 20, h + 70));
        // Both anchors on the middle of the left edge keep that margin whatever the screen's
        // width.
        rt.anchorMin = rt.anchorMax = new Vector2(0f, 0.5f);
        DialogKit.Picture(rt, DialogKit.roundSprite, new Color(0.06f, 0.1f, 0.26f, 0.72f));
        // Moved down by 15, the picture leaves a strip of 50 above it for the avatar and the check
        // mark, and 20 below. It also goes out to Build, which gives it to the manager as the
        // image the senders work with.
        live = DialogKit.Picture(DialogKit.Element("ImageShowLive", rt.transform, new Vector2(0, 15), new Vector2(w, h)), null, Color.white);
        var effect = rt.gameObject.AddComponent<RunEffectViewEnemy>();
        effect.avatarEnemy = DialogKit.Picture(DialogKit.Element("AvatarEnemy", rt.transform, new Vector2(-30, -(h / 2) - 12), new Vector2(36, 36)), Modules.iconAvatarNull, Color.white);
        effect.imageLoading = DialogKit.Text(DialogKit.Element("ImageLoading", rt.transform, new Vector2(0, 15), new Vector2(80, 30)), "...", 24, Color.white).gameObject;
        effect.imageCheck = DialogKit.Picture(DialogKit.Element("ImageCheck", rt.transform, new Vector2(30, -(h / 2) - 12), new Vector2(30, 30)), DialogKit.circleSprite, DialogKit.goColor).gameObject;
        effect.imageCheck.SetActive(false);
        // Placed 18 below the picture's top edge: 15 - 80 + 18 = -47, so the 32 high strip covers
        // only the top of the picture.
        var left = DialogKit.Element("TextLeft", rt.transform, new Vector2(0, 15 - h / 2 + 18), new Vector2(w, 32));
        DialogKit.Picture(left, DialogKit.roundSprite, new Color(0, 0, 0, 0.7f));
        DialogKit.Text(DialogKit.Full("Text", left.transform), "LEFT", 22, new Color(1f, 0.8f, 0.3f));
        effect.textLeft = left.gameObject;
        left.gameObject.SetActive(false);
        effect.textMessage = DialogKit.Text(DialogKit.Element("TextMessage", rt.transform, new Vector2(0, 15), new Vector2(w, 80)), "", 34, Color.white);
        effect.audioEffect = Modules.audioShowMessage;
        // The state names must match the targets of the transitions below. Idle and Close carry no
        // end event, so only Win and Lose lead on to HideEffect, after 1.6 seconds.
        var m = rt.gameObject.AddComponent<StateMachine>();
        m.AddState("Idle");
        m.AddState("Close");
        // The banner shows for a moment, then the result box takes over.
        m.AddState("Win", endEvent: nameof(RunEffectViewEnemy.HideEffect), duration: 1.6f);
        m.AddState("Lose", endEvent: nameof(RunEffectViewEnemy.HideEffect), duration: 1.6f);
        m.AddTransition(null, RunEffectViewEnemy.triWin, "Win");
        m.AddTransition(null, RunEffectViewEnemy.triLose, "Lose");
        m.AddTransition(null, StateMachine.triClose, "Close");
        effect.myAni = m;
        // SendStartGame shows the panel, and Decide shows it again if it is hidden when the
        // outcome arrives, since the banner plays on it.
        rt.gameObject.SetActive(false);
        return rt.gameObject;
    }

    // The result model stands in front of the camera with a coloured backdrop and glow behind it.
    static GameObject ResultStand(Transform camera)
    {
        var stand = new GameObject("ParentResultOnline");
        stand.transform.SetParent(camera, false);
        // Far enough that the hero stands between the title and the amounts.
        stand.transform.localPosition = new Vector3(0, -0.5f, 9f);
        // Turned to face the camera, so the stand's own z axis points back at it. Children with a
        // negative z therefore lie behind the model: the background at -1.2 ends up 9 + 1.2 = 10.2
        // from the camera.
        stand.transform.localEulerAngles = new Vector3(0, 180, 0);
        var colors = stand.AddComponent<ColorBGWinLose>();
        // Both materials belong to this stand alone, so recolouring them touches nothing else.
        // They begin in the win colours.
        colors.matBackground = new Material(colors.winBackground, "ResultBackground");
        colors.matGlow = new Material(colors.winGlow, "ResultGlow");
        // Unlit, so the colours do not change with the lighting of the scene.
        colors.matBackground.SetFloat(Material.unlitProperty, 1f);
        colors.matGlow.SetFloat(Material.unlitProperty, 1f);
        Backdrop(stand.transform, "Background", new Vector3(0, 1.5f, -1.2f), Mesh.Box(new Vector3(18f, 18f, 0.1f)), colors.matBackground, Vector3.Zero);
        // A round glow behind the hero, facing the camera.
        Backdrop(stand.transform, "Glow", new Vector3(0, 2f, -1.1f), Mesh.Cylinder(2.4f, 0.1f, 40), colors.matGlow, new Vector3(90, 0, 0));
        stand.SetActive(false);
        return stand;
    }

    /// <summary>
    /// Position and angles are local to the stand, so its half turn applies to them too. The glow's
    /// z of -1.1 puts it 0.1 nearer the camera than the background, which keeps it visible in
    /// front.
    /// </summary>
    static void Backdrop(Transform parent, string name, Vector3 at, Mesh mesh, Material material, Vector3 angles)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = at;
        go.transform.localEulerAngles = angles;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material = material;
        r.castShadows = false;
    }

    // The result stands over the 3D result model: the outcome at the top, the run's amounts and CLAIM below it.
    static GameObject ResultBox(Transform canvas)
    {
        // Uses DialogKit.Box directly instead of the Box helper above, which would also lay a
        // shade over the 3D model.
        var dialog = DialogKit.Dialog("MessageResultOnline", canvas);
        var result = dialog.AddComponent<MessageResultOnline>();
        result.textResult = DialogKit.Text(DialogKit.Element("TextResult", dialog.transform, new Vector2(0, -300), new Vector2(440, 80)), "", 56, Color.white);
        // The panel spans y 70 to 270 and the title ends at -260, which leaves the space between
        // them open for the model. CLAIM begins at 290, just below the panel.
        var box = DialogKit.Box(dialog.transform, new Vector2(0, 170), new Vector2(400, 200));
        result.textScore = DialogKit.Text(DialogKit.Element("TextScore", box.transform, new Vector2(0, -65), new Vector2(360, 40)), "", 28, Color.white);
        result.textCoins = DialogKit.Text(DialogKit.Element("TextCoins", box.transform, new Vector2(0, -20), new Vector2(360, 40)), "", 28, DialogKit.gold);
        result.textBonus = DialogKit.Text(DialogKit.Element("TextBonus", box.transform, new Vector2(0, 25), new Vector2(380, 40)), "", 24, new Color(0.45f, 1f, 0.5f));
        result.textRival = DialogKit.Text(DialogKit.Element("TextRival", box.transform, new Vector2(0, 68), new Vector2(380, 34)), "", 20, new Color(1f, 0.8f, 0.3f));
        var button = DialogKit.TextButton("ButOkay", dialog.transform, new Vector2(0, 320), new Vector2(220, 60), DialogKit.goColor, "CLAIM", out var caption);
        button.onClick.Add(result.ButtonOkayClick);
        // The caption is handed to the component so that the button's text can be changed later.
        result.textButton = caption;
        dialog.SetActive(false);
        return dialog;
    }

    /// <summary>
    /// The typed text and the placeholder are two labels filling the same area, the placeholder
    /// paler. Input stops at 16 characters, for the player's name and the room's name alike.
    /// </summary>
    static TextInput Input(string name, Transform parent, Vector2 at, string placeholder)
    {
        var rt = DialogKit.Element(name, parent, at, new Vector2(300, 44));
        DialogKit.Picture(DialogKit.Full("Back", rt.transform), DialogKit.roundSprite, new Color(1, 1, 1, 0.15f));
        var input = rt.gameObject.AddComponent<TextInput>();
        input.characterLimit = 16;
        input.textLabel = DialogKit.Text(DialogKit.Full("Text", rt.transform), "", 22, Color.white);
        input.placeholderLabel = DialogKit.Text(DialogKit.Full("Placeholder", rt.transform), placeholder, 22, new Color(0.8f, 0.8f, 0.85f, 0.6f));
        input.placeholder = placeholder;
        return input;
    }

    static GameObject NetworkDialog(Transform canvas)
    {
        var dialog = DialogKit.Dialog("MessageNetwork", canvas);
        var box = Box(dialog, new Vector2(440, 620));
        Title(box, "ROOMS", -270);
        var net = dialog.AddComponent<MessageNetwork>();
        // Holds the name fields, the buttons and the list as one group, so they can be hidden
        // together. The loading text, the quick message and CLOSE hang on the box instead and do
        // not vanish with it.
        var full = DialogKit.Full("ContentFull", box.transform);
        net.contentFullA = full.gameObject;
        net.inputNamePlay = Input("InputNamePlay", full.transform, new Vector2(0, -210), "Your name");
        net.inputNameRoom = Input("InputNameRoom", full.transform, new Vector2(0, -155), "Room name");
        DialogKit.TextButton("ButCreate", full.transform, new Vector2(-105, -95), new Vector2(190, 46), DialogKit.plainColor, "CREATE", out _).onClick.Add(net.ButtonCreateRoom);
        DialogKit.TextButton("ButRandom", full.transform, new Vector2(105, -95), new Vector2(190, 46), DialogKit.goColor, "RANDOM", out _).onClick.Add(net.ButtonJoinRandom);
        var list = DialogKit.Element("ContentListRoom", full.transform, new Vector2(0, 100), new Vector2(400, 330));
        // One row, 30 high, with its top 10 below the top of the list: the list reaches up to -165
        // and the row to -155.
        var item = DialogKit.Element("Item", list.transform, new Vector2(0, -140), new Vector2(390, 30));
        DialogKit.Picture(item, DialogKit.roundSprite, new Color(1, 1, 1, 0.12f));
        DialogKit.Text(DialogKit.Element("Name", item.transform, new Vector2(-50, 0), new Vector2(260, 28)), "", 20, Color.white);
        DialogKit.Text(DialogKit.Element("Member", item.transform, new Vector2(150, 0), new Vector2(70, 28)), "", 20, DialogKit.gold);
        var row = item.gameObject.AddComponent<ButtonRoom>();
        // Despite the field's name, it receives this dialog and not the room manager's object.
        row.networkManagerBox = dialog;
        item.gameObject.AddComponent<Button>().onClick.Add(row.ClickButton);
        net.contentListRoom = list.transform;
        var loading = DialogKit.Element("LoadingText", box.transform, Vector2.Zero, new Vector2(300, 40));
        var dots = loading.gameObject.AddComponent<TextLoading>();
        dots.textLoading = DialogKit.Text(loading, "Loading", 24, Color.white);
        net.loadingTextA = loading.gameObject;
        var quick = DialogKit.Element("QuickMessage", box.transform, new Vector2(0, 200), new Vector2(400, 70));
        DialogKit.Picture(quick, DialogKit.roundSprite, new Color(0, 0, 0, 0.8f));
        net.textContentMessage = DialogKit.Text(DialogKit.Full("Text", quick.transform), "", 20, Color.white);
        // The whole strip, backing and text, is kept in this field so both show and hide together;
        // it starts hidden.
        net.quickMessageBox = quick.gameObject;
        quick.gameObject.SetActive(false);
        DialogKit.TextButton("ButClose", box.transform, new Vector2(0, 275), new Vector2(180, 46), DialogKit.homeColor, "CLOSE", out _).onClick.Add(net.ButtonCloseBox);
        dialog.SetActive(false);
        return dialog;
    }

    /// <summary>
    /// The buttons only call the dialog's component. In the manager, KickPlayer and StartCountDown
    /// check for themselves that the caller is the host and that a second name is listed, so a
    /// click at the wrong moment does nothing there.
    /// </summary>
    static GameObject RoomDialog(Transform canvas)
    {
        var dialog = DialogKit.Dialog("MessageRoom", canvas);
        var box = Box(dialog, new Vector2(420, 320));
        var room = dialog.AddComponent<MessageRoom>();
        // Starts empty; the component holds the label so the title can be set for the room at
        // hand.
        room.textTitleMessage = Title(box, "", -110);
        room.nameCompetitor = DialogKit.Text(DialogKit.Element("NameCompetitor", box.transform, new Vector2(0, -30), new Vector2(360, 44)), "COMPETITOR", 26, Color.white);
        // KICK and START are kept in fields, unlike CLOSE, so the component can change them after
        // the dialog is built.
        room.butKick = DialogKit.TextButton("ButKick", box.transform, new Vector2(-100, 50), new Vector2(170, 46), DialogKit.homeColor, "KICK", out _);
        room.butKick.onClick.Add(room.ButtonKick);
        room.butStart = DialogKit.TextButton("ButStart", box.transform, new Vector2(100, 50), new Vector2(170, 46), DialogKit.goColor, "START", out _);
        room.butStart.onClick.Add(room.ButtonStart);
        DialogKit.TextButton("ButClose", box.transform, new Vector2(0, 120), new Vector2(170, 46), DialogKit.plainColor, "CLOSE", out _).onClick.Add(room.ButtonClose);
        dialog.SetActive(false);
        return dialog;
    }
}
