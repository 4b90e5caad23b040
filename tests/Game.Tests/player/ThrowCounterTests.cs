/*
 * Drives the static ZEL_ThrowTracker inside a ProfileWorld and reads the results from its static
 * members, its events and the settings store. A world has to exist before the tracker is used, and
 * its settings store carries the day records, goal, streak and date list from one world to the
 * next. Days pass in two ways: a new world on the same MemorySettingsStore acts as a restart, and
 * NextDay or a moved clock changes the date in a running game. Both ways have to lead to the same
 * goals and streaks.
 */
using Platform.Core;
using Platform.Storage;
using ZEL_Games;
using static Game.Tests.Player.ProfileWorld;

namespace Game.Tests.Player;

/// <summary>The throw counter: day records, the daily goal and the streak over days on the hand-set clock.</summary>
public class ThrowCounterTests
{
    private const string Save = ZEL_ThrowTracker.ZEL_THROWTRACKER_SAVE_DATE;

    /// <summary>
    /// The tests look into the store under this key, so it must be built from the same prefix and
    /// date text as the tracker's own.
    /// </summary>
    private static string DayKey(DateTime day) => Save + ZEL_Games.Helpers.DateTimeHelper.DateTimeToDateString(day);

    /// <summary>
    /// Each pass is a full CountThrow with its events, reward and save. The default type 1 is osoto
    /// gari, and 0 throws does nothing.
    /// </summary>
    private static void Count(int throws, int type = 1)
    {
        for (int i = 0; i < throws; i++) ZEL_ThrowTracker.CountThrow(type);
    }

    /// <summary>
    /// Asks the tracker again at each use, so after a change of date it gives the new day's record
    /// and not one held from before.
    /// </summary>
    private static DailyThrowCountData Today => ZEL_ThrowTracker.GetCurrentDayThrowData()!;

    /// <summary>One start of the game per day on one store; each day its throws. The goal and the streak each day shows at its start.</summary>
    private static List<(int Goal, int Streak)> DaysWithRestarts(params int[] throwsPerDay)
    {
        // Shared by the worlds of the loop, so it is the only thing handed from one day's run to
        // the next.
        var store = new MemorySettingsStore();
        var seen = new List<(int, int)>();
        for (int d = 0; d < throwsPerDay.Length; d++)
        {
            // Disposed at the end of each pass, so one run has ended before the next starts. The
            // pair is read before the day's throws and thus shows what the earlier days led to;
            // the last day's throws show in no pair.
            using var w = new ProfileWorld(store, Day.AddDays(d));
            seen.Add((Today.DailyGoal, ZEL_ThrowTracker.DayStreak));
            Count(throwsPerDay[d]);
        }
        return seen;
    }

    [Theory]
    [InlineData(90)]
    [InlineData(91)]
    [InlineData(93)]
    public void A_break_fall_changes_nothing(int fall)
    {
        using var w = new ProfileWorld();
        // Both events raise the same counter, so 0 shows that neither was fired.
        int events = 0;
        ZEL_ThrowTracker.OnThrowDone += () => events++;
        ZEL_ThrowTracker.OnThrowRecorded += _ => events++;

        ZEL_ThrowTracker.CountThrow(fall);

        Assert.Equal(0, events);
        Assert.Equal(0, w.Progression.Experience);
        // The missing key also shows that starting the game writes no day record by itself.
        Assert.False(w.Store.HasKey(DayKey(Day)));
        Assert.Equal(0, ZEL_ThrowTracker.GetTotalThrowsToday());
    }

    [Fact]
    public void A_counted_throw_is_announced_then_recorded_then_rewarded_then_saved_and_80_counts_in_the_total_only()
    {
        using var w = new ProfileWorld();
        // Each handler notes the experience and the store at the moment it runs. Both entries read
        // xp=0, so the 200 points come after both events, and saved=False puts the first event
        // before the save.
        var journal = new List<string>();
        ZEL_ThrowTracker.OnThrowDone += () => journal.Add($"done xp={w.Progression.Experience} saved={w.Store.HasKey(DayKey(Day))}");
        ZEL_ThrowTracker.OnThrowRecorded += n => journal.Add($"recorded {n} xp={w.Progression.Experience}");

        ZEL_ThrowTracker.CountThrow(80);

        Assert.Equal(new[] { "done xp=0 saved=False", "recorded 80 xp=0" }, journal);
        Assert.Equal(200, w.Progression.Experience);
        // The whole text is compared, so renaming, reordering or adding a field of the record
        // fails here. Type 80 raises Totalthrows to 1 and leaves each technique at 0; weekDay 2 is
        // Tuesday.
        Assert.Equal("{\"Date\":\"2024.03.05\",\"weekDay\":2,\"Totalthrows\":1,\"OkuriAshiBarai\":0,\"OsotoGari\":0,\"KosotoGari\":0,\"KouchiGari\":0," +
            "\"OuchiGari\":0,\"UchiMata\":0,\"SasaeTruriKomiAshi\":0,\"KoshiGuruma\":0,\"HaraiGoshi\":0,\"SodeTsurikomiGoshi\":0,\"EriSeoiNage\":0," +
            "\"TaiOtoshi\":0,\"IpponSeoiNage\":0,\"MoroteSeoiNage\":0,\"DailyGoal\":20,\"DailyGoalAchieved\":false,\"Streak\":0}", w.Store.GetString(DayKey(Day)));
    }

    [Fact]
    public void Each_technique_counts_under_its_own_key()
    {
        using var w = new ProfileWorld();
        // Technique n is thrown n + 1 times, so each count tells which number fed which key:
        // OsotoGari 2 is number 1, MoroteSeoiNage 10 is number 9. The sum 1 + 2 + ... + 14 gives
        // the total of 105, well past the goal of 20.
        for (int n = 13; n >= 0; n--) Count(n + 1, n);

        Assert.Equal("{\"Date\":\"2024.03.05\",\"weekDay\":2,\"Totalthrows\":105,\"OkuriAshiBarai\":1,\"OsotoGari\":2,\"KosotoGari\":6,\"KouchiGari\":7," +
            "\"OuchiGari\":8,\"UchiMata\":12,\"SasaeTruriKomiAshi\":14,\"KoshiGuruma\":3,\"HaraiGoshi\":11,\"SodeTsurikomiGoshi\":13,\"EriSeoiNage\":4," +
            "\"TaiOtoshi\":5,\"IpponSeoiNage\":9,\"MoroteSeoiNage\":10,\"DailyGoal\":20,\"DailyGoalAchieved\":true,\"Streak\":1}", w.Store.GetString(DayKey(Day)));
    }

    [Fact]
    public void The_twentieth_throw_reaches_the_first_goal_and_the_twenty_first_changes_nothing_more()
    {
        using var w = new ProfileWorld();
        Count(19);
        Assert.False(Today.DailyGoalAchieved);
        Count(1);
        Assert.Equal((true, 1), (Today.DailyGoalAchieved, Today.Streak));
        Count(1);
        Assert.Equal((true, 1, 21), (Today.DailyGoalAchieved, Today.Streak, Today.Totalthrows));
        // The record's own Streak already holds today, while DayStreak still shows the days before
        // it. It takes today in at the next load or change of date.
        Assert.Equal(0, ZEL_ThrowTracker.DayStreak);
    }

    /// <summary>
    /// The goal moves over the steps 20, 50 and 100, one step a day. In the second row 20 and 50
    /// are reached, so day three asks for 100; its 5 throws miss that, and day four starts at 50
    /// with streak 0. The first row shows that 100 is the top, the last row that 20 is the bottom.
    /// </summary>
    [Theory]
    // throws on consecutive days -> the goal and the streak each day starts with
    [InlineData(new[] { 20, 50, 100, 100, 0 }, new[] { 20, 50, 100, 100, 100 }, new[] { 0, 1, 2, 3, 4 })]
    [InlineData(new[] { 20, 50, 5, 5 }, new[] { 20, 50, 100, 50 }, new[] { 0, 1, 2, 0 })]
    [InlineData(new[] { 20, 5, 5 }, new[] { 20, 50, 20 }, new[] { 0, 1, 0 })]
    [InlineData(new[] { 5, 5, 20 }, new[] { 20, 20, 20 }, new[] { 0, 0, 0 })]
    public void The_goal_climbs_after_reached_days_and_falls_after_missed_ones(int[] throwsPerDay, int[] goals, int[] streaks)
    {
        var seen = DaysWithRestarts(throwsPerDay);
        // Zip stops at the shorter array, so goals and streaks both need one entry for each day in
        // throwsPerDay.
        Assert.Equal(goals.Zip(streaks), seen);
    }

    [Fact]
    public void The_same_days_in_one_running_game_close_at_each_change_of_date()
    {
        // One world for all the days, so the change of date has to close each day, with no restart
        // to do it.
        using var w = new ProfileWorld();
        var seen = new List<(int, int)>();
        foreach (int throws in new[] { 20, 50, 100, 5 })
        {
            seen.Add((Today.DailyGoal, ZEL_ThrowTracker.DayStreak));
            Count(throws);
            w.NextDay();
        }
        // The fifth pair shows how the fourth day closed: 5 throws against a goal of 100 drop the
        // goal to 50 and the streak to 0.
        seen.Add((Today.DailyGoal, ZEL_ThrowTracker.DayStreak));

        Assert.Equal(new[] { (20, 0), (50, 1), (100, 2), (100, 3), (50, 0) }, seen);
        Assert.True(w.Log.Contains("ThrowTracker.handleDayChange(): the day has changed!"));
        // The highest streak stays at 3 when the current one falls back to 0.
        Assert.Equal(3, w.Store.GetInt(ZEL_ThrowTracker.ZEL_THROWTRACKER_HIGHEST_STREAK));
        Assert.Equal(0, w.Store.GetInt(ZEL_ThrowTracker.ZEL_THROWTRACKER_CURRENT_STREAK));
        // Four played days and the one just opened make five dates, so a day joins the list before
        // its first throw.
        Assert.Equal(5, w.Store.GetString(ZEL_ThrowTracker.ZEL_THROWTRACKER_SAVED_DATES).Split('_').Length);
    }

    [Fact]
    public void After_a_gap_of_days_the_streak_ends_and_the_goal_is_one_below_the_last_one_stored()
    {
        var store = new MemorySettingsStore();
        using (new ProfileWorld(store, Day)) Count(20);
        using (new ProfileWorld(store, Day.AddDays(1))) Count(50);
        // Both played days reached their goals, yet the days without a record end the streak. The
        // last stored goal was 50, and one step below it is 20.
        using var w = new ProfileWorld(store, Day.AddDays(4));
        Assert.Equal((20, 0, 0), (Today.DailyGoal, Today.Streak, ZEL_ThrowTracker.DayStreak));
    }

    [Fact]
    public void A_game_left_running_over_skipped_days_breaks_the_streak_as_a_start_would()
    {
        var store = new MemorySettingsStore();
        using (new ProfileWorld(store, Day)) Count(20);
        using var w = new ProfileWorld(store, Day.AddDays(1));
        Count(50);
        Assert.Equal(2, Today.Streak);

        // From 6 March three days on is 9 March, the same gap as in the restart test above, so the
        // same goal and streak are expected.
        w.NextDay(3);

        Assert.Equal((20, 0, 0), (Today.DailyGoal, Today.Streak, ZEL_ThrowTracker.DayStreak));
        Assert.Equal("2024.03.09", Today.Date);
    }

    [Fact]
    public void A_start_on_a_day_whose_goal_was_reached_shows_the_streak_with_that_day()
    {
        var store = new MemorySettingsStore();
        using (new ProfileWorld(store, Day)) Count(20);
        using (new ProfileWorld(store, Day.AddDays(1)))
        {
            ZEL_ThrowTracker.LoadData();
            Assert.Equal(1, ZEL_ThrowTracker.DayStreak);
            Count(50);
            // The second day's goal is reached, but DayStreak keeps the value of the last load.
            // Only the next start shows 2.
            Assert.Equal(1, ZEL_ThrowTracker.DayStreak);
        }
        // Five hours later is still the same date, so this start has to continue the stored record
        // and not open a new one.
        using var w = new ProfileWorld(store, Day.AddDays(1).AddHours(5));
        ZEL_ThrowTracker.LoadData();
        Assert.Equal((2, 2, 50), (ZEL_ThrowTracker.DayStreak, Today.Streak, Today.Totalthrows));
        // Each date is listed once, although the second day was loaded several times.
        Assert.Equal(new[] { "2024.03.05", "2024.03.06" }, ZEL_ThrowTracker.DatesAvailable);
    }

    [Fact]
    public void Without_a_date_clock_a_throw_just_after_midnight_closes_the_day_then_counts_into_the_new_one()
    {
        // With no date clock in the world, nothing reports midnight, so CountThrow has to compare
        // the dates itself.
        using var w = new ProfileWorld(now: new DateTime(2024, 3, 5, 23, 59, 0), dateClock: false);
        Count(3);
        w.Clock.Now = new DateTime(2024, 3, 6, 0, 0, 30);

        Count(1);

        // The three throws stay with 5 March, and the late one is the first of 6 March. Counting
        // before closing the old day would give 4 and 0.
        Assert.Contains("\"Totalthrows\":3,", w.Store.GetString(DayKey(Day)));
        Assert.Contains("\"Date\":\"2024.03.06\",\"weekDay\":3,\"Totalthrows\":1,", w.Store.GetString(DayKey(Day.AddDays(1))));
        Assert.Equal(new[] { "2024.03.05", "2024.03.06" }, ZEL_ThrowTracker.DatesAvailable);
    }

    [Fact]
    public void A_clock_set_back_returns_to_the_stored_record_of_that_day()
    {
        using var w = new ProfileWorld();
        Count(7);
        w.NextDay();
        Count(3);

        w.Clock.Advance(TimeSpan.FromDays(-1));
        // Regaining focus and running a frame lets the game notice the earlier date before the
        // next throw is counted.
        w.World.SetFocus(true);
        w.Frames(1);
        Count(1);

        // 7 stored throws plus the new one make 8. A fresh record would give 1, and a missed
        // change of date would add the throw to the later day's 3.
        Assert.Equal(("2024.03.05", 8), (Today.Date, Today.Totalthrows));
        Assert.Contains("\"Totalthrows\":8,", w.Store.GetString(DayKey(Day)));
        Assert.Contains("\"Totalthrows\":3,", w.Store.GetString(DayKey(Day.AddDays(1))));
        Assert.Equal(new[] { "2024.03.05", "2024.03.06" }, ZEL_ThrowTracker.DatesAvailable);
    }

    [Fact]
    public void An_unreadable_day_record_is_kept_aside_and_read_as_none()
    {
        // The text breaks off after a key, so it cannot be parsed as JSON.
        const string bad = "{\"Date\":\"2024.03.05\",\"Totalthrows\":";
        // The beforeWake callback fills the store before the game starts, so the tracker meets the
        // bad text at its first load.
        using var w = new ProfileWorld(beforeWake: x => x.Store.SetString(DayKey(Day), bad));
        Count(1);

        Assert.Equal(1, Today.Totalthrows);
        // The old text moves to a key of its own, because the new record is saved under the day's
        // key and would overwrite it.
        Assert.Equal(bad, w.Store.GetString(DayKey(Day) + "_Corrupt"));
        Assert.Contains("\"Totalthrows\":1,", w.Store.GetString(DayKey(Day)));
        Assert.True(w.Log.Contains(LogLevel.Error,
            $"ZEL_ThrowTracker | the stored {DayKey(Day)} is not a valid record; read it as no record and kept the text under {DayKey(Day)}_Corrupt"));
    }

    [Fact]
    public void A_number_where_a_day_record_or_the_date_list_belongs_is_kept_aside()
    {
        using var w = new ProfileWorld(beforeWake: x =>
        {
            // Here the value has the wrong type, not the wrong text. The copies are read with
            // GetInt and GetFloat, so they must keep the type they were stored with.
            x.Store.SetInt(DayKey(Day), 7);
            x.Store.SetFloat(ZEL_ThrowTracker.ZEL_THROWTRACKER_SAVED_DATES, 2.5f);
        });
        Count(1);

        Assert.Equal(7, w.Store.GetInt(DayKey(Day) + "_Corrupt"));
        Assert.Equal(2.5f, w.Store.GetFloat(ZEL_ThrowTracker.ZEL_THROWTRACKER_SAVED_DATES + "_Corrupt"));
        Assert.Contains("\"Totalthrows\":1,", w.Store.GetString(DayKey(Day)));
        Assert.Equal("2024.03.05", w.Store.GetString(ZEL_ThrowTracker.ZEL_THROWTRACKER_SAVED_DATES));
    }

    /// <summary>
    /// The word today is no store key but a marker that makes the test store the text as the
    /// current day's record. That record has no DailyGoal field, so its goal reads as 0.
    /// </summary>
    [Theory]
    [InlineData(ZEL_ThrowTracker.ZEL_THROWTRACKER_PREVIOUS_DAILY_GOAL, "0", "the stored previous daily goal is 0")]
    [InlineData(ZEL_ThrowTracker.ZEL_THROWTRACKER_PREVIOUS_DAILY_GOAL, "-50", "the stored previous daily goal is -50")]
    [InlineData("today", "{\"Date\":\"2024.03.05\",\"Totalthrows\":4}", "the record of 2024.03.05 has the daily goal 0")]
    public void A_goal_of_0_or_below_is_taken_as_20(string key, string stored, string logged)
    {
        using var w = new ProfileWorld(beforeWake: x =>
        {
            if (key == "today") x.Store.SetString(DayKey(Day), stored);
            else x.Store.SetInt(key, int.Parse(stored, System.Globalization.CultureInfo.InvariantCulture));
        });
        Assert.Equal(20, Today.DailyGoal);
        Assert.True(w.Log.Contains(LogLevel.Warning, logged));
        // Tops the day up to exactly 20 throws: 20 in the first two cases, and 16 in the third,
        // where 4 are already stored.
        Count(20 - Today.Totalthrows);
        Assert.True(Today.DailyGoalAchieved);
    }

    [Fact]
    public void The_stored_date_list_reads_as_its_distinct_dates_and_today_joins_it_once()
    {
        var store = new MemorySettingsStore();
        // Split at the underscores this gives two empty entries and 2024.03.01 twice. The empty
        // ones and the repeat have to go, and the cleaned list is written back.
        store.SetString(ZEL_ThrowTracker.ZEL_THROWTRACKER_SAVED_DATES, "2024.03.01__2024.03.02_2024.03.01_");
        using (new ProfileWorld(store)) ZEL_ThrowTracker.LoadData();
        using var w = new ProfileWorld(store);
        ZEL_ThrowTracker.LoadData();

        Assert.Equal(new[] { "2024.03.01", "2024.03.02", "2024.03.05" }, ZEL_ThrowTracker.DatesAvailable);
        Assert.Equal("2024.03.01_2024.03.02_2024.03.05", store.GetString(ZEL_ThrowTracker.ZEL_THROWTRACKER_SAVED_DATES));
    }

    [Fact]
    public void Reading_today_before_the_load_loads_with_a_warning()
    {
        // Before the first frame, in which the scene's daily-goal widget loads the counter.
        using var w = new ProfileWorld(start: false);
        // The read itself triggers the load, so the caller gets a valid 0 and the log gets a
        // warning.
        Assert.Equal(0, ZEL_ThrowTracker.GetTotalThrowsToday());
        Assert.True(w.Log.Contains(LogLevel.Warning, "Daily throw data was not loaded before trying to check daily throws, loading"));
        Assert.Equal(20, ZEL_ThrowTracker.StreakTarget);
        Assert.Null(ZEL_ThrowTracker.GetDailyData(2024, 3, 4));
        // 30 February does not exist. The answer is null, as for a day without a record, and not
        // an exception.
        Assert.Null(ZEL_ThrowTracker.GetDailyData(2024, 2, 30));
    }
}
