/*
 * Checks mesh data on its own, without drawing: ready-made primitives, parts joined by
 * MeshBuilder, Validate's error messages and recalculated normals. Primitives() feeds the theory
 * on closed shapes, while the other tests build small meshes of their own. Facing is worked out
 * from the index order as the cross product of two triangle edges, so swapping two indices turns a
 * triangle round and fails these tests.
 */
using System.Numerics;

namespace Platform.Tests.Rendering;

public class GeometryTests
{
    /// <summary>
    /// The name in each row only labels failures. A new row must be a closed convex shape, or the
    /// plane test below rejects it. The strip rows hold MeshBuilder to the same rules, and the
    /// turned one fails if normals are not rotated along with the vertices.
    /// </summary>
    public static IEnumerable<object[]> Primitives() => new[]
    {
        new object[] { "box", Mesh.Box(new Vector3(2, 1, 3)) },
        new object[] { "cylinder", Mesh.Cylinder(0.5f, 2f, 8) },
        new object[] { "cone", Mesh.Cone(0.5f, 1f, 0f, 7) },
        new object[] { "frustum", Mesh.Cone(0.6f, 1f, 0.3f, 9) },
        new object[] { "sphere", Mesh.Sphere(1f, 12, 8) },
        new object[] { "wedge", Mesh.Wedge(new Vector3(2, 1, 4)) },
        new object[] { "strip box", new MeshBuilder().AddStrip(new Vector3(1, 0, 3), new Vector3(1, 2, 10), Color.white, BoxFaces.all, 5).ToMesh() },
        new object[] { "turned strip box", new MeshBuilder().AddStrip(Vector3.Zero, new Vector3(3, 1, 8), Color.white, BoxFaces.all, 4, Quaternion.CreateFromYawPitchRoll(0.7f, 0.3f, 0f)).ToMesh() },
    };

    // Every primitive is convex, so a triangle faces outwards when no vertex lies in front of its plane.
    [Theory]
    [MemberData(nameof(Primitives))]
    public void Closed_primitives_are_valid_and_face_outwards(string kind, Mesh mesh)
    {
        // Validating first gives a bad index a readable message instead of an out-of-range error
        // in the loop below.
        mesh.Validate();
        // Four triangles, a tetrahedron, are the fewest that can close a solid.
        Assert.True(mesh.triangleCount >= 4, kind);
        var t = mesh.triangles; var v = mesh.vertices; var n = mesh.normals;
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 a = v[t[i]], b = v[t[i + 1]], c = v[t[i + 2]];
            var face = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            // With a unit normal the dot product is the distance in front of the plane, and 1e-3
            // absorbs rounding for vertices lying on it. A zero-area triangle normalizes to NaN,
            // which fails the comparison too.
            Assert.All(v, p => Assert.True(Vector3.Dot(face, p - a) < 1e-3f, $"{kind}: triangle {i / 3} faces inwards"));
            // Only the sign is compared, so a smooth-shaded normal may lean away from the face by
            // anything under 90 degrees.
            Assert.True(Vector3.Dot(face, n[t[i]]) > 0, $"{kind}: triangle {i / 3} disagrees with its normal");
        }
    }

    [Theory]
    // faces, pieces, expected face normals
    [InlineData(BoxFaces.top, 5, 1)]
    [InlineData(BoxFaces.top | BoxFaces.sides, 4, 3)]
    [InlineData(BoxFaces.top | BoxFaces.near, 1, 2)]
    public void Strips_keep_only_the_chosen_faces_and_share_vertices_along_them(BoxFaces faces, int pieces, int faceCount)
    {
        var mesh = new MeshBuilder().AddStrip(Vector3.Zero, new Vector3(2, 1, 20), Color.white, faces, pieces).ToMesh();
        // Distinct compares exactly, so all vertices of one face must carry the identical normal.
        // The sides count as two, which makes top plus sides three.
        var normals = mesh.normals.Distinct().ToArray();
        Assert.Equal(faceCount, normals.Length);
        Assert.DoesNotContain(-Vector3.UnitY, normals);
        if ((faces & BoxFaces.top) != 0) Assert.Contains(Vector3.UnitY, normals);
        // A long face: a row of two vertices every 20 / pieces metres, two triangles between rows.
        var top = Enumerable.Range(0, mesh.vertexCount).Where(i => mesh.normals[i] == Vector3.UnitY).ToArray();
        int rows = (faces & BoxFaces.near) != 0 ? 1 : pieces;
        // Here rows counts the gaps between vertex rows. Five pieces need six vertex rows, so 12
        // vertices; five separate quads would need 20.
        Assert.Equal((rows + 1) * 2, top.Length);
        var zs = top.Select(i => mesh.vertices[i].Z).Distinct().Order().ToArray();
        // Distinct z values, sorted, must be evenly spaced: 20 / 5 gives steps of 4.
        for (int i = 1; i < zs.Length; i++) Assert.Equal(20f / rows, zs[i] - zs[i - 1], 3);
    }

    [Fact]
    public void Plane_faces_up_and_box_size_is_kept()
    {
        var plane = Mesh.Plane(2, 4);
        var v = plane.vertices; var t = plane.triangles;
        Assert.True(Vector3.Cross(v[t[1]] - v[t[0]], v[t[2]] - v[t[0]]).Y > 0);
        Assert.Equal(new Vector3(2, 0, 4), plane.bounds.size);
        Assert.Equal(new Vector3(2, 1, 3), Mesh.Box(new Vector3(2, 1, 3)).bounds.size);
    }

    [Fact]
    public void Builder_places_colours_and_rotates_parts_into_one_mesh()
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(10, 0, 0), Vector3.One, Color.red);
        // The quarter turn about y swings the 4-long x side onto z, so z spans -2 to 2 and x only
        // -0.5 to 0.5.
        b.AddBox(Vector3.Zero, new Vector3(4, 1, 1), Color.blue, MathUtil.FromEuler(0, 90, 0));
        var mesh = b.ToMesh("two");
        mesh.Validate();
        // A box has 24 vertices, four for each face so that edges stay sharp, and 12 triangles.
        // The slices below rely on parts being appended in call order.
        Assert.Equal(48, mesh.vertexCount);
        Assert.Equal(24, mesh.triangleCount);
        // The first part keeps its colour and place, the second is turned to lie along z.
        Assert.All(mesh.colors[..24], c => Assert.Equal(new Color32(255, 0, 0), c));
        Assert.All(mesh.vertices[..24], p => Assert.InRange(p.X, 9.5f, 10.5f));
        Assert.All(mesh.vertices[24..], p => { Assert.InRange(p.Z, -2.001f, 2.001f); Assert.InRange(p.X, -0.501f, 0.501f); });
    }

    [Fact]
    public void Builder_add_keeps_faces_outward_under_a_mirroring_placement()
    {
        var cube = Mesh.Cube();
        // A negative scale on one axis reverses the winding of every triangle, so Add has to swap
        // it back. The scale applies before the move, leaving the cube centred on (5, 0, 0).
        var mesh = new MeshBuilder().Add(cube, Matrix4x4.CreateScale(-1, 1, 1) * Matrix4x4.CreateTranslation(5, 0, 0), Color.white).ToMesh();
        var t = mesh.triangles; var v = mesh.vertices;
        for (int i = 0; i < t.Length; i += 3)
        {
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            // The line from the cube's centre to the triangle's middle points outwards, so a
            // positive dot product means the face does too.
            Assert.True(Vector3.Dot(face, (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3f - new Vector3(5, 0, 0)) > 0);
        }
    }

    /// <summary>
    /// The rows break one rule each: an index beyond two vertices, two normals for three vertices,
    /// and two indices that form no triangle.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0f, 0, 0, 1, 0, 0 }, new int[0], new[] { 0, 1, 5 }, "index 5")]
    [InlineData(new[] { 0f, 0, 0, 1, 0, 0, 0, 1, 0 }, new[] { 0, 0 }, new[] { 0, 1, 2 }, "normals")]
    [InlineData(new[] { 0f, 0, 0, 1, 0, 0, 0, 1, 0 }, new int[0], new[] { 0, 1 }, "whole triangles")]
    public void Validate_names_what_is_wrong_with_a_custom_mesh(float[] xyz, int[] normalsFor, int[] triangles, string expected)
    {
        var verts = new Vector3[xyz.Length / 3];
        for (int i = 0; i < verts.Length; i++) verts[i] = new Vector3(xyz[i * 3], xyz[i * 3 + 1], xyz[i * 3 + 2]);
        var mesh = new Mesh { name = "custom", vertices = verts, triangles = triangles };
        // Only the length of normalsFor counts; its values are ignored, and an empty array leaves
        // the normals unset.
        if (normalsFor.Length > 0) mesh.normals = new Vector3[normalsFor.Length];
        var e = Assert.Throws<InvalidOperationException>(mesh.Validate);
        Assert.Contains(expected, e.Message);
        Assert.Contains("custom", e.Message);
    }

    [Fact]
    public void Recalculated_normals_follow_the_winding()
    {
        var mesh = new Mesh { vertices = new[] { Vector3.Zero, Vector3.UnitY, Vector3.UnitX }, triangles = new[] { 0, 1, 2 } };
        int before = mesh.version;
        mesh.RecalculateNormals();
        // Worked by hand, (0, 1, 0) x (1, 0, 0) = (0, 0, -1), so this index order faces -z.
        Assert.All(mesh.normals, n => Assert.Equal(-Vector3.UnitZ, n));
        Assert.NotEqual(before, mesh.version);
    }
}
