/*
 * Checks Placement, the pair of position and rotation that camera moves are made of:
 * interpolation, equality, text form and conversion to and from matrices and transforms. The two
 * fixed poses A and B differ in both position and rotation, so an error in either part shows. They
 * are static and shared by all tests, which must therefore leave them unchanged.
 */
using System.Numerics;
using OstrelScript;
using OstrelScript.CameraView;
using Platform.Mathematics;
using Platform.Scenes;
using Curves = global::OstrelScript.Easing;

namespace Game.Tests.OstrelScript.CameraView;

public class PlacementTests
{
    private static readonly Placement A = new(new Vector3(0, 0, 0), Quaternion.Identity);
    private static readonly Placement B = new(new Vector3(10, -4, 2), Rotations.Euler(0, 90, 0));

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>
    /// q and -q are the same rotation, so the sign of the dot product is ignored.
    /// </summary>
    private static void AssertNear(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 1 - 1e-6f, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(2f, 1f)]
    [InlineData(-1f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(float.NaN, 1f)]  // elapsed 0 over a duration of 0: done, never NaN in a transform
    public void Lerp_clamps_its_factor(float t, float expected)
    {
        // This overload writes its result into a variable the caller supplies.
        var result = new Variable<Placement>("r", new Placement());
        Placement.Lerp(A, B, t, result);

        AssertNear(Vector3.Lerp(A.Position, B.Position, expected), result.Value.Position);
        // Normalised linear interpolation: straight between the two quaternions, then back to unit length.
        AssertNear(Quaternion.Normalize(A.Rotation * (1 - expected) + B.Rotation * expected), result.Value.Rotation);
        // At factor 1 the result equals B but must be a separate object, or a later change to it
        // would alter B too.
        Assert.NotSame(B, result.Value);
    }

    [Fact]
    public void Eased_lerp_lets_the_position_overshoot_but_not_the_rotation()
    {
        var backOut = Curves.SetEasing(EasingType.BackOut);
        var half = Placement.Lerp(A, B, 0.5f, backOut, backOut);
        // An infinite factor is what a positive elapsed time over a zero duration gives; it must
        // end at B.
        var past = Placement.Lerp(A, B, float.PositiveInfinity, Curves.Linear, Curves.Linear);

        // At 0.5 the BackOut curve gives 1 - 2.70158 · 0.125 + 1.70158 · 0.25 = 1.0876975. The
        // position follows it past B, while the rotation stops at 1.
        AssertNear(B.Position * 1.0876975f, half.Position);
        AssertNear(B.Rotation, half.Rotation);
        AssertNear(B.Position, past.Position);
        AssertNear(B.Rotation, past.Rotation);
    }

    [Fact]
    public void Equality_is_exact_and_matches_the_hash()
    {
        var copy = new Placement(B);
        Assert.True(B.Equals(copy));
        Assert.Equal(B.GetHashCode(), copy.GetHashCode());
        // The step of 1e-6 is large enough to survive in a float near 2, so this shows that
        // equality has no tolerance.
        Assert.False(B.Equals(new Placement(B.Position + new Vector3(0, 0, 1e-6f), B.Rotation)));
        // The cast selects the typed overload; the object cast below selects the general one.
        Assert.False(B.Equals((Placement?)null));
        Assert.False(B.Equals((object)B.Position));
        Assert.Equal("P(10.00, -4.00, 2.00);R(0.00000, 0.70711, 0.00000, 0.70711)", B.ToString());
    }

    [Fact]
    public void A_matrix_gives_its_translation_and_rotation_and_takes_them_back_with_unit_scale()
    {
        // System.Numerics multiplies row vectors, so the order from left to right is scale,
        // rotate, translate.
        var scaled = Matrix4x4.CreateScale(2f) * Matrix4x4.CreateFromQuaternion(B.Rotation) * Matrix4x4.CreateTranslation(B.Position);
        var fromMatrix = new Placement(scaled);
        AssertNear(B.Position, fromMatrix.Position);
        AssertNear(B.Rotation, fromMatrix.Rotation);

        // Starting from the matrix scaled by 2 shows that ApplyTo replaces the whole matrix and
        // not only its translation.
        var matrix = scaled;
        fromMatrix.ApplyTo(ref matrix);
        Assert.True(Matrix4x4.Decompose(matrix, out var scale, out _, out var translation));
        AssertNear(Vector3.One, scale);
        AssertNear(B.Position, translation);
    }

    [Fact]
    public void A_transform_gives_and_takes_its_local_pose()
    {
        var world = new SceneWorld();
        world.CreateScene("Level");
        var parent = world.CreateObject("Parent");
        // The parent's shift makes local and world positions differ: a local x of 10 must become
        // 110 in the world.
        parent.Transform.LocalPosition = new Vector3(100, 0, 0);
        var child = world.CreateObject("Child", parent.Transform);

        B.ApplyTo(child.Transform);

        var made = Placement.MakePlacement(child.Transform);
        AssertNear(B.Position, made.Position);
        AssertNear(B.Rotation, made.Rotation);
        AssertNear(new Vector3(110, -4, 2), child.Transform.Position);
    }
}
