/*
 * Plays online races between the full game scene and a bare client, both connected to one
 * in-memory room service. The constructor installs this device's client in Rooms before it builds
 * the scene, and Dispose removes it again. Tests press the page's buttons, make the rival's calls
 * by hand and step World.current, because replies, count-downs and waits only advance with frames.
 * A race follows a fixed order: join, exchange names, count down, create the sync objects, start.
 * Outcomes are read from the Modules counters, the dialogs and the events that the rival received.
 */
using Game;
using Platform;

namespace Game.Tests.Race;

/// <summary>
/// The race against a hand-driven opponent on the in-memory room service: this device runs the whole game
/// scene, the opponent is a bare client whose calls the test makes.
/// </summary>
public class RaceTests : IDisposable
{
    /// <summary>
    /// Both clients come from this one service, which is how they see each other's rooms and calls.
    /// </summary>
    readonly RoomServiceDouble service = new();
    readonly RoomClientDouble me, rival;
    readonly GameScene.Built built;
    readonly NetworkMagnager manager;
    readonly List<RoomEvent> rivalSaw = new();

    public RaceTests()
    {
        // The world is not kept in a field, because Step reaches it through World.current.
        new World();
        Prefs.UseMemory();
        me = service.NewClient();
        rival = service.NewClient();
        // Must come before the scene is built, so that the game talks to the test's client from
        // its first frame.
        Rooms.Reset(me);
        Modules.ResetGame();
        Modules.autoTapPlay = false;
        Modules.mainCharacter = null;
        built = GameScene.Build(openStore: false);
        manager = Modules.networkManager!.GetComponent<NetworkMagnager>()!;
        Step(1);
        // The first frame loads the record; the race's counters and names start from here.
        Modules.gameGuide = "NO";
        // Without an avatar the game has to send SendNullAvatar after joining, which the first
        // test relies on.
        Modules.fbMyAvatar = null;
        Modules.winNow = Modules.loseNow = Modules.failNow = 0;
        Modules.totalWin = Modules.bonusWin = 0;
        Modules.namePlayOnline = "Me";
        // Uses the same version and region as the game, so that both clients meet in the same set
        // of rooms.
        rival.Connect(NetworkMagnager.appVersion, Rooms.bestRegion);
    }

    // The room layer is the process's own: the next test class must not find this one's rooms.
    public void Dispose() => Rooms.Reset(null);

    static void Step(int frames) { for (int i = 0; i < frames; i++) World.current!.Step(1f / 60f); }
    /// <summary>
    /// Converts to whole frames at 60 per second and cuts off any remainder: 1.5 seconds are 90
    /// frames.
    /// </summary>
    static void Seconds(float s) => Step((int)(s * 60));

    // The run shows the opponent panel once the page has looked for the score to beat (no rival list here).
    void RunUntilOpponentShown()
    {
        // Stops at 600 frames, ten seconds, so that a run that never starts fails at the assertion
        // instead of looping for ever.
        for (int i = 0; i < 60 * 10 && Modules.statusGame != StatusGame.play; i++) Step(1);
        Assert.Equal(StatusGame.play, Modules.statusGame);
        built.page.UpdateAvatarEnemy();
        Assert.True(built.page.panelViewEnemy!.activeSelf);
    }

    MessageFindOpponent Find => built.page.findOpponentsBox!.GetComponent<MessageFindOpponent>()!;
    RunEffectViewEnemy ViewEnemy => built.page.panelViewEnemy!.GetComponent<RunEffectViewEnemy>()!;

    /// <summary>
    /// Adds the rival's waiting events to the history and returns all of it, so a test may look for
    /// events in any order.
    /// </summary>
    List<RoomEvent> RivalTakes()
    {
        rivalSaw.AddRange(rival.TakeAll());
        return rivalSaw;
    }

    /// <summary>
    /// Returns the oldest match in the whole history, including events that were matched before. An
    /// empty name accepts any name.
    /// </summary>
    RoomEvent? RivalGot(RoomEventKind kind, string name = "") => RivalTakes().Find(e => e.kind == kind && (name == "" || e.name == name));

    /// <summary>
    /// Sends straight to the manager's view with no game rule on the sending side, so a test can
    /// also send calls that the rival has no right to make.
    /// </summary>
    void RivalCall(string method, RoomTarget target, object? arg = null) => rival.Call(NetworkMagnager.managerViewId, method, target, arg);

    static byte[] Jpeg(byte red, int w, int h)
    {
        var t = new Texture2D(w, h);
        // Pixels are four bytes each; only red and alpha are filled, which leaves a plain red
        // picture that can be recognised after encoding.
        for (int i = 0; i < t.pixels.Length; i += 4) { t.pixels[i] = red; t.pixels[i + 3] = 255; }
        return RacePictures.EncodeJpeg(t, w, h);
    }

    /// <summary>The rival made a room first; this player joins it by random join and the rival answers as master.</summary>
    void JoinRivalsRoom()
    {
        // The rival makes the room, so it is the master and this player takes the joining side of
        // every later step.
        rival.CreateRoom(null, 2);
        built.page.ButtonOnlineClick();
        Seconds(1.5f);
        Assert.True(Rooms.inRoom);
        Assert.False(Rooms.isMasterClient);
        Assert.NotNull(RivalGot(RoomEventKind.call, nameof(NetworkMagnager.AskJoinRoom)));
        Assert.Equal("Me", RivalGot(RoomEventKind.call, nameof(NetworkMagnager.AskJoinRoom))!.arg);
        // The master lists itself first, and both sides keep the names in that order.
        RivalCall(nameof(NetworkMagnager.SendJoinRoom), RoomTarget.others, "Rival;Me");
    }

    /// <summary>The rival, as master, runs its half of the handshake after both counted down.</summary>
    void RivalStartsAsMaster()
    {
        // The room closes before the handshake so that nobody else can join. The rival's object
        // must exist before SendSyncServer announces it, and the start may follow only after the
        // client has answered with an object of its own.
        rival.SetRoomOpen(false);
        // The id is built from the actor number, so the players' objects cannot clash: actor 2
        // gets 2001.
        rival.CreateObject(rival.actorId * 1000 + 1, "PreSyncServer");
        RivalCall(nameof(NetworkMagnager.SendSyncServer), RoomTarget.others);
        Step(2);
        Assert.NotNull(RivalGot(RoomEventKind.objectCreated, "PreSyncClient"));
        Assert.NotNull(RivalGot(RoomEventKind.call, nameof(NetworkMagnager.SendSyncClient)));
        // The argument is the race seed as text; the host's test compares it with
        // manager.raceSeed.
        RivalCall(nameof(NetworkMagnager.SendStartGame), RoomTarget.all, "4242");
        Step(2);
    }

    [Fact]
    public void Joining_the_rivals_room_counts_down_takes_the_handshake_shows_the_live_picture_and_wins_when_the_rival_leaves()
    {
        JoinRivalsRoom();
        Seconds(1.2f);
        Assert.Equal(new[] { "Rival", "Me" }, Modules.listNamePlayer);
        // No avatar of our own: the rival hears so; the rival's avatar shows in the dialog.
        Assert.NotNull(RivalGot(RoomEventKind.call, nameof(NetworkMagnager.SendNullAvatar)));
        RivalCall(nameof(NetworkMagnager.SendSyncAvatar), RoomTarget.others, Jpeg(250, 128, 128));
        Step(2);
        Assert.NotNull(Modules.fbEnemyAvatar);
        Assert.Same(Modules.fbEnemyAvatar, Find.enemyAvatar!.sprite);
        // JPEG is lossy, so the red of 250 is only required to stay above 200.
        Assert.True(manager.receiveImage.pixels[0] > 200);

        // The count-down has reached 0, yet the race must not begin: the joining side waits for
        // the master's handshake.
        Seconds(3.2f);
        Assert.Equal("0", Find.numLoading!.text);
        Assert.False(Modules.startViewOnline);

        RivalStartsAsMaster();
        Assert.True(Modules.startViewOnline);
        Assert.False(built.page.findOpponentsBox!.activeSelf);
        // Each side reads the other's object and writes its own, so the one named after the server
        // is the one read here.
        Assert.Equal("PreSyncServer(Clone)", manager.syncRead!.name);
        Assert.False(manager.syncRead.GetComponent<SendViewEnemyNew>()!.isWriting);
        Assert.True(manager.syncWrite!.GetComponent<SendViewEnemyNew>()!.isWriting);
        Assert.True(manager.cameraRender!.gameObject.activeSelf);

        RunUntilOpponentShown();
        var frame = new RoomStream();
        frame.BeginWrite();
        frame.SendNext(Jpeg(10, RaceScene.liveWidth, RaceScene.liveHeight));
        // Uses the id from the handshake, which ties the stream to the object that the manager
        // reads.
        rival.Stream(rival.actorId * 1000 + 1, frame.ToArray());
        Step(2);
        Assert.NotNull(manager.imageShowLive!.sprite);
        Assert.Equal(RaceScene.liveWidth, manager.imageShowLive.sprite!.width);

        // No word from the service about the departure: the one who stays wins after a short wait.
        rival.LeaveRoom();
        Step(2);
        Assert.Equal((0, 0), (Modules.winNow, Modules.loseNow));
        Assert.True(ViewEnemy.textLeft!.activeSelf);
        // The win is held back for departureWait so that a decision from the service could still
        // arrive first; the 0.1 carries the test just past that limit.
        Seconds(manager.departureWait + 0.1f);
        Assert.Equal((1, 0), (Modules.winNow, Modules.loseNow));
        Assert.False(Rooms.inRoom);
        Assert.Null(manager.syncWrite);
        Seconds(2);
        Assert.False(Modules.startViewOnline);
        Assert.True(Modules.resultOnlineBox!.activeSelf);
        Assert.True(Modules.parentResultOnline!.activeSelf);
        // Checked again after the result box has opened, to show that the win was not counted a
        // second time.
        Assert.Equal((1, 0), (Modules.winNow, Modules.loseNow));
    }

    [Fact]
    public void As_master_a_crash_leaves_the_room_and_loses_without_the_save_me_offer_and_forged_calls_are_ignored()
    {
        // No room is waiting, so the search creates one and this player becomes its master.
        built.page.ButtonOnlineClick();
        Seconds(1.2f);
        Assert.True(Rooms.isMasterClient);
        rival.JoinRandomRoom();
        RivalCall(nameof(NetworkMagnager.AskJoinRoom), RoomTarget.master, "Rival");
        // Only the master may start the race or the handshake.
        RivalCall(nameof(NetworkMagnager.SendStartGame), RoomTarget.all, "4242");
        RivalCall(nameof(NetworkMagnager.SendSyncServer), RoomTarget.others);
        Step(2);
        Assert.Equal(new[] { "Me", "Rival" }, Modules.listNamePlayer);
        Assert.Equal("Me;Rival", RivalGot(RoomEventKind.call, nameof(NetworkMagnager.SendJoinRoom))!.arg);
        // The two calls sent too early by the non-master must leave no trace: no running race and
        // no sync object.
        Assert.False(Modules.startViewOnline);
        Assert.Null(manager.syncWrite);

        // Long enough for the count-down to end. The master then closes the room and opens the
        // handshake, while the race waits for the rival's object and answer.
        Seconds(4.5f);
        Assert.False(Rooms.room!.isOpen);
        Assert.Equal("PreSyncServer(Clone)", manager.syncWrite!.name);
        Assert.NotNull(RivalGot(RoomEventKind.objectCreated, "PreSyncServer"));
        Assert.NotNull(RivalGot(RoomEventKind.call, nameof(NetworkMagnager.SendSyncServer)));
        rival.CreateObject(rival.actorId * 1000 + 1, "PreSyncClient");
        RivalCall(nameof(NetworkMagnager.SendSyncClient), RoomTarget.master);
        Step(2);
        Assert.Equal("PreSyncClient(Clone)", manager.syncRead!.name);
        Assert.True(Modules.startViewOnline);

        // The writer's picture goes out once per new picture, as one byte array.
        var send = manager.syncWrite.GetComponent<SendViewEnemyNew>()!;
        send.EncodeSendImage();
        // Around 18 frames pass after one encoded picture, so a writer that sent in each frame
        // would show up as more than one stream event.
        Seconds(0.3f);
        var sent = RivalTakes().FindAll(e => e.kind == RoomEventKind.stream);
        Assert.Single(sent);
        var read = new RoomStream();
        read.BeginRead(sent[0].data!);
        Assert.Equal(send.byteImage, read.ReceiveBytes());

        RunUntilOpponentShown();
        // The crash is reported at once with its race frame; the room is left once the service decided.
        var hero = Modules.mainCharacter!.GetComponent<HeroController>()!;
        hero.ColliderWithBarrier(TypeFalling.front);
        Step(1);
        Assert.Equal("ReportCrash:" + manager.raceFrame, me.sentCalls.Find(c => c.StartsWith("ReportCrash")));
        Assert.NotNull(RivalGot(RoomEventKind.rivalCrashed));
        // Without a decision the room is kept and nothing is counted; the save-me box must stay
        // closed because a race cannot be resumed.
        Seconds(3);
        Assert.True(Rooms.inRoom);
        Assert.False(Modules.mesSaveMeBox!.activeSelf);
        // The winner leaves the room as soon as it is decided: that is no quitting rival.
        me.RaceOver(-1);
        // The decision comes first and the departure second. The loss must stand, and the
        // departure must not be turned into a win or shown as a rival who quit.
        rival.LeaveRoom();
        Step(2);
        Assert.Equal((0, 1), (Modules.winNow, Modules.loseNow));
        Assert.False(Rooms.inRoom);
        Assert.False(ViewEnemy.textLeft!.activeSelf);
        Assert.False(manager.rivalLeft);
    }

    [Fact]
    public void A_lost_connection_during_a_race_counts_a_drop_and_a_loss()
    {
        JoinRivalsRoom();
        Seconds(4.5f);
        RivalStartsAsMaster();
        RunUntilOpponentShown();
        me.Drop();
        Step(2);
        // A drop in a race counts twice over, once as a loss and once in failNow.
        Assert.Equal((0, 1, 1), (Modules.winNow, Modules.loseNow, Modules.failNow));
        Assert.False(Rooms.isConnected);
    }

    [Fact]
    public void The_rival_leaving_during_the_count_down_ends_the_match_without_a_result()
    {
        JoinRivalsRoom();
        // About 3.7 seconds after the search began the count-down is still going, so no race has
        // started that could be won or lost.
        Seconds(2.2f);
        rival.LeaveRoom();
        Seconds(3);
        Assert.False(Rooms.inRoom);
        Assert.False(built.page.findOpponentsBox!.activeSelf);
        Assert.False(Modules.startViewOnline);
        Assert.Equal((0, 0), (Modules.winNow, Modules.loseNow));
    }

    [Fact]
    public void A_room_created_after_the_dialog_closed_is_left_at_once()
    {
        // The service creates the room but the client is not told yet, which leaves a gap in which
        // the dialog can be closed.
        me.holdRoomReplies = true;
        built.page.ButtonOnlineClick();
        Seconds(1.2f);
        Assert.Single(service.roomNames);
        Find.ButtonCloseBox();
        me.ReleaseRoomReplies();
        Step(2);
        Assert.False(Rooms.inRoom);
        // The room is gone from the service too, so nobody can be matched with a player who has
        // given up.
        Assert.Empty(service.roomNames);
    }

    /// <summary>
    /// Goes by way of the quick search, then switches to the list. The search dialog must be closed
    /// and no room held before a test makes or joins a room from the list.
    /// </summary>
    MessageNetwork OpenRoomList()
    {
        built.page.ButtonOnlineClick();
        Step(2);
        built.page.ButtonRoomsClick();
        Seconds(1.2f);
        Assert.False(built.page.findOpponentsBox!.activeSelf);
        Assert.False(Rooms.inRoom);
        var list = built.page.networkBox!.GetComponent<MessageNetwork>()!;
        Assert.True(list.contentFullA!.activeSelf);
        return list;
    }

    [Fact]
    public void A_host_keeps_its_room_when_the_rival_leaves_or_is_kicked_and_START_counts_down_on_both_before_the_race()
    {
        var list = OpenRoomList();
        list.inputNameRoom!.text = "Den";
        list.ButtonCreateRoom();
        Step(3);
        var dialog = built.page.roomBox!;
        var room = dialog.GetComponent<MessageRoom>()!;
        Assert.True(dialog.activeSelf);
        Assert.Equal("Den (1/2)", room.textTitleMessage!.text);
        // START needs a rival, so it stays disabled while the host is alone.
        Assert.False(room.butStart!.interactable);
        // A quick search never takes a room made from the list.
        rival.JoinRandomRoom();
        Assert.NotNull(RivalGot(RoomEventKind.joinRandomFailed));

        // Used before each of the three endings, a free departure, a kick and a start, so the
        // dialog must recover fully each time.
        void RivalArrives()
        {
            rival.JoinRoom("Den");
            Step(2);
            RivalCall(nameof(NetworkMagnager.AskJoinRoom), RoomTarget.master, "Rival");
            Step(2);
            Assert.Equal("Den (2/2)", room.textTitleMessage.text);
            Assert.Equal("Rival", room.nameCompetitor!.text);
            Assert.True(room.butStart.interactable && room.butKick!.interactable);
        }
        RivalArrives();
        rival.LeaveRoom();
        Seconds(1);
        // Unlike a room from the quick search, this one outlives the rival's departure and goes
        // back to 1/2.
        Assert.True(Rooms.inRoom);
        Assert.True(dialog.activeSelf);
        Assert.Equal("Den (1/2)", room.textTitleMessage.text);

        RivalArrives();
        room.ButtonKick();
        Assert.Equal("Rival", RivalGot(RoomEventKind.call, nameof(NetworkMagnager.SendKickPlayer))!.arg);
        // The kick is a call that names the player; the seat becomes free when that player leaves,
        // which the test does by hand.
        rival.LeaveRoom();
        Seconds(1);
        Assert.Equal("Den (1/2)", room.textTitleMessage.text);

        RivalArrives();
        room.ButtonStart();
        Step(2);
        Assert.NotNull(RivalGot(RoomEventKind.call, nameof(NetworkMagnager.SendCountDown)));
        Assert.True(built.page.findOpponentsBox!.activeSelf);
        // START does not begin the race: it sends the count-down to the rival and shows 3 here,
        // and the handshake follows at 0.
        Assert.Equal("3", Find.numLoading!.text);
        Assert.False(Modules.startViewOnline);
        Seconds(3.2f);
        Assert.Equal("0", Find.numLoading.text);
        Assert.NotNull(RivalGot(RoomEventKind.call, nameof(NetworkMagnager.SendSyncServer)));
        rival.CreateObject(rival.actorId * 1000 + 1, "PreSyncClient");
        RivalCall(nameof(NetworkMagnager.SendSyncClient), RoomTarget.master);
        Step(2);
        Assert.True(Modules.startViewOnline);
        Assert.Contains("BeginRace", me.sentCalls);
        var start = RivalGot(RoomEventKind.call, nameof(NetworkMagnager.SendStartGame))!;
        // Both sides must run with the same seed, so the one sent has to be the one the host uses.
        Assert.Equal(manager.raceSeed.ToString(), start.arg);
        Seconds(1);
        Assert.False(dialog.activeSelf);
    }

    [Fact]
    public void A_waiting_room_joins_from_its_row_and_a_full_or_started_room_says_so()
    {
        // The host and a third client fill one room to 2/2, while the rival waits alone in the
        // other.
        var host = service.NewClient();
        host.Connect(NetworkMagnager.appVersion, Rooms.bestRegion);
        host.CreateRoom("Full", 2);
        rival.CreateRoom("Open", 2);
        var third = service.NewClient();
        third.Connect(NetworkMagnager.appVersion, Rooms.bestRegion);
        third.JoinRoom("Full");
        var list = OpenRoomList();
        // The list is filled over time, so it gets about three seconds to show both rooms.
        Seconds(3.1f);
        var rows = new List<Transform>();
        // Inactive children are not rows on show, so they are left out.
        for (int i = 0; i < list.contentListRoom!.childCount; i++)
            if (list.contentListRoom.GetChild(i).gameObject.activeSelf) rows.Add(list.contentListRoom.GetChild(i));
        var open = rows.Find(r => r.Find("Name")!.GetComponent<Label>()!.text == "Open")!;
        var full = rows.Find(r => r.Find("Name")!.GetComponent<Label>()!.text == "Full")!;
        Assert.Equal("2/2", full.Find("Member")!.GetComponent<Label>()!.text);

        // Runs the row's click handlers directly; the refusal must leave the player outside the
        // room and put the reason in the list.
        foreach (var a in full.GetComponent<Button>()!.onClick) a();
        Step(2);
        Assert.False(Rooms.inRoom);
        Assert.Equal(MessageNetwork.messageFull, list.textContentMessage!.text);

        host.SetRoomOpen(false);
        Assert.Equal(MessageNetwork.messageStarted, MessageNetwork.RefusalMessage(RoomRefusal.started));

        foreach (var a in open.GetComponent<Button>()!.onClick) a();
        Step(2);
        Assert.True(Rooms.inRoom);
        Assert.Equal("Open", Rooms.room!.name);
        Assert.True(built.page.roomBox!.activeSelf);
    }

    [Theory]
    [InlineData(2, 0, 3, 1000, 1, "3")]
    [InlineData(9, 0, 10, 6000, 2, "10")]
    [InlineData(9, 1, 10, 5000, 2, "10")]
    [InlineData(29, 0, 30, 16000, 3, "30")]
    [InlineData(29, 1, 30, 15000, 3, "30")]
    [InlineData(29, 2, 30, 10000, 3, "30")]
    [InlineData(4, 1, 5, 0, 1, "")]
    [InlineData(50, 3, 51, 0, 3, "")]
    public void A_win_counts_and_pays_the_tier_it_reaches(int totalBefore, int tierBefore, int totalAfter, int coins, int tierAfter, string times)
    {
        // Tiers are reached at 3, 10 and 30 wins and pay 1000, 5000 and 10000, and all unpaid
        // tiers up to the new one are paid together. From tier 0, win 30 pays 1000 + 5000 + 10000
        // = 16000; from tier 1 it pays 15000. Wins that reach no new tier pay nothing and leave
        // the title empty.
        Modules.totalWin = totalBefore;
        Modules.bonusWin = tierBefore;
        Modules.bonusFirst = 1;
        ViewEnemy.ResetView();
        ViewEnemy.StartView(true);
        // The race is already decided, so this second result must be ignored: loseNow stays 0.
        ViewEnemy.StartView(false);
        Assert.Equal((totalAfter, tierAfter, coins, 1, 0), (Modules.totalWin, Modules.bonusWin, ViewEnemy.bonusCoins, Modules.winNow, Modules.loseNow));
        Assert.Equal(times == "" ? "" : AllLanguages.Text(AllLanguages.playWinXTimes).Replace("?", times), ViewEnemy.stringTitle);
        // The record joins bonusFirst, the tier and the total with semicolons, so after win 10 it
        // reads 1;2;10.
        Assert.Equal($"1;{tierAfter};{totalAfter}", Prefs.GetString("SaveBonusWinFirst"));
        Assert.Equal("YOU\nWIN", ViewEnemy.textMessage!.text);
    }

    [Fact]
    public void After_a_hundred_wins_only_the_race_counter_moves()
    {
        // At 100 the total stops growing and no record is written, but winNow still rises because
        // it belongs to the current series.
        Modules.totalWin = 100;
        Modules.bonusWin = 3;
        ViewEnemy.ResetView();
        ViewEnemy.StartView(true);
        Assert.Equal((100, 1, 0), (Modules.totalWin, Modules.winNow, ViewEnemy.bonusCoins));
        Assert.False(Prefs.HasKey("SaveBonusWinFirst"));
    }

    [Theory]
    [InlineData("Null", "Play42", "Play42")]
    [InlineData("No name", "Play42", "Play42")]
    [InlineData("Без имени", "Play42", "Play42")]
    [InlineData("Alice", "Play42", "Alice")]
    [InlineData("Null", "", "Null")]
    public void Boards_show_the_social_name_else_the_online_name_never_the_no_name_stand_in(string social, string online, string shown)
    {
        Modules.fbName = social;
        Modules.namePlayOnline = online;
        Assert.Equal(shown, WebExchange.BoardName());
        // The record sent for the boards must carry the same name as the one displayed.
        Assert.Contains(new KeyValuePair<string, string>("name", shown), WebExchange.RecordForm("dev"));
    }
}
