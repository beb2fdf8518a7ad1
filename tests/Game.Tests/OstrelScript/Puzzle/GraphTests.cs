/*
 * Checks the vertex graph behind a puzzle: linking and unlinking, shortest paths with their costs,
 * and the script instructions that drive them. The helper builds the same small graph for each
 * test, with optional extra edges, so expected counts start from three edges. Direct calls cover
 * the graph itself, and the last test runs create, remove and search as a script that stores its
 * results and jumps by outcome.
 */
using OstrelScript;
using OstrelScript.Instructions;
using OstrelScript.Instructions.FlowControl;
using OstrelScript.Instructions.Graph;
using OstrelScript.Puzzle.Graph;
using OstrelScript.Variables;

namespace Game.Tests.OstrelScript.Puzzle;

public class GraphTests
{
    /// <summary>0 -1- 1 -1- 2 and a dear shortcut 0 -5- 2; 3 is cut off.</summary>
    private static GraphBehaviour Graph(params Edge[] extra)
    {
        var graph = Scripts.Component<GraphBehaviour>("Graph");
        graph.vertexCount = 4;
        // Edges without a stated cost count 1, so going 0, 1, 2 costs 2 and beats the direct link
        // at 5.
        graph.edges = [new Edge { start = 0, end = 1 }, new Edge { start = 1, end = 2 }, new Edge { start = 0, end = 2, cost = 5 }, .. extra];
        graph.Construct();
        return graph;
    }

    /// <summary>
    /// Covers both directions, a start equal to the end (a path of one vertex at cost 0) and an
    /// unreachable vertex, which gives an empty path and cost 0.
    /// </summary>
    public static TheoryData<int, int, bool, int[], int> Paths => new()
    {
        { 0, 2, true, [0, 1, 2], 2 },
        { 2, 0, true, [2, 1, 0], 2 },
        { 1, 1, true, [1], 0 },
        { 0, 3, false, [], 0 },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void TheCheapestPathAndItsCost(int start, int end, bool found, int[] path, int cost)
    {
        var graph = Graph();

        Assert.Equal(found, graph.TryGetShortestPath(start, end, out var foundPath, out var foundCost));
        Assert.Equal(path, foundPath);
        Assert.Equal(cost, foundCost);
    }

    [Fact]
    public void LinksAreUndirectedAddedOnceAndRemovedWhole()
    {
        var graph = Graph();

        graph.Connect(3, 2);
        // The same link with its ends swapped must add nothing; the entry keeps the order of the
        // first call, 3 to 2.
        graph.Connect(2, 3);
        Assert.Single(graph.edges, e => e.start == 3 && e.end == 2 && e.cost == 1);
        Assert.True(graph.HasEdge(2, 3));

        // No such link exists, so the count stays at 4: three from the helper and one just added.
        graph.Disconnect(1, 3);
        Assert.Equal(4, graph.edges.Count);
        graph.Disconnect(2, 3);
        Assert.False(graph.HasEdge(2, 3) || graph.HasEdge(3, 2));
        Assert.Equal(3, graph.edges.Count);
        Assert.True(graph.HasPath(0, 2));
        Assert.False(graph.HasPath(0, 3));
        // GetPath lists the end vertex first, the reverse of the order TryGetShortestPath gives.
        Assert.Equal([2, 1, 0], graph.GetPath(0, 2));
    }

    [Fact]
    public void ADesignerEdgeListedTwiceCountsOnceInTheSearchButTwiceInTheCost()
    {
        var graph = Graph(new Edge { start = 2, end = 3, cost = 2 }, new Edge { start = 2, end = 3, cost = 2 });

        Assert.True(graph.TryGetShortestPath(1, 3, out var path, out var cost));
        Assert.Equal([1, 2, 3], path);
        // The cost sums every listed edge between neighbours on the path: 1 for 1 to 2, then 2 + 2
        // for the doubled link.
        Assert.Equal(5, cost);
    }

    [Fact]
    public void AVertexOutsideTheGraphIsLoggedAndTreatedAsUnlinked()
    {
        var graph = Graph();
        using var log = new LogCapture();

        graph.Connect(1, 9);
        Assert.False(graph.HasEdge(-1, 0));
        // Valid vertices are 0 to 3, so 4 is the first one out of range. Each of the three bad
        // calls logs one error.
        Assert.False(graph.TryGetShortestPath(0, 4, out var path, out _));

        Assert.Empty(path);
        Assert.Equal(3, graph.edges.Count);
        Assert.Equal(3, log.Errors.Count());
    }

    [Fact]
    public void TryPathStoresThePathAndCostAndJumps()
    {
        var graph = Graph();
        var list = Scripts.Component<MonoListVariableInt>("Path");
        list.data = [7, 7];
        list.index = 1;
        var cost = Scripts.Component<MonoVariableInt>("Cost");
        var costChanges = 0;
        cost.OnValueChanged += _ => costChanges++;
        var a = new Variable<int>("a", 0);
        var b = new Variable<int>("b", 2);
        var m = new Scripts.Marks();
        // The first two instructions add link 2-3 and remove it with its ends swapped, so vertex 3
        // is cut off again before the search. The jump to end keeps the found branch from running
        // on into none.
        IInstructionDefinition?[] script =
        [
            new GraphCreateEdgeVar { graphBehaviour = graph, nodeA = new Variable<int>("x", 2), nodeB = new Variable<int>("y", 3) },
            new GraphRemoveEdge { graphBehaviour = graph, nodeA = 3, nodeB = 2 },
            new GraphTryPath
            {
                graphBehaviour = graph, nodeA = a, nodeB = b, savePath = true, path = list, saveCost = true, cost = cost,
                jumpOnSuccess = true, success = "found", jumpOnFail = true, fail = "none",
            },
            new Label { LabelName = "found" }, m["found"], new GotoLabel { LabelName = "end" },
            new Label { LabelName = "none" }, m["none"],
            new Label { LabelName = "end" },
        ];

        Scripts.Build(script).Machine!.Steps(3);
        Assert.Equal(["found"], m.Trace);
        Assert.Equal([0, 1, 2], list.data);
        // Storing a path replaces the list's contents but leaves its index at 1.
        Assert.Equal(1, list.index);
        Assert.Equal(2, cost.Value);
        Assert.False(graph.HasEdge(2, 3));

        // The script holds the variable itself, so the new target is picked up on the second run.
        // The trace is shared by both runs and therefore grows to two entries.
        b.Value = 3;
        Scripts.Build(script).Machine!.Steps(3);
        Assert.Equal(["found", "none"], m.Trace);
        Assert.Empty(list.data);
        Assert.Equal(0, cost.Value);
        // One change per run, 0 to 2 and 2 to 0: a failed search also writes its cost.
        Assert.Equal(2, costChanges);
    }
}
