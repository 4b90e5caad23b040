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
}
