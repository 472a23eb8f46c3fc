using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// Hides a solid model (a roof, a train) while the main camera is inside it or about to be, so the view never
/// fills with the inside of one flat face; it shows again as soon as the camera is clear.
/// </summary>
public class HideNearCamera : Component
{
    /// <summary>How far around the model the camera counts as inside: a frame of camera travel and its near plane.</summary>
    public float margin = 1.5f;
    MeshRenderer? shown;

    protected override void Awake() => shown = GetComponent<MeshRenderer>();

    protected override void LateUpdate()
    {
        if (shown?.mesh == null) return;
        var cam = Camera.main;
        if (cam == null) { shown.enabled = true; return; }
        shown.enabled = !Inside(shown, cam.transform.position, margin + cam.nearClipPlane);
    }

    /// <summary>Whether <paramref name="point"/> lies within the renderer's world box grown by <paramref name="grow"/>.</summary>
    public static bool Inside(MeshRenderer r, Vector3 point, float grow)
    {
        var b = r.mesh!.bounds;
        var m = r.transform.localToWorldMatrix;
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var corner = b.center + new Vector3((i & 1) == 0 ? -b.extents.X : b.extents.X,
                (i & 2) == 0 ? -b.extents.Y : b.extents.Y, (i & 4) == 0 ? -b.extents.Z : b.extents.Z);
            var w = Vector3.Transform(corner, m);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
        return point.X > min.X - grow && point.X < max.X + grow && point.Y > min.Y - grow && point.Y < max.Y + grow
            && point.Z > min.Z - grow && point.Z < max.Z + grow;
    }
}
