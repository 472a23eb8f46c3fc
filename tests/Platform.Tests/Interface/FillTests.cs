/*
 * Checks the geometry of partly filled images: straight cuts, radial sweeps and fitting to an
 * aspect ratio. The functions are pure, so the tests compare their output with shapes worked out
 * by hand on a 100 × 100 box. Y grows downwards.
 */
using System.Numerics;

namespace Platform.Tests.Interface;

public class FillTests
{
    static readonly UiRect box = new(0, 0, 100, 100);

    /// <summary>
    /// Origin 0 fills from the left or the bottom, origin 1 from the right or the top. A vertical
    /// fill of 0.4 from the bottom therefore starts at y = 60. A fill above 1 is held at the full
    /// box.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.horizontal, 0, 0.25f, 0f, 0f, 25f, 100f)]
    [InlineData(FillMethod.horizontal, 1, 0.25f, 75f, 0f, 25f, 100f)]
    [InlineData(FillMethod.vertical, 0, 0.4f, 0f, 60f, 100f, 40f)]
    [InlineData(FillMethod.vertical, 1, 0.4f, 0f, 0f, 100f, 40f)]
    [InlineData(FillMethod.horizontal, 0, 1.5f, 0f, 0f, 100f, 100f)]
    public void LinearFillShowsTheRightPart(FillMethod method, int origin, float fill, float x, float y, float w, float h)
    {
        FillGeometry.Linear(box, fill, method, origin, out var part, out float u0, out float v0, out float u1, out float v1);
        Assert.Equal(new UiRect(x, y, w, h), part);
        // The uv window matches the part: the picture is cut, not squeezed.
        Assert.Equal(w / 100f, u1 - u0, 4);
        Assert.Equal(h / 100f, v1 - v0, 4);
        Assert.Equal(x / 100f, u0, 4);
        Assert.Equal(y / 100f, v0, 4);
    }

    [Theory]
    // fill, clockwise → expected polygon (after the centre) on a 100 × 100 box; angles from the top
    [InlineData(0.125f, true, new[] { 50f, 0f, 100f, 0f })]
    [InlineData(0.25f, true, new[] { 50f, 0f, 100f, 0f, 100f, 50f })]
    [InlineData(0.5f, true, new[] { 50f, 0f, 100f, 0f, 100f, 100f, 50f, 100f })]
    [InlineData(0.25f, false, new[] { 50f, 0f, 0f, 0f, 0f, 50f })]
    [InlineData(1f, true, new[] { 50f, 0f, 100f, 0f, 100f, 100f, 0f, 100f, 0f, 0f, 50f, 0f })]
    public void RadialFillSweepsFromTheTop(float fill, bool clockwise, float[] xy)
    {
        // Radial writes into the caller's buffer and returns how many points it used, and
        // maxPoints is the size to provide.
        Span<Vector2> pts = stackalloc Vector2[FillGeometry.maxPoints];
        int n = FillGeometry.Radial(box, fill, 0, clockwise, pts);
        Assert.Equal(new Vector2(50, 50), pts[0]);
        // The count includes the centre. A fill of 0.125 is 45° and ends exactly on the corner,
        // which must appear once, so n is 3.
        Assert.Equal(xy.Length / 2 + 1, n);
        for (int i = 1; i < n; i++)
        {
            Assert.Equal(xy[(i - 1) * 2], pts[i].X, 3);
            Assert.Equal(xy[(i - 1) * 2 + 1], pts[i].Y, 3);
        }
    }

    [Fact]
    public void RadialOriginStartsTheSweepOnThatSide()
    {
        Span<Vector2> pts = stackalloc Vector2[FillGeometry.maxPoints];
        // Origin 1 starts at the middle of the right side and 3 at the left. The first point after
        // the centre is where the sweep begins, whatever its direction.
        FillGeometry.Radial(box, 0.1f, 1, true, pts);
        Assert.True(Vector2.Distance(new Vector2(100, 50), pts[1]) < 1e-3f);
        FillGeometry.Radial(box, 0.1f, 3, false, pts);
        Assert.True(Vector2.Distance(new Vector2(0, 50), pts[1]) < 1e-3f);
    }

    /// <summary>
    /// The aspect is width over height. A square in 200 × 100 becomes 100 × 100 with 50 left over
    /// on either side.
    /// </summary>
    [Theory]
    [InlineData(200f, 100f, 2f, 0f, 0f, 200f, 100f)]
    [InlineData(200f, 100f, 1f, 50f, 0f, 100f, 100f)]
    [InlineData(100f, 200f, 2f, 0f, 75f, 100f, 50f)]
    public void PreserveAspectFitsAndCentres(float w, float h, float aspect, float x, float y, float ew, float eh)
    {
        Assert.Equal(new UiRect(x, y, ew, eh), FillGeometry.FitAspect(new UiRect(0, 0, w, h), aspect));
    }
}
