using Platform.Core;

/// <summary>
/// The biomechanics monitor. For now it only takes the exercise clock's start signal; noting the
/// throw and recording the step times come with the biomechanics analysis itself.
/// </summary>
[ResetPerWorld]
public class ZEL_BioMecanicsMonitor : Component
{
    public static ZEL_BioMecanicsMonitor? Instance { get; private set; }

    protected override void OnCreate() => Instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>The exercise clock's count-down has ended and the sequence started.</summary>
    public virtual void TimerStarted() { }
}
