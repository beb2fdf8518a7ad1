using System.Numerics;
using System.Text.Json.Serialization;

namespace OstrelScript.Instructions;

/// <summary>An instruction's authored definition: plain data serialized inside a script.</summary>
[JsonConverter(typeof(InstructionDefinitionConverter))]
public interface IInstructionDefinition
{
    /// <summary>The runtime class the machine creates for this definition.</summary>
    Type InstructionType { get; }

    /// <summary>One-line listing text for the authoring tool.</summary>
    string Description { get; }

    /// <summary>Scene objects the definition refers to; an unset reference is a null entry.</summary>
    List<object?> GetLinkedObjects();
}

public interface IDataUpdate
{
    /// <summary>Resets the per-activation state; called every time the machine starts the instruction.</summary>
    void DataUpdate();
}

/// <summary>A runtime instruction. What it does is told by the capability contracts it also implements.</summary>
public interface IInstruction : IDataUpdate
{
}

/// <summary>Runs once when the instruction is started.</summary>
public interface IPreUpdate
{
    void PreUpdate(IRegisters registers);
}

/// <summary>Runs on every step until it reports finished.</summary>
public interface IUpdate : IInstruction
{
    bool Update(IRegisters registers);

    /// <summary>Called when a restore discards the instruction while it runs.</summary>
    void RemoveInstruction();

    /// <summary>While true, the machine starts no further instruction.</summary>
    bool IsBlocking { get; }
}

/// <summary>Acts once after a delay that the machine counts down.</summary>
public interface IDelayed
{
    void DelayedStart();

    DelayData DelayData { get; set; }
}

/// <summary>Runs for a fixed duration; the machine advances its elapsed time and phase.</summary>
public interface IDuration
{
    IDurationData TimeData { get; set; }
}

/// <summary>Like <see cref="IDuration"/>, with the phase computed inside a window of the duration.</summary>
public interface ITiming
{
    ITimingData TimeData { get; set; }
}

public interface IDurationData : IDataUpdate
{
    float Duration { get; set; }

    float Elapsed { get; set; }

    float Phase { get; set; }
}

public interface ITimingData : IDurationData
{
    /// <summary>Start and end of the active window, as fractions of the duration.</summary>
    Vector2 Timing { get; set; }
}

/// <summary>
/// A blocking wait that only its clock (<see cref="IDuration"/> or <see cref="ITiming"/>) ends: its update does nothing
/// and reports unfinished. A script blocked on one with nothing else running may be left unstepped until the time is up.
/// </summary>
public interface ITimeWait : IUpdate
{
}

/// <summary>
/// A wait on a trigger: a script blocked on one with nothing else running is calm, not in transition.
/// </summary>
public interface ITriggerWait
{
}

/// <summary>Raised by the virtual machine when a program slot has no instruction.</summary>
public class QScriptException : Exception
{
    public QScriptException(string message)
        : base(message)
    {
    }
}
