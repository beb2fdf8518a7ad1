/*
 * Pairs an authored definition, which holds a trigger reference, with the instruction that calls
 * Clear on that trigger when PreUpdate runs. An unset trigger goes through CheckAuthoring and
 * turns the step into a no-op.
 */
using OstrelScript.Puzzle.Liner;

namespace OstrelScript.Instructions.Puzzle;

public class LinerClear : IInstructionDefinition, IAuthoringCheck
{
    public LinerPuzzleTrigger? linerPuzzleTrigger;

    public Type InstructionType => typeof(LinerClearInstruction);

    public string Description => "Liner Clear";

    /// <summary>
    /// An unset trigger still takes a place, so the list then holds one null entry.
    /// </summary>
    public List<object?> GetLinkedObjects() => new() { linerPuzzleTrigger };

    public void CheckAuthoring(AuthoringFaults faults) => faults.RequireSet(linerPuzzleTrigger, this, nameof(linerPuzzleTrigger));
}

/// <summary>One shot: resets the connect-the-points puzzle.</summary>
public class LinerClearInstruction : BaseInstruction<LinerClear>, IPreUpdate
{
    public LinerClearInstruction(LinerClear data)
        : base(data)
    {
    }

    public override void DataUpdate()
    {
    }

    public void PreUpdate(IRegisters registers) => data.linerPuzzleTrigger?.Clear();
}
