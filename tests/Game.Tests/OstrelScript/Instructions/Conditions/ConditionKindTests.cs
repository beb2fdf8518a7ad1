/*
 * Checks what each kind of condition answers for ordinary, borderline and missing inputs. A table
 * of value comparisons is run through one theory, and separate tests cover read order, live
 * values, texts, object states, closeup and view status, and lists. Small private classes stand in
 * for the stateful object, the view target and a value that logs its reads. The view conditions
 * must be given a GameStatus through Construct before they are asked; the others need only their
 * fields set.
 */
using OstrelScript;
using OstrelScript.CameraView;
using OstrelScript.Instructions.Conditions;
using OstrelScript.QScript;
using OstrelScript.Services;
using OstrelScript.Variables;

namespace Game.Tests.OstrelScript.Instructions.Conditions;

public class ConditionKindTests
{
    private static Variable<int> Int(int value) => new("i", value);

    private static Variable<float> Float(float value) => new("f", value);

    /// <summary>
    /// A condition without its value is false whatever it is compared with, so a missing integer
    /// does not count as 0. Text differs: null equals an unset compareValue but not an empty
    /// string. Float against integer allows 0.001, so 2.0005 matches 2 and 2.002 does not.
    /// Comparisons with NaN are false, even "or equal", so lessEqual must not be written as the
    /// negation of greater.
    /// </summary>
    public static TheoryData<string, ICondition, bool> Comparisons() => new()
    {
        { "bool equal", new ValueBoolCondition { ValueBool = new Variable<bool>("b", true), compareValue = true }, true },
        { "bool differs", new ValueBoolCondition { ValueBool = new Variable<bool>("b", true) }, false },
        { "int equal", new ValueIntCondition { ValueInt = Int(3), compareValue = 3 }, true },
        { "equal int differs", new ValueEqualIntCondition { ValueInt = Int(3), compareValue = 4 }, false },
        { "two ints equal", new ValueEqualInt2Condition { ValueIntA = Int(2), ValueIntB = Int(2) }, true },
        { "text exact", new ValueEqualStrCondition { ValueStr = new Variable<string?>("s", "Open"), compareValue = "Open" }, true },
        { "text case", new ValueEqualStrCondition { ValueStr = new Variable<string?>("s", "open"), compareValue = "Open" }, false },
        { "missing text equals missing", new ValueEqualStrCondition { ValueStr = new Variable<string?>("s", null) }, true },
        { "missing text vs empty", new ValueEqualStrCondition { ValueStr = new Variable<string?>("s", null), compareValue = "" }, false },
        { "float near int", new ValueFloatEqualIntCondition { ValueInt = Float(2.0005f), compareValue = 2 }, true },
        { "float off int", new ValueFloatEqualIntCondition { ValueInt = Float(2.002f), compareValue = 2 }, false },
        { "5 > 5", new ValueGreaterIntCondition { ValueInt = Int(5), compareValue = 5 }, false },
        { "5 >= 5", new ValueGreaterIntCondition { ValueInt = Int(5), compareValue = 5, greaterEqual = true }, true },
        { "float 1 > 0.5", new ValueGreaterFloatCondition { ValueFloat = Float(1f), compareValue = 0.5f }, true },
        { "A 3 > B 3", new ValueGreaterInt2Condition { ValueIntA = Int(3), ValueIntB = Int(3) }, false },
        { "A 3 >= B 3", new ValueGreaterInt2Condition { ValueIntA = Int(3), ValueIntB = Int(3), greaterEqual = true }, true },
        { "float A >= B", new ValueGreaterFloat2Condition { ValueFloatA = Float(1f), ValueFloatB = Float(1f), greaterEqual = true }, true },
        { "4 < 5", new ValueLessIntCondition { ValueInt = Int(4), compareValue = 5 }, true },
        { "5 <= 5", new ValueLessIntCondition { ValueInt = Int(5), compareValue = 5, lessEqual = true }, true },
        { "NaN < 1", new ValueLessFloatCondition { ValueFloat = Float(float.NaN), compareValue = 1f }, false },
        { "NaN <= 1", new ValueLessFloatCondition { ValueFloat = Float(float.NaN), compareValue = 1f, lessEqual = true }, false },
        { "NaN >= NaN", new ValueGreaterFloat2Condition { ValueFloatA = Float(float.NaN), ValueFloatB = Float(float.NaN), greaterEqual = true }, false },
        { "missing value", new ValueIntCondition { compareValue = 0 }, false },
        { "missing B", new ValueGreaterInt2Condition { ValueIntA = Int(9) }, false },
        { "missing float", new ValueLessFloatCondition { compareValue = 1f, lessEqual = true }, false },
    };

    [Theory]
    [MemberData(nameof(Comparisons))]
    public void ValueComparisons(string name, ICondition condition, bool expected) => Assert.True(expected == condition.IsTrue, name);

    [Fact]
    public void TwoValueComparisonsReadAThenB()
    {
        var reads = new List<string>();
        // A is 2 and B is 1, so the answer is true only if the values also land on the right
        // sides.
        var condition = new ValueGreaterInt2Condition { ValueIntA = new Spy(reads, "A", 2), ValueIntB = new Spy(reads, "B", 1) };
        Assert.True(condition.IsTrue);
        Assert.Equal(["A", "B"], reads);
    }

    [Fact]
    public void ComparisonsReadTheCurrentValueOfASceneVariable()
    {
        var counter = new MonoVariableInt();
        // The condition holds the variable and not a copy of its value, so the same object changes
        // its answer once the counter goes from 0 to 3.
        var condition = new ValueGreaterIntCondition { ValueInt = counter, compareValue = 2 };
        Assert.False(condition.IsTrue);
        counter.Value = 3;
        Assert.True(condition.IsTrue);
    }

    [Fact]
    public void ComparisonTexts()
    {
        Assert.Equal("isValue=True", new ValueBoolCondition { compareValue = true }.ToString());
        Assert.Equal("isValue=-4", new ValueIntCondition { compareValue = -4 }.ToString());
        Assert.Equal("isValue=2 (eps=.001f)", new ValueFloatEqualIntCondition { compareValue = 2 }.ToString());
        // A condition with no text of its own falls back to the full type name, the default of
        // object.ToString.
        Assert.Equal(typeof(ValueLessIntCondition).FullName, new ValueLessIntCondition().ToString());
    }

    /// <summary>
    /// A door whose two states are set by hand; it is in transition whenever they differ. The
    /// events drop their handlers, so a condition tested with it has to read the state when asked
    /// and cannot rely on being notified.
    /// </summary>
    private sealed class Stateful : IStatefulObject
    {
        public string? NewState { get; set; }

        public string? OldState { get; set; }

        public bool InTransition => NewState != OldState;

        public event OnStateChangeEvent? OnStateChange { add { } remove { } }

        public event OnStateChangeEvent? OnNewStateChange { add { } remove { } }

        public event OnStateChangeEvent? OnOldStateChange { add { } remove { } }

        public List<string> GetStateList() => ["Closed", "Open"];

        public override string ToString() => "Door";
    }

    [Fact]
    public void StateConditionsTestTheNamedPartOfTheStateExactly()
    {
        var door = new Stateful { NewState = "Open", OldState = "Closed" };
        // Without useOldState the new state is tested, with it the old one. Names must match in
        // case, so "open" fails against "Open".
        Assert.True(new StateCondition { StatefulObject = door, State = "Open" }.IsTrue);
        Assert.False(new StateCondition { StatefulObject = door, State = "open" }.IsTrue);
        Assert.True(new StateCondition { StatefulObject = door, State = "Closed", useOldState = true }.IsTrue);
        // With no object set, both state conditions answer false and do not throw.
        Assert.False(new StateCondition { State = "Open" }.IsTrue);
        Assert.True(new InTransitionCondition { StatefulObject = door }.IsTrue);
        Assert.False(new InTransitionCondition().IsTrue);

        Assert.Equal("OldStateIs(Closed)", new StateCondition { State = "Closed", useOldState = true }.ToString());
        Assert.Equal("InTransition (Door)", new InTransitionCondition { StatefulObject = door }.ToString());
        Assert.Equal(["Closed", "Open"], new StateCondition { StatefulObject = door }.GetStateList()!);
        // Null, and not an empty list, tells that there is no object to ask for states.
        Assert.Null(new StateCondition().GetStateList());
    }

    /// <summary>
    /// Only InstanceID matters to the view condition tested here, which compares it with the
    /// status's viewId; the other members are there to satisfy the interface.
    /// </summary>
    private sealed class ViewTarget : IViewObject
    {
        public int InstanceID { get; set; }

        public CloseupLevel AllowedLevel => CloseupLevel.CloseupLevel1;

        public List<int> GetExcludeList() => [];
    }

    /// <summary>
    /// The levels must be equal: wanting AllCloseups does not accept CloseupLevel1, which a test
    /// for shared bits could let through.
    /// </summary>
    [Theory]
    [InlineData(CloseupLevel.AllCloseups, CloseupLevel.AllCloseups, true)]
    [InlineData(CloseupLevel.AllCloseups, CloseupLevel.CloseupLevel1, false)]
    [InlineData(CloseupLevel.CloseupLevel2, CloseupLevel.CloseupLevel2, true)]
    public void CloseupLevelIsAValueTestNotAMaskTest(CloseupLevel wanted, CloseupLevel current, bool expected)
    {
        var condition = new CloseupLevelCondition { CloseupLevel = wanted };
        condition.Construct(new GameStatus { currentLevel = current });
        Assert.Equal(expected, condition.IsTrue);
    }

    [Fact]
    public void ViewConditionsReadTheInjectedStatusAndRaiseWithoutIt()
    {
        var status = new GameStatus { isInCloseup = true, viewId = 42 };
        var inCloseup = new IsInCloseupCondition();
        var inView = new IsInViewCondition { viewObject = new ViewTarget { InstanceID = 42 } };
        var container = new TestContainer();
        // The helper walks into the ANDCondition and hands its inner conditions to the container,
        // which records them in Injected.
        DiConditionHelper.InjectCondition(container, new ANDCondition { ANDConditions = [inCloseup, inView] });
        // The test calls Construct itself, by name through reflection, so a recorded object
        // without a public method of that name would make this line throw.
        foreach (var leaf in container.Injected) leaf.GetType().GetMethod("Construct")!.Invoke(leaf, [status]);

        Assert.True(inCloseup.IsTrue);
        Assert.True(inView.IsTrue);
        // The conditions share this status object and read it when asked, so moving viewId from 42
        // to 7 shows at once without a new Construct.
        status.viewId = 7;
        Assert.False(inView.IsTrue);
        Assert.Equal("CloseupLevelIs(AllCloseups)", new CloseupLevelCondition { CloseupLevel = CloseupLevel.AllCloseups }.ToString());

        // A condition that was never given a status raises instead of answering false, unlike the
        // conditions above whose value or object is missing.
        Assert.Throws<InvalidOperationException>(() => new IsInCloseupCondition().IsTrue);
    }

    [Fact]
    public void ListIsEmptyFollowsTheList()
    {
        var list = new MonoListVariableInt();
        var condition = new MonolistIsEmptyCondition { list = list };
        Assert.True(condition.IsTrue);
        list.Push(1);
        Assert.False(condition.IsTrue);
        // A missing list is not an empty one: the answer is false.
        Assert.False(new MonolistIsEmptyCondition().IsTrue);
    }

    /// <summary>
    /// Adds its name to a shared list on each read, so two spies on one list reveal the order in
    /// which a condition reads them. Writes are ignored and the value stays fixed.
    /// </summary>
    private sealed class Spy : IValue<int>
    {
        private readonly List<string> reads;
        private readonly string name;
        private readonly int value;

        public Spy(List<string> reads, string name, int value)
        {
            this.reads = reads;
            this.name = name;
            this.value = value;
        }

        public int Value
        {
            get
            {
                reads.Add(name);
                return value;
            }

            set { }
        }
    }
}
