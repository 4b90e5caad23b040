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
    private readonly ServiceLines? _lines;
    private bool _stopped;

    private LegacyRun(bool legacy, ScoreServer? server, TextWriter output, ServiceLines? lines)
    {
        _legacy = legacy;
        _server = server;
        _out = output;
        _lines = lines;
    }

    /// <summary>Where the score service keeps its scores: services/legacy_scores.sqlite under the data folder.</summary>
    public static string ScoresPath(HostOptions options) => Path.Combine(options.DataFolder, "services", ScoresFile);

    /// <summary>
    /// Why the score service's file refuses the start, judged without changing anything: a named pipe, a socket or a
    /// device where it leads, or a link there that leads nowhere (told before anything opens it), a directory in its
    /// place, or a file SQLite could not write (or make, or move aside when damaged), in the system's words. Null
    /// without --score-service, and when the file may be used.
    /// </summary>
    public static string? Check(HostOptions options)
    {
        if (!options.ScoreService) return null;
        string path = Path.GetFullPath(ScoresPath(options));
        if (FileKind.UnopenableDatabase($"the score service cannot start: the score file '{path}'", path) is { } odd) return odd;
        if (SqliteScoreStore.Refusal(path) is { } refusal) return $"the score service cannot start: {refusal}";
        return SqliteProbe.Unwritable(path) is { } reason
            ? $"the score service cannot start: the score file '{path}' cannot be {(Path.Exists(NewOnDisk.LeadsTo(path)) ? "written" : "created")}: {reason}"
            : null;
    }

    /// <summary>
    /// Null unless --legacy or --score-service was given; null with the reason when the service cannot start. A score
    /// file that is missing is made first, exclusively, and told to the trail with the folders made for it. The service's
    /// lines (where it listens, a damaged file it moved aside) are held until <see cref="Accept"/>, so a start refused
    /// after the service started prints only its refusal.
    /// </summary>
    public static LegacyRun? Start(HostOptions options, TextWriter output, IDiskTrail? trail, out string? failure)
    {
        failure = null;
        if (!options.Legacy && !options.ScoreService) return null;
        ScoreServer? server = null;
        ServiceLines? lines = null;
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
            var held = lines = new ServiceLines(output);
            try
            {
                // The service's lines are one line each; the data folder's path in them is shown escaped. A file SQLite
                // cannot write is named in the system's words, tried where SQLite failed, as the start's checks do.
                server = ScoreServer.Start(new ScoreServerOptions
                {
                    DatabasePath = path,
                    Log = line => held.Write(PrintableText.Escape(line)),
                    Unwritable = SystemReason.OfWriting,
                });
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or Microsoft.Data.Sqlite.SqliteException)
            {
                failure = $"the score service cannot start: {ex.Message}";
                return null;
            }
            held.Write($"throwsmith: score service at {server.Address}, scores in {PrintableText.Escape(path)}");
        }
        return new LegacyRun(options.Legacy, server, output, lines);
    }

    /// <summary>The start is accepted: the service's lines held since it started are written, and its later ones go out as they come.</summary>
    public void Accept() => _lines?.Release();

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

    /// <summary>Stops the service; its stop is printed only when the start was accepted (a refused start printed nothing of it).</summary>
    public void Dispose()
    {
        if (_server is null || _stopped) return;
        _stopped = true;
        _server.Stop();
        if (_lines!.Released) _out.WriteLine("throwsmith: score service stopped");
    }

    /// <summary>
    /// The service's lines, which its threads write: held from its start until the start is accepted, then written in
    /// their order and written as they come after that; a refused start drops them.
    /// </summary>
    private sealed class ServiceLines(TextWriter output)
    {
        private readonly object _gate = new();
        private List<string>? _held = [];

        public bool Released
        {
            get
            {
                lock (_gate) return _held is null;
            }
        }

        public void Write(string line)
        {
            lock (_gate)
            {
                if (_held is not null) _held.Add(line);
                else output.WriteLine(line);
            }
        }

        public void Release()
        {
            lock (_gate)
            {
                if (_held is null) return;
                foreach (var line in _held) output.WriteLine(line);
                _held = null;
            }
        }
    }
}
