/*
 * Checks that SplineContainerComponent carries spline samples from local to world space through
 * its object's transform. Placed builds a small scene in which a parent holds the position and
 * rotation and a child holds the scale and the component. A local point is therefore scaled first,
 * then turned, then moved. The tests compare positions with values worked out by hand and check
 * that directions remain unit vectors.
 */
using System.Numerics;
using Platform.Mathematics;
using Platform.Scenes;
using Platform.Splines;

namespace Platform.Tests.Splines;

public class SplineContainerComponentTests
{
    private static SplineContainerComponent Placed(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        var world = new SceneWorld();
        world.CreateScene("Test");
        var parent = world.CreateObject("Track");
        parent.Transform.LocalPosition = position;
        parent.Transform.LocalRotation = rotation;
        var obj = world.CreateObject("Rail", parent.Transform);
        obj.Transform.LocalScale = scale;
        var component = obj.AddComponent<SplineContainerComponent>();
        // Two unit splines along local X, the second one unit up.
        component.Container.Splines =
        [
            new Spline([new BezierKnot(Vector3.Zero), new BezierKnot(Vector3.UnitX)]),
            new Spline([new BezierKnot(Vector3.UnitY), new BezierKnot(new Vector3(1f, 1f, 0f))]),
        ];
        return component;
    }

    [Fact]
    public void EvaluatesInWorldSpace_ThroughTheObjectsTransform()
    {
        // Turning +90° about Y takes local +X to world −Z.
        var rail = Placed(new Vector3(5f, 0f, 0f), Rotations.Euler(0f, 90f, 0f), new Vector3(2f, 2f, 2f));

        // The local midpoint (0.5, 0, 0) is scaled to (1, 0, 0), turned to (0, 0, -1) and moved to
        // (5, 0, -1). The tangent keeps length 1 despite the scale of 2.
        var sample = rail.EvaluateWorld(0, 0.5f);
        AssertNear(new Vector3(5f, 0f, -1f), sample.Position);
        AssertNear(new Vector3(0f, 0f, -1f), sample.Tangent);
        AssertNear(Vector3.UnitY, sample.Up);

        // 1.75 means spline 1 at t = 0.75: local (0.75, 1, 0) is scaled to (1.5, 2, 0), then
        // turned and moved to (5, 2, -1.5).
        AssertNear(new Vector3(5f, 2f, -1.5f), rail.EvaluateAlongWorld(1.75f).Position);
        // Evaluate, without World in its name, ignores the transform.
        AssertNear(new Vector3(0.5f, 0f, 0f), rail.Evaluate(0, 0.5f).Position);
    }

    [Fact]
    public void UnderNonUniformScale_TangentAndUpStayUnitAndPerpendicular()
    {
        // Stretching Y by 4 breaks right angles. For the diagonal below, tangent (1, 1, 0) and up
        // (-1, 1, 0) would become (1, 4, 0) and (-1, 4, 0), whose dot product is 15, so up has to
        // be made perpendicular again.
        var rail = Placed(Vector3.Zero, Rotations.Euler(0f, 0f, 30f), new Vector3(1f, 4f, 1f));
        rail.Container.Splines[0] = new Spline([new BezierKnot(Vector3.Zero), new BezierKnot(new Vector3(1f, 1f, 0f))]);

        var sample = rail.EvaluateWorld(0, 0.5f);

        Assert.Equal(1f, sample.Tangent.Length(), 4);
        Assert.Equal(1f, sample.Up.Length(), 4);
        Assert.Equal(0f, Vector3.Dot(sample.Tangent, sample.Up), 4);
        // The tangent follows the stretched direction, not the unscaled one.
        var expected = Vector3.Normalize(Vector3.Transform(new Vector3(1f, 4f, 0f), Rotations.Euler(0f, 0f, 30f)));
        AssertNear(expected, sample.Tangent);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
