using OstrelScript.Endpoint.StateList;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Serialization;

namespace OstrelScript.Endpoint;

/// <summary>The intensity of the authored light.</summary>
[SerializedType]
public class EndpointLightFloat : AccessorEndpoint<float, StateItemFloat>
{
    public Light? light;
    public StateListFloat StateList = new(StateNameConvention.LightIntensity);

    protected override IStateList<float, StateItemFloat> stateList => StateList;

    public void Construct() => AssignAccessor();

    public override void AssignAccessor()
    {
        accessor = null;
        if (light is null) ReportMissing("light");
        else accessor = new LightAccessor(light);
    }
}

/// <summary>The ambient light colour of the endpoint's scene.</summary>
[SerializedType]
public class EndpointAmbientColor : BaseEndpoint<Color, StateItemColor>
{
    public StateListColor StateList = new();

    public override string? AccessorDescription => "AmbientColor";

    protected override IStateList<Color, StateItemColor> stateList => StateList;

    public override Color Value
    {
        get => RenderSettings.Of(SceneObject.Scene).AmbientColor;
        set => RenderSettings.Of(SceneObject.Scene).AmbientColor = value;
    }
}

/// <summary>
/// Base of the kinds that drive a property of a renderer's own material: the per-renderer copy, so other objects
/// sharing the material keep theirs. An empty renderer is taken from the endpoint's own object.
/// </summary>
public abstract class MaterialEndpoint<T, TS> : BaseEndpoint<T, TS>
    where TS : IStateItem<T>
{
    public MeshRenderer? renderer;

    public void Construct()
    {
        renderer ??= GetComponent<MeshRenderer>();
        if (renderer is null) ReportMissing("renderer");
        ResolveProperty();
    }

    protected virtual void ResolveProperty()
    {
    }
}

/// <summary>The "_BaseColor" of the renderer's own material.</summary>
[SerializedType]
public class EndpointMaterialColor : MaterialEndpoint<Color, StateItemColor>
{
    public static readonly int ColorId = Material.BaseColorId;

    public StateListColor StateList = new();

    public override string? AccessorDescription => "MaterialColor";

    protected override IStateList<Color, StateItemColor> stateList => StateList;

    public override Color Value
    {
        get => renderer?.Material.GetColor(ColorId) ?? default;
        set => renderer?.Material.SetColor(ColorId, value);
    }
}

/// <summary>The "_DissolveAmount" of the renderer's own material.</summary>
[SerializedType]
public class EndpointDissolveFloat : MaterialEndpoint<float, StateItemFloat>
{
    public static readonly int DissolveAmount = Material.DissolveAmountId;

    public StateListFloat StateList = new();

    public override string? AccessorDescription => "DissolveMaterial";

    protected override IStateList<float, StateItemFloat> stateList => StateList;

    public override float Value
    {
        get => renderer?.Material.GetFloat(DissolveAmount) ?? 0f;
        set => renderer?.Material.SetFloat(DissolveAmount, value);
    }
}

/// <summary>A float property of the renderer's own material, by name; "_AlphaClip" unless authored.</summary>
[SerializedType]
public class EndpointMaterialPropertyFloat : MaterialEndpoint<float, StateItemFloat>
{
    public string PropertyName = Material.AlphaClipName;
    public StateListFloat StateList = new();
    public int PropertyId = Material.AlphaClipId;

    public override string? AccessorDescription => "MaterialColor";

    protected override IStateList<float, StateItemFloat> stateList => StateList;

    public override float Value
    {
        get => renderer?.Material.GetFloat(PropertyId) ?? 0f;
        set => renderer?.Material.SetFloat(PropertyId, value);
    }

    protected override void ResolveProperty() =>
        PropertyId = Material.PropertyToId(string.IsNullOrEmpty(PropertyName) ? Material.AlphaClipName : PropertyName);
}

/// <summary>The emission rate over time of the particle system on the same object.</summary>
[SerializedType]
public class EndpointEmissionRate : BaseEndpoint<float, StateItemFloat>
{
    public StateListFloat StateList = new(StateNameConvention.Speed);
    public ParticleSystem? particleSystem;

    public override string? AccessorDescription => "ParticleRate";

    protected override IStateList<float, StateItemFloat> stateList => StateList;

    public override float Value
    {
        get => particleSystem?.EmissionRate ?? 0f;
        set
        {
            if (particleSystem is not null) particleSystem.EmissionRate = value;
        }
    }

    public void Construct()
    {
        particleSystem = GetComponent<ParticleSystem>();
        if (particleSystem is null) ReportMissing("particle system");
    }
}

/// <summary>The text shown by a text component; an empty one is taken from the endpoint's own object.</summary>
[SerializedType]
public class EndpointText : BaseEndpoint<string?, StateItemString>
{
    public Platform.UI.TextLabel? textComponent;
    public StateListString StateList = new();

    public override string? AccessorDescription => "Text";

    protected override IStateList<string?, StateItemString> stateList => StateList;

    public override string? Value
    {
        get => textComponent?.Value;
        set
        {
            if (textComponent is not null) textComponent.Value = value!;
        }
    }

    public void Construct()
    {
        textComponent ??= GetComponent<Platform.UI.TextLabel>();
        if (textComponent is null) ReportMissing("text component");
    }
}
