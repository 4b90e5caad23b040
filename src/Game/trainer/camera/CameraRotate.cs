using Platform.Core;

/// <summary>
/// The camera rig on the camera's object; the runner switches it on and off per mode. The presets
/// and the orbit come with the rig itself.
/// </summary>
[ResetPerWorld]
public class CameraRotate : Component
{
    /// <summary>The enabled rig; set each time a rig is enabled.</summary>
    public static CameraRotate? activeInstance;

    protected override void OnEnable() => activeInstance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(activeInstance, this)) activeInstance = null;
    }

    /// <summary>Turns the camera to its slow auto-rotating preview position.</summary>
    public void CameraToAutoRotatePosition() { }

    /// <summary>Returns the camera to the game view; virtual, so tests can hear it.</summary>
    public virtual void CameraToGamePosition() { }
}
