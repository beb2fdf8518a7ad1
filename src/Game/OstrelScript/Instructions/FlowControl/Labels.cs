namespace OstrelScript.Instructions.FlowControl;

public class Label : IInstructionDefinition
{
    public string? LabelName;

    public Type InstructionType => typeof(LabelInstruction);

    public string Description => "LABEL \t<" + (LabelName ?? "NOT_SET") + ">";

    public List<object?> GetLinkedObjects() => new();
}

/// <summary>A call of a named sub-script; the pre-processor replaces it by the sub-script's definitions.</summary>
public class SubScript : IInstructionDefinition
{
    public string? SubScriptName;

    public Type InstructionType => typeof(LabelInstruction);

    public string Description => "SUBSCRIPT  <" + (SubScriptName ?? "NOT_SET") + ">";

    public List<object?> GetLinkedObjects() => new();
}

/// <summary>
/// A jump target that does nothing when reached. Built for a <see cref="SubScript"/> the pre-processor could not
/// expand, it has no name, so the slot stays without effect.
/// </summary>
public class LabelInstruction : IInstruction, ILabelInstruction
{
    private readonly IInstructionDefinition data;
    private readonly string? labelName;

    public LabelInstruction(IInstructionDefinition data)
    {
        this.data = data;
        labelName = LabelText.Shared((data as Label)?.LabelName);
    }

    public string? LabelName => labelName;

    public void DataUpdate()
    {
    }
}

public class GotoLabel : IInstructionDefinition, IAuthoringCheck
{
    public string? LabelName;

    public Type InstructionType => typeof(GotoLabelInstruction);

    public string Description => "GOTO \t<" + (LabelName ?? "NOT_SET") + ">";

    public List<object?> GetLinkedObjects() => new();

    public void CheckAuthoring(AuthoringFaults faults) => faults.RequireSet(LabelName, this, nameof(LabelName));
}

public class GotoLabelInstruction : BaseInstruction<GotoLabel>, IPreUpdate
{
    private readonly string? labelName;

    public GotoLabelInstruction(GotoLabel data)
        : base(data)
    {
        labelName = LabelText.Shared(data.LabelName);
    }

    public override void DataUpdate()
    {
    }

    /// <summary>An unset label jumps nowhere (the script build has logged it); it must not land on an unnamed slot.</summary>
    public void PreUpdate(IRegisters registers)
    {
        if (labelName is not null) registers.GotoLabel(labelName);
    }
}

/// <summary>An authoring-tool break marker; nothing at run time.</summary>
public class Break : IInstructionDefinition
{
    public string someString = "Nothing here";

    public Type InstructionType => typeof(BreakInstruction);

    public string Description => "EDITOR BREAK";

    public List<object?> GetLinkedObjects() => new();
}

public class BreakInstruction : BaseInstruction<Break>, IPreUpdate, ILabelInstruction
{
    public BreakInstruction(Break data)
        : base(data)
    {
    }

    public string LabelName => "§Break Editor";

    public override void DataUpdate()
    {
    }

    public void PreUpdate(IRegisters registers)
    {
    }
}

/// <summary>
/// Label names as the instructions keep them: one string instance per name, so that a jump finds its label by
/// reference instead of comparing the text (names read from a scene are separate strings even when equal).
/// </summary>
internal static class LabelText
{
    public static string? Shared(string? name) => name is null ? null : string.Intern(name);
}
