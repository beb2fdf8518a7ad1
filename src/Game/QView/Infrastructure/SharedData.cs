using OstrelScript;
using OstrelScript.CameraView;
using OstrelScript.Inventory;
using OstrelScript.Services;
using Platform.Input;
using Platform.Input.Actions;
using Platform.Loop;
using Platform.Rendering;

namespace QView.Infrastructure;

/// <summary>The one object every view system shares: the level's services the systems read and drive.</summary>
public sealed class SharedData
{
    public readonly ViewSettings ViewSettings;
    public readonly Camera mainCamera;
    public readonly RoomManager roomManager;
    public readonly ViewStateBackButton viewStateBackButton;
    public readonly ItemInspectorBehaviour? itemInspectorBehaviour;
    public readonly IInventorySubset inventorySubset;
    public readonly GameStatus gameStatus;

    /// <summary>Screen pixels per second at which a dragged inventory picture flies back.</summary>
    public readonly float inventoryReturnSpeed = 1000f;

    public readonly ViewTransitionReporter viewTransitionReporter;

    /// <summary>The engine's frame clock; transitions advance by its scaled frame time.</summary>
    public readonly ITimeSnapshot time;

    /// <summary>Where the item drag-rotation makes its own instance of the level's input actions; without both it has no input.</summary>
    public readonly InputService? inputService;
    public readonly InputActionAssetDefinition? inputActions;

    /// <summary>The view input switch, when the level has one.</summary>
    public readonly global::QView.Input.InputBehaviour? inputBehaviour;

    /// <summary>The game's back arrow; it publishes itself here when it is constructed.</summary>
    public global::QView.BackButton.GameBackArrowUI? gameBackArrowUi;

    /// <summary>The level's hint close-up observer; it publishes itself here when it is constructed.</summary>
    public global::QView.Observers.HintCloseupObserver? hintCloseupObserver;

    /// <summary>The 3D item viewer, whose zoom moves switch triggers.</summary>
    public readonly Item3dDisplay? item3dDisplay;

    public SharedData(
        ViewSettings viewSettings,
        CameraSelector cameraSelector,
        RoomManager roomManager,
        ViewStateBackButton viewStateBackButton,
        IInventorySubset inventorySubset,
        GameStatus gameStatus,
        ViewTransitionReporter viewTransitionReporter,
        ITimeSnapshot time,
        ItemInspectorBehaviour? itemInspectorBehaviour = null,
        ScreenInfo? screen = null,
        InputService? inputService = null,
        InputActionAssetDefinition? inputActions = null,
        IInputBehaviour? inputBehaviour = null,
        Item3dDisplay? item3dDisplay = null)
    {
        ViewSettings = viewSettings;
        mainCamera = cameraSelector.MainCamera;
        this.roomManager = roomManager;
        this.viewStateBackButton = viewStateBackButton;
        this.itemInspectorBehaviour = itemInspectorBehaviour;
        this.inventorySubset = inventorySubset;
        this.gameStatus = gameStatus;
        if (screen is not null) inventoryReturnSpeed = GetInventoryReturnSpeed(viewSettings, screen.Width, screen.Height);
        this.viewTransitionReporter = viewTransitionReporter;
        this.time = time;
        this.inputService = inputService;
        this.inputActions = inputActions;
        this.inputBehaviour = inputBehaviour as global::QView.Input.InputBehaviour;
        this.item3dDisplay = item3dDisplay;
    }

    /// <summary>Scaled seconds of this frame.</summary>
    public float DeltaTime => time.DeltaTime;

    /// <summary>The screen diagonal in pixels times the settings' return speed.</summary>
    public static float GetInventoryReturnSpeed(ViewSettings settings, int width, int height) =>
        MathF.Sqrt(width * width + height * height) * settings.ReturnItemSpeed;
}
