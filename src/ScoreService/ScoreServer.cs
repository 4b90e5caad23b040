using System.Globalization;
using System.Net;
using System.Text;
using System.Text.Json;
using System.Text.Unicode;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;

namespace Throwsmith.ScoreService;

public sealed class ScoreServerOptions
{
    /// <summary>0 takes a free port.</summary>
    public int Port { get; init; }
    /// <summary>The SQLite file of the scores; none keeps them in memory.</summary>
    public string? DatabasePath { get; init; }
    /// <summary>Where the service's own lines go.</summary>
    public Action<string>? Log { get; init; }
    /// <summary>
    /// Why the SQLite file cannot be written, in the system's words ("No space left on device"), asked where SQLite could
    /// not make, open or write it for a reason that is neither its content nor another program's hold; none, or null
    /// from it, keeps SQLite's own message.
    /// </summary>
    public Func<string, string?>? Unwritable { get; init; }
    /// <summary>The clock of the "created" stamps; the system's unless given.</summary>
    public TimeProvider Clock { get; init; } = TimeProvider.System;
    /// <summary>Keeps every request in <see cref="ScoreServer.Requests"/>, for tests; off, nothing is kept per request.</summary>
    public bool RecordRequests { get; init; }
}

/// <summary>
/// The legacy game's score service: on 127.0.0.1 only, "POST /scores" and "POST /test/scores" keep two separate
/// lists. A request is a JSON object in UTF-8 of at most 4 KiB: "score" (seconds; 0 only lists), "maxresults" (1 to
/// 50, else 5), "userid" and "countrycode". A posted score must be at least 0.01 s and below a day and carry a
/// player id (a 36-character GUID) and a two-letter or empty country code. Every reply lists the best times of its
/// list. Nothing is kept per request but the posted scores; for tests it can record every request and be told to fail.
/// </summary>
public sealed class ScoreServer : IDisposable
{
    public const int MaxBodyBytes = 4 * 1024;
    public const int DefaultResults = 5, MaxResults = 50;
    /// <summary>The shortest time kept: the smallest a time text shows.</summary>
    public const double ShortestTime = 0.01;
    /// <summary>Every kept time is below a day.</summary>
    public const double LongestTime = 86400.0;
    public const string ScoresPath = "/scores", TestScoresPath = "/test/scores";
    /// <summary>How long a stop waits for the requests in flight.</summary>
    public static readonly TimeSpan StopWait = TimeSpan.FromSeconds(2);

    private readonly WebApplication _app;
    private readonly IScoreStore _store;
    private readonly Action<string> _log;
    private readonly TimeProvider _clock;
    private readonly List<RecordedRequest>? _requests;
    private int _stopped;

    private ScoreServer(WebApplication app, IScoreStore store, Action<string> log, TimeProvider clock, bool record)
    {
        _app = app;
        _store = store;
        _log = log;
        _clock = clock;
        _requests = record ? new List<RecordedRequest>() : null;
    }

    /// <summary>The service's address, such as http://127.0.0.1:41234.</summary>
    public Uri Address { get; private set; } = null!;
    public string ScoresUrl => new Uri(Address, ScoresPath).ToString();
    public string TestScoresUrl => new Uri(Address, TestScoresPath).ToString();
    public ScoreFaults Faults { get; } = new();

    /// <summary>The requests so far when <see cref="ScoreServerOptions.RecordRequests"/> is on; else none.</summary>
    public IReadOnlyList<RecordedRequest> Requests
    {
        get
        {
            if (_requests is null) return Array.Empty<RecordedRequest>();
            lock (_requests) return _requests.ToArray();
        }
    }

    /// <summary>Starts listening; returns once the address is known.</summary>
    public static ScoreServer Start(ScoreServerOptions? options = null)
    {
        options ??= new ScoreServerOptions();
        var log = options.Log ?? (_ => { });
        IScoreStore store = options.DatabasePath is { Length: > 0 } path ? new SqliteScoreStore(path, log, options.Clock, options.Unwritable) : new MemoryScoreStore();
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions());
        builder.WebHost.UseKestrelCore().ConfigureKestrel(k =>
        {
            k.Listen(IPAddress.Loopback, options.Port);
            k.AddServerHeader = false;
        });
        // The program that starts the service owns the process's signals: the host's console lifetime would take them.
        builder.Services.AddSingleton<IHostLifetime, StartedByCaller>();
        var app = builder.Build();
        var server = new ScoreServer(app, store, log, options.Clock, options.RecordRequests);
        app.Run(server.Handle);
        try
        {
            app.StartAsync().GetAwaiter().GetResult();
        }
        catch
        {
            store.Dispose();
            throw;
        }
        var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses;
        server.Address = new Uri(addresses.First());
        log($"ScoreService | listening on {server.Address}");
        return server;
    }

    /// <summary>
    /// Stops listening, lets the requests in flight finish for up to <see cref="StopWait"/> (then aborts them) and
    /// closes the store. Any thread may call it, any number of times; the first call does the work and returns when
    /// the service is down, a later or concurrent one returns at once.
    /// </summary>
    public void Stop()
    {
        if (Interlocked.Exchange(ref _stopped, 1) == 1) return;
        using (var wait = new CancellationTokenSource(StopWait)) _app.StopAsync(wait.Token).GetAwaiter().GetResult();
        ((IDisposable)_app).Dispose();
        _store.Dispose();
    }

    public void Dispose() => Stop();

    /// <summary>A host lifetime that waits for nothing and listens to no signal: the caller starts and stops the service.</summary>
    private sealed class StartedByCaller : IHostLifetime
    {
        public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

        public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    }

    private async Task Handle(HttpContext context)
    {
        var request = context.Request;
        var body = await ReadBody(request, context.RequestAborted);
        if (_requests is not null)
        {
            var headers = request.Headers.ToDictionary(h => h.Key, h => h.Value.ToString(), StringComparer.OrdinalIgnoreCase);
            lock (_requests) _requests.Add(new RecordedRequest(request.Method, request.Path.Value ?? "", headers, body.Bytes));
        }

        var fault = Faults.Take();
        switch (fault?.Kind)
        {
            case ScoreFaultKind.Drop:
                context.Abort();
                return;
            case ScoreFaultKind.Reply:
                context.Response.StatusCode = fault.Status;
                if (fault.ContentType is not null) context.Response.ContentType = fault.ContentType;
                await context.Response.Body.WriteAsync(fault.Body ?? Array.Empty<byte>(), context.RequestAborted);
                return;
            case ScoreFaultKind.Delay:
                try { await Task.Delay(fault.Wait, context.RequestAborted); }
                catch (OperationCanceledException) { return; }
                break;
        }

        string path = request.Path.Value ?? "";
        string? list = path == ScoresPath ? "scores" : path == TestScoresPath ? "test" : null;
        if (list is null)
        {
            await Reply(context, 404, Error("no such endpoint"));
            return;
        }
        if (!HttpMethods.IsPost(request.Method))
        {
            context.Response.Headers.Allow = "POST";
            await Reply(context, 405, Error("only POST is served"));
            return;
        }
        if (body.TooLarge)
        {
            await Reply(context, 413, Error($"the body is larger than {MaxBodyBytes} bytes"));
            return;
        }
        var (status, reply) = Answer(list, body.Bytes);
        await Reply(context, status, reply);
    }

    /// <summary>The reply to a request body: the list's best rows, after keeping a valid post.</summary>
    private (int Status, string Body) Answer(string list, byte[] body)
    {
        if (!Utf8.IsValid(body)) return (400, Error("the body is not valid UTF-8"));
        ScoreQuery query;
        try
        {
            using var document = JsonDocument.Parse(body);
            if (!ScoreQuery.TryRead(document.RootElement, out query, out var problem)) return (400, Error(problem));
        }
        catch (JsonException)
        {
            return (400, Error("the body is not JSON"));
        }
        if (query.Score != 0.0)
        {
            if (!query.TryValidatePost(out var problem)) return (400, Error(problem));
            var kept = _store.Add(list, query.UserId, query.CountryCode.ToUpperInvariant(), query.Score, _clock.GetUtcNow().UtcDateTime);
            _log(string.Create(CultureInfo.InvariantCulture, $"ScoreService | kept score {kept.Id} of {kept.Score:0.00} s in '{list}'"));
        }
        return (200, ScoreList(_store.Best(list, query.MaxResults)));
    }

    private static string ScoreList(IReadOnlyList<ScoreEntry> best)
    {
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream))
        {
            json.WriteStartObject();
            json.WriteStartArray("scores");
            for (int i = 0; i < best.Count; i++)
            {
                var e = best[i];
                json.WriteStartObject();
                json.WriteNumber("id", e.Id);
                json.WriteString("countrycode", e.CountryCode);
                json.WriteString("userid", e.UserId);
                json.WriteString("username", e.UserName);
                json.WriteString("scoreid", e.ScoreId);
                json.WriteNumber("score", e.Score);
                json.WriteString("created", e.Created);
                json.WriteNumber("rank", i + 1);
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    private static string Error(string message) => JsonSerializer.Serialize(new Dictionary<string, string> { ["error"] = message });

    private static async Task Reply(HttpContext context, int status, string body)
    {
        context.Response.StatusCode = status;
        context.Response.ContentType = ScoreFault.JsonContentType;
        await context.Response.WriteAsync(body, context.RequestAborted);
    }

    /// <summary>The body, read up to one byte past the limit.</summary>
    private static async Task<(byte[] Bytes, bool TooLarge)> ReadBody(HttpRequest request, CancellationToken cancel)
    {
        var buffer = new byte[MaxBodyBytes + 1];
        int total = 0;
        try
        {
            int read;
            while (total < buffer.Length && (read = await request.Body.ReadAsync(buffer.AsMemory(total), cancel)) > 0) total += read;
        }
        catch (Exception ex) when (ex is IOException or OperationCanceledException or BadHttpRequestException)
        {
        }
        bool tooLarge = total > MaxBodyBytes;
        return (buffer.AsSpan(0, Math.Min(total, MaxBodyBytes)).ToArray(), tooLarge);
    }
}

/// <summary>A request body's fields.</summary>
internal readonly record struct ScoreQuery(double Score, int MaxResults, string UserId, string CountryCode)
{
    public static bool TryRead(JsonElement root, out ScoreQuery query, out string problem)
    {
        query = default;
        if (root.ValueKind != JsonValueKind.Object)
        {
            problem = "the body is not a JSON object";
            return false;
        }
        if (!root.TryGetProperty("score", out var score) || score.ValueKind != JsonValueKind.Number || !score.TryGetDouble(out double seconds))
        {
            problem = "\"score\" must be a number of seconds";
            return false;
        }
        int max = root.TryGetProperty("maxresults", out var m) && m.ValueKind == JsonValueKind.Number && m.TryGetInt32(out int n)
            && n >= 1 && n <= ScoreServer.MaxResults ? n : ScoreServer.DefaultResults;
        if (!TryText(root, "userid", out var userId) || !TryText(root, "countrycode", out var country))
        {
            problem = "\"userid\" and \"countrycode\" must be valid texts";
            return false;
        }
        query = new ScoreQuery(seconds, max, userId, country);
        problem = "";
        return true;
    }

    public bool TryValidatePost(out string problem)
    {
        problem = "";
        if (!(Score >= ScoreServer.ShortestTime && Score < ScoreServer.LongestTime)) problem = "a posted \"score\" must be at least 0.01 and below 86400 seconds";
        else if (UserId.Length != 36 || !Guid.TryParseExact(UserId, "D", out _)) problem = "a post needs a \"userid\" of 36 characters (a GUID)";
        else if (CountryCode.Length != 0 && (CountryCode.Length != 2 || !char.IsAsciiLetter(CountryCode[0]) || !char.IsAsciiLetter(CountryCode[1])))
            problem = "\"countrycode\" must be two letters or empty";
        return problem.Length == 0;
    }

    private static bool TryText(JsonElement root, string key, out string text)
    {
        text = "";
        if (!root.TryGetProperty(key, out var value) || value.ValueKind == JsonValueKind.Null) return true;
        if (value.ValueKind != JsonValueKind.String) return false;
        try
        {
            text = value.GetString() ?? "";
        }
        catch (InvalidOperationException)
        {
            // an escape that is no character, such as a lone surrogate
            return false;
        }
        return true;
    }
}
