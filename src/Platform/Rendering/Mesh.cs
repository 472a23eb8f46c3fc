using System.Numerics;

namespace Platform;

/// <summary>
/// Triangles with per-vertex normals, colours and texture coordinates, in game space. Front faces are
/// wound clockwise seen from outside (cross(b - a, c - a) points along the outward normal), as in classic
/// engines; the renderer accounts for the mirror into its own space. Changing an array bumps
/// <see cref="version"/> so the renderer uploads it again.
/// </summary>
public sealed class Mesh
{
    public string name = "";
    Vector3[] verticesValue = Array.Empty<Vector3>();
    Vector3[] normalsValue = Array.Empty<Vector3>();
    Color32[] colorsValue = Array.Empty<Color32>();
    Vector2[] uvValue = Array.Empty<Vector2>();
    int[] trianglesValue = Array.Empty<int>();
    public int version { get; private set; }
    internal object? backendData;

    public Vector3[] vertices { get => verticesValue; set { verticesValue = value ?? Array.Empty<Vector3>(); version++; } }
    /// <summary>One per vertex, or empty (then the renderer lights the mesh as facing up).</summary>
    public Vector3[] normals { get => normalsValue; set { normalsValue = value ?? Array.Empty<Vector3>(); version++; } }
    /// <summary>One per vertex, or empty (white).</summary>
    public Color32[] colors { get => colorsValue; set { colorsValue = value ?? Array.Empty<Color32>(); version++; } }
    /// <summary>One per vertex, or empty; (0, 0) is the top-left of the texture.</summary>
    public Vector2[] uv { get => uvValue; set { uvValue = value ?? Array.Empty<Vector2>(); version++; } }
    /// <summary>Three vertex indices per triangle.</summary>
    public int[] triangles { get => trianglesValue; set { trianglesValue = value ?? Array.Empty<int>(); version++; } }

    public int vertexCount => verticesValue.Length;
    public int triangleCount => trianglesValue.Length / 3;

    /// <summary>The box around every vertex, in the mesh's own space.</summary>
    public Bounds bounds
    {
        get
        {
            if (verticesValue.Length == 0) return default;
            Vector3 min = verticesValue[0], max = min;
            for (int i = 1; i < verticesValue.Length; i++)
            {
                min = Vector3.Min(min, verticesValue[i]);
                max = Vector3.Max(max, verticesValue[i]);
            }
            return new Bounds((min + max) * 0.5f, max - min);
        }
    }

    /// <summary>Flat or smooth normals from the triangles (smooth where triangles share vertices).</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[verticesValue.Length];
        var t = trianglesValue;
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            Vector3 a = verticesValue[t[i]], b = verticesValue[t[i + 1]], c = verticesValue[t[i + 2]];
            var face = Vector3.Cross(b - a, c - a);
            n[t[i]] += face; n[t[i + 1]] += face; n[t[i + 2]] += face;
        }
        for (int i = 0; i < n.Length; i++)
            n[i] = n[i].LengthSquared() > 1e-12f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        normals = n;
    }

    /// <summary>Checks that the arrays agree; a bad custom mesh fails loudly here, not on the graphics card.</summary>
    public void Validate()
    {
        int n = verticesValue.Length;
        if (normalsValue.Length != 0 && normalsValue.Length != n) throw new InvalidOperationException($"mesh '{name}': {normalsValue.Length} normals for {n} vertices");
        if (colorsValue.Length != 0 && colorsValue.Length != n) throw new InvalidOperationException($"mesh '{name}': {colorsValue.Length} colours for {n} vertices");
        if (uvValue.Length != 0 && uvValue.Length != n) throw new InvalidOperationException($"mesh '{name}': {uvValue.Length} uvs for {n} vertices");
        if (trianglesValue.Length % 3 != 0) throw new InvalidOperationException($"mesh '{name}': {trianglesValue.Length} indices is not whole triangles");
        for (int i = 0; i < trianglesValue.Length; i++)
            if ((uint)trianglesValue[i] >= (uint)n) throw new InvalidOperationException($"mesh '{name}': index {trianglesValue[i]} out of {n} vertices");
    }

    // ---- primitives, centred on the origin ----

    public static Mesh Box(Vector3 size) => new MeshBuilder().AddBox(Vector3.Zero, size, Color.white).ToMesh("Box");
    public static Mesh Cube() => Box(Vector3.One);
    /// <summary>Upright cylinder of the given radius and height (along y).</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 1f, int segments = 16) =>
        new MeshBuilder().AddCylinder(Vector3.Zero, radius, height, Color.white, segments).ToMesh("Cylinder");
    public static Mesh Sphere(float radius = 0.5f, int segments = 16, int rings = 10) =>
        new MeshBuilder().AddSphere(Vector3.Zero, radius, Color.white, segments, rings).ToMesh("Sphere");
    /// <summary>A flat rectangle facing up (+y).</summary>
    public static Mesh Plane(float width = 1f, float depth = 1f) =>
        new MeshBuilder().AddPlane(Vector3.Zero, width, depth, Color.white).ToMesh("Plane");
    /// <summary>Upright cone (or frustum when <paramref name="radiusTop"/> is above 0).</summary>
    public static Mesh Cone(float radiusBottom = 0.5f, float height = 1f, float radiusTop = 0f, int segments = 16) =>
        new MeshBuilder().AddCone(Vector3.Zero, radiusBottom, radiusTop, height, Color.white, segments).ToMesh("Cone");
    /// <summary>A ramp: a box whose top rises from the bottom at -z to full height at +z.</summary>
    public static Mesh Wedge(Vector3 size) => new MeshBuilder().AddWedge(Vector3.Zero, size, Color.white).ToMesh("Wedge");
}
