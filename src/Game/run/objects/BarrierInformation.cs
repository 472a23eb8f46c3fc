using Platform;

namespace Game;

/// <summary>One contact part of an obstacle: what the runner's contact code reads when it touches it.</summary>
public class BarrierInformation : Component
{
    public bool supportSkis;
    public TypeBarrier typeBarrier = TypeBarrier.normal;
    public TypeFalling typeFalling = TypeFalling.back;
    public bool isWallLeft;
    public bool isWallRight;
    public bool neverDestroy;
    public GameObject? parentBarrier;

    protected override void Start()
    {
        if (!parentBarrier) parentBarrier = gameObject;
    }
}
