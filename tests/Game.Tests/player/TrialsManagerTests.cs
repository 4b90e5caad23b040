/*
 * Checks how TrialsManager fills, rebuilds, rerolls and advances the daily and weekly lists. Most
 * tests build a small asset with the TrialTemplates helpers and start a ProfileWorld on it,
 * sometimes with slots stored before the manager wakes, then count throws or finish exercises.
 * Results are read from the live lists, the stored daily actions, the log and a TrialJournal that
 * records the announced events in order. A rebuild replaces the trial objects, so tests that cross
 * a day change or a restart read them again or compare their descriptions.
 */
using Platform.Core;
using Platform.Storage;
using ZEL_Games;
using ZEL_Games.Trials;
using ZEL_Games.User;
using static BioMecanicsThrowData;
using static Game.Tests.Player.TrialTemplates;

namespace Game.Tests.Player;

/// <summary>The trials manager: draws under the availability rules, the rebuild from the slots, rerolls and the game events.</summary>
public sealed class TrialsManagerTests
{
    private static readonly DateTime Day = ProfileWorld.Day;

    /// <summary>
    /// Passes the player's own record, so the lists are rebuilt from the slots already stored
    /// instead of being drawn anew.
    /// </summary>
    private static void Rebuild(ProfileWorld w) => w.Trials.GenerateMissingTrials(w.Records.LocalDailyActions);

    /// <summary>
    /// Gives for example "PracticeThrows 3 OsotoGari", or "empty" for a place without a trial.
    /// Progress is left out, so tests that need it append CurrentAmount themselves.
    /// </summary>
    private static string Describe(TrialData? t) =>
        t is null ? "empty" : $"{t.Category} {t.TargetAmount}" + (t.RequiresSpecificTechnique ? " " + t.RequiredTechnique : "");

    [Fact]
    public void A_new_player_is_offered_exactly_the_first_two_daily_templates_and_one_of_the_first_two_weekly_ones()
    {
        using var w = new ProfileWorld();
        var weekly = new HashSet<string>();
        for (int i = 0; i < 20; i++)
        {
            // A new daily record holds no slots to rebuild from, so each of the 20 rounds draws
            // again. The daily pair must come out the same each time, while the weekly trial may
            // be either of two.
            w.Trials.GenerateMissingTrials(new ZELThrowsmithUserDailyActions());
            Assert.Equal(new[] { "GenericThrows 5", "PracticeThrows 3 OsotoGari" }, w.Trials.DailyTrials.Select(Describe).Order());
            weekly.Add(Describe(Assert.Single(w.Trials.WeeklyTrials)));
        }
        // The allowed set comes first and the seen one second. A subset is enough, because chance
        // could give the same weekly template in all 20 rounds.
        Assert.Subset(new HashSet<string> { "GenericThrows 100", "PracticeThrows 20 OsotoGari" }, weekly);
        Assert.Equal(0, w.Records.LocalDailyActions.RerollsUsed);
    }

    /// <summary>
    /// Both templates are PracticeThrows with different targets, 3 and 4, which shows that the
    /// target does not make them distinct. Only two different techniques let both run; two
    /// templates without a technique clash just as two with the same one do.
    /// </summary>
    [Theory]
    [InlineData(null, null, false)]
    [InlineData(ThrowNameEnum.OsotoGari, ThrowNameEnum.MoroteSeoiNage, true)]
    [InlineData(ThrowNameEnum.OsotoGari, ThrowNameEnum.OsotoGari, false)]
    public void A_second_template_of_a_running_category_is_drawn_only_for_another_technique(ThrowNameEnum? first, ThrowNameEnum? second, bool both)
    {
        var asset = Asset(new[] { Daily(TrialCategory.PracticeThrows, 3, first), Daily(TrialCategory.PracticeThrows, 4, second) });
        using var w = new ProfileWorld(trials: asset);
        var drawn = w.Trials.DailyTrials.Where(t => t is not null).ToList();
        // When the second template is refused its slot stays null, hence the filter above, and the
        // failed draw is logged.
        Assert.Equal(both ? 2 : 1, drawn.Count);
        Assert.All(drawn, t => Assert.Equal(TrialCategory.PracticeThrows, t!.Category));
        Assert.Equal(!both, w.Log.Contains(LogLevel.Warning, "TrialsManager | no Daily template is available; no trial was made"));
    }

    [Fact]
    public void The_daily_and_weekly_lists_do_not_block_each_other()
    {
        // PracticeThrows is in both lists without a technique. If running daily trials blocked
        // weekly ones, the weekly draw would find nothing and log a warning.
        var asset = Asset(new[] { Daily(TrialCategory.PracticeThrows, 3), Daily(TrialCategory.GenericThrows, 5) }, new[] { Weekly(TrialCategory.PracticeThrows, 20) });
        using var w = new ProfileWorld(trials: asset);
        Assert.Contains("PracticeThrows 3", w.Trials.DailyTrials.Select(Describe));
        Assert.Equal("PracticeThrows 20", Describe(Assert.Single(w.Trials.WeeklyTrials)));
        Assert.Empty(w.Log.Warnings);
    }

    /// <summary>
    /// An unlock requirement asks for a state the player has, and a lock requirement for one the
    /// player does not have; None asks for nothing. A named technique must be unlocked, and the
    /// number of different throws may be at most the three unlocked ones, so 3 passes and 4 fails.
    /// </summary>
    [Theory]
    [InlineData(ZEL_OnboardingStateEnum.None, ZEL_OnboardingStateEnum.None, null, 0, true)]
    [InlineData(ZEL_OnboardingStateEnum.FirstDailyTrial, ZEL_OnboardingStateEnum.None, null, 0, false)]
    [InlineData(ZEL_OnboardingStateEnum.FirstLaunch, ZEL_OnboardingStateEnum.None, null, 0, true)]
    [InlineData(ZEL_OnboardingStateEnum.None, ZEL_OnboardingStateEnum.FirstLaunch, null, 0, false)]
    [InlineData(ZEL_OnboardingStateEnum.None, ZEL_OnboardingStateEnum.FirstDailyTrial, null, 0, true)]
    [InlineData(ZEL_OnboardingStateEnum.None, ZEL_OnboardingStateEnum.None, ThrowNameEnum.MoroteSeoiNage, 0, true)]
    [InlineData(ZEL_OnboardingStateEnum.None, ZEL_OnboardingStateEnum.None, ThrowNameEnum.SasaeTsuriKomiAshi, 0, false)]
    [InlineData(ZEL_OnboardingStateEnum.None, ZEL_OnboardingStateEnum.None, null, 3, true)]
    [InlineData(ZEL_OnboardingStateEnum.None, ZEL_OnboardingStateEnum.None, null, 4, false)]
    public void A_template_is_offered_by_the_player_s_onboarding_states_and_unlocked_throws(ZEL_OnboardingStateEnum unlock,
        ZEL_OnboardingStateEnum locked, ThrowNameEnum? technique, int differentThrows, bool available)
    {
        // A new player: throws 1, 9 and 2 unlocked, onboarding state 0.
        using var w = new ProfileWorld(trials: Asset());
        // The empty asset leaves no trial running, so only the template's own requirements decide
        // the answer.
        var template = Template(TrialType.Daily, TrialCategory.RandomThrows, 1, technique, unlock: unlock, locked: locked, differentThrows: differentThrows);
        Assert.Equal(available, w.Trials.IsTrialAvailable(template));
    }

    [Fact]
    public void Without_the_player_s_records_no_template_is_available()
    {
        // A plain harness has no player, so the manager is added by hand. Asked too early, it must
        // answer false with a warning and not throw.
        using var w = new WorldHarness();
        var trials = w.World.CreateObject("Trials").AddComponent<TrialsManager>();
        Assert.False(trials.IsTrialAvailable(Daily(TrialCategory.GenericThrows, 5)));
        Assert.True(w.Log.Contains(LogLevel.Warning, "TrialsManager | Tried to check trial availability before user ready"));
    }

    [Fact]
    public void After_500_draws_miss_the_first_available_template_in_the_list_is_taken()
    {
        // The 50000 leading templates need an onboarding state that a new player lacks, which
        // leaves the last one, at index 50000, as the only candidate. The list has to be this
        // long: in a short one a random draw would soon hit that template and the search through
        // the list would not run.
        var templates = Enumerable.Range(0, 50000).Select(_ => Daily(TrialCategory.RandomThrows, 1, unlock: ZEL_OnboardingStateEnum.UnlockRandomThrows)).ToList();
        templates.Add(Daily(TrialCategory.VariedThrows, 7));
        using var w = new ProfileWorld(trials: Asset(templates));
        // The second slot stays empty because VariedThrows is now running and nothing else is
        // available.
        Assert.Equal(new[] { "VariedThrows 7", "empty" }, w.Trials.DailyTrials.Select(Describe));
        Assert.True(w.Log.Contains("Generated new trial after 500 tries; took the first available template, 50000"), w.LastLogLines(20));
    }

    [Fact]
    public void A_rebuild_announces_each_stored_slot_then_the_new_trials_then_the_completed_ones_then_the_count()
    {
        var asset = Asset(new[] { Daily(TrialCategory.GenericThrows, 5), Daily(TrialCategory.PracticeThrows, 3, ThrowNameEnum.OsotoGari) },
            new[] { Weekly(TrialCategory.PracticeThrows, 20, ThrowNameEnum.OsotoGari) });
        // Created inside beforeWake, since the manager announces the rebuild while it wakes; a
        // journal made after the world is built would miss these events.
        TrialJournal? journal = null;
        using var w = new ProfileWorld(trials: asset, beforeWake: w =>
        {
            // Daily slot 0 is already complete, daily slot 1 is empty and has to be drawn, and the
            // weekly slot stands at 2 of 20.
            TrialSlots.Store(w, Day,
                new TrialData?[] { new() { Category = TrialCategory.GenericThrows, TargetAmount = 5, CurrentAmount = 5, Started = true, Completed = true, GemReward = 5 }, null },
                new TrialData?[] { new() { Category = TrialCategory.PracticeThrows, TargetAmount = 20, CurrentAmount = 2, RequiredTechnique = ThrowNameEnum.OsotoGari, Started = true } });
            journal = new TrialJournal();
        });
        using (journal)
        {
            // The whole daily list, with the newly drawn trial at 0/3, is announced before the
            // weekly one. The completion follows once all progress is known, and the number of
            // completed trials closes the sequence.
            Assert.Equal(new[] { "daily updated 0 5/5", "daily updated 1 0/3", "weekly updated 0 2/20", "daily completed 0", "refreshed 1" }, journal!.Events);
        }
        // No sorting here: the stored trial must keep slot 0 and the new one take slot 1.
        Assert.Equal(new[] { "GenericThrows 5", "PracticeThrows 3 OsotoGari" }, w.Trials.DailyTrials.Select(Describe));
        Assert.True(w.Trials.WeeklyTrials[0]!.RequiresSpecificTechnique);
        Assert.Equal(1, w.Trials.CompletedTrials);
        Assert.Equal(0, w.Records.LocalDailyActions.RerollsUsed);
        Assert.All(w.Records.LocalDailyActions.DailyTrialData, slot => Assert.True(slot.Initialised));
    }

    [Fact]
    public void A_rebuild_s_announcements_of_unclaimed_trials_complete_nothing_new_but_still_show_their_popups()
    {
        // The stored weekly throws trial is complete but unclaimed, so each rebuild announces it
        // again. If that counted as a completion, the separate-days trial beside it would gain a
        // day without the player doing anything. The daily target of 50 is not touched, so nothing
        // else completes.
        var asset = Asset(new[] { Daily(TrialCategory.GenericThrows, 50) },
            new[] { Weekly(TrialCategory.GenericThrows, 100), Weekly(TrialCategory.CompleteTrialsOnSeparateDays, 3) }, dailyLimit: 1, weeklyLimit: 2);
        using var w = new ProfileWorld(trials: asset, beforeWake: w => TrialSlots.Store(w, Day,
            new TrialData?[] { null },
            new TrialData?[]
            {
                new() { Category = TrialCategory.GenericThrows, TargetAmount = 100, CurrentAmount = 100, Started = true, Completed = true, GemReward = 30 },
                new() { Category = TrialCategory.CompleteTrialsOnSeparateDays, TargetAmount = 3 },
            }));
        // Clears the popups of the first rebuild, so that the loop sees only those of the two day
        // changes, one each.
        w.CloseAllPopups();
        var bodies = new List<string>();
        for (int day = 1; day <= 2; day++)
        {
            w.NextDay();
            while (w.NextPopup() is { } popup)
            {
                bodies.Add(popup.Body);
                w.PressPopupButton();
            }
        }
        Assert.Equal(new[] { "Weekly trial completed!", "Weekly trial completed!" }, bodies);
        var separateDays = w.Trials.WeeklyTrials[1]!;
        // The repeated announcements must leave both the list of days and the count empty.
        Assert.Empty(separateDays.ChallengeDays);
        Assert.Equal(0, separateDays.CurrentAmount);
    }

    [Fact]
    public void Trials_completed_on_three_different_days_complete_a_separate_days_trial()
    {
        // With a daily target of 1, one throw completes a trial each day, which is what moves the
        // separate-days trial on.
        var asset = Asset(new[] { Daily(TrialCategory.GenericThrows, 1) }, new[] { Weekly(TrialCategory.CompleteTrialsOnSeparateDays, 3) }, dailyLimit: 1);
        using var w = new ProfileWorld(trials: asset);
        using var journal = new TrialJournal();
        // Rebuilt from its slot at every day change.
        TrialData SeparateDays() => w.Trials.WeeklyTrials[0]!;

        ZEL_ThrowTracker.CountThrow(1);
        // The second throw of the day completes nothing, as the daily trial is already done, so
        // the day is entered only once.
        ZEL_ThrowTracker.CountThrow(1);
        Assert.Equal(new[] { 2 }, SeparateDays().ChallengeDays);
        w.Trials.HandleChallengeCompleted(0, new TrialData { Claimed = true, Completed = true });
        w.NextDay();
        ZEL_ThrowTracker.CountThrow(1);
        Assert.Equal(new[] { 2, 3 }, SeparateDays().ChallengeDays);
        Assert.False(SeparateDays().Completed);
        w.NextDay();
        // Drops the events of the earlier throws and day changes, leaving only what the last throw
        // causes.
        journal.Events.Clear();
        ZEL_ThrowTracker.CountThrow(1);

        Assert.Equal(new[] { 2, 3, 4 }, SeparateDays().ChallengeDays);
        Assert.True(SeparateDays().Completed);
        // The weekly trial advances while the daily completion is still being handled, so its
        // update and completion reach the journal before "daily completed 0" does.
        Assert.Equal(new[] { "daily updated 0 1/1", "weekly updated 0 3/3", "weekly completed 0", "daily completed 0" }, journal.Events);
        Assert.Equal(2, w.Trials.CompletedTrials);
    }

    [Fact]
    public void Three_rerolls_a_day_are_free_and_a_refused_reroll_counts_none()
    {
        // Three templates for two daily places always leave exactly one spare. With slot 1 fixed,
        // a reroll of slot 0 can only bring that spare, as the trial being replaced still blocks
        // its own template; slot 0 therefore switches between two trials.
        var asset = Asset(new[]
        {
            Daily(TrialCategory.GenericThrows, 5), Daily(TrialCategory.PracticeThrows, 3, ThrowNameEnum.OsotoGari), Daily(TrialCategory.VariedThrows, 3),
        });
        using var w = new ProfileWorld(trials: asset);
        var daily = w.Records.LocalDailyActions;
        var kept = w.Trials.DailyTrials[1];
        var before = Describe(w.Trials.DailyTrials[0]);

        for (int i = 1; i <= 3; i++)
        {
            Assert.True(w.Trials.FreeDailyRerollAvailable());
            w.Trials.RerollNewDailyTrial(0, free: false);
            Assert.Equal(i, daily.RerollsUsed);
            // Arguments are evaluated from left to right, so the old description is compared with
            // the new one, which is stored in the same step for the next round.
            Assert.NotEqual(before, before = Describe(w.Trials.DailyTrials[0]));
        }
        Assert.False(w.Trials.FreeDailyRerollAvailable());
        Assert.Same(kept, w.Trials.DailyTrials[1]);

        // There are two places, so -1 and 2 lie just outside the list. Each is refused with a
        // warning and leaves the count at 3.
        w.Trials.RerollNewDailyTrial(-1, free: false);
        w.Trials.RerollNewDailyTrial(2, free: false);
        Assert.Equal(3, daily.RerollsUsed);
        Assert.Equal(2, w.Log.Warnings.Count(e => e.Text.StartsWith("TrialsManager | no daily trial at index", StringComparison.Ordinal)));

        // A rebuild on the same day must keep the used rerolls, or it would hand out three free
        // ones again.
        Rebuild(w);
        Assert.Equal(3, daily.RerollsUsed);
    }

    [Fact]
    public void A_reroll_without_an_available_template_keeps_its_trial_and_counts_none()
    {
        // The only template belongs to the trial that is running, so it blocks itself and the
        // reroll finds nothing. The old trial must stay in place as the same object, and the
        // failed attempt must not use up a free reroll.
        using var w = new ProfileWorld(trials: Asset(new[] { Daily(TrialCategory.GenericThrows, 5) }, dailyLimit: 1));
        var trial = w.Trials.DailyTrials[0];
        w.Trials.RerollNewDailyTrial(0, free: false);
        Assert.Same(trial, w.Trials.DailyTrials[0]);
        Assert.Equal(0, w.Records.LocalDailyActions.RerollsUsed);
        Assert.True(w.Log.Contains(LogLevel.Warning, "TrialsManager | no Daily template is available; no trial was made"));
    }

    [Fact]
    public void Without_templates_nothing_is_drawn_and_empty_places_are_skipped_everywhere()
    {
        // The limits still make two daily places and one weekly place, all null. The calls below
        // walk over them and must neither throw nor announce anything.
        using var w = new ProfileWorld(trials: Asset());
        Assert.Equal(new TrialData?[] { null, null }, w.Trials.DailyTrials);
        Assert.Equal(new TrialData?[] { null }, w.Trials.WeeklyTrials);
        using var journal = new TrialJournal();
        w.Trials.RequestUpdateActionsForTrials();
        ZEL_ThrowTracker.CountThrow(1);
        w.Trials.HandleSequenceComplete(GameMode.PracticeThrow, 1, 4f);
        Assert.Empty(w.Trials.GetUnclaimedTrials());
        Assert.Empty(journal.Events);
        w.AssertNoErrors();
    }

    [Fact]
    public void Exercises_are_logged_by_mode_and_technique_and_every_update_by_trial()
    {
        using var w = new ProfileWorld();
        // The technique is passed as number 1 and logged by name as OsotoGari. The weekly line is
        // matched only by its beginning, because either of two weekly templates may have been
        // drawn.
        w.Trials.HandleSequenceComplete(GameMode.PracticeThrow, 1, 12.5f);
        Assert.True(w.Log.Contains("Trial received message of mode PracticeThrow ending, sequence : OsotoGari, time : 12.5"));
        Assert.True(w.Log.Contains("Updated Daily Trial PracticeThrows OsotoGari at index 1, progress 1/3"));
        Assert.True(w.Log.Contains("Updated Weekly Trial "));
    }

    [Fact]
    public void A_destroyed_manager_gives_up_its_instance_and_hears_nothing_more()
    {
        using var w = new ProfileWorld();
        // Kept from before the destruction, so that its counter can show whether the manager still
        // hears throws.
        var trial = w.Trials.DailyTrials.First(t => t!.Category == TrialCategory.GenericThrows)!;
        w.World.Destroy(w.Trials.SceneObject);
        w.Frames(1);
        Assert.Null(TrialsManager.Instance);

        ZEL_ThrowTracker.CountThrow(1);
        w.Frames(1);
        Assert.Equal(0, trial.CurrentAmount);
        // A new manager can become the instance only because the destroyed one gave it up.
        var second = w.World.CreateObject("Trials").AddComponent<TrialsManager>();
        Assert.Same(second, TrialsManager.Instance);
        w.AssertNoErrors();
    }

    [Fact]
    public void A_restart_on_the_same_settings_file_rebuilds_every_slot()
    {
        string folder = Path.Combine(Path.GetTempPath(), "throwsmith-trials-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        string file = Path.Combine(folder, "settings.sqlite");
        try
        {
            List<string> before;
            // The world is disposed before its store, and both are closed before the second pair
            // opens the same file, so the second world can only know what was written to it.
            using (var store = new SqliteSettingsStore(file))
            using (var w = new ProfileWorld(store))
            {
                ZEL_ThrowTracker.CountThrow(1);
                w.Trials.HandleSequenceComplete(GameMode.PracticeThrow, 1, 4f);
                // Kept as text and outside the block, because the trials belong to a world that is
                // gone by the time of the comparison.
                before = w.Trials.DailyTrials.Concat(w.Trials.WeeklyTrials).Select(t => $"{Describe(t)} {t!.CurrentAmount}").ToList();
                w.World.SetPause(true);
            }
            using (var store = new SqliteSettingsStore(file))
            using (var w = new ProfileWorld(store))
            {
                // Compared without sorting, so each trial must return to its own slot with its
                // progress.
                Assert.Equal(before, w.Trials.DailyTrials.Concat(w.Trials.WeeklyTrials).Select(t => $"{Describe(t)} {t!.CurrentAmount}"));
                // Guards against a comparison of untouched trials: both daily ones must stand at
                // 1. It also shows that the exercise does not count as a generic throw, which
                // would have made that trial 2.
                Assert.Equal(new[] { "GenericThrows 5 1", "PracticeThrows 3 OsotoGari 1" }, before.Take(2).Order());
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
