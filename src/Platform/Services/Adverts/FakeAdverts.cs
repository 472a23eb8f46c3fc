namespace Platform;

/// <summary>
/// An advert service for tests: records what was asked and ends rewarded adverts as told, at once or
/// when <see cref="Finish"/> is called (with <see cref="hold"/>).
/// </summary>
public sealed class FakeAdverts : IAdvertService
{
    public bool ready = true;
    /// <summary>What a rewarded advert reports when it ends by itself.</summary>
    public bool watchToEnd = true;
    /// <summary>Keeps rewarded adverts open until <see cref="Finish"/>.</summary>
    public bool hold;

    public readonly List<AdvertKind> shown = new();
    Action<bool>? pending;

    public bool isInitialized { get; private set; }
    public bool isShowing => pending != null;
    public void Initialize() => isInitialized = true;
    public bool IsReady(AdvertKind kind) => isInitialized && ready && pending == null;

    public void ShowInterstitial()
    {
        if (IsReady(AdvertKind.interstitial)) shown.Add(AdvertKind.interstitial);
    }

    public void ShowRewarded(Action<bool> onEnd)
    {
        if (!IsReady(AdvertKind.rewarded))
        {
            onEnd(false);
            return;
        }
        shown.Add(AdvertKind.rewarded);
        if (hold) pending = onEnd;
        else onEnd(watchToEnd);
    }

    /// <summary>Ends the held rewarded advert.</summary>
    public void Finish(bool watched)
    {
        var end = pending;
        pending = null;
        end?.Invoke(watched);
    }
}
