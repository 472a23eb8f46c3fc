using Platform;

namespace Game;

/// <summary>One scene: the segment codes in running order.</summary>
public class ListCodeTerrain
{
    public List<string> listTerrain;

    public ListCodeTerrain(List<string> listTerrain) { this.listTerrain = listTerrain; }
}

/// <summary>One scene's built instances: entry i is the instance of code i (null for a code without a template).</summary>
public class ListUseTerrain
{
    public List<GameObject?> listTerrain;

    public ListUseTerrain(List<GameObject?> listTerrain) { this.listTerrain = listTerrain; }
}
