/*
 * Times a series frame by frame: OnUpdate counts down, lets the clock run once timeLeft is below
 * 0, and after Finnish has set finnished does the record work in a single frame. The settings
 * store holds the best times, and the t_highScore fields are copies refreshed from it. Another
 * series needs resetTime first, which clears the time and both end flags.
 */
using Platform.Core;
using Platform.UI;
using static LegacyObjects;

/// <summary>
/// The random-throws timer: a 3 s countdown, then the series' time until "Finnish". The end updates the legacy
/// random top three and the best time, says whether it is a record and posts the best time to the web score list.
/// </summary>
public class TimerPlay : LegacyRunTimer
{
    public const string FinalTimeName = "HighScoreTextPlay";
    public const string CongratsName = "Succeeded";
    public const string PlayAgainName = "RestartText";
    public const string CloseButtonName = "CloseScore";
    public const string PlayAgainText = "Play again";

    public TextGraphic? playAgain;
    public SceneObject? closeButton;
    public float t_highScore1, t_highScore2, t_highScore3, t_highScore_first;
    public bool onlyOnce;

    protected override float NoBestTime => 0f;

    protected override void OnStart()
    {
        // A label found by name replaces the assigned one; if the lookup gives null, the assigned
        // one stays.
        finalTimeText = Label(FinalTimeName) ?? finalTimeText;
        CongratsText = Label(CongratsName) ?? CongratsText;
        playAgain = Label(PlayAgainName) ?? playAgain;
        _startText = _startText.OrFind(World, StartTextName);
        closeButton = closeButton.OrFind(World, CloseButtonName);
        SetCongrats("");
        Show(swipe, false);
        t = 0f;
        Show(_startText, true);
        Show(closeButton, false);
        t_highScore = World.Settings.GetFloat(Timer.HighScorePlayKey, 0f);
        ShowBestTime();
    }

    protected override void OnUpdate()
    {
        // Called in every state, so timeLeft goes on falling below 0 during the run; only its sign
        // matters.
        CountDown();
        if (finnished)
        {
            // The time stands still once the series is over.
            if (onlyOnce) return;
            // Must come first, since the two calls after it use the t_highScore it sets: after a
            // slower run they get the stored best, not this run's time.
            UpdateRecords();
            ShowTimes();
            VimoLeaderboardHelper.ShowLeaderboard(t_highScore);
            Show(closeButton, true);
            onlyOnce = true;
        }
        else if (timeLeft < 0f)
        {
            Run();
        }
    }

    public override void Finnish()
    {
        base.Finnish();
        if (playAgain is { IsAlive: true }) playAgain.Text = PlayAgainText;
    }

    public void resetTime()
    {
        Show(closeButton, false);
        ResetRun();
        // Left true, this flag would make OnUpdate return before the next series' record check.
        onlyOnce = false;
    }

    private void UpdateRecords()
    {
        var settings = World.Settings;
        Timer.RecordRandomTopThree(settings, t);
        t_highScore_first = settings.GetFloat(Timer.HighScorePlayFirstEverKey, 0f);
        t_highScore1 = settings.GetFloat(Timer.HighScorePlay1Key, 0f);
        t_highScore2 = settings.GetFloat(Timer.HighScorePlay2Key, 0f);
        t_highScore3 = settings.GetFloat(Timer.HighScorePlay3Key, 0f);

        t_highScore = settings.GetFloat(Timer.HighScorePlayKey, 0f);
        // With 42.5 stored, a run of 40 is saved as the new best, while 45 leaves the store alone
        // and shows the no-record text. An equal time matches neither branch, so the text stays as
        // it was.
        if (t_highScore == 0f || t_highScore > t)
        {
            t_highScore = t;
            settings.SetFloat(Timer.HighScorePlayKey, t);
            SetCongrats(NewRecordText);
        }
        else if (t_highScore < t)
        {
            SetCongrats(NoRecordText);
        }
    }
}
