using System.Globalization;
using Platform;

namespace Game;

/// <summary>
/// The quick match: connect, join a random room or make one, wait without limit for the opponent, then
/// count 3, 2, 1, 0 and hand over to the room manager's start handshake.
/// </summary>
public class MessageFindOpponent : Component, IRoomCallbacks
{
    public Image? myAvatar;
    public Image? enemyAvatar;
    public GameObject? iconLoading;
    public Label? numLoading;
    public bool randomRoom;
    public int countTime = 3;
    public bool isClose;

    protected override void Awake() => Rooms.AddCallbackTarget(this);
    protected override void OnDestroy() => Rooms.RemoveCallbackTarget(this);

    static NetworkMagnager? Manager => Modules.networkManager ? Modules.networkManager!.GetComponent<NetworkMagnager>() : null;

    public void CallStart()
    {
        // The fastest region is measured again on every opening.
        Rooms.DeleteBestRegion();
        if (!Rooms.isConnected) NetworkMagnager.Connect();
        Modules.fbEnemyAvatar = null;
        if (myAvatar) myAvatar!.sprite = Modules.fbMyAvatar ?? Modules.iconAvatarNull;
        UpdateAvatarEnemy();
        if (iconLoading) iconLoading!.SetActive(true);
        if (numLoading) numLoading!.gameObject.SetActive(false);
        countTime = 3;
        randomRoom = false;
        isClose = false;
        CancelInvoke();
        if (Manager != null) Manager.quickMatch = true;
        CheckRooms();
    }

    /// <summary>The room service could not be reached: the searching label says so (the search keeps polling).</summary>
    public void ShowUnreachable()
    {
        if (numLoading) numLoading!.gameObject.SetActive(false);
        if (!iconLoading) return;
        iconLoading!.SetActive(true);
        iconLoading.GetComponent<TextLoading>()?.ShowMessage(AllLanguages.topNoService);
    }

    /// <summary>A race started from a room: both games show the two players and count 3, 2, 1 here too.</summary>
    public void CallCountDown()
    {
        CancelInvoke();
        isClose = false;
        randomRoom = true;
        Modules.OpenBox(gameObject);
        if (myAvatar) myAvatar!.sprite = Modules.fbMyAvatar ?? Modules.iconAvatarNull;
        UpdateAvatarEnemy();
        Manager?.SyncAvatar();
        if (iconLoading) iconLoading!.SetActive(false);
        countTime = 3;
        ShowCount();
        Invoke(nameof(RunCountTime), 1f);
    }

    /// <summary>The rival left a room before its race started: the count stops and the dialog goes.</summary>
    public void StopCountDown()
    {
        if (!gameObject.activeSelf) return;
        CancelInvoke();
        gameObject.SetActive(false);
    }

    public void UpdateAvatarEnemy()
    {
        if (enemyAvatar) enemyAvatar!.sprite = Modules.fbEnemyAvatar ?? Modules.iconAvatarNull;
    }

    public void CheckRooms()
    {
        var room = Rooms.room;
        if (room != null && room.playerCount >= 2)
        {
            Manager?.SyncAvatar();
            if (iconLoading) iconLoading!.SetActive(false);
            ShowCount();
            Invoke(nameof(RunCountTime), 1f);
            return;
        }
        if (room == null && Rooms.inLobby && !randomRoom)
        {
            randomRoom = Rooms.JoinRandomRoom();
        }
        Invoke(nameof(CheckRooms), 1f);
    }

    public void OnJoinRandomFailed()
    {
        if (isClose || !randomRoom) return;
        var manager = Manager;
        if (Rooms.CreateRoom(null, 2) && manager != null) manager.roomFromFind = true;
    }

    public void RunCountTime()
    {
        countTime--;
        ShowCount();
        if (countTime > 0)
        {
            Invoke(nameof(RunCountTime), 1f);
            return;
        }
        CancelInvoke();
        Manager?.StartGame();
    }

    void ShowCount()
    {
        if (!numLoading) return;
        numLoading!.gameObject.SetActive(true);
        numLoading.SetNumber(countTime);
    }

    public void ButtonCloseBox()
    {
        CancelInvoke();
        GetComponent<StateMachine>()?.SetTrigger(StateMachine.triClose);
        if (Rooms.inRoom) Rooms.LeaveRoom();
        Modules.PlayAudioClipFree(Modules.audioButton, false);
        isClose = true;
    }
}
