namespace Platform;

/// <summary>Something drawn over the 3D view each frame, in window pixels (the interface, debug text).</summary>
public interface IOverlay
{
    void Draw(World world);
}

/// <summary>The overlays the window draws after the 3D view, in order.</summary>
public static class Overlays
{
    public static readonly List<IOverlay> list = new();
}
