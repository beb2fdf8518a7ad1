using OstrelScript;
using Platform.Ecs;
using QView.Components;
using QView.Infrastructure;
using QView.Signals;

namespace QView.Systems;

/// <summary>Faces a direction at once while a top view is at rest; no transition event.</summary>
public sealed class RotationSetASystem : ViewSystem
{
    [EcsInclude(typeof(SetRotationSignal))] private EcsFilter signals = null!;
    [EcsInclude(typeof(CurrentViewTag), typeof(AroundView), typeof(BaseView), typeof(Placement))] private EcsFilter current = null!;

    public override void Run(EcsSystems systems)
    {
        if (!signals.FirstComponent(out SetRotationSignal signal) || !current.Exists(out var view)) return;
        var rotation = signal.rotation;
        var baseView = RoomManager.GetBaseViewFromRoom(CurrentRoom, rotation);
        builder.WithEntity(view)
            .Set(new AroundView { rotation = rotation })
            .Set(RotationHelpers.CalulatePlacement(baseView, rotation));
        ApplyRoomRotation(rotation);
    }
}

/// <summary>
/// Faces a direction at once while a turn runs: the turn is dropped and its target view takes the direction. The turn's
/// finish is sent, since its start was: the reporter and the scripts waiting for the turn count on one.
/// </summary>
public sealed class RotationSetAtSystem : ViewSystem
{
    [EcsInclude(typeof(SetRotationSignal))] private EcsFilter signals = null!;
    [EcsInclude(typeof(CurrentViewTag), typeof(AroundTransition), typeof(BaseView))] private EcsFilter current = null!;

    public override void Run(EcsSystems systems)
    {
        if (!signals.FirstComponent(out SetRotationSignal signal) || !current.Exists(out var transition)) return;
        var rotation = signal.rotation;
        builder.WithEntity(transition).Get(out Previous previous).Get(out Next next).DelEntity();
        DeleteLinked(previous.link);
        if (next.link.Unpack(world, out var target))
        {
            builder.WithEntity(target).Get(out BaseView baseView)
                .Set(new AroundView { rotation = rotation })
                .Set(RotationHelpers.CalulatePlacement(baseView, rotation))
                .Add<CurrentViewTag>();
        }

        ApplyRoomRotation(rotation);
        EmitTop(ViewTransitionState.Finish, ViewTransition.Rotation, rotation);
    }
}

/// <summary>Starts a quarter turn from a resting top view, when the room allows the target direction.</summary>
public sealed class RotateSignalA2ASystem : ViewSystem
{
    [EcsInclude(typeof(RotateSignal))] private EcsFilter signals = null!;
    [EcsInclude(typeof(CurrentViewTag), typeof(AroundView))] private EcsFilter current = null!;
    [EcsInclude(typeof(InspectItemView))] private EcsFilter inspected = null!;

    public override void Run(EcsSystems systems)
    {
        if (!signals.FirstComponent(out var request, out RotateSignal signal) || !current.FirstComponent(out var view, out AroundView around)) return;
        if (inspected.Exists() || shared.inventorySubset.IsDragging) return;
        var target = around.rotation + (signal.isLeft ? 1 : -1);
        if (!IsAllowedRotation(target)) return;

        // A request is served once: one that lives into the next run would turn again after a turn without duration.
        world.DelEntity(request);
        builder.WithEntity(view).Remove<CurrentViewTag>();
        RotationStarter.Start(builder, shared, world.PackEntity(view), around.rotation, target, shared.ViewSettings.RotationDuration);
        EmitTop(ViewTransitionState.Start, ViewTransition.Rotation);
    }
}

/// <summary>Turns a quarter from a dragged direction, rounded half to even, for the full turn duration.</summary>
public sealed class RotateSignalM2ASystem : ViewSystem
{
    [EcsInclude(typeof(RotateSignal))] private EcsFilter signals = null!;
    [EcsInclude(typeof(CurrentViewTag), typeof(AroundManualView), typeof(BaseView))] private EcsFilter current = null!;
    [EcsInclude(typeof(InspectItemView))] private EcsFilter inspected = null!;

    public override void Run(EcsSystems systems)
    {
        if (!signals.FirstComponent(out var request, out RotateSignal signal) || !current.FirstComponent(out var dragged, out AroundManualView manual)) return;
        if (inspected.Exists() || shared.inventorySubset.IsDragging) return;
        var target = (int)MathF.Round(manual.rotation + (signal.isLeft ? 1f : -1f), MidpointRounding.ToEven);
        if (!IsAllowedRotation(target)) return;

        world.DelEntity(request);
        builder.WithEntity(dragged).Get(out Parent parent).DelEntity();
        RotationStarter.Start(builder, shared, parent.link, manual.rotation, target, shared.ViewSettings.RotationDuration);
        // The turn's finish also ends the drag for the observers.
        EmitTop(ViewTransitionState.Start, ViewTransition.Rotation);
    }
}

/// <summary>Advances the running turn by the frame time along its easing.</summary>
public sealed class RotateTransitionA2ASystem : ViewSystem
{
    [EcsInclude(typeof(CurrentViewTag), typeof(AroundTransition))] private EcsFilter current = null!;
    private EcsPool<AroundTransition> transitions = null!;

    public override void Run(EcsSystems systems)
    {
        if (!current.Exists(out var entity)) return;
        ref var turn = ref transitions.Get(entity);
        turn.elapsed += shared.DeltaTime;
        var p = turn.elapsed / turn.duration;
        var e = p >= 1f || float.IsNaN(p) ? 1f : OstrelScript.Easing.SetEasing(turn.easingRotation)(p);
        turn.rotation = turn.from + e * (turn.to - turn.from);
    }
}

/// <summary>Ends the turn once its time is up: the target view becomes current, keeping the pose it was made with.</summary>
public sealed class RotateFinishA2ASystem : ViewSystem
{
    [EcsInclude(typeof(CurrentViewTag), typeof(AroundTransition))] private EcsFilter current = null!;

    public override void Run(EcsSystems systems)
    {
        if (!current.FirstComponent(out var entity, out AroundTransition turn) || turn.elapsed < turn.duration) return;
        builder.WithEntity(entity).Get(out Previous previous).Get(out Next next);
        if (next.link.Unpack(world, out var target)) builder.WithEntity(target).Add<CurrentViewTag>();
        DeleteLinked(previous.link);
        builder.WithEntity(entity).DelEntity();
        // The walls and followers last saw the turn part way, or not at all when it had no duration.
        ApplyRoomRotation(turn.to);
        EmitTop(ViewTransitionState.Finish, ViewTransition.Rotation, (int)turn.to);
    }
}

/// <summary>Starts a drag from a resting top view, unless an item is inspected or the room forbids dragging.</summary>
public sealed class RotateManualStartSystem : ViewSystem
{
    [EcsInclude(typeof(RotateManualStartSignal))] private EcsFilter signals = null!;
    [EcsInclude(typeof(CurrentViewTag), typeof(AroundView), typeof(BaseView), typeof(Placement))] private EcsFilter current = null!;
    [EcsInclude(typeof(InspectItemView))] private EcsFilter inspected = null!;

    public override void Run(EcsSystems systems)
    {
        if (!signals.Exists() || !current.FirstComponents(out var view, out AroundView around, out BaseView baseView, out Placement placement)) return;
        if (inspected.Exists() || CurrentRoom is { disableManualRotation: true }) return;

        builder.WithEntity(view).Remove<CurrentViewTag>();
        builder.NewEntity()
            .Add(new AroundManualView { rotation = around.rotation })
            .Add(baseView)
            .Add(placement)
            .Add(new Parent { link = world.PackEntity(view) })
            .Add<CurrentViewTag>();
        EmitTop(ViewTransitionState.Start, ViewTransition.RotationManual);
    }
}

/// <summary>One drag step; a step the room does not allow leaves the direction where it is.</summary>
public sealed class RotateManualDiffSystem : ViewSystem
{
    [EcsInclude(typeof(RotateManualDiffSignal))] private EcsFilter signals = null!;
    [EcsInclude(typeof(CurrentViewTag), typeof(AroundManualView))] private EcsFilter current = null!;
    [EcsInclude(typeof(InspectItemView))] private EcsFilter inspected = null!;
    private EcsPool<AroundManualView> manualViews = null!;

    public override void Run(EcsSystems systems)
    {
        if (!signals.FirstComponent(out RotateManualDiffSignal signal) || !current.Exists(out var dragged)) return;
        if (inspected.Exists() || shared.inventorySubset.IsDragging) return;
        ref var manual = ref manualViews.Get(dragged);
        var rotation = manual.rotation + signal.diffAngle;
        if (IsAllowedRotation(rotation)) manual.rotation = rotation;
    }
}

/// <summary>
/// Ends a drag by turning to the nearest whole direction over the remaining part of a quarter turn. Exactly half way
/// snaps down.
/// </summary>
public sealed class RotateManualFinishSystem : ViewSystem
{
    [EcsInclude(typeof(RotateManualFinishSignal))] private EcsFilter signals = null!;
    [EcsInclude(typeof(CurrentViewTag), typeof(AroundManualView), typeof(BaseView), typeof(Placement))] private EcsFilter current = null!;

    public override void Run(EcsSystems systems)
    {
        if (!signals.Exists() || !current.FirstComponent(out var dragged, out AroundManualView manual)) return;
        var r = manual.rotation;
        var floor = MathF.Floor(r);
        var f = r - floor;
        var up = f > 0.5f ? 1f : 0f;
        var target = (int)(floor + up);

        builder.WithEntity(dragged).Get(out Parent parent).Remove<CurrentViewTag>();
        DeleteLinked(parent.link);
        RotationStarter.Start(builder, shared, world.PackEntity(dragged), r, target, MathF.Abs(up - f) * shared.ViewSettings.RotationDuration);
        EmitTop(ViewTransitionState.Finish, ViewTransition.RotationManual);
        EmitTop(ViewTransitionState.Start, ViewTransition.Rotation);
    }
}

/// <summary>The room's walls and the direction followers follow a running turn.</summary>
public sealed class AroundRoomApplySystem : ViewSystem
{
    [EcsInclude(typeof(CurrentViewTag), typeof(AroundTransition))] private EcsFilter current = null!;

    public override void Run(EcsSystems systems)
    {
        if (current.FirstComponent(out AroundTransition turn)) ApplyRoomRotation(turn.rotation);
    }
}

/// <summary>The room's walls and the direction followers follow a drag.</summary>
public sealed class AroundManualRoomApplySystem : ViewSystem
{
    [EcsInclude(typeof(CurrentViewTag), typeof(AroundManualView))] private EcsFilter current = null!;

    public override void Run(EcsSystems systems)
    {
        if (current.FirstComponent(out AroundManualView manual)) ApplyRoomRotation(manual.rotation);
    }
}

/// <summary>The camera pose of a turning or dragged view; the pivot moves between the two views' offsets.</summary>
public sealed class AroundTransitionToPlacementSystem : ViewSystem
{
    [EcsInclude(typeof(CurrentViewTag), typeof(BaseView), typeof(Placement))] private EcsFilter current = null!;
    private EcsPool<AroundTransition> transitions = null!;
    private EcsPool<AroundManualView> manualViews = null!;
    private EcsPool<Placement> placements = null!;

    public override void Run(EcsSystems systems)
    {
        if (!current.Exists(out var entity)) return;
        float r;
        if (transitions.Has(entity)) r = transitions.Get(entity).rotation;
        else if (manualViews.Has(entity)) r = manualViews.Get(entity).rotation;
        else return;

        var view = RoomManager.GetBaseViewFromCurrentRoom((int)MathF.Floor(r), (int)MathF.Ceiling(r), r);
        placements.Get(entity) = RotationHelpers.CalulatePlacement(view, r);
    }
}

/// <summary>
/// Writes the current entity's pose to the main camera, whatever kind of view or transition it is, moved by the
/// oldest running camera shake.
/// </summary>
public sealed class PlacementApplySystem : ViewSystem
{
    [EcsInclude(typeof(CurrentViewTag), typeof(Placement))] private EcsFilter current = null!;
    [EcsInclude(typeof(global::QView.Shake.CameraShakeData))] private EcsFilter shakes = null!;

    public override void Run(EcsSystems systems)
    {
        if (!current.FirstComponent(out Placement placement)) return;
        var camera = shared.mainCamera;
        var offset = shakes.FirstComponent(out global::QView.Shake.CameraShakeData shake) ? shake.deltaPosition : System.Numerics.Vector3.Zero;
        camera.Transform.SetPositionAndRotation(placement.position + offset, placement.rotation);
        if (placement.fov > 0f) camera.FieldOfView = placement.fov;
    }
}

/// <summary>The new top view and the turn towards it, shared by every way a turn starts.</summary>
internal static class RotationStarter
{
    public static void Start(EntityBuilder builder, SharedData shared, EcsPackedEntity previous, float from, int target, float duration)
    {
        var view = shared.roomManager.GetBaseViewFromRoom(shared.roomManager.CurrentRoom, target);
        builder.NewEntity()
            .Add(new AroundView { rotation = target })
            .Add(view)
            .Add(new Level { viewId = 0, level = CloseupLevel.NoCloseup })
            .Add(RotationHelpers.CalulatePlacement(view, target));
        var next = builder.Pack();
        builder.NewEntity()
            .Add(new AroundTransition
            {
                rotation = from,
                elapsed = 0f,
                from = from,
                to = target,
                duration = duration,
                easingRotation = shared.ViewSettings.RotationEasing,
            })
            .Add(new Previous { link = previous })
            .Add(new Next { link = next })
            .Add<CurrentViewTag>()
            .Add(default(Placement))
            .Add(view);
    }
}
