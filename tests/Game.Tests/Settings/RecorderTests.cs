/*
 * Checks that the recorder passes a request to the recording service only when the service is
 * ready and the recording state allows it. The constructor installs the service double before
 * adding the recorder, then steps once so the recorder has started. Tests change the service
 * through its Report calls and compare the recorder's answers with the requests that arrived. The
 * service is held in a static field, which Dispose clears.
 */
using Game;
using Platform;

namespace Game.Tests.Settings;

public class RecorderTests : IDisposable
{
    readonly DialogScene scene = new();
    readonly RecordingDouble service = new();
    readonly Recorder recorder;

    public RecorderTests()
    {
        Recording.service = service;
        recorder = new GameObject("Recorder").AddComponent<Recorder>();
        scene.Step();
    }

    public void Dispose()
    {
        Recording.service = null;
        scene.Dispose();
    }

    [Fact]
    public void NothingIsAskedWhileTheServiceIsNotReady()
    {
        Assert.Same(recorder, Recorder.Instance);
        var answers = new[]
        {
            recorder.StartRecord(), recorder.StopRecord(), recorder.PauseRecord(), recorder.ResumeRecord(),
            recorder.TakeThumbnail(), recorder.PlayRecord(), recorder.ShareRecord(),
        };
        // This one returns nothing, so the check is that the service's thumbnail target stays
        // null.
        recorder.SetThumbnail(new Texture2D(4, 4));
        Assert.All(answers, Assert.False);
        Assert.Empty(service.requests);
        Assert.Null(service.thumbnailTarget);
        Assert.False(recorder.isAvailableVideo);
    }

    [Fact]
    public void StopPauseAndResumeGoOnlyFromTheStatesThatAllowThem()
    {
        service.ReportReady(true);
        Assert.True(recorder.isEnable);
        // The entries are evaluated from top to bottom, so the list is also the order of the
        // calls. Stop, resume and pause are refused before the start; resume is refused while
        // recording, a second pause while paused, and a second stop once stopped.
        var answers = new List<(string op, bool made)>
        {
            ("stop", recorder.StopRecord()), ("resume", recorder.ResumeRecord()), ("pause", recorder.PauseRecord()),
            ("start", recorder.StartRecord()), ("resume", recorder.ResumeRecord()), ("pause", recorder.PauseRecord()),
            ("pause", recorder.PauseRecord()), ("resume", recorder.ResumeRecord()), ("pause", recorder.PauseRecord()),
            ("stop", recorder.StopRecord()), ("stop", recorder.StopRecord()),
        };
        Assert.Equal(new[] { false, false, false, true, false, true, false, true, true, true, false }, answers.Select(a => a.made));
        // Only the five accepted calls reach the service. The last stop comes straight from a
        // pause, so a paused recording can be stopped without resuming.
        Assert.Equal(new[] { "start", "pause", "resume", "pause", "stop" }, service.requests);
        Assert.True(recorder.isAvailableVideo);
    }

    [Fact]
    public void SharingNamesTheRecordingAndTheUploadClearsIt()
    {
        service.ReportReady(true);
        // The score is set before sharing and must arrive as plain text, 12345.
        Modules.totalScore = 12345;
        recorder.StartRecord();
        recorder.StopRecord();
        Assert.True(recorder.ShareRecord());
        Assert.Equal(AllLanguages.notifiTitle[0], service.metadata["name"]);
        Assert.Equal("12345", service.metadata["score"]);
        Assert.Equal("share", service.requests[^1]);

        // The finished upload takes the video away, so it is no longer offered for sharing.
        service.ReportUploaded("run-1");
        Assert.False(recorder.isAvailableVideo);
        service.ReportReady(false);
        Assert.False(recorder.StartRecord());
    }

    [Fact]
    public void AServiceReadyBeforeTheRecorderStartsIsSeenAtStart()
    {
        // Readiness is reported before the late recorder exists, so it cannot learn of it from the
        // report and has to read the service's state when it starts.
        var early = new RecordingDouble();
        early.ReportReady(true);
        Recording.service = early;
        var late = new GameObject("Late").AddComponent<Recorder>();
        scene.Step();
        Assert.True(late.isEnable);
        // Request 0 reaches the service as a start.
        Assert.True(late.Request(0));
        Assert.Equal(new[] { "start" }, early.requests);
    }
}
