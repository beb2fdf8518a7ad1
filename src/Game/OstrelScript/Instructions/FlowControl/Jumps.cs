using OstrelScript.Instructions.Conditions;
using Platform.Diagnostics;

namespace OstrelScript.Instructions.FlowControl;


public class JumpIf : IInstructionDefinition, IInject, IAuthoringCheck
{
    public string? LabelName;
    public ICondition? Condition;
    public bool Invert;

    public Type InstructionType => typeof(JumpIfInstruction);

    public string Description =>
        $"JMP if {(Invert ? "NOT" : string.Empty)} {Condition?.ToString() ?? "NOT_SET"} to <{LabelName ?? "NOT_SET"}>";

    public List<object?> GetLinkedObjects() => Condition?.GetLinkedObjects() ?? new List<object?> { null };

    public void Inject(IScriptContainer container) => DiConditionHelper.InjectCondition(container, Condition);

    public void CheckAuthoring(AuthoringFaults faults)
    {
        faults.CheckCondition(Condition, this, nameof(Condition));
        faults.RequireSet(LabelName, this, nameof(LabelName));
    }
}

public class JumpIfInstruction : IInstruction, IPreUpdate
{
    private readonly JumpIf data;
    private readonly string? labelName;

    public JumpIfInstruction(JumpIf data)
    {
        this.data = data;
        labelName = LabelText.Shared(data.LabelName);
    }

    public void DataUpdate()
    {
    }

    /// <summary>Without a condition or a label it never jumps (the script build has logged it).</summary>
    public void PreUpdate(IRegisters registers)
    {
        if (labelName is not null && data.Condition is { } condition && condition.IsTrue != data.Invert)
            registers.GotoLabel(labelName);
    }
}

/// <summary>Jump table: goes to the label at the index held by <see cref="labelIndex"/>.</summary>
public class JumpSwitchInt : IInstructionDefinition, IAuthoringCheck
{
    public IValue<int>? labelIndex;
    public List<string?> LabelNames = new();

    public Type InstructionType => typeof(JumpSwitchIntInstruction);

    public string Description => "JUMP SWITCH";

    public List<object?> GetLinkedObjects() => new();

    public void CheckAuthoring(AuthoringFaults faults)
    {
        faults.RequireSet(labelIndex, this, nameof(labelIndex));
        faults.RequireSet(LabelNames, this, nameof(LabelNames));
    }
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

    /// <summary>
    /// An index outside the label list is an authoring fault: logged, and no jump. Without a value or labels there
    /// is no jump either (the script build has logged it).
    /// </summary>
    public void PreUpdate(IRegisters registers)
    {
        var labels = data.LabelNames;
        if (data.labelIndex is not { } source || labels is null) return;

        var index = source.Value;
        if ((uint)index >= (uint)labels.Count)
        {
            Logger.Error($"Error::OstrelScript::JumpSwitchInt index {index} is outside its {labels.Count} labels; no jump");
            return;
        }

        if (labels[index] is { } label) registers.GotoLabel(label);
        else Logger.Error($"Error::OstrelScript::JumpSwitchInt label {index} is not set; no jump");
    }
}
