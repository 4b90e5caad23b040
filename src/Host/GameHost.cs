using System.Diagnostics;
using System.Runtime.CompilerServices;
using Platform.Core;
using Platform.Json;
using Platform.Services;
using Platform.Services.Backend;
using Platform.Storage;
using Throwsmith.Scenes;

namespace Host;

/// <summary>
/// Builds a world with the game's scenes and runs it frame by frame, printing the log. The program's
/// own error messages go to the error writer.
/// </summary>
public sealed class GameHost
{
    /// <summary>Game seconds a run of the built-in player lasts at most when it does not finish.</summary>
    public const double DefaultPlayerSeconds = 300.0;
    /// <summary>The exit code of a run whose built-in player (either of them) gave up: it could not go on.</summary>
    public const int GaveUpExitCode = 3;
    /// <summary>The exit code of a run that ended with changes its files do not hold; it wins over <see cref="GaveUpExitCode"/>.</summary>
    public const int UnsavedExitCode = 4;

    private readonly HostOptions _options;
    private readonly TextWriter _out;
    private readonly TextWriter _errors;

    /// <summary>Everything the run prints goes through writers that indent a text's further lines (<see cref="IndentingWriter"/>).</summary>
    public GameHost(HostOptions options, TextWriter output, TextWriter errors)
    {
        _options = options;
        _out = IndentingWriter.Over(output);
        _errors = IndentingWriter.Over(errors);
    }

    /// <summary>The stop signals the program listens to; a run ends between frames once one has come.</summary>
    public StopSignals? Signals { get; init; }

    /// <summary>
    /// Whether the run keeps the runtime's record of what its start compiles in the data folder, so the next start
    /// is quicker (<see cref="StartupProfile"/>); the record is process-wide, so only the program sets it.
    /// </summary>
    public bool RecordsStartup { get; init; }

    /// <summary>Runs before each frame, after the players have acted on the screen (tests look at the screens of a run with it).</summary>
    public Action<World>? BeforeEachFrame { get; init; }

    /// <summary>Runs after each step of the start that a test may come between (another program started on the same files, say).</summary>
    public Action<StartStep>? AfterStartStep { get; init; }

    /// <summary>Runs until the seconds are up, the script has ended or the game quits; returns the exit code.</summary>
    public int Run()
    {
        List<ScriptCommand>? script = null;
        if (_options.ScriptPath is not null)
        {
            // A stop signal while the script is still being read (a pipe without a writer, a slow one) stops at once.
            var reading = ScriptFile.ReadInBackground(_options.ScriptPath);
            if (Signals is not null && !Signals.WaitFor(reading)) return StoppedBeforeStart();
            var (text, unread) = reading.Result;
            if (text is null)
            {
                _errors.WriteLine($"throwsmith: {unread}");
                return 2;
            }
            var errors = new List<string>();
            script = ScriptParser.Parse(text, errors);
            if (errors.Count > 0)
            {
                foreach (var e in errors) _errors.WriteLine($"throwsmith: {PrintableText.Escape(_options.ScriptPath)}: {e}");
                return 2;
            }
        }

        if (BackendFileCheck.Refusal(_options) is { } refusal)
        {
            _errors.WriteLine($"throwsmith: {PrintableText.Escape(refusal)}");
            return 2;
        }

        // A stop signal that came while the program read its inputs ends it before anything is touched.
        if (Signals?.Received is not null) return StoppedBeforeStart();

        // What the start makes is noted step by step, so a start refused part way takes back what it made and only that.
        var trail = new StartTrail();
        using var dataLock = DataFolderLock.TryTake(_options.DataFolder, trail, out var lockError);
        if (dataLock is null) return Refused(trail, lockError);
        trail.Then(dataLock.Abandon);
        var folders = DataFolders.FromRoot(_options.DataFolder);
        if (folders.Create(trail) is { } notMade) return Refused(trail, notMade);
        string? unrecorded = null;
        using var startup = RecordsStartup ? StartupProfile.Start(_options.DataFolder, _out, trail, out unrecorded) : null;
        if (unrecorded is not null) return Refused(trail, unrecorded);
        if (startup is not null) trail.Then(startup.Abandon);
        // The records' JSON metadata is built on a worker thread while the program opens its files and builds
        // the scenes; the game's assemblies add theirs when they load, so they are loaded first. The main
        // scene's animation controllers (the largest content) are read on a worker thread too.
        RuntimeHelpers.RunModuleConstructor(typeof(GameScenes).Module.ModuleHandle);
        RuntimeHelpers.RunModuleConstructor(typeof(Quillbrook.UI.UIAnimationAssets).Module.ModuleHandle);
        _ = PlainJson.PrepareInBackground();
        ZEL_Games.Data.AnimationControllerLibrary.ReadContentAhead();

        // Every file that can refuse the start is judged first, changing nothing (its write tried, not made); the stores
        // open before the world exists: what they log then waits and goes to the world's log once it has one.
        var held = new List<Log.HeldLine>();
        // What no open may reach (a pipe would hold the start, a link that leads nowhere make its folders) is refused first.
        string settingsFile = folders.SettingsFilePath;
        if (FileKind.UnopenableDatabase($"the settings store's file '{settingsFile}'", settingsFile) is { } odd) return Refused(trail, odd);
        SqliteSettingsStore? inspected = null;
        held.AddRange(Log.Hold(() => inspected = SqliteSettingsStore.Inspect(folders.SettingsFilePath)));
        using var store = inspected!;
        trail.Then(store.Dispose);
        if (store.OpenFailure is { } unsaved) return Refused(trail, SettingsUnwritable(store, unsaved));
        AfterStartStep?.Invoke(StartStep.SettingsStoreInspected);
        StandInBackend? inspectedBackend = null;
        held.AddRange(Log.Hold(() => inspectedBackend = StandInBackend.Inspect(_options.BackendFile)));
        using var backend = inspectedBackend!;
        trail.Then(backend.Dispose);
        if (backend.OpenFailure is { } offline) return Refused(trail, BackendUnwritable(backend, offline));
        AfterStartStep?.Invoke(StartStep.BackendInspected);
        if (LegacyRun.Check(_options) is { } scoresRefused) return Refused(trail, scoresRefused);

        // The start goes on: only now is anything rewritten, moved aside or made where another program may look. The
        // shared backend file is taken last, so nothing after it can refuse the start and take it back.
        if (dataLock.NoteHolder() is { } unnoted) return Refused(trail, unnoted);
        held.AddRange(Log.Hold(() => store.Open(trail)));
        if (store.OpenFailure is { } unsavedNow) return Refused(trail, SettingsUnwritable(store, unsavedNow));
        using var legacy = LegacyRun.Start(_options, _out, trail, out string? serviceFailure);
        if (serviceFailure is not null) return Refused(trail, serviceFailure);
        if (legacy is not null) trail.Then(legacy.Dispose);
        held.AddRange(Log.Hold(() => backend.Open(trail)));
        if (backend.OpenFailure is { } offlineNow) return Refused(trail, BackendUnwritable(backend, offlineNow));
        // Only an accepted start prints what the score service said while it started.
        legacy?.Accept();
        AfterStartStep?.Invoke(StartStep.Accepted);
        var gameService = new StandInGameService(backend);
        var table = legacy?.Scenes ?? GameScenes.Create().Register(SensorLabScene.Name, SensorLabScene.Build);
        int exitCode;
        using (var world = new World(new WorldOptions
        {
            Seed = _options.Seed,
            Scenes = table,
            Settings = store,
            DataFolders = folders,
            // The platform services the ads service starts after the terms: local stand-ins.
            Ads = new StandInAdClient(),
            Analytics = new StandInAnalyticsClient(),
            SocialSdk = new StandInSocialSdk(),
            Backend = backend,
            GameService = gameService,
        }))
        {
            world.Logger.AddSink(new TextLogSink(_out) { MinimumLevel = _options.Quiet ? LogLevel.Warning : LogLevel.Info });
            Log.WriteHeld(held);
            legacy?.Prepare(world);
            _out.WriteLine($"throwsmith: data folder {PrintableText.Escape(folders.Root)}, seed {_options.Seed}, {_options.FrameRate} fps");
            _out.WriteLine($"throwsmith: online backend {(backend.IsFileOpen ? PrintableText.Escape(backend.FilePath) : "in memory")}, {Plural.Of(backend.AccountCount, "account")}");

            if (table.Entries.Any(e => e.BuildIndex == 0)) world.LoadScene(0);
            else _out.WriteLine("throwsmith: no start scene yet; running an empty scene");

            var player = script is null ? null : new ScriptPlayer(world, script, _out, _errors);
            var legacyPlayer = script is null ? legacy?.CreatePlayer(world) : null;
            using var defaultPlayer = script is null && legacyPlayer is null ? new DefaultPlayer(world, _out) : null;
            if (defaultPlayer is not null && _options.SensorLab) defaultPlayer.AfterPractice = SensorLabRun.Run;
            exitCode = Loop(world, player, defaultPlayer, legacyPlayer, legacy?.Seconds, startup);
            // Leaving the program is leaving the app: it is paused first, so what pausing saves is saved.
            if (!world.QuitRequested) world.SetPause(true);
            world.Settings.Save();
        }
        // The world's teardown wrote the settings last; the backend's writes still waiting get their last try too.
        backend.Flush();
        bool notSaved = SaidUnsaved("the settings store", store) | SaidUnsaved("the online backend's file", backend);
        return notSaved ? UnsavedExitCode : exitCode;
    }

    /// <summary>Says on standard error what the file does not hold at the run's end, since when and why; false when it holds everything.</summary>
    private bool SaidUnsaved(string subject, ILastingStore file)
    {
        if (file.Unsaved is not { } unsaved) return false;
        _errors.WriteLine($"throwsmith: not saved since {unsaved.Since:0.00} s of game time: {unsaved.What}, which could not be written to {subject} {PrintableText.Escape(file.FilePath)} ({PrintableText.Escape(unsaved.Reason)})");
        return true;
    }

    private static string SettingsUnwritable(SqliteSettingsStore store, string why) => $"cannot write the settings store {store.FilePath} ({why})";

    private static string BackendUnwritable(StandInBackend backend, string why) => $"cannot write the online backend's file {backend.FilePath} ({why})";

    private int StoppedBeforeStart()
    {
        _out.WriteLine($"throwsmith: {Signals?.Received} received before the start; stopping");
        return 0;
    }

    /// <summary>
    /// A start that cannot go on: one line says why (the paths and the system's words in it escaped), and what the
    /// start made is taken away again.
    /// </summary>
    private int Refused(StartTrail trail, string? why)
    {
        _errors.WriteLine($"throwsmith: {PrintableText.Escape(why)}");
        trail.Undo();
        return 2;
    }

    private int Loop(World world, ScriptPlayer? player, DefaultPlayer? defaultPlayer, LegacyPlayer? legacyPlayer, double? defaultSeconds, StartupProfile? startup)
    {
        float dt = 1f / _options.FrameRate;
        double limit = _options.Seconds
            ?? (player is not null ? double.PositiveInfinity : defaultSeconds ?? (defaultPlayer is not null ? DefaultPlayerSeconds : 10.0));
        var clock = Stopwatch.StartNew();
        int exitCode = 0;
        while (!world.QuitRequested)
        {
            string? stop = Signals?.Received is { } signal ? $"{signal} received at {world.Time.Time:0.00} s of game time"
                : world.Time.Time >= limit - 1e-9 ? $"{world.Time.Time:0.00} s of game time played"
                : null;
            if (stop is not null)
            {
                _out.WriteLine($"throwsmith: {stop}; stopping");
                if (defaultPlayer is not null && !defaultPlayer.Finished)
                {
                    _out.WriteLine($"throwsmith: the built-in player stopped {defaultPlayer.Where}");
                    // A throw's experience is earned before its end screen is read; the stop says what it saves.
                    defaultPlayer.ReportProgress();
                }
                break;
            }
            if (player is not null)
            {
                player.Issue();
                if (player.Finished && !world.QuitRequested)
                {
                    _out.WriteLine($"throwsmith: script ended at {world.Time.Time:0.00} s");
                    break;
                }
            }
            defaultPlayer?.Issue();
            if (defaultPlayer is not null && _options.Seconds is null && defaultPlayer.Finished)
            {
                _out.WriteLine($"throwsmith: the built-in player has finished at {world.Time.Time:0.00} s");
                break;
            }
            legacyPlayer?.Issue();
            if ((defaultPlayer?.GaveUp ?? legacyPlayer?.GaveUp) is { } gaveUp)
            {
                _errors.WriteLine($"throwsmith: the built-in player gave up at {world.Time.Time:0.00} s: {gaveUp}");
                exitCode = GaveUpExitCode;
                break;
            }
            BeforeEachFrame?.Invoke(world);
            world.Step(dt);
            startup?.AfterFrame(world);
            if (_options.RealTime)
            {
                double ahead = world.Time.RealTime - clock.Elapsed.TotalSeconds;
#pragma warning disable RS0030 // --realtime paces the frames to the wall clock: the program waits between frames, never inside one
                if (ahead > 0) Thread.Sleep(TimeSpan.FromSeconds(ahead));
#pragma warning restore RS0030
            }
        }
        // The game's own quit code is not the program's exit code (a run with unsaved changes ends with 4): the line names none.
        if (world.QuitRequested)
            _out.WriteLine(player?.QuitAt is { } quitAt ? $"throwsmith: the script quit the game at {quitAt:0.00} s" : "throwsmith: the game quit by itself");
        return world.QuitRequested ? world.QuitCode : exitCode;
    }
}

/// <summary>The steps of a start that <see cref="GameHost.AfterStartStep"/> comes after.</summary>
public enum StartStep
{
    /// <summary>The settings store's file is judged, nothing of it changed.</summary>
    SettingsStoreInspected,
    /// <summary>The backend's file is judged, nothing of it changed.</summary>
    BackendInspected,
    /// <summary>Every check passed and every file is taken: the start goes on.</summary>
    Accepted,
}
