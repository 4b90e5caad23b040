using Platform.Core;
using static BioMecanicsThrowData;

/// <summary>
/// The biomechanics monitor. For now it takes the exercise clock's start signal and keeps the clock's
/// reading at every accepted swipe; noting the throw and the end of the throw come with the
/// biomechanics analysis itself.
/// </summary>
[ResetPerWorld]
public class ZEL_BioMecanicsMonitor : Component
{
    public static ZEL_BioMecanicsMonitor? Instance { get; private set; }

    /// <summary>Seconds of the exercise clock at each accepted swipe.</summary>
    public List<float> StepTimes = new(16);
    public ThrowNameEnum CurrentThrow;

    protected override void OnCreate()
    {
        Instance = this;
        StepTimes = new List<float>(16);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>The exercise clock's count-down has ended and the sequence started.</summary>
    public virtual void TimerStarted() { }
}
