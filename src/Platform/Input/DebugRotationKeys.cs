namespace Platform.Input;

/// <summary>
/// Developer shortcut for turning the room from the keyboard: left arrow or A asks to rotate left, right arrow
/// or D to rotate right, once per key press. The view system decides what a request does.
/// </summary>
public sealed class DebugRotationKeys
{
    /// <summary>Written by the rotation override; while false no request is raised.</summary>
    public bool IsRotationEnabled { get; set; } = true;

    public event Action? RotateLeftRequested;

    public event Action? RotateRightRequested;

    public void Update(InputState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        if (!IsRotationEnabled || !state.HasKeyboard) return;
        if (state.WasPressedThisFrame(Key.LeftArrow) || state.WasPressedThisFrame(Key.A)) RotateLeftRequested?.Invoke();
        if (state.WasPressedThisFrame(Key.RightArrow) || state.WasPressedThisFrame(Key.D)) RotateRightRequested?.Invoke();
    }
}
