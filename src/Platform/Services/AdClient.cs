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
/// The mobile-services library's ad client; so far its rewarded ads. A shown ad reports its end by one
/// of the events, later, through the frame loop (never inside the call that showed it).
/// </summary>
public interface IAdClient
{
    /// <summary>Whether a rewarded ad is loaded and can be shown now.</summary>
    bool IsRewardedAdReady { get; }

    /// <summary>Asks for a rewarded ad to be loaded.</summary>
    void LoadRewardedAd();

    /// <summary>Shows the ready rewarded ad; nothing happens when none is ready.</summary>
    void ShowRewardedAd();

    event Action? RewardedAdRewarded;
    event Action? RewardedAdSkipped;
    /// <summary>The ad could not be shown; the argument is the client's message.</summary>
    event Action<string>? RewardedAdFailedToShow;
}
