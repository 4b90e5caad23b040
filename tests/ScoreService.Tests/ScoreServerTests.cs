/*
 * Tests the score service over real HTTP, with service and client in one process. ScoreServerTests
 * shares one running service through its fixture and checks statuses, listings, injected faults
 * and stopping; a test that needs exact ids, ranks or row counts starts a service of its own.
 * ScoreFileTests gives the service a database file in a folder of its own and checks restarts,
 * damaged files, unusable rows and memory. Both classes go through Http, and in both a positive
 * score is stored and answered with the list, while a score of 0 only lists.
 */
using System.Net;
using System.Text;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Throwsmith.ScoreService;

namespace ScoreService.Tests;

/// <summary>One score service on a free port for the class; each test starts from an empty list of its own.</summary>
public sealed class ServerFixture : IDisposable
{
    /// <summary>
    /// Recording is switched on because the fault test reads back the requests the service
    /// received.
    /// </summary>
    public ScoreServer Server { get; } = ScoreServer.Start(new ScoreServerOptions { RecordRequests = true });

    public void Dispose() => Server.Stop();
}

/// <summary>A clock that stands still.</summary>
public sealed class FixedClock(DateTimeOffset now) : TimeProvider
{
    /// <summary>
    /// Makes the service's "created" texts and the time stamps in its file names predictable.
    /// </summary>
    public override DateTimeOffset GetUtcNow() => now;
}

/// <summary>Synchronous HTTP for the tests: a request's status, body and content type.</summary>
public static class Http
{
    /// <summary>
    /// One client for the whole run, so that connections are pooled and reused instead of opened
    /// for each request.
    /// </summary>
    private static readonly HttpClient Client = new();

    public static (int Status, string Body, string? ContentType) Send(Uri url, string body, string method = "POST", string? contentType = null) =>
        Send(url, Encoding.UTF8.GetBytes(body), method, contentType);

    /// <summary>
    /// An error status is returned like any other and does not throw; only a connection that fails
    /// or is dropped throws HttpRequestException. The body is ignored for GET.
    /// </summary>
    public static (int Status, string Body, string? ContentType) Send(Uri url, byte[] body, string method = "POST", string? contentType = null)
    {
        using var request = new HttpRequestMessage(new HttpMethod(method), url);
        if (method != "GET")
        {
            request.Content = new ByteArrayContent(body);
            // ByteArrayContent sets no content type of its own, so a null here sends the request
            // without that header.
            if (contentType is not null) request.Content.Headers.TryAddWithoutValidation("Content-Type", contentType);
        }
        using var response = Client.Send(request);
        using var reader = new StreamReader(response.Content.ReadAsStream());
        return ((int)response.StatusCode, reader.ReadToEnd(), response.Content.Headers.ContentType?.ToString());
    }

    /// <summary>
    /// Drops the status, so a refused post shows only when the caller looks for rows in the reply.
    /// </summary>
    public static string Post(string url, string body) => Send(new Uri(url), body).Body;
}

public class ScoreServerTests : IClassFixture<ServerFixture>
{
    private static readonly string Player = "0f8fad5b-d9cb-469f-a165-70867728950e";
    private readonly ScoreServer _server;

    public ScoreServerTests(ServerFixture fixture)
    {
        _server = fixture.Server;
        // xUnit builds this class anew for each test but the fixture only once, so a fault left by
        // one test would answer the next one's requests. Stored scores and recorded requests are
        // not cleared, and tests on the shared service must allow for them.
        _server.Faults.Clear();
    }

    private (int Status, string Body, string? ContentType) Send(string path, string body, string method = "POST", string? contentType = null) =>
        Http.Send(new Uri(_server.Address, path), body, method, contentType);

    /// <summary>
    /// The default user is empty, which is fine for a listing (score 0) but makes a positive score
    /// a 400, as the "no player id" case uses.
    /// </summary>
    private static string Post(double score, int max = 5, string user = "", string country = "FI") =>
        JsonSerializer.Serialize(new Dictionary<string, object> { ["score"] = score, ["maxresults"] = max, ["userid"] = user, ["countrycode"] = country });

    private static JsonElement[] Rows(string body) => JsonDocument.Parse(body).RootElement.GetProperty("scores").EnumerateArray().ToArray();

    /// <summary>
    /// Static, as each test gets a new instance of the class. The first Unique(1) gives 1.000001,
    /// the second 1.000002.
    /// </summary>
    private static int s_posted;

    /// <summary>A time no other test of the class posts, as the class shares its service.</summary>
    private static double Unique(double seconds) => seconds + Interlocked.Increment(ref s_posted) / 1e6;

    /// <summary>
    /// Each case is a label for the failure message, a body and the expected status. The limits are
    /// tested from both sides: 0.01 passes and 0.009 does not, 86399.99 passes and 86400 does not.
    /// The 1e400 body is written by hand because no finite double holds that number, and 4100
    /// characters of padding take the last body past 4096 bytes.
    /// </summary>
    public static TheoryData<string, string, int> Requests => new()
    {
        { "a listing", "{\"score\":0,\"maxresults\":5}", 200 },
        { "a listing with no player or country", "{\"score\":0,\"maxresults\":5,\"userid\":null,\"countrycode\":null}", 200 },
        { "a post", Post(12.5, user: Player), 200 },
        { "a post without a country", Post(12.5, user: Player, country: ""), 200 },
        { "not JSON", "not json", 400 },
        { "an array", "[1]", 400 },
        { "no score", "{\"maxresults\":5}", 400 },
        { "a score that is a text", "{\"score\":\"12\"}", 400 },
        { "a negative score", Post(-1, user: Player), 400 },
        { "a score of a day", Post(86400, user: Player), 400 },
        { "a score just below a day", Post(86399.99, user: Player), 200 },
        { "the shortest score a time text shows", Post(0.01, user: Player), 200 },
        { "a score shorter than a time text shows", Post(0.009, user: Player), 400 },
        { "the smallest number above 0", Post(5e-324, user: Player), 400 },
        { "a score of 1e9 seconds", Post(1e9, user: Player), 400 },
        { "a score too large for a number", "{\"score\":1e400,\"userid\":\"" + Player + "\"}", 400 },
        { "no player id", Post(12.5), 400 },
        { "a player id that is no GUID", Post(12.5, user: "0f8fad5b-d9cb-469f-a165-70867728950z"), 400 },
        { "a country of three letters", Post(12.5, user: Player, country: "FIN"), 400 },
        { "a country with a digit", Post(12.5, user: Player, country: "F1"), 400 },
        { "a player id that is a number", "{\"score\":3,\"userid\":5}", 400 },
        { "a body above 4 KiB", "{\"score\":0,\"pad\":\"" + new string('x', 4100) + "\"}", 413 },
    };

    /// <summary>A body of UTF-8 text with raw bytes put in place of "@".</summary>
    private static byte[] WithBytes(string text, params byte[] raw)
    {
        // The text must hold exactly one "@": without one, parts[1] throws, and anything after a
        // second one is lost. For example, "F@" with 0xc0, 0xaf becomes the bytes 46 C0 AF.
        var parts = text.Split('@');
        var bytes = new List<byte>(Encoding.UTF8.GetBytes(parts[0]));
        bytes.AddRange(raw);
        bytes.AddRange(Encoding.UTF8.GetBytes(parts[1]));
        return bytes.ToArray();
    }

    /// <summary>
    /// These bodies are bytes because encoding a C# string would replace invalid text with U+FFFD
    /// before it was sent. The escaped surrogate is plain ASCII on the wire and becomes invalid
    /// only when the JSON text is unescaped. The last case shows that a country's two letters need
    /// not be ASCII in a listing.
    /// </summary>
    public static TheoryData<string, byte[], int> TextRequests => new()
    {
        { "a stray byte in a player id", WithBytes("{\"score\":12.5,\"userid\":\"0f8fad5b-d9cb-469f-a165-70867728950@\"}", 0xff), 400 },
        { "an overlong encoding in a country", WithBytes("{\"score\":0,\"countrycode\":\"F@\"}", 0xc0, 0xaf), 400 },
        { "a sequence cut short in a listing's player id", WithBytes("{\"score\":0,\"userid\":\"a@\"}", 0xe2, 0x82), 400 },
        { "a surrogate written in UTF-8", WithBytes("{\"score\":0,\"userid\":\"@\"}", 0xed, 0xa0, 0x80), 400 },
        { "a stray byte outside the texts", WithBytes("{\"score\":0@}", 0xff), 400 },
        { "an escaped lone surrogate", Encoding.UTF8.GetBytes("{\"score\":0,\"userid\":\"\\ud800\"}"), 400 },
        { "a country in letters of another script", Encoding.UTF8.GetBytes("{\"score\":0,\"countrycode\":\"Ää\"}"), 200 },
    };

    [Theory]
    [MemberData(nameof(Requests))]
    public void The_service_answers_each_kind_of_request_with_its_status(string what, string body, int status) =>
        AssertAnswer(what, Encoding.UTF8.GetBytes(body), status);

    [Theory]
    [MemberData(nameof(TextRequests))]
    public void Texts_that_are_not_valid_UTF8_or_no_characters_are_answered_400(string what, byte[] body, int status) => AssertAnswer(what, body, status);

    /// <summary>
    /// Every reply, refusals included, must be JSON: a 200 carries an array "scores", any other
    /// status an "error" property. The status is compared first, so that a mismatch reports the
    /// label and the reply.
    /// </summary>
    private void AssertAnswer(string what, byte[] body, int status)
    {
        var (code, reply, type) = Http.Send(new Uri(_server.Address, ScoreServer.TestScoresPath), body);
        Assert.True(status == code, $"{what}: {code} {reply}");
        Assert.StartsWith("application/json", type);
        if (status == 200) Assert.Equal(JsonValueKind.Array, JsonDocument.Parse(reply).RootElement.GetProperty("scores").ValueKind);
        else Assert.True(JsonDocument.Parse(reply).RootElement.TryGetProperty("error", out _));
    }

    [Theory]
    [InlineData("/scores", "GET", 405)]
    [InlineData("/test/scores", "PUT", 405)]
    [InlineData("/other", "POST", 404)]
    [InlineData("/scores/1", "POST", 404)]
    public void Only_a_post_to_one_of_the_two_lists_is_served(string path, string method, int status) =>
        Assert.Equal(status, Send(path, "{\"score\":0}", method).Status);

    /// <summary>
    /// The null case sends no Content-Type header at all.
    /// </summary>
    [Fact]
    public void Any_or_no_content_type_is_accepted() =>
        Assert.All(new[] { null, "application/json", "text/plain", "application/x-www-form-urlencoded" },
            type => Assert.Equal(200, Send(ScoreServer.ScoresPath, "{\"score\":0}", contentType: type).Status));

    [Fact]
    public void A_post_is_kept_with_its_ids_and_date_and_the_reply_lists_the_best_times_ranked_with_ties_to_the_earlier()
    {
        // A service of its own, because the ids and ranks below hold only for a list that starts
        // empty.
        using var server = ScoreServer.Start(new ScoreServerOptions { Clock = new FixedClock(new DateTimeOffset(2024, 5, 6, 7, 8, 9, TimeSpan.Zero)) });
        string Answer(string body) => Http.Post(server.ScoresUrl, body);
        // Ids follow the order of posting: 30 gets 1, the first 10 gets 2, 20 gets 3 and the
        // second 10 gets 4. Sorted by time, with ties to the lower id, that is 2, 4, 3, and the
        // limit of 3 cuts off the 30. The country is posted in lower case to show that it comes
        // back as "SE".
        foreach (var t in new[] { 30.0, 10.0, 20.0, 10.0 }) Answer(Post(t, user: Player, country: "se"));
        var rows = Rows(Answer(Post(0, max: 3)));
        Assert.Equal(new[] { 10.0, 10.0, 20.0 }, rows.Select(r => r.GetProperty("score").GetDouble()));
        Assert.Equal(new[] { 1, 2, 3 }, rows.Select(r => r.GetProperty("rank").GetInt32()));
        Assert.Equal(new long[] { 2, 4, 3 }, rows.Select(r => r.GetProperty("id").GetInt64()));
        var first = rows[0];
        // Compares the sequence, so the order of the properties is fixed along with their names.
        Assert.Equal(new[] { "id", "countrycode", "userid", "username", "scoreid", "score", "created", "rank" }, first.EnumerateObject().Select(p => p.Name));
        Assert.Equal(("SE", Player, "", "2024-05-06T07:08:09Z"), (first.GetProperty("countrycode").GetString(), first.GetProperty("userid").GetString(),
            first.GetProperty("username").GetString(), first.GetProperty("created").GetString()));
        Assert.True(Guid.TryParseExact(first.GetProperty("scoreid").GetString(), "D", out _));
        Assert.NotEqual(first.GetProperty("scoreid").GetString(), rows[1].GetProperty("scoreid").GetString());
    }

    [Theory]
    [InlineData(0, 5)]
    [InlineData(51, 5)]
    [InlineData(50, 50)]
    [InlineData(2, 2)]
    public void The_rows_wanted_run_from_1_to_50_and_another_number_gives_5(int asked, int given)
    {
        using var server = ScoreServer.Start();
        // More rows than the largest limit, so that the limit and not a shortage of rows decides
        // the count. Asking for 51 gives the default of 5 and is not cut down to 50.
        for (int i = 1; i <= 60; i++) Http.Post(server.ScoresUrl, Post(i, user: Player));
        var reply = Http.Post(server.ScoresUrl, Post(0, max: asked));
        Assert.Equal(given, Rows(reply).Length);
    }

    [Fact]
    public void The_two_lists_are_kept_apart()
    {
        // Both lists already hold other tests' scores, so the test looks for one time that nothing
        // else posts, and asks for 50 rows because the default 5 could leave it out.
        double time = Unique(1);
        Send(ScoreServer.TestScoresPath, Post(time, max: 50, user: Player));
        Assert.Contains(Rows(Send(ScoreServer.TestScoresPath, Post(0, max: 50)).Body), r => r.GetProperty("score").GetDouble() == time);
        Assert.DoesNotContain(Rows(Send(ScoreServer.ScoresPath, Post(0, max: 50)).Body), r => r.GetProperty("score").GetDouble() == time);
    }

    [Fact]
    public void Faults_replace_the_next_replies_in_order_and_every_request_is_recorded()
    {
        // The first fault takes requests one and two, the second takes the third, and the fourth
        // gets a genuine reply, hence 503, 503, 200, 200.
        _server.Faults.Add(ScoreFault.Replying(503, "busy"), requests: 2);
        _server.Faults.Add(ScoreFault.Replying(200, new byte[] { 0xff, 0xfe }) with { ContentType = null });
        // The shared service has recorded earlier tests' requests too, so only those after this
        // count are checked. Requests answered by a fault are recorded as well.
        int before = _server.Requests.Count;
        var replies = Enumerable.Range(0, 4).Select(_ => Send(ScoreServer.ScoresPath, "{\"score\":0}", contentType: "text/plain")).ToList();
        Assert.Equal(new[] { 503, 503, 200, 200 }, replies.Select(r => r.Status));
        Assert.Equal("busy", replies[0].Body);
        Assert.Null(replies[2].ContentType);
        Assert.StartsWith("{\"scores\":", replies[3].Body);
        var recorded = _server.Requests.Skip(before).ToList();
        Assert.Equal(4, recorded.Count);
        Assert.All(recorded, r => Assert.Equal(("POST", "/scores", "{\"score\":0}"), (r.Method, r.Path, r.BodyText)));
        Assert.Equal("text/plain", recorded[0].Headers["Content-Type"]);

        // With requests: 0 the fault is not used up: it answers until Clear removes it.
        _server.Faults.Add(ScoreFault.Replying(500, "down"), requests: 0);
        Assert.All(Enumerable.Range(0, 3), _ => Assert.Equal(500, Send(ScoreServer.ScoresPath, "{\"score\":0}").Status));
        _server.Faults.Clear();
        Assert.Equal(200, Send(ScoreServer.ScoresPath, "{\"score\":0}").Status);
    }

    [Fact]
    public void A_fault_can_hold_the_reply_back_or_drop_the_connection()
    {
        _server.Faults.Add(ScoreFault.Waiting(TimeSpan.FromMilliseconds(300)));
        var clock = System.Diagnostics.Stopwatch.StartNew();
        Assert.Equal(200, Send(ScoreServer.ScoresPath, "{\"score\":0}").Status);
        // Checked against 250 ms and not the full 300, which leaves room for coarse timers.
        Assert.True(clock.ElapsedMilliseconds >= 250);

        // A dropped connection reaches the client as an exception, not a status, and the fault is
        // spent after that one request.
        _server.Faults.Add(ScoreFault.Dropping());
        Assert.ThrowsAny<HttpRequestException>(() => Send(ScoreServer.ScoresPath, "{\"score\":0}"));
        Assert.Equal(200, Send(ScoreServer.ScoresPath, "{\"score\":0}").Status);
    }

    [Fact]
    public async Task Stops_from_several_threads_end_the_service_once_without_waiting_for_a_held_request()
    {
        // Its own service, as stopping the shared one would break the tests that follow.
        var server = ScoreServer.Start(new ScoreServerOptions { RecordRequests = true });
        var url = new Uri(server.ScoresUrl);
        // Far longer than the one minute allowed for the stops below, so a Stop that waited for
        // the held request would fail the test.
        server.Faults.Add(ScoreFault.Waiting(TimeSpan.FromMinutes(10)));
        var held = Task.Run(() => Http.Send(url, "{\"score\":0}"));
        // Waits up to about 10 s (1000 times 10 ms) for the request to be recorded; stopping
        // before it arrived would test nothing.
        for (int i = 0; i < 1000 && server.Requests.Count == 0; i++) await Task.Delay(10);
        Assert.Single(server.Requests);

        var stops = Enumerable.Range(0, 4).Select(_ => Task.Run(server.Stop)).ToArray();
        await Task.WhenAll(stops).WaitAsync(TimeSpan.FromMinutes(1));
        // The held client must end with an error too; its type is left open because it depends on
        // how the connection breaks.
        await Assert.ThrowsAnyAsync<Exception>(() => held);
        Assert.ThrowsAny<HttpRequestException>(() => Http.Send(url, "{\"score\":0}"));
        // Disposing after the stops must not throw either.
        server.Dispose();
    }

    [Fact]
    public void It_listens_on_the_loopback_address_only()
    {
        Assert.Equal(IPAddress.Loopback.ToString(), _server.Address.Host);
        // The address must report the port really bound, not the 0 that asks the system for a free
        // one.
        Assert.NotEqual(0, _server.Address.Port);
    }
}

/// <summary>
/// Every test has a directory of its own and starts the service on a file inside it, often after
/// putting something unsuitable there first.
/// </summary>
public sealed class ScoreFileTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "scores-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// This property hides System.IO.File within the class, which is why that name is written out
    /// in full below. The "services" folder is not made in advance, so a test that does not create
    /// it relies on the service to do so.
    /// </summary>
    private string File => Path.Combine(_dir, "services", "legacy_scores.sqlite");

    public void Dispose()
    {
        // Directory.Delete throws when the directory is missing, as it is if a test fails before
        // creating it.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Both the "created" texts and the names of moved files come from this moment, which reads
    /// 20250304050607 in a file name.
    /// </summary>
    private static readonly DateTimeOffset OneSecond = new(2025, 3, 4, 5, 6, 7, TimeSpan.Zero);

    private string Folder => Path.GetDirectoryName(File)!;

    /// <summary>
    /// Posts a time and returns the reply's listing, which already includes that time; a score of 0
    /// lists without storing.
    /// </summary>
    private static string Answer(ScoreServer server, double score, int max = 5)
    {
        var body = JsonSerializer.Serialize(new Dictionary<string, object> { ["score"] = score, ["maxresults"] = max, ["userid"] = "0f8fad5b-d9cb-469f-a165-70867728950e", ["countrycode"] = "FI" });
        return Http.Post(server.ScoresUrl, body);
    }

    private ScoreServer Start(List<string> lines) =>
        ScoreServer.Start(new ScoreServerOptions { DatabasePath = File, Log = lines.Add, Clock = new FixedClock(OneSecond) });

    private static bool Moved(string line) => line.Contains("moved aside", StringComparison.Ordinal);

    private static double[] Times(string body) =>
        JsonDocument.Parse(body).RootElement.GetProperty("scores").EnumerateArray().Select(r => r.GetProperty("score").GetDouble()).ToArray();

    [Fact]
    public void Scores_in_a_file_are_kept_across_a_restart()
    {
        // The first service is disposed at the end of its using statement, before the second opens
        // the same file. The second then lists its own 33.25 ahead of the stored 40.5.
        using (var server = ScoreServer.Start(new ScoreServerOptions { DatabasePath = File })) Answer(server, 40.5);
        using (var server = ScoreServer.Start(new ScoreServerOptions { DatabasePath = File }))
            Assert.Equal(new[] { 33.25, 40.5 }, Times(Answer(server, 33.25)));
    }

    [Fact]
    public void A_kept_score_is_logged_with_two_decimals_as_the_game_shows_times_and_kept_whole()
    {
        var lines = new List<string>();
        // The listing must return the exact double, while the log line rounds it to 25.85.
        using var server = Start(lines);
        // A float time of the game, as a double.
        Assert.Equal(new[] { 25.849777221679688 }, Times(Answer(server, 25.849777221679688)));
        Assert.Equal("ScoreService | kept score 1 of 25.85 s in 'scores'", Assert.Single(lines, l => l.Contains("kept score", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_damaged_file_is_moved_aside_and_logged_and_the_service_starts_empty()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(File)!);
        System.IO.File.WriteAllText(File, "this is not a database, only text that fills more than a page of it..." + new string('x', 5000));
        var lines = new List<string>();
        using (var server = ScoreServer.Start(new ScoreServerOptions { DatabasePath = File, Log = lines.Add }))
            Assert.Equal(new[] { 12.0 }, Times(Answer(server, 12)));
        Assert.Contains(lines, l => l.Contains("cannot be read", StringComparison.Ordinal) && l.Contains("moved aside", StringComparison.Ordinal));
        // The pattern leaves the time stamp open, as this service runs on the real clock.
        var aside = Directory.GetFiles(Path.GetDirectoryName(File)!, "legacy_scores.sqlite.damaged-*");
        Assert.StartsWith("this is not a database", System.IO.File.ReadAllText(Assert.Single(aside)));
    }

    [Fact]
    public void Each_damaged_file_gets_a_copy_of_its_own_and_no_file_is_replaced()
    {
        Directory.CreateDirectory(Folder);
        string stamp = File + ".damaged-20250304050607";
        // Only the journal name beside the first candidate is taken, not the candidate itself. The
        // service must still pass over that name, since a database moved there would sit next to a
        // foreign "-wal" file.
        System.IO.File.WriteAllText(stamp + "-wal", "a file already there");
        var lines = new List<string>();
        // The clock stands still, so both rounds ask for the same stamp and must get different
        // suffixes: -2, then -3. Each round's service is disposed before the next round overwrites
        // the file.
        for (int damage = 1; damage <= 2; damage++)
        {
            System.IO.File.WriteAllText(File, $"damage {damage} " + new string('x', 5000));
            using var server = Start(lines);
            Assert.Equal(new[] { 12.0 }, Times(Answer(server, 12)));
        }

        Assert.False(Path.Exists(stamp), "the name whose journal name is taken is not used");
        Assert.StartsWith("damage 1 ", System.IO.File.ReadAllText(stamp + "-2"));
        Assert.StartsWith("damage 2 ", System.IO.File.ReadAllText(stamp + "-3"));
        Assert.Equal("a file already there", System.IO.File.ReadAllText(stamp + "-wal"));
        // Cuts the target path out of each log line: it starts 5 characters after the start of "
        // to '" and ends at the line's first "', ". A change to the wording of that log line
        // breaks this slice.
        Assert.Equal(new[] { stamp + "-2", stamp + "-3" }, lines.Where(Moved).Select(l => l[(l.IndexOf(" to '", StringComparison.Ordinal) + 5)..l.IndexOf("', ", StringComparison.Ordinal)]));
    }

    [Fact]
    public void A_directory_in_the_file_s_place_is_left_alone_and_not_said_to_be_moved()
    {
        // Creates a directory at the very path where the database file should be, along with its
        // parent.
        Directory.CreateDirectory(File);
        System.IO.File.WriteAllText(Path.Combine(File, "notes.txt"), "kept");
        var lines = new List<string>();
        var refusal = Assert.Throws<IOException>(() => Start(lines));
        Assert.Contains($"'{File}'", refusal.Message, StringComparison.Ordinal);
        Assert.Contains("directory", refusal.Message, StringComparison.Ordinal);
        Assert.DoesNotContain(lines, Moved);
        Assert.False(Moved(refusal.Message));
        Assert.Equal("kept", System.IO.File.ReadAllText(Path.Combine(File, "notes.txt")));
        // Nothing else may appear in the folder: no copy moved aside and no journal.
        Assert.Equal(new[] { File }, Directory.GetFileSystemEntries(Folder));
    }

    /// <summary>A scores table that allows NULLs, as another program may have made it, with one row of the given value.</summary>
    private void StoreWithOneRow(string column, string value)
    {
        Directory.CreateDirectory(Folder);
        // Pooling is off so that disposing the connection really closes the file before the
        // service opens it.
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = File, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        // The values are SQL literals, so texts carry their own quotes and NULL can be put in as
        // it is.
        static string Insert(string score, string column = "", string value = "")
        {
            var row = new Dictionary<string, string>
            {
                ["list"] = "'scores'",
                ["userid"] = "'0f8fad5b-d9cb-469f-a165-70867728950e'",
                ["countrycode"] = "'FI'",
                ["username"] = "''",
                ["scoreid"] = $"'{Guid.NewGuid():D}'",
                ["score"] = score,
                ["created"] = "'2025-01-01T00:00:00Z'",
            };
            if (column.Length > 0) row[column] = value;
            // Keys and Values of a dictionary enumerate in matching order, which keeps each value
            // under its column.
            return $"INSERT INTO scores ({string.Join(", ", row.Keys)}) VALUES ({string.Join(", ", row.Values)});";
        }
        // Only the first of the three rows gets the odd value, and it receives id 1, the id the
        // warning is expected to name. SQLite does not enforce a column's type here, so the REAL
        // column keeps 'fast' as text.
        command.CommandText = """
            CREATE TABLE scores (id INTEGER PRIMARY KEY AUTOINCREMENT, list TEXT, userid TEXT, countrycode TEXT, username TEXT,
                scoreid TEXT, score REAL, created TEXT);
            """ + Insert("10", column, value) + Insert("20") + Insert("30");
        command.ExecuteNonQuery();
    }

    [Theory]
    [InlineData("userid", "NULL")]
    [InlineData("countrycode", "NULL")]
    [InlineData("username", "NULL")]
    [InlineData("scoreid", "NULL")]
    [InlineData("score", "NULL")]
    [InlineData("created", "NULL")]
    [InlineData("score", "'fast'")]
    [InlineData("score", "5e-324")]
    [InlineData("score", "-3")]
    public void A_stored_row_that_cannot_be_listed_is_passed_over_with_one_warning(string column, string value)
    {
        StoreWithOneRow(column, value);
        var lines = new List<string>();
        using var server = Start(lines);
        // A limit of 2 shows that the bad row does not use up a place: NULL, -3, 5e-324 and 10 all
        // sort before 20, so a limit applied before the row was passed over would return too few.
        Assert.Equal(new[] { 20.0, 30.0 }, Times(Answer(server, 0, max: 2)));
        for (int listing = 0; listing < 2; listing++) Assert.Equal(new[] { 20.0, 30.0 }, Times(Answer(server, 0, max: 50)));
        // Three listings have met the bad row by now, yet it is warned of only once.
        var warning = Assert.Single(lines, l => l.Contains("warning", StringComparison.Ordinal));
        Assert.Contains($"stored score 1 in 'scores'", warning, StringComparison.Ordinal);
        Assert.Contains(column, warning, StringComparison.Ordinal);
    }

    [Fact]
    public void Many_list_requests_keep_nothing_behind_them()
    {
        const int Round = 2000;
        using var server = ScoreServer.Start(new ScoreServerOptions { DatabasePath = File });
        // Sixty stored rows make each listing return its full 50.
        for (int i = 1; i <= 60; i++) Answer(server, i);
        var url = new Uri(server.ScoresUrl);
        var listing = Encoding.UTF8.GetBytes("{\"score\":0,\"maxresults\":50}");
        void List()
        {
            for (int i = 0; i < Round; i++) Assert.Equal(200, Http.Send(url, listing).Status);
        }

        List(); // connections, pools and the code warmed up
        // Measured after a full warm-up round, so that one-time allocations do not count as
        // growth. Service and client share this heap, so anything kept by either would show.
        long start = HeapAfterCollection();
        var heaps = new List<long>();
        for (int round = 0; round < 3; round++)
        {
            List();
            heaps.Add(HeapAfterCollection() - start);
        }
        // a kept request adds some 350 bytes (0.7 MB a round); the heap's own noise is a few kilobytes
        Assert.True(heaps.Max() < 500_000, $"the heap grew by {string.Join(", ", heaps)} bytes after each {Round} listings");
        // Recording was not asked for here, so the service must not have kept the requests.
        Assert.Empty(server.Requests);
    }

    private static long HeapAfterCollection()
    {
        GC.Collect();
        // Objects with finalizers survive the first collection; once these have run, the forced
        // collection in GetTotalMemory can free them.
        GC.WaitForPendingFinalizers();
        return GC.GetTotalMemory(forceFullCollection: true);
    }
}
