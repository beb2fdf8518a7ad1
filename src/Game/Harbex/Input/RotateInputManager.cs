using System.Numerics;
using OstrelScript;
using OstrelScript.CameraView;
using OstrelScript.Inventory;
using OstrelScript.Services;
using Platform.Input.Actions;
using Platform.Loop;

namespace Harbex.Input;

/// <summary>
/// Turns the room from the "SwipeContact" map: a sideways drag turns it continuously, a quick flick turns it one view,
/// and a press that lasts or moves too much stops being a tap on the scene (the main camera's raycaster goes off until
/// the next press). Presses are ignored while the 3D item viewer is open.
/// </summary>
public sealed class RotateInputManager : IUpdateReceiver, IDisposable
{
    public const string PressActionPath = "SwipeContact/ContactPress";
    public const string PositionActionPath = "SwipeContact/ContactPosition";

    /// <summary>Room rotation per pixel of horizontal movement.</summary>
    public float speed = 0.001f;

    /// <summary>Longest press, in seconds, that can still be a tap.</summary>
    public float maxTimeToPress = 0.2f;

    /// <summary>Farthest movement, in pixels, of a press that can still be a tap.</summary>
    public float maxDistanceToPress = 10f;

    public float maxTime;
    public float minDistance;
    public float directionality;

    private readonly IViewStateMachine viewStateMachine;
    private readonly IInputBehaviour inputBehaviour;
    private readonly IInventorySubset inventory;
    private readonly ITimeSnapshot time;
    private readonly InputAction pressAction;
    private readonly InputAction positionAction;

    private bool isRotating;
    private bool justEnabled;
    private bool isMove;
    private bool contact;
    private Vector2 lastPosition;
    private Vector2 startPosition;
    private Vector2 endPosition;
    private double startTime;
    private double endTime;

    /// <exception cref="KeyNotFoundException">The asset lacks the "SwipeContact" map or one of its two actions.</exception>
    public RotateInputManager(
        InputActionAsset inputActions,
        IViewStateMachine viewStateMachine,
        UpdateService updateService,
        ViewSettings viewSettings,
        IInputBehaviour inputBehaviour,
        IInventorySubset inventory,
        ITimeSnapshot time)
    {
        this.viewStateMachine = viewStateMachine;
        this.inputBehaviour = inputBehaviour;
        this.inventory = inventory;
        this.time = time;
        maxTime = viewSettings.maxSwipeTime;
        minDistance = viewSettings.minSwipeDistance;
        directionality = viewSettings.swipeDirectionality;

        pressAction = inputActions.GetAction(PressActionPath);
        positionAction = inputActions.GetAction(PositionActionPath);
        updateService.Register(this);
        pressAction.Started += OnPressStarted;
        pressAction.Cancelled += OnPressCancelled;
    }

    public bool EnableUpdate => true;

    public bool UseUnscaledTime => false;

    /// <summary>A press is in progress.</summary>
    public bool IsRotating => isRotating;

    /// <summary>The press in progress may still end as a tap.</summary>
    public bool Contact => contact;

    public void UpdateTick(float deltaTime)
    {
        if (inventory.IsOpen || !isRotating) return;
        var p = positionAction.ReadVector2();
        if (justEnabled)
        {
            justEnabled = false;
            lastPosition = p;
            startTime = time.TimeAsDouble;
            startPosition = p;
            isMove = false;
            viewStateMachine.RotationStart();
        }
        else if (isMove)
        {
            viewStateMachine.RotateDiff((p.X - lastPosition.X) * speed);
            lastPosition = p;
        }
        else if (MathF.Abs(p.X - startPosition.X) > 0.1f)
        {
            // The first step comes next frame and covers the whole way since the press.
            isMove = true;
        }

        if (contact && (time.TimeAsDouble - startTime > maxTimeToPress || Vector2.Distance(p, startPosition) > maxDistanceToPress))
        {
            inputBehaviour.DisableRaycaster();
            contact = false;
        }
    }

    public void Dispose()
    {
        pressAction.Started -= OnPressStarted;
        pressAction.Cancelled -= OnPressCancelled;
    }

    private void OnPressStarted(InputActionContext context)
    {
        contact = true;
        isRotating = true;
        justEnabled = true;
        inputBehaviour.EnableRaycaster();
    }

    private void OnPressCancelled(InputActionContext context)
    {
        contact = false;
        isRotating = false;
        viewStateMachine.RotationFinish();
        // Cancelled by switching the map off (a close-up starting, the level closing), not by a release: no flick.
        if (!pressAction.IsEnabled) return;
        endPosition = positionAction.ReadVector2();
        endTime = time.TimeAsDouble;
        // A picture dragged out of the bar is not a flick of the room.
        if (IsSwipe(startPosition, endPosition, startTime, endTime, minDistance, maxTime) && !inventory.IsOpen && !inventory.IsDragging)
            PerformSwipe(viewStateMachine, startPosition, endPosition, directionality);
    }

    /// <summary>Long and quick enough, from a start that was set (an unset start sits at the screen origin).</summary>
    internal static bool IsSwipe(Vector2 start, Vector2 end, double startTime, double endTime, float minDistance, float maxTime) =>
        Vector2.Distance(start, end) > minDistance && endTime - startTime < maxTime && start.Length() > 1f;

    /// <summary>A flick to the left turns the view right and one to the right turns it left; others do nothing.</summary>
    internal static SwipeDirection PerformSwipe(IViewStateMachine viewStateMachine, Vector2 start, Vector2 end, float directionality)
    {
        var d = Vector2.Normalize(end - start);
        if (Vector2.Dot(d, -Vector2.UnitX) > directionality)
        {
            viewStateMachine.RotateRight();
            return SwipeDirection.Left;
        }

        if (Vector2.Dot(d, Vector2.UnitX) > directionality)
        {
            viewStateMachine.RotateLeft();
            return SwipeDirection.Right;
        }

        return SwipeDirection.None;
    }
}

public enum SwipeDirection
{
    None,
    Left,
    Right,
}
