/*
 * Turns calls for turns, close-ups, room moves and item inspection into signals on the view world,
 * which take effect only when systems there read them. Construct must run first, as it creates the
 * builder behind every signal; Init then creates the first view entity and brings the room and the
 * rotation receivers to direction 0. The static Create methods merge an object's own data with the
 * view settings, and MakeSignal passes the result on. Manual rotation signals go out without an
 * analytics event.
 */
using System.Numerics;
using Harbex.PlayRecorder;
using OstrelScript;
using OstrelScript.CameraView;
using OstrelScript.Instructions.View;
using OstrelScript.Inventory;
using OstrelScript.Log;
using OstrelScript.Services;
using Platform.Ecs;
using Platform.Rendering;
using QView.Components;
using QView.Infrastructure;
using QView.Signals;
using Platform.Diagnostics;

namespace QView;

/// <summary>
/// The view system's front door. It never changes a view itself: each operation resolves the request's defaults, makes
/// one signal on the view world for the next run of the view systems, and sends its analytics event.
/// </summary>
public class QViewManager : IViewStateMachine, IInit
{
    private EcsWorld world = null!;
    private RoomManager roomManager = null!;
    /// <summary>
    /// Set at the end of Construct; every signal and the first view entity go through it, so no
    /// operation works before that.
    /// </summary>
    private EntityBuilder builder = null!;
    private ViewSettings viewSettings = null!;
    private CameraGimbal cameraGimbal = null!;
    private IInventorySubset inventory = null!;
    private IPlayRecorder playRecorder = null!;

    public void Construct(
        EcsWorld world,
        InitService initService,
        CameraGimbal cameraGimbal,
        RoomManager roomManager,
        ViewSettings viewSettings,
        AmbientSettingsService ambientSettings,
        IInventorySubset inventory,
        IPlayRecorder playRecorder)
    {
        this.world = world;
        this.cameraGimbal = cameraGimbal;
        this.roomManager = roomManager;
        this.viewSettings = viewSettings;
        this.inventory = inventory;
        this.playRecorder = playRecorder;
        initService.Register(this);
        // Subscribed here, ahead of Init, so that the event raised by SetCurrentRoom there already
        // reaches the ambient settings.
        roomManager.OnRoomChanged += ambientSettings.OnRoomChanged;
        builder = new EntityBuilder(world);
    }

    public void PreInit()
    {
    }

    public void Init()
    {
        // The view entity is created before SetCurrentRoom raises OnRoomChanged, so handlers of
        // that event run when a current view already exists.
        InitBaseView();
        roomManager.SetCurrentRoom();
        roomManager.CurrentRoom.SetRotation(0f);
        // Only receivers registered by now get the starting direction; one added later waits for
        // the next rotation change.
        foreach (var receiver in roomManager.rotationReceivers) receiver.SetRotation(0f);
    }

    /// <summary>The first top view: the current room at direction 0, with the camera on it.</summary>
    public void InitBaseView()
    {
        var view = roomManager.GetBaseViewFromCurrentRoom(0);
        // Direction 0 is written into the view, the level and the placement alike. With rotation 0
        // CalulatePlacement makes no turn, so the camera starts in the room's base pose.
        builder.NewEntity()
            .Add(new AroundView { rotation = 0 })
            .Add(view)
            .Add<CurrentViewTag>()
            .Add(new Level { viewId = 0, level = CloseupLevel.NoCloseup })
            .Add(RotationHelpers.CalulatePlacement(view, 0f));
    }

    /// <summary>
    /// The ttl is how many further runs the signal outlives: 0 for the requests of this class,
    /// except RotateNextFrame, which passes 1.
    /// </summary>
    public void MakeSignal<T>(in T signal, int ttl) where T : struct => builder.MakeSignal(signal, ttl);

    public void SetView(int view)
    {
        // The view number is passed on as given; it is not wrapped to 0..3 here.
        MakeSignal(new SetRotationSignal { rotation = view }, 0);
        QLog.LogSetView(view);
    }

    public void RotateLeft() => Rotate(true, 0);

    public void RotateRight() => Rotate(false, 0);

    /// <summary>Lives one run longer, so a turn asked for from the rotation-finished event (raised late in a run) still reaches the turn systems.</summary>
    public void RotateNextFrame(bool rotateLeft) => Rotate(rotateLeft, 1);

    private void Rotate(bool isLeft, int ttl)
    {
        // Button turns are the only requests handed to the play recorder; SetView and the manual
        // rotation calls bypass it.
        playRecorder.RecordRotate(isLeft);
        MakeSignal(new RotateSignal { isLeft = isLeft }, ttl);
        QLog.LogRotateView(isLeft);
    }

    public void CloseUp(CloseupObject closeupObject)
    {
        MakeSignal(CreateCloseupSignal(closeupObject, viewSettings), 0);
        // The last argument tells a plain close-up (false) from a zoom (true), which CloseupZoom
        // logs through the same event.
        QLog.LogCloseup(closeupObject.Name, closeupObject.InstanceID, closeupObject.closeupData.closeupLevel, false);
    }

    public void ExitCloseUp()
    {
        MakeSignal(new CloseupExitSignal(), 0);
        QLog.LogCloseUpExit();
    }

    public void ExitAllCloseUps(bool isInstant, bool toSide, Direction direction)
    {
        MakeSignal(new BackToTopSignal { isInstant = isInstant, toSide = toSide, direction = direction }, 0);
        QLog.LogCloseupExitAll(direction, isInstant);
    }

    public void MoveRoom(RoomMoveData roomMoveData)
    {
        // The single customTime flag picks both the duration and the switch delay, so a room move
        // cannot override just one of them.
        MakeSignal(CreateMoveRoomSignal(roomMoveData, viewSettings), 0);
        QLog.LogRoomMove(roomMoveData.Room?.Name);
    }

    /// <summary>Only marks the object: no view system acts on a close-up zoom.</summary>
    public void CloseupZoom(CloseupObject closeupObject)
    {
        // Without a zoom object nothing happens at all: no mark, no signal and no analytics event.
        if (closeupObject.closeupZoomObject is null) return;
        closeupObject.isZoomed = true;
        MakeSignal(new CloseupZoomSignal(), 0);
        QLog.LogCloseup(closeupObject.Name, closeupObject.InstanceID, closeupObject.closeupData.closeupLevel, true);
    }

    public void InspectItem(InspectItemObject itemObject)
    {
        var data = itemObject.inspectItemData;
        // CreateInspectItemSignal reads the inspected object's pose without a check of its own, so
        // a request without one has to stop here, before any signal is made.
        if (data.inspectedObject is null)
        {
            Logger.Error("Error::OstrelScript::Inspect object has no inspected object", itemObject);
            return;
        }

        // The target pose is taken from the camera at the moment of the request; later camera
        // movement does not alter the signal.
        MakeSignal(CreateInspectItemSignal(itemObject, viewSettings, cameraGimbal.PlacementBeforeCamera(data.distance)), 0);
        QLog.LogInspect(itemObject.Name, data.inspectedObject.Name, itemObject.InstanceID);
    }

    public void InspectItemZoom(Item3dZoomData zoomDistance)
    {
        // The pose ahead of the camera carries the camera's rotation: the offset is along its right and up axes.
        var before = cameraGimbal.PlacementBeforeCamera(zoomDistance.distance);
        // Z stays 0 because the distance is already in the pose. Example: with the camera a
        // quarter turn about Y, an offset of (0.5, 0) becomes (0, 0, -0.5) in the world.
        var offset = Vector3.Transform(new Vector3(zoomDistance.offset.X, zoomDistance.offset.Y, 0f), before.Rotation);
        // The zoom rotation stands on the right of the product, so it is applied first, within the
        // camera's frame; an identity rotation leaves the item aligned with the camera.
        MakeSignal(new InspectItemZoomSignal
        {
            position = before.Position + offset,
            rotation = before.Rotation * zoomDistance.rotation,
            duration = zoomDistance.customDuration ? zoomDistance.duration : viewSettings.itemZoomTime,
            onBackExitInspect = zoomDistance.onBackExitInspect,
        }, 0);
        QLog.LogInspectZoom();
    }

    public void ExitInspectItem()
    {
        MakeSignal(new InspectItemExitSignal(), 0);
        QLog.LogInspectExit();
    }

    public void ExitInspectItemZoom()
    {
        MakeSignal(new InspectItemZoomExitSignal(), 0);
        QLog.LogInspectZoomExit();
    }

    public void Exit()
    {
        // Carries no data: what "back" leaves is not decided here, unlike the specific exit
        // requests above.
        MakeSignal(new BackSignal(), 0);
        QLog.LogViewBack();
    }

    /// <summary>
    /// The amount is passed on unchanged, and nothing here checks that it falls between
    /// RotationStart and RotationFinish.
    /// </summary>
    public void RotateDiff(float diffAngle) => MakeSignal(new RotateManualDiffSignal { diffAngle = diffAngle }, 0);

    public void RotationStart() => MakeSignal(new RotateManualStartSignal(), 0);

    public void RotationFinish() => MakeSignal(new RotateManualFinishSignal(), 0);

    public void NormalizeView(ViewDirection viewDirection, Room? room)
    {
        MakeSignal(new NormalizeViewSignal { newRoom = room, viewDirection = viewDirection }, 0);
        // Deselect is called at once, while the signal waits for the view systems, so the
        // deselection comes before the view changes. A null room is allowed and is logged as an
        // empty name.
        inventory.Deselect();
        QLog.LogViewNormalize(viewDirection, room is null ? string.Empty : room.Name);
    }

    /// <summary>The close-up request: own timing and easings when the close-up has them, else the settings'.</summary>
    public static CloseupSignal CreateCloseupSignal(CloseupObject closeupObject, ViewSettings settings)
    {
        var data = closeupObject.closeupData;
        // Resolved first because the exit may reuse it: a custom duration of 0.8 without a custom
        // exit duration gives 0.8 both ways, while a custom exit duration of 0.3 changes only the
        // way out.
        var duration = data.customDuration ? data.duration : settings.CloseupDuration;
        // One flag switches all four easings together, independently of the duration flags.
        var custom = data.customEasing;
        var signal = new CloseupSignal
        {
            duration = duration,
            enterMoveEasing = custom ? data.EnterCloseUpMoveEasing : settings.EnterCloseUpMoveEasing,
            enterRotateEasing = custom ? data.EnterCloseUpRotateEasing : settings.EnterCloseUpRotateEasing,
            // Without an own exit duration the close-up leaves as fast as it was entered.
            exitDuration = data.customExitDuration ? data.exitDuration : duration,
            exitMoveEasing = custom ? data.ExitCloseUpMoveEasing : settings.ExitCloseUpMoveEasing,
            exitRotateEasing = custom ? data.ExitCloseUpRotateEasing : settings.ExitCloseUpRotateEasing,
            direction = data.direction,
            viewId = closeupObject.InstanceID,
            level = data.closeupLevel,
            isZoomed = false,
        };
        (signal.leftCameraPos, signal.leftCameraRot) = PoseOf(data.leftCamera);
        (signal.rightCameraPos, signal.rightCameraRot) = PoseOf(data.rightCamera);

        // Without a zoom object withZoom stays false and the zoom fields keep their defaults. The
        // zoom duration follows the zoom object's own customDuration flag, not the close-up's.
        if (closeupObject.closeupZoomObject is { } zoom)
        {
            signal.withZoom = true;
            signal.zoomId = zoom.InstanceId;
            signal.zoomLeft = zoom.zoomLeft;
            signal.zoomRight = zoom.zoomRight;
            signal.zoomLeftRot = zoom.rotationLeft;
            signal.zoomRightRot = zoom.rotationRight;
            signal.zoomDuration = zoom.customDuration ? zoom.duration : settings.CloseupZoomDuration;
        }

        return signal;
    }

    /// <summary>The room-move request: own timing when custom, else the settings'; a jump only when restricted.</summary>
    public static MoveRoomSignal CreateMoveRoomSignal(RoomMoveData data, ViewSettings settings) => new()
    {
        nextRoom = data.Room,
        duration = data.customTime ? data.duration : settings.MoveDuration,
        switchDelay = data.customTime ? data.delay : settings.RoomSwitchDelay,
        jump = data.restrictedJump ? data.jump : 0f,
    };

    /// <summary>
    /// The inspection request: the object flies from its standing pose (where it is moved to first, when it has a pre-move)
    /// to <paramref name="inspectPose"/>; the lights' current intensities are kept to be restored afterwards.
    /// </summary>
    public static InspectItemSignal CreateInspectItemSignal(InspectItemObject itemObject, ViewSettings settings, OstrelScript.CameraView.Placement inspectPose)
    {
        var data = itemObject.inspectItemData;
        // The caller must have made sure the inspected object is set, as InspectItem does.
        var home = data.inspectedObject!;
        // Falls back to the object's own pose when a pre-move is asked for without a move
        // position; the pre-move is then still sent, with equal start and back poses.
        var standing = data.moveBeforeInspect && data.movePosition is not null ? data.movePosition : home;

        // Stays null unless the item changes the room light and lists at least one light.
        List<LightSettings>? lights = null;
        if (data.changeRoomLight && data.lights.Count > 0)
        {
            foreach (var entry in data.lights)
            {
                // Writes into the item's own entries, and the signal carries that same list rather
                // than a copy. Each request overwrites fromIntensity, so the lights should be at
                // the level to restore when it is made.
                if (entry.light is Light light) entry.fromIntensity = light.Intensity;
            }

            lights = data.lights;
        }

        // The delay is a share of the move time: a moveTime of 2 with a relativeDelay of 0.25
        // gives 0.5. With a pre-move, originalPosition is the moved-to pose while backPosition
        // keeps where the object stood before it.
        return new InspectItemSignal
        {
            duration = settings.moveTime,
            delay = settings.moveTime * settings.relativeDelay,
            inspectedObject = home,
            lights = lights,
            distance = data.distance,
            viewId = itemObject.InstanceID,
            itemLightIntensity = data.lightIntensity,
            inspectPlacements = new InspectPlacements
            {
                originalPosition = standing.Position,
                originalRotation = standing.Rotation,
                inspectPosition = inspectPose.Position,
                inspectRotation = inspectPose.Rotation,
            },
            inspectPreMove = data.moveBeforeInspect
                ? new InspectPreMove { backPosition = home.Position, backRotation = home.Rotation, duration = data.moveDuration, use = true }
                : default,
            moveBeforeInspect = data.moveBeforeInspect,
        };
    }

    /// <summary>
    /// Lets a close-up leave out either camera: the missing one yields the world origin with no
    /// turn instead of failing.
    /// </summary>
    private static (Vector3, Quaternion) PoseOf(Camera? camera) =>
        camera is null ? (Vector3.Zero, Quaternion.Identity) : (camera.Transform.Position, camera.Transform.Rotation);
}
