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

/// <summary>The player's data-privacy consent as the ad client holds it.</summary>
public enum AdConsentStatus
{
    Unknown,
    Granted,
    Revoked,
}

/// <summary>
/// The mobile-services library's ad client: its set-up (initialisation, child-directed treatment and
/// data-privacy consent), rewarded ads and interstitials. Every answer (a load, a consent change, the
/// opening and the end of a shown ad) comes later, through the frame loop, never inside the call that
/// asked for it.
/// </summary>
public interface IAdClient
{
    /// <summary>The client serves test ads.</summary>
    bool IsTestMode { get; }

    /// <summary>The client has been initialised.</summary>
    bool IsInitialized { get; }

    void Initialize();

    /// <summary>Ads are chosen as for a child.</summary>
    bool ChildDirected { get; }

    void SetChildDirectedTreatment(bool childDirected);

    AdConsentStatus ConsentStatus { get; }

    void GrantConsent();

    void RevokeConsent();

    /// <summary>The consent changed; the argument is the new status.</summary>
    event Action<AdConsentStatus>? ConsentUpdated;

    /// <summary>Whether a rewarded ad is loaded and can be shown now.</summary>
    bool IsRewardedAdReady { get; }

    /// <summary>Asks for a rewarded ad to be loaded.</summary>
    void LoadRewardedAd();

    /// <summary>
    /// Shows the ready rewarded ad; nothing happens when none is ready. <paramref name="outcome"/>, when given,
    /// hears this show's own outcome once, just before the events that announce it (as a library's reward
    /// callback given to the show does), so a caller pays the show it asked for and no other.
    /// </summary>
    void ShowRewardedAd(Action<RewardedAdOutcome>? outcome = null);

    event Action? RewardedAdLoaded;
    /// <summary>A load failed; the argument is the client's message.</summary>
    event Action<string>? RewardedAdFailedToLoad;
    /// <summary>A shown rewarded ad covers the game.</summary>
    event Action? RewardedAdOpening;
    event Action? RewardedAdRewarded;
    /// <summary>The ad was watched to its end.</summary>
    event Action? RewardedAdCompleted;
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
