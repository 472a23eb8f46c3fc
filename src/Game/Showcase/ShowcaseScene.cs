/*
 * Builds one fixed showcase scene and returns its root object. Build first sets the shared render
 * and bend settings, then hangs the camera, light, track, town, trains, barriers, coins, hero and
 * particle burst under that root, with Add making the plain mesh objects. Spin and Bob then move
 * the coins and the hero from the running time. RenderSettings, WorldBend and Overlays.list are
 * static state, so what Build writes there is not tied to the life of the root.
 */
using System.Numerics;
using Game.Content;
using Platform;

namespace Game.Showcase;

/// <summary>
/// A still stretch of the run to look at the drawing with: three lanes of track between walls, a town
/// beyond, a train, barriers, coins, the hero and a coin burst, under the bend, fog, sky and light.
/// </summary>
public static class ShowcaseScene
{
    // Palette (also what the window test looks for).
    public static readonly Color skyTop = Palette.skyTop;
    public static readonly Color skyHorizon = Palette.skyHorizon;
    public static readonly Color gravel = Palette.gravel;
    public static readonly Color sleeper = Palette.sleeper;
    public static readonly Color rail = Palette.rail;
    public static readonly Color ground = Palette.ground;
    public static readonly Color wall = Palette.wall;
    /// <summary>
    /// Must stay below gravel, sleeper and rail: static fields are initialised from top to bottom,
    /// so higher up the array would copy colours that are not set yet.
    /// </summary>
    public static readonly Color[] trackColors = { gravel, sleeper, rail };

    /// <summary>
    /// The track runs from z = -40 to trackLength, 520 units in chunks of 80: six full ones and a
    /// last one of 40, from 440 to 480, where Build clamps the end.
    /// </summary>
    public const float laneWidth = Sizes.lane, trackLength = 480f;
    public const float bendX = 0.0008f, bendY = 0.00055f, biasX = 16f, biasY = 16f;

    /// <summary>Interface samples shown over the showcase (the interface adds its own).</summary>
    public static readonly List<IOverlay> overlaySamples = new();

    public static GameObject Build(bool bend)
    {
        // Goes first, since a reset after the lines below would undo them.
        RenderSettings.Reset();
        RenderSettings.skyTop = skyTop;
        RenderSettings.skyHorizon = skyHorizon;
        // The fog takes the horizon's colour, so far geometry melts into the sky; it ends at 300,
        // well before the track stops at 480.
        RenderSettings.fogColor = skyHorizon;
        RenderSettings.fogStartDistance = 120f;
        RenderSettings.fogEndDistance = 300f;
        RenderSettings.skyHorizonHeight = 0.45f;
        RenderSettings.ambientLight = new Color(0.6f, 0.6f, 0.66f);
        WorldBend.enabled = bend;
        WorldBend.bendX = bendX; WorldBend.bendY = bendY; WorldBend.biasX = biasX; WorldBend.biasY = biasY;

        var root = new GameObject("Showcase");
        var cam = new GameObject("Main Camera") { tag = Camera.mainCameraTag };
        cam.transform.SetParent(root.transform, false);
        cam.transform.localPosition = new Vector3(0, 9.2f, -15f);
        cam.transform.localEulerAngles = new Vector3(16f, 0, 0);
        var camera = cam.AddComponent<Camera>();
        camera.fieldOfView = 62f;
        camera.farClipPlane = 800f;

        var sun = new GameObject("Sun");
        sun.transform.SetParent(root.transform, false);
        var light = sun.AddComponent<Light>();
        light.color = new Color(1f, 0.94f, 0.82f);
        light.intensity = 0.65f;
        light.direction = new Vector3(-0.45f, -1f, 0.55f);

        var white = Palette.vertexColours;
        // Track in chunks, so each stays a small cheap mesh.
        for (float z0 = -40f; z0 < trackLength; z0 += 80f)
            Add(root, "Track", TrackModels.Ground(z0, MathF.Min(z0 + 80f, trackLength), laneWidth), white, Vector3.Zero);
        Add(root, "Town", TrackModels.Town(-20f, trackLength, 17f, 2f, 7), white, Vector3.Zero);

        // Half the train's length is added so that a mesh centred on its own origin has its near
        // end at z = 52.
        Add(root, "Train", ObstacleModels.Train(0, 3), white, new Vector3(-laneWidth, 0, 52f + ObstacleModels.TrainLength(3) * 0.5f));
        Add(root, "Train B", ObstacleModels.Train(1, 2), white, new Vector3(laneWidth, 0, 140f + ObstacleModels.TrainLength(2) * 0.5f));
        Add(root, "Barrier", ObstacleModels.LowBarrier(), white, new Vector3(0, 0, 36f));
        Add(root, "Barrier B", ObstacleModels.LowBarrier(), white, new Vector3(-laneWidth, 0, 120f));

        var coinMesh = PickupModels.Coin();
        for (int i = 0; i < 6; i++)
        {
            // The six coins share one mesh and stand at z = 12, 16.4, 20.8 and so on to 34.
            var coin = Add(root, "Coin", coinMesh, white, new Vector3(laneWidth, Sizes.coinHeight, 12f + i * 4.4f));
            // Each coin is 25 degrees further round than the one before, from 0 to 125, so the row
            // turns as a wave.
            coin.AddComponent<Spin>().phase = i * 25f;
        }
        var hero = CharacterModels.Hero(root.transform);
        hero.AddComponent<Bob>();

        var burst = new GameObject("Coin burst");
        burst.transform.SetParent(root.transform, false);
        burst.transform.localPosition = new Vector3(laneWidth, Sizes.coinHeight, 8f);
        var fx = burst.AddComponent<ParticleEffect>();
        fx.count = 40; fx.duration = 1.2f; fx.speed = 9f; fx.gravity = 14f; fx.size = 0.32f;
        fx.color = new Color(1f, 0.84f, 0.18f);
        fx.loop = true; fx.playOnStart = true;

        // Runs before the loop, so samples it puts into overlaySamples are registered by the same
        // call. The Contains test keeps a second Build from listing the same overlay twice.
        InterfaceSamples.Build(root.transform);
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

    /// <summary>Turns a coin about the vertical axis.</summary>
    sealed class Spin : Component
    {
        /// <summary>
        /// Degrees and degrees per second: 180 gives a full turn every 2 s.
        /// </summary>
        public float phase, speed = 180f;
        protected override void Update() =>
            transform.localRotation = MathUtil.FromEuler(0, phase + Time.time * speed, 0);
    }

    /// <summary>A small running bob, so the hero does not look frozen.</summary>
    sealed class Bob : Component
    {
        Vector3 origin;
        /// <summary>
        /// The rest place is read once and each frame is worked out from it, so offsets never add
        /// up. The absolute sine stays between 0 and 0.12 above it, about 2.9 hops a second.
        /// </summary>
        protected override void Start() => origin = transform.localPosition;
        protected override void Update() =>
            transform.localPosition = origin + new Vector3(0, MathF.Abs(MathF.Sin(Time.time * 9f)) * 0.12f, 0);
    }
}
