using System.Globalization;
using Platform.Core;
using Throwsmith.Scenes;
using ZEL_Games;
using static BioMecanicsThrowData;

namespace Host;

/// <summary>
/// The built-in player's route through the main scene's menus, one small step after another (see
/// <see cref="Steps"/>). Before each frame it looks at the screen: it reads out every guide popup and
/// closes it with its main button half a second later (during a swiped throw only once the throw has
/// ended), waits while an ad covers the screen, and otherwise lets the current step act. A step taps its
/// control by path, half a second after the screen last changed, with a real tap, so what covers the
/// control blocks it. When it cannot go on, it gives up (<see cref="GaveUp"/>): a control it needs has not
/// shown, or a tap has not led where it should, for <see cref="GiveUpSeconds"/> of game time on a settled screen;
/// a throw it needs is missing from the game; or the route has stood still (<see cref="RouteProgress"/>).
/// The route knows where it stands (<see cref="Place"/>): after it has closed a popup it looks at the menus, and
/// when the popup's close took them elsewhere (a reward that opens the profile, the first level's popup that opens
/// the throw selection) it goes back (<see cref="GoBack"/>) to where its current step stands and goes on.
/// </summary>
public sealed class MenuRoute : IDisposable
{
    /// <summary>
    /// The practice throws of the route: "practise", then "again" until this many are done. The fifth completes the
    /// first level, whose popup sends the player to the throw selection; the player picks the throw again for the
    /// last one, over whose end screen it reads the throw analysis.
    /// </summary>
    public const int PracticeThrows = 6;
    public const float DemonstrationSeconds = 3f;
    public const int SliderSteps = 10;
    public const ThrowNameEnum RouteThrow = ThrowNameEnum.OsotoGari;
    /// <summary>Game seconds the player waits on a settled screen for what it needs before it gives up.</summary>
    public const double GiveUpSeconds = 10.0;

    private readonly World _world;
    private readonly Action<string> _say;
    private readonly List<RouteStep> _steps;
    // The number of each step's part, from 1.
    private readonly int[] _partOf;
    private int _index;
    private bool _begun;
    private string _screenKey = "";
    private double _screenChangedAt;
    private ZEL_GuidePopup? _readQueue;
    private int _readPopup;
    private double _popupShownAt;
    private bool _popupTapped;
    private bool _popupTapFailed;
    private double _popupTappedAt;
    private bool _adReported;
    private double _adShownAt;
    private bool _crossNext;
    private string? _awaitedPath, _awaitedName;
    private bool _awaitedTapped, _awaitedHides;
    private double _awaitedSince;
    private bool _awaitedNow;
    // The menu shown when the player closed the first of the popups now open or waiting; set while it closes them.
    private bool _closedPopup;
    private Place? _menuAtClose;
    private GoBack? _goingBack;
    private Place? _cameBackTo;

    /// <param name="world">The world the route plays in.</param>
    /// <param name="say">Prints a line of the player's.</param>
    /// <param name="progress">The route's progress, carried on from the start-up panels; a new one from now when not given.</param>
    public MenuRoute(World world, Action<string> say, RouteProgress? progress = null)
    {
        _world = world;
        _say = say;
        Screen = new RouteScreen(world);
        var parts = Parts();
        _steps = [.. parts.SelectMany(part => part)];
        _partOf = [.. parts.SelectMany((part, i) => Enumerable.Repeat(i + 1, part.Length))];
        Progress = progress ?? new RouteProgress(world.Time.Time);
    }

    /// <summary>
    /// The route in the parts the README's list of the route numbers, in order: each part a few small steps, each
    /// waiting for the screen it expects.
    /// </summary>
    public static RouteStep[][] Parts() =>
    [
        [
            new FirstRunTutorial(),
            new Arrive("reads and closes the welcome popup", Place.MainMenu),
        ],
        [
            new TapTo("practice", MenuPaths.PracticeButton, Place.PracticeMenu),
            new TapTo("throws", MenuPaths.ThrowsButton, Place.ThrowSelection),
            TapTo.Throw(RouteThrow, Place.Demonstration),
            new Watch(DemonstrationSeconds, "watches the demonstration"),
            new OrbitCamera(),
            GameDisplayButtonsRoute.Step(),
        ],
        [
            new TapTo("learn", MenuPaths.LearnButton, Place.StepByStep),
            new DragSlider(SliderSteps),
            new TapTo("back", MenuPaths.BackButton, Place.Demonstration),
        ],
        [
            new PractiseThrows(PracticeThrows, to: 1),
            .. OnlineRoute.AfterTheFirstPractice(),
            new PractiseThrows(PracticeThrows, from: 1),
            new ReadAnalysis(),
        ],
        [
            new BackTo("the main menu", Place.MainMenu),
            VisitTrials.Step(),
        ],
        [
            new TapTo("challenges", MenuPaths.ChallengesButton, Place.Challenges),
            new LockedChallenge("repeat series", MenuPaths.RepeatSeriesButton, steps: 4),
            new TapTo("repeat series", MenuPaths.RepeatSeriesButton, Place.RepeatSelection),
            new PlaySeries("repeat series", 6, () => TapTo.Throw(RouteThrow, MenuPaths.TimerText)),
            new TapTo("back", MenuPaths.BackButton, Place.RepeatSelection),
            new TapTo("back", MenuPaths.BackButton, Place.Challenges),
        ],
        [
            new LockedChallenge("random series", MenuPaths.RandomSeriesButton, steps: 1),
            new PlaySeries("random series", 10, () => new TapTo("random series", MenuPaths.RandomSeriesButton, MenuPaths.TimerText), nameEach: true),
            .. OnlineRoute.AfterTheRandomSeries(),
            new BackTo("the main menu", Place.MainMenu),
        ],
        OnlineRoute.TheWeeklyBoard(),
        [ShopVisitRoute.Step()],
        [ReactiveRoute.Step()],
        [
            new InOrder("visits the options and privacy",
                new TapTo("options", MenuPaths.OptionsButton, Place.Options),
                new TapTo("privacy", MenuPaths.PrivacyButton, Place.Privacy),
                new BackTo("the main menu", Place.MainMenu)),
        ],
    ];

    /// <summary>The route's steps, one part after another.</summary>
    public static List<RouteStep> Steps() => [.. Parts().SelectMany(part => part)];

    public RouteScreen Screen { get; }
    public double Now => _world.Time.Time;

    /// <summary>Where the route stands: the place its last step through the menus led to; null before the main menu.</summary>
    public Place? Place { get; private set; }

    /// <summary>Whether the route advances; the steps note their throws' progress in it.</summary>
    public RouteProgress Progress { get; }

    /// <summary>Every step is done and no popup is open or waiting.</summary>
    public bool Finished => _index >= _steps.Count && !RouteScreen.PopupsWaiting;

    /// <summary>The index of the step the route is at; the step count once done.</summary>
    public int StepIndex => _index;

    /// <summary>Where the route stands: the part it is at, as the README numbers it, and the step's name; or that it is done.</summary>
    public string Where => _index < _steps.Count ? $"step {_partOf[_index]} of {_partOf[^1]}: {_steps[_index].Name}" : "the end of the route";

    public void Dispose() => Screen.Dispose();

    /// <summary>Why the player gave up, with where it stood; null while it goes on.</summary>
    public string? GaveUp { get; private set; }

    /// <summary>Looks at the screen and acts, before the next frame; nothing once it has given up.</summary>
    public void Issue()
    {
        if (GaveUp is not null) return;
        _awaitedNow = false;
        Act();
        // A wait ends when its step, on a ready screen, no longer asks for it; the frames in which the screen
        // settles, a popup is read or a finger is down (the player's own taps) do not end it.
        if (!_awaitedNow && Ready) _awaitedPath = null;
        // A finished route waits for nothing (a run with --seconds goes on after it).
        if (GaveUp is null && !Finished && Progress.StandsStill(Now)) GiveUpRoute(Progress.Why(StandingStill()));
    }

    // What the player was doing and waited for when the route stood still.
    private string StandingStill()
    {
        if (Screen.AdShowing) return "an ad covered the screen, and it waited for the ad to close";
        if (_index < _steps.Count) return _steps[_index].StandingStill(this);
        return "it had done every step and waited for the popups still queued to show";
    }

    private void Act()
    {
        // Once every step is done no step waits for a screen; only popups and ads are still watched.
        if (_index < _steps.Count) NoteScreen();
        if (WatchAd()) return;
        ReadPopups();
        if (_index >= _steps.Count) return;
        if (_closedPopup && Ready) SeeWhereTheMenusStand();
        if (_goingBack is not null)
        {
            if (!_goingBack.Act(this)) return;
            CameBack(_goingBack.Place);
            _goingBack = null;
        }
        var step = _steps[_index];
        if (!_begun)
        {
            _begun = true;
            step.Begin(this);
        }
        if (!step.Act(this)) return;
        _index++;
        _begun = false;
        StepDone();
    }

    // After the popups it closed: when the last close took the menus elsewhere, back to where the current step stands.
    private void SeeWhereTheMenusStand()
    {
        _closedPopup = false;
        var shown = MenuShown();
        if (shown == _menuAtClose) return;
        // Before the main menu the break-fall tutorial leads the way.
        var target = _steps[_index].Current.Destination ?? Place;
        if (target is null) return;
        string opened = shown?.Name ?? "a screen of no menu";
        if (Screen.Shown(target.Path))
        {
            Say($"the popup's close opened {opened}, where its route goes on");
            CameBack(target);
        }
        else
        {
            Say($"the popup's close opened {opened}; goes back to {target.Name}");
            _goingBack = new GoBack(target);
            Progress.Advanced(Now);
        }
    }

    // The route stands at the place again: the current step goes on from there.
    private void CameBack(Place place)
    {
        _cameBackTo = place;
        _steps[_index].Current.Resume(this);
    }

    // The menu that shows, as the player names it; null on a screen of none (a throw's end screen).
    private Place? MenuShown()
    {
        foreach (var menu in Host.Place.Menus)
            if (Screen.Shown(menu.Path)) return menu;
        return null;
    }

    // ---------- what the steps use ----------

    public void Say(string what) => _say(what);

    /// <summary>A step has led to the place (nothing for none): the route stands there.</summary>
    public void Arrived(Place? place)
    {
        if (place is not null) Place = place;
    }

    /// <summary>The route has just come back to the place after a popup's close, and no step has been done since.</summary>
    public bool IsBackAt(Place? place) => place is not null && place == _cameBackTo;

    /// <summary>A step is done (also one inside another): progress, and the coming back is over.</summary>
    public void StepDone()
    {
        _cameBackTo = null;
        Progress.StepDone(Now);
    }

    /// <summary>Skips the given number of steps after the current one (a locked challenge's).</summary>
    public void SkipSteps(int count) => _index = Math.Min(_index + count, _steps.Count - 1);

    /// <summary>What the current wait of <see cref="Await"/> is for, as "... to show"; null when the step awaits nothing.</summary>
    public string? Awaited => _awaitedPath is null ? null
        : _awaitedTapped ? $"{_awaitedPath} to {(_awaitedHides ? "close" : "show")} after it tapped {_awaitedName}"
        : $"{_awaitedName} ({_awaitedPath}) to show";

    /// <summary>Half a second has passed since the screen changed, no popup is open or waits, no ad covers the screen and no finger is down.</summary>
    public bool Ready => Now >= _screenChangedAt + DefaultPlayer.ReactionSeconds - 1e-9 && !RouteScreen.PopupsWaiting && !Screen.AdShowing && InputIdle;

    public bool InputIdle => _world.Input.Script.IsIdle && _world.Input.TouchCount == 0;

    /// <summary>
    /// The frames that last the seconds at the run's frame rate, at least <paramref name="least"/>: the player's
    /// fingers move as fast at every frame rate (the frame count at 60 a second before the first frame).
    /// </summary>
    public int Frames(double seconds, int least = 1)
    {
        double frame = _world.Time.UnscaledDeltaTime > 0f ? _world.Time.UnscaledDeltaTime : 1 / 60.0;
        return Math.Max(least, (int)Math.Round(seconds / frame));
    }

    /// <summary>A real tap on the control at the path, at its centre.</summary>
    public void Tap(string path, string name)
    {
        Say($"taps {name} ({path})");
        if (!_world.Ui.Tap(path)) Say($"could not tap '{path}'");
    }

    public World World => _world;

    /// <summary>
    /// The object at the path shows. While it does not on a ready screen, the step waits for it, and the player
    /// gives up once it has waited <see cref="GiveUpSeconds"/>.
    /// </summary>
    public bool Sees(string path, string name)
    {
        if (Screen.Shown(path)) return true;
        if (Ready) Await(path, name, tapped: false);
        return false;
    }

    /// <summary>
    /// The step waits, on a ready screen, for the object at the path: a control named <paramref name="name"/>
    /// to show, or, <paramref name="tapped"/>, what tapping that control should show (or, <paramref name="hides"/>,
    /// close). Called before each frame while the wait lasts; after <see cref="GiveUpSeconds"/> the player gives
    /// up, naming it.
    /// </summary>
    public void Await(string path, string name, bool tapped, bool hides = false)
    {
        _awaitedNow = true;
        if (!string.Equals(path, _awaitedPath, StringComparison.Ordinal) || !string.Equals(name, _awaitedName, StringComparison.Ordinal)
            || tapped != _awaitedTapped || hides != _awaitedHides)
        {
            (_awaitedPath, _awaitedName, _awaitedTapped, _awaitedHides, _awaitedSince) = (path, name, tapped, hides, Now);
            return;
        }
        if (Now < _awaitedSince + GiveUpSeconds - 1e-9) return;
        string seconds = GiveUpSeconds.ToString("0", CultureInfo.InvariantCulture);
        GiveUpRoute(tapped
            ? $"tapped {name} for {seconds} s of game time, but {path} did not {(hides ? "close" : "show")}"
            : $"waited {seconds} s of game time for {name} ({path}), which did not show");
    }

    /// <summary>The player cannot go on: it says why and stops.</summary>
    public void GiveUpRoute(string why)
    {
        if (GaveUp is not null) return;
        GaveUp = $"{why} (at {Where})";
        Say("gives up: " + why);
    }

    /// <summary>The next popup is answered with its cross, not its main button.</summary>
    public void CloseNextPopupWithCross() => _crossNext = true;

    /// <summary>Prints the experience, level, tokens and today's count against the goal.</summary>
    public void ReportProgress()
    {
        var profile = ProfileManager.Instance;
        if (profile is null || !profile.IsAlive)
        {
            Say("sees no profile");
            return;
        }
        var progression = profile.ThrowsmithUser.LocalProgression;
        ZEL_ThrowTracker.LoadData();
        var today = ZEL_ThrowTracker.GetCurrentDayThrowData();
        var experience = profile.ExpProgression;
        string inLevel = experience is null ? "" : string.Create(CultureInfo.InvariantCulture,
            $" ({experience.CurrentLevelExperience} of {experience.NextLevelTargetExperience} in the level)");
        Say(string.Create(CultureInfo.InvariantCulture,
            $"experience {progression.Experience}{inLevel}, level {progression.Level}, {Plural.Of(progression.TokensAvailable, "token")}, unlockable throws [{string.Join(", ", UnlockableThrows(progression))}], today {today?.Totalthrows ?? 0} of {today?.DailyGoal ?? 0} throws"));
    }

    private static IEnumerable<string> UnlockableThrows(ZEL_Games.User.ZELThrowsmithUserProgression progression)
    {
        for (int move = 0; move <= (int)ThrowNameEnum.SasaeTsuriKomiAshi; move++)
            if (progression.MoveUnlockable(move)) yield return ((ThrowNameEnum)move).ToString();
    }

    // ---------- looking at the screen ----------

    private static readonly string[] ScreenParts =
    {
        MenuPaths.MainMenu, MenuPaths.PractiseSelect, MenuPaths.SelectThrowMenu, MenuPaths.PractiseMenu, MenuPaths.LearnButton,
        MenuPaths.CommonThrowMenu, MenuPaths.AgainButton, MenuPaths.ChallengeMenu, MenuPaths.ReactiveModeMenu, MenuPaths.OptionsMenu,
        MenuPaths.ProfileMenu, MenuPaths.Slider, MenuPaths.TimerText, MenuPaths.BackButton,
    };

    // A new screen: another menu or control set shows, or a popup opens or closes.
    private void NoteScreen()
    {
        Span<char> key = stackalloc char[ScreenParts.Length + 1];
        for (int i = 0; i < ScreenParts.Length; i++) key[i] = Screen.Shown(ScreenParts[i]) ? '1' : '0';
        key[^1] = RouteScreen.Popups is { IsPopupOpen: true } ? '1' : '0';
        if (key.SequenceEqual(_screenKey)) return;
        _screenKey = key.ToString();
        _screenChangedAt = Now;
        Progress.Screen(_screenKey, Now);
    }

    // While an ad covers the screen the player waits it out.
    private bool WatchAd()
    {
        if (Screen.AdShowing && !_adReported)
        {
            _adReported = true;
            _adShownAt = Now;
            Say("an ad covers the screen; waits it out");
        }
        else if (!Screen.AdShowing && _adReported)
        {
            _adReported = false;
            _screenChangedAt = Now;
            // The player's waits stand still while an ad covers the screen.
            _awaitedSince += Now - _adShownAt;
            _popupTappedAt += Now - _adShownAt;
            Say("the ad has closed");
        }
        return Screen.AdShowing;
    }

    // Reads out a popup that has just shown; closes it half a second later, unless a throw is being swiped.
    // A popup is told from the one before by the queue's count of opened popups: at a low frame rate one can
    // close and the next open between two looks.
    private void ReadPopups()
    {
        var popups = RouteScreen.Popups;
        if (popups is null || !popups.IsPopupOpen) return;
        if (popups != _readQueue || popups.OpenedCount != _readPopup)
        {
            (_readQueue, _readPopup) = (popups, popups.OpenedCount);
            _popupShownAt = Now;
            _popupTapped = _popupTapFailed = false;
            Say($"a popup shows: \"{popups.HeaderText?.ShownText}\" \"{popups.DescriptionText?.ShownText}\" [{popups.ButtonText?.ShownText}]");
        }
        if (_popupTapped)
        {
            if (Now >= _popupTappedAt + GiveUpSeconds - 1e-9)
                GiveUpRoute($"the popup \"{popups.HeaderText?.ShownText}\" stayed open {GiveUpSeconds.ToString("0", CultureInfo.InvariantCulture)} s of game time after its button was tapped");
            return;
        }
        if (Screen.ClockRunning || !InputIdle || Now < _popupShownAt + DefaultPlayer.ReactionSeconds - 1e-9) return;
        string button = _crossNext ? MenuPaths.PopupCross : MenuPaths.PopupButton;
        if (!_closedPopup) (_closedPopup, _menuAtClose) = (true, MenuShown());
        Say(_crossNext ? $"closes \"{popups.HeaderText?.ShownText}\" with its cross" : $"closes \"{popups.HeaderText?.ShownText}\" with \"{popups.ButtonText?.ShownText}\"");
        if (!_world.Ui.Tap(button))
        {
            // Tried again half a second later, said once.
            if (!_popupTapFailed) Say($"could not tap '{button}'");
            _popupTapFailed = true;
            _popupShownAt = Now;
            return;
        }
        _crossNext = false;
        _popupTapped = true;
        _popupTapFailed = false;
        _popupTappedAt = Now;
    }
}
