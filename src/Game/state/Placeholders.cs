using System.Numerics;
using Platform;

namespace Game;

// Stand-ins for components that other rooms of the game own. Each keeps only the members the
// record touches; the owner replaces the class (same name, same members) and deletes it here.

/// <summary>Loads the rival list for the score-to-beat panel; lives on the resource holder.</summary>
public class LoadListEnemy : Component
{
    public virtual void CallStart() { }
}

/// <summary>The trail of raised pickups; lives on the pool of raised items.</summary>
public class HighItemsController : Component
{
    public virtual void ResetAllItems() { }
    public virtual void PlayEffectEatCoins(Vector3 point) { }
    public virtual void PlayEffectEatItems(Vector3 point) { }
}

public enum TypeBarrier
{
    normal = 0,
    alwaysFall = 1,
    neverFall = 2,
    slowSpeed = 3,
}

public enum TypeFalling
{
    front = 0,
    back = 1,
    backScene = 2,
    policeCatch = 3,
}

/// <summary>One contact part of an obstacle.</summary>
public class BarrierInformation : Component
{
    public bool supportSkis;
    public TypeBarrier typeBarrier = TypeBarrier.normal;
    public TypeFalling typeFalling = TypeFalling.back;
    public bool isWallLeft;
    public bool isWallRight;
    public bool neverDestroy;
    public GameObject? parentBarrier;
}

/// <summary>One obstacle.</summary>
public class BarrierController : Component
{
    public virtual void ResetBarrier() { }
}

/// <summary>One pickup.</summary>
public class ItemInformation : Component
{
    public TypeItems typeItem;
    public GameObject? pointFllow;
    public string valueText = "";
    public int indexText = -1;
    public virtual void ResetItem() { }
}

/// <summary>A bonus-road tile that dips and drops away.</summary>
public class BonusRoadDown : Component
{
    public virtual bool GetStatusTrap() => false;
}

/// <summary>A coin flying to the magnet.</summary>
public class MoveToMagnet : Component
{
}

/// <summary>An in-run booster button under the buy-button container.</summary>
public class ButtonItemBuy : Component
{
    public string codeItem = "";
}

/// <summary>Where a power-up model sits on each hero body.</summary>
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

/// <summary>A kind of mission offered by the web service.</summary>
public class ListMissionsClass
{
    public Sprite? icon;
    public GameObject? model;
}

/// <summary>A kind of daily letter challenge.</summary>
public class ListChallengeClass
{
    public string value = "";
    public GameObject? model;
}
