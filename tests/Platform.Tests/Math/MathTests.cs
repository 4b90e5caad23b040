/*
 * Fixes the conventions of the rotation, angle, curve and stepping helpers: angles are in degrees,
 * +Z is forward and +Y is up. Rotations are compared by what they do to a vector and not by their
 * components, because q and -q turn a vector in the same way.
 */
using System.Numerics;
using Platform.Numerics;

namespace Platform.Tests.Math;

public class MathTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]   // yaw turns forward (+Z) toward +X
    [InlineData(-90, 0, 0, 0, 1, 0)]  // negative pitch lifts forward up
    [InlineData(0, 180, 0, 0, 0, -1)]
    public void Euler_follows_the_left_handed_y_up_convention(float x, float y, float z, float fx, float fy, float fz) =>
        Near(new Vector3(fx, fy, fz), Vector3.Transform(Vector3.UnitZ, Mathf.Euler(x, y, z)));

    [Fact]
    public void Euler_applies_z_then_x_then_y()
    {
        var q = Mathf.Euler(30, 40, 50);
        // In a quaternion product the right factor acts first, so this turns by 50 about Z, then
        // 30 about X, then 40 about Y.
        var stepwise = Mathf.AngleAxis(40, Vector3.UnitY) * Mathf.AngleAxis(30, Vector3.UnitX) * Mathf.AngleAxis(50, Vector3.UnitZ);
        Near(Vector3.Transform(new Vector3(1, 2, 3), stepwise), Vector3.Transform(new Vector3(1, 2, 3), q));
    }

    [Theory]
    [InlineData(30, 40, 50)]
    [InlineData(350, 10, 0)]
    [InlineData(0, 270, 120)]
    public void ToEuler_inverts_Euler(float x, float y, float z)
    {
        // The angles may come back as another triple for the same rotation, such as -10 for 350,
        // so both are applied to a vector and not compared directly.
        var back = Mathf.ToEuler(Mathf.Euler(x, y, z));
        var v = new Vector3(0.3f, -1, 2);
        Near(Vector3.Transform(v, Mathf.Euler(x, y, z)), Vector3.Transform(v, Mathf.Euler(back)));
    }

    [Fact]
    public void Angle_and_look_rotation_are_safe_for_zero_vectors()
    {
        Assert.Equal(0f, Mathf.Angle(Vector3.Zero, Vector3.UnitX));
        Assert.Equal(0f, Mathf.Angle(Vector2.Zero, Vector2.Zero));
        Assert.Equal(90f, Mathf.Angle(Vector3.UnitX, Vector3.UnitZ), 3);
        Assert.Equal(180f, Mathf.Angle(new Vector2(1, 0), new Vector2(-2, 0)), 3);
        Assert.Equal(Quaternion.Identity, Mathf.LookRotation(Vector3.Zero));
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, Mathf.LookRotation(Vector3.UnitX)));
        var up = Mathf.LookRotation(Vector3.UnitY); // parallel to up: still a valid rotation
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, up));
        Assert.False(float.IsNaN(up.W));
    }

    [Fact]
    public void Curve_is_hermite_between_keys_and_clamped_outside()
    {
        var linear = Curve.Linear(0, 0, 2, 4);
        Assert.Equal(2f, linear.Evaluate(1), 4);
        Assert.Equal(0f, linear.Evaluate(-5));
        Assert.Equal(4f, linear.Evaluate(9));
        var eased = new Curve(new Keyframe(0, 0), new Keyframe(1, 1));
        // Halfway the flat tangents cancel out and give 0.5; at 0.1 the curve is 3 * 0.01 - 2 *
        // 0.001 = 0.028, well below the straight line.
        Assert.Equal(0.5f, eased.Evaluate(0.5f), 4);
        Assert.True(eased.Evaluate(0.1f) < 0.1f); // flat tangents ease in
        Assert.Equal(0f, new Curve().Evaluate(1));
    }

    [Fact]
    public void Move_towards_and_clamp()
    {
        Assert.Equal(1.5f, Mathf.MoveTowards(1, 3, 0.5f));
        // A step of 5 is longer than the distance of 2, so the result stops at the target and does
        // not overshoot.
        Assert.Equal(3f, Mathf.MoveTowards(1, 3, 5f));
        Assert.Equal(new Vector3(0, 0, 1), Mathf.MoveTowards(Vector3.Zero, new Vector3(0, 0, 4), 1));
        Assert.Equal(0f, Mathf.Clamp01(-2));
        // The difference is signed and runs from the first angle to the second: 0 - 90 = -90.
        Assert.Equal(-90f, Mathf.DeltaAngle(90, 0));
    }
}
