/*
 * Encodes RGBA pictures of a requested size as PNG bytes in memory.
 */
using StbImageWriteSharp;

namespace Service.Tests;

static class TestPictures
{
    public static byte[] Png(int width, int height)
    {
        var pixels = new byte[width * height * 4];
        // The cast keeps the low byte: index 37 gives 259, stored as 3.
        for (int i = 0; i < pixels.Length; i++) pixels[i] = (byte)(i * 7);
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(pixels, width, height, ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }
}
