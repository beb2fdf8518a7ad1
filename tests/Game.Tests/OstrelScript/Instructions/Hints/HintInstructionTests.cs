/*
 * Runs the hint instructions against a recording hint graph and checks their listings and linked
 * objects. The recorder is put in the container's services, the script is built with that
 * container, and the resulting calls are compared as text, so their order and arguments are
 * checked together.
 */
using OstrelScript.HintGraph;
using OstrelScript.Instructions;
using OstrelScript.Instructions.Hints;

namespace Game.Tests.OstrelScript.Instructions.Hints;

public class HintInstructionTests
{
    private sealed class RecordingHints : HintsBehaviour
    {
        public readonly List<string> Calls = new();

        public override void SetBool(string? variableName, bool value) => Calls.Add($"SetBool {variableName} {value}");

        public override void SetInt(string? variableName, int value) => Calls.Add($"SetInt {variableName} {value}");

        public override void AddInt(string? variableName, int delta) => Calls.Add($"AddInt {variableName} {delta}");
    }

    [Fact]
    public void EachInstructionMakesOneCallOfTheLevelsHintGraphAndTheScriptGoesOn()
    {
        var hints = Scripts.Component<RecordingHints>("Hints");
        var container = new TestContainer();
        container.Services.Add(hints);
        // Omitted fields test the defaults: SetHintBool sets true, and AddHintInt adds, giving a
        // delta of 1; isAdd = false turns it into -1.
        IInstructionDefinition[] script =
        [
            new SetHintBool { variableName = "doorOpen" },
            new SetHintBool { variableName = "doorOpen", value = false },
            new SetHintInt { variableName = "keys", value = 3 },
            new AddHintInt { variableName = "keys" },
            new AddHintInt { variableName = "keys", isAdd = false },
        ];

        var vm = Scripts.Build(script, container: container).Machine!;
        // A single step must carry out the whole script: none of the five instructions may block,
        // which leaves pc at 5, just past the last one.
        vm.Steps(1);

        Assert.Equal(["SetBool doorOpen True", "SetBool doorOpen False", "SetInt keys 3", "AddInt keys 1", "AddInt keys -1"], hints.Calls);
        Assert.Equal(script.Length, vm.Registers.pc);
    }

    [Fact]
    public void ListingsAndTheMissingNameMarkOfTheSetInstructions()
    {
        (IInstructionDefinition Definition, string Listing, int Linked)[] cases =
        [
            (new SetHintBool { variableName = "door" }, "SET HintBool \tdoor", 0),
            (new SetHintBool { value = false }, "CLR HintBool \t", 1),
            (new SetHintInt { variableName = "keys", value = 2 }, "SET HintInt \tkeys =  2", 0),
            (new SetHintInt { variableName = "" }, "SET HintInt \t =  0", 1),
            (new AddHintInt { variableName = "keys" }, "ADD ONE HintInt \t ++<keys>", 0),
            (new AddHintInt { isAdd = false }, "SUB ONE HintInt \t --<>", 0),
        ];

        foreach (var (definition, listing, linked) in cases)
        {
            Assert.Equal(listing, definition.Description);
            var objects = definition.GetLinkedObjects();
            Assert.Equal(linked, objects.Count);
            Assert.All(objects, Assert.Null);
        }

        // The global:: prefix is needed because inside this namespace a plain OstrelScript means
        // Game.Tests.OstrelScript.
        Assert.Equal("doorOpen", new global::OstrelScript.Instructions.Hints.VariableData { name = "doorOpen", guid = "g" }.ToString());
    }
}
