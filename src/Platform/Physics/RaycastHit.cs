using System.Globalization;
using System.Numerics;
using Platform.Core;
using Platform.Transforms;

namespace Platform.Physics;

/// <summary>One hit of a ray cast: the collider, its object and transform, the world point and normal, and
/// the distance along the ray. A ray that starts inside a collider hits it at distance 0, at the ray's
/// origin, with the normal against the ray. The default value holds no collider.</summary>
public readonly struct RaycastHit
{
    internal RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
    }

    public Collider? Collider { get; }
    public SceneObject? SceneObject => Collider?.SceneObject;
    public Transform? Transform => Collider?.Transform;
    public Vector3 Point { get; }
    public Vector3 Normal { get; }
    public float Distance { get; }

    /// <summary>The tag of the hit object; "" without one.</summary>
    public string Tag => Collider?.Tag ?? "";
    public bool CompareTag(string tag) => Collider is not null && Collider.Tag == tag;

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"RaycastHit({Collider?.Name ?? "none"}, {Distance:0.###} at {Point})");
}
