using System.Globalization;
using System.Numerics;
using Platform.UI;
using Throwsmith.Scenes;
using ZEL_Games;
using static BioMecanicsThrowData;

namespace Host;

/// <summary>One step of the built-in player's route: it acts before each frame until it is done.</summary>
public abstract class RouteStep(string name)
{
    public string Name { get; } = name;

    /// <summary>When the step becomes the current one.</summary>
    public virtual void Begin(MenuRoute route)
    {
    }

    /// <summary>Acts before a frame; true when the step is done.</summary>
    public abstract bool Act(MenuRoute route);

    /// <summary>The step the route is at inside this one: itself, or the current step of the steps it runs.</summary>
    public virtual RouteStep Current => this;

    /// <summary>The place the step leads to, when it is a way through the menus; null for a step that acts where it is.</summary>
    public virtual Place? Destination => null;

    /// <summary>
    /// The route has come back to where the step stands after a popup's close took the menus elsewhere: the step goes
    /// on from there, forgetting what it was waiting for.
    /// </summary>
    public virtual void Resume(MenuRoute route)
    {
    }

    /// <summary>What the step was doing and waited for, said when the route has stood still ("it ... and waited for ...").</summary>
    public virtual string StandingStill(MenuRoute route) =>
        route.Awaited is { } awaited ? "it waited for " + awaited : $"it waited for its step \"{Name}\" to be done";

    protected static string F(double v) => v.ToString("0.00", CultureInfo.InvariantCulture);
}

/// <summary>Runs its steps one after another, as one step, each beginning <see cref="Pause"/> seconds after the one before.</summary>
public sealed class InOrder(string name, params RouteStep[] steps) : RouteStep(name)
{
    private int _index;
    private bool _begun;
    private double _doneAt = double.NegativeInfinity;

    /// <summary>Seconds of game time between the end of one step and the beginning of the next; none by default.</summary>
    public double Pause { get; init; }

    public override bool Act(MenuRoute route)
    {
        if (route.Now < _doneAt + Pause - 1e-9) return false;
        var step = steps[_index];
        if (!_begun)
        {
            _begun = true;
            step.Begin(route);
        }
        if (!step.Act(route)) return false;
        _begun = false;
        _doneAt = route.Now;
        route.StepDone();
        return ++_index >= steps.Length;
    }

    public override RouteStep Current => _begun ? steps[_index].Current : this;

    public override string StandingStill(MenuRoute route) => steps[Math.Min(_index, steps.Length - 1)].StandingStill(route);
}

/// <summary>Does one thing once the screen is ready, and is done.</summary>
public sealed class Do(string name, Action<MenuRoute> act) : RouteStep(name)
{
    public override bool Act(MenuRoute route)
    {
        if (!route.Ready) return false;
        act(route);
        return true;
    }
}

/// <summary>Waits until the screen shows the place, with no popup open or waiting.</summary>
public sealed class Arrive(string name, Place place) : RouteStep(name)
{
    public override Place? Destination => place;

    public override bool Act(MenuRoute route)
    {
        if (!route.Ready || !route.Sees(place.Path, Name)) return false;
        if (!route.IsBackAt(place)) route.Say($"sees {place.Path}");
        route.Arrived(place);
        return true;
    }
}

/// <summary>
/// Taps a control until what it leads to comes: first once the control shows (waiting for it as
/// <see cref="MenuRoute.Sees"/> does), then again every <see cref="RetrySeconds"/> while nothing has come of it;
/// after <see cref="MenuRoute.GiveUpSeconds"/> without it the player gives up.
/// </summary>
public sealed class Taps
{
    public const double RetrySeconds = 1.0;
    private double _tappedAt = double.NegativeInfinity;

    public bool Tapped => _tappedAt > double.NegativeInfinity;

    /// <summary>On a ready screen: taps the control when due, and waits for the object at <paramref name="leadsTo"/> to show (or, <paramref name="hides"/>, to close).</summary>
    public void TapWhenDue(MenuRoute route, string control, string name, string leadsTo, bool hides = false)
    {
        if (!route.Ready) return;
        if (Tapped)
        {
            route.Await(leadsTo, name, tapped: true, hides);
            if (route.Now < _tappedAt + RetrySeconds || !route.Screen.Shown(control)) return;
        }
        else if (!route.Sees(control, name))
        {
            return;
        }
        route.Tap(control, name);
        _tappedAt = route.Now;
    }
}

/// <summary>
/// Taps a control, then waits until the object it leads to shows; taps again when nothing came of it. A step
/// that taps a throw first checks that the game has the throw (<see cref="Throw(ThrowNameEnum, string)"/>): without it the player gives up.
/// A step that leads to a place is done at once when the route has just come back there.
/// </summary>
public sealed class TapTo(string name, string control, string expected, ThrowNameEnum? needs = null, Place? place = null) : RouteStep(name)
{
    private Taps _taps = new();

    /// <summary>Taps the control until the place shows.</summary>
    public TapTo(string name, string control, Place place) : this(name, control, place.Path, place: place)
    {
    }

    /// <summary>Taps the throw's button in the throw selection, once the game is seen to have the throw.</summary>
    public static TapTo Throw(ThrowNameEnum move, string expected) => new(move.ToString(), MenuPaths.ThrowButton(move), expected, move);

    /// <summary>Taps the throw's button in the throw selection for the place it leads to.</summary>
    public static TapTo Throw(ThrowNameEnum move, Place place) => new(move.ToString(), MenuPaths.ThrowButton(move), place.Path, move, place);

    public override Place? Destination => place;

    public override void Resume(MenuRoute route) => _taps = new Taps();

    public override bool Act(MenuRoute route)
    {
        bool back = route.IsBackAt(place);
        if ((back || _taps.Tapped) && route.Screen.Shown(expected))
        {
            if (!back) route.Say($"sees {expected}");
            route.Arrived(place);
            return true;
        }
        if (!_taps.Tapped && needs is { } move && route.Ready && route.Screen.Shown(control) && RouteScreen.ThrowMissing(move))
        {
            route.GiveUpRoute($"the throw {move} is missing: the game has no record of it, so its button ({control}) leads nowhere");
            return false;
        }
        _taps.TapWhenDue(route, control, Name, expected);
        return false;
    }
}

/// <summary>Watches the screen for a while, once it is ready.</summary>
public sealed class Watch(float seconds, string what) : RouteStep(what)
{
    private double _from = double.NaN;

    public override void Resume(MenuRoute route) => _from = double.NaN;

    public override bool Act(MenuRoute route)
    {
        if (double.IsNaN(_from))
        {
            if (!route.Ready) return false;
            _from = route.Now;
            route.Say($"{Name} for {F(seconds)} s");
        }
        return route.Now >= _from + seconds - 1e-9;
    }
}

/// <summary>Drags the step-by-step slider from 0 to 1 in steps, a third of a second apart, and reads each time code off it.</summary>
public sealed class DragSlider(int steps) : RouteStep("drags the slider")
{
    public const double SecondsPerStep = 1 / 3.0;
    private Slider? _slider;
    private bool _started;
    private int _read;
    private float _last = float.NaN;

    public override void Resume(MenuRoute route) => (_slider, _started, _read, _last) = (null, false, 0, float.NaN);

    public override bool Act(MenuRoute route)
    {
        _slider ??= route.Screen.Object(MenuPaths.Slider)?.GetComponent<Slider>();
        if (_slider is null) return false;
        if (!_started)
        {
            if (!route.Ready) return false;
            _started = true;
            route.Say($"drags the slider from 0 to 1 in {steps} steps");
            // The finger goes down at 0, moves on a step each third of a second and is lifted at 1.
            var script = route.World.Input.Script;
            script.TouchDown(0, RouteScreen.PointForValue(_slider, 0f));
            int frame = 0;
            for (int i = 1; i <= steps; i++)
            {
                frame = Math.Max(frame + 1, route.Frames(i * SecondsPerStep));
                script.TouchMove(0, RouteScreen.PointForValue(_slider, (float)i / steps), frame);
            }
            script.TouchUp(0, RouteScreen.PointForValue(_slider, 1f), Math.Max(frame + 1, route.Frames((steps + 1) * SecondsPerStep)));
            return false;
        }
        if (route.World.Input.TouchCount > 0 && (_read == 0 || _slider.Value != _last))
        {
            _last = _slider.Value;
            _read++;
            route.Say($"time code {F(_last)}");
        }
        return route.InputIdle;
    }
}

/// <summary>
/// Practises the throw: "practise", then "again" until the throws are done. After each countdown it swipes
/// each step from its marker in the step's direction, and reads off the screen each accepted step (a stage
/// mark ticks) with the clock, the final time and the progress. An "again" that brought an ad instead is
/// pressed again once the ad has gone; when "again" is gone (a popup's close took the menus elsewhere and the
/// route came back to the demonstration) it taps "practise".
/// </summary>
/// <param name="throws">The practice throws of the route.</param>
/// <param name="from">How many of them are done before this step (the first one taps "practise", the others "again").</param>
/// <param name="to">How many are done when this step is; all of them by default.</param>
public sealed class PractiseThrows(int throws, int from = 0, int to = -1) : RouteStep("practises the throw")
{
    private int _done = from;
    private ThrowPlay? _play;
    private Taps _taps = new();

    public override void Resume(MenuRoute route) => (_play, _taps) = (null, new Taps());

    public override bool Act(MenuRoute route)
    {
        string of = string.Create(CultureInfo.InvariantCulture, $" (practice {_done + 1} of {throws})");
        if (_play is null)
        {
            var screen = route.Screen;
            if (screen.CountingDown || screen.ClockRunning)
            {
                _play = new ThrowPlay(of);
                route.Say("practises the throw after the 3 s countdown, swiping each step from its marker" + of);
                return false;
            }
            bool again = screen.Shown(MenuPaths.AgainButton), practise = screen.Shown(MenuPaths.PractiseButton);
            // The usual control, unless only the other one shows.
            bool tapAgain = _done == 0 ? again && !practise : again || !practise;
            _taps.TapWhenDue(route, tapAgain ? MenuPaths.AgainButton : MenuPaths.PractiseButton, tapAgain ? "again" : "practise", MenuPaths.Countdown);
            return false;
        }
        if (!_play.Act(route)) return false;
        route.Say($"finished the throw in {route.Screen.Clock}{of}");
        route.ReportProgress();
        _play = null;
        _taps = new Taps();
        _done++;
        return _done >= (to < 0 ? throws : to);
    }

    public override string StandingStill(MenuRoute route) =>
        _play is not null ? string.Create(CultureInfo.InvariantCulture, $"it practised the throw (practice {_done + 1} of {throws}) and waited for {ThrowPlay.WaitingFor(route)}")
        : base.StandingStill(route);
}

/// <summary>
/// Starts a repeat or random series with the step <paramref name="start"/> makes, then plays it: every throw swiped,
/// each counted throw read off the repeat counter, with <paramref name="nameEach"/> each throw's name as it begins,
/// then the time. When a popup's close took the menus away before the series ended, it starts the series again
/// once the route is back where the series starts.
/// </summary>
public sealed class PlaySeries(string name, int throws, Func<RouteStep> start, bool nameEach = false) : RouteStep(name)
{
    private RouteStep? _starting = start();
    private ThrowPlay? _play;
    private string _counter = "";
    private int _counted;
    private int _named;

    public override RouteStep Current => _starting?.Current ?? this;

    public override void Resume(MenuRoute route)
    {
        if (_starting is not null)
        {
            _starting.Resume(route);
            return;
        }
        route.Say($"starts the {Name} again");
        (_starting, _play, _counter, _counted, _named) = (start(), null, "", 0, 0);
    }

    public override bool Act(MenuRoute route)
    {
        if (_starting is not null)
        {
            if (!_starting.Act(route)) return false;
            _starting = null;
            route.Say($"plays the {Name}: {throws} throws");
        }
        _play ??= new ThrowPlay("");
        string counter = route.Screen.Shown(MenuPaths.RepeatCounter) ? route.Screen.Text(MenuPaths.RepeatCounter) : "";
        if (counter != _counter)
        {
            _counter = counter;
            _counted = Counted(counter);
            if (counter.Length > 0) route.Say($"the counter shows \"{counter}\" at {route.Screen.Clock}");
            route.Progress.Advanced(route.Now);
        }
        // A throw begins when its stage marks are shown unticked with the clock running.
        if (nameEach && _named <= _counted && route.Screen.ClockRunning && route.Screen.StagesShown > 0 && route.Screen.StagesTicked == 0)
        {
            _named = _counted + 1;
            route.Say($"throw {_named} of {throws}: {route.Screen.Text(MenuPaths.ThrowName)}");
        }
        if (!_play.Act(route)) return false;
        route.Say($"finished the {Name} in {route.Screen.Clock}");
        route.ReportProgress();
        return true;
    }

    public override string StandingStill(MenuRoute route) =>
        string.Create(CultureInfo.InvariantCulture, $"it played the {Name} ({_counted} of {throws} throws counted) and waited for {ThrowPlay.WaitingFor(route)}");

    // The count before the "/" of the counter's text ("Throws 3/6").
    private static int Counted(string counter)
    {
        int slash = counter.IndexOf('/', StringComparison.Ordinal);
        int start = slash;
        while (start > 0 && char.IsAsciiDigit(counter[start - 1])) start--;
        return slash > start && int.TryParse(counter.AsSpan(start, slash - start), NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : 0;
    }
}

/// <summary>One timed run on screen: waits out the countdown, swipes each step whose marker shows, and notes each accepted step; done at the end message.</summary>
public sealed class ThrowPlay(string suffix)
{
    /// <summary>Game seconds a swipe across a step takes, at every frame rate (8 frames at 60 a second).</summary>
    public const double SwipeSeconds = 8 / 60.0;
    private int _ticked;

    public bool Act(MenuRoute route)
    {
        var screen = route.Screen;
        int ticked = screen.StagesTicked;
        if (ticked > _ticked && screen.ClockRunning)
        {
            route.Say($"step {ticked} of {screen.StagesShown} accepted at {screen.Clock} on the exercise clock{suffix}");
            route.Progress.Advanced(route.Now);
        }
        _ticked = ticked;
        if (screen.ExerciseEnded) return true;
        if (screen.ClockRunning && route.InputIdle && !screen.AdShowing && StepSwipe.TryGetSwipe(out Vector2 from, out Vector2 to))
            route.World.Input.Script.Swipe(from, to, route.Frames(SwipeSeconds, least: 2));
        return false;
    }

    /// <summary>What a timed run on screen waits for: the countdown, a step's marker, or the step swiped from it to be accepted.</summary>
    public static string WaitingFor(MenuRoute route)
    {
        var screen = route.Screen;
        if (screen.CountingDown) return "the countdown to end";
        if (!screen.ClockRunning) return "the exercise clock to run";
        string step = string.Create(CultureInfo.InvariantCulture, $"step {screen.StagesTicked + 1} of {screen.StagesShown}");
        return StepSwipe.TryGetSwipe(out _, out _) ? step + ", swiped from its marker, to be accepted" : "the marker of " + step + " to show";
    }
}

/// <summary>Presses back until the screen shows the place.</summary>
public sealed class BackTo(string name, Place place) : RouteStep("back to " + name)
{
    private Taps _taps = new();

    public override Place? Destination => place;

    public override void Resume(MenuRoute route) => _taps = new Taps();

    public override bool Act(MenuRoute route)
    {
        if (!route.Ready) return false;
        if (route.Screen.Shown(place.Path))
        {
            if (!route.IsBackAt(place)) route.Say($"sees {place.Path}");
            route.Arrived(place);
            return true;
        }
        _taps.TapWhenDue(route, MenuPaths.BackButton, "back", place.Path);
        return false;
    }
}

/// <summary>
/// Goes back to a place as a player would, after a popup's close took the menus elsewhere: it taps the last control
/// of the place's way that shows (so from the throw selection one tap leads back to the throw's demonstration),
/// else back until one does, then on along the way.
/// </summary>
public sealed class GoBack(Place place) : RouteStep("goes back to " + place.Name)
{
    // The control tapped last, and its taps; another control begins taps of its own.
    private string? _control;
    private Taps _taps = new();

    public Place Place => place;

    public override bool Act(MenuRoute route)
    {
        if (!route.Ready) return false;
        if (route.Screen.Shown(place.Path))
        {
            route.Say($"sees {place.Path}");
            route.Arrived(place);
            return true;
        }
        var next = NextTap(route);
        if (next.Control != _control) (_control, _taps) = (next.Control, new Taps());
        _taps.TapWhenDue(route, next.Control, next.Name, next.LeadsTo);
        return false;
    }

    private Place.Tap NextTap(MenuRoute route)
    {
        for (int i = place.Way.Count - 1; i >= 0; i--)
            if (route.Screen.Shown(place.Way[i].Control)) return place.Way[i];
        return new Place.Tap(MenuPaths.BackButton, "back", Place.MainMenu.Path);
    }
}
