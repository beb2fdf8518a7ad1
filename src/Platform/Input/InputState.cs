using System.Numerics;

namespace Platform.Input;

/// <summary>
/// One frame's snapshot of the devices together with the previous frame's, so that presses and releases are
/// seen as edges. <see cref="Update"/> runs once per frame, in the input phase; everything else reads.
/// </summary>
public sealed class InputState
{
    private bool[] _keys = new bool[KeyNames.Count];
    private bool[] _previousKeys = new bool[KeyNames.Count];
    private bool[] _buttons = new bool[2];
    private bool[] _previousButtons = new bool[2];
    private char[] _text = new char[16];
    private int _textLength;

    /// <summary>How many snapshots were taken; 0 before the first <see cref="Update"/>.</summary>
    public long Frame { get; private set; }

    public bool HasPointer { get; private set; }

    public bool HasKeyboard { get; private set; }

    public Vector2 PointerPosition { get; private set; }

    public Vector2 PreviousPointerPosition { get; private set; }

    public Vector2 PointerDelta { get; private set; }

    public Vector2 PreviousPointerDelta { get; private set; }

    public Vector2 Scroll { get; private set; }

    public Vector2 PreviousScroll { get; private set; }

    public ReadOnlySpan<char> TextTyped => _text.AsSpan(0, _textLength);

    /// <summary>Takes this frame's snapshot; the current one becomes the previous one.</summary>
    public void Update(IInputDevice device)
    {
        ArgumentNullException.ThrowIfNull(device);
        Frame++;
        (_previousKeys, _keys) = (_keys, _previousKeys);
        (_previousButtons, _buttons) = (_buttons, _previousButtons);
        PreviousPointerPosition = PointerPosition;
        PreviousPointerDelta = PointerDelta;
        PreviousScroll = Scroll;

        HasPointer = device.HasPointer;
        HasKeyboard = device.HasKeyboard;
        PointerPosition = device.PointerPosition;
        PointerDelta = device.PointerDelta;
        Scroll = device.Scroll;
        _buttons[(int)PointerButton.Primary] = device.IsButtonHeld(PointerButton.Primary);
        _buttons[(int)PointerButton.Secondary] = device.IsButtonHeld(PointerButton.Secondary);
        for (var k = 1; k < KeyNames.Count; k++) _keys[k] = device.IsKeyHeld((Key)k);

        var text = device.TextTyped;
        if (text.Length > _text.Length) _text = new char[Math.Max(text.Length, _text.Length * 2)];
        text.CopyTo(_text);
        _textLength = text.Length;
    }

    public bool IsHeld(Key key) => Index(key) is var i and > 0 && _keys[i];

    public bool WasPressedThisFrame(Key key) => Index(key) is var i and > 0 && _keys[i] && !_previousKeys[i];

    public bool WasReleasedThisFrame(Key key) => Index(key) is var i and > 0 && !_keys[i] && _previousKeys[i];

    /// <summary>Whether the key was held in the previous snapshot.</summary>
    public bool WasHeld(Key key) => Index(key) is var i and > 0 && _previousKeys[i];

    public bool IsHeld(PointerButton button) => _buttons[ButtonIndex(button)];

    public bool WasPressedThisFrame(PointerButton button) => _buttons[ButtonIndex(button)] && !_previousButtons[ButtonIndex(button)];

    public bool WasReleasedThisFrame(PointerButton button) => !_buttons[ButtonIndex(button)] && _previousButtons[ButtonIndex(button)];

    /// <summary>Whether the button was held in the previous snapshot.</summary>
    public bool WasHeld(PointerButton button) => _previousButtons[ButtonIndex(button)];

    private static int Index(Key key) => (uint)key < KeyNames.Count ? (int)key : 0;

    private static int ButtonIndex(PointerButton button) =>
        (uint)button < 2 ? (int)button : throw new ArgumentOutOfRangeException(nameof(button), button, "not a pointer button");
}
