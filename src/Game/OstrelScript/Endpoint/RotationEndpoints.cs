using System.Globalization;
using System.Numerics;
using System.Text.Json.Serialization;
using OstrelScript.Endpoint.StateList;
using OstrelScript.LevelSave;
using OstrelScript.ObjectGuid;
using OstrelScript.Services;
using Platform.Mathematics;
using Platform.Serialization;

namespace OstrelScript.Endpoint;

/// <summary>A number in [0, 1] that picks a local rotation on two arcs, min → mid → max.</summary>
[SerializedType]
public class EndpointRotationFloat : AccessorEndpoint<float, StateItemFloat>
{
    public Quaternion minRotation = Quaternion.Identity;
    public Quaternion midRotation = Quaternion.Identity;
    public Quaternion maxRotation = Quaternion.Identity;
    public StateListFloat StateListFl = new();

    protected override IStateList<float, StateItemFloat> stateList => StateListFl;

    public void Construct() => AssignAccessor();

    public override void AssignAccessor() => accessor = new LocalRotationFloatAccessor(Transform, minRotation, midRotation, maxRotation);
}

/// <summary>
/// The same arcs, approached at <see cref="lerpSpeed"/> units per second: a write sets the target and every scaled
/// frame moves toward it. A load puts the object at the saved place at once.
/// </summary>
[SerializedType]
[LevelSaveRecord(typeof(float))]
public class EndpointRotationLerpFloat : AccessorEndpoint<float, StateItemFloat>, IUpdateReceiver
{
    public Quaternion minRotation = Quaternion.Identity;
    public Quaternion midRotation = Quaternion.Identity;
    public Quaternion maxRotation = Quaternion.Identity;
    public float lerpSpeed = 0.2f;
    public StateListFloat StateListFl = new();

    [JsonIgnore]
    public float target;

    public float err = 0.00001f;

    protected override IStateList<float, StateItemFloat> stateList => StateListFl;

    /// <summary>Where the motion is now.</summary>
    public override float Value
    {
        get => accessor?.GetValue() ?? 0f;
        set => target = float.IsNaN(value) ? target : Mathx.Clamp01(value);
    }

    [JsonIgnore]
    public bool EnableUpdate => true;

    [JsonIgnore]
    public bool UseUnscaledTime => false;

    public void Construct(UpdateService updateService)
    {
        updateService.Register(this);
        AssignAccessor();
    }

    public override void AssignAccessor() => accessor = new LocalRotationFloatAccessor(Transform, minRotation, midRotation, maxRotation);

    public void UpdateTick(float deltaTime)
    {
        if (accessor is null) return;
        var current = accessor.GetValue();
        var d = target - current;
        if (MathF.Abs(d) < err) return;
        var step = lerpSpeed * deltaTime;
        accessor.SetValue(MathF.Abs(step) > MathF.Abs(d) ? target : d >= 0f ? current + step : current - step);
    }

    /// <summary>Saves the target, not where the motion is.</summary>
    public override void UpdateLevelData(LevelData levelData, IGuidRepository guidRepository)
    {
        if (doNotSave || !guidRepository.TryResolve(this, out var guid)) return;
        levelData.GuidObjects[guid] = target;
    }

    /// <summary>The saved target, shown at once rather than swept to from 0; a target equal to the current place moves nothing.</summary>
    public override void LoadFromLevelData(LevelData levelData, IGuidRepository guidRepository)
    {
        base.LoadFromLevelData(levelData, guidRepository);
        if (accessor is not null && MathF.Abs(target - accessor.GetValue()) >= err) accessor.SetValue(target);
    }
}

/// <summary>The speed and the rotation built up so far of a turning object; also its save record.</summary>
[SerializedType]
public struct RotationSpeedData
{
    public float speed;
    public Quaternion currentRotation;
}

/// <summary>
/// An object turning about one of its own axes at <c>speed</c> degrees per second. It saves speed and rotation
/// whatever <see cref="BaseEndpoint{T, TS}.doNotSave"/> says; a load touches the transform only at the next turning frame.
/// </summary>
[SerializedType]
[LevelSaveRecord(typeof(RotationSpeedData))]
public class EndpointRotationSpeed : BaseEndpoint<float, StateItemFloat>, IUpdateReceiver
{
    public StateListFloat StateList = new(StateNameConvention.Speed);
    public Axis Axis;
    public bool useUnscaledTime;
    public RotationSpeedData rotationData;

    public override string? AccessorDescription => string.Format(CultureInfo.InvariantCulture, "RotSpeed{0}", Axis);

    protected override IStateList<float, StateItemFloat> stateList => StateList;

    public override float Value
    {
        get => rotationData.speed;
        set => rotationData.speed = value;
    }

    [JsonIgnore]
    public bool EnableUpdate => true;

    [JsonIgnore]
    public bool UseUnscaledTime => useUnscaledTime;

    public void Construct(UpdateService updateService)
    {
        rotationData.currentRotation = Transform.LocalRotation;
        updateService.Register(this);
    }

    public void UpdateTick(float deltaTime)
    {
        var speed = rotationData.speed;
        if (Mathx.Approximately(speed, 0f)) return;
        var step = Rotations.Euler(AxisMath.Unit(Axis, speed * deltaTime));
        rotationData.currentRotation = SafeRotation.Of(rotationData.currentRotation) * step;
        Transform.LocalRotation = rotationData.currentRotation;
    }

    public override void UpdateLevelData(LevelData levelData, IGuidRepository guidRepository)
    {
        if (!guidRepository.TryResolve(this, out var guid)) return;
        levelData.GuidObjects[guid] = rotationData;
    }

    /// <exception cref="InvalidCastException">The record is no <see cref="RotationSpeedData"/>.</exception>
    public override void LoadFromLevelData(LevelData levelData, IGuidRepository guidRepository)
    {
        if (!guidRepository.TryResolve(this, out var guid) || !levelData.GuidObjects.TryGetValue(guid, out var record)) return;
        rotationData = (RotationSpeedData)record!;
    }
}
