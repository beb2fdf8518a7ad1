using System.Numerics;

namespace Platform.Input;

/// <summary>
/// An input device driven by code: tests, the scripted input player and the headless backend. Call
/// <see cref="BeginFrame"/> at the start of each frame so that delta, scroll and typed text cover one frame only.
/// </summary>
public sealed class ManualInputDevice : IInputDevice
{
    private readonly bool[] _keys = new bool[KeyNames.Count];
    private readonly bool[] _buttons = new bool[2];
    private char[] _textBuffer = new char[16];
    private int _textLength;
    private Vector2 _position;
    private Vector2 _positionAtFrameStart;
    private Vector2 _scroll;

    public bool HasPointer { get; set; } = true;

    public bool HasKeyboard { get; set; } = true;

    public Vector2 PointerPosition => _position;

    public Vector2 PointerDelta => _position - _positionAtFrameStart;

    public Vector2 Scroll => _scroll;

    public ReadOnlySpan<char> TextTyped => _textBuffer.AsSpan(0, _textLength);

    /// <summary>Starts a new frame: the pointer's delta counts from here, scroll and typed text are cleared.</summary>
    public void BeginFrame()
    {
        _positionAtFrameStart = _position;
        _scroll = Vector2.Zero;
        _textLength = 0;
    }

    public void MovePointer(Vector2 position) => _position = position;

    public void MovePointer(float x, float y) => _position = new Vector2(x, y);

    public void SetButton(PointerButton button, bool held) => _buttons[ButtonIndex(button)] = held;

    public void SetKey(Key key, bool held)
    {
        if (key == Key.None || (uint)key >= KeyNames.Count) throw new ArgumentOutOfRangeException(nameof(key), key, "not a key");
        _keys[(int)key] = held;
    }

    public void AddScroll(Vector2 amount) => _scroll += amount;

    public void TypeText(ReadOnlySpan<char> text)
    {
        if (_textLength + text.Length > _textBuffer.Length)
            Array.Resize(ref _textBuffer, Math.Max(_textBuffer.Length * 2, _textLength + text.Length));
        text.CopyTo(_textBuffer.AsSpan(_textLength));
        _textLength += text.Length;
    }

    public bool IsButtonHeld(PointerButton button) => _buttons[ButtonIndex(button)];

    public bool IsKeyHeld(Key key) => (uint)key < KeyNames.Count && _keys[(int)key];

    private static int ButtonIndex(PointerButton button) =>
        (uint)button < 2 ? (int)button : throw new ArgumentOutOfRangeException(nameof(button), button, "not a pointer button");
}
