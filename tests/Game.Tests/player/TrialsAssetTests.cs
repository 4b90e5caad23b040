/*
 * Feeds the trial system broken or incomplete data and checks that it logs the problem and carries
 * on with what is usable. The first tests parse JSON directly with TrialsScriptable.FromJson or
 * Load inside a plain WorldHarness, whose log collects the errors. The later ones start a whole
 * ProfileWorld with slots stored beforehand through beforeWake, because rebuilding from slots
 * happens while that world starts.
 */
using Platform.Core;
using ZEL_Games;
using ZEL_Games.Trials;
using static BioMecanicsThrowData;

namespace Game.Tests.Player;

/// <summary>Bad input: templates the game cannot draw, a missing or unreadable asset, and stored slots no trial can come from.</summary>
public sealed class TrialsAssetTests
{
    /// <summary>
    /// Fields of a valid daily template, placed after each broken one to show that one bad entry
    /// does not cost the rest of the list.
    /// </summary>
    private const string Good = "\"Category\":1,\"Trial\":1,\"TrialTextLocalisation\":301,\"SuccessfulTriesRequired\":5,\"GemReward\":5";

    /// <summary>
    /// Each row breaks a single rule, so exactly one error is expected. The third row's type is
    /// valid in itself and fails only because a Weekly template sits in the Daily list. Several
    /// rows leave out the text id and the reward, which must not raise errors of their own.
    /// </summary>
    [Theory]
    [InlineData("\"Category\":20,\"Trial\":1,\"SuccessfulTriesRequired\":5", "unknown category 20")]
    [InlineData("\"Category\":1,\"Trial\":3,\"SuccessfulTriesRequired\":5", "unknown trial type 3")]
    [InlineData("\"Category\":1,\"Trial\":2,\"SuccessfulTriesRequired\":5", "a Weekly template in the Daily list")]
    [InlineData("\"Category\":1,\"Trial\":1,\"SuccessfulTriesRequired\":0", "target 0 is not above 0")]
    [InlineData("\"Category\":1,\"Trial\":1,\"SuccessfulTriesRequired\":5,\"GemReward\":-1", "negative reward -1")]
    [InlineData("\"Category\":5,\"Trial\":1,\"SuccessfulTriesRequired\":1,\"TimeLimit\":-40", "negative time limit -40")]
    [InlineData("\"Category\":2,\"Trial\":1,\"SuccessfulTriesRequired\":3,\"RequiresSpecificThrow\":true,\"UnlockedThrowRequirement\":90", "90 is not a throw")]
    [InlineData("\"Category\":1,\"Trial\":1,\"SuccessfulTriesRequired\":5,\"OnboardingUnlockRequirement\":7", "unknown onboarding state 7")]
    [InlineData("\"Category\":1,\"Trial\":1,\"SuccessfulTriesRequired\":5,\"OnboardingLockRequirement\":-2", "unknown onboarding state -2")]
    public void A_template_the_game_cannot_draw_is_left_out_with_its_reason(string fields, string reason)
    {
        using var w = new WorldHarness();
        var asset = TrialsScriptable.FromJson("{\"DailyTrialLimit\":2,\"DailyTrials\":[{" + fields + "},{" + Good + "}]}", "test.json");
        // Only the valid template is left. The number in the message is the position in the JSON
        // list, so the broken entry is reported as 0.
        var kept = Assert.Single(asset!.DailyTrials);
        Assert.Equal((TrialCategory.GenericThrows, 5), (kept.Category, kept.SuccessfulTriesRequired));
        var error = Assert.Single(w.Log.Errors);
        Assert.Equal("TrialsScriptable | test.json, Daily template 0: " + reason + "; left out", error.Text);
    }

    [Fact]
    public void A_template_with_an_unknown_text_id_shows_its_fixed_text()
    {
        using var w = new WorldHarness();
        var asset = TrialsScriptable.FromJson("{\"DailyTrials\":[{\"Category\":1,\"Trial\":1,\"SuccessfulTriesRequired\":5,\"TrialTextLocalisation\":9999,\"TrialTextLocalisationBackup\":\"Do § throws\"}]}", "t");
        // An unknown text id is logged but does not cost the template. The id falls back to None,
        // so the text comes from the backup, where the § is replaced by the target: "Do § throws"
        // becomes "Do 5 throws".
        var template = Assert.Single(asset!.DailyTrials);
        Assert.Equal(Localization.LocalizationID.None, template.TrialTextLocalisation);
        Assert.Equal("TrialsScriptable | t, Daily template 0: unknown text id 9999; its fixed text is shown", Assert.Single(w.Log.Errors).Text);
        Assert.Equal("Do 5 throws", TrialsManager.generateTrial(template).getLocalisedText());
    }

    [Fact]
    public void Absent_fields_keep_the_template_s_defaults()
    {
        using var w = new WorldHarness();
        var template = Assert.Single(TrialsScriptable.FromJson("{\"WeeklyTrials\":[{\"Category\":1,\"Trial\":2,\"SuccessfulTriesRequired\":100}]}", "t")!.WeeklyTrials);
        // Left-out onboarding requirements mean None and a left-out reward means 1 gem, and
        // neither is worth a warning.
        Assert.Equal((ZEL_OnboardingStateEnum.None, ZEL_OnboardingStateEnum.None, 1), (template.OnboardingUnlockRequirement, template.OnboardingLockRequirement, template.GemReward));
        w.AssertNoWarnings();
    }

    /// <summary>
    /// With null no file is written, so the asset is missing; the other row is JSON that breaks off
    /// and holds a word where a number belongs. Both must give null and the same closing words in
    /// the log instead of an exception.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("{\"DailyTrialLimit\":\"two\"")]
    public void A_missing_or_unreadable_asset_is_an_error_and_gives_none(string? text)
    {
        using var w = new WorldHarness();
        // The GUID keeps runs from sharing a folder, and the finally block removes it even when an
        // assertion fails.
        string folder = Path.Combine(Path.GetTempPath(), "throwsmith-trials-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            string path = Path.Combine(folder, TrialsScriptable.FileName);
            if (text is not null) File.WriteAllText(path, text);
            Assert.Null(TrialsScriptable.Load(path));
            Assert.Contains(w.Log.Errors, e => e.Text.EndsWith("no new trials are drawn", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Without_an_asset_stored_trials_still_rebuild_and_advance_and_nothing_new_is_drawn()
    {
        // The asset is deleted from a copy of the content, and before the ProfileWorld is built,
        // because the missing file is already reported while that world starts.
        using var copy = new ContentCopy();
        File.Delete(copy.PathOf("player", TrialsScriptable.FileName));
        using var w = new ProfileWorld(beforeWake: w => TrialSlots.Store(w, ProfileWorld.Day,
            new TrialData?[] { new() { Category = TrialCategory.GenericThrows, TargetAmount = 5, CurrentAmount = 1, Started = true, GemReward = 5 }, null }));
        Assert.Contains(w.Log.Errors, e => e.Text.StartsWith("TrialsScriptable | no trials asset at", StringComparison.Ordinal));

        var stored = w.Trials.DailyTrials[0]!;
        // The empty daily slot and the weekly slot stay null, as there are no templates to fill
        // them from.
        Assert.Null(w.Trials.DailyTrials[1]);
        Assert.Null(w.Trials.WeeklyTrials[0]);
        // A trial rebuilt without any template has no wording to take over, so it shows the
        // not-found text but still counts.
        Assert.Equal((TrialData.BackupLocalisationNotFound, "Backup localisation not found"), (stored.BackupLocalisation, stored.getLocalisedText()));
        ZEL_ThrowTracker.CountThrow(1);
        Assert.Equal(2, stored.CurrentAmount);
        // The throw must raise both the live trial and its stored slot from 1 to 2, or the
        // progress would be lost at the next rebuild.
        Assert.Equal(2, w.Records.LocalDailyActions.DailyTrialData[0].CurrentAmount);
    }

    /// <summary>
    /// The rows hold an unknown category, a technique that cannot be used and a target of 0. The
    /// warning prints all three values whichever one is at fault.
    /// </summary>
    [Theory]
    [InlineData(42, 1, 5)]
    [InlineData(2, 20, 5)]
    [InlineData(1, 0, 0)]
    public void A_stored_slot_no_trial_can_come_from_is_logged_with_its_values_and_filled_again(int category, int technique, int target)
    {
        var asset = TrialTemplates.Asset(new[] { TrialTemplates.Daily(TrialCategory.RandomThrows, 1), TrialTemplates.Daily(TrialCategory.VariedThrows, 3) });
        using var w = new ProfileWorld(trials: asset, beforeWake: w => TrialSlots.Store(w, ProfileWorld.Day,
            new TrialData?[] { new() { Category = (TrialCategory)category, RequiredTechnique = (ThrowNameEnum)technique, TargetAmount = target, CurrentAmount = 2 }, null }));
        Assert.True(w.Log.Contains(LogLevel.Warning,
            $"TrialsManager | Daily slot 0 holds category {category}, technique {technique}, target {target}; it is filled again"));
        // The bad slot was stored with a progress of 2. The trial drawn in its place must start at
        // 0, in the live list and in the stored slot alike.
        Assert.All(w.Trials.DailyTrials, t => Assert.Equal(0, t!.CurrentAmount));
        // Two templates of different categories fill two slots, so both must appear; sorting makes
        // the check independent of the draw order.
        Assert.Equal(new[] { TrialCategory.RandomThrows, TrialCategory.VariedThrows }, w.Trials.DailyTrials.Select(t => t!.Category).Order());
        Assert.All(w.Records.LocalDailyActions.DailyTrialData, slot => Assert.Equal(0, slot.CurrentAmount));
    }

    [Fact]
    public void A_rebuilt_trial_takes_the_text_of_the_template_with_its_target_else_the_id_of_its_category()
    {
        // The two templates differ in target, 1 and 3, but share category and limit. With a daily
        // limit of 0 the trials can only come from the stored slots, which are rebuilt all the
        // same.
        var asset = TrialTemplates.Asset(new[]
        {
            TrialTemplates.Template(TrialType.Daily, TrialCategory.RandomThrowsTimed, 1, limit: 90, text: Localization.LocalizationID.trial_do_random_throw_mode_fast, backup: "one fast"),
            TrialTemplates.Template(TrialType.Daily, TrialCategory.RandomThrowsTimed, 3, limit: 90, text: Localization.LocalizationID.trial_do_n_random_throw_sets_in_under_n_seconds, backup: "three fast"),
        }, dailyLimit: 0);
        using var w = new ProfileWorld(trials: asset, beforeWake: w => TrialSlots.Store(w, ProfileWorld.Day, new TrialData?[]
        {
            new() { Category = TrialCategory.RandomThrowsTimed, TargetAmount = 3, TimeLimit = 90f },
            new() { Category = TrialCategory.RandomThrowsTimed, TargetAmount = 2, TimeLimit = 90f },
        }));
        // The stored target 3 matches the second template, so its backup and text id are used,
        // with 3 and 90 filled in. The stored target 2 matches neither, so the backup is the
        // not-found text and only an id for the category remains.
        var matched = w.Trials.DailyTrials[0]!;
        var unmatched = w.Trials.DailyTrials[1]!;
        Assert.Equal(("three fast", "Complete 3 Random throws series, each in under 90 seconds"), (matched.BackupLocalisation, matched.getLocalisedText()));
        Assert.Equal(TrialData.BackupLocalisationNotFound, unmatched.BackupLocalisation);
        Assert.Equal(Localization.LocalizationID.trial_do_random_throw_mode_fast, unmatched.localisationKey);
    }
}
