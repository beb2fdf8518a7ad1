using Platform.Ecs;
using QView.Components;
using QView.Infrastructure;

namespace QView.Systems;

/// <summary>
/// Tells the hint graph which close-up the player is entering: every transition start hands its target view to the
/// level's hint close-up observer, when there is one.
/// </summary>
public sealed class HintCloseupUpdateSystem : ViewSystem
{
    [EcsInclude(typeof(TransitionInfo))] private EcsFilter events = null!;
    private EcsPool<TransitionInfo> infos = null!;

    public override void Run(EcsSystems systems)
    {
        if (shared.hintCloseupObserver is not { IsDestroyed: false } observer) return;
        foreach (var entity in events)
        {
            var info = infos.Get(entity);
            if (info.transitionState == ViewTransitionState.Start) observer.OnCloseupChange(info.toViewId);
        }
    }
}
