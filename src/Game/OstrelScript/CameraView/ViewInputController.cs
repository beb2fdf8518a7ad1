using OstrelScript.Overrides;
using OstrelScript.Services;
using Platform.Input;
using Platform.Scenes;

namespace OstrelScript.CameraView;

using Platform.Diagnostics;

/// <summary>
/// Swipe handlers of the room view. Nothing connects them to a swipe recognizer (drag turns reach the view system
/// through its own input), so the controller only carries the flags that the "Rotation" and back switches write.
/// </summary>
public class ViewInputController : Component, IRotationInput
{
    private IViewStateMachine? viewStateMachine;
    private IBackButtonService? backService;

    public bool IsRotationEnabled { get; set; }

    public bool IsBackButtonEnabled { get; set; }

    public void Construct(IViewStateMachine viewStateMachine, IBackButtonService backService)
    {
        this.viewStateMachine = viewStateMachine;
        this.backService = backService;
        IsRotationEnabled = true;
        IsBackButtonEnabled = true;
    }

    public void SwipeInputOnSwipeDown()
    {
        if (IsBackButtonEnabled) backService?.GoBack();
    }

    /// <summary>A swipe to the right turns the view left.</summary>
    public void SwipeInputOnSwipeRight()
    {
        if (!IsRotationEnabled) return;
        Logger.Info("Rotating Left Press");
        viewStateMachine?.RotateLeft();
    }

    public void SwipeInputOnSwipeLeft()
    {
        if (!IsRotationEnabled) return;
        Logger.Info("Rotating Right Press");
        viewStateMachine?.RotateRight();
    }
}

/// <summary>
/// Turns the room view from the keyboard (left arrow or A, right arrow or D), for a person at the window until
/// drag-to-rotate arrives. The "Rotation" switch writes <see cref="IsRotationEnabled"/> and reads it back.
/// </summary>
public class DebugViewKeyboardController : Component, IRotationInput
{
    private readonly DebugRotationKeys keys = new();
    private IViewStateMachine? viewStateMachine;
    private InputState? input;

    public DebugViewKeyboardController()
    {
        keys.RotateLeftRequested += () => viewStateMachine?.RotateLeft();
        keys.RotateRightRequested += () => viewStateMachine?.RotateRight();
    }

    public bool IsRotationEnabled
    {
        get => keys.IsRotationEnabled;
        set => keys.IsRotationEnabled = value;
    }

    public bool IsBackButtonEnabled { get; set; } = true;

    /// <summary>Without the frame's input state (a level run without input) the keys are never read.</summary>
    public void Construct(IViewStateMachine viewStateMachine, IBackButtonService backService, InputState? input = null)
    {
        this.viewStateMachine = viewStateMachine;
        this.input = input;
        IsRotationEnabled = true;
        IsBackButtonEnabled = true;
    }

    protected override void Update()
    {
        if (input is not null) keys.Update(input);
    }
}
