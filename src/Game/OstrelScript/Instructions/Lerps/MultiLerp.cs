using System.Globalization;
using System.Numerics;
using OstrelScript.CameraView;
using OstrelScript.Endpoint;
using OstrelScript.Endpoint.StateList;
using OstrelScript.QScript;
using Platform.Mathematics;

namespace OstrelScript.Instructions.Lerps;

using Platform.Diagnostics;

/// <summary>
/// A directive: before the script runs it becomes one interpolation per endpoint, from state <see cref="A"/> to
/// state <see cref="B"/>, in endpoint order at its own place, all sharing <see cref="Duration"/>. Only the last one
/// blocks when <see cref="lastBlocking"/> is set, so all start together and the script waits for the last.
/// </summary>
public class MultiLerp : IInstructionDefinition, IInstructionPreprocessor, IStateListProvider
{
    public List<IEndpoint?>? Endpoints = new();
    public string? A;
    public string? B;
    public ParameterDuration Duration = new();
    public bool isBlocking;
    public bool lastBlocking;

    public Type InstructionType => typeof(MultiLerp);

    public string Description => string.Format(CultureInfo.InvariantCulture, "MultiLerp ({0}) {1}->{2}", Endpoints?.Count ?? 0, A, B);

    public List<object?> GetLinkedObjects() => new();

    /// <summary>The state names of the first endpoint, for the authoring tool's choices.</summary>
    public List<string> GetStateList()
    {
        if (Endpoints is not { Count: > 0 }) return new List<string>();
        return Endpoints[0] switch
        {
            IEndpoint<float> e => Names(e),
            IEndpoint<Vector3> e => Names(e),
            IEndpoint<int> e => Names(e),
            IEndpoint<Placement?> e => Names(e),
            IEndpoint<Color> e => Names(e),
            IEndpoint<Quaternion> e => Names(e),
            _ => new List<string>(),
        };
    }

    public IEndpoint? AddNull() => null;

    /// <summary>
    /// Replaces itself in <paramref name="script"/> with the generated interpolations. Endpoints of a kind without
    /// an interpolation, empty slots and kinds the generator does not know are logged and skipped.
    /// </summary>
    public void Preprocess(List<IInstructionDefinition?> script)
    {
        var generated = new List<IInstructionDefinition?>();
        var endpoints = Endpoints ?? new List<IEndpoint?>();
        for (var i = 0; i < endpoints.Count; i++)
        {
            var blocking = isBlocking || (lastBlocking && i == endpoints.Count - 1);
            var endpoint = endpoints[i];
            switch (endpoint)
            {
                case null:
                    Logger.Error($"Error::OstrelScript::MultiLerp {A}->{B}: endpoint slot {i} is empty; skipped");
                    break;
                case EndpointFloat e:
                    generated.Add(LerpGeneratorHelper.Make(e, Duration, A, B, blocking));
                    break;
                case EndpointPlacement e:
                    generated.Add(LerpGeneratorHelper.Make(e, Duration, A, B, blocking));
                    break;
                case EndpointQt e:
                    generated.Add(LerpGeneratorHelper.Make(e, Duration, A, B, blocking));
                    break;
                case EndpointV3 e:
                    generated.Add(LerpGeneratorHelper.Make(e, Duration, A, B, blocking));
                    break;
                case EndpointEmissionRate or EndpointIndexedRotation or EndpointRotationSpeed or EndpointTimeScale:
                    generated.Add(LerpGeneratorHelper.Make((IEndpoint<float>)endpoint, Duration, A, B, blocking));
                    break;
                case EndpointMaterialColor e:
                    generated.Add(LerpGeneratorHelper.Make(e, Duration, A, B, blocking));
                    break;
                case EndpointBool or EndpointObjectInt or EndpointText or EndpointAnimation:
                    Logger.Error(string.Format(CultureInfo.InvariantCulture, "<color=red>Error:</color> Failed to generate lerp from {0} to {1}->{2}", endpoint, A, B));
                    break;
                default:
                    Logger.Error($"Error::OstrelScript::MultiLerp {A}->{B}: endpoint {endpoint.EndpointName} ({endpoint.GetType().Name}) at slot {i} has no interpolation; skipped");
                    break;
            }
        }

        var at = script.FindIndex(d => ReferenceEquals(d, this));
        if (at < 0) return;
        script.RemoveAt(at);
        script.InsertRange(at, generated);
    }

    private static List<string> Names<T>(IEndpoint<T> endpoint)
    {
        var names = new List<string>();
        foreach (var reference in endpoint.GetStateReferenceList()) names.Add(reference.State ?? string.Empty);
        return names;
    }
}

/// <summary>Builds interpolation definitions between two named presets of one endpoint.</summary>
public static class LerpGeneratorHelper
{
    public static LerpFloat Make(IEndpoint<float> endpoint, ParameterDuration duration, string? a, string? b, bool blocking) =>
        Fill<float, EndpointFloat, LerpFloat>(new LerpFloat(), endpoint, duration, a, b, blocking);

    public static LerpQt Make(EndpointQt endpoint, ParameterDuration duration, string? a, string? b, bool blocking) =>
        Fill<Quaternion, EndpointQt, LerpQt>(new LerpQt(), endpoint, duration, a, b, blocking);

    public static LerpV3 Make(EndpointV3 endpoint, ParameterDuration duration, string? a, string? b, bool blocking) =>
        Fill<Vector3, EndpointV3, LerpV3>(new LerpV3(), endpoint, duration, a, b, blocking);

    public static LerpPlacement Make(EndpointPlacement endpoint, ParameterDuration duration, string? a, string? b, bool blocking) =>
        Fill<Placement?, EndpointPlacement, LerpPlacement>(new LerpPlacement(), endpoint, duration, a, b, blocking);

    public static LerpColor Make(EndpointMaterialColor endpoint, ParameterDuration duration, string? a, string? b, bool blocking) =>
        Fill<Color, EndpointMaterialColor, LerpColor>(new LerpColor(), endpoint, duration, a, b, blocking);

    /// <summary>A state the endpoint lacks gives an empty reference, so the run goes to or from the type's default.</summary>
    private static TDef Fill<T, TE, TDef>(TDef definition, IEndpoint<T> endpoint, ParameterDuration duration, string? a, string? b, bool blocking)
        where TDef : LerpDefinition<T, TE>
        where TE : class
    {
        definition.A = new Parameter<T> { ParameterSource = ParameterType.Endpoint, StateRef = endpoint.GetStateReference(a) };
        definition.B = new Parameter<T> { ParameterSource = ParameterType.Endpoint, StateRef = endpoint.GetStateReference(b) };
        definition.duration = duration;
        definition.Endpoint = endpoint;
        definition.isBlocking = blocking;
        definition.timing = new ParameterTiming();
        return definition;
    }
}
