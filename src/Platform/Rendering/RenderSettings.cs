namespace Platform;

/// <summary>Scene-wide look: fog, ambient light and the sky gradient.</summary>
public static class RenderSettings
{
    public static bool fog = true;
    /// <summary>Linear fog by distance from the camera: clear up to start, fully fog colour from end.</summary>
    public static float fogStartDistance = 70f, fogEndDistance = 130f;
    public static Color fogColor = new(0.78f, 0.87f, 0.95f);
    /// <summary>Light that reaches every face, whatever way it faces.</summary>
    public static Color ambientLight = new(0.45f, 0.48f, 0.55f);
    /// <summary>The sky gradient: top of the view down to the horizon.</summary>
    public static Color skyTop = new(0.33f, 0.6f, 0.95f), skyHorizon = new(0.78f, 0.87f, 0.95f);
    /// <summary>Where the horizon colour is reached, as a fraction of the view height from the top.</summary>
    public static float skyHorizonHeight = 0.55f;

    public static void Reset()
    {
        fog = true;
        fogStartDistance = 70f; fogEndDistance = 130f;
        fogColor = new(0.78f, 0.87f, 0.95f);
        ambientLight = new(0.45f, 0.48f, 0.55f);
        skyTop = new(0.33f, 0.6f, 0.95f); skyHorizon = new(0.78f, 0.87f, 0.95f);
        skyHorizonHeight = 0.55f;
    }

    /// <summary>How much of an object's own colour survives the fog at <paramref name="distance"/> (1 clear, 0 all fog).</summary>
    public static float FogFactor(float distance)
    {
        if (!fog) return 1f;
        float span = MathF.Max(fogEndDistance - fogStartDistance, 1e-4f);
        return MathUtil.Clamp01((fogEndDistance - distance) / span);
    }
}

/// <summary>
/// The curved-world bend, applied in the vertex shader in view space. A vertex at depth d in front of the
/// camera moves right by bendX·max(0, d − biasX)² and down by bendY·max(0, d − biasY)²; negative values
/// bend left and up. Nearer than the bias nothing moves, so the ground under the hero stays put.
/// </summary>
public static class WorldBend
{
    public static bool enabled = true;
    public static float bendX, bendY, biasX, biasY;

    /// <summary>The view-space offset of a point at depth <paramref name="depth"/> (x right, y up).</summary>
    public static (float x, float y) Offset(float depth)
    {
        if (!enabled) return (0f, 0f);
        float dx = MathF.Max(depth - biasX, 0f), dy = MathF.Max(depth - biasY, 0f);
        return (bendX * dx * dx, -bendY * dy * dy);
    }

    public static void Reset()
    {
        enabled = true;
        bendX = bendY = biasX = biasY = 0f;
    }
}
