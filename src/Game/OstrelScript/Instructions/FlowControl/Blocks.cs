using System.Globalization;
using OstrelScript.Instructions.Conditions;

namespace OstrelScript.Instructions.FlowControl;

using Platform.Diagnostics;

/// <summary>Label texts of a block; cached because labels are read on every jump's scan.</summary>
internal struct BlockLabel
{
    private int index;
    private string? text;

    public string Get(string format, int blockIndex)
    {
        if (text is null || index != blockIndex)
        {
            index = blockIndex;
            text = string.Format(CultureInfo.InvariantCulture, format, blockIndex);
        }

        return text;
    }

    public const string ElseFormat = "§Else{0}";
    public const string EndIfFormat = "§EndIf{0}";
}

public class If : IInstructionDefinition, IInject, IAuthoringCheck
{
    public ICondition? Condition;
    public string NothingHere = "Nothing here";

    /// <summary>Block number, written by the pre-processor.</summary>
    public int Index;

    public Type InstructionType => typeof(IfInstruction);

    public string Description => $"IF{Index} \t<{Condition?.ToString() ?? "NOT_SET"}>";

    public List<object?> GetLinkedObjects() => Condition?.GetLinkedObjects() ?? new List<object?> { null };

    public void Inject(IScriptContainer container) => DiConditionHelper.InjectCondition(container, Condition);

    public void CheckAuthoring(AuthoringFaults faults) => faults.CheckCondition(Condition, this, nameof(Condition));
}

public class IfInstruction : IInstruction, IPreUpdate
{
    private readonly If data;
    private BlockLabel elseLabel;
    private BlockLabel endIfLabel;
    private object? owner;
    private int slot = -1;
    private bool faulted;
    private bool reported;

    public IfInstruction(If data)
    {
        this.data = data;
    }

    /// <summary>An instruction for a block whose condition could not be built (the factory has logged why): always false.</summary>
    public static IfInstruction Faulted(If data, object? owner, int slot) => new IfInstruction(data) { faulted = true }.At(owner, slot);

    /// <summary>Where it stands, for the line a failing condition is reported with.</summary>
    public IfInstruction At(object? owner, int slot)
    {
        this.owner = owner;
        this.slot = slot;
        return this;
    }

    public void DataUpdate()
    {
    }

    /// <summary>
    /// An unset condition counts as false: the block is skipped (the script build has logged it). So does one that
    /// raises (an unknown objective name, say): logged the first time, then the else branch runs.
    /// </summary>
    public void PreUpdate(IRegisters registers)
    {
        if (!faulted && Holds()) return;

        var elseName = elseLabel.Get(BlockLabel.ElseFormat, data.Index);
        if (registers.IsLabelDefined(elseName)) registers.GotoAfterLabel(elseName);
        else registers.GotoLabel(endIfLabel.Get(BlockLabel.EndIfFormat, data.Index));
    }

    private bool Holds()
    {
        try
        {
            return data.Condition is { IsTrue: true };
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            if (reported) return false;
            reported = true;
            var where = slot < 0 ? string.Empty : $"{AuthoringFaults.OwnerName(owner)} pc={slot} ";
            Logger.Error($"Error::OstrelScript::{where}If <{data.Condition}>: the condition failed: {e.Message.TrimEnd('.')}; it reads as false", owner);
            return false;
        }
    }
}

public class Else : IInstructionDefinition
{
    public string someString = "Nothing here";
    public int Index;

    public Type InstructionType => typeof(ElseInstruction);

    public string Description => $"ELSE{Index}";

    public List<object?> GetLinkedObjects() => new();
}

/// <summary>Reached only by running off the end of the "then" branch: jumps to the block's end.</summary>
public class ElseInstruction : BaseInstruction<Else>, IPreUpdate, ILabelInstruction
{
    private BlockLabel label;
    private BlockLabel endIfLabel;

    public ElseInstruction(Else data)
        : base(data)
    {
    }

    public string LabelName => label.Get(BlockLabel.ElseFormat, data.Index);

    public override void DataUpdate()
    {
    }

    public void PreUpdate(IRegisters registers) => registers.GotoLabel(endIfLabel.Get(BlockLabel.EndIfFormat, data.Index));
}

public class EndIf : IInstructionDefinition
{
    public string someString = "Nothing here";
    public int Index;

    public Type InstructionType => typeof(EndIfInstruction);

    public string Description => $"ENDIF{Index} label";

    public List<object?> GetLinkedObjects() => new();
}

public class EndIfInstruction : BaseInstruction<EndIf>, ILabelInstruction
{
    private BlockLabel label;

    public EndIfInstruction(EndIf data)
        : base(data)
    {
    }

    public string LabelName => label.Get(BlockLabel.EndIfFormat, data.Index);

    public override void DataUpdate()
    {
    }
}
