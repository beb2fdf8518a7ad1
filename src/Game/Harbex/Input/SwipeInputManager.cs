/*
 * Compares where and when a press starts with where and when it ends, and asks the view state
 * machine for at most one turn per press. The constructor subscribes to the press action, the
 * start handler stores position and time, and the cancel handler reads them back to judge the
 * stroke. Dispose ends the subscriptions.
 */
using System.Globalization;
using System.Numerics;
using OstrelScript.CameraView;
using Platform.Input.Actions;
using Platform.Loop;

namespace Harbex.Input;

using Platform.Diagnostics;

/// <summary>
/// The older swipe-only detector on the "SwipeContact" map: a flick turns the room one view, nothing else. The game
/// binds <see cref="RotateInputManager"/> instead.
/// </summary>
public sealed class SwipeInputManager : IDisposable
{
    public float maxTime;
    public float minDistance;
    /// <summary>
    /// Lower bound, exclusive, on the cosine of the angle between the stroke and the horizontal;
    /// 0.9 would allow about 25 degrees of slant.
    /// </summary>
    public float directionality;

    private readonly IViewStateMachine viewStateMachine;
    private readonly ITimeSnapshot time;
    private readonly InputAction pressAction;
    private readonly InputAction positionAction;
    private Vector2 startPosition;
    private double startTime;

    /// <exception cref="KeyNotFoundException">The asset lacks the "SwipeContact" map or one of its two actions.</exception>
    public SwipeInputManager(InputActionAsset inputActions, ViewSettings viewSettings, IViewStateMachine viewStateMachine, ITimeSnapshot time)
    {
        this.viewStateMachine = viewStateMachine;
        this.time = time;
        maxTime = viewSettings.maxSwipeTime;
        minDistance = viewSettings.minSwipeDistance;
        directionality = viewSettings.swipeDirectionality;
        pressAction = inputActions.GetAction(RotateInputManager.PressActionPath);
        positionAction = inputActions.GetAction(RotateInputManager.PositionActionPath);
        pressAction.Started += OnPressStarted;
        pressAction.Cancelled += OnPressCancelled;
    }

    public void Dispose()
    {
        pressAction.Started -= OnPressStarted;
        pressAction.Cancelled -= OnPressCancelled;
    }

    private void OnPressStarted(InputActionContext context)
    {
        startPosition = positionAction.ReadVector2();
        startTime = time.TimeAsDouble;
    }

    private void OnPressCancelled(InputActionContext context)
    {
        // A cancel that arrives while the action is disabled turns nothing.
        if (!pressAction.IsEnabled) return;
        var endPosition = positionAction.ReadVector2();
        if (!RotateInputManager.IsSwipe(startPosition, endPosition, startTime, time.TimeAsDouble, minDistance, maxTime)) return;
        // No debug drawing here: the swipe's line goes to the log.
        Logger.Info(string.Create(CultureInfo.InvariantCulture, $"Swipe from ({startPosition.X:0.#}, {startPosition.Y:0.#}) to ({endPosition.X:0.#}, {endPosition.Y:0.#})"));
        // Unit length makes the dot products below pure cosines, whatever the stroke's length.
        // From (300, 200) to (100, 250) gives about (-0.97, 0.24): 0.97 to the left, so a limit of
        // 0.9 calls RotateRight. A steeper stroke matches neither branch and only leaves its log
        // line.
        var direction = Vector2.Normalize(endPosition - startPosition);
        if (Vector2.Dot(direction, -Vector2.UnitX) > directionality)
        {
            Logger.Info("left");
            viewStateMachine.RotateRight();
        }
        else if (Vector2.Dot(direction, Vector2.UnitX) > directionality)
        {
            Logger.Info("right");
            viewStateMachine.RotateLeft();
        }
    }
}
