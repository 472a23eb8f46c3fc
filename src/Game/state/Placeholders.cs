using System.Numerics;
using Platform;

namespace Game;

// Stand-ins for components that other rooms of the game own. Each keeps only the members the
// record touches; the owner replaces the class (same name, same members) and deletes it here.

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

// Operations of the missions room that the power-ups and the main page call. Its owner fills them in.
public static partial class Modules
{
    /// <summary>Pays a reward: 0 coins (whole hundreds), 1 keys, 2 hoverboards, 3 head starts, 4 score boosters. Later: the reward box.</summary>
    public static void BonusMissionsChallenge(int indexBonus, string title, int valueBonus)
    {
        switch (indexBonus)
        {
            case 0:
                totalCoin += (int)Math.Round(Math.Max(valueBonus, 100) / 100.0, MidpointRounding.ToEven) * 100;
                SaveCoin();
                break;
            case 1: totalKey += valueBonus; SaveKey(); break;
            case 2: totalSkis = Math.Min(totalSkis + valueBonus, maxHoverboard); SaveSkis(); break;
            case 3: totalHeadStart = Math.Min(totalHeadStart + valueBonus, maxHeadstart); SaveHeadStart(); break;
            case 4: totalScoreBooster = Math.Min(totalScoreBooster + valueBonus, maxScorebooster); SaveScoreBooster(); break;
        }
    }

    /// <summary>Refreshes the mission panel. Later: its icon and count.</summary>
    public static void UpdateValueMissions() { }

    /// <summary>Refreshes the challenge panel. Later: its letters.</summary>
    public static void UpdateValueChallenge() { }
}

/// <summary>The rewarded advert. Until the advert service exists every request reports "not watched".</summary>
public static class RewardedAdvert
{
    public static void Show(Action<bool> onEnd) => onEnd(false);
}
