using Platform.Core;
using VimoHelpSequence;
using ZEL_Games;
using static BioMecanicsThrowData;

/// <summary>
/// The biomechanics monitor: it notes the throw the hub selects and, through a timed throw, keeps the
/// exercise clock's reading at each accepted swipe (the swipe detector appends it) and at the throw's end.
/// After a practice throw of n steps <see cref="StepTimes"/> holds n + 1 times; they stay until the next
/// timed throw starts.
/// </summary>
[ResetPerWorld]
public class ZEL_BioMecanicsMonitor : Component
{
    public static ZEL_BioMecanicsMonitor? Instance { get; private set; }

    /// <summary>Seconds of the exercise clock at each accepted swipe, then at the end of the throw.</summary>
    public List<float> StepTimes = new(16);
    public ThrowNameEnum CurrentThrow;

    private Action<int>? m_onThrowSelected;
    private Timer.TimerFinished? m_onTimerFinished;
    private Timer? m_clock;

    /// <summary>The last timed throw reached its end, so <see cref="StepTimes"/> holds its end time.</summary>
    public bool RunComplete { get; internal set; }

    protected override void OnCreate()
    {
        Instance = this;
        StepTimes = new List<float>(16);
        m_onThrowSelected = HandleThrowSelected;
        m_onTimerFinished = HandleTimerFinished;
        ZEL_MenuManager.OnThrowSelected += m_onThrowSelected;
    }

    protected override void OnDestroy()
    {
        ZEL_MenuManager.OnThrowSelected -= m_onThrowSelected;
        StopListening();
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>The hub selected a sequence (after the runner did): a throw becomes the current throw.</summary>
    private void HandleThrowSelected(int sequence)
    {
        var runner = SequenceManager.instance;
        int current = runner is not null && runner.IsAlive ? runner.CurrentSequenceNumber : sequence;
        if (SequenceNumbers.IsThrow(current)) CurrentThrow = (ThrowNameEnum)current;
    }

    /// <summary>The exercise clock's count-down has ended and the sequence started: for a throw, a new run of times.</summary>
    public virtual void TimerStarted()
    {
        var runner = SequenceManager.instance;
        if (runner is null || !runner.IsAlive || SequenceNumbers.IsFall(runner.CurrentSequenceNumber)) return;
        var clock = Timer.instance;
        StopListening();
        if (clock is not null && clock.IsAlive)
        {
            // Held once, so a run left half-way never adds its end twice.
            clock.OnTimerFinished -= m_onTimerFinished;
            clock.OnTimerFinished += m_onTimerFinished;
            m_clock = clock;
        }
        StepTimes.Clear();
        RunComplete = false;
    }

    private void HandleTimerFinished(float time)
    {
        StepTimes.Add(time);
        RunComplete = true;
        StopListening();
    }

    private void StopListening()
    {
        if (m_clock is not null) m_clock.OnTimerFinished -= m_onTimerFinished;
        m_clock = null;
    }
}
