/*
 * Measures list requests sent one at a time over HTTP to a score server running in this same
 * process. Setup starts the server on a database in a fresh temporary folder and posts 1,000
 * scores through the same Send that the benchmark uses. ListRequest sends a batch per invocation,
 * while the request and tick counters carry over between invocations to feed Report.
 */
using System.Diagnostics;
using System.Globalization;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Loggers;
using Throwsmith.ScoreService;

namespace Throwsmith.Bench;

/// <summary>
/// List requests to the score service on 127.0.0.1, its scores in an SQLite file of 1,000 times, each asking for
/// the best 50. The Op/s column is requests per second; after each 10,000 requests of the process a line gives
/// the requests per second of those 10,000 and the process's working set, which stays level when nothing is kept
/// per request.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(PerSecond))]
public class ScoreListBenchmarks
{
    public const int RequestsPerInvoke = 500;
    public const int ReportEvery = 10_000;

    private static readonly byte[] Listing = "{\"score\":0,\"maxresults\":50}"u8.ToArray();

    private string _folder = null!;
    private ScoreServer _server = null!;
    private HttpClient _client = null!;
    private Uri _url = null!;
    /// <summary>
    /// Ticks cover only time spent inside the request loop, not the gaps between invocations.
    /// </summary>
    private long _requests, _ticksSinceReport;

    private sealed class PerSecond : ManualConfig
    {
        public PerSecond() => AddColumn(StatisticColumn.OperationsPerSecond);
    }

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "throwsmith-bench", Guid.NewGuid().ToString("N"));
        _server = ScoreServer.Start(new ScoreServerOptions { DatabasePath = Path.Combine(_folder, "legacy_scores.sqlite") });
        _client = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
        _url = new Uri(_server.ScoresUrl);
        for (int i = 0; i < 1000; i++)
        {
            // Scores rise by 0.37 from 1.00 to 370.63, each under a new user id; the invariant
            // culture keeps the decimal point valid in JSON.
            string post = string.Create(CultureInfo.InvariantCulture,
                $"{{\"score\":{1 + i * 0.37:0.00},\"userid\":\"{Guid.NewGuid():D}\",\"countrycode\":\"FI\"}}");
            Send(System.Text.Encoding.UTF8.GetBytes(post));
        }
        _requests = 0;
        _ticksSinceReport = 0;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _client.Dispose();
        _server.Stop();
        // The folder holds the server's database, so it goes last, after the server has stopped.
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// OperationsPerInvoke makes BenchmarkDotNet divide each invocation by 500, so its figures are
    /// per request.
    /// </summary>
    [Benchmark(OperationsPerInvoke = RequestsPerInvoke)]
    public void ListRequest()
    {
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < RequestsPerInvoke; i++)
        {
            Send(Listing);
            if (++_requests % ReportEvery != 0) continue;
            // Time is banked before the report and the clock restarted after it, which keeps
            // console output out of the next rate.
            _ticksSinceReport += Stopwatch.GetTimestamp() - start;
            Report();
            start = Stopwatch.GetTimestamp();
        }
        _ticksSinceReport += Stopwatch.GetTimestamp() - start;
    }

    private void Report()
    {
        // If 10,000 requests took 4 seconds of ticks, this gives 2,500 per second.
        double perSecond = ReportEvery / ((double)_ticksSinceReport / Stopwatch.Frequency);
        _ticksSinceReport = 0;
        ConsoleLogger.Default.WriteLineInfo(string.Create(CultureInfo.InvariantCulture,
            $"// score service: after {_requests} list requests: {perSecond:0} requests/s, working set {Environment.WorkingSet / 1e6:0.0} MB"));
    }

    private void Send(byte[] body)
    {
        using var content = new ByteArrayContent(body);
        using var response = _client.PostAsync(_url, content).GetAwaiter().GetResult();
        // Throwing here fails the benchmark, so error replies are never counted as fast requests.
        if (!response.IsSuccessStatusCode) throw new InvalidOperationException($"the score service answered {(int)response.StatusCode}");
        response.Content.ReadAsByteArrayAsync().GetAwaiter().GetResult();
    }
}
