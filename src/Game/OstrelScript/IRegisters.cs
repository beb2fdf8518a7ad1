namespace OstrelScript;

/// <summary>The virtual machine's operations offered to instructions.</summary>
public interface IRegisters
{
    /// <summary>Starts the first slot labelled <paramref name="labelName"/> next; an unknown label stops the program.</summary>
    void GotoLabel(string? labelName);

    /// <summary>Starts the slot after the first label <paramref name="labelName"/> next; an unknown label restarts the program.</summary>
    void GotoAfterLabel(string? labelName);

    bool IsLabelDefined(string? labelName);

    /// <summary>The number of running instructions.</summary>
    int UpdateListCount { get; }
}
