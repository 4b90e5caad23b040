/*
 * Checks that stored trials are renewed when the date changes. Each test builds a ProfileWorld on
 * the shared Templates and runs StoreDay before the world wakes, so the trials come from the
 * stored record as they would at a start of the game. The date then moves either through the clock
 * of the running world or by waking the world days after the stored day. Both the live lists in
 * Trials and the saved slots in LocalDailyActions are compared, because a renewal has to reach the
 * two of them.
 */
using ZEL_Games.Trials;
using static BioMecanicsThrowData;
using static Game.Tests.Player.TrialTemplates;

namespace Game.Tests.Player;

/// <summary>The trials renew at the date clock's day and week changes, in the running game and at a load days later.</summary>
public sealed class TrialsRenewalTests
{
    /// <summary>Tuesday 5 March 2024, just before midnight.</summary>
    private static readonly DateTime LateTuesday = new(2024, 3, 5, 23, 59, 50);

    /// <summary>
    /// Five daily templates in five categories stand against a limit of four. With PracticeThrows
    /// kept, three of the other four categories fill the free places, so a renewal can meet the
    /// check for distinct categories.
    /// </summary>
    private static readonly TrialsScriptable Templates = Asset(
        new[]
        {
            Daily(TrialCategory.GenericThrows, 5), Daily(TrialCategory.PracticeThrows, 3, ThrowNameEnum.OsotoGari),
            Daily(TrialCategory.VariedThrows, 3), Daily(TrialCategory.RandomThrows, 1), Daily(TrialCategory.GenericRepeatThrows, 2),
        },
        new[] { Weekly(TrialCategory.GenericThrows, 100), Weekly(TrialCategory.PracticeThrows, 20, ThrowNameEnum.OsotoGari) },
        dailyLimit: 4);

    /// <summary>A practice trial in progress, a set trial, a completed trial and an unstarted one; a weekly trial in progress; two rerolls used.</summary>
    private static void StoreDay(ProfileWorld w, DateTime day) => TrialSlots.Store(w, day,
        new TrialData?[]
        {
            new() { Category = TrialCategory.PracticeThrows, TargetAmount = 3, CurrentAmount = 1, RequiredTechnique = ThrowNameEnum.OsotoGari, Started = true, GemReward = 5 },
            new() { Category = TrialCategory.VariedThrows, TargetAmount = 3, CurrentAmount = 1, ThrowTypes = { 1 }, GemReward = 5 },
            new() { Category = TrialCategory.GenericThrows, TargetAmount = 5, CurrentAmount = 5, Started = true, Completed = true, GemReward = 5 },
            new() { Category = TrialCategory.RandomThrows, TargetAmount = 1, GemReward = 5 },
        },
        new TrialData?[] { new() { Category = TrialCategory.GenericThrows, TargetAmount = 100, CurrentAmount = 40, Started = true, GemReward = 30 } },
        rerolls: 2);

    /// <summary>The trial in progress kept with its progress; every other place holds a new trial.</summary>
    private static void AssertDayRenewed(ProfileWorld w, IReadOnlyList<TrialData?> before)
    {
        var daily = w.Trials.DailyTrials;
        Assert.Equal(4, daily.Count);
        // Place 0 is kept because it is started and not completed. The other places each miss a
        // condition: place 1 has progress but Started is not set, place 2 is completed, and place
        // 3 was not begun.
        Assert.Equal((TrialCategory.PracticeThrows, 1), (daily[0]!.Category, daily[0]!.CurrentAmount));
        for (int i = 1; i < daily.Count; i++)
        {
            Assert.DoesNotContain(daily[i], before);
            Assert.Equal(0, daily[i]!.CurrentAmount);
            Assert.False(daily[i]!.Completed);
        }
        Assert.Equal(0, w.Records.LocalDailyActions.RerollsUsed);
        Assert.Equal(daily.Count, daily.Select(t => t!.Category).Distinct().Count());
    }

    [Fact]
    public void Past_midnight_the_date_clock_s_check_replaces_every_daily_trial_but_the_one_in_progress()
    {
        using var w = new ProfileWorld(now: LateTuesday, trials: Templates, beforeWake: w => StoreDay(w, LateTuesday));
        var before = w.Trials.DailyTrials.ToList();
        var weekly = w.Trials.WeeklyTrials[0];
        Assert.Equal(new[] { 1, 1, 5, 0 }, before.Select(t => t!.CurrentAmount));

        // 23:59:50 plus 20 seconds is 00:00:10 on Wednesday. The 10.5 simulated seconds that
        // follow give the running game time to make its check.
        w.Clock.Advance(TimeSpan.FromSeconds(20));
        w.Seconds(10.5f);

        AssertDayRenewed(w, before);
        Assert.Equal((TrialCategory.GenericThrows, 40), (w.Trials.WeeklyTrials[0]!.Category, w.Trials.WeeklyTrials[0]!.CurrentAmount));
        // The weekly trial keeps its 40 throws but becomes a new object, so a reference taken
        // before the renewal must not be used to read progress after it.
        Assert.NotSame(weekly, w.Trials.WeeklyTrials[0]);
        var slots = w.Records.LocalDailyActions.DailyTrialData;
        Assert.Equal(new[] { 1, 0, 0, 0 }, slots.Select(s => s.CurrentAmount));
        Assert.All(slots, s => Assert.True(s.Initialised));
    }

    [Fact]
    public void Sunday_to_monday_replaces_the_weekly_trial_in_its_slot()
    {
        // Tuesday 5 March plus five days is Sunday 10 March; 20 seconds later it is Monday 11
        // March, which begins a new trial week.
        var lateSunday = LateTuesday.AddDays(5);
        using var w = new ProfileWorld(now: lateSunday, trials: Templates, beforeWake: w => StoreDay(w, lateSunday));
        var weekly = w.Trials.WeeklyTrials[0];

        w.Clock.Advance(TimeSpan.FromSeconds(20));
        w.Seconds(10.5f);

        var renewed = Assert.Single(w.Trials.WeeklyTrials);
        Assert.NotSame(weekly, renewed);
        // Progress falls from 40 to 0 although the trial was started: unlike a daily trial, a
        // weekly one in progress does not outlive its period.
        Assert.Equal(0, renewed!.CurrentAmount);
        var slot = Assert.Single(w.Records.LocalDailyActions.WeeklyTrialData);
        Assert.Equal((0, renewed.TargetAmount, (int)renewed.Category), (slot.CurrentAmount, slot.TargetAmount, slot.Category));
    }

    [Fact]
    public void A_day_change_within_the_week_keeps_the_weekly_trial_s_progress()
    {
        using var w = new ProfileWorld(now: LateTuesday, trials: Templates, beforeWake: w => StoreDay(w, LateTuesday));
        w.NextDay();
        Assert.Equal(40, w.Trials.WeeklyTrials[0]!.CurrentAmount);
    }

    /// <summary>
    /// With weeks that turn on Monday, two days on must still lie in the week of ProfileWorld.Day
    /// and six days on in the next. That holds only when the day is a Tuesday, Wednesday, Thursday
    /// or Friday, so moving it can break these cases.
    /// </summary>
    [Theory]
    [InlineData(2, 40)]
    [InlineData(6, 0)]
    public void A_load_days_later_renews_the_day_and_in_another_week_the_weekly_trial(int days, int weeklyProgress)
    {
        var stored = new List<TrialData?>();
        using var w = new ProfileWorld(now: ProfileWorld.Day.AddDays(days), trials: Templates, beforeWake: w => StoreDay(w, ProfileWorld.Day));
        AssertDayRenewed(w, stored);
        Assert.Equal(weeklyProgress, w.Trials.WeeklyTrials[0]!.CurrentAmount);
        Assert.Equal(weeklyProgress, w.Records.LocalDailyActions.WeeklyTrialData[0].CurrentAmount);
    }
}
