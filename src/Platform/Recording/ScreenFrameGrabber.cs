using RL = Raylib_cs.Raylib;

namespace Platform;

/// <summary>Drawn after every other overlay: reads back the finished picture when the recorder wants it.</summary>
public sealed class ScreenFrameGrabber(DesktopRecordingService service) : IOverlay
{
    public unsafe void Draw(World world)
    {
        if (!RL.IsWindowReady() || !service.WantsFrame()) return;
        var image = RL.LoadImageFromScreen();
        try
        {
            if (image.Format == Raylib_cs.PixelFormat.UncompressedR8G8B8A8)
                service.OfferFrame(image.Width, image.Height, new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4));
        }
        finally { RL.UnloadImage(image); }
    }
}
