using Platform.Math;
using Platform.Physics;
using Platform.Scenes;
using Platform.Splines;

namespace OstrelScript.Endpoint;

public sealed class ColliderEnableAccessor : IAccessor<bool>
{
    private readonly Collider target;

    public ColliderEnableAccessor(Collider target) => this.target = target ?? throw new ArgumentNullException(nameof(target));

    public bool GetValue() => target.Enabled;

    public void SetValue(bool value) => target.Enabled = value;

    public string Description => "ColliderEnable";
}

public sealed class KinematicEnableAccessor : IAccessor<bool>
{
    private readonly Rigidbody target;

    public KinematicEnableAccessor(Rigidbody target) => this.target = target ?? throw new ArgumentNullException(nameof(target));

    public bool GetValue() => target.IsKinematic;

    public void SetValue(bool value) => target.IsKinematic = value;

    public string Description => "IsKinematic";
}

/// <summary>
/// Places its object along the splines of a container: the whole part of the value picks the spline, the rest is
/// the place on it. Values below 0 read as the start of the first spline and values past the end as the end of the
/// last, so no spline index and no place outside [0, 1] is ever evaluated.
/// </summary>
public sealed class SplineAccessor : IAccessorFloat
{
    private readonly SplineContainerComponent splines;
    private readonly Transform transform;
    private float value;

    public SplineAccessor(SplineContainerComponent splines, Transform transform)
    {
        this.splines = splines ?? throw new ArgumentNullException(nameof(splines));
        this.transform = transform ?? throw new ArgumentNullException(nameof(transform));
    }

    /// <summary>The last value set, as it was given.</summary>
    public float GetValue() => value;

    /// <summary>In the splines' own coordinates: the container's transform is not applied. An empty container moves nothing.</summary>
    public void SetValue(float newValue)
    {
        value = newValue;
        var count = splines.Splines.Count;
        if (count == 0) return;
        var (index, t) = Place(newValue, count);
        var sample = splines.Evaluate(index, t);
        transform.SetPositionAndRotation(sample.Position, Rotations.LookRotation(sample.Tangent, sample.Up));
    }

    /// <summary>The spline and the place on it for <paramref name="value"/> over <paramref name="count"/> splines.</summary>
    public static (int Index, float T) Place(float value, int count)
    {
        if (float.IsNaN(value) || value < 0f) return (0, 0f);
        var index = value >= count ? count - 1 : (int)MathF.Floor(value);
        return (index, Mathx.Clamp01(value - index));
    }

    public string Description => "Spline Position";
}
