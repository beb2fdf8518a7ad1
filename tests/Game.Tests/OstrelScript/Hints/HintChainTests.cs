/*
 * Exercises hint chains built by ChainFixture: how the current hint is chosen, how math nodes turn
 * variables into skip conditions, how variables report changes and how the editor numbers new
 * hints. The walk starts at the root, follows exit edges and stops at the first hint whose bool
 * skip source reads false. Edges, variables and nodes refer to each other by GUID, so a test wires
 * its data first and evaluates afterwards. Adding a node record clears isInitialized; the nodes
 * are then built by InitMathNodes or, in tests that don't call it, when the current hint is read.
 */
using Harbex.Hints;
using Platform.Diagnostics;


namespace Game.Tests.OstrelScript.Hints;

public class HintChainTests
{
    /// <summary>
    /// A null b marks a one-input node, which gets neither a second variable nor an edge on port B.
    /// The int.MaxValue + 1 and int.MinValue - 1 rows require arithmetic that wraps instead of
    /// throwing.
    /// </summary>
    [Theory]
    [InlineData(MathNodeType.BoolAnd, true, false, false)]
    [InlineData(MathNodeType.BoolAnd, true, true, true)]
    [InlineData(MathNodeType.BoolOr, false, true, true)]
    [InlineData(MathNodeType.BoolOr, false, false, false)]
    [InlineData(MathNodeType.BoolNot, true, null, false)]
    [InlineData(MathNodeType.IntAdd, int.MaxValue, 1, int.MinValue)]
    [InlineData(MathNodeType.IntSub, int.MinValue, 1, int.MaxValue)]
    [InlineData(MathNodeType.IntMul, 3, -4, -12)]
    [InlineData(MathNodeType.IntGreater, 3, 2, true)]
    [InlineData(MathNodeType.IntGreater, 2, 2, false)]
    [InlineData(MathNodeType.IntEqual, 2, 2, true)]
    [InlineData(MathNodeType.IntEqualZero, 0, null, true)]
    [InlineData(MathNodeType.IntEqualZero, 5, null, false)]
    [InlineData(MathNodeType.IntNotEqual, 1, 1, false)]
    [InlineData(MathNodeType.IntNotEqual, 1, 2, true)]
    public void AMathNodeComputesFromTheVariablesOnItsPorts(MathNodeType type, object a, object? b, object expected)
    {
        var fixture = new ChainFixture();
        Variable(fixture, "a", a);
        if (b is not null) Variable(fixture, "b", b);
        fixture.Node("node", type, "a", b is null ? null : "b");
        fixture.Chain.InitMathNodes();

        var node = Assert.Single(fixture.Chain.mathNodes);
        // Each arm is boxed with its own type, so a bool result can't pass for an int one; the
        // last assertion relies on this when it compares the runtime type with the node's declared
        // output type.
        object result = node switch
        {
            BaseMathNode<bool> bools => bools.Evaluate(),
            BaseMathNode<int> ints => ints.Evaluate(),
            _ => throw new InvalidOperationException(),
        };

        Assert.Equal(expected, result);
        Assert.Equal(MathNodeInfo.Data[type].OutPortType, result.GetType());
    }

    /// <summary>
    /// With found = 3 and needed = 3, "sub" is 0, "zero" is true and "not" is false, so h1 isn't
    /// skipped.
    /// </summary>
    [Fact]
    public void NodesFeedNodesAndAnInputOfTheWrongKindReadsAsUnset()
    {
        var fixture = new ChainFixture();
        fixture.Int("found", 3);
        fixture.Int("needed", 3);
        fixture.Bool("flag", true);
        fixture.Hints("h1");
        fixture.Node("sub", MathNodeType.IntSub, "found", "needed");
        fixture.Node("zero", MathNodeType.IntEqualZero, "sub");
        fixture.Node("not", MathNodeType.BoolNot, "zero");
        // An int node on a bool input is not a bool source; the port falls back to a bool variable of that GUID.
        fixture.Node("wrong", MathNodeType.BoolNot, "sub");
        fixture.Skip("h1", "not");
        fixture.Chain.InitMathNodes();

        Assert.Equal("h1", fixture.Current);
        // found becomes 4, so "sub" is 1, "zero" false and "not" true. h1 is now skipped, and no
        // hint follows it. The nodes aren't rebuilt in between, so they must read the variables on
        // each evaluation.
        fixture.Variables.SumInt("found", 1);
        Assert.Null(fixture.Current);
        // Index 3 is "wrong", the fourth record added. No bool variable has the GUID "sub", so its
        // input reads false and NOT gives true.
        Assert.True(((BaseMathNode<bool>)fixture.Chain.mathNodes[3]).Evaluate());
    }

    public static TheoryData<string, string?> SkipRules => new()
    {
        // The chain's root is always passed; a hint with nothing on its "skip" port is passed too.
        { "root only", null },
        { "no skip edge", "h2" },
        { "bool variable false", "h1" },
        { "bool variable true", "h2" },
        { "int node source", "h2" },
        { "bool node false", "h1" },
        { "skip edge from nothing", "h2" },
        { "exit edge to nothing", null },
    };

    [Theory]
    [MemberData(nameof(SkipRules))]
    public void TheCurrentHintIsTheFirstThatIsNotSkipped(string rule, string? current)
    {
        var fixture = new ChainFixture();
        if (rule != "root only") fixture.Hints("h1", "h2");
        fixture.Bool("done", rule == "bool variable true");
        fixture.Bool("open");
        fixture.Int("count");
        // "open" stays false in each case, so h2 is the answer whenever it is reached and h1 was
        // passed.
        fixture.Skip("h2", "open");
        switch (rule)
        {
            case "bool variable false" or "bool variable true":
                fixture.Skip("h1", "done");
                break;
            case "int node source":
                // The sum exists but is an int, so it can't hold h1 as a bool condition would; h1
                // counts as passed.
                fixture.Node("add", MathNodeType.IntAdd, "count", "count");
                fixture.Skip("h1", "add");
                break;
            case "bool node false":
                // false AND false is false, which holds h1. An unbuilt node would act like the
                // missing source below and give h2, so this case also shows that reading the
                // current hint builds the nodes.
                fixture.Node("and", MathNodeType.BoolAnd, "done", "open");
                fixture.Skip("h1", "and");
                break;
            case "skip edge from nothing":
                fixture.Skip("h1", "missing");
                break;
            case "exit edge to nothing":
                // Index 0 is the root that the component holds from the start, so index 2 is h2.
                fixture.Chain.hints.RemoveAt(2);
                fixture.Skip("h1", "done");
                // Just the root's edge into h1 goes; its skip edge stays. As "done" is false, h1
                // would be current if it were reached, so null shows that the walk ended at the
                // dangling edge.
                fixture.Chain.edges.RemoveAll(e => e.to == "h1" && e.toPort == string.Empty);
                fixture.Edge(HintsBehaviour.RootGuid, HintsBehaviour.ExitPort, "gone", string.Empty);
                break;
        }

        Assert.Equal(current, fixture.Current);
    }

    [Fact]
    public void SettingTheSkipVariableMovesToTheNextHintAndAnalyzeLogsIt()
    {
        var fixture = new ChainFixture();
        fixture.Hints("h1", "h2");
        var done = fixture.Bool("done");
        fixture.Bool("open");
        fixture.Skip("h1", "done");
        fixture.Skip("h2", "open");
        var lines = Logged(() =>
        {
            fixture.Chain.Analyze();
            // One variable is set through its own property and the other through SetBool by GUID;
            // the next Analyze must see both.
            done.Value = true;
            fixture.Chain.Analyze();
            fixture.Variables.SetBool("open", true);
            fixture.Chain.Analyze();
        });

        Assert.Equal(["Hint found: h1", "Hint found: h2", "No hint found"], lines);
    }

    [Fact]
    public void LoopsInTheDataEndTheWalkInsteadOfHangingIt()
    {
        var fixture = new ChainFixture();
        fixture.Hints("h1", "h2");
        // h1 to h2 to h1 is a loop of exit edges, while "x" and "y" below form a second loop, of
        // node inputs. Each needs its own guard, hence the two log messages checked.
        fixture.Edge("h2", HintsBehaviour.ExitPort, "h1", string.Empty);
        fixture.Bool("open", true);
        fixture.Skip("h2", "open");
        fixture.Node("x", MathNodeType.BoolNot, "y");
        fixture.Node("y", MathNodeType.BoolNot, "x");
        fixture.Skip("h1", "x");

        // Starts as a non-null value, so the null asserted later must come from the walk itself.
        string? current = "unset";
        var lines = Logged(() => current = fixture.Current);

        // h1's condition reads itself round the loop until the loop is cut; h1 and h2 are then both skipped, and the
        // walk stops when it comes back to h1.
        Assert.Null(current);
        Assert.Contains(lines, l => l.Contains("form a loop at NOT (bool)", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("loops back to h1", StringComparison.Ordinal));
    }

    [Fact]
    public void AMathNodeTypeOutsideTheEnumerationIsRefused()
    {
        var fixture = new ChainFixture();
        fixture.Chain.mathNodeData.Add(new MathNodeData { guid = "n", mathNodeType = (MathNodeType)10 });
        // The record was added without the fixture's Node method, so the flag is cleared by hand;
        // otherwise the nodes would count as built and the bad type would go unread.
        fixture.Chain.isInitialized = false;

        var error = Assert.Throws<ArgumentOutOfRangeException>(() => fixture.Chain.InitMathNodes());
        Assert.Equal("mathNodeType", error.ParamName);
    }

    [Fact]
    public void VariablesChangeOnlyOnANewValueAndUnknownGuidsChangeNothing()
    {
        var fixture = new ChainFixture();
        var flag = fixture.Bool("flag");
        var count = fixture.Int("count", int.MaxValue);
        var changes = 0;
        fixture.Variables.RegisterVariableChange(() => changes++);

        // Two writes of the value already held and one to an unknown GUID: none may raise a
        // change.
        fixture.Variables.SetBool("flag", false);
        fixture.Variables.SetInt("count", int.MaxValue);
        fixture.Variables.SetBool("nothing", true);
        Assert.Equal(0, changes);

        fixture.Variables.SetBool("flag", true);
        // int.MaxValue + 1 wraps to int.MinValue, which is a new value and so counts as the second
        // change.
        fixture.Variables.SumInt("count", 1);
        Assert.Equal(2, changes);
        Assert.True(flag.Value);
        Assert.Equal(int.MinValue, count.Value);

        Assert.Equal("NOT_FOUND", fixture.Variables.NameByGuid("nothing"));
        Assert.Equal("count", fixture.Variables.NameByGuid("count"));
        Assert.False(fixture.Variables.GetBoolValue("nothing"));
    }

    /// <summary>
    /// The number comes from the last name when it ends in one (Hint4 gives 5), otherwise from the
    /// hint count (Root and Door give 2). The group is the next multiple of ten above the last
    /// group: 23 gives 30, 10 gives 20, and an empty chain gives 10.
    /// </summary>
    [Theory]
    [InlineData(new string[0], new int[0], 0, 10)]
    [InlineData(new[] { "Root", "Hint4" }, new[] { 0, 23 }, 5, 30)]
    [InlineData(new[] { "Root", "Door" }, new[] { 0, 10 }, 2, 20)]
    public void TheEditorNumbersAndGroupsANewHintAfterTheLastOne(string[] names, int[] groups, int next, int group)
    {
        var fixture = new ChainFixture();
        // Removes the root too, so that the rows alone decide the list, including the empty one.
        fixture.Chain.hints.Clear();
        for (var i = 0; i < names.Length; i++) fixture.Chain.hints.Add(new Hint { hintName = names[i], guid = names[i], hintGroup = groups[i] });

        Assert.Equal(next, fixture.Chain.GetNextIndex());
        // With add set to false the hint is returned but not stored, which the final count checks.
        var hint = fixture.Chain.AddHint(new System.Numerics.Vector2(5, 7), add: false);
        Assert.Equal("Hint" + next, hint.hintName);
        Assert.Equal(group, hint.hintGroup);
        Assert.Equal(names.Length, fixture.Chain.hints.Count);
    }

    private static List<string> Logged(Action action)
    {
        var lines = new List<string>();
        // The logger's event is shared by the whole process, so messages that tests on other
        // threads log meanwhile are filtered out. The action must therefore log on the calling
        // thread.
        var thread = Environment.CurrentManagedThreadId;
        void OnLogged(LogEntry entry)
        {
            if (Environment.CurrentManagedThreadId == thread) lines.Add(entry.Message);
        }

        Platform.Diagnostics.Logger.MessageLogged += OnLogged;
        try
        {
            action();
        }
        finally
        {
            // Runs even when the action throws, so a failed test leaves no handler collecting
            // messages.
            Platform.Diagnostics.Logger.MessageLogged -= OnLogged;
        }

        return lines;
    }

    /// <summary>
    /// The boxed value's type picks the variable kind; anything but a bool must be a boxed int, or
    /// the unboxing cast throws.
    /// </summary>
    private static void Variable(ChainFixture fixture, string guid, object value)
    {
        if (value is bool b) fixture.Bool(guid, b);
        else fixture.Int(guid, (int)value);
    }
}
