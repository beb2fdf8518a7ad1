using BenchmarkDotNet.Attributes;
using OstrelScript;
using OstrelScript.Instructions.Conditions;
using OstrelScript.Instructions.FlowControl;
using OstrelScript.Services;
using OstrelScript.Variables;

namespace Benchmarks;

/// <summary>
/// Evaluation of a condition tree of the size an If of a level carries: comparisons of scene and in-memory
/// variables, a view-status test and a list test under AND, OR and NOT. The target is no allocation at all;
/// a second case runs the tree through an If block of a script step.
/// </summary>
[MemoryDiagnoser]
public class ConditionBenchmarks
{
    private ICondition tree = null!;
    private MonoVariableInt counter = null!;
    private IfInstruction ifInstruction = null!;
    private readonly NoJumps registers = new();

    [GlobalSetup]
    public void Setup()
    {
        counter = new MonoVariableInt();
        var status = new GameStatus { currentLevel = CloseupLevel.CloseupLevel1 };
        var level = new CloseupLevelCondition { CloseupLevel = CloseupLevel.CloseupLevel1 };
        level.Construct(status);
        var list = new MonoListVariableFloat();
        list.Push(1f);
        tree = new ANDCondition
        {
            ANDConditions =
            [
                new ValueGreaterIntCondition { ValueInt = counter, compareValue = -1, greaterEqual = true },
                new ORCondition
                {
                    ORConditions =
                    [
                        new ValueLessFloatCondition { ValueFloat = list, compareValue = 0f },
                        new ValueEqualStrCondition { ValueStr = new Variable<string?>("s", "open"), compareValue = "open" },
                    ],
                },
                new NOTCondition { Condition = new MonolistIsEmptyCondition { list = list } },
                level,
            ],
        };
        ifInstruction = new IfInstruction(new If { Condition = tree, Index = 0 });
    }

    [Benchmark]
    public bool Evaluate()
    {
        counter.Value++;
        return tree.IsTrue;
    }

    [Benchmark]
    public int IfBlock()
    {
        ifInstruction.PreUpdate(registers);
        return registers.Jumps;
    }

    private sealed class NoJumps : IRegisters
    {
        public int Jumps;

        public int UpdateListCount => 0;

        public void GotoLabel(string? labelName) => Jumps++;

        public void GotoAfterLabel(string? labelName) => Jumps++;

        public bool IsLabelDefined(string? labelName) => false;
    }
}
