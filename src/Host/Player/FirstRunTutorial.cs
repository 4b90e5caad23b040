using System.Globalization;
using System.Numerics;
using Platform.Core;
using Platform.UI;
using Throwsmith.Scenes;
using VimoHelpSequence;
using ZEL_Games;

namespace Host;

/// <summary>
/// The route's first acts in the main scene: it tells that the menus are hidden while tori bows and when they
/// appear; then a new player plays the break-fall tutorial (its popups are read out and closed by the route):
/// each fall swiped step by step from its markers as it starts, each accepted step told, until the main menu
/// shows with the tutorial done. A returning player goes straight on, as the tutorial was finished before.
/// </summary>
public sealed class FirstRunTutorial() : RouteStep("the intro and the break-fall tutorial")
{
    private bool _returning;
    private bool _saidHidden, _saidShown;
    private int _fall = SequenceNumbers.None;
    private int _ticked;
    private bool _saidEnd;

    public override void Begin(MenuRoute route) => _returning = route.World.Settings.HasKey(ZEL_MenuManager.OnBoardingFinishedKey);

    public override bool Act(MenuRoute route)
    {
        var screen = route.Screen;
        bool menus = screen.Object(MenuPaths.Hub)?.GetComponent<Canvas>() is { Enabled: true };
        if (!_saidShown)
        {
            if (!menus)
            {
                if (!_saidHidden && Tori() is { ActiveInHierarchy: true })
                {
                    _saidHidden = true;
                    route.Say("the menus are hidden while tori turns to the camera and bows");
                }
                return false;
            }
            if (!_saidHidden) return false;
            _saidShown = true;
            route.Say("the bow has ended; the menus appear");
            if (_returning) route.Say("the break-fall tutorial was finished before; straight on to the main menu");
            else route.Say("a new player: the break-fall tutorial begins");
        }
        if (!_tutorialDone) _tutorialDone = _returning || PlayFalls(route);
        return _tutorialDone && SignedIn(route);
    }

    private bool _tutorialDone;

    // The game service starts once the tutorial is over (or was before): its first answer is told.
    private static bool SignedIn(MenuRoute route)
    {
        var service = route.World.GameService;
        if (!service.IsInitialized) return false;
        route.Say(service.HasLocalUser ? $"the game service has signed in as {service.LocalUserName}" : "the game service did not sign in");
        return true;
    }

    // Each fall as it starts, its steps swiped from the markers; done in the main menu once the tutorial has ended.
    private bool PlayFalls(MenuRoute route)
    {
        var screen = route.Screen;
        var runner = SequenceManager.instance;
        int current = runner is not null && runner.IsAlive ? runner.CurrentSequenceNumber : SequenceNumbers.None;
        if (SequenceNumbers.IsFall(current) && current != _fall && screen.ClockRunning)
        {
            _fall = current;
            _ticked = 0;
            _saidEnd = false;
            route.Say($"the {FallName(current)} starts at once, without a countdown, the camera at {CameraAngle()}; swipes each step from its marker");
            route.Progress.Advanced(route.Now);
        }
        if (_fall != SequenceNumbers.None && !_saidEnd)
        {
            int ticked = screen.StagesTicked;
            if (ticked > _ticked)
            {
                route.Say($"step {ticked} of {screen.StagesShown} of the {FallName(_fall)} accepted");
                route.Progress.Advanced(route.Now);
            }
            _ticked = ticked;
            if (screen.ExerciseEnded)
            {
                _saidEnd = true;
                route.Say($"the {FallName(_fall)} is done");
                route.Progress.Advanced(route.Now);
            }
            else if (screen.ClockRunning && route.InputIdle && StepSwipe.TryGetSwipe(out Vector2 from, out Vector2 to))
            {
                route.World.Input.Script.Swipe(from, to, route.Frames(ThrowPlay.SwipeSeconds, least: 2));
            }
        }
        bool finished = route.World.Settings.GetInt(ZEL_MenuManager.OnBoardingFinishedKey) == 1;
        if (!finished || !route.Ready || !screen.Shown(MenuPaths.MainMenu)) return false;
        route.Say("the break-fall tutorial is done: the main menu shows");
        return true;
    }

    public override string StandingStill(MenuRoute route)
    {
        if (!_saidShown) return "it waited for tori's bow to end and the menus to appear";
        if (_tutorialDone) return "it had finished the break-fall tutorial and waited for the game service to sign in";
        if (_fall != SequenceNumbers.None && !_saidEnd)
            return $"it played the {FallName(_fall)} of the break-fall tutorial and waited for {ThrowPlay.WaitingFor(route)}";
        if (route.World.Settings.GetInt(ZEL_MenuManager.OnBoardingFinishedKey) == 1)
            return "it had played the break-fall tutorial to its end and waited for the main menu to show";
        int next = _fall == SequenceNumbers.None ? SequenceNumbers.FirstFall : _fall + 1;
        return next <= LastFall ? $"it played the break-fall tutorial and waited for the {FallName(next)} to start"
            : "it had played the four falls and waited for the break-fall tutorial to end";
    }

    private static SceneObject? Tori()
    {
        var runner = SequenceManager.instance;
        return runner is not null && runner.IsAlive ? ZEL_Games.Sequence.Data.SequenceManagerCharacterData.ModelOf(runner.Data.CharacterData.PlayerCharacter) : null;
    }

    private const int LastFall = 93;

    private static string FallName(int fall) => fall switch
    {
        90 => "forward fall",
        91 => "backward fall",
        92 => "left fall",
        93 => "right fall",
        _ => "fall " + fall.ToString(CultureInfo.InvariantCulture),
    };

    // The camera rig's turn about the vertical axis.
    private static string CameraAngle()
    {
        var rig = CameraRotate.activeInstance;
        var turned = rig is not null && rig.IsAlive ? rig.rotatedObject : null;
        float yaw = turned is not null && turned.IsAlive ? turned.Transform.EulerAngles.Y : 0f;
        yaw = (MathF.Round(yaw) % 360f + 360f) % 360f;
        return string.Create(CultureInfo.InvariantCulture, $"{yaw:0}°");
    }
}
