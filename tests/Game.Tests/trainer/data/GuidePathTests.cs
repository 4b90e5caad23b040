/*
 * Checks the guide path maths of a throw step, where time knots say when the path runs and a list
 * of points shapes the curve. Instance methods of ThrowSequenceStep take a step time and map it
 * through the knots first, while the static overloads take the curve parameter t directly. Steps
 * are built fresh through the Step helper, so the tests share no state. Degenerate input is
 * covered as closely as good input, because a single NaN would spread into drawn positions.
 */
using System.Numerics;
using VimoHelpSequence;
using ZEL_Games.Data;

namespace Game.Tests.Trainer;

public class GuidePathTests
{
    private static ThrowSequenceStep Step(float[] times, params Vector3[] points) => new()
    {
        stepTimes = times.ToList(),
        stepPositions = points.ToList(),
    };

    /// <summary>
    /// With knots 0.2, 0.5 and 0.9 the intervals are closed at both ends and the earlier one wins a
    /// shared knot, so 0.5 gives 0 and not 1. Times outside the knots give -1, and so does NaN.
    /// </summary>
    [Theory]
    [InlineData(0.1f, -1)]
    [InlineData(0.2f, 0)]
    [InlineData(0.35f, 0)]
    [InlineData(0.5f, 0)]
    [InlineData(0.6f, 1)]
    [InlineData(0.9f, 1)]
    [InlineData(0.95f, -1)]
    [InlineData(float.NaN, -1)]
    public void Step_index_is_the_knot_interval_holding_the_time(float time, int expected)
    {
        var step = Step(new[] { 0.2f, 0.5f, 0.9f }, Vector3.Zero);
        Assert.Equal(expected, step.GetStepIndex(time));
    }

    [Fact]
    public void Interpolated_position_outside_the_knots_is_zero_with_both_indices_minus_one()
    {
        // The time 0.7 lies past the last knot 0.6, so no interval holds it. Callers must look at
        // the indices, since a zero position alone could also be a real point.
        var step = Step(new[] { 0.2f, 0.6f }, new Vector3(1, 1, 1), new Vector3(3, 1, 1));
        var p = step.GetInterpolatedPosition(0.7f, out int s, out int e, 0.3f);
        Assert.Equal((-1, -1), (s, e));
        Assert.Equal(Vector3.Zero, p);

        // Halfway between the knots 0.2 and 0.6 the curve parameter is 0.5, and two points blend
        // linearly: 1 + 0.5 · (3 − 1) = 2.
        p = step.GetInterpolatedPosition(0.4f, out s, out e, 0.3f);
        Assert.Equal((0, 1), (s, e));
        Assert.Equal(step.GetPoint(0.4f), p);
        Assert.Equal(2f, p.X, 5);
    }

    /// <summary>
    /// Unlike GetInterpolatedPosition, GetPoint clamps a time outside the knots to the nearest end
    /// of the curve, and the derivative clamps the same way.
    /// </summary>
    [Fact]
    public void Point_before_the_first_knot_is_the_curve_start_and_after_the_last_its_end()
    {
        var step = Step(new[] { 0.2f, 0.8f }, new Vector3(0, 0, 0), new Vector3(1, 2, 0), new Vector3(4, 0, 0));
        Assert.Equal(step.GetPoint(0.2f), step.GetPoint(0.0f));
        Assert.Equal(new Vector3(0, 0, 0), step.GetPoint(-5f));
        Assert.Equal(new Vector3(4, 0, 0), step.GetPoint(0.95f));
        Assert.Equal(step.GetFirstDerivative(0.8f), step.GetFirstDerivative(3f));
    }

    [Fact]
    public void A_three_point_path_weights_its_middle_point_by_three()
    {
        // The points are the unit axes, so each component of the result reads off the weight of
        // one point. The weights 0.25, 0.75 and 0.25 add up to 1.25, so a three-point path is not
        // a standard quadratic Bezier, whose middle weight would be 0.5 here.
        var pts = new List<Vector3> { new(1, 0, 0), new(0, 1, 0), new(0, 0, 1) };
        // 1·(1−t)²·P0 + 3·(1−t)·t·P1 + 1·t²·P2 at t = 0.5
        Assert.Equal(new Vector3(0.25f, 0.75f, 0.25f), ThrowSequenceStep.GetPoint(pts, 0.5f));
        // derivative: 3·1·(1−t)·(P1−P0) + 3·2·t·(P2−P1) at t = 0.25
        var d = ThrowSequenceStep.GetFirstDerivative(pts, 0.25f);
        var expected = 3f * 0.75f * (pts[1] - pts[0]) + 6f * 0.25f * (pts[2] - pts[1]);
        Assert.True(Vector3.Distance(expected, d) < 1e-5f, $"{d} vs {expected}");
    }

    /// <summary>
    /// Compares the four-point overload with the list overload, including t = 1.7, where both must
    /// treat a parameter beyond 1 alike. The tolerance allows for a different order of float
    /// operations.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.3f)]
    [InlineData(0.5f)]
    [InlineData(0.85f)]
    [InlineData(1f)]
    [InlineData(1.7f)]
    public void A_four_point_path_is_the_cubic_bezier(float t)
    {
        var p0 = new Vector3(0, 0, 0);
        var p1 = new Vector3(1, 2, 0);
        var p2 = new Vector3(3, 2, 1);
        var p3 = new Vector3(4, 0, -1);
        var list = new List<Vector3> { p0, p1, p2, p3 };
        Assert.True(Vector3.Distance(ThrowSequenceStep.GetPoint(p0, p1, p2, p3, t), ThrowSequenceStep.GetPoint(list, t)) < 1e-5f);
        Assert.True(Vector3.Distance(ThrowSequenceStep.GetFirstDerivative(p0, p1, p2, p3, t), ThrowSequenceStep.GetFirstDerivative(list, t)) < 1e-5f);
        // The older step gives the same results.
        Assert.Equal(ThrowSequenceStep.GetPoint(list, t), SequenceStep.GetPoint(list, t));
    }

    [Fact]
    public void Cubic_endpoints_and_tangents_are_those_of_the_control_polygon()
    {
        var p0 = new Vector3(0, 0, 0);
        var p1 = new Vector3(1, 0, 0);
        var p2 = new Vector3(1, 1, 0);
        var p3 = new Vector3(2, 1, 0);
        Assert.Equal(p0, ThrowSequenceStep.GetPoint(p0, p1, p2, p3, 0f));
        Assert.Equal(p3, ThrowSequenceStep.GetPoint(p0, p1, p2, p3, 1f));
        // A cubic leaves its first point along the first polygon edge and arrives along the last
        // one, at three times the edge: here (3, 0, 0) at both ends.
        Assert.Equal(3f * (p1 - p0), ThrowSequenceStep.GetFirstDerivative(p0, p1, p2, p3, 0f));
        Assert.Equal(3f * (p3 - p2), ThrowSequenceStep.GetFirstDerivative(p0, p1, p2, p3, 1f));
    }

    [Fact]
    public void An_empty_point_list_gives_zero_for_point_and_derivative()
    {
        // The knots are valid, so the empty point list is the only reason for the zero result.
        var step = Step(new[] { 0f, 1f });
        Assert.Equal(Vector3.Zero, step.GetPoint(0.5f));
        Assert.Equal(Vector3.Zero, step.GetFirstDerivative(0.5f));
        Assert.Equal(Vector3.Zero, ThrowSequenceStep.GetPoint(new List<Vector3>(), 0.5f));
    }

    /// <summary>
    /// Knots that do not rise strictly: equal, single, none, descending, and a list that rises,
    /// repeats and falls back.
    /// </summary>
    public static TheoryData<float[]> DegenerateKnots => new()
    {
        new[] { 0.4f, 0.4f },
        new[] { 0.4f },
        Array.Empty<float>(),
        new[] { 0.7f, 0.3f },
        new[] { 0.2f, 0.5f, 0.5f, 0.2f },
    };

    [Theory]
    [MemberData(nameof(DegenerateKnots))]
    public void Degenerate_knots_never_give_nan_and_are_not_a_drawable_path(float[] knots)
    {
        var step = Step(knots, new Vector3(1, 0, 0), new Vector3(2, 3, 0), new Vector3(0, 1, 5));
        // The times fall before, on, between and after the knots, with NaN last, since comparisons
        // with NaN are false and can slip past range checks.
        foreach (var t in new[] { -1f, 0f, 0.2f, 0.4f, 0.5f, 0.9f, 2f, float.NaN })
        {
            Assert.True(Finite(step.GetPoint(t)), $"point at {t}");
            Assert.True(Finite(step.GetFirstDerivative(t)), $"derivative at {t}");
            Assert.True(Finite(step.GetInterpolatedPosition(t, out _, out _)), $"interpolated at {t}");
            // Math.Max keeps the end index at 0 for the empty knot list, so the call must cope
            // with an index that has no knot behind it.
            Assert.True(float.IsFinite(step.GetDistanceInStep(t, 0, Math.Max(0, knots.Length - 1))));
        }
        Assert.False(step.HasValidGuidePath);
        Assert.NotEqual("", step.GuidePathProblem());
    }

    [Fact]
    public void Equal_knots_map_to_the_start_before_them_and_to_the_end_from_them()
    {
        // A zero-width interval would divide by zero when the time is turned into a fraction. The
        // mapping becomes a step instead: start below 0.4, end from 0.4 on.
        var step = Step(new[] { 0.4f, 0.4f }, new Vector3(1, 0, 0), new Vector3(5, 0, 0));
        Assert.Equal(new Vector3(1, 0, 0), step.GetPoint(0.3f));
        Assert.Equal(new Vector3(5, 0, 0), step.GetPoint(0.4f));
    }

    [Fact]
    public void A_path_with_two_ascending_knots_and_a_point_is_drawable()
    {
        // One point is enough for a drawable path; the knots need two entries, the points only
        // one.
        Assert.True(Step(new[] { 0.1f, 0.3f }, Vector3.One).HasValidGuidePath);
        Assert.False(Step(new[] { 0.1f, 0.3f }).HasValidGuidePath);
    }

    [Fact]
    public void Distance_in_step_is_the_fraction_between_two_knots()
    {
        var step = Step(new[] { 0.2f, 0.6f, 1f }, Vector3.Zero);
        // The fraction is (time − start knot) / (end knot − start knot): 0.2 / 0.4 = 0.5, then 0.1
        // / 0.4 = 0.25.
        Assert.Equal(0.5f, step.GetDistanceInStep(0.4f, 0, 1), 5);
        Assert.Equal(0.25f, step.GetDistanceInStep(0.7f, 1, 2), 5);
    }

    [Fact]
    public void Length_is_end_minus_start()
    {
        Assert.Equal(0.25f, new ThrowSequenceStep { startTime = 0.5f, endTime = 0.75f }.Length, 6);
        Assert.Equal(0.25f, new SequenceStep { startTime = 0.5f, endTime = 0.75f }.Length, 6);
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
