using Microsoft.Data.Sqlite;
using Platform.Core;
using Platform.Services;
using Platform.Services.Backend;

namespace Platform.Tests.Services;

/// <summary>
/// The test runner makes a new instance for each test, so the world, the folder and the clock below
/// are not shared between tests.
/// </summary>
public sealed class StandInBackendTests : IDisposable
{
    /// <summary>
    /// A weekly board statistic. Times are sent as negative numbers, so the highest value is the
    /// fastest: -60000 beats -65432.
    /// </summary>
    private const string Random = "HighScore_Weekly_RandomThrows";
    /// <summary>
    /// Unlike the weekly one, this statistic keeps the last value sent, also when it is lower.
    /// </summary>
    private const string Country = "CountryID";
    /// <summary>A Sunday evening, UTC: the week ends at midnight.</summary>
    private static readonly DateTime Sunday = new(2026, 12, 20, 22, 0, 0, DateTimeKind.Utc);

    private readonly WorldHarness _test = new();
    private readonly TempFolder _folder = new();
    /// <summary>
    /// Moves only when a test advances or sets it, so stored times can be compared exactly.
    /// </summary>
    private readonly ManualWallClock _clock = new(Sunday);

    /// <summary>
    /// Runs after the test method, whose using blocks have by then closed the backends, so none of
    /// them still holds a file in the folder.
    /// </summary>
    public void Dispose()
    {
        _test.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// Without a path the backend has no file, and its data ends with the object.
    /// </summary>
    private StandInBackend Memory() => new() { Clock = _clock };

    /// <summary>
    /// Two calls with the same name open the same file. The reopening tests rely on this, and on
    /// the first backend being disposed before.
    /// </summary>
    private StandInBackend OnFile(string name = "online.sqlite") => new(_folder.File(name)) { Clock = _clock };

    /// <summary>A call's outcome once the frame loop has answered it: the value, or the error's code.</summary>
    private sealed class Outcome<T>
    {
        /// <summary>
        /// Counts successes and failures together: 0 means still waiting, and 2 would mean that one
        /// call was answered twice.
        /// </summary>
        public int Answers;
        public T? Value;
        public BackendError? Error;
        public void Succeed(T value) { Answers++; Value = value; }
        public void Fail(BackendError error) { Answers++; Error = error; }
    }

    /// <summary>
    /// Makes the call with the outcome's two callbacks and steps the frames in which the answer is
    /// due, one unless it is delayed. If none has come by then, Answers is 0 and the same object is
    /// filled in later, so a test can step on and look again.
    /// </summary>
    private Outcome<T> Answer<T>(Action<Action<T>, Action<BackendError>> call, int frames = 1)
    {
        var outcome = new Outcome<T>();
        call(outcome.Succeed, outcome.Fail);
        _test.Frames(frames);
        return outcome;
    }

    /// <summary>
    /// For calls whose success carries no value: success is turned into true. An unanswered or
    /// failed call leaves false, so the tests look at Error or Answers instead.
    /// </summary>
    private Outcome<bool> Answer(Action<Action, Action<BackendError>> call, int frames = 1) =>
        Answer<bool>((ok, fail) => call(() => ok(true), fail), frames);

    /// <summary>
    /// Registers a code of its own for each login, since a code is accepted once.
    /// </summary>
    private static string Code(StandInBackend backend, string account)
    {
        string code = "code-" + Guid.NewGuid().ToString("N");
        backend.RegisterAuthCode(code, account);
        return code;
    }

    /// <summary>
    /// Logs in with a fresh code and asks for the player's data along with it. A refused login
    /// fails here, at the setup, and not in a later assert. With create false it succeeds only for
    /// an account that already exists.
    /// </summary>
    private LoginResult LogIn(StandInBackend backend, string account = "device", bool create = true)
    {
        var login = Answer<LoginResult>((ok, fail) => backend.LoginWithServerAuthCode(Code(backend, account), create, new PlayerInfoRequest { GetUserData = true }, ok, fail));
        Assert.Null(login.Error);
        return login.Value!;
    }

    /// <summary>
    /// Sends a single statistic. A refusal does not fail the test by itself; it is found in the
    /// returned Error.
    /// </summary>
    private Outcome<bool> Send(StandInBackend backend, string name, int value) =>
        Answer((ok, fail) => backend.UpdatePlayerStatistics(new[] { new StatisticUpdate(name, value) }, ok, fail));

    /// <summary>
    /// Reads the board from its top, with names and statistics in the profiles. It needs a
    /// logged-in player: a refused call gives null here, not an empty list.
    /// </summary>
    private IReadOnlyList<LeaderboardEntry> Board(StandInBackend backend, string statistic = Random, int max = 10) =>
        Answer<IReadOnlyList<LeaderboardEntry>>((ok, fail) => backend.GetLeaderboard(statistic, 0, max, new ProfileOptions(true, true), ok, fail)).Value!;

    /// <summary>
    /// With the default of one entry, the result is the player's own.
    /// </summary>
    private IReadOnlyList<LeaderboardEntry> Around(StandInBackend backend, string player, int max = 1) =>
        Answer<IReadOnlyList<LeaderboardEntry>>((ok, fail) => backend.GetLeaderboardAroundPlayer(player, Random, max, new ProfileOptions(true, true), ok, fail)).Value!;

    // ---------- accounts and sessions ----------

    [Fact]
    public void A_login_with_the_create_flag_makes_the_account_once_and_answers_in_the_next_frame()
    {
        using var backend = Memory();
        var pending = new Outcome<LoginResult>();
        // Called without the helper, so that the state before the frame can be looked at too.
        backend.LoginWithServerAuthCode(Code(backend, "device"), true, null, pending.Succeed, pending.Fail);
        Assert.Equal(0, pending.Answers);
        Assert.False(backend.IsLoggedIn);
        _test.Frames(1);

        var first = pending.Value!;
        Assert.True(first.NewlyCreated);
        // Sixteen upper-case hexadecimal digits.
        Assert.Matches("^[0-9A-F]{16}$", first.PlayerId);
        Assert.True(backend.IsLoggedIn);
        var second = LogIn(backend);
        Assert.False(second.NewlyCreated);
        Assert.Equal(first.PlayerId, second.PlayerId);
        // The account stays the same from login to login, but each session has its own ticket.
        Assert.NotEqual(first.SessionTicket, second.SessionTicket);
        Assert.Equal(1, backend.AccountCount);
    }

    [Fact]
    public void A_reused_or_unknown_code_is_refused_and_an_unknown_account_without_the_create_flag_is_not_made()
    {
        using var backend = Memory();
        string code = Code(backend, "device");
        // Uses the code up, so the next login with it is a second use.
        Answer<LoginResult>((ok, fail) => backend.LoginWithServerAuthCode(code, true, null, ok, fail));

        var reused = Answer<LoginResult>((ok, fail) => backend.LoginWithServerAuthCode(code, true, null, ok, fail));
        var unknown = Answer<LoginResult>((ok, fail) => backend.LoginWithServerAuthCode("made-up", true, null, ok, fail));
        // The code is good here; the account is what does not exist, and a different error says
        // so.
        var noAccount = Answer<LoginResult>((ok, fail) => backend.LoginWithServerAuthCode(Code(backend, "other"), false, null, ok, fail));

        Assert.Equal(BackendErrorCode.InvalidAuthCode, reused.Error?.Code);
        Assert.Equal(BackendErrorCode.InvalidAuthCode, unknown.Error?.Code);
        Assert.Equal(BackendErrorCode.AccountNotFound, noAccount.Error?.Code);
        Assert.Equal(1, backend.AccountCount);
        // A login code must not reach the log, not even when it is refused.
        Assert.DoesNotContain(_test.Log.Entries, e => e.Text.Contains(code, StringComparison.Ordinal));
    }

    [Fact]
    public void Calls_need_a_session_and_an_expired_session_is_refused_until_the_next_login()
    {
        using var backend = Memory();
        var data = new Dictionary<string, string> { ["k"] = "v" };
        Assert.Equal(BackendErrorCode.NotLoggedIn, Answer((ok, fail) => backend.UpdateUserData(data, ok, fail)).Error?.Code);

        var login = LogIn(backend);
        backend.ExpireSession();
        // The client does not notice the expiry by itself: it still counts as logged in, and the
        // next call is what gets refused.
        Assert.True(backend.IsLoggedIn);
        Assert.Equal(BackendErrorCode.SessionExpired, Answer((ok, fail) => backend.UpdateUserData(data, ok, fail)).Error?.Code);
        Assert.Empty(backend.PlayerData(login.PlayerId));

        LogIn(backend);
        Assert.Null(Answer((ok, fail) => backend.UpdateUserData(data, ok, fail)).Error);
        // Ends the login on this device but leaves the player's stored data alone.
        backend.ForgetAllCredentials();
        Assert.False(backend.IsLoggedIn);
        Assert.Equal("v", backend.PlayerData(login.PlayerId)["k"].Value);
    }

    // ---------- per-player data ----------

    [Theory]
    [InlineData(11, 10)]
    [InlineData(1, 100_001)]
    public void A_write_over_the_limits_is_refused_whole(int keys, int length)
    {
        using var backend = Memory();
        var player = LogIn(backend).PlayerId;
        // Each case breaks one limit and stays well inside the other: eleven short values for the
        // number of keys, one value of 100,001 characters for the length.
        var data = Enumerable.Range(0, keys).ToDictionary(i => "key" + i, _ => new string('x', length));

        var write = Answer((ok, fail) => backend.UpdateUserData(data, ok, fail));

        Assert.Equal(BackendErrorCode.InvalidRequest, write.Error?.Code);
        Assert.Empty(backend.PlayerData(player));
    }

    [Fact]
    public void Per_player_data_keeps_its_text_and_time_and_comes_back_with_the_login()
    {
        using var backend = Memory();
        var player = LogIn(backend).PlayerId;
        // Exactly the longest value allowed, which must come back whole.
        var text = new string('x', StandInBackend.MaxValueLength);
        Answer((ok, fail) => backend.UpdateUserData(new Dictionary<string, string> { ["UserUnlockData"] = text }, ok, fail));
        // Time passes between writing and reading, so LastUpdated can be told to be the time of
        // the write.
        _clock.Advance(TimeSpan.FromMinutes(5));

        var login = LogIn(backend);
        var read = Answer<IReadOnlyDictionary<string, UserDataRecord>>((ok, fail) => backend.GetUserData(new[] { "UserUnlockData", "missing" }, ok, fail));

        Assert.Equal(text, login.Info.UserData["UserUnlockData"].Value);
        Assert.Equal(Sunday, login.Info.UserData["UserUnlockData"].LastUpdated);
        // A key that has no value is left out of the result and is not an error.
        Assert.Equal(new[] { "UserUnlockData" }, read.Value!.Keys);
        Assert.Equal(player, login.PlayerId);
    }

    // ---------- statistics and boards ----------

    [Fact]
    public void A_slower_weekly_time_never_replaces_a_faster_one_and_the_country_keeps_the_last_value()
    {
        using var backend = Memory();
        var player = LogIn(backend).PlayerId;
        Send(backend, Random, -65432);
        // Lower than -65432, so the slower time is accepted as a call but does not replace the
        // stored one.
        Send(backend, Random, -70000);
        Send(backend, Country, 113);
        Send(backend, Country, 68);

        Assert.Equal(-65432, backend.StatisticOf(player, Random));
        Assert.Equal(68, backend.StatisticOf(player, Country));
        // A statistic that was not sent reads as null, which is different from a value of 0.
        Assert.Null(backend.StatisticOf(player, "HighScore_Weekly_ReactiveThrows"));
        Send(backend, Random, -60000);
        Assert.Equal(-60000, backend.StatisticOf(player, Random));
    }

    [Theory]
    [InlineData(-10)]
    [InlineData(0)]
    [InlineData(14)]
    public void The_weekly_boards_turn_at_monday_midnight_universal_time_whatever_the_clocks_offset(int offsetHours)
    {
        var offset = TimeSpan.FromHours(offsetHours);
        // The local time is shifted by the offset, so each case starts at 22:00 UTC on Sunday. At
        // +14 the local clock already shows Monday noon, at -10 still Sunday noon; a week taken
        // from local dates would turn at the wrong moment.
        var clock = new ManualWallClock(DateTime.SpecifyKind(Sunday + offset, DateTimeKind.Unspecified)) { UtcOffset = offset };
        using var backend = new StandInBackend { Clock = clock };
        var player = LogIn(backend).PlayerId;
        Send(backend, Random, -65432);
        // 1.99 hours are 1:59:24, so it is now 23:59:24 UTC on Sunday.
        clock.Advance(TimeSpan.FromHours(1.99));
        Assert.Equal(-65432, backend.StatisticOf(player, Random));

        clock.Advance(TimeSpan.FromHours(0.02)); // Monday 00:00:36 UTC
        Assert.Null(backend.StatisticOf(player, Random));
        // The player still gets an entry of their own in the new week, with value 0, although no
        // statistic exists.
        Assert.Equal(0, Assert.Single(Around(backend, player)).StatValue);
        // Slower than last week's time, but accepted: the best value is compared within one week.
        Send(backend, Random, -70000);
        Assert.Equal(-70000, Assert.Single(Board(backend)).StatValue);
    }

    [Fact]
    public void A_statistic_the_backend_does_not_know_is_refused_with_the_whole_update()
    {
        using var backend = Memory();
        var player = LogIn(backend).PlayerId;
        // The known statistic comes first, so its absence afterwards shows that the update is
        // checked whole before anything is stored.
        var update = Answer((ok, fail) => backend.UpdatePlayerStatistics(new[] { new StatisticUpdate(Country, 5), new StatisticUpdate("Gems", 1) }, ok, fail));

        Assert.Equal(BackendErrorCode.InvalidRequest, update.Error?.Code);
        Assert.Null(backend.StatisticOf(player, Country));
    }

    [Fact]
    public void A_board_ranks_this_weeks_values_highest_first_ties_to_whoever_got_there_first_with_names_and_statistics()
    {
        using var backend = Memory();
        // Ann and Cy tie, and Ann was seeded first, so she ranks above him. Dee has no weekly
        // value and the logged-in player has none either, so neither is on the board.
        backend.SeedPlayer("Ann", (Random, -50000), (Country, 113));
        backend.SeedPlayer("Bo", (Random, -40000));
        backend.SeedPlayer("Cy", (Random, -50000), (Country, 68));
        backend.SeedPlayer("Dee", (Country, 5));
        LogIn(backend);

        var board = Board(backend);

        // Positions count from 0, and a tie still gives two different positions.
        Assert.Equal(new[] { ("Bo", -40000, 0), ("Ann", -50000, 1), ("Cy", -50000, 2) },
            board.Select(e => (e.DisplayName, e.StatValue, e.Position)));
        Assert.Equal(new[] { new StatisticValue(Random, -50000), new StatisticValue(Country, 113) }, board[1].ProfileStatistics);
        Assert.Equal(new[] { "Bo" }, Board(backend, max: 1).Select(e => e.DisplayName));
    }

    [Fact]
    public void After_monday_midnight_utc_the_board_is_empty_and_the_players_own_entry_has_value_0()
    {
        using var backend = Memory();
        backend.SeedPlayer("Ann", (Random, -50000));
        var player = LogIn(backend).PlayerId;
        Send(backend, Random, -65432);
        var own = Assert.Single(Around(backend, player));
        // Ann's -50000 is ahead, so the player stands second, at position 1.
        Assert.Equal((1, -65432), (own.Position, own.StatValue));

        // Midnight itself already belongs to the new week.
        _clock.Now = new DateTime(2026, 12, 21, 0, 0, 0, DateTimeKind.Utc);

        Assert.Empty(Board(backend));
        var fresh = Assert.Single(Around(backend, player));
        Assert.Equal((player, 0), (fresh.PlayerId, fresh.StatValue));
        Assert.Null(backend.StatisticOf(player, Random));
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("J", true)]
    [InlineData("Judoka", true)]
    [InlineData("Twenty-five characters!!!", true)]
    [InlineData("Twenty-six characters!!!!!", false)]
    public void Display_names_have_1_to_25_characters_and_may_repeat(string name, bool kept)
    {
        using var backend = Memory();
        // Gives another player the same name first, so that an accepted name is one already in
        // use. Names of a forbidden length are not seeded; the refusal has to come from the
        // player's own update.
        backend.SeedPlayer(name.Length is >= 1 and <= 25 ? name : "Other");
        var player = LogIn(backend).PlayerId;

        var update = Answer<string>((ok, fail) => backend.UpdateDisplayName(name, ok, fail));

        Assert.Equal(kept ? name : null, update.Value);
        // After a refusal the new account still has its empty name.
        Assert.Equal(kept ? name : "", backend.DisplayNameOf(player));
    }

    // ---------- faults ----------

    [Fact]
    public void A_failed_write_changes_nothing_and_the_fault_lasts_for_its_count_of_calls()
    {
        using var backend = Memory();
        var player = LogIn(backend).PlayerId;
        // The fault is tied to one operation. The display name call in between succeeds and does
        // not use up one of the two failures.
        backend.FailNext(2, BackendErrorCode.ServiceUnavailable, "maintenance", BackendOperation.UpdatePlayerStatistics);

        var first = Send(backend, Random, -1000);
        var display = Answer<string>((ok, fail) => backend.UpdateDisplayName("Ann", ok, fail));
        var second = Send(backend, Random, -1000);
        var third = Send(backend, Random, -1000);

        Assert.Equal("UpdatePlayerStatistics: ServiceUnavailable - maintenance", first.Error?.Report());
        Assert.Null(display.Error);
        Assert.NotNull(second.Error);
        Assert.Null(third.Error);
        // The stored value comes from the third call, since the two refused ones wrote nothing.
        Assert.Equal(-1000, backend.StatisticOf(player, Random));
    }

    [Fact]
    public void A_dropped_reply_is_carried_out_but_times_out_and_a_duplicated_reply_reaches_the_callbacks_once()
    {
        using var backend = Memory();
        var player = LogIn(backend).PlayerId;
        backend.DropReplies(1);
        var dropped = Answer((ok, fail) => backend.UpdateUserData(new Dictionary<string, string> { ["k"] = "v" }, ok, fail));
        // No answer yet, but the write has been carried out, as the next line shows.
        Assert.Equal(0, dropped.Answers);
        Assert.Equal("v", backend.PlayerData(player)["k"].Value);
        _test.Seconds((float)ServiceCalls.TimeoutSeconds);
        // A timeout therefore does not mean that nothing was written; it says that the answer was
        // lost.
        Assert.Equal((1, BackendErrorCode.Timeout), (dropped.Answers, dropped.Error?.Code));

        backend.DuplicateReplies(1);
        // Five frames leave time for the second reply to come and be dropped, so a callback run
        // twice would be counted.
        var twice = Answer((ok, fail) => backend.UpdateUserData(new Dictionary<string, string> { ["k"] = "w" }, ok, fail), frames: 5);
        Assert.Equal((1, null), (twice.Answers, twice.Error));
        Assert.True(_test.Log.Contains(LogLevel.Warning, "Backend | a second reply to UpdateUserData"));
    }

    [Fact]
    public void With_the_network_down_every_call_fails_later_and_a_delay_holds_the_answers()
    {
        using var backend = Memory();
        var player = LogIn(backend).PlayerId;
        backend.NetworkDown = true;
        Assert.Equal(BackendErrorCode.ConnectionError, Send(backend, Random, -1).Error?.Code);
        // A call that fails for want of a network does not reach the stored data.
        Assert.Null(backend.StatisticOf(player, Random));

        backend.NetworkDown = false;
        backend.Delay(frames: 4, operation: BackendOperation.UpdatePlayerStatistics);
        var late = Send(backend, Random, -1);
        Assert.Equal(0, late.Answers);
        // One frame passed inside Send, so these three complete the delay of four.
        _test.Frames(3);
        Assert.Equal(1, late.Answers);
        Assert.Single(Board(backend));
    }

    [Fact]
    public void Every_call_is_recorded_with_its_request_and_result()
    {
        using var backend = Memory();
        LogIn(backend);
        Send(backend, Random, -5);

        // Registering the login code is part of the setup and does not appear among the calls.
        Assert.Equal(new[] { BackendOperation.Login, BackendOperation.UpdatePlayerStatistics }, backend.Calls.Select(c => c.Operation));
        // Requests and results are kept as plain objects, so a test casts each to the type that
        // belongs to its operation.
        Assert.True(((LoginRequest)backend.Calls[0].Request!).CreateAccount);
        Assert.IsType<LoginResult>(backend.Calls[0].Result);
        Assert.Equal(new[] { new StatisticUpdate(Random, -5) }, (StatisticUpdate[])backend.Calls[1].Request!);
    }

    // ---------- the file ----------

    [Fact]
    public void The_file_closed_and_reopened_keeps_the_account_its_data_the_board_and_the_events()
    {
        string player;
        // The block closes the first backend before the file is opened again.
        using (var first = OnFile())
        {
            Assert.True(first.IsFileOpen);
            player = LogIn(first).PlayerId;
            Answer((ok, fail) => first.UpdateUserData(new Dictionary<string, string> { ["UserProgressionData"] = "{\"Level\":3}" }, ok, fail));
            Send(first, Random, -65432);
            Answer<string>((ok, fail) => first.UpdateDisplayName("Ann", ok, fail));
            Answer((ok, fail) => first.WritePlayerEvent("gdpr_data_export_request", new Dictionary<string, string> { ["mail"] = "a@b.c" }, ok, fail));
        }

        using var again = ReopenedHoldingTheWrites(player);
        Assert.Equal("a@b.c", Assert.Single(again.Events).Body["mail"]);
    }

    /// <summary>The file opened again, checked to hold what the tests write: the player's data, Ann's name and her time on the board.</summary>
    private StandInBackend ReopenedHoldingTheWrites(string player)
    {
        var again = OnFile();
        // Creating is not allowed here, so the login works only if the account was read from the
        // file.
        var login = LogIn(again, create: false);
        Assert.Equal(player, login.PlayerId);
        Assert.Equal("{\"Level\":3}", login.Info.UserData["UserProgressionData"].Value);
        // The clock has not moved since the write, so the entry still belongs to the current week.
        var entry = Assert.Single(Board(again));
        Assert.Equal(("Ann", -65432), (entry.DisplayName, entry.StatValue));
        return again;
    }

    [Fact]
    public void A_write_that_fails_waits_in_memory_and_reaches_the_file_with_the_next_write_that_works()
    {
        string player;
        using (var backend = OnFile())
        {
            // Gives the backend the world's clock, against which the time in Unsaved is compared
            // below.
            backend.GameClock = _test.World.Time;
            player = LogIn(backend).PlayerId;
            Assert.Null(backend.Unsaved);

            // Every new row of per-player data is refused, as a full disk refuses what needs room.
            Sql("CREATE TRIGGER refuse BEFORE INSERT ON player_data BEGIN SELECT RAISE(ABORT, 'the disk is full'); END");
            _test.Seconds(0.5f);
            double failedAt = _test.World.Time.Time;
            // The caller hears of no error: the value is held in memory, and the file's refusal is
            // reported through Unsaved and the log.
            Assert.Null(Answer((ok, fail) => backend.UpdateUserData(new Dictionary<string, string> { ["UserProgressionData"] = "{\"Level\":3}" }, ok, fail)).Error);
            _test.Seconds(1f);
            // A statistic on its own would fit, but the data waiting before it goes first in its transaction.
            Send(backend, Random, -65432);
            var unsaved = backend.Unsaved;
            Assert.NotNull(unsaved);
            Assert.Equal(("per-player data and statistics", "SQLite Error 19: 'the disk is full'."), (unsaved.What, unsaved.Reason));
            // Since is the time of the first failure. The statistic failed a second later and did
            // not move it forward.
            Assert.Equal(failedAt, unsaved.Since, 3);
            // The second failed write adds no line of its own, so a file that stays full does not
            // flood the log.
            var failure = Assert.Single(_test.Log.Entries, e => e.Level >= LogLevel.Warning);
            Assert.Contains("Backend: writing per-player data to ", failure.Text);
            Assert.Contains("keeps it in memory and tries again with its next write", failure.Text);

            Sql("DROP TRIGGER refuse");
            // Making room does not write anything by itself; this unrelated write carries the
            // waiting data and statistics with it, and its log line names all three.
            Answer<string>((ok, fail) => backend.UpdateDisplayName("Ann", ok, fail));
            Assert.Null(backend.Unsaved);
            Assert.True(_test.Log.Contains(LogLevel.Info, "works again; per-player data, statistics and an account written."));
            // With nothing waiting, a flush counts as successful.
            Assert.True(backend.Flush());
        }

        // The backend that held the data in memory is closed, so what is found now was read from
        // the file.
        ReopenedHoldingTheWrites(player).Dispose();
    }

    [Fact]
    public void Writes_still_waiting_for_the_file_go_to_it_with_a_flush()
    {
        using (var backend = OnFile())
        {
            LogIn(backend);
            Sql("CREATE TRIGGER refuse BEFORE INSERT ON statistics BEGIN SELECT RAISE(ABORT, 'the disk is full'); END");
            Send(backend, Random, -5);
            // A flush tries the waiting write again and returns false while the file still refuses
            // it; the value stays waiting.
            Assert.False(backend.Flush());
            Assert.Equal("statistics", backend.Unsaved?.What);
            Sql("DROP TRIGGER refuse");
            Assert.True(backend.Flush());
            Assert.Null(backend.Unsaved);
        }
        using var again = OnFile();
        LogIn(again, create: false);
        // The value was sent once, so finding it here shows that the second flush wrote it.
        Assert.Equal(-5, Assert.Single(Board(again)).StatValue);
    }

    [Fact]
    public void A_damaged_file_is_moved_aside_and_a_new_one_started()
    {
        File.WriteAllText(_folder.File("online.sqlite"), "not a database at all, but long enough to look like one's header......");

        using var backend = OnFile();

        Assert.True(backend.IsFileOpen);
        Assert.Equal(0, backend.AccountCount);
        // The unreadable file is kept under a new name and not deleted.
        Assert.Single(Directory.GetFiles(_folder.Path, "online.sqlite.corrupt-*"));
        Assert.True(_test.Log.Contains(LogLevel.Error, "Backend: cannot read"));
    }

    [Fact]
    public void A_locked_file_is_left_in_place_and_the_backend_keeps_its_data_in_memory()
    {
        using (var first = OnFile()) LogIn(first);
        // Without pooling, disposing the connection really closes it and releases the lock,
        // instead of leaving it open for reuse.
        using var holder = new SqliteConnection($"Data Source={_folder.File("online.sqlite")};Pooling=False");
        holder.Open();
        using (var lockFile = holder.CreateCommand())
        {
            // The exclusive transaction is left open, so the file stays locked until the holder is
            // disposed. That happens after the backend's own disposal, since the holder was
            // declared first.
            lockFile.CommandText = "BEGIN EXCLUSIVE";
            lockFile.ExecuteNonQuery();
        }

        using var backend = OnFile();
        var player = LogIn(backend).PlayerId;
        Send(backend, Random, -1);

        Assert.False(backend.IsFileOpen);
        Assert.Equal(-1, backend.StatisticOf(player, Random));
        // It had no file to write from its start, which said so: nothing counts as unsaved.
        Assert.Null(backend.Unsaved);
        Assert.True(_test.Log.Contains(LogLevel.Error, "the backend keeps its data in memory for this run."));
        // A lock says nothing about the file's contents, so it must not be treated as damage and
        // moved aside.
        Assert.Empty(Directory.GetFiles(_folder.Path, "online.sqlite.corrupt-*"));
    }

    [Fact]
    public void The_session_ticket_is_never_stored_in_the_file()
    {
        string ticket;
        using (var backend = OnFile()) ticket = LogIn(backend).SessionTicket;

        // The file is closed by now, and SQLite stores text as it is, so a saved ticket would be
        // found in the contents read as text.
        var bytes = File.ReadAllText(_folder.File("online.sqlite"));
        Assert.DoesNotContain(ticket, bytes, StringComparison.Ordinal);
        Assert.DoesNotContain(_test.Log.Entries, e => e.Text.Contains(ticket, StringComparison.Ordinal));
    }

    // ---------- odd files ----------

    private const string Player = "ABCDEF0123456789";

    private string BackendFile => _folder.File("online.sqlite");

    /// <summary>Runs SQL on the backend's file through a connection of its own, as another program would.</summary>
    private void Sql(string commands)
    {
        // Not pooled, so the connection lets go of the file when the method ends and the backend
        // can open or move it afterwards.
        using var other = new SqliteConnection($"Data Source={BackendFile};Pooling=False");
        other.Open();
        using var command = other.CreateCommand();
        command.CommandText = commands;
        command.ExecuteNonQuery();
    }

    /// <summary>The backend's tables as another program might make them: the same columns and keys, NULL allowed everywhere, one account.</summary>
    private const string NullableTables =
        "CREATE TABLE accounts (platform_account TEXT PRIMARY KEY, player_id TEXT UNIQUE, display_name TEXT, created TEXT, creation INTEGER);" +
        "CREATE TABLE player_data (player_id TEXT, key TEXT, value TEXT, updated TEXT, PRIMARY KEY (player_id, key));" +
        "CREATE TABLE statistics (player_id TEXT, name TEXT, week TEXT, value INTEGER, reached INTEGER, PRIMARY KEY (player_id, name, week));" +
        "CREATE TABLE player_events (id INTEGER PRIMARY KEY, player_id TEXT, name TEXT, body TEXT, written TEXT);" +
        "INSERT INTO accounts VALUES ('device', '" + Player + "', 'Ann', '2026-12-14T08:00:00.0000000Z', 1);";

    /// <summary>What the backend holds of the seeded player, in one line.</summary>
    private static string Holds(StandInBackend backend) =>
        $"accounts {backend.AccountCount}, name '{backend.DisplayNameOf(Player)}', " +
        $"data [{string.Join(", ", backend.PlayerData(Player).Select(d => $"{d.Key}='{d.Value.Value}'"))}], " +
        $"country {backend.StatisticOf(Player, Country)?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "none"}, " +
        $"events [{string.Join(", ", backend.Events.Select(e => $"'{e.PlayerId}' '{e.EventName}' {e.Body.Count}"))}]";

    /// <summary>
    /// Each case puts NULLs into one of the four tables and reads the backend as one line. A NULL
    /// number becomes 0 and not "none", because the row itself exists; an event with a NULL body
    /// has an empty map.
    /// </summary>
    [Theory]
    [InlineData("UPDATE accounts SET display_name = NULL, created = NULL, creation = NULL",
                "accounts 1, name '', data [], country none, events []")]
    [InlineData("INSERT INTO player_data VALUES ('" + Player + "', 'UserProgressionData', NULL, NULL)",
                "accounts 1, name 'Ann', data [UserProgressionData=''], country none, events []")]
    [InlineData("INSERT INTO statistics VALUES ('" + Player + "', 'CountryID', '', NULL, NULL)",
                "accounts 1, name 'Ann', data [], country 0, events []")]
    [InlineData("INSERT INTO player_events VALUES (NULL, '" + Player + "', NULL, NULL, NULL)",
                "accounts 1, name 'Ann', data [], country none, events ['" + Player + "' '' 0]")]
    public void A_NULL_in_any_table_reads_as_an_empty_text_or_0_and_the_file_is_left_as_it_was(string nulls, string holds)
    {
        Sql(NullableTables + nulls);
        // Taken after the seeding. Comparing all bytes later shows that neither opening the file
        // nor logging in to an existing account writes to it.
        var original = File.ReadAllBytes(BackendFile);

        using (var backend = OnFile())
        {
            Assert.True(backend.IsFileOpen);
            Assert.Equal(holds, Holds(backend));
            Assert.Equal(Player, LogIn(backend, create: false).PlayerId);
        }

        _test.AssertNoWarnings();
        Assert.Equal(original, File.ReadAllBytes(BackendFile));
    }

    [Fact]
    public void A_stored_display_name_longer_than_a_display_name_may_be_is_cut_to_it_with_a_warning()
    {
        // The printf call repeats the n 100,000 times, which makes 100,003 characters with Ann in
        // front.
        Sql(NullableTables + "UPDATE accounts SET display_name = 'Ann' || printf('%.100000c', 'n')");
        var original = File.ReadAllBytes(BackendFile);

        // Three characters of Ann and 22 of the repeated letter make up the 25 allowed.
        using (var backend = OnFile()) Assert.Equal("Ann" + new string('n', StandInBackend.MaxDisplayNameLength - 3), backend.DisplayNameOf(Player));

        var line = Assert.Single(_test.Log.Entries, e => e.Level >= LogLevel.Warning);
        Assert.Equal($"Backend | the stored display name of player {Player} in {BackendFile} has 100003 characters, more than the 25 it may hold; it is cut to them", line.Text);
        // The name is cut in memory; the file keeps the long one.
        Assert.Equal(original, File.ReadAllBytes(BackendFile));
    }

    /// <summary>
    /// The cases go from wrong shape to wrong content: other columns, the right columns without
    /// their key, a view in a table's place, a text that is no time, 4294967296, which is 2 to the
    /// 32nd and too large for 32 bits, and a JSON list where a map belongs. Null stands for a file
    /// that is no database at all. One bad row is enough to set the whole file aside.
    /// </summary>
    [Theory]
    [InlineData("CREATE TABLE accounts (id TEXT, name TEXT); INSERT INTO accounts VALUES ('a', 'Ann')", "the accounts table has another shape")]
    [InlineData("CREATE TABLE player_data (player_id TEXT, key TEXT, value TEXT, updated TEXT)", "the player_data table has another shape")]
    [InlineData("CREATE TABLE t (x TEXT); CREATE VIEW statistics AS SELECT x FROM t", "\"statistics\" is a view")]
    [InlineData(NullableTables + "UPDATE accounts SET created = 'yesterday'", "'yesterday' is not a time")]
    [InlineData(NullableTables + "INSERT INTO statistics VALUES ('" + Player + "', 'CountryID', '', 4294967296, 1)", "not a 32-bit value")]
    [InlineData(NullableTables + "INSERT INTO player_events VALUES (1, '" + Player + "', 'e', '[1, 2]', NULL)", "not a JSON map")]
    [InlineData(null, "cannot read")]
    public void A_damaged_file_or_one_of_another_shape_is_moved_aside_unchanged_and_a_fresh_backend_used(string? schema, string reason)
    {
        // Plain text of 5,600 bytes, written directly because SQL could only make a valid
        // database.
        if (schema is null) File.WriteAllBytes(BackendFile, System.Text.Encoding.ASCII.GetBytes(string.Concat(Enumerable.Repeat("not a backend ", 400))));
        else Sql(schema);
        var original = File.ReadAllBytes(BackendFile);

        using (var backend = OnFile())
        {
            Assert.True(backend.IsFileOpen);
            Assert.Equal(0, backend.AccountCount);
            // Makes an account in the fresh file, which the reopening at the end must find.
            LogIn(backend);
        }

        var error = Assert.Single(_test.Log.Entries, e => e.Level >= LogLevel.Warning);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains(reason, error.Text);
        Assert.Contains("moved it to", error.Text);
        var aside = Assert.Single(Directory.GetFiles(_folder.Path, "online.sqlite.corrupt-*"));
        // The file set aside is the same byte for byte, so its contents can still be recovered by
        // hand.
        Assert.Equal(original, File.ReadAllBytes(aside));
        using var again = OnFile();
        // One account means that the new file was saved and is not set aside in its turn.
        Assert.Equal(1, again.AccountCount);
    }

    [Fact]
    public void A_file_of_another_program_keeps_its_tables_and_gains_the_backends_with_one_warning_naming_it()
    {
        // The table's name is none of the backend's own, so the two can share the file; a table of
        // the same name and another shape would have it moved aside.
        Sql("CREATE TABLE scores (name TEXT, score INTEGER); INSERT INTO scores VALUES ('tori', 10)");

        string player;
        using (var backend = OnFile()) player = LogIn(backend).PlayerId;
        using (var again = OnFile()) Assert.Equal(player, LogIn(again, create: false).PlayerId);

        // The file was opened twice, but the warning comes once: at the second opening the
        // backend's tables are already there.
        var line = Assert.Single(_test.Log.Entries, e => e.Level >= LogLevel.Warning);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains($"{BackendFile} holds other tables (scores)", line.Text);
        using (var other = new SqliteConnection($"Data Source={BackendFile};Pooling=False"))
        {
            other.Open();
            using var read = other.CreateCommand();
            read.CommandText = "SELECT name || ' ' || score FROM scores";
            // Read through a separate connection, to see the other program's row as that program
            // would.
            Assert.Equal("tori 10", read.ExecuteScalar());
        }
        Assert.Empty(Directory.GetFiles(_folder.Path, "online.sqlite.corrupt-*"));
    }

    [Fact]
    public void A_directory_in_the_files_place_is_left_alone_and_the_backend_keeps_its_data_in_memory()
    {
        // A path that cannot be opened as a file at all, with something inside that must survive.
        Directory.CreateDirectory(BackendFile);
        File.WriteAllText(Path.Combine(BackendFile, "note.txt"), "mine");

        using (var backend = OnFile())
        {
            Assert.False(backend.IsFileOpen);
            // Logging in still works from memory and gives an id of the usual 16 characters.
            Assert.Equal(Player.Length, LogIn(backend).PlayerId.Length);
        }

        var error = Assert.Single(_test.Log.Entries, e => e.Level >= LogLevel.Warning);
        Assert.Contains($"Backend: cannot open {BackendFile}", error.Text);
        Assert.Contains("the backend keeps its data in memory for this run.", error.Text);
        // The directory is still the one entry in the folder: it was not renamed, and no new file
        // was put beside it.
        Assert.Equal(new[] { "online.sqlite" }, _folder.Entries());
        Assert.Equal("mine", File.ReadAllText(Path.Combine(BackendFile, "note.txt")));
    }
}
