/*
 * Answers guide-path questions for a step without knowing how the step stores its fields. A
 * subclass exposes its start, end, knots and points through the four abstract properties, and the
 * methods here hand them to GuidePath, which does the arithmetic. The instance queries take an
 * animation time, and GetPoint and GetFirstDerivative first map it through the knots to a curve
 * parameter. The static overloads take that parameter directly and use no step state.
 */
using System.Numerics;

namespace ZEL_Games.Data;

/// <summary>
/// The operations a sequence step offers on its portion and its guide path; the step records
/// (the current and the older form) hold the fields in their own order.
/// </summary>
public abstract class GuidedStepBase
{
    protected abstract float PortionStart { get; }
    protected abstract float PortionEnd { get; }
    protected abstract List<float> Knots { get; }
    protected abstract List<Vector3> Points { get; }

    public float Length => PortionEnd - PortionStart;

    public int GetStepIndex(float time) => GuidePath.GetStepIndex(Knots, time);

    public float GetDistanceInStep(float time, int startIndex, int endIndex) =>
        GuidePath.GetDistanceInStep(Knots, time, startIndex, endIndex);

    public Vector3 GetInterpolatedPosition(float time, out int startInd, out int endInd, float radius = 0f)
    {
        int i = GetStepIndex(time);
        // A negative index means no segment was found for this time. Callers should test startInd
        // rather than the position, because zero can also be a genuine point on a path.
        if (i < 0)
        {
            startInd = -1;
            endInd = -1;
            return Vector3.Zero;
        }
        startInd = i;
        endInd = i + 1;
        return GetPoint(time);
    }

    public Vector3 GetPoint(float t) => GuidePath.Point(Points, GuidePath.MapToCurve(Knots, t));

    public Vector3 GetFirstDerivative(float t) => GuidePath.Derivative(Points, GuidePath.MapToCurve(Knots, t));

    public static Vector3 GetPoint(List<Vector3> positions, float t) => GuidePath.Point(positions, t);

    public static Vector3 GetFirstDerivative(List<Vector3> positions, float t) => GuidePath.Derivative(positions, t);

    public static Vector3 GetPoint(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t) =>
        GuidePath.CubicPoint(p0, p1, p2, p3, t);

    public static Vector3 GetFirstDerivative(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t) =>
        GuidePath.CubicDerivative(p0, p1, p2, p3, t);
}
