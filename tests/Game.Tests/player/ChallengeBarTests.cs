/*
 * Checks that the bar follows the game state it displays. A test builds a ProfileWorld, finds the
 * bar with Bar, changes state through the profile manager, the trials manager, the throw tracker
 * or a button press, and then reads texts, fill amount and pip colours. No test asks the bar to
 * redraw: it has to react to the events of the running game, and the last test checks that it lets
 * go of them when destroyed.
 */
using System.Reflection;
using Localization;
using Platform.Core;
using Throwsmith.Scenes;
using ZEL_Games;
using ZEL_Games.Trials;
using ZEL_Games.User;
using static Game.Tests.Player.TrialTemplates;

namespace Game.Tests.Player;

/// <summary>The top status bar: experience, level, tokens, gems, the pips of completed trials and the trials button.</summary>
public sealed class ChallengeBarTests
{
    /// <summary>
    /// Targets are small so that a few calls finish everything: one throw for the first daily
    /// trial, one practice sequence of Osoto Gari for the second, two throws for the weekly one.
    /// </summary>
    private static readonly TrialsScriptable Templates = Asset(
        new[] { Daily(TrialCategory.GenericThrows, 1), Daily(TrialCategory.PracticeThrows, 1, BioMecanicsThrowData.ThrowNameEnum.OsotoGari) },
        new[] { Weekly(TrialCategory.GenericThrows, 2) });

    private static ChallengeBarControls Bar(ProfileWorld w) => w.World.FindObjectOfType<ChallengeBarControls>(includeInactive: true)!;

    /// <summary>
    /// A pip counts as lit when its colour equals the bar's completed colour, so the result keeps
    /// the order of ChallengeImages.
    /// </summary>
    private static bool[] Pips(ChallengeBarControls bar) => bar.ChallengeImages.Select(p => p!.Color == bar.ChallengeCompletedColor).ToArray();

    private static TrialData Completed(TrialCategory category, int target, bool claimed = false) => new()
    {
        Category = category,
        TargetAmount = target,
        CurrentAmount = target,
        Started = true,
        Completed = true,
        Claimed = claimed,
        RequiredTechnique = BioMecanicsThrowData.ThrowNameEnum.OsotoGari,
    };

    [Fact]
    public void After_a_rebuild_the_pips_show_the_completed_trials_claimed_ones_included()
    {
        // The trials are stored before the world wakes, so the bar has to pick them up at start.
        // The third pip stays dark because no completed weekly trial is stored.
        using var w = new ProfileWorld(trials: Templates, beforeWake: w => TrialSlots.Store(w, ProfileWorld.Day,
            new TrialData?[] { Completed(TrialCategory.GenericThrows, 1, claimed: true), Completed(TrialCategory.PracticeThrows, 1) }));
        var bar = Bar(w);
        Assert.Equal(new[] { true, true, false }, Pips(bar));
        Assert.Equal(2, bar.challengesCompleted);

        // An empty daily record brings new, uncompleted trials, so the pips must also go out
        // again, not just light up.
        w.Trials.GenerateMissingTrials(new ZELThrowsmithUserDailyActions());
        Assert.Equal(new[] { false, false, false }, Pips(bar));
        Assert.Equal(0, bar.challengesCompleted);
    }

    [Fact]
    public void A_completed_trial_lights_the_next_pip()
    {
        using var w = new ProfileWorld(trials: Templates);
        var bar = Bar(w);
        Assert.Equal(new[] { false, false, false }, Pips(bar));
        ZEL_ThrowTracker.CountThrow(1);
        Assert.Equal(new[] { true, false, false }, Pips(bar));
        Assert.True(w.Log.Contains("Completed a trial"));
        // The first throw also moved the weekly trial to 1 of 2. The sequence with throw type 1
        // finishes the practice trial, and the next throw takes the weekly trial to 2 of 2.
        w.Trials.HandleSequenceComplete(GameMode.PracticeThrow, 1, 4f);
        ZEL_ThrowTracker.CountThrow(1);
        Assert.Equal(new[] { true, true, true }, Pips(bar));
        Assert.Equal(3, bar.challengesCompleted);
    }

    [Fact]
    public void The_experience_bar_fills_to_the_progress_at_most_full_and_the_level_tokens_and_gems_follow()
    {
        using var w = new ProfileWorld(trials: Templates, table: ProfileWorld.Table(5000, 1000, 2000));
        var bar = Bar(w);
        Assert.Equal((0f, "0", "0", "0"), (bar.XpBarImage!.FillAmount, bar.PlayerLevel!.Text, bar.PlayerTokens!.Text, bar.PlayerGems!.Text));

        w.Profile.PlayerGainXP(500);
        Assert.Equal(0.5f, bar.XpBarImage.FillAmount);
        // 3500 more completes level 0 and leaves 3000 in a level that requires 2000.
        w.Profile.PlayerGainXP(3500);
        // 500 and 3500 make 4000; level 0 takes 1000, so progress is 3000 / 2000 = 1.5. The bar
        // caps that at 1, while the experience manager reports it uncapped.
        Assert.True(w.Experience.ProgressToNextLevel > 1f);
        Assert.Equal((1f, "1", "1"), (bar.XpBarImage.FillAmount, bar.PlayerLevel.Text, bar.PlayerTokens.Text));
        w.Records.LocalUnlockData.IncreaseCurrentMoneyAmount(25);
        Assert.Equal("25", bar.PlayerGems.Text);
    }

    [Fact]
    public void A_successful_online_save_shows_the_saved_gem_balance()
    {
        using var online = new OnlineServices();
        using var w = new ProfileWorld(trials: Templates, online: online);
        var bar = Bar(w);
        w.Records.LocalUnlockData.IncreaseCurrentMoneyAmount(40);
        w.World.SetPause(true);
        // Pausing has started the upload. With the text cleared, the 40 has to come from the
        // answer to the save and not from the earlier currency change.
        bar.PlayerGems!.Text = "";
        w.RunUntil(() => online.Backend.OpenRequests == 0, "the upload's answer");
        Assert.Equal("40", bar.PlayerGems.Text);
        Assert.True(w.Log.Contains(LogLevel.Info, "dc element, player currency loaded"));
    }

    [Fact]
    public void The_trials_button_tells_the_trials_guide_once_and_shows_and_hides_the_trials_screen()
    {
        using var w = new ProfileWorld(trials: Templates);
        var screen = Bar(w).ChallengeMenuPopup!;
        Assert.False(screen.ActiveSelf);

        Assert.True(w.World.Ui.Press(MenuPaths.TrialsButton));
        Assert.True(screen.ActiveSelf);
        Assert.Contains((int)ZEL_OnboardingStateEnum.FirstTimeDailyTrialMenu, w.Progression.UnlockedOnboardingItems);
        Assert.Equal(new[] { ProfileWorld.Text(LocalizationID.infopopup_dailytrials_heading) }, w.CloseAllPopups());

        Assert.True(w.World.Ui.Press(MenuPaths.TrialsButton));
        Assert.False(screen.ActiveSelf);
        Assert.True(w.World.Ui.Press(MenuPaths.TrialsButton));
        Assert.True(screen.ActiveSelf);
        Assert.Empty(w.CloseAllPopups());
    }

    [Fact]
    public void A_destroyed_bar_leaves_no_subscription_behind()
    {
        using var w = new ProfileWorld(trials: Templates);
        var bar = Bar(w);
        w.World.DestroyImmediate(bar.SceneObject);
        foreach (var (type, name) in new[]
        {
            (typeof(ProfileManager), nameof(ProfileManager.OnPlayerGainXP)), (typeof(ProfileManager), nameof(ProfileManager.OnPlayerGainLevel)),
            (typeof(ProfileManager), nameof(ProfileManager.OnPlayerGainToken)), (typeof(ProfileManager), nameof(ProfileManager.OnPlayerDataOnlineSaveSuccess)),
            (typeof(TrialsManager), nameof(TrialsManager.OnTrialsRefreshed)), (typeof(TrialsManager), nameof(TrialsManager.OnDailyTrialCompleted)),
            (typeof(TrialsManager), nameof(TrialsManager.OnWeeklyTrialCompleted)), (typeof(ZELThrowsmithUserUnlockData), nameof(ZELThrowsmithUserUnlockData.OnCurrencyChanged)),
        })
        {
            // A field-like event keeps its delegate in a private static field of the same name,
            // which reflection reads here; it is null when nobody subscribes. An event with custom
            // accessors has no such field, and this line would throw.
            var handlers = (Delegate?)type.GetField(name, BindingFlags.NonPublic | BindingFlags.Static)!.GetValue(null);
            Assert.DoesNotContain(handlers?.GetInvocationList() ?? Array.Empty<Delegate>(), d => ReferenceEquals(d.Target, bar));
        }
        // This throw completes a trial and so raises the events once more, now without the bar.
        ZEL_ThrowTracker.CountThrow(1);
        w.AssertNoErrors();
    }
}
