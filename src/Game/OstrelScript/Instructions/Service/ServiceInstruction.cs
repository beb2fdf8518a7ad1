namespace OstrelScript.Instructions.Service;

/// <summary>A one-shot call of a level-wide service, made when the machine reaches the instruction; it never blocks.</summary>
public abstract class ServiceInstruction<T> : BaseInstruction<T>, IPreUpdate
    where T : IInstructionDefinition
{
    protected ServiceInstruction(T data)
        : base(data)
    {
    }

    public override void DataUpdate()
    {
    }

    public abstract void PreUpdate(IRegisters registers);
}
