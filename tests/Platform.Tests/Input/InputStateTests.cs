/*
 * Checks the per-frame view that InputState builds from a ManualInputDevice. The device is changed
 * first and InputState.Update then takes a snapshot; edges come from comparing that snapshot with
 * the one before. Pointer delta, scroll and typed text are gathered by the device between
 * BeginFrame calls, so those tests call BeginFrame to open a new frame. The last test covers the
 * mapping between keys and their names.
 */
using System.Numerics;
using Platform.Input;

namespace Platform.Tests.Input;

public class InputStateTests
{
    [Theory]
    // Held in the previous snapshot, held now → pressed, released, held.
    [InlineData(false, false, false, false, false)]
    [InlineData(false, true, true, false, true)]
    [InlineData(true, true, false, false, true)]
    [InlineData(true, false, false, true, false)]
    public void Key_and_button_edges_follow_the_last_two_snapshots(bool before, bool now, bool pressed, bool released, bool held)
    {
        var device = new ManualInputDevice();
        var state = new InputState();
        device.SetKey(Key.Escape, before);
        device.SetButton(PointerButton.Secondary, before);
        // This snapshot becomes the "previous" one when Update runs again below; without it there
        // would be no earlier state to compare with.
        state.Update(device);
        device.SetKey(Key.Escape, now);
        device.SetButton(PointerButton.Secondary, now);
        state.Update(device);

        Assert.Equal((pressed, released, held),
            (state.WasPressedThisFrame(Key.Escape), state.WasReleasedThisFrame(Key.Escape), state.IsHeld(Key.Escape)));
        Assert.Equal((pressed, released, held),
            (state.WasPressedThisFrame(PointerButton.Secondary), state.WasReleasedThisFrame(PointerButton.Secondary),
                state.IsHeld(PointerButton.Secondary)));
        // A button and a key that were not touched stay up, so the changes did not spill over to
        // their neighbours.
        Assert.False(state.IsHeld(PointerButton.Primary));
        Assert.False(state.IsHeld(Key.A));
    }

    [Fact]
    public void A_press_is_an_edge_for_one_frame_only()
    {
        var device = new ManualInputDevice();
        var state = new InputState();
        device.SetKey(Key.F5, true);
        state.Update(device);
        Assert.True(state.WasPressedThisFrame(Key.F5));
        // Nothing changed on the device, so both snapshots hold the key down: the edge ends while
        // the key stays held.
        state.Update(device);
        Assert.False(state.WasPressedThisFrame(Key.F5));
        Assert.True(state.IsHeld(Key.F5));
    }

    [Fact]
    public void Delta_scroll_and_text_cover_one_frame_of_the_manual_device()
    {
        var device = new ManualInputDevice();
        var state = new InputState();
        device.MovePointer(100, 50);
        // Makes (100, 50) the starting point of the frame. The delta is then (130 - 100, 45 - 50)
        // = (30, -5), with the stop at (110, 40) absorbed.
        device.BeginFrame();
        device.MovePointer(110, 40);
        device.MovePointer(130, 45);
        device.AddScroll(new Vector2(0, -1));
        device.AddScroll(new Vector2(0, -1));
        device.TypeText("ab");
        device.TypeText("c");
        state.Update(device);

        Assert.Equal(new Vector2(130, 45), state.PointerPosition);
        Assert.Equal(new Vector2(30, -5), state.PointerDelta);
        Assert.Equal(new Vector2(0, -2), state.Scroll);
        Assert.Equal("abc", state.TextTyped.ToString());

        // An empty frame clears delta, scroll and text but keeps the position, and the old delta
        // moves to PreviousPointerDelta.
        device.BeginFrame();
        state.Update(device);
        Assert.Equal(Vector2.Zero, state.PointerDelta);
        Assert.Equal(Vector2.Zero, state.Scroll);
        Assert.Equal(0, state.TextTyped.Length);
        Assert.Equal(new Vector2(130, 45), state.PointerPosition);
        Assert.Equal(new Vector2(30, -5), state.PreviousPointerDelta);
    }

    [Fact]
    public void Keys_and_their_names_round_trip()
    {
        foreach (var key in KeyNames.All)
        {
            Assert.True(KeyNames.TryParse(key.ToString(), out var parsed));
            Assert.Equal(key, parsed);
        }

        Assert.True(KeyNames.TryParse("escape", out var escape));
        Assert.Equal(Key.Escape, escape);
        Assert.Equal("leftArrow", KeyNames.ControlName(Key.LeftArrow));
        // A plain enum parse would accept a number as a key, so digits must be refused explicitly,
        // as must the name None.
        Assert.False(KeyNames.TryParse("1", out _));
        Assert.False(KeyNames.TryParse("None", out _));
    }
}
