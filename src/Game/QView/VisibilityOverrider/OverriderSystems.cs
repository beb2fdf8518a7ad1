using Platform.Ecs;
using QView.Infrastructure;
using QView.Input;
using QView.Inventory;

namespace QView.VisibilityOverrider;

/// <summary>
/// Applies every push of the run, in order: the part's state goes on its stack and the pushed one takes its place.
/// Each push is passed on to the part's consumer, even for a part without a status entity.
/// </summary>
public sealed class OverriderOnPushSystem : ViewSystem
{
    [EcsInclude(typeof(OverriderOnPushData))] private EcsFilter signals = null!;
    [EcsInclude(typeof(OverriderStatusData))] private EcsFilter statuses = null!;
    private EcsPool<OverriderOnPushData> pushes = null!;
    private EcsPool<OverriderStatusData> data = null!;

    public override void Run(EcsSystems systems)
    {
        foreach (var entity in signals)
        {
            var push = pushes.Get(entity);
            foreach (var statusEntity in statuses)
            {
                ref var status = ref data.Get(statusEntity);
                if (status.subSystem != push.subSystem) continue;
                (status.list ??= new List<OverriderStatusElement>()).Add(new OverriderStatusElement { isEnable = status.isEnabled, isInteractable = status.isInteractable });
                status.isEnabled = push.isEnabled;
                status.isInteractable = push.isInteractable;
                break;
            }

            OverriderSignals.Emit(builder, push.subSystem, push.isEnabled, push.isInteractable);
        }
    }
}

/// <summary>
/// Applies every pop of the run, after all its pushes: the part returns to the state on top of its stack. A pop of an
/// empty stack changes nothing and passes on enabled and interactable, the state an empty stack always has.
/// </summary>
public sealed class OverriderOnPopSystem : ViewSystem
{
    [EcsInclude(typeof(OverriderOnPopData))] private EcsFilter signals = null!;
    [EcsInclude(typeof(OverriderStatusData))] private EcsFilter statuses = null!;
    private EcsPool<OverriderOnPopData> pops = null!;
    private EcsPool<OverriderStatusData> data = null!;

    public override void Run(EcsSystems systems)
    {
        foreach (var entity in signals)
        {
            var pop = pops.Get(entity);
            var isEnabled = true;
            var isInteractable = true;
            foreach (var statusEntity in statuses)
            {
                ref var status = ref data.Get(statusEntity);
                if (status.subSystem != pop.subSystem || status.Depth == 0) continue;
                var top = status.list[^1];
                status.list.RemoveAt(status.list.Count - 1);
                status.isEnabled = isEnabled = top.isEnable;
                status.isInteractable = isInteractable = top.isInteractable;
                break;
            }

            OverriderSignals.Emit(builder, pop.subSystem, isEnabled, isInteractable);
        }
    }
}

internal static class OverriderSignals
{
    /// <summary>The consumer's signal of a part's new state.</summary>
    public static void Emit(EntityBuilder builder, SubSystem subSystem, bool isEnabled, bool isInteractable)
    {
        switch (subSystem)
        {
            case SubSystem.Inventory:
                builder.MakeSignal(new InventoryOnHideSignal { isHidden = !isEnabled });
                break;
            case SubSystem.Input:
                builder.MakeSignal(new InputOverrideSignal { Value = isEnabled });
                break;
            case SubSystem.BackButton:
                builder.MakeSignal(new BackButtonOverrideSignal { Show = isEnabled, isInteractable = isInteractable });
                break;
        }
    }
}
