/*
 * Checks the pictures the interface works with: decoding image bytes, drawing icons in code, and
 * the signed distances to shapes. Decoding goes through Sprites.TryDecode, which is given broken
 * input as well as files encoded on the spot, so no image files are needed. The distance tests use
 * small shapes whose answers can be worked out by hand, with negative values inside and positive
 * ones outside.
 */
using System.Numerics;

namespace Platform.Tests.Interface;

public class SpriteTests
{
    [Theory]
    [InlineData(null)]
    [InlineData(new byte[] { 1, 2, 3 })]
    [InlineData(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 0, 1, 2, 3, 4 })]
    // A JPEG whose first header runs past the end (the decoder would never return on it).
    [InlineData(new byte[] { 0xFF, 0xD8, 0xFF, 0xE0, 0, 0x10, 0x4A, 0x46, 0x49, 0x46, 0, 1 })]
    [InlineData(new byte[] { 0x3C, 0x68, 0x74, 0x6D, 0x6C, 0x3E, 0x3C, 0x2F, 0x68, 0x74, 0x6D, 0x6C, 0x3E })]
    public void AnUndecodablePictureReturnsFalse(byte[]? bytes)
    {
        // Bad input, null included, must come back as false with a null sprite; an exception would
        // fail the test.
        Assert.False(Sprites.TryDecode(bytes, out var sprite));
        Assert.Null(sprite);
    }

    [Fact]
    public void ATruncatedJpegStillDecodesAndAJpegWithoutScanDoesNot()
    {
        var px = new byte[16 * 16 * 4];
        // The fixed seed gives the same noise, and so the same JPEG, on each run.
        new Random(3).NextBytes(px);
        var ms = new MemoryStream();
        new StbImageWriteSharp.ImageWriter().WriteJpg(px, 16, 16, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, ms, 90);
        var jpg = ms.ToArray();
        Assert.True(Sprites.TryDecode(jpg, out var whole));
        Assert.Equal(16, whole!.height);
        // Dropping the last tenth leaves the start of the scan in place, which is enough for a
        // picture.
        Assert.True(Sprites.TryDecode(jpg[..(jpg.Length * 9 / 10)], out _));
        // 0xFF 0xDA marks the start of the scan. Cutting just before it keeps the headers but no
        // image data.
        int sos = Enumerable.Range(0, jpg.Length - 1).First(i => jpg[i] == 0xFF && jpg[i + 1] == 0xDA);
        Assert.False(Sprites.TryDecode(jpg[..sos], out _));
    }

    [Fact]
    public void APngDecodesToItsPixels()
    {
        var png = new MemoryStream();
        // Two RGBA pixels: opaque red, then green with alpha 128. PNG is lossless, so exact values
        // can be expected.
        var pixels = new byte[] { 255, 0, 0, 255, 0, 255, 0, 128 };
        new StbImageWriteSharp.ImageWriter().WritePng(pixels, 2, 1, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, png);
        Assert.True(Sprites.TryDecode(png.ToArray(), out var sprite));
        Assert.Equal(2, sprite!.width);
        Assert.Equal(new Color32(0, 255, 0, 128).a, sprite.texture.GetPixel(1, 0).a);
        Assert.Equal(255, sprite.texture.GetPixel(0, 0).r);
    }

    [Fact]
    public void MadeIconsAreOpaqueInsideAndClearOutside()
    {
        foreach (var s in new[] { Sprites.Circle(32, Color.white), Sprites.Star(32, Color.white), Sprites.Coin(32), Sprites.RoundedRect(40, 20, 6, Color.white) })
        {
            Assert.Equal(255, s.texture.GetPixel(s.width / 2, s.height / 2).a);
            Assert.Equal(0, s.texture.GetPixel(0, 0).a);
        }
        var g = Sprites.VerticalGradient(4, 10, Color.white, Color.black);
        // Row 0 is the top and row 9 the last of ten, so both end colours must be reached exactly.
        Assert.Equal(255, g.texture.GetPixel(0, 0).r);
        Assert.Equal(0, g.texture.GetPixel(0, 9).r);
        var jp = Sprites.LanguageFlag("JP");
        // Red is high in both the white field and the red disc, so green is the channel that tells
        // them apart.
        Assert.Equal(255, jp.texture.GetPixel(1, 1).g);
        Assert.True(jp.texture.GetPixel(24, 16).g < 100);
    }

    /// <summary>
    /// Past the corner, (13, 14) is 3 and 4 away, so the distance is 5. With radius 2 the corner
    /// circle is centred at (2, 2), and the point (0, 0) is 2.828 - 2 = 0.828 outside it.
    /// </summary>
    [Theory]
    [InlineData(5f, 5f, 0f, -5f)]        // centre: the distance to the nearest side, inside
    [InlineData(15f, 5f, 0f, 5f)]        // beside a side
    [InlineData(13f, 14f, 0f, 5f)]       // past a corner: straight to the corner
    [InlineData(0f, 0f, 2f, 0.8284f)]    // a rounded corner is cut off
    [InlineData(5f, 0f, 2f, 0f)]         // on a side
    public void RoundBoxDistanceIsSignedAndRoundsItsCorners(float x, float y, float radius, float expected)
    {
        Assert.Equal(expected, SignedDistance.RoundBox(x, y, 0, 0, 10, 10, radius), 3);
    }

    [Theory]
    [InlineData(5f, 5f, -5f)]
    [InlineData(12f, 5f, 2f)]
    [InlineData(5f, 13f, 3f)]
    public void PolygonDistanceIsSignedByTheEvenOddTest(float x, float y, float expected)
    {
        var square = new Vector2[] { new(0, 0), new(10, 0), new(10, 10), new(0, 10) };
        Assert.Equal(expected, SignedDistance.Polygon(square, x, y), 3);
    }

    [Fact]
    public void AStarPointsUpAndIsHollowBetweenItsPoints()
    {
        var star = SignedDistance.StarPoints(50, 50, 40, 16);
        // The first point is straight above the centre, at 50 - 40 = 10, because y grows
        // downwards.
        Assert.Equal(new Vector2(50, 10), star[0]);
        Assert.True(SignedDistance.Polygon(star, 50, 50) < 0);
        Assert.True(SignedDistance.Polygon(star, 50, 14) < 0);   // inside the top point
        // At 38 below the centre this is still within the outer radius of 40, so only the inward
        // turn of the outline puts it outside.
        Assert.True(SignedDistance.Polygon(star, 50, 88) > 0);   // the notch between the two lower points
    }
}
