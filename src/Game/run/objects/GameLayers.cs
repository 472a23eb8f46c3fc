using Platform;

namespace Game;

/// <summary>The game's named layers, defined once at start-up before any scene object uses them.</summary>
public static class GameLayers
{
    public const string hero = "KTL-Hero";
    public const string barrier = "KTL-Barrier";
    public const string terrain = "KTL-Terrain";
    public const string item = "KTL-Item";
    public const string night = "KTL-Night";

    /// <summary>Names the game's layers; calling it again keeps the same slots.</summary>
    public static void Define()
    {
        Layers.Define(hero);
        Layers.Define(barrier);
        Layers.Define(terrain);
        Layers.Define(item);
        Layers.Define(night);
    }
}
