using System.Globalization;
using Platform.Core;
using Platform.Numerics;
using Platform.UI;
using VimoHelpSequence;
using static LegacyObjects;

/// <summary>
/// The six-in-a-row timer: a 3 s countdown that starts the runner's sequence, then the row's time until
/// "Finnish", checked against the chosen move's best time ("HighScoreSixInARow" and the move number 1 to 28).
/// </summary>
public class TimerSixInARow : Component
{
    public const string FinalTimeName = "HighScoreTextSixInARow";
    public const string RecordKeyPrefix = "HighScoreSixInARow";
    public const int MoveCount = 28;

    public TextGraphic? currentTimeText, finalTimeText, startText, CongratsText;
    public SceneObject? _startText, swipe;
    public float timeLeft = TimerPlay.CountdownSeconds;
    public float t;
    public float t_highScore;
    public int liikeNRO;
    public bool finnished, stopUpdate;

    private float m_shownTime;

    public string currentTime => LegacyTimeText.Format(m_shownTime);
    public string finalTime => LegacyTimeText.FormatRecord(t_highScore, -1f);

    protected override void OnEnable() => resetTime();

    protected override void OnStart()
    {
        if (CongratsText is { IsAlive: true }) CongratsText.Text = "";
        Show(swipe, false);
        t = 0f;
        finalTimeText = World.Find(FinalTimeName)?.GetComponent<TextGraphic>() ?? finalTimeText;
        if (_startText is not { IsAlive: true } && startText is { IsAlive: true }) _startText = startText.SceneObject;
        Show(_startText, true);
        liikeNRO = World.Settings.GetInt(LoadLevel.MoveNumberKey, 0);
        if (RecordKey() is { } key) t_highScore = World.Settings.GetFloat(key, -1f);
        LegacyTimeText.ShowRecord(finalTimeText, t_highScore, -1f);
    }

    protected override void OnUpdate()
    {
        timeLeft -= World.Time.DeltaTime;
        LegacyTimeText.ShowCountdown(startText, timeLeft);
        if (finnished)
        {
            if (stopUpdate) return;
            stopUpdate = true;
            CheckRecord();
            ShowTimes();
        }
        else if (timeLeft < 0f)
        {
            if (_startText is { IsAlive: true, ActiveSelf: true } && SequenceManager.instance is { IsAlive: true } runner) runner.StartSequence();
            Show(swipe, true);
            Show(_startText, false);
            t += World.Time.DeltaTime;
            ShowTimes();
        }
    }

    /// <summary>The end of the row (sent by name).</summary>
    public void Finnish()
    {
        finnished = true;
        if (currentTimeText is { IsAlive: true }) currentTimeText.Color = Color.Red;
    }

    public void resetTime()
    {
        if (CongratsText is { IsAlive: true }) CongratsText.Text = "";
        Show(_startText, true);
        timeLeft = TimerPlay.CountdownSeconds;
        if (currentTimeText is { IsAlive: true })
        {
            currentTimeText.Color = Color.White;
            currentTimeText.Text = LegacyTimeText.ResetText;
        }
        finnished = false;
        stopUpdate = false;
        t = 0f;
        m_shownTime = 0f;
        Show(swipe, false);
    }

    /// <summary>The best-time key of the chosen move; none outside 1 to 28.</summary>
    private string? RecordKey() =>
        liikeNRO >= 1 && liikeNRO <= MoveCount ? RecordKeyPrefix + liikeNRO.ToString(CultureInfo.InvariantCulture) : null;

    private void CheckRecord()
    {
        var key = RecordKey();
        if (key is not null) t_highScore = World.Settings.GetFloat(key, -1f);
        if (t_highScore == -1f || t_highScore > t)
        {
            t_highScore = t;
            SetCongrats(TimerPlay.NewRecordText);
            if (key is not null) World.Settings.SetFloat(key, t);
        }
        else if (t_highScore < t)
        {
            SetCongrats(TimerPlay.NoRecordText);
        }
    }

    private void ShowTimes()
    {
        m_shownTime = t;
        LegacyTimeText.ShowTime(currentTimeText, t);
        LegacyTimeText.ShowRecord(finalTimeText, t_highScore, -1f);
    }

    private void SetCongrats(string text)
    {
        if (CongratsText is { IsAlive: true }) CongratsText.Text = text;
    }
}
