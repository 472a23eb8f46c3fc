namespace Game;

/// <summary>How a contact with an obstacle part is classified.</summary>
public enum TypeBarrier
{
    normal = 0,
    alwaysFall = 1,
    neverFall = 2,
    slowSpeed = 3,
}

/// <summary>How a fatal head-on hit ends: the death clip of the same name.</summary>
public enum TypeFalling
{
    front = 0,
    back = 1,
    backScene = 2,
    policeCatch = 3,
}
