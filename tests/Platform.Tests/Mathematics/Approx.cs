/*
 * Assertions for vectors, rotations and floats that allow for rounding. A difference equal to the
 * tolerance still passes.
 */
using System.Numerics;
using Platform.Mathematics;

namespace Platform.Tests.Mathematics;

internal static class Approx
{
    /// <summary>
    /// The tolerance bounds the straight-line distance between the points, not each component on
    /// its own.
    /// </summary>
    public static void Equal(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        if (Vector3.Distance(expected, actual) > tolerance)
            Assert.Fail($"Expected {expected}, got {actual}");
    }

    public static void Equal(Vector2 expected, Vector2 actual, float tolerance = 1e-4f)
    {
        if (Vector2.Distance(expected, actual) > tolerance)
            Assert.Fail($"Expected {expected}, got {actual}");
    }

    /// <summary>Same rotation (q and -q are the same).</summary>
    public static void SameRotation(Quaternion expected, Quaternion actual, float degrees = 0.01f)
    {
        // Comparing the angle between the rotations, in degrees, makes the sign of the quaternions
        // irrelevant.
        var angle = Rotations.Angle(expected, actual);
        if (angle > degrees) Assert.Fail($"Expected {expected}, got {actual} ({angle}° apart)");
    }

    public static void Equal(float expected, float actual, float tolerance = 1e-4f)
    {
        if (MathF.Abs(expected - actual) > tolerance) Assert.Fail($"Expected {expected}, got {actual}");
    }
}
