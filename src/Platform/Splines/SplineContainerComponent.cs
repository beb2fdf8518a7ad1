using System.Numerics;
using System.Text.Json.Serialization;
using Platform.Scenes;

namespace Platform.Splines;

/// <summary>
/// A <see cref="SplineContainer"/> placed in the scene: its splines are authored in the object's local space,
/// and the World methods give points, tangents and up vectors in world space through the object's transform.
/// </summary>
public sealed class SplineContainerComponent : Component
{
    private SplineContainer _container = new();

    public SplineContainer Container
    {
        get => _container;
        set => _container = value ?? new SplineContainer();
    }

    [JsonIgnore]
    public IReadOnlyList<Spline> Splines => Container.Splines;

    /// <summary>Spline <paramref name="index"/> at normalized length <paramref name="t"/>, in the object's local space.</summary>
    public SplineSample Evaluate(int index, float t) => Container.Evaluate(index, t);

    /// <summary>Spline <paramref name="index"/> at normalized length <paramref name="t"/>, in world space.</summary>
    public SplineSample EvaluateWorld(int index, float t) => ToWorld(Container.Evaluate(index, t));

    /// <summary>A place along all splines (whole part: the spline, the rest: t), in world space.</summary>
    public SplineSample EvaluateAlongWorld(float value) => ToWorld(Container.EvaluateAlong(value));

    public Vector3 EvaluatePositionWorld(int index, float t) => Transform.TransformPoint(Container.Evaluate(index, t).Position);

    private SplineSample ToWorld(SplineSample local)
    {
        var transform = Transform;
        var position = transform.TransformPoint(local.Position);
        // Tangents follow the scale (a stretched spline leans with it); up is then made perpendicular again.
        var tangent = Vector3Safe.NormalizeOr(transform.TransformVector(local.Tangent), transform.Forward);
        var up = transform.TransformDirection(local.Up);
        up = Vector3Safe.NormalizeOr(up - Vector3.Dot(up, tangent) * tangent, transform.Up);
        return new SplineSample(position, tangent, up);
    }
}
