using Platform;

namespace Game;

/// <summary>
/// The room manager: names in the room, avatars, the start handshake with the picture senders, and how a
/// race ends when a player leaves or the connection goes. Both players' managers carry network identity 1,
/// so each addresses the other's by remote call.
/// </summary>
public class NetworkMagnager : Component, IRoomCallbacks
{
    public const string appVersion = "v1.0";
    public const int managerViewId = 1;

    public GameObject? messageFindBox;
    public GameObject? tranSyncServer;
    public GameObject? tranSyncClient;
    public Image? imageShowLive;
    public Camera? cameraRender;
    public GameObject? syncWrite;
    public GameObject? syncRead;
    public Texture2D receiveImage = new(128, 128);

    NetworkView view = null!;
    /// <summary>The find dialog asked for the room being created (a room made after it closed is left at once).</summary>
    internal bool roomFromFind;

    protected override void Awake()
    {
        Modules.networkManager = gameObject;
        view = GetComponent<NetworkView>() ?? gameObject.AddComponent<NetworkView>();
        view.viewId = managerViewId;
        if (GetComponent<RoomPump>() == null) gameObject.AddComponent<RoomPump>();
        Rooms.AddCallbackTarget(this);
        if (tranSyncServer) Rooms.RegisterTemplate(tranSyncServer!.name, tranSyncServer);
        if (tranSyncClient) Rooms.RegisterTemplate(tranSyncClient!.name, tranSyncClient);
    }

    protected override void OnDestroy() => Rooms.RemoveCallbackTarget(this);

    MessageFindOpponent? FindDialog => messageFindBox ? messageFindBox!.GetComponent<MessageFindOpponent>() : null;
    static RunEffectViewEnemy? ViewEnemy => Modules.panelViewEnemy ? Modules.panelViewEnemy!.GetComponent<RunEffectViewEnemy>() : null;
    static PageMainGame? Page => Camera.main ? Camera.main!.GetComponent<PageMainGame>() : null;

    /// <summary>Connects to the room service (the game's service unless a client was set up before).</summary>
    public static bool Connect()
    {
        Rooms.client ??= new SignalRRoomClient(Modules.linkServer);
        return Rooms.Connect(appVersion);
    }

    // ---- room membership ----

    public void OnCreatedRoom()
    {
        var find = FindDialog;
        bool ours = roomFromFind;
        roomFromFind = false;
        if (ours && find != null && find.isClose)
        {
            Rooms.LeaveRoom();
            return;
        }
        Modules.listNamePlayer = new List<string> { Modules.namePlayOnline };
    }

    public void OnJoinedRoom()
    {
        if (Rooms.isMasterClient) return;
        Rooms.Call(view, nameof(AskJoinRoom), RoomTarget.master, Modules.namePlayOnline);
    }

    public void OnLeftRoom() => ResetRoom();

    public void OnPlayerLeftRoom(int actor)
    {
        if (Modules.startViewOnline) ViewEnemy?.StartView(true);
        CancelRoom();
    }

    public void OnDisconnected()
    {
        if (Modules.startViewOnline) Modules.failNow++;
        // A search the service cannot serve stays up and says so, for the player to close.
        var find = FindDialog;
        bool searching = !Modules.startViewOnline && find != null && find.isActiveAndEnabled && !find.isClose;
        ResetRoom(keepSearch: searching);
        if (searching) find!.ShowUnreachable();
    }

    [RoomCall]
    public void AskJoinRoom(string name)
    {
        if (!Rooms.isMasterClient || !Rooms.sender.isKnown || Rooms.sender.actorId == Rooms.actorId) return;
        Modules.listNamePlayer.Add(name);
        Rooms.Call(view, nameof(SendJoinRoom), RoomTarget.others, ImportDataArray(Modules.listNamePlayer, ';'));
    }

    [RoomCall]
    public void SendJoinRoom(string names)
    {
        if (!Rooms.sender.isMaster) return;
        Modules.listNamePlayer = ExportDataArray(names, ';');
    }

    public void KickPlayer()
    {
        if (!Rooms.isMasterClient || Modules.listNamePlayer.Count < 2) return;
        Rooms.Call(view, nameof(SendKickPlayer), RoomTarget.others, Modules.listNamePlayer[1]);
    }

    [RoomCall]
    public void SendKickPlayer(string name)
    {
        if (!Rooms.sender.isMaster) return;
        if (name == Modules.namePlayOnline) Rooms.LeaveRoom();
    }

    // ---- avatars ----

    public void SyncAvatar()
    {
        var mine = Modules.fbMyAvatar;
        if (mine != null) Rooms.Call(view, nameof(SendSyncAvatar), RoomTarget.others, AvatarJpeg(mine));
        else Rooms.Call(view, nameof(SendNullAvatar), RoomTarget.others);
    }

    static byte[] AvatarJpeg(Sprite sprite)
    {
        var whole = new Texture2D(sprite.width, sprite.height);
        for (int y = 0; y < sprite.height; y++)
            Buffer.BlockCopy(sprite.texture.pixels, ((sprite.y + y) * sprite.texture.width + sprite.x) * 4, whole.pixels, y * sprite.width * 4, sprite.width * 4);
        return RacePictures.EncodeJpeg(whole, whole.width, whole.height);
    }

    [RoomCall]
    public void SendSyncAvatar(byte[] picture)
    {
        if (RacePictures.Decode(picture, receiveImage)) Modules.fbEnemyAvatar = new Sprite(receiveImage, "EnemyAvatar");
        FindDialog?.UpdateAvatarEnemy();
    }

    [RoomCall]
    public void SendNullAvatar() => FindDialog?.UpdateAvatarEnemy();

    // ---- start handshake ----

    /// <summary>After the count-down; only the master starts the handshake.</summary>
    public void StartGame()
    {
        if (!Rooms.inRoom || !Rooms.isMasterClient) return;
        Rooms.SetRoomOpen(false);
        syncWrite = MakeSender(tranSyncServer);
        Rooms.Call(view, nameof(SendSyncServer), RoomTarget.others);
    }

    GameObject? MakeSender(GameObject? template)
    {
        if (!template) return null;
        var made = Rooms.Instantiate(template!.name);
        SetUp(made, writing: true);
        return made;
    }

    void SetUp(GameObject? sender, bool writing)
    {
        var send = sender ? sender!.GetComponent<SendViewEnemyNew>() : null;
        if (send == null) return;
        send.myImage = imageShowLive;
        send.isWriting = writing;
        if (writing && cameraRender) send.myRender = cameraRender!.targetTexture;
        send.CallStart();
    }

    [RoomCall]
    public void SendSyncServer()
    {
        if (!Rooms.sender.isMaster) return;
        syncRead = GameObject.Find(SenderName(tranSyncServer));
        SetUp(syncRead, writing: false);
        syncWrite = MakeSender(tranSyncClient);
        Rooms.Call(view, nameof(SendSyncClient), RoomTarget.master);
    }

    [RoomCall]
    public void SendSyncClient()
    {
        if (!Rooms.isMasterClient || Rooms.sender.isMaster) return;
        syncRead = GameObject.Find(SenderName(tranSyncClient));
        SetUp(syncRead, writing: false);
        Rooms.Call(view, nameof(SendStartGame), RoomTarget.all);
    }

    static string SenderName(GameObject? template) => (template ? template!.name : "") + "(Clone)";

    [RoomCall]
    public void SendStartGame()
    {
        if (!Rooms.sender.isMaster) return;
        if (cameraRender) cameraRender!.gameObject.SetActive(true);
        Modules.startViewOnline = true;
        Page?.ClickPlayGame(false);
        if (messageFindBox) messageFindBox!.SetActive(false);
    }

    // ---- leaving ----

    public void CancelRoom()
    {
        if (Rooms.inRoom) Rooms.LeaveRoom();
    }

    public void DisconectNetwork() => Rooms.Disconnect();

    /// <summary>Clean-up after a race or a room: the senders go, the result is decided if it was not yet.</summary>
    public void ResetRoom(bool keepSearch = false)
    {
        if (syncWrite) Destroy(syncWrite!);
        if (syncRead) Destroy(syncRead!);
        syncWrite = syncRead = null;
        if (cameraRender) cameraRender!.gameObject.SetActive(false);
        Modules.listNamePlayer = new List<string>();
        if (Modules.startViewOnline && Modules.panelViewEnemy && Modules.panelViewEnemy!.activeSelf) ViewEnemy?.StartView(false);
        var page = Page;
        if (page != null && page.buttonPause)
        {
            var status = page.buttonPause!.GetComponent<ButtonStatus>();
            if (status) status!.Enable();
            else if (page.buttonPause.GetComponent<Button>() is { } button) button.interactable = true;
        }
        if (messageFindBox && !keepSearch) messageFindBox!.SetActive(false);
    }

    /// <summary>The texts joined with <paramref name="charSplit"/> between them.</summary>
    public static string ImportDataArray(List<string> listInput, char charSplit) => string.Join(charSplit, listInput);

    /// <summary>A text split at <paramref name="charSplit"/> into a list.</summary>
    public static List<string> ExportDataArray(string dataInput, char charSplit) => new(dataInput.Split(charSplit));
}
