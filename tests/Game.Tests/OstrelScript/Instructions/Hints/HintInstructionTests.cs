using global::OstrelScript.Instructions;
using global::OstrelScript.Instructions.Hints;

namespace Game.Tests.OstrelScript.Instructions.Hints;

public class HintInstructionTests
{
    public static TheoryData<IInstructionDefinition, string, int> Listings => new()
    {
        { new SetHintBool { variableName = "lamp" }, "SET HintBool \tlamp", 0 },
        { new SetHintBool { variableName = "lamp", value = false }, "CLR HintBool \tlamp", 0 },
        { new SetHintBool(), "SET HintBool \t", 1 },
        { new SetHintInt { variableName = "keys", value = 3 }, "SET HintInt \tkeys =  3", 0 },
        { new SetHintInt { variableName = "" }, "SET HintInt \t =  0", 1 },
        { new AddHintInt { variableName = "keys" }, "ADD ONE HintInt \t ++<keys>", 0 },
        { new AddHintInt { variableName = "keys", isAdd = false }, "SUB ONE HintInt \t --<keys>", 0 },
        { new AddHintInt(), "ADD ONE HintInt \t ++<>", 0 },
    };

    /// <summary>A set instruction without a variable name lists one missing reference.</summary>
    [Theory]
    [MemberData(nameof(Listings))]
    public void ListingsAndMissingReferences(IInstructionDefinition definition, string listing, int missing)
    {
        Assert.Equal(listing, definition.Description);
        Assert.Equal(missing, definition.GetLinkedObjects().Count(o => o is null));
    }
}
