namespace Platform;

/// <summary>A font face for one script, loaded by the interface backend with the code points the texts use.</summary>
public sealed class Font
{
    public readonly string name;
    /// <summary>Path of the font file, or null for the built-in font.</summary>
    public readonly string? path;
    internal object? backendData;

    public Font(string name, string? path = null)
    {
        this.name = name;
        this.path = path;
    }

    public override string ToString() => name;
}
