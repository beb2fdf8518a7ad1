/*
 * Covers the camera's moves into and out of close-ups, checked through the entities, the events
 * and the camera that ViewRig exposes. A test asks for a move on rig.View and then runs frames,
 * because requests are carried out during a frame. A default move takes four frames: the first
 * announces its start and the fourth its finish. The event list holds only what the latest frame
 * sent, so it has to be read before the next one runs. Leaving one level, leaving all and turning
 * the room each have their own expected order of events.
 */
using System.Numerics;
using OstrelScript;
using OstrelScript.CameraView;
using OstrelScript.Services;
using QView.Components;
using Placement = QView.Components.Placement;

namespace Game.Tests.QView;

public class CloseupTests
{
    /// <summary>
    /// Left and Right differ only in x, so a camera sent to the wrong side shows up in the
    /// position.
    /// </summary>
    private static readonly Vector3 Left = new(1f, 1f, 1f);
    private static readonly Vector3 Right = new(-1f, 1f, 1f);

    /// <summary>
    /// The left position is used when the room direction and the close-up's side are both even or
    /// both odd. TopLeft counts as even, TopRight and BottomLeft as odd: direction 2 with TopLeft
    /// gives left, direction 1 with TopLeft gives right.
    /// </summary>
    [Theory]
    [InlineData(1, Direction.TopLeft, false)]
    [InlineData(2, Direction.TopLeft, true)]
    [InlineData(0, Direction.TopRight, false)]
    [InlineData(3, Direction.BottomLeft, true)]
    public void TheCloseupCameraSideFollowsTheParityOfRoomDirectionAndCloseupSide(int roomDirection, Direction side, bool left)
    {
        var rig = new ViewRig();
        var closeup = rig.AddCloseup("Desk", CloseupLevel.CloseupLevel1, Left, Right, side);
        rig.View.SetView(roomDirection);
        rig.Frame();

        rig.View.CloseUp(closeup);
        rig.Frame();

        var view = rig.Single<CloseupView>();
        Assert.Equal(left ? Left : Right, rig.Get<Placement>(view).position);
        Assert.Equal(roomDirection, rig.Get<CloseupView>(view).rotation);
        // The view is tied to its close-up by the instance id, the same id the event texts carry.
        Assert.Equal(new Level { viewId = closeup.InstanceID, level = CloseupLevel.CloseupLevel1 }, rig.Get<Level>(view));
    }

    [Fact]
    public void EnteringACloseupAnnouncesItsStartAndFinishAndShowsTheBackSenderAtTheFinish()
    {
        var rig = new ViewRig();
        var closeup = rig.AddCloseup("Desk", CloseupLevel.CloseupLevel1, Left, Right);
        var id = closeup.InstanceID;
        rig.View.CloseUp(closeup);

        rig.Frame();
        Assert.Equal([$"CloseupEnter Start 0->{id} CloseupLevel1"], rig.EventTexts());
        Assert.True(rig.Reporter.IsTransitioning());
        // The back button must not be offered while the camera is still on its way in.
        Assert.Empty(rig.Back.Stack);
        rig.Frames(2);
        // The two middle frames of the move announce nothing.
        Assert.Empty(rig.Events);

        rig.Frame();
        Assert.Equal([$"CloseupEnter Finish 0->{id} CloseupLevel1"], rig.EventTexts());
        Assert.False(rig.Reporter.IsTransitioning());
        Assert.Equal([BackButtonType.ViewState], rig.Back.Stack);
        Assert.True(rig.Has<CloseupView>(rig.Current));
        Assert.Equal(Left, rig.Camera.Transform.Position);
        Assert.True((rig.Status.isInCloseup, rig.Status.currentLevel, rig.Status.viewId) == (true, CloseupLevel.CloseupLevel1, id));
        // The view left stays as the close-up's parent; the camera keeps the top view's field of view.
        Assert.Single(rig.All<AroundView>());
        Assert.Equal(45f, rig.Get<Placement>(rig.Current).fov);
    }

    [Fact]
    public void ACloseupWithoutDurationStartsAndFinishesInOneRun()
    {
        var rig = new ViewRig();
        var closeup = rig.AddCloseup("Desk", CloseupLevel.CloseupLevel1, Left, Right);
        // Makes the close-up use its own duration, here zero, in place of the default.
        closeup.closeupData.customDuration = true;
        closeup.closeupData.duration = 0f;
        rig.View.CloseUp(closeup);
        rig.Frame();

        // Both states come from a single frame, and the start must still be first.
        Assert.Equal([ViewTransitionState.Start, ViewTransitionState.Finish], rig.Events.Select(e => e.transitionState));
        Assert.True(rig.Has<CloseupView>(rig.Current));
    }

    [Fact]
    public void ACloseupIsRefusedWhileACloseupMovesOrTheRoomIsDragged()
    {
        var rig = new ViewRig();
        var desk = rig.AddCloseup("Desk", CloseupLevel.CloseupLevel1, Left, Right);
        var drawer = rig.AddCloseup("Drawer", CloseupLevel.CloseupLevel2, Left, Right);
        rig.View.CloseUp(desk);
        rig.Frame();
        rig.View.CloseUp(drawer);
        rig.Frame();
        // The list covers only the drawer's frame, so empty means the request started nothing.
        Assert.Empty(rig.Events);
        rig.Frames(3);
        // The refused drawer request is dropped, not kept for later: one exit from the desk is
        // enough to get back to the top view.
        rig.View.ExitCloseUp();
        rig.Frames(4);

        // The drag is begun and never ended, so it is still going on when the close-up is
        // requested.
        rig.View.RotationStart();
        rig.Frame();
        rig.View.CloseUp(desk);
        rig.Frame();
        Assert.Empty(rig.Events);
        Assert.Equal(0, rig.Count<CloseupView>());
    }

    [Fact]
    public void ACloseupDuringATurnFinishesTheTurnAndStartsFromTheInBetweenPose()
    {
        var rig = new ViewRig();
        var receiver = new RecordingReceiver();
        rig.RoomManager.rotationReceivers.Add(receiver);
        var finished = new List<int>();
        rig.Status.OnRotationFinished += finished.Add;
        var closeup = rig.AddCloseup("Desk", CloseupLevel.CloseupLevel1, Left, Right);
        rig.View.RotateLeft();
        rig.Frame();
        // One frame into the turn, the camera is between two corners; the close-up has to start
        // from exactly here.
        var between = rig.Camera.Transform.Position;

        rig.View.CloseUp(closeup);
        rig.Frame();

        // The turn is closed before the close-up opens, so listeners never see two moves under way
        // at once.
        Assert.Equal(["Rotation Finish 0->0 NoCloseup", $"CloseupEnter Start 0->{closeup.InstanceID} CloseupLevel1"], rig.EventTexts());
        Assert.Equal([1], finished);
        var top = rig.Single<AroundView>();
        Assert.Equal(1, rig.Get<AroundView>(top).rotation);
        Assert.Equal(0, rig.Count<AroundTransition>());
        var view = rig.Single<CloseupView>();
        Assert.Equal(1, rig.Get<CloseupView>(view).rotation);
        // The parent is held as a packed link, and Unpack succeeds only while that entity is
        // alive, so this checks both that the top view lives and that it is the parent.
        Assert.True(rig.Get<Parent>(view).link.Unpack(rig.World, out var parent) && parent == top);
        var move = rig.Get<CloseupTransition>(rig.Current);
        // Starting from the in-between pose avoids a jump of the camera to the turn's end. The
        // target is the right position because the room already counts as direction 1.
        Assert.Equal(between, move.fromPos);
        Assert.Equal(Right, move.toPos);
        Assert.Equal(1, rig.Room.GetView());
        // Receivers must be left at the whole direction, not at the fraction reached when the turn
        // was cut short.
        Assert.Equal(1f, receiver.Rotations[^1]);

        rig.Frames(3);
        Assert.False(rig.Reporter.IsTransitioning());
        Assert.True(rig.Has<CloseupView>(rig.Current));
    }

    [Fact]
    public void BackInANestedCloseupLeavesOneLevelAndDeletesItOnArrival()
    {
        var rig = new ViewRig();
        var desk = rig.AddCloseup("Desk", CloseupLevel.CloseupLevel1, Left, Right);
        // Both sides share one position, so the room's direction has no say in where this camera
        // goes.
        var drawer = rig.AddCloseup("Drawer", CloseupLevel.CloseupLevel2, new(0f, 2f, 0f), new(0f, 2f, 0f));
        rig.View.CloseUp(desk);
        rig.Frames(4);
        rig.View.CloseUp(drawer);
        rig.Frames(4);
        var drawerView = rig.Current;

        rig.View.Exit();
        rig.Frame();
        Assert.Equal([$"CloseupExit Start {drawer.InstanceID}->{desk.InstanceID} CloseupLevel1"], rig.EventTexts());
        // The view being left stays alive during the move and is deleted only on arrival.
        Assert.True(rig.World.IsEntityAlive(drawerView));
        Assert.Equal([BackButtonType.ViewState], rig.Back.Stack);

        rig.Frames(3);
        Assert.Equal([$"CloseupExit Finish {drawer.InstanceID}->{desk.InstanceID} CloseupLevel1"], rig.EventTexts());
        Assert.False(rig.World.IsEntityAlive(drawerView));
        Assert.Equal(desk.InstanceID, rig.Get<Level>(rig.Current).viewId);
        Assert.Equal(Left, rig.Camera.Transform.Position);

        rig.View.Exit();
        rig.Frame();
        // On the way out the back sender goes at the start of the move, whereas on the way in it
        // comes at the finish.
        Assert.Empty(rig.Back.Stack);
        rig.Frames(3);
        Assert.True(rig.Has<AroundView>(rig.Current));
        // The one level left belongs to the top view, which has a Level of its own.
        Assert.Equal(1, rig.Count<Level>());
    }

    [Fact]
    public void LeavingAllCloseupsAnnouncesEveryLevelAtOnceAndStaysInTransitionWhileMovingStraightToTheTopView()
    {
        var rig = new ViewRig();
        var c1 = rig.AddCloseup("Desk", CloseupLevel.CloseupLevel1, Left, Right);
        var c2 = rig.AddCloseup("Drawer", CloseupLevel.CloseupLevel2, new(0f, 2f, 0f), new(0f, 2f, 0f));
        var c3 = rig.AddCloseup("Box", CloseupLevel.CloseupLevel3, new(0f, 3f, 0f), new(0f, 3f, 0f));
        foreach (var closeup in new[] { c1, c2, c3 })
        {
            rig.View.CloseUp(closeup);
            // Four frames let each move finish, since a close-up requested during another's move
            // is refused.
            rig.Frames(4);
        }

        rig.View.ExitAllCloseUps(false, false, Direction.TopLeft);
        rig.Frame();

        int i1 = c1.InstanceID, i2 = c2.InstanceID, i3 = c3.InstanceID;
        // Each level first gets a start and finish pair, from the innermost outwards, although the
        // camera has not gone anywhere yet. The last start belongs to the real move, straight from
        // the innermost close-up to the top view, and its finish comes only on arrival.
        Assert.Equal(
        [
            $"CloseupExit Start {i3}->{i2} CloseupLevel2", $"CloseupExit Finish {i3}->{i2} CloseupLevel2",
            $"CloseupExit Start {i2}->{i1} CloseupLevel1", $"CloseupExit Finish {i2}->{i1} CloseupLevel1",
            $"CloseupExit Start {i1}->0 NoCloseup", $"CloseupExit Finish {i1}->0 NoCloseup",
            $"CloseupExit Start {i3}->0 NoCloseup",
        ], rig.EventTexts());
        // The levels in between are already gone; only the innermost view, which the camera is
        // leaving, and the top view remain. The ids are sorted so that entity order does not
        // matter.
        Assert.Equal([i3, 0], rig.All<Level>().Select(e => rig.Get<Level>(e).viewId).Order().Reverse());
        Assert.Empty(rig.Back.Stack);
        var move = rig.Get<CloseupTransition>(rig.Current);
        Assert.Equal(new Vector3(0f, 3f, 0f), move.fromPos);
        Assert.Equal(rig.TopPlacement(0).position, move.toPos);
        Assert.True(rig.Reporter.IsTransitioning());

        rig.Frames(3);
        Assert.Equal([$"CloseupExit Finish {i3}->0 NoCloseup"], rig.EventTexts());
        Assert.Single(rig.All<Level>());
        Assert.True(rig.Has<AroundView>(rig.Current));
        Assert.False(rig.Reporter.IsTransitioning());
        Assert.False(rig.Status.isInCloseup);
    }

    [Fact]
    public void LeavingAllCloseupsToASideTurnsTheRoomBeforeTheCameraMoves()
    {
        var rig = new ViewRig();
        var receiver = new RecordingReceiver();
        rig.RoomManager.rotationReceivers.Add(receiver);
        var closeup = rig.AddCloseup("Desk", CloseupLevel.CloseupLevel1, Left, Right);
        rig.View.CloseUp(closeup);
        rig.Frames(4);

        // The second argument makes the given side count; where it is false, the room keeps its
        // direction.
        rig.View.ExitAllCloseUps(false, true, Direction.BottomRight);
        rig.Frame();

        // After one frame the room, its receivers and the top view are all at direction 2, so the
        // camera is sent to the corner it will really end at.
        Assert.Equal(2, rig.Room.GetView());
        Assert.Equal(2f, receiver.Rotations[^1]);
        Assert.Equal(2, rig.Get<AroundView>(rig.Single<AroundView>()).rotation);
        Assert.Equal(rig.TopPlacement(2).position, rig.Get<CloseupTransition>(rig.Current).toPos);

        rig.Frames(3);
        // The end position is compared with a small tolerance, as floating-point results need not
        // match exactly.
        Assert.True(Vector3.Distance(rig.TopPlacement(2).position, rig.Camera.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void AnInstantLeaveAllDuringATransitionStillResetsTheView()
    {
        var rig = new ViewRig();
        var closeup = rig.AddCloseup("Desk", CloseupLevel.CloseupLevel1, Left, Right);
        rig.View.SetView(3);
        rig.View.CloseUp(closeup);
        // Two of the four frames, so the leave-all arrives in the middle of the move in.
        rig.Frames(2);

        rig.View.ExitAllCloseUps(true, false, Direction.TopLeft);
        rig.Frame();

        // Even though the close-up never finished entering, its exit is announced in full,
        // followed by the room's own finish.
        Assert.Equal(
        [
            $"CloseupExit Start {closeup.InstanceID}->0 NoCloseup", $"CloseupExit Finish {closeup.InstanceID}->0 NoCloseup",
            "MoveRoom Finish 0->0 NoCloseup",
        ], rig.EventTexts());
        // The direction set earlier survives, because the side passed to the exit is not asked
        // for.
        Assert.Equal(3, rig.Get<AroundView>(rig.Current).rotation);
        // Counts cannot be negative, so a sum of zero means that neither a close-up nor a move is
        // left over.
        Assert.Equal(0, rig.Count<CloseupView>() + rig.Count<CloseupTransition>());
        Assert.Single(rig.All<Level>());
        Assert.False(rig.Reporter.IsTransitioning());
    }
}
