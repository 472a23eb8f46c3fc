namespace Game.Content;

/// <summary>
/// The track controller's pace in the game scene and the sandbox: track movement per second at speed 1 (tuned
/// for lanes 5 apart) and the speed rise, <see cref="stepSpeedMove"/> every <see cref="timeChangeSpeed"/> seconds
/// from the start speed to the cap. docs/content.md plots the curve (bench: pace_curve).
/// </summary>
public static class TrackPace
{
    public const float numEditSpeed = 40f;
    public const float timeChangeSpeed = 2f;
    public const float stepSpeedMove = 0.0045f;

    public static void Apply(TerrainController track)
    {
        track.numEditSpeed = numEditSpeed;
        track.timeChangeSpeed = timeChangeSpeed;
        track.stepSpeedMove = stepSpeedMove;
    }
}
