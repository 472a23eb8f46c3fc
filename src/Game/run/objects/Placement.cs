using Platform;

namespace Game;

// Rules shared by obstacles and pickups when a segment places them.
internal static class Placement
{
    /// <summary>
    /// Whether the phase keeps an object at <paramref name="nearZ"/> off the track: while a run begins the
    /// first stretch ahead stays clear, and nothing is placed once the run is over.
    /// </summary>
    public static bool HiddenByPhase(float nearZ)
    {
        switch (Modules.statusGame)
        {
            case StatusGame.play:
                return false;
            case StatusGame.bonusEffect when Modules.useBonus:
                return false;
            case StatusGame.menu:
            case StatusGame.start:
            case StatusGame.flyScene:
            case StatusGame.bonusEffect:
                return nearZ <= Modules.rangeTakeOff;
            default:
                return true;
        }
    }

    /// <summary>Shows and starts the alternative of an object whose own chance roll failed.</summary>
    public static void UseOther(GameObject? objectOther)
    {
        if (!objectOther) return;
        objectOther!.SetActive(true);
        var barrier = objectOther.GetComponent<BarrierController>();
        if (barrier != null) { barrier.CallStart(); return; }
        var item = objectOther.GetComponent<ItemInformation>();
        if (item != null) { item.CallStart(); return; }
        var t = objectOther.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i).gameObject;
            child.SetActive(true);
            child.GetComponent<ItemInformation>()?.CallStart();
        }
    }

    /// <summary>The rolls of the segment whose objects are being placed (none: the game's placement stream).</summary>
    public static RandomStream? rolls;

    /// <summary>A roll in 0..99 below the percentage, from the placed segment's own stream.</summary>
    public static bool Roll(int percent) => (rolls ?? GameRandom.placement).Range(0, 100) < percent;

    public static void SetChildrenActive(Transform t, bool value)
    {
        for (int i = 0; i < t.childCount; i++) t.GetChild(i).gameObject.SetActive(value);
    }
}
