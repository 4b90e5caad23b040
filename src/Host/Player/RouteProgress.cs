using System.Globalization;

namespace Host;

/// <summary>
/// The built-in player's rule for a route that stands still. The route advances when one of its steps is done,
/// when a screen shows that the current step has not shown before, when a step of a throw or a fall is accepted,
/// and when a throw is counted or an attempt is judged in a series or the reactive exercise. When none of this
/// has happened for <see cref="StandStillSeconds"/> of game time, the player gives up, saying what it was doing
/// and what it waited for. Screens count once per step, so a screen that comes and goes is no progress.
/// </summary>
public sealed class RouteProgress
{
    /// <summary>Game seconds without progress after which the player gives up.</summary>
    public const double StandStillSeconds = 30.0;

    private readonly HashSet<string> _screens = new(StringComparer.Ordinal);

    public RouteProgress(double now) => Since = now;

    /// <summary>The game time of the last progress.</summary>
    public double Since { get; private set; }

    /// <summary>Something counted: a throw's step accepted, a throw counted, an attempt judged.</summary>
    public void Advanced(double now) => Since = now;

    /// <summary>A step of the route is done: progress, and the next step's screens are new to it.</summary>
    public void StepDone(double now)
    {
        Since = now;
        _screens.Clear();
    }

    /// <summary>The screen shows what its key says: progress when the current step has not seen it.</summary>
    public void Screen(string key, double now)
    {
        if (_screens.Add(key)) Since = now;
    }

    /// <summary>Nothing has advanced for <see cref="StandStillSeconds"/>.</summary>
    public bool StandsStill(double now) => now >= Since + StandStillSeconds - 1e-9;

    /// <summary>The give-up text: how long the route stood still, since when, and what the player was doing and waited for.</summary>
    public string Why(string doingAndWaiting) => string.Create(CultureInfo.InvariantCulture,
        $"its route stood still for {StandStillSeconds:0} s of game time, since {Since:0.00} s: {doingAndWaiting}");
}
