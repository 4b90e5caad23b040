using System.Numerics;
using Platform.Core;
using Platform.Transforms;

/// <summary>
/// The camera rig: the rig object turns about the mat's centre with the camera hanging under it. The
/// presets place the camera at an anchor under the rig (home, game, reactive, a fixed angle, slow
/// auto-rotation); every frame the rig turns by the pan speed (degrees per frame) and the auto-rotation
/// rate (degrees per second).
/// </summary>
[ResetPerWorld]
public class CameraRotate : Component
{
    public const float HomeFieldOfView = 50f;
    public const float GameFieldOfView = 30f;
    public const float ReactiveFieldOfView = 65f;
    public const float AutoRotatePresetDegrees = 25f;
    /// <summary>The pan speed is kept within ± this many degrees per frame.</summary>
    public const float MaxPanSpeed = 15f;

    /// <summary>The rig that turns; the camera hangs under it.</summary>
    public SceneObject? rotatedObject;
    /// <summary>The camera's anchor in the reactive exercise.</summary>
    public SceneObject? ReactiveModeCameraPosition;
    /// <summary>The camera's anchor of every other preset.</summary>
    public SceneObject? OriginalCameraPosition;
    public Camera? Camera;

    /// <summary>The enabled rig; set each time a rig is enabled.</summary>
    public static CameraRotate? activeInstance;

    /// <summary>The rig's local rotation and position when it was created.</summary>
    public Quaternion _riOrgRotation = Quaternion.Identity;
    public Vector3 _rigOrgPosition;

    public Vector3 AutoRotateAxis = Vector3.UnitY;
    /// <summary>Degrees per second of game time; 0 is off.</summary>
    public float AutoRotateDegrees;
    /// <summary>Degrees per frame about the rig's up axis; 0 is still.</summary>
    public float PanSpeed;

    protected override void OnCreate()
    {
        PlaceCamera(OriginalCameraPosition);
        var rig = Rig;
        if (rig is not null)
        {
            _riOrgRotation = rig.Transform.LocalRotation;
            _rigOrgPosition = rig.Transform.LocalPosition;
        }
        else
        {
            Log.Warning($"CameraRotate on '{Name}' | no rig object; the presets place the camera only");
        }
        SetFieldOfView(HomeFieldOfView);
    }

    protected override void OnEnable() => activeInstance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(activeInstance, this)) activeInstance = null;
    }

    protected override void OnUpdate()
    {
        var rig = Rig;
        if (rig is null) return;
        if (PanSpeed != 0f)
        {
            PanSpeed = Math.Clamp(PanSpeed, -MaxPanSpeed, MaxPanSpeed);
            rig.Transform.Rotate(new Vector3(0f, PanSpeed, 0f), Space.Self);
        }
        if (AutoRotateDegrees > 0f)
            rig.Transform.Rotate(AutoRotateAxis * (AutoRotateDegrees * World.Time.DeltaTime), Space.Self);
    }

    // ---------- presets ----------

    /// <summary>The menus' view: the original anchor, field of view 50.</summary>
    public void CameraToHomePosition() => ApplyPreset(OriginalCameraPosition, HomeFieldOfView, 0f);

    /// <summary>The trainer's view: the original anchor, field of view 30.</summary>
    public virtual void CameraToGamePosition() => ApplyPreset(OriginalCameraPosition, GameFieldOfView, 0f);

    /// <summary>The reactive exercise's wider view: its own anchor, field of view 65.</summary>
    public void CameraToReactiveModePosition() => ApplyPreset(ReactiveModeCameraPosition, ReactiveFieldOfView, 0f);

    /// <summary>The game view turned by a fixed angle about world up; the rig on the camera is switched on.</summary>
    public void CameraToCustomStaticAngle(float angle)
    {
        ApplyPreset(OriginalCameraPosition, GameFieldOfView, 0f);
        EnableRigOnCamera();
        Rig?.Transform.Rotate(Vector3.UnitY, angle, Space.World);
    }

    /// <summary>The game view turning slowly (25° a second); the rig on the camera is switched on.</summary>
    public void CameraToAutoRotatePosition()
    {
        ApplyPreset(OriginalCameraPosition, GameFieldOfView, AutoRotatePresetDegrees);
        EnableRigOnCamera();
    }

    /// <summary>Every preset: the camera at the anchor, the rig as it was created, the field of view, no pan.</summary>
    private void ApplyPreset(SceneObject? anchor, float fieldOfView, float autoRotate)
    {
        PlaceCamera(anchor);
        var rig = Rig;
        if (rig is not null)
        {
            rig.Transform.LocalRotation = _riOrgRotation;
            rig.Transform.LocalPosition = _rigOrgPosition;
        }
        SetFieldOfView(fieldOfView);
        PanSpeed = 0f;
        AutoRotateDegrees = autoRotate;
    }

    /// <summary>Copies the anchor's position and rotation to the camera.</summary>
    private void PlaceCamera(SceneObject? anchor)
    {
        var camera = LiveCamera;
        if (camera is null) return;
        if (anchor is null || !anchor.IsAlive)
        {
            Log.Warning($"CameraRotate on '{Name}' | no camera anchor for the preset; the camera stays where it is");
            return;
        }
        camera.Transform.SetPositionAndRotation(anchor.Transform.Position, anchor.Transform.Rotation);
    }

    private void SetFieldOfView(float fieldOfView)
    {
        var camera = LiveCamera;
        if (camera is not null) camera.FieldOfView = fieldOfView;
    }

    private void EnableRigOnCamera()
    {
        var camera = LiveCamera;
        var rig = camera?.GetComponent<CameraRotate>();
        if (rig is not null && rig.IsAlive) rig.Enabled = true;
    }

    private SceneObject? Rig => rotatedObject is not null && rotatedObject.IsAlive ? rotatedObject : null;

    private Camera? LiveCamera => Camera is not null && Camera.IsAlive ? Camera : null;
}
