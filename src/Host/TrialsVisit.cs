using System.Globalization;
using Platform.Core;
using Platform.UI;
using Throwsmith.Scenes;
using ZEL_Games;
using ZEL_Games.Trials;

namespace Host;

/// <summary>
/// The built-in player's look at its trials and records after the practices: it opens the trials screen
/// with the status bar's button, claims the first completed trial as the main menu's gem button does and
/// watches the video for twice its gems, claims the second with the popup's cross, then looks at the
/// daily-goal widget and the ranking menu's activity and personal-records pages. It prints what each
/// screen shows and the gem balance after each claim. The world is stepped here.
/// </summary>
public static class TrialsVisit
{
    private const float Dt = 1f / 60f;
    private const double WaitSeconds = 3.0;

    public static void Run(World world, Action<string> say)
    {
        var trials = TrialsManager.Instance;
        if (trials is null || !trials.IsAlive)
        {
            say("sees no trials");
            return;
        }
        var visit = new Visit(world, say);
        visit.OpenTrialsScreen();
        if (trials.GetUnclaimedTrials().Count == 0)
        {
            say("has no completed trial to claim");
        }
        else
        {
            visit.Claim(trials, watchVideo: true);
            visit.Claim(trials, watchVideo: false);
        }
        visit.CloseTrialsScreen();
        visit.LookAt("the daily-goal widget", MainSceneTrials.DailyGoalPath);
        visit.VisitRankingMenu();
    }

    private sealed class Visit
    {
        private readonly World _world;
        private readonly Action<string> _say;

        public Visit(World world, Action<string> say)
        {
            _world = world;
            _say = say;
        }

        public void OpenTrialsScreen()
        {
            _say("opens the trials screen with the status bar's button");
            Press(MainSceneTrials.TrialsButtonPath);
            // The first opening tells how trials work.
            if (WaitForPopup(1.0)) AnswerPopup(MainSceneProfile.PopupButtonPath);
            LookAt("the status bar", MainSceneTrials.BarPath, MainSceneTrials.TrialsScreenPath);
            if (_world.FindObjectOfType<ChallengeBarControls>() is { } bar)
            {
                int lit = bar.ChallengeImages.Count(pip => pip is not null && pip.Color == bar.ChallengeCompletedColor);
                _say(string.Create(CultureInfo.InvariantCulture, $"the status bar lights {lit} of its {bar.ChallengeImages.Count} trial pips"));
            }
            LookAt("the trials screen", MainSceneTrials.TrialsScreenPath);
        }

        public void CloseTrialsScreen()
        {
            _say("closes the trials screen with the status bar's button");
            Press(MainSceneTrials.TrialsButtonPath);
            Steps(1);
        }

        /// <summary>Claims the first unclaimed trial, through the video or with the popup's cross; then says the balance.</summary>
        public void Claim(TrialsManager trials, bool watchVideo)
        {
            var unclaimed = trials.GetUnclaimedTrials();
            if (unclaimed.Count == 0)
            {
                _say("has no other completed trial to claim");
                return;
            }
            var trial = unclaimed[0];
            _say(watchVideo
                ? $"claims \"{trial.getLocalisedText()}\" as the gem button does and watches the video for twice its gems"
                : $"claims \"{trial.getLocalisedText()}\" and takes its gems with the popup's cross");
            trials.ClaimTrialReward(trial);
            if (!WaitForPopup(WaitSeconds))
            {
                _say("sees no claim popup");
                return;
            }
            AnswerPopup(watchVideo ? MainSceneProfile.PopupButtonPath : MainSceneProfile.PopupCrossPath);
            // The video's answer comes through the frame loop, with its popup.
            if (watchVideo && WaitForPopup(WaitSeconds)) AnswerPopup(MainSceneProfile.PopupButtonPath);
            Steps(1);
            var records = ProfileManager.Instance?.ThrowsmithUser;
            _say(string.Create(CultureInfo.InvariantCulture,
                $"has {records?.LocalUnlockData.Currency ?? 0} gems; the trial is {(trial.Claimed ? "claimed" : "not claimed")}"));
        }

        /// <summary>The ranking menu, shown as the hub will show it, and its activity and personal-records pages by their tabs.</summary>
        public void VisitRankingMenu()
        {
            var menu = _world.FindByPath(MainSceneTrials.RankingMenuPath);
            if (menu is null)
            {
                _say("sees no ranking menu");
                return;
            }
            _say("opens the ranking menu");
            menu.SetActive(true);
            Steps(1);
            _say("taps the activity tab");
            Press(MainSceneTrials.ActivityButtonPath);
            Steps(1);
            LookAtGraph();
            _say("taps the personal-records tab");
            Press(MainSceneTrials.PersonalRecordsButtonPath);
            Steps(1);
            LookAtRecords();
            _say("closes the ranking menu");
            menu.SetActive(false);
            Steps(1);
        }

        /// <summary>Each day's date and count, the goal line's label and the top of the scale.</summary>
        private void LookAtGraph()
        {
            var graph = _world.FindObjectOfType<ZEL_DrawActivityGraph>();
            if (graph is null)
            {
                _say("sees no activity graph");
                return;
            }
            var days = new List<string>();
            for (int i = 0; i < graph.DateObjects.Count && i < graph.ActivityNodeObjects.Count; i++)
                days.Add($"{Shown(graph.DateObjects[i])} {Shown(graph.ActivityNodeObjects[i])}");
            _say($"the activity graph shows {string.Join(", ", days)}; the goal line at {Shown(graph.m_100throwsLineObject)}, the scale up to {Shown(graph.m_maxThrowsObject)}");
        }

        /// <summary>Each throw's row, then the random series' and the reactive exercise's times.</summary>
        private void LookAtRecords()
        {
            var screen = _world.FindObjectOfType<ZEL_LeaderBoardScreen>();
            if (screen is null)
            {
                _say("sees no personal records");
                return;
            }
            foreach (var row in screen.Rows)
                _say($"the personal records show {Shown(row.ThrowName)}: practice {Shown(row.ThrowPracticeTime)}, repeat {Shown(row.ThrowRepeatTime)}");
            _say($"the personal records show random throws: first try {Shown(screen.FirstRandom)}, top 3 {Shown(screen.Random1)}, {Shown(screen.Random2)}, {Shown(screen.Random3)}; "
                + $"reactive throw: {Shown(screen.Reactive1)}, {Shown(screen.Reactive2)}, {Shown(screen.Reactive3)}");
        }

        private static string Shown(SceneObject? obj) => Shown(obj?.GetComponentInChildren<RichLabel>(includeInactive: true));

        private static string Shown(RichLabel? label) => "\"" + (label?.ShownText ?? "") + "\"";

        /// <summary>Says the texts shown under a path, leaving out those under <paramref name="except"/>.</summary>
        public void LookAt(string what, string path, string? except = null)
        {
            var shown = new List<string>();
            foreach (var text in _world.Ui.VisibleTexts())
            {
                if (!Under(text.Path, path) || (except is not null && Under(text.Path, except))) continue;
                shown.Add("\"" + text.Text + "\"");
            }
            _say(shown.Count == 0 ? $"{what} shows nothing" : $"{what} shows: {string.Join(", ", shown)}");
        }

        private static bool Under(string path, string parent) =>
            path.Length > parent.Length && path[parent.Length] == '/' && path.StartsWith(parent, StringComparison.Ordinal);

        private bool WaitForPopup(double seconds)
        {
            double end = _world.Time.Time + seconds;
            while (Popups is not { IsPopupOpen: true } && _world.Time.Time < end && !_world.QuitRequested) Steps(1);
            return Popups is { IsPopupOpen: true };
        }

        /// <summary>Reads the open popup out and presses one of its buttons half a second later.</summary>
        private void AnswerPopup(string buttonPath)
        {
            var popups = Popups!;
            _say(TrainingRoute.PopupLine(popups));
            Steps((int)Math.Round(DefaultPlayer.ReactionSeconds / Dt));
            string button = buttonPath == MainSceneProfile.PopupCrossPath ? "its cross" : $"\"{popups.ButtonText?.ShownText}\"";
            _say($"presses {button} on \"{popups.HeaderText?.ShownText}\"");
            Press(buttonPath);
            Steps(1);
        }

        private void Press(string path)
        {
            if (!_world.Ui.Press(path)) _say($"could not press '{path}'");
        }

        private void Steps(int frames)
        {
            for (int i = 0; i < frames && !_world.QuitRequested; i++) _world.Step(Dt);
        }

        private static ZEL_GuidePopup? Popups => TrainingRoute.Popups;
    }
}
