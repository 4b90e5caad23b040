using System.Numerics;
using Platform.Core;
using Platform.Transforms;

/// <summary>Turns its object about an axis at a steady rate (the idle turn of the character container).</summary>
public class JustRotate : Component
{
    public Vector3 RotateAxis = Vector3.UnitY;
    /// <summary>Degrees per second of game time.</summary>
    public float RotateDegrees = 10f;

    protected override void OnUpdate()
    {
        if (RotateDegrees == 0f || RotateAxis == Vector3.Zero) return;
        Transform.Rotate(RotateAxis, RotateDegrees * World.Time.DeltaTime, Space.Self);
    }
}
