/*
 * Loads the player's records from a prepared store and checks what the user object then holds,
 * what it writes back and which calls reach the trials manager. The usual path is to put texts in
 * the store, build the scene with MainScene, call LoadLocalData, then SaveLocalData, and read the
 * result through Written. The recorded trial calls show the order of work: a passed day is closed
 * first, a passed week then resets the weekly trials, and the load's own rebuild comes last. Later
 * tests raise the date events by hand or push trial updates to cover changes after loading.
 */
using Platform.Core;
using ZEL_Games.Trials;
using ZEL_Games.User;

namespace Game.Tests.Player;

/// <summary>Loading the records: defaults, corrupt texts, and a day or week passed since the last save.</summary>
public sealed class RecordSetLoadTests : IDisposable
{
    private const string Unlock = ZELThrowsmithUser.UserUnlockDataSaveKeyString;
    private const string Progression = ZELThrowsmithUser.UserProgressionDataSaveKeyString;
    private const string Daily = ZELThrowsmithUser.UserDailyActionsDataSaveKeyString;

    /// <summary>
    /// Not readonly, because the week test swaps in a world set to another day; Dispose then
    /// releases whichever world is current.
    /// </summary>
    private RecordsWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>A daily-actions text saved on the given day with counts, two rerolls, a running and a completed daily trial and a weekly trial.</summary>
    private static string DailyText(DateTime day) =>
        "{\"DailyThrowTypes\":[1,9],\"DailyThrowAmounts\":[3,1],\"DailyRepeatSeries\":[4],\"DailyRepeatSeriesAmounts\":[1]," +
        "\"DailyRandomSeries\":[0],\"DailyRandomSeriesAmounts\":[2],\"FreeDailyTrialRerolls\":2," +
        "\"DailyTrials\":[{\"Category\":4,\"TargetAmount\":3,\"CurrentAmount\":1,\"requiredTechnique\":4,\"Started\":true,\"Initialised\":true,\"GemReward\":5}," +
        "{\"Category\":1,\"TargetAmount\":10,\"CurrentAmount\":10,\"Started\":true,\"Initialised\":true,\"Completed\":true,\"GemReward\":3}," +
        "{\"Category\":6,\"TargetAmount\":2,\"Initialised\":true,\"GemReward\":4}]," +
        "\"WeeklyTrials\":[{\"Category\":15,\"TargetAmount\":3,\"CurrentAmount\":2,\"ChallengeDays\":[1,3],\"Initialised\":true,\"GemReward\":20}]," +
        $"\"SaveTimeString\":\"{Days.Text(day)}\"}}";

    private static ZELThrowsmithUserDailyActionsSaveData Written(ZELThrowsmithUser user)
    {
        // Reads the text produced by the last save, so call SaveLocalData first or later changes
        // will not show.
        Assert.True(ZELThrowsmithUserDailyActionsSaveData.TryParse(user.CurrentSaveTexts[Daily], out var data));
        return data;
    }

    [Fact]
    public void A_first_start_with_an_empty_store_builds_the_default_records()
    {
        var (user, trials) = _w.MainScene();
        var balances = new List<int>();
        // Must be subscribed before the load, since the load itself announces the balance, twice
        // even when it is 0.
        ZELThrowsmithUserUnlockData.OnCurrencyChanged += balances.Add;

        user.LoadLocalData();

        Assert.True(user.InitialLoadingDone);
        var profile = user.LocalProfileData;
        Assert.Equal(("Judoka", "Tori", 160, 60, 25, 7, 300),
            (profile.DisplayName, profile.BackName, profile.MetricHeight, profile.MetricWeight, profile.Age, profile.ActiveTatami, profile.ActiveCountryFlag));
        Assert.Equal(0, user.LocalProgression.Level);
        Assert.Equal(new[] { 1, 9, 2 }, user.LocalProgression.UnlockedMoves);
        Assert.Equal(new[] { 0 }, user.LocalProgression.UnlockedOnboardingItems);
        Assert.Equal(2, user.LocalDailyActions.DailyTrialData.Count);
        Assert.Single(user.LocalDailyActions.WeeklyTrialData);
        Assert.False(user.LocalDailyActions.DayChanged);
        Assert.Equal(new[] { 0, 0 }, balances);
        Assert.Equal(new[] { "rebuild 2024.03.05 rerolls 0" }, trials.Calls);
        Assert.Empty(_w.Log.Errors);
    }

    [Fact]
    public void Loading_runs_once_per_run()
    {
        var (user, trials) = _w.MainScene();
        user.LoadLocalData();
        // Changes the store behind the loaded records. A second load that really ran would give 99
        // gems and a second rebuild.
        _w.Store.SetString(Unlock, "{\"SaveRevision\":3,\"CurrencyAmount\":99,\"Unlocks\":[]}");
        user.LoadLocalData();
        Assert.Equal(0, user.LocalUnlockData.Currency);
        Assert.Single(trials.Calls);
    }

    [Fact]
    public void Loading_applies_the_profiles_tatami_and_dojo_and_announces_the_loaded_gems()
    {
        _w.Store.SetString(ZELThrowsmithUser.UserProfileDataSaveKeyString, "{\"ActiveTatami\":3,\"ActiveDojo\":2}");
        _w.Store.SetString(Unlock, "{\"SaveRevision\":3,\"CurrencyAmount\":120,\"Unlocks\":[5]}");
        var tatamis = _w.World.CreateObject("Mats").AddComponent<TatamiSelector>();
        // Only two mats are built, so the stored tatami 3 cannot be a position in this list. Dojo
        // 2, in contrast, comes back as an index, the last of three.
        tatamis.Tatamis = DojoParts.Mats(_w.World, TatamiIdentifier.TatamiId.CommonYellow, TatamiIdentifier.TatamiId.CamoOrange);
        var dojos = _w.World.CreateObject("Dojo").AddComponent<DojoHandler>();
        dojos.dojos = DojoParts.Dojos(_w.World, 3);
        var (user, _) = _w.MainScene();
        var balances = new List<int>();
        ZELThrowsmithUserUnlockData.OnCurrencyChanged += balances.Add;

        user.LoadLocalData();

        Assert.Equal(TatamiIdentifier.TatamiId.CamoOrange, tatamis.ActiveTatami);
        Assert.Equal(2, dojos.ActiveDojoIndex);
        Assert.True(_w.Log.Contains(LogLevel.Info, "profile refresh"));
        Assert.Equal(new[] { 120, 120 }, balances);
    }

    [Fact]
    public void A_stored_text_that_does_not_parse_loads_the_defaults_and_is_kept_under_the_corrupt_key()
    {
        // Cut off after a comma, as a half-written text would be. The intact unlock record beside
        // it shows that one bad record does not affect another.
        const string bad = "{\"SaveRevision\":7,\"Level\":3,";
        _w.Store.SetString(Progression, bad);
        _w.Store.SetString(Unlock, "{\"SaveRevision\":2,\"CurrencyAmount\":30,\"Unlocks\":[5]}");
        var (user, _) = _w.MainScene();

        user.LoadLocalData();
        user.SaveLocalData();

        Assert.Equal(0, user.LocalProgression.Level);
        Assert.Equal(new[] { 1, 9, 2 }, user.LocalProgression.UnlockedMoves);
        Assert.Equal(30, user.LocalUnlockData.Currency);
        Assert.Equal(bad, _w.Text(Progression + "_Corrupt"));
        // The key is left empty even after the save, so a next start would read it as an empty
        // text and take the defaults without an error.
        Assert.Equal("", _w.Text(Progression));
        Assert.True(_w.Log.Contains(LogLevel.Error, "UserProgressionData is not a valid record"));
        Assert.Equal("<absent>", _w.Text(Unlock + "_Corrupt"));
    }

    [Fact]
    public void A_later_different_unreadable_text_goes_under_the_next_corrupt_key_and_no_copy_is_overwritten()
    {
        // The first corrupt key is already taken by a different text, so the newly found one has
        // to move on to the _2 key.
        _w.Store.SetString(Progression + "_Corrupt", "{\"SaveRevision\":7,");
        _w.Store.SetString(Progression, "{\"SaveRevision\":8,");
        var (user, _) = _w.MainScene();

        user.LoadLocalData();

        Assert.Equal("{\"SaveRevision\":7,", _w.Text(Progression + "_Corrupt"));
        Assert.Equal("{\"SaveRevision\":8,", _w.Text(Progression + "_Corrupt_2"));
        Assert.True(_w.Log.Contains(LogLevel.Error, "kept the text under UserProgressionData_Corrupt_2"));
    }

    [Fact]
    public void A_record_key_that_holds_a_number_is_kept_aside_and_loads_the_defaults()
    {
        // A stored number is not a text that fails to parse but a setting of the wrong kind. The
        // copy keeps it as a number, while the record's own key becomes a string again.
        _w.Store.SetInt(Progression, 12);
        var (user, _) = _w.MainScene();

        user.LoadLocalData();
        user.SaveLocalData();

        Assert.Equal(0, user.LocalProgression.Level);
        Assert.Equal(12, _w.Store.GetInt(Progression + "_Corrupt"));
        Assert.Equal(Platform.Storage.SettingKind.String, _w.Store.KindOf(Progression));
        Assert.True(_w.Log.Contains(LogLevel.Error, "UserProgressionData holds the whole number 12 where a record text belongs; loaded the defaults"));
    }

    [Fact]
    public void A_record_saved_today_keeps_its_counters()
    {
        _w.Store.SetString(Daily, DailyText(RecordsWorld.Day));
        var (user, trials) = _w.MainScene();

        user.LoadLocalData();
        user.LocalDailyActions.CompleteThrow(1);
        user.SaveLocalData();

        var data = Written(user);
        Assert.False(user.LocalDailyActions.DayChanged);
        Assert.Equal(new[] { 1, 9 }, data.DailyThrowTypes);
        // Amounts belong to the throw at the same position in the type list, so one more throw 1
        // turns 3 into 4 and leaves throw 9 at 1.
        Assert.Equal(new[] { 4, 1 }, data.DailyThrowAmounts);
        Assert.Equal(new[] { 2 }, data.DailyRandomSeriesAmounts);
        Assert.Equal(2, data.FreeDailyTrialRerolls);
        // The three stored slots stay; the default count of two applies only when there is no
        // text.
        Assert.Equal(3, data.DailyTrials.Count);
        Assert.Equal(new[] { "rebuild 2024.03.05 rerolls 2" }, trials.Calls);
    }

    [Fact]
    public void A_record_saved_yesterday_closes_the_day_before_the_trials_are_rebuilt()
    {
        // 4 March 2024 is the Monday of the same week, so the day changes but the week does not.
        _w.Store.SetString(Daily, DailyText(RecordsWorld.Day.AddDays(-1)));
        var (user, trials) = _w.MainScene();

        user.LoadLocalData();
        user.SaveLocalData();

        var daily = user.LocalDailyActions;
        Assert.True(daily.DayChanged);
        Assert.False(daily.WeekChanged);
        // the day close rebuilds, then the load's own rebuild; no weekly reset within the week
        Assert.Equal(new[] { "rebuild 2024.03.05 rerolls 0", "rebuild 2024.03.05 rerolls 0" }, trials.Calls);

        var data = Written(user);
        Assert.Empty(data.DailyThrowTypes);
        Assert.Empty(data.DailyThrowAmounts);
        Assert.Empty(data.DailyRepeatSeries);
        Assert.Empty(data.DailyRandomSeriesAmounts);
        // The two used rerolls belong to the closed day. They are already 0 in both rebuild calls
        // above, so the counters are cleared before the trials are rebuilt.
        Assert.Equal(0, data.FreeDailyTrialRerolls);
        Assert.Equal("2024.03.05", data.SaveTimeString);
        // the running trial keeps its progress; the completed and the unstarted ones are cleared
        Assert.Equal((4, 1, true), (data.DailyTrials[0].Category, data.DailyTrials[0].CurrentAmount, data.DailyTrials[0].Initialised));
        Assert.False(data.DailyTrials[1].Initialised);
        Assert.Equal(0, data.DailyTrials[1].Category);
        Assert.False(data.DailyTrials[2].Initialised);
        Assert.Equal((15, 2, true), (data.WeeklyTrials[0].Category, data.WeeklyTrials[0].CurrentAmount, data.WeeklyTrials[0].Initialised));
        Assert.Equal(new[] { 1, 3 }, data.WeeklyTrials[0].ChallengeDays);
    }

    /// <summary>
    /// A changed week does not need seven days: the first and third rows are one night apart.
    /// Comparing week numbers is not enough either, as the last row shows, so the year has to count
    /// too.
    /// </summary>
    [Theory]
    // Monday after a Sunday
    [InlineData("2024-03-10", "2024-03-11")]
    // a week later on the same weekday
    [InlineData("2024-03-05", "2024-03-12")]
    // 31 December 2024 is week 53, 1 January 2025 week 1
    [InlineData("2024-12-31", "2025-01-01")]
    // exactly a year later carries the same week number but is a new week
    [InlineData("2024-03-05", "2025-03-04")]
    public void A_record_saved_in_another_week_also_replaces_the_weekly_trials(string saved, string today)
    {
        // The world from the field initialiser is set to the wrong day, so it is released before
        // one with the wanted date takes its place.
        _w.Dispose();
        _w = new RecordsWorld(DateTime.Parse(today, System.Globalization.CultureInfo.InvariantCulture).AddHours(8));
        _w.Store.SetString(Daily, DailyText(DateTime.Parse(saved, System.Globalization.CultureInfo.InvariantCulture)));
        var (user, trials) = _w.MainScene();

        user.LoadLocalData();

        Assert.True(user.LocalDailyActions.DayChanged);
        Assert.True(user.LocalDailyActions.WeekChanged);
        string day = Days.Text(_w.Clock.Now);
        // The weekly reset falls between the two rebuilds, after the day close and before the
        // load's own.
        Assert.Equal(new[] { $"rebuild {day} rerolls 0", "weekly reset", $"rebuild {day} rerolls 0" }, trials.Calls);
    }

    [Fact]
    public void Without_a_trials_manager_the_listeners_fail_but_the_day_still_closes_at_the_date_event()
    {
        _w.Store.SetString(Daily, DailyText(RecordsWorld.Day));
        _w.AddApplicationManager();
        // The trials manager is left out on purpose: SetupListeners reports failure, yet loading
        // still works and only warns.
        var user = _w.AddProfileManager().ThrowsmithUser;

        Assert.False(user.SetupListeners());
        Assert.True(_w.Log.Contains(LogLevel.Error, "Failed to connect throwsmithuser listeners"));
        user.LoadLocalData();
        Assert.True(_w.Log.Contains(LogLevel.Warning, "no trials manager"));

        _w.Clock.Advance(TimeSpan.FromDays(1));
        ZEL_ApplicationManager.RaiseDateChanged();
        user.SaveLocalData();

        var data = Written(user);
        // The old counts are gone and the date has moved on, so the user still reacts to the date
        // event although SetupListeners returned false.
        Assert.Empty(data.DailyThrowTypes);
        Assert.Equal("2024.03.06", data.SaveTimeString);
    }

    [Fact]
    public void The_date_events_close_the_day_and_replace_the_weekly_trials_while_running()
    {
        _w.Store.SetString(Daily, DailyText(RecordsWorld.Day));
        var (user, trials) = _w.MainScene();
        user.LoadLocalData();
        // Drops the rebuild made by the load, so only calls caused by the events remain.
        trials.Calls.Clear();

        // a day event for a day the record already belongs to closes nothing
        ZEL_ApplicationManager.RaiseDateChanged();
        Assert.Empty(trials.Calls);
        Assert.Equal(2, user.LocalDailyActions.RerollsUsed);

        // Moves from Tuesday 5 March to Monday 11 March, so both a new day and a new week are due.
        // The day event gives the rebuild and the week event the reset.
        _w.Clock.Advance(TimeSpan.FromDays(6));
        ZEL_ApplicationManager.RaiseDateChanged();
        ZEL_ApplicationManager.RaiseWeekChanged();

        Assert.Equal(new[] { "rebuild 2024.03.11 rerolls 0", "weekly reset" }, trials.Calls);
    }

    [Fact]
    public void Trial_updates_reach_the_daily_actions_slots()
    {
        var (user, _) = _w.MainScene();
        user.LoadLocalData();

        // The update does not set Initialised, yet the stored slot has it: receiving a trial is
        // what marks the slot as in use. Slot 0 got no update and stays unmarked.
        RecordingTrialsManager.UpdateDaily(1, new TrialData { Category = TrialCategory.PracticeThrows, TargetAmount = 3, CurrentAmount = 2, Started = true, GemReward = 5 });
        RecordingTrialsManager.UpdateWeekly(0, new TrialData { Category = TrialCategory.ReactiveModeSeparateDays, ChallengeDays = { 2 }, CurrentAmount = 1 });
        user.SaveLocalData();

        var data = Written(user);
        Assert.Equal((2, 2, true, true), (data.DailyTrials[1].Category, data.DailyTrials[1].CurrentAmount, data.DailyTrials[1].Started, data.DailyTrials[1].Initialised));
        Assert.False(data.DailyTrials[0].Initialised);
        Assert.Equal(new[] { 2 }, data.WeeklyTrials[0].ChallengeDays);
        Assert.True(data.WeeklyTrials[0].Initialised);
    }
}
