/*
 * Drives camera turns through the view rig: timed quarter turns, direct view changes, free drags
 * and the cases in which they are refused. Requests go to `rig.View`, a run of the systems
 * follows, and the tests then read the entity at `rig.Current`, which holds an `AroundView` at
 * rest, an `AroundTransition` in a turn or an `AroundManualView` in a drag. A run lasts 0.25
 * seconds and a turn one second unless a test configures it otherwise. Directions are not wrapped,
 * so a turn left from 3 ends on 4 and not on 0.
 */
using OstrelScript;
using QView.Components;

namespace Game.Tests.QView;

public class RotationTests
{
    [Fact]
    public void AQuarterTurnRunsItsTimelineAndFinishesOnTheUnwrappedTarget()
    {
        var rig = new ViewRig();
        var receiver = new RecordingReceiver();
        rig.RoomManager.rotationReceivers.Add(receiver);
        var finished = new List<int>();
        rig.Status.OnRotationFinished += finished.Add;
        // Served in a run of its own before the turn; it sends the receiver the 3 that heads the
        // expected list below.
        rig.View.SetView(3);
        rig.Frame();

        rig.View.RotateLeft();
        var readings = new List<float>();
        for (var i = 0; i < 3; i++)
        {
            rig.Frame();
            var turn = rig.Get<AroundTransition>(rig.Current);
            readings.Add(turn.rotation);
            AssertPose(RotationHelpersAt(rig, turn.rotation), rig);
            Assert.True(rig.Reporter.IsTransitioning());
        }

        Assert.Equal([3.25f, 3.5f, 3.75f], readings);
        // The room shows view 4 while the turn is still at 3.75, but the finished callback waits
        // for the finish event.
        Assert.Equal(4, rig.Room.GetView());
        Assert.Equal([3f, 3.25f, 3.5f, 3.75f], receiver.Rotations);
        Assert.Empty(finished);

        rig.Frame();
        var finish = Assert.Single(rig.Events);
        Assert.Equal((ViewTransition.Rotation, ViewTransitionState.Finish, 4), (finish.transitionType, finish.transitionState, finish.rotatedToView));
        Assert.Equal(4, rig.Get<AroundView>(rig.Current).rotation);
        Assert.Single(rig.All<AroundView>());
        Assert.Equal(0, rig.Count<AroundTransition>());
        AssertPose(rig.TopPlacement(4), rig);
        Assert.Equal([4], finished);
        Assert.False(rig.Reporter.IsTransitioning());
    }

    [Fact]
    public void ATurnWithoutDurationShowsTheTargetWallsAndTellsTheFollowers()
    {
        var rig = new ViewRig(configure: s => s.RotationDuration = 0f);
        var receiver = new RecordingReceiver();
        rig.RoomManager.rotationReceivers.Add(receiver);

        rig.View.RotateLeft();
        rig.Frame();

        // The turn starts and ends in the one run, so the follower hears the target once and no
        // angle in between.
        Assert.Equal(1, rig.Status.currentView);
        Assert.Equal(1, rig.Room.GetView());
        Assert.Equal([1f], receiver.Rotations);
    }

    [Fact]
    public void SetViewAtRestFacesTheDirectionAtOnceWithoutEvents()
    {
        var rig = new ViewRig();
        var receiver = new RecordingReceiver();
        rig.RoomManager.rotationReceivers.Add(receiver);

        rig.View.SetView(6);
        rig.Frame();

        // At rest there is no turn to end, so the change is silent, unlike SetView in the middle
        // of a turn.
        Assert.Empty(rig.Events);
        Assert.Equal(6, rig.Get<AroundView>(rig.Current).rotation);
        AssertPose(rig.TopPlacement(6), rig);
        Assert.Equal(6, rig.Room.GetView());
        Assert.Equal([6f], receiver.Rotations);
    }

    [Fact]
    public void SetViewDuringATurnLandsOnTheTargetViewAndFinishesTheTurn()
    {
        var rig = new ViewRig();
        var finished = new List<int>();
        rig.Status.OnRotationFinished += finished.Add;
        rig.View.RotateLeft();
        rig.Frame();

        // The turn is a quarter of the way to 1. The request ends it and reports a finish on 3, so
        // whoever waits for the end of the turn still hears of it.
        rig.View.SetView(3);
        rig.Frame();

        var current = rig.Current;
        Assert.Equal(3, rig.Get<AroundView>(current).rotation);
        Assert.Single(rig.All<AroundView>());
        Assert.Equal(0, rig.Count<AroundTransition>());
        // Placed from the view it was made with (direction 1's orbit) at the new direction.
        AssertPose(RotationHelpersAt(rig, 3f, pivotDirection: 1), rig);
        var finish = Assert.Single(rig.Events);
        Assert.Equal((ViewTransition.Rotation, ViewTransitionState.Finish, 3), (finish.transitionType, finish.transitionState, finish.rotatedToView));
        Assert.Equal([3], finished);
        Assert.False(rig.Reporter.IsTransitioning());
    }

    /// <summary>
    /// The columns are the drag from direction 1, the view it settles on and the share of a quarter
    /// turn left to go. A drag of 0.5 reaches 1.5, a tie that falls to 1, while 1.51 goes on to 2.
    /// A drag of -1.3 reaches -0.3, which is 0.3 short of 0.
    /// </summary>
    public static TheoryData<float, int, float> Releases => new()
    {
        { 0.5f, 1, 0.5f },
        { 0.51f, 2, 0.49f },
        { 1f, 2, 0f },
        { -1.3f, 0, 0.3f },
    };

    [Theory]
    [MemberData(nameof(Releases))]
    public void AReleasedDragSnapsToTheNearestViewOverTheRestOfAQuarterTurn(float dragFromOne, int target, float duration)
    {
        // Two seconds instead of one make the scaling visible: with 0.49 of a quarter turn left,
        // the turn takes 0.98 seconds.
        var rig = new ViewRig(configure: s => s.RotationDuration = 2f);
        rig.View.SetView(1);
        rig.View.RotationStart();
        rig.Frame();
        Assert.Equal(["RotationManual Start 0->0 NoCloseup"], rig.EventTexts());

        rig.View.RotateDiff(dragFromOne);
        rig.Frame();
        rig.View.RotationFinish();
        rig.Frame();

        Assert.Equal(["RotationManual Finish 0->0 NoCloseup", "Rotation Start 0->0 NoCloseup"], rig.EventTexts());
        if (duration == 0f)
        {
            // Made after the turn systems ran: it ends in the next run.
            var turn = rig.Get<AroundTransition>(rig.Current);
            Assert.Equal(0f, turn.duration);
            rig.Frame();
        }
        else
        {
            var turn = rig.Get<AroundTransition>(rig.Current);
            Assert.Equal(target, turn.to);
            Assert.Equal(duration * 2f, turn.duration, 4);
            // The turn takes its first step in the run after the release, so 0.98 seconds need
            // four runs and 0.6 seconds need three.
            rig.Frames((int)MathF.Ceiling(turn.duration / 0.25f));
        }

        Assert.Equal(target, rig.Get<AroundView>(rig.Current).rotation);
        Assert.Equal(target, rig.Status.currentView);
        Assert.False(rig.Reporter.IsTransitioning());
        Assert.Single(rig.All<AroundView>());
        Assert.Equal(0, rig.Count<AroundManualView>());
    }

    /// <summary>
    /// The dragged angle of 1.5 counts as view 1, so left aims at 2 and right at 0. The turn begins
    /// at 1.5 and lasts the full second for both distances, unlike a released drag, whose time
    /// shrinks with the distance left.
    /// </summary>
    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 0)]
    public void AQuarterTurnDuringADragStartsFromTheDraggedAngleRoundedHalfToEven(bool left, int target)
    {
        var rig = new ViewRig();
        rig.View.SetView(1);
        rig.View.RotationStart();
        rig.Frame();
        rig.View.RotateDiff(0.5f);
        rig.Frame();

        if (left) rig.View.RotateLeft();
        else rig.View.RotateRight();
        rig.Frame();

        var turn = rig.Get<AroundTransition>(rig.Current);
        Assert.Equal((1.5f, (float)target, 1f), (turn.from, turn.to, turn.duration));
        Assert.Equal(0, rig.Count<AroundManualView>());
        Assert.Equal(["Rotation Start 0->0 NoCloseup"], rig.EventTexts());

        rig.Frames(4);
        Assert.Equal(target, rig.Status.currentView);
        Assert.False(rig.Reporter.IsTransitioning());
        Assert.Single(rig.All<AroundView>());
    }

    /// <summary>
    /// The view nearest to the new angle decides. 1.3 is nearest to 1, which is open. 1.7 is
    /// nearest to 2, which is closed, so the whole step is dropped and the angle stays at 1 instead
    /// of stopping at the border. -0.5 lies half way and is accepted as the open view 0.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 1.3f)]
    [InlineData(0.7f, 1f)]
    [InlineData(-1.5f, -0.5f)]
    public void ADragStepTheRoomDoesNotAllowIsRefused(float step, float expected)
    {
        var rig = new ViewRig();
        rig.Room.allowedViews = [true, true, false, false];
        rig.View.SetView(1);
        rig.View.RotationStart();
        rig.Frame();

        rig.View.RotateDiff(step);
        rig.Frame();

        Assert.Equal(expected, rig.Get<AroundManualView>(rig.Current).rotation, 5);
        AssertPose(RotationHelpersAt(rig, expected), rig);
    }

    [Fact]
    public void TurnsAreRefusedByTheRoomByAnInspectionAndByAnInventoryDrag()
    {
        var rig = new ViewRig();
        // RotateLeft leads from 0 to the closed view 1. RotateRight leads to view 3, which is
        // open, so the later refusals must have another cause.
        rig.Room.allowedViews = [true, false, true, true];
        rig.View.RotateLeft();
        rig.Frame();
        Assert.Empty(rig.Events);

        rig.Inventory.IsDragging = true;
        rig.View.RotateRight();
        rig.Frame();
        // Cleared so that the next refusal can come from the inspection alone.
        rig.Inventory.IsDragging = false;
        Assert.Empty(rig.Events);

        var inspected = rig.World.NewEntity();
        // A bare entity with this component is enough to block turns and drags; no inspection has
        // to run.
        rig.World.GetPool<InspectItemView>().Add(inspected);
        rig.View.RotateRight();
        rig.View.RotationStart();
        rig.Frame();
        Assert.Empty(rig.Events);
        Assert.Equal(0, rig.Get<AroundView>(rig.Current).rotation);

        rig.World.DelEntity(inspected);
        rig.Room.disableManualRotation = true;
        rig.View.RotationStart();
        rig.Frame();
        Assert.Empty(rig.Events);
        Assert.True(rig.Has<AroundView>(rig.Current));
    }

    [Fact]
    public void TheCameraFollowsTheDragAndTheRoomShowsTheNearestView()
    {
        var rig = new ViewRig();
        rig.Room.customOffset = true;
        rig.Room.offsets = [new(0f, 0f, 0f), new(0f, 2f, 0f), new(0f, 0f, 0f), new(0f, 0f, 0f)];
        rig.View.RotationStart();
        rig.Frame();
        rig.View.RotateDiff(0.6f);
        rig.Frame();

        Assert.Equal(1, rig.Room.GetView());
        // The pivot is part way between the two views' offsets.
        Assert.Equal(RotationHelpersAt(rig, 0.6f).position.Y, rig.Camera.Transform.Position.Y, 4);
        // View 1 lies 2 higher than view 0, so at 0.6 of the way the camera has risen by 2 × 0.6 =
        // 1.2.
        Assert.Equal(rig.TopPlacement(0).position.Y + 1.2f, rig.Camera.Transform.Position.Y, 4);
    }

    private static Placement RotationHelpersAt(ViewRig rig, float rotation, int? pivotDirection = null)
    {
        // Without a pivotDirection the pivot is blended from the views on either side of the
        // angle, such as 3 and 4 for 3.25; at a whole angle both are the same view. With one, that
        // direction's own pivot is used whatever the angle.
        var view = pivotDirection is { } d
            ? rig.RoomManager.GetBaseViewFromRoom(rig.Room, d)
            : rig.RoomManager.GetBaseViewFromCurrentRoom((int)MathF.Floor(rotation), (int)MathF.Ceiling(rotation), rotation);
        // Inside this namespace a bare QView means Game.Tests.QView, so the name has to start from
        // global.
        return global::QView.RotationHelpers.CalulatePlacement(view, rotation);
    }

    private static void AssertPose(Placement expected, ViewRig rig)
    {
        Assert.True(System.Numerics.Vector3.Distance(expected.position, rig.Camera.Transform.Position) < 1e-3f,
            $"camera at {rig.Camera.Transform.Position}, expected {expected.position}");
        Assert.True(MathF.Abs(System.Numerics.Quaternion.Dot(expected.rotation, rig.Camera.Transform.Rotation)) > 0.9999f);
    }
}
