using System.Numerics;
using Platform.Core;
using Platform.Numerics;
using VimoHelpSequence;

/// <summary>
/// Keeps an object (the camera) turned toward the registered target while a sequence is current:
/// faster the farther off it looks, and not at all within a few degrees.
/// </summary>
[ResetPerWorld]
public class CameraLookAt : Component
{
    /// <summary>The target, registered by its <see cref="global::CameraTarget"/> when enabled.</summary>
    public static SceneObject? CameraTarget;

    /// <summary>Not read.</summary>
    public SceneObject? cameraTarget;
    /// <summary>The object turned.</summary>
    public SceneObject? Camera;
    /// <summary>Degrees per second at the reference angle.</summary>
    public float rotateSpeed = 30f;
    /// <summary>Not read.</summary>
    public float minspeedFactor = 0.5f;
    public float maxSpeedFactor = 3f;
    /// <summary>Degrees off at which the turn runs at <see cref="rotateSpeed"/>; farther off it speeds up.</summary>
    public float referenceDistance = 10f;
    /// <summary>Degrees off below which nothing turns.</summary>
    public float minAngle = 5f;

    protected override void OnUpdate()
    {
        var target = CameraTarget;
        var turned = Camera;
        if (target is null || !target.IsAlive || turned is null || !turned.IsAlive) return;
        var runner = SequenceManager.instance;
        if (runner is null || !runner.IsAlive || runner.currentSequenceModel is null) return;

        var transform = turned.Transform;
        var toTarget = target.Transform.Position - transform.Position;
        float angle = Mathf.Angle(transform.Forward, toTarget);
        if (angle < minAngle) return;
        float factor = Math.Clamp(angle / referenceDistance, 1f, maxSpeedFactor);
        var look = Mathf.LookRotation(toTarget, Vector3.UnitY);
        transform.Rotation = Mathf.RotateTowards(transform.Rotation, look, rotateSpeed * World.Time.DeltaTime * factor);
    }
}
