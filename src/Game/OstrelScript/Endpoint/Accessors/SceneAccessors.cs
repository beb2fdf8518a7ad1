using Platform.Mathematics;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scenes;
using Platform.Splines;
using Platform.UI;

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

public sealed class LightAccessor : IAccessor<float>
{
    private readonly Light light;

    public LightAccessor(Light light) => this.light = light ?? throw new ArgumentNullException(nameof(light));

    public float GetValue() => light.Intensity;

    public void SetValue(float value) => light.Intensity = value;

    public string Description => "LightIntensity";
}

/// <summary>The ambient intensity of a scene's render settings; no endpoint builds it.</summary>
public sealed class AmbientIntensityAccessor : IAccessor<float>
{
    private readonly RenderSettings settings;

    public AmbientIntensityAccessor(RenderSettings settings) => this.settings = settings ?? throw new ArgumentNullException(nameof(settings));

    public float GetValue() => settings.AmbientIntensity;

    public void SetValue(float value) => settings.AmbientIntensity = value;

    public string Description => "AmbientIntensity";
}

public sealed class GraphicRaycastAccessor : IAccessor<bool>
{
    private readonly GraphicRaycaster raycaster;

    public GraphicRaycastAccessor(GraphicRaycaster raycaster) => this.raycaster = raycaster ?? throw new ArgumentNullException(nameof(raycaster));

    public bool GetValue() => raycaster.Enabled;

    public void SetValue(bool value) => raycaster.Enabled = value;

    public string Description => "GraphicRaycast";
}

public sealed class InteractableAccessor : IAccessor<bool>
{
    private readonly Button target;

    public InteractableAccessor(Button target) => this.target = target ?? throw new ArgumentNullException(nameof(target));

    public bool GetValue() => target.Interactable;

    public void SetValue(bool value) => target.Interactable = value;

    public string Description => "IsInteractable";
}
