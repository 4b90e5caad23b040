using System.Numerics;

namespace Platform.Numerics;

/// <summary>
/// Conventions: y up, left-handed (x right, z forward), Euler angles in degrees applied Z, then X, then Y.
/// Quaternions compose as in System.Numerics: <c>a * b</c> applies b first, then a.
/// </summary>
public static class Mathf
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;
    public const float Epsilon = 1e-6f;

    public static float Clamp(float v, float min, float max) => v < min ? min : v > max ? max : v;
    public static int Clamp(int v, int min, int max) => v < min ? min : v > max ? max : v;
    public static float Clamp01(float v) => Clamp(v, 0f, 1f);
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);
    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;
    public static float InverseLerp(float a, float b, float v) => a == b ? 0f : Clamp01((v - a) / (b - a));

    public static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, Clamp01(t));

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDelta)
    {
        var d = target - current;
        float len = d.Length();
        return len <= maxDelta || len < Epsilon ? target : current + d / len * maxDelta;
    }

    public static Vector2 MoveTowards(Vector2 current, Vector2 target, float maxDelta)
    {
        var d = target - current;
        float len = d.Length();
        return len <= maxDelta || len < Epsilon ? target : current + d / len * maxDelta;
    }

    /// <summary>Unsigned angle in degrees; 0 when either vector is zero, never NaN.</summary>
    public static float Angle(Vector3 a, Vector3 b)
    {
        float denom = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        if (denom < 1e-15f) return 0f;
        float dot = Clamp(Vector3.Dot(a, b) / denom, -1f, 1f);
        return MathF.Acos(dot) * Rad2Deg;
    }

    /// <summary>Unsigned angle in degrees between 2D vectors; 0 when either is zero.</summary>
    public static float Angle(Vector2 a, Vector2 b)
    {
        float denom = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        if (denom < 1e-15f) return 0f;
        float dot = Clamp(Vector2.Dot(a, b) / denom, -1f, 1f);
        return MathF.Acos(dot) * Rad2Deg;
    }

    public static Vector3 NormalizeSafe(Vector3 v)
    {
        float len = v.Length();
        return len < Epsilon ? Vector3.Zero : v / len;
    }

    public static Vector2 NormalizeSafe(Vector2 v)
    {
        float len = v.Length();
        return len < Epsilon ? Vector2.Zero : v / len;
    }

    /// <summary>Rotation from Euler degrees: Z first, then X, then Y.</summary>
    public static Quaternion Euler(float x, float y, float z) =>
        Quaternion.CreateFromYawPitchRoll(y * Deg2Rad, x * Deg2Rad, z * Deg2Rad);

    public static Quaternion Euler(Vector3 degrees) => Euler(degrees.X, degrees.Y, degrees.Z);

    public static Quaternion AngleAxis(float degrees, Vector3 axis)
    {
        var n = NormalizeSafe(axis);
        return n == Vector3.Zero ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(n, degrees * Deg2Rad);
    }

    /// <summary>Euler degrees (each in [0, 360)) of a rotation, inverse of <see cref="Euler(float,float,float)"/>.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        // Entries of R = Ry * Rx * Rz acting on column vectors.
        float r00 = 1f - 2f * (q.Y * q.Y + q.Z * q.Z);
        float r02 = 2f * (q.X * q.Z + q.W * q.Y);
        float r10 = 2f * (q.X * q.Y + q.W * q.Z);
        float r11 = 1f - 2f * (q.X * q.X + q.Z * q.Z);
        float r12 = 2f * (q.Y * q.Z - q.W * q.X);
        float r20 = 2f * (q.X * q.Z - q.W * q.Y);
        float r22 = 1f - 2f * (q.X * q.X + q.Y * q.Y);
        float x = MathF.Asin(Clamp(-r12, -1f, 1f));
        float y, z;
        if (MathF.Abs(r12) < 0.99999f)
        {
            y = MathF.Atan2(r02, r22);
            z = MathF.Atan2(r10, r11);
        }
        else
        {
            y = MathF.Atan2(-r20, r00);
            z = 0f;
        }
        return new Vector3(Wrap360(x * Rad2Deg), Wrap360(y * Rad2Deg), Wrap360(z * Rad2Deg));
    }

    public static float Wrap360(float degrees)
    {
        float r = degrees % 360f;
        if (r < 0f) r += 360f;
        return r >= 360f ? 0f : r;
    }

    /// <summary>Signed shortest difference in degrees from a to b, in (-180, 180].</summary>
    public static float DeltaAngle(float a, float b)
    {
        float d = Wrap360(b - a);
        return d > 180f ? d - 360f : d;
    }

    /// <summary>A rotation whose +Z looks along forward and whose +Y leans toward up; identity for a zero forward.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var z = NormalizeSafe(forward);
        if (z == Vector3.Zero) return Quaternion.Identity;
        var x = Vector3.Cross(up, z);
        if (x.LengthSquared() < 1e-10f)
        {
            // forward is parallel to up: pick any perpendicular right vector
            x = Vector3.Cross(MathF.Abs(z.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX, z);
        }
        x = Vector3.Normalize(x);
        var y = Vector3.Cross(z, x);
        // System.Numerics matrices are row-vector: rows are the images of the basis vectors.
        var m = new Matrix4x4(
            x.X, x.Y, x.Z, 0,
            y.X, y.Y, y.Z, 0,
            z.X, z.Y, z.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

    public static Vector3 Rotate(Quaternion q, Vector3 v) => Vector3.Transform(v, q);

    /// <summary>Angle in degrees between two rotations.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        float dot = MathF.Min(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 1f);
        return 2f * MathF.Acos(dot) * Rad2Deg;
    }

    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        float angle = Angle(from, to);
        if (angle < 1e-4f) return to;
        return Quaternion.Slerp(from, to, MathF.Min(1f, maxDegrees / angle));
    }

    public static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), 1e-5f);
}
