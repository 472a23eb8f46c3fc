using Platform;

namespace Game;

public static partial class Modules
{
    /// <summary>Stores and saves where the track stood, so that the menu shows it there again.</summary>
    public static void UpdateIndexRunTerrain()
    {
        var camera = Camera.main;
        var terrain = camera ? camera!.GetComponent<TerrainController>() : null;
        if (terrain == null) return;
        var point = terrain.GetPointRunTerrain();
        int run = (int)MathF.Round(point.Y);
        if (run < 0) return; // no safe segment found: keep the previous point
        indexTypeTerrain = (int)MathF.Round(point.X);
        indexRunTerrain = run;
        pointRunTerrain = point.Z;
        pointHeroTerrain = point.W;
        listCodeTerrain = terrain.listCodeTerrain;
        SaveIndexTypeTerrain();
        SaveIndexRunTerrain();
        SavePointRunTerrain();
        SavePointHeroTerrain();
        SaveCodeRunTerrain();
    }
}
