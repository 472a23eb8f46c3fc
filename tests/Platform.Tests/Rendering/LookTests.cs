/*
 * Checks the numbers that shape the picture: the letterboxed area, world bend, fog, materials,
 * light direction and the choice of main camera. Screen, WorldBend and RenderSettings are static,
 * so the tests that change them put them back afterwards. Tests that need scene objects begin with
 * a new World and then add components to fresh game objects.
 */
using System.Numerics;

namespace Platform.Tests.Rendering;

public class LookTests
{
    /// <summary>
    /// The area is the largest 9:16 rectangle that fits. At 100 x 100 the width is 100 * 9 / 16 =
    /// 56.25, leaving 21.875 on each side; at 540 x 2000 the height is 960, leaving 520 above and
    /// below. Zero or negative sizes count as 1, hence 0.5625 x 1 in the last row.
    /// </summary>
    [Theory]
    // window, expected 9:16 area (x, y, width, height)
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(100, 100, 21.875f, 0, 56.25f, 100)]
    [InlineData(3000, 1000, 1218.75f, 0, 562.5f, 1000)]
    [InlineData(540, 2000, 0, 520, 540, 960)]
    [InlineData(0, -5, 0.21875f, 0, 0.5625f, 1)]
    public void Letterbox_keeps_nine_by_sixteen_centred(int w, int h, float x, float y, float vw, float vh)
    {
        try
        {
            Screen.Resize(w, h);
            Assert.Equal(x, Screen.viewportX, 3);
            Assert.Equal(y, Screen.viewportY, 3);
            Assert.Equal(vw, Screen.viewportWidth, 3);
            Assert.Equal(vh, Screen.viewportHeight, 3);
            // The canvas spans the area's width, from its top-left corner, and maps back exactly.
            var corner = Screen.ReferenceToWindow(new Vector2(Screen.referenceWidth, 0));
            Assert.Equal(x + vw, corner.X, 3);
            Assert.Equal(y, corner.Y, 3);
            var p = new Vector2(123, 456);
            Assert.True(Vector2.Distance(p, Screen.WindowToReference(Screen.ReferenceToWindow(p))) < 1e-3f);
        }
        finally { Screen.Resize(540, 960); }
    }

    /// <summary>
    /// Each axis has its own bias. At depth 30 with biases 10 and 20, x is 0.002 * 20 * 20 = 0.8
    /// and y is -(0.001 * 10 * 10) = -0.1, so a positive bendY bends downwards. Depth 5 lies before
    /// both biases and does not move.
    /// </summary>
    [Theory]
    [InlineData(true, 0.002f, 0.001f, 10f, 20f, 5f, 0f, 0f)]
    [InlineData(true, 0.002f, 0.001f, 10f, 20f, 30f, 0.8f, -0.1f)]
    [InlineData(true, -0.002f, -0.001f, 0f, 0f, 10f, -0.2f, 0.1f)]
    [InlineData(false, 0.002f, 0.001f, 0f, 0f, 100f, 0f, 0f)]
    public void Bend_moves_only_beyond_the_bias_and_grows_with_the_square(bool on, float bx, float by, float ox, float oy, float depth, float ex, float ey)
    {
        try
        {
            WorldBend.enabled = on;
            WorldBend.bendX = bx; WorldBend.bendY = by; WorldBend.biasX = ox; WorldBend.biasY = oy;
            var (x, y) = WorldBend.Offset(depth);
            Assert.Equal(ex, x, 4);
            Assert.Equal(ey, y, 4);
        }
        finally { WorldBend.Reset(); }
    }

    /// <summary>
    /// A factor of 1 is clear and 0 is full fog. With fog off, even a distance of 200 stays clear.
    /// </summary>
    [Theory]
    [InlineData(true, 10f, 1f)]
    [InlineData(true, 70f, 1f)]
    [InlineData(true, 100f, 0.5f)]
    [InlineData(true, 200f, 0f)]
    [InlineData(false, 200f, 1f)]
    public void Fog_is_linear_between_start_and_end(bool on, float distance, float expected)
    {
        // The expected factors rest on the start and end distances that Reset sets, and 100 must
        // lie halfway between them. Changing those defaults means changing the rows.
        RenderSettings.Reset();
        RenderSettings.fog = on;
        Assert.Equal(expected, RenderSettings.FogFactor(distance), 4);
        RenderSettings.Reset();
    }

    [Fact]
    public void Material_properties_and_copies()
    {
        var m = new Material(Color.red, "paint");
        Assert.True(m.HasProperty("_Color"));
        Assert.False(m.HasProperty("_Rotation"));
        // Reading an unset float gives 0 or the caller's fallback, and does not throw.
        Assert.Equal(0f, m.GetFloat("_Rotation"));
        Assert.Equal(1f, m.GetFloat("_Fog", 1f));
        m.SetFloat("_Rotation", 45f);
        m.SetColor("_Color", new Color(1, 1, 1, 0.5f));
        m.SetColor("_Tint", Color.green);
        // The color property and "_Color" are two ways to the same value.
        Assert.Equal(new Color(1, 1, 1, 0.5f), m.color);
        // The copy takes over the values set so far, including "_Tint", and from then on neither
        // material sees the other's changes.
        var copy = new Material(m);
        copy.SetFloat("_Rotation", 90f);
        copy.color = Color.black;
        Assert.Equal(45f, m.GetFloat("_Rotation"));
        Assert.Equal(90f, copy.GetFloat("_Rotation"));
        Assert.Equal(Color.green, copy.GetColor("_Tint"));
        Assert.Equal(Color.clear, copy.GetColor("_Missing"));
        Assert.NotEqual(m.color, copy.color);
    }

    [Fact]
    public void Instance_material_is_copied_once_per_renderer()
    {
        new World();
        var shared = new Material(Color.white);
        var a = new GameObject("a").AddComponent<MeshRenderer>();
        var b = new GameObject("b").AddComponent<MeshRenderer>();
        a.material = b.material = shared;
        // The first read makes the renderer's own copy and later reads return that same object.
        // Painting it red must not reach the shared material, which is checked through the other
        // renderer.
        var own = a.instanceMaterial!;
        own.color = Color.red;
        Assert.Same(own, a.instanceMaterial);
        Assert.Equal(Color.white, b.material!.color);
    }

    [Theory]
    [InlineData(0f, -1f, 0f)]
    [InlineData(0.5f, -1f, 0.5f)]
    [InlineData(-1f, 0.2f, 0f)]
    [InlineData(0f, 0f, 1f)]
    public void Light_direction_round_trips(float x, float y, float z)
    {
        new World();
        var light = new GameObject("sun").AddComponent<Light>();
        // The setter gets a unit vector because the value read back is compared with it directly,
        // and (0.5, -1, 0.5) is longer than 1.
        var d = Vector3.Normalize(new Vector3(x, y, z));
        light.direction = d;
        Assert.True(Vector3.Distance(d, light.direction) < 1e-4f, $"{light.direction}");
    }

    [Fact]
    public void Main_camera_is_the_tagged_one_and_skips_hidden_and_texture_cameras()
    {
        new World();
        // The texture camera comes first, so picking simply the oldest camera would fail the next
        // check.
        var offscreen = new GameObject("thumb").AddComponent<Camera>();
        offscreen.targetTexture = new RenderTexture(64, 64);
        var plain = new GameObject("plain").AddComponent<Camera>();
        Assert.Same(plain, Camera.main);
        // Created last, yet the tag puts it ahead of the plain camera.
        var tagged = new GameObject("main") { tag = Camera.mainCameraTag }.AddComponent<Camera>();
        Assert.Same(tagged, Camera.main);
        tagged.gameObject.SetActive(false);
        Assert.Same(plain, Camera.main);
        plain.enabled = false;
        // An inactive object and a disabled component both rule a camera out. Only the texture
        // camera is left, and it is no fallback.
        Assert.Null(Camera.main);
    }
}
