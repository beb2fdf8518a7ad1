using OstrelScript.HintGraph;

namespace OstrelScript.Instructions.Hints;

public class SetHintBool : IInstructionDefinition
{
    public string? variableName;
    public bool value = true;

    public Type InstructionType => typeof(SetHintBoolInstruction);

    public string Description => (value ? "SET" : "CLR") + " HintBool \t" + variableName;

    /// <summary>An empty entry marks a missing variable name for the script editor.</summary>
    public List<object?> GetLinkedObjects() => string.IsNullOrEmpty(variableName) ? new() { null } : new();
}

public class SetHintBoolInstruction : HintInstruction<SetHintBool>
{
    public SetHintBoolInstruction(HintsBehaviour hints, SetHintBool data)
        : base(hints, data)
    {
    }

    public override void PreUpdate(IRegisters registers) => hints.SetBool(data.variableName, data.value);
}

public class SetHintInt : IInstructionDefinition
{
    public string? variableName;
    public int value;

    public Type InstructionType => typeof(SetHintIntInstruction);

    public string Description => string.Format("SET HintInt \t{0} =  {1}", variableName, value);

    /// <summary>An empty entry marks a missing variable name for the script editor.</summary>
    public List<object?> GetLinkedObjects() => string.IsNullOrEmpty(variableName) ? new() { null } : new();
}

public class SetHintIntInstruction : HintInstruction<SetHintInt>
{
    public SetHintIntInstruction(HintsBehaviour hints, SetHintInt data)
        : base(hints, data)
    {
    }

    public override void PreUpdate(IRegisters registers) => hints.SetInt(data.variableName, data.value);
}

public class AddHintInt : IInstructionDefinition
{
    public string? variableName;
    public bool isAdd = true;

    public Type InstructionType => typeof(AddHintIntInstruction);

    public string Description => (isAdd ? "ADD" : "SUB") + " ONE HintInt \t " + (isAdd ? "++" : "--") + "<" + variableName + ">";

    public List<object?> GetLinkedObjects() => new();
}

/// <summary>Steps the variable by one, down when not <c>isAdd</c>; the hint graph does not clamp it.</summary>
public class AddHintIntInstruction : HintInstruction<AddHintInt>
{
    public AddHintIntInstruction(HintsBehaviour hints, AddHintInt data)
        : base(hints, data)
    {
    }

    public override void PreUpdate(IRegisters registers) => hints.AddInt(data.variableName, data.isAdd ? 1 : -1);
}

/// <summary>A one-shot call of the level's hint graph, which recomputes the current hint at once.</summary>
public abstract class HintInstruction<T> : BaseInstruction<T>, IPreUpdate
    where T : IInstructionDefinition
{
    protected readonly HintsBehaviour hints;

    protected HintInstruction(HintsBehaviour hints, T data)
        : base(data)
    {
        this.hints = hints;
    }

    public override void DataUpdate()
    {
    }

    public abstract void PreUpdate(IRegisters registers);
}

/// <summary>A hint variable's name and GUID, as the editor lists them.</summary>
public class VariableData
{
    public string? name;
    public string? guid;

    public override string ToString() => name ?? string.Empty;
}
