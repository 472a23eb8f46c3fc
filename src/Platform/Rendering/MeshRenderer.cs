namespace Platform;

/// <summary>Draws a mesh with a material at its object's transform, while the object is shown.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? mesh;
    public Material? material;
    /// <summary>A thinner mesh drawn instead of <see cref="mesh"/> when all of it is at least <see cref="farDistance"/> from the camera along the ground (x and z).</summary>
    public Mesh? farMesh;
    public float farDistance = float.PositiveInfinity;
    /// <summary>Kept for a shadow pass; the game's own blob shadows are ordinary meshes.</summary>
    public bool castShadows = true;

    /// <summary>Gives this renderer its own copy of the material, so changing it changes only this object.</summary>
    public Material? instanceMaterial
    {
        get
        {
            if (material != null && !ownsMaterial) { material = new Material(material); ownsMaterial = true; }
            return material;
        }
    }
    bool ownsMaterial;
}
