/*
 * Pins down how AND, OR and NOT conditions evaluate, print themselves, pass injection down to
 * their leaves and report the scene objects they refer to. The And, Or and Not helpers build the
 * trees, and Flag leaves count how often they are read, which lets a test see that a child was
 * skipped. TestContainer records what gets injected, in order.
 */
using OstrelScript;
using OstrelScript.Instructions.Conditions;
using OstrelScript.Variables;

namespace Game.Tests.OstrelScript.Instructions.Conditions;

public class LogicConditionTests
{
    /// <summary>
    /// Called without arguments this gives an empty list, not a missing one. A null list has to be
    /// set through an initializer, and the two evaluate differently for AND.
    /// </summary>
    private static ANDCondition And(params ICondition?[] children) => new() { ANDConditions = children.ToList() };

    private static ORCondition Or(params ICondition?[] children) => new() { ORConditions = children.ToList() };

    private static NOTCondition Not(ICondition? child) => new() { Condition = child };

    /// <summary>
    /// An empty AND is true and an empty OR is false, but a null list makes either one false. A
    /// missing child counts as false, so it sinks an AND yet leaves an OR to its other children.
    /// </summary>
    public static TheoryData<string, ICondition, bool> Trees() => new()
    {
        { "empty AND", And(), true },
        { "empty OR", Or(), false },
        { "NOT empty AND", Not(And()), false },
        { "AND of true and NOT false", And(new TrueCondition(), Not(new FalseCondition())), true },
        { "OR of false and const true", Or(new FalseCondition(), new ConstCondition { isTrue = true }), true },
        { "missing AND list", new ANDCondition { ANDConditions = null }, false },
        { "missing OR list", new ORCondition { ORConditions = null }, false },
        { "NOT without child", Not(null), false },
        { "AND with a missing child", And(new TrueCondition(), null), false },
        { "OR with a missing child", Or(null, new TrueCondition()), true },
    };

    [Theory]
    [MemberData(nameof(Trees))]
    public void TreesEvaluateAndUnsetNodesCountAsFalse(string name, ICondition tree, bool expected)
    {
        Assert.True(expected == tree.IsTrue, name);
    }

    [Fact]
    public void EvaluationShortCircuitsInListOrderAndReadsAfreshEachTime()
    {
        var first = new Flag(false);
        var second = new Flag(true);
        var and = And(first, second);
        Assert.False(and.IsTrue);
        Assert.Equal(0, second.Reads);

        // The first child is already true, so the OR is decided and second keeps its count of 0
        // reads.
        var or = Or(new Flag(true), second);
        Assert.True(or.IsTrue);
        Assert.Equal(0, second.Reads);

        // The AND was built while first was false. Changing the flag afterwards changes the
        // result, so no earlier answer is kept, and second is now read exactly once.
        first.Value = true;
        Assert.True(and.IsTrue);
        Assert.Equal(1, second.Reads);
    }

    [Fact]
    public void TextsOfNodesAndConstants()
    {
        Assert.Equal("AND(TRUE & NOT (FALSE) ) ", And(new TrueCondition(), Not(new FalseCondition())).ToString());
        Assert.Equal("OR(FALSE | TRUE) ", Or(new ConstCondition(), new ConstCondition { isTrue = true }).ToString());
        Assert.Equal("AND", new ANDCondition { ANDConditions = null }.ToString());
        Assert.Equal("OR", new ORCondition { ORConditions = null }.ToString());
        Assert.Equal(typeof(Flag).FullName, new Flag(true).ToString());
    }

    [Fact]
    public void TheInjectionWalkReachesLeavesNestedAtAnyDepth()
    {
        var a = new Flag(true);
        var b = new Flag(true);
        var c = new Flag(true);
        var container = new TestContainer();
        // The injected order follows the lists depth first: a, then b and the c under the inner
        // NOT. The null child is passed over.
        DiConditionHelper.InjectCondition(container, Not(And(a, Or(b, Not(c)), null)));
        Assert.Equal(new object[] { a, b, c }, container.Injected);

        DiConditionHelper.InjectCondition(container, a);
        Assert.Same(a, container.Injected[^1]);
    }

    [Fact]
    public void LinkedObjectsListSceneValuesAndMissingReferencesButNotInMemoryVariables()
    {
        var scene = new MonoVariableInt();
        var tree = And(
            new ValueIntCondition { ValueInt = scene },
            new ValueIntCondition { ValueInt = new Variable<int>("local", 1) },
            new ValueIntCondition(),
            Not(new ValueEqualInt2Condition { ValueIntA = scene }),
            null);
        Assert.Equal(new object?[] { scene, null, null, null }, tree.GetLinkedObjects());
        // A NOT without a child still contributes one entry, a null, so the gap shows up in the
        // list.
        Assert.Equal(new object?[] { null }, Not(null).GetLinkedObjects());
    }
}
