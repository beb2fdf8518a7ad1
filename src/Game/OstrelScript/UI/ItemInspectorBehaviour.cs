/*
 * Drives an item inspection overlay and turns the inspected item back towards the camera over a
 * set time. Construct must run before ResetRotation, since it builds the camera transform that
 * supplies the target and registers the component for ticks. ResetRotation records a start and a
 * target rotation, and UpdateTick blends between them until the time runs out or
 * CancelResetRotation stops it. The save record carries the blend's state too, so a reset saved
 * midway resumes after loading.
 */
using System.Numerics;
using OstrelScript.CameraView;
using OstrelScript.Inventory;
using OstrelScript.Services;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Scenes;
using Platform.Serialization;
using Platform.UI;

namespace OstrelScript.UI;

/// <summary>
/// The older item inspection overlay: a darkening image, the item's own light and the buttons, shown and hidden together,
/// with a timed reset of the item's rotation towards the camera. The level scene uses the view system's inspector; this
/// one is kept for scenes that carry it.
/// </summary>
[SerializedType]
public class ItemInspectorBehaviour : Component, IUpdateReceiver
{
    /// <summary>How far in front of the camera the reset turns the item to face.</summary>
    public const float ResetDistance = 5f;

    public Light? ItemLight;
    public Canvas? OverlayCanvas;
    public SceneObject? buttonCanvas;
    public Image? OverlayImage;
    public Item3dRotate? Item3dRotate;

    private IViewStateMachine? viewStateMachine;
    private IInventorySubset? inventorySubset;
    private CameraTransform? cameraTransform;
    private ViewSettings? viewSettings;
    private bool isResettingRotation;
    /// <summary>
    /// Start rotation of the running reset; b is its target. Both stay fixed while it runs, so a
    /// camera move midway does not shift the target.
    /// </summary>
    private Quaternion a = Quaternion.Identity;
    private Quaternion b = Quaternion.Identity;
    private float elapsed;

    public bool IsResettingRotation => isResettingRotation;

    /// <summary>
    /// Asks for ticks only while a reset runs.
    /// </summary>
    public bool EnableUpdate => isResettingRotation;

    /// <summary>
    /// Unscaled time lets the reset go on while the game clock is slowed or stopped.
    /// </summary>
    public bool UseUnscaledTime => true;

    protected override void Awake()
    {
        var camera = GetComponentInParent<Camera>(includeInactive: true);
        if (OverlayCanvas is not null && camera is not null) OverlayCanvas.WorldCamera = new CameraViewport(camera);
    }

    public void Construct(
        IViewStateMachine viewStateMachine, UpdateService updateService, ViewSettings viewSettings, IInventorySubset inventorySubset,
        CameraGimbal cameraGimbal, CameraSelector cameraSelector)
    {
        this.viewStateMachine = viewStateMachine;
        this.viewSettings = viewSettings;
        this.inventorySubset = inventorySubset;
        updateService.Register(this);
        cameraTransform = new CameraTransform(viewSettings, cameraGimbal.GimbalTransform, cameraSelector.MainCamera);
    }

    public void Show() => SetShown(true);

    public void Hide() => SetShown(false);

    /// <summary>
    /// Switches the canvas and the buttons only; the light is written by SetupInspector and
    /// LoadSaveData.
    /// </summary>
    private void SetShown(bool shown)
    {
        OverlayCanvas?.SceneObject.SetActive(shown);
        buttonCanvas?.SetActive(shown);
    }

    public void SetupInspector(Color clearColor)
    {
        if (OverlayImage is not null) OverlayImage.Color = clearColor;
        Hide();
        isResettingRotation = false;
        if (ItemLight is not null) ItemLight.Enabled = false;
    }

    /// <summary>
    /// Does nothing without an item rotator or before Construct. Called during a running reset, it
    /// starts again from the rotation reached so far and takes the full duration.
    /// </summary>
    public void ResetRotation()
    {
        if (Item3dRotate is null || cameraTransform is null) return;
        a = Item3dRotate.CurrentRotation;
        b = cameraTransform.PlacementBeforeCamera(ResetDistance).Rotation;
        elapsed = 0f;
        isResettingRotation = true;
    }

    /// <summary>
    /// Leaves the item at the rotation it has reached.
    /// </summary>
    public void CancelResetRotation() => isResettingRotation = false;

    public void UpdateTick(float deltaTime)
    {
        if (!isResettingRotation || Item3dRotate is null) return;
        elapsed += deltaTime;
        // Missing settings count as a zero duration, which ends the reset on its first tick.
        var duration = viewSettings?.inspectItemResetRotationDuration ?? 0f;
        // A zero duration lands on the target at once instead of dividing by zero.
        var t = duration > 0f ? Math.Min(elapsed / duration, 1f) : 1f;
        // Applied before the end check so the last tick still lands on the target. With a duration
        // of 0.5 and ticks of 0.2, t runs 0.4, 0.8, then 1 (0.6 / 0.5 capped), and the reset
        // stops.
        Item3dRotate.LerpRotation(a, b, t);
        if (elapsed >= duration) isResettingRotation = false;
    }

    public void EnableControls() => SetControls(true);

    public void DisableControls() => SetControls(false);

    /// <summary>
    /// Has no effect when this object carries no mouse control.
    /// </summary>
    private void SetControls(bool enabled)
    {
        if (GetComponent<DebugItemDisplayMouseControl>() is { } drag) drag.Enabled = enabled;
    }

    /// <summary>
    /// Parts that are absent are recorded as off, with an identity rotation and the default colour.
    /// </summary>
    public ItemInspectorBehaviourData GetSaveData() => new()
    {
        overlayEnabled = OverlayCanvas?.SceneObject.ActiveSelf ?? false,
        buttonCanvasEnabled = buttonCanvas?.ActiveSelf ?? false,
        itemLightEnabled = ItemLight?.Enabled ?? false,
        controlsEnabled = GetComponent<DebugItemDisplayMouseControl>()?.Enabled ?? false,
        elapsed = elapsed,
        a = a,
        b = b,
        isResettingRotation = isResettingRotation,
        rotation = Item3dRotate?.CurrentRotation ?? Quaternion.Identity,
        color = OverlayImage?.Color ?? default,
    };

    /// <summary>
    /// A null record leaves the overlay as it is.
    /// </summary>
    public void LoadSaveData(ItemInspectorBehaviourData? data)
    {
        if (data is null) return;
        OverlayCanvas?.SceneObject.SetActive(data.overlayEnabled);
        buttonCanvas?.SetActive(data.buttonCanvasEnabled);
        if (ItemLight is not null) ItemLight.Enabled = data.itemLightEnabled;
        SetControls(data.controlsEnabled);
        elapsed = data.elapsed;
        a = data.a;
        b = data.b;
        isResettingRotation = data.isResettingRotation;
        // The rotation is restored only when the rotator has a holder.
        if (Item3dRotate?.ItemHolder is not null) Item3dRotate.CurrentRotation = data.rotation;
        if (OverlayImage is not null) OverlayImage.Color = data.color;
    }
}

/// <summary>A snapshot of the older inspection overlay.</summary>
[SerializedType]
public sealed class ItemInspectorBehaviourData
{
    public bool overlayEnabled;
    public bool buttonCanvasEnabled;
    public bool itemLightEnabled;
    public bool controlsEnabled;
    public float elapsed;
    public Quaternion a = Quaternion.Identity;
    public Quaternion b = Quaternion.Identity;
    public bool isResettingRotation;
    public Quaternion rotation = Quaternion.Identity;
    public Color color;
}
