namespace OstrelScript.Instructions;

/// <summary>Base of simple runtime instructions that keep only their definition.</summary>
public abstract class BaseInstruction<T> : IInstruction
    where T : IInstructionDefinition
{
    protected readonly T data;

    protected BaseInstruction(T data)
    {
        this.data = data;
    }

    public abstract void DataUpdate();
}
