using System.Reflection;
using OstrelScript.Instructions.Lerps;

namespace OstrelScript.Instructions;

/// <summary>A definition class and the runtime class the machine creates for it.</summary>
public readonly record struct InstructionPair(Type Definition, Type Runtime);

/// <summary>
/// Every instruction of an assembly, found by its definition class: a family joins by declaring its classes,
/// with no list to keep. The same scan gives the content loader its allow-list of polymorphic "$type" names.
/// </summary>
public sealed class InstructionRegistry
{
    private readonly List<InstructionPair> instructions = new();
    private readonly List<Type> directives = new();
    private readonly List<(string Name, Type Type)> allowList = new();
    private readonly Dictionary<string, Type> byName = new(StringComparer.Ordinal);

    private InstructionRegistry()
    {
    }

    /// <summary>Definitions paired with their runtime classes, ordered by definition name.</summary>
    public IReadOnlyList<InstructionPair> Instructions => instructions;

    /// <summary>Definitions that rewrite the program and are never created.</summary>
    public IReadOnlyList<Type> Directives => directives;

    /// <summary>"$type" name (the definition's full type name) and type of every authorable definition.</summary>
    public IReadOnlyList<(string Name, Type Type)> AllowList => allowList;

    public bool TryGetDefinitionType(string name, out Type? type) => byName.TryGetValue(name, out type);

    /// <summary>
    /// Scans <paramref name="assembly"/> for concrete definition classes with a public parameterless constructor.
    /// A definition naming a class that is no instruction, or one that cannot take the definition, is a
    /// programming error and raises.
    /// </summary>
    public static InstructionRegistry FromAssembly(Assembly assembly) => FromTypes(assembly.GetTypes());

    internal static InstructionRegistry FromTypes(IEnumerable<Type> types)
    {
        var registry = new InstructionRegistry();
        var definitions = new List<Type>();
        foreach (var type in types)
        {
            if (type.IsClass && !type.IsAbstract && !type.ContainsGenericParameters
                && typeof(IInstructionDefinition).IsAssignableFrom(type)
                && type.GetConstructor(Type.EmptyTypes) is not null)
                definitions.Add(type);
        }

        definitions.Sort((a, b) => string.CompareOrdinal(a.FullName, b.FullName));
        foreach (var definition in definitions) registry.Add(definition);
        return registry;
    }

    private void Add(Type definition)
    {
        var name = definition.FullName!;
        allowList.Add((name, definition));
        byName.Add(name, definition);

        var instance = (IInstructionDefinition)Activator.CreateInstance(definition)!;
        var runtime = instance.InstructionType;
        if (instance is IInstructionPreprocessor)
        {
            directives.Add(definition);
            return;
        }

        if (runtime is null || !typeof(IInstruction).IsAssignableFrom(runtime) || runtime.IsAbstract)
            throw new InvalidOperationException($"{name} names {runtime?.FullName ?? "no type"}, which is no instruction class");
        if (!TakesDefinition(runtime, definition))
            throw new InvalidOperationException($"{runtime.FullName} has no public constructor taking {name}");
        instructions.Add(new InstructionPair(definition, runtime));
    }

    private static bool TakesDefinition(Type runtime, Type definition)
    {
        foreach (var constructor in runtime.GetConstructors())
        {
            foreach (var parameter in constructor.GetParameters())
            {
                if (parameter.ParameterType.IsAssignableFrom(definition)) return true;
            }
        }

        return false;
    }
}
