using Platform.Core;
using Platform.Services;
using Platform.Storage;
using Platform.Web;
using Throwsmith.Scenes;
using Throwsmith.ScoreService;

namespace Host;

/// <summary>
/// The program's --legacy and --score-service: the older generation's scene table and its built-in player, and
/// the score service started for the run (its scores in services/legacy_scores.sqlite under the data folder),
/// which the score list's two endpoints then point at. Without the service the device reports no network.
/// </summary>
public sealed class LegacyRun : IDisposable
{
    public const string ScoresFile = "legacy_scores.sqlite";
    public const string CountryCode = "FI";
    /// <summary>Game seconds the legacy run may take when no --seconds is given.</summary>
    public const double DefaultSeconds = 600;

    private readonly bool _legacy;
    private readonly ScoreServer? _server;
    private readonly TextWriter _out;
    private bool _stopped;

    private LegacyRun(bool legacy, ScoreServer? server, TextWriter output)
    {
        _legacy = legacy;
        _server = server;
        _out = output;
    }

    /// <summary>Where the score service keeps its scores: services/legacy_scores.sqlite under the data folder.</summary>
    public static string ScoresPath(HostOptions options) => Path.Combine(options.DataFolder, "services", ScoresFile);

    /// <summary>
    /// Why the score service's file refuses the start, judged without changing anything: a directory in its place, or a
    /// file SQLite could not write (or make, or move aside when damaged), in the system's words. Null without
    /// --score-service, and when the file may be used.
    /// </summary>
    public static string? Check(HostOptions options)
    {
        if (!options.ScoreService) return null;
        string path = Path.GetFullPath(ScoresPath(options));
        if (SqliteScoreStore.Refusal(path) is { } refusal) return $"the score service cannot start: {refusal}";
        return SqliteProbe.Unwritable(path) is { } reason
            ? $"the score service cannot start: the score file '{path}' cannot be {(Path.Exists(NewOnDisk.LeadsTo(path)) ? "written" : "created")}: {reason}"
            : null;
    }

    /// <summary>
    /// Null unless --legacy or --score-service was given; null with the reason when the service cannot start. A score
    /// file that is missing is made first, exclusively, and told to the trail with the folders made for it.
    /// </summary>
    public static LegacyRun? Start(HostOptions options, TextWriter output, IDiskTrail? trail, out string? failure)
    {
        failure = null;
        if (!options.Legacy && !options.ScoreService) return null;
        ScoreServer? server = null;
        if (options.ScoreService)
        {
            string path = ScoresPath(options);
            try
            {
                string real = NewOnDisk.LeadsTo(path);
                if (!Path.Exists(real))
                {
                    NewOnDisk.Folders(Path.GetDirectoryName(real)!, trail);
                    NewOnDisk.File(real, SqliteScoreStore.NewFileMode, trail);
                }
            }
            catch (Exception ex) when ((ex is IOException or UnauthorizedAccessException) && !NewOnDisk.IsExisting(ex))
            {
                failure = $"the score service cannot start: the score file '{Path.GetFullPath(path)}' cannot be created: {SystemReason.Of(ex)}";
                return null;
            }
            try
            {
                // The service's lines are one line each; the data folder's path in them is shown escaped.
                server = ScoreServer.Start(new ScoreServerOptions { DatabasePath = path, Log = line => output.WriteLine(PrintableText.Escape(line)) });
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or Microsoft.Data.Sqlite.SqliteException)
            {
                failure = $"the score service cannot start: {ex.Message}";
                return null;
            }
            output.WriteLine($"throwsmith: score service at {server.Address}, scores in {PrintableText.Escape(path)}");
        }
        return new LegacyRun(options.Legacy, server, output);
    }

    /// <summary>The legacy table for --legacy, with the endpoints of the service when it runs.</summary>
    public SceneTable? Scenes => !_legacy ? null : LegacyScenes.Create(_server is null
        ? new LegacySceneSettings()
        : new LegacySceneSettings { AddScoreUrl = _server.ScoresUrl, AddScoreUrlTest = _server.TestScoresUrl });

    public double? Seconds => _legacy ? DefaultSeconds : null;

    /// <summary>The network as the run has it, and the country the geolocation stand-in answers.</summary>
    public void Prepare(World world)
    {
        world.Web.Reachability = _server is null ? NetworkReachability.NotReachable : NetworkReachability.ReachableViaLocalAreaNetwork;
        if (world.Geolocation is GeolocationStandIn geolocation) geolocation.CountryCode = CountryCode;
    }

    public LegacyPlayer? CreatePlayer(World world) => _legacy ? new LegacyPlayer(world, _out) : null;

    public void Dispose()
    {
        if (_server is null || _stopped) return;
        _stopped = true;
        _server.Stop();
        _out.WriteLine("throwsmith: score service stopped");
    }
}
