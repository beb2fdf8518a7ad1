using OstrelScript.Endpoint.StateList;
using OstrelScript.LevelSave;

namespace OstrelScript.Endpoint;

/// <summary>The untyped view of an endpoint, for listings.</summary>
public interface IEndpoint
{
    string EndpointName { get; }

    string? AccessorDescription { get; }
}

/// <summary>One scene property as a typed script value, with named presets and its own level-save record.</summary>
public interface IEndpoint<T> : IEndpoint, IStateRefList<T>, IStateValue<T>, IValue<T>, ILevelSave
{
}

/// <summary>The axis of a vector or Euler angle that an endpoint drives.</summary>
public enum Axis
{
    X = 0,
    Y = 1,
    Z = 2,
}

public enum EndpointAccessorBool
{
    ObjectActive = 0,
    ColliderEnable = 1,
    BoolList = 2,
    IsKinematic = 3,
    GraphicRaycast = 4,
    ButtonInteractable = 5,
}

public enum EndpointAccessorV3
{
    LocalPositionV3 = 0,
    LocalScaleV3 = 1,
    LocalRotationV3 = 2,
}
