namespace Platform.Services;

/// <summary>How a shown rewarded ad ended.</summary>
public enum RewardedAdOutcome
{
    /// <summary>Watched to the end: the player earns the reward.</summary>
    Rewarded,
    /// <summary>Closed before the end.</summary>
    Skipped,
    /// <summary>The ad could not be shown.</summary>
    FailedToShow,
}

/// <summary>
/// The mobile-services library's ad client: rewarded ads and interstitials. Every answer (a load, the
/// opening and the end of a shown ad) comes later, through the frame loop, never inside the call that
/// asked for it.
/// </summary>
public interface IAdClient
{
    /// <summary>The client serves test ads.</summary>
    bool IsTestMode { get; }

    /// <summary>Whether a rewarded ad is loaded and can be shown now.</summary>
    bool IsRewardedAdReady { get; }

    /// <summary>Asks for a rewarded ad to be loaded.</summary>
    void LoadRewardedAd();

    /// <summary>Shows the ready rewarded ad; nothing happens when none is ready.</summary>
    void ShowRewardedAd();

    /// <summary>A shown rewarded ad covers the game.</summary>
    event Action? RewardedAdOpening;
    event Action? RewardedAdRewarded;
    event Action? RewardedAdSkipped;
    /// <summary>The ad could not be shown; the argument is the client's message.</summary>
    event Action<string>? RewardedAdFailedToShow;
    /// <summary>A shown rewarded ad has gone, after its outcome.</summary>
    event Action? RewardedAdClosed;

    /// <summary>Whether an interstitial is loaded and can be shown now.</summary>
    bool IsInterstitialReady { get; }

    /// <summary>Asks for an interstitial to be loaded.</summary>
    void LoadInterstitial();

    /// <summary>Shows the ready interstitial (which is used up); nothing happens when none is ready.</summary>
    void ShowInterstitial();

    event Action? InterstitialLoaded;
    /// <summary>A load failed; the argument is the client's message.</summary>
    event Action<string>? InterstitialFailedToLoad;
    /// <summary>A shown interstitial covers the game.</summary>
    event Action? InterstitialOpening;
    /// <summary>A ready interstitial could not be shown; the argument is the client's message.</summary>
    event Action<string>? InterstitialFailedToShow;
    /// <summary>A shown interstitial has gone.</summary>
    event Action? InterstitialClosed;

    /// <summary>The player tapped a shown ad, which opens its link outside the game.</summary>
    event Action? AdLeavingApplication;
}
