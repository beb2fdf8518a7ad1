/*
 * Runs the inspection of an object as ECS systems that hand work to one another through
 * components. A signal system creates a transition entity linked by Previous or Next to view
 * entities, a transition system adds the frame time and poses the object, and a finish system
 * deletes the transition and updates the views. The entity with InspectItemView lives for the
 * whole inspection and keeps the object's pose; dragging works only while it has
 * ItemControlEnabled. InspectMoveTag and InspectFinishTag put the stages of a pre-moved flight in
 * order. A rotation reset follows the same three steps but sits on the inspect view itself.
 */
using System.Numerics;
using OstrelScript;
using Platform.Ecs;
using Platform.Input.Actions;
using QView.Components;
using QView.Infrastructure;
using QView.Signals;
using Platform.Diagnostics;

namespace QView.Systems;

/// <summary>Starts an inspection from the resting view: the camera stays, the object flies in front of it.</summary>
public sealed class InspectItemSignalSystem : ViewSystem
{
    [EcsInclude(typeof(InspectItemSignal))] private EcsFilter signals = null!;
    /// <summary>
    /// The resting view keeps its CurrentViewTag during an inspection, so the exit systems find
    /// through this same filter the view they report as reached.
    /// </summary>
    [EcsInclude(typeof(Level), typeof(CurrentViewTag))] private EcsFilter current = null!;

    public override void Run(EcsSystems systems)
    {
        // Without a current view there is nothing to return to, so the signal has no effect.
        if (!signals.FirstComponent(out InspectItemSignal s) || !current.FirstComponent(out var view, out Level level)) return;
        if (s.inspectedObject is not null) shared.itemInspectorBehaviour?.Show(s.inspectedObject, s.distance);

        // The inspect view is built first because the flight needs its link. It starts at the
        // inspect pose, although the object is still on its way, and without ItemControlEnabled,
        // so it cannot be dragged until InspectItemEnterFinishSystem adds that. InspectPreMove is
        // added even when its use flag is false, because InspectItemExitSignalSystem only matches
        // views that have it.
        var placements = s.inspectPlacements;
        builder.NewEntity()
            .Add(new InspectItemView { currentPosition = placements.inspectPosition, currentRotation = placements.inspectRotation, lights = s.lights })
            .Add(new Level { viewId = s.viewId, level = CloseupLevel.InspectItem })
            .Add(new Parent { link = world.PackEntity(view) })
            .Add(placements)
            .Add(s.inspectPreMove);
        var inspectView = builder.Pack();

        // With a pre-move the object starts at backPosition, its home spot, and first travels to
        // originalPosition; without one it starts at originalPosition directly.
        var preMove = s.inspectPreMove.use;
        builder.NewEntity()
            .Add(new InspectItemEnterTransition
            {
                elapsed = 0f,
                duration = s.duration,
                delay = s.delay,
                position = preMove ? s.inspectPreMove.backPosition : placements.originalPosition,
                rotation = preMove ? s.inspectPreMove.backRotation : placements.originalRotation,
                lights = s.lights,
                fromViewId = level.viewId,
                itemLightIntensity = s.itemLightIntensity,
            })
            .Add(placements)
            .Add(new Next { link = inspectView });
        // The builder still points at the flight entity here. The tag keeps
        // InspectItemEnterTransitionSystem away from it until the pre-move has ended.
        if (preMove) builder.Add<InspectMoveTag>().Add(s.inspectPreMove);

        Emit(level.viewId, s.viewId, CloseupLevel.InspectItem, ViewTransitionState.Start, ViewTransition.InspectEnter);
    }
}

/// <summary>Starts a zoom of the inspected object to a detail pose; drag control is off while zoomed.</summary>
public sealed class InspectItemZoomSignalSystem : ViewSystem
{
    [EcsInclude(typeof(InspectItemZoomSignal))] private EcsFilter signals = null!;
    /// <summary>
    /// Zoom views also have InspectPlacements and Level; requiring InspectItemView as well leaves
    /// them out.
    /// </summary>
    [EcsInclude(typeof(InspectPlacements), typeof(Level), typeof(InspectItemView))] private EcsFilter inspectViews = null!;

    public override void Run(EcsSystems systems)
    {
        if (!signals.FirstComponent(out InspectItemZoomSignal s)) return;
        if (!inspectViews.FirstComponents(out var inspectView, out InspectPlacements placements, out Level level, out InspectItemView item)) return;
        // An open inspect view has no drag control during its enter flight or while zoomed, so the
        // component is removed only if present. Left on, InspectItemControlSystem would pose the
        // object at the same time as the zoom.
        builder.WithEntity(inspectView).RemoveIfHas<ItemControlEnabled>();
        var inspectLink = world.PackEntity(inspectView);

        // The zoom view is a child of the inspect view. InspectItemZoomExitSignalSystem follows
        // the Parent link to find the way back, and takes the target pose from the placements kept
        // here.
        builder.NewEntity()
            .Add(new Level { viewId = level.viewId, level = CloseupLevel.InspectItemZoomed })
            .Add(new Parent { link = inspectLink })
            .Add(placements)
            .Add(new InspectItemZoomView { zoomPosition = s.position, zoomRotation = s.rotation, onBackExitInspect = s.onBackExitInspect });
        var zoomView = builder.Pack();
        // The move starts from the kept pose, which includes the turns made by dragging, so the
        // object does not jump when the zoom begins.
        builder.NewEntity()
            .Add(new InspectItemZoomTransition
            {
                elapsed = 0f,
                duration = s.duration,
                position = item.currentPosition,
                rotation = item.currentRotation,
                fromPos = item.currentPosition,
                fromRot = item.currentRotation,
                toPos = s.position,
                toRot = s.rotation,
                isExit = false,
                toOriginalPosition = false,
            })
            .Add(new Previous { link = inspectLink })
            .Add(new Next { link = zoomView });
        // Zoom events carry -1 for both view ids; the enter and exit events of the inspection
        // itself carry the ids of real views.
        Emit(-1, -1, CloseupLevel.InspectItemZoomed, ViewTransitionState.Start, ViewTransition.InspectZoomEnter);
    }
}

/// <summary>Leaves the zoom: back to the inspect pose, or, when the zoom says so, back home, which ends the inspection.</summary>
public sealed class InspectItemZoomExitSignalSystem : ViewSystem
{
    [EcsInclude(typeof(InspectItemZoomExitSignal))] private EcsFilter signals = null!;
    [EcsInclude(typeof(InspectItemZoomView), typeof(InspectPlacements), typeof(Level))] private EcsFilter zoomViews = null!;
    [EcsInclude(typeof(Level), typeof(CurrentViewTag))] private EcsFilter current = null!;
    private EcsPool<Level> levels = null!;

    public override void Run(EcsSystems systems)
    {
        // Without an open zoom view the signal is ignored.
        if (!signals.Exists() || !zoomViews.FirstComponents(out var zoomView, out InspectItemZoomView zoom, out InspectPlacements placements)) return;
        Logger.Info("InspectItemZoomExitSignalSystem");
        var home = zoom.onBackExitInspect;
        var settings = shared.ViewSettings;
        // The overlay is hidden at the start of the move only when the inspection ends with it; a
        // return to the inspect pose keeps it.
        if (home) shared.itemInspectorBehaviour?.Hide();

        builder.WithEntity(zoomView).Get(out Parent parent);
        // A move home takes moveTime, like the plain exit flight, and a return to the inspect pose
        // takes itemZoomTime. The current pose fields are not set here;
        // InspectItemZoomTransitionSystem fills them from the two end poses on its first run. The
        // zoom view stays until InspectItemZoomFinishSystem deletes it through Previous.
        builder.NewEntity()
            .Add(new InspectItemZoomTransition
            {
                elapsed = 0f,
                duration = home ? settings.moveTime : settings.itemZoomTime,
                fromPos = zoom.zoomPosition,
                fromRot = zoom.zoomRotation,
                toPos = home ? placements.originalPosition : placements.inspectPosition,
                toRot = home ? placements.originalRotation : placements.inspectRotation,
                isExit = true,
                toOriginalPosition = home,
            })
            .Add(new Previous { link = world.PackEntity(zoomView) })
            .Add(new Next { link = parent.link });

        Emit(-1, -1, CloseupLevel.InspectItem, ViewTransitionState.Start, ViewTransition.InspectZoomExit);
        // Going home leaves two levels at once, so a second Start event follows for the
        // inspection. InspectItemZoomFinishSystem sends the two matching Finish events.
        if (home)
        {
            // When the inspect view is gone or has no Level, the default value reports view id 0.
            var inspected = parent.link.Unpack(world, out var inspectView) && levels.Has(inspectView) ? levels.Get(inspectView) : default;
            current.FirstComponent(out Level reached);
            Emit(inspected.viewId, reached.viewId, reached.level, ViewTransitionState.Start, ViewTransition.InspectExit);
        }
    }
}

/// <summary>The enter flight: the object moves to the inspect pose while the overlay, the item light and the room lights fade.</summary>
public sealed class InspectItemEnterTransitionSystem : ViewSystem
{
    /// <summary>
    /// While InspectMoveTag is present the flight waits: its elapsed time stays at zero and the
    /// lights and overlay are not touched.
    /// </summary>
    [EcsInclude(typeof(InspectItemEnterTransition), typeof(InspectPlacements)), EcsExclude(typeof(InspectMoveTag))]
    private EcsFilter enters = null!;
    private EcsPool<InspectItemEnterTransition> transitions = null!;
    private EcsPool<InspectPlacements> placements = null!;

    public override void Run(EcsSystems systems)
    {
        if (!enters.Exists(out var entity)) return;
        // The transition is taken by reference so that the elapsed time and the pose are written
        // back to the pool.
        ref var enter = ref transitions.Get(entity);
        var pose = placements.Get(entity);
        var settings = shared.ViewSettings;
        enter.elapsed += shared.DeltaTime;
        var t = Progress(enter.elapsed, enter.duration);
        // Position and rotation share the same progress but have an easing each, so the object can
        // turn at another pace than it travels.
        enter.position = pose.originalPosition + (pose.inspectPosition - pose.originalPosition) * OstrelScript.Easing.SetEasing(settings.EnterInspectMoveEasing)(t);
        enter.rotation = Quaternion.Slerp(pose.originalRotation, pose.inspectRotation, OstrelScript.Easing.SetEasing(settings.EnterInspectRotateEasing)(t));

        // The overlay fade starts only after the delay and ends with the flight. With duration 1
        // and delay 0.4, elapsed 0.2 is clamped to 0, 0.7 gives 0.5 and 1 gives 1.
        var p = Math.Clamp((enter.elapsed - enter.delay) / (enter.duration - enter.delay), 0f, 1f);
        // When elapsed, delay and duration are all equal the division is 0/0. Math.Clamp lets NaN
        // through, so the fade is set to its end here before NaN can reach the colours.
        if (float.IsNaN(p)) p = 1f;
        // The room lights follow the plain flight progress: unlike the overlay they do not wait
        // for the delay, and unlike the object they are not eased.
        InspectLights.Lerp(enter.lights, towardsInspect: true, t);
        shared.itemInspectorBehaviour?.SetColors(
            settings.clearColor + (settings.blackColor - settings.clearColor) * p,
            settings.offLightColor + (settings.onLightColor - settings.offLightColor) * p,
            enter.itemLightIntensity);
        shared.itemInspectorBehaviour?.SetItemPosition(enter.position, enter.rotation);
    }
}

/// <summary>Moves the object from its home spot to its standing pose before the enter flight; nothing fades meanwhile.</summary>
public sealed class InspectItemPreMoveEnterTransitionSystem : ViewSystem
{
    [EcsInclude(typeof(InspectItemEnterTransition), typeof(InspectMoveTag), typeof(InspectPreMove), typeof(InspectPlacements))]
    private EcsFilter preMoves = null!;
    private EcsPool<InspectItemEnterTransition> transitions = null!;
    private EcsPool<InspectPreMove> moves = null!;
    private EcsPool<InspectPlacements> placements = null!;

    public override void Run(EcsSystems systems)
    {
        if (!preMoves.Exists(out var entity)) return;
        ref var move = ref moves.Get(entity);
        ref var enter = ref transitions.Get(entity);
        var pose = placements.Get(entity);
        var settings = shared.ViewSettings;
        // The pre-move has its own clock, and the flight's elapsed time is left alone, so the
        // enter flight still has its full duration afterwards.
        move.elapsed += shared.DeltaTime;
        var t = Progress(move.elapsed, move.duration);
        enter.position = move.backPosition + (pose.originalPosition - move.backPosition) * OstrelScript.Easing.SetEasing(settings.EnterInspectMoveEasing)(t);
        enter.rotation = Quaternion.Slerp(move.backRotation, pose.originalRotation, OstrelScript.Easing.SetEasing(settings.EnterInspectRotateEasing)(t));
        shared.itemInspectorBehaviour?.SetItemPosition(enter.position, enter.rotation);
        // Removing the tag hands the entity to InspectItemEnterTransitionSystem, which starts from
        // originalPosition, where this move ends.
        if (move.elapsed >= move.duration) builder.WithEntity(entity).Remove<InspectMoveTag>();
    }
}

/// <summary>The exit flight from the inspect pose (not the dragged rotation) back to the standing pose; the room lights come back.</summary>
public sealed class InspectItemExitTransitionSystem : ViewSystem
{
    /// <summary>
    /// Both tags mark stages after this flight. Once either is added the entity no longer matches,
    /// so the flight cannot go on and tag it again.
    /// </summary>
    [EcsInclude(typeof(InspectItemExitTransition), typeof(InspectPlacements)), EcsExclude(typeof(InspectMoveTag), typeof(InspectFinishTag))]
    private EcsFilter exits = null!;
    private EcsPool<InspectItemExitTransition> transitions = null!;
    private EcsPool<InspectPlacements> placements = null!;
    private EcsPool<InspectPreMove> preMoves = null!;

    public override void Run(EcsSystems systems)
    {
        if (!exits.Exists(out var entity)) return;
        ref var exit = ref transitions.Get(entity);
        var pose = placements.Get(entity);
        exit.elapsed += shared.DeltaTime;
        var t = Progress(exit.elapsed, exit.duration);
        // The path is computed from the placements, so the position and rotation stored when the
        // transition was created are overwritten on the first run. No easing setting is applied
        // here, in contrast to the enter flight.
        exit.position = pose.inspectPosition + (pose.originalPosition - pose.inspectPosition) * t;
        exit.rotation = Quaternion.Slerp(pose.inspectRotation, pose.originalRotation, t);
        shared.itemInspectorBehaviour?.SetItemPosition(exit.position, exit.rotation);
        InspectLights.Lerp(exit.lights, towardsInspect: false, t);
        if (exit.elapsed < exit.duration) return;

        // A pre-moved object is only at its standing pose now, so InspectMoveTag passes it to
        // InspectItemPostMoveExitTransitionSystem. Otherwise it has arrived, and InspectFinishTag
        // lets InspectItemExitFinishSystem end the inspection.
        var moveHome = preMoves.Has(entity) && preMoves.Get(entity).use;
        if (moveHome) builder.WithEntity(entity).Add<InspectMoveTag>();
        else builder.WithEntity(entity).Add<InspectFinishTag>();
    }
}

/// <summary>After the exit flight, moves a pre-moved object on to its home spot.</summary>
public sealed class InspectItemPostMoveExitTransitionSystem : ViewSystem
{
    [EcsInclude(typeof(InspectItemExitTransition), typeof(InspectMoveTag), typeof(InspectPreMove), typeof(InspectPlacements)), EcsExclude(typeof(InspectFinishTag))]
    private EcsFilter postMoves = null!;
    private EcsPool<InspectItemExitTransition> transitions = null!;
    private EcsPool<InspectPreMove> moves = null!;
    private EcsPool<InspectPlacements> placements = null!;

    public override void Run(EcsSystems systems)
    {
        if (!postMoves.Exists(out var entity)) return;
        ref var move = ref moves.Get(entity);
        ref var exit = ref transitions.Get(entity);
        var pose = placements.Get(entity);
        move.elapsed += shared.DeltaTime;
        var t = Progress(move.elapsed, move.duration);
        // This is the pre-move backwards, from originalPosition to backPosition, over the same
        // duration.
        exit.position = pose.originalPosition + (move.backPosition - pose.originalPosition) * t;
        exit.rotation = Quaternion.Slerp(pose.originalRotation, move.backRotation, t);
        shared.itemInspectorBehaviour?.SetItemPosition(exit.position, exit.rotation);
        // InspectMoveTag stays on the entity; the finish tag alone takes it out of this filter and
        // into that of InspectItemExitFinishSystem.
        if (move.elapsed >= move.duration) builder.WithEntity(entity).Add<InspectFinishTag>();
    }
}

/// <summary>Moves the object during a zoom in or out.</summary>
public sealed class InspectItemZoomTransitionSystem : ViewSystem
{
    [EcsInclude(typeof(InspectItemZoomTransition))] private EcsFilter zooms = null!;
    private EcsPool<InspectItemZoomTransition> transitions = null!;

    public override void Run(EcsSystems systems)
    {
        if (!zooms.Exists(out var entity)) return;
        ref var zoom = ref transitions.Get(entity);
        zoom.elapsed += shared.DeltaTime;
        var t = Progress(zoom.elapsed, zoom.duration);
        // Both zoom directions run through here, because the system that started the move has
        // already put the right end poses into the from and to fields.
        zoom.position = zoom.fromPos + (zoom.toPos - zoom.fromPos) * t;
        zoom.rotation = Quaternion.Slerp(zoom.fromRot, zoom.toRot, t);
        shared.itemInspectorBehaviour?.SetItemPosition(zoom.position, zoom.rotation);
    }
}

/// <summary>Ends the enter flight: the object may now be turned by dragging. Even a pre-move ends here when the flight has no duration.</summary>
public sealed class InspectItemEnterFinishSystem : ViewSystem
{
    [EcsInclude(typeof(InspectItemEnterTransition), typeof(InspectPlacements))] private EcsFilter enters = null!;
    private EcsPool<Level> levels = null!;

    public override void Run(EcsSystems systems)
    {
        if (!enters.FirstComponent(out var entity, out InspectItemEnterTransition enter) || enter.elapsed < enter.duration) return;
        // The link is read before the entity is deleted, since it goes with it.
        builder.WithEntity(entity).Get(out Next next).DelEntity();
        // If the inspect view has been deleted meanwhile, there is nothing to control and no
        // Finish event is sent.
        if (!next.link.Unpack(world, out var inspectView)) return;
        // The fresh component has lastPressed false, so a press already held during the flight
        // counts as a new one and the object does not jump to follow it.
        builder.WithEntity(inspectView).Add(default(ItemControlEnabled));
        var level = levels.Has(inspectView) ? levels.Get(inspectView) : default;
        Emit(enter.fromViewId, level.viewId, CloseupLevel.InspectItem, ViewTransitionState.Finish, ViewTransition.InspectEnter);
    }
}

/// <summary>Ends a zoom move. A zoom out that goes home ends the inspection with it, leaving the room lights as they are.</summary>
public sealed class InspectItemZoomFinishSystem : ViewSystem
{
    [EcsInclude(typeof(InspectItemZoomTransition))] private EcsFilter zooms = null!;
    [EcsInclude(typeof(Level), typeof(CurrentViewTag))] private EcsFilter current = null!;
    private EcsPool<Level> levels = null!;

    public override void Run(EcsSystems systems)
    {
        if (!zooms.FirstComponent(out var entity, out InspectItemZoomTransition zoom) || zoom.elapsed < zoom.duration) return;
        builder.WithEntity(entity).Get(out Previous previous).Get(out Next next).DelEntity();
        // Next is the zoom view after a zoom in and the inspect view after a zoom out. Its level
        // is read now because the view may be deleted below, before the events that need it.
        var hasNext = next.link.Unpack(world, out var reached);
        var reachedLevel = hasNext && levels.Has(reached) ? levels.Get(reached) : default;

        // A zoom in must return here: its Previous link is the inspect view, which has to outlive
        // the zoom and would be passed to DeleteLinked further down.
        if (!zoom.isExit)
        {
            Emit(-1, -1, CloseupLevel.InspectItemZoomed, ViewTransitionState.Finish, ViewTransition.InspectZoomEnter);
            return;
        }

        if (hasNext)
        {
            // Going home deletes the inspect view, which ends the inspection without an exit
            // flight. Otherwise the object can be dragged again.
            if (zoom.toOriginalPosition) world.DelEntity(reached);
            else builder.WithEntity(reached).Add(default(ItemControlEnabled));
        }

        // On the way out, Previous is the zoom view that was left.
        DeleteLinked(previous.link);
        Emit(-1, -1, reachedLevel.level, ViewTransitionState.Finish, ViewTransition.InspectZoomExit);
        if (zoom.toOriginalPosition)
        {
            current.FirstComponent(out Level view);
            Emit(reachedLevel.viewId, view.viewId, view.level, ViewTransitionState.Finish, ViewTransition.InspectExit);
        }
    }
}

/// <summary>
/// Turns the inspected object by dragging: horizontal drags about the camera's up axis, vertical ones about its right
/// axis. The object is re-posed every run, so a rotation reset shows through here.
/// </summary>
public sealed class InspectItemControlSystem : ViewSystem, IEcsDestroySystem
{
    /// <summary>
    /// Turn per unit of pointer movement: a drag of 200 units turns the object by 1 radian, about
    /// 57 degrees.
    /// </summary>
    private const float RadiansPerUnit = 0.005f;

    [EcsInclude(typeof(InspectItemView), typeof(ItemControlEnabled))] private EcsFilter controlled = null!;
    private EcsPool<InspectItemView> views = null!;
    private EcsPool<ItemControlEnabled> controls = null!;
    private InputActionAsset? input;
    private InputAction? press;
    private InputAction? position;

    protected override void OnInit(EcsSystems systems)
    {
        // Without an input service or action asset the actions stay null. Run then reads the
        // pointer as not pressed, and the object is still posed but cannot be turned.
        if (shared.inputService is null || shared.inputActions is null) return;
        input = shared.inputService.CreateAsset(shared.inputActions);
        input.Enable();
        press = input.FindAction("RotateItem/ContactPress");
        position = input.FindAction("RotateItem/ContactPosition");
    }

    public void Destroy(EcsSystems systems)
    {
        // The action asset was created by this system in OnInit, so it is disposed here.
        input?.Dispose();
        input = null;
    }

    public override void Run(EcsSystems systems)
    {
        // During an inventory drag the pointer belongs to the dragged item, so the object is
        // neither turned nor posed.
        if (!controlled.Exists(out var entity) || shared.inventorySubset.IsDragging) return;
        ref var view = ref views.Get(entity);
        ref var control = ref controls.Get(entity);
        var pressed = press?.IsPressed ?? false;
        var pos = position?.ReadVector2() ?? Vector2.Zero;

        // A turn needs two pressed runs in a row. The first only stores the position; measuring
        // from the end of an earlier drag would make the object jump.
        if (pressed && control.lastPressed)
        {
            var camera = shared.mainCamera.Transform;
            var dx = pos.X - control.lastPosition.X;
            var dy = pos.Y - control.lastPosition.Y;
            // The new turns stand to the left of the old rotation and so are applied after it,
            // about the camera's axes, however the object is already turned. With dx 100 and dy 20
            // that is -0.5 radians about up and 0.1 about right.
            view.currentRotation = Quaternion.CreateFromAxisAngle(camera.Up, -RadiansPerUnit * dx)
                * Quaternion.CreateFromAxisAngle(camera.Right, RadiansPerUnit * dy)
                * view.currentRotation;
        }

        if (pressed && !control.lastPressed)
        {
            control.startPosition = pos;
            control.startSignal = true;
        }

        // Stored only after both checks above, which compare this run with the one before.
        control.lastPressed = pressed;
        if (pressed) control.lastPosition = pos;
        shared.itemInspectorBehaviour?.SetItemPosition(view.currentPosition, view.currentRotation);
    }
}

/// <summary>
/// Starts leaving the inspection: the overlay goes at once and the object flies home. A zoom still open goes with it,
/// so that no later back press is sent to a zoom of an inspection that no longer exists.
/// </summary>
public sealed class InspectItemExitSignalSystem : ViewSystem
{
    [EcsInclude(typeof(InspectItemExitSignal))] private EcsFilter signals = null!;
    [EcsInclude(typeof(InspectPlacements), typeof(InspectItemView), typeof(InspectPreMove))] private EcsFilter inspectViews = null!;
    [EcsInclude(typeof(Level), typeof(CurrentViewTag))] private EcsFilter current = null!;
    [EcsInclude(typeof(InspectItemExitTransition))] private EcsFilter exits = null!;
    [EcsInclude(typeof(InspectItemZoomView))] private EcsFilter zoomViews = null!;
    [EcsInclude(typeof(InspectItemZoomTransition))] private EcsFilter zoomMoves = null!;
    private EcsPool<Level> levels = null!;

    public override void Run(EcsSystems systems)
    {
        if (!signals.Exists()) return;
        if (!inspectViews.FirstComponents(out var inspectView, out InspectPlacements placements, out InspectItemView item, out InspectPreMove preMove)) return;
        // A second exit signal during the exit flight is dropped, so two flights never move the
        // same object. Without a current view the exit does not start.
        if (!current.FirstComponent(out Level reached) || exits.Exists()) return;

        shared.itemInspectorBehaviour?.Hide();
        // Drag control would otherwise go on posing the object at its kept pose, against the exit
        // flight.
        builder.WithEntity(inspectView).RemoveIfHas<ItemControlEnabled>();
        // A running zoom move is deleted along with the zoom view, since it too would keep posing
        // the object during the flight.
        foreach (var zoom in zoomMoves) world.DelEntity(zoom);
        foreach (var zoom in zoomViews) world.DelEntity(zoom);

        // The flight carries its own placements, lights and pre-move, so the exit systems need not
        // look them up. The inspect view stays until InspectItemExitFinishSystem removes it
        // through Previous.
        builder.NewEntity()
            .Add(new InspectItemExitTransition
            {
                elapsed = 0f,
                duration = shared.ViewSettings.moveTime,
                position = item.currentPosition,
                rotation = item.currentRotation,
                lights = item.lights,
            })
            .Add(placements)
            .Add(new Previous { link = world.PackEntity(inspectView) })
            .Add(preMove);
        Emit(levels.Get(inspectView).viewId, reached.viewId, reached.level, ViewTransitionState.Start, ViewTransition.InspectExit);
    }
}

/// <summary>Ends the inspection once the object is home: the inspect view goes.</summary>
public sealed class InspectItemExitFinishSystem : ViewSystem
{
    [EcsInclude(typeof(InspectItemExitTransition), typeof(InspectPlacements), typeof(InspectFinishTag))] private EcsFilter finished = null!;
    [EcsInclude(typeof(Level), typeof(CurrentViewTag))] private EcsFilter current = null!;
    private EcsPool<Level> levels = null!;

    public override void Run(EcsSystems systems)
    {
        // Without a current view the finished flight is left in place and tried again on the next
        // run.
        if (!finished.Exists(out var entity) || !current.FirstComponent(out Level reached)) return;
        builder.WithEntity(entity).Get(out Previous previous).DelEntity();
        var inspected = default(Level);
        if (previous.link.Unpack(world, out var inspectView))
        {
            // The level is read before the view is deleted, because the Finish event needs its id.
            // If the view is already gone, id 0 is reported.
            if (levels.Has(inspectView)) inspected = levels.Get(inspectView);
            world.DelEntity(inspectView);
        }

        Emit(inspected.viewId, reached.viewId, reached.level, ViewTransitionState.Finish, ViewTransition.InspectExit);
    }
}

/// <summary>Starts turning the inspected object back to its inspect rotation.</summary>
public sealed class InspectItemResetSignalSystem : ViewSystem
{
    [EcsInclude(typeof(InspectResetRotationSignal))] private EcsFilter signals = null!;
    /// <summary>
    /// A view whose reset is still running is left out, so another signal does not restart it.
    /// </summary>
    [EcsInclude(typeof(InspectPlacements), typeof(InspectItemView)), EcsExclude(typeof(InspectResetRotationTransition))]
    private EcsFilter inspectViews = null!;

    public override void Run(EcsSystems systems)
    {
        if (!signals.Exists() || !inspectViews.FirstComponents(out var entity, out InspectPlacements placements, out InspectItemView item)) return;
        // The reset is added to the inspect view rather than to a new entity, so it disappears
        // with the view.
        builder.WithEntity(entity).Add(new InspectResetRotationTransition
        {
            duration = shared.ViewSettings.inspectItemResetRotationDuration,
            elapsed = 0f,
            fromRot = item.currentRotation,
            toRot = placements.inspectRotation,
        });
    }
}

/// <summary>Turns the kept rotation back; the object follows through the drag control's re-posing.</summary>
public sealed class InspectItemResetTransitionSystem : ViewSystem
{
    [EcsInclude(typeof(InspectResetRotationTransition), typeof(InspectItemView))] private EcsFilter resets = null!;
    private EcsPool<InspectResetRotationTransition> transitions = null!;
    private EcsPool<InspectItemView> views = null!;

    public override void Run(EcsSystems systems)
    {
        if (!resets.Exists(out var entity)) return;
        // The rotation is computed from fromRot and the elapsed time on each run, so a drag made
        // during the reset is overwritten.
        ref var reset = ref transitions.Get(entity);
        reset.elapsed += shared.DeltaTime;
        var t = Progress(reset.elapsed, reset.duration);
        // The last step lands exactly on the inspect rotation, not on the interpolation's rounding of it.
        views.Get(entity).currentRotation = t >= 1f ? reset.toRot : Quaternion.Slerp(reset.fromRot, reset.toRot, t);
    }
}

/// <summary>
/// Ends a rotation reset once its time is up. Removing the component stops
/// InspectItemResetTransitionSystem from holding the rotation, so drags count again, and lets
/// InspectItemResetSignalSystem accept the next signal.
/// </summary>
public sealed class InspectItemResetFinishSystem : ViewSystem
{
    [EcsInclude(typeof(InspectResetRotationTransition), typeof(InspectItemView))] private EcsFilter resets = null!;

    public override void Run(EcsSystems systems)
    {
        if (resets.FirstComponent(out var entity, out InspectResetRotationTransition reset) && reset.elapsed >= reset.duration)
        {
            builder.WithEntity(entity).Remove<InspectResetRotationTransition>();
        }
    }
}
