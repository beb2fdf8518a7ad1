/*
 * Pins the order of the view's systems and the lifetime of the signals and events that pass
 * between them. A run goes through the list from top to bottom: signals and transitions come
 * first, then placement, hints and inventory, then reporting and status, and cleanup at the end.
 * An event made by a turn system is therefore seen further down in the same run and is gone in the
 * next. Several tests shorten the turn to a frame or less, which forces its start and finish into
 * one run.
 */
using OstrelScript;
using OstrelScript.CameraView;
using OstrelScript.Services;
using Platform.Ecs;
using Platform.Loop;
using Platform.Scenes;
using QView;
using QView.Components;
using QView.Infrastructure;
using QView.Signals;

namespace Game.Tests.QView;

public class RunListTests
{
    /// <summary>
    /// The position of a name matters as much as its presence, because a system sees what those
    /// above it made in the same run. Adding, moving or renaming an entry of the run list means
    /// changing this array too.
    /// </summary>
    private static readonly string[] ExpectedOrder =
    [
        "OverriderOnPushSystem", "OverriderOnPopSystem", "InputOnOverrideSystem", "OverrideOnBackButtonUpdateSystem",
        "InputActiveUpdateSystem", "CloseupTopExitDisambiguationSystem", "RotationSetASystem", "RotationSetAtSystem",
        "RotateSignalA2ASystem", "RotateSignalM2ASystem", "RotateTransitionA2ASystem", "RotateFinishA2ASystem",
        "RotateManualStartSystem", "RotateManualDiffSystem", "RotateManualFinishSystem", "NormalizeViewSignalSystem",
        "MoveRoomDisambiguationSystem", "MoveRoomSignalA2ASystem", "MoveRoomSignalC2ASystem", "MoveRoomTransitionA2ASystem",
        "MoveRoomFinishA2ASystem", "CloseupSignalA2CSystem", "CloseupSignalAtr2CSystem", "BackSignalDisambiguationSystem",
        "CloseupExitSignalSystem", "InspectItemSignalSystem", "InspectItemZoomSignalSystem", "InspectItemZoomExitSignalSystem",
        "InspectItemEnterTransitionSystem", "InspectItemPreMoveEnterTransitionSystem", "InspectItemExitTransitionSystem",
        "InspectItemPostMoveExitTransitionSystem", "InspectItemZoomTransitionSystem", "InspectItemEnterFinishSystem",
        "InspectItemZoomFinishSystem", "InspectItemControlSystem", "InspectItemExitSignalSystem", "InspectItemExitFinishSystem",
        "InspectItemResetSignalSystem", "InspectItemResetTransitionSystem", "InspectItemResetFinishSystem",
        "CameraShakeSignalSystem", "CameraShakeStopSignalSystem", "CameraShakeProcessSystem", "CloseupTransitionSystem",
        "CloseupFinishA2CSystem", "AroundRoomApplySystem", "AroundManualRoomApplySystem", "AroundTransitionToPlacementSystem",
        "PlacementApplySystem", "BackButtonRequestSystem", "ItemZoom3dTriggerSystem", "TriggerLevelSystem",
        "HintCloseupUpdateSystem", "InventoryChangeSpriteSystem", "InventoryOnBeginDragSystem", "InventoryOnEndDragSystem",
        "InventoryOnItemClickSystem", "InventoryOnShowHideSystem", "InventoryOnDragSystem", "InventoryUseItemSystem",
        "InventoryRemoveItemSystem", "InventoryAddItemSystem", "InventoryDragReturnSystem", "InventoryUpdateSystem",
        "InventorySelectItemChange", "InventoryOnDeselectSystem", "InventoryOnSelectionChange", "InventoryOnHighlightSystem",
        "InventoryHighlightSystem", "ViewTransitionReportSystem", "SetActiveInputSystem", "GameStatusUpdateSystem",
        "DelOnFrameSystem",
    ];

    [Fact]
    public void TheListHasItsSeventyFiveEntriesInOrderEndingWithTheMarkerCleanup()
    {
        var rig = new ViewRig();
        var systems = rig.Systems.Systems;

        // The array names 74 entries. The remaining one, at index 74, is checked by its effect
        // further down instead of by its name.
        Assert.Equal(ViewRunList.EntryCount, systems.Count);
        Assert.Equal(ExpectedOrder, systems.Take(74).Select(s => s.GetType().Name));
        Assert.All(systems, s => Assert.IsAssignableFrom<IEcsRunSystem>(s));

        // The last entry removes the highlight marker from every entity, at its place in the list.
        var world = rig.World;
        var marked = world.NewEntity();
        world.GetPool<global::QView.Inventory.InventoryHighlightChanged>().Add(marked);
        // A second component stays on the entity after the marker is gone, which lets the test
        // show that the cleanup removes the marker and not its owner.
        world.GetPool<AroundView>().Add(marked);
        ((IEcsRunSystem)systems[74]).Run(rig.Systems);
        Assert.False(world.GetPool<global::QView.Inventory.InventoryHighlightChanged>().Has(marked));
        Assert.True(world.IsEntityAlive(marked));
    }

    [Fact]
    public void SignalsLiveForTheirTimeToLive()
    {
        var rig = new ViewRig();
        var builder = new EntityBuilder(rig.World);
        builder.MakeSignal(new CloseupExitSignal());
        // The builder's Entity moves on to the newest signal, so it is read before the next
        // MakeSignal call.
        var once = builder.Entity;
        builder.MakeSignal(new CloseupZoomSignal(), 1);
        var twice = builder.Entity;

        rig.Frame();
        Assert.False(rig.World.IsEntityAlive(once));
        Assert.True(rig.World.IsEntityAlive(twice));
        // The count drops by one a run, and an entity already at zero is removed: a ttl of 1
        // becomes 0 in the first run and the entity goes in the second. A signal made without a
        // ttl lasts one run.
        Assert.Equal(0, rig.Get<OneFrameTag>(twice).ttl);

        rig.Frame();
        Assert.False(rig.World.IsEntityAlive(twice));
    }

    [Fact]
    public void AnEventMadeDuringARunIsSeenByTheLaterEntriesOnlyAndGoneInTheNextRun()
    {
        // A quarter of a second equals one frame, so the turn is complete in the run that starts
        // it.
        var rig = new ViewRig(configure: s => s.RotationDuration = 0.25f);
        rig.View.RotateLeft();
        rig.Frame();
        Assert.Equal(["Rotation Start 0->0 NoCloseup", "Rotation Finish 0->0 NoCloseup"], rig.EventTexts());

        // The turn systems made the finish; the reporter and the status, later in the same run, saw it.
        Assert.Equal(1, rig.Status.currentView);
        Assert.False(rig.Reporter.IsTransitioning());

        rig.Frame();
        Assert.Empty(rig.Events);
        Assert.Equal(0, rig.Count<TransitionInfo>());
    }

    [Fact]
    public void ATurnAskedForFromTheRotationFinishedEventReachesTheNextRun()
    {
        var rig = new ViewRig(configure: s => s.RotationDuration = 0.25f);
        var asked = false;
        rig.Status.OnRotationFinished += view =>
        {
            // Without this guard the second turn's finish would ask for a third, and so on in the
            // runs after it.
            if (asked) return;
            asked = true;
            rig.View.RotateNextFrame(true);
        };
        rig.View.RotateLeft();
        rig.Frame();
        // The callback fires below the turn systems, too late for this run. The signal has to
        // outlive the cleanup at the end of the list so that the next run can serve it.
        Assert.Equal(1, rig.Count<RotateSignal>());

        rig.Frame();
        Assert.Contains("Rotation Start 0->0 NoCloseup", rig.EventTexts());
        Assert.Equal(2, rig.Status.currentView);
        Assert.Equal(0, rig.Count<RotateSignal>());
    }

    [Fact]
    public void ATurnAskedForTheNextRunIsServedOnceWhenItEndsInTheRunItStarts()
    {
        // The request can outlive a run's cleanup, and a turn without duration leaves the view at
        // rest in the run that starts it. A second serving would therefore show here, as view 2
        // and a second Start event.
        var rig = new ViewRig(configure: s => s.RotationDuration = 0f);
        rig.View.RotateNextFrame(true);
        rig.Frames(3);

        Assert.Equal(1, rig.Status.currentView);
        Assert.Single(rig.AllEvents, e => e.transitionState == ViewTransitionState.Start);
    }

    [Fact]
    public void ARequestMadeTwiceBetweenRunsTakesEffectOnce()
    {
        var rig = new ViewRig();
        rig.View.RotateLeft();
        rig.View.RotateLeft();
        rig.Frames(4);

        // Both calls are recorded, yet they lead to one turn: the view ends on 1 and not on 2.
        Assert.Equal(["Rotate", "Rotate"], rig.Recorder.Records);
        Assert.Equal(1, rig.Get<AroundView>(rig.Current).rotation);
        Assert.Single(rig.AllEvents, e => e.transitionState == ViewTransitionState.Start);
    }

    [Fact]
    public void TransitionEventsAreNumberedInCreationOrder()
    {
        var rig = new ViewRig(configure: s => s.RotationDuration = 0.25f);
        // Read before the turn, it gives a lower bound for the numbers of the events that follow.
        var first = EntityBuilder.NextCounter;
        rig.View.RotateLeft();
        rig.Frame();

        // Other levels' events share the counter (tests run side by side), so only the order is certain.
        Assert.True(rig.Events[0].counter >= first);
        Assert.True(rig.Events[1].counter > rig.Events[0].counter);
        Assert.Equal(ViewTransitionState.Start, rig.Events[0].transitionState);
    }

    [Fact]
    public void TheRunnerRunsTheListOncePerEngineUpdateAndTearsDownWithItsObject()
    {
        var rig = new ViewRig();
        var loop = new FrameLoop(rig.Scene, rig.Time);
        rig.View.RotateLeft();
        loop.Step();
        loop.Step();
        // Two engine updates of 0.25 give 0.5. A list run twice per update would have completed
        // the turn by now.
        Assert.Equal(0.5f, rig.Get<AroundTransition>(rig.Current).rotation, 5);

        // Kept in a local because the runner's own reference is null once its object is destroyed.
        // Running the kept list must then throw instead of working on a dead world.
        var systems = rig.Systems;
        rig.Scene.DestroyImmediate(rig.Runner.SceneObject);
        Assert.False(rig.World.IsAlive);
        Assert.Throws<InvalidOperationException>(() => systems.Run());
        Assert.Null(rig.Runner.Systems);
    }

    [Fact]
    public void TheReturnSpeedOfADraggedPictureIsTheScreenDiagonalTimesTheSetting()
    {
        // The square root of 1920² + 1080² is about 2202.9, so the default setting acts as a
        // factor of 1.
        Assert.Equal(2202.9f, SharedData.GetInventoryReturnSpeed(new ViewSettings(), 1920, 1080), 1);
    }
}
