using System.Globalization;
using Platform;

namespace Game;

// Sharing the game and its reward hero.
public static partial class Modules
{
    public const string shareTitle = "Tumblewick Dash";
    static Action<SocialResult>? shareCallback;

    /// <summary>True once the hero that sharing unlocks is unlocked.</summary>
    public static bool CheckReceivedFB() => listHeroUnlock.Contains(codeHeroReward);

    /// <summary>The link share of the game's store page, with the player's best score in its description.</summary>
    public static void ClickShareFB()
    {
        string description = AllLanguages.Text(AllLanguages.menuInforDetail) + ". " + AllLanguages.Text(AllLanguages.menuInforStart)
            + " " + ((long)MathF.Round(totalScore)).ToString(CultureInfo.InvariantCulture) + " " + AllLanguages.Text(AllLanguages.menuInforEnd);
        shareCallback ??= RewardShareFB;
        Social.client?.ShareLink(linkChange + linkStoreGame, shareTitle, description, linkIconGame, shareCallback);
    }

    /// <summary>Whatever the share reports, the reward hero is unlocked.</summary>
    public static void RewardShareFB(SocialResult result)
    {
        if (listHeroUnlock.Contains(codeHeroReward)) return;
        listHeroUnlock.Add(codeHeroReward);
        SaveListHeroUnlock();
    }

    /// <summary>Tells the recorder's availability to whoever asks; null while no recorder exists.</summary>
    public static Func<bool>? recorderHasVideo;

    /// <summary>Enables a share-the-recording button when a recording may be shared; without a recorder nothing changes.</summary>
    public static void SetStatusButShareVideo(GameObject? objButton)
    {
        if (recorderHasVideo == null || !objButton) return;
        var status = objButton!.GetComponent<ButtonStatus>();
        if (status == null) return;
        if (recorderHasVideo()) status.Enable();
        else status.Disable();
    }
}
