using System.Globalization;
using Platform.Core;
using Platform.UI;
using Throwsmith.Scenes;
using ZEL_Games;
using ZEL_Games.Trials;

namespace Host;

/// <summary>
/// The route's look at the trials and records, after the practices: it opens the trials screen with the
/// status bar's button, claims the first completed trial as the main menu's gem button will and watches
/// the video for twice its gems, claims the second with the popup's cross, closes the screen, looks at
/// the daily-goal widget, then opens the ranking menu and its activity and personal-records tabs and goes
/// back to the main menu. It says what each screen shows and the gem balance after each claim; each step
/// waits half a second after the one before.
/// </summary>
public static class VisitTrials
{
    /// <summary>The look, as one step of the route.</summary>
    public static RouteStep Step() => new InOrder("looks at the trials and records",
        new TapTo("the trials button", MenuPaths.TrialsButton, Place.Trials),
        new LookAt("the status bar", MenuPaths.StatusBar, except: MenuPaths.TrialsScreen),
        new LookAtPips(),
        new LookAt("the trials screen", MenuPaths.TrialsScreen),
        new ClaimTrial(watchVideo: true),
        new ClaimTrial(watchVideo: false),
        new TapUntilHidden("the trials button", MenuPaths.TrialsButton, MenuPaths.TrialsScreen),
        new LookAt("the daily-goal widget", MenuPaths.DailyGoalText),
        new TapTo("ranking", MenuPaths.RankingButton, Place.Ranking),
        new TapTo("activity", MenuPaths.ActivityTab, Place.Activity),
        new LookAtGraph(),
        new TapTo("personal records", MenuPaths.PersonalRecordsTab, Place.PersonalRecords),
        new LookAtRecords(),
        new BackTo("the main menu", Place.MainMenu))
    { Pause = DefaultPlayer.ReactionSeconds };

    /// <summary>The quoted texts shown under a path, leaving out those under <paramref name="except"/>.</summary>
    internal static string Shown(World world, string path, string? except = null)
    {
        var shown = new List<string>();
        foreach (var text in world.Ui.VisibleTexts())
        {
            if (!RouteScreen.IsUnder(text.Path, path) || (except is not null && RouteScreen.IsUnder(text.Path, except))) continue;
            shown.Add("\"" + text.Text + "\"");
        }
        return string.Join(", ", shown);
    }

    /// <summary>The quoted text of a label, or of the first label under an object.</summary>
    internal static string Quoted(SceneObject? obj) => Quoted(obj?.GetComponentInChildren<RichLabel>(includeInactive: true));

    internal static string Quoted(RichLabel? label) => "\"" + (label?.ShownText ?? "") + "\"";
}

/// <summary>Says what the screen shows under a path, once it is ready.</summary>
public sealed class LookAt(string what, string path, string? except = null) : RouteStep("looks at " + what)
{
    public override bool Act(MenuRoute route)
    {
        if (!route.Ready) return false;
        string shown = VisitTrials.Shown(route.World, path, except);
        route.Say(shown.Length == 0 ? $"{what} shows nothing" : $"{what} shows: {shown}");
        return true;
    }
}

/// <summary>Says how many of the status bar's trial pips are lit.</summary>
public sealed class LookAtPips() : RouteStep("looks at the trial pips")
{
    public override bool Act(MenuRoute route)
    {
        if (!route.Ready) return false;
        var bar = route.Screen.Object(MenuPaths.StatusBar)?.GetComponent<ChallengeBarControls>();
        if (bar is null)
        {
            route.Say("sees no status bar");
            return true;
        }
        int lit = bar.ChallengeImages.Count(pip => pip is not null && pip.Color == bar.ChallengeCompletedColor);
        route.Say(string.Create(CultureInfo.InvariantCulture, $"the status bar lights {lit} of its {bar.ChallengeImages.Count} trial pips"));
        return true;
    }
}

/// <summary>
/// Claims the first completed, unclaimed trial as the main menu's gem button will: the claim popup is read
/// and answered by the route, with its main button (the video, for twice the gems) or with its cross. Then it
/// says the gem balance.
/// </summary>
public sealed class ClaimTrial(bool watchVideo) : RouteStep(watchVideo ? "claims a trial with the video" : "claims a trial with the cross")
{
    public const double TimeoutSeconds = 10.0;
    private TrialData? _trial;
    private double _claimedAt;

    public override bool Act(MenuRoute route)
    {
        if (_trial is null)
        {
            if (!route.Ready) return false;
            var trials = TrialsManager.Instance;
            var unclaimed = trials is not null && trials.IsAlive ? trials.GetUnclaimedTrials() : new List<TrialData>();
            if (unclaimed.Count == 0)
            {
                route.Say(watchVideo ? "has no completed trial to claim" : "has no other completed trial to claim");
                return true;
            }
            _trial = unclaimed[0];
            route.Say(watchVideo
                ? $"claims \"{_trial.getLocalisedText()}\" as the gem button will, and watches the video for twice its gems"
                : $"claims \"{_trial.getLocalisedText()}\" and takes its gems with the popup's cross");
            if (!watchVideo) route.CloseNextPopupWithCross();
            _claimedAt = route.Now;
            trials!.ClaimTrialReward(_trial);
            return false;
        }
        bool timedOut = route.Now > _claimedAt + TimeoutSeconds;
        if (!timedOut && (!_trial.Claimed || !route.Ready)) return false;
        var records = ProfileManager.Instance?.ThrowsmithUser;
        route.Say(string.Create(CultureInfo.InvariantCulture,
            $"has {Plural.Of(records?.LocalUnlockData.Currency ?? 0, "gem")}; the trial is {(_trial.Claimed ? "claimed" : "not claimed")}"));
        return true;
    }
}

/// <summary>Taps a control until the object at <paramref name="hidden"/> is no longer shown.</summary>
public sealed class TapUntilHidden(string name, string control, string hidden) : RouteStep(name)
{
    private readonly Taps _taps = new();

    public override bool Act(MenuRoute route)
    {
        if (!route.Screen.Shown(hidden)) return true;
        _taps.TapWhenDue(route, control, Name, hidden, hides: true);
        return false;
    }
}

/// <summary>Says each day's date and count on the activity graph, the goal line's label and the top of the scale.</summary>
public sealed class LookAtGraph() : RouteStep("looks at the activity graph")
{
    public override bool Act(MenuRoute route)
    {
        if (!route.Ready) return false;
        var graph = route.Screen.Object(MenuPaths.ActivityPage)?.GetComponentInChildren<ZEL_DrawActivityGraph>();
        if (graph is null)
        {
            route.Say("sees no activity graph");
            return true;
        }
        var days = new List<string>();
        for (int i = 0; i < graph.DateObjects.Count && i < graph.ActivityNodeObjects.Count; i++)
            days.Add($"{VisitTrials.Quoted(graph.DateObjects[i])} {VisitTrials.Quoted(graph.ActivityNodeObjects[i])}");
        route.Say($"the activity graph shows {string.Join(", ", days)}; the goal line at {VisitTrials.Quoted(graph.m_100throwsLineObject)}, the scale up to {VisitTrials.Quoted(graph.m_maxThrowsObject)}");
        return true;
    }
}

/// <summary>Says each throw's row of the personal records, then the random series' and the reactive exercise's times.</summary>
public sealed class LookAtRecords() : RouteStep("looks at the personal records")
{
    public override bool Act(MenuRoute route)
    {
        if (!route.Ready) return false;
        var screen = route.Screen.Object(MenuPaths.PersonalRecordsPage)?.GetComponent<ZEL_LeaderBoardScreen>();
        if (screen is null)
        {
            route.Say("sees no personal records");
            return true;
        }
        foreach (var row in screen.Rows)
        {
            route.Say($"the personal records show {VisitTrials.Quoted(row.ThrowName)}: practice {VisitTrials.Quoted(row.ThrowPracticeTime)}, "
                + $"repeat {VisitTrials.Quoted(row.ThrowRepeatTime)}");
        }
        route.Say($"the personal records show random throws: first try {VisitTrials.Quoted(screen.FirstRandom)}, top 3 {VisitTrials.Quoted(screen.Random1)}, "
            + $"{VisitTrials.Quoted(screen.Random2)}, {VisitTrials.Quoted(screen.Random3)}; reactive throw: {VisitTrials.Quoted(screen.Reactive1)}, "
            + $"{VisitTrials.Quoted(screen.Reactive2)}, {VisitTrials.Quoted(screen.Reactive3)}");
        return true;
    }
}
