using System.Collections.Concurrent;
using System.Globalization;

namespace Platform;

/// <summary>
/// Records on the desktop: every <see cref="frameInterval"/>-th frame of the window, halved, as numbered PNG
/// files in a folder of its own per recording (frame_00000.png, ...), with recording.txt for its values.
/// The window hands frames over through <see cref="OfferFrame"/>; encoding runs on a worker thread so the game
/// never waits for a file, and a frame that finds the worker behind is dropped rather than queued without end.
/// </summary>
public sealed class DesktopRecordingService : IRecordingService, IDisposable
{
    /// <summary>Where each recording gets its folder.</summary>
    public readonly string folder;
    /// <summary>Frames of the game per recorded frame: 6 gives 10 pictures a second at 60 frames a second.</summary>
    public int frameInterval = 6;
    /// <summary>How the folder of a recording is shown (playback, the sharing view); null only logs it.</summary>
    public Action<string>? showFolder;

    public const int maxQueued = 8;
    public const string metadataFile = "recording.txt", thumbnailFile = "thumbnail.png";

    public bool isReady { get; private set; }
    public RecordingState state { get; private set; }
    public event Action<bool>? readyForRecording;
    public event Action<string>? uploadCompleted;

    /// <summary>The folder of the recording being made or of the last one made; null before the first.</summary>
    public string? currentFolder { get; private set; }
    public int framesWritten => Volatile.Read(ref written);
    public int framesDropped { get; private set; }

    readonly Dictionary<string, string> metadata = new();
    readonly BlockingCollection<Job> jobs = new(maxQueued);
    readonly ConcurrentBag<byte[]> spare = new();
    readonly Thread worker;
    Texture2D? thumbnailTarget;
    bool thumbnailWanted, frameDue;
    int frameCounter, frameIndex, written, pending;

    readonly record struct Job(string path, int width, int height, byte[] rgba);

    public DesktopRecordingService(string folder)
    {
        this.folder = folder;
        worker = new Thread(WriteFrames) { IsBackground = true, Name = "recording writer" };
        worker.Start();
    }

    /// <summary>Makes the service (recordings under the user data folder unless given), hooks it into the window and reports ready.</summary>
    public static DesktopRecordingService Install(string? folder = null)
    {
        var service = new DesktopRecordingService(folder ?? Path.Combine(DataFolder.Resolve(), "recordings"));
        Recording.service = service;
        Overlays.list.Add(new ScreenFrameGrabber(service));
        service.SetReady(GameWindow.isOpen);
        return service;
    }

    public void SetReady(bool ready)
    {
        isReady = ready;
        readyForRecording?.Invoke(ready);
    }

    /// <summary>True when the frame being drawn should be handed over.</summary>
    public bool WantsFrame()
    {
        frameDue = state == RecordingState.recording && frameCounter++ % Math.Max(1, frameInterval) == 0;
        return frameDue || thumbnailWanted;
    }

    /// <summary>A frame of the window, RGBA, top row first. Called on the main thread after <see cref="WantsFrame"/>.</summary>
    public void OfferFrame(int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (width < 2 || height < 2 || rgba.Length < width * height * 4) return;
        if (thumbnailWanted)
        {
            thumbnailWanted = false;
            if (thumbnailTarget != null) Fit(rgba, width, height, thumbnailTarget);
            if (currentFolder != null) Queue(Path.Combine(currentFolder, thumbnailFile), rgba, width, height);
        }
        if (frameDue && state == RecordingState.recording && currentFolder != null)
            Queue(Path.Combine(currentFolder, "frame_" + frameIndex++.ToString("D5", CultureInfo.InvariantCulture) + ".png"), rgba, width, height);
    }

    void Queue(string path, ReadOnlySpan<byte> rgba, int width, int height)
    {
        int w = width / 2, h = height / 2;
        if (!spare.TryTake(out var buffer) || buffer.Length != w * h * 4) buffer = new byte[w * h * 4];
        Halve(rgba, width, buffer, w, h);
        Interlocked.Increment(ref pending);
        if (!jobs.TryAdd(new Job(path, w, h, buffer)))
        {
            Interlocked.Decrement(ref pending);
            framesDropped++;
            spare.Add(buffer);
        }
    }

    static void Halve(ReadOnlySpan<byte> src, int srcWidth, byte[] dst, int w, int h)
    {
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int a = ((y * 2) * srcWidth + x * 2) * 4, b = a + srcWidth * 4, o = (y * w + x) * 4;
                for (int c = 0; c < 4; c++)
                    dst[o + c] = (byte)((src[a + c] + src[a + 4 + c] + src[b + c] + src[b + 4 + c] + 2) >> 2);
            }
    }

    /// <summary>Copies a frame into the target picture, nearest pixel, keeping the target's size.</summary>
    static void Fit(ReadOnlySpan<byte> rgba, int width, int height, Texture2D target)
    {
        var px = target.pixels;
        for (int y = 0; y < target.height; y++)
        {
            int sy = y * height / target.height;
            for (int x = 0; x < target.width; x++)
            {
                int s = (sy * width + x * width / target.width) * 4, d = (y * target.width + x) * 4;
                px[d] = rgba[s]; px[d + 1] = rgba[s + 1]; px[d + 2] = rgba[s + 2]; px[d + 3] = 255;
            }
        }
        target.Apply();
    }

    void WriteFrames()
    {
        foreach (var job in jobs.GetConsumingEnumerable())
        {
            try
            {
                PngFile.Write(job.path, job.width, job.height, job.rgba);
                Interlocked.Increment(ref written);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"recording: cannot write {job.path}: {e.Message}");
            }
            spare.Add(job.rgba);
            Interlocked.Decrement(ref pending);
        }
    }

    public void StartRecording()
    {
        if (!isReady) return;
        string name = "run-" + DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        currentFolder = Path.Combine(folder, name);
        try { Directory.CreateDirectory(currentFolder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"recording: cannot make {currentFolder}: {e.Message}");
            currentFolder = null;
            return;
        }
        metadata.Clear();
        frameCounter = frameIndex = 0;
        state = RecordingState.recording;
    }

    public void StopRecording()
    {
        if (state == RecordingState.idle) return;
        state = RecordingState.idle;
        WriteMetadata();
    }

    public void PauseRecording() { if (state == RecordingState.recording) state = RecordingState.paused; }
    public void ResumeRecording() { if (state == RecordingState.paused) state = RecordingState.recording; }
    public void TakeThumbnail() => thumbnailWanted = true;
    public void SetThumbnailTarget(Texture2D target) => thumbnailTarget = target;

    public void SetMetadata(string key, string value)
    {
        metadata[key] = value;
        if (state == RecordingState.idle) WriteMetadata();
    }

    public void PlayLastRecording() => Show("recording");

    /// <summary>On the desktop the shared recording is its folder: it is shown, and counts as gone out at once.</summary>
    public void ShowShareView()
    {
        if (currentFolder == null) return;
        WriteMetadata();
        Show("share");
        uploadCompleted?.Invoke(Path.GetFileName(currentFolder));
    }

    void Show(string what)
    {
        if (currentFolder == null) return;
        if (showFolder != null) showFolder(currentFolder);
        else Log.Info($"{what}: {currentFolder}");
    }

    void WriteMetadata()
    {
        if (currentFolder == null) return;
        var lines = new List<string>();
        foreach (var pair in metadata) lines.Add(pair.Key + "=" + pair.Value.Replace('\n', ' '));
        lines.Add("frames=" + frameIndex.ToString(CultureInfo.InvariantCulture));
        lines.Add("fps=" + (60f / Math.Max(1, frameInterval)).ToString("0.##", CultureInfo.InvariantCulture));
        try { File.WriteAllLines(Path.Combine(currentFolder, metadataFile), lines); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"recording: cannot write {metadataFile}: {e.Message}");
        }
    }

    /// <summary>Waits until the frames handed over so far are on disk (tests, and before the program ends).</summary>
    public bool Flush(int timeoutMs = 5000)
    {
        var until = DateTime.UtcNow.AddMilliseconds(timeoutMs);
        while (Volatile.Read(ref pending) > 0)
        {
            if (DateTime.UtcNow > until) return false;
            Thread.Sleep(2);
        }
        return true;
    }

    public void Dispose()
    {
        StopRecording();
        jobs.CompleteAdding();
        worker.Join(5000);
    }
}
