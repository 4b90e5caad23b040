using Platform.Core;

/// <summary>
/// The swipe detector on the camera's object; the runner enables it for the swipe modes. The swipe
/// tests come with the detector itself.
/// </summary>
[ResetPerWorld]
public class MoveDetector : Component
{
    public static MoveDetector? Instance { get; private set; }

    protected override void OnCreate() => Instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public static void ResetStatics() => Instance = null;
}
