/*
 * Writes an authored state name to one of the two state properties of an IStatefulObject. The
 * target has to be bound before the step runs, since an unbound one makes it do nothing.
 */
using OstrelScript.QScript;

namespace OstrelScript.Instructions.SetValue;

/// <summary>Sets the new or old state of the owning script component (the pre-processor binds <see cref="stateful"/>).</summary>
public class SetState : IInstructionDefinition
{
    public string? State;
    public bool oldState;
    public IStatefulObject? stateful;

    public Type InstructionType => typeof(SetStateInstruction);

    public string Description => "SET " + (oldState ? "Old" : "New") + "State \t<" + State + ">";

    public List<object?> GetLinkedObjects() => new();
}

public class SetStateInstruction : BaseInstruction<SetState>, IPreUpdate
{
    public SetStateInstruction(SetState data)
        : base(data)
    {
    }

    public override void DataUpdate()
    {
    }

    public void PreUpdate(IRegisters registers)
    {
        var target = data.stateful;
        if (target is null) return;
        // One property is written and the other left alone; a null State is written as null.
        if (data.oldState) target.OldState = data.State;
        else target.NewState = data.State;
    }
}
