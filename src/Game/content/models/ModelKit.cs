using System.Numerics;
using Platform;

namespace Game.Content;

static class ModelKit
{
    /// <summary>
    /// The bend moves vertices, not the lines between them: long parts get a row of vertices every
    /// <paramref name="piece"/> metres so they curve, as strips sharing their vertices rather than a row of boxes.
    /// <paramref name="faces"/>: only those a player can see.
    /// </summary>
    public static void Long(MeshBuilder b, Vector3 center, Vector3 size, Color color, float piece = 4f, BoxFaces faces = BoxFaces.all) =>
        b.AddStrip(center, size, color, faces, Math.Max(1, (int)MathF.Ceiling(size.Z / piece)));
}
