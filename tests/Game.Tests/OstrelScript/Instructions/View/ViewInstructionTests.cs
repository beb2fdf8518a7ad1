/*
 * Checks the view instructions by the requests they send to a recording view state machine and by
 * how long they hold the script. Run registers the fakes as services and builds a machine; the
 * tests then play the outside world by hand through reporter.Moving, the panel's close callback
 * and status.SetRotationFinished, with frames in between. A mark behind the instruction shows when
 * the script got past it. Moves and turns can span several steps, while the one-shot requests are
 * done in the step they start.
 */
using Game.Tests.OstrelScript.CameraView;
using Game.Tests.OstrelScript.Inventory;
using Harbex.Ads;
using OstrelScript;
using OstrelScript.CameraView;
using OstrelScript.Instructions;
using OstrelScript.Instructions.FlowControl;
using OstrelScript.Instructions.View;
using OstrelScript.Inventory;
using OstrelScript.Services;
using OstrelScript.VirtualMachine;
using QView;

namespace Game.Tests.OstrelScript.Instructions.View;

public class ViewInstructionTests
{
    private readonly LevelRig rig = new();
    private readonly FakeViewStateMachine view = new();
    private readonly GameStatus status = new();
    private readonly Reporter reporter = new();
    private readonly Panel panel = new();
    private readonly Scripts.Marks marks = new();

    private sealed class Reporter : IViewTransitionReporter
    {
        public bool Moving;

        public bool IsTransitioning() => Moving;
    }

    private sealed class Panel : IInterstitialPanel
    {
        public bool Armed;
        public Action? OnClose;

        /// <summary>
        /// A request that finds the panel armed uses it up and keeps the callback, so each arming
        /// holds back one request. A false result drops the callback, and the caller has to go on
        /// by itself.
        /// </summary>
        public bool TryShowPanel(Action onClose)
        {
            if (!Armed) return false;
            Armed = false;
            OnClose = onClose;
            return true;
        }

        public void SetFlag() => Armed = true;
    }

    private VM Run(params IInstructionDefinition?[] script) => Run(null, script);

    private VM Run(Item3dDisplay? viewer, params IInstructionDefinition?[] script)
    {
        var container = new TestContainer();
        container.Services.AddRange([view, status, reporter, panel, rig.Settings]);
        if (viewer is not null) container.Services.Add(viewer);
        return Scripts.Build(script, container: container).Machine!;
    }

    private T Target<T>(string name) where T : Platform.Scenes.Component => rig.World.CreateObject(name).AddComponent<T>();

    /// <summary>
    /// The exits depend on their flags: without overrideTopRotation the top exit asks for TopLeft
    /// although BottomLeft is set, and with it the plain exit becomes a request to leave all
    /// close-ups. BottomLeft as a view goes out as number 3.
    /// </summary>
    [Fact]
    public void One_shot_instructions_make_their_single_request()
    {
        var desk = Target<CloseupObject>("Desk");
        var vase = Target<InspectItemObject>("Vase");
        (IInstructionDefinition Definition, string Request)[] cases =
        [
            (new CameraShakeHit { amplitude = 2f, damping = 0.5f, duration = 1f }, "Hit 2 0.5 1"),
            (new CameraShakeStart { amplitude = 3f }, "StartShake 3"),
            (new CameraShakeStop(), "StopShake"),
            (new Closeup { closeupObject = desk }, "CloseUp Desk"),
            (new CloseupExit(), "ExitCloseUp"),
            (new CloseupExit { overrideTopRotation = true, direction = Direction.BottomRight }, "ExitAllCloseUps False True BottomRight"),
            (new CloseupTopExit { isInstant = true, direction = Direction.BottomLeft }, "ExitAllCloseUps True False TopLeft"),
            (new CloseupTopExit { overrideTopRotation = true, direction = Direction.BottomLeft }, "ExitAllCloseUps False True BottomLeft"),
            (new CloseupZoom { CloseupObject = desk }, "CloseupZoom Desk"),
            (new InspectItem { inspectItemObject = vase }, "InspectItem Vase"),
            (new InspectItemExit(), "ExitInspectItem"),
            (new InspectItemZoom { zoomData = new Item3dZoomData { distance = 3f } }, "InspectItemZoom 3"),
            (new InspectItemZoomExit(), "ExitInspectItemZoom"),
            (new RotateToViewInstant { view = Direction.BottomLeft }, "SetView 3"),
        ];

        foreach (var (definition, request) in cases)
        {
            // The recorder is shared by the cases while each has its own machine, so it is emptied
            // first. SequenceEqual then demands exactly one request.
            view.Calls.Clear();
            var vm = Run(definition, marks[definition.GetType().Name]);
            vm.UpdateFrame(Machines.Frame);
            Assert.True(view.Calls.SequenceEqual([request]), $"{definition.GetType().Name}: {string.Join(", ", view.Calls)}");
        }

        // Each is done in the step it starts: the next instruction ran with it.
        Assert.Equal(cases.Length, marks.Trace.Count);
    }

    [Fact]
    public void An_unset_target_is_reported_at_build_and_the_request_is_skipped()
    {
        using var log = new LogCapture();

        // Three definitions lack their target: each gives one error, sends nothing in the run and
        // does not stop the mark behind it.
        Run(new Closeup(), new CloseupZoom(), new InspectItem(), marks["after"]).UpdateFrame(Machines.Frame);

        Assert.Empty(view.Calls);
        Assert.Equal(["after"], marks.Trace);
        Assert.Equal(3, log.Errors.Count(e => e.Message.Contains("is not set")));
    }

    [Fact]
    public void Listing_texts_name_their_targets_or_say_what_is_missing()
    {
        var room = Target<Room>("Attic");
        (IInstructionDefinition Definition, string Listing)[] cases =
        [
            (new CameraShakeHit { amplitude = 1.5f, duration = 2f, damping = 0.25f }, "SHAKE Hit \t<a=1.5;t=2;dam=0.25>"),
            (new CloseupExit(), "CLOSEUP Exit "),
            (new CloseupTopExit { overrideTopRotation = true, direction = Direction.TopRight }, "CLOSEUP TOP Exit to TopRight"),
            (new InspectItem(), "INSPECT Item \t<>"),
            (new RoomMove { MoveData = null }, "ROOM Move \t<NOT_SET>"),
            (new RoomMove { MoveData = new RoomMoveData { Room = room } }, "ROOM Move \t<Attic>"),
            (new RotateView { IsLeftRotation = true }, "ROTATE <left>"),
            (new RotateToView { view = Direction.BottomRight }, "ROTATE to <BottomRight>"),
            (new Item3dZoomExit(), "ITEM3D zoom out"),
        ];

        Assert.All(cases, c => Assert.Equal(c.Listing, c.Definition.Description));
        Assert.Equal([null, null], new InspectItem().GetLinkedObjects());
    }

    /// <summary>
    /// With customDuration off, the record's own 1.5 gives way to 0.7 from the settings; with it
    /// on, 1.5 stays.
    /// </summary>
    [Theory]
    [InlineData(false, 1.5f, 0.7f)]
    [InlineData(true, 1.5f, 1.5f)]
    public void Item_zoom_uses_the_settings_duration_unless_its_own_and_writes_it_into_the_record(bool custom, float own, float expected)
    {
        var viewer = new ViewerRig();
        viewer.Viewer.Show(viewer.Key);
        var zoom = new Item3dZoom { zoomData = new Item3dZoomData { customDuration = custom, duration = own } };

        Run(viewer.Viewer, zoom).UpdateFrame(Machines.Frame);

        // The duration used is also written into the definition's record, so in the first case the
        // record holds 0.7 and no longer 1.5.
        Assert.Equal(expected, zoom.zoomData.duration);
        Assert.Equal((Item3dZoomStatus.ZoomingIn, expected), (viewer.Viewer.ZoomStatus, viewer.Viewer.Duration));

        Run(viewer.Viewer, new Item3dZoomExit()).UpdateFrame(Machines.Frame);
        Assert.Equal(Item3dZoomStatus.ZoomingOut, viewer.Viewer.ZoomStatus);
    }

    [Fact]
    public void A_room_move_waits_for_the_view_to_rest_requests_once_and_lets_the_script_go_on_next_step()
    {
        var attic = Target<Room>("Attic");
        reporter.Moving = true;
        var vm = Run(new RoomMove { Room = attic }, marks["after"]);

        vm.Steps(3);
        Assert.Empty(view.Calls);

        reporter.Moving = false;
        // The request goes out in the first frame in which the reporter is at rest, and the script
        // follows one frame later.
        vm.UpdateFrame(Machines.Frame);
        Assert.Equal(["MoveRoom Attic"], view.Calls);
        vm.UpdateFrame(Machines.Frame);

        Assert.Equal(["after"], marks.Trace);
        Assert.Single(view.Calls);
    }

    [Fact]
    public void A_room_move_behind_the_interstitial_panel_waits_for_it_to_close_without_asking_again()
    {
        var attic = Target<Room>("Attic");
        panel.Armed = true;
        var vm = Run(new RoomMove { Room = attic }, marks["after"]);

        // The view is asked to move while the panel is still open; only the script waits, and four
        // steps do not repeat the request.
        vm.Steps(4);
        Assert.Equal(["MoveRoom Attic"], view.Calls);
        Assert.Empty(marks.Trace);

        // Set only because the panel was shown; if the move had not asked for it, this call would
        // fail with a null reference.
        panel.OnClose!();
        vm.Steps(2);

        Assert.Equal(["after"], marks.Trace);
        Assert.Single(view.Calls);
    }

    [Fact]
    public void A_room_request_without_a_room_gives_way_to_a_default_one_for_the_definition_room()
    {
        var attic = Target<Room>("Attic");
        // The record lacks a room, so its values are not used: the duration of 9 and customTime
        // are lost, and the definition ends up with a record of default values whose room is
        // Attic.
        var move = new RoomMove { Room = attic, MoveData = new RoomMoveData { customTime = true, duration = 9f } };

        Run(move).UpdateFrame(Machines.Frame);

        Assert.Same(attic, move.MoveData!.Room);
        Assert.Equal((false, 1f, 0.4f, false), (move.MoveData.customTime, move.MoveData.duration, move.MoveData.delay, move.MoveData.restrictedJump));
        Assert.Equal(["MoveRoom Attic"], view.Calls);
    }

    [Theory]
    [InlineData(true, "RotateLeft")]
    [InlineData(false, "RotateRight")]
    public void A_blocking_turn_ends_with_the_first_rotation_end_whoever_turned(bool left, string request)
    {
        var vm = Run(new RotateView { IsLeftRotation = left, IsBlocking = true }, marks["after"]);

        vm.Steps(3);
        Assert.Equal([request], view.Calls);
        Assert.Empty(marks.Trace);

        // The instruction does not compare the reported view 7 with anything it asked for: it ends
        // with the next finished rotation, whatever view that reached.
        status.SetRotationFinished(7);
        vm.Steps(2);
        Assert.Equal(["after"], marks.Trace);
    }

    [Fact]
    public void A_non_blocking_turn_lets_the_script_go_on_and_keeps_it_in_transition_until_the_turn_ends()
    {
        // The long wait keeps the script busy, so the update list counts the unfinished turn and
        // the wait, 2 in all, and drops to 1 once the turn ends.
        var vm = Run(new RotateView(), marks["after"], new WaitForSeconds { duration = new ParameterDuration { Value = 10f } });

        vm.UpdateFrame(Machines.Frame);
        Assert.Equal(["after"], marks.Trace);
        Assert.Equal(2, vm.Registers.UpdateListCount);

        status.SetRotationFinished(1);
        vm.UpdateFrame(Machines.Frame);
        Assert.Equal(1, vm.Registers.UpdateListCount);
    }

    /// <summary>
    /// Views repeat every four, so 5 stands for TopRight and -1 for the place before TopLeft, which
    /// is reached as 4. Left counts up and right counts down: from 0 to 3 one step right beats
    /// three left, and a distance of two either way goes left.
    /// </summary>
    [Theory]
    [InlineData(0, Direction.BottomRight, new[] { 1, 2 }, new[] { "left", "left" })]
    [InlineData(0, Direction.BottomLeft, new[] { 3 }, new[] { "right" })]
    [InlineData(2, Direction.TopLeft, new[] { 3, 0 }, new[] { "left", "left" })]
    [InlineData(5, Direction.TopRight, new int[0], new string[0])]
    [InlineData(-1, Direction.TopLeft, new[] { 4 }, new[] { "left" })]
    public void A_turn_to_a_view_takes_the_short_way_step_by_step(int current, Direction target, int[] reached, string[] turns)
    {
        using var log = new LogCapture();
        status.currentView = current;
        var vm = Run(new RotateToView { view = target, IsBlocking = true }, marks["after"]);

        vm.UpdateFrame(Machines.Frame);
        foreach (var to in reached)
        {
            Assert.Empty(marks.Trace);
            status.SetRotationFinished(to);
            vm.UpdateFrame(Machines.Frame);
        }

        // Finished in that step; the script goes on in the next.
        Assert.Equal(0, vm.Registers.UpdateListCount);
        vm.UpdateFrame(Machines.Frame);
        Assert.Equal(turns.Select(t => $"RotateNextFrame {t}"), view.Calls);
        Assert.Equal(["after"], marks.Trace);
        // The shortest way is logged once for the whole turn, also when no step is needed.
        Assert.Single(log.Messages, m => m.StartsWith("Shortest"));

        // Finished, it no longer steers.
        status.SetRotationFinished(2);
        // A finished turn must not answer later rotations; a request here would make one more than
        // the expected turns.
        Assert.Equal(turns.Length, view.Calls.Count);
    }

    [Fact]
    public void A_turn_to_a_view_steers_by_the_directions_actually_reached()
    {
        var vm = Run(new RotateToView { view = Direction.BottomRight, IsBlocking = true });
        vm.UpdateFrame(Machines.Frame);

        // The player dragged the other way meanwhile: the turn goes on towards the target.
        status.SetRotationFinished(3);
        // Both reports arrive without a frame between them, so the second request was sent while
        // the 3 was being reported. It is again left, the direction of the first, and the report
        // of 2 ends the turn.
        status.SetRotationFinished(2);
        vm.UpdateFrame(Machines.Frame);

        Assert.Equal(["RotateNextFrame left", "RotateNextFrame left"], view.Calls);
        Assert.Equal(0, vm.Registers.UpdateListCount);
    }
}
