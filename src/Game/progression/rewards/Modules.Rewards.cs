using System.Numerics;
using Platform;

namespace Game;

public static partial class Modules
{
    /// <summary>Credits the reward recorded in <see cref="itemBonusViewAds"/> after a watched advert.</summary>
    public static void RewardKeysSkis()
    {
        switch (itemBonusViewAds)
        {
            case "Skis":
                totalSkis = (int)Math.Min((long)totalSkis + DrawBonus(numberSkisBonus), maxHoverboard);
                SaveSkis();
                break;
            case "Key":
                totalKey += DrawBonus(numberKeyBonus);
                SaveKey();
                break;
        }
    }

    /// <summary>A whole amount from the rounded lower bound up to, not including, the rounded upper bound.</summary>
    public static int DrawBonus(Vector2 range) =>
        GameRandom.Range((int)Math.Round(range.X, MidpointRounding.ToEven), (int)Math.Round(range.Y, MidpointRounding.ToEven));
}
