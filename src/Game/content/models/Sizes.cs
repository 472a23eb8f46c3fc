namespace Game.Content;

/// <summary>
/// The run's measures in world units, shared by the models and their colliders so what is drawn is what
/// is hit. Lanes are <see cref="lane"/> apart (the runner's lane spacing); the hero is about 3 tall,
/// jumps 5 and rolls 1.5 high.
/// </summary>
public static class Sizes
{
    public const float lane = 5f;
    public const float trackWidth = lane * 3 + 3f;
    public const float sideWallX = lane * 1.5f + 3f, sideWallHeight = 4f;

    public const float trainWidth = 4f, trainHeight = 5.4f, trainCarLength = 20f, trainGap = 0.8f;
    public const float rampLength = 14f;
    public const float lowBarrierHeight = 2f, lowBarrierDepth = 0.5f;
    public const float highBarrierBottom = 2.3f, highBarrierTop = 6.5f, highBarrierDepth = 0.5f;
    public const float barrierWidth = 4.4f;
    public const float fenceHeight = 3.2f, fenceThickness = 0.4f;
    public const float tunnelHeight = 10f;
    public const float coinRadius = 0.8f, coinHeight = 1.6f, coinStep = 4f;
    public const float itemHeight = 1.8f, itemSize = 1.8f;
    public const float heroHeight = 3f, heroWidth = 1.4f;
    /// <summary>The bonus road floats at the height the runner's bonus jump reaches.</summary>
    public const float bonusRoadHeight = 10f;
}
