using System.Globalization;
using System.Numerics;

namespace Platform.UI;

/// <summary>An axis-aligned rectangle: X and Y are its minimum corner.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public static RectF FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(X + Width, Y + Height);
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);
    public Vector2 Size => new(Width, Height);
    public float XMax => X + Width;
    public float YMax => Y + Height;

    /// <summary>Minimum edges inside, maximum edges outside, so that touching rectangles never both contain a point.</summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X < X + Width && p.Y >= Y && p.Y < Y + Height;

    public bool Overlaps(RectF o) => o.X < XMax && o.XMax > X && o.Y < YMax && o.YMax > Y;

    public RectF Intersect(RectF o)
    {
        var min = Vector2.Max(Min, o.Min);
        var max = Vector2.Max(min, Vector2.Min(Max, o.Max));
        return FromMinMax(min, max);
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"Rect({X:0.##}, {Y:0.##}, {Width:0.##} x {Height:0.##})");
}
