/*
 * Checks how InstructionRegistry sorts definition types into instruction pairs, directives and an
 * allow-list of simple names. Some tests inspect the registry built once from the game's assembly
 * and held in Game; the others pass hand-made types to FromTypes to see which are accepted and
 * which raise. A new game definition has to satisfy the naming and namespace rules tested here or
 * be entered in Exceptions.
 */
using OstrelScript.Instructions;
using OstrelScript.Instructions.FlowControl;
using OstrelScript.Instructions.Lerps;
using OstrelScript.Instructions.Text;

namespace Game.Tests.OstrelScript.Instructions;

public class InstructionRegistryTests
{
    private static readonly InstructionRegistry Game = InstructionRegistry.FromAssembly(typeof(IInstruction).Assembly);

    // The registry and the allow-list read the assembly's metadata to load only the types they may want; what they find
    // must be what a scan of every type finds.
    [Fact]
    public void The_metadata_scan_of_the_game_finds_what_reflection_finds()
    {
        var assembly = typeof(IInstruction).Assembly;
        var everything = InstructionRegistry.FromTypes(assembly.GetTypes());
        Assert.Equal(everything.Instructions, Game.Instructions);
        Assert.Equal(everything.Directives, Game.Directives);

        var marked = assembly.GetTypes().Where(t => t.IsDefined(typeof(Platform.Serialization.SerializedTypeAttribute), inherit: false)).ToList();
        // Guards the next check, which would pass on an empty list without proving anything.
        Assert.True(marked.Count > 100);
        // One-way comparison: the scan may return further types, but no marked type may be missing
        // from it.
        Assert.Empty(marked.Except(Platform.Serialization.AssemblyScan.TypesWithAttribute(assembly, typeof(Platform.Serialization.SerializedTypeAttribute))));
    }

    // Definitions whose runtime class does not follow the rule "definition name + Instruction".
    private static readonly Dictionary<string, string> Exceptions = new()
    {
        ["SubScript"] = "LabelInstruction",
        ["LogString"] = "LogInstruction",
        ["ChangeBool"] = "ChangeValueInstructionBool",
        ["ChangeInt"] = "ChangeValueInstructionInt",
        ["ChangeFloat"] = "ChangeValueInstructionFloat",
        ["ChangeV3"] = "ChangeValueInstructionV3",
    };

    [Fact]
    public void EveryGameDefinitionIsPairedByTheNamingRuleInItsOwnNamespace()
    {
        Assert.NotEmpty(Game.Instructions);
        foreach (var (definition, runtime) in Game.Instructions)
        {
            // GotoLabel must pair with GotoLabelInstruction by the rule, while LogString is looked
            // up in the table and must pair with LogInstruction.
            var expected = Exceptions.GetValueOrDefault(definition.Name, definition.Name + "Instruction");
            Assert.Equal(expected, runtime.Name);
            Assert.Equal(definition.Namespace, runtime.Namespace);
            Assert.StartsWith("OstrelScript.Instructions.", definition.Namespace);
        }
    }

    [Fact]
    public void TheFlowControlCoreIsRegisteredAndTheAllowListNamesEveryDefinition()
    {
        // ToDictionary raises on a repeated key, so this also proves that no definition is paired
        // twice.
        var pairs = Game.Instructions.ToDictionary(p => p.Definition, p => p.Runtime);
        Assert.Equal(typeof(GotoLabelInstruction), pairs[typeof(GotoLabel)]);
        Assert.Equal(typeof(LogInstruction), pairs[typeof(LogString)]);
        Assert.Equal(typeof(WaitForSecondsInstruction), pairs[typeof(WaitForSeconds)]);

        // Directives are allowed in scripts although they have no runtime pair, so the allow-list
        // is as long as both groups together.
        Assert.Equal(Game.Instructions.Count + Game.Directives.Count, Game.AllowList.Count);
        Assert.Contains(("Label", typeof(Label)), Game.AllowList);
        Assert.True(Game.TryGetDefinitionType("If", out var type));
        Assert.Equal(typeof(If), type);
        // Lookup goes by simple name only: the full name of a registered definition is refused
        // just like a type foreign to the registry.
        Assert.False(Game.TryGetDefinitionType("OstrelScript.Instructions.FlowControl.If", out _));
        Assert.False(Game.TryGetDefinitionType("System.IO.FileInfo", out _));
    }

    /// <summary>
    /// Acts on the script's list before the run and takes itself out of it. It names itself as
    /// InstructionType and is no IInstruction, so there is nothing to pair it with.
    /// </summary>
    public sealed class Directive : IInstructionDefinition, IInstructionPreprocessor
    {
        public Type InstructionType => typeof(Directive);

        public string Description => "";

        public List<object?> GetLinkedObjects() => new();

        public void Preprocess(List<IInstructionDefinition?> script) => script.Remove(this);
    }

    public sealed class NamesNoInstruction : IInstructionDefinition
    {
        public Type InstructionType => typeof(string);

        public string Description => "";

        public List<object?> GetLinkedObjects() => new();
    }

    /// <summary>
    /// GotoLabelInstruction belongs to GotoLabel; a definition that claims another one's runtime
    /// class makes a broken pair.
    /// </summary>
    public sealed class TakesOtherDefinition : IInstructionDefinition
    {
        public Type InstructionType => typeof(GotoLabelInstruction);

        public string Description => "";

        public List<object?> GetLinkedObjects() => new();
    }

    /// <summary>
    /// FamilyA and FamilyB each hold a class whose simple name is Twin. Their full names differ,
    /// but the allow-list is keyed by simple name and could not tell them apart.
    /// </summary>
    public static class FamilyA
    {
        public sealed class Twin : IInstructionDefinition
        {
            public Type InstructionType => typeof(LabelInstruction);

            public string Description => "";

            public List<object?> GetLinkedObjects() => new();
        }
    }

    public static class FamilyB
    {
        public sealed class Twin : IInstructionDefinition
        {
            public Type InstructionType => typeof(LabelInstruction);

            public string Description => "";

            public List<object?> GetLinkedObjects() => new();
        }
    }

    [Fact]
    public void TwoDefinitionsOfOneSimpleNameRaiseNamingBoth()
    {
        var e = Assert.Throws<InvalidOperationException>(() => InstructionRegistry.FromTypes([typeof(FamilyA.Twin), typeof(FamilyB.Twin)]));
        // Both full names must be in the message, since the simple name would not show which two
        // classes collide.
        Assert.Contains(typeof(FamilyA.Twin).FullName!, e.Message);
        Assert.Contains(typeof(FamilyB.Twin).FullName!, e.Message);
    }

    [Fact]
    public void DirectivesAreAllowedButNeverPairedAndBrokenPairsRaise()
    {
        // Mark is a well-formed definition beside the directive, so the two results show that each
        // type lands in its own group and not in the other.
        var registry = InstructionRegistry.FromTypes([typeof(Directive), typeof(Mark)]);
        Assert.Equal([typeof(Directive)], registry.Directives);
        Assert.Equal([new InstructionPair(typeof(Mark), typeof(MarkInstruction))], registry.Instructions);

        Assert.Throws<InvalidOperationException>(() => InstructionRegistry.FromTypes([typeof(NamesNoInstruction)]));
        Assert.Throws<InvalidOperationException>(() => InstructionRegistry.FromTypes([typeof(TakesOtherDefinition)]));
    }
}
