namespace Platform;

/// <summary>A picture in memory (RGBA, 8 bits a channel, top row first). The renderer uploads it when drawn.</summary>
public sealed class Texture2D
{
    public string name = "";
    public readonly int width, height;
    public readonly byte[] pixels;
    /// <summary>Bumped on every change so the renderer knows to upload again.</summary>
    public int version;
    internal object? backendData;

    public Texture2D(int width, int height)
    {
        this.width = Math.Max(1, width);
        this.height = Math.Max(1, height);
        pixels = new byte[this.width * this.height * 4];
    }

    public void SetPixel(int x, int y, Color32 c)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height) return;
        int i = (y * width + x) * 4;
        pixels[i] = c.r; pixels[i + 1] = c.g; pixels[i + 2] = c.b; pixels[i + 3] = c.a;
    }

    public Color32 GetPixel(int x, int y)
    {
        x = Math.Clamp(x, 0, width - 1);
        y = Math.Clamp(y, 0, height - 1);
        int i = (y * width + x) * 4;
        return new Color32(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    public void Apply() => version++;
}

/// <summary>A rectangle of a texture used as an interface picture.</summary>
public sealed class Sprite
{
    public string name;
    public readonly Texture2D texture;
    /// <summary>Pixel rectangle in the texture: x, y (from the top), width, height.</summary>
    public readonly int x, y, width, height;

    public Sprite(Texture2D texture, string? name = null) : this(texture, 0, 0, texture.width, texture.height, name) { }

    public Sprite(Texture2D texture, int x, int y, int width, int height, string? name = null)
    {
        this.texture = texture;
        this.x = x; this.y = y; this.width = width; this.height = height;
        this.name = name ?? texture.name;
    }

    public override string ToString() => name;
}
