using Platform;

namespace Game;

/// <summary>One board look the hero can carry: its code, mesh and material.</summary>
public class SetupMeshHoverboard
{
    public string id = "";
    public Mesh? mesh;
    public Material? material;
}

/// <summary>Gives its parent the look of the board in use each time it is shown.</summary>
public class ChangeMeshHoverboard : Component
{
    public List<SetupMeshHoverboard> listHoverboard = new();

    protected override void OnEnable()
    {
        var parent = transform.parent;
        var renderer = parent != null ? parent.gameObject.GetComponent<MeshRenderer>() : null;
        if (renderer == null) return;
        for (int i = 0; i < listHoverboard.Count; i++)
        {
            var entry = listHoverboard[i];
            if (entry.id != Modules.codeSkisUse) continue;
            renderer.mesh = entry.mesh;
            renderer.material = entry.material;
            return;
        }
    }
}
