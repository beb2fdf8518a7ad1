using System.Runtime.CompilerServices;

namespace OstrelScript.VirtualMachine;

/// <summary>The machine's state: program, running list, blocking slot and counters; also the jumps offered to instructions.</summary>
public sealed class Registers : IRegisters
{
    /// <summary>A program counter set to this never lets another instruction start.</summary>
    public const int StopValue = 999999;

    /// <summary>Running instructions kept inside the registers; a longer list moves to <see cref="overflow"/>.</summary>
    private const int InlineRunning = 4;

    internal readonly InstructionPacket?[] program;

    // The fields a step reads come first, and the running list's first packets live here rather than in a list and
    // its array: a step of a script that runs one or two instructions then reaches no further object for them.
    public InstructionPacket? Blocking;
    public float DeltaTime;

    /// <summary>Index of the slot started last.</summary>
    public int pc;

    /// <summary>Index of the slot to start next.</summary>
    public int next;

    /// <summary>A jump is pending.</summary>
    public bool jump;

    private int runningCount;
    private RunningSlots running;
    private List<InstructionPacket>? overflow;

    public InstructionPacket? NextInstruction;

    // The machine's own state (see VM): here, so that a step reaches one object.
    internal ISceneObjectInfo? sceneObject;
    internal IBlockingReporter? blockingReporter;
    internal ITransitionListener? listener;
    internal Action? onTransitionStart;
    internal Action? onTransitionEnd;
    internal Action? onInstantTransition;
    internal bool inTransition;
    internal bool executedInstruction;
    internal bool runawayReported;

    private List<InstructionPacket>? finishList;

    // Each name's first label slot, found once: a jump compares references, and the text only the first time a
    // caller's string is seen.
    private readonly LabelEntry[] labels;

    public Registers(IReadOnlyList<InstructionPacket?> program)
    {
        this.program = new InstructionPacket?[program.Count];
        for (var i = 0; i < this.program.Length; i++) this.program[i] = program[i];
        labels = BuildLabels(this.program);
    }

    /// <summary>Takes <paramref name="program"/> as it is, for a builder that made it for this machine alone.</summary>
    internal Registers(InstructionPacket?[] program, bool owned)
    {
        this.program = owned ? program : (InstructionPacket?[])program.Clone();
        labels = BuildLabels(this.program);
    }

    public IReadOnlyList<InstructionPacket?> Program => program;

    /// <summary>The running instructions in start order; a copy, for inspection.</summary>
    public IReadOnlyList<InstructionPacket> UpdateList
    {
        get
        {
            var copy = new InstructionPacket[runningCount];
            for (var i = 0; i < copy.Length; i++) copy[i] = RunningAt(i);
            return copy;
        }
    }

    /// <summary>Filled only in a step that finishes two or more instructions; made at the first such step.</summary>
    public List<InstructionPacket> FinishList => finishList ??= new();

    public int UpdateListCount => runningCount;

    internal int RunningCount => runningCount;

    internal InstructionPacket RunningAt(int index) => overflow is null ? running[index]! : overflow[index];

    internal void AddRunning(InstructionPacket packet)
    {
        if (overflow is null)
        {
            if (runningCount < InlineRunning)
            {
                running[runningCount++] = packet;
                return;
            }

            // Once longer, the list stays in the heap for the life of the machine.
            overflow = new List<InstructionPacket>(InlineRunning * 2);
            for (var i = 0; i < runningCount; i++)
            {
                overflow.Add(running[i]!);
                running[i] = null;
            }
        }

        overflow.Add(packet);
        runningCount++;
    }

    /// <summary>Removes the first occurrence of <paramref name="packet"/>, by reference, keeping the order of the rest.</summary>
    internal void RemoveRunning(InstructionPacket packet)
    {
        if (overflow is not null)
        {
            for (var i = 0; i < overflow.Count; i++)
            {
                if (!ReferenceEquals(overflow[i], packet)) continue;
                overflow.RemoveAt(i);
                runningCount--;
                return;
            }

            return;
        }

        for (var i = 0; i < runningCount; i++)
        {
            if (!ReferenceEquals(running[i], packet)) continue;
            for (var j = i + 1; j < runningCount; j++) running[j - 1] = running[j];
            running[--runningCount] = null;
            return;
        }
    }

    internal void ClearRunning()
    {
        overflow?.Clear();
        for (var i = 0; i < InlineRunning; i++) running[i] = null;
        runningCount = 0;
    }

    internal void ClearFinishList() => finishList?.Clear();

    /// <summary>Index of the first slot labelled <paramref name="labelName"/>, scanning from slot 0; −1 when there is none.</summary>
    public int FindLabel(string? labelName)
    {
        var table = labels;
        if (labelName is null)
        {
            // An unnamed label slot answers an unnamed jump, as a scan of the slots would.
            for (var i = 0; i < table.Length; i++)
            {
                if (table[i].Name is null) return table[i].Slot;
            }

            return -1;
        }

        for (var i = 0; i < table.Length; i++)
        {
            if (ReferenceEquals(table[i].Name, labelName) || ReferenceEquals(table[i].Alias, labelName)) return table[i].Slot;
        }

        for (var i = 0; i < table.Length; i++)
        {
            if (!string.Equals(table[i].Name, labelName, StringComparison.Ordinal)) continue;
            table[i].Alias = labelName;
            return table[i].Slot;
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

    /// <summary>Starts <paramref name="slot"/> next, for an instruction that has found its label once (see <see cref="FindLabel"/>).</summary>
    internal void JumpTo(int slot)
    {
        next = slot;
        jump = true;
    }

    public bool IsLabelDefined(string? labelName) => FindLabel(labelName) >= 0;

    // Label names are fixed once the pre-processor has run: the table is made with the machine.
    private static LabelEntry[] BuildLabels(InstructionPacket?[] program)
    {
        var count = 0;
        for (var i = 0; i < program.Length; i++)
        {
            if (program[i]?.label is not null) count++;
        }

        if (count == 0) return [];
        var table = new LabelEntry[count];
        var used = 0;
        var named = new HashSet<string>(StringComparer.Ordinal);
        var unnamed = false;
        for (var i = 0; i < program.Length; i++)
        {
            if (program[i]?.label is not { } label) continue;
            var name = label.LabelName;
            if (name is null ? unnamed : !named.Add(name)) continue;
            unnamed |= name is null;
            table[used++] = new LabelEntry { Name = name, Slot = i };
        }

        return used == count ? table : table[..used];
    }

    private struct LabelEntry
    {
        public string? Name;

        // The last other string with the same text that a jump asked for.
        public string? Alias;
        public int Slot;
    }

    [InlineArray(InlineRunning)]
    private struct RunningSlots
    {
        private InstructionPacket? first;
    }
}
