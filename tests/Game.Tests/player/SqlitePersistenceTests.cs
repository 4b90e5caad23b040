/*
 * Checks that records saved through a SqliteSettingsStore are read back by a second world that
 * opens the same file or a copy of it. Both tests play a first run that writes, keep what they
 * expect in locals, then start a second run and compare. The first test closes the store cleanly
 * in between, while the second copies the file in mid-run. xUnit makes a new instance for each
 * test, so each works in its own temporary folder, which Dispose deletes once the stores are
 * closed.
 */
using Platform.Storage;
using ZEL_Games;
using ZEL_Games.Mtx;
using ZEL_Games.Trials;
using ZEL_Games.User;

namespace Game.Tests.Player;

/// <summary>The records written through the SQLite store are found again by a new world on the same file.</summary>
public sealed class SqlitePersistenceTests : IDisposable
{
    /// <summary>
    /// The records whose stored text is compared between the two runs. A record whose key is not
    /// listed here is checked only by the typed asserts.
    /// </summary>
    private static readonly string[] Keys =
    {
        ZELThrowsmithUser.UserProfileDataSaveKeyString, ZELThrowsmithUser.UserUnlockDataSaveKeyString,
        ZELThrowsmithUser.UserProgressionDataSaveKeyString, ZELThrowsmithUser.UserDailyActionsDataSaveKeyString,
        ZELThrowsmithUser.UserHighScoresDataSaveKeyString,
    };

    /// <summary>
    /// The random name keeps tests that run side by side out of each other's files. No test creates
    /// the folder, so opening the store has to.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "throwsmith-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A file still held open, or a folder that was never made, raises an IOException, which
        // must not turn a passed test into a failed one.
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void Every_record_is_as_it_was_in_the_next_run()
    {
        string file = Path.Combine(_folder, "settings.sqlite");
        Dictionary<string, string> written;

        // Declared outside the world's using block, so the store outlives the world and is closed
        // only after the world's teardown.
        var store = new SqliteSettingsStore(file);
        using (var first = new RecordsWorld(store: store))
        {
            var (user, _) = first.MainScene();
            user.LoadLocalData();
            user.LocalProfileData.DisplayName = "Aiko";
            user.LocalProfileData.BackName = "Mäkinen";
            user.LocalProfileData.ActiveTatami = 9;
            // 300 earned less the 120 paid for the item leaves the 180 expected in the second run.
            user.LocalUnlockData.IncreaseCurrentMoneyAmount(300);
            Assert.True(user.LocalUnlockData.UnlockItem(ItemID.ThrowAnalytics, 120));
            user.LocalProgression.LevelUp(2000, 1);
            user.LocalProgression.addExperience(1200);
            user.LocalProgression.AddUnlockableMove(11);
            user.LocalProgression.UnlockOnboardingState(ZEL_OnboardingStateEnum.FirstTimePractice);
            user.LocalDailyActions.CompletePracticeThrow(4);
            user.LocalDailyActions.CompleteRepeatSeries(4);
            // Slot 0 comes back as DailyTrialData[0], with the category stored as the number 5 and
            // Started read as Initialised.
            RecordingTrialsManager.UpdateDaily(0, new TrialData { Category = TrialCategory.RepeatThrowsTimed, TargetAmount = 3, CurrentAmount = 1, TimeLimit = 30f, Started = true, GemReward = 5 });
            // 10.25 and 48.5 have exact binary forms, so the exact comparisons in the second run
            // hold.
            user.LocalHighScores.CheckTechniqueHighScore(GameMode.PracticeThrow, 4, 10.25f);
            user.LocalHighScores.CheckGameModeHighScorePlacement(GameMode.RandomThrows, 48.5f);
            user.SaveLocalData();
            // Taken after the save but before the world is torn down, so a teardown that changed a
            // record would show as a difference.
            written = Keys.ToDictionary(k => k, first.Text);
        }
        store.Dispose();

        var reopened = new SqliteSettingsStore(file);
        // The inner using ends with the try block, so the second world is gone before finally
        // closes its store.
        try
        {
            using var second = new RecordsWorld(store: reopened);
            var (user, _) = second.MainScene();
            user.LoadLocalData();

            Assert.Equal(written, Keys.ToDictionary(k => k, second.Text));
            Assert.Equal(("Aiko", "Mäkinen", 9), (user.LocalProfileData.DisplayName, user.LocalProfileData.BackName, user.LocalProfileData.ActiveTatami));
            Assert.Equal(180, user.LocalUnlockData.Currency);
            Assert.Equal(new[] { ItemID.ThrowAnalytics }, user.LocalUnlockData.UnlockedItems);
            Assert.Equal((1, 1200, 1), (user.LocalProgression.Level, user.LocalProgression.Experience, user.LocalProgression.TokensAvailable));
            Assert.Equal(new[] { 1, 9, 2, 11 }, user.LocalProgression.RandomThrowPool);
            Assert.Equal(new[] { 0, 3 }, user.LocalProgression.UnlockedOnboardingItems);
            Assert.False(user.LocalDailyActions.DayChanged);
            Assert.Equal((5, 1, 30f, true), (user.LocalDailyActions.DailyTrialData[0].Category, user.LocalDailyActions.DailyTrialData[0].CurrentAmount,
                user.LocalDailyActions.DailyTrialData[0].TimeLimit, user.LocalDailyActions.DailyTrialData[0].Initialised));
            Assert.Equal(10.25f, user.LocalHighScores.getTechniqueHighScores(4).practiceHighScore);
            Assert.Equal(48.5f, user.LocalHighScores.getGameModeHighScores(GameMode.RandomThrows).First);

            // the same day goes on counting: the daily actions are written again with the counts kept
            user.LocalDailyActions.CompleteThrow(4);
            user.SaveLocalData();
            // The first run left technique 4 with a count of 1. One more throw makes it 2, where a
            // lost count would give 1.
            Assert.Contains("\"DailyThrowTypes\":[4],\"DailyThrowAmounts\":[2]", second.Text(ZELThrowsmithUser.UserDailyActionsDataSaveKeyString));
        }
        finally
        {
            reopened.Dispose();
        }
    }

    [Fact]
    public void A_kill_a_second_after_a_practice_throw_keeps_the_throw_and_the_day_s_count()
    {
        string file = Path.Combine(_folder, "settings.sqlite");
        string killed = Path.Combine(_folder, "killed.sqlite");
        float time;
        string dayKey;
        using (var store = new SqliteSettingsStore(file))
        {
            using var first = new Game.Tests.Trainer.PracticeScene(settings: store);
            var result = VimoHelpSequence.PracticeShowcase.Run(first.World, (int)BioMecanicsThrowData.ThrowNameEnum.OsotoGari);
            Assert.True(result.Finished);
            time = result.Time;
            // Worked out while the first world runs, because CurrentDay is static and the second
            // world may set it anew.
            dayKey = ZEL_ThrowTracker.ZEL_THROWTRACKER_SAVE_DATE + ZEL_Games.Helpers.DateTimeHelper.DateTimeToDateString(ZEL_ThrowTracker.CurrentDay);
            // One second of play is all the game gets to write the throw by itself, since the test
            // calls no save.
            first.Seconds(1f);

            // What a kill leaves: the file as it is now, before any quit or teardown save.
            File.Copy(file, killed);
            // SQLite keeps a rollback journal beside the database during a transaction. With none
            // there, the copied file is complete on its own.
            Assert.False(File.Exists(file + "-journal"));
        }

        // Opens the copy, so nothing the first world wrote at its teardown can help the test pass.
        using var reopened = new SqliteSettingsStore(killed);
        using var second = new WorldHarness(new Platform.Core.WorldOptions { Settings = reopened });
        var tracker = new ZEL_RecordTracker();
        tracker.loadData();
        Assert.Equal(time, tracker.RecordsInList.Single(r => r.ThrowName == "Osoto Gari").PracticeRecord);
        Assert.Equal(time, reopened.GetFloat("HighScorePractice1"));
        // Equalling the stored time is not a new record. Had the record been lost, the same time
        // would count as one.
        Assert.False(tracker.CheckRecord(time, 1, ZEL_RecordTracker.PracticeMode));
        // the throw counter's day: one throw, osoto gari
        var today = Platform.Json.PlainJson.FromJson<DailyThrowCountData>(reopened.GetString(dayKey));
        Assert.Equal((1, 1), (today.Totalthrows, today.OsotoGari));
    }
}
