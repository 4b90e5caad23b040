using System.Globalization;
using System.Runtime;
using Platform.Core;
using Platform.Storage;

namespace Host;

/// <summary>
/// The runtime's record of the methods a start compiles (its multi-core JIT profile), kept in the data folder
/// as <c>cache/startup.jitprofile</c>: a start that finds one compiles those methods on a worker thread ahead
/// of the main thread. Each run records its own start afresh until the first scene after the start scene has
/// run <see cref="RecordSeconds"/> of game time (or the run ends), and then writes it in place of the old one.
/// Anything but a plain file at the path is left alone and the run goes on without the record.
/// </summary>
internal sealed class StartupProfile : IDisposable
{
    public const string FolderName = "cache", FileName = "startup.jitprofile";

    /// <summary>Game seconds the first scene after the start scene is recorded for.</summary>
    public const double RecordSeconds = 1.0;

    private bool _recording = true;
    private Task? _writing;
    private double _stopAt = -1;

    private readonly string _path;

    private StartupProfile(string path) => _path = path;

    public static string PathIn(string dataFolder) => Path.Combine(dataFolder, FolderName, FileName);

    /// <summary>
    /// Starts recording (and replaying the record a former run left) for the data folder the program holds;
    /// null, with a line on the output saying why, when the record's place is taken by something else; null with
    /// <paramref name="refusal"/> when its folder cannot be made (a full disk), which refuses the start. A folder it
    /// makes is told to the trail.
    /// </summary>
    public static StartupProfile? Start(string dataFolder, TextWriter output, IDiskTrail? trail, out string? refusal)
    {
        refusal = null;
        string folder = Path.Combine(dataFolder, FolderName), path = PathIn(dataFolder);
        // Something other than a folder in the folder's place is left as it is, as one in the record's place is.
        if (!Directory.Exists(folder) && (File.Exists(folder) || new FileInfo(folder).LinkTarget is not null))
        {
            string what = FileKind.OddEntry(folder) ?? "a file";
            output.WriteLine($"throwsmith: {PrintableText.Escape(folder)} is {PrintableText.Escape(what)}, not a folder; left as it is, starting without the start-up record");
            return null;
        }
        try
        {
            NewOnDisk.Folders(folder, trail);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            refusal = $"cannot create the folder {folder} for the start-up record ({SystemReason.Of(ex)})";
            return null;
        }
        // The runtime opens the path as it finds it: a pipe would hold the start, a link lead elsewhere.
        if (FileKind.OddEntry(path) is { } odd)
        {
            output.WriteLine($"throwsmith: {PrintableText.Escape(path)} is {PrintableText.Escape(odd)}, not a file; left as it is, starting without the start-up record");
            return null;
        }
        ProfileOptimization.SetProfileRoot(folder);
        ProfileOptimization.StartProfile(FileName);
        return new StartupProfile(path);
    }

    /// <summary>After each frame: ends the record once the scene after the start scene has run its seconds.</summary>
    public void AfterFrame(Platform.Core.World world)
    {
        if (!_recording) return;
        if (_stopAt < 0 && world.ActiveScene.BuildIndex > 0) _stopAt = world.Time.Time + RecordSeconds;
        if (_stopAt >= 0 && world.Time.Time >= _stopAt - 1e-9)
        {
            _recording = false;
            _writing = Task.Run(Write);
        }
    }

    /// <summary>
    /// Ends the record and writes it if the run ends first; else waits for the worker writing it, so the record is
    /// whole before the program lets go of the folder.
    /// </summary>
    public void Dispose()
    {
        if (_recording)
        {
            _recording = false;
            Write();
        }
        _writing?.GetAwaiter().GetResult();
    }

    /// <summary>
    /// Ends the record of a start that is refused and leaves the former record as it was: the runtime writes the
    /// record when it ends (also at the process's exit), so the former one is set aside meanwhile and put back.
    /// </summary>
    public void Abandon()
    {
        if (!_recording) return;
        _recording = false;
        string aside = string.Create(CultureInfo.InvariantCulture, $"{_path}.kept-{Environment.ProcessId}");
        bool kept = Attempt(() => File.Move(_path, aside)) && File.Exists(aside);
        Write();
        Attempt(() => File.Delete(_path));
        if (kept) Attempt(() => File.Move(aside, _path));
    }

    // The record is a cache: a move or a removal that fails leaves it to the next run, which writes it afresh.
    private static bool Attempt(Action work)
    {
        try
        {
            work();
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    // The runtime ends the record and writes the file (some 30 ms, so a running game has a worker do it).
    private static void Write() => ProfileOptimization.StartProfile(null);
}
