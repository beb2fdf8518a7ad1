/*
 * Validates a hint graph asset in one pass from Check, throwing InvalidDataException at the first
 * structural fault. Ranges and port owners are settled first, because the cycle search and the
 * flow walk index arrays with those numbers unchecked. The two searches then run over different
 * edges: value connections between ports, and outFlow successors between nodes. Only after all of
 * that passes are hints without a presentation removed, which changes the asset itself.
 */
namespace OstrelScript.HintGraph;

using Platform.Diagnostics;

/// <summary>
/// The shape a compiled graph must have for the port table and the walk: node positions, port numbers in range,
/// value connections into nodes that can be evaluated and without a cycle, and a walk that meets only flow nodes.
/// </summary>
internal static class HintGraphCheck
{
    public static void Check(HintsRuntimeAsset asset)
    {
        // Must precede the allocations below, since a negative array length would throw a
        // different exception.
        if (asset.outPortCount < 0 || asset.inPortCount < 0) throw Fault("outPortCount and inPortCount cannot be negative");
        var nodes = asset.nodeData;
        // Maps each port to the node that lists it, with -1 for none. If two nodes list the same
        // port, the later node wins.
        var inOwner = new int[asset.inPortCount];
        var outOwner = new int[asset.outPortCount];
        Array.Fill(inOwner, -1);
        Array.Fill(outOwner, -1);

        for (var i = 0; i < nodes.Count; i++)
        {
            var node = nodes[i];
            if (node.index.index != i) throw Fault($"nodeData[{i}] has index {node.index}; node i must stand at position i");
            foreach (var port in node.inPorts ?? [])
            {
                InRange(port.index, asset.inPortCount, $"nodeData[{i}] in-port {port}");
                inOwner[port.index] = i;
            }

            foreach (var port in node.outPorts ?? [])
            {
                InRange(port.index, asset.outPortCount, $"nodeData[{i}] out-port {port}");
                outOwner[port.index] = i;
            }

            foreach (var next in node.outFlow ?? []) InRange(next.index, nodes.Count, $"nodeData[{i}] flow successor {next}");
        }

        for (var i = 0; i < asset.connections.Count; i++)
        {
            var connection = asset.connections[i];
            InRange(connection.fromPort.index, asset.outPortCount, $"connections[{i}] fromPort {connection.fromPort}");
            InRange(connection.toPort.index, asset.inPortCount, $"connections[{i}] toPort {connection.toPort}");
            var owner = inOwner[connection.toPort.index];
            // An in-port without an owner is refused here, so the cycle search can use inOwner as
            // a node position. An out-port without an owner is let through.
            if (owner < 0) throw Fault($"connections[{i}] ends in in-port {connection.toPort}, which no node owns");
            if (!IsEvaluated(nodes[owner].nodeType))
                throw Fault($"connections[{i}] ends in node {owner}, a {nodes[owner].nodeType} node, which takes no values");
        }

        for (var i = 0; i < asset.variables.Count; i++)
            InRange(asset.variables[i].outPort.index, asset.outPortCount, $"variables[{i}] ({asset.variables[i].name}) outPort {asset.variables[i].outPort}");
        for (var i = 0; i < asset.constants.Count; i++)
        {
            var constant = asset.constants[i];
            // The flag decides which port field counts: a separate value is checked against the
            // out-ports, any other constant against the in-ports. The unused field is not looked
            // at.
            if (constant.isSepareateValue) InRange(constant.outPort.index, asset.outPortCount, $"constants[{i}] outPort {constant.outPort}");
            else InRange(constant.inPort.index, asset.inPortCount, $"constants[{i}] inPort {constant.inPort}");
        }

        for (var i = 0; i < asset.hints.Count; i++) InRange(asset.hints[i].id.index, nodes.Count, $"hints[{i}] ({asset.hints[i].name}) id {asset.hints[i].id}");

        CheckNoValueCycle(asset, inOwner, outOwner);
        CheckWalk(asset);
        // Runs last, so a graph that faults keeps its hint list intact and the hints[i] positions
        // in fault messages match the asset.
        RefuseHintsWithoutPresentation(asset);
    }

    // One hint the viewer cannot show must not take the level's hints with it: the hint is left out, so its node reads
    // as no hint, and the others stay.
    private static void RefuseHintsWithoutPresentation(HintsRuntimeAsset asset)
    {
        var source = string.IsNullOrEmpty(asset.Path) ? asset.Name : asset.Path;
        asset.hints.RemoveAll(hint =>
        {
            if (HintContent.HintContentViewer.HasPresentation(hint.dataType)) return false;
            Logger.Error($"Error::OstrelScript::hint graph {source}: hint '{hint.name}' (node {hint.id}) has dataType {(int)hint.dataType}, a combination no hint presentation shows; the hint is left out");
            return true;
        });
    }

    /// <summary>
    /// The node types that may receive a value connection; a connection into any other type, such
    /// as Start or End, is a fault.
    /// </summary>
    private static bool IsEvaluated(NodeType type) => type is NodeType.HintNode or NodeType.Sequence or NodeType.And or NodeType.Or
        or NodeType.Not or NodeType.Xor or NodeType.Greater or NodeType.GreaterEqual or NodeType.Equal or NodeType.Sub or NodeType.Sum;

    // A value that can reach its own node again would propagate for ever.
    private static void CheckNoValueCycle(HintsRuntimeAsset asset, int[] inOwner, int[] outOwner)
    {
        var count = asset.nodeData.Count;
        var edges = new List<int>[count];
        for (var i = 0; i < count; i++) edges[i] = new List<int>();
        foreach (var connection in asset.connections)
        {
            var from = outOwner[connection.fromPort.index];
            // Turns a port connection into a node edge. A source port no node owns has -1 here and
            // is skipped, as nothing can lead back into it.
            if (from >= 0) edges[from].Add(inOwner[connection.toPort.index]);
        }

        // 0 unvisited, 1 on the current path, 2 done; an explicit stack, since graphs may be deep.
        var state = new byte[count];
        // Each node is tried as a root, so cycles in separate parts of the graph are found too.
        // With edges 0 to 1 and 1 to 0, root 0 is marked 1, then node 1 is marked 1, and its edge
        // back to 0 meets state 1 and throws.
        for (var root = 0; root < count; root++)
        {
            if (state[root] != 0) continue;
            var stack = new Stack<(int Node, int Next)>();
            stack.Push((root, 0));
            state[root] = 1;
            while (stack.Count > 0)
            {
                var (node, next) = stack.Pop();
                if (next < edges[node].Count)
                {
                    // The node goes back with its next edge number before its successor is pushed,
                    // so the search resumes there once that successor is finished.
                    stack.Push((node, next + 1));
                    var to = edges[node][next];
                    if (state[to] == 1) throw Fault($"the value connections loop back into node {to}");
                    if (state[to] == 0)
                    {
                        state[to] = 1;
                        stack.Push((to, 0));
                    }
                }
                else
                {
                    // All edges are followed, so the node leaves the current path. Reaching it
                    // again by another route, as when two branches join, is no cycle and is not
                    // searched twice.
                    state[node] = 2;
                }
            }
        }
    }

    private static void CheckWalk(HintsRuntimeAsset asset)
    {
        var nodes = asset.nodeData;
        if (nodes.Count == 0) throw Fault("the graph has no nodes");
        InRange(asset.startNodeIndex.index, nodes.Count, $"startNodeIndex {asset.startNodeIndex}");
        var seen = new bool[nodes.Count];
        var pending = new Stack<int>();
        pending.Push((int)asset.startNodeIndex.index);
        while (pending.Count > 0)
        {
            var at = pending.Pop();
            // A node can be pushed by several predecessors before it is popped. Skipping repeats
            // also ends the walk when flow loops, which is allowed here, unlike a loop of values.
            if (seen[at]) continue;
            seen[at] = true;
            var node = nodes[at];
            if (node.nodeType is not (NodeType.HintNode or NodeType.Start or NodeType.End or NodeType.Sequence))
                throw Fault($"the walk reaches node {at}, a {node.nodeType} node; only start, end, hint and sequence nodes carry flow");
            if (node.nodeType == NodeType.Start && (node.outFlow is null || node.outFlow.Count == 0))
                throw Fault($"start node {at} has no flow successor");
            // Missing lists count as 0. Three in-ports with two successors throw; three with
            // three, or with four, pass.
            if (node.nodeType == NodeType.Sequence && (node.outFlow?.Count ?? 0) < (node.inPorts?.Count ?? 0))
                throw Fault($"sequence node {at} has fewer flow successors than branch conditions");
            foreach (var next in node.outFlow ?? []) pending.Push((int)next.index);
        }
    }

    private static void InRange(uint value, int count, string what)
    {
        // The uint and int are compared as long, so large values are not wrapped. Valid values run
        // from 0 to count - 1: with a count of 3, 2 passes and 3 throws, and a count of 0 refuses
        // everything.
        if (value >= count) throw Fault($"{what} is out of range (there are {count})");
    }

    private static InvalidDataException Fault(string problem) => new("hint graph: " + problem);
}
