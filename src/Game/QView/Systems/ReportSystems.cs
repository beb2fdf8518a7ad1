using OstrelScript;
using Platform.Ecs;
using QView.Components;
using QView.Infrastructure;

namespace QView.Systems;

/// <summary>
/// Hands the run's transition events to the reporter, in order. An event without a state stops the walk, so the rest of
/// that run's events are not reported.
/// </summary>
public sealed class ViewTransitionReportSystem : ViewSystem
{
    [EcsInclude(typeof(TransitionInfo))] private EcsFilter events = null!;
    private EcsPool<TransitionInfo> infos = null!;

    public override void Run(EcsSystems systems)
    {
        var reporter = shared.viewTransitionReporter;
        foreach (var entity in events)
        {
            var info = infos.Get(entity);
            if (info.transitionState == ViewTransitionState.None) return;
            Report(reporter, info.transitionType, info.transitionState == ViewTransitionState.Start);
        }
    }

    /// <summary>A whole inspection is one transition: it starts with the enter and ends with the exit.</summary>
    public static void Report(ViewTransitionReporter reporter, ViewTransition type, bool isStart)
    {
        switch (type)
        {
            case ViewTransition.None:
            case ViewTransition.InspectZoomEnter:
            case ViewTransition.InspectZoomExit:
            case ViewTransition.ItemRotation:
            case ViewTransition.Item3dZoomEnter:
            case ViewTransition.Item3dZoomExit:
                break;
            case ViewTransition.CloseupEnter:
            case ViewTransition.CloseupExit:
            case ViewTransition.CloseupZoomEnter:
            case ViewTransition.CloseupZoomExit:
                reporter.ReportTransition(TransitionType.CloseupTransition, isStart);
                break;
            case ViewTransition.InspectEnter:
                if (isStart) reporter.StartTransition(TransitionType.Inspect);
                break;
            case ViewTransition.InspectExit:
                if (!isStart) reporter.EndTransition(TransitionType.Inspect);
                break;
            case ViewTransition.Rotation:
                if (isStart)
                {
                    reporter.StartTransition(TransitionType.Rotation);
                }
                else
                {
                    // A turn that ends a drag ends the drag too.
                    reporter.EndTransition(TransitionType.Rotation);
                    reporter.EndTransition(TransitionType.RotateManual);
                }

                break;
            case ViewTransition.MoveRoom:
                reporter.ReportTransition(TransitionType.RoomTransition, isStart);
                break;
            case ViewTransition.RotationManual:
                reporter.ReportTransition(TransitionType.RotateManual, isStart);
                break;
            default:
                throw new ArgumentOutOfRangeException("transitionType", type, null);
        }
    }
}

/// <summary>Keeps the scripts' view status at the target of every finished transition; a finished turn also raises the rotation-finished event.</summary>
public sealed class GameStatusUpdateSystem : ViewSystem
{
    [EcsInclude(typeof(TransitionInfo))] private EcsFilter events = null!;
    private EcsPool<TransitionInfo> infos = null!;

    public override void Run(EcsSystems systems)
    {
        var status = shared.gameStatus;
        foreach (var entity in events)
        {
            var info = infos.Get(entity);
            if (info.transitionState != ViewTransitionState.Finish) continue;
            status.currentLevel = info.toLevel;
            status.viewId = info.toViewId;
            status.isInCloseup = info.toLevel != CloseupLevel.NoCloseup;
            if (info.transitionType == ViewTransition.Rotation) status.SetRotationFinished(info.rotatedToView);
        }
    }
}

/// <summary>Deletes one-frame entities whose time is up and counts the others down.</summary>
public sealed class DelOnFrameSystem : IEcsRunSystem
{
    private readonly EcsFilter signals;
    private readonly EcsPool<OneFrameTag> tags;

    public DelOnFrameSystem(EcsWorld world)
    {
        signals = world.Filter<OneFrameTag>().End();
        tags = world.GetPool<OneFrameTag>();
    }

    public void Run(EcsSystems systems)
    {
        foreach (var entity in signals)
        {
            ref var tag = ref tags.Get(entity);
            if (tag.ttl == 0) systems.World.DelEntity(entity);
            else tag.ttl--;
        }
    }
}
