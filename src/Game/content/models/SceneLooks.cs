using System.Numerics;
using Platform;

namespace Game.Content;

/// <summary>
/// What stands beside the track in each kind of scene: the town's houses, the harbour's sheds, cranes and
/// containers by the water, the canyon's mesas, cacti and adobe houses on sand, the snowy forest's pines and
/// cabins. Each look lays its own ground over the grass beside the walls. A segment names its look in
/// segments.txt (<c>look harbour</c>); the same look, length and seed give the same street.
/// </summary>
public static class SceneLooks
{
    public const string town = "town", harbour = "harbour", canyon = "canyon", snow = "snow";
    public static readonly string[] names = { town, harbour, canyon, snow };

    static readonly Dictionary<(string, int, int), Mesh> cache = new();
    const float k = 2f, nearX = 17f;

    public static Mesh Side(string look, float length, int seed)
    {
        if (look == town) return TrackModels.Town(length, seed);
        var key = (look, (int)MathF.Round(length * 10f), seed);
        if (cache.TryGetValue(key, out var mesh)) return mesh;
        var b = new MeshBuilder();
        var rng = new System.Random(seed);
        float z0 = -length * 0.5f, z1 = length * 0.5f;
        switch (look)
        {
            case harbour: Harbour(b, rng, z0, z1); break;
            case canyon: Canyon(b, rng, z0, z1); break;
            case snow: Snow(b, rng, z0, z1); break;
            default: throw new ArgumentException("unknown look " + look);
        }
        return cache[key] = b.ToMesh("Side " + look);
    }

    // The look's own ground from the wall outwards, just over the grass.
    static void Ground(MeshBuilder b, int side, float z0, float z1, Color color, float from = 11f, float width = 100f) =>
        ModelKit.Long(b, new Vector3(side * (from + width * 0.5f), -0.06f, (z0 + z1) * 0.5f), new Vector3(width, 0.1f, z1 - z0), color, 10f);

    static float R(System.Random rng, float a, float b) => a + (float)rng.NextDouble() * (b - a);

    /// <summary>Water and a quay on the left; sheds, stacked containers and cranes on the right.</summary>
    static void Harbour(MeshBuilder b, System.Random rng, float z0, float z1)
    {
        Ground(b, -1, z0, z1, Palette.quay, 11f, 10f);
        Ground(b, -1, z0, z1, Palette.water, 21f, 90f);
        Ground(b, 1, z0, z1, Palette.quay);
        // Quay edge with bollards, boats on the water.
        ModelKit.Long(b, new Vector3(-21f, 0.3f, (z0 + z1) * 0.5f), new Vector3(0.8f, 0.8f, z1 - z0), Palette.concrete, 10f);
        for (float z = z0 + R(rng, 2f, 8f); z < z1; z += 12f)
            b.AddCylinder(new Vector3(-19.5f, 0.5f, z), 0.35f, 1f, Palette.dark, 6);
        for (float z = z0 + R(rng, 5f, 30f); z < z1 - 10f; z += R(rng, 35f, 60f))
        {
            float x = -R(rng, 34f, 60f), len = R(rng, 16f, 26f);
            var hull = Palette.containers[rng.Next(Palette.containers.Length)];
            ModelKit.Long(b, new Vector3(x, 1.0f, z), new Vector3(6f, 2.4f, len), hull, 4f);
            b.AddBox(new Vector3(x, 3.4f, z - len * 0.2f), new Vector3(4.4f, 2.4f, 5f), Palette.white);
            b.AddCylinder(new Vector3(x, 6f, z - len * 0.2f), 0.5f, 2.8f, Palette.red, 8);
        }
        for (float z = z0 + R(rng, 0f, 6f); z < z1 - 6f;)
        {
            double pick = rng.NextDouble();
            if (pick < 0.4)
            {
                // A shed with a striped roof and a roller door facing the track.
                float w = R(rng, 12f, 18f), d = R(rng, 16f, 24f), h = R(rng, 7f, 11f), x = nearX + w * 0.5f + R(rng, 1f, 4f);
                var c = Palette.sheds[rng.Next(Palette.sheds.Length)];
                b.AddBox(new Vector3(x, h * 0.5f, z + d * 0.5f), new Vector3(w, h, d), c);
                for (float s = 0; s < d; s += 2f)
                    b.AddBox(new Vector3(x, h + 0.25f, z + s + 1f), new Vector3(w + 0.6f, 0.5f, 1f), c * 0.75f);
                b.AddBox(new Vector3(x - w * 0.5f - 0.05f, h * 0.35f, z + d * 0.5f), new Vector3(0.1f, h * 0.7f, d * 0.45f), Palette.dark);
                z += d + R(rng, 3f, 6f);
            }
            else if (pick < 0.75)
            {
                // Containers stacked two to four high.
                float x = nearX + R(rng, 2f, 8f);
                int rows = rng.Next(1, 3), high = rng.Next(2, 5);
                for (int r = 0; r < rows; r++)
                    for (int h = 0; h < high - r; h++)
                        b.AddBox(new Vector3(x + r * 5.4f, 1.3f + h * 2.7f, z + 6f), new Vector3(5f, 2.6f, 12f), Palette.containers[rng.Next(Palette.containers.Length)]);
                z += 14f + R(rng, 1f, 4f);
            }
            else
            {
                // A gantry crane over the quay, boom out over the track.
                float x = nearX + 10f;
                for (int leg = -1; leg <= 1; leg += 2)
                    b.AddBox(new Vector3(x + leg * 4f, 11f, z + 3f), new Vector3(1f, 22f, 1f), Palette.crane);
                b.AddBox(new Vector3(x, 22.5f, z + 3f), new Vector3(10f, 1.6f, 1.6f), Palette.crane);
                b.AddBox(new Vector3(x - 14f, 22.5f, z + 3f), new Vector3(22f, 0.9f, 1.2f), Palette.crane * 0.9f);
                b.AddBox(new Vector3(x + 1f, 24.4f, z + 3f), new Vector3(4f, 2.4f, 2.4f), Palette.dark);
                z += 10f + R(rng, 2f, 6f);
            }
        }
    }

    /// <summary>Sand, stepped red mesas far off, adobe houses, cacti and rocks near the walls.</summary>
    static void Canyon(MeshBuilder b, System.Random rng, float z0, float z1)
    {
        for (int side = -1; side <= 1; side += 2)
        {
            Ground(b, side, z0, z1, Palette.sand);
            for (float z = z0 + R(rng, 0f, 10f); z < z1; z += R(rng, 22f, 34f))
            {
                // A mesa: three steps, each a little narrower and darker.
                float x = side * R(rng, 50f, 75f), w = R(rng, 18f, 30f), h = R(rng, 10f, 22f), d = R(rng, 16f, 26f);
                for (int s = 0; s < 3; s++)
                {
                    float f = 1f - s * 0.22f;
                    b.AddBox(new Vector3(x, h * (s + 0.5f) / 3f, z), new Vector3(w * f, h / 3f, d * f), Palette.mesa * (1f - s * 0.08f));
                }
            }
            for (float z = z0 + R(rng, 0f, 6f); z < z1 - 4f; z += R(rng, 9f, 16f))
            {
                float x = side * (nearX + R(rng, 1f, 10f));
                double pick = rng.NextDouble();
                if (pick < 0.35)
                {
                    float w = R(rng, 6f, 9f), h = R(rng, 4f, 6f), d = R(rng, 6f, 9f);
                    b.AddBox(new Vector3(x + side * w * 0.5f, h * 0.5f, z), new Vector3(w, h, d), Palette.adobe);
                    b.AddBox(new Vector3(x + side * w * 0.5f, h + 0.3f, z), new Vector3(w + 0.5f, 0.6f, d + 0.5f), Palette.adobe * 0.85f);
                    b.AddBox(new Vector3(x - side * 0.03f, h * 0.35f, z), new Vector3(0.1f, h * 0.6f, 1.6f), Palette.dark);
                    for (int beam = -1; beam <= 1; beam++)
                        b.AddCylinder(new Vector3(x - side * 0.4f, h - 0.6f, z + beam * 2f), 0.18f, 1.2f, Palette.sleeper, 6, MathUtil.FromEuler(0, 0, 90));
                }
                else if (pick < 0.8)
                {
                    // A cactus with one or two arms.
                    float h = R(rng, 4f, 8f);
                    b.AddCylinder(new Vector3(x, h * 0.5f, z), 0.6f, h, Palette.cactus, 8);
                    b.AddSphere(new Vector3(x, h, z), 0.6f, Palette.cactus, 8, 5);
                    for (int arm = 0; arm < 1 + rng.Next(2); arm++)
                    {
                        float dir = arm == 0 ? 1f : -1f, ay = h * R(rng, 0.4f, 0.6f);
                        b.AddCylinder(new Vector3(x, ay, z + dir * 1.1f), 0.4f, 1.6f, Palette.cactus, 6, MathUtil.FromEuler(90, 0, 0));
                        b.AddCylinder(new Vector3(x, ay + 1.2f, z + dir * 1.8f), 0.4f, 2.4f, Palette.cactus, 6);
                    }
                }
                else b.AddSphere(new Vector3(x, 0.6f, z), R(rng, 1.2f, 2.4f), Palette.mesa * 0.8f, 6, 4);
            }
        }
    }

    /// <summary>Snow, pines in stands, log cabins with steep white roofs and lamp posts.</summary>
    static void Snow(MeshBuilder b, System.Random rng, float z0, float z1)
    {
        for (int side = -1; side <= 1; side += 2)
        {
            Ground(b, side, z0, z1, Palette.snow);
            for (float z = z0 + R(rng, 0f, 5f); z < z1 - 3f; z += R(rng, 5f, 9f))
            {
                float x = side * (nearX + R(rng, 0f, 30f));
                if (rng.NextDouble() < 0.2 && MathF.Abs(x) < nearX + 14f)
                {
                    float w = R(rng, 7f, 10f), h = R(rng, 4f, 5.5f), d = R(rng, 7f, 10f), cx = x + side * w * 0.5f;
                    for (float y = 0.5f; y < h; y += 1f)
                        b.AddBox(new Vector3(cx, y, z), new Vector3(w, 0.9f, d), (y % 2f < 1f ? Palette.logs : Palette.logs * 0.85f));
                    // A steep gabled roof of two wedges, snow on top.
                    b.AddWedge(new Vector3(cx, h + 1.5f, z - d * 0.25f - 0.3f), new Vector3(w + 1f, 3f, d * 0.5f + 0.6f), Palette.snow * 0.97f);
                    b.AddWedge(new Vector3(cx, h + 1.5f, z + d * 0.25f + 0.3f), new Vector3(w + 1f, 3f, d * 0.5f + 0.6f), Palette.snow * 0.92f, MathUtil.FromEuler(0, 180, 0));
                    b.AddBox(new Vector3(cx - side * (w * 0.5f + 0.03f), h * 0.5f, z), new Vector3(0.1f, 1.4f, 1.6f), Palette.lamp);
                    b.AddBox(new Vector3(cx + side * w * 0.25f, h + 3f, z + d * 0.2f), new Vector3(1f, 2.4f, 1f), Palette.stone);
                    z += d;
                    continue;
                }
                // A pine: three cones, each tipped with snow.
                float t = R(rng, 0.8f, 1.5f);
                b.AddCylinder(new Vector3(x, 0.8f * t, z), 0.35f * t, 1.6f * t, Palette.logs * 0.7f, 6);
                for (int tier = 0; tier < 3; tier++)
                {
                    float y = (1.4f + tier * 1.9f) * t, r = (2.6f - tier * 0.7f) * t;
                    b.AddCone(new Vector3(x, y + 1.2f * t, z), r, 0f, 2.6f * t, Palette.pine, 8);
                    b.AddCone(new Vector3(x, y + 2.1f * t, z), r * 0.38f, 0f, 0.9f * t, Palette.snow, 8);
                }
            }
            for (float z = z0 + 6f; z < z1; z += 20f)
            {
                float x = side * (nearX - 2.5f);
                b.AddCylinder(new Vector3(x, 3f, z), 0.16f, 6f, Palette.dark, 6);
                b.AddBox(new Vector3(x - side * 0.6f, 6f, z), new Vector3(1.4f, 0.4f, 0.6f), Palette.lamp);
                b.AddSphere(new Vector3(x + side * 1.2f, 0.2f, z + 3f), 1.1f, Palette.snow, 6, 4);
            }
        }
    }
}
