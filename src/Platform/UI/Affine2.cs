using System.Numerics;

namespace Platform.UI;

/// <summary>A 2D affine map: (x, y) to (A x + C y + Tx, B x + D y + Ty).</summary>
internal readonly struct Affine2
{
    public readonly float A, B, C, D, Tx, Ty;

    public Affine2(float a, float b, float c, float d, float tx, float ty)
    {
        A = a; B = b; C = c; D = d; Tx = tx; Ty = ty;
    }

    public static Affine2 Translate(float x, float y, float scale) => new(scale, 0f, 0f, scale, x, y);

    public Vector2 Apply(Vector2 p) => new(A * p.X + C * p.Y + Tx, B * p.X + D * p.Y + Ty);
    public Vector2 ApplyVector(Vector2 v) => new(A * v.X + C * v.Y, B * v.X + D * v.Y);

    public static Affine2 operator *(in Affine2 m, in Affine2 n) => new(
        m.A * n.A + m.C * n.B, m.B * n.A + m.D * n.B,
        m.A * n.C + m.C * n.D, m.B * n.C + m.D * n.D,
        m.A * n.Tx + m.C * n.Ty + m.Tx, m.B * n.Tx + m.D * n.Ty + m.Ty);

    /// <summary>Maps back from the target space; false when the map is flat (a zero scale).</summary>
    public bool TryInverse(Vector2 p, out Vector2 local)
    {
        float det = A * D - B * C;
        if (MathF.Abs(det) < 1e-12f)
        {
            local = default;
            return false;
        }
        float x = p.X - Tx, y = p.Y - Ty;
        local = new Vector2((D * x - C * y) / det, (A * y - B * x) / det);
        return true;
    }

    public bool TryInverseVector(Vector2 v, out Vector2 local)
    {
        float det = A * D - B * C;
        if (MathF.Abs(det) < 1e-12f)
        {
            local = default;
            return false;
        }
        local = new Vector2((D * v.X - C * v.Y) / det, (A * v.Y - B * v.X) / det);
        return true;
    }
}
