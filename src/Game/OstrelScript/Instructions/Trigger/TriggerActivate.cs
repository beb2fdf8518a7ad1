using OstrelScript.Triggers;

namespace OstrelScript.Instructions.Trigger;

/// <summary>Fires a trigger from a script, exactly as if its event had happened.</summary>
public class TriggerActivate : IInstructionDefinition, IAuthoringCheck
{
    public ITriggerSource? TriggerSource;

    public Type InstructionType => typeof(TriggerActivateInstruction);

    public string Description => $"TRIGR Activate \t<{TriggerSource}>";

    public List<object?> GetLinkedObjects() => new() { TriggerSource };

    public void CheckAuthoring(AuthoringFaults faults) => faults.RequireSet(TriggerSource, this, nameof(TriggerSource));
}

/// <summary>
/// One shot: the trigger's handlers run inside the start, before the next instruction starts. Without a trigger it
/// does nothing (the script build has logged it).
/// </summary>
public class TriggerActivateInstruction : BaseInstruction<TriggerActivate>, IPreUpdate
{
    public TriggerActivateInstruction(TriggerActivate data)
        : base(data)
    {
    }

    public override void DataUpdate()
    {
    }

    public void PreUpdate(IRegisters registers) => data.TriggerSource?.Activate(null);
}
