namespace Game.Tests.App;

// Number of "§" marks that the callers fill in each text they insert values into.
// Every text id not listed here must have no mark.
public static class LocalizationMarks
{
    public static readonly (string Id, int Marks)[] Expected =
    {
        ("infopopup_unlockingthrows", 1), // ZEL_ExpProgressionManager: the unlockable throw's name
        ("levelup_reward_exp", 1), // ZEL_ExpProgressionManager: the level-up bonus amount
        ("levelup_bubblebonus", 0), // ZEL_ExpProgressionManager: joined after levelup_reward_exp; the one bonus value goes to that text
        ("trial_do_throws", 1), // TrialData, GenericThrows: target amount
        ("trial_do_ukemi", 0), // TrialData, UkemiPractice: no values
        ("trial_do_n_x_throws_in_practice", 2), // TrialData, PracticeThrows: target amount, throw name
        ("trial_do_n_different_throws", 1), // TrialData, VariedThrows: target amount
        ("trial_do_n_sets_in_repeat_throw_mode", 0), // TrialData, GenericRepeatThrows: no values
        ("trial_do_x_set_in_repeat_throw_mode_fast", 2), // TrialData, RepeatThrowsTimed: throw name, time limit
        ("trial_do_random_throw_mode_fast", 1), // TrialData, RandomThrowsTimed with target 1: time limit
        ("trial_do_n_random_throw_sets", 1), // TrialData, RandomThrows: target amount
        ("trial_do_at_least_n_trials_on_n_separate_days", 1), // TrialData, CompleteTrialsOnSeparateDays: target amount
        ("trial_do_n_different_repeat_throw_sets_in_under_n_seconds", 2), // TrialData, VariedRepeatChallengesTimed: target amount, time limit
        ("trial_do_n_random_throw_sets_in_under_n_seconds", 2), // TrialData, RandomThrowsTimed with target above 1: target amount, time limit
        ("trial_do_n_sets_in_reactive_throw_mode", 1), // TrialData, ReactiveModeSets: target amount
        ("trial_do_reactive_throw_mode_fast", 1), // TrialData, ReactiveModeTimed: time limit
        ("trial_do_reactive_throws_on_n_separate_days", 1), // TrialData, ReactiveModeSeparateDays: target amount
        ("item_special_expbooster_description", 3), // ShopItemData: level + 10, throws unlockable over 10 levels, level + 10
        ("trial_do_at_least_n_reactive_throws_on_n_separate_days", 1), // TrialData, ReactiveModeSeparateDays: target amount
    };
}
