using System.Globalization;
using Platform.Core;
using Throwsmith.Scenes;
using VimoHelpSequence;
using ZEL_Games;

namespace Host;

/// <summary>
/// The built-in player's training in the main scene: it practises a throw five times in a row, half a
/// second apart, reads out every guide popup as it shows and closes it with its main button half a second
/// later (during a swiped throw only once the throw has ended), and after each throw prints the experience,
/// level, tokens and today's count against the daily goal.
/// </summary>
public sealed class TrainingRoute
{
    public const int Practices = 5;

    private readonly World _world;
    private readonly Action<string> _say;
    private int _practised;
    private double _lastEndedAt = double.NegativeInfinity;
    private ZEL_GuidePopup? _shownPopup;
    private double _popupShownAt;
    private readonly OnlineRoute _online;
    private bool _onlineDone;

    public TrainingRoute(World world, Action<string> say)
    {
        _world = world;
        _say = say;
        _online = new OnlineRoute(world, say);
    }

    /// <summary>All five throws and the online acts are done and no popup is open or waiting.</summary>
    public bool Finished => _practised >= Practices && _onlineDone && !PopupsWaiting;

    /// <summary>Starts the next practice once half a second has passed and no popup waits; true when it practised.</summary>
    public bool Issue(int sequence)
    {
        ReadPopups();
        double now = _world.Time.Time;
        if (PopupsWaiting || now < _lastEndedAt + DefaultPlayer.ReactionSeconds - 1e-9) return false;
        if (_practised >= Practices)
        {
            if (_onlineDone) return false;
            _onlineDone = true;
            _online.AfterTraining(sequence, ReadPopups);
            _lastEndedAt = _world.Time.Time;
            return true;
        }
        _practised++;
        string practice = string.Create(CultureInfo.InvariantCulture, $" (practice {_practised} of {Practices})");
        _say("practises the throw, swiping each step from its marker" + practice);
        PracticeShowcase.Run(_world, sequence, report: line => _say(line + practice), beforeFrame: ReadPopups,
            afterFinish: _practised == Practices ? () => _online.AfterPractice(ReadPopups) : null);
        _lastEndedAt = _world.Time.Time;
        ReportProgress();
        return true;
    }

    /// <summary>Prints the experience, level, tokens and today's count against the goal.</summary>
    public void ReportProgress()
    {
        var profile = ProfileManager.Instance;
        if (profile is null || !profile.IsAlive)
        {
            _say("sees no profile");
            return;
        }
        var progression = profile.ThrowsmithUser.LocalProgression;
        ZEL_ThrowTracker.LoadData();
        var today = ZEL_ThrowTracker.GetCurrentDayThrowData();
        var experience = profile.ExpProgression;
        string inLevel = experience is null ? "" : string.Create(CultureInfo.InvariantCulture,
            $" ({experience.CurrentLevelExperience} of {experience.NextLevelTargetExperience} in the level)");
        _say(string.Create(CultureInfo.InvariantCulture,
            $"experience {progression.Experience}{inLevel}, level {progression.Level}, {progression.TokensAvailable} token(s), unlockable throws [{string.Join(", ", ThrowNames(progression))}], today {today?.Totalthrows ?? 0} of {today?.DailyGoal ?? 0} throws"));
    }

    /// <summary>Reads out a popup that has just shown; closes it half a second later unless a throw is being swiped.</summary>
    public void ReadPopups()
    {
        var popups = Popups;
        if (popups is null || !popups.IsPopupOpen)
        {
            _shownPopup = null;
            return;
        }
        double now = _world.Time.Time;
        if (_shownPopup is null)
        {
            _shownPopup = popups;
            _popupShownAt = now;
            _say($"a popup shows: \"{popups.HeaderText?.ShownText}\" \"{popups.DescriptionText?.ShownText}\" [{popups.ButtonText?.ShownText}]");
        }
        var runner = SequenceManager.instance;
        if (runner is not null && runner.IsAlive && runner.SequenceRunning) return;
        if (now < _popupShownAt + DefaultPlayer.ReactionSeconds - 1e-9) return;
        _say($"closes \"{popups.HeaderText?.ShownText}\" with \"{popups.ButtonText?.ShownText}\"");
        if (!_world.Ui.Press(MainSceneProfile.PopupButtonPath)) _say($"could not press '{MainSceneProfile.PopupButtonPath}'");
        _shownPopup = null;
    }

    private static IEnumerable<string> ThrowNames(ZEL_Games.User.ZELThrowsmithUserProgression progression)
    {
        for (int move = 0; move <= (int)BioMecanicsThrowData.ThrowNameEnum.SasaeTsuriKomiAshi; move++)
            if (progression.MoveUnlockable(move)) yield return ((BioMecanicsThrowData.ThrowNameEnum)move).ToString();
    }

    private static bool PopupsWaiting => Popups is { } popups && (popups.IsPopupOpen || popups.QueuedPopupCount > 0);

    private static ZEL_GuidePopup? Popups
    {
        get
        {
            var hub = ZEL_MenuManager.Instance;
            var popups = hub is not null && hub.IsAlive ? hub.PopupManager : null;
            return popups is not null && popups.IsAlive ? popups : null;
        }
    }
}
