using System.Globalization;
using Platform.Core;

namespace Host;

/// <summary>The program's command line.</summary>
public sealed class HostOptions
{
    public string DataFolder { get; set; } = DefaultDataFolder();
    public int Seed { get; set; }
    public string? ScriptPath { get; set; }
    public double? Seconds { get; set; }
    public int FrameRate { get; set; } = 60;
    public bool RealTime { get; set; }
    public bool Quiet { get; set; }
    public bool ShowHelp { get; set; }
    /// <summary>Runs the older generation's scenes from their home.</summary>
    public bool Legacy { get; set; }
    /// <summary>Runs the legacy score service for the run.</summary>
    public bool ScoreService { get; set; }
    /// <summary>After the route through the menus, load the sensor lab over the main scene and play it.</summary>
    public bool SensorLab { get; set; }
    /// <summary>The backend stand-in's file; by default "services/online.sqlite" under the data folder.</summary>
    public string? BackendPath { get; set; }
    /// <summary>With --import-texts: the text sheet to read and the table asset to write.</summary>
    public string? ImportSheetPath { get; set; }
    public string? ImportAssetPath { get; set; }

    /// <summary>Where the backend's default file lies in the data folder: "services/online.sqlite", beside the persistent folder.</summary>
    public static readonly string DefaultBackendInDataFolder = Path.Combine("services", "online.sqlite");

    /// <summary>The backend's default file under this data folder.</summary>
    public string DefaultBackendFile => Path.Combine(DataFolder, DefaultBackendInDataFolder);

    /// <summary>The backend's file: the one given, else the default file.</summary>
    public string BackendFile => BackendPath ?? DefaultBackendFile;

    public static string DefaultDataFolder() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), "throwsmith");

    public const string Usage = """
        throwsmith: plays Throwsmith headless and prints what happens.
          --data DIR      data folder (settings store and files); default: ~/.local/share/throwsmith, shared by
                          every copy of the game the user runs ($XDG_DATA_HOME/throwsmith when that is an absolute path)
          --seed N        random seed (default 0)
          --script FILE   a script of timed inputs, at most 16 MB, also from a pipe; without one the built-in
                          player plays. One command a line, "TIME COMMAND", TIME in seconds of game time: tap PATH,
                          swipe X1,Y1 X2,Y2 [FRAMES], key NAME, focus on|off, pause on|off, wait, quit; lines that
                          are blank or start with # are skipped
          --seconds N     stop after N seconds of game time (at most a year, 31536000)
          --fps N         frames per second, 1 to 1000 (default 60)
          --realtime      pace frames to the wall clock
          --quiet         leave out the game's log lines below warning level; the built-in player's, the
                          script's and the score service's lines and the program's messages always print
          --backend FILE  the online backend's file (default: services/online.sqlite under the data folder);
                          two data folders on one file are one player on two devices; a file that exists must be an
                          SQLite database, and the path must not lead into the data folder (but to that default file)
          --legacy        play the older generation's scenes from their home
          --score-service run the legacy score service on 127.0.0.1 for the run (scores in
                          services/legacy_scores.sqlite under the data folder)
          --sensor-lab    after the route through the menus, load the sensor lab and play it: connect the
                          simulated sensor, record and sample for 2 s, take a picture in each format, reconnect
          --import-texts SHEET ASSET
                          build the text table asset from the text sheet and exit (content/text/texts.tsv to
                          content/text/localization.json); exit code 1 when the sheet cannot be read or holds no
                          language, or the asset cannot be written
          --help          this text
        """;

    /// <summary>The longest run of game time the program accepts, for --seconds and script times: a year.</summary>
    public const double MaxSeconds = 365.0 * 24 * 60 * 60;

    /// <summary>Seconds of game time from a text: a finite number from 0 to <see cref="MaxSeconds"/>; a negative zero ("-0") is 0.</summary>
    public static bool TryParseSeconds(string? text, out double seconds)
    {
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out seconds)
            || !double.IsFinite(seconds) || seconds < 0 || seconds > MaxSeconds) return false;
        // -0 (also a negative number too small to tell from it, "-1e-400") compares equal to 0 but prints as "-0".
        if (seconds == 0) seconds = 0;
        return true;
    }

    /// <summary>What a time of game time must be, for messages about one that is not.</summary>
    public static readonly string SecondsRange =
        string.Create(CultureInfo.InvariantCulture, $"a number of seconds from 0 to {MaxSeconds} (a year of game time)");

    /// <summary>Parses the arguments; on a bad one returns null and an error text.</summary>
    public static HostOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new HostOptions();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string? misplaced = null;
            // The option's value; an option that follows instead is no value ("--data --quiet").
            string? Next()
            {
                if (i + 1 >= args.Count) return null;
                if (args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    misplaced ??= args[i + 1];
                    return null;
                }
                return args[++i];
            }
            string Needs(string what) => misplaced is null
                ? $"{a} needs {what}"
                : $"{a} needs {what}, not the option '{PrintableText.Escape(misplaced)}'";
            switch (a)
            {
                case "--data":
                    o.DataFolder = Next() ?? "";
                    if (o.DataFolder.Length == 0) { error = Needs("a folder"); return null; }
                    break;
                case "--seed":
                    if (!int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed)) { error = Needs("a whole number"); return null; }
                    o.Seed = seed;
                    break;
                case "--script":
                    o.ScriptPath = Next();
                    if (string.IsNullOrEmpty(o.ScriptPath)) { error = Needs("a file"); return null; }
                    break;
                case "--seconds":
                    string? secondsText = Next();
                    if (secondsText is null) { error = Needs(SecondsRange); return null; }
                    if (!TryParseSeconds(secondsText, out var s)) { error = $"--seconds '{PrintableText.Escape(secondsText)}' is not {SecondsRange}"; return null; }
                    o.Seconds = s;
                    break;
                case "--fps":
                    if (!int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var fps) || fps < 1 || fps > 1000) { error = Needs("a whole number from 1 to 1000"); return null; }
                    o.FrameRate = fps;
                    break;
                case "--realtime": o.RealTime = true; break;
                case "--quiet": o.Quiet = true; break;
                case "--legacy": o.Legacy = true; break;
                case "--score-service": o.ScoreService = true; break;
                case "--sensor-lab": o.SensorLab = true; break;
                case "--backend":
                    o.BackendPath = Next();
                    if (string.IsNullOrEmpty(o.BackendPath)) { error = Needs("a file"); return null; }
                    break;
                case "--import-texts":
                    o.ImportSheetPath = Next();
                    o.ImportAssetPath = Next();
                    if (string.IsNullOrEmpty(o.ImportSheetPath) || string.IsNullOrEmpty(o.ImportAssetPath)) { error = Needs("a sheet and an asset file"); return null; }
                    break;
                case "--help" or "-h": o.ShowHelp = true; break;
                default:
                    error = $"unknown option '{PrintableText.Escape(a)}'";
                    return null;
            }
        }
        return o;
    }
}
