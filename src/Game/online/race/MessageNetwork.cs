/*
 * Runs the online match by named rooms: a list polls the open rooms and turns button presses into
 * create or join requests, and a second dialog follows the room that results. CallStart has to run
 * at each opening, since it resets the list's state and starts the poll. A request under way is
 * noted in asked and requested, and the room callbacks check these because other screens' requests
 * are answered through the same callbacks. A row's click comes back to the list by name, and a
 * join the list asked for opens the room dialog. Both dialogs close themselves when
 * Modules.startViewOnline turns true.
 */
using System.Globalization;
using Platform;

namespace Game;

/// <summary>The room list: the two names, create, random join, join a listed room, short messages.</summary>
public class MessageNetwork : Component, IRoomCallbacks
{
    public const string messageNameTaken = "Room name already exists, please enter another name!";
    public const string messageNoRoom = "No room is found at this time, please create a new room!";
    public const string messageStarted = "The race was started in this room, please choose another room!";
    public const string messageFull = "This room is full, please choose another room!";
    public const string messageGone = "This room is gone, please choose another room!";
    public const string messageInRoom = "You are still in a room, please wait a moment!";
    public const int maxRows = 10;

    public GameObject? contentFullA;
    public GameObject? loadingTextA;
    public TextInput? inputNamePlay;
    public TextInput? inputNameRoom;
    public Transform? contentListRoom;
    public GameObject? quickMessageBox;
    public Label? textContentMessage;
    public Color originColorPlay = Color.white;
    public Color originColorRoom = Color.white;
    /// <summary>The room dialog, opened over the list once a room this list asked for is joined.</summary>
    public GameObject? roomBox;

    /// <summary>
    /// shownList holds once the list has replaced the loading label, requested while a join asked
    /// for here may still open the room dialog, and closing once the race start has triggered the
    /// close.
    /// </summary>
    bool shownList, requested, closing;
    // Polls (3 s apart) without a connection; the list's loading label then says the service is out of reach.
    int pollsUnconnected;
    const int pollsBeforeMessage = 3;
    /// <summary>
    /// The failure that would answer the request under way, or null when none is awaited; Take
    /// compares it with the callback that came in.
    /// </summary>
    RoomEventKind? asked;

    /// <summary>
    /// Registered from Awake to OnDestroy rather than while open, so callbacks also arrive when the
    /// dialog is closed; the handlers have to tolerate that.
    /// </summary>
    protected override void Awake() => Rooms.AddCallbackTarget(this);
    protected override void OnDestroy() => Rooms.RemoveCallbackTarget(this);

    public void CallStart()
    {
        if (inputNamePlay) inputNamePlay!.text = Modules.namePlayOnline;
        if (inputNameRoom) inputNameRoom!.text = Modules.nameRoomOnline;
        // The placeholder colours are remembered here because Flag paints them red and the
        // ReturnColor methods need something to go back to.
        if (inputNamePlay?.placeholderLabel != null) originColorPlay = inputNamePlay.placeholderLabel.color;
        if (inputNameRoom?.placeholderLabel != null) originColorRoom = inputNameRoom.placeholderLabel.color;
        if (contentFullA) contentFullA!.SetActive(false);
        if (loadingTextA) loadingTextA!.SetActive(true);
        loadingTextA?.GetComponent<TextLoading>()?.CallStart();
        shownList = false;
        closing = false;
        pollsUnconnected = 0;
        if (!Rooms.isConnected) NetworkMagnager.Connect();
        // Cancelling first keeps a second opening from adding a second poll beside the first. The
        // new one starts with no delay.
        CancelInvoke(nameof(UpdateRooms));
        InvokeRepeating(nameof(UpdateRooms), 0f, 3f);
    }

    public void UpdateRooms()
    {
        if (!Rooms.isConnected)
        {
            // The equality makes the message appear once per opening, on the third poll without a
            // connection, about 6 seconds in (polls at 0, 3 and 6). If the list was already shown,
            // its rows simply stay.
            if (++pollsUnconnected == pollsBeforeMessage && !shownList) loadingTextA?.GetComponent<TextLoading>()?.ShowMessage(AllLanguages.topNoService);
            return;
        }
        if (!shownList)
        {
            shownList = true;
            if (contentFullA) contentFullA!.SetActive(true);
            if (loadingTextA) loadingTextA!.SetActive(false);
        }
        // Inside a room the rows are left as they were; rebuilding resumes with the first poll
        // after leaving.
        if (Rooms.inRoom || contentListRoom == null) return;
        var template = contentListRoom.Find("Item");
        if (template == null) return;
        template.gameObject.SetActive(true);
        // Every row but the template is thrown away and built anew on each poll. Counting down
        // keeps the remaining indexes valid even if a destroyed child leaves the parent at once.
        for (int i = contentListRoom.childCount - 1; i >= 0; i--)
            if (contentListRoom.GetChild(i) != template) Destroy(contentListRoom.GetChild(i).gameObject);
        var rooms = Rooms.roomList;
        // With 14 rooms, the first 10 become Room0 to Room9 and the rest are not listed.
        for (int i = 0; i < rooms.Count && i < maxRows; i++)
        {
            var row = Instantiate(template.gameObject, contentListRoom);
            row.name = "Room" + i.ToString(CultureInfo.InvariantCulture);
            var member = row.transform.Find("Member")?.GetComponent<Label>();
            if (member != null) member.text = rooms[i].playerCount.ToString(CultureInfo.InvariantCulture) + "/" + rooms[i].maxPlayers.ToString(CultureInfo.InvariantCulture);
            var name = row.transform.Find("Name")?.GetComponent<Label>();
            if (name != null) name.text = rooms[i].name;
            var button = row.GetComponent<ButtonRoom>();
            // The row carries the room's real name, not its own object name, and the list's object
            // as the target for its click.
            if (button != null) { button.nameRoom = rooms[i].name; button.networkManagerBox = gameObject; }
        }
        template.gameObject.SetActive(false);
    }

    /// <summary>
    /// Saves the trimmed player name and returns true; an empty, blank or missing input flags the
    /// field, saves nothing and returns false, which stops the calling button.
    /// </summary>
    public bool CheckAndSavePlay()
    {
        string name = (inputNamePlay?.text ?? "").Trim();
        if (name.Length == 0)
        {
            Flag(inputNamePlay, nameof(ReturnColorPlay));
            return false;
        }
        Modules.namePlayOnline = name;
        Modules.SaveNetworkNamePlay();
        return true;
    }

    public bool CheckAndSaveRoom()
    {
        string name = (inputNameRoom?.text ?? "").Trim();
        if (name.Length == 0)
        {
            Flag(inputNameRoom, nameof(ReturnColorRoom));
            return false;
        }
        Modules.nameRoomOnline = name;
        Modules.SaveNetworkNameRoom();
        return true;
    }

    /// <summary>
    /// Turns the placeholder red for one second. back names the method that restores the colour;
    /// cancelling its pending call first gives a repeated press a full second again.
    /// </summary>
    void Flag(TextInput? input, string back)
    {
        if (input?.placeholderLabel != null) input.placeholderLabel.color = new Color(1f, 0.15f, 0.15f);
        CancelInvoke(back);
        Invoke(back, 1f);
    }

    public void ReturnColorPlay() { if (inputNamePlay?.placeholderLabel != null) inputNamePlay.placeholderLabel.color = originColorPlay; }
    public void ReturnColorRoom() { if (inputNameRoom?.placeholderLabel != null) inputNameRoom.placeholderLabel.color = originColorRoom; }

    /// <summary>
    /// The quick match sets this flag when it opens, so each request from the list has to clear it
    /// before asking for a room.
    /// </summary>
    static void FromList() { if (Modules.networkManager) Modules.networkManager!.GetComponent<NetworkMagnager>()!.quickMatch = false; }

    public void ButtonCreateRoom()
    {
        // The single bar runs both checks even when the first fails, so two empty fields are both
        // flagged in one press. A valid name is saved even if the other is missing.
        if (!CheckAndSavePlay() | !CheckAndSaveRoom()) return;
        FromList();
        Ask(Rooms.CreateRoom(Modules.nameRoomOnline, 2), RoomEventKind.createRoomFailed, messageNameTaken);
    }

    public void ButtonJoinRandom()
    {
        if (!CheckAndSavePlay()) return;
        FromList();
        Ask(Rooms.JoinRandomRoom(), RoomEventKind.joinRandomFailed, messageNoRoom);
    }

    public void ButtonJoinSelect(string nameRoom)
    {
        if (!CheckAndSavePlay()) return;
        FromList();
        // Still on the way out of the quick match's room: that is not this room's fault.
        Ask(Rooms.JoinRoom(nameRoom), RoomEventKind.joinRoomFailed, Rooms.inRoom ? messageInRoom : messageGone);
    }

    /// <summary>Each refusal of a named room has its own message.</summary>
    public static string RefusalMessage(string refusal) => refusal switch
    {
        RoomRefusal.full => messageFull,
        RoomRefusal.started => messageStarted,
        _ => messageGone,
    };

    // The service may refuse at once (not sent) or later (its answer); both show the same message.
    void Ask(bool sent, RoomEventKind refusal, string message)
    {
        // A request that was not sent gets no callback, so nothing is left to await and the
        // message shows now. When it was sent, the message is dropped and the failure callback
        // picks its own.
        asked = sent ? refusal : null;
        requested = sent;
        if (!sent) ShowQuickMessage(message, 1f);
    }

    public void OnCreateRoomFailed() { if (Take(RoomEventKind.createRoomFailed)) ShowQuickMessage(messageNameTaken, 1f); }
    public void OnJoinRandomFailed() { if (Take(RoomEventKind.joinRandomFailed)) ShowQuickMessage(messageNoRoom, 1f); }
    public void OnJoinRoomFailed() { if (Take(RoomEventKind.joinRoomFailed)) ShowQuickMessage(RefusalMessage(Rooms.lastRefusal), 1f); }
    public void OnJoinedRoom()
    {
        // Any join ends the wait for a refusal, whoever asked for it.
        asked = null;
        // The quick match joins rooms too; only a room asked for here opens the room dialog.
        if (!requested || !gameObject.activeInHierarchy) return;
        requested = false;
        Modules.OpenBox(roomBox);
        SceneCalls.Send(roomBox, nameof(MessageRoom), nameof(MessageRoom.CallStart));
    }

    /// <summary>
    /// Claims a failure for this list. If a create is awaited and a random join fails, the kinds
    /// differ, so it returns false and the create stays awaited; a match clears the request, so it
    /// is reported once.
    /// </summary>
    bool Take(RoomEventKind kind)
    {
        if (asked != kind) return false;
        asked = null;
        requested = false;
        return true;
    }

    public void ShowQuickMessage(string text, float time)
    {
        // Without this, an earlier message's timer would hide the new one: a message shown 0.8 s
        // after another would vanish after 0.2 s.
        CancelInvoke(nameof(HideQuickMessage));
        if (quickMessageBox) quickMessageBox!.SetActive(true);
        if (textContentMessage) textContentMessage!.text = text;
        Invoke(nameof(HideQuickMessage), time);
    }

    public void HideQuickMessage() { if (quickMessageBox) quickMessageBox!.SetActive(false); }

    // The list goes once the race starts from the room it opened.
    protected override void Update()
    {
        if (closing || !Modules.startViewOnline) return;
        closing = true;
        CancelInvoke(nameof(UpdateRooms));
        GetComponent<StateMachine>()?.SetTrigger(StateMachine.triClose);
    }

    public void ButtonCloseBox()
    {
        CancelInvoke(nameof(UpdateRooms));
        CancelInvoke(nameof(HideQuickMessage));
        HideQuickMessage();
        GetComponent<StateMachine>()?.SetTrigger(StateMachine.triClose);
        Modules.PlayAudioClipFree(Modules.audioButton, false);
    }
}

/// <summary>A row of the room list: tells the list which room was picked.</summary>
public class ButtonRoom : Component
{
    public string nameRoom = "Room1";
    public GameObject? networkManagerBox;

    /// <summary>
    /// Sent by component and method name, so the row needs no typed reference to the list; the
    /// target is the object UpdateRooms stored.
    /// </summary>
    public void ClickButton() => SceneMessages.Send(networkManagerBox, nameof(MessageNetwork), nameof(MessageNetwork.ButtonJoinSelect), nameRoom);
}

/// <summary>The room: its name and count, the competitor, and the master's kick and start buttons.</summary>
public class MessageRoom : Component
{
    public Label? textTitleMessage;
    public Label? nameCompetitor;
    public Button? butKick;
    public Button? butStart;

    static NetworkMagnager? Manager => Modules.networkManager ? Modules.networkManager!.GetComponent<NetworkMagnager>() : null;
    static string RoomName => Rooms.room?.name ?? Modules.nameRoomOnline;

    // What the dialog shows now, so it is written again only when the room changes.
    List<string>? shownNames;
    /// <summary>
    /// -1 before the first painting and -2 once closed. Neither can equal a real count, so the next
    /// room is always painted.
    /// </summary>
    int shownCount = -1;
    bool shownMaster;

    public void CallStart()
    {
        // Forgetting the list makes Refresh paint at once, even if the same list object is still
        // in use.
        shownNames = null;
        Refresh();
    }

    protected override void Update() => Refresh();

    /// <summary>Follows the room while open: a rival joining or leaving, the master moving; closes once the room is left or the race starts.</summary>
    void Refresh()
    {
        if (!Rooms.inRoom || Modules.startViewOnline)
        {
            // Runs every frame, so the -2 mark lets the close trigger fire once instead of on each
            // frame outside a room.
            if (shownCount != -2) GetComponent<StateMachine>()?.SetTrigger(StateMachine.triClose);
            shownCount = -2;
            return;
        }
        var names = Modules.listNamePlayer;
        bool master = Rooms.isMasterClient;
        // Compares the list object, not its names: a replaced list or a changed length repaints,
        // but a name altered in place would not.
        if (names == shownNames && names.Count == shownCount && master == shownMaster) return;
        shownNames = names;
        shownCount = names.Count;
        shownMaster = master;
        UpdateStatus();
    }

    /// <summary>
    /// The look of a room without a rival: both buttons are off, so even the master can neither
    /// kick nor start.
    /// </summary>
    public void ResetDefault()
    {
        if (textTitleMessage) textTitleMessage!.text = RoomName + " (1/2)";
        if (nameCompetitor) nameCompetitor!.text = "COMPETITOR";
        if (butKick) butKick!.interactable = false;
        if (butStart) butStart!.interactable = false;
    }

    public void UpdateStatus()
    {
        var names = Modules.listNamePlayer;
        if (names.Count < 2)
        {
            ResetDefault();
            return;
        }
        if (textTitleMessage) textTitleMessage!.text = RoomName + " (2/2)";
        bool master = Rooms.isMasterClient;
        // Relies on the master's name standing first: the master sees names[1] as the competitor,
        // the guest sees names[0].
        if (nameCompetitor) nameCompetitor!.text = master ? names[1] : names[0];
        if (butKick) butKick!.interactable = master;
        if (butStart) butStart!.interactable = master;
    }

    public void ButtonKick()
    {
        Manager?.KickPlayer();
        Modules.PlayAudioClipFree(Modules.audioButton, false);
    }

    public void ButtonStart()
    {
        Manager?.StartCountDown();
        Modules.PlayAudioClipFree(Modules.audioButton, false);
    }

    /// <summary>
    /// Does not close the dialog itself; Refresh does that when Rooms.inRoom turns false.
    /// </summary>
    public void ButtonClose()
    {
        Manager?.CancelRoom();
        Modules.PlayAudioClipFree(Modules.audioButton, false);
    }
}
