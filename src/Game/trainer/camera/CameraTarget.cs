using Platform.Core;

/// <summary>Marks its object as the camera's look-at target while enabled.</summary>
public class CameraTarget : Component
{
    protected override void OnEnable() => CameraLookAt.CameraTarget = SceneObject;
}
