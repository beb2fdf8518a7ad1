/*
 * Moves the cursor of a list variable through IMonoListIndex: to a fixed index, to an index read
 * from another variable, or one step on. The definitions hold the references, and the matching
 * instructions make a single call from PreUpdate while DataUpdate stays empty. A missing reference
 * makes the step a no-op.
 */
using OstrelScript.Variables;

namespace OstrelScript.Instructions.SetValue;

// Cursor moves of a list variable; the list itself decides what an index outside it does.

public class SetListIndex : IInstructionDefinition, IAuthoringCheck
{
    public IMonoListIndex? monoListVariable;
    public int Value;

    public Type InstructionType => typeof(SetListIndexInstruction);

    public string Description => SetText.Format("SET LIST Index \t<{0} [{1}]>", monoListVariable, Value);

    public List<object?> GetLinkedObjects() => SetText.Linked(monoListVariable);

    public void CheckAuthoring(AuthoringFaults faults) => faults.RequireSet(monoListVariable, this, nameof(monoListVariable));
}

public class SetListIndexInstruction : BaseInstruction<SetListIndex>, IPreUpdate
{
    public SetListIndexInstruction(SetListIndex data)
        : base(data)
    {
    }

    public override void DataUpdate()
    {
    }

    /// <summary>
    /// Value is taken from the definition at run time, so a change made to it after the instruction
    /// was built is used by the next run. Negative numbers are passed on as they are.
    /// </summary>
    public void PreUpdate(IRegisters registers) => data.monoListVariable?.SetIndex(data.Value);
}

public class SetListIndexVar : IInstructionDefinition, IAuthoringCheck
{
    public IMonoListIndex? monoListVariable;
    public IValue<int>? indexValue;

    public Type InstructionType => typeof(SetListIndexVarInstruction);

    /// <summary>
    /// The index appears as the text of the variable object itself; its current number is not read
    /// for the listing.
    /// </summary>
    public string Description => SetText.Format("SET LIST Index \t<{0} [{1}]>", monoListVariable, indexValue);

    /// <summary>
    /// Only the list is linked. The index variable is left out, even when it is a scene component.
    /// </summary>
    public List<object?> GetLinkedObjects() => SetText.Linked(monoListVariable);

    public void CheckAuthoring(AuthoringFaults faults)
    {
        faults.RequireSet(monoListVariable, this, nameof(monoListVariable));
        faults.RequireSet(indexValue, this, nameof(indexValue));
    }
}

public class SetListIndexVarInstruction : BaseInstruction<SetListIndexVar>, IPreUpdate
{
    public SetListIndexVarInstruction(SetListIndexVar data)
        : base(data)
    {
    }

    public override void DataUpdate()
    {
    }

    public void PreUpdate(IRegisters registers)
    {
        // Both references are needed before anything is called. The index is read at each run: if
        // the variable holds 2 at one run and 5 at the next, the cursor is set to 2 and then to 5.
        if (data.monoListVariable is { } list && data.indexValue is { } index) list.SetIndex(index.Value);
    }
}

public class SetNextListIndex : IInstructionDefinition, IAuthoringCheck
{
    public IMonoListIndex? monoListVariable;

    public Type InstructionType => typeof(SetNextListIndexInstruction);

    public string Description => SetText.Format("SET LIST next Index \t<{0}>", monoListVariable);

    public List<object?> GetLinkedObjects() => SetText.Linked(monoListVariable);

    public void CheckAuthoring(AuthoringFaults faults) => faults.RequireSet(monoListVariable, this, nameof(monoListVariable));
}

public class SetNextListIndexInstruction : BaseInstruction<SetNextListIndex>, IPreUpdate
{
    public SetNextListIndexInstruction(SetNextListIndex data)
        : base(data)
    {
    }

    public override void DataUpdate()
    {
    }

    /// <summary>
    /// Each run asks for one step, so three runs ask for three; the position is kept by the list,
    /// not here.
    /// </summary>
    public void PreUpdate(IRegisters registers) => data.monoListVariable?.NextIndex();
}
