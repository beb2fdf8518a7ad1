/*
 * Connects lists of named presets to live properties of a scene object. Construct calls
 * AssignAccessor, which reads the authored selector fields and builds the accessor for one
 * property; from then on the base class forwards reads and writes of Value to it. The selectors
 * are consulted only at that moment, so changing one later has no effect until AssignAccessor runs
 * again. A target that can be absent, such as a component or spline container, is reported and
 * leaves the endpoint without an accessor, while an unsupported selector throws.
 */
using System.Numerics;
using System.Text.Json.Serialization;
using OstrelScript.CameraView;
using OstrelScript.Endpoint.StateList;
using Platform.Physics;
using Platform.Serialization;
using Platform.Splines;
using Platform.UI;

namespace OstrelScript.Endpoint;

/// <summary>
/// Kinds that drive their property through an accessor built at injection. Until then, and when the scene target
/// is missing, there is no accessor: reads give the default and writes do nothing.
/// </summary>
public abstract class AccessorEndpoint<T, TS> : BaseEndpoint<T, TS>
    where TS : IStateItem<T>
{
    /// <summary>
    /// Not stored in JSON: it is tied to objects of the running scene and is rebuilt from the
    /// authored fields.
    /// </summary>
    [JsonIgnore]
    public IAccessor<T>? accessor;

    /// <summary>
    /// Null as long as there is no accessor, so callers must accept a missing description.
    /// </summary>
    public override string? AccessorDescription => accessor?.Description;

    public override T Value
    {
        // The default depends on T: false, 0, a zero vector or null, and for a quaternion all four
        // components 0 rather than the identity.
        get => accessor is null ? default! : accessor.GetValue();
        set => accessor?.SetValue(value);
    }

    /// <summary>
    /// Implementations replace whatever accessor was there, so this may be called again after the
    /// authored fields change.
    /// </summary>
    public abstract void AssignAccessor();
}

/// <summary>A flag of the scene: the object's active flag, a collider, a kinematic switch or a bool list.</summary>
[SerializedType]
public class EndpointBool : AccessorEndpoint<bool, StateItemBool>
{
    public StateListBool StateList = new();
    /// <summary>
    /// Read only by AssignAccessor; it decides which component the object must carry.
    /// </summary>
    public EndpointAccessorBool endpointAccessor;

    protected override IStateList<bool, StateItemBool> stateList => StateList;

    public void Construct() => AssignAccessor();

    /// <exception cref="NotImplementedException">The selector is no <see cref="EndpointAccessorBool"/>.</exception>
    public override void AssignAccessor()
    {
        // Cleared first so that a missing component or an unknown selector leaves no accessor,
        // instead of one that still drives the previous target.
        accessor = null;
        switch (endpointAccessor)
        {
            case EndpointAccessorBool.ObjectActive:
                // The active flag belongs to the scene object itself, so no lookup is needed and
                // nothing can be missing here.
                accessor = new GoSetActiveAccessor(SceneObject);
                break;
            case EndpointAccessorBool.ColliderEnable:
                // When the component is absent the problem is reported and construction goes on;
                // the flag then reads false and writes are dropped.
                if (GetComponent<Collider>() is { } collider) accessor = new ColliderEnableAccessor(collider);
                else ReportMissing("collider");
                break;
            case EndpointAccessorBool.BoolList:
                // This component is itself an accessor, so it is used directly instead of being
                // wrapped like the others.
                if (GetComponent<BoolListAccessor>() is { } list) accessor = list;
                else ReportMissing(nameof(BoolListAccessor));
                break;
            case EndpointAccessorBool.IsKinematic:
                if (GetComponent<Rigidbody>() is { } body) accessor = new KinematicEnableAccessor(body);
                else ReportMissing("rigid body");
                break;
            case EndpointAccessorBool.GraphicRaycast:
                if (GetComponent<GraphicRaycaster>() is { } raycaster) accessor = new GraphicRaycastAccessor(raycaster);
                else ReportMissing("UI raycaster");
                break;
            case EndpointAccessorBool.ButtonInteractable:
                if (GetComponent<Button>() is { } button) accessor = new InteractableAccessor(button);
                else ReportMissing("UI button");
                break;
            default:
                // Unlike a missing component, a selector outside the cases stops construction, so
                // a new enum member needs its own case above.
                throw new NotImplementedException($"EndpointBool has no accessor for {endpointAccessor}");
        }
    }
}

/// <summary>One axis of the local position, scale or rotation (Euler degrees in [0, 360)).</summary>
[SerializedType]
public class EndpointFloat : AccessorEndpoint<float, StateItemFloat>
{
    public EndpointAccessorV3 endpointAccessor;
    /// <summary>
    /// Handed to the accessor when it is built, so the endpoint drives one component of the chosen
    /// vector and leaves the choice of axis fixed until the next AssignAccessor.
    /// </summary>
    public Axis Axis;
    public StateListFloat StateList = new();

    protected override IStateList<float, StateItemFloat> stateList => StateList;

    public void Construct() => AssignAccessor();

    /// <exception cref="NotImplementedException">The selector is no <see cref="EndpointAccessorV3"/>.</exception>
    public override void AssignAccessor() => accessor = endpointAccessor switch
    {
        EndpointAccessorV3.LocalPositionV3 => new LocalPositionAxisAccessor(Transform, Axis),
        EndpointAccessorV3.LocalScaleV3 => new LocalScaleAxisAccessor(Transform, Axis),
        EndpointAccessorV3.LocalRotationV3 => new LocalRotationAxisAccessor(Transform, Axis),
        _ => throw new NotImplementedException($"EndpointFloat has no accessor for {endpointAccessor}"),
    };
}

/// <summary>The local position or local scale.</summary>
[SerializedType]
public class EndpointV3 : AccessorEndpoint<Vector3, StateItemV3>
{
    public StateListV3 StateList = new();
    /// <summary>
    /// Shares its enum with EndpointFloat, but the rotation member is accepted only there; whole
    /// rotations are the business of EndpointQt. The throw comes before the assignment, so an
    /// accessor built earlier stays in place.
    /// </summary>
    public EndpointAccessorV3 endpointAccessor;

    protected override IStateList<Vector3, StateItemV3> stateList => StateList;

    public void Construct() => AssignAccessor();

    /// <exception cref="NotImplementedException">The selector is the rotation or no <see cref="EndpointAccessorV3"/>.</exception>
    public override void AssignAccessor() => accessor = endpointAccessor switch
    {
        EndpointAccessorV3.LocalPositionV3 => new LocalPositionAccessor(Transform),
        EndpointAccessorV3.LocalScaleV3 => new LocalScaleAccessor(Transform),
        _ => throw new NotImplementedException($"EndpointV3 has no accessor for {endpointAccessor}"),
    };
}

/// <summary>The world or local rotation.</summary>
[SerializedType]
public class EndpointQt : AccessorEndpoint<Quaternion, StateItemQt>
{
    public bool globalRotation;
    /// <summary>
    /// A name missing from this list yields the identity rotation, not the all-zero default.
    /// </summary>
    public StateListQt StateListQt = new();

    protected override IStateList<Quaternion, StateItemQt> stateList => StateListQt;

    public void Construct() => AssignAccessor();

    public override void AssignAccessor() =>
        accessor = globalRotation ? new GlobalRotationAccessor(Transform) : new LocalRotationAccessor(Transform);
}

/// <summary>Local position and rotation together.</summary>
[SerializedType]
public class EndpointPlacement : AccessorEndpoint<Placement?, StateItemPlacement>
{
    /// <summary>
    /// May be null, so both the stateList getter and AssignAccessor create an empty list on demand;
    /// code that reads the field directly has to allow for null.
    /// </summary>
    public StateListPlacement? StateListPlacement = new();

    protected override IStateList<Placement?, StateItemPlacement> stateList => StateListPlacement ??= new StateListPlacement();

    public void Construct() => AssignAccessor();

    public override void AssignAccessor()
    {
        // Guarantees the field is filled once construction is done, even if nobody has asked for
        // stateList yet.
        StateListPlacement ??= new StateListPlacement();
        accessor = new LocalPlacementAccessor(Transform);
    }
}

/// <summary>The object's place along the splines of the authored container.</summary>
[SerializedType]
public class EndpointSplineFloat : AccessorEndpoint<float, StateItemFloat>
{
    public SplineContainerComponent? splines;
    /// <summary>
    /// New presets are named Position0, Position1 and so on; a name that is not in the list yields
    /// 0.
    /// </summary>
    public StateListFloat StateList = new(StateNameConvention.PositionN);

    protected override IStateList<float, StateItemFloat> stateList => StateList;

    public void Construct() => AssignAccessor();

    public override void AssignAccessor()
    {
        // Without a container the endpoint must end up with no accessor, even if an earlier call
        // had built one.
        accessor = null;
        if (splines is null) ReportMissing("spline container");
        else accessor = new SplineAccessor(splines, Transform);
    }
}
