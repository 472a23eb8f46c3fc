using StbImageSharp;
using StbImageWriteSharp;

namespace Platform;

/// <summary>Saves what the window shows as a PNG, at the end of the frame in which it was asked for.</summary>
public static class ScreenCapture
{
    internal static readonly List<string> pending = new();

    /// <summary>Queues a capture of the current frame. Without a window nothing is written.</summary>
    public static void Save(string path) => pending.Add(path);

    public static bool hasPending => pending.Count > 0;
}

/// <summary>PNG reading and writing for textures and captures.</summary>
public static class PngFile
{
    /// <summary>Writes RGBA pixels (top row first) as a PNG; the folder is made when missing.</summary>
    public static void Write(string path, int width, int height, byte[] rgba)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        string temp = path + ".tmp";
        using (var stream = File.Create(temp))
            new ImageWriter().WritePng(rgba, width, height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, stream);
        File.Move(temp, path, true);
    }

    public static void Write(string path, Texture2D texture) => Write(path, texture.width, texture.height, texture.pixels);

    /// <summary>Reads a PNG (or JPEG) into a texture; null when the file is missing or not a picture.</summary>
    public static Texture2D? Read(string path)
    {
        try
        {
            var bytes = File.ReadAllBytes(path);
            return Decode(bytes, Path.GetFileName(path));
        }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
    }

    /// <summary>Decodes PNG or JPEG bytes; null when they are not a picture.</summary>
    public static Texture2D? Decode(byte[] bytes, string name = "")
    {
        try
        {
            var image = ImageResult.FromMemory(bytes, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            var texture = new Texture2D(image.Width, image.Height) { name = name };
            Buffer.BlockCopy(image.Data, 0, texture.pixels, 0, Math.Min(image.Data.Length, texture.pixels.Length));
            texture.Apply();
            return texture;
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException)
        {
            Log.Warning($"not a picture: {name} ({e.Message})");
            return null;
        }
    }
}
