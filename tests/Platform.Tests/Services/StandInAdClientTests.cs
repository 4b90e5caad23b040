using Platform.Core;
using Platform.Services;

namespace Platform.Tests.Services;

public class StandInAdClientTests
{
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
        Assert.False(ads.RewardedAdReady);
        test.Frames(1);
        Assert.Equal(new[] { "opening" }, heard);
        test.Seconds((float)seconds - 0.1f);
        Assert.Single(heard);
        test.Seconds(0.2f);
        Assert.Equal(expected, string.Join(", ", heard));
        Assert.Equal(new[] { outcome }, ads.DeliveredOutcomes);
        Assert.Equal(0, ads.PendingShows);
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
        ads.LoadRewardedAd();
        test.Seconds(0.9f);
        Assert.False(ads.RewardedAdReady);
        test.Seconds(0.2f);
        Assert.True(ads.RewardedAdReady);
        Assert.Equal(new[] { "loaded" }, heard);

        heard.Clear();
        ads.ShowRewardedAd();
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
        test.Seconds(6f);

        Assert.Equal(new[] { "failed to load: offline" }, heard);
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
        ads.RevokeConsent();
        ads.Initialize();
        Assert.Empty(told);
        test.Frames(1);
        ads.GrantConsent();
        test.Frames(1);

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
}
