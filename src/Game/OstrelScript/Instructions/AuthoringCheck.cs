namespace OstrelScript.Instructions;

using Platform.Diagnostics;

/// <summary>
/// Authored data that can tell its unset references before the script runs. Definitions do not validate their
/// references when they run: a script is checked once when its machine is built, each fault is logged with the
/// component and the slot, and at run time the unset reference reads as false or does nothing.
/// </summary>
public interface IAuthoringCheck
{
    void CheckAuthoring(AuthoringFaults faults);
}

/// <summary>The faults found in one definition.</summary>
public sealed class AuthoringFaults
{
    private readonly List<string> faults = new();

    public IReadOnlyList<string> Items => faults;

    public void Add(string fault) => faults.Add(fault);

    /// <summary>Adds "<c>Owner.field</c> is not set" when <paramref name="reference"/> is missing.</summary>
    public void RequireSet(object? reference, object owner, string field)
    {
        if (reference is null) faults.Add($"{owner.GetType().Name}.{field} is not set");
    }

    /// <summary>A missing condition, or the faults of the tree below it.</summary>
    public void CheckCondition(ICondition? condition, object owner, string field)
    {
        if (condition is null) faults.Add($"{owner.GetType().Name}.{field} is not set");
        else if (condition is IAuthoringCheck check) check.CheckAuthoring(this);
    }

    /// <summary>Logs every fault of the definition at <paramref name="slot"/> of the script of <paramref name="owner"/>.</summary>
    public static void Report(IInstructionDefinition? definition, int slot, object? owner)
    {
        if (definition is not IAuthoringCheck check) return;
        var found = new AuthoringFaults();
        check.CheckAuthoring(found);
        foreach (var fault in found.faults)
            Logger.Error($"Error::OstrelScript::{OwnerName(owner)} pc={slot} {definition.GetType().Name}: {fault}", owner);
    }

    internal static string OwnerName(object? owner) => owner switch
    {
        null => string.Empty,
        Platform.Diagnostics.INamed named => named.Name,
        _ => owner.ToString() ?? string.Empty,
    };
}
