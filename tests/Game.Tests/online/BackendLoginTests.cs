using Platform.Core;
using Platform.Services;
using Platform.Services.Backend;
using Platform.Storage;
using ZEL_Games.Playfab;
using ZEL_Games.Playfab.Modules;
using ZEL_Games.User;

namespace Game.Tests.Online;

/// <summary>The client record, the sign-in and backend login, the online-consent restriction and the logout.</summary>
public sealed class BackendLoginTests
{
    /// <summary>
    /// Matches 32 lower-case hex digits in groups of 8, 4, 4, 4 and 12 plus four hyphens, 36
    /// characters in all. The pattern has no anchors, so a caller that wants nothing around the
    /// guid adds ^ and $ itself.
    /// </summary>
    private const string Guid36 = "[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}";

    /// <summary>
    /// Builds the record by hand with the key order and spacing of the stored text, since one test
    /// compares the whole string. AutoLogin, HasRecoverableID and Datarecovered are fixed. The
    /// texts go in unescaped, so a quote or backslash in an argument would yield invalid JSON.
    /// </summary>
    private static string Record(string uid = "u-1", string name = "Ann", bool connected = false, bool gdpr = false, bool linked = false, string id = "") =>
        $"{{\"UID\":\"{uid}\",\"DisplayName\":\"{name}\",\"AutoLogin\":true,\"ConnectedToPlayfabID\":{Json(connected)},\"HasRecoverableID\":false," +
        $"\"Datarecovered\":false,\"PreventLoggingInDueToGDPR\":{Json(gdpr)},\"LinkedWithPlatformService\":{Json(linked)},\"PlayfabID\":\"{id}\"}}";

    /// <summary>
    /// Needed because formatting a bool directly gives "True" or "False", which JSON does not
    /// accept.
    /// </summary>
    private static string Json(bool value) => value ? "true" : "false";

    // ---------- the client record ----------

    [Fact]
    public void A_first_start_writes_a_new_record_with_a_fresh_guid_before_any_login()
    {
        using var w = new BackendWorld();
        // With no answer to the sign-in, no login follows, so the record and the flags below are
        // what startup alone made of them.
        w.Online.GameService.NextAnswer = SignInAnswer.NeverAnswers;
        var manager = w.AddManager();

        string uid = manager.LoginModule.ClientPrefs.UID;
        Assert.Matches($"^{Guid36}$", uid);
        // The uid is random and so comes from the module; everything else must equal the helper's
        // defaults, with both connection flags false and an empty backend id.
        Assert.Equal(Record(uid: uid, name: "Judoka"), w.StoredRecord);
        Assert.Empty(w.Online.CallsOf(BackendOperation.Login));
        Assert.True(manager.LoginModule.m_createUserOnLogin);
        Assert.True(manager.LoginModule.m_updateDisplayNameOnLogin);
        Assert.Equal("", manager.LoginModule.PlayfabUserID);
    }

    [Fact]
    public void A_stored_record_keeps_its_values_and_an_empty_uid_or_name_is_filled_in_and_written_back()
    {
        using var w = new BackendWorld();
        w.Online.GameService.NextAnswer = SignInAnswer.NeverAnswers;
        // The record counts as connected, so the empty name alone is what turns on the
        // display-name update, while the create flag stays off.
        w.Store.SetString(BackendWorld.RecordKey, Record(uid: "", name: "", connected: true, linked: true, id: "ABC"));

        var login = w.AddManager().LoginModule;

        Assert.Matches(Guid36, login.ClientPrefs.UID);
        Assert.Equal("Judoka", login.ClientPrefs.DisplayName);
        Assert.Equal("ABC", login.PlayfabUserID);
        Assert.True(login.m_updateDisplayNameOnLogin);
        Assert.False(login.m_createUserOnLogin);
        // Checks the store as well as memory: a uid filled in but not saved would be a different
        // one at the next start.
        Assert.Contains($"\"UID\":\"{login.ClientPrefs.UID}\"", w.StoredRecord);
    }

    /// <summary>
    /// Reading the rows: the custom id counts only under LoginType.CustomID; the override applies
    /// only while the record is not linked, and then beats the custom id. The name update is on
    /// exactly when the record was not connected. Account creation is on when it was not connected
    /// or when the override was taken, so row 5 gives update false but create true.
    /// </summary>
    [Theory]
    // platform, custom id, connected before, linked before, override → uid, update name, create user
    [InlineData(LoginType.PlatformID, "", true, true, "", "u-1", false, false)]
    [InlineData(LoginType.CustomID, "custom-7", true, true, "", "custom-7", false, false)]
    [InlineData(LoginType.PlatformID, "custom-7", true, true, "", "u-1", false, false)]
    [InlineData(LoginType.PlatformID, "", false, true, "", "u-1", true, true)]
    [InlineData(LoginType.PlatformID, "", true, false, "override-9", "override-9", false, true)]
    [InlineData(LoginType.PlatformID, "", true, true, "override-9", "u-1", false, false)]
    [InlineData(LoginType.CustomID, "custom-7", false, false, "override-9", "override-9", true, true)]
    public void The_custom_id_the_first_connection_and_the_override_decide_the_uid_and_the_login_flags(
        LoginType platform, string customId, bool connected, bool linked, string overrideId, string uid, bool updateName, bool createUser)
    {
        using var w = new BackendWorld();
        w.Online.GameService.NextAnswer = SignInAnswer.NeverAnswers;
        w.Store.SetString(BackendWorld.RecordKey, Record(connected: connected, linked: linked));
        var settings = BackendWorld.ShippedSettings();
        settings.LoginPlatform = platform;
        settings.CustomID = customId;

        var login = w.AddManager(settings, overrideId).LoginModule;

        Assert.Equal((uid, updateName, createUser), (login.ClientPrefs.UID, login.m_updateDisplayNameOnLogin, login.m_createUserOnLogin));
        // The chosen uid must also reach the store, not just the module's copy.
        Assert.Contains($"\"UID\":\"{uid}\"", w.StoredRecord);
    }

    /// <summary>
    /// The first text is cut off in the middle of the JSON; the second is valid JSON but an array
    /// where an object is expected. Both have to take the same path.
    /// </summary>
    [Theory]
    [InlineData("{\"UID\":")]
    [InlineData("[1,2]")]
    public void A_stored_record_that_does_not_parse_is_kept_aside_and_replaced_by_a_new_one(string damaged)
    {
        using var w = new BackendWorld();
        w.Online.GameService.NextAnswer = SignInAnswer.NeverAnswers;
        w.Store.SetString(BackendWorld.RecordKey, damaged);

        w.AddManager();

        // The old text is kept unchanged under the same key with "_Corrupt" appended, so it can
        // still be examined after the new record has taken its place.
        Assert.Equal(damaged, w.Store.GetString(BackendWorld.RecordKey + "_Corrupt"));
        Assert.StartsWith("{\"UID\":\"", w.StoredRecord);
        Assert.True(w.Log.Contains(LogLevel.Error, "ZELPlayfabLoginModule | the stored ZEL_PlayfabClientSettings is not a valid record"));
    }

    [Fact]
    public void A_number_under_the_records_key_is_kept_aside_with_its_kind()
    {
        using var w = new BackendWorld();
        w.Online.GameService.NextAnswer = SignInAnswer.NeverAnswers;
        // The store keeps integers and strings as different kinds. Reading the copy back with
        // GetInt shows that the value was moved as a number and not turned into text.
        w.Store.SetInt(BackendWorld.RecordKey, 7);

        w.AddManager();

        Assert.Equal(7, w.Store.GetInt(BackendWorld.RecordKey + "_Corrupt"));
        Assert.StartsWith("{\"UID\":\"", w.StoredRecord);
    }

    // ---------- the login ----------

    [Fact]
    public void A_sign_in_logs_in_with_the_server_auth_code_which_no_log_line_shows_and_makes_the_account()
    {
        using var w = new BackendWorld();
        var manager = w.AddManager();
        w.RunUntil(manager.UserEntityLoggedIn, "the login");

        // The log is copied to level and text pairs so that order and level are compared together.
        // Only the first five lines are pinned; later ones may change freely.
        var lines = w.Log.Entries.Select(e => (e.Level, e.Text)).ToList();
        var uid = manager.LoginModule.ClientPrefs.UID;
        Assert.Equal(new[]
        {
            (LogLevel.Info, "Playfab manager user login mobile service"),
            (LogLevel.Info, "Playfab login with service android"),
            (LogLevel.Info, "Playfab login with google"),
            (LogLevel.Info, $"Backend | made account {w.Online.PlayerId}"),
            (LogLevel.Info, "ZELPlayfabLoginModule | Logged in with id : " + uid),
        }, lines.Take(5));
        // Single fails when no code was issued, so the search below cannot pass merely because
        // there was nothing to find.
        var code = Assert.Single(w.Online.GameService.IssuedAuthCodes);
        Assert.DoesNotContain(w.Log.Entries, e => e.Text.Contains(code, StringComparison.Ordinal));
        // A new record has never been connected, so its first login must ask the backend to create
        // the account.
        Assert.True(((LoginRequest)w.Online.CallsOf(BackendOperation.Login).Single().Request!).CreateAccount);
    }

    [Fact]
    public void After_a_login_the_record_holds_the_connection_the_platform_link_and_the_backend_id()
    {
        using var w = new BackendWorld();
        var manager = w.AddManager();
        w.RunUntil(manager.UserEntityLoggedIn, "the login");

        var prefs = manager.LoginModule.ClientPrefs;
        Assert.Equal((true, true, w.Online.PlayerId), (prefs.ConnectedToPlayfabID, prefs.LinkedWithPlatformService, prefs.PlayfabID));
        Assert.Contains($"\"ConnectedToPlayfabID\":true,\"HasRecoverableID\":false,\"Datarecovered\":false,\"PreventLoggingInDueToGDPR\":false,\"LinkedWithPlatformService\":true,\"PlayfabID\":\"{w.Online.PlayerId}\"", w.StoredRecord);
        Assert.True(manager.LoginModule.LoggedIn);
        Assert.Equal((true, prefs.UID, prefs.DisplayName), (manager.debugInfo.LoggedIn, manager.debugInfo.UID, manager.debugInfo.DisplayName));
        // The flag is cleared by the successful login, so it no longer asks for an account that
        // now exists.
        Assert.False(manager.LoginModule.m_createUserOnLogin);
    }

    [Fact]
    public void The_login_restores_the_online_records_then_hands_the_data_on_then_reports_success()
    {
        using var w = new BackendWorld();
        // The account is created under the game service's account id before the login, so the
        // login finds this player and its saved data instead of making a new one.
        string player = w.Online.Backend.AddPlayer(w.Online.GameService.AccountId);
        w.Online.Backend.SetPlayerData(player, ZELThrowsmithUser.UserUnlockDataSaveKeyString, "{\"SaveRevision\":3,\"CurrencyAmount\":900,\"Unlocks\":[]}");
        // The profile has to exist before the login; without a profile manager the login adds no
        // restore and "gems 900" would never be heard.
        var profile = w.AddProfile();
        var order = new List<string>();
        ZELThrowsmithUserUnlockData.OnCurrencyChanged += gems => order.Add($"gems {gems}");
        ZELPlayfabLoginModule.LoginSuccess += () => order.Add("success");
        var manager = w.AddManager();
        // Handlers of one delegate run in the order they were added, and this one is heard before
        // the restore changes the currency. The count of 1 shows that DownloadedData is already
        // filled when the event is raised.
        manager.UserDataModule.OnDataRestored += () => order.Add($"data {manager.UserDataModule.DownloadedData.Count}");

        w.RunUntil(manager.UserEntityLoggedIn, "the login");

        Assert.Equal(new[] { "data 1", "gems 900", "success" }, order);
        Assert.Equal(900, profile.ThrowsmithUser.LocalUnlockData.Currency);
    }

    [Fact]
    public void A_failed_login_raises_the_failure_before_its_log_line_and_nothing_is_retried()
    {
        using var w = new BackendWorld();
        w.Online.Backend.FailNext(1, BackendErrorCode.ServiceUnavailable, "down for maintenance", BackendOperation.Login);
        // Starts as true so that the test also fails when LoginFailed is never raised; only a
        // handler that ran before the log line sets it to false.
        bool loggedBefore = true;
        ZELPlayfabLoginModule.LoginFailed += () => loggedBefore = w.Log.Contains("Playfab login failed");
        var manager = w.AddManager();

        // The fault covers a single login call, so a retry within these ten frames would succeed
        // and show up as a second call below.
        w.Frames(10);

        Assert.False(loggedBefore);
        Assert.True(w.Log.Contains(LogLevel.Error, "DEBUG, Playfab login failed: Login: ServiceUnavailable - down for maintenance"));
        Assert.False(manager.UserEntityLoggedIn());
        Assert.Single(w.Online.CallsOf(BackendOperation.Login));
    }

    [Fact]
    public void With_the_consent_restriction_a_sign_in_leads_to_no_backend_login_and_no_failure()
    {
        using var w = new BackendWorld();
        // The restriction is part of the stored record, so it must be in place before the manager
        // is added and reads it.
        w.Store.SetString(BackendWorld.RecordKey, Record(gdpr: true));
        int failures = 0;
        ZELPlayfabLoginModule.LoginFailed += () => failures++;
        var manager = w.AddManager();

        w.Frames(10);

        Assert.True(manager.LoginModule.GDPRRestricted);
        // The restriction stops only the backend login; the game service still completes its own
        // sign-in.
        Assert.True(w.Online.GameService.IsInitialized);
        Assert.Empty(w.Online.CallsOf(BackendOperation.Login));
        Assert.True(w.Log.Contains(LogLevel.Info, "Login prevented due to GDPR settings"));
        // A prevented login is not a failed one, so listeners of LoginFailed must hear nothing.
        Assert.Equal(0, failures);
        Assert.False(manager.UserEntityLoggedIn());
    }

    [Fact]
    public void Consent_withdrawn_while_a_login_is_on_its_way_logs_out_at_once_and_the_next_pause_uploads_nothing()
    {
        using var online = new OnlineServices();
        // The answer takes 30 frames: two frames later the request is sent but still open, and the
        // 40 frames after the logout carry the test past the answer.
        online.Backend.Delay(frames: 30, operation: BackendOperation.Login);
        using var w = new Game.Tests.Player.ProfileWorld(online: online, start: false);
        w.Frames(2);
        Assert.Single(online.CallsOf(BackendOperation.Login));
        int successes = 0;
        ZELPlayfabLoginModule.LoginSuccess += () => successes++;

        var login = w.Backend.LoginModule;
        // The order matters to this case: no session exists yet, so Logout has nothing to end and
        // cannot call back the open request. The restriction set just before is what the late
        // answer runs into.
        login.PreventLoginDueToGDPR();
        login.Logout();
        w.Frames(40);

        Assert.False(w.Backend.UserEntityLoggedIn());
        Assert.Equal(0, successes);
        Assert.Equal("", login.PlayfabUserID);
        Assert.True(w.Log.Contains("a login came back after the online-consent restriction was set; logged out at once"));
        // Changes the local records so that the following pause has something it could upload.
        w.Records.LocalUnlockData.IncreaseCurrentMoneyAmount(5);
        w.World.SetPause(true);
        Assert.Empty(online.CallsOf(BackendOperation.UpdateUserData));
        // Staying offline by choice is reported as information; the warning about missing sign-in
        // would wrongly suggest a mistake in the caller.
        Assert.False(w.Log.Contains(LogLevel.Warning, "Tried to update data without signing in"));
        Assert.True(w.Log.Contains(LogLevel.Info, "online data is off; the records stay on the device"));
    }

    [Fact]
    public void Lifting_the_restriction_starts_no_login_the_next_sign_in_does()
    {
        using var w = new BackendWorld();
        w.Store.SetString(BackendWorld.RecordKey, Record(gdpr: true));
        var manager = w.AddManager();
        w.Frames(5);

        manager.LoginModule.RevertGDPRLoginRestriction();
        // These frames give a login started by the lifting itself time to appear; there must be
        // none until the game service signs in again.
        w.Frames(5);
        Assert.Empty(w.Online.CallsOf(BackendOperation.Login));
        Assert.Contains("\"PreventLoggingInDueToGDPR\":false", w.StoredRecord);

        w.Online.GameService.InitializeAndSignIn();
        w.RunUntil(manager.UserEntityLoggedIn, "the login after the next sign-in");
    }

    [Fact]
    public void A_logout_forgets_the_session_and_without_one_does_nothing()
    {
        using var w = new BackendWorld();
        var manager = w.AddManager();
        // There is no session yet, so this call must return without its log line; otherwise the
        // count of 1 further down would be 2.
        manager.LoginModule.Logout();
        Assert.False(w.Log.Contains("Logged user out"));
        w.RunUntil(manager.UserEntityLoggedIn, "the login");

        manager.LoginModule.Logout();

        Assert.False(manager.UserEntityLoggedIn());
        Assert.False(manager.LoginModule.HasSessionTicket);
        Assert.Equal(1, w.Log.Count("ZELPlayfabLoginModule | Logged user out from playfab"));
        manager.LoginModule.Logout();
        Assert.Equal(1, w.Log.Count("Logged user out"));
    }

    /// <summary>
    /// The manager's own sign-in plus two more make three logins. The restore is appended each time
    /// and not replaced, so the delegate list also has three entries; a profile is needed for it to
    /// be added at all.
    /// </summary>
    [Fact]
    public void Every_successful_sign_in_logs_in_again_and_adds_the_restore_once_more()
    {
        using var w = new BackendWorld();
        w.AddProfile();
        var manager = w.AddManager();
        w.RunUntil(manager.UserEntityLoggedIn, "the first login");
        for (int i = 0; i < 2; i++)
        {
            w.Online.GameService.InitializeAndSignIn();
            // Each sign-in is given its frames to finish before the next begins, so that every one
            // leads to its own login.
            w.Frames(3);
        }

        Assert.Equal(3, w.Online.CallsOf(BackendOperation.Login).Count());
        Assert.Equal(3, manager.UserDataModule.OnDataRestored!.GetInvocationList().Length);
    }

    [Fact]
    public void Without_a_profile_manager_the_login_restores_nothing_but_still_hands_on_the_data_and_succeeds()
    {
        using var w = new BackendWorld();
        int successes = 0;
        ZELPlayfabLoginModule.LoginSuccess += () => successes++;
        var manager = w.AddManager();

        w.RunUntil(manager.UserEntityLoggedIn, "the login");

        // Null means that no handler was ever added, which is the state the login must cope with
        // when it hands on the data.
        Assert.Null(manager.UserDataModule.OnDataRestored);
        Assert.Equal(1, successes);
        Assert.True(w.Log.Contains(LogLevel.Warning, "ZELPlayfabLoginModule | no profile manager; the online records are not restored at this login"));
    }

    [Fact]
    public void A_second_manager_removes_itself_and_signs_in_nothing()
    {
        using var w = new BackendWorld();
        var first = w.AddManager();
        // The first manager finishes its login before the second is added, so the one login and
        // one sign-in call counted below are known to be its own.
        w.RunUntil(first.UserEntityLoggedIn, "the login");

        var second = w.AddManager();
        w.Frames(5);

        Assert.Same(first, ZELPlayfabManager.Instance);
        Assert.False(second.IsAlive);
        Assert.Single(w.Online.CallsOf(BackendOperation.Login));
        Assert.Equal(1, w.Online.GameService.Calls.Count(c => c == nameof(IGameService.InitializeAndSignIn)));
    }

    [Fact]
    public void Without_a_backend_client_there_is_no_session_and_one_line_says_so()
    {
        // A plain harness with only a settings store, unlike BackendWorld, gives the manager no
        // backend client to find.
        using var w = new WorldHarness(new WorldOptions { Settings = new MemorySettingsStore() });
        var manager = w.World.CreateObject("PlayfabManager").AddComponent<ZELPlayfabManager>();
        w.Frames(3);

        Assert.False(manager.UserEntityLoggedIn());
        // Comparing the full list of lines with this prefix also proves that stepping three frames
        // does not repeat the message.
        Assert.Equal(new[] { "ZELPlayfabManager | no backend client in this run; there is no online session" },
            w.Log.Entries.Where(e => e.Text.StartsWith("ZELPlayfab", StringComparison.Ordinal)).Select(e => e.Text));
        w.AssertNoWarnings();
    }
}
