using System.Numerics;
using Platform.Input.Actions;
using Platform.Scenes;
using Platform.Serialization;

namespace OstrelScript.Inventory;

using Platform.Diagnostics;

/// <summary>
/// The 3D item viewer's drag input: while the pointer is pressed, each frame's pointer step turns the item (the
/// vertical step as dx, the horizontal one as dy). A step longer than <see cref="TapSlop"/> turns the click action off
/// so the gesture cannot end as a tap; the release turns it back on.
/// </summary>
[SerializedType]
public class DebugItemDisplayMouseControl : Component
{
    public const string PressActionPath = "RotateItem/ContactPress";
    public const string PositionActionPath = "RotateItem/ContactPosition";
    public const float TapSlop = 0.1f;

    private InputAction? rotatePress;
    private InputAction? rotatePosition;
    private IDiffInput? item3dDisplay;
    private IInputBehaviour? inputBehaviour;
    private IInventorySubset? inventory;
    private bool isRotating;
    private bool isContactPress;
    private Vector2 lastPosition;
    private bool subscribed;

    public bool IsRotating => isRotating;

    /// <summary>An actions asset without the two actions is an authoring fault: logged, and the drag does nothing.</summary>
    public void Construct(InputActionAsset inputActions, IInputBehaviour inputBehaviour, IInventorySubset inventory)
    {
        this.inputBehaviour = inputBehaviour;
        this.inventory = inventory;
        item3dDisplay = GetComponent<IDiffInput>();
        rotatePress = inputActions.FindAction(PressActionPath);
        rotatePosition = inputActions.FindAction(PositionActionPath);
        if (rotatePress is null || rotatePosition is null)
            Logger.Error($"Error: The input actions {inputActions.Name} lack \"{PressActionPath}\" or \"{PositionActionPath}\"; items cannot be turned", this);
        if (item3dDisplay is null) Logger.Error("Error: No item viewer beside the drag input", this);
        if (IsActiveAndEnabled) Subscribe();
    }

    public void EnableClick() => inputBehaviour?.SetActiveClickAction(true);

    protected override void OnEnable() => Subscribe();

    protected override void OnDisable()
    {
        if (!subscribed || rotatePress is null) return;
        rotatePress.Started -= OnPressStarted;
        rotatePress.Cancelled -= OnPressCancelled;
        subscribed = false;
    }

    protected override void Update()
    {
        if (!isRotating || rotatePosition is null || inventory is { IsDragging: true }) return;
        var p = rotatePosition.ReadVector2();
        if (isContactPress)
        {
            lastPosition = p;
            isContactPress = false;
        }

        var step = lastPosition - p;
        item3dDisplay?.SetDiff(p, step.Y, step.X);
        lastPosition = p;
        if (step.Length() > TapSlop) inputBehaviour?.SetActiveClickAction(false);
    }

    private void Subscribe()
    {
        if (subscribed || rotatePress is null) return;
        rotatePress.Started += OnPressStarted;
        rotatePress.Cancelled += OnPressCancelled;
        subscribed = true;
    }

    private void OnPressStarted(InputActionContext context)
    {
        isRotating = true;
        isContactPress = true;
    }

    private void OnPressCancelled(InputActionContext context)
    {
        isRotating = false;
        inputBehaviour?.SetActiveClickAction(true);
        item3dDisplay?.RotationFinished();
    }
}
