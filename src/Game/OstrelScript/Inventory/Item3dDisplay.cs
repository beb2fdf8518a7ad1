/*
 * The viewer that presents one inventory item at a time. Show parks the previous model and
 * overlay, brings in the new ones from the catalogue or from the item's templates, and switches
 * camera, ambient light and back button over; Hide undoes that. Zoom, ZoomOut and ResetRotation
 * only record a start pose, an end pose and a status, and UpdateTick then blends the holder
 * between the two poses until the duration has passed. The status decides whether ticks are
 * wanted, what a finished move turns into and what GoBack does. Construct must run first, since it
 * supplies the services and registers the viewer for updates and the back button.
 */
using System.Numerics;
using Harbex.PlayRecorder;
using OstrelScript.CameraView;
using OstrelScript.Instructions.View;
using OstrelScript.LevelSave;
using OstrelScript.ObjectGuid;
using OstrelScript.Services;
using OstrelScript.UI;
using Platform.Animation;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Scenes;
using Platform.Serialization;

namespace OstrelScript.Inventory;

using Platform.Diagnostics;

/// <summary>
/// NoZoom and HasZoom are resting states; the other three are moves in progress, for which
/// EnableUpdate asks for ticks. The status goes into the save record, so the members have to keep
/// their meaning.
/// </summary>
public enum Item3dZoomStatus
{
    NoZoom = 0,
    ZoomingIn = 1,
    ZoomingOut = 2,
    HasZoom = 3,
    ResettingRotation = 4,
}

/// <summary>The 3D item viewer's save record.</summary>
[SerializedType]
public class Item3dDisplayData
{
    public Color roomAmbient;
    public Item3dZoomStatus zoomStatus;
    public float elapsed;
    public float duration;
    /// <summary>
    /// Both poses are null until a first zoom, zoom-out or rotation reset has set them.
    /// </summary>
    public Placement? start;
    public Placement? end;
    public SceneObject? obj;
    public SceneObject? ui;

    /// <summary>Never written, so always false, and never read.</summary>
    public bool controlsEnabled;
}

/// <summary>
/// Shows an inventory item's model in front of its own camera, turned by dragging, zoomed on request, and on the back
/// stack while it is open. The item camera sits on this component's object, so the object is active exactly while
/// the item camera renders. Zoom, zoom-out and rotation reset move <see cref="ItemHolder"/>'s local pose.
/// </summary>
[SerializedType]
[LevelSaveRecord(typeof(Item3dDisplayData), Key = LevelSaveKey.OwnType)]
public class Item3dDisplay : Component, IItem3dBackButton, IDiffInput, IUpdateReceiver, IGuidObject, ILevelSaveAmbush
{
    /// <summary>Inventory strip width of a vertical strip along the right edge, in screen units.</summary>
    public const float VerticalStripWidth = 300f;

    public Transform? ItemHolder;
    public bool isVertical;
    /// <summary>
    /// Factor from a pointer step to the angle passed to Rotate; a negative value would reverse the
    /// drag.
    /// </summary>
    public float speed = 1f;
    public AnimationPlayer? animationPlayer;
    public AnimationClip? appearAnimation;

    private IInventorySubset? inventory;
    private CameraSelector? cameraSelector;
    private ItemUIFactory? itemUIFactory;
    private SceneObjectFactory? sceneObjectFactory;
    private IBackButtonService? backButtonService;
    private ViewSettings? viewSettings;
    private Scene3dItemList? scene3dItemList;
    private AmbientSettingsService? ambientSettings;
    private IPlayRecorder? playRecorder;

    private Color roomAmbient = Color.Clear;
    private Item3dZoomStatus zoomStatus = Item3dZoomStatus.NoZoom;
    private float elapsed;
    /// <summary>
    /// The initial value serves a zoom-out or rotation reset that runs before any Zoom has supplied
    /// a duration.
    /// </summary>
    private float duration = 0.7f;
    private float yDeadZone = 0.1f;
    private Placement? start;
    private Placement? end;
    /// <summary>
    /// Kept after Hide, so that the next Show can move the old model and overlay back under the
    /// catalogue's parent.
    /// </summary>
    private SceneObject? obj;
    private SceneObject? ui;
    /// <summary>
    /// Guards Hide against running twice. It is not part of the save record, so loading leaves it
    /// as it is.
    /// </summary>
    private bool isShowingItem;

    public event Action? OnZoomOutStart;

    public event Action<Item3dZoomStatus, bool>? OnInTransitionChanged;

    public event Action<ILevelSaveAmbush>? OnStartTransition;

    public event Action<ILevelSaveAmbush>? OnEndTransition;

    // The viewer has no instant changes to report.
    public event Action? OnInstantTransition
    {
        add { }
        remove { }
    }

    public Item3dZoomStatus ZoomStatus => zoomStatus;

    public bool IsShowingItem => isShowingItem;

    public Color RoomAmbient => roomAmbient;

    public float Duration => duration;

    /// <summary>The model and overlay shown now (or last).</summary>
    public SceneObject? ShownObject => obj;

    public SceneObject? ShownUI => ui;

    public object Object => this;

    public bool CanGoBack => SceneObject.ActiveInHierarchy;

    public bool ShowBackButton => SceneObject.ActiveInHierarchy;

    public bool IsZoomingOut => zoomStatus == Item3dZoomStatus.ZoomingOut;

    /// <summary>
    /// Derived from the status alone, which is why setting the status is enough to start a move and
    /// why a loaded one carries on.
    /// </summary>
    public bool EnableUpdate => zoomStatus is Item3dZoomStatus.ZoomingIn or Item3dZoomStatus.ZoomingOut or Item3dZoomStatus.ResettingRotation;

    public bool UseUnscaledTime => true;

    public void Construct(
        IInventorySubset inventory,
        CameraSelector cameraSelector,
        ItemUIFactory itemUIFactory,
        SceneObjectFactory sceneObjectFactory,
        UpdateService updateService,
        IBackButtonService backButtonService,
        ViewSettings viewSettings,
        Scene3dItemList scene3dItemList,
        AmbientSettingsService ambientSettings,
        IPlayRecorder playRecorder)
    {
        this.inventory = inventory;
        this.cameraSelector = cameraSelector;
        this.itemUIFactory = itemUIFactory;
        this.sceneObjectFactory = sceneObjectFactory;
        this.backButtonService = backButtonService;
        this.viewSettings = viewSettings;
        this.scene3dItemList = scene3dItemList;
        this.ambientSettings = ambientSettings;
        this.playRecorder = playRecorder;
        updateService.Register(this);

        if (GetComponent<Camera>() is { } itemCamera) cameraSelector.RegisterItemCamera(itemCamera);
        else Logger.Error("Error: The 3D item viewer has no camera on its object", this);
        if (ItemHolder is null) Logger.Error("Error: The 3D item viewer has no ItemHolder; items are not moved or turned", this);

        zoomStatus = Item3dZoomStatus.NoZoom;
        isShowingItem = false;
        // Height of the band at the bottom where drags are ignored: 216 on a screen 1080 high. It
        // is measured once, here, whereas the vertical layout reads the screen width at each drag
        // step.
        yDeadZone = CameraRegistry.Of(World).Screen.Height * 0.2f;
        backButtonService.Register(this, BackButtonType.Item3d);
    }

    public void Show(InventoryItem item)
    {
        // Read before the viewer's own colour is applied, and only while the object is still
        // inactive. When another item is shown in an open viewer, the current ambient is already
        // the viewer's and would overwrite the room's.
        if (!SceneObject.ActiveSelf && ambientSettings is not null) roomAmbient = ambientSettings.GetAmbientColor();
        if (viewSettings is not null) ambientSettings?.SetAmbientColor(viewSettings.item3dAmbientColor);
        // The viewer looks from where the player stands, so the room stays behind the item.
        if (cameraSelector is not null && !SceneObject.ActiveSelf)
            Transform.SetPositionAndRotation(cameraSelector.MainCamera.Transform.Position, cameraSelector.MainCamera.Transform.Rotation);
        // Comes after both ActiveSelf tests above, since switching to the item camera activates
        // this object and would make them fail.
        cameraSelector?.SwitchToItem3dCamera();
        backButtonService?.Provide(BackButtonType.Item3d);

        var entry = FindItem(item);
        Logger.Info($"Item3dDisplay.Show {item}: {(entry is null ? "not in the catalogue" : "catalogue entry")}", this);

        var itemParent = scene3dItemList?.itemParent;
        // The previous pair goes back to the waiting place before the fields are overwritten,
        // otherwise it would stay under the holder beside the new model.
        obj?.Transform.SetParent(itemParent, worldPositionStays: false);
        ui?.Transform.SetParent(itemParent, worldPositionStays: false);

        if (entry is not null)
        {
            obj = entry.itemTemplate;
            // Not keeping the world position lets the model retain its local pose, now relative to
            // the holder, so it appears in front of the camera and not at its old place in the
            // level.
            obj?.Transform.SetParent(ItemHolder, worldPositionStays: false);
            ui = entry.itemUITemplate;
            ui?.Transform.SetParent(Transform, worldPositionStays: false);
        }
        else
        {
            Logger.Error($"<color=red>Error:</color> Add Item <i>{item}</i> to <i>Managers/Settings->Scene3dItems</i>", this);
            // Both arguments are evaluated before Make runs, but the lambda only when the second
            // is true. That condition is what makes the null-forgiving operators inside the lambda
            // valid.
            obj = Make(() => sceneObjectFactory!.Create(item.Template!, ItemHolder), item.Template is not null && sceneObjectFactory is not null, item, "model");
            ui = Make(() => itemUIFactory!.Create(item, Transform), item.TemplateUI is not null && itemUIFactory is not null, item, "overlay");
        }

        obj?.SetActive(true);
        if (ui is not null)
        {
            ui.SetActive(true);
            ui.GetComponentInChildren<Item3dTermSetter>(includeInactive: true)?.SetTerms(item);
        }

        if (ItemHolder is not null) ItemHolder.Rotation = Quaternion.Identity;
        if (animationPlayer is not null && appearAnimation is not null)
        {
            var state = animationPlayer.Play(appearAnimation);
            // Rewinds the clip, so the appearance starts from its beginning even when it was still
            // playing for an earlier item.
            state.Time = 0f;
        }

        // A zoom left over from the item shown before must not carry over; this also turns the
        // drag controls back on.
        ResetZoom();
        isShowingItem = true;
        OnStartTransition?.Invoke(this);
    }

    /// <summary>
    /// Closes the viewer; a call while nothing is shown returns without touching camera, ambient or
    /// back button. The model and overlay are only deactivated, and stay parented where they are
    /// until the next Show.
    /// </summary>
    public void Hide(bool withDeselect)
    {
        if (!isShowingItem) return;
        obj?.SetActive(false);
        ui?.SetActive(false);
        // The room's own ambient comes back, not the colour remembered at opening.
        ambientSettings?.ResetAmbient();
        backButtonService?.Remove(BackButtonType.Item3d);
        if (withDeselect) inventory?.Deselect();
        cameraSelector?.SwitchToMainCamera();

        ResetZoom();
        // A drag longer than the tap slop turns the click action off until the pointer is
        // released. If the viewer closes in mid-drag, the drag input is disabled and no longer
        // hears the release, so clicks are restored here.
        EnableClick();
        isShowingItem = false;
        OnEndTransition?.Invoke(this);
    }

    public void Zoom(Item3dZoomData data)
    {
        // The move starts from the current pose, so a zoom that interrupts another move continues
        // from there without a jump.
        start = HolderPose();
        // The distance is negated along z: a distance of 2 with offset (0.1, 0) ends at (0.1, 0,
        // -2).
        end = new Placement(new Vector3(data.offset.X, data.offset.Y, -data.distance), data.rotation);
        zoomStatus = Item3dZoomStatus.ZoomingIn;
        elapsed = 0f;
        duration = data.duration;
        OnInTransitionChanged?.Invoke(Item3dZoomStatus.ZoomingIn, true);
        // Dragging stays off for the whole zoomed state, not just the move. It comes back when a
        // zoom-out completes or ResetZoom runs.
        DisableControls();
    }

    /// <summary>Moves home over the last zoom's duration; it runs from any status, <see cref="Item3dZoomStatus.NoZoom"/> too.</summary>
    public void ZoomOut()
    {
        start = HolderPose();
        end = new Placement();
        zoomStatus = Item3dZoomStatus.ZoomingOut;
        elapsed = 0f;
        // The status is already ZoomingOut when listeners are called. In ResetZoom the same event
        // fires while the old status still stands.
        OnZoomOutStart?.Invoke();
        OnInTransitionChanged?.Invoke(Item3dZoomStatus.ZoomingOut, true);
    }

    /// <summary>Turns the item back upright over the last zoom's duration; ignored unless unzoomed.</summary>
    public void ResetRotation()
    {
        if (zoomStatus != Item3dZoomStatus.NoZoom) return;
        start = HolderPose();
        // The end position equals the start position, so only the rotation changes during this
        // move.
        end = new Placement(start.Position, Quaternion.Identity);
        zoomStatus = Item3dZoomStatus.ResettingRotation;
        elapsed = 0f;
    }

    /// <summary>Puts the holder home at once.</summary>
    public void ResetZoom()
    {
        // A running rotation reset is left out on purpose of the condition: it is cut short
        // without these events, because no zoom ends.
        if (zoomStatus is Item3dZoomStatus.ZoomingIn or Item3dZoomStatus.ZoomingOut or Item3dZoomStatus.HasZoom)
        {
            OnZoomOutStart?.Invoke();
            elapsed = 0f;
            OnInTransitionChanged?.Invoke(Item3dZoomStatus.NoZoom, false);
        }

        ItemHolder?.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        zoomStatus = Item3dZoomStatus.NoZoom;
        EnableControls();
    }

    /// <summary>The replayed end of a drag rotation.</summary>
    public void SetRotation(Quaternion rotation)
    {
        if (ItemHolder is not null) ItemHolder.LocalRotation = rotation;
    }

    /// <summary>
    /// Compares by reference, so a different asset with the same name does not match, and the first
    /// of duplicate entries wins. Null, also when there is no catalogue, sends Show to the item's
    /// templates.
    /// </summary>
    public Scene3dItem? FindItem(InventoryItem item)
    {
        if (scene3dItemList is null) return null;
        foreach (var entry in scene3dItemList.scene3dItems)
        {
            if (ReferenceEquals(entry.item, item)) return entry;
        }

        return null;
    }

    /// <summary>
    /// A move over a duration of zero (or less) is done at once: its phase is 1, never 0 / 0, so no NaN reaches the
    /// holder. A move without both poses (a spoilt save) ends where it is.
    /// </summary>
    public void UpdateTick(float deltaTime)
    {
        elapsed += deltaTime;
        // Clamping stops a last tick that overshoots the duration from carrying the holder past
        // the end pose.
        var t = Mathx.Clamp01(Easing.Phase(elapsed, duration));
        if (ItemHolder is not null && start is not null && end is not null)
        {
            ItemHolder.SetLocalPositionAndRotation(
                start.Position + (end.Position - start.Position) * t,
                Rotations.Nlerp(start.Rotation, end.Rotation, t));
        }

        // Independent of the holder and the poses above, so a move that has nothing to animate
        // still finishes and reports its end.
        if (elapsed < duration) return;
        switch (zoomStatus)
        {
            case Item3dZoomStatus.ZoomingOut:
                zoomStatus = Item3dZoomStatus.NoZoom;
                EnableControls();
                break;
            case Item3dZoomStatus.ZoomingIn:
                // Controls are not enabled here, in contrast to the zoom-out case, because a
                // zoomed item is not to be dragged.
                zoomStatus = Item3dZoomStatus.HasZoom;
                break;
            case Item3dZoomStatus.ResettingRotation:
                zoomStatus = Item3dZoomStatus.NoZoom;
                break;
        }

        // Raised after the status has changed, so listeners get the resting state: HasZoom after
        // zooming in, NoZoom after the other two moves.
        OnInTransitionChanged?.Invoke(zoomStatus, false);
    }

    /// <summary>
    /// One drag step: ignored while a picture is dragged out of the inventory and inside the inventory strip's band
    /// (the right edge when vertical, else the bottom fifth of the screen).
    /// </summary>
    public void SetDiff(Vector2 position, float dx, float dy)
    {
        if (inventory is { IsDragging: true }) return;
        if (isVertical)
        {
            // On a screen 1920 wide, positions beyond x = 1620 belong to the strip and do not turn
            // the item.
            if (position.X > CameraRegistry.Of(World).Screen.Width - VerticalStripWidth) return;
        }
        else if (position.Y < yDeadZone)
        {
            return;
        }

        // World space keeps the turning axes fixed; about the item's own axes, the same drag would
        // act differently once the item had been turned.
        ItemHolder?.Rotate(new Vector3(-dx * speed, dy * speed, 0f), Space.World);
    }

    public void RotationFinished()
    {
        // Records the holder as it stands after the drag, not the single steps; SetRotation
        // applies such an end rotation in a replay.
        if (ItemHolder is not null) playRecorder?.RecordItemRotationEnd(ItemHolder);
    }

    public void GoBack()
    {
        // Leaving a zoomed item takes two steps: the first zooms out, and only a call at NoZoom
        // closes the viewer. A call during the zoom-out starts it afresh from the current pose
        // with the full duration, and one during a rotation reset turns that into a zoom-out.
        if (zoomStatus != Item3dZoomStatus.NoZoom) ZoomOut();
        else Hide(withDeselect: true);
    }

    public void EnableControls() => SetControls(true);

    public void DisableControls() => SetControls(false);

    public void EnableClick() => GetComponent<DebugItemDisplayMouseControl>()?.EnableClick();

    /// <summary>
    /// Stored under the runtime type, the same key LoadFromLevelData looks up. A move is saved with
    /// its progress and both poses, so it can resume midway.
    /// </summary>
    public void UpdateLevelData(LevelData data, IGuidRepository repository) =>
        data.TypeObjects[GetType()] = new Item3dDisplayData
        {
            roomAmbient = roomAmbient,
            zoomStatus = zoomStatus,
            elapsed = elapsed,
            duration = duration,
            start = start,
            end = end,
            obj = obj,
            ui = ui,
        };

    /// <summary>Restores the fields only: nothing is re-parented or shown; a running move resumes on the next tick.</summary>
    public void LoadFromLevelData(LevelData data, IGuidRepository repository)
    {
        if (!data.TypeObjects.TryGetValue(GetType(), out var found)) return;
        // An entry of another type is replaced by an empty record, which resets the fields to
        // defaults such as NoZoom and a duration of 0. A missing entry, by contrast, leaves them
        // untouched.
        var record = found as Item3dDisplayData ?? new Item3dDisplayData();
        roomAmbient = record.roomAmbient;
        zoomStatus = record.zoomStatus;
        elapsed = record.elapsed;
        duration = record.duration;
        start = record.start;
        end = record.end;
        obj = record.obj;
        ui = record.ui;
    }

    /// <summary>
    /// Without a holder the moves get a default pose, so their timing, status changes and events
    /// still run although nothing moves.
    /// </summary>
    private Placement HolderPose() => ItemHolder is null ? new Placement() : Placement.MakePlacement(ItemHolder);

    private void SetControls(bool enabled)
    {
        // Switches the drag component beside the viewer as a whole; where there is none, the call
        // has no effect.
        if (GetComponent<DebugItemDisplayMouseControl>() is { } control) control.Enabled = enabled;
    }

    /// <summary>
    /// Runs a factory call and turns both a missing template and a thrown exception into a logged
    /// error and null. Show copes with null, so the viewer still opens and can be closed again,
    /// only without that model or overlay.
    /// </summary>
    private SceneObject? Make(Func<SceneObject> create, bool possible, InventoryItem item, string what)
    {
        if (!possible)
        {
            Logger.Error($"Error: Item {item} has no {what} template to show", this);
            return null;
        }

        try
        {
            return create();
        }
        catch (Exception e)
        {
            Logger.Error($"Error: The {what} of item {item} could not be made: {e.Message}", this);
            return null;
        }
    }
}
