/*
 * Fails the running test when two vectors lie further apart than the tolerance, measured as
 * straight-line distance, or when two floats differ by more; a gap equal to the tolerance passes.
 */
using System.Numerics;

namespace Platform.Tests.Fixtures;

/// <summary>Vector comparisons within a tolerance.</summary>
public static class Approx
{
    public static void Equal(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        if (Vector3.Distance(expected, actual) > tolerance)
            Assert.Fail($"expected {expected}, got {actual} (tolerance {tolerance})");
    }

    public static void Equal(float expected, float actual, float tolerance = 1e-4f)
    {
        if (MathF.Abs(expected - actual) > tolerance)
            Assert.Fail($"expected {expected}, got {actual} (tolerance {tolerance})");
    }
}
