using Platform;

namespace Game;

/// <summary>
/// The room manager: names in the room, avatars, the start handshake with the picture senders, and how a
/// race ends when a player leaves or the connection goes. Both players' managers carry network identity 1,
/// so each addresses the other's by remote call.
/// </summary>
public class NetworkMagnager : Component, IRoomCallbacks
{
    /// <summary>Players meet only players of the same version in the rooms.</summary>
    public static readonly string appVersion = "v" + GameVersion.text;
    public const int managerViewId = 1;

    public GameObject? messageFindBox;
    public GameObject? tranSyncServer;
    public GameObject? tranSyncClient;
    public Image? imageShowLive;
    public Camera? cameraRender;
    public GameObject? syncWrite;
    public GameObject? syncRead;
    public Texture2D receiveImage = new(128, 128);

    /// <summary>Seconds an own crash waits for the service's decision before the race counts as lost here.</summary>
    public float decisionWait = 5f;
    /// <summary>Seconds a rival's departure waits for the service's decision before the race counts as won here.</summary>
    public float departureWait = 2f;

    NetworkView view = null!;
    /// <summary>The find dialog asked for the room being created (a room made after it closed is left at once).</summary>
    internal bool roomFromFind;
    /// <summary>The room came from the quick match: a rival leaving before the start ends it for both.</summary>
    internal bool quickMatch = true;

    // The race as this game runs it: its frame, its own crash, the rival's reported crash.
    public int raceFrame { get; private set; }
    public int raceSeed { get; private set; }
    public bool raceRunning { get; private set; }
    public bool raceDecided { get; private set; }
    public bool rivalLeft { get; private set; }
    /// <summary>1 won, 0 draw, −1 lost, once decided.</summary>
    public int raceOutcome { get; private set; }
    int crashFrame = -1, rivalCrashFrame = -1;
    bool reportedRunning;

    protected override void Awake()
    {
        Modules.networkManager = gameObject;
        view = GetComponent<NetworkView>() ?? gameObject.AddComponent<NetworkView>();
        view.viewId = managerViewId;
        if (GetComponent<RoomPump>() == null) gameObject.AddComponent<RoomPump>();
        if (GetComponent<RaceResults>() == null) gameObject.AddComponent<RaceResults>();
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
        // The service counts race results on this player's record, under the name the boards show.
        string id = Device.uniqueIdentifier;
        Rooms.playerId = id == "Null" ? "" : id;
        Rooms.playerName = WebExchange.BoardName();
        Rooms.proveId = PlayerKey.ProveId;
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
        // A random join answered after the find dialog closed: that room is not wanted any more.
        var find = FindDialog;
        if (quickMatch && find != null && find.isClose && !roomFromFind)
        {
            Rooms.LeaveRoom();
            return;
        }
        if (Rooms.isMasterClient) return;
        Rooms.Call(view, nameof(AskJoinRoom), RoomTarget.master, Modules.namePlayOnline);
    }

    public void OnLeftRoom() => ResetRoom();

    public void OnPlayerLeftRoom(int actor)
    {
        if (raceRunning)
        {
            // After the decision the rival leaving is the room closing, unless that departure is what decided
            // it: a win over a rival who never crashed.
            if (raceDecided && !(raceOutcome > 0 && rivalCrashFrame < 0)) return;
            rivalLeft = true;
            ViewEnemy?.ShowRivalLeft();
            // The service's decision comes before the departure; without one the one who stays wins.
            if (!raceDecided) Invoke(nameof(DecideAlone), departureWait);
            return;
        }
        // A room of the room list stays its host's: the rival's name goes, the host waits for the next.
        if (!quickMatch && !Modules.startViewOnline)
        {
            Modules.listNamePlayer = new List<string> { Modules.namePlayOnline };
            FindDialog?.StopCountDown();
            return;
        }
        CancelRoom();
    }

    public void OnDisconnected()
    {
        if (raceRunning && !raceDecided)
        {
            Modules.failNow++;
            Decide(-1);
        }
        // A search the service cannot serve stays up and says so, for the player to close.
        var find = FindDialog;
        bool searching = !Modules.startViewOnline && find != null && find.isActiveAndEnabled && !find.isClose;
        ResetRoom(keepSearch: searching);
        if (searching) find!.ShowUnreachable();
    }

    // ---- the race's end ----

    /// <summary>Race frames: sixtieths of a second of game time since the start, the same on any frame rate.</summary>
    public const int raceFramesPerSecond = 60;
    double raceTime;

    protected override void Update()
    {
        if (!raceRunning || raceDecided || crashFrame >= 0) return;
        raceTime += Time.deltaTime;
        raceFrame = (int)Math.Floor(raceTime * raceFramesPerSecond + 1e-3);
        // Still running in the frame after the rival's crash: the rival crashed first. A crash in that same
        // frame is a crash of both.
        if (rivalCrashFrame >= 0 && !reportedRunning && raceFrame > rivalCrashFrame)
        {
            reportedRunning = true;
            Rooms.ReportRunning(raceFrame);
        }
    }

    /// <summary>This player's hero crashed: the game reports it at once, with its frame and the distance run.</summary>
    public void ReportOwnCrash()
    {
        if (!raceRunning || raceDecided || crashFrame >= 0) return;
        crashFrame = raceFrame;
        Rooms.ReportCrash(crashFrame, DistanceRun());
        Invoke(nameof(DecideAlone), decisionWait);
    }

    static float DistanceRun()
    {
        var track = Camera.main ? Camera.main!.GetComponent<TerrainController>() : null;
        return track != null ? track.distanceRun : 0f;
    }

    public void OnRivalCrashed(int frame)
    {
        if (!raceRunning || raceDecided) return;
        rivalCrashFrame = frame;
        // Already past that frame without a crash (the rival's report came late): say so now.
        if (crashFrame < 0 && raceFrame > frame && !reportedRunning)
        {
            reportedRunning = true;
            Rooms.ReportRunning(raceFrame);
        }
    }

    public void OnRaceOver(int outcome)
    {
        if (!raceRunning || raceDecided) return;
        Decide(outcome);
        // The race is over for this room; leaving now never changes the decision.
        CancelRoom();
    }

    /// <summary>No word from the service in time: a crash here loses, a rival gone wins.</summary>
    public void DecideAlone()
    {
        if (!raceRunning || raceDecided) return;
        Decide(crashFrame >= 0 ? -1 : rivalLeft ? 1 : -1);
        CancelRoom();
    }

    void Decide(int outcome)
    {
        raceDecided = true;
        raceOutcome = outcome;
        CancelInvoke(nameof(DecideAlone));
        // The run ends with the race: what it scored and collected up to here is what is kept.
        var hero = Modules.mainCharacter ? Modules.mainCharacter!.GetComponent<HeroController>() : null;
        if (hero != null && Modules.statusGame != StatusGame.over && Modules.statusGame != StatusGame.stop) hero.SetStopGame();
        var effect = ViewEnemy;
        if (effect == null) return;
        if (Modules.panelViewEnemy && !Modules.panelViewEnemy!.activeSelf) Modules.panelViewEnemy.SetActive(true);
        if (outcome == 0) effect.StartDraw();
        else effect.StartView(outcome > 0);
        RaceResults.Keep();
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

    /// <summary>The host's START in the room dialog: both games count 3, 2, 1, then the master starts.</summary>
    public void StartCountDown()
    {
        if (!Rooms.inRoom || !Rooms.isMasterClient || Modules.listNamePlayer.Count < 2 || Rooms.room!.playerCount < 2) return;
        Rooms.Call(view, nameof(SendCountDown), RoomTarget.all);
    }

    [RoomCall]
    public void SendCountDown()
    {
        if (!Rooms.sender.isMaster || raceRunning) return;
        FindDialog?.CallCountDown();
    }

    /// <summary>After the count-down; only the master starts the handshake.</summary>
    public void StartGame()
    {
        if (!Rooms.inRoom || !Rooms.isMasterClient || raceRunning) return;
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
        // The course's seed goes with the start, so both games lay the same track.
        Rooms.BeginRace();
        int seed = (int)(Environment.TickCount64 & 0x7FFFFFFF) ^ Rooms.actorId;
        Rooms.Call(view, nameof(SendStartGame), RoomTarget.all, seed.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    static string SenderName(GameObject? template) => (template ? template!.name : "") + "(Clone)";

    [RoomCall]
    public void SendStartGame(string seed)
    {
        if (!Rooms.sender.isMaster || raceRunning) return;
        raceSeed = Modules.IntParseFast(seed);
        raceRunning = true;
        raceDecided = rivalLeft = reportedRunning = false;
        raceFrame = 0;
        raceTime = 0;
        crashFrame = rivalCrashFrame = -1;
        CancelInvoke(nameof(DecideAlone));
        RaceResults.Begin();
        LayCourse(raceSeed);
        if (cameraRender) cameraRender!.gameObject.SetActive(true);
        // The rival's panel shows from the start of the race, not only once the score to beat was looked for.
        ViewEnemy?.ResetView();
        if (Modules.panelViewEnemy) Modules.panelViewEnemy!.SetActive(true);
        if (Modules.panelHighScoreNow) Modules.panelHighScoreNow!.SetActive(false);
        Modules.startViewOnline = true;
        Page?.ClickPlayGame(false);
        if (messageFindBox) messageFindBox!.SetActive(false);
    }

    /// <summary>The same course on both games: the first normal scene from its start, drawn from the race's seed.</summary>
    static void LayCourse(int seed)
    {
        var track = Camera.main ? Camera.main!.GetComponent<TerrainController>() : null;
        if (track == null) return;
        GameRandom.course.Seed(seed);
        if (track.listIndexScenesNormal.Count > 0)
            Modules.indexTypeTerrain = track.listIndexScenesNormal[(int)((uint)seed % (uint)track.listIndexScenesNormal.Count)];
        Modules.indexRunTerrain = 0;
        Modules.pointRunTerrain = 30f;
        Modules.listCodeTerrain = "";
        track.ResetTerrain();
        // Placed at once rather than over the next frames, while both games are still at the menu.
        foreach (var segment in track.listShowTerrain)
            if (segment) segment.GetComponent<TerrainInformation>()?.FinishRestart();
    }

    // ---- leaving ----

    /// <summary>Leaves the room; during a race only once it is decided (the crash was reported and the service decides).</summary>
    public void CancelRoom()
    {
        if (raceRunning && !raceDecided && Rooms.isConnected) return;
        if (Rooms.inRoom) Rooms.LeaveRoom();
    }

    public void DisconectNetwork() => Rooms.Disconnect();

    /// <summary>Clean-up after a race or a room: the senders go, the result is decided if it was not yet.</summary>
    public void ResetRoom(bool keepSearch = false)
    {
        // Leaving before a decision with the race on screen (the connection gone) loses it here; off the play
        // area the run ends as an ordinary run, and the service counts the departure as the loss.
        if (raceRunning && !raceDecided)
        {
            if (Modules.startViewOnline) Decide(-1);
            else raceDecided = true;
        }
        raceRunning = false;
        quickMatch = true;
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
