/*
 * Checks how values move through the ports of a graph: from variables, through operator nodes, to
 * the out ports that conditions are read from. A PortTable is made from a built asset, and setting
 * a variable evaluates the nodes behind it only when the port's value really changes. Results
 * therefore depend on the order of writes as well as on the final inputs, and several tests pin
 * that down. The rest cover the rule of each node kind, lookups by variable name, and saving and
 * loading.
 */
using global::OstrelScript.HintGraph;

namespace Game.Tests.OstrelScript.HintGraph;

public class PortTableTests
{
    /// <summary>
    /// For an Int value only the number counts, so one carrying a true bool part still equals
    /// Int(3). Kind matters too: Bool(false) and Int(0) differ. A Flow value does not even equal
    /// itself, much like NaN.
    /// </summary>
    [Fact]
    public void PortValuesCompareByKindAndAFlowValueEqualsNothing()
    {
        Assert.Equal(PortValue.Bool(true), PortValue.Value(true));
        Assert.NotEqual(PortValue.Bool(false), PortValue.Int(0));
        Assert.True(PortValue.Int(3) == new PortValue(true, 3, NodeOutType.Int));
        var flow = new PortValue(false, 0, NodeOutType.Flow);
        var same = flow;
        Assert.False(flow == same);
        Assert.True(flow != same);
        Assert.False(flow.Equals(flow));
    }

    [Fact]
    public void ABoolVariableStartingFalsePropagatesNothingUntilItChanges()
    {
        var graph = new GraphBuilder();
        var door = graph.Bool("door");
        var not = graph.Op(NodeType.Not, door);
        var table = new PortTable(graph.Build());

        // Every port starts as Bool false, so the variable's start value is no change and the Not never ran.
        Assert.False(table.GetOutPortValue(not).boolValue);
        table.SetValue("door", false);
        Assert.False(table.GetOutPortValue(not).boolValue);

        // Going to true and back makes two real changes, so the Not node runs twice and ends on
        // true. Setting false at the beginning equalled the stored value and ran nothing.
        table.SetValue("door", true);
        table.SetValue("door", false);
        Assert.True(table.GetOutPortValue(not).boolValue);
    }

    [Fact]
    public void ConstantsWrittenIntoInPortsAreSeenOnlyAtTheNextChange()
    {
        var graph = new GraphBuilder();
        var coins = graph.Int("coins", 2);
        var (_, ins, greater) = graph.OpNode(NodeType.Greater, coins, null);
        graph.Constant(ins[1], PortValue.Int(3));
        var table = new PortTable(graph.Build());

        // The int variable propagated while building (its port changed kind), before the constant 3 was written.
        Assert.Equal(PortValue.Int(2), table.GetOutPortValue(coins));
        // The comparison used the in port's initial number, so 2 > 0 gave true. The constant 3
        // arrived afterwards without a new evaluation; otherwise 2 > 3 would give false. The next
        // changes do use it: 1 > 3 is false and 4 > 3 is true.
        Assert.True(table.GetOutPortValue(greater).boolValue);

        table.SetValue("coins", 1);
        Assert.False(table.GetOutPortValue(greater).boolValue);
        table.SetValue("coins", 4);
        Assert.True(table.GetOutPortValue(greater).boolValue);
    }

    /// <summary>
    /// Each row gives a node kind, its two inputs and the expected result. Sums and differences
    /// wrap around on overflow: int.MinValue minus 1 becomes int.MaxValue. Equal inputs of 3
    /// separate Greater from GreaterEqual.
    /// </summary>
    public static TheoryData<NodeType, PortValue, PortValue, PortValue> Rules => new()
    {
        { NodeType.And, PortValue.Bool(true), PortValue.Bool(true), PortValue.Bool(true) },
        { NodeType.And, PortValue.Bool(true), PortValue.Bool(false), PortValue.Bool(false) },
        { NodeType.Or, PortValue.Bool(false), PortValue.Bool(true), PortValue.Bool(true) },
        { NodeType.Or, PortValue.Bool(false), PortValue.Bool(false), PortValue.Bool(false) },
        { NodeType.Xor, PortValue.Bool(true), PortValue.Bool(true), PortValue.Bool(false) },
        { NodeType.Xor, PortValue.Bool(true), PortValue.Bool(false), PortValue.Bool(true) },
        { NodeType.Greater, PortValue.Int(3), PortValue.Int(3), PortValue.Bool(false) },
        { NodeType.GreaterEqual, PortValue.Int(3), PortValue.Int(3), PortValue.Bool(true) },
        { NodeType.Equal, PortValue.Int(-2), PortValue.Int(-2), PortValue.Bool(true) },
        { NodeType.Sub, PortValue.Int(2), PortValue.Int(5), PortValue.Int(-3) },
        { NodeType.Sub, PortValue.Int(int.MinValue), PortValue.Int(1), PortValue.Int(int.MaxValue) },
        { NodeType.Sum, PortValue.Int(int.MaxValue), PortValue.Int(1), PortValue.Int(int.MinValue) },
        // An int value read in a bool context is false: its bool part.
        { NodeType.Or, PortValue.Int(7), PortValue.Bool(false), PortValue.Bool(false) },
    };

    [Theory]
    [MemberData(nameof(Rules))]
    public void EachNodeKindComputesItsResultFromItsInPorts(NodeType type, PortValue a, PortValue b, PortValue expected)
    {
        var graph = new GraphBuilder();
        // Variables start as 0 or false in the kind of the row's input, so the real values arrive
        // through SetValue. Where an input equals that start value, its write changes nothing and
        // the result rests on the other write or on the port's initial false.
        var first = graph.Variable("a", a.nodeOutType == NodeOutType.Int ? PortValue.Int(0) : PortValue.Bool(false));
        var second = graph.Variable("b", b.nodeOutType == NodeOutType.Int ? PortValue.Int(0) : PortValue.Bool(false));
        var result = graph.Op(type, first, second);
        var table = new PortTable(graph.Build());

        table.SetValue(first, a);
        table.SetValue(second, b);

        Assert.Equal(expected, table.GetOutPortValue(result));
    }

    [Fact]
    public void NodesWithoutInPortsAndNodeKindsWithoutARule()
    {
        var table = new PortTable(new GraphBuilder().Build());
        // Makes a node outside the table's graph, with an empty port list, to test Evaluate alone.
        // With nothing to combine, And gives true, Or false and Sum 0. A hint node gives false,
        // while a start node has no rule and throws.
        NodeData Node(NodeType type) => new() { nodeType = type, inPorts = new() };

        Assert.Equal(PortValue.Bool(true), table.Evaluate(Node(NodeType.And)));
        Assert.Equal(PortValue.Bool(false), table.Evaluate(Node(NodeType.Or)));
        Assert.Equal(PortValue.Int(0), table.Evaluate(Node(NodeType.Sum)));
        Assert.Equal(PortValue.Bool(false), table.Evaluate(Node(NodeType.HintNode)));
        Assert.Throws<NotImplementedException>(() => table.Evaluate(Node(NodeType.Start)));
    }

    [Fact]
    public void AVariableFeedingTwoInPortsOfOneNodeReachesBothBeforeTheNodeIsEvaluated()
    {
        var graph = new GraphBuilder();
        var count = graph.Int("count");
        var sum = graph.Op(NodeType.Sum, count, count);
        var chained = graph.Op(NodeType.Sub, sum, count);
        var table = new PortTable(graph.Build());

        // Both in ports of the sum must hold 4 to give 8; with only one written it would be 4. The
        // chained node then needs the finished sum: 8 - 4 = 4.
        table.SetValue("count", 4);

        Assert.Equal(PortValue.Int(8), table.GetOutPortValue(sum));
        Assert.Equal(PortValue.Int(4), table.GetOutPortValue(chained));
    }

    [Fact]
    public void AddValueCountsOnTheIntPartAndUnknownNamesChangeNothing()
    {
        var graph = new GraphBuilder();
        graph.Int("keys", 1);
        var table = new PortTable(graph.Build());
        using var log = new LogCapture();

        Assert.Equal(0, table.AddValue("keys", -1));
        Assert.Equal(-1, table.AddValue("keys", -1));
        Assert.Equal(-1, table.GetValueInt("keys"));

        table.SetValue("gate", true);
        Assert.Equal(0, table.AddValue("gate", 1));
        Assert.False(table.GetValueBool("gate"));
        // Setting, adding and reading each log a line for the unknown name. The add returns 0 and
        // the read false, and keys keeps its value.
        Assert.Equal(3, log.Errors.Count(e => e.Message == "Variable 'gate' not found."));
        Assert.Equal(-1, table.GetValueInt("keys"));
    }

    [Fact]
    public void SavedValuesLoadIntoAFreshTableAndNamesTheGraphLacksAreSkipped()
    {
        var graph = new GraphBuilder();
        var door = graph.Bool("door");
        var coins = graph.Int("coins");
        var and = graph.Op(NodeType.And, door, graph.Op(NodeType.Greater, coins, null));
        var asset = graph.Build();
        var table = new PortTable(asset);
        table.SetValue("door", true);
        table.SetValue("coins", 2);

        var saved = table.GetSaveData();
        Assert.Equal(["door", "coins"], saved.Select(s => s.VariableName));
        // The unknown name goes first, so the test also proves that loading carries on after
        // logging it. The And output then shows that loaded values propagate: door is true, and 2
        // coins exceed the unwired port's 0.
        saved.Insert(0, new HintVariableSaveData(PortValue.Bool(true), "removed"));

        var fresh = new PortTable(asset);
        using var log = new LogCapture();
        fresh.LoadData(saved);

        Assert.Equal(["Variable 'removed' not found."], log.Errors.Select(e => e.Message));
        Assert.True(fresh.GetValueBool("door"));
        Assert.Equal(2, fresh.GetValueInt("coins"));
        Assert.True(fresh.GetOutPortValue(and).boolValue);
    }

    /// <summary>
    /// The second "a" takes over the name, so setting it writes to the later port. Saving lists the
    /// name once, in the position where it first appeared.
    /// </summary>
    [Fact]
    public void ARepeatedVariableNameKeepsItsFirstPlaceAndTakesTheLaterPort()
    {
        var graph = new GraphBuilder();
        graph.Bool("a");
        graph.Bool("b");
        var later = graph.Bool("a");
        var table = new PortTable(graph.Build());

        table.SetValue("a", true);

        Assert.Equal(PortValue.Bool(true), table.GetOutPortValue(later));
        Assert.Equal(["a", "b"], table.GetSaveData().Select(s => s.VariableName));
    }
}
