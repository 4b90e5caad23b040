using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Platform.Core;
using Platform.Services;
using Platform.UI;
using Platform.Web;
using Throwsmith.Scenes;
using VimoLeaderBoard;

namespace Host;

/// <summary>
/// The built-in player of --legacy. In the old home it answers the first-visit menu, chooses a move and plays
/// one learn throw, a six-in-a-row series and a random series of ten, each throw by swipes computed from the
/// swipe game's zones, and prints what the screen shows: the counter, the drawn throws, the times and record
/// texts, and the score list's rows. Then it quits.
/// </summary>
public sealed class LegacyPlayer
{
    public const double ReactionSeconds = 0.4;
    public const int ChosenMove = 1;
    /// <summary>Wall-clock seconds the score list has to show its rows.</summary>
    public const double ListWaitSeconds = 15;

    private readonly World _world;
    private readonly TextWriter _out;
    private readonly IEnumerator<Wait> _plan;
    private Wait _wait = Wait.None;
    private bool _done;

    public LegacyPlayer(World world, TextWriter output)
    {
        _world = world;
        _out = output;
        _plan = Plan().GetEnumerator();
    }

    public bool Done => _done;

    /// <summary>What the player waited for in vain, once it has given up; null while it goes on.</summary>
    public string? GaveUp { get; private set; }

    /// <summary>Carries the plan on as far as it can go before the next frame.</summary>
    public void Issue()
    {
        while (!_done)
        {
            if (_wait.Condition is { } condition && !condition())
            {
                // Waiting on the network is waiting in wall time, as a person would.
#pragma warning disable RS0030 // the program waits between frames, never inside one, as --realtime does
                if (_wait.Paced) Thread.Sleep(TimeSpan.FromSeconds(_world.Time.UnscaledDeltaTime));
#pragma warning restore RS0030
                if (!_wait.TimedOut(_world)) return;
                Say($"gives up waiting: {_wait.What}");
                GaveUp = "waited for " + _wait.What;
                _done = true;
                return;
            }
            if (_world.Time.Time < _wait.At - 1e-9) return;
            if (!_plan.MoveNext())
            {
                _done = true;
                return;
            }
            _wait = _plan.Current;
        }
    }

    private IEnumerable<Wait> Plan()
    {
        yield return Until(() => _world.ActiveScene.Name == LegacyHomeScene.Name, "the old home", 5);
        Say($"the old home '{LegacyHomeScene.Name}' is up");

        foreach (var (button, scene) in new[]
        {
            (LegacyHomeScene.LearnButtonPath, LegacyLearnScene.Name),
            (LegacyHomeScene.SixInARowButtonPath, SixInARowScene.Name),
            (LegacyHomeScene.RandomButtonPath, RandomThrowsScene.Name),
        })
        {
            foreach (var wait in ToMainMenu()) yield return wait;
            if (scene == LegacyLearnScene.Name)
            {
                Press(LegacyHomeScene.MoveButtonPath(ChosenMove));
                Say($"chooses move {ChosenMove}: {Label(LegacyHomeScene.MoveButtonPath(ChosenMove) + "/Text")}");
            }
            yield return After(ReactionSeconds);
            Press(button);
            yield return Until(() => _world.ActiveScene.Name == scene, $"the scene '{scene}'", 5);
            Say($"the scene '{scene}' is up");
            var play = scene == LegacyLearnScene.Name ? Learn() : scene == SixInARowScene.Name ? SixInARow() : RandomSeries();
            foreach (var wait in play) yield return wait;
            if (scene == RandomThrowsScene.Name) break;
            yield return After(1);
            Press(LegacySceneParts.CanvasName + "/" + LegacySceneParts.HomeButtonName);
            yield return Until(() => _world.ActiveScene.Name == LegacyHomeScene.Name, "the old home", 5);
        }
        Say("is done");
        _world.Quit(0);
    }

    /// <summary>Answers the start menu and the profile step until the main menu shows.</summary>
    private IEnumerable<Wait> ToMainMenu()
    {
        while (!Shown(LegacyHomeScene.MainMenuPath))
        {
            yield return Until(() => Shown(LegacyHomeScene.StartMenuPath) || Shown(LegacyHomeScene.ProfileMenuPath) || Shown(LegacyHomeScene.MainMenuPath),
                "a menu of the old home", 5);
            if (Shown(LegacyHomeScene.MainMenuPath)) yield break;
            yield return After(ReactionSeconds);
            if (Shown(LegacyHomeScene.StartMenuPath))
            {
                Say("the start menu shows; presses Start");
                Press(LegacyHomeScene.StartButtonPath);
            }
            else if (Shown(LegacyHomeScene.ProfileMenuPath))
            {
                Say("the profile step shows; presses Continue");
                Press(LegacyHomeScene.ContinueButtonPath);
            }
            yield return After(0.05);
        }
    }

    private IEnumerable<Wait> Learn()
    {
        SwipeGameBase? game = null;
        yield return Until(() => (game = LiveGame()) is not null, "the swipe game", 5);
        yield return After(ReactionSeconds);
        foreach (var wait in Throw(game!, report: true)) yield return wait;
        yield return Until(() => !game!.peli, "the end of the learn throw", 10);
        yield return After(0.5);
        Say($"the learn throw is done; the clock shows {Label(LegacySceneParts.CanvasName + "/" + SwipeGameBase.TimerTextName)}");
    }

    private IEnumerable<Wait> SixInARow()
    {
        var timer = _world.FindObjectOfType<TimerSixInARow>()!;
        for (int i = 1; i <= 6; i++)
        {
            SwipeGameBase? game = null;
            yield return Until(() => (game = LiveGame()) is not null, $"throw {i} of the row", 15);
            yield return After(ReactionSeconds);
            foreach (var wait in Throw(game!, report: false)) yield return wait;
            yield return After(0.1);
            Say($"throw {i}: the counter shows \"{Label(LegacySceneParts.CanvasName + "/" + SwipeGameBase.MovePathName)}\"");
        }
        yield return Until(() => timer.stopUpdate, "the row timer's end", 5);
        Say($"the row took {timer.currentTime}; {RecordText(timer)}; {Quoted(timer.finalTimeText)}");
    }

    private IEnumerable<Wait> RandomSeries()
    {
        var timer = _world.FindObjectOfType<TimerPlay>()!;
        yield return After(ReactionSeconds);
        Press(RandomThrowsScene.PlayButtonPath);
        Say("presses Start for the random series");
        for (int i = 1; i <= 10; i++)
        {
            SwipeGameBase? game = null;
            yield return Until(() => (game = LiveGame()) is not null, $"throw {i} of the series", 15);
            Say($"throw {i}: {Label(LegacySceneParts.CanvasName + "/" + PickRandomMove.NameLabelName)}");
            yield return After(ReactionSeconds);
            foreach (var wait in Throw(game!, report: false)) yield return wait;
        }
        yield return Until(() => timer.onlyOnce, "the series timer's end", 15);
        Say($"the series took {timer.currentTime}; {RecordText(timer)}; {Quoted(timer.finalTimeText)}");
        var manager = _world.FindObjectOfType<LeaderboardManager>();
        // The score list sends the best time only while the device has a network.
        string best = LeaderboardManager.TimeText(timer.t_highScore);
        bool sent = manager is not null && _world.Web.Reachability != NetworkReachability.NotReachable;
        if (sent) Say($"the best time {best} goes to the score list");

        var clock = Stopwatch.StartNew();
        yield return Until(() => manager is null || manager._instantiatedRows.Count > 0 || Shown(manager.NoInternet) || clock.Elapsed.TotalSeconds > ListWaitSeconds,
            "the score list", double.PositiveInfinity) with
        { Paced = true };
        if (manager is null) Say("there is no score list");
        else if (Shown(manager.NoInternet)) Say($"the score list shows: No internet connection; the best time {best} is not sent");
        else if (manager._instantiatedRows.Count == 0) Say("the score list shows no rows");
        else foreach (var row in manager._instantiatedRows) Say($"the score list shows: {Row(row)}");
    }

    /// <summary>Passes each stage of the throw with a swipe (or a tap) from the middle of its zone.</summary>
    private IEnumerable<Wait> Throw(SwipeGameBase game, bool report)
    {
        int w = _world.Screen.Width, h = _world.Screen.Height;
        foreach (var zone in game.ThrowStages)
        {
            var (from, to) = zone.SampleSwipe(w, h);
            if (zone.Direction == SwipeDirection.Tap)
            {
                _world.Input.Script.Tap(from);
                if (report) Say($"taps at {Point(from)}");
            }
            else
            {
                _world.Input.Script.Swipe(from, to, 2);
                if (report) Say($"swipes {zone.Direction.ToString().ToLowerInvariant()} from {Point(from)} to {Point(to)}");
            }
            yield return After(ReactionSeconds);
        }
    }

    /// <summary>The swipe game that takes input now: active, enabled, not finished.</summary>
    private SwipeGameBase? LiveGame()
    {
        foreach (var game in _world.FindObjectsOfType<SwipeGameBase>())
            if (game.peli) return game;
        return null;
    }

    private static string Row(SceneObject row)
    {
        var cells = row.GetComponent<RowManager>();
        string rank = cells?.Rank?.GetComponent<TextGraphic>()?.Text ?? "";
        string score = cells?.Score?.GetComponent<TextGraphic>()?.Text ?? "";
        string flag = cells?.Flag?.GetComponent<Image>()?.SpriteName ?? "";
        if (flag.StartsWith(GeolocationStandIn.FlagSpritePrefix, StringComparison.Ordinal)) flag = flag[GeolocationStandIn.FlagSpritePrefix.Length..];
        return $"{rank} {score} {flag}".TrimEnd();
    }

    private bool Shown(string path) => _world.FindByPath(path) is { ActiveInHierarchy: true };

    private static bool Shown(SceneObject? obj) => obj is { IsAlive: true, ActiveInHierarchy: true };

    private string Label(string path) => _world.FindByPath(path)?.GetComponent<TextGraphic>()?.Text ?? "";

    // A time equal to the best leaves the record text empty: neither a new record nor none.
    private static string RecordText(LegacyRunTimer timer) =>
        string.IsNullOrEmpty(timer.CongratsText?.Text) && timer.t == timer.t_highScore
            ? "no record text: the time equals the best time"
            : Quoted(timer.CongratsText);

    private static string Quoted(TextGraphic? label) => "\"" + (label?.Text ?? "").Replace("\n", "\\n", StringComparison.Ordinal) + "\"";

    private static string Point(Vector2 p) => string.Create(CultureInfo.InvariantCulture, $"({p.X:0}, {p.Y:0})");

    private void Press(string path)
    {
        if (!_world.Ui.Press(path)) Say($"could not press '{path}'");
    }

    private Wait After(double seconds) => new(_world.Time.Time + seconds, null, "", double.PositiveInfinity);

    private Wait Until(Func<bool> condition, string what, double maxSeconds) =>
        new(0, condition, what, _world.Time.Time + maxSeconds);

    private void Say(string what) =>
        _out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"player {_world.Time.Time:0.00} s: {what}"));

    /// <summary>A time to wait for, or a condition with the game time it must come by.</summary>
    private readonly record struct Wait(double At, Func<bool>? Condition, string What, double Deadline)
    {
        /// <summary>Frames are paced to the wall clock while this wait lasts.</summary>
        public bool Paced { get; init; }

        public static readonly Wait None = new(0, null, "", double.PositiveInfinity);

        public bool TimedOut(World world) => world.Time.Time > Deadline;
    }
}
