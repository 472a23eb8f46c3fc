namespace Platform;

/// <summary>
/// The clocks. Written by the loop only; everyone else reads.
/// Game time is scaled by <see cref="timeScale"/> (0 stops game time, fixed steps and delayed calls);
/// real time always runs.
/// </summary>
public static class Time
{
    public const float defaultFixedDeltaTime = 0.02f;

    /// <summary>Scaled seconds of the current frame.</summary>
    public static float deltaTime;
    /// <summary>Unscaled seconds of the current frame (already capped).</summary>
    public static float unscaledDeltaTime;
    /// <summary>Scaled game seconds since the world started.</summary>
    public static float time;
    /// <summary>Unscaled seconds since the world started.</summary>
    public static float unscaledTime;
    /// <summary>Real seconds since the world started, also advanced between frames by the loop.</summary>
    public static float realtimeSinceStartup;
    public static float fixedDeltaTime = defaultFixedDeltaTime;
    /// <summary>Game time at the current fixed step.</summary>
    public static float fixedTime;
    public static float timeScale = 1f;
    /// <summary>A frame longer than this (a stalled or minimised window) counts as this long.</summary>
    public static float maximumDeltaTime = 0.1f;
    public static int frameCount;
    public static int fixedStepCount;
    /// <summary>Frames per second the window loop aims at; 0 or less means as fast as it can.</summary>
    public static int targetFrameRate = 60;
    public static bool vSync;
    /// <summary>True while FixedUpdate and physics run, so Time.deltaTime reads the fixed step.</summary>
    public static bool inFixedTimeStep;

    internal static void Reset()
    {
        deltaTime = unscaledDeltaTime = time = unscaledTime = realtimeSinceStartup = fixedTime = 0f;
        fixedDeltaTime = defaultFixedDeltaTime;
        timeScale = 1f;
        maximumDeltaTime = 0.1f;
        frameCount = fixedStepCount = 0;
        targetFrameRate = 60;
        vSync = false;
        inFixedTimeStep = false;
    }
}
