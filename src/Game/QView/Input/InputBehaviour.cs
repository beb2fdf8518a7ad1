using OstrelScript;
using OstrelScript.CameraView;
using OstrelScript.Services;
using Platform.Ecs;
using Platform.Input.Actions;
using Platform.Physics.Pointer;
using Platform.Rendering;
using Platform.Scenes;
using Platform.Serialization;
using QView.Infrastructure;
using Platform.Diagnostics;

namespace QView.Input;

/// <summary>
/// The view input switch: scene taps through the cameras' physics raycasters, the room drag ("SwipeContact") and the
/// inspected item's drag rotation ("RotateItem"). The view run applies the status each frame; it is switched only when it changed.
/// </summary>
[SerializedType]
public sealed class InputBehaviour : Component, IInputBehaviour, IInit
{
    public const string RotateItemMap = "RotateItem";
    public const string SwipeContactMap = "SwipeContact";

    private InputActionAsset inputActions = null!;
    private CameraSelector cameraSelector = null!;
    private EntityBuilder builder = null!;
    private InputActionMap rotateItemMap = null!;
    private InputActionMap roomRotation = null!;
    private bool enableRaycaster = true;
    private bool raycasterStatus;
    private InputEnabledData inputEnabledDataCache;

    /// <summary>The status last applied; all off before the first.</summary>
    public InputEnabledData Applied => inputEnabledDataCache;

    public void Construct(InputActionAsset inputActions, InitService initService, CameraSelector cameraSelector, EcsWorld world)
    {
        this.inputActions = inputActions;
        this.cameraSelector = cameraSelector;
        enableRaycaster = true;
        initService.Register(this);
        builder = new EntityBuilder(world);
    }

    /// <exception cref="InvalidOperationException">The action asset lacks one of the two maps.</exception>
    public void PreInit()
    {
        rotateItemMap = inputActions.FindMap(RotateItemMap) ?? throw MissingMap(RotateItemMap);
        roomRotation = inputActions.FindMap(SwipeContactMap) ?? throw MissingMap(SwipeContactMap);
    }

    public void Init() => builder.NewEntity().Add(InputEnabledData.AllOn);

    public void SetActiveClickAction(bool isActive) => builder.MakeSignal(new SetActiveInputSignal { inputType = InputType.Click, isActive = isActive });

    /// <summary>Keeps the main camera deaf to taps while a press is a room drag, whatever the status says.</summary>
    public void DisableRaycaster()
    {
        enableRaycaster = false;
        SetRaycaster(cameraSelector.MainCamera, raycasterStatus && enableRaycaster);
    }

    public void EnableRaycaster()
    {
        enableRaycaster = true;
        SetRaycaster(cameraSelector.MainCamera, raycasterStatus);
    }

    public void SetActive(InputEnabledData data)
    {
        if (data.Equals(inputEnabledDataCache)) return;
        Logger.Info("Setting Input Data");
        inputEnabledDataCache = data;
        ApplyTaps(data.Click);
        Apply(roomRotation, data.RoomRotation);
        Apply(rotateItemMap, data.ItemRotation);
    }

    private void ApplyTaps(bool value)
    {
        raycasterStatus = value;
        SetRaycaster(cameraSelector.MainCamera, value && enableRaycaster);
        SetRaycaster(cameraSelector.Item3dCamera, value);
    }

    private static void Apply(InputActionMap? map, bool value)
    {
        if (map is null) return;
        if (value) map.Enable();
        else map.Disable();
    }

    private static void SetRaycaster(Camera? camera, bool enabled)
    {
        if (camera is null || camera.IsDestroyed) return;
        if (camera.GetComponent<PhysicsRaycaster>() is { } raycaster) raycaster.Enabled = enabled;
    }

    private InvalidOperationException MissingMap(string name) =>
        new($"Error::OstrelScript::The input actions \"{inputActions.Name}\" have no map \"{name}\"");
}
