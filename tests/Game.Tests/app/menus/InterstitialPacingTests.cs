/*
 * Checks how counted throws make an interstitial ad due and what the hub then does with it. A test
 * builds a hub scene on a fixed seed, counts throws through the static ZEL_ThrowTracker until the
 * hub reports an ad due, then goes back or starts again. The outcome is read from the hub's due
 * and active marks and from the calls recorded by the ad client. The order matters: an ad must
 * have finished loading before the press, or the hub drops the due ad and reports an error.
 */
using Platform.Core;
using Platform.Services;
using Throwsmith.Scenes;
using Throwsmith.Services;
using ZEL_Games;
using static BioMecanicsThrowData;

namespace Game.Tests.App;

public class InterstitialPacingTests
{
    /// <summary>The seed with which the hub draws a trigger of 9 at its start (after the trials' draws at the profile's wake).</summary>
    private const int TriggerNine = 2;

    /// <summary>
    /// Waits for the load to finish, so a test that then sees no ad shown cannot owe it to a
    /// missing one. The caller owns the scene and disposes it.
    /// </summary>
    private static HubScene WithAdReady()
    {
        var s = new HubScene(seed: TriggerNine, adsService: true);
        ZEL_ThrowTracker.LoadData();
        s.RunUntil(() => s.Ads.InterstitialReady, "a loaded interstitial");
        return s;
    }

    /// <summary>
    /// Loops on the mark because the number of throws depends on the trigger drawn: ten from zero
    /// with a trigger of 9. It counts nothing if an ad is already due.
    /// </summary>
    private static void MakeDue(HubScene s)
    {
        while (!s.Hub.InterstitialDue) ZEL_ThrowTracker.CountThrow((int)ThrowNameEnum.OsotoGari);
    }

    [Fact]
    public void With_a_trigger_of_9_the_10th_counted_throw_makes_an_ad_due_and_throws_counted_meanwhile_do_not_count()
    {
        using var s = WithAdReady();
        Assert.Equal(9, s.Hub.AdTrigger);
        // Nine throws bring the count up to the trigger but not past it, so no ad is due yet.
        for (int n = 1; n <= 9; n++)
        {
            ZEL_ThrowTracker.CountThrow((int)ThrowNameEnum.OsotoGari);
            Assert.Equal(n, s.Hub.AdCount);
        }
        Assert.False(s.Hub.InterstitialDue);

        // The tenth throw passes 9. The same call sets the mark, puts the count back to 0 and
        // leaves a trigger within the allowed range for the next round.
        ZEL_ThrowTracker.CountThrow((int)ThrowNameEnum.OsotoGari);
        Assert.True(s.Hub.InterstitialDue);
        Assert.Equal(0, s.Hub.AdCount);
        Assert.InRange(s.Hub.AdTrigger, ZEL_MenuManager.FirstAdTrigger, ZEL_MenuManager.LastAdTrigger);
        // While the mark stands the count stays at 0, and counting alone never asks for the ad:
        // that waits for a menu press.
        for (int n = 0; n < 5; n++) ZEL_ThrowTracker.CountThrow((int)ThrowNameEnum.OsotoGari);
        Assert.Equal(0, s.Hub.AdCount);
        Assert.DoesNotContain(nameof(IAdClient.ShowInterstitial), s.Ads.Calls);
    }

    [Fact]
    public void A_due_ad_shows_at_the_next_back_press_which_then_goes_on_and_the_counting_starts_over()
    {
        using var s = WithAdReady();
        s.Hub.PreviousMenu((int)MenuType.MainMenu);
        s.Press(MenuPaths.ChallengesButton);
        s.CloseAllPopups();
        MakeDue(s);

        s.TapPath(MenuPaths.BackButton);

        // One press both goes back and asks for the ad. The mark falls with the request, not when
        // the ad closes.
        Assert.Equal(MenuType.MainMenu, s.Hub.ActiveMenu);
        Assert.False(s.Hub.InterstitialDue);
        Assert.Equal(1, s.Ads.Calls.Count(c => c == nameof(IAdClient.ShowInterstitial)));
        s.RunUntil(() => s.Ads.InterstitialShowing, "the ad's opening", 5);
        Assert.True(s.Hub.IsAdActive);
        // The ad is still open here, yet the throw counts: what holds counting back is the due
        // mark, not a showing ad.
        ZEL_ThrowTracker.CountThrow((int)ThrowNameEnum.OsotoGari);
        Assert.Equal(1, s.Hub.AdCount);
        s.RunUntil(() => !s.Ads.InterstitialShowing, "the ad's closing", 400);
        Assert.False(s.Hub.IsAdActive);
        Assert.Empty(AnalyticsClient.ErrorEvents);
    }

    [Fact]
    public void Again_with_an_ad_due_shows_the_ad_and_leaves_the_run_as_it_was_and_the_next_press_restarts_it()
    {
        using var s = WithAdReady();
        s.PractiseOnce(ThrowNameEnum.OsotoGari);
        MakeDue(s);

        s.Press(MenuPaths.AgainButton);
        Assert.Equal(1, s.Ads.Calls.Count(c => c == nameof(IAdClient.ShowInterstitial)));
        // The run is still finished and the countdown hidden, so the press was spent on the ad
        // alone.
        Assert.True(s.Timer.finnished);
        Assert.False(s.Timer.Countdown!.SceneObject.ActiveSelf);
        // The first two conditions can also hold before the ad has opened; the count of shown ads
        // rules that out.
        s.RunUntil(() => !s.Hub.IsAdActive && !s.Ads.InterstitialShowing && s.Ads.InterstitialsShown == 1, "the ad's end", 400);

        s.Press(MenuPaths.AgainButton);
        Assert.False(s.Timer.finnished);
        Assert.True(s.Timer.Countdown!.SceneObject.ActiveSelf);
        // Still one request in all: the second press restarted the run instead of showing another
        // ad.
        Assert.Equal(1, s.Ads.Calls.Count(c => c == nameof(IAdClient.ShowInterstitial)));
    }

    [Fact]
    public void Again_on_a_break_fall_keeps_the_due_ad_for_later_and_restarts_the_run()
    {
        using var s = WithAdReady();
        s.Hub.SelectMove((int)ThrowNameEnum.UkemiForward);
        s.Hub.SwitchGameMode((int)GameMode.PracticeThrow);
        MakeDue(s);

        s.Hub.ResetGame();

        // An ad is loaded and due, but with a break fall selected the hub neither shows nor drops
        // it, so a later press can still use it.
        Assert.True(s.Hub.InterstitialDue);
        Assert.DoesNotContain(nameof(IAdClient.ShowInterstitial), s.Ads.Calls);
        Assert.True(s.Timer.Countdown!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Each_due_ad_of_a_run_shows_from_the_one_load_the_ads_service_made_at_its_start()
    {
        using var s = WithAdReady();
        // InterstitialsShown adds up over the whole scene, hence the comparison with the round
        // number. The test asks for no load itself, and each round ends by waiting until the next
        // ad is ready.
        for (int shown = 1; shown <= 3; shown++)
        {
            MakeDue(s);
            s.Hub.ProcessBackButton();
            s.RunUntil(() => s.Ads.InterstitialsShown == shown && !s.Ads.InterstitialShowing, "the ad's end", 400);
            s.RunUntil(() => s.Ads.InterstitialReady, "the next ad's load", 120);
        }

        Assert.Equal(3, s.Ads.Calls.Count(c => c == nameof(IAdClient.ShowInterstitial)));
        Assert.Empty(AnalyticsClient.ErrorEvents);
    }

    /// <summary>
    /// The cases differ in what is missing: ads switched off on a running service, a load that
    /// never answers, or no service component at all.
    /// </summary>
    public enum NoAd { AdsOff, NoneReady, NoService }

    [Theory]
    [InlineData(NoAd.AdsOff)]
    [InlineData(NoAd.NoneReady)]
    [InlineData(NoAd.NoService)]
    public void With_ads_off_or_none_ready_a_due_ad_is_reported_to_analytics_and_the_log_and_is_no_longer_due(NoAd why)
    {
        using var s = new HubScene(seed: TriggerNine, beforeStart: w =>
        {
            if (why == NoAd.NoService) return;
            // Set before the service starts, so that it already governs a load begun by that
            // start.
            if (why == NoAd.NoneReady) ((StandInAdClient)w.Ads).InterstitialFault = InterstitialFault.LoadNeverAnswers;
            var service = w.CreateObject("MonetizationServices").AddComponent<ZEL_MonetizationServices>();
            service.UserAuthorisedStart(() => { });
            if (why == NoAd.AdsOff) service.AreAdsEnabled = false;
        });
        ZEL_ThrowTracker.LoadData();
        s.Seconds(2f);
        MakeDue(s);

        s.Hub.ProcessBackButton();

        // Unlike the break fall case, the due ad is given up here, and counting can begin again.
        Assert.False(s.Hub.InterstitialDue);
        Assert.DoesNotContain(nameof(IAdClient.ShowInterstitial), s.Ads.Calls);
        // Comparing the whole list also proves that the press reported a single error.
        Assert.Equal(new[] { (AnalyticsErrorSeverity.Error, "Interstitial Ads not ready") }, AnalyticsClient.ErrorEvents);
        Assert.True(s.Log.Contains(LogLevel.Warning, "Ads not ready, should really check for that first..."));
    }

    [Fact]
    public void Popups_wait_while_an_ad_of_either_kind_shows_and_a_failed_load_or_a_tap_on_the_ad_clears_the_mark()
    {
        using var s = WithAdReady();
        MakeDue(s);
        s.Hub.ProcessBackButton();
        s.Frames(1);
        Assert.True(s.Hub.IsAdActive);
        s.Popups.OpenCustomPopup("Heading", "Body", "OK");
        // The popup is requested with the ad open and must stay closed for 120 frames; -1 means
        // the condition did not come true in that time.
        Assert.Equal(-1, s.FramesUntil(() => s.Popups.IsPopupOpen, 120));
        s.RunUntil(() => s.Popups.IsPopupOpen, "the popup after the ad", 300);
        Assert.False(s.Hub.IsAdActive);
        s.Press(MenuPaths.PopupButton);

        // A rewarded ad marks the hub from its opening to its closing.
        s.Ads.RewardedAdReady = true;
        s.Ads.RewardedAdSeconds = 0.5;
        s.Ads.ShowRewardedAd();
        s.Frames(1);
        Assert.True(s.Hub.IsAdActive);
        s.RunUntil(() => !s.Hub.IsAdActive, "the rewarded ad's closing", 40);

        // Leaving for the ad's link and a failed load clear the mark too.
        s.Ads.LoadInterstitial();
        s.RunUntil(() => s.Ads.InterstitialReady, "the second ad's load", 120);
        s.Ads.ShowInterstitial();
        s.RunUntil(() => s.Ads.InterstitialShowing, "the second ad's opening", 5);
        Assert.True(s.Hub.IsAdActive);
        s.Ads.TapShownAd();
        s.Frames(1);
        // The tap clears the mark while the ad itself may still be showing, which is why its
        // closing is awaited below.
        Assert.False(s.Hub.IsAdActive);
        s.Ads.InterstitialFault = InterstitialFault.LoadFails;
        s.RunUntil(() => !s.Ads.InterstitialShowing, "the second ad's closing", 400);
        // Sets the mark by hand with no ad open. As the second ad has already closed, only the
        // failing load is left to clear it.
        s.Hub.HandleOnAdOpened();
        s.Ads.LoadInterstitial();
        s.RunUntil(() => !s.Hub.IsAdActive, "the failed load", 120);
    }
}
