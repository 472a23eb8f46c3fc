// Usage: RaceProbe <data folder> <service address> <player name>
// One player of a race: the game scene as shipped, without a window, stepped 60 times a second of real time
// with the track bot steering, its store and device identity in the data folder. Commands, one a line on
// stdin, act as the player would: online, rooms, create NAME, join NAME, start, kick, crash, crashat FRAME,
// leave, wins N (wins so far), claim, state, quit. "state" answers one line "state {json}"; the probe also prints
// "event NAME UNIXMS" when the hero crashes in a race and when the result box opens.
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text;
using System.Text.Json;
using Game;
using Platform;

Log.writeToConsole = false;
string folder = args[0];
Directory.CreateDirectory(folder);
Device.UseDataFolder(folder);
Prefs.Open(Path.Combine(folder, "store.dat"));
Modules.SetLinkServer(args[1]);

new World();
Modules.autoTapPlay = false;
var built = GameScene.Build(openStore: false);
var world = World.current!;
world.Step(1f / 60f);
Modules.gameGuide = "NO";
Modules.namePlayOnline = args[2];
Modules.SaveNetworkNamePlay();
var page = built.page;
var manager = Modules.networkManager!.GetComponent<NetworkMagnager>()!;
var list = page.networkBox!.GetComponent<MessageNetwork>()!;
var room = page.roomBox!.GetComponent<MessageRoom>()!;
var result = Modules.resultOnlineBox!.GetComponent<MessageResultOnline>()!;

var commands = new BlockingCollection<string>();
var reader = new Thread(() =>
{
    string? line;
    while ((line = Console.In.ReadLine()) != null) commands.Add(line.Trim());
    commands.Add("quit");
}) { IsBackground = true };
reader.Start();

int crashAt = -1;
bool crashed = false, resultShown = false, raceSeen = false;
Game.Sandbox.TrackBot? bot = null;
HeroController? steered = null;
var course = new List<string>();
var seen = new HashSet<GameObject>();
var clock = Stopwatch.StartNew();
long frames = 0;

static long Now() => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
void Event(string name) => Console.WriteLine($"event {name} {Now()}");
static string Text(Label? l) => l != null && l.gameObject.activeInHierarchy ? l.text : "";

void Crash()
{
    var hero = Modules.mainCharacter!.GetComponent<HeroController>()!;
    crashed = true;
    Event("crash");
    hero.ColliderWithBarrier(TypeFalling.front);
}

// The course as laid: each segment once, as it is placed, with what stands on it.
void LogCourse()
{
    foreach (var segment in built.track.listShowTerrain)
    {
        if (!segment || !segment.activeSelf || !seen.Add(segment)) continue;
        var names = new List<string>();
        Walk(segment.transform, 0, names);
        // By its code: two copies of one segment in the pool are the same piece of course.
        string code = segment.GetComponent<TerrainInformation>()?.codeTerrain ?? segment.name;
        course.Add(code + ":" + string.Join(",", names));
    }
}

static void Walk(Transform t, int depth, List<string> names)
{
    for (int i = 0; i < t.childCount; i++)
    {
        var child = t.GetChild(i);
        if (!child.gameObject.activeSelf) continue;
        names.Add(child.name + "@" + child.localPosition.Z.ToString("0.#", System.Globalization.CultureInfo.InvariantCulture));
        if (depth < 1) Walk(child, depth + 1, names);
    }
}

void Run(string command)
{
    var parts = command.Split(' ', 2);
    string arg = parts.Length > 1 ? parts[1] : "";
    switch (parts[0])
    {
        case "online": page.ButtonOnlineClick(); break;
        case "rooms": page.ButtonRoomsClick(); break;
        case "create":
            list.inputNameRoom!.text = arg;
            list.ButtonCreateRoom();
            break;
        case "join":
            // A click on the row of that room, as the player makes it.
            for (int i = 0; i < list.contentListRoom!.childCount; i++)
            {
                var row = list.contentListRoom.GetChild(i);
                if (!row.gameObject.activeSelf || row.Find("Name")?.GetComponent<Label>()?.text != arg) continue;
                foreach (var click in row.GetComponent<Button>()!.onClick) click();
                break;
            }
            break;
        case "start": room.ButtonStart(); break;
        case "kick": room.ButtonKick(); break;
        case "crash": Crash(); break;
        case "crashat": crashAt = int.Parse(arg, System.Globalization.CultureInfo.InvariantCulture); break;
        case "leave": Rooms.LeaveRoom(); break;
        case "wins":
            // A player who has won before: the win bonus tiers count from here.
            Modules.totalWin = int.Parse(arg, System.Globalization.CultureInfo.InvariantCulture);
            Modules.SaveBonusWinFirst();
            break;
        case "claim": foreach (var click in Modules.resultOnlineBox!.GetComponentInChildren<Button>()!.onClick) click(); break;
        case "state": Console.WriteLine("state " + State()); break;
        case "quit":
            Console.Out.Flush();
            Environment.Exit(0);
            break;
    }
}

string State()
{
    var s = new Dictionary<string, object?>
    {
        ["phase"] = Modules.statusGame.ToString(),
        ["racing"] = Modules.startViewOnline,
        ["raceRunning"] = manager.raceRunning,
        ["raceDecided"] = manager.raceDecided,
        ["raceFrame"] = manager.raceFrame,
        ["raceSeed"] = manager.raceSeed,
        ["inRoom"] = Rooms.inRoom,
        ["isMaster"] = Rooms.isMasterClient,
        ["roomPlayers"] = Rooms.room?.playerCount ?? 0,
        ["names"] = string.Join(";", Modules.listNamePlayer),
        ["menu"] = page.containUIMenu!.activeSelf,
        ["panelShown"] = Modules.panelViewEnemy!.activeSelf,
        ["livePicture"] = manager.imageShowLive!.sprite != null,
        ["rivalLeftMark"] = Modules.panelViewEnemy.GetComponent<RunEffectViewEnemy>()!.textLeft!.activeSelf,
        ["resultShown"] = Modules.resultOnlineBox!.activeSelf,
        ["resultText"] = Text(result.textResult),
        ["scoreText"] = Text(result.textScore),
        ["coinsText"] = Text(result.textCoins),
        ["bonusText"] = Text(result.textBonus),
        ["rivalText"] = Text(result.textRival),
        ["findShown"] = page.findOpponentsBox!.activeSelf,
        ["countText"] = Text(page.findOpponentsBox.GetComponent<MessageFindOpponent>()!.numLoading),
        ["roomShown"] = page.roomBox!.activeSelf,
        ["roomTitle"] = Text(room.textTitleMessage),
        ["listShown"] = page.networkBox!.activeSelf,
        ["listReady"] = list.contentFullA!.activeInHierarchy,
        ["quickMessage"] = list.quickMessageBox!.activeSelf ? list.textContentMessage!.text : "",
        ["rooms"] = string.Join(";", Rooms.roomList.Select(r => r.name + "=" + r.playerCount)),
        ["rows"] = string.Join(";", Enumerable.Range(0, list.contentListRoom!.childCount).Select(i => list.contentListRoom.GetChild(i))
            .Where(r => r.gameObject.activeSelf).Select(r => r.Find("Name")?.GetComponent<Label>()?.text + "=" + r.Find("Member")?.GetComponent<Label>()?.text)),
        ["scorePlayer"] = (long)MathF.Round(Modules.scorePlayer),
        ["connected"] = Rooms.isConnected,
        ["inLobby"] = Rooms.inLobby,
        ["searchText"] = Text(page.findOpponentsBox.GetComponent<MessageFindOpponent>()!.iconLoading?.GetComponentInChildren<Label>()),
        ["randomAsked"] = page.findOpponentsBox.GetComponent<MessageFindOpponent>()!.randomRoom,
        ["distance"] = built.track.distanceRun,
        ["flags"] = $"rocket {Modules.useRocket} cable {Modules.useCable} bonus {Modules.useBonus} guide {Modules.gameGuide} missions {Modules.dataMissionsUse.Length} challenge {Modules.dataChallengeUse.Length} scene {Modules.indexTypeTerrain}",
        ["coinPlayer"] = Modules.coinPlayer,
        ["totalCoin"] = Modules.totalCoin,
        ["totalScore"] = (long)Modules.totalScore,
        ["totalWin"] = Modules.totalWin,
        ["bonusWin"] = Modules.bonusWin,
        ["winNow"] = Modules.winNow,
        ["loseNow"] = Modules.loseNow,
        ["failNow"] = Modules.failNow,
        ["kept"] = RaceResults.kept,
        ["posted"] = RaceResults.posted,
        ["attempts"] = RaceResults.attempts,
        ["course"] = course.ToArray(),
        ["savedCoin"] = SaveLoadData.LoadData("SaveCoin", true),
    };
    return JsonSerializer.Serialize(s);
}

Console.WriteLine("ready " + Device.uniqueIdentifier);
while (true)
{
    while (commands.TryTake(out var c)) Run(c);
    // Real time: the room service and the other player run on the clock, not on our frames.
    long due = (long)(clock.Elapsed.TotalSeconds * 60);
    if (frames >= due)
    {
        Thread.Sleep(2);
        continue;
    }
    frames++;
    world.Step(1f / 60f);

    if (manager.raceRunning && !raceSeen)
    {
        raceSeen = true;
        crashed = resultShown = false;
        steered = null;
        course.Clear();
        seen.Clear();
        Event("start");
    }
    if (!manager.raceRunning && !Modules.startViewOnline) raceSeen = false;
    if (Modules.startViewOnline) LogCourse();
    if (Modules.startViewOnline && !crashed && crashAt >= 0 && manager.raceFrame >= crashAt)
    {
        crashAt = -1;
        Crash();
    }
    bool shown = Modules.resultOnlineBox!.activeSelf;
    if (shown && !resultShown) Event("result");
    resultShown = shown;

    // The player steers with the track bot while the race runs, so only a scripted crash ends it.
    if (Modules.statusGame == StatusGame.play && Modules.startViewOnline && !crashed)
    {
        var hero = Modules.mainCharacter ? Modules.mainCharacter!.GetComponent<HeroController>() : null;
        if (hero != null && hero != steered)
        {
            steered = hero;
            bot = new Game.Sandbox.TrackBot(built.track, hero);
        }
        bot?.Step();
    }
}
