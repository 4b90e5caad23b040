/*
 * Runs the web score list against one ScoreServer shared through the class fixture, with tests
 * opening their own ScoreListScene on it. A test queues the replies it wants in the server's
 * Faults, asks for the list through VimoLeaderboardHelper or the menu button, waits with
 * AwaitReplies and then reads rows, log or recorded requests. A fault must be queued before the
 * request meant to receive it; with none queued the service gives its own answer. Reply and Row
 * build the JSON bodies, so a test names only the values it varies.
 */
using System.Text.Json;
using Platform.Core;
using Platform.Services;
using Platform.UI;
using Throwsmith.Scenes;
using Throwsmith.ScoreService;
using VimoLeaderBoard;

namespace Game.Tests.LegacyGames;

/// <summary>The web score list against the real score service on a free port.</summary>
public class ScoreListTests : IClassFixture<ScoreServiceFixture>
{
    private const string Failed = LeaderboardManager.FetchFailedError;
    /// <summary>
    /// The test framework makes a new instance of this class for each case but only one fixture, so
    /// this server is the same object in all of them.
    /// </summary>
    private readonly ScoreServer _server;

    public ScoreListTests(ScoreServiceFixture service) => _server = service.Server;

    /// <summary>
    /// Expects rows that are JSON already, and without arguments gives a valid body with an empty
    /// list.
    /// </summary>
    private static string Reply(params string[] rows) => "{\"scores\":[" + string.Join(",", rows) + "]}";

    /// <summary>
    /// Serializing the values escapes quotes and control characters, so even a harmful country or
    /// user name leaves the body valid JSON. The rank serves as the id too.
    /// </summary>
    private static string Row(int rank, double score, string country = "FI", string user = "") =>
        JsonSerializer.Serialize(new Dictionary<string, object> { ["id"] = rank, ["countrycode"] = country, ["userid"] = "u", ["username"] = user, ["scoreid"] = "s", ["score"] = score, ["created"] = "c", ["rank"] = rank });

    private static JsonElement Body(RecordedRequest request) => JsonDocument.Parse(request.Body).RootElement;

    [Theory]
    [InlineData(false, ScoreServer.ScoresPath)]
    [InlineData(true, ScoreServer.TestScoresPath)]
    public void Showing_the_list_posts_score_0_and_5_rows_wanted_without_a_player_to_the_chosen_endpoint(bool test, string path)
    {
        using var t = new ScoreListScene(_server);
        t.Manager.UseTestUrl = test;
        t.ToMainMenu();
        t.Press(LegacyHomeScene.GlobalButtonPath);
        Assert.True(t.Shown(LegacyHomeScene.LeaderboardPanelPath));
        t.AwaitReplies();
        // Single fails on two requests as well as on none, so the button may not send twice.
        var request = Assert.Single(t.Requests);
        Assert.Equal(("POST", path), (request.Method, request.Path));
        Assert.False(request.Headers.ContainsKey("Content-Type"));
        var body = Body(request);
        // The names are compared as a sequence, which pins their order and rules out extra
        // properties.
        Assert.Equal(new[] { "score", "maxresults", "userid", "countrycode" }, body.EnumerateObject().Select(p => p.Name));
        Assert.Equal((0.0, 5, "", ""), (body.GetProperty("score").GetDouble(), body.GetProperty("maxresults").GetInt32(),
            body.GetProperty("userid").GetString(), body.GetProperty("countrycode").GetString()));
        t.AssertNoErrors();
    }

    [Theory]
    [InlineData(GeolocationAnswer.Country, "SE")]
    [InlineData(GeolocationAnswer.NetworkError, "UN")]
    [InlineData(GeolocationAnswer.Never, "UN")]
    public void A_posted_time_carries_the_stored_player_id_and_the_country_the_device_reports(GeolocationAnswer answer, string country)
    {
        using var t = new ScoreListScene(_server, geolocation: answer);
        // A failed lookup logs the offline error once, while one that never answers logs no such
        // error. The country is UN in both cases.
        Assert.Equal(answer == GeolocationAnswer.NetworkError ? 1 : 0, t.Log.Errors.Count(e => e.Text == LeaderboardManager.OfflineError));
        VimoLeaderboardHelper.ShowLeaderboard(42.25);
        t.AwaitReplies();
        var body = Body(Assert.Single(t.Requests));
        Assert.Equal(42.25, body.GetProperty("score").GetDouble());
        Assert.Equal(5, body.GetProperty("maxresults").GetInt32());
        Assert.Equal(t.Store.GetString(VimoLeaderboardHelper.PlayerIdKey), body.GetProperty("userid").GetString());
        Assert.Equal(country, body.GetProperty("countrycode").GetString());
        // No fault is queued, so this row comes from the service itself. Only its start is
        // compared, because the flag after the time depends on the country.
        Assert.Contains(t.Rows(), r => r.StartsWith("# 1 00:42.25", StringComparison.Ordinal));
    }

    [Fact]
    public void The_first_set_up_stores_a_new_player_id_that_later_set_ups_keep_and_a_stored_id_that_is_none_is_replaced()
    {
        using var t = new ScoreListScene(_server);
        string id = t.Store.GetString(VimoLeaderboardHelper.PlayerIdKey);
        // Lower-case hexadecimal digits in groups of 8, 4, 4, 4 and 12 make 32, and the four
        // hyphens bring the length to the 36 checked at the end.
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", id);
        VimoLeaderboardHelper.InitVimoLeaderBoard();
        Assert.Equal(id, t.Store.GetString(VimoLeaderboardHelper.PlayerIdKey));
        Assert.Equal(id, VimoLeaderboardHelper.PlayerID);

        t.Store.SetString(VimoLeaderboardHelper.PlayerIdKey, "me");
        VimoLeaderboardHelper.InitVimoLeaderBoard();
        // The unusable value is kept under the key with _Corrupt added, so replacing the id does
        // not lose what was stored.
        Assert.Equal("me", t.Store.GetString(VimoLeaderboardHelper.PlayerIdKey + "_Corrupt"));
        Assert.NotEqual(id, VimoLeaderboardHelper.PlayerID);
        Assert.Equal(36, VimoLeaderboardHelper.PlayerID.Length);
    }

    [Fact]
    public void Seven_rows_stand_from_250_down_to_minus_500_with_rank_time_and_flag()
    {
        using var t = new ScoreListScene(_server);
        // The codes cover three outcomes: lower-case se still finds the SE flag, the empty code
        // has none, and the unknown XX gives a row without a flag instead of an error.
        var countries = new[] { "FI", "se", "", "JP", "XX", "US", "BR" };
        // Row i has the time 10 * i + 0.5, so row 6 passes the minute: 60.5 seconds reads
        // 01:00.50. The client asks for 5 rows but shows the seven it gets.
        _server.Faults.Add(ScoreFault.Replying(200, Reply(Enumerable.Range(1, 7).Select(i => Row(i, 10 * i + 0.5, countries[i - 1])).ToArray())));
        VimoLeaderboardHelper.ShowLeaderboard();
        t.AwaitReplies();
        var rows = t.Manager._instantiatedRows;
        // Rows stand 125 apart from 250 down, so the seventh is at 250 - 6 * 125 = -500.
        Assert.Equal(new[] { 250f, 125f, 0f, -125f, -250f, -375f, -500f }, rows.Select(r => UiRect.Of(r).AnchoredPosition.Y));
        Assert.Equal(new[]
        {
            "# 1 00:10.50 Flag_FI", "# 2 00:20.50 Flag_SE", "# 3 00:30.50", "# 4 00:40.50 Flag_JP",
            "# 5 00:50.50", "# 6 01:00.50 Flag_US", "# 7 01:10.50 Flag_BR",
        }, t.Rows());
        Assert.True(rows[0].GetComponent<RowManager>()!.Flag!.GetComponent<Image>()!.PreserveAspect);
        t.AssertNoWarnings();
    }

    /// <summary>
    /// Hundredths are cut, not rounded: 0.057 gives 05. Whole hours vanish, so 3725.129 seconds,
    /// which is 1 h 2 min 5.129 s, reads 02:05.12 and exactly one hour reads as zero.
    /// </summary>
    [Theory]
    [InlineData(75.5, "01:15.50")]
    [InlineData(0.05, "00:00.05")]
    [InlineData(0.057, "00:00.05")]
    [InlineData(3600.0, "00:00.00")]
    [InlineData(3725.129, "02:05.12")]
    public void A_row_s_time_shows_minutes_seconds_and_truncated_hundredths_but_no_hours(double seconds, string text) =>
        Assert.Equal(text, LeaderboardManager.TimeText(seconds));

    [Fact]
    public void Offline_the_list_shows_no_internet_and_sends_nothing()
    {
        using var t = new ScoreListScene(_server, online: false);
        VimoLeaderboardHelper.ShowLeaderboard(12.0);
        VimoLeaderboardHelper.ShowLeaderboard();
        t.Frames(5);
        Assert.True(t.Shown(LegacyHomeScene.LeaderboardPanelPath + "/NoInternet"));
        Assert.Empty(t.Requests);
        // A request that was started but has not arrived would be missing from the server's
        // record, so the client's open requests are counted too.
        Assert.Equal(0, t.World.Web.InFlight);
    }

    /// <summary>
    /// Each case holds a description, a factory for the fault, a text that a warning must contain,
    /// and whether the fetch counts as failed. False marks replies that can be read but yield no
    /// usable row; they warn without the fetch error. The times 0 and 86400 count as outside a day,
    /// so both ends are excluded. The large body has 1,048,576 bytes, sixteen times the limit of
    /// 65536.
    /// </summary>
    public static TheoryData<string, Func<ScoreFault>, string, bool> BadReplies => new()
    {
        { "status 500 with a good body", () => ScoreFault.Replying(500, Reply(Row(1, 5))), "score request failed: status 500", true },
        { "an empty body", () => ScoreFault.Replying(200, ""), "the body is empty", true },
        { "not JSON", () => ScoreFault.Replying(200, "not json"), "the body is not JSON", true },
        { "an empty object", () => ScoreFault.Replying(200, "{}"), "it has no \"scores\" array", true },
        { "no list", () => ScoreFault.Replying(200, "{\"scores\":null}"), "it has no \"scores\" array", true },
        { "an array", () => ScoreFault.Replying(200, "[1,2]"), "the body is array, not an object", true },
        { "an empty list", () => ScoreFault.Replying(200, "{\"scores\":[]}"), LeaderboardManager.NoEntriesWarning, false },
        { "a body of 1 MiB", () => ScoreFault.Replying(200, new byte[1 << 20]), "the reply is larger than 65536 bytes", true },
        { "a dropped connection", ScoreFault.Dropping, "score request failed: ", true },
        { "a time that is a text", () => ScoreFault.Replying(200, "{\"scores\":[{\"score\":\"abc\",\"rank\":1}]}"), "a row does not have the expected types", true },
        { "times outside a day", () => ScoreFault.Replying(200, Reply(Row(1, -1), Row(2, 1e308))), "score 1 of the reply is skipped", false },
        { "every time outside a day, as an empty list", () => ScoreFault.Replying(200, Reply(Row(1, 0), Row(2, 86400))), LeaderboardManager.NoEntriesWarning, false },
    };

    [Theory]
    [MemberData(nameof(BadReplies))]
    public void A_bad_reply_logs_its_cause_adds_no_row_and_keeps_the_rows_shown(string what, Func<ScoreFault> fault, string cause, bool error)
    {
        using var t = new ScoreListScene(_server);
        // Two good rows are put on show first, so that the bad reply has something it could
        // wrongly remove.
        _server.Faults.Add(ScoreFault.Replying(200, Reply(Row(1, 11), Row(2, 12))));
        VimoLeaderboardHelper.ShowLeaderboard();
        t.AwaitReplies();
        var before = t.Manager._instantiatedRows.ToList();
        Assert.Equal(2, before.Count);
        // Clearing the log here makes the counts below concern the bad reply alone.
        t.Log.Clear();

        _server.Faults.Add(fault());
        VimoLeaderboardHelper.ShowLeaderboard();
        t.AwaitReplies();
        Assert.Equal(before, t.Manager._instantiatedRows);
        // An unchanged list could still hold destroyed objects, so each row is also checked to be
        // alive.
        Assert.All(before, r => Assert.True(r.IsAlive));
        Assert.Contains(t.Log.Warnings, w => w.Text.Contains(cause, StringComparison.Ordinal));
        Assert.Equal(error ? 1 : 0, t.Log.Errors.Count(e => e.Text == Failed));
        if (error)
        {
            // A failed fetch must explain itself in a single warning that ends with the method and
            // address. For the other cases the number of warnings is left open.
            var warning = Assert.Single(t.Log.Warnings);
            Assert.EndsWith($"(POST {_server.ScoresUrl})", warning.Text);
        }
        Assert.DoesNotContain(t.Log.Entries, e => e.Exception is not null);
        Assert.True(t.Log.Errors.All(e => e.Text == Failed), what);
    }

    [Fact]
    public void No_answer_within_the_timeout_is_a_failed_request_and_a_later_request_is_not_held_up_by_it()
    {
        using var t = new ScoreListScene(_server, timeoutSeconds: 0.5f);
        // The server holds this answer for 2 seconds, well past the client's 0.5, so the first
        // request has to give up on its own.
        _server.Faults.Add(ScoreFault.Waiting(TimeSpan.FromSeconds(2)));
        VimoLeaderboardHelper.ShowLeaderboard();
        // The frame lets the first request start before the second fault is queued, so that each
        // request meets the fault meant for it.
        t.Frames(1);
        _server.Faults.Add(ScoreFault.Replying(200, Reply(Row(1, 3))));
        VimoLeaderboardHelper.ShowLeaderboard();
        t.AwaitReplies();
        // The first request's failure must neither remove nor replace the row brought by the
        // second.
        Assert.Equal(new[] { "# 1 00:03.00 Flag_FI" }, t.Rows());
        Assert.Contains(t.Log.Warnings, w => w.Text.Contains("score request failed: no answer within 0.5 s", StringComparison.Ordinal));
        Assert.Single(t.Log.Errors, e => e.Text == Failed);
    }

    [Fact]
    public void Outside_texts_are_never_shown_and_are_logged_short_and_without_control_characters()
    {
        using var t = new ScoreListScene(_server);
        // One name tries three things at once: markup, control characters (a bell and a line
        // break) and excessive length.
        string hostile = "<b>Boss</b>\u0007\n" + new string('z', 80);
        _server.Faults.Add(ScoreFault.Replying(200, Reply(Row(1, 5, "../x", hostile), Row(2, 6, new string('Q', 300), hostile))));
        VimoLeaderboardHelper.ShowLeaderboard();
        t.AwaitReplies();
        Assert.Equal(new[] { "# 1 00:05.00", "# 2 00:06.00" }, t.Rows());
        // This looks at the visible texts of the whole interface, so a name leaking outside the
        // rows is caught too.
        var shown = t.World.Ui.VisibleTexts().Select(v => v.Text).ToList();
        Assert.DoesNotContain(shown, s => s.Contains("Boss", StringComparison.Ordinal) || s.Contains("../", StringComparison.Ordinal) || s.Contains("QQ", StringComparison.Ordinal));
        var rowLines = t.Log.Entries.Where(e => e.Text.StartsWith("LeaderboardManager | #", StringComparison.Ordinal)).Select(e => e.Text).ToList();
        Assert.Equal(2, rowLines.Count);
        // Country codes are logged in upper case, which turns ../x into ../X, and cut to 64
        // characters, which leaves 64 of the 300 Qs.
        Assert.EndsWith(" ../X", rowLines[0]);
        Assert.EndsWith(" " + new string('Q', 64), rowLines[1]);
        Assert.DoesNotContain(t.Log.Entries, e => e.Text.Any(char.IsControl));
    }

    [Fact]
    public void A_good_reply_replaces_the_rows_and_closing_the_list_removes_them()
    {
        using var t = new ScoreListScene(_server);
        _server.Faults.Add(ScoreFault.Replying(200, Reply(Row(1, 11), Row(2, 12), Row(3, 13))));
        VimoLeaderboardHelper.ShowLeaderboard();
        t.AwaitReplies();
        var first = t.Manager._instantiatedRows.ToList();
        // The time -1 is skipped, yet one usable row is enough for the reply to count as good and
        // replace all three old rows.
        _server.Faults.Add(ScoreFault.Replying(200, Reply(Row(1, 9), Row(2, -1))));
        VimoLeaderboardHelper.ShowLeaderboard();
        t.AwaitReplies();
        Assert.Equal(new[] { "# 1 00:09.00 Flag_FI" }, t.Rows());
        Assert.All(first, r => Assert.False(r.IsAlive));
        // The number in the warning counts from 0, so score 1 is the second row of the reply.
        Assert.True(t.Log.Contains(LogLevel.Warning, "score 1 of the reply is skipped"));
        Assert.False(t.Log.Contains(LeaderboardManager.NoEntriesWarning));

        t.Press(LegacyHomeScene.LeaderboardClosePath);
        t.Frames(1);
        Assert.Empty(t.Manager._instantiatedRows);
        Assert.False(t.Shown(LegacyHomeScene.LeaderboardPanelPath));
        // The list object may still have children that are dead or inactive, so only live and
        // active ones count as left over.
        Assert.DoesNotContain(t.World.FindByPath(LegacyHomeScene.LeaderboardPanelPath + "/List")!.Transform.Children, c => c.SceneObject.IsAlive && c.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_score_list_outlives_the_scenes_and_the_home_makes_it_only_once()
    {
        using var t = new ScoreListScene(_server);
        var manager = t.Manager;
        t.ToMainMenu();
        t.Press(LegacyHomeScene.LearnButtonPath);
        t.Seconds(0.6f);
        t.Press(LegacySceneParts.CanvasName + "/" + LegacySceneParts.HomeButtonName);
        t.Frames(2);
        Assert.Same(manager, t.Single<LeaderboardManager>());
        Assert.Single(t.World.FindObjectsOfType<LeaderboardManager>());
        VimoLeaderboardHelper.ShowLeaderboard();
        t.AwaitReplies();
        // A second manager left behind by the scene changes could send its own request, so one
        // call must give one request.
        Assert.Single(t.Requests);
    }
}
