using System.Globalization;
using System.Runtime.CompilerServices;
using OstrelScript.Instructions;
using OstrelScript.Instructions.FlowControl;

namespace OstrelScript.VirtualMachine;

/// <summary>Flag record carried by a packet for instructions that cancel each other; the machine ignores it.</summary>
public sealed class CancelToken
{
    public bool IsCanceled { get; private set; }

    public void SetCanceled() => IsCanceled = true;

    public void ClearCanceled() => IsCanceled = false;
}

/// <summary>One slot of a program.</summary>
public sealed class InstructionPacket
{
    // The capability contracts are tested once here so that a step needs no type tests. They are kept as bits, not
    // as one reference per contract: every contract is the instruction itself, and a packet that fits in one cache
    // line keeps the machine's objects few lines apart.
    [Flags]
    private enum Kinds : byte
    {
        Update = 1,
        PreUpdate = 2,
        Delayed = 4,
        Timing = 8,
        Duration = 16,
        Label = 32,
        TriggerWait = 64,
        TimeWait = 128,
    }

    private readonly Kinds kinds;

    /// <summary>The instruction class's contract methods, called directly.</summary>
    internal readonly InstructionCalls calls;

    // What few packets are ever asked for (tokens, the text form) lives beside the packet, made when first needed:
    // the packet itself stays at 48 bytes, and a script's packets share a few cache lines.
    private Extras? extras;

    public InstructionPacket(IInstruction? instruction, int originIndex)
    {
        Instruction = instruction;
        OriginIndex = originIndex;
        calls = InstructionCalls.For(instruction);
        if (instruction is IUpdate) kinds |= Kinds.Update;
        if (instruction is IPreUpdate) kinds |= Kinds.PreUpdate;
        if (instruction is IDelayed) kinds |= Kinds.Delayed;
        if (instruction is ITiming) kinds |= Kinds.Timing;
        if (instruction is IDuration) kinds |= Kinds.Duration;
        if (instruction is ILabelInstruction) kinds |= Kinds.Label;
        if (instruction is ITriggerWait) kinds |= Kinds.TriggerWait;
        if (instruction is ITimeWait && (kinds & (Kinds.Timing | Kinds.Duration)) != 0) kinds |= Kinds.TimeWait;
    }

    internal IUpdate? update => (kinds & Kinds.Update) != 0 ? Unsafe.As<IUpdate>(Instruction) : null;

    internal ITiming? timing => (kinds & Kinds.Timing) != 0 ? Unsafe.As<ITiming>(Instruction) : null;

    internal IDuration? duration => (kinds & Kinds.Duration) != 0 ? Unsafe.As<IDuration>(Instruction) : null;

    internal ILabelInstruction? label => (kinds & Kinds.Label) != 0 ? Unsafe.As<ILabelInstruction>(Instruction) : null;

    internal bool hasUpdate => (kinds & Kinds.Update) != 0;

    internal bool hasPreUpdate => (kinds & Kinds.PreUpdate) != 0;

    internal bool hasDelayed => (kinds & Kinds.Delayed) != 0;

    internal bool hasTiming => (kinds & Kinds.Timing) != 0;

    internal bool hasDuration => (kinds & Kinds.Duration) != 0;

    internal bool isTriggerWait => (kinds & Kinds.TriggerWait) != 0;

    internal bool isTimeWait => (kinds & Kinds.TimeWait) != 0;

    /// <summary>The runtime instruction; null when its definition was null or could not be built.</summary>
    public IInstruction? Instruction { get; }

    /// <summary>Made when first asked for: most packets never are.</summary>
    public CancelToken CancelToken
    {
        get => Side.CancelToken ??= new CancelToken();
        set => Side.CancelToken = value;
    }

    public object? MergeToken
    {
        get => extras?.MergeToken;
        set
        {
            if (value is null && extras is null) return;
            Side.MergeToken = value;
        }
    }

    /// <summary>Index of the definition in the pre-processed list, equal to the slot's index.</summary>
    public int OriginIndex { get; }

    private Extras Side => extras ??= new Extras();

    /// <summary>The packet's text form, as <see cref="ToString"/>; the same string while the times it shows are the same.</summary>
    public unsafe string Text
    {
        get
        {
            if (Instruction is null) return "InstructionPacket(Empty)";
            var side = Side;
            // Through the class's own entry points, as the machine's step calls them: every blocking start asks.
            IDurationData? time = hasTiming ? calls.TimingTime(Instruction) : hasDuration ? calls.DurationTime(Instruction) : null;
            if (time is null) return side.Text ??= Instruction.GetType().Name;
            var elapsed = time.Elapsed;
            var length = time.Duration;
            if (side.Text is null || !side.SameTimes(elapsed, length))
            {
                side.Text = string.Format(CultureInfo.InvariantCulture, "{0} ({1:F2}/{2})", Instruction.GetType().Name, elapsed, length);
                side.TextElapsed = elapsed;
                side.TextDuration = length;
            }

            return side.Text;
        }
    }

    public override string ToString() => Text;

    private sealed class Extras
    {
        public CancelToken? CancelToken;
        public object? MergeToken;

        // The last text made, with the times it was made for: a script that blocks on the same wait again and
        // again reports the same text without building it anew.
        public string? Text;
        public float TextElapsed;
        public float TextDuration;

        public bool SameTimes(float elapsed, float length) =>
            BitConverter.SingleToInt32Bits(elapsed) == BitConverter.SingleToInt32Bits(TextElapsed)
            && BitConverter.SingleToInt32Bits(length) == BitConverter.SingleToInt32Bits(TextDuration);
    }
}
