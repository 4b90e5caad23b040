using System.Globalization;
using Platform.Core;
using Platform.Services;
using Platform.Storage;
using ZEL_Games.Mtx;

/// <summary>
/// The ads and consent service, created in the start scene and kept for the whole run (the first instance
/// stays). Once the player has accepted the terms it starts analytics, the ad client and the social SDK
/// (taken from the world), applies the age rule to the ad client's child-directed treatment and consent,
/// preloads an interstitial and a rewarded ad, shows rewarded ads for callers with success and failure
/// callbacks, reports ad failures to analytics and keeps the ad-free period a shop item buys.
/// </summary>
[ResetPerWorld]
public class ZEL_MonetizationServices : Component
{
    public const int AdultAge = 18;
    public const string RewardFailedToShowEvent = "Reward ads failed to show: ";
    public const string RewardFailedToLoadEvent = "Reward ads failed to load: ";
    public const string InterstitialFailedToLoadEvent = "Interstitial ads failed to load: ";
    public const string SocialSdkFailedEvent = "Social SDK failed to initialise";

    /// <summary>The length of the ad-free period the shop's item starts.</summary>
    public static readonly TimeSpan AdsOffPeriod = TimeSpan.FromDays(31);

    public static ZEL_MonetizationServices? Instance;

    /// <summary>The success callback of the next rewarded ad; <see cref="RequestRewardAd"/> replaces it.</summary>
    public event Action? RewardAdSuccessCallback;

    /// <summary>The failure callback of the next rewarded ad; <see cref="RequestRewardAd"/> replaces it.</summary>
    public event Action? RewardAdFailedCallback;

    private bool m_adsEnabled = true;

    /// <summary>The length of an ad-free period to be started.</summary>
    public TimeSpan AdsDisabledTimeSpan = TimeSpan.FromDays(30);

    // A requested show's outcome has just been paid; the event that announces it follows.
    private bool m_outcomePaid;
    private IAdClient? m_subscribedClient;
    private bool m_socialReadyLogged;

    /// <summary>True once <see cref="UserAuthorisedStart"/> has run.</summary>
    public bool Started { get; private set; }

    /// <summary>The ad client's child-directed treatment.</summary>
    public bool ChildDirected => World.Ads.ChildDirected;

    /// <summary>The ad client's data-privacy consent is granted.</summary>
    public bool ConsentGranted => World.Ads.ConsentStatus == AdConsentStatus.Granted;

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
        Unsubscribe();
        if (Instance == this) Instance = null;
    }

    // ---------- start-up ----------

    /// <summary>
    /// After the terms are accepted: analytics, the ad client (subscribed, the age rule, initialised, an
    /// ad of each kind loading) and the social SDK start, then the continuation runs at once.
    /// </summary>
    public void UserAuthorisedStart(Action startUpCallback)
    {
        if (Started) Log.Warning("ZEL_MonetizationServices | UserAuthorisedStart called again; the services already run");
        Started = true;
        World.Analytics.Initialize();
        InitAdsClient();
        InitSocialAnalytics();
        if (startUpCallback is null)
        {
            Log.Error("ZEL_MonetizationServices | UserAuthorisedStart without a continuation");
            return;
        }
        startUpCallback();
    }

    /// <summary>Subscribes to the ad client's events (once), then applies the age rule and preloads ads.</summary>
    public void InitAdsClient()
    {
        Subscribe();
        ResetAdSystem();
    }

    /// <summary>
    /// Says whether the ads are test ads, applies the age rule (a missing age, or 17 and under, is a child:
    /// child-directed treatment on, consent revoked; an older player's consent is granted and the
    /// child-directed setting stays as it was), then, once the services have started, initialises the ad
    /// client when it is not and loads an interstitial and a rewarded ad.
    /// </summary>
    public void ResetAdSystem()
    {
        var ads = World.Ads;
        var settings = World.Settings;
        bool hasAge = settings.HasKey(ZEL_ApplicationManager.PlayerAgeKey);
        int age = settings.GetInt(ZEL_ApplicationManager.PlayerAgeKey);
        string storedAge = hasAge ? age.ToString(CultureInfo.InvariantCulture) : "none";
        if (ads.IsTestMode)
        {
            Log.Info("ADS CURRENTLY IN TEST MODE");
            Log.Info("consent status: " + ads.ConsentStatus);
            Log.Info("ads initialised: " + ads.IsInitialized);
            Log.Info("user age: " + storedAge);
        }
        else
        {
            Log.Info("ADS CURRENTLY IN RELEASE MODE");
        }

        if (!IsAdult(settings))
        {
            ads.SetChildDirectedTreatment(true);
            ads.RevokeConsent();
            Log.Info($"ZEL_MonetizationServices | user age {storedAge}: child-directed ads, consent revoked");
        }
        else
        {
            ads.GrantConsent();
            Log.Info($"ZEL_MonetizationServices | user age {storedAge}: consent granted");
        }

        // The ad client starts only once the player has accepted the terms.
        if (!Started) return;
        if (!ads.IsInitialized) ads.Initialize();
        ads.LoadInterstitial();
        ads.LoadRewardedAd();
    }

    /// <summary>The age rule: a stored age of <see cref="AdultAge"/> or more; a missing age is a child's.</summary>
    internal static bool IsAdult(ISettingsStore settings) =>
        settings.HasKey(ZEL_ApplicationManager.PlayerAgeKey) && settings.GetInt(ZEL_ApplicationManager.PlayerAgeKey) >= AdultAge;

    private void InitSocialAnalytics()
    {
        var sdk = World.SocialSdk;
        if (sdk.IsInitialized)
        {
            Log.Info($"ZEL_MonetizationServices | social SDK already initialised; started {Started}, test ads {World.Ads.IsTestMode}, child-directed {ChildDirected}");
            return;
        }
        sdk.Init(OnSocialInitComplete, OnSocialHideUnity);
    }

    private void OnSocialInitComplete()
    {
        var sdk = World.SocialSdk;
        if (sdk.IsInitialized)
        {
            sdk.AutoLogAppEventsEnabled = true;
            sdk.AdvertiserIdCollectionEnabled = true;
        }
        else
        {
            World.Analytics.NewErrorEvent(AnalyticsErrorSeverity.Error, SocialSdkFailedEvent);
        }
        if (m_socialReadyLogged) return;
        m_socialReadyLogged = true;
        Log.Write(sdk.IsInitialized ? LogLevel.Info : LogLevel.Error, "ZEL_MonetizationServices | social SDK ready: initialised " + sdk.IsInitialized);
    }

    // While the SDK covers the game, the game stands still.
    private void OnSocialHideUnity(bool isGameShown) => World.Time.TimeScale = isGameShown ? 1f : 0f;

    // ---------- rewarded ads ----------

    /// <summary>
    /// Shows a rewarded ad. The callbacks replace any earlier ones; when no ad is ready nothing happens and
    /// neither is called. The outcome of the show this request made reaches its callbacks once, later; the
    /// outcome of any other show (the debug panel's) pays nothing.
    /// </summary>
    public void RequestRewardAd(Action onSuccess, Action onFailure)
    {
        Subscribe();
        RewardAdSuccessCallback = onSuccess;
        RewardAdFailedCallback = onFailure;
        var ads = World.Ads;
        if (!ads.IsRewardedAdReady)
        {
            Log.Warning("ZEL_MonetizationServices | no rewarded ad is ready");
            return;
        }
        var success = RewardAdSuccessCallback;
        var failure = RewardAdFailedCallback;
        ads.ShowRewardedAd(outcome => PayRequest(outcome, success, failure));
    }

    // The outcome of a show this service asked for: a skip fails, a reward pays, and so does a show that
    // failed (the reward is given although no ad was seen).
    private void PayRequest(RewardedAdOutcome outcome, Action? success, Action? failure)
    {
        if (!IsAlive) return;
        m_outcomePaid = true;
        RewardAdSuccessCallback = null;
        RewardAdFailedCallback = null;
        if (outcome == RewardedAdOutcome.Skipped) failure?.Invoke();
        else success?.Invoke();
    }

    // An outcome that no request of this service paid is only logged.
    private void AfterOutcome(string outcome)
    {
        if (m_outcomePaid) m_outcomePaid = false;
        else Log.Warning($"ZEL_MonetizationServices | a rewarded ad {outcome} with no request in flight; nothing is paid");
    }

    private void HandleRewardedAdRewarded()
    {
        Log.Info("reward ad success");
        Details("rewarded ad rewarded");
        AfterOutcome("was rewarded");
    }

    private void HandleRewardedAdSkipped()
    {
        Details("rewarded ad skipped");
        AfterOutcome("was skipped");
    }

    private void HandleRewardedAdFailedToShow(string message)
    {
        Log.Error("ZEL_MonetizationServices | the rewarded ad failed to show: " + message);
        World.Analytics.NewErrorEvent(AnalyticsErrorSeverity.Critical, RewardFailedToShowEvent + message);
        AfterOutcome("failed to show");
    }

    private void HandleRewardedAdFailedToLoad(string message)
    {
        Log.Error("ZEL_MonetizationServices | no rewarded ad could be loaded: " + message);
        World.Analytics.NewErrorEvent(AnalyticsErrorSeverity.Critical, RewardFailedToLoadEvent + message);
    }

    private void HandleInterstitialFailedToLoad(string message)
    {
        Log.Error("ZEL_MonetizationServices | no interstitial could be loaded: " + message);
        World.Analytics.NewErrorEvent(AnalyticsErrorSeverity.Critical, InterstitialFailedToLoadEvent + message);
    }

    private void HandleConsentUpdated(AdConsentStatus status) => Log.Info("ZEL_MonetizationServices | ad consent now " + status);

    private void HandleRewardedAdCompleted() => Details("rewarded ad completed");
    private void HandleRewardedAdLoaded() => Details("rewarded ad loaded");
    private void HandleRewardedAdOpening() => Details("rewarded ad opening");
    private void HandleRewardedAdClosed() => Details("rewarded ad closed");
    private void HandleInterstitialLoaded() => Details("interstitial loaded");
    private void HandleInterstitialOpening() => Details("interstitial opening");
    private void HandleInterstitialClosed() => Details("interstitial closed");

    // What the ad client reports, in test mode only.
    private void Details(string what)
    {
        if (World.Ads.IsTestMode) Log.Info("ZEL_MonetizationServices | " + what);
    }

    private void Subscribe()
    {
        var ads = World.Ads;
        if (ReferenceEquals(m_subscribedClient, ads)) return;
        Unsubscribe();
        ads.RewardedAdLoaded += HandleRewardedAdLoaded;
        ads.RewardedAdFailedToLoad += HandleRewardedAdFailedToLoad;
        ads.RewardedAdOpening += HandleRewardedAdOpening;
        ads.RewardedAdClosed += HandleRewardedAdClosed;
        ads.RewardedAdFailedToShow += HandleRewardedAdFailedToShow;
        ads.RewardedAdRewarded += HandleRewardedAdRewarded;
        ads.RewardedAdCompleted += HandleRewardedAdCompleted;
        ads.RewardedAdSkipped += HandleRewardedAdSkipped;
        ads.InterstitialLoaded += HandleInterstitialLoaded;
        ads.InterstitialOpening += HandleInterstitialOpening;
        ads.InterstitialClosed += HandleInterstitialClosed;
        ads.InterstitialFailedToLoad += HandleInterstitialFailedToLoad;
        ads.ConsentUpdated += HandleConsentUpdated;
        m_subscribedClient = ads;
    }

    private void Unsubscribe()
    {
        if (m_subscribedClient is not { } ads) return;
        ads.RewardedAdLoaded -= HandleRewardedAdLoaded;
        ads.RewardedAdFailedToLoad -= HandleRewardedAdFailedToLoad;
        ads.RewardedAdOpening -= HandleRewardedAdOpening;
        ads.RewardedAdClosed -= HandleRewardedAdClosed;
        ads.RewardedAdFailedToShow -= HandleRewardedAdFailedToShow;
        ads.RewardedAdRewarded -= HandleRewardedAdRewarded;
        ads.RewardedAdCompleted -= HandleRewardedAdCompleted;
        ads.RewardedAdSkipped -= HandleRewardedAdSkipped;
        ads.InterstitialLoaded -= HandleInterstitialLoaded;
        ads.InterstitialOpening -= HandleInterstitialOpening;
        ads.InterstitialClosed -= HandleInterstitialClosed;
        ads.InterstitialFailedToLoad -= HandleInterstitialFailedToLoad;
        ads.ConsentUpdated -= HandleConsentUpdated;
        m_subscribedClient = null;
    }

    // ---------- the ad-free period ----------

    /// <summary>
    /// Whether interstitials may be shown (rewarded ads are offered either way). Setting false starts an
    /// ad-free period of <see cref="AdsDisabledTimeSpan"/> from now, stored in the profile. A read during a
    /// period is false; the first read after its end is true and ends it (the stored end and the owned
    /// item go). A stored end that does not read as a date ends the period.
    /// </summary>
    public bool AreAdsEnabled
    {
        get
        {
            var profile = ShopScene.ProfileRecord;
            if (profile is null || profile.AdsOffDaysLeft.Length == 0) return true;
            var left = AdsFreeEnd(profile.AdsOffDaysLeft) - World.Clock.UtcNow;
            if (left > TimeSpan.Zero)
            {
                Log.Info("time left: " + left.Minutes.ToString(CultureInfo.InvariantCulture));
                m_adsEnabled = false;
                return false;
            }
            Log.Info("times up: " + left.Minutes.ToString(CultureInfo.InvariantCulture));
            m_adsEnabled = true;
            profile.AdsOffDaysLeft = "";
            ShopScene.Unlocks?.RemoveUnlock(ItemID.AdsOff);
            return true;
        }
        set
        {
            m_adsEnabled = value;
            if (value) return;
            var now = World.Clock.UtcNow;
            Log.Info("Ads bought out on " + Text(now));
            var end = now + AdsDisabledTimeSpan;
            Log.Info("new lock on " + Text(end));
            var profile = ShopScene.ProfileRecord;
            if (profile is not null) profile.AdsOffDaysLeft = Text(end);
            else Log.Error("ZEL_MonetizationServices | no profile manager; the ad-free period was not stored");
        }
    }

    /// <summary>The whole days left of the ad-free period; 0 when none runs.</summary>
    public int AdsFreeDaysLeft
    {
        get
        {
            var profile = ShopScene.ProfileRecord;
            if (profile is null || profile.AdsOffDaysLeft.Length == 0) return 0;
            var left = AdsFreeEnd(profile.AdsOffDaysLeft) - World.Clock.UtcNow;
            Log.Info("lock out end: " + left.ToString("c", CultureInfo.InvariantCulture));
            Log.Info("time left (minutes): " + left.Minutes.ToString(CultureInfo.InvariantCulture));
            return (int)left.TotalDays;
        }
    }

    /// <summary>The stored end of the period: the invariant culture's date and time of a universal instant.</summary>
    public static string Text(DateTime utc) => utc.ToString(CultureInfo.InvariantCulture);

    /// <summary>The end read back as universal time; a text that is no date is the earliest instant.</summary>
    public static DateTime AdsFreeEnd(string text) =>
        DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var end)
            ? end
            : DateTime.SpecifyKind(DateTime.MinValue, DateTimeKind.Utc);
}
