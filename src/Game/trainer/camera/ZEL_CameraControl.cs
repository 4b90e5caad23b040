using Platform.Core;

/// <summary>
/// The touch camera control on the camera's object; the runner switches it on and off per mode.
/// Pinch-zoom and orbit come with the control itself.
/// </summary>
[ResetPerWorld]
public class ZEL_CameraControl : Component
{
    /// <summary>Gates all touch and wheel input of the control.</summary>
    public static bool ControlEnabled;
}
