namespace Platform;

public enum RecordingState { idle, recording, paused }

/// <summary>
/// Gameplay recording: frames of the running game kept as a recording that the player can watch again and share.
/// The game talks only to this; <see cref="DesktopRecordingService"/> writes frames to a folder, tests use
/// <see cref="RecordingDouble"/>. Everything runs on the main thread, events included.
/// </summary>
public interface IRecordingService
{
    /// <summary>True once the service can record on this machine.</summary>
    bool isReady { get; }
    RecordingState state { get; }

    /// <summary>The service became able (true) or unable (false) to record.</summary>
    event Action<bool>? readyForRecording;
    /// <summary>A shared recording finished going out; the argument names it.</summary>
    event Action<string>? uploadCompleted;

    void StartRecording();
    void StopRecording();
    void PauseRecording();
    void ResumeRecording();
    /// <summary>Takes a still of the next frame; it goes to the thumbnail target when one is set.</summary>
    void TakeThumbnail();
    void PlayLastRecording();
    /// <summary>A named value stored with the recording (its title, the score).</summary>
    void SetMetadata(string key, string value);
    void ShowShareView();
    /// <summary>The picture that thumbnails are copied into (resized to fit it).</summary>
    void SetThumbnailTarget(Texture2D target);
}

/// <summary>The recording service of this run of the program; none until one is installed.</summary>
public static class Recording
{
    public static IRecordingService? service;
}
