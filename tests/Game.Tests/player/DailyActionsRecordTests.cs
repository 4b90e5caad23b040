/*
 * Exercises the daily actions record on its own: its counters, the queues of recent practice
 * throws and repeat series, the trial slots and the save data built from them. Each test creates
 * its own record, while the RecordsWorld in _w supplies the clock and the log; xUnit builds and
 * disposes that world per test. Results are read from the record's properties or through Save,
 * which fails the test when the record reports nothing to write.
 */
using Platform.Core;
using ZEL_Games.Trials;
using ZEL_Games.User;

namespace Game.Tests.Player;

public sealed class DailyActionsRecordTests : IDisposable
{
    private readonly RecordsWorld _w = new();

    public void Dispose() => _w.Dispose();

    private static ZELThrowsmithUserDailyActionsSaveData Save(ZELThrowsmithUserDailyActions daily)
    {
        Assert.True(daily.CreateDailyActionsSaveData(out var data));
        return data;
    }

    [Fact]
    public void A_new_record_is_not_written_until_something_is_counted()
    {
        var daily = new ZELThrowsmithUserDailyActions();
        Assert.False(daily.CreateDailyActionsSaveData(out _));
        daily.CompleteRandomThrowSequence(0);
        daily.CompleteRandomThrowSequence(0);
        daily.CompleteRepeatSeries(4);
        var data = Save(daily);
        // Counters are saved as parallel arrays, key and count at the same index: series 0 done
        // twice gives [0] and [2].
        Assert.Equal(new[] { 0 }, data.DailyRandomSeries);
        Assert.Equal(new[] { 2 }, data.DailyRandomSeriesAmounts);
        Assert.Equal(new[] { 4 }, data.DailyRepeatSeries);
        Assert.Equal(new[] { 1 }, data.DailyRepeatSeriesAmounts);
        Assert.Empty(data.LastRepeatChallenges);
        // Building the save data does not clear the pending change, so a second call still reports
        // something to write.
        Assert.True(daily.CreateDailyActionsSaveData(out _));
    }

    [Fact]
    public void A_day_change_in_the_running_game_starts_the_counts_again()
    {
        var daily = new ZELThrowsmithUserDailyActions();
        foreach (int throwType in new[] { 1, 9, 2, 5, 7 }) daily.CompletePracticeThrow(throwType);
        daily.SpendDailyReroll();
        _w.Clock.Advance(TimeSpan.FromDays(1));

        // The clock already stands on the next day when this call empties the counts, so the save
        // holds just the two later throws of type 4, and the spent reroll is back.
        daily.HandleDayChange();
        daily.CompleteThrow(4);
        daily.CompleteThrow(4);

        var data = Save(daily);
        Assert.Equal(new[] { 4 }, data.DailyThrowTypes);
        Assert.Equal(new[] { 2 }, data.DailyThrowAmounts);
        Assert.Equal(0, daily.RerollsUsed);
        Assert.Equal("2024.03.06", data.SaveTimeString);
    }

    [Fact]
    public void The_practice_queue_keeps_the_last_ten_and_the_run_of_the_same_throw()
    {
        var daily = new ZELThrowsmithUserDailyActions();
        for (int i = 0; i < 11; i++) daily.CompletePracticeThrow(i);
        Assert.Equal(Enumerable.Range(1, 10), daily.PreviousPracticeThrows);

        // After these four throws the last ten are 5, 6, 7, 8, 9, 10, 2, 5, 5, 5. The repeat count
        // covers the unbroken run at the end, 3, and not the older 5 at the front.
        daily.CompletePracticeThrow(2);
        foreach (var _ in Enumerable.Range(0, 3)) daily.CompletePracticeThrow(5);
        Assert.Equal((5, 3), (daily.PreviousPractiseThrowType, daily.PreviousPracticeThrowTypeRepeats));

        // Seven series alternate 0 and 1 and end on 0: the queue keeps five of them, and the run
        // is 1.
        for (int i = 0; i < 7; i++) daily.CompleteRepeatSeries(i % 2);
        Assert.Equal(5, daily.PreviousRepeatChallenges.Count);
        Assert.Equal((0, 1), (daily.PreviousRepeatChallengeType, daily.PreviousRepeatChallengeTypeRepeats));
    }

    [Fact]
    public void Storing_a_weekly_slot_beyond_the_end_grows_the_slots()
    {
        var daily = new ZELThrowsmithUserDailyActions();
        daily.UpdateWeeklyChallengeProgress(0, new TrialData { Category = TrialCategory.RandomThrows, TargetAmount = 5 });
        var trial = new TrialData { Category = TrialCategory.ReactiveModeSeparateDays, TargetAmount = 3, ChallengeDays = { 1, 4 }, ThrowTypes = { 0 } };

        daily.UpdateWeeklyChallengeProgress(2, trial);
        // Changing the trial after storing it must not reach slot 2, which holds its own list of
        // days.
        trial.ChallengeDays.Add(6);

        var slots = daily.WeeklyTrialData;
        Assert.Equal(3, slots.Count);
        Assert.Equal((6, 5, true), (slots[0].Category, slots[0].TargetAmount, slots[0].Initialised));
        Assert.False(slots[1].Initialised);
        Assert.Equal(new[] { 1, 4 }, slots[2].ChallengeDays);
        Assert.Equal((15, true), (slots[2].Category, slots[2].Initialised));
    }

    /// <summary>
    /// Slots grow on demand, but not for a negative index or one as large as 100000; such a call
    /// logs a warning and leaves the record with nothing to save.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(100000)]
    public void A_slot_index_out_of_range_stores_nothing(int index)
    {
        var daily = new ZELThrowsmithUserDailyActions();
        daily.UpdateDailyChallengeProgress(index, new TrialData { Category = TrialCategory.GenericThrows });
        Assert.Equal(2, daily.DailyTrialData.Count);
        Assert.False(daily.CreateDailyActionsSaveData(out _));
        Assert.True(_w.Log.Contains(LogLevel.Warning, "out of range"));
    }

    [Fact]
    public void The_last_saved_copy_keeps_its_own_slots()
    {
        var daily = new ZELThrowsmithUserDailyActions();
        var trial = new TrialData { Category = TrialCategory.GenericThrows, TargetAmount = 10, CurrentAmount = 2, Started = true };
        daily.UpdateDailyChallengeProgress(0, trial);
        string first = Save(daily).ToJson();

        trial.CurrentAmount = 3;
        daily.UpdateDailyChallengeProgress(0, trial);

        Assert.Contains("\"CurrentAmount\":2,", first);
        Assert.Contains("\"CurrentAmount\":3,", Save(daily).ToJson());
    }

    [Fact]
    public void Stored_counters_of_unequal_length_or_repeated_keys_are_read_pairwise()
    {
        // Read as pairs, 1 gets 2, 9 gets 1, and the second 1 adds 3 to make 5. Key 4 has no count
        // and is dropped, as is series 3 with its count of 0. The throw of type 9 below then makes
        // 2.
        _ = ZELThrowsmithUserDailyActionsSaveData.TryParse(
            "{\"DailyThrowTypes\":[1,9,1,4],\"DailyThrowAmounts\":[2,1,3],\"DailyRepeatSeries\":[3],\"DailyRepeatSeriesAmounts\":[0],\"SaveTimeString\":\"2024.03.05\"}",
            out var stored);
        var daily = new ZELThrowsmithUserDailyActions(stored);
        daily.CompleteThrow(9);

        var data = Save(daily);
        Assert.Equal(new[] { 1, 9 }, data.DailyThrowTypes);
        Assert.Equal(new[] { 5, 2 }, data.DailyThrowAmounts);
        Assert.Empty(data.DailyRepeatSeries);
        Assert.True(_w.Log.Contains(LogLevel.Warning, "4 keys and 3 counts"));
    }
}
