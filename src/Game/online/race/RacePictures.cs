using Platform;
using StbImageSharp;
using StbImageWriteSharp;

namespace Game;

/// <summary>The small pictures of a race (avatars, the live view) as JPEG, read back into fixed-size textures.</summary>
public static class RacePictures
{
    public const int jpegQuality = 70;

    [ThreadStatic] static byte[]? rgb;
    [ThreadStatic] static MemoryStream? output;

    /// <summary>The <paramref name="width"/> × <paramref name="height"/> pixels at the top left of <paramref name="source"/> as JPEG.</summary>
    public static byte[] EncodeJpeg(Texture2D source, int width, int height)
    {
        width = Math.Min(width, source.width);
        height = Math.Min(height, source.height);
        int size = width * height * 3;
        if (rgb == null || rgb.Length != size) rgb = new byte[size];
        for (int y = 0, o = 0; y < height; y++)
            for (int x = 0; x < width; x++, o += 3)
            {
                int i = (y * source.width + x) * 4;
                rgb[o] = source.pixels[i];
                rgb[o + 1] = source.pixels[i + 1];
                rgb[o + 2] = source.pixels[i + 2];
            }
        output ??= new MemoryStream(8 * 1024);
        output.SetLength(0);
        new ImageWriter().WriteJpg(rgb, width, height, StbImageWriteSharp.ColorComponents.RedGreenBlue, output, jpegQuality);
        return output.ToArray();
    }

    /// <summary>
    /// Decodes a JPEG or PNG into <paramref name="into"/> (nearest pixel when the sizes differ). False, and the
    /// texture unchanged, for anything that is not a picture.
    /// </summary>
    public static bool Decode(byte[]? data, Texture2D into)
    {
        if (data == null || data.Length == 0) return false;
        ImageResult picture;
        try { picture = ImageResult.FromMemory(data, StbImageSharp.ColorComponents.RedGreenBlueAlpha); }
        catch (Exception) { return false; }
        if (picture?.Data == null || picture.Width < 1 || picture.Height < 1) return false;
        for (int y = 0; y < into.height; y++)
        {
            int sy = y * picture.Height / into.height;
            for (int x = 0; x < into.width; x++)
            {
                int sx = x * picture.Width / into.width;
                Buffer.BlockCopy(picture.Data, (sy * picture.Width + sx) * 4, into.pixels, (y * into.width + x) * 4, 4);
            }
        }
        into.Apply();
        return true;
    }
}
