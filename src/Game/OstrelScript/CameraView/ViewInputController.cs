using OstrelScript.Overrides;
using OstrelScript.Services;
using Platform.Scenes;

namespace OstrelScript.CameraView;

using Log = Platform.Diagnostics.Log;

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
        Log.Info("Rotating Left Press");
        viewStateMachine?.RotateLeft();
    }

    public void SwipeInputOnSwipeLeft()
    {
        if (!IsRotationEnabled) return;
        Log.Info("Rotating Right Press");
        viewStateMachine?.RotateRight();
    }
}

/// <summary>A developer keyboard controller of the room view; it acts on nothing, only carries the switch flags.</summary>
public class DebugViewKeyboardController : Component, IRotationInput
{
    public bool IsRotationEnabled { get; set; }

    public bool IsBackButtonEnabled { get; set; }

    public void Construct(IViewStateMachine viewStateMachine, IBackButtonService backService)
    {
        IsRotationEnabled = true;
        IsBackButtonEnabled = true;
    }
}
