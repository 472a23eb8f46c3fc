using Platform;

namespace Game;

// The advert components keep the lower-case names the scene's buttons have always been bound to.
#pragma warning disable CS8981

/// <summary>Advert buttons: an interstitial, or a rewarded advert worth coins.</summary>
public class ads : Component
{
    public const int coinsReward = 300;
    /// <summary>Runs after the coins are paid (a page showing the total shows it again).</summary>
    public Action? onRewarded;

    public void showinters() => Adverts.service.ShowInterstitial();

    public void showreward() => Adverts.service.ShowRewarded(CompleteMethod);

    public void CompleteMethod(bool completed)
    {
        if (!completed) return;
        Modules.totalCoin += coinsReward;
        Modules.SaveCoin();
        onRewarded?.Invoke();
    }
}

/// <summary>Starts the advertising service and lets the run flow show interstitials between runs.</summary>
public class adsint : Component
{
    protected override void Start()
    {
        Adverts.service.Initialize();
        SceneCalls.showInterstitial = ShowInterstitial;
    }

    static void ShowInterstitial() => Adverts.service.ShowInterstitial();

    protected override void OnDestroy()
    {
        if (SceneCalls.showInterstitial == ShowInterstitial) SceneCalls.showInterstitial = null;
    }
}
#pragma warning restore CS8981
