using System.Numerics;

namespace ZEL_Games.Data;

/// <summary>
/// The guide-path curve of a sequence step: a weighted Bernstein sum over the control points,
/// evaluated on a time mapped from the first to the last knot. No evaluation gives NaN.
/// </summary>
internal static class GuidePath
{
    /// <summary>Maps a time from [first knot, last knot] onto [0, 1]; degenerate knots map to 0 before the last knot and to 1 from it.</summary>
    public static float MapToCurve(List<float>? times, float time)
    {
        if (times is null || times.Count == 0 || float.IsNaN(time)) return 0f;
        float first = times[0];
        float last = times[times.Count - 1];
        float span = last - first;
        if (!(span > 0f) || !float.IsFinite(span)) return time >= last ? 1f : 0f;
        return Clamp01((time - first) / span);
    }

    /// <summary>-1 outside the knots; else the smallest i with time at or below knot i + 1.</summary>
    public static int GetStepIndex(List<float>? times, float time)
    {
        if (times is null || times.Count < 2) return -1;
        if (!(time >= times[0]) || !(time <= times[times.Count - 1])) return -1;
        for (int i = 0; i < times.Count - 1; i++)
            if (time <= times[i + 1]) return i;
        return -1;
    }

    public static float GetDistanceInStep(List<float>? times, float time, int startIndex, int endIndex)
    {
        if (times is null || startIndex < 0 || endIndex < 0 || startIndex >= times.Count || endIndex >= times.Count) return 0f;
        float span = times[endIndex] - times[startIndex];
        if (span == 0f || !float.IsFinite(span)) return 0f;
        float d = (time - times[startIndex]) / span;
        return float.IsFinite(d) ? d : 0f;
    }

    public static Vector3 Point(List<Vector3>? positions, float t)
    {
        if (positions is null || positions.Count == 0) return Vector3.Zero;
        t = Clamp01(t);
        int n = positions.Count;
        float s = 1f - t;
        var sum = Vector3.Zero;
        for (int i = 0; i < n; i++)
        {
            float w = i == 0 || i == n - 1 ? 1f : 3f;
            sum += w * Pow(s, n - 1 - i) * Pow(t, i) * positions[i];
        }
        return sum;
    }

    public static Vector3 Derivative(List<Vector3>? positions, float t)
    {
        if (positions is null || positions.Count == 0) return Vector3.Zero;
        t = Clamp01(t);
        int n = positions.Count;
        int h = n / 2;
        int r = n % 2;
        float s = 1f - t;
        var sum = Vector3.Zero;
        for (int i = 1; i < n; i++)
        {
            int k = r + h - Math.Abs(h + r - 1 - (i - 1));
            sum += 3f * k * Pow(s, n - 1 - i) * Pow(t, i - 1) * (positions[i] - positions[i - 1]);
        }
        return sum;
    }

    public static Vector3 CubicPoint(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        t = Clamp01(t);
        float s = 1f - t;
        return s * s * s * p0 + 3f * s * s * t * p1 + 3f * s * t * t * p2 + t * t * t * p3;
    }

    public static Vector3 CubicDerivative(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        t = Clamp01(t);
        float s = 1f - t;
        return 3f * s * s * (p1 - p0) + 6f * s * t * (p2 - p1) + 3f * t * t * (p3 - p2);
    }

    /// <summary>Empty when the path can be evaluated: at least two strictly ascending finite knots and at least one finite point.</summary>
    public static string Problem(List<float>? times, List<Vector3>? positions)
    {
        if (times is null || times.Count < 2)
            return $"needs at least two time knots, has {times?.Count ?? 0}";
        for (int i = 0; i < times.Count; i++)
        {
            if (!float.IsFinite(times[i])) return $"time knot {i} is not a number";
            if (i > 0 && !(times[i] > times[i - 1])) return $"time knots are not strictly ascending at knot {i}";
        }
        if (positions is null || positions.Count == 0) return "needs at least one path point";
        for (int i = 0; i < positions.Count; i++)
            if (!IsFinite(positions[i])) return $"path point {i} is not a number";
        return "";
    }

    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>Clamps to [0, 1]; NaN gives 0.</summary>
    private static float Clamp01(float t) => t > 0f ? (t < 1f ? t : 1f) : 0f;

    private static float Pow(float b, int e)
    {
        float p = 1f;
        for (int i = 0; i < e; i++) p *= b;
        return p;
    }
}
