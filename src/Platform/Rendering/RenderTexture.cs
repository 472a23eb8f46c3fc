namespace Platform;

/// <summary>A picture a camera draws into; read back with <see cref="ReadPixels"/>.</summary>
public sealed class RenderTexture
{
    public readonly int width, height;
    public string name = "";
    internal object? backendData;

    public RenderTexture(int width, int height)
    {
        this.width = Math.Max(1, width);
        this.height = Math.Max(1, height);
    }

    /// <summary>
    /// Copies what was last drawn into <paramref name="into"/> (top row first), resized to fit when the sizes
    /// differ (nearest pixel). False when nothing has been drawn into it yet or no renderer is drawing.
    /// </summary>
    public bool ReadPixels(Texture2D into) => RaylibRenderer.active?.ReadPixels(this, into) ?? false;
}
