using System.Numerics;
using Platform.Core;
using Platform.Transforms;

namespace Platform.Physics;

public enum Axis { X = 0, Y = 1, Z = 2 }

/// <summary>
/// A shape that ray casts can hit, placed by its object's transform (position, rotation and lossy scale,
/// read at the time of each cast). Hits report the object, so its tag. Only enabled colliders on active
/// objects take part.
/// </summary>
public abstract class Collider : Component
{
    internal int RegistryIndex = -1;

    private protected Collider() { }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center { get; set; }

    protected override void OnEnable() => World.Physics.Register(this);
    protected override void OnDisable() => World.Physics.Unregister(this);

    /// <summary>Casts a ray against this collider alone.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        if (!IsActiveAndEnabled || !PhysicsSystem.ValidRay(ray, maxDistance)) return false;
        return Cast(ray, maxDistance, out hit);
    }

    internal bool Cast(in Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        var t = Transform;
        var rotation = t.Rotation;
        var inverse = Quaternion.Inverse(rotation);
        var position = t.Position;
        var scale = Vector3.Abs(t.LossyScale);
        // Shape space: the object's rotated frame, in world units, origin at the shape's centre.
        var centre = Center * t.LossyScale;
        var origin = Vector3.Transform(ray.Origin - position, inverse) - centre;
        var direction = Vector3.Transform(ray.Direction, inverse);
        if (!Intersect(origin, direction, scale, out float distance, out var normal)) return false;
        if (distance > maxDistance) return false;
        var point = distance == 0f ? ray.Origin : ray.GetPoint(distance);
        hit = new RaycastHit(this, point, distance == 0f ? -ray.Direction : Vector3.Normalize(Vector3.Transform(normal, rotation)), distance);
        return true;
    }

    /// <summary>First entry of a ray (unit direction) into the shape centred at the origin, scaled by the
    /// absolute lossy scale; distance 0 when the origin is inside. Normal in shape space.</summary>
    private protected abstract bool Intersect(Vector3 origin, Vector3 direction, Vector3 scale, out float distance, out Vector3 normal);

    private protected static float AxisValue(Vector3 v, Axis axis) => axis switch { Axis.X => v.X, Axis.Z => v.Z, _ => v.Y };

    private protected static Vector3 UnitAxis(Axis axis) => axis switch { Axis.X => Vector3.UnitX, Axis.Z => Vector3.UnitZ, _ => Vector3.UnitY };

    /// <summary>The larger scale of the two axes other than the given one.</summary>
    private protected static float CrossScale(Vector3 scale, Axis axis) => axis switch
    {
        Axis.X => MathF.Max(scale.Y, scale.Z),
        Axis.Z => MathF.Max(scale.X, scale.Y),
        _ => MathF.Max(scale.X, scale.Z),
    };

    private protected static bool IntersectSphere(Vector3 origin, Vector3 direction, Vector3 centre, float radius, out float distance)
    {
        distance = 0f;
        var oc = origin - centre;
        float c = oc.LengthSquared() - radius * radius;
        if (c <= 0f) return true;
        float b = Vector3.Dot(oc, direction);
        if (b > 0f) return false;
        float disc = b * b - c;
        if (disc < 0f) return false;
        distance = MathF.Max(0f, -b - MathF.Sqrt(disc));
        return true;
    }
}

/// <summary>A box of a size along the object's local axes.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Size { get; set; } = Vector3.One;

    private protected override bool Intersect(Vector3 origin, Vector3 direction, Vector3 scale, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = Vector3.Zero;
        var half = Vector3.Abs(Size * scale) * 0.5f;
        float tMin = float.NegativeInfinity, tMax = float.PositiveInfinity;
        int entryAxis = -1;
        float entrySign = 0f;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = origin[axis], d = direction[axis], e = half[axis];
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < -e || o > e) return false;
                continue;
            }
            float t1 = (-e - o) / d, t2 = (e - o) / d;
            float sign = -1f; // entering through the -e face
            if (t1 > t2) { (t1, t2) = (t2, t1); sign = 1f; }
            if (t1 > tMin) { tMin = t1; entryAxis = axis; entrySign = sign; }
            if (t2 < tMax) tMax = t2;
            if (tMin > tMax || tMax < 0f) return false;
        }
        if (tMin <= 0f) return true; // starts inside
        distance = tMin;
        var n = Vector3.Zero;
        n[entryAxis] = entrySign;
        normal = n;
        return true;
    }
}

/// <summary>A sphere; a non-uniform scale uses its largest component for the radius.</summary>
public sealed class SphereCollider : Collider
{
    public float Radius { get; set; } = 0.5f;

    private protected override bool Intersect(Vector3 origin, Vector3 direction, Vector3 scale, out float distance, out Vector3 normal)
    {
        normal = Vector3.Zero;
        float r = MathF.Abs(Radius) * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        if (!IntersectSphere(origin, direction, Vector3.Zero, r, out distance)) return false;
        if (distance > 0f) normal = Vector3.Normalize(origin + direction * distance);
        return true;
    }
}

/// <summary>
/// A capsule along one local axis: <see cref="Height"/> is its full length, caps included (never less than
/// twice the radius). The radius scales with the larger of the other two axes' scales.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    public float Radius { get; set; } = 0.5f;
    public float Height { get; set; } = 2f;
    public Axis Direction { get; set; } = Axis.Y;

    private protected override bool Intersect(Vector3 origin, Vector3 direction, Vector3 scale, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = Vector3.Zero;
        float r = MathF.Abs(Radius) * CrossScale(scale, Direction);
        float halfLength = MathF.Abs(Height) * AxisValue(scale, Direction) * 0.5f;
        float halfSegment = MathF.Max(0f, halfLength - r);
        var axis = UnitAxis(Direction);
        var a = -axis * halfSegment;
        var b = axis * halfSegment;

        // Inside: the origin is within r of the segment.
        float along = Math.Clamp(Vector3.Dot(origin, axis), -halfSegment, halfSegment);
        if (Vector3.DistanceSquared(origin, axis * along) <= r * r) return true;

        float best = float.PositiveInfinity;
        // The side: an infinite cylinder, kept where the hit lies between the cap centres.
        var oPerp = origin - axis * Vector3.Dot(origin, axis);
        var dPerp = direction - axis * Vector3.Dot(direction, axis);
        float qa = dPerp.LengthSquared();
        if (qa > 1e-12f)
        {
            float qb = Vector3.Dot(oPerp, dPerp);
            float qc = oPerp.LengthSquared() - r * r;
            float disc = qb * qb - qa * qc;
            if (disc >= 0f)
            {
                float t = (-qb - MathF.Sqrt(disc)) / qa;
                if (t >= 0f)
                {
                    float y = Vector3.Dot(origin + direction * t, axis);
                    if (y >= -halfSegment && y <= halfSegment)
                    {
                        best = t;
                        var p = origin + direction * t;
                        normal = Vector3.Normalize(p - axis * y);
                    }
                }
            }
        }
        // The two hemispherical caps.
        for (int i = 0; i < 2; i++)
        {
            var centre = i == 0 ? a : b;
            if (IntersectSphere(origin, direction, centre, r, out float t) && t < best)
            {
                best = t;
                normal = Vector3.Normalize(origin + direction * t - centre);
            }
        }
        if (float.IsPositiveInfinity(best)) return false;
        distance = best;
        return true;
    }
}

/// <summary>
/// A flat round disc facing along one local axis (both sides hit). The radius scales with the larger of
/// the two in-plane scales. A ray starting on the disc hits it at distance 0.
/// </summary>
public sealed class DiscCollider : Collider
{
    public float Radius { get; set; } = 0.5f;
    public Axis Normal { get; set; } = Axis.Y;

    private protected override bool Intersect(Vector3 origin, Vector3 direction, Vector3 scale, out float distance, out Vector3 normal)
    {
        distance = 0f;
        var n = UnitAxis(Normal);
        float r = MathF.Abs(Radius) * CrossScale(scale, Normal);
        float height = Vector3.Dot(origin, n);
        normal = height >= 0f ? n : -n;
        const float onPlane = 1e-6f;
        if (MathF.Abs(height) <= onPlane)
            return (origin - n * height).LengthSquared() <= r * r;
        float approach = Vector3.Dot(direction, n);
        if (MathF.Abs(approach) < 1e-12f) return false;
        float t = -height / approach;
        if (t < 0f) return false;
        var p = origin + direction * t;
        if ((p - n * Vector3.Dot(p, n)).LengthSquared() > r * r) return false;
        distance = t;
        return true;
    }
}
