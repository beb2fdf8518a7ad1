using OstrelScript.Endpoint;
using OstrelScript.Endpoint.StateList;
using Platform.Math;
using Platform.Rendering;
using Platform.Serialization;

namespace Pure.Demo;

/// <summary>
/// The "_EmissionColor" of a renderer's own material, so a script can fade a glow the way it fades a light. The
/// endpoint kinds drive only the base colour of a material; this one stands beside them for the demo lamp.
/// </summary>
[SerializedType("Pure.Demo.EndpointEmissionColor")]
public sealed class EndpointEmissionColor : MaterialEndpoint<Color, StateItemColor>
{
    public StateListColor StateList = new();

    public override string? AccessorDescription => "EmissionColor";

    protected override IStateList<Color, StateItemColor> stateList => StateList;

    public override Color Value
    {
        get => renderer?.Material.GetColor(Material.EmissionColorId) ?? default;
        set => renderer?.Material.SetColor(Material.EmissionColorId, value);
    }
}
