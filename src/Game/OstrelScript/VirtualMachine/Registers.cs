namespace OstrelScript.VirtualMachine;

/// <summary>The machine's state: program, running list, blocking slot and counters; also the jumps offered to instructions.</summary>
public sealed class Registers : IRegisters
{
    /// <summary>A program counter set to this never lets another instruction start.</summary>
    public const int StopValue = 999999;

    internal readonly InstructionPacket?[] program;

    // Room for a few running instructions from the start: the running list's array is then made here, beside the rest of
    // the machine, rather than at the first step.
    public readonly List<InstructionPacket> UpdateList = new(4);
    private List<InstructionPacket>? finishList;
    public InstructionPacket? NextInstruction;
    public InstructionPacket? Blocking;
    public float DeltaTime;

    /// <summary>Index of the slot started last.</summary>
    public int pc;

    /// <summary>Index of the slot to start next.</summary>
    public int next;

    /// <summary>A jump is pending.</summary>
    public bool jump;

    public Registers(IReadOnlyList<InstructionPacket?> program)
    {
        this.program = new InstructionPacket?[program.Count];
        for (var i = 0; i < this.program.Length; i++) this.program[i] = program[i];
    }

    /// <summary>Takes <paramref name="program"/> as it is, for a builder that made it for this machine alone.</summary>
    internal Registers(InstructionPacket?[] program, bool owned)
    {
        this.program = owned ? program : (InstructionPacket?[])program.Clone();
    }

    public IReadOnlyList<InstructionPacket?> Program => program;

    /// <summary>Filled only in a step that finishes two or more instructions; made at the first such step.</summary>
    public List<InstructionPacket> FinishList => finishList ??= new();

    public int UpdateListCount => UpdateList.Count;

    internal void ClearFinishList() => finishList?.Clear();

    /// <summary>Index of the first slot labelled <paramref name="labelName"/>, scanning from slot 0; −1 when there is none.</summary>
    public int FindLabel(string? labelName)
    {
        var slots = program;
        for (var i = 0; i < slots.Length; i++)
        {
            var label = slots[i]?.label;
            if (label is not null && string.Equals(label.LabelName, labelName, StringComparison.Ordinal)) return i;
        }

        return -1;
    }

    public void GotoLabel(string? labelName)
    {
        next = FindLabel(labelName);
        jump = true;
    }

    public void GotoAfterLabel(string? labelName)
    {
        next = FindLabel(labelName) + 1;
        jump = true;
    }

    public bool IsLabelDefined(string? labelName) => FindLabel(labelName) >= 0;
}
