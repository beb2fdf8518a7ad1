using System.Numerics;
using OstrelScript;
using OstrelScript.CameraView;
using Platform.Ecs;
using Platform.Rendering;
using QView.Components;
using QView.Infrastructure;
using QView.Signals;
using Placement = QView.Components.Placement;
using Platform.Diagnostics;

namespace QView.Systems;

/// <summary>
/// Drops whatever is open or moving and shows a top view of the given room at once: the open close-ups and inspection are
/// announced as left, an inspected item is put back home with the room lights restored, and a room move ends.
/// </summary>
public sealed class NormalizeViewSignalSystem : ViewSystem
{
    [EcsInclude(typeof(NormalizeViewSignal))] private EcsFilter signals = null!;
    [EcsInclude(typeof(CurrentViewTag))] private EcsFilter current = null!;
    [EcsInclude(typeof(AroundManualView))] private EcsFilter dragged = null!;
    [EcsInclude(typeof(InspectPlacements), typeof(InspectItemView))] private EcsFilter inspected = null!;
    [EcsInclude(typeof(InspectItemEnterTransition))] private EcsFilter inspectEnters = null!;
    [EcsInclude(typeof(InspectItemExitTransition))] private EcsFilter inspectExits = null!;
    [EcsInclude(typeof(InspectItemZoomTransition))] private EcsFilter inspectZooms = null!;
    [EcsInclude(typeof(Level))] private EcsFilter views = null!;
    private EcsPool<Level> levels = null!;
    private EcsPool<AroundView> aroundViews = null!;
    private EcsPool<Parent> parents = null!;
    private EcsPool<InspectPlacements> inspectPlacements = null!;
    private EcsPool<InspectItemView> inspectViews = null!;
    private EcsPool<InspectPreMove> preMoves = null!;

    private readonly List<int> oldTopViews = new();
    private readonly List<(int Entity, Level Level, Level ParentLevel)> viewsToLeave = new();

    public override void Run(EcsSystems systems)
    {
        if (!signals.FirstComponent(out NormalizeViewSignal signal)) return;
        shared.viewTransitionReporter.ReportTransition(TransitionType.Normalize, false);

        var currentRoom = CurrentRoom;
        var room = signal.newRoom ?? currentRoom;
        var sameRoom = ReferenceEquals(room, currentRoom);

        if (current.Exists(out var currentEntity) && !levels.Has(currentEntity)) world.DelEntity(currentEntity);
        DeleteAll(dragged);
        PutInspectedItemsBack();
        // The item's moves would otherwise go on moving it after it was put back.
        DeleteAll(inspectEnters);
        DeleteAll(inspectExits);
        DeleteAll(inspectZooms);

        oldTopViews.Clear();
        viewsToLeave.Clear();
        var d = 0;
        foreach (var entity in views)
        {
            var level = levels.Get(entity);
            if (level.level == CloseupLevel.NoCloseup)
            {
                oldTopViews.Add(entity);
                if (aroundViews.Has(entity)) d = aroundViews.Get(entity).rotation;
            }
            else
            {
                viewsToLeave.Add((entity, level, ParentLevelOf(entity)));
            }
        }

        viewsToLeave.Reverse();
        var direction = signal.viewDirection.GetNearest(d);

        if (sameRoom || room is null) ApplyRoomRotation(direction);
        else RoomManager.SwitchRoom(room, direction);

        var baseView = RoomManager.GetBaseViewFromRoom(room, direction);
        builder.NewEntity()
            .Add(new Level { viewId = 0, level = CloseupLevel.NoCloseup })
            .Add(new AroundView { rotation = direction })
            .Add(baseView)
            .Add<CurrentViewTag>()
            .Add(RotationHelpers.CalulatePlacement(baseView, direction));

        foreach (var (entity, level, parentLevel) in viewsToLeave)
        {
            world.DelEntity(entity);
            var type = ExitTypes.Of(level.level);
            Emit(level.viewId, parentLevel.viewId, parentLevel.level, ViewTransitionState.Start, type);
            Emit(level.viewId, parentLevel.viewId, parentLevel.level, ViewTransitionState.Finish, type);
        }

        foreach (var entity in oldTopViews) world.DelEntity(entity);
        EmitTop(ViewTransitionState.Finish, ViewTransition.MoveRoom);
    }

    /// <summary>
    /// The level of the view a view was entered from. That view may be gone already: a room move from a close-up deletes
    /// the top view it leaves, and then the close-up is left towards the top view.
    /// </summary>
    private Level ParentLevelOf(int entity)
    {
        if (parents.Has(entity) && parents.Get(entity).link.Unpack(world, out var parent) && levels.Has(parent)) return levels.Get(parent);
        return new Level { viewId = 0, level = CloseupLevel.NoCloseup };
    }

    private void PutInspectedItemsBack()
    {
        foreach (var entity in inspected)
        {
            var placements = inspectPlacements.Get(entity);
            var home = (placements.originalPosition, placements.originalRotation);
            if (preMoves.Has(entity) && preMoves.Get(entity) is { use: true } preMove) home = (preMove.backPosition, preMove.backRotation);
            InspectLights.Restore(inspectViews.Get(entity).lights);
            shared.itemInspectorBehaviour?.SetItemPosition(home.Item1, home.Item2);
            shared.itemInspectorBehaviour?.Hide();
        }
    }

    private void DeleteAll(EcsFilter filter)
    {
        foreach (var entity in filter) world.DelEntity(entity);
    }
}

/// <summary>Splits a room move by where it starts: a resting top view or a resting close-up. Anything else drops it.</summary>
public sealed class MoveRoomDisambiguationSystem : ViewSystem
{
    [EcsInclude(typeof(MoveRoomSignal))] private EcsFilter signals = null!;
    [EcsInclude(typeof(CurrentViewTag))] private EcsFilter current = null!;
    private EcsPool<AroundView> aroundViews = null!;
    private EcsPool<CloseupView> closeupViews = null!;

    public override void Run(EcsSystems systems)
    {
        if (!signals.FirstComponent(out MoveRoomSignal s) || !current.Exists(out var view)) return;
        if (aroundViews.Has(view))
        {
            builder.MakeSignal(new MoveRoomFromTopSignal { nextRoom = s.nextRoom, duration = s.duration, switchDelay = s.switchDelay, jump = s.jump });
        }
        else if (closeupViews.Has(view))
        {
            builder.MakeSignal(new MoveRoomFromCloseupSignal { nextRoom = s.nextRoom, duration = s.duration, switchDelay = s.switchDelay, jump = s.jump });
        }
    }
}

/// <summary>Starts a room move from a resting top view.</summary>
public sealed class MoveRoomSignalA2ASystem : ViewSystem
{
    [EcsInclude(typeof(MoveRoomFromTopSignal))] private EcsFilter signals = null!;
    [EcsInclude(typeof(CurrentViewTag), typeof(AroundView))] private EcsFilter current = null!;

    public override void Run(EcsSystems systems)
    {
        if (!signals.FirstComponent(out MoveRoomFromTopSignal s) || !current.FirstComponent(out var view, out AroundView around)) return;
        if (!MoveRoomStarter.CheckRoom(s.nextRoom)) return;
        builder.WithEntity(view).Get(out Placement from).Remove<CurrentViewTag>();
        MoveRoomStarter.Start(builder, shared, world.PackEntity(view), from, around.rotation, s.nextRoom!, s.duration, s.switchDelay, s.jump);
        EmitTop(ViewTransitionState.Start, ViewTransition.MoveRoom);
    }
}

/// <summary>
/// Starts a room move from a resting close-up. The close-up's ancestors, up to and including the top view, are deleted
/// now; the close-up itself goes when the move ends.
/// </summary>
public sealed class MoveRoomSignalC2ASystem : ViewSystem
{
    [EcsInclude(typeof(MoveRoomFromCloseupSignal))] private EcsFilter signals = null!;
    [EcsInclude(typeof(CurrentViewTag), typeof(CloseupView))] private EcsFilter current = null!;
    private EcsPool<Parent> parents = null!;
    private EcsPool<AroundView> aroundViews = null!;

    public override void Run(EcsSystems systems)
    {
        if (!signals.FirstComponent(out MoveRoomFromCloseupSignal s) || !current.FirstComponent(out var closeup, out CloseupView closeupView)) return;
        if (!MoveRoomStarter.CheckRoom(s.nextRoom)) return;
        builder.WithEntity(closeup).Get(out Placement from).Remove<CurrentViewTag>();

        // Nested close-ups lead up the parent chain to the top view, whose direction the move keeps.
        var d = closeupView.rotation;
        var link = parents.Has(closeup) ? parents.Get(closeup).link : default;
        while (link.Unpack(world, out var ancestor))
        {
            var hasParent = parents.Has(ancestor);
            var next = hasParent ? parents.Get(ancestor).link : default;
            if (aroundViews.Has(ancestor)) d = aroundViews.Get(ancestor).rotation;
            world.DelEntity(ancestor);
            if (!hasParent) break;
            link = next;
        }

        MoveRoomStarter.Start(builder, shared, world.PackEntity(closeup), from, d, s.nextRoom!, s.duration, s.switchDelay, s.jump);
        EmitTop(ViewTransitionState.Start, ViewTransition.MoveRoom);
    }
}

/// <summary>
/// Advances the room move. Without a smooth camera turn the progress starts at the jump and the camera takes the new
/// rotation when the rooms switch.
/// </summary>
public sealed class MoveRoomTransitionA2ASystem : ViewSystem
{
    [EcsInclude(typeof(CurrentViewTag), typeof(MoveRoomTransition), typeof(Placement))] private EcsFilter current = null!;
    private EcsPool<MoveRoomTransition> transitions = null!;
    private EcsPool<Placement> placements = null!;

    public override void Run(EcsSystems systems)
    {
        if (!current.Exists(out var entity)) return;
        ref var move = ref transitions.Get(entity);
        move.elapsed += shared.DeltaTime;
        var p = move.elapsed / move.duration + (move.withCameraMove ? 0f : move.moveJump);
        p = float.IsNaN(p) ? 1f : Math.Clamp(p, 0f, 1f);

        if (!move.hasSwitchedRoom && p >= move.switchDelay)
        {
            move.hasSwitchedRoom = true;
            if (move.nextRoom is not null) RoomManager.SwitchRoom(move.nextRoom, move.toRotation);
        }

        var e = OstrelScript.Easing.SetEasing(move.easingType)(p);
        ref var placement = ref placements.Get(entity);
        placement.position = move.fromPos + e * (move.toPos - move.fromPos);
        placement.fov = move.fromFov + e * (move.toFov - move.fromFov);
        placement.rotation = move.withCameraMove ? Quaternion.Slerp(move.fromRot, move.toRot, e)
            : move.hasSwitchedRoom ? move.toRot : move.fromRot;
    }
}

/// <summary>Ends the room move once its time is up: the new room's top view becomes current.</summary>
public sealed class MoveRoomFinishA2ASystem : ViewSystem
{
    [EcsInclude(typeof(CurrentViewTag), typeof(MoveRoomTransition))] private EcsFilter current = null!;

    public override void Run(EcsSystems systems)
    {
        if (!current.FirstComponent(out var entity, out MoveRoomTransition move) || move.elapsed < move.duration) return;
        builder.WithEntity(entity).Get(out Previous previous).Get(out Next next).DelEntity();
        if (next.link.Unpack(world, out var target)) builder.WithEntity(target).Add<CurrentViewTag>();
        DeleteLinked(previous.link);
        EmitTop(ViewTransitionState.Finish, ViewTransition.MoveRoom);
    }
}

internal static class MoveRoomStarter
{
    public static bool CheckRoom(Room? room)
    {
        if (room is not null) return true;
        Logger.Error("Error::OstrelScript::Room move without a room");
        return false;
    }

    /// <summary>The next room's top view and the move towards it. The switch point is a progress and is kept within 0..1, so the rooms always switch.</summary>
    public static void Start(EntityBuilder builder, SharedData shared, EcsPackedEntity previous, Placement from, int direction, Room nextRoom,
        float duration, float switchDelay, float jump)
    {
        var withCameraMove = nextRoom.IsAllowedRotation(direction);
        if (!withCameraMove) direction = nextRoom.FindClosestAllowedRotation(direction);
        var view = shared.roomManager.GetBaseViewFromRoom(nextRoom, direction);
        var to = RotationHelpers.CalulatePlacement(view, direction);

        builder.NewEntity()
            .Add(new AroundView { rotation = direction })
            .Add(view)
            .Add(new Level { viewId = 0, level = CloseupLevel.NoCloseup })
            .Add(to);
        var next = builder.Pack();
        builder.NewEntity()
            .Add(new MoveRoomTransition
            {
                elapsed = 0f,
                duration = duration,
                switchDelay = float.IsNaN(switchDelay) ? 1f : Math.Clamp(switchDelay, 0f, 1f),
                hasSwitchedRoom = false,
                withCameraMove = withCameraMove,
                moveJump = jump,
                easingType = shared.ViewSettings.MoveEasing,
                fromPos = from.position,
                fromRot = from.rotation,
                fromFov = from.fov,
                toPos = to.position,
                toRot = to.rotation,
                toFov = to.fov,
                toRotation = direction,
                nextRoom = nextRoom,
            })
            .Add(default(Placement))
            .Add(new Previous { link = previous })
            .Add(new Next { link = next })
            .Add<CurrentViewTag>();
    }
}

/// <summary>Room light intensities around an inspection.</summary>
internal static class InspectLights
{
    /// <summary>Each light back at the intensity it had when the inspection started.</summary>
    public static void Restore(List<LightSettings>? lights)
    {
        if (lights is null) return;
        foreach (var entry in lights)
        {
            if (entry.light is Light light) light.Intensity = entry.fromIntensity;
        }
    }

    /// <summary>Each light at <paramref name="t"/> between the two intensities.</summary>
    public static void Lerp(List<LightSettings>? lights, bool towardsInspect, float t)
    {
        if (lights is null) return;
        foreach (var entry in lights)
        {
            if (entry.light is not Light light) continue;
            light.Intensity = towardsInspect
                ? entry.fromIntensity + t * (entry.toIntensity - entry.fromIntensity)
                : entry.toIntensity + t * (entry.fromIntensity - entry.toIntensity);
        }
    }
}
