/*
 * Checks the formula that places the camera on a circle around a pivot from a direction, an
 * elevation and a distance. One direction step is a quarter turn and may be fractional: the yaw is
 * 45 + 90 × direction degrees. The expected positions are worked out by hand, and the matrix route
 * is compared with the direct one.
 */
using System.Numerics;
using Platform.Mathematics;
using QView;
using QView.Components;

namespace Game.Tests.QView;

public class RotationHelpersTests
{
    /// <summary>
    /// With distance 10 and elevation 45, the height and the horizontal radius are both 10 × sin 45
    /// = 7.07.
    /// </summary>
    private const float H = 7.0710678f;
    private static readonly BaseView Room = new() { elevation = 45f, distance = 10f, fov = 45f, basePosition = Vector3.Zero };

    /// <summary>
    /// At direction 0 the yaw is 45, so the radius splits into 7.07 × cos 45 = 5 on x and on z,
    /// both negative because the camera stands behind its line of sight. At 0.5 the yaw is 90 and
    /// the whole radius lies on x. Direction 4 repeats 0.
    /// </summary>
    public static TheoryData<float, float, float, float> Directions => new()
    {
        { 0f, -5f, H, -5f },
        { 1f, -5f, H, 5f },
        { 2f, 5f, H, 5f },
        { 3f, 5f, H, -5f },
        { 4f, -5f, H, -5f },
        { 0.5f, -H, H, 0f },
    };

    [Theory]
    [MemberData(nameof(Directions))]
    public void TheCameraCirclesThePivotAtTheViewsElevationAndDistance(float direction, float x, float y, float z)
    {
        var placement = RotationHelpers.CalulatePlacement(Room, direction);

        AssertNear(new Vector3(x, y, z), placement.position);
        Assert.Equal(45f, placement.fov);
        // The camera looks down at the pivot from wherever it is on the circle.
        var forward = Vector3.Transform(Vector3.UnitZ, placement.rotation);
        AssertNear(Vector3.Normalize(-placement.position), forward);
    }

    [Fact]
    public void HalfWayBetweenTheFirstTwoViewsTheCameraFacesAlongX()
    {
        var euler = Rotations.ToEuler(RotationHelpers.CalulatePlacement(Room, 0.5f).rotation);
        Assert.Equal(90f, euler.Y, 3);
        Assert.Equal(45f, euler.X, 3);
    }

    [Fact]
    public void ElevationPutsTheCameraLevelWithThePivotOrStraightAboveIt()
    {
        var pivot = new Vector3(1f, 2f, 3f);
        var level = RotationHelpers.CalulatePlacement(Room with { elevation = 0f, basePosition = pivot }, 0f);
        // At elevation 0 the full distance is horizontal, giving 10 × cos 45 = 7.07 on either
        // axis.
        AssertNear(pivot + new Vector3(-7.0710678f, 0f, -7.0710678f), level.position);

        var above = RotationHelpers.CalulatePlacement(Room with { elevation = 90f, basePosition = pivot }, 0f);
        AssertNear(pivot + new Vector3(0f, 10f, 0f), above.position);
    }

    [Fact]
    public void WithoutARoomTheCameraStaysAtTheOriginAndKeepsItsFieldOfView()
    {
        // A default view has distance 0, so the camera sits on the pivot, but the yaw still
        // follows the direction: 45 + 90 = 135.
        var placement = RotationHelpers.CalulatePlacement(default, 1f);

        AssertNear(Vector3.Zero, placement.position);
        Assert.Equal(0f, placement.fov);
        Assert.Equal(135f, Rotations.ToEuler(placement.rotation).Y, 3);
    }

    [Fact]
    public void TheMatrixFormsComposeToTheSamePose()
    {
        var center = new Vector3(2f, 0f, -1f);
        var view = Room with { basePosition = center };
        // These matrices apply from left to right: the base pose first, then the turn about the
        // centre. A centre off the origin and a fractional direction make a wrong pivot or order
        // visible.
        var matrix = RotationHelpers.GetBaseMatrix(view) * RotationHelpers.RotateAroundMatrix(1.3f, 4, center, Vector3.UnitX);
        var placement = RotationHelpers.CalulatePlacement(view, 1.3f);

        AssertNear(placement.position, matrix.Translation);
        Assert.True(Matrix4x4.Decompose(matrix, out _, out var rotation, out _));
        Assert.True(MathF.Abs(Quaternion.Dot(rotation, placement.rotation)) > 0.99999f);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
