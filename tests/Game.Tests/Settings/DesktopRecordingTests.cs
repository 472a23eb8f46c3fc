/*
 * Drives the recording service through one whole session of flat grey frames and checks the files
 * it leaves. The shade tells which stage a picture came from: 200 before the pause, 10 during it,
 * 100 after it and 50 for the thumbnail. The output goes to a temp folder with a fresh name, which
 * Dispose deletes.
 */
using Platform;

namespace Game.Tests.Settings;

public class DesktopRecordingTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "recording-" + Guid.NewGuid().ToString("N"));
    public void Dispose() { if (Directory.Exists(dir)) Directory.Delete(dir, true); }

    /// <summary>
    /// Four bytes a pixel, all equal, so shrinking the picture leaves its value unchanged.
    /// </summary>
    static byte[] Frame(int w, int h, byte shade) => Enumerable.Repeat(shade, w * h * 4).ToArray();

    void Offer(DesktopRecordingService s, int frames, byte shade)
    {
        for (int i = 0; i < frames; i++)
            if (s.WantsFrame()) s.OfferFrame(8, 6, Frame(8, 6, shade));
    }

    [Fact]
    public void RecordsEveryNthFrameHalvedSkipsPausesAndKeepsItsValues()
    {
        using var s = new DesktopRecordingService(dir) { frameInterval = 3 };
        // The service is not ready yet, so this call must leave it idle; the call after SetReady
        // starts the recording.
        s.StartRecording();
        Assert.Equal(RecordingState.idle, s.state);
        s.SetReady(true);
        s.StartRecording();
        Offer(s, 6, 200);
        s.PauseRecording();
        Offer(s, 6, 10);
        s.ResumeRecording();
        Offer(s, 4, 100);
        var target = new Texture2D(2, 2);
        s.SetThumbnailTarget(target);
        s.TakeThumbnail();
        Offer(s, 1, 50);
        s.StopRecording();
        // The files are listed only after the flush has reported success.
        Assert.True(s.Flush());

        // Sorted by name, so index 0 is the earliest frame and index 3 the last.
        var frames = Directory.GetFiles(s.currentFolder!, "frame_*.png").Order().ToList();
        // Frames 0 and 3, none while paused, then 6 and 9; the thumbnail's frame (10) is not one of them.
        Assert.Equal(4, frames.Count);
        var first = PngFile.Read(frames[0])!;
        Assert.Equal((4, 3), (first.width, first.height));
        Assert.Equal(200f, first.GetPixel(1, 1).r, 0);
        Assert.Equal(100f, PngFile.Read(frames[3])!.GetPixel(0, 0).r, 0);
        Assert.Equal(50f, target.GetPixel(0, 0).r, 0);

        string? uploaded = null;
        s.uploadCompleted += id => uploaded = id;
        s.SetMetadata("score", "42");
        s.ShowShareView();
        Assert.Equal(Path.GetFileName(s.currentFolder), uploaded);
        Assert.Contains("score=42", File.ReadAllLines(Path.Combine(s.currentFolder!, DesktopRecordingService.metadataFile)));
    }
}
