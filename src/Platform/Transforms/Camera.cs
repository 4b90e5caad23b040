using System.Numerics;
using Platform.Core;
using Platform.Numerics;

namespace Platform.Transforms;

/// <summary>
/// A perspective camera looking along its transform's +Z with +Y up. It fills the world's screen, so its
/// aspect is the screen's width over its height. Screen points are in pixels with the origin at the bottom
/// left and y up; their z is the depth along the camera's forward axis in world units.
/// Viewport points run from (0, 0) at the bottom left to (1, 1) at the top right.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";
    public const float MinFieldOfView = 0.01f;
    public const float MaxFieldOfView = 179f;

    private float _fieldOfView = 60f;
    private float _near = 0.3f;
    private float _far = 1000f;

    /// <summary>The first enabled camera tagged "MainCamera" of the current world, else null.</summary>
    public static Camera? Main => World.Current?.Cameras.Main;

    /// <summary>Vertical field of view in degrees, kept within 0.01 to 179.</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set
        {
            if (float.IsNaN(value))
            {
                Log.Warning($"Camera on '{Name}' | field of view NaN ignored");
                return;
            }
            _fieldOfView = Mathf.Clamp(value, MinFieldOfView, MaxFieldOfView);
        }
    }

    public float NearClipPlane
    {
        get => _near;
        set => _near = float.IsNaN(value) ? _near : MathF.Max(value, 1e-5f);
    }

    /// <summary>Whether the camera's post-processing runs; a flag only, since the headless renderer has none.</summary>
    public bool PostProcessing { get; set; } = true;

    /// <summary>The colour a rendered picture starts from.</summary>
    /// <summary>The background colour a new camera clears to.</summary>
    public static Color DefaultBackgroundColor => new(0.19f, 0.30f, 0.47f, 1f);

    public Color BackgroundColor { get; set; } = DefaultBackgroundColor;

    public float FarClipPlane
    {
        get => _far;
        set => _far = float.IsNaN(value) ? _far : value;
    }

    /// <summary>Screen size in pixels, never below 1.</summary>
    public int PixelWidth => Math.Max(1, World.Screen.Width);
    public int PixelHeight => Math.Max(1, World.Screen.Height);
    public float Aspect => (float)PixelWidth / PixelHeight;

    protected override void OnEnable() => World.Cameras.Add(this);
    protected override void OnDisable() => World.Cameras.Remove(this);

    /// <summary>Camera-space point: x right, y up, z forward, in world units (scale ignored).</summary>
    public Vector3 WorldToCameraPoint(Vector3 world) =>
        Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));

    public Vector3 CameraToWorldPoint(Vector3 local) =>
        Transform.Position + Vector3.Transform(local, Transform.Rotation);

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var c = WorldToCameraPoint(world);
        float z = c.Z;
        // A point on the camera plane has no projection; keep the numbers finite.
        float zs = MathF.Abs(z) < 1e-7f ? (z < 0f ? -1e-7f : 1e-7f) : z;
        float tanHalf = TanHalfFov;
        float nx = c.X / (zs * tanHalf * Aspect);
        float ny = c.Y / (zs * tanHalf);
        return new Vector3((nx + 1f) * 0.5f, (ny + 1f) * 0.5f, z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        float tanHalf = TanHalfFov;
        float z = viewport.Z;
        var local = new Vector3((viewport.X * 2f - 1f) * tanHalf * Aspect * z, (viewport.Y * 2f - 1f) * tanHalf * z, z);
        return CameraToWorldPoint(local);
    }

    /// <summary>Pixels from the bottom left, y up; z is the depth along the camera's forward (negative behind it).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    /// <summary>The world point at the given pixel and depth (z) in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    public Vector3 ViewportToScreenPoint(Vector3 viewport) =>
        new(viewport.X * PixelWidth, viewport.Y * PixelHeight, viewport.Z);

    public Vector3 ScreenToViewportPoint(Vector3 screen) =>
        new(screen.X / PixelWidth, screen.Y / PixelHeight, screen.Z);

    /// <summary>A ray from the near plane through the given pixel.</summary>
    public Ray ScreenPointToRay(Vector2 screen) => ViewportPointToRay(new Vector2(screen.X / PixelWidth, screen.Y / PixelHeight));

    public Ray ScreenPointToRay(Vector3 screen) => ScreenPointToRay(new Vector2(screen.X, screen.Y));

    public Ray ViewportPointToRay(Vector2 viewport)
    {
        float tanHalf = TanHalfFov;
        var local = new Vector3((viewport.X * 2f - 1f) * tanHalf * Aspect, (viewport.Y * 2f - 1f) * tanHalf, 1f);
        var rotation = Transform.Rotation;
        var direction = Vector3.Transform(local, rotation);
        return new Ray(Transform.Position + direction * _near, direction);
    }

    private float TanHalfFov => MathF.Tan(_fieldOfView * 0.5f * Mathf.Deg2Rad);
}
