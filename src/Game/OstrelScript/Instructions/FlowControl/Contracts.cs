using OstrelScript.Instructions;

namespace OstrelScript.Instructions.FlowControl;

/// <summary>A jump target.</summary>
public interface ILabelInstruction
{
    string? LabelName { get; }
}

/// <summary>Definition hook the instruction factory runs before it creates the runtime instruction.</summary>
public interface IInject
{
    void Inject(IScriptContainer container);
}
