using Throwsmith.Scenes;

namespace Host;

/// <summary>
/// A challenge's gate in the route: while the challenge's button is still locked the player taps it, reads out
/// the explanation popup, closes it and skips the challenge's steps (the next <paramref name="steps"/> of the
/// route), or, when given, does <paramref name="instead"/>; once unlocked, it lets them play.
/// </summary>
public sealed class LockedChallenge(string name, string button, int steps, Action<MenuRoute>? instead = null) : RouteStep("checks the lock of the " + name)
{
    private enum Stage { Look, Popup, Read, Closing }

    private Stage _stage;
    private double _shownAt;

    public override bool Act(MenuRoute route)
    {
        var screen = route.Screen;
        const string popup = MenuPaths.SystemPopup + "/PopupScreen";
        bool shown = screen.Shown(popup);
        switch (_stage)
        {
            case Stage.Look:
                if (!route.Ready || !route.Sees(button, name)) return false;
                if (screen.Object(button)?.GetComponent<ZEL_Games.UI.ZEL_UIOnboardingController>() is not { Unlocked: false }) return true;
                route.Tap(button, name + " (locked)");
                _stage = Stage.Popup;
                return false;
            case Stage.Popup:
                if (!shown)
                {
                    if (route.Ready) route.Await(popup, name, tapped: true);
                    return false;
                }
                _shownAt = route.Now;
                _stage = Stage.Read;
                return false;
            case Stage.Read:
                if (route.Now < _shownAt + DefaultPlayer.ReactionSeconds - 1e-9) return false;
                route.Say($"the {name} is locked: \"{screen.Text(popup + "/Header")}\" \"{screen.Text(popup + "/Description")}\" [{screen.Text(popup + "/Button")}]");
                route.Tap(popup + "/Button", "OK");
                _stage = Stage.Closing;
                return false;
            default:
                if (shown)
                {
                    if (route.Ready) route.Await(popup, "OK", tapped: true, hides: true);
                    return false;
                }
                if (instead is not null)
                {
                    instead(route);
                    return true;
                }
                route.Say($"goes on without the {name}");
                route.SkipSteps(steps);
                return true;
        }
    }
}
