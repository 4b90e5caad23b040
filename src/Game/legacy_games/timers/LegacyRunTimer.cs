using Platform.Core;
using Platform.Numerics;
using Platform.UI;
using static LegacyObjects;

/// <summary>
/// What the two legacy mode timers share: a 3 s countdown that hides the swipe game, then the run's time
/// until "Finnish" (the time turns red), with the best time beside it and a record text at the end.
/// </summary>
public abstract class LegacyRunTimer : Component
{
    public const float CountdownSeconds = 3f;
    public const string NewRecordText = "NEW RECORD!";
    public const string NoRecordText = "NO RECORD. \nTRY AGAIN.";
    public const string StartTextName = "startText";

    public TextGraphic? currentTimeText, finalTimeText, startText, CongratsText;
    public SceneObject? _startText, swipe;
    public float timeLeft = CountdownSeconds;
    public float t;
    public float t_highScore;
    public bool finnished;

    private float m_shownTime;

    /// <summary>The best time's value when there is none.</summary>
    protected abstract float NoBestTime { get; }

    /// <summary>The run's time as last shown.</summary>
    public string currentTime => LegacyTimeText.Format(m_shownTime);

    /// <summary>The best-time text as last shown.</summary>
    public string finalTime => LegacyTimeText.FormatRecord(t_highScore, NoBestTime);

    /// <summary>The end of the run (sent by name).</summary>
    public virtual void Finnish()
    {
        finnished = true;
        if (currentTimeText is { IsAlive: true }) currentTimeText.Color = Color.Red;
    }

    /// <summary>The countdown's step of every frame: the time left falls and shows without decimals.</summary>
    protected void CountDown()
    {
        timeLeft -= World.Time.DeltaTime;
        LegacyTimeText.ShowCountdown(startText, timeLeft);
    }

    /// <summary>A frame of the run: the swipe game shown, the start text hidden, the time growing.</summary>
    protected void Run()
    {
        Show(swipe, true);
        Show(_startText, false);
        t += World.Time.DeltaTime;
        ShowTimes();
    }

    /// <summary>Back to the countdown, the time white and at 0, the swipe game hidden.</summary>
    protected void ResetRun()
    {
        SetCongrats("");
        Show(_startText, true);
        timeLeft = CountdownSeconds;
        if (currentTimeText is { IsAlive: true })
        {
            currentTimeText.Color = Color.White;
            currentTimeText.Text = LegacyTimeText.ResetText;
        }
        finnished = false;
        t = 0f;
        m_shownTime = 0f;
        Show(swipe, false);
    }

    protected void ShowTimes()
    {
        m_shownTime = t;
        LegacyTimeText.ShowTime(currentTimeText, t);
        ShowBestTime();
    }

    protected void ShowBestTime() => LegacyTimeText.ShowRecord(finalTimeText, t_highScore, NoBestTime);

    protected void SetCongrats(string text)
    {
        if (CongratsText is { IsAlive: true }) CongratsText.Text = text;
    }

    protected TextGraphic? Label(string name) => World.Find(name)?.GetComponent<TextGraphic>();
}
