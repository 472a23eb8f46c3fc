using System.Numerics;
using Platform;

namespace Game.Content;

/// <summary>The ground of a segment, the town beside it, tunnels, gates and the bonus road.</summary>
public static class TrackModels
{
    static readonly Dictionary<int, Mesh> grounds = new(), tunnels = new(), towns = new(), roads = new();

    /// <summary>The ground is laid in pieces this long: each is culled on its own and thinned when far.</summary>
    public const float groundPiece = 20f;
    /// <summary>From this far from the camera a ground piece is drawn thinned (<see cref="GroundFar(float)"/>).</summary>
    public const float groundFarDistance = 60f;
    // Rows of vertices for the bend: every few metres near, twice as far apart in the thinned pieces.
    const float nearRows = 4f, farRows = 8f;

    /// <summary>Three lanes of rails on gravel between low walls, <paramref name="length"/> long, centred on z = 0.</summary>
    public static Mesh Ground(float length) => Cached(grounds, length, () => BuildGround(-length * 0.5f, length * 0.5f, Sizes.lane, false));

    /// <summary>
    /// The same ground as far away as <see cref="groundFarDistance"/>: the sleepers, a pixel or two there, become
    /// the lane bed tinted by their share of it, and the rails lose their feet and outer sides.
    /// </summary>
    public static Mesh GroundFar(float length) => Cached(groundsFar, length, () => BuildGround(-length * 0.5f, length * 0.5f, Sizes.lane, true));
    static readonly Dictionary<int, Mesh> groundsFar = new();

    /// <summary>The showcase's track piece from z0 to z1 with the given lane spacing.</summary>
    public static Mesh Ground(float z0, float z1, float lane) => BuildGround(z0, z1, lane, false);

    // Only the faces the run camera (above and behind, between the walls) can see: no bottoms, no outer sides of
    // the walls, no ends where one piece meets the next.
    static Mesh BuildGround(float z0, float z1, float lane, bool far)
    {
        var b = new MeshBuilder();
        float len = z1 - z0, mid = (z0 + z1) * 0.5f, k = lane / Sizes.lane * 2f; // rails drawn at 2x the 2.5 spacing
        float wallX = lane * 1.5f + 1.5f * k, rows = far ? farRows : nearRows;
        void Long(Vector3 center, Vector3 size, Color color, BoxFaces faces) => ModelKit.Long(b, center, size, color, rows, faces);
        const BoxFaces topAndSides = BoxFaces.top | BoxFaces.sides;
        float sleeperEvery = 1.0f * k, sleeperDepth = 0.26f * k;

        Long(new Vector3(0, -0.15f * k, mid), new Vector3(lane * 3 + 2.4f * k, 0.3f * k, len), Palette.gravel * 0.92f, BoxFaces.top);
        for (int l = -1; l <= 1; l++)
        {
            float x = l * lane;
            var bed = far ? Color.Lerp(Palette.gravel, Palette.sleeper, sleeperDepth / sleeperEvery * (1.8f / 2.1f)) : Palette.gravel;
            Long(new Vector3(x, 0.03f * k, mid), new Vector3(2.1f * k, 0.1f * k, len), bed, topAndSides);
            if (!far)
                for (float z = z0 + 0.4f * k; z < z1; z += sleeperEvery)
                    b.AddBox(new Vector3(x, 0.12f * k, z), new Vector3(1.8f * k, 0.1f * k, sleeperDepth), Palette.sleeper, BoxFaces.top | BoxFaces.near);
            for (int side = -1; side <= 1; side += 2)
            {
                // Far off only the rail's top and its side towards the lane's middle are wide enough to show.
                var headFaces = far ? BoxFaces.top | (side < 0 ? BoxFaces.right : BoxFaces.left) : topAndSides;
                Long(new Vector3(x + side * 0.62f * k, 0.24f * k, mid), new Vector3(0.12f * k, 0.16f * k, len), Palette.rail, headFaces);
                if (!far) Long(new Vector3(x + side * 0.62f * k, 0.17f * k, mid), new Vector3(0.2f * k, 0.05f * k, len), Palette.rail * 0.8f, topAndSides);
            }
        }
        for (int side = -1; side <= 1; side += 2)
        {
            float wx = side * wallX;
            var inner = side < 0 ? BoxFaces.right : BoxFaces.left;
            Long(new Vector3(wx, 1.0f * k, mid), new Vector3(0.5f * k, 2.0f * k, len), Palette.wall, inner);
            Long(new Vector3(wx, 2.08f * k, mid), new Vector3(0.62f * k, 0.16f * k, len), Palette.wallCap, BoxFaces.top | inner);
            for (float z = z0 + 5f * k; z < z1; z += 10f * k)
                b.AddBox(new Vector3(wx - side * 0.26f * k, 1.0f * k, z), new Vector3(0.06f * k, 2.0f * k, 0.3f * k), Palette.wall * 0.85f, inner | BoxFaces.near);
            Long(new Vector3(side * 30f * k, -0.2f * k, mid), new Vector3(50f * k, 0.3f * k, len), Palette.ground, BoxFaces.top);
        }
        return b.ToMesh(far ? "Track far" : "Track");
    }

    /// <summary>Houses and trees on both sides, <paramref name="length"/> long around z = 0; the same seed gives the same street.</summary>
    public static Mesh Town(float length, int seed) => Cached(towns, length * 1000 + seed, () => BuildTown(-length * 0.5f, length * 0.5f, 17f, 2f, seed));

    /// <summary>The showcase's street from z0 to z1; houses start <paramref name="nearX"/> from the middle.</summary>
    public static Mesh Town(float z0, float z1, float nearX, float scale, int seed) => BuildTown(z0, z1, nearX, scale, seed);

    static Mesh BuildTown(float z0, float z1, float nearX, float k, int seed)
    {
        var b = new MeshBuilder();
        var rng = new System.Random(seed);
        var houses = Palette.houses;
        for (int side = -1; side <= 1; side += 2)
            for (float z = z0 + (float)rng.NextDouble() * 4f * k; z < z1 - 4f * k; z += (9f + (float)rng.NextDouble() * 6f) * k)
            {
                float w = (5f + (float)rng.NextDouble() * 4f) * k, h = (4f + (float)rng.NextDouble() * 9f) * k, d = (6f + (float)rng.NextDouble() * 3f) * k;
                float x = side * (nearX + w * 0.5f + (float)rng.NextDouble() * 3f * k);
                var c = houses[rng.Next(houses.Length)];
                // Seen from the track: the top, the end towards the camera and the side towards the track.
                var seen = BoxFaces.top | BoxFaces.near | (side < 0 ? BoxFaces.right : BoxFaces.left);
                b.AddBox(new Vector3(x, h * 0.5f, z), new Vector3(w, h, d), c, seen);
                b.AddBox(new Vector3(x, h + 0.2f * k, z), new Vector3(w + 0.4f * k, 0.4f * k, d + 0.4f * k), c * 0.8f, seen);
                // Windows on the face towards the track.
                var pane = side < 0 ? BoxFaces.right : BoxFaces.left;
                for (float wy = 1.6f * k; wy < h - 0.8f * k; wy += 2.2f * k)
                    for (float wz = -d * 0.5f + 1.2f * k; wz < d * 0.5f - 0.8f * k; wz += 1.8f * k)
                        b.AddBox(new Vector3(x - side * (w * 0.5f + 0.02f * k), wy, z + wz), new Vector3(0.08f * k, 1.0f * k, 0.9f * k), Palette.glass, pane);
                if (rng.NextDouble() < 0.5)
                {
                    float tz = z + 4f * k, tx = side * (nearX - 1.3f * k);
                    b.AddCylinder(new Vector3(tx, 0.9f * k, tz), 0.18f * k, 1.8f * k, new Color(0.45f, 0.3f, 0.2f), 6);
                    b.AddSphere(new Vector3(tx, 2.4f * k, tz), 1.2f * k, Palette.green, 8, 6);
                }
            }
        return b.ToMesh("Town");
    }

    /// <summary>A concrete tunnel over all three lanes, <paramref name="length"/> long around z = 0, with portal frames at both ends.</summary>
    public static Mesh Tunnel(float length) => Cached(tunnels, length, () =>
    {
        var b = new MeshBuilder();
        float half = length * 0.5f, x = Sizes.sideWallX, h = Sizes.tunnelHeight;
        for (int side = -1; side <= 1; side += 2)
        {
            ModelKit.Long(b, new Vector3(side * (x + 0.6f), h * 0.5f, 0), new Vector3(1.2f, h, length), Palette.tunnelInside);
            // Lamps along the inner wall.
            for (float z = -half + 4f; z < half; z += 8f)
                b.AddBox(new Vector3(side * x, h * 0.7f, z), new Vector3(0.1f, 0.35f, 1.6f), Palette.lamp);
        }
        ModelKit.Long(b, new Vector3(0, h + 0.6f, 0), new Vector3(x * 2 + 2.4f, 1.2f, length), Palette.tunnelInside * 0.9f);
        for (int end = -1; end <= 1; end += 2)
        {
            float z = end * (half - 0.8f);
            b.AddBox(new Vector3(0, h + 1.8f, z), new Vector3(x * 2 + 4f, 2.4f, 1.6f), Palette.concrete);
            for (int side = -1; side <= 1; side += 2)
                b.AddBox(new Vector3(side * (x + 1.2f), h * 0.5f, z), new Vector3(2.4f, h, 1.6f), Palette.concrete);
            // Yellow and black warning band over the mouth.
            for (int i = 0; i < 10; i++)
                b.AddBox(new Vector3(-x + (i + 0.5f) * (x * 2 / 10f), h + 0.5f, z - end * 0.82f), new Vector3(x * 2 / 10f, 0.5f, 0.05f), i % 2 == 0 ? Palette.yellow : Palette.dark);
        }
        return b.ToMesh("Tunnel");
    });

    /// <summary>A roof on pillars over the outer lanes' edges, like a station canopy.</summary>
    public static Mesh Roof(float length) => Cached(roofs, length, () =>
    {
        var b = new MeshBuilder();
        float half = length * 0.5f, x = Sizes.sideWallX;
        for (float z = -half + 2f; z <= half - 2f; z += 10f)
            for (int side = -1; side <= 1; side += 2)
                b.AddCylinder(new Vector3(side * x, 4.5f, z), 0.35f, 9f, Palette.white * 0.9f, 8);
        ModelKit.Long(b, new Vector3(0, 9.2f, 0), new Vector3(x * 2 + 3f, 0.4f, length), Palette.blue);
        ModelKit.Long(b, new Vector3(0, 9.6f, 0), new Vector3(x * 2 + 1f, 0.4f, length - 1f), Palette.white);
        return b.ToMesh("Roof");
    });
    static readonly Dictionary<int, Mesh> roofs = new();

    /// <summary>An arch over the lanes with flags: the gate to the next scene.</summary>
    public static Mesh Gate() => gate ??= BuildGate();
    static Mesh? gate;

    static Mesh BuildGate()
    {
        var b = new MeshBuilder();
        float x = Sizes.sideWallX - 0.5f;
        for (int side = -1; side <= 1; side += 2)
        {
            b.AddBox(new Vector3(side * x, 5f, 0), new Vector3(1.2f, 10f, 1.2f), Palette.purple);
            b.AddCone(new Vector3(side * x, 11f, 0), 0.9f, 0f, 2f, Palette.yellow, 8);
        }
        b.AddBox(new Vector3(0, 10.4f, 0), new Vector3(x * 2 + 1.2f, 1.4f, 1.2f), Palette.purple);
        for (int i = -3; i <= 3; i++)
            b.AddBox(new Vector3(i * 2.2f, 9.2f, 0), new Vector3(1.4f, 1.2f, 0.08f), i % 2 == 0 ? Palette.yellow : Palette.red);
        return b.ToMesh("Gate");
    }

    /// <summary>One tile of the bonus road high above the ground: a golden plank road over all lanes.</summary>
    public static Mesh BonusTile(float length) => Cached(roads, length, () =>
    {
        var b = new MeshBuilder();
        float w = Sizes.lane * 3 + 1f;
        ModelKit.Long(b, new Vector3(0, -0.4f, 0), new Vector3(w, 0.8f, length - 0.3f), Palette.gold * 0.85f);
        for (float z = -length * 0.5f + 1f; z < length * 0.5f; z += 2f)
            b.AddBox(new Vector3(0, 0.02f, z), new Vector3(w - 0.4f, 0.06f, 0.9f), Palette.goldLight);
        for (int side = -1; side <= 1; side += 2)
            ModelKit.Long(b, new Vector3(side * (w * 0.5f + 0.2f), 0.6f, 0), new Vector3(0.4f, 1.2f, length - 0.3f), Palette.purple);
        return b.ToMesh("Bonus road");
    });

    static Mesh Cached(Dictionary<int, Mesh> cache, float key, Func<Mesh> build)
    {
        int k = (int)MathF.Round(key * 10f);
        if (!cache.TryGetValue(k, out var mesh)) cache[k] = mesh = build();
        return mesh;
    }
}
