/*
 * Holds the named colours and colour sets that the model builders copy into mesh vertices, plus
 * the one material meant to show them. ObstacleModels and PickupModels read these values while
 * building and then cache the result, so a colour changed at run time would not reach a mesh that
 * already exists. Builders get shades by multiplying an entry, such as wall * 0.8f, so one edit
 * here also moves its derived shades.
 */
using Platform;

namespace Game.Content;

/// <summary>The colours every model of the run shares, so the track reads as one place.</summary>
public static class Palette
{
    public static readonly Color skyTop = new(0.30f, 0.58f, 0.96f);
    public static readonly Color skyHorizon = new(1.00f, 0.86f, 0.70f);
    public static readonly Color gravel = new(0.62f, 0.55f, 0.48f);
    public static readonly Color sleeper = new(0.50f, 0.33f, 0.20f);
    /// <summary>
    /// Serves as bare metal in general: sign posts, magnet tips, jetpack tubes and trampoline legs
    /// use it too, so a change here reaches all of them.
    /// </summary>
    public static readonly Color rail = new(0.78f, 0.78f, 0.82f);
    public static readonly Color ground = new(0.56f, 0.74f, 0.36f);
    public static readonly Color wall = new(0.90f, 0.82f, 0.70f);
    public static readonly Color wallCap = new(0.95f, 0.55f, 0.30f);
    public static readonly Color glass = new(0.62f, 0.86f, 0.98f);
    public static readonly Color dark = new(0.18f, 0.18f, 0.22f);
    public static readonly Color cream = new(0.98f, 0.95f, 0.85f);
    public static readonly Color lamp = new(1f, 0.95f, 0.6f);
    public static readonly Color red = new(0.92f, 0.22f, 0.20f);
    public static readonly Color white = new(0.97f, 0.97f, 0.95f);
    public static readonly Color yellow = new(1f, 0.84f, 0.18f);
    public static readonly Color gold = new(1f, 0.80f, 0.15f);
    /// <summary>
    /// The raised middle of a coin, against gold for its rim; the two must differ for the coin's
    /// relief to read.
    /// </summary>
    public static readonly Color goldLight = new(1f, 0.90f, 0.40f);
    /// <summary>
    /// Same numbers as trains[1] but written separately, so changing one leaves the other as it
    /// was.
    /// </summary>
    public static readonly Color blue = new(0.20f, 0.52f, 0.86f);
    public static readonly Color green = new(0.35f, 0.68f, 0.30f);
    public static readonly Color purple = new(0.62f, 0.35f, 0.85f);
    public static readonly Color concrete = new(0.72f, 0.70f, 0.68f);
    public static readonly Color tunnelInside = new(0.42f, 0.40f, 0.44f);
    /// <summary>
    /// ObstacleModels.Train wraps its index by this array's length, so it must not be empty, and
    /// adding a fifth entry would turn index 4 from the first colour into the new one. Entry 0 also
    /// colours the hoverboard pickup.
    /// </summary>
    public static readonly Color[] trains =
    {
        new(0.93f, 0.27f, 0.22f), new(0.20f, 0.52f, 0.86f), new(0.25f, 0.68f, 0.42f), new(0.98f, 0.70f, 0.20f),
    };
    public static readonly Color[] houses =
    {
        new(0.98f, 0.76f, 0.45f), new(0.95f, 0.55f, 0.5f), new(0.6f, 0.78f, 0.95f), new(0.98f, 0.93f, 0.75f), new(0.7f, 0.88f, 0.65f),
    };

    // The harbour: quay concrete, water, containers, sheds and cranes.
    public static readonly Color quay = new(0.58f, 0.58f, 0.60f);
    public static readonly Color water = new(0.16f, 0.45f, 0.68f);
    public static readonly Color crane = new(0.98f, 0.62f, 0.10f);
    public static readonly Color[] containers =
    {
        new(0.80f, 0.22f, 0.18f), new(0.15f, 0.40f, 0.70f), new(0.20f, 0.58f, 0.40f), new(0.92f, 0.58f, 0.16f), new(0.55f, 0.55f, 0.60f),
    };
    public static readonly Color[] sheds = { new(0.30f, 0.55f, 0.58f), new(0.62f, 0.34f, 0.26f), new(0.72f, 0.72f, 0.66f) };
    // The canyon: sand, red rock, adobe and cacti.
    public static readonly Color sand = new(0.93f, 0.78f, 0.52f);
    public static readonly Color mesa = new(0.80f, 0.42f, 0.26f);
    public static readonly Color adobe = new(0.86f, 0.62f, 0.42f);
    public static readonly Color cactus = new(0.30f, 0.56f, 0.28f);
    // The snowy forest: snow, pines, logs and chimney stone.
    public static readonly Color snow = new(0.94f, 0.96f, 1.00f);
    public static readonly Color pine = new(0.12f, 0.38f, 0.26f);
    public static readonly Color logs = new(0.52f, 0.34f, 0.20f);
    public static readonly Color stone = new(0.50f, 0.50f, 0.54f);

    /// <summary>One white material: the models carry their colours in the vertices.</summary>
    public static readonly Material vertexColours = new(Color.white, "Vertex colours");
}
