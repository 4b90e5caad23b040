/*
 * Checks which callback a rewarded ad request ends in, using an ad client whose readiness and
 * outcome the tests set. Service wires that client into a world. A test then requests an ad, runs
 * frames so that the answer can arrive, and looks at the list its callbacks wrote to.
 */
using Platform.Core;
using Platform.Services;
using Throwsmith.Services;

namespace Game.Tests.Shop;

/// <summary>The ads service's rewarded ads over the world's ad client.</summary>
public class RewardedAdTests
{
    /// <summary>
    /// The caller owns the returned world and has to dispose it.
    /// </summary>
    private static (WorldHarness Test, ZEL_MonetizationServices Ads, StandInAdClient Client) Service()
    {
        var client = new StandInAdClient();
        var test = new WorldHarness(new WorldOptions { Ads = client });
        var ads = test.World.CreateObject("MonetizationServices").AddComponent<ZEL_MonetizationServices>();
        return (test, ads, client);
    }

    /// <summary>
    /// An ad that fails to show still calls the success callback; what sets it apart is the
    /// critical analytics event.
    /// </summary>
    [Theory]
    [InlineData(RewardedAdOutcome.Rewarded, "success")]
    [InlineData(RewardedAdOutcome.FailedToShow, "success")]
    [InlineData(RewardedAdOutcome.Skipped, "failure")]
    public void A_requested_ad_calls_one_callback_a_frame_later(RewardedAdOutcome outcome, string expected)
    {
        var (test, ads, client) = Service();
        using var _ = test;
        client.NextRewardedOutcome = outcome;
        var heard = new List<string>();

        ads.RequestRewardAd(() => heard.Add("success"), () => heard.Add("failure"));
        // Nothing may be called inside the request itself.
        Assert.Empty(heard);
        test.Frames(2);

        Assert.Equal(new[] { expected }, heard);
        Assert.Equal(outcome == RewardedAdOutcome.FailedToShow,
            AnalyticsClient.ErrorEvents.Contains((AnalyticsErrorSeverity.Critical, "Reward ads failed to show: the rewarded ad could not be shown")));
    }

    [Fact]
    public void A_later_request_replaces_the_callbacks_and_without_a_ready_ad_neither_is_called()
    {
        var (test, ads, client) = Service();
        using var _ = test;
        var heard = new List<string>();
        client.RewardedAdReady = false;
        ads.RequestRewardAd(() => heard.Add("first"), () => heard.Add("first failed"));
        test.Frames(2);
        Assert.Empty(heard);

        client.RewardedAdReady = true;
        ads.RequestRewardAd(() => heard.Add("second"), () => heard.Add("second failed"));
        test.Frames(2);

        Assert.Equal(new[] { "second" }, heard);
        // The first request never reached the client, and its callbacks were dropped, not kept for
        // the next ad.
        Assert.Equal(1, client.Calls.Count(c => c == "ShowRewardedAd"));
    }
}
