using Localization;
using Platform.Core;
using Platform.Services;
using Platform.UI;
using Throwsmith.Scenes;
using ZEL_Games;
using ZEL_Games.ReactiveMode;

namespace Host.Tests;

/// <summary>
/// The program's runs of the built-in player's route, looked at before every frame, each made when a test first asks
/// for it and kept for the test class: a first run and returning players' runs (<see cref="ReturningPlayerState"/>)
/// in each shipped language, and a run with --legacy.
/// </summary>
public sealed class RouteScreens : IDisposable
{
    private readonly Dictionary<string, RouteRun> _runs = new(StringComparer.Ordinal);

    /// <summary>The shipped languages, as the text table holds them.</summary>
    public static IEnumerable<LanguageID> Languages => LocalizationData.LoadShipped()!.AllLocalizations.Select(l => l.LanguageID);

    /// <summary>The first run in the language: every screen and popup of the route checked.</summary>
    public RouteRun FirstRun(LanguageID language) => Of("first run in " + language, name => new RouteRun(name, language, null, _ => true));

    /// <summary>A run with --legacy for five seconds.</summary>
    public RouteRun Legacy => Of("legacy", name => new RouteRun(name, LanguageID.English, null, _ => true, legacy: true));

    /// <summary>
    /// A returning player's run with this much experience in the language: its popups checked, and of its screens
    /// those given.
    /// </summary>
    public RouteRun Returning(int experience, LanguageID language, IReadOnlyCollection<string> screens) =>
        Of($"experience {experience} in {language}", name => new RouteRun(name, language, experience, screens.Contains));

    private RouteRun Of(string name, Func<string, RouteRun> run)
    {
        if (!_runs.TryGetValue(name, out var made)) _runs[name] = made = run(name);
        return made;
    }

    public void Dispose()
    {
        foreach (var run in _runs.Values) run.Dispose();
    }
}

/// <summary>
/// One run of the program, looked at before every frame: each screen of <see cref="Screens"/> it is asked to check and
/// each popup the route shows is checked for readability (<see cref="Readability"/>) once it has stood for
/// <see cref="SettleSeconds"/>, or, when the player acts on it sooner, as it acts (after two frames at the least). A
/// popup is known by its header in English, whatever the language shown. With THROWSMITH_PICTURES set, each checked
/// screen's picture is left in a folder of the run's own there.
/// </summary>
public sealed class RouteRun : HostRun
{
    public const double SettleSeconds = 0.3;
    public const string TimeLabel = MenuPaths.TimerText + "/CurrentTime";

    /// <summary>
    /// A screen of the route: how it is known, the object whose labels a player reads (the whole screen when none),
    /// and whether it shows play over the 3D scene (none of the route's play screens is a series, so each is checked for
    /// a series counter shown there).
    /// </summary>
    private sealed record Screen(string Name, Func<World, bool> Showing, Func<World, SceneObject?> Within, bool Play = false);

    private static readonly Screen[] Screens =
    {
        new(LanguagePanel, w => Shown(w, StartScene.LanguagePanelPath), w => w.FindByPath(StartScene.LanguagePanelPath)),
        new("start: terms panel", w => Shown(w, StartScene.TosPanelPath), w => w.FindByPath(StartScene.CanvasName)),
        new(LegacyHome, w => Shown(w, LegacyHomeScene.StartMenuPath), w => w.FindByPath(LegacyHomeScene.CanvasName)),
        Menu("main menu", MenuPaths.MainMenu),
        Menu("practice select", MenuPaths.PractiseSelect),
        Menu("throw selection", MenuPaths.SelectThrowMenu),
        new("demonstration", w => InMenus(w, MenuPaths.PractiseMenu) && !Shown(w, MenuPaths.Slider) && !Shown(w, MenuPaths.TimerText), Hub, Play: true),
        new("learn", w => InMenus(w, MenuPaths.Slider), Hub, Play: true),
        new("practice throw", APracticeThrowUnderWay, Hub, Play: true),
        new("end of a practice throw", EndOfAPracticeThrow, Hub, Play: true),
        new("trials", w => InMenus(w, MenuPaths.TrialsScreen), w => w.FindByPath(MenuPaths.TrialsScreen)),
        Menu("ranking: activity", MenuPaths.ActivityPage),
        Menu("ranking: personal records", MenuPaths.PersonalRecordsPage),
        Menu("ranking: leaderboards", MenuPaths.GlobalRecordsPage),
        Menu("challenges", MenuPaths.ChallengeMenu),
        Menu("shop", MainSceneShop.ShopScreenPath),
        new("profile", w => InMenus(w, MenuPaths.ProfileMenu) && !Shown(w, MainSceneShop.FlagPickerPath), Hub),
        new("flag picker", w => InMenus(w, MainSceneShop.FlagPickerPath), w => w.FindByPath(MainSceneShop.FlagPickerPath)),
        Menu("options", MenuPaths.OptionsMenu),
        Menu("privacy", MenuPaths.GDPRMenu),
        new("reactive exercise", w => ReactiveExercise(w) && InMenus(w, MenuPaths.TimerText), Hub, Play: true),
    };

    /// <summary>The names of the screens, in the route's order.</summary>
    public static IEnumerable<string> ScreenNames => Screens.Select(s => s.Name);

    public const string LanguagePanel = "start: language panel", LegacyHome = "legacy home";

    private readonly Dictionary<string, List<Readability.Problem>> _checked = new(StringComparer.Ordinal);
    private readonly Dictionary<string, double> _since = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _frames = new(StringComparer.Ordinal);
    private readonly Func<string, bool> _wanted;
    private readonly Dictionary<string, string> _english;
    private readonly string? _pictures;

    /// <summary>
    /// Runs the program: a first run (in English, or past the language panel answered in another language), a
    /// returning player's with this much experience, or one with --legacy; checking the screens wanted. Its pictures go
    /// to a folder of its name.
    /// </summary>
    public RouteRun(string name, LanguageID language, int? experience, Func<string, bool> wanted, bool legacy = false)
    {
        _wanted = wanted;
        _english = InEnglish(language);
        _pictures = ScreenPictures.FolderFromEnvironment is { } folder ? Path.Combine(folder, ScreenPictures.FileName(name)) : null;
        if (experience is { } xp) ReturningPlayerState.Write(_dir, xp, language: language);
        else if (language != LanguageID.English) ReturningPlayerState.LanguageChosen(_dir, language);
        var args = legacy ? new[] { "--data", _dir, "--legacy", "--seconds", "5" } : new[] { "--data", _dir };
        var result = Run(Look, args);
        (Code, Output) = (result.Code, result.Output);
    }

    public int Code { get; }
    public string Output { get; }

    /// <summary>The problems found on each screen or popup checked, by name ("popup: HEADER" for a popup, its header in English).</summary>
    public IReadOnlyDictionary<string, List<Readability.Problem>> Checked => _checked;

    /// <summary>The problems of the time text in the share picture of the first practice throw's new record; null when nothing was shared.</summary>
    public List<Readability.Problem>? SharedTime { get; private set; }

    // Each text of the language to the text of the same id in English (the first id's where two share a text).
    private static Dictionary<string, string> InEnglish(LanguageID language)
    {
        var table = LocalizationData.LoadShipped()!.AllLocalizations;
        var english = table.First(l => l.LanguageID == LanguageID.English).LocalizationItems.ToDictionary(i => i.LocalizationID, i => i.Value);
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var item in table.First(l => l.LanguageID == language).LocalizationItems)
            if (english.TryGetValue(item.LocalizationID, out var text)) map.TryAdd(item.Value, text);
        return map;
    }

    private void Look(World world)
    {
        LookAtShare(world);
        if (PopupOpen(world, out var name, out var popup))
        {
            // What stands behind a popup starts afresh when it closes.
            foreach (var key in _since.Keys.Where(k => k != name).ToList())
            {
                _since.Remove(key);
                _frames.Remove(key);
            }
            if (Settled(world, name, true)) CheckNow(world, name, popup, isPopup: true);
            return;
        }
        foreach (var screen in Screens)
            if (_wanted(screen.Name) && Settled(world, screen.Name, screen.Showing(world))) CheckNow(world, screen.Name, screen.Within(world), screen.Play);
        if (_wanted(AnalysisName)) ShowAnalysis(world);
    }

    // A case that shows is checked once it has stood a while, or as soon as the player acts on it.
    private bool Settled(World world, string name, bool showing)
    {
        if (_checked.ContainsKey(name)) return false;
        if (!showing)
        {
            _since.Remove(name);
            _frames.Remove(name);
            return false;
        }
        double now = world.Time.Time;
        if (!_since.TryGetValue(name, out double since)) _since[name] = since = now;
        int frames = _frames[name] = _frames.GetValueOrDefault(name) + 1;
        bool acting = !world.Input.Script.IsIdle;
        return now >= since + SettleSeconds - 1e-9 || (acting && frames > 2);
    }

    private void CheckNow(World world, string name, SceneObject? within, bool play = false, bool isPopup = false)
    {
        _checked[name] = Readability.Check(world, within, play, popup: isPopup);
        if (_pictures is not null) ScreenPictures.Write(world, _pictures, name);
    }

    // The route reads the analysis within one step over the end screen of its last practice throw, showing and
    // hiding it between two frames; it is pictured as that step shows it: over that end screen, shown, checked and
    // hidden again.
    private void ShowAnalysis(World world)
    {
        if (_checked.ContainsKey(AnalysisName) || world.ActiveScene.BuildIndex != MainScene.BuildIndex
            || ZEL_ThrowTracker.GetTotalThrowsToday() < MenuRoute.PracticeThrows) return;
        if (!Settled(world, AnalysisName, EndOfAPracticeThrow(world)) || world.FindByPath(MenuPaths.BioMechHud) is not { } panel) return;
        bool shown = panel.ActiveSelf;
        panel.SetActive(true);
        CheckNow(world, AnalysisName, Hub(world), play: true);
        panel.SetActive(shown);
    }

    public const string AnalysisName = "throw analysis";

    private void LookAtShare(World world)
    {
        if (SharedTime is not null || world.ShareSheet is not StandInShareSheet { Shared.Count: > 0 } sheet) return;
        var label = world.FindByPath(TimeLabel)?.GetComponent<TextGraphic>();
        SharedTime = label is null
            ? [new Readability.Problem(TimeLabel, "no time label")]
            : Readability.CheckInPicture(world, label, sheet.Shared[0].ImagePath);
        if (_pictures is not null)
        {
            Directory.CreateDirectory(_pictures);
            File.Copy(sheet.Shared[0].ImagePath, Path.Combine(_pictures, "shared_picture.png"), overwrite: true);
        }
    }

    private bool PopupOpen(World world, out string name, out SceneObject? popup)
    {
        const string system = MenuPaths.SystemPopup + "/PopupScreen";
        if (Shown(world, system))
        {
            popup = world.FindByPath(system);
            name = "system popup: " + English(Text(world, system + "/Header"));
            return true;
        }
        if (Shown(world, MainSceneProfile.PopupScreenPath))
        {
            popup = world.FindByPath(MainSceneProfile.PopupScreenPath);
            name = "popup: " + English(RouteScreen.Popups?.HeaderText?.ShownText ?? "");
            return true;
        }
        name = "";
        popup = null;
        return false;
    }

    private string English(string shown) => _english.GetValueOrDefault(shown, shown);

    private static Screen Menu(string name, string path) => new(name, w => InMenus(w, path), Hub);

    // The end screen of a practice throw: "again" and the clock's end text in the practice mode.
    private static bool EndOfAPracticeThrow(World world) =>
        InMenus(world, MenuPaths.AgainButton) && Shown(world, MenuPaths.TimerText + "/CongratsText")
        && ZEL_MenuManager.Instance is { IsAlive: true, activeGameMode: GameMode.PracticeThrow };

    // A practice throw of the route under way: past its countdown, its clock running.
    private static bool APracticeThrowUnderWay(World world) =>
        InMenus(world, MenuPaths.TimerText) && !Shown(world, MenuPaths.Countdown) && !Shown(world, MenuPaths.TimerText + "/CongratsText")
        && ZEL_MenuManager.Instance is { IsAlive: true, activeGameMode: GameMode.PracticeThrow }
        && VimoHelpSequence.SequenceManager.instance is { IsAlive: true, SequenceRunning: true } runner && !SequenceNumbers.IsFall(runner.CurrentSequenceNumber);

    private static bool ReactiveExercise(World world) => ZEL_ReactiveModeController.Instance is { IsAlive: true, reactiveModeActive: true };

    private static SceneObject? Hub(World world) => world.FindByPath(MenuPaths.Hub);

    private static bool InMenus(World world, string path) =>
        world.ActiveScene.BuildIndex == MainScene.BuildIndex && Shown(world, path) && (Hub(world)?.GetComponent<Canvas>()?.Enabled ?? false);

    private static bool Shown(World world, string path) => world.FindByPath(path) is { ActiveInHierarchy: true };

    private static string Text(World world, string path) =>
        world.FindByPath(path) is { } obj && (obj.GetComponent<TextGraphic>() ?? obj.GetComponentInChildren<TextGraphic>()) is { } label ? label.ShownText : "";
}
