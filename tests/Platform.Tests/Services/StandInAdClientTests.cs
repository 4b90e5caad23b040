using Platform.Services;

namespace Platform.Tests.Services;

public class StandInAdClientTests
{
    [Theory]
    [InlineData(RewardedAdOutcome.Rewarded, "rewarded")]
    [InlineData(RewardedAdOutcome.Skipped, "skipped")]
    [InlineData(RewardedAdOutcome.FailedToShow, "failed: no fill")]
    public void A_shown_ad_reports_its_outcome_once_in_the_next_frame(RewardedAdOutcome outcome, string expected)
    {
        using var test = new WorldHarness();
        var ads = new StandInAdClient { NextRewardedOutcome = outcome, FailureMessage = "no fill" };
        var heard = Listen(ads);

        ads.ShowRewardedAd();
        Assert.Empty(heard);
        Assert.Equal(1, ads.PendingShows);
        test.Frames(1);
        Assert.Equal(new[] { expected }, heard);
        test.Frames(3);
        Assert.Equal(new[] { expected }, heard);
        Assert.Equal(new[] { outcome }, ads.DeliveredOutcomes);
        Assert.Equal(0, ads.PendingShows);
    }

    [Fact]
    public void A_show_asked_for_during_a_frame_reports_in_the_frame_after_and_a_delay_holds_it_longer()
    {
        using var test = new WorldHarness();
        var ads = new StandInAdClient { DelayFrames = 3 };
        var heard = Listen(ads);
        test.World.MainThread.Post(ads.ShowRewardedAd);

        Assert.Equal(-1, test.FramesUntil(() => heard.Count > 0, 3));
        Assert.Equal(1, test.FramesUntil(() => heard.Count > 0, 5));
        Assert.Equal(new[] { "rewarded" }, heard);
    }

    [Fact]
    public void Without_a_ready_ad_nothing_is_shown_and_every_call_is_recorded()
    {
        using var test = new WorldHarness();
        var ads = new StandInAdClient { RewardedAdReady = false };
        var heard = Listen(ads);

        ads.LoadRewardedAd();
        Assert.False(ads.IsRewardedAdReady);
        ads.ShowRewardedAd();
        test.Frames(3);

        Assert.Empty(heard);
        Assert.Equal(new[] { "LoadRewardedAd", "IsRewardedAdReady", "ShowRewardedAd" }, ads.Calls);
        Assert.True(test.Log.Contains(Platform.Core.LogLevel.Warning, "no rewarded ad is ready"));
    }

    [Fact]
    public void The_world_has_a_stand_in_whose_ads_are_ready_and_rewarded()
    {
        using var test = new WorldHarness();
        var ads = Assert.IsType<StandInAdClient>(test.World.Ads);
        Assert.True(ads.IsRewardedAdReady);
        Assert.Equal(RewardedAdOutcome.Rewarded, ads.NextRewardedOutcome);
    }

    private static List<string> Listen(IAdClient ads)
    {
        var heard = new List<string>();
        ads.RewardedAdRewarded += () => heard.Add("rewarded");
        ads.RewardedAdSkipped += () => heard.Add("skipped");
        ads.RewardedAdFailedToShow += message => heard.Add("failed: " + message);
        return heard;
    }

    [Theory]
    [InlineData(RewardedAdOutcome.Rewarded, "opening rewarded closed")]
    [InlineData(RewardedAdOutcome.Skipped, "opening skipped closed")]
    [InlineData(RewardedAdOutcome.FailedToShow, "failed: the rewarded ad could not be shown")]
    public void A_shown_rewarded_ad_opens_in_the_next_frame_and_closes_after_its_outcome_unless_it_fails_to_show(RewardedAdOutcome outcome, string expected)
    {
        using var test = new WorldHarness();
        var ads = new StandInAdClient { NextRewardedOutcome = outcome, DelayFrames = 3 };
        var heard = Listen(ads);
        ads.RewardedAdOpening += () => heard.Add("opening");
        ads.RewardedAdClosed += () => heard.Add("closed");

        ads.ShowRewardedAd();
        test.Frames(1);
        Assert.Equal(outcome == RewardedAdOutcome.FailedToShow ? Array.Empty<string>() : new[] { "opening" }, heard);
        test.Frames(3);
        Assert.Equal(expected, string.Join(" ", heard));
    }

    [Fact]
    public void An_interstitial_is_ready_a_second_of_real_time_after_its_load_opens_in_the_next_frame_and_closes_after_its_length()
    {
        using var test = new WorldHarness(dt: 0.1f);
        var ads = new StandInAdClient { InterstitialSeconds = 2.0 };
        var heard = ListenToInterstitials(ads);
        test.World.Time.TimeScale = 0f;

        ads.LoadInterstitial();
        ads.LoadInterstitial();
        Assert.Equal(10, test.FramesUntil(() => heard.Count > 0, 20));
        Assert.Equal(new[] { "loaded" }, heard);
        Assert.True(ads.IsInterstitialReady);

        ads.ShowInterstitial();
        Assert.False(ads.InterstitialReady);
        Assert.Equal(new[] { "loaded" }, heard);
        test.Frames(1);
        Assert.Equal(new[] { "loaded", "opening" }, heard);
        Assert.True(ads.InterstitialShowing);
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
        var ads = new StandInAdClient { InterstitialFault = fault == InterstitialFault.ShowFails ? InterstitialFault.None : fault };
        var heard = ListenToInterstitials(ads);
        ads.LoadInterstitial();
        test.Seconds(1.5f);
        ads.InterstitialFault = fault;
        ads.ShowInterstitial();
        test.Seconds(6f);
        Assert.Equal(expected, string.Join(" | ", heard));
        Assert.False(ads.InterstitialShowing);
        Assert.Equal(0, ads.InterstitialsShown);
    }

    [Fact]
    public void A_tap_on_a_shown_interstitial_reports_leaving_the_application_in_the_next_frame()
    {
        using var test = new WorldHarness();
        var ads = new StandInAdClient();
        var heard = ListenToInterstitials(ads);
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
