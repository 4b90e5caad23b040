using System.Numerics;

/// <summary>
/// One bound of a swipe zone, from the screen's width or height in pixels: the size divided by a number in
/// double precision (W/1.8), divided by a whole number with the integer division's truncation (W/2), or
/// multiplied (W×0.5). A double literal converts to the first, an int literal to the second, just as W/1.8
/// and W/2 read in code.
/// </summary>
public readonly struct ZoneBound
{
    private enum Kind : byte { Over, OverWhole, Times, Open }

    private readonly Kind m_kind;
    private readonly double m_number;

    private ZoneBound(Kind kind, double number)
    {
        m_kind = kind;
        m_number = number;
    }

    public static ZoneBound Over(double divisor) => new(Kind.Over, divisor);
    public static ZoneBound OverWhole(int divisor) => new(Kind.OverWhole, divisor);
    public static ZoneBound Times(double factor) => new(Kind.Times, factor);
    /// <summary>No lower bound.</summary>
    public static readonly ZoneBound Open = new(Kind.Open, 0);

    public static implicit operator ZoneBound(double divisor) => Over(divisor);
    public static implicit operator ZoneBound(int divisor) => OverWhole(divisor);

    public double Of(int size) => m_kind switch
    {
        Kind.Over => size / m_number,
        Kind.OverWhole => size / (int)m_number,
        Kind.Times => size * m_number,
        _ => double.NegativeInfinity,
    };
}

/// <summary>Two exclusive bounds.</summary>
public readonly record struct ZoneRange(ZoneBound Min, ZoneBound Max)
{
    public bool Contains(float value, int size) => value > Min.Of(size) && value < Max.Of(size);

    /// <summary>A point well inside (the middle; below the top for a range without a lower bound).</summary>
    public float Middle(int size)
    {
        double max = Max.Of(size), min = Min.Of(size);
        return (float)(double.IsNegativeInfinity(min) ? max / 2 : (min + max) / 2);
    }
}

public enum SwipeDirection { Left, Right, Up, Down, Tap }

/// <summary>
/// Where and which way a stage of a legacy swipe game must be swiped: a direction and exclusive bounds on the
/// swipe's start point S, its current point C and, for a downward finish, how far it must drop.
/// </summary>
public sealed record SwipeZone(SwipeDirection Direction)
{
    public static SwipeZone Left => new(SwipeDirection.Left);
    public static SwipeZone Right => new(SwipeDirection.Right);
    public static SwipeZone Up => new(SwipeDirection.Up);
    public static SwipeZone Down => new(SwipeDirection.Down);
    /// <summary>A touch that begins inside the zone.</summary>
    public static SwipeZone Tap => new(SwipeDirection.Tap);

    public ZoneRange? Sx { get; init; }
    public ZoneRange? Sy { get; init; }
    public ZoneRange? Cy { get; init; }
    /// <summary>S.y − C.y must be above Min.Of(H) − Max.Of(H).</summary>
    public ZoneRange? MinimumDrop { get; init; }
    /// <summary>The swipe must also move right (dx above 0).</summary>
    public bool Rightward { get; init; }

    public SwipeZone StartX(ZoneBound min, ZoneBound max) => this with { Sx = new ZoneRange(min, max) };
    public SwipeZone StartY(ZoneBound min, ZoneBound max) => this with { Sy = new ZoneRange(min, max) };
    public SwipeZone CurrentY(ZoneBound min, ZoneBound max) => this with { Cy = new ZoneRange(min, max) };
    public SwipeZone CurrentYBelow(ZoneBound max) => this with { Cy = new ZoneRange(ZoneBound.Open, max) };
    public SwipeZone DropsMoreThan(ZoneBound a, ZoneBound b) => this with { MinimumDrop = new ZoneRange(a, b) };
    public SwipeZone MovingRight() => this with { Rightward = true };

    /// <summary>Whether a swipe from <paramref name="s"/> now at <paramref name="c"/> lies in the zone on a W × H screen (its direction aside).</summary>
    public bool Contains(Vector2 s, Vector2 c, int w, int h) =>
        (Sx is not { } sx || sx.Contains(s.X, w))
        && (Sy is not { } sy || sy.Contains(s.Y, h))
        && (Cy is not { } cy || cy.Contains(c.Y, h))
        && (MinimumDrop is not { } drop || s.Y - c.Y > drop.Min.Of(h) - drop.Max.Of(h))
        && (!Rightward || c.X - s.X > 0f);

    /// <summary>
    /// A swipe that lies well inside the zone, for a player: from the middle of its bounds, in its direction,
    /// far enough to count once (a tap starts and ends at one point).
    /// </summary>
    public (Vector2 From, Vector2 To) SampleSwipe(int w, int h)
    {
        float x = Sx?.Middle(w) ?? w / 2f;
        float y = Sy?.Middle(h) ?? Cy?.Middle(h) ?? h / 2f;
        var start = new Vector2(x, y);
        float drop = MinimumDrop is { } d ? (float)(d.Min.Of(h) - d.Max.Of(h)) : 0f;
        float length = MathF.Max(60f, drop + 40f);
        var to = Direction switch
        {
            SwipeDirection.Left => start with { X = x - length },
            SwipeDirection.Right => start with { X = x + length },
            SwipeDirection.Up => new Vector2(Rightward ? x + 8f : x, y + length),
            SwipeDirection.Down => new Vector2(Rightward ? x + 8f : x, y - length),
            _ => start,
        };
        return (start, to);
    }
}
