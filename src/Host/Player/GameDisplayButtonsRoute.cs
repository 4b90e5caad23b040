using Throwsmith.Scenes;
using VimoHelpSequence;
using ZEL_Games;

namespace Host;

/// <summary>
/// The built-in player's use of the game display's two framework buttons, during the throw's demonstration: it
/// taps "CameraButton" and then "LeaveButton" by path, reports that no throw is current after the leave, then goes
/// back to the throw selection and opens the throw again, so the route goes on as before.
/// </summary>
public static class GameDisplayButtonsRoute
{
    /// <summary>The steps, as one step of the route.</summary>
    public static RouteStep Step() => new InOrder("taps the camera and leave buttons",
        new TapButton("the camera button", MainSceneControls.CameraButtonPath, leaves: false),
        new TapButton("the leave button", MainSceneControls.LeaveButtonPath, leaves: true),
        new TapTo("back", MenuPaths.BackButton, Place.ThrowSelection),
        TapTo.Throw(MenuRoute.RouteThrow, Place.Demonstration));

    /// <summary>Taps a button of the game display once it shows; a leave waits until no throw is current and says so.</summary>
    private sealed class TapButton(string name, string path, bool leaves) : RouteStep(name)
    {
        public const double LeaveSeconds = 2.0;
        private double _tappedAt = double.NaN;

        public override bool Act(MenuRoute route)
        {
            if (double.IsNaN(_tappedAt))
            {
                if (!route.Ready || !route.Sees(path, Name)) return false;
                route.Tap(path, Name);
                _tappedAt = route.Now;
                return false;
            }
            if (!route.InputIdle) return false;
            if (!leaves) return true;
            var runner = SequenceManager.instance;
            bool left = runner is null || !runner.IsAlive || runner.CurrentSequenceNumber == SequenceNumbers.None;
            if (!left && route.Now < _tappedAt + LeaveSeconds) return false;
            route.Say(left ? "no throw is current after the leave" : $"throw {runner!.CurrentSequenceNumber} is still current after the leave");
            return true;
        }
    }
}
