/*
 * Checks the shipped track's ground at two levels: the installed segment templates, then the near
 * and far meshes built straight from TrackModels. The first test measures what the renderers
 * carry, the second walks a 20 m mesh triangle by triangle. Together they hold the ground to
 * short, bendable and cheap geometry.
 */
using System.Numerics;
using Game.Content;
using Platform;

namespace Game.Tests.Content;

public class TrackModelTests
{
    [Fact]
    public void Shipped_segments_lay_their_ground_in_short_pieces_with_a_thinned_far_mesh()
    {
        new World();
        var pool = TrackContent.Install(TrackContent.Read());
        int railed = 0;
        foreach (var template in pool.listTypeTerrain)
        {
            var info = template.GetComponent<TerrainInformation>()!;
            var grounds = template.GetComponentsInChildren<MeshRenderer>(true).Where(r => r.gameObject.name == "Ground").ToList();
            // Templates without a "Ground" renderer are skipped, so the count of at least 30 at
            // the end keeps the test from passing on nothing.
            if (grounds.Count == 0) continue;
            railed++;
            float covered = 0;
            foreach (var g in grounds)
            {
                var size = g.mesh!.bounds.size;
                Assert.True(size.Z <= TrackModels.groundPiece + 0.01f, $"{info.codeTerrain}: a {size.Z} m ground piece");
                Assert.NotNull(g.farMesh);
                Assert.Equal(TrackModels.groundFarDistance, g.farDistance);
                Assert.True(g.farMesh!.triangleCount * 2 < g.mesh.triangleCount, $"{info.codeTerrain}: the far ground is not thinner");
                covered += size.Z;
            }
            // The piece lengths must add up to the segment's length to one decimal place, so a
            // missing or doubled piece fails.
            Assert.Equal(info.lengthTerrain, covered, 1);
        }
        Assert.True(railed >= 30);
    }

    [Theory]
    [InlineData(false, 4f)]
    [InlineData(true, 8f)]
    public void Ground_shows_only_faces_the_run_camera_sees_and_bends_every_few_metres(bool far, float rows)
    {
        var mesh = far ? TrackModels.GroundFar(20f) : TrackModels.Ground(20f);
        var v = mesh.vertices; var n = mesh.normals; var t = mesh.triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            var normal = n[t[i]];
            // Nothing faces down or away along the run (+z), and the walls show only their faces towards the lanes.
            Assert.True(normal.Y > -0.5f && normal.Z < 0.5f, $"triangle {i / 3} faces {normal}");
            float x = v[t[i]].X;
            // Only steep side faces beyond the three lanes plus 2 m are tested: a wall at positive
            // x needs a normal with negative X.
            if (MathF.Abs(normal.X) > 0.5f && MathF.Abs(x) > Sizes.lane * 1.5f + 2f)
                Assert.True(MathF.Sign(normal.X) == -MathF.Sign(x), $"triangle {i / 3} at x {x} faces away from the lanes");
            // Long faces have a row of vertices every few metres, so the shader's bend curves them.
            float z0 = MathF.Min(v[t[i]].Z, MathF.Min(v[t[i + 1]].Z, v[t[i + 2]].Z));
            float z1 = MathF.Max(v[t[i]].Z, MathF.Max(v[t[i + 1]].Z, v[t[i + 2]].Z));
            Assert.True(z1 - z0 <= rows + 0.01f, $"triangle {i / 3} spans {z1 - z0} m");
        }
        // An 80 m segment's ground used to be 11,000 triangles of closed boxes.
        Assert.True(mesh.triangleCount * 4 < (far ? 1000 : 3200), $"{mesh.triangleCount} triangles per 20 m");
    }
}
