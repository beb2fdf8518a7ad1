using System.Globalization;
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
    // The capability contracts are looked up once here so that a step needs no type tests.
    internal readonly IUpdate? update;
    internal readonly IPreUpdate? preUpdate;
    internal readonly IDelayed? delayed;
    internal readonly ITiming? timing;
    internal readonly IDuration? duration;
    internal readonly ILabelInstruction? label;
    internal readonly bool isTriggerWait;
    internal readonly bool isTimeWait;

    public InstructionPacket(IInstruction? instruction, int originIndex)
    {
        Instruction = instruction;
        OriginIndex = originIndex;
        update = instruction as IUpdate;
        preUpdate = instruction as IPreUpdate;
        delayed = instruction as IDelayed;
        timing = instruction as ITiming;
        duration = instruction as IDuration;
        label = instruction as ILabelInstruction;
        isTriggerWait = instruction is ITriggerWait;
        isTimeWait = instruction is ITimeWait && (timing is not null || duration is not null);
    }

    /// <summary>The runtime instruction; null when its definition was null or could not be built.</summary>
    public IInstruction? Instruction { get; }

    public CancelToken CancelToken { get; set; } = new();

    public object? MergeToken { get; set; }

    /// <summary>Index of the definition in the pre-processed list, equal to the slot's index.</summary>
    public int OriginIndex { get; }

    // The last text made, with the times it was made for: a script that blocks on the same wait again and again
    // reports the same text without building it anew.
    private string? text;
    private float textElapsed;
    private float textDuration;

    /// <summary>The packet's text form, as <see cref="ToString"/>; the same string while the times it shows are the same.</summary>
    public string Text
    {
        get
        {
            if (Instruction is null) return "InstructionPacket(Empty)";
            IDurationData? time = timing is not null ? timing.TimeData : duration?.TimeData;
            if (time is null) return text ??= Instruction.GetType().Name;
            var elapsed = time.Elapsed;
            var length = time.Duration;
            if (text is null || !SameTimes(elapsed, length))
            {
                text = string.Format(CultureInfo.InvariantCulture, "{0} ({1:F2}/{2})", Instruction.GetType().Name, elapsed, length);
                textElapsed = elapsed;
                textDuration = length;
            }

            return text;
        }
    }

    public override string ToString() => Text;

    private bool SameTimes(float elapsed, float length) =>
        BitConverter.SingleToInt32Bits(elapsed) == BitConverter.SingleToInt32Bits(textElapsed)
        && BitConverter.SingleToInt32Bits(length) == BitConverter.SingleToInt32Bits(textDuration);
}
