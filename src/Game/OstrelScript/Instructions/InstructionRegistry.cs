using System.Reflection;
using OstrelScript.Instructions;
using OstrelScript.Instructions.Lerps;
using Platform.Serialization;

[assembly: SerializedTypeSource(typeof(InstructionTypeNames))]

namespace OstrelScript.Instructions;

/// <summary>A definition class and the runtime class the machine creates for it.</summary>
public readonly record struct InstructionPair(Type Definition, Type Runtime);

/// <summary>
/// Every instruction of an assembly, found by its definition class: a family joins by declaring its classes,
/// with no list to keep. The same scan gives the content loader its allow-list of polymorphic "$type" names:
/// a definition's simple class name, which designers write by hand, so it must be unique across families.
/// </summary>
public sealed class InstructionRegistry
{
    private static readonly Lazy<InstructionRegistry> GameRegistry = new(() => FromAssembly(typeof(InstructionRegistry).Assembly));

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

    /// <summary>The instructions of the game's own assembly: the catalogue scripts in content are read against.</summary>
    public static InstructionRegistry Game => GameRegistry.Value;

    /// <summary>"$type" name (the definition's simple class name) and type of every authorable definition.</summary>
    public IReadOnlyList<(string Name, Type Type)> AllowList => allowList;

    public bool TryGetDefinitionType(string name, out Type? type) => byName.TryGetValue(name, out type);

    /// <summary>
    /// Scans <paramref name="assembly"/> for concrete definition classes with a public parameterless constructor.
    /// A definition naming a class that is no instruction, one that cannot take the definition, and two definitions
    /// of the same simple name are programming errors and raise.
    /// </summary>
    public static InstructionRegistry FromAssembly(Assembly assembly) =>
        FromTypes(AssemblyScan.ClassesImplementing(assembly, typeof(IInstructionDefinition)));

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
        var name = definition.Name;
        if (byName.TryGetValue(name, out var taken))
            throw new InvalidOperationException($"Instruction name \"{name}\" is taken by both {taken.FullName} and {definition.FullName}; rename one");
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

/// <summary>Puts the game's instruction definitions on the content allow-list under the registry's names.</summary>
public sealed class InstructionTypeNames : ISerializedTypeSource
{
    public IEnumerable<(string Name, Type Type)> GetSerializedTypes() => InstructionRegistry.Game.AllowList;
}
