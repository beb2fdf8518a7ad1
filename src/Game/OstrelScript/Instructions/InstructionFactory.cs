using System.Collections.Concurrent;
using System.Reflection;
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
            created = DirectConstructor.Create(type, definition) ?? container.Instantiate(type, [definition]);
        }
        catch (Exception e)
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

/// <summary>
/// Builds an instruction whose only need is its definition (one public constructor taking it, no injection method)
/// without the container: the same object the container would make, but with no argument arrays or resolution
/// records left behind, so that a script's runtime objects lie side by side and a step streams through them.
/// </summary>
internal static class DirectConstructor
{
    private sealed record Plan(ConstructorInvoker Invoker, Type Parameter);

    private static readonly ConcurrentDictionary<Type, Plan?> Plans = new();

    /// <summary>The new instruction, or null when the type needs the container.</summary>
    /// <remarks>
    /// What the constructor throws reaches the caller unwrapped (the invoker does not wrap it). The container is not
    /// asked to run a constructor that has failed a second time: it may already have done part of its work.
    /// </remarks>
    internal static object? Create(Type type, IInstructionDefinition definition)
    {
        var plan = Plans.GetOrAdd(type, Build);
        if (plan is null || !plan.Parameter.IsInstanceOfType(definition)) return null;
        return plan.Invoker.Invoke(definition);
    }

    private static Plan? Build(Type type)
    {
        if (type.IsAbstract || type.IsInterface || type.ContainsGenericParameters) return null;
        var constructors = type.GetConstructors(BindingFlags.Instance | BindingFlags.Public);
        if (constructors.Length != 1) return null;
        var parameters = constructors[0].GetParameters();
        if (parameters.Length != 1) return null;
        var parameter = parameters[0].ParameterType;
        if (parameter.IsByRef || parameter.IsPointer || parameter.IsValueType) return null;

        const BindingFlags methods = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var method in t.GetMethods(methods))
            {
                if (method.Name == "Construct") return null;
            }
        }

        return new Plan(ConstructorInvoker.Create(constructors[0]), parameter);
    }
}
