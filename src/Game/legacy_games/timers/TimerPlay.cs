using Platform.Core;
using Platform.Numerics;
using Platform.UI;
using static LegacyObjects;

/// <summary>
/// The random-throws timer: a 3 s countdown, then the series' time until "Finnish". The end updates the legacy
/// random top three and the best time, says whether it is a record and posts the best time to the web score list.
/// </summary>
public class TimerPlay : Component
{
    public const string FinalTimeName = "HighScoreTextPlay";
    public const string CongratsName = "Succeeded";
    public const string PlayAgainName = "RestartText";
    public const string StartTextName = "startText";
    public const string CloseButtonName = "CloseScore";
    public const string NewRecordText = "NEW RECORD!";
    public const string NoRecordText = "NO RECORD. \nTRY AGAIN.";
    public const string PlayAgainText = "Play again";
    public const float CountdownSeconds = 3f;

    public TextGraphic? currentTimeText, finalTimeText, startText, CongratsText, playAgain;
    public SceneObject? _startText, swipe, closeButton;
    public float timeLeft = CountdownSeconds;
    public float t;
    public float t_highScore;
    public float t_highScore1, t_highScore2, t_highScore3, t_highScore_first;
    public bool finnished, onlyOnce;

    private float m_shownTime;

    /// <summary>The run's time as last shown.</summary>
    public string currentTime => LegacyTimeText.Format(m_shownTime);

    /// <summary>The best-time text as last shown.</summary>
    public string finalTime => LegacyTimeText.FormatRecord(t_highScore, 0f);

    protected override void OnStart()
    {
        finalTimeText = Label(FinalTimeName) ?? finalTimeText;
        CongratsText = Label(CongratsName) ?? CongratsText;
        playAgain = Label(PlayAgainName) ?? playAgain;
        _startText = _startText.OrFind(World, StartTextName);
        closeButton = closeButton.OrFind(World, CloseButtonName);
        if (CongratsText is { IsAlive: true }) CongratsText.Text = "";
        Show(swipe, false);
        t = 0f;
        Show(_startText, true);
        Show(closeButton, false);
        t_highScore = World.Settings.GetFloat(Timer.HighScorePlayKey, 0f);
        LegacyTimeText.ShowRecord(finalTimeText, t_highScore, 0f);
    }

    protected override void OnUpdate()
    {
        timeLeft -= World.Time.DeltaTime;
        LegacyTimeText.ShowCountdown(startText, timeLeft);
        if (finnished)
        {
            if (onlyOnce) return;
            UpdateRecords();
            ShowTimes();
            VimoLeaderboardHelper.ShowLeaderboard(t_highScore);
            Show(closeButton, true);
            onlyOnce = true;
        }
        else if (timeLeft < 0f)
        {
            Show(swipe, true);
            Show(_startText, false);
            t += World.Time.DeltaTime;
            ShowTimes();
        }
    }

    /// <summary>The end of the series (sent by name).</summary>
    public void Finnish()
    {
        finnished = true;
        if (currentTimeText is { IsAlive: true }) currentTimeText.Color = Color.Red;
        if (playAgain is { IsAlive: true }) playAgain.Text = PlayAgainText;
    }

    public void resetTime()
    {
        Show(closeButton, false);
        if (CongratsText is { IsAlive: true }) CongratsText.Text = "";
        Show(_startText, true);
        timeLeft = CountdownSeconds;
        if (currentTimeText is { IsAlive: true })
        {
            currentTimeText.Color = Color.White;
            currentTimeText.Text = LegacyTimeText.ResetText;
        }
        finnished = false;
        onlyOnce = false;
        t = 0f;
        m_shownTime = 0f;
        Show(swipe, false);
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

    private void ShowTimes()
    {
        m_shownTime = t;
        LegacyTimeText.ShowTime(currentTimeText, t);
        LegacyTimeText.ShowRecord(finalTimeText, t_highScore, 0f);
    }

    private void SetCongrats(string text)
    {
        if (CongratsText is { IsAlive: true }) CongratsText.Text = text;
    }

    private TextGraphic? Label(string name) => World.Find(name)?.GetComponent<TextGraphic>();
}
