using OstrelScript.CameraView;
using OstrelScript.Overrides;
using Platform.Input;
using Platform.Scenes;

namespace QView.Input;

/// <summary>
/// Turns the room view from the keyboard (left arrow or A, right arrow or D), for a person at the window until
/// drag-to-rotate arrives. The rotation switch writes <see cref="IsRotationEnabled"/>.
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

    public void Construct(IViewStateMachine viewStateMachine, InputState? input = null)
    {
        this.viewStateMachine = viewStateMachine;
        this.input = input;
    }

    protected override void Update()
    {
        if (input is not null) keys.Update(input);
    }
}
