using Platform.Core;
using Platform.Services;

namespace Platform.Tests.Services;

public class StandInAdClientTests
{
    /// <summary>
    /// The length of the ad is left at its default: a rewarded ad runs its full 5 s, a skipped one
    /// ends halfway, at 2.5 s.
    /// </summary>
    [Theory]
    [InlineData(RewardedAdOutcome.Rewarded, 5.0, "opening, rewarded, completed, closed")]
    [InlineData(RewardedAdOutcome.Skipped, 2.5, "opening, skipped, closed")]
    public void A_shown_rewarded_ad_opens_in_the_next_frame_and_ends_after_its_length(RewardedAdOutcome outcome, double seconds, string expected)
    {
        using var test = new WorldHarness();
        var ads = new StandInAdClient { RewardedAdReady = true, NextRewardedOutcome = outcome, ReloadAfterShow = false };
        var heard = Listen(ads);

        ads.ShowRewardedAd();
        Assert.Empty(heard);
        // The ad is used up by the show call itself, one frame before it opens.
        Assert.False(ads.RewardedAdReady);
        test.Frames(1);
        Assert.Equal(new[] { "opening" }, heard);
        // Stops 0.1 s short of the end to show that nothing comes early; the 0.2 s step after it
        // then crosses the end.
        test.Seconds((float)seconds - 0.1f);
        Assert.Single(heard);
        test.Seconds(0.2f);
        Assert.Equal(expected, string.Join(", ", heard));
        Assert.Equal(new[] { outcome }, ads.DeliveredOutcomes);
        Assert.Equal(0, ads.PendingShows);
    }

    [Fact]
    public void Each_show_tells_its_own_listener_its_outcome_before_the_events()
    {
        using var test = new WorldHarness();
        var ads = new StandInAdClient { RewardedAdReady = true, RewardedAdSeconds = 1.0, ReloadAfterShow = false };
        var heard = Listen(ads);

        ads.ShowRewardedAd(outcome => heard.Add("first: " + outcome));
        test.Frames(1);
        ads.RewardedAdReady = true;
        // Changed while the first ad is still open. The first show still ends as Rewarded, so each
        // show keeps the outcome that was set when it was asked for.
        ads.NextRewardedOutcome = RewardedAdOutcome.FailedToShow;
        ads.FailureMessage = "no fill";
        ads.ShowRewardedAd(outcome => heard.Add("second: " + outcome));
        test.Seconds(1.1f);

        // The failing second show is settled a frame after its call, while the first ad runs its
        // full second. That is why the second outcome is heard before the first.
        Assert.Equal("opening, second: FailedToShow, failed to show: no fill, first: Rewarded, rewarded, completed, closed", string.Join(", ", heard));
    }

    [Fact]
    public void An_ad_that_fails_to_show_says_so_in_the_next_frame_without_opening()
    {
        using var test = new WorldHarness();
        var ads = new StandInAdClient { RewardedAdReady = true, NextRewardedOutcome = RewardedAdOutcome.FailedToShow, FailureMessage = "no fill" };
        var heard = Listen(ads);

        ads.ShowRewardedAd();
        test.Frames(1);

        Assert.Equal(new[] { "failed to show: no fill" }, heard);
        Assert.Equal(new[] { RewardedAdOutcome.FailedToShow }, ads.DeliveredOutcomes);
        Assert.Equal(0, ads.PendingShows);
    }

    [Fact]
    public void A_load_makes_an_ad_ready_a_second_later_and_a_shown_ad_loads_the_next_by_itself()
    {
        using var test = new WorldHarness();
        var ads = new StandInAdClient { RewardedAdSeconds = 1.0 };
        var heard = Listen(ads);

        ads.LoadRewardedAd();
        // A load asked for while one is running adds nothing: a single "loaded" is heard.
        ads.LoadRewardedAd();
        test.Seconds(0.9f);
        Assert.False(ads.RewardedAdReady);
        test.Seconds(0.2f);
        Assert.True(ads.RewardedAdReady);
        Assert.Equal(new[] { "loaded" }, heard);

        heard.Clear();
        ads.ShowRewardedAd();
        // One second of ad and one second of loading, with 0.2 s to spare for the frame in which
        // the ad opens.
        test.Seconds(2.2f);
        Assert.Equal("opening, rewarded, completed, closed, loaded", string.Join(", ", heard));
        Assert.True(ads.RewardedAdReady);
    }

    [Fact]
    public void A_failed_load_leaves_no_ad_and_without_an_ad_nothing_is_shown()
    {
        using var test = new WorldHarness();
        var ads = new StandInAdClient { RewardedAdLoadFails = true, RewardedAdLoadFailureMessage = "offline" };
        var heard = Listen(ads);

        ads.LoadRewardedAd();
        test.Seconds(1.1f);
        Assert.False(ads.IsRewardedAdReady);
        ads.ShowRewardedAd();
        // Longer than the default 5 s ad, so a show that had started by mistake would have been
        // heard to its end.
        test.Seconds(6f);

        Assert.Equal(new[] { "failed to load: offline" }, heard);
        // Reading IsRewardedAdReady is recorded as a call, as the game's own question to the
        // client. The RewardedAdReady property, which tests use to set the state, is not.
        Assert.Equal(new[] { "LoadRewardedAd", "IsRewardedAdReady", "ShowRewardedAd" }, ads.Calls);
        Assert.True(test.Log.Contains(LogLevel.Warning, "no rewarded ad is ready"));
    }

    [Fact]
    public void The_settings_are_recorded_and_a_consent_change_is_told_in_the_next_frame_once()
    {
        using var test = new WorldHarness();
        var ads = new StandInAdClient();
        var told = new List<AdConsentStatus>();
        ads.ConsentUpdated += told.Add;
        Assert.Equal((false, false, AdConsentStatus.Unknown), (ads.IsInitialized, ads.ChildDirected, ads.ConsentStatus));

        ads.SetChildDirectedTreatment(true);
        ads.RevokeConsent();
        // The status is already Revoked, so this call is recorded but raises no second event.
        ads.RevokeConsent();
        ads.Initialize();
        Assert.Empty(told);
        test.Frames(1);
        ads.GrantConsent();
        test.Frames(1);

        // Each change is told with a frame stepped after it, so both statuses arrive, in order.
        Assert.Equal(new[] { AdConsentStatus.Revoked, AdConsentStatus.Granted }, told);
        Assert.Equal((true, true, AdConsentStatus.Granted), (ads.IsInitialized, ads.ChildDirected, ads.ConsentStatus));
        Assert.Equal(new[] { "SetChildDirectedTreatment(true)", "RevokeConsent", "RevokeConsent", "Initialize", "GrantConsent" }, ads.Calls);
    }

    [Fact]
    public void The_world_has_a_stand_in_in_test_mode_with_nothing_loaded()
    {
        using var test = new WorldHarness();
        var ads = Assert.IsType<StandInAdClient>(test.World.Ads);
        Assert.True(ads.IsTestMode);
        Assert.False(ads.IsRewardedAdReady);
        Assert.False(ads.IsInterstitialReady);
    }

    /// <summary>
    /// Writes the rewarded ad events into a list as they are raised. The list keeps filling after
    /// it is returned, so a test attaches it before the first load or show and may clear it between
    /// steps.
    /// </summary>
    private static List<string> Listen(IAdClient ads)
    {
        var heard = new List<string>();
        ads.RewardedAdLoaded += () => heard.Add("loaded");
        ads.RewardedAdFailedToLoad += message => heard.Add("failed to load: " + message);
        ads.RewardedAdOpening += () => heard.Add("opening");
        ads.RewardedAdRewarded += () => heard.Add("rewarded");
        ads.RewardedAdCompleted += () => heard.Add("completed");
        ads.RewardedAdSkipped += () => heard.Add("skipped");
        ads.RewardedAdFailedToShow += message => heard.Add("failed to show: " + message);
        ads.RewardedAdClosed += () => heard.Add("closed");
        return heard;
    }

    [Theory]
    [InlineData(RewardedAdOutcome.Rewarded, "opening rewarded completed closed")]
    [InlineData(RewardedAdOutcome.Skipped, "opening skipped closed")]
    [InlineData(RewardedAdOutcome.FailedToShow, "failed to show: the rewarded ad could not be shown")]
    public void A_shown_rewarded_ad_opens_in_the_next_frame_and_closes_after_its_outcome_unless_it_fails_to_show(RewardedAdOutcome outcome, string expected)
    {
        // Frames of 0.1 s make the ad's 0.6 s exactly six frames, counted from the one that opens
        // it.
        using var test = new WorldHarness(dt: 0.1f);
        var ads = new StandInAdClient { RewardedAdReady = true, NextRewardedOutcome = outcome, RewardedAdSeconds = 0.6, ReloadAfterShow = false };
        var heard = Listen(ads);

        ads.ShowRewardedAd();
        test.Frames(1);
        // A failed show has one event, so the expected text is the whole list; the other outcomes
        // have just opened by now.
        Assert.Equal(outcome == RewardedAdOutcome.FailedToShow ? new[] { expected } : new[] { "opening" }, heard);
        test.Frames(6);
        Assert.Equal(expected, string.Join(" ", heard));
    }

    [Fact]
    public void An_interstitial_is_ready_a_second_of_real_time_after_its_load_opens_in_the_next_frame_and_closes_after_its_length()
    {
        using var test = new WorldHarness(dt: 0.1f);
        var ads = new StandInAdClient { InterstitialSeconds = 2.0, ReloadAfterShow = false };
        var heard = ListenToInterstitials(ads);
        // Game time stands still, so the load and the ad's length can finish only if they count
        // real time.
        test.World.Time.TimeScale = 0f;

        ads.LoadInterstitial();
        ads.LoadInterstitial();
        // Ten frames of 0.1 s are the one second of loading. The repeated load neither restarts
        // the wait nor answers twice.
        Assert.Equal(10, test.FramesUntil(() => heard.Count > 0, 20));
        Assert.Equal(new[] { "loaded" }, heard);
        Assert.True(ads.IsInterstitialReady);

        ads.ShowInterstitial();
        Assert.False(ads.InterstitialReady);
        Assert.Equal(new[] { "loaded" }, heard);
        test.Frames(1);
        Assert.Equal(new[] { "loaded", "opening" }, heard);
        Assert.True(ads.InterstitialShowing);
        // Two seconds in frames of 0.1 s, counted from the opening; the third entry is the close.
        Assert.Equal(20, test.FramesUntil(() => heard.Count > 2, 30));
        Assert.Equal(new[] { "loaded", "opening", "closed" }, heard);
        Assert.Equal(1, ads.InterstitialsShown);

        // Used up: nothing more to show until the next load.
        ads.ShowInterstitial();
        test.Frames(3);
        Assert.Equal(3, heard.Count);
        Assert.Equal(new[] { "LoadInterstitial", "LoadInterstitial", "IsInterstitialReady", "ShowInterstitial", "ShowInterstitial" }, ads.Calls);
    }

    [Theory]
    [InlineData(InterstitialFault.LoadFails, "failed to load: no interstitial could be served")]
    [InlineData(InterstitialFault.LoadNeverAnswers, "")]
    [InlineData(InterstitialFault.ShowFails, "loaded | failed to show: no interstitial could be served")]
    public void An_interstitial_fault_fails_or_never_answers_its_load_or_fails_its_show(InterstitialFault fault, string expected)
    {
        using var test = new WorldHarness();
        // A fault of the show is held back until the load is done, since otherwise the test could
        // not tell it from a load that went wrong. The load faults are set from the start and
        // leave the later show without an ad.
        var ads = new StandInAdClient { InterstitialFault = fault == InterstitialFault.ShowFails ? InterstitialFault.None : fault, ReloadAfterShow = false };
        var heard = ListenToInterstitials(ads);
        ads.LoadInterstitial();
        test.Seconds(1.5f);
        ads.InterstitialFault = fault;
        ads.ShowInterstitial();
        test.Seconds(6f);
        // An empty expectation means that no event at all came: the load stayed silent and the
        // show had nothing to open.
        Assert.Equal(expected, string.Join(" | ", heard));
        Assert.False(ads.InterstitialShowing);
        Assert.Equal(0, ads.InterstitialsShown);
    }

    [Fact]
    public void A_closed_interstitial_is_followed_by_the_next_load_unless_that_is_switched_off()
    {
        using var test = new WorldHarness();
        var ads = new StandInAdClient { InterstitialSeconds = 1.0 };
        ads.LoadInterstitial();
        test.Seconds(1.1f);
        ads.ShowInterstitial();
        // The ad has closed after its second, and the next load has begun but is not finished.
        test.Seconds(1.2f);
        Assert.False(ads.InterstitialReady);
        test.Seconds(1f);
        Assert.True(ads.InterstitialReady);
        // The load the client starts by itself is recorded like one the game asks for.
        Assert.Equal(new[] { "LoadInterstitial", "ShowInterstitial", "LoadInterstitial" }, ads.Calls);
    }

    [Fact]
    public void A_tap_on_a_shown_interstitial_reports_leaving_the_application_in_the_next_frame()
    {
        using var test = new WorldHarness();
        var ads = new StandInAdClient();
        var heard = ListenToInterstitials(ads);
        // With no ad on screen a tap does nothing; the list below has one "left", from the tap
        // made during the show.
        ads.TapShownAd();
        ads.LoadInterstitial();
        test.Seconds(1.1f);
        ads.ShowInterstitial();
        test.Frames(1);
        ads.TapShownAd();
        Assert.DoesNotContain("left", heard);
        test.Frames(1);
        Assert.Equal(new[] { "loaded", "opening", "left" }, heard);
        Assert.True(ads.IsTestMode);
    }

    /// <summary>
    /// The counterpart of Listen for interstitials. It also hears the event for leaving the
    /// application, which a tap on the shown ad raises.
    /// </summary>
    private static List<string> ListenToInterstitials(IAdClient ads)
    {
        var heard = new List<string>();
        ads.InterstitialLoaded += () => heard.Add("loaded");
        ads.InterstitialFailedToLoad += message => heard.Add("failed to load: " + message);
        ads.InterstitialOpening += () => heard.Add("opening");
        ads.InterstitialFailedToShow += message => heard.Add("failed to show: " + message);
        ads.InterstitialClosed += () => heard.Add("closed");
        ads.AdLeavingApplication += () => heard.Add("left");
        return heard;
    }
}
