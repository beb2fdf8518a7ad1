/*
 * Checks the life of input actions as a caller sees it: which phases they report for which
 * changes, what they read between callbacks, and how enabling and disabling affect them. Most
 * tests build an ActionRig from inline JSON, record an action, enable it, and compare the events
 * returned by each Frame. A frame changes the device, takes a snapshot into the state and then
 * updates the asset, so a result depends on whether a change was in the snapshot before or after
 * the action was enabled. Events are written as "Name phase value".
 */
using System.Numerics;
using Platform.Diagnostics;
using Platform.Input;
using Platform.Input.Actions;
using Platform.Tests.Diagnostics;

namespace Platform.Tests.Input.Actions;

public class InputActionTests
{
    /// <summary>
    /// Sets only a name and a type, so tests using it run with the default press handling and
    /// without the initial state check.
    /// </summary>
    private const string PressAction = """{"name":"Press","type":"button"}""";
    private const string PressBinding = """{"path":"<Pointer>/press","action":"Press"}""";

    /// <summary>
    /// Changes only the device; an action notices once a snapshot has been taken and the asset
    /// updated. The primary button is what "&lt;Pointer&gt;/press" follows.
    /// </summary>
    private static void Down(ManualInputDevice d) => d.SetButton(PointerButton.Primary, true);

    private static void Up(ManualInputDevice d) => d.SetButton(PointerButton.Primary, false);

    [Fact]
    public void A_button_starts_and_performs_on_press_and_is_cancelled_on_release()
    {
        var rig = ActionRig.WithMap(PressAction, PressBinding);
        var press = rig.Record("M/Press");
        rig.Asset.Enable();

        Assert.Empty(rig.Frame());
        Assert.Equal(["Press started 1", "Press performed 1"], rig.Frame(Down));
        Assert.Equal(InputActionPhase.Performed, press.Phase);
        // A held button is no change, so the action stays Performed without repeating its
        // callback.
        Assert.Empty(rig.Frame());
        Assert.Equal(["Press cancelled 0"], rig.Frame(Up));
        Assert.Equal(InputActionPhase.Waiting, press.Phase);
    }

    /// <summary>
    /// The rows differ in what performs: the press, the release with value 0, or both. When the
    /// release performs, it takes the place of the cancelled event, and the action still returns to
    /// Waiting.
    /// </summary>
    [Theory]
    [InlineData("pressOnly", new[] { "Press started 1", "Press performed 1" }, new[] { "Press cancelled 0" })]
    [InlineData("releaseOnly", new[] { "Press started 1" }, new[] { "Press performed 0" })]
    [InlineData("pressAndRelease", new[] { "Press started 1", "Press performed 1" }, new[] { "Press performed 0" })]
    public void The_press_interaction_performs_as_its_behavior_says(string behavior, string[] onPress, string[] onRelease)
    {
        var rig = ActionRig.WithMap(
            $$"""{"name":"Press","type":"button","interaction":"press","pressBehavior":"{{behavior}}"}""", PressBinding);
        var press = rig.Record("M/Press");
        rig.Asset.Enable();

        Assert.Equal(onPress, rig.Frame(Down));
        Assert.Empty(rig.Frame());
        Assert.Equal(onRelease, rig.Frame(Up));
        Assert.Equal(InputActionPhase.Waiting, press.Phase);
        // A second press must give the same events as the first, which shows that the release left
        // no state behind.
        Assert.Equal(onPress, rig.Frame(Down));
    }

    /// <summary>
    /// Key A starts the action, and LeftArrow joins without a second Started. Releasing A leaves
    /// LeftArrow holding it, so nothing is cancelled yet. Releasing LeftArrow cancels it, but the
    /// context still names A, the control that started the action, and not the one released last.
    /// </summary>
    [Fact]
    public void A_button_with_two_keys_stays_pressed_until_both_are_released_and_reports_the_control_that_pressed()
    {
        var rig = ActionRig.WithMap("""{"name":"Left","type":"button"}""",
            """{"path":"<Keyboard>/leftArrow","action":"Left"},{"path":"<Keyboard>/a","action":"Left"}""");
        var left = rig.Asset.GetAction("M/Left");
        var controls = new List<string>();
        left.Started += c => controls.Add(c.Control!.Path);
        left.Cancelled += c => controls.Add("cancelled by " + c.Control!.Path);
        rig.Asset.Enable();

        rig.Frame(d => d.SetKey(Key.A, true));
        rig.Frame(d => d.SetKey(Key.LeftArrow, true));
        rig.Frame(d => d.SetKey(Key.A, false));
        Assert.True(left.IsPressed);
        rig.Frame(d => d.SetKey(Key.LeftArrow, false));

        Assert.Equal(["<Keyboard>/a", "cancelled by <Keyboard>/a"], controls);
        Assert.False(left.IsPressed);
    }

    [Fact]
    public void A_value_action_starts_when_actuated_performs_on_each_change_and_is_cancelled_at_rest()
    {
        var rig = ActionRig.WithMap("""{"name":"Move","type":"value","expectedControl":"vector2"}""",
            """{"path":"<Pointer>/delta","action":"Move"}""");
        rig.Record("M/Move");
        rig.Asset.Enable();
        // Puts the pointer at (10,10) first, so the move to (15,10) in the next frame gives a
        // delta of exactly (5,0).
        rig.Device.MovePointer(10, 10);
        rig.Frame();

        Assert.Equal(["Move started (5,0)", "Move performed (5,0)"], rig.Frame(d => d.MovePointer(15, 10)));
        Assert.Equal(["Move performed (0,-3)"], rig.Frame(d => d.MovePointer(15, 7)));
        // Going from y 7 to 4 is again a delta of (0,-3). The pointer moved, but the value equals
        // that of the last frame, so nothing is performed.
        Assert.Empty(rig.Frame(d => d.MovePointer(15, 4)));
        // A frame without movement has a zero delta, which counts as rest and cancels the action
        // once.
        Assert.Equal(["Move cancelled (0,0)"], rig.Frame());
        Assert.Empty(rig.Frame());
    }

    [Fact]
    public void A_pass_through_action_performs_every_change_of_every_control_and_never_starts_or_cancels()
    {
        var rig = ActionRig.WithMap(
            """{"name":"Point","type":"passThrough","expectedControl":"vector2"},{"name":"Click","type":"passThrough","expectedControl":"button"}""",
            """{"path":"<Mouse>/position","action":"Point"},{"path":"<Mouse>/leftButton","action":"Click"},{"path":"<Keyboard>/enter","action":"Click"}""");
        rig.Record("M/Point");
        rig.Record("M/Click");
        rig.Asset.Enable();

        Assert.Equal(["Point performed (3,4)"], rig.Frame(d => d.MovePointer(3, 4)));
        // Setting the position it already has is no change, so even a pass-through stays silent.
        Assert.Empty(rig.Frame(d => d.MovePointer(3, 4)));
        Assert.Equal(["Point performed (5,4)", "Click performed 1"], rig.Frame(d =>
        {
            d.MovePointer(5, 4);
            d.SetButton(PointerButton.Primary, true);
        }));
        // The mouse button is still held here. A button action would stay silent, as with the two
        // keys above, but a pass-through reports each of its controls separately.
        Assert.Equal(["Click performed 1"], rig.Frame(d => d.SetKey(Key.Enter, true)));
        // Two controls of one action change in the same frame, so it performs twice and the
        // changes are not merged.
        Assert.Equal(["Click performed 0", "Click performed 0"], rig.Frame(d =>
        {
            d.SetButton(PointerButton.Primary, false);
            d.SetKey(Key.Enter, false);
        }));
        Assert.Equal(InputActionPhase.Waiting, rig["M/Point"].Phase);

        rig.Asset.Disable();
        Assert.DoesNotContain(rig.Events, e => e.Contains("cancelled"));

        // Not even when disabled by its own callback.
        rig["M/Point"].Performed += c => c.Action.Disable();
        rig["M/Point"].Enable();
        Assert.Equal(["Point performed (9,9)"], rig.Frame(d => d.MovePointer(9, 9)));
        Assert.Equal(InputActionPhase.Disabled, rig["M/Point"].Phase);
    }

    /// <summary>
    /// With the check, the held button is treated as a press at the first update. Without it, the
    /// button is ignored until released, and that release is silent too because nothing had
    /// started. Either way the next press works normally.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { "Press started 1", "Press performed 1" })]
    [InlineData(false, new string[0])]
    public void An_action_enabled_while_its_control_is_held_reports_it_only_with_the_initial_state_check(bool check, string[] expected)
    {
        var rig = ActionRig.WithMap($$"""{"name":"Press","type":"button","initialStateCheck":{{(check ? "true" : "false")}}}""", PressBinding);
        rig.Record("M/Press");
        // This frame puts the press into the snapshot before the action is enabled, so the button
        // already counts as held and not as newly pressed.
        rig.Frame(Down);
        rig.Asset.Enable();

        Assert.Equal(expected, rig.Frame());
        Assert.Equal(check ? new[] { "Press cancelled 0" } : [], rig.Frame(Up));
        Assert.Equal(["Press started 1", "Press performed 1"], rig.Frame(Down));
    }

    [Fact]
    public void The_initial_state_check_of_a_pass_through_reports_the_current_value()
    {
        var rig = ActionRig.WithMap(
            """{"name":"Point","type":"passThrough","expectedControl":"vector2","initialStateCheck":true}""",
            """{"path":"<Pointer>/position","action":"Point"}""");
        rig.Record("M/Point");
        rig.Frame(d => d.MovePointer(7, 8));
        rig.Asset.Enable();
        // The pointer does not move in this frame; the (7,8) comes from the snapshot taken before
        // enabling.
        Assert.Equal(["Point performed (7,8)"], rig.Frame());
    }

    [Fact]
    public void A_press_in_the_frame_an_action_is_enabled_is_seen_at_the_next_update()
    {
        var rig = ActionRig.WithMap(PressAction, PressBinding);
        rig.Record("M/Press");
        // Only the device changes here and no snapshot is taken, so the state still has the button
        // up at Enable. The next frame therefore shows a new press, even without the initial state
        // check.
        rig.Device.SetButton(PointerButton.Primary, true);
        rig.Asset.Enable();
        Assert.Equal(["Press started 1", "Press performed 1"], rig.Frame());
    }

    /// <summary>
    /// Map B comes after A and is enabled during the very update that sees the press. It must not
    /// react in that frame, and afterwards it treats the button as already held, so the release is
    /// silent too. Only the second press starts it; A's callback then enables B once more, which
    /// does not disturb the result.
    /// </summary>
    [Fact]
    public void An_action_enabled_by_a_callback_starts_looking_at_the_next_frame()
    {
        var rig = new ActionRig("""
            {"maps":[
              {"name":"A","actions":[{"name":"Press","type":"button"}],"bindings":[{"path":"<Pointer>/press","action":"Press"}]},
              {"name":"B","actions":[{"name":"Press","type":"button"}],"bindings":[{"path":"<Pointer>/press","action":"Press"}]}]}
            """);
        rig.Record("B/Press");
        rig.Asset.GetAction("A/Press").Started += _ => rig.Asset.GetMap("B").Enable();
        rig.Asset.GetMap("A").Enable();

        Assert.Empty(rig.Frame(Down));
        Assert.Empty(rig.Frame());
        Assert.Empty(rig.Frame(Up));
        Assert.Equal(["Press started 1", "Press performed 1"], rig.Frame(Down));
    }

    [Fact]
    public void Disabling_cancels_an_action_in_progress_and_silences_it_until_enabled_again()
    {
        var rig = ActionRig.WithMap(PressAction + """,{"name":"Point","type":"passThrough","expectedControl":"vector2"}""",
            PressBinding + """,{"path":"<Pointer>/position","action":"Point"}""");
        var press = rig.Record("M/Press");
        var map = rig.Asset.GetMap("M");
        map.Enable();
        rig.Frame(Down);
        var before = rig.Events.Count;

        map.Disable();
        // The cancel is raised inside Disable itself, with no further update needed. Point adds no
        // event, since a pass-through has nothing in progress to cancel.
        Assert.Equal(["Press cancelled 0"], rig.Events.Skip(before));
        Assert.Equal(InputActionPhase.Disabled, press.Phase);
        Assert.False(map.IsEnabled);
        Assert.Empty(rig.Frame(d => d.MovePointer(50, 50)));
        Assert.Empty(rig.Frame(Up));
        Assert.Empty(rig.Frame(Down));

        // Enabled again while held, without the initial state check: the held button waits for a new press.
        map.Enable();
        Assert.Empty(rig.Frame());
        Assert.Empty(rig.Frame(Up));
        Assert.Equal(["Press started 1", "Press performed 1"], rig.Frame(Down));
    }

    [Fact]
    public void Disabling_from_the_started_callback_cancels_and_skips_performed()
    {
        var rig = ActionRig.WithMap(PressAction, PressBinding);
        var press = rig.Record("M/Press");
        // Runs after the recorder's Started handler, so "started" is logged first. Disable then
        // raises the cancel from within the callback, and the update must notice that the action
        // is off and skip Performed.
        press.Started += _ => press.Disable();
        press.Enable();

        Assert.Equal(["Press started 1", "Press cancelled 0"], rig.Frame(Down));
        Assert.Equal(InputActionPhase.Disabled, press.Phase);
    }

    [Fact]
    public void A_single_action_can_be_switched_without_its_map()
    {
        var rig = ActionRig.WithMap(PressAction + """,{"name":"Back","type":"button"}""",
            PressBinding + """,{"path":"*/{Back}","action":"Back"}""");
        rig.Record("M/Press");
        rig.Record("M/Back");
        rig["M/Back"].Enable();

        // One enabled action is enough for its map to report IsEnabled. Press stays off, so the
        // pointer press in the frame below adds no events.
        Assert.True(rig.Asset.GetMap("M").IsEnabled);
        Assert.Equal(["Back started 1", "Back performed 1"], rig.Frame(d =>
        {
            Down(d);
            d.SetKey(Key.Escape, true);
        }));
    }

    [Fact]
    public void Two_instances_of_one_definition_keep_their_own_state_and_callbacks()
    {
        var first = ActionRig.WithMap(PressAction, PressBinding);
        // Shares the definition but not the rig's updates: Frame updates only the rig's own asset,
        // so this one has to be updated by hand with the same state and time.
        var second = new InputActionAsset(first.Definition);
        var secondEvents = new List<string>();
        second.GetAction("M/Press").Started += c => secondEvents.Add("second " + c.Phase);
        second.GetAction("M/Press").Cancelled += c => secondEvents.Add("second " + c.Phase);
        first.Record("M/Press");
        first.Asset.Enable();
        second.Enable();

        first.Frame(Down);
        second.Update(first.State, first.Time);
        first.Asset.Disable();
        // The first asset is disabled, but Frame still advances the device and the state, and that
        // is how the second asset gets to see the release.
        first.Frame(Up);
        second.Update(first.State, first.Time);

        Assert.Equal(["Press started 1", "Press performed 1", "Press cancelled 0"], first.Events);
        Assert.Equal(["second Started", "second Cancelled"], secondEvents);
        Assert.False(first.Asset.GetMap("M").IsEnabled);
        Assert.True(second.GetMap("M").IsEnabled);
    }

    [Fact]
    public void A_failing_callback_is_logged_and_the_others_still_run()
    {
        using var log = new LogCapture();
        var rig = ActionRig.WithMap(PressAction, PressBinding);
        var press = rig.Asset.GetAction("M/Press");
        // Subscribed before the recorder, so the recorder's events show that the exception did not
        // stop the handlers after it, nor the Performed phase.
        press.Started += _ => throw new InvalidOperationException("boom");
        rig.Record("M/Press");
        rig.Asset.Enable();

        Assert.Equal(["Press started 1", "Press performed 1"], rig.Frame(Down));
        // The error is looked up by the action's path, the phase and the exception's text, which
        // together point to the failing callback.
        Assert.True(log.Contains(LogLevel.Error, "M/Press", "Started", "boom"));
        Assert.Equal(["Press cancelled 0"], rig.Frame(Up));
    }

    [Fact]
    public void Unsubscribed_callbacks_are_no_longer_called()
    {
        var rig = ActionRig.WithMap(PressAction, PressBinding);
        var press = rig.Asset.GetAction("M/Press");
        var calls = 0;
        // A named local function, because removing a handler needs a delegate equal to the one
        // added; a second lambda with the same body would not match.
        void OnStarted(InputActionContext _) => calls++;
        press.Started += OnStarted;
        press.Enable();
        rig.Frame(Down);
        press.Started -= OnStarted;
        rig.Frame(Up);
        rig.Frame(Down);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Actions_read_their_current_value_between_callbacks()
    {
        var rig = ActionRig.WithMap(PressAction + """,{"name":"Position","type":"passThrough","expectedControl":"vector2"}""",
            PressBinding + """,{"path":"<Pointer>/position","action":"Position"}""");
        var press = rig["M/Press"];
        var position = rig["M/Position"];
        // Before it is enabled an action reads as zero instead of throwing, and the same holds
        // after Disable at the end.
        Assert.Equal(Vector2.Zero, position.ReadVector2());

        rig.Device.MovePointer(20, 30);
        rig.Frame();
        rig.Asset.Enable();
        rig.Frame(Down);

        // The pointer has not moved since the map was enabled, yet its position reads as it is.
        Assert.Equal(new Vector2(20, 30), position.ReadVector2());
        Assert.True(press.IsPressed);
        Assert.True(press.ReadBool());
        Assert.Equal(1f, press.ReadFloat());
        // Reading must fit the action's kind: a float from a vector2 action, or a vector from a
        // button, throws and is not converted.
        Assert.Throws<InvalidOperationException>(() => position.ReadFloat());
        Assert.Throws<InvalidOperationException>(() => press.ReadVector2());

        rig.Asset.Disable();
        Assert.False(press.IsPressed);
        Assert.Equal(Vector2.Zero, position.ReadVector2());
    }

    [Fact]
    public void Callbacks_get_the_time_of_the_update()
    {
        var rig = ActionRig.WithMap(PressAction, PressBinding);
        var times = new List<double>();
        rig["M/Press"].Started += c => times.Add(c.Time);
        rig.Asset.Enable();
        // Steps the state by hand because Frame would pass its own clock. The first snapshot has
        // the button up and the second has it down, so the single asset update sees a press and
        // must hand on 12.5 unchanged.
        rig.State.Update(rig.Device);
        rig.Device.SetButton(PointerButton.Primary, true);
        rig.State.Update(rig.Device);
        rig.Asset.Update(rig.State, 12.5);
        Assert.Equal([12.5], times);
    }

    [Fact]
    public void Maps_and_actions_are_found_by_name_and_missing_ones_are_named_in_the_error()
    {
        var rig = ActionRig.WithMap(PressAction, PressBinding);
        Assert.Same(rig.Asset.GetMap("M").GetAction("Press"), rig.Asset.FindAction("M/Press"));
        Assert.Equal("M/Press", rig["M/Press"].Path);
        // The Find methods return null for an unknown name, and also for an action path without
        // its map, while the Get methods below throw. Their messages give the name that was asked
        // for, and for a missing map also the source of the asset.
        Assert.Null(rig.Asset.FindAction("M/Nope"));
        Assert.Null(rig.Asset.FindAction("Press"));
        Assert.Null(rig.Asset.FindMap("Nope"));

        var noMap = Assert.Throws<KeyNotFoundException>(() => rig.Asset.GetMap("RotateItem"));
        Assert.Contains("\"RotateItem\"", noMap.Message);
        Assert.Contains("test.json", noMap.Message);
        var noAction = Assert.Throws<KeyNotFoundException>(() => rig.Asset.GetAction("M/ContactPress"));
        Assert.Contains("map \"M\" has no action \"ContactPress\"", noAction.Message);
    }
}
