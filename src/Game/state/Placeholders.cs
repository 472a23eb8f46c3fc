using System.Numerics;
using Platform;

namespace Game;

// Stand-ins for components that other rooms of the game own. Each keeps only the members the
// record touches; the owner replaces the class (same name, same members) and deletes it here.

/// <summary>An in-run booster button under the buy-button container.</summary>
public class ButtonItemBuy : Component
{
    public string codeItem = "";
}

/// <summary>The shop page.</summary>
public class PageShopItems : Component
{
    public virtual void CallStart() { }
}

/// <summary>The mystery-box page.</summary>
public class PageOpenMysteryBox : Component
{
    public virtual void CallStart() { }
}

/// <summary>The rewarded advert. Until the advert service exists every request reports "not watched".</summary>
public static class RewardedAdvert
{
    public static void Show(Action<bool> onEnd) => onEnd(false);
}
