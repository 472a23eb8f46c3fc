using System.Numerics;
using Platform;

namespace Game.Showcase;

/// <summary>
/// A still stretch of the run to look at the drawing with: three lanes of track between walls, a town
/// beyond, a train, barriers, coins, the hero and a coin burst, under the bend, fog, sky and light.
/// </summary>
public static class ShowcaseScene
{
    // Palette (also what the window test looks for).
    public static readonly Color skyTop = new(0.30f, 0.58f, 0.96f);
    public static readonly Color skyHorizon = new(1.00f, 0.86f, 0.70f);
    public static readonly Color gravel = new(0.62f, 0.55f, 0.48f);
    public static readonly Color sleeper = new(0.50f, 0.33f, 0.20f);
    public static readonly Color rail = new(0.78f, 0.78f, 0.82f);
    public static readonly Color ground = new(0.56f, 0.74f, 0.36f);
    public static readonly Color wall = new(0.90f, 0.82f, 0.70f);
    public static readonly Color[] trackColors = { gravel, sleeper, rail };

    public const float laneWidth = 2.5f, trackLength = 240f;
    public const float bendX = 0.0016f, bendY = 0.0011f, biasX = 8f, biasY = 8f;

    /// <summary>Interface samples shown over the showcase (the interface adds its own).</summary>
    public static readonly List<IOverlay> overlaySamples = new();

    public static GameObject Build(bool bend)
    {
        RenderSettings.Reset();
        RenderSettings.skyTop = skyTop;
        RenderSettings.skyHorizon = skyHorizon;
        RenderSettings.fogColor = skyHorizon;
        RenderSettings.fogStartDistance = 60f;
        RenderSettings.fogEndDistance = 150f;
        RenderSettings.skyHorizonHeight = 0.45f;
        RenderSettings.ambientLight = new Color(0.6f, 0.6f, 0.66f);
        WorldBend.enabled = bend;
        WorldBend.bendX = bendX; WorldBend.bendY = bendY; WorldBend.biasX = biasX; WorldBend.biasY = biasY;

        var root = new GameObject("Showcase");
        var cam = new GameObject("Main Camera") { tag = Camera.mainCameraTag };
        cam.transform.SetParent(root.transform, false);
        cam.transform.localPosition = new Vector3(0, 4.6f, -7.5f);
        cam.transform.localEulerAngles = new Vector3(16f, 0, 0);
        var camera = cam.AddComponent<Camera>();
        camera.fieldOfView = 62f;
        camera.farClipPlane = 400f;

        var sun = new GameObject("Sun");
        sun.transform.SetParent(root.transform, false);
        var light = sun.AddComponent<Light>();
        light.color = new Color(1f, 0.94f, 0.82f);
        light.intensity = 0.65f;
        light.direction = new Vector3(-0.45f, -1f, 0.55f);

        var white = new Material(Color.white, "Vertex colours");
        // Track in chunks, so each stays a small cheap mesh.
        for (float z0 = -20f; z0 < trackLength; z0 += 40f)
            Add(root, "Track", Track(z0, MathF.Min(z0 + 40f, trackLength)), white, Vector3.Zero);
        Add(root, "Town", Town(), white, Vector3.Zero);

        Add(root, "Train", Train(new Color(0.93f, 0.27f, 0.22f), 3), white, new Vector3(-laneWidth, 0, 26f));
        Add(root, "Train B", Train(new Color(0.20f, 0.52f, 0.86f), 2), white, new Vector3(laneWidth, 0, 70f));
        Add(root, "Barrier", Barrier(), white, new Vector3(0, 0, 18f));
        Add(root, "Barrier B", Barrier(), white, new Vector3(-laneWidth, 0, 60f));

        var coinMesh = Coin();
        for (int i = 0; i < 6; i++)
        {
            var coin = Add(root, "Coin", coinMesh, white, new Vector3(laneWidth, 1.0f, 6f + i * 2.2f));
            coin.AddComponent<Spin>().phase = i * 25f;
        }
        var hero = Add(root, "Hero", Hero(), white, new Vector3(0, 0, 0));
        hero.AddComponent<Bob>();

        var burst = new GameObject("Coin burst");
        burst.transform.SetParent(root.transform, false);
        burst.transform.localPosition = new Vector3(laneWidth, 1.0f, 4f);
        var fx = burst.AddComponent<ParticleEffect>();
        fx.count = 40; fx.duration = 1.2f; fx.speed = 4.5f; fx.gravity = 7f; fx.size = 0.16f;
        fx.color = new Color(1f, 0.84f, 0.18f);
        fx.loop = true; fx.playOnStart = true;

        for (int i = 0; i < overlaySamples.Count; i++)
            if (!Overlays.list.Contains(overlaySamples[i])) Overlays.list.Add(overlaySamples[i]);
        return root;
    }

    static GameObject Add(GameObject root, string name, Mesh mesh, Material material, Vector3 position)
    {
        var go = new GameObject(name);
        go.transform.SetParent(root.transform, false);
        go.transform.localPosition = position;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material = material;
        return go;
    }

    static Mesh Track(float z0, float z1)
    {
        var b = new MeshBuilder();
        float len = z1 - z0, mid = (z0 + z1) * 0.5f;
        Long(b, new Vector3(0, -0.15f, mid), new Vector3(laneWidth * 3 + 2.4f, 0.3f, len), gravel * 0.92f);
        for (int lane = -1; lane <= 1; lane++)
        {
            float x = lane * laneWidth;
            Long(b, new Vector3(x, 0.03f, mid), new Vector3(2.1f, 0.1f, len), gravel);
            for (float z = z0 + 0.4f; z < z1; z += 1.0f)
                b.AddBox(new Vector3(x, 0.12f, z), new Vector3(1.8f, 0.1f, 0.26f), sleeper);
            for (int side = -1; side <= 1; side += 2)
            {
                Long(b, new Vector3(x + side * 0.62f, 0.24f, mid), new Vector3(0.12f, 0.16f, len), rail);
                Long(b, new Vector3(x + side * 0.62f, 0.17f, mid), new Vector3(0.2f, 0.05f, len), rail * 0.8f);
            }
        }
        // Side walls with a coloured cap, and grass beyond.
        for (int side = -1; side <= 1; side += 2)
        {
            float wx = side * (laneWidth * 1.5f + 1.5f);
            Long(b, new Vector3(wx, 1.0f, mid), new Vector3(0.5f, 2.0f, len), wall);
            Long(b, new Vector3(wx, 2.08f, mid), new Vector3(0.62f, 0.16f, len), new Color(0.95f, 0.55f, 0.3f));
            for (float z = z0 + 5f; z < z1; z += 10f)
                b.AddBox(new Vector3(wx - side * 0.26f, 1.0f, z), new Vector3(0.06f, 2.0f, 0.3f), wall * 0.85f);
            Long(b, new Vector3(side * 30f, -0.2f, mid), new Vector3(50f, 0.3f, len), ground, 5f);
        }
        return b.ToMesh("Track");
    }

    // The bend moves vertices, not the lines between them: long parts are cut into short pieces so they curve.
    static void Long(MeshBuilder b, Vector3 center, Vector3 size, Color color, float piece = 2f)
    {
        int n = Math.Max(1, (int)MathF.Ceiling(size.Z / piece));
        float step = size.Z / n, start = center.Z - size.Z * 0.5f + step * 0.5f;
        for (int i = 0; i < n; i++)
            b.AddBox(new Vector3(center.X, center.Y, start + i * step), new Vector3(size.X, size.Y, step), color);
    }

    static Mesh Town()
    {
        var b = new MeshBuilder();
        var rng = new System.Random(7);
        Color[] houses = { new(0.98f, 0.76f, 0.45f), new(0.95f, 0.55f, 0.5f), new(0.6f, 0.78f, 0.95f), new(0.98f, 0.93f, 0.75f), new(0.7f, 0.88f, 0.65f) };
        for (int side = -1; side <= 1; side += 2)
            for (float z = -10f; z < trackLength; z += 9f + (float)rng.NextDouble() * 6f)
            {
                float w = 5f + (float)rng.NextDouble() * 4f, h = 4f + (float)rng.NextDouble() * 9f, d = 6f + (float)rng.NextDouble() * 3f;
                float x = side * (8.5f + w * 0.5f + (float)rng.NextDouble() * 3f);
                var c = houses[rng.Next(houses.Length)];
                b.AddBox(new Vector3(x, h * 0.5f, z), new Vector3(w, h, d), c);
                b.AddBox(new Vector3(x, h + 0.2f, z), new Vector3(w + 0.4f, 0.4f, d + 0.4f), c * 0.8f);
                // Windows on the face towards the track.
                for (float wy = 1.6f; wy < h - 0.8f; wy += 2.2f)
                    for (float wz = -d * 0.5f + 1.2f; wz < d * 0.5f - 0.8f; wz += 1.8f)
                        b.AddBox(new Vector3(x - side * (w * 0.5f + 0.02f), wy, z + wz), new Vector3(0.08f, 1.0f, 0.9f), new Color(0.55f, 0.8f, 0.95f));
                if (rng.NextDouble() < 0.5)
                {
                    // A round tree in front.
                    float tz = z + 4f;
                    float tx = side * 7.2f;
                    b.AddCylinder(new Vector3(tx, 0.9f, tz), 0.18f, 1.8f, new Color(0.45f, 0.3f, 0.2f), 6);
                    b.AddSphere(new Vector3(tx, 2.4f, tz), 1.2f, new Color(0.35f, 0.68f, 0.3f), 8, 6);
                }
            }
        return b.ToMesh("Town");
    }

    static Mesh Train(Color body, int cars)
    {
        var b = new MeshBuilder();
        var window = new Color(0.62f, 0.86f, 0.98f);
        var dark = new Color(0.18f, 0.18f, 0.22f);
        var stripe = new Color(0.98f, 0.95f, 0.85f);
        float carLength = 12f;
        for (int i = 0; i < cars; i++)
        {
            float z = i * (carLength + 0.6f) + carLength * 0.5f;
            b.AddBox(new Vector3(0, 2.0f, z), new Vector3(2.3f, 2.9f, carLength), body);
            b.AddBox(new Vector3(0, 3.55f, z), new Vector3(2.0f, 0.25f, carLength - 0.4f), body * 0.85f);
            b.AddBox(new Vector3(0, 1.2f, z), new Vector3(2.34f, 0.3f, carLength), stripe);
            b.AddBox(new Vector3(0, 0.45f, z), new Vector3(1.9f, 0.5f, carLength - 1f), dark);
            for (int side = -1; side <= 1; side += 2)
            {
                for (float wz = -carLength * 0.5f + 1.3f; wz < carLength * 0.5f - 1f; wz += 1.9f)
                    b.AddBox(new Vector3(side * 1.16f, 2.5f, z + wz), new Vector3(0.04f, 0.9f, 1.3f), window);
                for (int k = -1; k <= 1; k += 2)
                    b.AddCylinder(new Vector3(side * 0.75f, 0.45f, z + k * (carLength * 0.5f - 1.8f)), 0.42f, 0.25f, dark, 10, MathUtil.FromEuler(0, 0, 90));
            }
        }
        // Front face: a big windscreen and lamps.
        b.AddBox(new Vector3(0, 2.55f, -0.02f), new Vector3(1.8f, 1.1f, 0.06f), window);
        b.AddBox(new Vector3(-0.7f, 1.5f, -0.03f), new Vector3(0.35f, 0.25f, 0.06f), new Color(1f, 0.95f, 0.6f));
        b.AddBox(new Vector3(0.7f, 1.5f, -0.03f), new Vector3(0.35f, 0.25f, 0.06f), new Color(1f, 0.95f, 0.6f));
        return b.ToMesh("Train");
    }

    static Mesh Barrier()
    {
        var b = new MeshBuilder();
        var red = new Color(0.92f, 0.22f, 0.2f);
        var white = new Color(0.97f, 0.97f, 0.95f);
        for (int side = -1; side <= 1; side += 2)
            b.AddBox(new Vector3(side * 0.95f, 0.6f, 0), new Vector3(0.16f, 1.2f, 0.16f), white * 0.9f);
        for (int i = 0; i < 6; i++)
            b.AddBox(new Vector3(-1.0f + (i + 0.5f) * (2f / 6f), 0.95f, 0), new Vector3(2f / 6f, 0.42f, 0.1f), i % 2 == 0 ? red : white);
        return b.ToMesh("Barrier");
    }

    static Mesh Coin()
    {
        var b = new MeshBuilder();
        var gold = new Color(1f, 0.8f, 0.15f);
        var face = MathUtil.FromEuler(90, 0, 0);
        b.AddCylinder(Vector3.Zero, 0.42f, 0.1f, gold, 18, face);
        b.AddCylinder(Vector3.Zero, 0.28f, 0.14f, new Color(1f, 0.9f, 0.4f), 18, face);
        return b.ToMesh("Coin");
    }

    static Mesh Hero()
    {
        var b = new MeshBuilder();
        var skin = new Color(0.96f, 0.76f, 0.6f);
        var hoodie = new Color(0.98f, 0.55f, 0.15f);
        var jeans = new Color(0.2f, 0.32f, 0.62f);
        var shoes = new Color(0.95f, 0.95f, 0.95f);
        var cap = new Color(0.9f, 0.15f, 0.2f);
        for (int side = -1; side <= 1; side += 2)
        {
            b.AddBox(new Vector3(side * 0.17f, 0.45f, side * 0.12f), new Vector3(0.24f, 0.8f, 0.26f), jeans, MathUtil.FromEuler(side * 18f, 0, 0));
            b.AddBox(new Vector3(side * 0.17f, 0.08f, side * 0.26f), new Vector3(0.26f, 0.16f, 0.38f), shoes);
            b.AddBox(new Vector3(side * 0.42f, 1.25f, -side * 0.1f), new Vector3(0.18f, 0.65f, 0.2f), hoodie, MathUtil.FromEuler(-side * 25f, 0, side * 8f));
            b.AddSphere(new Vector3(side * 0.45f, 0.9f, -side * 0.22f), 0.1f, skin, 8, 6);
        }
        b.AddBox(new Vector3(0, 1.25f, 0), new Vector3(0.62f, 0.75f, 0.36f), hoodie);
        b.AddBox(new Vector3(0, 1.3f, 0.19f), new Vector3(0.3f, 0.3f, 0.04f), new Color(1f, 0.85f, 0.3f));
        b.AddSphere(new Vector3(0, 1.88f, 0), 0.27f, skin, 14, 10);
        b.AddSphere(new Vector3(0, 1.97f, 0.02f), 0.285f, cap, 14, 10, MathUtil.FromEuler(0, 0, 0));
        b.AddBox(new Vector3(0, 1.98f, 0.3f), new Vector3(0.36f, 0.05f, 0.26f), cap);
        b.AddBox(new Vector3(0, 1.3f, -0.26f), new Vector3(0.44f, 0.5f, 0.18f), new Color(0.25f, 0.62f, 0.55f));
        b.AddBox(new Vector3(0, 1.45f, -0.36f), new Vector3(0.3f, 0.12f, 0.03f), new Color(1f, 0.85f, 0.3f));
        return b.ToMesh("Hero");
    }

    /// <summary>Turns a coin about the vertical axis.</summary>
    sealed class Spin : Component
    {
        public float phase, speed = 180f;
        protected override void Update() =>
            transform.localRotation = MathUtil.FromEuler(0, phase + Time.time * speed, 0);
    }

    /// <summary>A small running bob, so the hero does not look frozen.</summary>
    sealed class Bob : Component
    {
        Vector3 origin;
        protected override void Start() => origin = transform.localPosition;
        protected override void Update() =>
            transform.localPosition = origin + new Vector3(0, MathF.Abs(MathF.Sin(Time.time * 9f)) * 0.12f, 0);
    }
}
