using OstrelScript.HintGraph;

namespace OstrelScript.Instructions.Hints;

/// <summary>Sets a bool hint variable; the hint graph recomputes the current hint at once.</summary>
public class SetHintBool : IInstructionDefinition
{
    public string? variableName;
    public bool value = true;

    public Type InstructionType => typeof(SetHintBoolInstruction);

    public string Description => (value ? "SET" : "CLR") + " HintBool \t" + variableName;

    // The empty entry marks a missing variable name as a missing reference.
    public List<object?> GetLinkedObjects() => string.IsNullOrEmpty(variableName) ? new() { null } : new();

    public List<string> GetHintVariables(Platform.Scenes.SceneWorld world) => HintVariablesHelper.GetHintVariablesBool(world);
}

public class SetHintBoolInstruction : BaseInstruction<SetHintBool>, IPreUpdate
{
    private readonly HintsBehaviour hints;

    public SetHintBoolInstruction(HintsBehaviour hints, SetHintBool data)
        : base(data) => this.hints = hints;

    public override void DataUpdate()
    {
    }

    public void PreUpdate(IRegisters registers) => hints.SetBool(data.variableName, data.value);
}

/// <summary>Sets an int hint variable.</summary>
public class SetHintInt : IInstructionDefinition
{
    public string? variableName;
    public int value;

    public Type InstructionType => typeof(SetHintIntInstruction);

    public string Description => string.Format(System.Globalization.CultureInfo.InvariantCulture, "SET HintInt \t{0} =  {1}", variableName, value);

    public List<object?> GetLinkedObjects() => string.IsNullOrEmpty(variableName) ? new() { null } : new();

    public List<string> GetHintVariables(Platform.Scenes.SceneWorld world) => HintVariablesHelper.GetHintVariablesInt(world);
}

public class SetHintIntInstruction : BaseInstruction<SetHintInt>, IPreUpdate
{
    private readonly HintsBehaviour hints;

    public SetHintIntInstruction(HintsBehaviour hints, SetHintInt data)
        : base(data) => this.hints = hints;

    public override void DataUpdate()
    {
    }

    public void PreUpdate(IRegisters registers) => hints.SetInt(data.variableName, data.value);
}

/// <summary>Counts an int hint variable one up or down; nothing clamps it.</summary>
public class AddHintInt : IInstructionDefinition
{
    public string? variableName;
    public bool isAdd = true;

    public Type InstructionType => typeof(AddHintIntInstruction);

    public string Description => (isAdd ? "ADD" : "SUB") + " ONE HintInt \t " + (isAdd ? "++" : "--") + "<" + variableName + ">";

    public List<object?> GetLinkedObjects() => new();

    public List<string> GetHintVariables(Platform.Scenes.SceneWorld world) => HintVariablesHelper.GetHintVariablesInt(world);
}

public class AddHintIntInstruction : BaseInstruction<AddHintInt>, IPreUpdate
{
    private readonly HintsBehaviour hints;

    public AddHintIntInstruction(HintsBehaviour hints, AddHintInt data)
        : base(data) => this.hints = hints;

    public override void DataUpdate()
    {
    }

    public void PreUpdate(IRegisters registers) => hints.AddInt(data.variableName, data.isAdd ? 1 : -1);
}

/// <summary>A legacy hint variable's name and GUID, for editor lists.</summary>
public class VariableData
{
    public string? name;
    public string? guid;

    public override string ToString() => name ?? string.Empty;
}
