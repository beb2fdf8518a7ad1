/*
 * Works out which hint a player should see now by walking the hint graph afresh on each call.
 * CalculateCurrentHint drives a loop in which Process turns one Result into the next until a step
 * yields a current hint, an end or an undefined outcome. Conditions come from the port table and
 * links from the asset; the only state kept between steps is the Result and the stack of entered
 * sequences. Node indices double as positions in the asset's node list, so the two must agree.
 */
using System.Text;

namespace OstrelScript.HintGraph;

using Platform.Diagnostics;

/// <summary>A sequence entered by the walk and the branch it took.</summary>
public struct SequenceData
{
    public NodeIndex nodeIndex;
    /// <summary>
    /// Indexes both the sequence's in-ports and its out-flow links, which run in parallel: port i
    /// holds the condition of branch i.
    /// </summary>
    public int branchIndex;

    public SequenceData(NodeIndex nodeIndex, int branchIndex)
    {
        this.nodeIndex = nodeIndex;
        this.branchIndex = branchIndex;
    }
}

/// <summary>
/// Finds the current hint: from the start node it follows flow links, passes over hints whose completion condition
/// holds, descends into the first unfinished branch of each sequence and, where a path runs out, returns to the
/// innermost sequence to try its next unfinished branch. The first unfinished hint reached is the current one.
/// </summary>
public class FlowProcessor
{
    /// <summary>Walks that need this many steps or more end without a hint.</summary>
    public const int MaxSteps = 252;

    private readonly PortTable portTable;
    private readonly HintsRuntimeAsset asset;
    /// <summary>
    /// Innermost sequence on top; each entry remembers the branch taken, so a return can go on from
    /// the one after it.
    /// </summary>
    private readonly Stack<SequenceData> sequenceStack = new();
    /// <summary>Verbose walk lines; off unless a developer switches it on.</summary>
    public bool ShowLogs { get; set; }
    /// <summary>
    /// Non-null only while a node is being logged, so with logging off the conditional appends cost
    /// nothing.
    /// </summary>
    private StringBuilder? logLine;

    public FlowProcessor(PortTable portTable, HintsRuntimeAsset asset)
    {
        this.portTable = portTable;
        this.asset = asset;
    }

    public enum NodeResult
    {
        Skip = 0,
        Current = 1,
        BackTrack = 2,
        Undefined = 3,
        /// <summary>
        /// A path ran out, which does not end the walk: the next step returns to an enclosing
        /// sequence, or gives Undefined if there is none.
        /// </summary>
        NoFlow = 4,
        End = 5,
    }

    public Result CalculateCurrentHint()
    {
        // A walk that stops inside a sequence leaves its entries behind, and these would misdirect
        // the next walk.
        sequenceStack.Clear();
        if (ShowLogs) Logger.Info("== Calculate current hint == ");
        var result = Result.Skip(asset.startNodeIndex);
        for (var step = 0; step < MaxSteps; step++)
        {
            // The check comes before the step, so an outcome reached by the 251st Process call is
            // still returned, while that of the 252nd is dropped for Undefined. The limit also
            // ends walks through cyclic links.
            if (result.result is not (NodeResult.Skip or NodeResult.BackTrack or NodeResult.NoFlow)) return result;
            result = Process(result);
        }

        return Result.Undefined();
    }

    private Result Process(Result result)
    {
        switch (result.result)
        {
            case NodeResult.NoFlow:
                return sequenceStack.Count > 0 ? BackTrack() : Result.Undefined();
            case NodeResult.Skip:
                // Looked up by position, so the node's index must be its place in nodeData.
                var node = asset.nodeData[(int)result.nodeIndex.index];
                return node.nodeType switch
                {
                    NodeType.HintNode => ProcessHint(node),
                    NodeType.Start => Result.Skip(node.outFlow![0]),
                    NodeType.End => Result.End(node.index),
                    NodeType.Sequence => ProcessSequence(node),
                    _ => throw new ArgumentOutOfRangeException(nameof(result), node.nodeType, $"The hint walk reached node {node.index}, which carries no flow."),
                };
            default:
                return Result.Undefined();
        }
    }

    private Result ProcessHint(NodeData node)
    {
        if (ShowLogs) logLine = new StringBuilder().AppendFormat("= HintNode index: {0}; ", node.index);
        var done = false;
        // The in-ports are alternatives: one true port completes the hint and the rest are not
        // evaluated. A hint without ports can never be completed and so becomes the current one.
        foreach (var port in node.inPorts ?? [])
        {
            if (portTable.GetPortValue(port))
            {
                done = true;
                logLine?.AppendFormat(" port #{0}=true;", port);
                break;
            }

            logLine?.AppendFormat(" port #{0}=false;", port);
        }

        if (!done)
        {
            Flush(" CURRENT HINT");
            return Result.Current(node.index);
        }

        // A finished hint without a link is a normal end of a branch, not an error; only the first
        // link is ever followed.
        var hasNext = node.outFlow is { Count: > 0 };
        Flush((hasNext ? string.Empty : " NO FLOW OUT") + " SKIP");
        return hasNext ? Result.Skip(node.outFlow![0]) : Result.NoFlow();
    }

    private Result ProcessSequence(NodeData node)
    {
        if (ShowLogs) logLine = new StringBuilder().AppendFormat("= Sequence node index:{0}; ", node.index);
        // Branches whose condition already holds are passed over without being entered.
        var branch = FirstUnfinished(node, 0);
        if (branch < 0)
        {
            Flush(" NO FLOW");
            return Result.NoFlow();
        }

        Flush($" SELECTED br #{branch}");
        // Pushed before the branch is followed, so that a dead end further on finds its way back
        // here.
        sequenceStack.Push(new SequenceData(node.index, branch));
        return Result.Skip(node.outFlow![branch]);
    }

    private Result BackTrack()
    {
        var entered = sequenceStack.Pop();
        var node = asset.nodeData[(int)entered.nodeIndex.index];
        // Starts after the branch just left, so earlier ones are not looked at again. Leaving
        // branch 0 of three with port 1 true and port 2 false selects branch 2; leaving that one
        // searches from 3 and gives NoFlow.
        var branch = FirstUnfinished(node, entered.branchIndex + 1);
        // The entry is already popped, so the next step carries on with the sequence outside this
        // one.
        if (branch < 0) return Result.NoFlow();
        // Pushed again with the new branch, otherwise a later return would miss the branches that
        // remain.
        sequenceStack.Push(new SequenceData(node.index, branch));
        return Result.Skip(node.outFlow![branch]);
    }

    // The first branch from `from` on whose condition does not hold yet; −1 when none is left.
    private int FirstUnfinished(NodeData node, int from)
    {
        var ports = node.inPorts;
        if (ports is null) return -1;
        for (var i = from; i < ports.Count; i++)
        {
            var holds = portTable.GetPortValue(ports[i]);
            logLine?.AppendFormat("branch #{0} = {1};", i, holds);
            if (!holds) return i;
        }

        return -1;
    }

    private void Flush(string tail)
    {
        // Nothing was started when logging is off; clearing the builder afterwards keeps text of
        // one node out of the next line.
        if (logLine is null) return;
        Logger.Info(logLine.Append(tail).ToString());
        logLine = null;
    }

    /// <summary>Every in-port as "#port=value; ", for debugging.</summary>
    public string FormatInPorts(NodeData node)
    {
        var text = new StringBuilder();
        // Evaluates all ports, whereas the walk stops at the first true one of a hint.
        foreach (var port in node.inPorts ?? []) text.AppendFormat("#{0}={1}; ", port, portTable.GetPortValue(port));
        return text.ToString();
    }

    /// <summary>The outcome of one walk step.</summary>
    public struct Result
    {
        public NodeIndex nodeIndex;
        public NodeResult result;
        public int branchIndex;

        public static Result Skip(NodeIndex node) => new() { nodeIndex = node, result = NodeResult.Skip };

        public static Result Current(NodeIndex node) => new() { nodeIndex = node, result = NodeResult.Current };

        public static Result End(NodeIndex node) => new() { nodeIndex = node, result = NodeResult.End };

        /// <summary>
        /// The node index stays at its default here, so callers must check the result before using
        /// it.
        /// </summary>
        public static Result Undefined() => new() { result = NodeResult.Undefined };

        public static Result NoFlow() => new() { result = NodeResult.NoFlow };

        public static Result BackTrack(SequenceData sequence) =>
            new() { nodeIndex = sequence.nodeIndex, result = NodeResult.BackTrack, branchIndex = sequence.branchIndex };

        public override readonly string ToString() => $"{result} {nodeIndex}";
    }
}
