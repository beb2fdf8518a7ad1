/*
 * Checks that the room view state machine turns the camera between allowed views, ends on the
 * exact pose and updates the game status. Time moves only when a test calls Tick on the update
 * service. A test first creates a room on the rig, then calls Build, which makes the view and runs
 * the initialization, and then gives commands and ticks. The camera is compared with a pose
 * calculated by CameraTransform, whose own arithmetic has separate tests.
 */
using System.Numerics;
using OstrelScript.CameraView;
using OstrelScript.Instructions.View;
using OstrelScript.Services;

namespace Game.Tests.OstrelScript.CameraView;

public class SimpleViewStateMachineTests
{
    private readonly LevelRig rig = new();
    private readonly GameStatus status = new();
    private readonly UpdateService updates = new(new FakeFrameTime());

    /// <summary>
    /// The room must already exist, because it was constructed with the same init service that is
    /// run here. Initialization comes after the view is made, so the view takes part in it.
    /// </summary>
    private SimpleViewStateMachine Build(global::OstrelScript.Room room)
    {
        var view = new SimpleViewStateMachine(room, rig.CameraTransform, rig.Settings, status, rig.Ambient, rig.Init, updates);
        rig.Init.Initialize();
        return view;
    }

    private Placement Expected(global::OstrelScript.Room room, float rotation)
    {
        // The base is always view 0 with its offset; the rotation then carries it round the room's
        // full position.
        var basePose = rig.CameraTransform.DefaultRoomPlacement(room, 0, useOffset: true);
        return rig.CameraTransform.CalculatePlacement(rotation, room.GetFullPosition(rig.Settings, 0), CameraTransform.CalculateMatrix(basePose.Position, basePose.Rotation));
    }

    private void Near(Placement expected, float tolerance = 1e-3f)
    {
        var camera = rig.MainCamera.Transform;
        Assert.True(Vector3.Distance(expected.Position, camera.Position) < tolerance, $"expected {expected}, got {camera.Position}");
        // One tolerance serves both checks: as a distance above, and here as the allowed shortfall
        // of the dot product from 1.
        Assert.True(MathF.Abs(Quaternion.Dot(expected.Rotation, camera.Rotation)) > 1f - tolerance);
    }

    [Fact]
    public void A_script_turn_to_a_view_moves_the_camera_round_the_room_and_shows_that_view_walls()
    {
        var room = rig.Room(author: r => r.enableFog = true);
        var view = Build(room);
        Near(Expected(room, 0f));
        Assert.True(rig.Render.FogEnabled);
        var container = new TestContainer();
        // The script finds the view and the game status through this container.
        container.Services.AddRange([view, status]);
        var script = Scripts.Build([new RotateToView { view = Direction.BottomRight, IsBlocking = true }], container: container).Machine!;

        // The limit of 200 frames makes a turn that never finishes fail at the assertions below
        // instead of looping for ever. In each frame the script runs first, then the turn
        // advances.
        for (var frame = 0; frame < 200 && status.currentView != 2; frame++)
        {
            script.UpdateFrame(Machines.Frame);
            updates.Tick();
            if (frame == 30)
            {
                // About half-way through the first quarter turn (a frame either way): the in-between pose.
                Assert.True(view.IsTurning);
                Near(Expected(room, 0.5f), tolerance: 0.3f);
            }
        }

        Assert.Equal(2, status.currentView);
        Assert.False(view.IsTurning);
        Near(Expected(room, 2f));
        Assert.Equal([false, false, true, true], LevelRig.Active(room));
    }

    [Fact]
    public void A_turn_towards_a_view_the_room_does_not_allow_is_ignored_and_an_instant_view_sends_no_event()
    {
        // The list is indexed by view, so only view 1 is forbidden.
        var room = rig.Room(author: r => r.allowedViews = [true, false, true, true]);
        var view = Build(room);
        var finished = new List<int>();
        status.OnRotationFinished += finished.Add;

        // From view 0 a left turn leads to view 1 and is refused. SetView then jumps to 3 at once,
        // and the right turn goes from 3 to 2.
        view.RotateLeft();
        view.SetView(3);
        view.RotateRight();
        for (var i = 0; i < 120; i++) updates.Tick();

        // Only the completed turn is reported: neither the refused turn nor the jump to view 3
        // raises the event.
        Assert.Equal([2], finished);
        Assert.Equal(2, view.View);
        Near(Expected(room, 2f));
    }

    [Fact]
    public void A_turn_of_zero_duration_ends_on_its_first_tick()
    {
        // With no duration the progress is a division by zero, so the turn must end on view 1
        // without putting NaN into the camera.
        rig.Settings.RotationDuration = 0f;
        var room = rig.Room();
        var view = Build(room);

        view.RotateLeft();
        updates.Tick();

        Assert.Equal((1, false, 1), (view.View, view.IsTurning, status.currentView));
        Near(Expected(room, 1f));
    }
}
