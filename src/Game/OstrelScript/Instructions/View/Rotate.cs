/*
 * Script steps that turn the view: at once to a direction, by one quarter turn, or by as many
 * quarter turns as a direction needs. The instant step is a single call, while the two animated
 * ones listen to GameStatus.OnRotationFinished and share one pattern. DataUpdate subscribes and
 * resets the finished flag, PreUpdate requests the turn, the event handler sets the flag, and
 * Update unsubscribes and reports completion. DataUpdate therefore has to run before PreUpdate, or
 * the end of the turn could be missed. RemoveInstruction drops the subscription when a step is
 * taken away before it completes.
 */
using OstrelScript.CameraView;
using OstrelScript.Services;

namespace OstrelScript.Instructions.View;

using Platform.Diagnostics;

public class RotateToViewInstant : IInstructionDefinition
{
    public Direction view = Direction.TopLeft;

    public Type InstructionType => typeof(RotateToViewInstantInstruction);

    public string Description => $"ROTATE Instant to <{view}>";

    public List<object?> GetLinkedObjects() => new();
}

public class RotateToViewInstantInstruction : BaseInstruction<RotateToViewInstant>, IPreUpdate
{
    private readonly IViewStateMachine viewStateMachine;

    public RotateToViewInstantInstruction(IViewStateMachine viewStateMachine, RotateToViewInstant data)
        : base(data)
    {
        this.viewStateMachine = viewStateMachine;
    }

    public override void DataUpdate()
    {
    }

    /// <summary>
    /// The enum's number is passed on as the view index, so the values of Direction must agree with
    /// the state machine's numbering.
    /// </summary>
    public void PreUpdate(IRegisters registers) => viewStateMachine.SetView((int)data.view);
}

public class RotateView : IInstructionDefinition
{
    public bool IsLeftRotation;
    public bool IsBlocking;

    public Type InstructionType => typeof(RotateViewInstruction);

    public string Description => "ROTATE <" + (IsLeftRotation ? "left" : "right") + ">";

    public List<object?> GetLinkedObjects() => new();
}

/// <summary>A quarter turn; runs until the next end of a turn of the view, whoever made it.</summary>
public class RotateViewInstruction : BaseInstruction<RotateView>, IPreUpdate, IUpdate
{
    private readonly IViewStateMachine viewStateMachine;
    private readonly GameStatus gameStatus;
    /// <summary>
    /// Set by the event and polled by Update, so completion is seen at the next Update and not
    /// inside the event.
    /// </summary>
    private bool finished;

    public RotateViewInstruction(IViewStateMachine viewStateMachine, GameStatus gameStatus, RotateView data)
        : base(data)
    {
        this.viewStateMachine = viewStateMachine;
        this.gameStatus = gameStatus;
    }

    public bool IsBlocking => data.IsBlocking;

    public override void DataUpdate()
    {
        // A restart while still running must not leave a second subscription behind.
        gameStatus.OnRotationFinished -= OnRotationFinished;
        gameStatus.OnRotationFinished += OnRotationFinished;
        finished = false;
    }

    public void PreUpdate(IRegisters registers)
    {
        if (data.IsLeftRotation) viewStateMachine.RotateLeft();
        else viewStateMachine.RotateRight();
    }

    public bool Update(IRegisters registers)
    {
        if (!finished) return false;
        gameStatus.OnRotationFinished -= OnRotationFinished;
        return true;
    }

    /// <summary>
    /// Without this, a step removed in mid-turn would stay referenced by the status's event.
    /// Removing a handler that is not subscribed does nothing, so a call after normal completion is
    /// harmless.
    /// </summary>
    public void RemoveInstruction() => gameStatus.OnRotationFinished -= OnRotationFinished;

    private void OnRotationFinished(int view) => finished = true;
}

public class RotateToView : IInstructionDefinition
{
    public Direction view = Direction.TopLeft;
    public bool IsBlocking;

    public Type InstructionType => typeof(RotateToViewInstruction);

    public string Description => $"ROTATE to <{view}>";

    public List<object?> GetLinkedObjects() => new();
}

/// <summary>
/// Turns quarter by quarter until the view faces <see cref="RotateToView.view"/>, the short way (a half turn goes
/// left). It plans from the status's last animated turn and steers by the directions each turn actually reaches.
/// </summary>
public class RotateToViewInstruction : BaseInstruction<RotateToView>, IPreUpdate, IUpdate
{
    private readonly IViewStateMachine viewStateMachine;
    private readonly GameStatus gameStatus;
    /// <summary>
    /// Chosen once in DataUpdate and kept for the further quarter turns, so a half turn does not
    /// change its direction halfway.
    /// </summary>
    private bool rotateLeft;
    private bool finished;

    public RotateToViewInstruction(IViewStateMachine viewStateMachine, GameStatus gameStatus, RotateToView data)
        : base(data)
    {
        this.viewStateMachine = viewStateMachine;
        this.gameStatus = gameStatus;
    }

    public bool IsBlocking => data.IsBlocking;

    public override void DataUpdate()
    {
        gameStatus.OnRotationFinished -= OnRotationFinished;
        gameStatus.OnRotationFinished += OnRotationFinished;
        finished = false;

        var current = Mod4(gameStatus.currentView);
        // The number of left turns needed, 0 to 3, where a left turn counts as +1. From 3 to 1 the
        // difference is -2, which wraps to 2: two left turns. From 0 to 3 it is 3, and a single
        // right turn gets there sooner.
        var shortest = Mod4((int)data.view - current);
        switch (shortest)
        {
            case 0:
                // The view already faces the target: PreUpdate then requests no turn and the next
                // Update completes the step. Waiting for the event instead would hang, as no turn
                // would raise it.
                finished = true;
                break;
            case 3:
                rotateLeft = false;
                break;
            default:
                rotateLeft = true;
                break;
        }

        Logger.Info($"Shortest {shortest}, view:{data.view} current:{current}, isLeft:{rotateLeft}, isFinished:{finished}");
    }

    public void PreUpdate(IRegisters registers)
    {
        if (!finished) viewStateMachine.RotateNextFrame(rotateLeft);
    }

    public bool Update(IRegisters registers)
    {
        if (!finished) return false;
        gameStatus.OnRotationFinished -= OnRotationFinished;
        return true;
    }

    public void RemoveInstruction() => gameStatus.OnRotationFinished -= OnRotationFinished;

    // Each further step is asked for from inside the rotation-finished event, hence for the next frame.
    private void OnRotationFinished(int to)
    {
        // Only the reached direction is wrapped here, so the target's enum value has to lie in 0
        // to 3 to be matched.
        if (Mod4(to) != (int)data.view) viewStateMachine.RotateNextFrame(rotateLeft);
        else finished = true;
    }

    /// <summary>
    /// The remainder in C# keeps the sign of x, so a plain x % 4 would give -1 for -1; adding 4 and
    /// taking the remainder again gives 3.
    /// </summary>
    private static int Mod4(int x) => ((x % 4) + 4) % 4;
}
