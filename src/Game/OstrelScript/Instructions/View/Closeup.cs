/*
 * Asks an IViewStateMachine to enter, zoom or leave a close-up. Entering and zooming need a
 * CloseupObject, while leaving needs no target and uses either ExitCloseUp or ExitAllCloseUps. The
 * definitions hold the choice and the instructions turn it into at most one call in PreUpdate;
 * nothing here waits for a view change to finish. The current close-up is not tracked either, so
 * exit requests are sent whatever the view is showing.
 */
using OstrelScript.CameraView;

namespace OstrelScript.Instructions.View;

// An unset target is an authoring fault: the script build logs it once, and the request is then skipped rather than
// handed to the view system.

public class Closeup : IInstructionDefinition, IAuthoringCheck
{
    public CloseupObject? closeupObject;

    public Type InstructionType => typeof(CloseupInstruction);

    public string Description => "CLOSEUP Enter \t<" + closeupObject + ">";

    /// <summary>
    /// An unset target gives an empty list, where CloseupZoom gives a list with one null entry.
    /// </summary>
    public List<object?> GetLinkedObjects() => closeupObject is null ? new() : new() { closeupObject };

    public void CheckAuthoring(AuthoringFaults faults) => faults.RequireSet(closeupObject, this, nameof(closeupObject));
}

public class CloseupInstruction : BaseInstruction<Closeup>, IPreUpdate
{
    private readonly IViewStateMachine viewStateMachine;

    public CloseupInstruction(IViewStateMachine viewStateMachine, Closeup data)
        : base(data)
    {
        this.viewStateMachine = viewStateMachine;
    }

    public override void DataUpdate()
    {
    }

    public void PreUpdate(IRegisters registers)
    {
        // The pattern reads the field once, so the value that was tested is the value that is
        // passed.
        if (data.closeupObject is { } target) viewStateMachine.CloseUp(target);
    }
}

public class CloseupExit : IInstructionDefinition
{
    /// <summary>Leave every close-up at once (animated) and face <see cref="direction"/>.</summary>
    public bool overrideTopRotation;
    /// <summary>
    /// Has an effect only while overrideTopRotation is set; otherwise neither the description nor
    /// the exit uses it.
    /// </summary>
    public Direction direction = Direction.TopLeft;

    public Type InstructionType => typeof(CloseupExitInstruction);

    public string Description => "CLOSEUP Exit " + (overrideTopRotation ? "to " + direction : string.Empty);

    public List<object?> GetLinkedObjects() => new();
}

public class CloseupExitInstruction : BaseInstruction<CloseupExit>, IPreUpdate
{
    private readonly IViewStateMachine viewStateMachine;

    public CloseupExitInstruction(IViewStateMachine viewStateMachine, CloseupExit data)
        : base(data)
    {
        this.viewStateMachine = viewStateMachine;
    }

    public override void DataUpdate()
    {
    }

    public void PreUpdate(IRegisters registers)
    {
        // The flag changes more than the facing: it also replaces ExitCloseUp with
        // ExitAllCloseUps. This form is always animated; an instant exit needs CloseupTopExit.
        if (data.overrideTopRotation) viewStateMachine.ExitAllCloseUps(isInstant: false, toSide: true, data.direction);
        else viewStateMachine.ExitCloseUp();
    }
}

public class CloseupTopExit : IInstructionDefinition
{
    /// <summary>
    /// Passed on with or without the direction override, so the two settings can be combined
    /// freely.
    /// </summary>
    public bool isInstant;
    public bool overrideTopRotation;
    public Direction direction = Direction.TopLeft;

    public Type InstructionType => typeof(CloseupTopExitInstruction);

    public string Description => "CLOSEUP TOP Exit " + (overrideTopRotation ? "to " + direction : string.Empty);

    public List<object?> GetLinkedObjects() => new();
}

public class CloseupTopExitInstruction : BaseInstruction<CloseupTopExit>, IPreUpdate
{
    private readonly IViewStateMachine viewStateMachine;

    public CloseupTopExitInstruction(IViewStateMachine viewStateMachine, CloseupTopExit data)
        : base(data)
    {
        this.viewStateMachine = viewStateMachine;
    }

    public override void DataUpdate()
    {
    }

    /// <summary>
    /// Leaves all close-ups in either case; here the flag only decides whether a direction is
    /// imposed. With the flag off, an authored direction is replaced by TopLeft, so a leftover
    /// value in the definition never reaches the view system.
    /// </summary>
    public void PreUpdate(IRegisters registers) =>
        viewStateMachine.ExitAllCloseUps(data.isInstant, data.overrideTopRotation, data.overrideTopRotation ? data.direction : Direction.TopLeft);
}

public class CloseupZoom : IInstructionDefinition, IAuthoringCheck
{
    /// <summary>Authored; not read.</summary>
    public CloseupZoomData CloseupZoomData = new();
    /// <summary>
    /// Without it the zoom request is not sent at all; there is no fallback to the close-up that is
    /// currently open.
    /// </summary>
    public CloseupObject? CloseupObject;

    public Type InstructionType => typeof(CloseupZoomInstruction);

    public string Description => "CLOSEUP Zoom \t";

    public List<object?> GetLinkedObjects() => new() { CloseupObject };

    public void CheckAuthoring(AuthoringFaults faults) => faults.RequireSet(CloseupObject, this, nameof(CloseupObject));
}

public class CloseupZoomInstruction : BaseInstruction<CloseupZoom>, IPreUpdate
{
    private readonly IViewStateMachine viewStateMachine;

    public CloseupZoomInstruction(IViewStateMachine viewStateMachine, CloseupZoom data)
        : base(data)
    {
        this.viewStateMachine = viewStateMachine;
    }

    public override void DataUpdate()
    {
    }

    public void PreUpdate(IRegisters registers)
    {
        // A request separate from CloseUp, sent without checking that the target has been entered,
        // so the order of the two is up to the script.
        if (data.CloseupObject is { } target) viewStateMachine.CloseupZoom(target);
    }
}
