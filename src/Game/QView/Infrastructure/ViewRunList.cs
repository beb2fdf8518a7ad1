/*
 * Builds the ordered pipeline that drives the view each time the ECS systems run. Create takes the
 * view world and the shared level services, wraps both in an EcsSystems group and appends the
 * entries one after another. The systems hold no references to each other here; they cooperate
 * through entities in the one world and through the one SharedData, so position in the chain is
 * what connects a producer to its consumers. The caller gets the group back and has to initialise
 * it before running it.
 */
using Platform.Ecs;
using QView.Input;
using QView.Inventory;
using QView.Shake;
using QView.Systems;
using QView.Trigger;
using QView.VisibilityOverrider;

namespace QView.Infrastructure;

/// <summary>
/// The fixed order of the view systems. Requests are consumed and the camera moved first (the camera is written by the
/// placement system), then the observers read the transition events made earlier in the same run, and last the
/// one-frame entities expire. A signal made by one entry is seen only by the entries after it.
/// </summary>
public static class ViewRunList
{
    /// <summary>
    /// Counts the DelHere call as well as the Add calls: 74 added systems plus 1 clean-up entry
    /// make 75. The number is written by hand, apart from the chain, so adding or removing an entry
    /// means changing it too.
    /// </summary>
    public const int EntryCount = 75;

    /// <summary>
    /// Constructs fresh system instances on each call, so two groups share only what the caller
    /// passes in. The world must be the one that signals are written to, because it is also handed
    /// directly to DelOnFrameSystem.
    /// </summary>
    public static EcsSystems Create(EcsWorld world, SharedData shared)
    {
        // The second argument is what ViewSystem.Init fetches with GetShared<SharedData>().
        var systems = new EcsSystems(world, shared);
        // Order within a family matters as well: room moves go through disambiguation, signal,
        // transition and finish at entries 17 to 21, and the placement is applied at entry 50,
        // after them.
        systems
            .Add(new OverriderOnPushSystem())
            .Add(new OverriderOnPopSystem())
            .Add(new InputOnOverrideSystem())
            .Add(new OverrideOnBackButtonUpdateSystem())
            .Add(new InputActiveUpdateSystem())
            .Add(new CloseupTopExitDisambiguationSystem())
            .Add(new RotationSetASystem())
            .Add(new RotationSetAtSystem())
            .Add(new RotateSignalA2ASystem())
            .Add(new RotateSignalM2ASystem())
            .Add(new RotateTransitionA2ASystem())
            .Add(new RotateFinishA2ASystem())
            .Add(new RotateManualStartSystem())
            .Add(new RotateManualDiffSystem())
            .Add(new RotateManualFinishSystem())
            .Add(new NormalizeViewSignalSystem())
            .Add(new MoveRoomDisambiguationSystem())
            .Add(new MoveRoomSignalA2ASystem())
            .Add(new MoveRoomSignalC2ASystem())
            .Add(new MoveRoomTransitionA2ASystem())
            .Add(new MoveRoomFinishA2ASystem())
            .Add(new CloseupSignalA2CSystem())
            .Add(new CloseupSignalAtr2CSystem())
            .Add(new BackSignalDisambiguationSystem())
            .Add(new CloseupExitSignalSystem())
            .Add(new InspectItemSignalSystem())
            .Add(new InspectItemZoomSignalSystem())
            .Add(new InspectItemZoomExitSignalSystem())
            .Add(new InspectItemEnterTransitionSystem())
            .Add(new InspectItemPreMoveEnterTransitionSystem())
            .Add(new InspectItemExitTransitionSystem())
            .Add(new InspectItemPostMoveExitTransitionSystem())
            .Add(new InspectItemZoomTransitionSystem())
            .Add(new InspectItemEnterFinishSystem())
            .Add(new InspectItemZoomFinishSystem())
            .Add(new InspectItemControlSystem())
            .Add(new InspectItemExitSignalSystem())
            .Add(new InspectItemExitFinishSystem())
            .Add(new InspectItemResetSignalSystem())
            .Add(new InspectItemResetTransitionSystem())
            .Add(new InspectItemResetFinishSystem())
            .Add(new CameraShakeSignalSystem())
            .Add(new CameraShakeStopSignalSystem())
            .Add(new CameraShakeProcessSystem())
            .Add(new CloseupTransitionSystem())
            .Add(new CloseupFinishA2CSystem())
            .Add(new AroundRoomApplySystem())
            .Add(new AroundManualRoomApplySystem())
            .Add(new AroundTransitionToPlacementSystem())
            .Add(new PlacementApplySystem())
            .Add(new BackButtonRequestSystem())
            .Add(new ItemZoom3dTriggerSystem())
            .Add(new TriggerLevelSystem())
            .Add(new HintCloseupUpdateSystem())
            .Add(new InventoryChangeSpriteSystem())
            .Add(new InventoryOnBeginDragSystem())
            .Add(new InventoryOnEndDragSystem())
            .Add(new InventoryOnItemClickSystem())
            .Add(new InventoryOnShowHideSystem())
            .Add(new InventoryOnDragSystem())
            .Add(new InventoryUseItemSystem())
            .Add(new InventoryRemoveItemSystem())
            .Add(new InventoryAddItemSystem())
            .Add(new InventoryDragReturnSystem())
            .Add(new InventoryUpdateSystem())
            .Add(new InventorySelectItemChange())
            .Add(new InventoryOnDeselectSystem())
            .Add(new InventoryOnSelectionChange())
            .Add(new InventoryOnHighlightSystem())
            .Add(new InventoryHighlightSystem())
            .Add(new ViewTransitionReportSystem())
            .Add(new SetActiveInputSystem())
            .Add(new GameStatusUpdateSystem())
            .Add(new DelOnFrameSystem(world))
            .DelHere<InventoryHighlightChanged>();
        // No Init has run yet, so systems derived from ViewSystem still have null world, shared
        // and builder fields.
        return systems;
    }
}
