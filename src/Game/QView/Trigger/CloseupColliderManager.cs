/*
 * Turns the two lists into entities for the view systems. Construct must walk ViewObjectList
 * first: AddViewObject inverts each object's exclude list into triggerToView, which AddTrigger
 * then reads to fill TriggerInfo.excludeList. TriggerLevelSystem and TriggerLevelSave work on the
 * resulting trigger entities. RegisterTrigger takes the same AddTrigger path for a late trigger,
 * and needs Construct to have run because it creates the builder.
 */
using OstrelScript;
using OstrelScript.CameraView;
using OstrelScript.Trigger;
using OstrelScript.Triggers;
using Platform.Ecs;
using Platform.Scenes;
using Platform.Serialization;
using QView.Components;
using QView.Infrastructure;
using Platform.Diagnostics;

namespace QView.Trigger;

/// <summary>
/// Registers the level's view-switched triggers and its close-up and inspect objects on the view world, and seeds a
/// finished room arrival, so the first view run switches on what the room view allows.
/// </summary>
[SerializedType]
public sealed class CloseupColliderManager : Component
{
    public List<ITriggerControl?> TriggerList = new();
    public List<IViewObject?> ViewObjectList = new();

    /// <summary>
    /// Maps a trigger's InstanceID to the view objects that exclude it. If objects 7 and 9 both
    /// list trigger 3, the entry is 3 -&gt; [7, 9], and a tap trigger 3 is not switched on when a
    /// transition finishes at view 7.
    /// </summary>
    private readonly Dictionary<int, List<int>> triggerToView = new();
    private EntityBuilder builder = null!;

    public void Construct(EcsWorld world)
    {
        builder = new EntityBuilder(world);
        foreach (var viewObject in ViewObjectList)
        {
            if (viewObject is null)
            {
                Logger.Error("Error::OstrelScript::CloseupColliderManager has an empty view object entry; skipped", this);
                continue;
            }

            AddViewObject(viewObject);
        }

        foreach (var trigger in TriggerList)
        {
            if (trigger is null)
            {
                Logger.Error("Error::OstrelScript::CloseupColliderManager has an empty trigger entry; skipped", this);
                continue;
            }

            if (trigger is ViewObjectExitTrigger { ViewObject: null } exit)
            {
                // Its exit could never be recognised; the level's other triggers still register.
                Logger.Error($"Error::OstrelScript::ViewObjectExitTrigger on {exit.Name} watches no {exit.viewType} object (set {(exit.viewType == ViewObjectType.Closeup ? "closeupObject" : "inspectItemObject")}); skipped", exit);
                continue;
            }

            AddTrigger(trigger);
        }

        // For a finished MoveRoom, Decide returns true or null but never false, so triggers not
        // allowed at NoCloseup keep the state they came with.
        builder.NewTransitionInfo(new TransitionInfo
        {
            fromViewId = 0,
            toViewId = 0,
            toLevel = CloseupLevel.NoCloseup,
            transitionState = ViewTransitionState.Finish,
            transitionType = ViewTransition.MoveRoom,
        });
    }

    /// <summary>A trigger that appears after the level was built.</summary>
    public void RegisterTrigger(ITriggerControl trigger)
    {
        TriggerList.Add(trigger);
        AddTrigger(trigger);
    }

    private void AddViewObject(IViewObject viewObject)
    {
        builder.NewEntity().Add(new CloseupInfo { closeupIndex = viewObject.InstanceID, closeupLevel = viewObject.AllowedLevel, viewObject = viewObject });
        var excluded = viewObject.GetExcludeList();
        if (excluded is null) return;
        foreach (var triggerId in excluded)
        {
            if (!triggerToView.TryGetValue(triggerId, out var views)) triggerToView[triggerId] = views = new List<int>();
            views.Add(viewObject.InstanceID);
        }
    }

    private void AddTrigger(ITriggerControl trigger)
    {
        // The check only logs; its result is ignored and the trigger is registered either way.
        TriggerReachCheck.Check(trigger);
        // Each entity gets its own copy, and an empty list when no view object excludes the
        // trigger.
        var excludes = triggerToView.TryGetValue(trigger.InstanceID, out var views) ? new List<int>(views) : new List<int>();
        builder.NewEntity().Add(new TriggerInfo
        {
            allowedLevel = trigger.AllowedLevel,
            triggerType = trigger.TriggerType,
            triggerControl = trigger,
            excludeList = excludes,
        });
        // This must follow the NewEntity call above, so that both components sit on one entity:
        // TriggerLevelSystem skips a view exit trigger whose entity has no ViewExitData.
        if (trigger is ViewObjectExitTrigger exit) builder.Add(new ViewExitData { viewObjectId = exit.ViewObjectId, activateOnStart = exit.activateOnStart });
    }
}
