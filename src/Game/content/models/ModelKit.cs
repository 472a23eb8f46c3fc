using System.Numerics;
using Platform;

namespace Game.Content;

static class ModelKit
{
    // The bend moves vertices, not the lines between them: long parts are cut into short pieces so they curve.
    public static void Long(MeshBuilder b, Vector3 center, Vector3 size, Color color, float piece = 2f)
    {
        int n = Math.Max(1, (int)MathF.Ceiling(size.Z / piece));
        float step = size.Z / n, start = center.Z - size.Z * 0.5f + step * 0.5f;
        for (int i = 0; i < n; i++)
            b.AddBox(new Vector3(center.X, center.Y, start + i * step), new Vector3(size.X, size.Y, step), color);
    }
}
