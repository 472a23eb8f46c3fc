namespace Platform;

public enum AdvertKind { interstitial, rewarded }

/// <summary>
/// What the game asks of an advertising service. Nothing here may throw or block: a service that is not
/// ready simply shows nothing, and a rewarded request it cannot serve ends at once as "not watched".
/// </summary>
public interface IAdvertService
{
    bool isInitialized { get; }
    /// <summary>True while an advert covers the game.</summary>
    bool isShowing { get; }
    void Initialize();
    bool IsReady(AdvertKind kind);
    /// <summary>Shows an interstitial when one is ready; otherwise nothing happens.</summary>
    void ShowInterstitial();
    /// <summary>Shows a rewarded advert; <paramref name="onEnd"/> gets true only when it was watched to the end.</summary>
    void ShowRewarded(Action<bool> onEnd);
}

/// <summary>The advertising service the game uses; tests put a <see cref="FakeAdverts"/> here.</summary>
public static class Adverts
{
    public static IAdvertService service = new SponsorCardAdverts();
}
