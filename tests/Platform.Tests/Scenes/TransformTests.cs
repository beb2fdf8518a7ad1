/*
 * Checks the transform hierarchy: how world poses follow from local ones, how world setters and
 * reparenting convert back, and how children are found and ordered. Most pose tests start from
 * Pair, whose parent is moved, rotated and scaled, so a conversion that skipped one of these would
 * show. Approx compares with a tolerance because the values pass through floating-point rotation
 * and scaling. Every transform comes from the fixture's world, which is new for each test.
 */
using System.Numerics;
using Platform.Mathematics;
using Platform.Scenes;
using Platform.Tests.Mathematics;

namespace Platform.Tests.Scenes;

public class TransformTests
{
    private readonly SceneFixture _f = new();

    /// <summary>A rotated, non-uniformly scaled, moved parent with a rotated child under it.</summary>
    private (Transform Parent, Transform Child) Pair()
    {
        var parent = _f.Create("Parent").Transform;
        parent.LocalPosition = new Vector3(1, 2, 3);
        parent.LocalRotation = Rotations.Euler(10, 90, 0);
        // The same factor on all axes, so the child's world scale is exactly 2 whatever its
        // rotation.
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = _f.Create("Child", parent.SceneObject).Transform;
        child.LocalPosition = new Vector3(0, 0, 1);
        child.LocalRotation = Rotations.Euler(0, 30, 0);
        return (parent, child);
    }

    [Fact]
    public void WorldPoseComposesTheParentChain()
    {
        var (parent, child) = Pair();
        Approx.Equal(parent.TransformPoint(new Vector3(0, 0, 1)), child.Position);
        // The parent's rotation stands on the left: the child's local rotation applies first, then
        // the parent's.
        Approx.SameRotation(parent.Rotation * child.LocalRotation, child.Rotation);
        Approx.Equal(new Vector3(2, 2, 2), child.LossyScale);

        // Parent yaw 90 (with a 10° pitch): local +Z of the parent points mostly along world +X.
        var p = _f.Create("Plain").Transform;
        var c = _f.Create("Kid", p.SceneObject).Transform;
        p.LocalRotation = Rotations.Euler(0, 90, 0);
        p.LocalScale = new Vector3(3, 3, 3);
        c.LocalPosition = new Vector3(0, 0, 1);
        // Local z = 1 is scaled to 3, and the 90 degree yaw turns +Z into +X, giving (3, 0, 0).
        // The same yaw turns +X into -Z, hence the value of Right.
        Approx.Equal(new Vector3(3, 0, 0), c.Position);
        Approx.Equal(Vector3.UnitX, p.Forward);
        Approx.Equal(-Vector3.UnitZ, p.Right);
    }

    [Fact]
    public void WorldSettersRoundTripThroughLocal()
    {
        var (_, child) = Pair();
        var target = new Vector3(-4, 5, 6);
        var rotation = Rotations.Euler(20, 40, 60);
        // The setters take world values, so they must undo the parent's position, rotation and
        // scale to find the local ones; reading back then has to give the same pose.
        child.Position = target;
        child.Rotation = rotation;
        Approx.Equal(target, child.Position);
        Approx.SameRotation(rotation, child.Rotation);
        child.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        Approx.Equal(Vector3.Zero, child.Position);
        Approx.SameRotation(Quaternion.Identity, child.Rotation);
    }

    [Fact]
    public void PointsDirectionsAndVectorsRoundTrip()
    {
        var (_, child) = Pair();
        var p = new Vector3(0.3f, -2, 7);
        Approx.Equal(p, child.InverseTransformPoint(child.TransformPoint(p)));
        Approx.Equal(p, child.InverseTransformDirection(child.TransformDirection(p)));
        Approx.Equal(p, child.InverseTransformVector(child.TransformVector(p)));
        // Directions ignore scale, vectors do not.
        Approx.Equal(1f, child.TransformDirection(Vector3.UnitX).Length());
        // A unit vector gets length 2 from the parent's scale, while the direction above keeps
        // length 1.
        Approx.Equal(2f, child.TransformVector(Vector3.UnitX).Length());
        Assert.True(Matrix4x4.Invert(child.LocalToWorldMatrix, out var inverse));
        // The two matrices are compared by what they do to a point, which allows for rounding in
        // single elements.
        Approx.Equal(Vector3.Transform(p, inverse), Vector3.Transform(p, child.WorldToLocalMatrix));
    }

    [Fact]
    public void ReparentKeepsWorldPoseOrLocalPose()
    {
        var (parent, child) = Pair();
        var other = _f.Create("Other").Transform;
        other.LocalPosition = new Vector3(10, 0, 0);
        other.LocalRotation = Rotations.Euler(0, 0, 45);
        other.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);

        var worldPosition = child.Position;
        var worldRotation = child.Rotation;
        // The child keeps its world pose, so under a parent of scale 0.5 its local scale must
        // become 4 to leave the world scale at 2.
        child.SetParent(other, worldPositionStays: true);
        Approx.Equal(worldPosition, child.Position);
        Approx.SameRotation(worldRotation, child.Rotation);
        Approx.Equal(new Vector3(2, 2, 2), child.LossyScale);

        var local = child.LocalPosition;
        // Now the local pose is kept and the world position follows the new parent.
        child.SetParent(parent, worldPositionStays: false);
        Approx.Equal(local, child.LocalPosition);
        Approx.Equal(parent.TransformPoint(local), child.Position);

        var before = child.Position;
        // The default keeps the world pose. Without a parent local and world are the same, so both
        // are compared with the old world position.
        child.SetParent(null);
        Approx.Equal(before, child.Position, 1e-3f);
        Approx.Equal(before, child.LocalPosition, 1e-3f);
        Assert.Contains(child.SceneObject, _f.Scene.RootObjects);
        Assert.Equal(0, parent.ChildCount);
    }

    [Fact]
    public void ReparentUnderOwnDescendantIsRefused()
    {
        var (parent, child) = Pair();
        // Accepting this would close a loop in the parent chain.
        Assert.Throws<ArgumentException>(() => parent.SetParent(child));
        // The refused call must leave the hierarchy as it was.
        Assert.Same(parent, child.Parent);
    }

    [Fact]
    public void EulerPropertiesAreNormalisedDegrees()
    {
        var t = _f.Create("T").Transform;
        // Angles are read back within one turn: 370 - 360 = 10, and below -30 + 360 = 330.
        t.LocalEulerAngles = new Vector3(0, 370, 0);
        Approx.Equal(new Vector3(0, 10, 0), t.LocalEulerAngles, 1e-3f);
        t.EulerAngles = new Vector3(-30, 0, 0);
        Approx.Equal(new Vector3(330, 0, 0), t.EulerAngles, 1e-3f);
    }

    [Fact]
    public void LookAtRotateAndRotateAround()
    {
        var t = _f.Create("T").Transform;
        t.Position = new Vector3(0, 0, 0);
        t.LookAt(new Vector3(5, 0, 0));
        Approx.Equal(Vector3.UnitX, t.Forward);
        Approx.Equal(Vector3.UnitY, t.Up);

        t.Rotation = Rotations.Euler(0, 90, 0);
        t.Rotate(new Vector3(90, 0, 0), Space.Self);
        // Pitching about its own right axis (world -Z) makes it look down.
        Approx.Equal(-Vector3.UnitY, t.Forward);
        // Set back to the same start, so that the two Rotate calls differ only in the space of the
        // axis.
        t.Rotation = Rotations.Euler(0, 90, 0);
        t.Rotate(new Vector3(90, 0, 0), Space.World);
        // Pitching about world +X leaves a forward along +X alone.
        Approx.Equal(Vector3.UnitX, t.Forward);

        t.SetPositionAndRotation(new Vector3(1, 0, 0), Quaternion.Identity);
        // Both place and facing turn about the pivot: the position goes from +X to -Z and forward
        // from +Z to +X.
        t.RotateAround(Vector3.Zero, Vector3.UnitY, 90);
        Approx.Equal(new Vector3(0, 0, -1), t.Position);
        Approx.Equal(Vector3.UnitX, t.Forward);
    }

    [Fact]
    public void FindAndSiblingOrder()
    {
        var root = _f.Create("Root");
        var a = _f.Create("A", root);
        var b = _f.Create("B", root);
        var c = _f.Create("C", root);
        var deep = _f.Create("Deep", b);
        // Find must also reach inactive children.
        deep.SetActive(false);
        Assert.Same(deep.Transform, root.Transform.Find("B/Deep"));
        // Empty path segments, from a doubled or trailing slash, are skipped.
        Assert.Same(deep.Transform, root.Transform.Find("B//Deep/"));
        Assert.Null(root.Transform.Find("B/Nope"));

        c.Transform.SetAsFirstSibling();
        Assert.Equal(new[] { "C", "A", "B" }, Names(root.Transform));
        // An index past the end is clamped to the last place, which is 2 with three children.
        a.Transform.SetSiblingIndex(99);
        Assert.Equal(new[] { "C", "B", "A" }, Names(root.Transform));
        Assert.Equal(2, a.Transform.GetSiblingIndex());
        b.Transform.SetAsLastSibling();
        Assert.Equal(new[] { "C", "A", "B" }, Names(root.Transform));
        Assert.True(deep.Transform.IsChildOf(root.Transform));
        Assert.Same(root.Transform, deep.Transform.Root);
    }

    [Fact]
    public void WorldVersionChangesWithAncestorsButNotOnReads()
    {
        var (parent, child) = Pair();
        // The version is only compared for equality: reading the pose must leave it alone, and
        // moving an ancestor must change it.
        var v = child.WorldVersion;
        _ = child.Position;
        _ = child.Rotation;
        Assert.Equal(v, child.WorldVersion);
        parent.LocalPosition += Vector3.UnitY;
        Assert.NotEqual(v, child.WorldVersion);
        // The position read earlier must not be served again after the parent has moved.
        Approx.Equal(parent.TransformPoint(new Vector3(0, 0, 1)), child.Position);
    }

    /// <summary>
    /// Lists the child names in sibling order, so a whole ordering can be compared at once.
    /// </summary>
    private static string[] Names(Transform t)
    {
        var names = new string[t.ChildCount];
        for (var i = 0; i < names.Length; i++) names[i] = t.GetChild(i).SceneObject.Name;
        return names;
    }
}
