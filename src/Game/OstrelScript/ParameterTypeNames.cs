using System.Numerics;
using OstrelScript;
using OstrelScript.CameraView;
using Platform.Mathematics;
using Platform.Serialization;

[assembly: SerializedTypeSource(typeof(ParameterTypeNames))]

namespace OstrelScript;

/// <summary>
/// Puts the general parameter on the content allow-list for the value types interpolations take, so a scene can
/// give a start or end as a named preset of an endpoint, and colours, rotations and poses, which have no parameter
/// class of their own, at all:
/// <c>{"$type": "OstrelScript.Parameter&lt;Vector3&gt;", "parameterSource": "Endpoint", "stateRef": {"state": "open", "value": {"$ref": "drawerSlide"}}}</c>.
/// </summary>
public sealed class ParameterTypeNames : ISerializedTypeSource
{
    public IEnumerable<(string Name, Type Type)> GetSerializedTypes() =>
    [
        ("OstrelScript.Parameter<bool>", typeof(Parameter<bool>)),
        ("OstrelScript.Parameter<float>", typeof(Parameter<float>)),
        ("OstrelScript.Parameter<Vector3>", typeof(Parameter<Vector3>)),
        ("OstrelScript.Parameter<Quaternion>", typeof(Parameter<Quaternion>)),
        ("OstrelScript.Parameter<Color>", typeof(Parameter<Color>)),
        ("OstrelScript.Parameter<Placement>", typeof(Parameter<Placement?>)),
    ];
}
