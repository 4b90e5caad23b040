using Platform.Core;
using Platform.Services;

namespace Game.Tests.Shop;

/// <summary>The ads and consent service over the world's ad client, analytics and social SDK stand-ins.</summary>
public class AdsServiceTests
{
    private sealed class Services : WorldHarness
    {
        /// <summary>
        /// A null age leaves the key unset, which is how a player without a stored age is made.
        /// Passing an ad client lets a test choose its outcomes and faults before the service
        /// exists.
        /// </summary>
        public Services(int? age = null, StandInAdClient? ads = null)
            : base(new WorldOptions { Ads = ads ?? new StandInAdClient(), Analytics = new StandInAnalyticsClient(), SocialSdk = new StandInSocialSdk() })
        {
            // The age is stored before the service is added, so the service finds it however early
            // it looks.
            if (age is { } a) World.Settings.SetInt(ZEL_ApplicationManager.PlayerAgeKey, a);
            Service = World.CreateObject("MonetizationServices").AddComponent<ZEL_MonetizationServices>();
        }

        public ZEL_MonetizationServices Service { get; }
        /// <summary>
        /// The casts hold because the constructor puts these very types into the world's options.
        /// </summary>
        public StandInAdClient Ads => (StandInAdClient)World.Ads;
        public StandInAnalyticsClient Analytics => (StandInAnalyticsClient)World.Analytics;
        public StandInSocialSdk Sdk => (StandInSocialSdk)World.SocialSdk;

        /// <summary>
        /// Starts the service with an empty continuation, for tests that do not look at when it is
        /// called.
        /// </summary>
        public void Start() => Service.UserAuthorisedStart(() => { });
    }

    [Theory]
    [InlineData(null, "SetChildDirectedTreatment(true), RevokeConsent")]
    [InlineData(17, "SetChildDirectedTreatment(true), RevokeConsent")]
    [InlineData(18, "GrantConsent")]
    public void The_age_rule_treats_a_missing_age_or_17_as_a_child_and_18_as_an_adult(int? age, string rule)
    {
        using var w = new Services(age);
        w.Start();

        // The calls are joined into one string, so their order counts: the age rule has to reach
        // the client before it is initialised and before the first ad is loaded.
        Assert.Equal(rule + ", Initialize, LoadInterstitial, LoadRewardedAd", string.Join(", ", w.Ads.Calls));
        // Comparing a null age with 18 gives true for "not equal", so the missing age is expected
        // to be child-directed like 17.
        Assert.Equal(age != 18, w.Service.ChildDirected);
        Assert.Equal(age == 18, w.Service.ConsentGranted);
        Assert.True(w.Log.Contains(LogLevel.Info, "user age: " + (age?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "none")));
    }

    [Fact]
    public void An_adult_keeps_the_child_directed_treatment_set_earlier_in_the_run()
    {
        using var w = new Services(15);
        w.Start();
        w.World.Settings.SetInt(ZEL_ApplicationManager.PlayerAgeKey, 30);
        // The reset reads the age again, now 30. The adult rule only grants consent and makes no
        // call to lift the child-directed treatment, so the flag set for age 15 remains.
        w.Service.ResetAdSystem();

        Assert.True(w.Ads.ChildDirected);
        Assert.Equal(AdConsentStatus.Granted, w.Ads.ConsentStatus);
    }

    [Fact]
    public void Before_the_terms_are_accepted_the_age_panel_applies_the_age_rule_only()
    {
        using var w = new Services(40);
        w.Service.ResetAdSystem();
        // Two seconds is ample for a load to finish, as the start test sees its ads ready after
        // 1.1 s; nothing ready here means nothing was loaded.
        w.Seconds(2f);

        Assert.Equal(new[] { "GrantConsent" }, w.Ads.Calls);
        Assert.False(w.Ads.IsInitialized);
        Assert.False(w.Ads.RewardedAdReady);
    }

    [Fact]
    public void The_start_runs_analytics_the_ad_client_and_the_social_sdk_in_order_and_goes_on_before_any_answer()
    {
        using var w = new Services(30);
        var order = new List<string>();
        // The text is put together at the moment the continuation runs, so it records how far each
        // client had come by then.
        w.Service.UserAuthorisedStart(() => order.Add(
            $"continuation: analytics {w.Analytics.IsInitialized}, ad calls {w.Ads.Calls.Count}, sdk {string.Join("", w.Sdk.Calls)} {w.Sdk.IsInitialized}, rewarded {w.Ads.RewardedAdReady}"));

        // No time has passed yet, so the continuation ran inside the start call. The four ad calls
        // are the consent, the initialisation and the two loads; the SDK has been asked to start
        // but has not answered.
        Assert.Equal(new[] { "continuation: analytics True, ad calls 4, sdk Init False, rewarded False" }, order);
        w.Seconds(1.1f);
        Assert.True(w.Sdk.IsInitialized);
        Assert.True(w.Sdk.AutoLogAppEventsEnabled && w.Sdk.AdvertiserIdCollectionEnabled);
        Assert.True(w.Ads.RewardedAdReady && w.Ads.InterstitialReady);
        Assert.True(w.Log.Contains(LogLevel.Info, "social SDK ready: initialised True"));
    }

    [Fact]
    public void A_social_sdk_that_fails_to_start_is_reported_and_its_flags_stay_off()
    {
        using var w = new Services(30);
        // The fault has to be set before the start, which is when the SDK is asked to initialise.
        w.Sdk.InitFails = true;
        w.Start();
        w.Frames(1);

        Assert.Equal(new[] { (AnalyticsErrorSeverity.Error, "Social SDK failed to initialise") }, w.Analytics.ErrorEvents);
        Assert.False(w.Sdk.AutoLogAppEventsEnabled || w.Sdk.AdvertiserIdCollectionEnabled);
        Assert.True(w.Log.Contains(LogLevel.Error, "social SDK ready: initialised False"));
    }

    [Fact]
    public void While_the_social_sdk_hides_the_game_it_stands_still()
    {
        using var w = new Services(30);
        w.Start();
        w.Frames(1);

        w.Sdk.HideGame();
        w.Frames(1);
        Assert.Equal(0f, w.World.Time.TimeScale);
        w.Sdk.ShowGame();
        // The scale has to return to 1 once the game is shown, or play would stay frozen.
        w.Frames(1);
        Assert.Equal(1f, w.World.Time.TimeScale);
    }

    /// <summary>
    /// An ad that fails to show still calls the success callback and is also reported as an error;
    /// only a skipped ad calls the failure callback.
    /// </summary>
    [Theory]
    [InlineData(RewardedAdOutcome.Rewarded, "success", false)]
    [InlineData(RewardedAdOutcome.FailedToShow, "success", true)]
    [InlineData(RewardedAdOutcome.Skipped, "failure", false)]
    public void A_requested_ad_calls_one_callback_after_it_ends(RewardedAdOutcome outcome, string expected, bool reported)
    {
        // The ad is ready from the outset, so the request can show it without the service having
        // been started.
        using var w = new Services(30, new StandInAdClient { RewardedAdReady = true, NextRewardedOutcome = outcome, FailureMessage = "no fill" });
        var heard = new List<string>();

        w.Service.RequestRewardAd(() => heard.Add("success"), () => heard.Add("failure"));
        Assert.Empty(heard);
        w.Seconds(5.1f);

        Assert.Equal(new[] { expected }, heard);
        Assert.Equal(reported, w.Analytics.ErrorEvents.Contains((AnalyticsErrorSeverity.Critical, "Reward ads failed to show: no fill")));
    }

    [Fact]
    public void An_outcome_pays_the_request_that_showed_it_once_and_a_later_ad_without_a_request_pays_nothing()
    {
        // With reloading off, the one ready ad is used up by the first request, and no other
        // becomes ready until the test sets the flag itself.
        using var w = new Services(30, new StandInAdClient { RewardedAdReady = true, RewardedAdSeconds = 1.0, ReloadAfterShow = false });
        var heard = new List<string>();
        w.Service.RequestRewardAd(() => heard.Add("first"), () => heard.Add("first failed"));
        // A request while that ad plays finds no ad ready: its callbacks are not the first ad's.
        w.Service.RequestRewardAd(() => heard.Add("second"), () => heard.Add("second failed"));
        w.Seconds(1.1f);
        Assert.Equal(new[] { "first" }, heard);

        // A test ad shown without a request (as the debug panel does).
        w.Ads.RewardedAdReady = true;
        w.Ads.ShowRewardedAd();
        w.Seconds(1.1f);

        Assert.Equal(new[] { "first" }, heard);
        Assert.True(w.Log.Contains(LogLevel.Warning, "a rewarded ad was rewarded with no request in flight"));
    }

    /// <summary>
    /// The times follow from 2 s ads: a skipped debug ad ends after 1 s and is checked at 1.2 s,
    /// and one that fails to show is over by 0.1 s. With 0 the debug ad runs its full length, and
    /// having started two frames later it ends after the requested one.
    /// </summary>
    [Theory]
    [InlineData(RewardedAdOutcome.Rewarded, RewardedAdOutcome.Skipped, 1.2f, "first")]
    [InlineData(RewardedAdOutcome.Rewarded, RewardedAdOutcome.FailedToShow, 0.1f, "first")]
    [InlineData(RewardedAdOutcome.Rewarded, RewardedAdOutcome.Rewarded, 0f, "first")]
    [InlineData(RewardedAdOutcome.Skipped, RewardedAdOutcome.FailedToShow, 0.1f, "first failed")]
    public void A_debug_ad_shown_while_a_requested_one_plays_pays_nothing_and_the_request_gets_its_own_outcome(
        RewardedAdOutcome requested, RewardedAdOutcome debug, float debugEnded, string paid)
    {
        // Ads of 2 s (a skipped one ends halfway); the debug ad ends first when debugEnded is above 0, by then.
        bool debugEndsFirst = debugEnded > 0f;
        using var w = new Services(30, new StandInAdClient { RewardedAdReady = true, RewardedAdSeconds = 2.0, ReloadAfterShow = false });
        var heard = new List<string>();
        w.Ads.NextRewardedOutcome = requested;
        w.Service.RequestRewardAd(() => heard.Add("first"), () => heard.Add("first failed"));
        w.Frames(2);

        // The debug panel's ad, while the requested one is on screen.
        w.Ads.NextRewardedOutcome = debug;
        // The requested ad used up the ready one and reloading is off, so the flag is set by hand
        // to let the debug ad show.
        w.Ads.RewardedAdReady = true;
        var panel = w.World.CreateObject("DebugPanel").AddComponent<FPS_debugControls>();
        panel.testRewardAds();
        if (debugEndsFirst)
        {
            w.Seconds(debugEnded);
            Assert.Equal(new[] { debug }, w.Ads.DeliveredOutcomes);
            // The debug outcome has been delivered by now, so an empty list shows that it was not
            // taken for the request's.
            Assert.Empty(heard);
        }
        // Longer than a whole ad, so both ads have ended in each of the cases.
        w.Seconds(2.5f);

        Assert.Equal(debugEndsFirst ? new[] { debug, requested } : new[] { requested, debug }, w.Ads.DeliveredOutcomes);
        Assert.Equal(new[] { paid }, heard);
        // Just one warning: the debug ad has no request behind it, while the requested ad finds
        // its own.
        Assert.Equal(1, w.Log.Count("with no request in flight; nothing is paid"));
    }

    [Fact]
    public void Without_a_ready_ad_a_request_calls_neither_callback()
    {
        using var w = new Services(30);
        var heard = new List<string>();
        w.Service.RequestRewardAd(() => heard.Add("success"), () => heard.Add("failure"));
        // Longer than the 5.1 s within which a shown ad has called back in the test above, so a
        // late callback would be caught.
        w.Seconds(6f);

        Assert.Empty(heard);
        Assert.DoesNotContain("ShowRewardedAd", w.Ads.Calls);
    }

    [Fact]
    public void Failed_loads_are_critical_analytics_errors()
    {
        using var w = new Services(30, new StandInAdClient
        {
            RewardedAdLoadFails = true,
            RewardedAdLoadFailureMessage = "offline",
            InterstitialFault = InterstitialFault.LoadFails,
            InterstitialFailureMessage = "no fill"
        });
        w.Start();
        w.Seconds(1.1f);

        // The order matters here as well: the interstitial is loaded before the rewarded ad, and
        // their errors arrive in that order.
        Assert.Equal(new[]
        {
            (AnalyticsErrorSeverity.Critical, "Interstitial ads failed to load: no fill"),
            (AnalyticsErrorSeverity.Critical, "Reward ads failed to load: offline"),
        }, w.Analytics.ErrorEvents);
    }

    [Fact]
    public void A_client_in_release_mode_says_so()
    {
        using var w = new Services(30, new StandInAdClient { IsTestMode = false });
        w.Start();
        Assert.True(w.Log.Contains(LogLevel.Info, "ADS CURRENTLY IN RELEASE MODE"));
        Assert.False(w.Log.Contains("ADS CURRENTLY IN TEST MODE"));
    }
}
