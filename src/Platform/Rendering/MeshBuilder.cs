using System.Numerics;

namespace Platform;

/// <summary>The faces of a box by the way they face (left −x, right +x, near −z, far +z).</summary>
[Flags]
public enum BoxFaces
{
    none = 0, left = 1, right = 2, bottom = 4, top = 8, near = 16, far = 32,
    sides = left | right,
    all = left | right | bottom | top | near | far,
}

/// <summary>
/// Builds one mesh from many coloured parts, each placed by its own centre and rotation, so a model
/// made of dozens of primitives is still one draw. Faces are flat-shaded (low-poly look) except spheres.
/// </summary>
public sealed class MeshBuilder
{
    readonly List<Vector3> vertices = new();
    readonly List<Vector3> normals = new();
    readonly List<Color32> colors = new();
    readonly List<Vector2> uvs = new();
    readonly List<int> triangles = new();

    /// <summary>Applied to every part added after it is set (a whole sub-assembly moved at once).</summary>
    public Matrix4x4 transform = Matrix4x4.Identity;

    public int vertexCount => vertices.Count;

    public MeshBuilder Clear()
    {
        vertices.Clear(); normals.Clear(); colors.Clear(); uvs.Clear(); triangles.Clear();
        transform = Matrix4x4.Identity;
        return this;
    }

    static Matrix4x4 Place(Vector3 center, Quaternion? rotation) =>
        (rotation.HasValue ? Matrix4x4.CreateFromQuaternion(rotation.Value) : Matrix4x4.Identity) * Matrix4x4.CreateTranslation(center);

    int AddVertex(Vector3 p, Vector3 n, Color32 c, Vector2 uv, in Matrix4x4 m)
    {
        var full = m * transform;
        vertices.Add(Vector3.Transform(p, full));
        var wn = Vector3.TransformNormal(n, full);
        normals.Add(wn.LengthSquared() > 1e-12f ? Vector3.Normalize(wn) : Vector3.UnitY);
        colors.Add(c);
        uvs.Add(uv);
        return vertices.Count - 1;
    }

    /// <summary>A triangle in the builder's space; its winding is fixed to face along its own normal.</summary>
    public MeshBuilder AddTriangle(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        var n = Vector3.Cross(b - a, c - a);
        n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
        var id = Matrix4x4.Identity;
        int i0 = AddVertex(a, n, color, Vector2.Zero, id), i1 = AddVertex(b, n, color, new Vector2(1, 0), id), i2 = AddVertex(c, n, color, new Vector2(0, 1), id);
        triangles.Add(i0); triangles.Add(i1); triangles.Add(i2);
        return this;
    }

    /// <summary>A flat quad a-b-c-d (in order around its edge) facing <paramref name="normal"/>.</summary>
    public MeshBuilder AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, Color color) =>
        Quad(a, b, c, d, normal, color, Matrix4x4.Identity);

    MeshBuilder Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 n, Color32 color, in Matrix4x4 m)
    {
        // Classic winding: cross(b - a, c - a) along the outward normal.
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), n) < 0) (b, d) = (d, b);
        int i0 = AddVertex(a, n, color, new Vector2(0, 1), m);
        int i1 = AddVertex(b, n, color, new Vector2(0, 0), m);
        int i2 = AddVertex(c, n, color, new Vector2(1, 0), m);
        int i3 = AddVertex(d, n, color, new Vector2(1, 1), m);
        triangles.Add(i0); triangles.Add(i1); triangles.Add(i2);
        triangles.Add(i0); triangles.Add(i2); triangles.Add(i3);
        return this;
    }

    void Tri(Vector3 a, Vector3 b, Vector3 c, Vector3 n, Color32 color, in Matrix4x4 m)
    {
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), n) < 0) (b, c) = (c, b);
        int i0 = AddVertex(a, n, color, Vector2.Zero, m), i1 = AddVertex(b, n, color, new Vector2(1, 0), m), i2 = AddVertex(c, n, color, new Vector2(0, 1), m);
        triangles.Add(i0); triangles.Add(i1); triangles.Add(i2);
    }

    public MeshBuilder AddBox(Vector3 center, Vector3 size, Color color, Quaternion? rotation = null) =>
        AddBox(center, size, color, BoxFaces.all, rotation);

    /// <summary>A box with only the chosen faces (those a camera can see), in its own axes before <paramref name="rotation"/>.</summary>
    public MeshBuilder AddBox(Vector3 center, Vector3 size, Color color, BoxFaces faces, Quaternion? rotation = null) =>
        AddStrip(center, size, color, faces, 1, rotation);

    /// <summary>
    /// A box along z whose chosen faces are strips of <paramref name="pieces"/> quads sharing their vertices: each
    /// face has vertices every size.z / pieces, so the shader's bend curves it, without the inner faces of a row of boxes.
    /// </summary>
    public MeshBuilder AddStrip(Vector3 center, Vector3 size, Color color, BoxFaces faces, int pieces, Quaternion? rotation = null)
    {
        var m = Place(center, rotation);
        var h = size * 0.5f;
        Color32 c = color;
        pieces = Math.Max(1, pieces);
        for (int axis = 0; axis < 3; axis++)
            for (int sign = -1; sign <= 1; sign += 2)
            {
                if ((faces & FaceOf(axis, sign)) == 0) continue;
                var n = Vector3.Zero;
                n = axis == 0 ? new Vector3(sign, 0, 0) : axis == 1 ? new Vector3(0, sign, 0) : new Vector3(0, 0, sign);
                // Two in-face axes, spanning the face.
                var u = axis == 0 ? Vector3.UnitY : axis == 1 ? Vector3.UnitZ : Vector3.UnitX;
                var v = axis == 0 ? Vector3.UnitZ : axis == 1 ? Vector3.UnitX : Vector3.UnitY;
                var f = n * h;
                var hu = u * h; var hv = v * h;
                if (axis == 2 || pieces == 1) Quad(f - hu - hv, f + hu - hv, f + hu + hv, f - hu + hv, n, c, m);
                else
                {
                    var across = axis == 0 ? hu : hv;
                    var hz = new Vector3(0, 0, h.Z);
                    Strip(f - across - hz, f + across - hz, f - across + hz, f + across + hz, pieces, n, c, m);
                }
            }
        return this;
    }

    static BoxFaces FaceOf(int axis, int sign) => (axis, sign) switch
    {
        (0, -1) => BoxFaces.left, (0, 1) => BoxFaces.right,
        (1, -1) => BoxFaces.bottom, (1, 1) => BoxFaces.top,
        (2, -1) => BoxFaces.near, _ => BoxFaces.far,
    };

    // A face from its -z edge (a0-a1) to its +z edge (b0-b1), in rows along z that share vertices.
    void Strip(Vector3 a0, Vector3 a1, Vector3 b0, Vector3 b1, int pieces, Vector3 n, Color32 c, in Matrix4x4 m)
    {
        int start = vertices.Count;
        for (int i = 0; i <= pieces; i++)
        {
            float t = i / (float)pieces;
            AddVertex(Vector3.Lerp(a0, b0, t), n, c, new Vector2(0, t), m);
            AddVertex(Vector3.Lerp(a1, b1, t), n, c, new Vector2(1, t), m);
        }
        // Classic winding along the face's normal, the same for every row.
        bool flip = Vector3.Dot(Vector3.Cross(a1 - a0, b0 - a0), n) < 0;
        for (int i = 0; i < pieces; i++)
        {
            int p0 = start + i * 2, p1 = p0 + 1, q0 = p0 + 2, q1 = p0 + 3;
            if (!flip) { triangles.Add(p0); triangles.Add(p1); triangles.Add(q1); triangles.Add(p0); triangles.Add(q1); triangles.Add(q0); }
            else { triangles.Add(p0); triangles.Add(q1); triangles.Add(p1); triangles.Add(p0); triangles.Add(q0); triangles.Add(q1); }
        }
    }

    public MeshBuilder AddPlane(Vector3 center, float width, float depth, Color color, Quaternion? rotation = null)
    {
        var m = Place(center, rotation);
        float x = width * 0.5f, z = depth * 0.5f;
        return Quad(new Vector3(-x, 0, -z), new Vector3(-x, 0, z), new Vector3(x, 0, z), new Vector3(x, 0, -z), Vector3.UnitY, color, m);
    }

    public MeshBuilder AddCylinder(Vector3 center, float radius, float height, Color color, int segments = 16, Quaternion? rotation = null) =>
        AddCone(center, radius, radius, height, color, segments, rotation);

    /// <summary>A frustum along y, centred on <paramref name="center"/>; radiusTop 0 makes a cone.</summary>
    public MeshBuilder AddCone(Vector3 center, float radiusBottom, float radiusTop, float height, Color color, int segments = 16, Quaternion? rotation = null)
    {
        segments = Math.Max(3, segments);
        var m = Place(center, rotation);
        Color32 c = color;
        float y0 = -height * 0.5f, y1 = height * 0.5f;
        var bottomCenter = new Vector3(0, y0, 0);
        var topCenter = new Vector3(0, y1, 0);
        for (int i = 0; i < segments; i++)
        {
            float a0 = MathF.Tau * i / segments, a1 = MathF.Tau * (i + 1) / segments;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            Vector3 b0 = bottomCenter + d0 * radiusBottom, b1 = bottomCenter + d1 * radiusBottom;
            Vector3 t0 = topCenter + d0 * radiusTop, t1 = topCenter + d1 * radiusTop;
            var mid = Vector3.Normalize(d0 + d1);
            float slope = (radiusBottom - radiusTop) / MathF.Max(height, 1e-6f);
            var side = Vector3.Normalize(mid + new Vector3(0, slope, 0));
            if (radiusTop > 0) Quad(b0, b1, t1, t0, side, c, m);
            else Tri(b0, b1, topCenter, side, c, m);
            Tri(bottomCenter, b0, b1, -Vector3.UnitY, c, m);
            if (radiusTop > 0) Tri(topCenter, t0, t1, Vector3.UnitY, c, m);
        }
        return this;
    }

    /// <summary>A smooth UV sphere.</summary>
    public MeshBuilder AddSphere(Vector3 center, float radius, Color color, int segments = 16, int rings = 10, Quaternion? rotation = null)
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings);
        var m = Place(center, rotation);
        Color32 c = color;
        int start = vertices.Count;
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            for (int s = 0; s <= segments; s++)
            {
                float theta = MathF.Tau * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                AddVertex(n * radius, n, c, new Vector2(s / (float)segments, r / (float)rings), m);
            }
        }
        int row = segments + 1;
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = start + r * row + s, b = a + 1, d = a + row, e = d + 1;
                AddOriented(a, b, e);
                AddOriented(a, e, d);
            }
        return this;
    }

    // Orders an indexed triangle so it faces along its vertices' normals.
    void AddOriented(int a, int b, int c)
    {
        var n = normals[a] + normals[b] + normals[c];
        var face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
        if (face.LengthSquared() < 1e-14f) return; // pole slivers
        if (Vector3.Dot(face, n) < 0) (b, c) = (c, b);
        triangles.Add(a); triangles.Add(b); triangles.Add(c);
    }

    /// <summary>A ramp: bottom full size, top sloping from 0 at -z up to size.y at +z.</summary>
    public MeshBuilder AddWedge(Vector3 center, Vector3 size, Color color, Quaternion? rotation = null)
    {
        var m = Place(center, rotation);
        Color32 c = color;
        var h = size * 0.5f;
        Vector3 bl = new(-h.X, -h.Y, -h.Z), br = new(h.X, -h.Y, -h.Z), fl = new(-h.X, -h.Y, h.Z), fr = new(h.X, -h.Y, h.Z);
        Vector3 tl = new(-h.X, h.Y, h.Z), tr = new(h.X, h.Y, h.Z);
        Quad(bl, br, fr, fl, -Vector3.UnitY, c, m);
        Quad(fl, fr, tr, tl, Vector3.UnitZ, c, m);
        Quad(bl, br, tr, tl, Vector3.Normalize(new Vector3(0, size.Z, -size.Y)), c, m);
        Tri(bl, fl, tl, -Vector3.UnitX, c, m);
        Tri(br, fr, tr, Vector3.UnitX, c, m);
        return this;
    }

    /// <summary>Copies a whole mesh in, placed by <paramref name="placement"/> and tinted by <paramref name="tint"/>.</summary>
    public MeshBuilder Add(Mesh mesh, Matrix4x4 placement, Color tint)
    {
        int start = vertices.Count;
        var v = mesh.vertices; var n = mesh.normals; var col = mesh.colors; var uv = mesh.uv;
        for (int i = 0; i < v.Length; i++)
        {
            Color baseColor = col.Length > 0 ? col[i] : Color.white;
            AddVertex(v[i], n.Length > 0 ? n[i] : Vector3.UnitY, baseColor * tint, uv.Length > 0 ? uv[i] : Vector2.Zero, placement);
        }
        var t = mesh.triangles;
        bool mirrored = placement.GetDeterminant() * transform.GetDeterminant() < 0;
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            triangles.Add(start + t[i]);
            triangles.Add(start + (mirrored ? t[i + 2] : t[i + 1]));
            triangles.Add(start + (mirrored ? t[i + 1] : t[i + 2]));
        }
        return this;
    }

    public Mesh ToMesh(string name = "")
    {
        var mesh = new Mesh
        {
            name = name,
            vertices = vertices.ToArray(),
            normals = normals.ToArray(),
            colors = colors.ToArray(),
            uv = uvs.ToArray(),
            triangles = triangles.ToArray(),
        };
        return mesh;
    }
}
