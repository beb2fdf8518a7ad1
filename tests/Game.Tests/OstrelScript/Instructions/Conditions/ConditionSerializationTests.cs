/*
 * Checks that conditions and a wait survive a trip through JSON when the types that may be read
 * are registered in an allow list, here from the assembly that holds ANDCondition. One test builds
 * an If and a WaitForSeconds, writes and reads both with the same options, and compares the
 * results by text, truth value, concrete variable type and duration.
 */
using System.Text.Json;
using OstrelScript;
using OstrelScript.Instructions.Conditions;
using OstrelScript.Instructions.FlowControl;
using Platform.Serialization;

namespace Game.Tests.OstrelScript.Instructions.Conditions;

public class ConditionSerializationTests
{
    [Fact]
    public void ATreeWithInlineVariablesAndParametersRoundTripsThroughTheAllowList()
    {
        var allowList = new TypeAllowList();
        allowList.RegisterAssembly(typeof(ANDCondition).Assembly);
        // Authored data is read, never written, by the game; writing it here must skip the computed properties.
        var options = new JsonSerializerOptions(SerializerOptions.Create(allowList)) { IgnoreReadOnlyProperties = true };
        // The tree is true by construction: n holds 3 and is compared with 3, and the NOT turns an
        // OR of two false constants into true.
        var block = new If
        {
            Condition = new ANDCondition
            {
                ANDConditions =
                [
                    new ValueIntCondition { ValueInt = new VariableInt("n", 3), compareValue = 3 },
                    new NOTCondition { Condition = new ORCondition { ORConditions = [new FalseCondition(), new ConstCondition()] } },
                ],
            },
        };
        var wait = new WaitForSeconds { duration = new ParameterDuration { Value = 2.5f } };

        var readBlock = JsonSerializer.Deserialize<If>(JsonSerializer.Serialize(block, options), options)!;
        var readWait = JsonSerializer.Deserialize<WaitForSeconds>(JsonSerializer.Serialize(wait, options), options)!;

        Assert.Equal(block.Condition.ToString(), readBlock.Condition!.ToString());
        Assert.True(readBlock.Condition.IsTrue);
        // Equal texts would not prove that the concrete type came back, so the inline variable is
        // unwrapped and its type checked as well.
        var variable = Assert.IsType<VariableInt>(((ValueIntCondition)((ANDCondition)readBlock.Condition).ANDConditions![0]!).ValueInt);
        Assert.Equal(("n", 3, 3), (variable.name, variable.Value, variable.original));
        Assert.Equal(2.5f, readWait.duration!.GetValue());
    }
}
