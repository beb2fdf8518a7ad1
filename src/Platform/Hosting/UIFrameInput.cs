using System.Numerics;
using Platform.Diagnostics;
using Platform.Input;
using Platform.Loop;
using Platform.Physics.Pointer;
using Platform.Rendering;
using Platform.UI;

namespace Platform.Hosting;

/// <summary>
/// Hands the frame's input snapshot to the UI in the input phase: pointer, primary button, wheel, typed text and the
/// editing keys. It runs after the snapshot is taken and before the scene's pointer events, which then ask the UI
/// (through <see cref="UIPointerBlocker"/>) whether the pointer is theirs.
/// </summary>
public sealed class UIFrameInput : IInputHook, INamed
{
    private readonly UISystem _ui;
    private readonly InputState _state;
    private readonly ITimeSnapshot _time;
    private readonly ScreenInfo? _screen;
    private char[] _text = new char[16];

    /// <param name="screen">The screen the backend reports; the UI covers it. Null leaves the UI's screen size to the caller.</param>
    public UIFrameInput(UISystem ui, InputState state, ITimeSnapshot time, ScreenInfo? screen = null)
    {
        _ui = ui ?? throw new ArgumentNullException(nameof(ui));
        _state = state ?? throw new ArgumentNullException(nameof(state));
        _time = time ?? throw new ArgumentNullException(nameof(time));
        _screen = screen;
    }

    public string Name => "UI";

    public void ProcessInput()
    {
        if (_screen is not null) _ui.ScreenSize = new Vector2(_screen.Width, _screen.Height);
        var typed = _state.TextTyped;
        if (typed.Length > _text.Length) _text = new char[Math.Max(typed.Length, _text.Length * 2)];
        typed.CopyTo(_text);

        var input = new UIInput
        {
            HasPointer = _state.HasPointer,
            PointerPosition = _state.PointerPosition,
            PrimaryHeld = _state.IsHeld(PointerButton.Primary),
            Scroll = _state.Scroll,
            TypedText = new ReadOnlyMemory<char>(_text, 0, typed.Length),
            Backspace = _state.WasPressedThisFrame(Key.Backspace),
            Left = _state.WasPressedThisFrame(Key.LeftArrow),
            Right = _state.WasPressedThisFrame(Key.RightArrow),
            Submit = _state.WasPressedThisFrame(Key.Enter),
        };

        // The time phase comes after input, so this is the previous frame's step: what a caret blink needs.
        _ui.EventSystem.Process(input, _time.UnscaledDeltaTime);
    }
}

/// <summary>The UI's answer to the scene's pointer events: the pointer is the UI's while over it or held from a UI press.</summary>
public sealed class UIPointerBlocker : IPointerBlocker
{
    private readonly UIEventSystem _events;

    public UIPointerBlocker(UISystem ui) => _events = (ui ?? throw new ArgumentNullException(nameof(ui))).EventSystem;

    public bool IsPointerOverUI(Vector2 screenPosition) => _events.TakesPointer(screenPosition);
}
