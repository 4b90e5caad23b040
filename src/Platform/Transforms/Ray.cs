using System.Globalization;
using System.Numerics;
using Platform.Numerics;

namespace Platform.Transforms;

/// <summary>A half-line from an origin along a unit direction (a zero direction stays zero).</summary>
public readonly struct Ray
{
    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        Direction = Mathf.NormalizeSafe(direction);
    }

    public Vector3 Origin { get; }
    public Vector3 Direction { get; }

    public Vector3 GetPoint(float distance) => Origin + Direction * distance;

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"Ray(origin {Origin}, direction {Direction})");
}
