using OstrelScript.Instructions.Conditions;
using Platform.Diagnostics;

namespace OstrelScript.Instructions.FlowControl;

public class JumpIf : IInstructionDefinition, IInject
{
    public string? LabelName;
    public ICondition? Condition;
    public bool Invert;

    public Type InstructionType => typeof(JumpIfInstruction);

    public string Description =>
        $"JMP if {(Invert ? "NOT" : string.Empty)} {Condition?.ToString() ?? "NOT_SET"} to <{LabelName ?? "NOT_SET"}>";

    public List<object?> GetLinkedObjects() => Condition?.GetLinkedObjects() ?? new List<object?> { null };

    public void Inject(IScriptContainer container) => DiConditionHelper.InjectCondition(container, Condition);
}

public class JumpIfInstruction : IInstruction, IPreUpdate
{
    private readonly JumpIf data;

    public JumpIfInstruction(JumpIf data)
    {
        this.data = data;
    }

    public void DataUpdate()
    {
    }

    public void PreUpdate(IRegisters registers)
    {
        if (data.Condition is null)
        {
            Log.Error($"Error::OstrelScript::JumpIf to <{data.LabelName}> has no condition; no jump");
            return;
        }

        if (data.Condition.IsTrue != data.Invert) registers.GotoLabel(data.LabelName);
    }
}

/// <summary>Jump table: goes to the label at the index held by <see cref="labelIndex"/>.</summary>
public class JumpSwitchInt : IInstructionDefinition
{
    public IValue<int>? labelIndex;
    public List<string?> LabelNames = new();

    public Type InstructionType => typeof(JumpSwitchIntInstruction);

    public string Description => "JUMP SWITCH";

    public List<object?> GetLinkedObjects() => new();
}

public class JumpSwitchIntInstruction : IInstruction, IPreUpdate
{
    private readonly JumpSwitchInt data;

    public JumpSwitchIntInstruction(JumpSwitchInt data)
    {
        this.data = data;
    }

    public void DataUpdate()
    {
    }

    /// <summary>An index outside the label list (or no value) is an authoring fault: logged, and no jump.</summary>
    public void PreUpdate(IRegisters registers)
    {
        var labels = data.LabelNames;
        if (data.labelIndex is null || labels is null)
        {
            Log.Error("Error::OstrelScript::JumpSwitchInt has no index value or no labels; no jump");
            return;
        }

        var index = data.labelIndex.Value;
        if ((uint)index >= (uint)labels.Count)
        {
            Log.Error($"Error::OstrelScript::JumpSwitchInt index {index} is outside its {labels.Count} labels; no jump");
            return;
        }

        registers.GotoLabel(labels[index]);
    }
}
