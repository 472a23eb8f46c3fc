using Platform;

namespace Game;

/// <summary>
/// The one door through which the player reaches a run. Swipes and double taps are applied where the main page reads
/// them; clicks on the run's buttons and a pause for a lost focus wait for the page's next input point, so everything
/// that changes a run happens at the same place in a frame and a recorded run plays back the same. While a replay
/// plays, the player's own inputs are dropped and the record's come through here instead.
/// </summary>
public static class RunInputs
{
    static readonly List<(RunCommand command, string path)> waiting = new();
    // The frame's commands while they run, so taking them out of the waiting list makes no copy.
    static readonly List<(RunCommand command, string path)> applying = new();
    static bool playWaiting, playAudio, draining;

    /// <summary>True from the tap until the page's input point takes it.</summary>
    public static bool playAsked => playWaiting;

    /// <summary>True while a replay drives the run: the player's swipes, keys and clicks do not reach it.</summary>
    public static bool replaying => RunRecorder.replay != null;

    public static void Swipe(string swipe, bool checkMoreMove)
    {
        if (replaying && !draining) return;
        var command = Command(swipe);
        if (!checkMoreMove) command += RunCommand.swipeLeftHeld - RunCommand.swipeLeft;
        Apply(command, "");
    }

    public static void DoubleTap()
    {
        if (replaying && !draining) return;
        Apply(RunCommand.doubleTap, "");
    }

    /// <summary>A swipe from outside the page's input reading (a hands-free player); it waits for the next input point.</summary>
    public static void Queue(string swipe)
    {
        if (replaying) return;
        var command = Command(swipe) + (RunCommand.swipeLeftHeld - RunCommand.swipeLeft);
        if (RunRecorder.recording == null) Run(command, "", Page());
        else waiting.Add((command, ""));
    }

    /// <summary>A pause the game asks for by itself (the window lost the focus); applied at the next input point.</summary>
    public static void Pause()
    {
        if (replaying) return;
        if (RunRecorder.recording == null) { Page()?.ButtonPauseGameClick(); return; }
        waiting.Add((RunCommand.pause, ""));
    }

    /// <summary>
    /// The tap that starts a run: from the page's input point it goes through at once, from anywhere else it waits
    /// for it (true: taken, it will come). A replay starts its run itself.
    /// </summary>
    public static bool DeferPlay(bool audio)
    {
        if (draining) return false;
        if (replaying && !RunRecorder.replayStarting) return true;
        playWaiting = true;
        playAudio |= audio;
        return true;
    }

    /// <summary>The button taker: clicks while a run is recorded wait for the input point; a replay drops them.</summary>
    public static bool TakeClick(Button button)
    {
        if (draining) return false;
        if (replaying) return true;
        if (RunRecorder.recording == null) return false;
        waiting.Add((RunCommand.click, PathOf(button.transform)));
        return true;
    }

    static RunCommand Command(string swipe) => swipe switch
    {
        "left" => RunCommand.swipeLeft,
        "right" => RunCommand.swipeRight,
        "up" => RunCommand.swipeUp,
        _ => RunCommand.swipeDown,
    };

    /// <summary>The page's input point, first thing in its frame.</summary>
    public static void Drain(PageMainGame page)
    {
        draining = true;
        try
        {
            if (playWaiting)
            {
                playWaiting = false;
                bool audio = playAudio;
                playAudio = false;
                waiting.Clear();
                if (Modules.statusGame == StatusGame.menu)
                {
                    RunRecorder.OnPlay();
                    page.ClickPlayGame(audio);
                }
            }
            var replay = RunRecorder.replay;
            if (replay != null)
            {
                foreach (var (command, path) in replay.CommandsNow()) Run(command, path, page);
                return;
            }
            if (Input.back) RunRecorder.recording?.Note(RunCommand.back, "");
            // Taken while another command runs: they wait for the next frame.
            applying.Clear();
            applying.AddRange(waiting);
            waiting.Clear();
            for (int i = 0; i < applying.Count; i++) Apply(applying[i].command, applying[i].path);
            applying.Clear();
        }
        finally { draining = false; }
    }

    static void Apply(RunCommand command, string path)
    {
        RunRecorder.recording?.Note(command, path);
        Run(command, path, Page());
    }

    static void Run(RunCommand command, string path, PageMainGame? page)
    {
        var hero = Modules.mainCharacter ? Modules.mainCharacter!.GetComponent<HeroController>() : null;
        bool more = command <= RunCommand.swipeDown;
        switch (command)
        {
            case RunCommand.swipeLeft or RunCommand.swipeLeftHeld: hero?.MoveLeft(more); break;
            case RunCommand.swipeRight or RunCommand.swipeRightHeld: hero?.MoveRight(more); break;
            case RunCommand.swipeUp or RunCommand.swipeUpHeld: hero?.MoveUp(more); break;
            case RunCommand.swipeDown or RunCommand.swipeDownHeld: hero?.MoveDown(more); break;
            case RunCommand.doubleTap: hero?.UseSkis(); break;
            case RunCommand.pause: page?.ButtonPauseGameClick(); break;
            case RunCommand.back: break; // pressed before the frame by the replay
            case RunCommand.click: FindButton(path)?.RunClickActions(); break;
        }
    }

    static PageMainGame? Page() => Camera.main ? Camera.main!.GetComponent<PageMainGame>() : null;

    /// <summary>Names from the root down, so the same button is found in a replay's scene.</summary>
    public static string PathOf(Transform t)
    {
        var names = new List<string>();
        for (var at = t; at != null; at = at.parent) names.Add(at.gameObject.name);
        names.Reverse();
        return string.Join('/', names);
    }

    static Button? FindButton(string path)
    {
        var buttons = new List<Button>();
        World.current?.CollectAll(buttons);
        Button? any = null;
        foreach (var b in buttons)
        {
            if (PathOf(b.transform) != path) continue;
            if (b.acceptsPointer) return b;
            any ??= b;
        }
        return any;
    }

    /// <summary>Forgets what waits (a new scene).</summary>
    public static void Reset()
    {
        waiting.Clear();
        playWaiting = playAudio = draining = false;
    }
}
