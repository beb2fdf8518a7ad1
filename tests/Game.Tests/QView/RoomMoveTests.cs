/*
 * Exercises room moves and view normalisation through the view rig, which runs the view systems
 * frame by frame and exposes the entities, events and camera they leave behind. A frame advances a
 * one-second move by a quarter, so a move takes four runs: it starts in the first, switches rooms
 * when its progress reaches the delay, and finishes in the fourth. Requests made on `rig.View` are
 * served by the next run, which is why a frame follows them. `Events` shows the last run's events,
 * while `AllEvents` gathers those of the whole test.
 */
using System.Numerics;
using OstrelScript;
using OstrelScript.CameraView;
using OstrelScript.Instructions.View;
using Platform.Rendering;
using Platform.Scenes;
using QView.Components;

namespace Game.Tests.QView;

public class RoomMoveTests
{
    /// <summary>
    /// The custom duration of one second fixes the progress at 0.25 a run. A jump of zero also
    /// turns restrictedJump off.
    /// </summary>
    private static RoomMoveData Move(Room room, float delay, float jump = 0f) =>
        new(room) { customTime = true, duration = 1f, delay = delay, restrictedJump = jump > 0f, jump = jump };

    [Fact]
    public void AMoveToARoomThatAllowsTheDirectionGlidesAndSwitchesRoomsPartWay()
    {
        var rig = new ViewRig(roomCount: 2);
        Room a = rig.Rooms[0], b = rig.Rooms[1];
        rig.View.SetView(1);
        rig.Frame();
        var from = rig.Camera.Transform.Rotation;

        rig.View.MoveRoom(Move(b, delay: 0.5f, jump: 0.4f));
        rig.Frame();
        Assert.Equal(["MoveRoom Start 0->0 NoCloseup"], rig.EventTexts());
        var move = rig.Get<MoveRoomTransition>(rig.Current);
        // Room b takes direction 1, so the camera turns along the way and the 0.4 jump is not
        // applied: progress is 0.25 after the first run, still below the switch point of 0.5.
        Assert.True(move.withCameraMove);
        Assert.False(move.hasSwitchedRoom);
        Assert.Same(a, rig.RoomManager.CurrentRoom);
        var to = rig.TopPlacement(1, b);
        AssertNear(Vector3.Lerp(rig.TopPlacement(1, a).position, to.position, 0.25f), rig.Camera.Transform.Position);
        // A quaternion and its negative are the same rotation, hence the absolute value of the dot
        // product.
        Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Slerp(from, to.rotation, 0.25f), rig.Camera.Transform.Rotation)) > 0.9999f);
        Assert.True(rig.Reporter.IsTransitioning());

        rig.Frame();
        // Progress is now 0.5, equal to the delay: reaching the switch point is enough, it need
        // not be passed.
        Assert.Same(b, rig.RoomManager.CurrentRoom);
        Assert.Same(b, rig.Ambient.CurrentRoom);
        Assert.False(a.SceneObject.ActiveSelf);
        Assert.Equal(1, b.GetView());

        rig.Frames(2);
        Assert.Equal(["MoveRoom Finish 0->0 NoCloseup"], rig.EventTexts());
        Assert.Equal(1, rig.Get<AroundView>(rig.Current).rotation);
        Assert.Single(rig.All<Level>());
        AssertNear(to.position, rig.Camera.Transform.Position);
        Assert.False(rig.Reporter.IsTransitioning());
    }

    [Fact]
    public void AMoveToARoomThatRefusesTheDirectionJumpsAndTurnsTheCameraAtTheSwitch()
    {
        var rig = new ViewRig(roomCount: 2);
        var b = rig.Rooms[1];
        // Direction 0 alone is open in b, while the camera will be facing 1.
        b.allowedViews = [true, false, false, false];
        rig.View.SetView(1);
        rig.Frame();
        var from = rig.Camera.Transform.Rotation;

        rig.View.MoveRoom(Move(b, delay: 0.9f, jump: 0.4f));
        rig.Frame();
        var move = rig.Get<MoveRoomTransition>(rig.Current);
        Assert.False(move.withCameraMove);
        Assert.Equal(0, move.toRotation);
        Assert.Equal(from, rig.Camera.Transform.Rotation);
        var to = rig.TopPlacement(0, b);
        // The jump is added to the progress: 0.25 + 0.4 = 0.65. The second run gives 0.5 + 0.4 =
        // 0.9, which meets the delay and switches the rooms. The third would give 1.15, which is
        // held at 1.
        AssertNear(Vector3.Lerp(rig.TopPlacement(1).position, to.position, 0.65f), rig.Camera.Transform.Position);

        rig.Frame();
        Assert.Same(b, rig.RoomManager.CurrentRoom);
        Assert.Equal(to.rotation, rig.Camera.Transform.Rotation);

        // The progress is full before the time is: the camera holds the end pose until the finish.
        rig.Frame();
        AssertNear(to.position, rig.Camera.Transform.Position);
        Assert.Empty(rig.Events);
        rig.Frame();
        Assert.Equal(["MoveRoom Finish 0->0 NoCloseup"], rig.EventTexts());
        Assert.Equal(0, rig.Get<AroundView>(rig.Current).rotation);
    }

    /// <summary>
    /// A delay of 0 switches in the first run, where progress is 0.25. Delays of 1 and 1.5 both
    /// switch in the fourth, because a point past 1 is brought back to 1; progress could not reach
    /// it otherwise.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(1f, 4)]
    [InlineData(1.5f, 4)]
    public void TheRoomsSwitchWhenTheProgressReachesTheSwitchPointWhichIsKeptWithinTheMove(float delay, int switchRun)
    {
        var rig = new ViewRig(roomCount: 2);
        rig.View.MoveRoom(Move(rig.Rooms[1], delay));
        var runs = 0;
        // The cap of ten runs ends the loop if the switch does not come, and the count below then
        // fails.
        while (!ReferenceEquals(rig.RoomManager.CurrentRoom, rig.Rooms[1]) && runs < 10)
        {
            rig.Frame();
            runs++;
        }

        Assert.Equal(switchRun, runs);
        // Completes the four runs. After a late switch this adds none, and the finish event is
        // that of the run just made.
        rig.Frames(4 - runs);
        Assert.Equal(ViewTransitionState.Finish, Assert.Single(rig.Events).transitionState);
        Assert.Same(rig.Rooms[1], rig.RoomManager.CurrentRoom);
    }

    [Fact]
    public void OnlyTheFirstOfTwoMovesIsHandled()
    {
        var rig = new ViewRig(roomCount: 3);
        rig.View.MoveRoom(Move(rig.Rooms[1], 0f));
        rig.View.MoveRoom(Move(rig.Rooms[2], 0f));
        rig.Frames(4);

        Assert.Same(rig.Rooms[1], rig.RoomManager.CurrentRoom);
        // Both requests exist when the run begins. The one made first wins, and a second Start
        // event would show that the other was served later.
        Assert.Single(rig.AllEvents, e => e.transitionState == ViewTransitionState.Start);
    }

    [Fact]
    public void AMoveFromANestedCloseupKeepsTheTopViewsDirectionAndLeavesNoCloseupBehind()
    {
        var rig = new ViewRig(roomCount: 2);
        var desk = rig.AddCloseup("Desk", CloseupLevel.CloseupLevel1, Vector3.One, Vector3.One);
        var drawer = rig.AddCloseup("Drawer", CloseupLevel.CloseupLevel2, Vector3.UnitY, Vector3.UnitY);
        rig.View.SetView(2);
        rig.View.CloseUp(desk);
        rig.Frames(4);
        rig.View.CloseUp(drawer);
        rig.Frames(4);

        rig.View.MoveRoom(Move(rig.Rooms[1], 0.5f));
        rig.Frame();
        Assert.Equal(["MoveRoom Start 0->0 NoCloseup"], rig.EventTexts());
        Assert.Empty(rig.Back.Stack);
        // One close-up view lives on until the move finishes, although the back stack is already
        // empty at the start.
        Assert.Equal(1, rig.Count<CloseupView>());
        // The old room's top view went with the move's start; the new one keeps its direction.
        Assert.Equal([2], rig.All<AroundView>().Select(e => rig.Get<AroundView>(e).rotation));

        rig.Frames(3);
        Assert.Equal(0, rig.Count<CloseupView>());
        Assert.Single(rig.All<Level>());
        Assert.Equal(2, rig.Get<AroundView>(rig.Current).rotation);
        Assert.False(rig.Status.isInCloseup);
    }

    [Fact]
    public void NormalisingInANestedCloseupLeavesTheDeepestFirstAndRestsOnTheNewTopViewAtOnce()
    {
        var rig = new ViewRig(roomCount: 2);
        var desk = rig.AddCloseup("Desk", CloseupLevel.CloseupLevel1, Vector3.One, Vector3.One);
        var drawer = rig.AddCloseup("Drawer", CloseupLevel.CloseupLevel2, Vector3.UnitY, Vector3.UnitY);
        rig.View.CloseUp(desk);
        rig.Frames(4);
        rig.View.CloseUp(drawer);
        rig.Frames(4);

        // From direction 0, direction 3 is one step away round the circle and direction 2 is two
        // steps, so 3 is chosen.
        rig.View.NormalizeView(ViewDirection.BR_BL | ViewDirection.BL_TL, rig.Rooms[1]);
        rig.Frame();

        int d = desk.InstanceID, r = drawer.InstanceID;
        // A single run leaves both levels, so the target of the first exit is the source of the
        // second. The list closes with a MoveRoom Finish that has no Start of its own.
        Assert.Equal(
        [
            $"CloseupExit Start {r}->{d} CloseupLevel1", $"CloseupExit Finish {r}->{d} CloseupLevel1",
            $"CloseupExit Start {d}->0 NoCloseup", $"CloseupExit Finish {d}->0 NoCloseup",
            "MoveRoom Finish 0->0 NoCloseup",
        ], rig.EventTexts());
        Assert.Single(rig.All<Level>());
        Assert.Equal(3, rig.Get<AroundView>(rig.Current).rotation);
        Assert.Same(rig.Rooms[1], rig.RoomManager.CurrentRoom);
        AssertNear(rig.TopPlacement(3, rig.Rooms[1]).position, rig.Camera.Transform.Position);
        Assert.Equal(["Deselect"], rig.Inventory.Calls);
        Assert.Empty(rig.Back.Stack);
    }

    /// <summary>
    /// The view starts at 1, and a single flag leaves one choice whatever the distance. Unset gives
    /// 3, so it does not mean keeping the present direction.
    /// </summary>
    [Theory]
    [InlineData(ViewDirection.TR_BR, 1)]
    [InlineData(ViewDirection.BR_BL, 2)]
    [InlineData(ViewDirection.TL_TR, 0)]
    [InlineData(ViewDirection.Unset, 3)]
    public void NormalisingPicksTheNearestAllowedDirection(ViewDirection allowed, int expected)
    {
        var rig = new ViewRig();
        var receiver = new RecordingReceiver();
        rig.RoomManager.rotationReceivers.Add(receiver);
        rig.View.SetView(1);
        rig.Frame();

        rig.View.NormalizeView(allowed, null);
        rig.Frame();

        Assert.Equal(expected, rig.Get<AroundView>(rig.Current).rotation);
        Assert.Equal(expected, rig.Room.GetView());
        Assert.Equal(expected, receiver.Rotations[^1]);
    }

    [Fact]
    public void NormalisingWhileAnItemIsInspectedPutsItBackAndRestoresTheLights()
    {
        var rig = new ViewRig();
        rig.Frame();
        var shelf = rig.Scene.CreateObject("Shelf");
        var item = shelf.AddComponent<InspectItemObject>();
        var vase = rig.Scene.CreateObject("Vase", shelf.Transform).Transform;
        vase.Position = new Vector3(2f, 0f, 2f);
        var lamp = rig.Scene.CreateObject("Lamp").AddComponent<Light>();
        lamp.Intensity = 2f;
        item.inspectItemData.inspectedObject = vase;
        item.inspectItemData.changeRoomLight = true;
        // The inspection aims the lamp at 0, so reading 2 afterwards shows that the old intensity
        // came back.
        item.inspectItemData.lights = [new LightSettings { light = lamp, toIntensity = 0f }];
        var buttons = rig.Scene.CreateObject("Buttons");
        rig.Inspector.buttonCanvas = buttons;
        rig.View.InspectItem(item);
        rig.Frames(2);

        rig.View.NormalizeView(ViewDirection.TL_TR, null);
        rig.Frame();

        Assert.Equal([$"InspectExit Start {item.InstanceID}->0 NoCloseup", $"InspectExit Finish {item.InstanceID}->0 NoCloseup", "MoveRoom Finish 0->0 NoCloseup"],
            rig.EventTexts());
        Assert.Equal(new Vector3(2f, 0f, 2f), vase.Position);
        Assert.Equal(2f, lamp.Intensity);
        Assert.False(buttons.ActiveSelf);
        // Counts the settled view and the entering transition together, so the check holds at
        // whichever stage the inspection was interrupted.
        Assert.Equal(0, rig.Count<InspectItemView>() + rig.Count<InspectItemEnterTransition>());
        // Four more frames would reveal a leftover transition that still moves the vase.
        rig.Frames(4);
        Assert.Equal(new Vector3(2f, 0f, 2f), vase.Position);
        Assert.False(rig.Reporter.IsTransitioning());
    }

    [Fact]
    public void NormalisingDuringAMoveFromACloseupLeavesTheCloseupTowardsTheTopView()
    {
        var rig = new ViewRig(roomCount: 2);
        var desk = rig.AddCloseup("Desk", CloseupLevel.CloseupLevel1, Vector3.One, Vector3.One);
        rig.View.CloseUp(desk);
        rig.Frames(4);
        // With the switch point at 0.9, this one run leaves the progress at 0.25, so the old room
        // is still current. The null room in the request below then keeps it.
        rig.View.MoveRoom(Move(rig.Rooms[1], 0.9f));
        rig.Frame();

        rig.View.NormalizeView(ViewDirection.TL_TR, null);
        rig.Frame();

        Assert.Equal([$"CloseupExit Start {desk.InstanceID}->0 NoCloseup", $"CloseupExit Finish {desk.InstanceID}->0 NoCloseup", "MoveRoom Finish 0->0 NoCloseup"],
            rig.EventTexts());
        Assert.Single(rig.All<Level>());
        Assert.Equal(0, rig.Count<MoveRoomTransition>());
        Assert.True(rig.Has<AroundView>(rig.Current));
        Assert.Same(rig.Rooms[0], rig.RoomManager.CurrentRoom);
        Assert.False(rig.Reporter.IsTransitioning());
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
