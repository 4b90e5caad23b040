using Platform.Core;
using Platform.Services.Backend;
using ZEL_Games.HighScore;
using ZEL_Games.Playfab;
using ZEL_Games.Playfab.Modules;

namespace Game.Tests.Online;

/// <summary>The per-player data, statistics, profile and event modules against the backend stand-in.</summary>
public sealed class BackendModulesTests : IDisposable
{
    /// <summary>
    /// Same spelling as the LeaderBoardStatisticID member, so a value written under this string is
    /// the one the boards read through the enum.
    /// </summary>
    private const string Random = "HighScore_Weekly_RandomThrows";
    private readonly BackendWorld _w = new();
    private readonly ZELPlayfabManager _manager;

    public BackendModulesTests()
    {
        _manager = _w.AddManager();
        _w.RunUntil(_manager.UserEntityLoggedIn, "the login");
        // This world has no profile manager, so the login has just logged a warning about it.
        // Clearing the log keeps that line out of the later warning checks and counts.
        _w.Log.Clear();
    }

    public void Dispose() => _w.Dispose();

    private StandInBackend Backend => _w.Online.Backend;

    // ---------- per-player data ----------

    [Fact]
    public void An_empty_upload_fails_at_once_with_a_warning_and_never_reaches_the_service()
    {
        // No frame is stepped in this test, so "failed" must be heard during the call itself. The
        // second call shows that null data is treated like empty data and that missing callbacks
        // are allowed: two warnings, but one callback.
        var heard = new List<string>();
        _manager.UserDataModule.UpdateUserTitleData(new Dictionary<string, string>(), () => heard.Add("ok"), () => heard.Add("failed"));
        _manager.UserDataModule.UpdateUserTitleData(null, null, null);

        Assert.Equal(new[] { "failed" }, heard);
        Assert.Equal(2, _w.Log.Count("tried to upload empty data to playfab, canceling"));
        Assert.Empty(_w.Online.CallsOf(BackendOperation.UpdateUserData));
    }

    [Fact]
    public void A_successful_upload_is_kept_as_the_last_uploaded_data_and_logged()
    {
        var data = new Dictionary<string, string> { ["UserUnlockData"] = "{\"SaveRevision\":1}" };
        bool done = false;
        _manager.UserDataModule.UpdateUserTitleData(data, () => done = true, null);
        // Altering the caller's dictionary before the answer arrives shows that both the request
        // and LatestUploadedData hold the values as they were at the call.
        data["UserUnlockData"] = "changed after the call";
        _w.Frames(1);

        Assert.True(done);
        Assert.Equal("{\"SaveRevision\":1}", _manager.UserDataModule.LatestUploadedData["UserUnlockData"]);
        Assert.Equal("{\"SaveRevision\":1}", Backend.PlayerData(_w.Online.PlayerId)["UserUnlockData"].Value);
        Assert.True(_w.Log.Contains(LogLevel.Info, "Data succesfully uploaded to playfab"));
    }

    [Fact]
    public void Reading_keys_gives_their_texts_keeps_the_records_and_announces_them()
    {
        Backend.SetPlayerData(_w.Online.PlayerId, "UserProgressionData", "{\"Level\":4}");
        Dictionary<string, string>? texts = null;
        int announced = 0;
        // Attached after the login, whose own announcement is therefore not counted; the 1 below
        // belongs to this request alone.
        _manager.UserDataModule.OnDataRestored += () => announced++;

        _manager.UserDataModule.RequestUserTitleData(new List<string> { "UserProgressionData" }, t => texts = t, null);
        _w.Frames(1);

        Assert.Equal("{\"Level\":4}", texts!["UserProgressionData"]);
        // The callback hands out plain texts, while DownloadedData keeps the whole records, hence
        // the extra Value.
        Assert.Equal("{\"Level\":4}", _manager.UserDataModule.DownloadedData["UserProgressionData"].Value);
        Assert.Equal(1, announced);
    }

    // ---------- statistics ----------

    [Fact]
    public void A_statistic_goes_up_silently_and_a_service_error_is_logged()
    {
        // Times are sent as negative milliseconds, so 65.432 s becomes -65432 and a faster throw
        // series has the larger value.
        _manager.StatisticsModule.UpdateStatistic(Random, -65432);
        _w.Frames(1);
        Assert.Equal(-65432, Backend.StatisticOf(_w.Online.PlayerId, Random));
        _w.AssertNoWarnings();

        _manager.StatisticsModule.UpdateStatistic("HighScore_Daily_RandomThrows", 5);
        _w.Frames(1);
        Assert.True(_w.Log.Contains(LogLevel.Error, "Failed to update a statistic. Error : UpdatePlayerStatistics: InvalidRequest - the statistic 'HighScore_Daily_RandomThrows' is not configured"));
    }

    [Fact]
    public void Without_a_session_the_board_reads_answer_not_connected_and_a_statistic_is_not_sent()
    {
        // The missing session is treated differently by the two kinds of call: the board reads
        // report it through the failure callback, the statistic update is dropped without a
        // request.
        _manager.LoginModule.Logout();
        var failures = new List<string>();
        int completed = 0;

        _manager.StatisticsModule.GetLeaderBoard(LeaderBoardStatisticID.HighScore_Weekly_RandomThrows, 10, _ => completed++, failures.Add);
        _manager.StatisticsModule.GetPlayerLeaderBoardEntry(LeaderBoardStatisticID.HighScore_Weekly_RandomThrows, 1, _ => completed++, failures.Add);
        _manager.StatisticsModule.UpdateStatistic(Random, -1);
        _w.Frames(1);

        Assert.Equal(new[] { "Not Connected To playfab", "Not Connected To playfab" }, failures);
        Assert.Equal(0, completed);
        Assert.Empty(_w.Online.CallsOf(BackendOperation.UpdatePlayerStatistics));
    }

    [Fact]
    public void A_failed_board_read_passes_the_error_report_on()
    {
        // No operation is named, so the fault hits the next two calls of whatever kind, here one
        // of each board read. The operation name in each report tells them apart.
        Backend.FailNext(2, BackendErrorCode.ConnectionError, "no route");
        var failures = new List<string>();
        _manager.StatisticsModule.GetLeaderBoard(LeaderBoardStatisticID.HighScore_Weekly_RandomThrows, 10, null, failures.Add);
        _manager.StatisticsModule.GetPlayerLeaderBoardEntry(LeaderBoardStatisticID.HighScore_Weekly_ReactiveThrows, 1, null, failures.Add);
        _w.Frames(1);

        Assert.Equal(new[]
        {
            "failed to get the leaderboard, error: GetLeaderboard: ConnectionError - no route",
            "failed to get the leaderboard, error: GetLeaderboardAroundPlayer: ConnectionError - no route",
        }, failures);
    }

    [Fact]
    public void The_players_entry_is_read_around_the_backend_id_of_the_login_with_the_boards_name()
    {
        Backend.SeedPlayer("Ann", (Random, -40000));
        // The update is sent before the read and one frame answers both, so the entry already has
        // the new value. Ann's -40000 is larger than -65432, which puts the player second.
        _manager.StatisticsModule.UpdateStatistic(Random, -65432);
        List<HighScoreEntryData>? own = null;
        _manager.StatisticsModule.GetPlayerLeaderBoardEntry(LeaderBoardStatisticID.HighScore_Weekly_RandomThrows, 1, e => own = e, null);
        _w.Frames(1);

        var request = (LeaderboardRequest)_w.Online.CallsOf(BackendOperation.GetLeaderboardAroundPlayer).Single().Request!;
        Assert.Equal((_manager.LoginModule.PlayfabUserID, Random, 1, new ProfileOptions(true, true)), (request.PlayerId, request.StatisticName, request.MaxResults, request.Profile));
        var entry = Assert.Single(own!);
        // Rank counts from zero here, so second place is 1, and the score has lost its minus sign.
        Assert.Equal((1, 65432), (entry.Rank, entry.Score));
    }

    /// <summary>
    /// With CountryID given twice, 113 and then 68, the last one wins; without it the country is 0.
    /// The last row is the edge of the range: int.MinValue has no positive counterpart in an int,
    /// so the score stops at int.MaxValue.
    /// </summary>
    [Theory]
    // a value and the profile's statistics (name=value, in order) → score, country
    [InlineData(-65432, "", 65432, 0)]
    [InlineData(-41580, "CountryID=113", 41580, 113)]
    [InlineData(-41580, "CountryID=113 HighScore_Weekly_RandomThrows=-41580 CountryID=68", 41580, 68)]
    [InlineData(1234, "OtherID=5", 1234, 0)]
    [InlineData(int.MinValue, "", int.MaxValue, 0)]
    public void A_board_entry_parses_to_its_position_name_last_country_and_absolute_value(int value, string statistics, int score, int country)
    {
        // Turns "CountryID=113" into a statistic of that name and value. Dropping empty entries
        // makes the empty string an empty list; otherwise the missing part after "=" would throw.
        var entry = new LeaderboardEntry
        {
            Position = 4,
            DisplayName = "Ann",
            StatValue = value,
            ProfileStatistics = statistics.Split(' ', StringSplitOptions.RemoveEmptyEntries)
                .Select(s => s.Split('='))
                .Select(p => new StatisticValue(p[0], int.Parse(p[1], System.Globalization.CultureInfo.InvariantCulture)))
                .ToList(),
        };

        var parsed = Assert.Single(ZELPlayfabStatisticsModule.parseResults(new[] { entry }));

        // Position 4 stays 4: parsing leaves the zero-based place alone, and turning it into a
        // shown rank is left to the display.
        Assert.Equal((4, "Ann", country, score), (parsed.Rank, parsed.DisplayName, parsed.CountryCode, parsed.Score));
    }

    // ---------- the display name and the profile ----------

    [Fact]
    public void The_display_name_is_set_while_logged_in_and_a_refused_one_is_a_warning()
    {
        _manager.ProfileModule.SetDisplayName("Ann");
        _manager.ProfileModule.SetDisplayName(new string('x', 26));
        _w.Frames(1);

        Assert.Equal("Ann", Backend.DisplayNameOf(_w.Online.PlayerId));
        Assert.True(_w.Log.Contains(LogLevel.Info, "Succesfully update displayname : Ann"));
        Assert.True(_w.Log.Contains(LogLevel.Warning, "failed to update displayName : UpdateDisplayName: InvalidRequest"));

        _manager.LoginModule.Logout();
        _manager.ProfileModule.SetDisplayName("Bo");
        // The accepted and the refused name were both sent; "Bo", set after the logout, must not
        // make a third.
        Assert.Equal(2, _w.Online.SentDisplayNames.Count);
    }

    [Fact]
    public void The_profile_is_fetched_and_logged_as_json()
    {
        _manager.ProfileModule.GetProfile();
        _w.Frames(1);

        // The expected text ends at the opening quote of Created, because the time that follows
        // differs from run to run.
        Assert.True(_w.Log.Contains(LogLevel.Info, $"ZELPlayfabProfileModule | Fetched profile, as json : {{\"PlayerId\":\"{_w.Online.PlayerId}\",\"DisplayName\":\"\",\"Created\":\""));
    }

    // ---------- player events ----------

    [Fact]
    public void An_event_needs_a_session_and_a_name()
    {
        // The empty name is rejected during the call while a session exists, "ok" needs the frame,
        // and the call after the logout answers at once, as no frame follows it.
        var heard = new List<string>();
        _manager.AnalyticsModule.SendAnalyticsEvent("", null, () => heard.Add("not logged in"), () => heard.Add("ok"), () => heard.Add("failed"));
        _manager.AnalyticsModule.SendAnalyticsEvent("level_up", null, () => heard.Add("not logged in"), () => heard.Add("ok"), () => heard.Add("failed"));
        _w.Frames(1);
        _manager.LoginModule.Logout();
        _manager.AnalyticsModule.SendAnalyticsEvent("level_up", null, () => heard.Add("not logged in"), () => heard.Add("ok"), () => heard.Add("failed"));

        Assert.Equal(new[] { "failed", "ok", "not logged in" }, heard);
        // Only the valid event arrived, and its null body was stored as an empty one.
        Assert.Empty(Assert.Single(Backend.Events).Body);
    }

    [Fact]
    public void A_removal_request_stores_the_event_sets_and_saves_the_restriction_and_logs_out()
    {
        bool done = false;
        // Sending the event needs a session, so the restriction and the logout may come only after
        // the backend has accepted it; the other way round the request would never leave.
        _manager.AnalyticsModule.SendGDPRRemovalRequestEvent("ann@example.org", null, () => done = true, null);
        _w.Frames(1);

        var written = Assert.Single(Backend.Events);
        Assert.Equal(("gdpr_data_removal_request", "ann@example.org"), (written.EventName, written.Body["gdpr_removal_requestee_email"]));
        Assert.True(done);
        Assert.True(_manager.LoginModule.GDPRRestricted);
        // The restriction must be in the stored record too, or the next start would log in again.
        Assert.Contains("\"PreventLoggingInDueToGDPR\":true", _w.StoredRecord);
        Assert.False(_manager.UserEntityLoggedIn());
        Assert.True(_w.Log.Contains(LogLevel.Info, "Succesfully sent dataremoval request, preventing further login locally and logging out"));
    }

    [Fact]
    public void An_export_request_stores_the_address_and_a_failed_one_is_logged()
    {
        _manager.AnalyticsModule.SendGDPRDataRequestEvent("ann@example.org", null, null, null);
        // Planted after the first request has been sent, so it strikes only the second one; the
        // first event is still stored in the same frame.
        Backend.FailNext(1, BackendErrorCode.ServiceUnavailable, "busy");
        bool failed = false;
        _manager.AnalyticsModule.SendGDPRDataRequestEvent("bo@example.org", null, null, () => failed = true);
        _w.Frames(1);

        Assert.Equal("ann@example.org", Assert.Single(Backend.Events).Body["gdpr_export_requestee_email"]);
        Assert.True(failed);
        Assert.True(_w.Log.Contains(LogLevel.Error, "WritePlayerEvent: ServiceUnavailable - busy"));
        // Asking for an export, unlike asking for removal, must leave the player free to log in.
        Assert.False(_manager.LoginModule.GDPRRestricted);
    }
}
