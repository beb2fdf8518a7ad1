/*
 * Pins down the conventions of Rotations: angles in degrees, Z forward, X right and Y up, with
 * Euler turns applied in the order Z, X, Y. Most tests turn a known vector and look where it ends,
 * or compare rotations through Approx.SameRotation, because different Euler angles and both signs
 * of a quaternion can describe the same rotation.
 */
using System.Numerics;
using Platform.Mathematics;

namespace Platform.Tests.Mathematics;

public class RotationsTests
{
    [Fact]
    public void PositiveYawTurnsForwardTowardsRight()
    {
        Approx.Equal(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, Rotations.Euler(0, 90, 0)));
        Approx.Equal(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, Rotations.AngleAxis(90, Vector3.UnitY)));
        // Positive pitch looks down; positive roll turns right towards up.
        Approx.Equal(-Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, Rotations.Euler(90, 0, 0)));
        Approx.Equal(Vector3.UnitY, Vector3.Transform(Vector3.UnitX, Rotations.Euler(0, 0, 90)));
    }

    [Theory]
    // Each case gives a different answer for any other order of the three turns.
    [InlineData(0, 90, 90, 1, 0, 0, 0, 1, 0)] // Z before Y
    [InlineData(90, 90, 0, 0, 0, 1, 0, -1, 0)] // X before Y
    [InlineData(90, 0, 90, 1, 0, 0, 0, 0, 1)] // Z before X
    public void EulerAppliesZThenXThenY(float x, float y, float z, float vx, float vy, float vz, float ex, float ey, float ez)
    {
        // In the first case the roll of 90 takes X to Y, and the yaw about Y then leaves it there.
        // With the yaw first, X would go to -Z and the roll would leave it there instead.
        var rotated = Vector3.Transform(new Vector3(vx, vy, vz), Rotations.Euler(x, y, z));
        Approx.Equal(new Vector3(ex, ey, ez), rotated);
    }

    /// <summary>
    /// A pitch past 90 comes back as an equivalent triple: 100 becomes 180 - 100 = 80 with yaw and
    /// roll both at 180.
    /// </summary>
    [Theory]
    [InlineData(0, 370, 0, 0, 10, 0)]
    [InlineData(-10, -20, -30, 350, 340, 330)]
    [InlineData(100, 0, 0, 80, 180, 180)]
    [InlineData(0, 720, 0, 0, 0, 0)]
    [InlineData(45, 45, 0, 45, 45, 0)]
    public void ToEulerNormalisesEachAngleTo0Through360(float x, float y, float z, float ex, float ey, float ez)
    {
        var euler = Rotations.ToEuler(Rotations.Euler(x, y, z));
        // An angle that should be 0 may come back just under 360; wrapping turns 359.999 into
        // -0.001, which is within the tolerance.
        Approx.Equal(new Vector3(ex, ey, ez), Wrap(euler), 1e-2f);
        // The unwrapped angles are checked here, so a result of exactly 360 fails.
        Assert.All(new[] { euler.X, euler.Y, euler.Z }, a => Assert.InRange(a, 0f, 359.9999f));
    }

    [Fact]
    public void EulerRoundTripsGiveTheSameRotation()
    {
        var random = new RandomSource(7);
        for (var i = 0; i < 500; i++)
        {
            var q = Rotations.Euler(random.Range(-180f, 180f), random.Range(-360f, 360f), random.Range(-360f, 360f));
            // Compares rotations and not angles, since ToEuler may return another triple than the
            // one drawn.
            Approx.SameRotation(q, Rotations.Euler(Rotations.ToEuler(q)), 0.05f);
        }

        // At gimbal lock the angles are not unique, the rotation still is.
        foreach (var pitch in new[] { 90f, -90f, 270f })
        {
            // At these pitches yaw and roll turn about the same axis. 270 is the same pitch as
            // -90, reached from the other side.
            var q = Rotations.Euler(pitch, 30, 20);
            Approx.SameRotation(q, Rotations.Euler(Rotations.ToEuler(q)), 0.05f);
        }
    }

    [Fact]
    public void LookRotationMapsForwardToTheDirectionAndKeepsUpUp()
    {
        Approx.SameRotation(Quaternion.Identity, Rotations.LookRotation(Vector3.UnitZ));
        Approx.SameRotation(Rotations.Euler(0, 90, 0), Rotations.LookRotation(Vector3.UnitX));
        Approx.SameRotation(Rotations.Euler(0, 180, 0), Rotations.LookRotation(-Vector3.UnitZ));

        // The direction has a length other than 1, so LookRotation must not rely on unit input.
        var dir = new Vector3(1, -2, 3);
        var q = Rotations.LookRotation(dir, Vector3.UnitY);
        Approx.Equal(Vector3.Normalize(dir), Vector3.Transform(Vector3.UnitZ, q));
        var up = Vector3.Transform(Vector3.UnitY, q);
        // Up leans with the view but stays on the upper side, and the next check has it
        // perpendicular to the direction.
        Assert.True(up.Y > 0f);
        Approx.Equal(0f, Vector3.Dot(up, Vector3.Normalize(dir)));
        // Right stays horizontal when looking around a Y-up world.
        Approx.Equal(0f, Vector3.Transform(Vector3.UnitX, q).Y);
    }

    [Fact]
    public void LookRotationDegenerateInputsStayFinite()
    {
        // A zero direction has no heading, and the answer is exactly the identity.
        Assert.Equal(Quaternion.Identity, Rotations.LookRotation(Vector3.Zero));
        // Here the direction is parallel to the up hint, so their cross product is zero and cannot
        // supply a right axis. Forward must still map onto the direction.
        var straightUp = Rotations.LookRotation(Vector3.UnitY, Vector3.UnitY);
        Approx.Equal(Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, straightUp));
        Assert.False(float.IsNaN(straightUp.W));
    }

    /// <summary>
    /// The second case is a half turn, where the cross product of the two vectors is zero and does
    /// not give an axis. The last one has equal directions with different lengths, which must not
    /// matter.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0, 0, 1, 0)]
    [InlineData(0, 0, 1, 0, 0, -1)]
    [InlineData(1, 2, 3, -3, 0.5f, 2)]
    [InlineData(0, 2, 0, 0, 5, 0)]
    public void FromToRotationTurnsFromOntoTo(float fx, float fy, float fz, float tx, float ty, float tz)
    {
        var from = new Vector3(fx, fy, fz);
        var to = new Vector3(tx, ty, tz);
        var q = Rotations.FromToRotation(from, to);
        Approx.Equal(Vector3.Normalize(to), Vector3.Normalize(Vector3.Transform(from, q)));
    }

    [Fact]
    public void AngleBetweenRotationsIgnoresSign()
    {
        var a = Rotations.Euler(0, 30, 0);
        var b = Rotations.Euler(0, 100, 0);
        Approx.Equal(70f, Rotations.Angle(a, b), 1e-2f);
        // A quaternion and its negation are the same rotation, so the angle is 0 and not 360.
        Approx.Equal(0f, Rotations.Angle(a, Quaternion.Negate(a)), 1e-2f);
    }

    /// <summary>
    /// Factors below 0 and above 1 act as 0 and 1. At one half, spherical and normalized linear
    /// interpolation agree by symmetry, so one expected yaw serves both.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.5f, 45f)]
    [InlineData(2f, 90f)]
    public void SlerpAndNlerpClampTheirFactor(float t, float expectedYaw)
    {
        var a = Quaternion.Identity;
        var b = Rotations.Euler(0, 90, 0);
        Approx.SameRotation(Rotations.Euler(0, expectedYaw, 0), Rotations.Slerp(a, b, t), 0.05f);
        Approx.SameRotation(Rotations.Euler(0, expectedYaw, 0), Rotations.Nlerp(a, b, t), 0.05f);
    }

    private static Vector3 Wrap(Vector3 v) => new(Wrap(v.X), Wrap(v.Y), Wrap(v.Z));

    // 359.999 and 0 are the same angle.
    private static float Wrap(float a) => a > 359.99f ? a - 360f : a;
}
