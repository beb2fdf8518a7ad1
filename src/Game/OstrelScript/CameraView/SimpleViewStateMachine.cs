/*
 * Turns a room's camera in quarter steps, driven by the per-frame update. RotateLeft and
 * RotateRight go straight to StartTurn, while RotateNextFrame leaves a request that UpdateTick
 * picks up. UpdateTick then moves the camera through Place until the phase reaches 1, commits the
 * new view and raises the finished event. Init comes first, since it enables the room and sets the
 * opening pose.
 */
using OstrelScript.Instructions.View;
using OstrelScript.Services;

namespace OstrelScript.CameraView;

using Log = Platform.Diagnostics.Log;

/// <summary>
/// A stand-in for the view system in scenes that have none (the view demo): one room, its room views, instant and
/// animated quarter turns that end with the status's rotation-finished event. Close-ups, inspection and room moves
/// are not carried out; they are logged and ignored.
/// </summary>
public sealed class SimpleViewStateMachine : IViewStateMachine, IInit, IUpdateReceiver
{
    private readonly CameraTransform cameraTransform;
    private readonly ViewSettings settings;
    private readonly GameStatus gameStatus;
    private readonly AmbientSettingsService ambientSettings;
    private readonly Room room;
    private Func<float, float> easing;
    /// <summary>
    /// During a turn this stays at the starting view; it takes the value of target only when the
    /// turn ends.
    /// </summary>
    private int view;
    private int target;
    private float elapsed;
    private bool turning;
    /// <summary>
    /// Zero for none, +1 for left, -1 for right; a later request replaces an earlier one.
    /// </summary>
    private int pendingTurn;

    public SimpleViewStateMachine(
        Room room,
        CameraTransform cameraTransform,
        ViewSettings settings,
        GameStatus gameStatus,
        AmbientSettingsService ambientSettings,
        InitService initService,
        UpdateService updateService)
    {
        this.room = room;
        this.cameraTransform = cameraTransform;
        this.settings = settings;
        this.gameStatus = gameStatus;
        this.ambientSettings = ambientSettings;
        easing = Easing.SetEasing(settings.RotationEasing);
        initService.Register(this);
        updateService.Register(this);
    }

    /// <summary>The whole view faced now (not reduced modulo 4).</summary>
    public int View => view;

    public bool IsTurning => turning;

    /// <summary>
    /// Counts the pending turn too, because only UpdateTick can start it.
    /// </summary>
    public bool EnableUpdate => turning || pendingTurn != 0;

    public bool UseUnscaledTime => false;

    public void PreInit()
    {
    }

    /// <summary>Shows the room at view 0 with its look.</summary>
    public void Init()
    {
        room.EnableRoom(0);
        ambientSettings.OnRoomChanged(room);
        ambientSettings.SetLight(room);
        Place(0f);
    }

    /// <summary>
    /// Drops a running or pending turn and jumps at once, without asking the room whether the view
    /// is allowed and without raising the finished event.
    /// </summary>
    public void SetView(int view)
    {
        turning = false;
        pendingTurn = 0;
        this.view = view;
        room.SetView(view);
        Place(view);
    }

    public void RotateLeft() => StartTurn(+1);

    public void RotateRight() => StartTurn(-1);

    /// <summary>Asked for from inside the rotation-finished event: the turn starts on the next tick.</summary>
    public void RotateNextFrame(bool rotateLeft) => pendingTurn = rotateLeft ? +1 : -1;

    public void UpdateTick(float deltaTime)
    {
        if (pendingTurn != 0 && !turning)
        {
            var step = pendingTurn;
            // Cleared before the attempt, so a turn the room refuses is not tried again on the
            // next tick.
            pendingTurn = 0;
            StartTurn(step);
        }

        if (!turning) return;
        elapsed += deltaTime;
        var k = Platform.Math.Mathx.Clamp01(Easing.Phase(elapsed, settings.RotationDuration));
        // Eased between whole views: from 3 to 4 with an eased factor of 0.5 gives 3.5.
        var rotation = view + (target - view) * easing(k);
        room.SetRotation(rotation);
        Place(rotation);
        if (k < 1f) return;

        // State is settled before the event is raised, so a handler sees the new view and can ask
        // for another turn.
        turning = false;
        view = target;
        room.SetView(view);
        // The event gets a direction from 0 to 3 although view may be negative or large: -1 gives
        // 3, and 5 gives 1.
        gameStatus.SetRotationFinished(((view % 4) + 4) % 4);
    }

    public void CloseUp(CloseupObject closeupObject) => Unsupported(nameof(CloseUp));

    public void ExitCloseUp() => Unsupported(nameof(ExitCloseUp));

    public void ExitAllCloseUps(bool isInstant, bool toSide, Direction direction) => Unsupported(nameof(ExitAllCloseUps));

    public void MoveRoom(RoomMoveData roomMoveData) => Unsupported(nameof(MoveRoom));

    public void CloseupZoom(CloseupObject closeupObject) => Unsupported(nameof(CloseupZoom));

    public void InspectItem(InspectItemObject itemObject) => Unsupported(nameof(InspectItem));

    public void InspectItemZoom(Item3dZoomData zoomDistance) => Unsupported(nameof(InspectItemZoom));

    public void ExitInspectItem() => Unsupported(nameof(ExitInspectItem));

    public void ExitInspectItemZoom() => Unsupported(nameof(ExitInspectItemZoom));

    public void Exit() => Unsupported(nameof(Exit));

    public void RotateDiff(float diffAngle) => Unsupported(nameof(RotateDiff));

    public void RotationStart() => Unsupported(nameof(RotationStart));

    public void RotationFinish() => Unsupported(nameof(RotationFinish));

    public void NormalizeView(ViewDirection viewDirection, Room? room) => Unsupported(nameof(NormalizeView));

    private void StartTurn(int step)
    {
        // A request made during a turn is dropped, not queued.
        if (turning || !room.IsAllowedRotation(view + step)) return;
        // Read again for each turn, so a changed setting applies from the next turn on.
        easing = Easing.SetEasing(settings.RotationEasing);
        target = view + step;
        elapsed = 0f;
        turning = true;
    }

    /// <summary>The room view turned by <paramref name="rotation"/> directions about the room's pivot.</summary>
    private void Place(float rotation)
    {
        var origin = room.GetFullPosition(settings, 0);
        // The base pose is that of view 0 on each call, so rotation is an absolute angle in
        // quarter turns and nothing accumulates from frame to frame.
        var basePose = cameraTransform.DefaultRoomPlacement(room, 0, useOffset: true);
        cameraTransform.ApplyPlacement(cameraTransform.CalculatePlacement(rotation, origin, CameraTransform.CalculateMatrix(basePose.Position, basePose.Rotation)));
    }

    private static void Unsupported(string operation) => Log.Warning($"SimpleViewStateMachine: {operation} is not supported by the stand-in view; ignored");
}
