using OstrelScript;
using Platform.Ecs;
using QView.Components;

namespace QView.Infrastructure;

/// <summary>
/// Base of the view systems: the world, the shared data and an entity builder, taken at <see cref="Init"/>, and the
/// small steps many of them share. Filters and pools are declared as fields in the systems and filled by injection.
/// </summary>
public abstract class ViewSystem : IEcsInitSystem, IEcsRunSystem
{
    protected EcsWorld world = null!;
    protected SharedData shared = null!;
    protected EntityBuilder builder = null!;

    public void Init(EcsSystems systems)
    {
        world = systems.World;
        shared = systems.GetShared<SharedData>();
        builder = new EntityBuilder(world);
        OnInit(systems);
    }

    public abstract void Run(EcsSystems systems);

    protected virtual void OnInit(EcsSystems systems)
    {
    }

    protected RoomManager RoomManager => shared.roomManager;

    protected Room? CurrentRoom => shared.roomManager.CurrentRoom;

    /// <summary>Whether the current room lets the view rest at or pass <paramref name="rotation"/>; with no room every direction is allowed.</summary>
    protected bool IsAllowedRotation(float rotation) => CurrentRoom?.IsAllowedRotation(rotation) ?? true;

    /// <summary>The room's walls and every direction follower take the view direction.</summary>
    protected void ApplyRoomRotation(float rotation)
    {
        CurrentRoom?.SetRotation(rotation);
        foreach (var receiver in shared.roomManager.rotationReceivers) receiver.SetRotation(rotation);
    }

    protected void Emit(int fromViewId, int toViewId, CloseupLevel toLevel, ViewTransitionState state, ViewTransition type, int rotatedToView = 0) =>
        builder.NewTransitionInfo(new TransitionInfo
        {
            fromViewId = fromViewId,
            toViewId = toViewId,
            toLevel = toLevel,
            transitionState = state,
            transitionType = type,
            rotatedToView = rotatedToView,
        });

    /// <summary>A rotation, drag or room-move event: always from and to the top view.</summary>
    protected void EmitTop(ViewTransitionState state, ViewTransition type, int rotatedToView = 0) =>
        Emit(0, 0, CloseupLevel.NoCloseup, state, type, rotatedToView);

    /// <summary>Deletes the linked entity when it still lives.</summary>
    protected void DeleteLinked(EcsPackedEntity link)
    {
        if (link.Unpack(world, out var entity)) world.DelEntity(entity);
    }

    /// <summary>Progress of a timed move: elapsed over duration, 1 when that is not a number or above 1, never below 0.</summary>
    protected static float Progress(float elapsed, float duration)
    {
        var t = elapsed / duration;
        if (float.IsNaN(t) || t > 1f) t = 1f;
        return t < 0f ? 0f : t;
    }
}
