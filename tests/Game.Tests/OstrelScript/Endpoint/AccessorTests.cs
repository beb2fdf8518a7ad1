/*
 * Exercises the accessors that let an endpoint read and write one aspect of an object: its active
 * flag, a position, scale or rotation component, a whole rotation, or a place on a spline. A test
 * creates an object in the scene opened by the constructor, wraps it in an accessor, writes
 * through SetValue, and then compares the accessor's reading and the object's own state. Checking
 * both sides matters because some accessors return the number as written while the object receives
 * a limited one. xUnit builds a new instance of the class for each test case, so the world is not
 * shared between them.
 */
using System.Numerics;
using OstrelScript.CameraView;
using OstrelScript.Endpoint;
using Platform.Mathematics;
using Platform.Physics;
using Platform.Scenes;
using Platform.Splines;

namespace Game.Tests.OstrelScript.Endpoint;

public class AccessorTests
{
    private readonly SceneWorld world = new();

    public AccessorTests() => world.CreateScene("Level");

    private Transform Object(string name = "Dial") => world.CreateObject(name).Transform;

    [Fact]
    public void TheActiveAccessorReadsTheObjectsOwnFlag()
    {
        var parent = Object("Cabinet");
        var door = world.CreateObject("Door", parent);
        // With the parent inactive the door is not active in the scene, yet its own flag is still
        // true. A reading of true therefore shows that the accessor ignores the parent.
        parent.SceneObject.SetActive(false);
        var accessor = new GoSetActiveAccessor(door);

        Assert.True(accessor.GetValue());
        accessor.SetValue(false);
        Assert.False(door.ActiveSelf);
        Assert.Equal("GOActive", accessor.Description);
    }

    [Fact]
    public void AxisAccessorsReplaceOneComponentAndKeepTheOthers()
    {
        var t = Object();
        t.LocalPosition = new Vector3(1, 2, 3);
        t.LocalScale = new Vector3(4, 5, 6);
        var position = new LocalPositionAxisAccessor(t, Axis.Y);
        var scale = new LocalScaleAxisAccessor(t, Axis.Z);

        position.SetValue(9);
        scale.SetValue(7);

        Assert.Equal(new Vector3(1, 9, 3), t.LocalPosition);
        Assert.Equal(new Vector3(4, 5, 7), t.LocalScale);
        Assert.Equal(("PosY", "ScaleZ"), (position.Description, scale.Description));
        // An axis past Z is refused in the constructor, before any value is written.
        Assert.Throws<ArgumentOutOfRangeException>(() => new LocalScaleAxisAccessor(t, (Axis)3));
    }

    /// <summary>
    /// Angles are read back in the range 0 to 360, so 370 reads as 10 and a start of -10 about X
    /// reads as 350. A write replaces one Euler angle and keeps the others: in the last row Y
    /// becomes 45 and X is still 350.
    /// </summary>
    [Theory]
    [InlineData(0f, 370f, Axis.Y, 10f, 0f)]
    [InlineData(-10f, null, Axis.X, 350f, 350f)]
    [InlineData(-10f, 45f, Axis.Y, 45f, 350f)]
    public void RotationAnglesGoThroughTheEulerFormInZeroTo360(float startX, float? written, Axis axis, float read, float xAfter)
    {
        var t = Object();
        t.LocalRotation = Rotations.Euler(startX, 0, 0);
        var accessor = new LocalRotationAxisAccessor(t, axis);

        // A row with null writes nothing and checks only how an existing rotation is read.
        if (written is { } w) accessor.SetValue(w);

        Assert.Equal(read, accessor.GetValue(), 3);
        Assert.Equal(xAfter, t.LocalEulerAngles.X, 3);
        Assert.Equal($"Rot{axis}", accessor.Description);
    }

    /// <summary>
    /// The first half of the range turns from the first rotation to the second, the other half from
    /// the second to the third. With 0, 45 and 90 degrees, 0.25 is halfway along the first arc
    /// (22.5) and 0.75 halfway along the second (67.5). Values outside 0 to 1 are clamped, and NaN
    /// counts as 0.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.25f, 22.5f)]
    [InlineData(0.5f, 0.5f, 45f)]
    [InlineData(0.75f, 0.75f, 67.5f)]
    [InlineData(1.7f, 1f, 90f)]
    [InlineData(-1f, 0f, 0f)]
    [InlineData(float.NaN, 0f, 0f)]
    public void TheRotationFloatMapsZeroToOneOntoTwoArcs(float written, float read, float degreesAboutY)
    {
        var t = Object();
        var accessor = new LocalRotationFloatAccessor(t, Quaternion.Identity, Rotations.Euler(0, 45, 0), Rotations.Euler(0, 90, 0));

        accessor.SetValue(written);

        Assert.Equal(read, accessor.GetValue());
        Near.Euler(new Vector3(0, degreesAboutY, 0), t.LocalRotation);
    }

    [Fact]
    public void RotationsThatAreAllZeroReachTheTransformAsTheIdentity()
    {
        var t = Object();
        // Starts turned by 30 degrees, so the identity seen afterwards must come from the write
        // and not from a write that was skipped.
        t.LocalRotation = Rotations.Euler(0, 30, 0);

        new LocalRotationAccessor(t).SetValue(default);
        Assert.Equal(Quaternion.Identity, t.LocalRotation);

        t.LocalRotation = Rotations.Euler(0, 30, 0);
        new GlobalRotationAccessor(t).SetValue(new Quaternion(float.NaN, 0, 0, 1));
        Assert.Equal(Quaternion.Identity, t.Rotation);

        // Only the rotation of the placement is replaced by the identity; its position is still
        // applied.
        new LocalPlacementAccessor(t).SetValue(new Placement(Vector3.One, default));
        Assert.Equal(Quaternion.Identity, t.LocalRotation);
        Assert.Equal(Vector3.One, t.LocalPosition);

        // Here the three key rotations are all zero, so the blend between them must also end in
        // the identity.
        var arcs = new LocalRotationFloatAccessor(t, default, default, default);
        arcs.SetValue(0.7f);
        Assert.Equal(Quaternion.Identity, t.LocalRotation);
    }

    /// <summary>
    /// The whole part picks the spline and the fraction the place inside it, so 1.25 is a quarter
    /// along spline 1. With three splines, 3 and above stop at the end of the last one, and
    /// negative values and NaN go to the start of the first.
    /// </summary>
    [Theory]
    [InlineData(1.25f, 1, 0.25f)]
    [InlineData(7.5f, 2, 1f)]
    [InlineData(3f, 2, 1f)]
    [InlineData(2.999f, 2, 0.999f)]
    [InlineData(-0.5f, 0, 0f)]
    [InlineData(float.NaN, 0, 0f)]
    public void SplineValuesPickASplineAndAPlaceInsideIt(float value, int index, float t)
    {
        var (i, at) = SplineAccessor.Place(value, 3);
        Assert.Equal(index, i);
        Assert.Equal(t, at, 4);
    }

    [Fact]
    public void TheSplineAccessorPlacesItsObjectInTheSplinesOwnSpaceLookingAlongIt()
    {
        var holder = world.CreateObject("Rail").AddComponent<SplineContainerComponent>();
        // The holder is moved far from the origin so that a cart placed in world space would end
        // near x = 102 instead of x = 2.
        holder.Transform.LocalPosition = new Vector3(100, 0, 0);
        holder.Container.Splines.Add(new Spline([new BezierKnot(Vector3.Zero), new BezierKnot(new Vector3(0, 0, 4))]));
        holder.Container.Splines.Add(new Spline([new BezierKnot(Vector3.Zero), new BezierKnot(new Vector3(4, 0, 0))]));
        var cart = Object("Cart");
        var accessor = new SplineAccessor(holder, cart);

        // 1.5 means halfway along the second spline, which runs 4 units along X, hence position 2
        // and a forward direction of +X.
        accessor.SetValue(1.5f);
        Near.Equal(new Vector3(2, 0, 0), cart.Position);
        Near.Equal(Vector3.UnitX, cart.Forward);

        // The cart stops at the start of the first spline, but the accessor returns -3 as written,
        // not the limited place.
        accessor.SetValue(-3f);
        Near.Equal(Vector3.Zero, cart.Position);
        Assert.Equal(-3f, accessor.GetValue());
        Assert.Equal("Spline Position", accessor.Description);
    }

    [Fact]
    public void ABoolListSwitchesEntriesWithAFalseFlagInversely()
    {
        var host = world.CreateObject("Panel");
        var collider = host.AddComponent<BoxCollider>();
        var lamp = world.CreateObject("Lamp");
        // The lamp starts inactive, so writing false has to switch it on through its inverted
        // flag.
        lamp.SetActive(false);
        var list = host.AddComponent<BoolListAccessor>();
        list.targetList =
        [
            new ColliderEnableData { collider = collider },
            new GoActiveData { sceneObject = lamp, isEnabled = false },
            new ComponentEnableData { component = null },
            null,
        ];
        // Capture covers both Construct and SetValue. The entry without a component and the null
        // entry account for the two errors, and neither keeps the collider and the lamp from being
        // switched.
        using var log = new LogCapture();
        list.Construct();

        list.SetValue(false);

        Assert.False(collider.Enabled);
        Assert.True(lamp.ActiveSelf);
        Assert.False(list.GetValue());
        Assert.Equal(2, log.Errors.Count(e => e.Message.StartsWith("Error::OstrelScript::BoolListAccessor on Panel", StringComparison.Ordinal)));
    }
}
