/*
 * Plays the claim flow from start to end in a ProfileWorld: a counted throw or a finished exercise
 * completes a trial, ClaimTrialReward opens a popup, and its button or cross decides the payout.
 * The tests then compare gems, the trial's Claimed flag, its stored slot, the follow-up popup and
 * the log. CompleteThrowsTrial and OpenClaim hold the common first steps, and their order matters,
 * because completing a trial queues a popup of its own that has to be closed before the claim
 * popup can be read.
 */
using Localization;
using Platform.Core;
using Platform.Services;
using ZEL_Games;
using ZEL_Games.Trials;
using static BioMecanicsThrowData;
using static Game.Tests.Player.TrialTemplates;

namespace Game.Tests.Player;

/// <summary>Claiming a completed trial's gems, with or without a rewarded ad, once; and the completion popups.</summary>
public sealed class TrialRewardTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each starts with a new world
    /// and no shared gems. The small targets let one throw complete the 5-gem daily trial, one
    /// OsotoGari exercise the 7-gem one and two throws the 30-gem weekly one.
    /// </summary>
    private readonly ProfileWorld _w = new(trials: Asset(
        new[] { Template(TrialType.Daily, TrialCategory.GenericThrows, 1, gems: 5, text: LocalizationID.trial_do_throws), Daily(TrialCategory.PracticeThrows, 1, ThrowNameEnum.OsotoGari, gems: 7) },
        new[] { Weekly(TrialCategory.GenericThrows, 2, gems: 30) }));

    public void Dispose() => _w.Dispose();

    private int Gems => _w.Records.LocalUnlockData.Currency;

    private static string Text(LocalizationID id) => ProfileWorld.Text(id);

    /// <summary>
    /// Finds the trial by category, so that no test depends on which slot the draw put it in.
    /// </summary>
    private TrialData DailyOf(TrialCategory category) => _w.Trials.DailyTrials.First(t => t!.Category == category)!;

    /// <summary>Completes the daily generic-throws trial with one counted throw and reads its popup.</summary>
    private TrialData CompleteThrowsTrial()
    {
        // One throw reaches the daily target of 1 but leaves the weekly trial at 1 of 2. Closing
        // the popups removes the completion message, which OpenClaim would otherwise take for the
        // claim popup.
        ZEL_ThrowTracker.CountThrow(1);
        _w.CloseAllPopups();
        var trial = DailyOf(TrialCategory.GenericThrows);
        Assert.True(trial.Completed);
        return trial;
    }

    private (string Header, string Body, string Button) OpenClaim(TrialData trial)
    {
        _w.Trials.ClaimTrialReward(trial);
        return _w.NextPopup() ?? throw new InvalidOperationException("no claim popup");
    }

    /// <summary>
    /// With a base reward of 5, a watched ad doubles it to 10, while a skipped ad and the cross
    /// both pay the plain 5. The third row also sets a Rewarded outcome, but the cross must not
    /// start an ad, so none is delivered, no answer popup follows and the menu is not refreshed.
    /// </summary>
    [Theory]
    [InlineData(RewardedAdOutcome.Rewarded, true, 10, LocalizationID.trials_reward_heading_success, 1)]
    [InlineData(RewardedAdOutcome.Skipped, true, 5, LocalizationID.trials_reward_heading_failed, 1)]
    [InlineData(RewardedAdOutcome.Rewarded, false, 5, LocalizationID.None, 0)]
    public void A_reward_of_5_pays_10_after_a_watched_ad_and_5_after_a_skipped_one_or_the_cross(RewardedAdOutcome outcome, bool watch, int paid,
        LocalizationID heading, int refreshes)
    {
        var trial = CompleteThrowsTrial();
        int before = Gems;
        _w.AdClient.NextRewardedOutcome = outcome;
        OpenClaim(trial);
        if (watch) _w.PressPopupButton();
        else _w.PressPopupCross();
        var answer = _w.NextPopup(30);

        Assert.Equal(before + paid, Gems);
        Assert.True(trial.Claimed);
        // The claim must reach the stored slot at the same index as well as the live trial, since
        // trials are rebuilt from the slots and would otherwise be claimable again.
        Assert.True(_w.Records.LocalDailyActions.DailyTrialData[_w.Trials.DailyTrials.ToList().IndexOf(trial)].Claimed);
        Assert.Equal(heading == LocalizationID.None ? null : Text(heading), answer?.Header);
        Assert.Equal(refreshes, _w.MainMenuScreen.Refreshes);
        Assert.Equal(watch ? 1 : 0, _w.AdClient.DeliveredOutcomes.Count);
        Assert.Equal(!watch, _w.Log.Contains(LogLevel.Info, "Did not watch the ad, received 5 gems"));
        Assert.DoesNotContain(trial, _w.Trials.GetUnclaimedTrials());
    }

    [Fact]
    public void The_claim_popup_quotes_the_trial_and_names_its_base_reward_and_offers_the_video_with_a_cross()
    {
        var trial = CompleteThrowsTrial();
        var popup = OpenClaim(trial);
        Assert.Equal(Text(LocalizationID.dailytrial_completed), popup.Header);
        // The quoted text has the target of 1 filled in, and the amount named is the base 5, not
        // the 10 that a watched ad would pay.
        Assert.Equal(Text(LocalizationID.trials_reward_completed_a) + " \"Do 1 throws\" " + Text(LocalizationID.trials_reward_completed_b) + " 5 "
            + Text(LocalizationID.trials_reward_completed_c), popup.Body);
        Assert.Equal(Text(LocalizationID.trials_reward_button_watchAd), popup.Button);
        Assert.True(_w.World.FindByPath(Throwsmith.Scenes.MainSceneProfile.PopupCrossPath)!.ActiveSelf);
    }

    [Fact]
    public void A_weekly_claim_is_headed_as_a_weekly_trial()
    {
        // The first throw completes the daily trial and the second the weekly one, whose target is
        // 2. Only the weekly one is claimed, so the balance ends at exactly 30.
        ZEL_ThrowTracker.CountThrow(1);
        ZEL_ThrowTracker.CountThrow(1);
        _w.CloseAllPopups();
        var weekly = _w.Trials.WeeklyTrials[0]!;
        Assert.Equal(Text(LocalizationID.weeklytrial_completed), OpenClaim(weekly).Header);
        _w.PressPopupCross();
        Assert.Equal(30, Gems);
        Assert.True(_w.Records.LocalDailyActions.WeeklyTrialData[0].Claimed);
    }

    [Fact]
    public void A_second_claim_pays_nothing_and_says_so()
    {
        var trial = CompleteThrowsTrial();
        OpenClaim(trial);
        _w.PressPopupCross();
        int paid = Gems;
        _w.Trials.ClaimTrialReward(trial);
        Assert.Null(_w.NextPopup(30));
        Assert.Equal(paid, Gems);
        Assert.True(_w.Log.Contains(LogLevel.Warning, "Trial already claimed, cannot claim a second time"));
    }

    [Fact]
    public void Two_claim_popups_of_one_trial_pay_once()
    {
        // Both popups are opened while the trial is still unclaimed, so the check at opening
        // cannot stop the second one; the claim has to be checked again at payout. The watched ad
        // pays 10, and the cross on the second popup would bring it to 15 without that check.
        var trial = CompleteThrowsTrial();
        _w.Trials.ClaimTrialReward(trial);
        _w.Trials.ClaimTrialReward(trial);
        _w.NextPopup();
        _w.PressPopupButton();
        _w.NextPopup();
        _w.PressPopupCross();
        _w.CloseAllPopups();

        Assert.Equal(10, Gems);
        Assert.Equal(1, _w.Log.Count("Trial already claimed, cannot claim a second time"));
    }

    [Fact]
    public void With_no_rewarded_ad_ready_the_video_button_does_nothing_and_the_trial_stays_claimable()
    {
        // Pressing the button without an ad must not fall back to the base 5 or use up the claim.
        // The same trial is claimed again once an ad is ready and then pays the doubled 10.
        var trial = CompleteThrowsTrial();
        _w.AdClient.RewardedAdReady = false;
        OpenClaim(trial);
        _w.PressPopupButton();
        Assert.Null(_w.NextPopup(30));
        Assert.False(trial.Claimed);
        Assert.Equal(0, Gems);
        Assert.Contains(trial, _w.Trials.GetUnclaimedTrials());

        _w.AdClient.RewardedAdReady = true;
        OpenClaim(trial);
        _w.PressPopupButton();
        _w.CloseAllPopups();
        Assert.Equal(10, Gems);
    }

    [Fact]
    public void A_trial_from_before_a_rebuild_is_not_paid()
    {
        // The open popup holds the old trial object, while the rebuild puts new objects made from
        // the slots into the lists. Paying the old one would leave the new one claimable too, so
        // the cross pays nothing and the reward stays with the rebuilt trial.
        var trial = CompleteThrowsTrial();
        OpenClaim(trial);
        _w.Trials.GenerateMissingTrials(_w.Records.LocalDailyActions);
        _w.PressPopupCross();

        Assert.Equal(0, Gems);
        Assert.False(trial.Claimed);
        Assert.True(_w.Log.Contains(LogLevel.Warning, "TrialsManager | the Daily trial GenericThrows is no longer running (the trials were rebuilt); it cannot be claimed"));
        var rebuilt = DailyOf(TrialCategory.GenericThrows);
        Assert.Contains(rebuilt, _w.Trials.GetUnclaimedTrials());
    }

    [Fact]
    public void Unclaimed_trials_come_daily_first_then_weekly_each_in_list_order()
    {
        // Two throws and one exercise complete all three trials, so the unclaimed list must equal
        // the daily list followed by the weekly one, whatever order the draw gave them.
        ZEL_ThrowTracker.CountThrow(1);
        ZEL_ThrowTracker.CountThrow(1);
        _w.Trials.HandleSequenceComplete(GameMode.PracticeThrow, 1, 5f);
        _w.CloseAllPopups();
        var expected = _w.Trials.DailyTrials.Concat(_w.Trials.WeeklyTrials).Select(t => t!).ToList();
        Assert.Equal(expected, _w.Trials.GetUnclaimedTrials());
    }

    [Fact]
    public void The_first_daily_trial_ever_completed_tells_how_to_claim_it_and_later_ones_and_weekly_ones_say_they_are_done()
    {
        // Each popup is read and confirmed before the next event, so each read belongs to one
        // completion: the throw trial, the practice trial, then the weekly trial on its second
        // throw. The last throw brings no daily popup, as that trial is already complete.
        ZEL_ThrowTracker.CountThrow(1);
        var first = _w.NextPopup()!.Value;
        _w.PressPopupButton();
        Assert.Contains((int)ZEL_OnboardingStateEnum.FirstDailyTrial, _w.Progression.UnlockedOnboardingItems);
        _w.Trials.HandleSequenceComplete(GameMode.PracticeThrow, 1, 5f);
        var second = _w.NextPopup()!.Value;
        _w.PressPopupButton();
        ZEL_ThrowTracker.CountThrow(1);
        var weekly = _w.NextPopup()!.Value;
        _w.PressPopupButton();

        string heading = Text(LocalizationID.infopopup_dailytrialcompleted_heading), ok = Text(LocalizationID.generic_button_ok);
        // All three popups share the daily heading, the weekly one included; only the body tells
        // them apart.
        Assert.Equal((heading, Text(LocalizationID.infopopup_dailytrialcompleted), ok), first);
        Assert.Equal((heading, Text(LocalizationID.dailytrial_completed), ok), second);
        Assert.Equal((heading, Text(LocalizationID.weeklytrial_completed), ok), weekly);
    }
}
