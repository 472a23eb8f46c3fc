using Platform;

namespace Game.Content;

/// <summary>The colours every model of the run shares, so the track reads as one place.</summary>
public static class Palette
{
    public static readonly Color skyTop = new(0.30f, 0.58f, 0.96f);
    public static readonly Color skyHorizon = new(1.00f, 0.86f, 0.70f);
    public static readonly Color gravel = new(0.62f, 0.55f, 0.48f);
    public static readonly Color sleeper = new(0.50f, 0.33f, 0.20f);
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
    public static readonly Color goldLight = new(1f, 0.90f, 0.40f);
    public static readonly Color blue = new(0.20f, 0.52f, 0.86f);
    public static readonly Color green = new(0.35f, 0.68f, 0.30f);
    public static readonly Color purple = new(0.62f, 0.35f, 0.85f);
    public static readonly Color concrete = new(0.72f, 0.70f, 0.68f);
    public static readonly Color tunnelInside = new(0.42f, 0.40f, 0.44f);
    public static readonly Color[] trains =
    {
        new(0.93f, 0.27f, 0.22f), new(0.20f, 0.52f, 0.86f), new(0.25f, 0.68f, 0.42f), new(0.98f, 0.70f, 0.20f),
    };
    public static readonly Color[] houses =
    {
        new(0.98f, 0.76f, 0.45f), new(0.95f, 0.55f, 0.5f), new(0.6f, 0.78f, 0.95f), new(0.98f, 0.93f, 0.75f), new(0.7f, 0.88f, 0.65f),
    };

    /// <summary>One white material: the models carry their colours in the vertices.</summary>
    public static readonly Material vertexColours = new(Color.white, "Vertex colours");
}
