/*
 * Connects or disconnects two points of a graph puzzle, or asks for a path between two points and
 * branches on the answer. A definition holds the authored data and names its runtime class through
 * InstructionType; that class does its work in PreUpdate and keeps no progress between runs. For
 * edges, the generic base calls Points, which picks the GraphAuthoring overload for fixed or
 * variable points, then hands the result to Apply. The path instruction does its own null checks
 * and reads, stores the results and then may jump.
 */
using OstrelScript.Puzzle.Graph;
using OstrelScript.Variables;

namespace OstrelScript.Instructions.Graph;

// One-shot links between the points of a graph puzzle and the path question; a graph, variable or list left empty
// makes the instruction do nothing (the script build has logged it).

/// <summary>An edge between two fixed points of a graph puzzle.</summary>
public abstract class GraphEdgeDefinition : IInstructionDefinition, IAuthoringCheck
{
    public GraphBehaviour? graphBehaviour;
    /// <summary>
    /// A plain int has no unset state, so an untouched field means point 0 and the authoring check
    /// can't report it.
    /// </summary>
    public int nodeA;
    public int nodeB;

    public abstract Type InstructionType { get; }

    public abstract string Description { get; }

    public List<object?> GetLinkedObjects() => new() { graphBehaviour };

    public void CheckAuthoring(AuthoringFaults faults) => faults.RequireSet(graphBehaviour, this, nameof(graphBehaviour));
}

/// <summary>An edge between two points of a graph puzzle named by int variables, read when the instruction starts.</summary>
public abstract class GraphEdgeVarDefinition : IInstructionDefinition, IAuthoringCheck
{
    public GraphBehaviour? graphBehaviour;
    /// <summary>
    /// Holds the variable itself, not its number, so a value changed by an earlier instruction is
    /// seen at the next start.
    /// </summary>
    public IVariable<int>? nodeA;
    public IVariable<int>? nodeB;

    public abstract Type InstructionType { get; }

    public abstract string Description { get; }

    public List<object?> GetLinkedObjects() => new() { graphBehaviour };

    public void CheckAuthoring(AuthoringFaults faults) => GraphAuthoring.Check(faults, this, graphBehaviour, nodeA, nodeB);
}

/// <summary>One shot on an edge: links or unlinks its two points.</summary>
public abstract class GraphEdgeInstruction<T> : BaseInstruction<T>, IPreUpdate
    where T : IInstructionDefinition
{
    protected GraphEdgeInstruction(T data)
        : base(data)
    {
    }

    /// <summary>
    /// Nothing to reset, because the points are read afresh in PreUpdate.
    /// </summary>
    public override void DataUpdate()
    {
    }

    public void PreUpdate(IRegisters registers)
    {
        // The positional pattern matches only a non-null tuple, so a null from Points skips Apply
        // and the graph stays as it was.
        if (Points() is var (graph, a, b)) Apply(graph, a, b);
    }

    /// <summary>The graph and the two points, or null when the definition left the graph or a variable empty.</summary>
    protected abstract (GraphBehaviour Graph, int A, int B)? Points();

    /// <summary>
    /// Runs only after Points gave a graph; a and b arrive in the order nodeA, nodeB and with no
    /// range check on the way.
    /// </summary>
    protected abstract void Apply(GraphBehaviour graph, int a, int b);
}

public class GraphCreateEdge : GraphEdgeDefinition
{
    public override Type InstructionType => typeof(GraphCreateEdgeInstruction);

    public override string Description => $"GRAPH Create Edge \t <{nodeA}> -> <{nodeB}>";
}

public class GraphCreateEdgeInstruction(GraphCreateEdge data) : GraphEdgeInstruction<GraphCreateEdge>(data)
{
    /// <summary>
    /// The static type of data selects the overload for fixed points, so the numbers come straight
    /// from the definition.
    /// </summary>
    protected override (GraphBehaviour Graph, int A, int B)? Points() => GraphAuthoring.Points(data);

    protected override void Apply(GraphBehaviour graph, int a, int b) => graph.Connect(a, b);
}

public class GraphCreateEdgeVar : GraphEdgeVarDefinition
{
    public override Type InstructionType => typeof(GraphCreateEdgeVarInstruction);

    public override string Description => $"GRAPH Create Edge <{nodeA}> -> <{nodeB}>";
}

public class GraphCreateEdgeVarInstruction(GraphCreateEdgeVar data) : GraphEdgeInstruction<GraphCreateEdgeVar>(data)
{
    /// <summary>
    /// Here the overload for variables is selected, which reads both values at this call and gives
    /// null if either variable is missing.
    /// </summary>
    protected override (GraphBehaviour Graph, int A, int B)? Points() => GraphAuthoring.Points(data);

    protected override void Apply(GraphBehaviour graph, int a, int b) => graph.Connect(a, b);
}

public class GraphRemoveEdge : GraphEdgeDefinition
{
    public override Type InstructionType => typeof(GraphRemoveEdgeInstruction);

    public override string Description => $"GRAPH Remove edge <{nodeA}> x <{nodeB}>";
}

public class GraphRemoveEdgeInstruction(GraphRemoveEdge data) : GraphEdgeInstruction<GraphRemoveEdge>(data)
{
    protected override (GraphBehaviour Graph, int A, int B)? Points() => GraphAuthoring.Points(data);

    protected override void Apply(GraphBehaviour graph, int a, int b) => graph.Disconnect(a, b);
}

public class GraphRemoveEdgeVar : GraphEdgeVarDefinition
{
    public override Type InstructionType => typeof(GraphRemoveEdgeVarInstruction);

    public override string Description => $"GRAPH Remove edge \t <{nodeA}> x <{nodeB}>";
}

public class GraphRemoveEdgeVarInstruction(GraphRemoveEdgeVar data) : GraphEdgeInstruction<GraphRemoveEdgeVar>(data)
{
    protected override (GraphBehaviour Graph, int A, int B)? Points() => GraphAuthoring.Points(data);

    protected override void Apply(GraphBehaviour graph, int a, int b) => graph.Disconnect(a, b);
}

public class GraphTryPath : IInstructionDefinition, IAuthoringCheck
{
    public GraphBehaviour? graphBehaviour;
    public IVariable<int>? nodeA;
    public IVariable<int>? nodeB;
    /// <summary>
    /// Switches storing on; while it is off, path is neither written, checked nor listed as a
    /// linked object. saveCost does the same for cost.
    /// </summary>
    public bool savePath;
    public MonoListVariableInt? path;
    public bool saveCost;
    public MonoVariableInt? cost;
    /// <summary>
    /// When off, a found path lets the script go on with the next instruction, and success is not
    /// used.
    /// </summary>
    public bool jumpOnSuccess;
    public string? success;
    public bool jumpOnFail;
    public string? fail;

    public Type InstructionType => typeof(GraphTryPathInstruction);

    public string Description => $"GRAPH TryPath <{nodeA}> -> <{nodeB}>";

    public List<object?> GetLinkedObjects()
    {
        var linked = new List<object?> { graphBehaviour };
        // Added only when in use, so an empty slot that the instruction ignores does not show up
        // as a null link.
        if (savePath) linked.Add(path);
        if (saveCost) linked.Add(cost);
        return linked;
    }

    public void CheckAuthoring(AuthoringFaults faults)
    {
        GraphAuthoring.Check(faults, this, graphBehaviour, nodeA, nodeB);
        if (savePath) faults.RequireSet(path, this, nameof(path));
        if (saveCost) faults.RequireSet(cost, this, nameof(cost));
    }
}

/// <summary>Asks for the cheapest path, stores it and its cost as asked, and jumps to the success or fail label.</summary>
public class GraphTryPathInstruction : BaseInstruction<GraphTryPath>, IPreUpdate
{
    public GraphTryPathInstruction(GraphTryPath data)
        : base(data)
    {
    }

    public override void DataUpdate()
    {
    }

    public void PreUpdate(IRegisters registers)
    {
        // Leaves before the search, so a path and cost stored by an earlier run stay untouched,
        // unlike after a failed search.
        if (data.graphBehaviour is null || data.nodeA is null || data.nodeB is null) return;
        var a = data.nodeA.Value;
        var b = data.nodeB.Value;
        if (data.graphBehaviour.TryGetShortestPath(a, b, out var foundPath, out var foundCost))
        {
            // Results are stored before the jump is requested, so they are in place for the code
            // at the label.
            if (data.savePath) data.path?.SetList(foundPath);
            if (data.saveCost && data.cost is not null) data.cost.Value = foundCost;
            if (data.jumpOnSuccess) registers.GotoLabel(data.success);
        }
        else
        {
            // Clears what an earlier success may have stored. For example, a stored cost of 7
            // becomes 0 when no path is found, so read the outcome from the jump and not from the
            // cost alone.
            if (data.savePath) data.path?.Clear();
            if (data.saveCost && data.cost is not null) data.cost.Value = 0;
            if (data.jumpOnFail) registers.GotoLabel(data.fail);
        }
    }
}

internal static class GraphAuthoring
{
    /// <summary>
    /// Only a missing graph gives null. With a graph, nodeA 0 and nodeB 3 yield (graph, 0, 3), as 0
    /// counts as a point.
    /// </summary>
    public static (GraphBehaviour, int, int)? Points(GraphEdgeDefinition data) =>
        data.graphBehaviour is { } graph ? (graph, data.nodeA, data.nodeB) : null;

    /// <summary>The first point's variable is read before the second's.</summary>
    public static (GraphBehaviour, int, int)? Points(GraphEdgeVarDefinition data)
    {
        // All three references are tested before either variable is read, so an incomplete
        // definition reads nothing.
        if (data.graphBehaviour is null || data.nodeA is null || data.nodeB is null) return null;
        var a = data.nodeA.Value;
        var b = data.nodeB.Value;
        return (data.graphBehaviour, a, b);
    }

    /// <summary>
    /// Shared by the variable-based edge definitions and GraphTryPath. The names are literal
    /// strings that repeat those classes' field names, so renaming a field there means changing the
    /// string here too.
    /// </summary>
    public static void Check(AuthoringFaults faults, object owner, GraphBehaviour? graph, IVariable<int>? a, IVariable<int>? b)
    {
        faults.RequireSet(graph, owner, "graphBehaviour");
        faults.RequireSet(a, owner, "nodeA");
        faults.RequireSet(b, owner, "nodeB");
    }
}
