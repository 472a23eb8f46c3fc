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

/// <summary>A coin flying to the magnet.</summary>
public class MoveToMagnet : Component
{
}

/// <summary>An in-run booster button under the buy-button container.</summary>
public class ButtonItemBuy : Component
{
    public string codeItem = "";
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
