/*
 * Exercises TrialData through its three update methods, for a single throw, a finished exercise
 * and a finished challenge, and through the sentence it displays. An update returns whether the
 * trial advanced, and it changes CurrentAmount, the collected throws or days, and the Started and
 * Completed flags. Most tests build a trial with the Trial helper, feed it calls and compare both
 * the return value and that state. The constructor sets up a world with a hand-set clock and
 * English texts for each test, since the day sets read the date and the sentences read the
 * localisation.
 */
using Localization;
using Platform.Core;
using ZEL_Games;
using ZEL_Games.Trials;
using static BioMecanicsThrowData;

namespace Game.Tests.Player;

/// <summary>A running trial's rules: what each category counts, the sets, completion and the display sentence.</summary>
public sealed class TrialDataTests : IDisposable
{
    /// <summary>A Tuesday.</summary>
    private static readonly DateTime Tuesday = new(2024, 3, 5, 9, 30, 0);

    /// <summary>
    /// The day-set test counts on this clock: it starts on weekday 2 and is moved by hand.
    /// </summary>
    private readonly WorldHarness _w = new(new WorldOptions { Clock = new ManualWallClock(Tuesday) });

    public TrialDataTests()
    {
        // The texts are put into the world before the language is chosen, and the expected
        // sentences below are the English ones.
        TrainerScene.AddTexts(_w.World);
        LocalizationManager.ChangeLanguage(LanguageID.English);
    }

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The required technique is osoto gari, number 1, so in the cases below sequence 1 matches it
    /// and 7 or 9 does not. The default target of 5 keeps a single step from completing the trial.
    /// </summary>
    private static TrialData Trial(TrialCategory category, int target = 5, float limit = 0f) =>
        new() { Category = category, TargetAmount = target, TimeLimit = limit, RequiredTechnique = ThrowNameEnum.OsotoGari };

    /// <summary>
    /// Practice, repeat and timed repeat trials need the required technique, the generic and random
    /// ones take any. For these counting trials the limit itself still counts: 30 seconds passes a
    /// limit of 30, and 30.01 does not. Categories that count something other than a finished
    /// exercise stay at 0 here.
    /// </summary>
    [Theory]
    [InlineData(TrialCategory.PracticeThrows, GameMode.PracticeThrow, 1, 10f, 0f, true)]
    [InlineData(TrialCategory.PracticeThrows, GameMode.PracticeThrow, 9, 10f, 0f, false)]
    [InlineData(TrialCategory.PracticeThrows, GameMode.RepeatThrows, 1, 10f, 0f, false)]
    [InlineData(TrialCategory.GenericRepeatThrows, GameMode.RepeatThrows, 7, 10f, 0f, true)]
    [InlineData(TrialCategory.GenericRepeatThrows, GameMode.RandomThrows, 7, 10f, 0f, false)]
    [InlineData(TrialCategory.RepeatThrows, GameMode.RepeatThrows, 1, 10f, 0f, true)]
    [InlineData(TrialCategory.RepeatThrows, GameMode.RepeatThrows, 7, 10f, 0f, false)]
    [InlineData(TrialCategory.RepeatThrowsTimed, GameMode.RepeatThrows, 1, 30f, 30f, true)]
    [InlineData(TrialCategory.RepeatThrowsTimed, GameMode.RepeatThrows, 1, 30.01f, 30f, false)]
    [InlineData(TrialCategory.RepeatThrowsTimed, GameMode.RepeatThrows, 7, 10f, 30f, false)]
    [InlineData(TrialCategory.RandomThrows, GameMode.RandomThrows, 4, 200f, 0f, true)]
    [InlineData(TrialCategory.RandomThrowsTimed, GameMode.RandomThrows, 4, 90f, 90f, true)]
    [InlineData(TrialCategory.RandomThrowsTimed, GameMode.RandomThrows, 4, 90.5f, 90f, false)]
    [InlineData(TrialCategory.ReactiveModeSets, GameMode.ReactiveModeMVP, 0, 50f, 0f, true)]
    [InlineData(TrialCategory.ReactiveModeSets, GameMode.PracticeThrow, 0, 50f, 0f, false)]
    [InlineData(TrialCategory.ReactiveModeTimed, GameMode.ReactiveModeMVP, 0, 60f, 60f, true)]
    [InlineData(TrialCategory.ReactiveModeTimed, GameMode.ReactiveModeMVP, 0, 60.5f, 60f, false)]
    [InlineData(TrialCategory.GenericThrows, GameMode.PracticeThrow, 1, 10f, 0f, false)]
    [InlineData(TrialCategory.None, GameMode.PracticeThrow, 1, 10f, 0f, false)]
    [InlineData(TrialCategory.CompleteTrials, GameMode.PracticeThrow, 1, 10f, 0f, false)]
    [InlineData(TrialCategory.CompleteTrialsOnSeparateDays, GameMode.ReactiveModeMVP, 0, 10f, 0f, false)]
    [InlineData(TrialCategory.UkemiPractice, GameMode.PracticeThrow, 90, 10f, 0f, false)]
    [InlineData(TrialCategory.Special, GameMode.RandomThrows, 1, 10f, 0f, false)]
    public void An_exercise_advances_a_counting_trial_by_one_when_its_category_s_rule_holds(TrialCategory category, GameMode mode, int sequence,
        float time, float limit, bool advances)
    {
        var trial = Trial(category, limit: limit);
        Assert.Equal(advances, trial.UpdateOnModeCompletion(mode, sequence, time));
        Assert.Equal(advances ? 1 : 0, trial.CurrentAmount);
        // Started follows the advance: an exercise that does not fit the rule leaves the trial
        // unstarted.
        Assert.Equal(advances, trial.Started);
        Assert.False(trial.Completed);
    }

    /// <summary>
    /// In the timed set the limit is excluded: 29.99 seconds is collected and 30 is not, unlike in
    /// the counting trials above. VariedThrows collects from practice only.
    /// </summary>
    [Theory]
    [InlineData(TrialCategory.VariedThrows, GameMode.PracticeThrow, 10f, true)]
    [InlineData(TrialCategory.VariedThrows, GameMode.RepeatThrows, 10f, false)]
    [InlineData(TrialCategory.VariedRepeatChallenges, GameMode.RandomThrows, 10f, true)]
    [InlineData(TrialCategory.VariedRepeatChallengesTimed, GameMode.RepeatThrows, 29.99f, true)]
    [InlineData(TrialCategory.VariedRepeatChallengesTimed, GameMode.RepeatThrows, 30f, false)]
    public void A_set_trial_collects_distinct_throws_and_is_never_marked_started(TrialCategory category, GameMode mode, float time, bool collects)
    {
        var trial = Trial(category, target: 3, limit: 30f);
        Assert.Equal(collects, trial.UpdateOnModeCompletion(mode, 4, time));
        // The same technique again has to be refused. Where the first call collected it, this
        // shows the set holds it once.
        Assert.False(trial.UpdateOnModeCompletion(mode, 4, time));
        Assert.Equal(collects ? new[] { 4 } : Array.Empty<int>(), trial.ThrowTypes);
        Assert.Equal(collects ? 1 : 0, trial.CurrentAmount);
        Assert.False(trial.Started);
    }

    [Fact]
    public void Varied_throws_reach_three_only_at_the_third_new_technique_and_then_advance_no_more()
    {
        var trial = Trial(TrialCategory.VariedThrows, target: 3);
        // 1 is new, the second 1 is a repeat, 4 and 7 are new and fill the target of 3, and 9
        // comes after completion. ToList runs the updates once, here, before the trial's state is
        // checked.
        var advanced = new[] { 1, 1, 4, 7, 9 }.Select(n => trial.UpdateOnModeCompletion(GameMode.PracticeThrow, n, 5f)).ToList();
        Assert.Equal(new[] { true, false, true, true, false }, advanced);
        Assert.Equal(new[] { 1, 4, 7 }, trial.ThrowTypes);
        Assert.Equal(3, trial.CurrentAmount);
        Assert.True(trial.Completed);
    }

    [Fact]
    public void The_reactive_exercise_counts_for_reactive_sets_and_adds_sequence_0_to_a_varied_trial()
    {
        var sets = Trial(TrialCategory.ReactiveModeSets);
        var varied = Trial(TrialCategory.VariedRepeatChallenges);
        Assert.True(sets.UpdateOnModeCompletion(GameMode.ReactiveModeMVP, 0, 42f));
        // The reactive exercise has no technique of its own, so its sequence number 0 goes into
        // the set like any other.
        Assert.True(varied.UpdateOnModeCompletion(GameMode.ReactiveModeMVP, 0, 42f));
        Assert.Equal(new[] { 0 }, varied.ThrowTypes);
    }

    [Theory]
    [InlineData(TrialCategory.VariedThrows)]
    [InlineData(TrialCategory.VariedRepeatChallenges)]
    [InlineData(TrialCategory.VariedRepeatChallengesTimed)]
    public void A_practised_break_fall_adds_nothing_to_a_throw_set(TrialCategory category)
    {
        // A limit of 100 against a time of 5 rules out the clock as the reason, so the refusal
        // comes from the fall numbers in the timed case too.
        var trial = Trial(category, limit: 100f);
        foreach (int fall in new[] { 90, 91, 92, 93 }) Assert.False(trial.UpdateOnModeCompletion(GameMode.PracticeThrow, fall, 5f));
        Assert.Empty(trial.ThrowTypes);
        Assert.Equal(0, trial.CurrentAmount);
    }

    [Fact]
    public void Day_sets_take_the_date_clock_s_day_of_the_week_once()
    {
        var reactive = Trial(TrialCategory.ReactiveModeSeparateDays, target: 3);
        var separate = Trial(TrialCategory.CompleteTrialsOnSeparateDays, target: 3);
        Assert.True(reactive.UpdateOnModeCompletion(GameMode.ReactiveModeMVP, 0, 30f));
        // The second run on the same Tuesday finds day 2 already in the set and adds nothing.
        Assert.False(reactive.UpdateOnModeCompletion(GameMode.ReactiveModeMVP, 0, 30f));
        Assert.False(reactive.UpdateOnModeCompletion(GameMode.RepeatThrows, 1, 30f));
        Assert.True(separate.UpdateOnChallengeCompletion());
        Assert.False(separate.UpdateOnChallengeCompletion());
        ((ManualWallClock)_w.World.Clock).Advance(TimeSpan.FromDays(5));
        // Five days after Tuesday is Sunday, day 0 of the week, so the set becomes 2, 0 and the
        // amount 2.
        Assert.True(separate.UpdateOnChallengeCompletion());

        Assert.Equal(new[] { 2 }, reactive.ChallengeDays);
        Assert.Equal(new[] { 2, 0 }, separate.ChallengeDays);
        Assert.Equal(2, separate.CurrentAmount);
        // Like the throw sets, the day sets leave Started false although they have advanced.
        Assert.False(reactive.Started || separate.Started);
    }

    [Fact]
    public void Only_generic_throws_count_a_throw_and_a_completed_trial_never_advances_again()
    {
        var throws = Trial(TrialCategory.GenericThrows, target: 2);
        var practice = Trial(TrialCategory.PracticeThrows, target: 2);
        // A practice trial ignores single throws, even of its own technique; it waits for the
        // finished exercise.
        Assert.False(practice.UpdateOnThrow(1));
        // Type 80, which belongs to no technique in the day record, still counts as a throw here.
        Assert.True(throws.UpdateOnThrow(80));
        Assert.True(throws.UpdateOnThrow(1));
        Assert.True(throws.Completed);
        // From here on each of the three update methods is tried on the completed trial. Each must
        // return false, and the amount must stay at the target of 2.
        Assert.False(throws.UpdateOnThrow(1));
        Assert.False(throws.UpdateOnModeCompletion(GameMode.PracticeThrow, 1, 5f));
        Assert.False(throws.UpdateOnChallengeCompletion());
        Assert.Equal(2, throws.CurrentAmount);
    }

    [Fact]
    public void The_completion_test_runs_even_when_the_rule_does_not_apply()
    {
        // The amount already equals the target while Completed is still false. A throw does not
        // count for this category, so the update returns false, but it still sets Completed. The
        // return value thus means progress, not completion.
        var trial = new TrialData { Category = TrialCategory.CompleteTrials, TargetAmount = 3, CurrentAmount = 3 };
        Assert.False(trial.UpdateOnThrow(1));
        Assert.True(trial.Completed);
    }

    /// <summary>
    /// Each category supplies its own values in the order of the marks in its text: amount,
    /// technique name or time limit. Some texts have no mark for the amount, so the 2 of the
    /// generic repeat case does not appear. A whole limit prints without decimals, and 42.5 keeps
    /// its decimal point.
    /// </summary>
    [Theory]
    [InlineData(TrialCategory.GenericThrows, LocalizationID.trial_do_throws, 5, 0f, "Do 5 throws")]
    [InlineData(TrialCategory.PracticeThrows, LocalizationID.trial_do_n_x_throws_in_practice, 3, 0f, "Do 3 practice throws of O-soto-gari")]
    [InlineData(TrialCategory.GenericRepeatThrows, LocalizationID.trial_do_n_sets_in_repeat_throw_mode, 2, 0f, "Complete Repeat throw series")]
    [InlineData(TrialCategory.RepeatThrowsTimed, LocalizationID.trial_do_x_set_in_repeat_throw_mode_fast, 1, 40f, "Complete a Repeat throw series of O-soto-gari in under 40 seconds")]
    [InlineData(TrialCategory.RandomThrows, LocalizationID.trial_do_n_random_throw_sets, 1, 0f, "Complete 1 Random throws series")]
    [InlineData(TrialCategory.RandomThrowsTimed, LocalizationID.trial_do_random_throw_mode_fast, 1, 90f, "Complete a Random throws series in under 90 seconds")]
    [InlineData(TrialCategory.RandomThrowsTimed, LocalizationID.trial_do_n_random_throw_sets_in_under_n_seconds, 3, 90f, "Complete 3 Random throws series, each in under 90 seconds")]
    [InlineData(TrialCategory.VariedThrows, LocalizationID.trial_do_n_different_throws, 3, 0f, "Practice 3 different throws")]
    [InlineData(TrialCategory.CompleteTrialsOnSeparateDays, LocalizationID.trial_do_at_least_n_trials_on_n_separate_days, 3, 0f, "Complete trials on 3 different days")]
    [InlineData(TrialCategory.VariedRepeatChallengesTimed, LocalizationID.trial_do_n_different_repeat_throw_sets_in_under_n_seconds, 3, 30f, "Complete series with 3 different throws, each in under 30 seconds")]
    [InlineData(TrialCategory.VariedRepeatChallengesTimed, LocalizationID.trial_do_n_different_repeat_throw_sets_in_under_n_seconds, 2, 42.5f, "Complete series with 2 different throws, each in under 42.5 seconds")]
    [InlineData(TrialCategory.ReactiveModeSets, LocalizationID.trial_do_n_sets_in_reactive_throw_mode, 2, 0f, "Complete 2 Reactive throw runs")]
    [InlineData(TrialCategory.ReactiveModeTimed, LocalizationID.trial_do_reactive_throw_mode_fast, 1, 60f, "Complete a Reactive throw run in under 60 seconds")]
    [InlineData(TrialCategory.ReactiveModeSeparateDays, LocalizationID.trial_do_reactive_throws_on_n_separate_days, 3, 0f, "Play Reactive throw on 3 different days")]
    public void The_sentence_takes_the_category_s_values_at_its_marks(TrialCategory category, LocalizationID text, int target, float limit, string expected)
    {
        var trial = Trial(category, target, limit);
        trial.localisationKey = text;
        Assert.Equal(expected, trial.getLocalisedText());
        _w.AssertNoWarnings();
    }

    /// <summary>
    /// localisationKey is left unset, so BackupLocalisation is used, and its marks are filled in
    /// the same way. Categories without a value for the sentence return the text as it stands,
    /// which is why the mark survives in the last case.
    /// </summary>
    [Theory]
    [InlineData(TrialCategory.GenericThrows, "Do § things", "Do 4 things")]
    [InlineData(TrialCategory.RepeatThrows, "Repeat §", "Repeat O-soto-gari")]
    [InlineData(TrialCategory.CompleteTrials, "Finish trials", "Finish trials")]
    [InlineData(TrialCategory.UkemiPractice, "Fall § times", "Fall § times")]
    public void Without_a_text_id_the_fixed_text_is_used(TrialCategory category, string backup, string expected)
    {
        var trial = Trial(category, target: 4);
        trial.BackupLocalisation = backup;
        Assert.Equal(expected, trial.getLocalisedText());
    }

    [Fact]
    public void Every_shipped_template_s_sentence_has_a_value_for_each_of_its_marks()
    {
        var asset = TrialTemplates.Shipped();
        // The limits and template counts of the shipped asset are fixed here, so adding or
        // removing a template means changing these numbers too.
        Assert.Equal((2, 3, 1, 0), (asset.DailyTrialLimit, asset.DailyTrialFreeRerolls, asset.WeeklyTrialLimit, asset.WeeklyTrialFreeRerolls));
        Assert.Equal((14, 6), (asset.DailyTrials.Count, asset.WeeklyTrials.Count));
        foreach (var template in asset.DailyTrials.Concat(asset.WeeklyTrials))
        {
            // Goes through generateTrial as a real trial would, so the sentence is built from the
            // amounts, technique and limit that the template leads to.
            string sentence = TrialsManager.generateTrial(template).getLocalisedText();
            // A mark left over means that the category supplied fewer values than the text asks
            // for.
            Assert.DoesNotContain("§", sentence);
            Assert.DoesNotContain("_no_entry_", sentence);
            // The fixed text and the localised one must have equally many marks, because the same
            // values fill whichever is used.
            Assert.Equal(template.TrialTextLocalisationBackup.Count(c => c == '§'),
                LocalizationManager.GetLocalizedText(template.TrialTextLocalisation).Count(c => c == '§'));
        }
        _w.AssertNoWarnings();
    }
}
