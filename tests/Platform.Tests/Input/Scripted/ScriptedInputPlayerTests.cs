/*
 * Checks how ScriptedInputPlayer replays a script on a ManualInputDevice. For each frame, Advance
 * applies the events that are due and InputState.Update then takes the snapshot that the
 * assertions read. The tests cover presses and clicks that release themselves a frame later,
 * drags, skipped frames, and a key that goes down again just after a press. Player and state share
 * one device, so a test must use the player built on that device.
 */
using System.Numerics;
using Platform.Input;
using Platform.Input.Scripted;

namespace Platform.Tests.Input.Scripted;

public class ScriptedInputPlayerTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so device and state start
    /// untouched every time.
    /// </summary>
    private readonly ManualInputDevice _device = new();
    private readonly InputState _state = new();

    /// <summary>
    /// With two dollar signs, single braces are literal JSON and the doubled ones insert the
    /// events.
    /// </summary>
    private ScriptedInputPlayer Player(string events) => new(ScriptedInput.Parse($$"""{"events":[{{events}}]}""", "test.json"), _device);

    private void Frame(ScriptedInputPlayer player, long frame)
    {
        // Advance has to run before the snapshot; the other way round, events would show up one
        // frame late.
        player.Advance(frame);
        _state.Update(_device);
    }

    [Fact]
    public void A_key_press_is_down_for_its_frame_and_up_the_next()
    {
        var player = Player("""{"frame":2,"key":"Escape","action":"press"}""");
        var seen = new List<(bool Pressed, bool Held, bool Released)>();
        for (var frame = 0; frame < 5; frame++)
        {
            Frame(player, frame);
            seen.Add((_state.WasPressedThisFrame(Key.Escape), _state.IsHeld(Key.Escape), _state.WasReleasedThisFrame(Key.Escape)));
        }

        // The press at frame 2 gives pressed and held there, then released at frame 3, and nothing
        // at frame 4.
        Assert.Equal([(false, false, false), (false, false, false), (true, true, false), (false, false, true), (false, false, false)], seen);
        Assert.True(player.IsFinished);
    }

    [Fact]
    public void A_click_moves_the_pointer_then_holds_the_button_for_one_frame()
    {
        var player = Player("""{"frame":0,"pointer":"click","x":640,"y":360,"button":"secondary"}""");
        Frame(player, 0);
        Assert.Equal(new Vector2(640, 360), _state.PointerPosition);
        Assert.True(_state.WasPressedThisFrame(PointerButton.Secondary));
        // The click has been applied, but its release is still owed, so the player is not finished
        // until frame 1 has run.
        Assert.False(player.IsFinished);
        Frame(player, 1);
        Assert.True(_state.WasReleasedThisFrame(PointerButton.Secondary));
        Assert.Equal(new Vector2(640, 360), _state.PointerPosition);
        Assert.True(player.IsFinished);
    }

    [Fact]
    public void A_drag_gives_positions_and_deltas_per_frame_and_keeps_the_button_down_until_up()
    {
        var player = Player("""
            {"frame":1,"pointer":"down","x":100,"y":200},
            {"frame":2,"pointer":"move","x":150,"y":200},
            {"frame":3,"pointer":"move","x":160,"y":210},
            {"frame":3,"scroll":1},
            {"frame":4,"pointer":"up","x":160,"y":210},
            {"frame":4,"text":"hi"}
            """);
        var seen = new List<(Vector2 Position, Vector2 Delta, bool Held, float Scroll, string Text)>();
        for (var frame = 1; frame <= 5; frame++)
        {
            Frame(player, frame);
            seen.Add((_state.PointerPosition, _state.PointerDelta, _state.IsHeld(PointerButton.Primary), _state.Scroll.Y,
                _state.TextTyped.ToString()));
        }

        // The first delta equals the position because the pointer starts at (0, 0). At frame 4 the
        // pointer goes up where it already was, so the delta is zero. Frame 5 has no events and
        // shows that the text is not repeated.
        Assert.Equal(
            [
                (new Vector2(100, 200), new Vector2(100, 200), true, 0f, ""),
                (new Vector2(150, 200), new Vector2(50, 0), true, 0f, ""),
                (new Vector2(160, 210), new Vector2(10, 10), true, 1f, ""),
                (new Vector2(160, 210), Vector2.Zero, false, 0f, "hi"),
                (new Vector2(160, 210), Vector2.Zero, false, 0f, ""),
            ],
            seen);
    }

    [Fact]
    public void Events_of_skipped_frames_are_applied_late_in_order()
    {
        var player = Player("""
            {"frame":3,"key":"A","action":"down"},
            {"frame":4,"key":"A","action":"up"},
            {"frame":5,"key":"B","action":"down"}
            """);
        Frame(player, 0);
        // Frames 1 to 4 are never played. A goes down and up within this one call, so the snapshot
        // finds it up, while B stays down; applied in another order, A could end up held.
        Frame(player, 5);
        Assert.False(_state.IsHeld(Key.A));
        Assert.True(_state.IsHeld(Key.B));
        Assert.True(player.IsFinished);
    }

    [Fact]
    public void A_down_in_the_frame_after_a_press_keeps_the_key_held()
    {
        var player = Player("""
            {"frame":0,"key":"Space","action":"press"},
            {"frame":1,"key":"Space","action":"down"}
            """);
        // The press leaves a release owed at frame 1, the same frame as the explicit down.
        Frame(player, 0);
        Frame(player, 1);
        Assert.True(_state.IsHeld(Key.Space));
        // The down must win over the owed release before the snapshot is taken, so there is no
        // release edge either.
        Assert.False(_state.WasReleasedThisFrame(Key.Space));
    }
}
