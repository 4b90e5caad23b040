using System.Numerics;

namespace Throwsmith.Scenes;

/// <summary>
/// Where the main scene puts the pair, the fall figure and the camera. The pair stands along z,
/// tori facing +z and uke facing tori; the camera looks at them from tori's right, so tori is on
/// the left of the screen and uke on the right.
/// </summary>
public static class MainSceneLayout
{
    public const string CharactersPath = "HumanoidContainer/Characters";
    public const string UkemiFigureName = "UkemiFigure";

    public static readonly Vector3 ToriPosition = new(0f, 0f, -0.4f);
    public const float ToriYaw = 0f;
    public static readonly Vector3 UkePosition = new(0f, 0f, 0.4f);
    public const float UkeYaw = 180f;
    /// <summary>The fall figure stands in the middle, facing the screen's left like uke.</summary>
    public static readonly Vector3 UkemiFigurePosition = new(0f, 0f, 0f);
    public const float UkemiFigureYaw = 180f;

    /// <summary>The camera rig turns about the mat's centre; the camera and its anchors hang under it.</summary>
    public static readonly Vector3 CameraRigPosition = Vector3.Zero;
    public const string CameraRigName = "CameraRig";
    public const string CameraName = "Main Camera";
    public const string CameraPath = CameraRigName + "/" + CameraName;

    /// <summary>The camera's pose at start, kept as the anchor of every preset but the reactive one.</summary>
    public static readonly Vector3 CameraPosition = new(4.2f, 1.35f, 0f);
    public static readonly Vector3 CameraTarget = new(0f, 0.95f, 0f);
    public const float CameraFieldOfView = 50f;

    /// <summary>The reactive exercise's anchor: farther back and higher, so the ring under uke's feet shows.</summary>
    public static readonly Vector3 ReactiveCameraPosition = new(5.6f, 2.3f, 0f);
    public static readonly Vector3 ReactiveCameraTarget = new(0f, 0.7f, 0f);

    /// <summary>The mat: eight metres square, its top at floor height.</summary>
    public static readonly Vector3 TatamiSize = new(8f, 0.05f, 8f);

    /// <summary>The scene path of a bone of the fall figure, for the fall steps' marker targets.</summary>
    public static string UkemiFigureBonePath(params string[] bones) =>
        CharactersPath + "/" + UkemiFigureName + "/" + string.Join("/", bones);
}
