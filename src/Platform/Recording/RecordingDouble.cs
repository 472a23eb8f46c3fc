/*
 * Answers recording calls by noting them in memory and moving `state` at once, whatever state came
 * before. No request raises an event; a test does that itself through ReportReady and
 * ReportUploaded, then reads the lists and fields to see what the game asked for.
 */
namespace Platform;

/// <summary>A recording service that records nothing: it keeps the requests made to it, for tests.</summary>
public sealed class RecordingDouble : IRecordingService
{
    public bool isReady { get; private set; }
    public RecordingState state { get; set; }
    public event Action<bool>? readyForRecording;
    public event Action<string>? uploadCompleted;

    /// <summary>
    /// In call order, repeats included; metadata and the thumbnail target are kept apart and add no
    /// entry here.
    /// </summary>
    public readonly List<string> requests = new();
    public readonly Dictionary<string, string> metadata = new();
    public Texture2D? thumbnailTarget;

    public void ReportReady(bool ready)
    {
        // Set before the event, so a handler that reads isReady sees the new value.
        isReady = ready;
        readyForRecording?.Invoke(ready);
    }

    public void ReportUploaded(string videoId) => uploadCompleted?.Invoke(videoId);

    public void StartRecording() { requests.Add("start"); state = RecordingState.recording; }
    public void StopRecording() { requests.Add("stop"); state = RecordingState.idle; }
    public void PauseRecording() { requests.Add("pause"); state = RecordingState.paused; }
    public void ResumeRecording() { requests.Add("resume"); state = RecordingState.recording; }
    public void TakeThumbnail() => requests.Add("thumbnail");
    public void PlayLastRecording() => requests.Add("play");
    public void SetMetadata(string key, string value) => metadata[key] = value;
    public void ShowShareView() => requests.Add("share");
    public void SetThumbnailTarget(Texture2D target) => thumbnailTarget = target;
}
