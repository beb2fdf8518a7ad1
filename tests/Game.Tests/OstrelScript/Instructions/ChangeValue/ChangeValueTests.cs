/*
 * Pins down the arithmetic of the value-changing instructions for integers, floats, vectors and
 * flags. Most tests build a definition, wrap it in its instruction and call Run, then read the
 * variable back; one builds a whole script to see which faults are logged and skipped. Spying
 * variables show how often and in which order the instruction reads and writes. The listing tests
 * read only the definition's description.
 */
using System.Numerics;
using OstrelScript;
using OstrelScript.Instructions;
using OstrelScript.Instructions.ChangeValue;
using OstrelScript.Variables;
using Platform.Scenes;

namespace Game.Tests.OstrelScript.Instructions.ChangeValue;

public class ChangeValueTests
{
    /// <summary>
    /// Calls the instruction's single step directly, without a machine; the null argument works
    /// only as long as these instructions do not use it.
    /// </summary>
    private static void Run(IInstruction instruction) => ((IPreUpdate)instruction).PreUpdate(null!);

    /// <summary>
    /// Passes an argument even for Inc and Dec, whose rows give 0 because the result does not
    /// depend on it.
    /// </summary>
    private static int Int(ChangeType op, int v, int a)
    {
        var variable = new Variable<int>("v", v);
        Run(new ChangeValueInstructionInt(new ChangeInt { variable = variable, argument = new Variable<int>("a", a), changeType = op }));
        return variable.Value;
    }

    /// <summary>
    /// Overflow wraps: 65536 * 65536 is 2^32, which leaves 0. DecMod adds the argument first, so 0
    /// with 3 gives (3 + 0 - 1) % 3 = 2 and not -1. With a zero argument Div gives 0 and the
    /// remainder operations skip the remainder, so IncMod turns 7 into 8. The smallest integer
    /// divided by -1, which plain C# division throws on, wraps to itself.
    /// </summary>
    [Theory]
    [InlineData(ChangeType.Set, 1, 9, 9)]
    [InlineData(ChangeType.Add, 2147483647, 1, -2147483648)]
    [InlineData(ChangeType.Sub, -2147483648, 1, 2147483647)]
    [InlineData(ChangeType.Mul, 65536, 65536, 0)]
    [InlineData(ChangeType.Inc, 4, 0, 5)]
    [InlineData(ChangeType.Dec, 4, 0, 3)]
    [InlineData(ChangeType.IncMod, 2, 3, 0)]
    [InlineData(ChangeType.IncMod, 0, 3, 1)]
    [InlineData(ChangeType.DecMod, 0, 3, 2)]
    [InlineData(ChangeType.DecMod, 2, 3, 1)]
    [InlineData(ChangeType.DecMod, 0, 4, 3)]
    [InlineData(ChangeType.Div, 7, 2, 3)]
    [InlineData(ChangeType.Div, -7, 2, -3)]
    [InlineData(ChangeType.Mod, -7, 2, -1)]
    [InlineData(ChangeType.Mod, -3, 5, -3)]
    [InlineData(ChangeType.Div, 7, 0, 0)]
    [InlineData(ChangeType.Mod, 7, 0, 7)]
    [InlineData(ChangeType.IncMod, 7, 0, 8)]
    [InlineData(ChangeType.DecMod, 7, 0, 6)]
    [InlineData(ChangeType.Div, 7, -1, -7)]
    [InlineData(ChangeType.Mod, 7, -1, 0)]
    [InlineData(ChangeType.Div, -2147483648, -1, -2147483648)]
    [InlineData(ChangeType.Mod, -2147483648, -1, 0)]
    [InlineData(ChangeType.IncMod, 2147483647, -1, 0)]
    public void IntegerArithmeticWrapsAndNeverThrows(ChangeType op, int v, int a, int expected) => Assert.Equal(expected, Int(op, v, a));

    /// <summary>
    /// Division by zero follows floating-point rules and gives infinity or NaN, unlike the integer
    /// case. IncMod of 1 with 1.5 is 2 % 1.5 = 0.5, and DecMod of 0 is (1.5 + 0 - 1) % 1.5 = 0.5. A
    /// remainder keeps the sign of the left side, so -7 with 2 gives -1.
    /// </summary>
    [Theory]
    [InlineData(ChangeType.Add, 1.5f, 2f, 3.5f)]
    [InlineData(ChangeType.Sub, 1.5f, 2f, -0.5f)]
    [InlineData(ChangeType.Mul, 1.5f, 2f, 3f)]
    [InlineData(ChangeType.Inc, 1.5f, 0f, 2.5f)]
    [InlineData(ChangeType.Dec, 1.5f, 0f, 0.5f)]
    [InlineData(ChangeType.IncMod, 1f, 1.5f, 0.5f)]
    [InlineData(ChangeType.DecMod, 0f, 1.5f, 0.5f)]
    [InlineData(ChangeType.Div, 1f, 0f, float.PositiveInfinity)]
    [InlineData(ChangeType.Div, 0f, 0f, float.NaN)]
    [InlineData(ChangeType.Mod, -7f, 2f, -1f)]
    [InlineData(ChangeType.Mod, 7f, 0f, float.NaN)]
    public void FloatArithmeticIsSinglePrecisionWithTruncatedRemainders(ChangeType op, float v, float a, float expected)
    {
        var variable = new Variable<float>("v", v);
        Run(new ChangeValueInstructionFloat(new ChangeFloat { variable = variable, argument = new Variable<float>("a", a), changeType = op }));
        // The NaN rows can pass because xUnit compares with Equals, for which NaN equals NaN, and
        // not with the == operator.
        Assert.Equal(expected, variable.Value);
    }

    /// <summary>
    /// IncMod takes each component by itself: 0.5, 1 and 2 become 1.5, 2 and 3, and their
    /// remainders by 1.5 are 0, 0.5 and 0. DecMod of 0 gives -1 here, where the single float gives
    /// 0.5.
    /// </summary>
    [Theory]
    [InlineData(ChangeType.Mul, 1f, 2f, 3f, 2f, 0.5f, -1f, 2f, 1f, -3f)]
    [InlineData(ChangeType.Inc, 1f, 2f, 3f, 0f, 0f, 0f, 2f, 3f, 4f)]
    [InlineData(ChangeType.DecMod, 0f, 0f, 0f, 1.5f, 1.5f, 1.5f, -1f, -1f, -1f)]
    [InlineData(ChangeType.IncMod, 0.5f, 1f, 2f, 1.5f, 1.5f, 1.5f, 0f, 0.5f, 0f)]
    [InlineData(ChangeType.Div, 1f, 2f, 3f, 2f, 4f, 0.5f, 0.5f, 0.5f, 6f)]
    public void VectorArithmeticWorksComponentByComponent(ChangeType op, float vx, float vy, float vz, float ax, float ay, float az, float ex, float ey, float ez)
    {
        var variable = new Variable<Vector3>("v", new(vx, vy, vz));
        Run(new ChangeValueInstructionV3(new ChangeV3 { variable = variable, argument = new Variable<Vector3>("a", new(ax, ay, az)), changeType = op }));
        Assert.Equal(new Vector3(ex, ey, ez), variable.Value);
    }

    /// <summary>
    /// The rows fit Add as a logical or, Mul as an and, and Sub as "v or not a": false with a false
    /// argument gives true, with a true one false. Div and Mod leave the flag as it was.
    /// </summary>
    [Theory]
    [InlineData(ChangeType.Set, false, true, true)]
    [InlineData(ChangeType.Add, false, true, true)]
    [InlineData(ChangeType.Sub, false, false, true)]
    [InlineData(ChangeType.Sub, false, true, false)]
    [InlineData(ChangeType.Mul, true, false, false)]
    [InlineData(ChangeType.Inc, false, true, true)]
    [InlineData(ChangeType.Dec, true, true, false)]
    [InlineData(ChangeType.IncMod, true, false, false)]
    [InlineData(ChangeType.DecMod, false, false, true)]
    [InlineData(ChangeType.Div, true, false, true)]
    [InlineData(ChangeType.Mod, false, true, false)]
    public void FlagsCombineLogicallyAndLeaveDivAndModAlone(ChangeType op, bool v, bool a, bool expected)
    {
        var variable = new Variable<bool>("v", v);
        Run(new ChangeValueInstructionBool(new ChangeBool { variable = variable, argument = new Variable<bool>("a", a), changeType = op }));
        Assert.Equal(expected, variable.Value);
    }

    [Fact]
    public void EveryOperationWritesOnceThroughTheSetterEvenWhenNothingChanges()
    {
        var world = new SceneWorld();
        world.CreateScene("Level");
        var counter = world.CreateObject("Counter").AddComponent<MonoVariableInt>();
        var heard = new List<int>();
        counter.OnValueChanged += heard.Add;

        // Adding 0 leaves the counter at 0 but must still go through the setter, so listeners hear
        // a 0 before the 1 of the increment.
        Run(new ChangeValueInstructionInt(new ChangeInt { variable = counter, argument = new Variable<int>("a", 0), changeType = ChangeType.Add }));
        Run(new ChangeValueInstructionInt(new ChangeInt { variable = counter, changeType = ChangeType.Inc }));

        Assert.Equal([0, 1], heard);
    }

    /// <summary>
    /// Logs each read by its name and each write as name=value. Writes are not stored, so a later
    /// read returns the value given at construction.
    /// </summary>
    private sealed class Recorded(string name, int value, List<string> reads) : IValue<int>
    {
        public int Value
        {
            get
            {
                reads.Add(name);
                return value;
            }
            // Here value is the setter's incoming value, which hides the constructor parameter of
            // the same name.
            set => reads.Add(name + "=" + value);
        }
    }

    [Fact]
    public void IntegerDecModReadsTheArgumentAroundTheVariable()
    {
        var reads = new List<string>();
        Run(new ChangeValueInstructionInt(new ChangeInt { variable = new Recorded("v", 0, reads), argument = new Recorded("a", 3, reads), changeType = ChangeType.DecMod }));
        // The order matches (a + v - 1) % a evaluated from left to right: 3 + 0 - 1 = 2, and 2 % 3
        // = 2, with one write at the end.
        Assert.Equal(["a", "v", "a", "v=2"], reads);
    }

    [Fact]
    public void UndefinedOperationsAndUnsetReferencesAreLoggedAtBuildAndChangeNothing()
    {
        using var log = new LogCapture();
        var flag = new Variable<bool>("flag", true);
        var count = new Variable<int>("count", 4);
        // Only the Inc at pc 2 is complete, since it needs no argument. The three others are
        // reported at build and do nothing when the script runs.
        var script = Scripts.Build(
        [
            new ChangeBool { variable = flag, argument = new Variable<bool>("a", false), changeType = ChangeType.Div },
            new ChangeInt { variable = count, changeType = ChangeType.Add },
            new ChangeInt { variable = count, changeType = ChangeType.Inc },
            new ChangeFloat { argument = new Variable<float>("a", 1), changeType = ChangeType.Add },
        ], name: "Calc");

        script.Machine!.Steps(10);

        Assert.True(flag.Value);
        // One increment from 4 gives 5: ten steps do not run the instruction again.
        Assert.Equal(5, count.Value);
        // Cuts the common prefix off by its length and drops what follows " for a flag", so the
        // rest of that message may change freely.
        Assert.Equal(
            ["pc=0 ChangeBool: ChangeBool.changeType Div is not defined", "pc=1 ChangeInt: ChangeInt.argument is not set", "pc=3 ChangeFloat: ChangeFloat.variable is not set"],
            log.Errors.Select(e => e.Message["Error::OstrelScript::Calc ".Length..]).Select(m => m.Split(" for a flag")[0]));
    }

    /// <summary>
    /// The cast gives a value that matches no operation. Construction and run sit in the same
    /// lambda, so the test does not fix which of the two raises; the description must raise as
    /// well.
    /// </summary>
    [Fact]
    public void AnOperationOutsideTheEnumerationRaises()
    {
        var definition = new ChangeInt { variable = new Variable<int>("v", 0), argument = new Variable<int>("a", 0), changeType = (ChangeType)10 };
        Assert.Throws<ArgumentOutOfRangeException>(() => Run(new ChangeValueInstructionInt(definition)));
        Assert.Throws<ArgumentOutOfRangeException>(() => definition.Description);
    }

    /// <summary>
    /// A listing shows the variable with its value before the operation; reading the description
    /// changes nothing.
    /// </summary>
    [Theory]
    [InlineData(ChangeType.Set, "CNG Int \t<v(0)=a(2)>")]
    [InlineData(ChangeType.IncMod, "CNG Int \t<v(0)=v+1 % a(2)>")]
    [InlineData(ChangeType.Mod, "CNG Int \t<v(0)%=a(2)>")]
    [InlineData(ChangeType.Div, "CNG Int \t<v(0)/=a(2)>")]
    public void ListingsShowTheOperation(ChangeType op, string expected) =>
        Assert.Equal(expected, new ChangeInt { variable = new Variable<int>("v", 0), argument = new Variable<int>("a", 2), changeType = op }.Description);

    [Fact]
    public void ListingsWithoutAnArgument()
    {
        Assert.Equal("CNG Int \t<v(0)+=1>", new ChangeInt { variable = new Variable<int>("v", 0), changeType = ChangeType.Inc }.Description);
        Assert.Equal("CNG Float \t<NOT SET>", new ChangeV3 { variable = new Variable<Vector3>("v", default), changeType = ChangeType.Add }.Description);
        // A plain variable yields a list with one null entry, not an empty list, so callers have
        // to expect nulls.
        Assert.Equal([null], new ChangeInt { variable = new Variable<int>("v", 0) }.GetLinkedObjects());
    }
}
