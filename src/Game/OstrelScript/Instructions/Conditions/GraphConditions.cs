/*
 * Lets a script condition ask a graph puzzle whether two authored nodes are joined, querying the
 * graph anew on each read.
 */
using OstrelScript.Puzzle.Graph;
using Platform.Serialization;

namespace OstrelScript.Instructions.Conditions;

/// <summary>The graph puzzle links <see cref="nodeA"/> to <see cref="nodeB"/>; false without a graph.</summary>
[SerializedType]
public class GraphHasEdgeCondition : ICondition, IAuthoringCheck
{
    public GraphBehaviour? graphBehaviour;
    public int nodeA;
    public int nodeB;

    /// <summary>
    /// The null test comes first, so HasEdge runs only on a set graph; both node numbers are passed
    /// as authored.
    /// </summary>
    public bool IsTrue => graphBehaviour is { } graph && graph.HasEdge(nodeA, nodeB);

    public List<object?> GetLinkedObjects() => LinkedObjects.Of(graphBehaviour);

    public void CheckAuthoring(AuthoringFaults faults) => faults.RequireSet(graphBehaviour, this, nameof(graphBehaviour));

    public override string ToString() => $"HasEdge <{nodeA}, {nodeB}>";
}
