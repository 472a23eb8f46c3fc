/*
 * Writes one fixed look into the static RenderSettings and WorldBend, then creates a new sun
 * object on each call.
 */
using System.Numerics;
using Platform;

namespace Game.Content;

/// <summary>The run's sky, fog, ambient light, sun and starting bend: one look for the game and the sandbox.</summary>
public static class RunLook
{
    public static void Apply(bool bend)
    {
        // Must come first, or the reset could undo the values set below.
        RenderSettings.Reset();
        RenderSettings.skyTop = Palette.skyTop;
        RenderSettings.skyHorizon = Palette.skyHorizon;
        // Matches the horizon so that distant track fades into the sky.
        RenderSettings.fogColor = Palette.skyHorizon;
        RenderSettings.fogStartDistance = 120f;
        RenderSettings.fogEndDistance = 300f;
        RenderSettings.skyHorizonHeight = 0.45f;
        RenderSettings.ambientLight = new Color(0.6f, 0.6f, 0.66f);
        // Only this flag follows the argument; the bend amounts are set even when it is false.
        WorldBend.enabled = bend;
        WorldBend.bendX = 0.0008f; WorldBend.bendY = 0.00055f; WorldBend.biasX = 16f; WorldBend.biasY = 16f;
        var sun = new GameObject("Sun");
        var light = sun.AddComponent<Light>();
        light.color = new Color(1f, 0.94f, 0.82f);
        light.intensity = 0.65f;
        light.direction = new Vector3(-0.45f, -1f, 0.55f);
    }
}
