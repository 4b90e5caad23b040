/*
 * Exercises how ZELThrowsmithUser saves its records to the local store and how changed records
 * travel to the backend through PendingOnlineChanges. The constructor seeds the store before the
 * main scene is built, so a load finds records that already carry revisions. A typical test loads,
 * changes a record, saves through SaveLocalData or SaveOnline, and calls Answer to let a frame
 * deliver the backend's reply. Uploads then shows what was sent, while _successes and _failures
 * count the callbacks. xUnit builds a new instance for each test case, so neither the world nor
 * the counters carry over.
 */
using Platform.Core;
using Platform.Services.Backend;
using ZEL_Games.Mtx;
using ZEL_Games.Playfab;
using ZEL_Games.User;

namespace Game.Tests.Player;

/// <summary>Local saves of the record set and the online upload queue.</summary>
public sealed class RecordSetSaveTests : IDisposable
{
    private const string Unlock = ZELThrowsmithUser.UserUnlockDataSaveKeyString;
    private const string Progression = ZELThrowsmithUser.UserProgressionDataSaveKeyString;
    private const string Profile = ZELThrowsmithUser.UserProfileDataSaveKeyString;
    private const string Daily = ZELThrowsmithUser.UserDailyActionsDataSaveKeyString;
    private const string HighScores = ZELThrowsmithUser.UserHighScoresDataSaveKeyString;

    /// <summary>
    /// The five records and the two backups, used to check or compare the stored set as a whole; a
    /// key left out here would change without these tests noticing.
    /// </summary>
    private static readonly string[] SevenKeys =
    {
        Profile, Unlock, Progression, Daily, HighScores,
        ZELThrowsmithUser.BackupUserProgressionLocalDataSaveKeyString, ZELThrowsmithUser.BackupUserUnlockLocalDataSaveKeyString,
    };

    private readonly RecordsWorld _w = new(online: true);
    private readonly ZELThrowsmithUser _user;
    private readonly RecordingTrialsManager _trials;
    private readonly OnlineServices _online;
    private int _successes, _failures;

    public RecordSetSaveTests()
    {
        // The revisions differ (4, 9 and 1 for the backup), so a record written under the wrong
        // key or restored from its backup shows up. Later expectations count from here: the first
        // change to the unlock record must give revision 5.
        _w.Store.SetString(Unlock, "{\"SaveRevision\":4,\"CurrencyAmount\":100,\"Unlocks\":[5]}");
        _w.Store.SetString(Progression, "{\"SaveRevision\":9,\"Level\":2,\"UnlockedMoves\":[1,9,2],\"UnlockedOnboardingPhases\":[0]}");
        _w.Store.SetString(ZELThrowsmithUser.BackupUserUnlockLocalDataSaveKeyString, "{\"SaveRevision\":1}");
        (_user, _trials) = _w.MainScene();
        _online = _w.Online!;
    }

    private List<IReadOnlyDictionary<string, string>> Uploads => _online.Uploads;

    /// <summary>The next uploads fail with a connection error, changing nothing online.</summary>
    private void FailUploads(int count) =>
        _online.Backend.FailNext(count, BackendErrorCode.ConnectionError, "network down", BackendOperation.UpdateUserData);

    /// <summary>One frame: the uploads asked for before it are answered.</summary>
    private void Answer() => _w.Frames(1);

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The result does not tell how the upload ended. It is true also when the save joins a running
    /// upload or fails at once for want of a session; the outcome arrives through the two counters.
    /// </summary>
    private bool SaveOnline() => _user.SaveOnlineData(() => _successes++, () => _failures++);

    /// <summary>
    /// Reads unlock texts only. A text that does not parse gives -1, which matches no expected
    /// revision, so the calling assertion fails.
    /// </summary>
    private static int Revision(string json) =>
        ZELThrowsmithUserUnlockSaveData.TryParse(json, out var data) ? data.SaveRevision : -1;

    /// <summary>
    /// LoadLocalData is deliberately not called: a save that wrote the unloaded defaults would
    /// replace revisions 4 and 9 and lose the player's records.
    /// </summary>
    [Fact]
    public void A_save_before_any_load_loads_first_and_keeps_the_stored_records()
    {
        _user.SaveLocalData();

        Assert.True(_user.InitialLoadingDone);
        Assert.Equal("{\"SaveRevision\":4,\"CurrencyAmount\":100,\"Unlocks\":[5]}", _w.Text(Unlock));
        Assert.StartsWith("{\"SaveRevision\":9,\"Level\":2,", _w.Text(Progression));
        Assert.Equal("{\"SaveRevision\":1}", _w.Text(ZELThrowsmithUser.BackupUserUnlockLocalDataSaveKeyString));
        // Text returns this marker for a key the store does not hold, so the loop proves that one
        // save creates the keys that were never seeded as well.
        foreach (var key in SevenKeys) Assert.NotEqual("<absent>", _w.Text(key));
    }

    [Fact]
    public void An_unchanged_loaded_record_is_not_rewritten_and_a_changed_one_goes_up_one_revision_and_is_queued()
    {
        _user.LoadLocalData();
        Assert.Empty(_user.GetSaveDataChangeDictionary());
        Assert.Empty(_user.PendingOnlineChanges);

        _user.LocalUnlockData.IncreaseCurrentMoneyAmount(25);
        _user.SaveLocalData();

        // 100 + 25 gives 125 and revision 4 becomes 5. The queue must hold exactly the stored
        // text, and the untouched progression record must stay out of it.
        Assert.Equal("{\"SaveRevision\":5,\"CurrencyAmount\":125,\"Unlocks\":[5]}", _w.Text(Unlock));
        Assert.Equal(_w.Text(Unlock), _user.PendingOnlineChanges[Unlock]);
        Assert.False(_user.PendingOnlineChanges.ContainsKey(Progression));
    }

    [Fact]
    public void The_profile_record_logs_when_a_marked_change_changed_nothing()
    {
        _user.LoadLocalData();
        _user.LocalProfileData.DisplayName = "Judoka";
        _user.SaveLocalData();
        // Setting the name marked the record as changed, but the comparison with the previous data
        // found no difference, so the save is turned down with a log line.
        Assert.True(_w.Log.Contains("ZELThrowsmithUserProfileData | no changes to previous data, returning false"));
        Assert.Equal("", _w.Text(Profile));

        _user.LocalProfileData.Club = "Oulu";
        _user.SaveLocalData();
        // Revision 1, not 2: the save that was turned down above used up no revision.
        Assert.Contains("\"SaveRevision\":1,", _w.Text(Profile));
        Assert.Contains("\"Club\":\"Oulu\"", _w.Text(Profile));
    }

    /// <summary>
    /// These two records stay in the change dictionary even right after a save, unlike the unlock
    /// record, which drops out until it changes again.
    /// </summary>
    [Fact]
    public void Changed_daily_actions_and_high_scores_are_rewritten_at_every_save_with_the_day_they_belong_to()
    {
        _user.LoadLocalData();
        _user.LocalDailyActions.CompleteThrow(4);
        _user.LocalHighScores.CheckTechniqueHighScore(ZEL_Games.GameMode.PracticeThrow, 4, 11f);
        _user.SaveLocalData();
        Assert.Contains("\"SaveTimeString\":\"2024.03.05\"", _w.Text(Daily));

        // past midnight without a day event: the counters still belong to the 5th
        _w.Clock.Advance(TimeSpan.FromDays(1));
        // The clock now reads the 6th, yet the text must keep the 5th. Stamping it with the
        // current day would carry yesterday's counters into the new day.
        var changes = _user.GetSaveDataChangeDictionary();

        Assert.Equal(new[] { Daily, HighScores }, changes.Keys.OrderBy(k => k));
        Assert.Contains("\"SaveTimeString\":\"2024.03.05\"", changes[Daily]);
        // The two arrays run in parallel: throw 4 at index 0 was done once, the amount at index 0.
        Assert.Contains("\"DailyThrowTypes\":[4],\"DailyThrowAmounts\":[1]", changes[Daily]);
    }

    [Fact]
    public void A_successful_upload_empties_the_queue_and_two_saves_without_change_start_no_upload()
    {
        _user.LoadLocalData();
        _user.LocalUnlockData.IncreaseCurrentMoneyAmount(1);
        _user.LocalProgression.addExperience(200);
        _user.SaveLocalData();
        Assert.True(SaveOnline());
        Assert.True(_user.OnlineSaveInProgress);
        var sent = Uploads[0];
        Assert.Equal(new[] { Progression, Unlock }, sent.Keys.OrderBy(k => k));

        Answer();

        Assert.Equal(1, _successes);
        Assert.False(_user.OnlineSaveInProgress);
        Assert.Empty(_user.PendingOnlineChanges);
        // Taken after the upload has been answered, so the comparison at the end proves that a
        // save without changes alters none of the seven texts, revisions included.
        var stored = SevenKeys.ToDictionary(k => k, _w.Text);
        _user.SaveLocalData();
        Assert.False(SaveOnline());
        Assert.Single(Uploads);
        Assert.Equal(stored, SevenKeys.ToDictionary(k => k, _w.Text));
    }

    [Fact]
    public void After_a_failed_upload_the_next_save_sends_the_same_texts_again()
    {
        _user.LoadLocalData();
        _user.LocalUnlockData.IncreaseCurrentMoneyAmount(1);
        FailUploads(1);
        // No local save comes first: SaveOnlineData itself collects the changed records into the
        // queue before it sends.
        Assert.True(SaveOnline());
        Answer();

        Assert.Equal(1, _failures);
        Assert.False(_user.OnlineSaveInProgress);
        Assert.True(_w.Log.Contains(LogLevel.Error, "Data upload to playfab failed, error : UpdateUserData: ConnectionError - network down"));
        Assert.Empty(_online.Backend.PlayerData(_online.PlayerId));

        Assert.True(SaveOnline());
        // The retry must repeat the queued text as it was. The failed attempt does not raise the
        // revision, so it is still 5, one above the seeded 4.
        Assert.Equal(Uploads[0], Uploads[1]);
        Assert.Equal(5, Revision(Uploads[1][Unlock]));
    }

    [Fact]
    public void A_save_during_an_upload_sends_again_once_it_completes_and_only_unchanged_entries_leave_the_queue()
    {
        _user.LoadLocalData();
        _user.LocalUnlockData.IncreaseCurrentMoneyAmount(1);
        _user.LocalProgression.addExperience(200);
        Assert.True(SaveOnline());

        // Revision 5 is on its way when this change makes revision 6. The save is accepted, but no
        // second upload starts while the first is running.
        _user.LocalUnlockData.IncreaseCurrentMoneyAmount(1);
        Assert.True(SaveOnline());
        Assert.Single(Uploads);

        Answer();

        Assert.Equal(2, Uploads.Count);
        var second = Uploads[1];
        // Progression still equals what was sent and leaves the queue. The unlock text has moved
        // from 5 to 6, so it stays and goes out in the follow-up, which starts in the same frame
        // as the answer.
        Assert.Equal(new[] { Unlock }, second.Keys);
        Assert.Equal(6, Revision(second[Unlock]));
        Assert.Equal(new[] { Unlock }, _user.PendingOnlineChanges.Keys);
        Assert.True(_user.OnlineSaveInProgress);

        Answer();
        Assert.Empty(_user.PendingOnlineChanges);
        Assert.Equal(2, _successes);
        Assert.Equal(2, Uploads.Count);
    }

    [Fact]
    public void A_save_during_an_upload_that_changed_nothing_sends_nothing_more_and_hears_success_when_the_upload_ends()
    {
        _user.LoadLocalData();
        _user.LocalUnlockData.IncreaseCurrentMoneyAmount(1);
        SaveOnline();
        Assert.True(SaveOnline());
        Assert.Equal(0, _successes);

        Answer();

        // Nothing newer than the sent text was queued, so no follow-up is needed, and the one
        // answer serves both saves: two successes from a single upload.
        Assert.Single(Uploads);
        Assert.Empty(_user.PendingOnlineChanges);
        Assert.Equal((2, 0), (_successes, _failures));
    }

    /// <summary>
    /// The second and third saves both wait for the same follow-up, so they share its outcome, in
    /// the order they were made, and neither hears the first upload's result.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Every_save_during_one_upload_hears_the_follow_up_upload_once(bool followUpSucceeds)
    {
        _user.LoadLocalData();
        _user.LocalUnlockData.IncreaseCurrentMoneyAmount(1);
        var heard = new List<string>();
        Assert.True(_user.SaveOnlineData(() => heard.Add("first ok"), () => heard.Add("first failed")));
        _user.LocalUnlockData.IncreaseCurrentMoneyAmount(1);
        Assert.True(_user.SaveOnlineData(() => heard.Add("second ok"), () => heard.Add("second failed")));
        _user.LocalProgression.addExperience(200);
        Assert.True(_user.SaveOnlineData(() => heard.Add("third ok"), () => heard.Add("third failed")));

        // Set only after the first upload has been issued, so the failure falls on the follow-up
        // and the first save still hears success.
        if (!followUpSucceeds) FailUploads(1);
        Answer();
        Assert.Equal(new[] { "first ok" }, heard);
        Assert.Equal(2, Uploads.Count);
        Answer();

        string outcome = followUpSucceeds ? "ok" : "failed";
        Assert.Equal(new[] { "first ok", "second " + outcome, "third " + outcome }, heard);
        Assert.Equal(2, Uploads.Count);
    }

    /// <summary>
    /// The second upload goes out because a save was waiting, not as an automatic retry. When it
    /// fails too, no save is waiting, so the sending stops at two and the change stays queued.
    /// </summary>
    [Fact]
    public void A_save_during_an_upload_that_then_fails_sends_the_queue_once_more()
    {
        _user.LoadLocalData();
        _user.LocalUnlockData.IncreaseCurrentMoneyAmount(1);
        FailUploads(2);
        SaveOnline();
        SaveOnline();

        Answer();
        Assert.Equal(2, Uploads.Count);
        Answer();

        Assert.Equal(2, Uploads.Count);
        Assert.Equal(2, _failures);
        Assert.Single(_user.PendingOnlineChanges);
    }

    [Fact]
    public void Without_a_session_the_upload_fails_at_once_and_the_queue_stays()
    {
        ZELPlayfabManager.Instance!.LoginModule.Logout();
        _user.LoadLocalData();
        _user.LocalUnlockData.IncreaseCurrentMoneyAmount(1);

        // No Answer follows: the failure callback has to run inside this call, and the in-progress
        // flag must be down again, or later saves would wait for an answer that never comes.
        Assert.True(SaveOnline());

        Assert.Empty(Uploads);
        Assert.Equal(1, _failures);
        Assert.False(_user.OnlineSaveInProgress);
        Assert.True(_w.Log.Contains(LogLevel.Warning, "PlayfabUserTitleDataModule | Tried to update data without signing in"));
        Assert.Single(_user.PendingOnlineChanges);
    }

    /// <summary>
    /// The upload already under way still reports its success, but the save waiting behind it gets
    /// no follow-up and neither callback, hence one success and no failure after three saves.
    /// </summary>
    [Fact]
    public void Online_data_switched_off_during_an_upload_stops_the_follow_up_and_the_newer_texts_wait_in_the_queue()
    {
        _user.LoadLocalData();
        _user.LocalUnlockData.IncreaseCurrentMoneyAmount(1);
        Assert.True(SaveOnline());
        _user.LocalUnlockData.IncreaseCurrentMoneyAmount(1);
        Assert.True(SaveOnline());
        var login = ZELPlayfabManager.Instance!.LoginModule;
        login.PreventLoginDueToGDPR();
        login.Logout();

        Answer();
        _user.LocalUnlockData.IncreaseCurrentMoneyAmount(1);
        Assert.False(SaveOnline());

        Assert.Single(Uploads);
        Assert.Equal((1, 0), (_successes, _failures));
        // Three changes took the revision from 4 to 7. The refused save still refreshed the queue,
        // so the newest text is the one that waits.
        Assert.Equal(7, Revision(_user.PendingOnlineChanges[Unlock]));
        // Switched-off online data is a normal state and stays silent, whereas a mere missing
        // session logs a warning.
        _w.AssertNoWarnings();
    }

    /// <summary>
    /// Goes through both outcomes, first a failure and then a success, so a missing null check on
    /// either callback would show.
    /// </summary>
    [Fact]
    public void Callbacks_that_are_not_set_are_not_invoked()
    {
        _user.LoadLocalData();
        _user.LocalUnlockData.IncreaseCurrentMoneyAmount(1);
        FailUploads(1);
        Assert.True(_user.SaveOnlineData(null, null));
        Answer();
        Assert.True(_user.SaveOnlineData(null, null));
        Answer();

        Assert.Empty(_user.PendingOnlineChanges);
        Assert.DoesNotContain(_w.Log.Entries, e => e.Text.Contains("exception", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void Without_a_backend_manager_nothing_is_uploaded_and_the_queue_waits()
    {
        // The shared world contains a backend manager, so it is closed before one without it is
        // built. Dispose runs again after the test, so closing a RecordsWorld twice has to work.
        _w.Dispose();
        using var lone = new RecordsWorld();
        lone.AddTrials();
        var user = lone.AddProfileManager().ThrowsmithUser;
        user.LoadLocalData();
        user.LocalUnlockData.UnlockItem(ItemID.Support);
        int failed = 0;

        // Unlike the case without a session, the result is false here, although the failure
        // callback is still called.
        Assert.False(user.SaveOnlineData(null, () => failed++));

        Assert.Equal(1, failed);
        Assert.Single(user.PendingOnlineChanges);
        Assert.True(lone.Log.Contains(LogLevel.Warning, "no backend client"));
    }
}
