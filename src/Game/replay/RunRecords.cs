using Platform;

namespace Game;

/// <summary>
/// The records kept on disk beside the store: the last few runs and the best one. A player's folder never fills
/// up with them: each is a few kilobytes and only <see cref="keepLast"/> stay.
/// </summary>
public static class RunRecords
{
    public const int keepLast = 5;
    public const string folderName = "replays", bestFile = "best.qrr", extension = ".qrr";
    const string lastPrefix = "run-";

    /// <summary>Wires the recorder into a new game scene.</summary>
    public static void Install()
    {
        RunRecorder.Reset();
        Button.clickTaker = RunInputs.TakeClick;
        new GameObject("RunRecorder").AddComponent<RunRecorder>();
        RunRecorder.finished = Keep;
    }

    /// <summary>The folder of records, or null while the store is only in memory (tests, replays).</summary>
    public static string? Folder() =>
        Prefs.filePath != null && !RunInputs.replaying ? Path.Combine(Path.GetDirectoryName(Prefs.filePath)!, folderName) : null;

    public static string? BestPath() => Folder() is { } f ? Path.Combine(f, bestFile) : null;

    /// <summary>The newest records first.</summary>
    public static List<string> Last()
    {
        var folder = Folder();
        if (folder == null || !Directory.Exists(folder)) return new();
        return Directory.GetFiles(folder, lastPrefix + "*" + extension).OrderByDescending(f => f, StringComparer.Ordinal).ToList();
    }

    /// <summary>Writes a finished run; it also becomes the best when it beats the one kept. A failed write is logged, never thrown.</summary>
    public static void Keep(RunRecord record)
    {
        var folder = Folder();
        if (folder == null) return;
        try
        {
            Directory.CreateDirectory(folder);
            var bytes = record.ToBytes();
            string name = lastPrefix + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff") + extension;
            WriteWhole(Path.Combine(folder, name), bytes);
            foreach (var old in Last().Skip(keepLast)) File.Delete(old);
            var best = ReadBest();
            if (best == null || record.finalScore > best.finalScore) WriteWhole(Path.Combine(folder, bestFile), bytes);
        }
        catch (IOException e) { Log.Warning("run record: not written to " + folder + ": " + e.Message); }
        catch (UnauthorizedAccessException e) { Log.Warning("run record: not written to " + folder + ": " + e.Message); }
    }

    // A crash while writing leaves the old file or the new one, never half of one.
    static void WriteWhole(string path, byte[] bytes)
    {
        string temp = path + ".tmp";
        File.WriteAllBytes(temp, bytes);
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>The best run kept, or null (none yet, a damaged file, another version's).</summary>
    public static RunRecord? ReadBest()
    {
        var path = BestPath();
        if (path == null || !File.Exists(path)) return null;
        try
        {
            var record = RunRecord.Read(path);
            return record.gameVersion == GameVersion.text ? record : null;
        }
        catch (Exception e) when (e is InvalidDataException or IOException)
        {
            Log.Info("run record: best run not read: " + e.Message);
            return null;
        }
    }
}
