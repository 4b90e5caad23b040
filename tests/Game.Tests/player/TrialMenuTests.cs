/*
 * Drives the trials screen, ZEL_TrialMenu, inside a full ProfileWorld and compares what it shows
 * with the trials and records behind it. A test prepares templates or stored slots, activates the
 * menu object, and then counts throws or presses reroll buttons. A reroll goes through a popup
 * and, with no free ones left, through the ad client, whose outcome the test sets beforehand. The
 * results are read from the menu's labels and buttons, from w.Trials and from the reroll count in
 * w.Records.
 */
using System.Reflection;
using Localization;
using Platform.Core;
using Platform.Services;
using Throwsmith.Scenes;
using ZEL_Games;
using ZEL_Games.Trials;
using ZEL_Games.UI;
using static BioMecanicsThrowData;
using static Game.Tests.Player.TrialTemplates;

namespace Game.Tests.Player;

/// <summary>The trials screen: its lines and colours, the reroll buttons and their popups, and its subscriptions.</summary>
public sealed class TrialMenuTests
{
    /// <summary>
    /// One daily template more than the two lines, so a reroll has a trial to bring in that is on
    /// neither line. Shared by the tests, which only read it.
    /// </summary>
    private static readonly TrialsScriptable Templates = Asset(
        new[]
        {
            Template(TrialType.Daily, TrialCategory.GenericThrows, 1, text: LocalizationID.trial_do_throws),
            Template(TrialType.Daily, TrialCategory.PracticeThrows, 3, ThrowNameEnum.OsotoGari, text: LocalizationID.trial_do_n_x_throws_in_practice),
            Template(TrialType.Daily, TrialCategory.VariedThrows, 3, text: LocalizationID.trial_do_n_different_throws),
        },
        new[] { Template(TrialType.Weekly, TrialCategory.GenericThrows, 2, text: LocalizationID.trial_do_throws) });

    /// <summary>
    /// The menu object is inactive while the screen is hidden, and a plain search would not find it
    /// then.
    /// </summary>
    private static ZEL_TrialMenu Menu(ProfileWorld w) => w.World.FindObjectOfType<ZEL_TrialMenu>(includeInactive: true)!;

    /// <summary>
    /// Switches the menu's own object and runs one frame, so that the screen has reacted before it
    /// is read.
    /// </summary>
    private static void Show(ProfileWorld w, bool shown)
    {
        Menu(w).SceneObject.SetActive(shown);
        w.Frames(1);
    }

    /// <summary>
    /// Sentence and progress labels belong together by index. Green is true only if both have the
    /// completed colour, so a half-coloured line fails a test that expects green.
    /// </summary>
    private static (string Text, string Progress, bool Green)[] Lines(List<Platform.UI.RichLabel?> sentences, List<Platform.UI.RichLabel?> progress) =>
        sentences.Select((s, i) => (s!.Text, progress[i]!.Text, s.Color == ZEL_TrialMenu.CompletedColor && progress[i]!.Color == ZEL_TrialMenu.CompletedColor)).ToArray();

    /// <summary>
    /// Reads each button's own switch, so the result does not depend on whether the objects above
    /// it are active.
    /// </summary>
    private static bool[] RerollsShown(ProfileWorld w) => Menu(w).reRollButtons.Select(b => b!.SceneObject.ActiveSelf).ToArray();

    /// <summary>The handlers of a static event whose target is the given object.</summary>
    private static int Subscriptions(Type type, string eventName, object target)
    {
        // An event without accessors of its own is kept in a private static field of the same
        // name, which this reads. The field is null when nobody listens, and the result is then 0.
        // An event with explicit accessors has no such field.
        var field = type.GetField(eventName, BindingFlags.NonPublic | BindingFlags.Static)!;
        var handlers = (Delegate?)field.GetValue(null);
        return handlers?.GetInvocationList().Count(d => ReferenceEquals(d.Target, target)) ?? 0;
    }

    [Fact]
    public void Each_line_shows_its_trial_s_sentence_and_progress_green_once_completed()
    {
        // Only two templates for two lines, so both are in use, but not in a known order. The
        // checks below therefore go by category and not by position.
        using var w = new ProfileWorld(trials: Asset(Templates.DailyTrials.Take(2), Templates.WeeklyTrials));
        // Counted before the screen opens: it completes the daily trial of 1 throw and brings the
        // weekly one to 1 of 2.
        ZEL_ThrowTracker.CountThrow(1);
        Show(w, true);
        var menu = Menu(w);

        var daily = Lines(menu.dailyTrials, menu.dailyTrialProgress);
        var trials = w.Trials.DailyTrials;
        for (int i = 0; i < daily.Length; i++)
        {
            var trial = trials[i]!;
            Assert.Equal((trial.getLocalisedText(), $"{trial.CurrentAmount}/{trial.TargetAmount}", trial.Completed), daily[i]);
            Assert.Equal(trial.Category == TrialCategory.GenericThrows, trial.Completed);
        }
        Assert.Contains(daily, line => line == ("Do 1 throws", "1/1", true));
        Assert.Equal(new[] { ("Do 2 throws", "1/2", false) }, Lines(menu.weeklyTrials, menu.weeklyTrialsProgress));
        // A completed trial loses its reroll button, an open one keeps it.
        Assert.Equal(trials.Select(t => !t!.Completed), RerollsShown(w));

        // While shown it follows the trials.
        ZEL_ThrowTracker.CountThrow(1);
        // The screen was not opened again after the second throw, so it must have updated itself
        // from the trials' event.
        Assert.Equal(new[] { ("Do 2 throws", "2/2", true) }, Lines(menu.weeklyTrials, menu.weeklyTrialsProgress));
    }

    [Fact]
    public void A_line_without_a_trial_shows_nothing_and_has_no_reroll_button()
    {
        // One template cannot fill two lines, so the second stays null. Its labels must be empty,
        // and its button hidden although free rerolls are left.
        using var w = new ProfileWorld(trials: Asset(new[] { Template(TrialType.Daily, TrialCategory.GenericThrows, 5, text: LocalizationID.trial_do_throws) }));
        Assert.Null(w.Trials.DailyTrials[1]);
        Show(w, true);
        var menu = Menu(w);
        Assert.Equal(new[] { ("Do 5 throws", "0/5", false), ("", "", false) }, Lines(menu.dailyTrials, menu.dailyTrialProgress));
        Assert.Equal(new[] { true, false }, RerollsShown(w));
    }

    /// <summary>
    /// Three rerolls are free. With 2 used one is left and no ad is needed; with 3 used only a
    /// ready ad keeps the buttons.
    /// </summary>
    [Theory]
    [InlineData(2, false, true)]
    [InlineData(3, true, true)]
    [InlineData(3, false, false)]
    public void The_reroll_buttons_show_while_a_free_reroll_is_left_or_a_rewarded_ad_is_ready(int used, bool adReady, bool shown)
    {
        // The stored slots are empty but belong to the current day, so the start fills them and
        // keeps the reroll count. Both buttons can then show, as each needs a trial on its line.
        using var w = new ProfileWorld(trials: Templates, beforeWake: w => TrialSlots.Store(w, ProfileWorld.Day, new TrialData?[] { null, null }, rerolls: used));
        w.AdClient.RewardedAdReady = adReady;
        Show(w, true);
        Assert.Equal(new[] { shown, shown }, RerollsShown(w));
    }

    [Fact]
    public void A_free_reroll_asks_first_then_replaces_the_trial_and_counts_it_and_the_cross_changes_nothing()
    {
        using var w = new ProfileWorld(trials: Templates);
        Show(w, true);
        var first = w.Trials.DailyTrials[0];
        Assert.True(w.World.Ui.Press(MenuPaths.RerollButton(0)));
        var popup = w.NextPopup()!.Value;
        Assert.Equal((ProfileWorld.Text(LocalizationID.trials_reroll_header), ProfileWorld.Text(LocalizationID.trials_reroll_desc_freeroll),
            ProfileWorld.Text(LocalizationID.generic_button_ok)), popup);
        // Closing the popup with the cross must leave the same trial object in place and use up no
        // reroll.
        w.PressPopupCross();
        Assert.Same(first, w.Trials.DailyTrials[0]);
        Assert.Equal(0, w.Records.LocalDailyActions.RerollsUsed);

        Assert.True(w.World.Ui.Press(MenuPaths.RerollButton(0)));
        // Waits until the popup is open; its button can only be pressed then.
        w.NextPopup();
        w.PressPopupButton();
        var replaced = w.Trials.DailyTrials[0]!;
        Assert.NotSame(first, replaced);
        Assert.Equal(1, w.Records.LocalDailyActions.RerollsUsed);
        // Read without running another frame, so the label has to change together with the trial.
        Assert.Equal(replaced.getLocalisedText(), Menu(w).dailyTrials[0]!.Text);
    }

    [Theory]
    [InlineData(RewardedAdOutcome.Rewarded, LocalizationID.trials_reroll_reward_header_success, LocalizationID.generic_button_youarewelcome, 4)]
    [InlineData(RewardedAdOutcome.Skipped, LocalizationID.trials_reroll_reward_header_failed, LocalizationID.generic_button_ok, 3)]
    public void Without_free_rerolls_a_reroll_is_paid_with_a_rewarded_ad(RewardedAdOutcome outcome, LocalizationID heading, LocalizationID button, int used)
    {
        using var w = new ProfileWorld(trials: Templates, beforeWake: w => TrialSlots.Store(w, ProfileWorld.Day, new TrialData?[] { null, null }, rerolls: 3));
        // Set before the button is pressed, as the ad is played during the reroll and answers with
        // this outcome.
        w.AdClient.NextRewardedOutcome = outcome;
        Show(w, true);
        var first = w.Trials.DailyTrials[1];
        Assert.True(w.World.Ui.Press(MenuPaths.RerollButton(1)));
        Assert.Equal(ProfileWorld.Text(LocalizationID.trials_reroll_desc_adroll), w.NextPopup()!.Value.Body);
        w.PressPopupButton();
        // The second popup reports how the ad ended. Only after a rewarded one does the count go
        // from 3 to 4.
        var answer = w.NextPopup()!.Value;

        Assert.Equal((ProfileWorld.Text(heading), "", ProfileWorld.Text(button)), answer);
        Assert.Equal(used, w.Records.LocalDailyActions.RerollsUsed);
        // A count of 4 marks the rewarded case, so the trial must be a new object there and the
        // same one after a skipped ad.
        Assert.Equal(used == 4, !ReferenceEquals(first, w.Trials.DailyTrials[1]));
    }

    [Fact]
    public void A_reroll_of_a_line_without_a_trial_is_refused()
    {
        using var w = new ProfileWorld(trials: Templates);
        Menu(w).RerollDailyTrial(5);
        Assert.Null(w.NextPopup(30));
        Assert.True(w.Log.Contains(LogLevel.Warning, "ZEL_TrialMenu | no daily trial at line 5 to reroll"));
    }

    [Fact]
    public void Frames_with_the_trials_screen_and_the_ranking_pages_shown_allocate_nothing()
    {
        using var w = new ProfileWorld(trials: Templates);
        Show(w, true);
        // The first frames after opening may still allocate while things are set up. Only the 120
        // frames after them have to allocate nothing.
        w.Frames(60);
        Assert.Equal(0, w.AllocatedOverFrames(120));
        w.Hub.MenuSwitch(MenuType.RankingMenu);
        Assert.True(w.World.Ui.Press(MenuPaths.PersonalRecordsTab));
        w.Frames(60);
        Assert.Equal(0, w.AllocatedOverFrames(120));
    }

    [Fact]
    public void The_screen_listens_only_while_shown_and_opened_twice_keeps_one_subscription()
    {
        using var w = new ProfileWorld(trials: Templates);
        var menu = Menu(w);
        // Nothing is subscribed before the first showing. If hiding did not unsubscribe, the count
        // would be 1 after it and 2 after the second opening, and each change would be handled
        // twice.
        Assert.Equal(0, Subscriptions(typeof(TrialsManager), nameof(TrialsManager.OnDailyTrialUpdated), menu));
        Show(w, true);
        Show(w, false);
        Assert.Equal(0, Subscriptions(typeof(TrialsManager), nameof(TrialsManager.OnWeeklyTrialUpdated), menu));
        Show(w, true);
        Assert.Equal(1, Subscriptions(typeof(TrialsManager), nameof(TrialsManager.OnDailyTrialUpdated), menu));
        Assert.Equal(1, Subscriptions(typeof(TrialsManager), nameof(TrialsManager.OnWeeklyTrialUpdated), menu));
    }
}
