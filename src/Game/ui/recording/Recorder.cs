/*
 * Passes the game's recording requests to the platform's recording service and reports whether
 * each was passed on. Start picks up the service and listens for its readiness, the ready property
 * guards the requests, and OnDestroy detaches again. A true result means the service was called,
 * not that it succeeded.
 */
using System.Globalization;
using Platform;

namespace Game;

/// <summary>The game's side of gameplay recording: every request is refused while the service is not ready.</summary>
public class Recorder : Component
{
    public static Recorder? Instance;
    public bool isEnable;
    /// <summary>
    /// Raised when a recording starts and lowered when an upload completes; stopping leaves it
    /// raised.
    /// </summary>
    public bool isAvailableVideo;

    IRecordingService? service;

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        // Stays null on a platform without a service, and every request is then refused.
        service = Recording.service;
        if (service == null) return;
        service.readyForRecording += OnReadyForRecording;
        service.uploadCompleted += OnUploadCompleted;
        // A service that was ready before we listened has already said so.
        isEnable = service.isReady;
    }

    protected override void OnDestroy()
    {
        if (service != null)
        {
            // Without this the service would go on calling a destroyed component.
            service.readyForRecording -= OnReadyForRecording;
            service.uploadCompleted -= OnUploadCompleted;
        }
        // Clears the reference only if a later Recorder has not already taken it over.
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public void OnReadyForRecording(bool enabled) => isEnable = enabled;

    public void OnUploadCompleted(string videoId) => isAvailableVideo = false;

    /// <summary>
    /// Includes the null check, which is what lets callers use service! after it.
    /// </summary>
    bool ready => isEnable && service != null;

    public bool StartRecord()
    {
        if (!ready) return false;
        service!.StartRecording();
        isAvailableVideo = true;
        return true;
    }

    public bool StopRecord()
    {
        // Both a running and a paused recording can be stopped.
        if (!ready || service!.state == RecordingState.idle) return false;
        service.StopRecording();
        return true;
    }

    public bool PauseRecord()
    {
        if (!ready || service!.state != RecordingState.recording) return false;
        service.PauseRecording();
        return true;
    }

    public bool ResumeRecord()
    {
        if (!ready || service!.state != RecordingState.paused) return false;
        service.ResumeRecording();
        return true;
    }

    public bool TakeThumbnail()
    {
        if (!ready) return false;
        service!.TakeThumbnail();
        return true;
    }

    public bool PlayRecord()
    {
        if (!ready) return false;
        service!.PlayLastRecording();
        return true;
    }

    public bool ShareRecord()
    {
        if (!ready) return false;
        // Metadata goes in before the share view opens. The score is sent as plain digits, such as
        // 48210, whatever the system's locale.
        service!.SetMetadata("name", AllLanguages.Text(AllLanguages.notifiTitle));
        service.SetMetadata("score", ((long)Modules.totalScore).ToString(CultureInfo.InvariantCulture));
        service.ShowShareView();
        return true;
    }

    public void SetThumbnail(Texture2D? texture)
    {
        if (!ready || texture == null) return;
        service!.SetThumbnailTarget(texture);
    }

    /// <summary>The main page's record button in one call: 0 start, 1 pause, 2 resume, 3 stop, 4 share.</summary>
    public bool Request(int what) => what switch
    {
        0 => StartRecord(),
        1 => PauseRecord(),
        2 => ResumeRecord(),
        3 => StopRecord(),
        4 => ShareRecord(),
        _ => false,
    };
}
