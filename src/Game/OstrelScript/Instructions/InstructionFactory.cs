using OstrelScript.Instructions.FlowControl;
using Platform.Diagnostics;

namespace OstrelScript.Instructions;


/// <summary>Creates the runtime instruction of a definition.</summary>
public abstract class InstructionFactory
{
    public abstract IInstruction? Create(IInstructionDefinition? definition);

    /// <summary>The same, for slot <paramref name="slot"/> of <paramref name="owner"/>'s script, which faults are reported with.</summary>
    public virtual IInstruction? Create(IInstructionDefinition? definition, object? owner, int slot) => Create(definition);
}

public sealed class CustomInstructionFactory : InstructionFactory
{
    private readonly IScriptContainer container;

    public CustomInstructionFactory(IScriptContainer container)
    {
        this.container = container;
    }

    /// <summary>
    /// Null for a null definition or one the container cannot build (both logged): the slot then has no instruction.
    /// A result that is not an instruction is a programming error and raises.
    /// </summary>
    public override IInstruction? Create(IInstructionDefinition? definition) => Create(definition, null, -1);

    /// <remarks>
    /// An <c>If</c> whose condition cannot be built still gets its instruction, one whose condition reads as false, so
    /// its "then" block is skipped instead of run.
    /// </remarks>
    public override IInstruction? Create(IInstructionDefinition? definition, object? owner, int slot)
    {
        if (definition is null)
        {
            Logger.Error("Instruction data is null");
            return null;
        }

        object? created;
        try
        {
            if (definition is IInject inject) inject.Inject(container);
            var type = definition.InstructionType
                ?? throw new InvalidOperationException("the definition names no instruction type");
            created = container.Instantiate(type, [definition]);
        }
        catch (Exception e) when (e is not InvalidCastException)
        {
            // A runtime class that cannot be built (a missing service binding, a broken definition) is an
            // authoring fault: the script still loads, and the machine reports the empty slot when it gets there.
            var where = slot < 0 ? string.Empty : $"{AuthoringFaults.OwnerName(owner)} pc={slot} ";
            if (definition is If block)
            {
                Logger.Error($"Error::OstrelScript::{where}If: cannot create its condition: {e.Message.TrimEnd('.')}; the condition reads as false", owner);
                return IfInstruction.Faulted(block, owner, slot);
            }

            Logger.Error($"Error::OstrelScript::{where}Cannot create the instruction of {definition.GetType().Name}: {e.Message.TrimEnd('.')}", owner);
            return null;
        }

        return created switch
        {
            null => null,
            IfInstruction block => block.At(owner, slot),
            IInstruction instruction => instruction,
            _ => throw new InvalidCastException(
                $"{created.GetType().FullName} created for {definition.GetType().Name} is not an {nameof(IInstruction)}"),
        };
    }
}
