/*
 * Runs the SetValue instructions against real variables and checks what ends up in the target. The
 * value tests build a definition with its target, wrap it in its instruction and call PreUpdate
 * directly through Run, so no virtual machine takes part. The test of unset targets builds and
 * steps a whole script instead, because the missing target is reported during the build. xUnit
 * creates the class anew for each test, so the scene world is not shared between tests.
 */
using System.Globalization;
using System.Numerics;
using OstrelScript;
using OstrelScript.Endpoint;
using OstrelScript.Instructions;
using OstrelScript.Instructions.SetValue;
using OstrelScript.Variables;
using Platform.Localization;
using Platform.Mathematics;
using Platform.Scenes;

namespace Game.Tests.OstrelScript.Instructions.SetValue;

public class SetValueTests
{
    private readonly SceneWorld world = new();

    public SetValueTests() => world.CreateScene("Level");

    /// <summary>
    /// The cast fails for an instruction that does not implement IPreUpdate, and the null argument
    /// means that only instructions that do not read it can be run this way.
    /// </summary>
    private static void Run(IInstruction instruction) => ((IPreUpdate)instruction).PreUpdate(null!);

    /// <summary>A random source at the low or high end of every range it is asked for.</summary>
    private sealed class EdgeRandom(bool high) : IRandom
    {
        public float Value => high ? 1f : 0f;

        /// <summary>
        /// Takes the upper bound as exclusive: for 0 to 3 the high end gives 2 and the low end 0.
        /// An empty range is caught first, so 5 to 5 gives 5 and not 4.
        /// </summary>
        public int Range(int minInclusive, int maxExclusive) => maxExclusive <= minInclusive ? minInclusive : high ? maxExclusive - 1 : minInclusive;

        public float Range(float minInclusive, float maxInclusive) => high ? maxInclusive : minInclusive;

        public Vector3 InsideUnitSphere => Vector3.Zero;

        public Vector3 OnUnitSphere => Vector3.UnitY;

        public Vector2 InsideUnitCircle => Vector2.Zero;
    }

    [Fact]
    public void EachSetterAssignsItsConstantThroughTheTargetsSetter()
    {
        var flag = world.CreateObject("Flag").AddComponent<MonoVariableBool>();
        var heard = 0;
        flag.OnValueChanged += _ => heard++;
        // Each start value differs from the one expected later, so a setter that does nothing
        // fails the test. Even the default quaternion is all zeros and differs from Identity,
        // whose W is 1.
        var number = new Variable<int>("n", 1);
        var real = new Variable<float>("f", 1);
        var text = new Variable<string?>("s", "old");
        var colour = new Variable<Color>("c", Color.White);
        var turn = new Variable<Quaternion>("q", default);
        var place = new Variable<Vector3>("v", Vector3.One);

        Run(new SetBoolInstruction(new SetBool { ValueBool = flag, Value = true }));
        // Writes true over true: the setter still raises OnValueChanged, which brings the count to
        // 2.
        Run(new SetBoolInstruction(new SetBool { ValueBool = flag, Value = true }));
        Run(new SetIntInstruction(new SetInt { ValueInt = number, Value = 7 }));
        Run(new SetFloatInstruction(new SetFloat { ValueFloat = real, Value = 2.5f }));
        Run(new SetStringInstruction(new SetString { ValueString = text, Value = "new" }));
        // From here on no Value is given, so the assertions pin the defaults of the definitions: a
        // fully transparent black, the identity rotation and the zero vector.
        Run(new SetColorInstruction(new SetColor { ValueColor = colour }));
        Run(new SetQtInstruction(new SetQt { ValueQt = turn }));
        Run(new SetV3Instruction(new SetV3 { ValueV3 = place }));

        Assert.True(flag.Value);
        Assert.Equal(2, heard);
        Assert.Equal((7, 2.5f, "new"), (number.Value, real.Value, text.Value));
        Assert.Equal(new Color(0, 0, 0, 0), colour.Value);
        Assert.Equal(Quaternion.Identity, turn.Value);
        Assert.Equal(Vector3.Zero, place.Value);
    }

    [Theory]
    [InlineData(0, 3, false, 0)]
    [InlineData(0, 3, true, 2)]
    [InlineData(5, 5, true, 5)]
    [InlineData(-2, 2, true, 1)]
    public void RandomIntegersExcludeTheUpperBound(int min, int max, bool high, int expected)
    {
        var target = new Variable<int>("n", 99);
        // The initializer replaces the random source after construction, which makes the draw
        // predictable: -2 to 2 at the high end gives 2 - 1 = 1.
        var instruction = new SetRandomIntInstruction(new SetRandomInt { ValueInt = target, minValue = min, maxValue = max }) { Random = new EdgeRandom(high) };
        Run(instruction);
        Assert.Equal(expected, target.Value);
    }

    [Theory]
    [InlineData(0f, 1f, false, 0f)]
    [InlineData(0f, 1f, true, 1f)]
    [InlineData(-4f, 4f, true, 4f)]
    public void RandomFloatsIncludeBothBounds(float min, float max, bool high, float expected)
    {
        var target = new Variable<float>("f", 99);
        var instruction = new SetRandomFloatInstruction(new SetRandomFloat { ValueFloat = target, minValue = min, maxValue = max }) { Random = new EdgeRandom(high) };
        Run(instruction);
        Assert.Equal(expected, target.Value);
    }

    [Fact]
    public void TheGlobalSourceStaysInsideTheIntegerRange()
    {
        var target = new Variable<int>("n", 0);
        var instruction = new SetRandomIntInstruction(new SetRandomInt { ValueInt = target, minValue = 0, maxValue = 3 });
        var seen = new HashSet<int>();
        // With an even spread, the chance that 300 draws miss one of the three values is about 3 *
        // (2/3)^300, far below 1 in 10^50, so the test does not fail by bad luck.
        for (var i = 0; i < 300; i++)
        {
            Run(instruction);
            seen.Add(target.Value);
        }

        Assert.Equal([0, 1, 2], seen.Order());
    }

    /// <summary>
    /// The float nearest to 1.005 is slightly less than 1.005, yet 1.01 is expected: rounding has
    /// to start from the short decimal form and not from the exact binary value. The pattern #.##
    /// drops the leading zero, and an empty pattern gives the plain number.
    /// </summary>
    [Theory]
    [InlineData(3.14159f, "0.00", "3.14")]
    [InlineData(2f, "0.00", "2.00")]
    [InlineData(1.005f, "0.00", "1.01")]
    [InlineData(2.6f, "0", "3")]
    [InlineData(1234.5f, "#,0.0", "1,234.5")]
    [InlineData(0.5f, "#.##", ".5")]
    [InlineData(-1.25f, "", "-1.25")]
    public void FloatsAreFormattedByPatternInTheInvariantCulture(float value, string format, string expected)
    {
        var previous = CultureInfo.CurrentCulture;
        // German writes 3,14 and 1.234,5, so a result formatted in the current culture would not
        // match the expected text.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            var text = new Variable<string?>("s", null);
            Run(new SetStringFloatInstruction(new SetStringFloat { ValueString = text, ArgumentFloat = new Variable<float>("f", value), format = format }));
            Assert.Equal(expected, text.Value);
        }
        finally
        {
            // The current culture outlives the test body, so it is put back even when the
            // assertion throws; otherwise later code on the same thread could format in German.
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Theory]
    [InlineData(-42, null, "-42")]
    [InlineData(-42, "", "-42")]
    [InlineData(7, "000", "007")]
    [InlineData(12345, "#,0", "12,345")]
    public void IntegersAreFormattedByPatternOrPlain(int value, string? format, string expected)
    {
        var text = new Variable<string?>("s", null);
        Run(new SetStringIntInstruction(new SetStringInt { ValueString = text, ArgumentInt = new Variable<int>("n", value), format = format }));
        Assert.Equal(expected, text.Value);
    }

    [Fact]
    public void TheDefaultFloatPatternHasTwoDecimals() => Assert.Equal("0.00", new SetStringFloat().format);

    [Fact]
    public void ATermIsResolvedInTheLanguageSelectedWhenItRuns()
    {
        var tables = new Dictionary<string, IReadOnlyDictionary<string, string>> { ["UI"] = new Dictionary<string, string> { ["Door"] = "Door" } };
        var german = new Dictionary<string, IReadOnlyDictionary<string, string>> { ["UI"] = new Dictionary<string, string> { ["Door"] = "Tür" } };
        var localization = new LocalizationService();
        localization.AddLocales(new Locale("en", "English", tables), new Locale("de", "Deutsch", german));
        localization.SelectLocale("en");
        var text = new Variable<string?>("s", null);
        // One instruction serves both runs, so the text cannot be looked up in its constructor and
        // kept.
        var instruction = new SetTermStringInstruction(new SetTermString { ValueString = text, Value = new LocalizedString("UI", "Door") }, localization);

        Run(instruction);
        localization.SelectLocale("de");
        // Selecting a language leaves the variable as it was; the text changes only with the next
        // run.
        Assert.Equal("Door", text.Value);
        Run(instruction);
        Assert.Equal("Tür", text.Value);
    }

    [Fact]
    public void ListCursorStatementsMoveTheCursorAndNotify()
    {
        var list = world.CreateObject("Path").AddComponent<MonoListVariableInt>();
        // The three statements below take the cursor to index 2 (15), then past the end round to 0
        // (4), then to the index held in a variable, 1 (8).
        list.data = [4, 8, 15];
        var heard = new List<int>();
        list.OnValueChanged += heard.Add;

        Run(new SetListIndexInstruction(new SetListIndex { monoListVariable = list, Value = 2 }));
        Run(new SetNextListIndexInstruction(new SetNextListIndex { monoListVariable = list }));
        Run(new SetListIndexVarInstruction(new SetListIndexVar { monoListVariable = list, indexValue = new Variable<int>("i", 1) }));

        Assert.Equal([15, 4, 8], heard);
        Assert.Equal(1, list.index);
    }

    [Fact]
    public void AnUnsetTargetIsLoggedOnceAtBuildAndTheScriptRunsOn()
    {
        using var log = new LogCapture();
        var marks = new Scripts.Marks();
        // SetInt lacks its target and SetStringFloat its argument. The script name and the slot
        // numbers 0 and 1 return in the messages below.
        var script = Scripts.Build([new SetInt { Value = 3 }, new SetStringFloat { ValueString = new Variable<string?>("s", null) }, marks["after"]], name: "Safe");

        script.Machine!.Steps(10);

        Assert.Equal(["after"], marks.Trace);
        var errors = log.Errors.Select(e => e.Message).ToList();
        Assert.Equal(2, errors.Count);
        Assert.StartsWith("Error::OstrelScript::Safe pc=0 SetInt: SetInt.ValueInt is not set", errors[0]);
        Assert.StartsWith("Error::OstrelScript::Safe pc=1 SetStringFloat: SetStringFloat.ArgumentFloat is not set", errors[1]);
    }

    [Fact]
    public void ListingsNameTargetAndValue()
    {
        var flag = world.CreateObject("Door").AddComponent<EndpointBool>();
        var counter = world.CreateObject("Counter").AddComponent<MonoVariableInt>();
        counter.variableName = "count";

        Assert.Equal("SET SceneObject  ENABLED <Door>", new SetBool { ValueBool = flag, Value = true }.Description);
        // The same component is switched from accessor to accessor, so each assertion depends on
        // the assignment just above it. The double spaces are part of the listing.
        flag.endpointAccessor = EndpointAccessorBool.ColliderEnable;
        Assert.Equal("SET collider  DISABLED  <Door>", new SetBool { ValueBool = flag }.Description);
        flag.endpointAccessor = EndpointAccessorBool.BoolList;
        Assert.Equal("SET boolList  ENABLED <Door>", new SetBool { ValueBool = flag, Value = true }.Description);
        flag.endpointAccessor = EndpointAccessorBool.IsKinematic;
        Assert.StartsWith("SET Bool \t<Door", new SetBool { ValueBool = flag }.Description);
        Assert.Equal("SET Float \t<f(0) = 1.5>", new SetFloat { ValueFloat = new Variable<float>("f", 0), Value = 1.5f }.Description);
        Assert.Equal("SET RandomInt \t<count = [1-6]>", new SetRandomInt { ValueInt = counter, minValue = 1, maxValue = 6 }.Description);
        Assert.Equal("SET LIST next Index \t<>", new SetNextListIndex().Description);
        Assert.Equal([counter], new SetInt { ValueInt = counter }.GetLinkedObjects());
        // An unset target and a plain variable, which is no scene object, both appear as null; the
        // list keeps its two places.
        Assert.Equal([null, null], new SetStringInt { ArgumentInt = new Variable<int>("n", 0) }.GetLinkedObjects());
    }
}
