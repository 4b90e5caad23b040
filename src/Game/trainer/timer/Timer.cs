using Platform.Core;
using VimoHelpSequence;
using ZEL_Games;

/// <summary>
/// The exercise clock of the game display. For now it counts down 3 s after a reset, starts the
/// sequence, counts the exercise time on game time and stops at the end of the exercise; the time
/// labels, guide popups and the older time records come with the clock itself. Until the hub shows
/// and hides the clock with the game display, it counts only in the timed modes while a sequence is
/// selected.
/// </summary>
[ResetPerWorld]
public class Timer : Component
{
    public delegate void TimerFinished(float time);

    public static Timer? instance;

    /// <summary>Added to the 3 s countdown; the fall tutorial sets -3.</summary>
    public static float ukemiCountdownOffset;

    /// <summary>Countdown remaining, in seconds.</summary>
    public float countDownTimer = 3f;
    /// <summary>The countdown is held (the runner's PauseCountDownTimer).</summary>
    public bool countDownPaused;
    /// <summary>Raised at the end of a timed exercise with its time.</summary>
    public event TimerFinished? OnTimerFinished;

    private float m_timeCounter;
    public bool finnished;
    public bool stopUpdate = true;
    /// <summary>No time is measured (a fall).</summary>
    public bool disableTimer;
    private bool m_countingDown;

    /// <summary>The exercise time in seconds.</summary>
    public float TimeCounter => m_timeCounter;

    /// <summary>The countdown is still running.</summary>
    public bool CountingDown => m_countingDown && !stopUpdate;

    protected override void OnCreate() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Resets the clock and starts the countdown; the argument has no effect.</summary>
    public void resetTime(bool popup)
    {
        var runner = SequenceManager.instance;
        disableTimer = runner is not null && runner.CurrentSequenceNumber >= 90;
        countDownPaused = false;
        countDownTimer = 3f + ukemiCountdownOffset;
        finnished = false;
        m_timeCounter = 0f;
        m_countingDown = true;
        stopUpdate = false;
    }

    protected override void OnUpdate()
    {
        if (stopUpdate) return;
        var runner = SequenceManager.instance;
        if (runner is null || !runner.IsAlive || runner.CurrentSequenceNumber < 0
            || runner.CurrentGameMode is not (GameMode.PracticeThrow or GameMode.RepeatThrows or GameMode.RandomThrows))
            return;

        float dt = World.Time.DeltaTime;
        if (m_countingDown && !countDownPaused) countDownTimer -= dt;
        if (countDownTimer >= 0f) return;
        if (m_countingDown)
        {
            m_countingDown = false;
            runner.StartSequence();
        }
        if (!disableTimer) m_timeCounter += dt;
    }

    /// <summary>Ends the exercise: the clock stops; for a throw the time is announced.</summary>
    public void Finnish()
    {
        finnished = true;
        stopUpdate = true;
        if (disableTimer) return;
        OnTimerFinished?.Invoke(m_timeCounter);
    }
}
