/*
 * Writes an authored text to the engine log when a script reaches it; LogString holds the text and
 * LogInstruction sends it from PreUpdate.
 */
using Platform.Diagnostics;

namespace OstrelScript.Instructions.Text;


public class LogString : IInstructionDefinition
{
    public string? logString;

    public Type InstructionType => typeof(LogInstruction);

    /// <summary>
    /// A null text prints as NOT_SET and an empty one as nothing; when run, both send an empty
    /// string to the log.
    /// </summary>
    public string Description => "LOG \t<" + (logString ?? "NOT_SET") + ">";

    public List<object?> GetLinkedObjects() => new();
}

/// <summary>Writes its text to the engine log as an information line.</summary>
public class LogInstruction : IInstruction, IPreUpdate
{
    private readonly LogString data;

    public LogInstruction(LogString data)
    {
        this.data = data;
    }

    public void DataUpdate()
    {
    }

    public void PreUpdate(IRegisters registers) => Logger.Info(data.logString ?? string.Empty);
}
