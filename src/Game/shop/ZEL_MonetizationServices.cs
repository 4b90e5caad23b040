using Platform.Core;
using Platform.Services;
using Throwsmith.Services;

/// <summary>
/// The ads and consent service. It starts analytics and the ad client, applies the age rule, calls the
/// start-up continuation at once, preloads an interstitial and a rewarded ad, tells whether interstitials
/// may be shown, and shows rewarded ads for callers with success and failure callbacks; the ad-free
/// period is not kept yet. Created in the start scene and kept for the whole run; the first instance stays.
/// </summary>
[ResetPerWorld]
public class ZEL_MonetizationServices : Component
{
    public static ZEL_MonetizationServices? Instance;

    /// <summary>The success callback of the rewarded ad in flight.</summary>
    public Action? RewardAdSuccessCallback;

    /// <summary>The failure callback of the rewarded ad in flight.</summary>
    public Action? RewardAdFailedCallback;

    private IAdClient? m_subscribedClient;

    /// <summary>True once <see cref="UserAuthorisedStart"/> has run.</summary>
    public bool Started { get; private set; }

    /// <summary>The ad client's child-directed treatment, as the age rule last set it.</summary>
    public bool ChildDirected { get; private set; }

    /// <summary>The ad client's data-privacy consent, as the age rule last set it.</summary>
    public bool ConsentGranted { get; private set; }

    /// <summary>Whether interstitials may be shown; rewarded ads are offered either way.</summary>
    public bool AreAdsEnabled { get; set; } = true;

    protected override void OnCreate()
    {
        if (Instance is not null && Instance.IsAlive && Instance != this)
        {
            Log.Warning($"ZEL_MonetizationServices | an ads service already runs on '{Instance.Name}'; the new one on '{Name}' destroys itself");
            Enabled = false;
            World.Destroy(SceneObject);
            return;
        }
        Instance = this;
    }

    protected override void OnDestroy()
    {
        if (m_subscribedClient is not null)
        {
            m_subscribedClient.RewardedAdRewarded -= HandleRewardedAdRewarded;
            m_subscribedClient.RewardedAdSkipped -= HandleRewardedAdSkipped;
            m_subscribedClient.RewardedAdFailedToShow -= HandleRewardedAdFailedToShow;
            m_subscribedClient = null;
        }
        if (Instance == this) Instance = null;
    }

    /// <summary>Starts the services once the terms are accepted, then calls the continuation at once.</summary>
    public void UserAuthorisedStart(Action startUpCallback)
    {
        if (Started) Log.Warning("ZEL_MonetizationServices | UserAuthorisedStart called again; the services already run");
        Started = true;
        AnalyticsClient.Initialize();
        InitAdsClient();
        if (startUpCallback is null)
        {
            Log.Error("ZEL_MonetizationServices | UserAuthorisedStart without a continuation");
            return;
        }
        startUpCallback();
    }

    /// <summary>Subscribes to the ad client's events (once), then applies the age rule and preloads an ad.</summary>
    public void InitAdsClient()
    {
        SubscribeToAdClient();
        ResetAdSystem();
    }

    /// <summary>
    /// The age rule: a missing age, or 17 and under, is a child (child-directed treatment on,
    /// consent revoked); an older player gets consent (the child-directed setting stays as it was).
    /// Then an interstitial and a rewarded ad are loaded.
    /// </summary>
    public void ResetAdSystem()
    {
        var settings = World.Settings;
        bool hasAge = settings.HasKey(ZEL_ApplicationManager.PlayerAgeKey);
        int age = settings.GetInt(ZEL_ApplicationManager.PlayerAgeKey);
        if (!hasAge || age <= 17)
        {
            ChildDirected = true;
            ConsentGranted = false;
            Log.Info(hasAge
                ? $"ZEL_MonetizationServices | user age {age}: child-directed ads, consent revoked"
                : "ZEL_MonetizationServices | no user age: child-directed ads, consent revoked");
        }
        else
        {
            ConsentGranted = true;
            Log.Info($"ZEL_MonetizationServices | user age {age}: consent granted");
        }
        World.Ads.LoadInterstitial();
        World.Ads.LoadRewardedAd();
    }

    /// <summary>
    /// Shows a rewarded ad. The callbacks replace any earlier ones; when no ad is ready nothing
    /// happens and neither is called. The ad's end arrives later, through the frame loop.
    /// </summary>
    public void RequestRewardAd(Action onSuccess, Action onFailure)
    {
        SubscribeToAdClient();
        RewardAdSuccessCallback = onSuccess;
        RewardAdFailedCallback = onFailure;
        var ads = World.Ads;
        if (ads.IsRewardedAdReady) ads.ShowRewardedAd();
        else Log.Warning("ZEL_MonetizationServices | no rewarded ad is ready");
    }

    private void SubscribeToAdClient()
    {
        var ads = World.Ads;
        if (ReferenceEquals(m_subscribedClient, ads)) return;
        ads.RewardedAdRewarded += HandleRewardedAdRewarded;
        ads.RewardedAdSkipped += HandleRewardedAdSkipped;
        ads.RewardedAdFailedToShow += HandleRewardedAdFailedToShow;
        m_subscribedClient = ads;
    }

    private void HandleRewardedAdRewarded()
    {
        Log.Error("reward ad success");
        RewardAdSuccessCallback?.Invoke();
    }

    private void HandleRewardedAdSkipped()
    {
        Log.Info("ZEL_MonetizationServices | the rewarded ad was skipped");
        RewardAdFailedCallback?.Invoke();
    }

    // The reward is given although no ad was seen.
    private void HandleRewardedAdFailedToShow(string message)
    {
        Log.Error("ZEL_MonetizationServices | the rewarded ad failed to show: " + message);
        AnalyticsClient.NewErrorEvent(AnalyticsErrorSeverity.Critical, "Reward ads failed to show: " + message);
        RewardAdSuccessCallback?.Invoke();
    }
}
