/*
 * Moves its own object to the pointer each update so that the attached trail renderer draws the
 * stroke. A press places the object and clears the trail, a drag moves it and turns emission on,
 * and a release turns emission off. The first touch's phase or mouse button 0 picks the step, but
 * the position is read from the mouse position in both cases.
 */
using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.Rendering;
using Platform.Transforms;

/// <summary>A trail that follows the finger (or the mouse) over the screen while it is down.</summary>
public class SwipeTrail : Component
{
    public const float HoldDepth = 10f;

    public TrailRenderer? trailRenderer;
    public bool trailActive;
    public Camera? m_camera;
    private bool m_looked;

    protected override void OnCreate() => m_camera = Camera.Main;

    protected override void OnUpdate()
    {
        // Looked up once, on the first update; if no renderer is found then, the field stays null
        // and only the object moves.
        if (!m_looked)
        {
            trailRenderer = GetComponent<TrailRenderer>();
            m_looked = true;
        }
        var input = World.Input;
        var phase = input.TouchCount > 0 ? input.GetTouch(0).Phase : (TouchPhase?)null;
        var pointer = input.MousePosition;
        if (phase == TouchPhase.Began || input.GetMouseButtonDown(0))
        {
            trailActive = true;
            if (m_camera is { IsAlive: true } camera && TryPlanePoint(camera, pointer, out var point)) Transform.Position = point;
            // Cleared after the jump, so no streak joins the previous stroke's end to the new
            // start.
            trailRenderer?.Clear();
        }
        else if (phase == TouchPhase.Moved || input.GetMouseButton(0))
        {
            trailActive = true;
            if (m_camera is { IsAlive: true } camera) Transform.Position = camera.ScreenToWorldPoint(new Vector3(pointer, HoldDepth));
            if (trailRenderer is not null) trailRenderer.Emitting = true;
        }
        else if (phase == TouchPhase.Ended || input.GetMouseButtonUp(0))
        {
            if (trailRenderer is not null) trailRenderer.Emitting = false;
            trailActive = false;
        }
    }

    /// <summary>Where the ray through the pointer meets the plane through this object that faces the camera.</summary>
    private bool TryPlanePoint(Camera camera, Vector2 pointer, out Vector3 point)
    {
        var ray = camera.ScreenPointToRay(pointer);
        var normal = -camera.Transform.Forward;
        float facing = Vector3.Dot(ray.Direction, normal);
        point = default;
        if (MathF.Abs(facing) < 1e-6f) return false;
        // With the camera at the origin facing +Z and the object at z = 10, a central ray gives
        // -10 / -1 = 10; a negative result means the plane lies behind the ray.
        float distance = Vector3.Dot(Transform.Position - ray.Origin, normal) / facing;
        if (distance < 0f) return false;
        point = ray.GetPoint(distance);
        return true;
    }
}
