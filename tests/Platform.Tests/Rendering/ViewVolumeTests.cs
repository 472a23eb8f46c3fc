using System.Numerics;

namespace Platform.Tests.Rendering;

public class ViewVolumeTests
{
    // A run-like camera at the origin looking along +z, portrait, fog ending at 150 m, the run's bend.
    static ViewVolume Volume(bool bend) => new(Matrix4x4.Identity, 60f, 540f / 960f, 0.3f, 1000f, 150f,
        bend ? new Vector4(0.0008f, 0.00055f, 16f, 16f) : Vector4.Zero);

    [Theory]
    // box centre x, y, z, size, fogged, bend, shows
    [InlineData(0f, 0f, 50f, 2f, true, true, true)]     // ahead
    [InlineData(0f, 0f, -20f, 2f, true, true, false)]   // behind the camera
    [InlineData(0f, 0f, -1f, 4f, true, true, true)]     // reaches past the camera into the view
    [InlineData(0f, 0f, 200f, 2f, true, true, false)]   // all fog
    [InlineData(0f, 0f, 200f, 2f, false, true, true)]   // unfogged, still in view
    [InlineData(100f, 0f, 50f, 2f, true, true, false)]  // far to the right
    [InlineData(0f, 60f, 50f, 2f, true, true, false)]   // above the view
    [InlineData(-42f, 0f, 120f, 2f, true, false, false)] // just left of the straight view...
    [InlineData(-42f, 0f, 120f, 2f, true, true, true)]  // ...which the bend brings in
    [InlineData(42f, 0f, 120f, 2f, true, true, false)]  // and pushes the right side further out
    [InlineData(0f, -45f, 120f, 2f, true, true, true)]  // the dropping far track stays in view below
    public void Boxes_outside_the_bent_view_or_past_the_fog_are_skipped(float x, float y, float z, float size, bool fogged, bool bend, bool shows)
    {
        var box = new Bounds(new Vector3(x, y, z), new Vector3(size, size, size));
        Assert.Equal(shows, Volume(bend).MayShow(box, fogged));
    }

    [Fact]
    public void World_bounds_follow_rotation_scale_and_position()
    {
        var local = new Bounds(new Vector3(0, 0, 1), new Vector3(1, 2, 10));
        var world = Matrix4x4.CreateScale(2f) * Matrix4x4.CreateRotationY(MathF.PI / 2) * Matrix4x4.CreateTranslation(5, 0, 0);
        var b = ViewVolume.WorldBounds(local, world);
        Assert.True(Vector3.Distance(new Vector3(7, 0, 0), b.center) < 1e-4f, $"centre {b.center}");
        Assert.True(Vector3.Distance(new Vector3(20, 4, 2), b.size) < 1e-4f, $"size {b.size}");
    }

    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("SwiftShader Device (Subzero)", true)]
    [InlineData("GDI Generic", true)]
    [InlineData("Microsoft Basic Render Driver", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("", false)]
    public void Software_renderers_are_known_by_name(string name, bool software) =>
        Assert.Equal(software, GraphicsRenderer.IsSoftwareName(name));
}
