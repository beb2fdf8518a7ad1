/*
 * Lets an object's active flag and the position, scale and rotation of its transform be read and
 * written through IAccessor. Each accessor holds one target, refused at construction if null, so
 * reads and writes need no check of their own. Values go straight to and from the target, except
 * in LocalRotationFloatAccessor, which remembers its last number. The axis accessors read the
 * whole vector, replace one component through AxisMath and write it back, while rotations supplied
 * as quaternions pass through SafeRotation first.
 */
using System.Globalization;
using System.Numerics;
using OstrelScript.CameraView;
using Platform.Mathematics;
using Platform.Scenes;

namespace OstrelScript.Endpoint;

public sealed class GoSetActiveAccessor : IAccessor<bool>
{
    private readonly SceneObject target;

    public GoSetActiveAccessor(SceneObject target) => this.target = target ?? throw new ArgumentNullException(nameof(target));

    /// <summary>The object's own flag, whatever its parents say.</summary>
    public bool GetValue() => target.ActiveSelf;

    public void SetValue(bool value) => target.SetActive(value);

    public string Description => "GOActive";
}

public sealed class LocalPositionAccessor : IAccessor<Vector3>
{
    private readonly Transform transform;

    public LocalPositionAccessor(Transform transform) => this.transform = transform ?? throw new ArgumentNullException(nameof(transform));

    public Vector3 GetValue() => transform.LocalPosition;

    public void SetValue(Vector3 value) => transform.LocalPosition = value;

    public string Description => "PosV3";
}

public sealed class LocalScaleAccessor : IAccessor<Vector3>
{
    private readonly Transform transform;

    public LocalScaleAccessor(Transform transform) => this.transform = transform ?? throw new ArgumentNullException(nameof(transform));

    public Vector3 GetValue() => transform.LocalScale;

    public void SetValue(Vector3 value) => transform.LocalScale = value;

    public string Description => "ScaleV3";
}

public sealed class LocalRotationAccessor : IAccessor<Quaternion>
{
    private readonly Transform transform;

    public LocalRotationAccessor(Transform transform) => this.transform = transform ?? throw new ArgumentNullException(nameof(transform));

    public Quaternion GetValue() => transform.LocalRotation;

    /// <summary>
    /// A preset left at all zeros turns the object to its parent's orientation instead of storing a
    /// quaternion that is no rotation.
    /// </summary>
    public void SetValue(Quaternion value) => transform.LocalRotation = SafeRotation.Of(value);

    public string Description => "RotQt";
}

public sealed class GlobalRotationAccessor : IAccessor<Quaternion>
{
    private readonly Transform transform;

    public GlobalRotationAccessor(Transform transform) => this.transform = transform ?? throw new ArgumentNullException(nameof(transform));

    public Quaternion GetValue() => transform.Rotation;

    /// <summary>
    /// This is in world space, so a broken value aligns the object with the world axes, however its
    /// parent is turned.
    /// </summary>
    public void SetValue(Quaternion value) => transform.Rotation = SafeRotation.Of(value);

    public string Description => "GRotQt";
}

public sealed class LocalPlacementAccessor : IAccessor<Placement?>
{
    private readonly Transform transform;

    public LocalPlacementAccessor(Transform transform) => this.transform = transform ?? throw new ArgumentNullException(nameof(transform));

    /// <summary>A new pose on every read.</summary>
    public Placement? GetValue() => Placement.MakePlacement(transform);

    /// <summary>A missing pose (an empty preset) changes nothing.</summary>
    public void SetValue(Placement? value)
    {
        if (value is null) return;
        // The position is written as given and only the rotation is repaired; no scale is passed,
        // so a pose does not resize the object.
        transform.SetLocalPositionAndRotation(value.Position, SafeRotation.Of(value.Rotation));
    }

    public string Description => "Plmnt";
}

/// <summary>One component of the local position.</summary>
public sealed class LocalPositionAxisAccessor : IAccessor<float>
{
    private readonly Transform transform;
    private readonly Axis axis;

    public LocalPositionAxisAccessor(Transform transform, Axis axis)
    {
        this.transform = transform ?? throw new ArgumentNullException(nameof(transform));
        // A damaged axis value has to fail here, because AxisMath.Get and With would treat it as
        // Z.
        this.axis = AxisMath.Check(axis);
    }

    public float GetValue() => AxisMath.Get(transform.LocalPosition, axis);

    /// <summary>
    /// The other two components are read at the moment of writing, so accessors for different axes
    /// can drive one transform side by side. Setting Y to 5 on (1, 2, 3) gives (1, 5, 3).
    /// </summary>
    public void SetValue(float value) => transform.LocalPosition = AxisMath.With(transform.LocalPosition, axis, value);

    public string Description => AxisMath.Describe("Pos{0}", axis);
}

/// <summary>One component of the local scale.</summary>
public sealed class LocalScaleAxisAccessor : IAccessor<float>
{
    private readonly Transform transform;
    private readonly Axis axis;

    public LocalScaleAxisAccessor(Transform transform, Axis axis)
    {
        this.transform = transform ?? throw new ArgumentNullException(nameof(transform));
        this.axis = AxisMath.Check(axis);
    }

    public float GetValue() => AxisMath.Get(transform.LocalScale, axis);

    /// <summary>
    /// No range is enforced: 0 flattens the object along the axis and a negative value mirrors it.
    /// </summary>
    public void SetValue(float value) => transform.LocalScale = AxisMath.With(transform.LocalScale, axis, value);

    public string Description => AxisMath.Describe("Scale{0}", axis);
}

/// <summary>
/// One Euler angle of the local rotation in degrees, each in [0, 360). Every read and write goes through the Euler
/// form, so the two angles left alone come back normalised.
/// </summary>
public sealed class LocalRotationAxisAccessor : IAccessor<float>
{
    private readonly Transform transform;
    private readonly Axis axis;

    public LocalRotationAxisAccessor(Transform transform, Axis axis)
    {
        this.transform = transform ?? throw new ArgumentNullException(nameof(transform));
        this.axis = AxisMath.Check(axis);
    }

    /// <summary>
    /// Derived from the quaternion, so it need not return the number last written: 370 reads back
    /// as about 10 and -90 as about 270. Code that counts full turns must keep its own total.
    /// </summary>
    public float GetValue() => AxisMath.Get(Rotations.ToEuler(transform.LocalRotation), axis);

    public void SetValue(float value) =>
        transform.LocalRotation = Rotations.Euler(AxisMath.With(Rotations.ToEuler(transform.LocalRotation), axis, value));

    public string Description => AxisMath.Describe("Rot{0}", axis);
}

/// <summary>
/// A number in [0, 1] on two arcs of rotations: min → mid up to 0.5, mid → max above it. Reads give the last value
/// set, clamped, not one derived from the transform.
/// </summary>
public sealed class LocalRotationFloatAccessor : IAccessor<float>
{
    private readonly Transform transform;
    private readonly Quaternion min;
    private readonly Quaternion mid;
    private readonly Quaternion max;
    /// <summary>
    /// Is 0 until the first SetValue, whatever rotation the transform has by then.
    /// </summary>
    private float rotationFloat;

    public LocalRotationFloatAccessor(Transform transform, Quaternion min, Quaternion mid, Quaternion max)
    {
        this.transform = transform ?? throw new ArgumentNullException(nameof(transform));
        // The three presets are repaired once here and stay fixed, so the interpolation does not
        // meet an all-zero end.
        this.min = SafeRotation.Of(min);
        this.mid = SafeRotation.Of(mid);
        this.max = SafeRotation.Of(max);
    }

    public float GetValue() => rotationFloat;

    public void SetValue(float value)
    {
        // NaN would reach the transform through the interpolation factor; it counts as the start.
        rotationFloat = float.IsNaN(value) ? 0f : Mathx.Clamp01(value);
        // Each arc covers half the range, so its share is doubled: 0.25 lies halfway from min to
        // mid, 0.75 halfway from mid to max, and 0.5 is mid. NaN fails the comparison and takes
        // the lower arc with factor 0, which is min; negative values end there too.
        transform.LocalRotation = value > 0.5f
            ? Rotations.Slerp(mid, max, 2f * (value - 0.5f))
            : Rotations.Slerp(min, mid, 2f * rotationFloat);
    }

    public string Description => "RotFl";
}

/// <summary>Component access by <see cref="Axis"/>.</summary>
internal static class AxisMath
{
    /// <summary>
    /// The cast turns a negative value into a very large one, so a single comparison refuses values
    /// on both sides of the range; -1 becomes 4294967295.
    /// </summary>
    public static Axis Check(Axis axis) =>
        (uint)axis <= (uint)Axis.Z ? axis : throw new ArgumentOutOfRangeException(nameof(axis), axis, "An axis is X, Y or Z.");

    /// <summary>
    /// Z is the fallback case, which relies on the constructors having run Check on the axis.
    /// </summary>
    public static float Get(Vector3 v, Axis axis) => axis switch
    {
        Axis.X => v.X,
        Axis.Y => v.Y,
        _ => v.Z,
    };

    /// <summary>
    /// Works on a copy, as Vector3 is a value type; the caller has to assign the result back for
    /// anything to move.
    /// </summary>
    public static Vector3 With(Vector3 v, Axis axis, float value) => axis switch
    {
        Axis.X => v with { X = value },
        Axis.Y => v with { Y = value },
        _ => v with { Z = value },
    };

    /// <summary>
    /// The length is the size of the value, not 1: Y with 3 gives (0, 3, 0).
    /// </summary>
    public static Vector3 Unit(Axis axis, float value) => With(Vector3.Zero, axis, value);

    /// <summary>
    /// Puts the axis name into the pattern, so "Rot{0}" with Axis.X gives "RotX".
    /// </summary>
    public static string Describe(string format, Axis axis) => string.Format(CultureInfo.InvariantCulture, format, axis);
}

/// <summary>Rotations that reach a transform: an all-zero or broken quaternion (an unset value) becomes the identity.</summary>
public static class SafeRotation
{
    public static Quaternion Of(Quaternion q)
    {
        var lengthSquared = q.LengthSquared();
        // The comparison is negated so that NaN, which fails every comparison, also ends up as the
        // identity; the second test catches infinite components and squares that overflow. The
        // limit on the squared length corresponds to a length of 1e-6.
        if (!(lengthSquared > 1e-12f) || !float.IsFinite(lengthSquared)) return Quaternion.Identity;
        // A quaternion already of unit length is returned unchanged, so storing it again adds no
        // rounding drift. Others are scaled: (0, 0, 0, 2) has a squared length of 4 and becomes
        // (0, 0, 0, 1).
        return MathF.Abs(lengthSquared - 1f) < 1e-6f ? q : Quaternion.Normalize(q);
    }
}
