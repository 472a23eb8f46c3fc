using System.Numerics;
using Platform;

namespace Game;

/// <summary>Where a power-up model sits on each hero body; the first entry for the body wins.</summary>
public class ItemAddHero : Component
{
    public List<SetupItemBody> setupItem = new();
}

public class SetupItemBody
{
    public string codeBody = "";
    public string nameBoneAdd = "";
    public Vector3 localPoint;
    public Vector3 localAngle;
    public Vector3 localScale = Vector3.One;
}
