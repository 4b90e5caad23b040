using Platform.Core;
using static BioMecanicsThrowData;

/// <summary>
/// The biomechanics monitor. For now it keeps the exercise clock's reading at every accepted swipe;
/// noting the throw and the clock's start and end come with the biomechanics view.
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

    public static void ResetStatics() => Instance = null;
}
