/*
 * Runs a whole game profile against a backend and compares the save texts on the device with those
 * stored online. ProfileWorld joins the records, the settings store and the log, while
 * OnlineServices plays the server; the services are created first and disposed last, since the
 * world talks to them. Pausing the world triggers a save, and RunUntil then steps the world until
 * no backend request is open. Texts the backend has not yet confirmed wait in
 * PendingOnlineChanges, which two of the tests follow from filled to empty.
 */
using Platform.Core;
using Platform.Services.Backend;
using Platform.Storage;
using Throwsmith.Scenes;
using ZEL_Games;
using ZEL_Games.User;

namespace Game.Tests.Online;

/// <summary>The records going online with the saves and coming back on another device through one backend file.</summary>
public sealed class OnlineProgressTests : IDisposable
{
    private const string Unlock = ZELThrowsmithUser.UserUnlockDataSaveKeyString;
    private const string Progression = ZELThrowsmithUser.UserProgressionDataSaveKeyString;

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "throwsmith-tests", Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Two OnlineServices opened on this path one after the other see the same stored data, which
    /// is how one test plays two devices.
    /// </summary>
    private string BackendFile => Path.Combine(_folder, "services", "online.sqlite");

    public void Dispose()
    {
        // DirectoryNotFoundException is an IOException, so a test that never created the folder
        // also passes through here quietly.
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void A_second_device_on_the_same_backend_adopts_the_online_records_and_keeps_its_own_aside()
    {
        string unlockText, progressionText;
        // Leaving this block disposes the world and then its services, so the first device is gone
        // before the backend file is opened again.
        using (var online = new OnlineServices(BackendFile))
        using (var first = new Game.Tests.Player.ProfileWorld(online: online))
        {
            first.Records.LocalUnlockData.IncreaseCurrentMoneyAmount(250);
            first.Profile.PlayerGainXP(1200);
            first.World.SetPause(true);
            first.RunUntil(() => online.Backend.OpenRequests == 0, "the upload");
            unlockText = first.Store.GetString(Unlock);
            progressionText = first.Store.GetString(Progression);
            var stored = online.Backend.PlayerData(online.PlayerId);
            Assert.Equal((unlockText, progressionText), (stored[Unlock].Value, stored[Progression].Value));
        }

        using var again = new OnlineServices(BackendFile);
        // A fresh store holds no saves, so the 250 and the level 1 checked straight after
        // construction can only come from the backend.
        var store = new MemorySettingsStore();
        using var second = new Game.Tests.Player.ProfileWorld(store: store, online: again);
        Assert.Equal(250, second.Records.LocalUnlockData.Currency);
        Assert.Equal(1, second.Progression.Level);
        second.World.SetPause(true);

        // The save made by the pause must reproduce the adopted texts character for character; a
        // changed revision or field order would fail here.
        Assert.Equal(unlockText, store.GetString(Unlock));
        Assert.Equal(progressionText, store.GetString(Progression));
        // The backup keys hold what the second device had before it adopted anything: revision 0,
        // no money, level 0.
        Assert.StartsWith("{\"SaveRevision\":0,\"CurrencyAmount\":0,", store.GetString(ZELThrowsmithUser.BackupUserUnlockLocalDataSaveKeyString));
        Assert.StartsWith("{\"SaveRevision\":0,\"Level\":0,", store.GetString(ZELThrowsmithUser.BackupUserProgressionLocalDataSaveKeyString));
    }

    [Fact]
    public void With_online_data_switched_off_the_saves_keep_the_records_on_the_device_and_after_the_next_login_they_go_up()
    {
        using var online = new OnlineServices();
        using var w = new Game.Tests.Player.ProfileWorld(online: online);
        OnlineServices.DropDesignedLines(w, OnlineServices.WakeUploadLines);
        w.Hub.MenuSwitch(MenuType.OptionsMenu);
        Assert.True(w.World.Ui.Press(MenuPaths.OptionsOnlineDataToggle));
        w.Records.LocalUnlockData.IncreaseCurrentMoneyAmount(250);
        w.Profile.PlayerGainXP(1200);

        w.World.SetPause(true);
        w.World.SetPause(false);
        // Gives an upload started by the pause time to show up before its absence is checked.
        w.Seconds(1f);

        Assert.Empty(online.Uploads);
        w.AssertNoWarnings();
        Assert.Single(w.Log.Entries, e => e.Text == "ZELThrowsmithUser | online data is off; the records stay on the device");
        var queued = new[] { Progression, Unlock };
        // Both sides walk the same keys in the same order, so each queued text is compared with
        // the saved text of its own key.
        Assert.Equal(queued.Select(k => w.Store.GetString(k)), queued.Select(k => w.Records.PendingOnlineChanges[k]));

        Assert.True(w.World.Ui.Press(MenuPaths.OptionsOnlineDataToggle));
        w.World.GameService.SignIn();
        OnlineServices.WaitForLogin(w);
        // The login has to be finished before this pause, because this is the save expected to
        // carry the queued texts up.
        w.World.SetPause(true);
        w.RunUntil(() => online.Backend.OpenRequests == 0, "the upload");

        var stored = online.Backend.PlayerData(online.PlayerId);
        Assert.Equal(queued.Select(k => w.Store.GetString(k)), queued.Select(k => stored[k].Value));
        Assert.Empty(w.Records.PendingOnlineChanges);
        Assert.True(w.Log.Contains(LogLevel.Info, "ProfileManager: online save success"));
    }

    [Fact]
    public void A_dropped_upload_times_out_and_the_next_save_sends_the_same_texts_again()
    {
        using var online = new OnlineServices();
        using var w = new Game.Tests.Player.ProfileWorld(online: online);
        w.Records.LocalUnlockData.IncreaseCurrentMoneyAmount(5);
        online.Backend.DropReplies(1, BackendOperation.UpdateUserData);

        w.World.SetPause(true);
        // Long enough for the unanswered request to run into its timeout; the texts must still be
        // queued afterwards.
        w.Seconds(31f);
        Assert.True(w.Log.Contains(Platform.Core.LogLevel.Error, "Data upload to playfab failed, error : UpdateUserData: Timeout"));
        Assert.Equal(w.Store.GetString(Unlock), w.Records.PendingOnlineChanges[Unlock]);

        w.World.SetPause(false);
        // No money or XP was added since the failure, so the second upload can only carry what the
        // first left pending.
        w.RunUntil(() => online.Backend.OpenRequests == 0, "the second upload");

        var uploads = online.Uploads;
        Assert.Equal(2, uploads.Count);
        Assert.Equal(uploads[0][Unlock], uploads[1][Unlock]);
        Assert.Empty(w.Records.PendingOnlineChanges);
    }
}
