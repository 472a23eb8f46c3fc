using System.Numerics;
using Platform;

namespace Game;

// Stand-ins for components that other rooms of the game own. Each keeps only the members the
// record touches; the owner replaces the class (same name, same members) and deletes it here.

/// <summary>The rewarded advert. Until the advert service exists every request reports "not watched".</summary>
public static class RewardedAdvert
{
    public static void Show(Action<bool> onEnd) => onEnd(false);
}
