using System.Globalization;
using System.Numerics;
using Platform.Core;
using Throwsmith.Scenes;
using ZEL_Games;
using ZEL_Games.HighScore;
using ZEL_Games.ReactiveMode;
using static ZEL_Games.ReactiveMode.ZEL_ReactiveModeAnimationSyncController;

namespace Host;

/// <summary>
/// The route's reactive exercise: challenges, reactive throw, "Let's go!", one run to its end, then back to the
/// main menu. While the reactive throw is still locked by the player's level, the player reads out its
/// explanation and opens the exercise as its start button does, so every run ends with a reactive run.
/// </summary>
public static class ReactiveRoute
{
    /// <summary>The steps, as one step of the route.</summary>
    public static RouteStep Step() => new InOrder("makes a reactive run",
        new TapTo("challenges", MenuPaths.ChallengesButton, Place.Challenges),
        new LockedChallenge("reactive throw", MenuPaths.ReactiveButton, steps: 0, instead: OpenAsTheStartButtonDoes),
        new Unless(() => Opened, new InOrder("opens the reactive throw",
            new TapTo("reactive throw", MenuPaths.ReactiveButton, Place.ReactiveMenu),
            new TapTo("let's go", MenuPaths.ReactiveStartButton, MenuPaths.TimerText))),
        new PlayReactiveRun(),
        OnlineRoute.TheStatisticSent(nameof(LeaderBoardStatisticID.HighScore_Weekly_ReactiveThrows)),
        new BackTo("the main menu", Place.MainMenu));

    private static bool Opened => ZEL_ReactiveModeController.Instance is { IsAlive: true, reactiveModeActive: true };

    private static void OpenAsTheStartButtonDoes(MenuRoute route)
    {
        route.Say("opens the reactive throw as its start button does");
        if (ZEL_MenuManager.Instance is not { IsAlive: true } hub) return;
        // where the unlocked button leads (the exercise's menu, back to the challenges), then its start button
        hub.MenuSwitch(MenuType.ReactiveMode);
        hub.PreviousMenu((int)MenuType.ChallengeMenu);
        hub.SwitchGameMode((int)GameMode.ReactiveModeMVP);
    }

    /// <summary>A step that is done at once when the condition holds, and otherwise runs its inner step.</summary>
    private sealed class Unless(Func<bool> done, RouteStep step) : RouteStep(step.Name)
    {
        private bool _begun;

        public override RouteStep Current => _begun ? step.Current : this;

        public override bool Act(MenuRoute route)
        {
            if (!_begun && done()) return true;
            if (!_begun)
            {
                _begun = true;
                step.Begin(route);
            }
            return step.Act(route);
        }
    }
}

/// <summary>
/// One run of the reactive exercise as a player makes it. It swipes sideways from the screen's centre while
/// uke stands idle; in the first struggle it swipes down while uke still stands in balance (the attempt
/// fails: a red flash and a recovery); from then on it swipes down as soon as uke is off balance (the ring
/// turns the success colour), and moves again when a movement ends without that moment. It prints each
/// movement, attempt and counted throw, then the time and the placement.
/// </summary>
public sealed class PlayReactiveRun() : RouteStep("plays the reactive exercise")
{
    private const float SwipePixels = 300f;
    /// <summary>Game seconds of a swipe, at every frame rate (4 frames at 60 a second).</summary>
    private const double SwipeSeconds = 4 / 60.0;

    private bool _opened, _early, _timed, _reportAttempt, _moving, _attempted;
    private int _movements;
    private string _counter = "";

    public override bool Act(MenuRoute route)
    {
        var controller = ZEL_ReactiveModeController.Instance;
        var sync = controller?.SyncController;
        var tracker = sync?.OpponentBalanceTracker;
        if (controller is null || sync is null || tracker is null)
        {
            route.Say("sees no reactive exercise");
            return true;
        }
        if (!_opened)
        {
            if (!route.Ready) return false;
            _opened = true;
            route.Say("opens the reactive exercise; camera: " + (OrbitCamera.MainCamera is { } camera ? OrbitCamera.Describe(camera) : "none"));
            route.Say($"the clock shows {route.Screen.Clock}, the best time {route.Screen.Text(MenuPaths.TimerText + "/HighScore")}");
        }
        ReadCounter(route);
        if (route.Screen.ExerciseEnded)
        {
            Report(route, controller);
            route.ReportProgress();
            return true;
        }
        // A popup on screen drops swipes; one that waits is held back by the running exercise, so the run goes on.
        if (!route.InputIdle || RouteScreen.Popups is { IsPopupOpen: true }) return false;

        var state = sync.currentState;
        if (_reportAttempt)
        {
            _reportAttempt = false;
            route.Progress.Advanced(route.Now);
            route.Say(Movement() + (tracker.BadSwipeFlashTimer <= 0f ? state is ReactiveThrowState.Throw ? "uke is thrown" : "the swipe came too late"
                : _timed ? "red flash: uke was back in balance when the swipe ended, the throw fails and uke recovers"
                : "red flash: uke stood in balance, the throw fails and uke recovers"));
        }
        if (_moving && state == ReactiveThrowState.Idle)
        {
            _moving = false;
            if (!_attempted) route.Say(Movement() + "ended without a moment off balance; moves again");
        }
        else if (!_moving && state == ReactiveThrowState.Idle)
        {
            bool left = _movements++ % 2 == 0;
            Swipe(route, new Vector2(left ? -SwipePixels : SwipePixels, 0f));
            route.Say(Movement() + $"swipes {(left ? "left" : "right")} while uke stands idle");
            _moving = true;
            _attempted = false;
        }
        else if (_moving && !_attempted && !_early && state == ReactiveThrowState.Struggle && !OffBalance(sync))
        {
            Swipe(route, new Vector2(0f, -SwipePixels));
            route.Say(Movement() + "swipes down in the struggle while uke still stands in balance");
            _early = _attempted = _reportAttempt = true;
        }
        else if (_moving && !_attempted && _early && state is (ReactiveThrowState.Struggle or ReactiveThrowState.Recovery) && OffBalance(sync))
        {
            Swipe(route, new Vector2(0f, -SwipePixels));
            route.Say(Movement() + "swipes down as soon as uke is off balance");
            _attempted = _reportAttempt = _timed = true;
        }
        return false;
    }

    /// <summary>Uke's ring shows the success colour: uke is off balance, the moment to throw.</summary>
    private static bool OffBalance(ZEL_ReactiveModeAnimationSyncController sync)
    {
        var visuals = sync.Uke?.BalanceVisuals;
        var material = visuals?.m_balanceRingRenderer?.Material;
        var tracker = sync.OpponentBalanceTracker;
        return visuals is not null && visuals.Enabled && material is not null && tracker is not null
            && material.GetColor("_Color") == tracker.SuccessColor;
    }

    private static void Swipe(MenuRoute route, Vector2 by)
    {
        var centre = new Vector2(route.World.Screen.Width * 0.5f, route.World.Screen.Height * 0.5f);
        route.World.Input.Script.Swipe(centre, centre + by, route.Frames(SwipeSeconds, least: 2));
    }

    private string Movement() => string.Create(CultureInfo.InvariantCulture, $"movement {_movements}: ");

    // Each counted throw shows on the repeat counter.
    private void ReadCounter(MenuRoute route)
    {
        string counter = route.Screen.Shown(MenuPaths.RepeatCounter) ? route.Screen.Text(MenuPaths.RepeatCounter) : "";
        if (counter == _counter) return;
        bool first = _counter.Length == 0;
        _counter = counter;
        if (first || counter.Length == 0) return;
        route.Say($"a throw is counted: the counter shows \"{counter}\"");
        route.Progress.Advanced(route.Now);
    }

    public override string StandingStill(MenuRoute route)
    {
        if (!_opened) return "it waited for the reactive exercise to open";
        var sync = ZEL_ReactiveModeController.Instance?.SyncController;
        string waited = !_attempted ? "uke to go off balance, the moment to throw"
            : sync?.currentState is ReactiveThrowState.Throw ? "the throw to be counted"
            : "uke to stand idle again";
        string counter = _counter.Length > 0 ? $"the counter shows \"{_counter}\"" : "no counter shown";
        return string.Create(CultureInfo.InvariantCulture, $"it played the reactive exercise ({Plural.Of(_movements, "movement")}, {counter}) and waited for {waited}");
    }

    /// <summary>The run's time and end text and its place among the player's best three (the weekly statistic is the next step's).</summary>
    private static void Report(MenuRoute route, ZEL_ReactiveModeController controller)
    {
        int place = controller.LastPlacement;
        string placement = place switch
        {
            1 => "a new best",
            -1 => "not among the best three",
            _ => string.Create(CultureInfo.InvariantCulture, $"place {place} of the best three"),
        };
        route.Say($"completed the run in {route.Screen.Clock} (\"{route.Screen.Text(MenuPaths.TimerText + "/CongratsText")}\"): {placement}");
    }
}
