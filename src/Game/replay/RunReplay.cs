using Platform;

namespace Game;

/// <summary>The end of a replay: the run's result when it played to its end as recorded, or why it stopped.</summary>
public sealed record ReplayOutcome(bool exact, string message, long score, int coins, float distance, int frames, float runTime = 0);

/// <summary>
/// Plays a record back in a game scene of its own: a new world, a store in memory (a replay saves nothing), the
/// record's loadout and seeds, its inputs at the run's input point and its time steps. A record of another version,
/// a damaged file, or a replay that leaves the recorded score or coins in any frame stops with the reason.
/// </summary>
public static class RunReplay
{
    /// <summary>Reads a record file; a missing, damaged or other version's file gives the reason instead.</summary>
    public static RunRecord? Load(string path, out string refusal)
    {
        refusal = "";
        RunRecord record;
        try { record = RunRecord.Read(path); }
        catch (FileNotFoundException) { refusal = "no such replay: " + path; return null; }
        catch (InvalidDataException e) { refusal = "the replay cannot be played: " + e.Message; return null; }
        catch (IOException e) { refusal = "the replay cannot be read: " + e.Message; return null; }
        return Refusal(record) is { } why ? Refused(why, out refusal) : record;
    }

    static RunRecord? Refused(string why, out string refusal) { refusal = why; return null; }

    /// <summary>Why this game cannot play the record, or null.</summary>
    public static string? Refusal(RunRecord record) =>
        record.gameVersion != GameVersion.text
            ? $"the replay was recorded with version {record.gameVersion} of the game; this is version {GameVersion.text}, whose runs play differently, so it is not played"
            : record.frames == 0 ? "the replay holds no frames"
            : OutOfBounds(record) is int f ? $"the replay's step {f} is outside 1/240..1/20 s, which the game never plays" : null;

    /// <summary>The first step (menu's first, then the run's) outside the bounds of one frame, or null.</summary>
    static int? OutOfBounds(RunRecord record)
    {
        int i = 0;
        foreach (var t in record.menuTicks.Concat(record.stepTicks))
        {
            if (t < RunRecord.minStepTicks || t > RunRecord.maxStepTicks) return i;
            i++;
        }
        return null;
    }

    /// <summary>A new world with the game scene built in it, waiting for the replay's tap.</summary>
    public static World BuildScene(RunRecord record)
    {
        var world = new World();
        Prefs.UseMemory();
        Modules.RestoreInitialValues();
        SaveLoadData.khoaBiMat = SaveLoadData.builtInKey;
        Input.source = null;
        Input.Reset();
        InterfaceInput.Reset();
        Modules.mainCharacter = null;
        GameScene.Build(openStore: false);
        RunRecorder.StartReplay(record);
        return world;
    }

    /// <summary>One frame of a replay; false once it is over.</summary>
    public static bool Step(World world)
    {
        var replay = RunRecorder.replay;
        if (replay == null || replay.done) return false;
        replay.BeforeStep();
        world.Step(replay.TakeStep());
        return !replay.done;
    }

    /// <summary>The outcome once <see cref="Step"/> is done.</summary>
    public static ReplayOutcome Outcome()
    {
        var replay = RunRecorder.replay!;
        var (score, coins, distance) = replay.Result();
        if (replay.diverged != null) return new(false, replay.diverged, score, coins, distance, replay.frame);
        var r = replay.record;
        if (score != r.finalScore || coins != r.finalCoins)
            return new(false, $"the replay ended with score {score} and {coins} coins; the record says {r.finalScore} and {r.finalCoins}", score, coins, distance, replay.frame);
        return new(true, "", score, coins, distance, replay.frame, replay.RunTime());
    }

    /// <summary>Plays the whole record without a window. <paramref name="afterFrame"/> sees each frame of the run, with the number of its frames played.</summary>
    public static ReplayOutcome PlayHeadless(RunRecord record, Action<int>? afterFrame = null)
    {
        var world = BuildScene(record);
        try
        {
            bool more = true;
            while (more)
            {
                more = Step(world);
                if (RunRecorder.replay!.frame > 0) afterFrame?.Invoke(RunRecorder.replay.frame);
            }
            return Outcome();
        }
        finally { RunRecorder.StopReplay(); }
    }
}
