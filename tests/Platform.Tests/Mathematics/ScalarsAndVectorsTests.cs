/*
 * Checks the scalar helpers of Mathx and the vector helpers of Vectors at the points where a
 * simple formula goes wrong: factors outside 0 to 1, angles across the 0/360 seam, zero lengths
 * and steps that would overshoot. Exact results use Assert.Equal, rounded ones use Approx.
 */
using System.Numerics;
using Platform.Mathematics;

namespace Platform.Tests.Mathematics;

public class ScalarsAndVectorsTests
{
    [Fact]
    public void InterpolationHelpersClampTheirFactor()
    {
        Assert.Equal(10f, Mathx.Lerp(0, 10, 2));
        Assert.Equal(0f, Mathx.Lerp(0, 10, -1));
        Assert.Equal(20f, Mathx.LerpUnclamped(0, 10, 2));
        Assert.Equal(1f, Mathx.InverseLerp(0, 10, 20));
        // Equal ends would divide 0 by 0; the answer is 0 instead of NaN.
        Assert.Equal(0f, Mathx.InverseLerp(5, 5, 5));
        Assert.Equal(0.25f, Mathx.InverseLerp(10, 20, 12.5f));
        Assert.Equal(0f, Mathx.SmoothStep(0, 1, -3));
        Assert.Equal(0.5f, Mathx.SmoothStep(0, 1, 0.5f));
        Assert.Equal(1f, Mathx.SmoothStep(0, 1, 9));
        Approx.Equal(new Vector3(1, 2, 3), Vectors.Lerp(Vector3.Zero, new Vector3(1, 2, 3), 5));
    }

    /// <summary>
    /// From 350 to 10 the plain difference is -340, and a full turn added makes it 20. A half turn
    /// comes out as +180 from either side, never as -180.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(0f, -180f, 180f)]
    [InlineData(720f, 45f, 45f)]
    public void DeltaAngleIsTheShortestSignedTurn(float current, float target, float expected) =>
        Approx.Equal(expected, Mathx.DeltaAngle(current, target));

    [Fact]
    public void AngleWrappingHelpers()
    {
        // The shortest turn is 20, half of it is 10, and the result stays at 360 instead of being
        // wrapped to 0.
        Approx.Equal(360f, Mathx.LerpAngle(350, 10, 0.5f));
        // Unlike the % operator, Repeat gives a result from 0 up to but not including the length,
        // also for negative input.
        Approx.Equal(1f, Mathx.Repeat(-2f, 3f));
        Approx.Equal(0f, Mathx.Repeat(3f, 3f));
        // Rises to the length 2 and comes back, so 3 maps to 1.
        Approx.Equal(1f, Mathx.PingPong(3f, 2f));
        Approx.Equal(2f, Mathx.PingPong(2f, 2f));
        Approx.Equal(10f, Mathx.NormalizeAngle(370f));
        Approx.Equal(350f, Mathx.NormalizeAngle(-10f));
        // Adding 360 to so small a negative number rounds to exactly 360 in a float, which would
        // lie outside the range; the result has to be 0.
        Assert.Equal(0f, Mathx.NormalizeAngle(-1e-9f));
        Assert.Equal(3f, Mathx.MoveTowards(1, 10, 2));
        // The step of 2 is longer than the remaining 1, so the move ends on the target.
        Assert.Equal(10f, Mathx.MoveTowards(9, 10, 2));
        Assert.True(Mathx.Approximately(1f, 1f + 1e-7f));
        Assert.False(Mathx.Approximately(1f, 1.001f));
    }

    [Fact]
    public void VectorHelpers()
    {
        Approx.Equal(new Vector3(0, 0, 2), Vectors.ClampMagnitude(new Vector3(0, 0, 5), 2));
        Approx.Equal(new Vector3(0, 0, 1), Vectors.ClampMagnitude(new Vector3(0, 0, 1), 2));
        Approx.Equal(new Vector3(0, 3, 0), Vectors.MoveTowards(Vector3.Zero, new Vector3(0, 10, 0), 3));
        Approx.Equal(new Vector3(0, 10, 0), Vectors.MoveTowards(new Vector3(0, 9, 0), new Vector3(0, 10, 0), 3));
        Approx.Equal(90f, Vectors.Angle(Vector3.UnitX, Vector3.UnitZ), 1e-3f);
        Approx.Equal(180f, Vectors.Angle(Vector3.UnitX, -Vector3.UnitX), 1e-3f);
        // A zero vector has no direction, and the angle is defined as 0 instead of NaN.
        Assert.Equal(0f, Vectors.Angle(Vector3.Zero, Vector3.UnitX));
        // The plane normal has length 5, so the projection has to allow for normals that are not
        // unit vectors.
        Approx.Equal(new Vector3(1, 0, 3), Vectors.ProjectOnPlane(new Vector3(1, 2, 3), new Vector3(0, 5, 0)));
    }

    [Fact]
    public void VectorSlerpTurnsDirectionAndInterpolatesLength()
    {
        // The length goes halfway from 1 to 3 and the direction halfway through the right angle.
        var mid = Vectors.Slerp(Vector3.UnitX, new Vector3(0, 0, 3), 0.5f);
        Approx.Equal(2f, mid.Length());
        Approx.Equal(45f, Vectors.Angle(Vector3.UnitX, mid), 1e-2f);
        Approx.Equal(new Vector3(0, 0, 3), Vectors.Slerp(Vector3.UnitX, new Vector3(0, 0, 3), 7f));
        // Opposite vectors do not define a plane to turn in, so the test asks only for unit length
        // and a right angle to the start, not for a particular direction.
        var half = Vectors.Slerp(Vector3.UnitX, -Vector3.UnitX, 0.5f);
        Approx.Equal(1f, half.Length());
        Approx.Equal(90f, Vectors.Angle(Vector3.UnitX, half), 1e-2f);
    }
}
