using OstrelScript.Puzzle.Graph;
using OstrelScript.Variables;

namespace OstrelScript.Instructions.Graph;

// One-shot links between the points of a graph puzzle and the path question; a graph, variable or list left empty
// makes the instruction do nothing (the script build has logged it).

public class GraphCreateEdge : IInstructionDefinition, IAuthoringCheck
{
    public GraphBehaviour? graphBehaviour;
    public int nodeA;
    public int nodeB;

    public Type InstructionType => typeof(GraphCreateEdgeInstruction);

    public string Description => $"GRAPH Create Edge \t <{nodeA}> -> <{nodeB}>";

    public List<object?> GetLinkedObjects() => new() { graphBehaviour };

    public void CheckAuthoring(AuthoringFaults faults) => faults.RequireSet(graphBehaviour, this, nameof(graphBehaviour));
}

public class GraphCreateEdgeInstruction : BaseInstruction<GraphCreateEdge>, IPreUpdate
{
    public GraphCreateEdgeInstruction(GraphCreateEdge data)
        : base(data)
    {
    }

    public override void DataUpdate()
    {
    }

    public void PreUpdate(IRegisters registers) => data.graphBehaviour?.Connect(data.nodeA, data.nodeB);
}

public class GraphCreateEdgeVar : IInstructionDefinition, IAuthoringCheck
{
    public GraphBehaviour? graphBehaviour;
    public IVariable<int>? nodeA;
    public IVariable<int>? nodeB;

    public Type InstructionType => typeof(GraphCreateEdgeVarInstruction);

    public string Description => $"GRAPH Create Edge <{nodeA}> -> <{nodeB}>";

    public List<object?> GetLinkedObjects() => new() { graphBehaviour };

    public void CheckAuthoring(AuthoringFaults faults) => GraphAuthoring.Check(faults, this, graphBehaviour, nodeA, nodeB);
}

public class GraphCreateEdgeVarInstruction : BaseInstruction<GraphCreateEdgeVar>, IPreUpdate
{
    public GraphCreateEdgeVarInstruction(GraphCreateEdgeVar data)
        : base(data)
    {
    }

    public override void DataUpdate()
    {
    }

    public void PreUpdate(IRegisters registers)
    {
        if (data.graphBehaviour is null || data.nodeA is null || data.nodeB is null) return;
        var a = data.nodeA.Value;
        var b = data.nodeB.Value;
        data.graphBehaviour.Connect(a, b);
    }
}

public class GraphRemoveEdge : IInstructionDefinition, IAuthoringCheck
{
    public GraphBehaviour? graphBehaviour;
    public int nodeA;
    public int nodeB;

    public Type InstructionType => typeof(GraphRemoveEdgeInstruction);

    public string Description => $"GRAPH Remove edge <{nodeA}> x <{nodeB}>";

    public List<object?> GetLinkedObjects() => new() { graphBehaviour };

    public void CheckAuthoring(AuthoringFaults faults) => faults.RequireSet(graphBehaviour, this, nameof(graphBehaviour));
}

public class GraphRemoveEdgeInstruction : BaseInstruction<GraphRemoveEdge>, IPreUpdate
{
    public GraphRemoveEdgeInstruction(GraphRemoveEdge data)
        : base(data)
    {
    }

    public override void DataUpdate()
    {
    }

    public void PreUpdate(IRegisters registers) => data.graphBehaviour?.Disconnect(data.nodeA, data.nodeB);
}

public class GraphRemoveEdgeVar : IInstructionDefinition, IAuthoringCheck
{
    public GraphBehaviour? graphBehaviour;
    public IVariable<int>? nodeA;
    public IVariable<int>? nodeB;

    public Type InstructionType => typeof(GraphRemoveEdgeVarInstruction);

    public string Description => $"GRAPH Remove edge \t <{nodeA}> x <{nodeB}>";

    public List<object?> GetLinkedObjects() => new() { graphBehaviour };

    public void CheckAuthoring(AuthoringFaults faults) => GraphAuthoring.Check(faults, this, graphBehaviour, nodeA, nodeB);
}

public class GraphRemoveEdgeVarInstruction : BaseInstruction<GraphRemoveEdgeVar>, IPreUpdate
{
    public GraphRemoveEdgeVarInstruction(GraphRemoveEdgeVar data)
        : base(data)
    {
    }

    public override void DataUpdate()
    {
    }

    public void PreUpdate(IRegisters registers)
    {
        if (data.graphBehaviour is null || data.nodeA is null || data.nodeB is null) return;
        var a = data.nodeA.Value;
        var b = data.nodeB.Value;
        data.graphBehaviour.Disconnect(a, b);
    }
}

public class GraphTryPath : IInstructionDefinition, IAuthoringCheck
{
    public GraphBehaviour? graphBehaviour;
    public IVariable<int>? nodeA;
    public IVariable<int>? nodeB;
    public bool savePath;
    public MonoListVariableInt? path;
    public bool saveCost;
    public MonoVariableInt? cost;
    public bool jumpOnSuccess;
    public string? success;
    public bool jumpOnFail;
    public string? fail;

    public Type InstructionType => typeof(GraphTryPathInstruction);

    public string Description => $"GRAPH TryPath <{nodeA}> -> <{nodeB}>";

    public List<object?> GetLinkedObjects()
    {
        var linked = new List<object?> { graphBehaviour };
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
        if (data.graphBehaviour is null || data.nodeA is null || data.nodeB is null) return;
        var a = data.nodeA.Value;
        var b = data.nodeB.Value;
        if (data.graphBehaviour.TryGetShortestPath(a, b, out var foundPath, out var foundCost))
        {
            if (data.savePath) data.path?.SetList(foundPath);
            if (data.saveCost && data.cost is not null) data.cost.Value = foundCost;
            if (data.jumpOnSuccess) registers.GotoLabel(data.success);
        }
        else
        {
            if (data.savePath) data.path?.Clear();
            if (data.saveCost && data.cost is not null) data.cost.Value = 0;
            if (data.jumpOnFail) registers.GotoLabel(data.fail);
        }
    }
}

internal static class GraphAuthoring
{
    public static void Check(AuthoringFaults faults, object owner, GraphBehaviour? graph, IVariable<int>? a, IVariable<int>? b)
    {
        faults.RequireSet(graph, owner, "graphBehaviour");
        faults.RequireSet(a, owner, "nodeA");
        faults.RequireSet(b, owner, "nodeB");
    }
}
