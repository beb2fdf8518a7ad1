using OstrelScript;
using OstrelScript.Inventory;
using OstrelScript.Triggers;
using Platform.Ecs;
using QView.Components;
using QView.Infrastructure;
using Platform.Diagnostics;

namespace QView.Trigger;

/// <summary>
/// Switches every registered trigger on the run's transition events: off when a transition towards a level it is not
/// allowed at starts, on when one into a level it is allowed at finishes, and the exit triggers fire when their view is
/// left. An event without a state ends the switching for the rest of the run.
/// </summary>
public sealed class TriggerLevelSystem : ViewSystem
{
    [EcsInclude(typeof(TransitionInfo))] private EcsFilter events = null!;
    [EcsInclude(typeof(TriggerInfo))] private EcsFilter triggers = null!;
    private EcsPool<TransitionInfo> infos = null!;
    private EcsPool<TriggerInfo> triggerInfos = null!;
    private EcsPool<ViewExitData> exits = null!;

    public override void Run(EcsSystems systems)
    {
        foreach (var e in events)
        {
            var info = infos.Get(e);
            if (info.transitionState == ViewTransitionState.None) return;
            foreach (var t in triggers)
            {
                var trigger = triggerInfos.Get(t);
                if (trigger.triggerType == TriggerType.ViewExitTrigger)
                {
                    if (exits.Has(t)) ViewExit(ref exits.Get(t), trigger.triggerControl, info);
                    continue;
                }

                if (Decide(trigger, info) is { } enable) trigger.triggerControl.SetEnable(enable);
            }
        }
    }

    /// <summary>The call a trigger other than a view exit trigger gets for one event: on, off, or none.</summary>
    public static bool? Decide(in TriggerInfo trigger, in TransitionInfo info)
    {
        var type = info.transitionType;
        if (type == ViewTransition.RotationManual) return null;
        var overlap = trigger.allowedLevel.Overlaps(info.toLevel);
        var starting = info.transitionState == ViewTransitionState.Start;
        switch (trigger.triggerType)
        {
            case TriggerType.UIRaycastEnabler:
                if (starting && !overlap) return false;
                if (!starting && overlap) return true;
                return null;
            case TriggerType.CloseupExitTrigger:
                // Once per close-up left: the camera move of a leave-all leaves none of its own.
                return starting && IsExit(type) && overlap && !info.isMoveOfLeaveAll ? true : null;
        }

        if (type is ViewTransition.Rotation or ViewTransition.ItemRotation) return null;
        if (trigger.triggerType == TriggerType.ButtonTriggerEnabler) return !starting;
        if (type == ViewTransition.MoveRoom && starting) return false;
        if (type is ViewTransition.Item3dZoomEnter or ViewTransition.Item3dZoomExit) return starting ? false : overlap;
        if (starting && !overlap) return false;
        if (!starting && overlap && !(trigger.excludeList?.Contains(info.toViewId) ?? false)) return true;
        return null;
    }

    /// <summary>A view exit trigger fires once per leave of its view: at the leave's start or at its finish.</summary>
    public static void ViewExit(ref ViewExitData exit, ITriggerControl trigger, in TransitionInfo info)
    {
        if (info.transitionType == ViewTransition.RotationManual) return;
        if (info.toViewId == exit.viewObjectId)
        {
            exit.hasFired = false;
            return;
        }

        if (info.fromViewId != exit.viewObjectId || !IsExit(info.transitionType) || exit.hasFired) return;
        var starting = info.transitionState == ViewTransitionState.Start;
        if (starting != exit.activateOnStart) return;
        exit.hasFired = true;
        trigger.SetEnable(true);
    }

    private static bool IsExit(ViewTransition type) =>
        type is ViewTransition.CloseupExit or ViewTransition.CloseupZoomExit or ViewTransition.InspectExit or ViewTransition.InspectZoomExit;
}

/// <summary>
/// Turns the 3D item viewer's zoom moves into transition events at the current view's level, so the tap and item
/// triggers are off while the viewer moves. Only the last change between two runs is reported, and it waits for a current view.
/// </summary>
public sealed class ItemZoom3dTriggerSystem : ViewSystem
{
    [EcsInclude(typeof(Level), typeof(CurrentViewTag))] private EcsFilter current = null!;
    [EcsInclude(typeof(Level), typeof(InspectItemView))] private EcsFilter inspectViews = null!;
    [EcsInclude(typeof(Level), typeof(InspectItemZoomView))] private EcsFilter inspectZoomViews = null!;

    private Item3dDisplay? item3dDisplay;
    private bool inTransitionChanged;
    private bool inTransitionValue;
    private Item3dZoomStatus zoomStatus;

    protected override void OnInit(EcsSystems systems)
    {
        item3dDisplay = shared.item3dDisplay;
        if (item3dDisplay is not null) item3dDisplay.OnInTransitionChanged += OnInTransitionChanged;
    }

    public void OnInTransitionChanged(Item3dZoomStatus status, bool inTransition)
    {
        inTransitionValue = inTransition;
        zoomStatus = status;
        inTransitionChanged = true;
    }

    public override void Run(EcsSystems systems)
    {
        if (!inTransitionChanged || !current.FirstComponent(out Level level)) return;
        if (inspectViews.FirstComponent(out Level inspect)) level = inspect;
        if (inspectZoomViews.FirstComponent(out Level zoom)) level = zoom;

        Logger.Info("-- ItemZoom3dTriggerSystem -- " + (inTransitionValue ? "True" : "False"));
        Emit(level.viewId, level.viewId, level.level,
            inTransitionValue ? ViewTransitionState.Start : ViewTransitionState.Finish,
            zoomStatus == Item3dZoomStatus.ZoomingIn ? ViewTransition.Item3dZoomEnter : ViewTransition.Item3dZoomExit);
        inTransitionChanged = false;
    }
}
