using global::OstrelScript.HintGraph;

namespace Game.Tests.OstrelScript.HintGraph;

/// <summary>Builds hint graph assets in code: value nodes with their connections, and flow nodes with their conditions.</summary>
public sealed class GraphBuilder
{
    private uint outPorts;
    private uint inPorts;

    public HintsRuntimeAsset Asset { get; } = new();

    /// <summary>A variable node with one out-port, listed as a variable with its starting value.</summary>
    public OutPortIndex Variable(string name, PortValue value)
    {
        var type = value.nodeOutType == NodeOutType.Int ? NodeType.VariableInt : NodeType.VariableBool;
        var (_, _, outs) = Node(type, 0, 1, value.nodeOutType);
        Asset.variables.Add(new VariableData { name = name, dataType = value.nodeOutType, outPort = outs[0], value = value });
        Asset.allVariables.Add(new Variable { name = name, dataType = value.nodeOutType });
        return outs[0];
    }

    public OutPortIndex Bool(string name, bool value = false) => Variable(name, PortValue.Bool(value));

    public OutPortIndex Int(string name, int value = 0) => Variable(name, PortValue.Int(value));

    /// <summary>A value node whose in-ports are fed by <paramref name="inputs"/> in operand order; a null input stays unconnected.</summary>
    public OutPortIndex Op(NodeType type, params OutPortIndex?[] inputs) => OpNode(type, inputs).Out;

    public (NodeIndex Node, InPortIndex[] Ins, OutPortIndex Out) OpNode(NodeType type, params OutPortIndex?[] inputs)
    {
        var outType = type is NodeType.Sub or NodeType.Sum ? NodeOutType.Int : NodeOutType.Bool;
        var (node, ins, outs) = Node(type, inputs.Length, 1, outType);
        Feed(ins, inputs);
        return (node, ins, outs[0]);
    }

    /// <summary>A constant written straight into an in-port.</summary>
    public void Constant(InPortIndex port, PortValue value) =>
        Asset.constants.Add(new ConstData { dataType = value.nodeOutType, inPort = port, value = value, isSepareateValue = false });

    public NodeIndex Start() => Node(NodeType.Start, 0, 0, NodeOutType.Flow).Node;

    public NodeIndex End() => Node(NodeType.End, 0, 0, NodeOutType.Flow).Node;

    /// <summary>A hint node, done when any of <paramref name="done"/> holds, with its hint record.</summary>
    public NodeIndex Hint(string name, int group, params OutPortIndex?[] done)
    {
        var (node, ins, _) = Node(NodeType.HintNode, done.Length, 0, NodeOutType.Flow);
        Feed(ins, done);
        Asset.hints.Add(new HintData { id = node, hintGroup = group, name = name, dataType = HintDataType.Panel });
        return node;
    }

    /// <summary>A sequence whose branch i is finished when <paramref name="branchDone"/>[i] holds.</summary>
    public NodeIndex Sequence(params OutPortIndex?[] branchDone)
    {
        var (node, ins, _) = Node(NodeType.Sequence, branchDone.Length, 0, NodeOutType.Flow);
        Feed(ins, branchDone);
        return node;
    }

    public GraphBuilder Flow(NodeIndex from, params NodeIndex[] to)
    {
        var node = Asset.nodeData[(int)from.index];
        node.outFlow = to.ToList();
        Asset.nodeData[(int)from.index] = node;
        return this;
    }

    /// <summary>The asset with its port counts; the first start node is where the walk begins.</summary>
    public HintsRuntimeAsset Build()
    {
        Asset.outPortCount = (int)outPorts;
        Asset.inPortCount = (int)inPorts;
        var start = Asset.nodeData.FindIndex(n => n.nodeType == NodeType.Start);
        if (start >= 0) Asset.startNodeIndex = (uint)start;
        return Asset;
    }

    private (NodeIndex Node, InPortIndex[] Ins, OutPortIndex[] Outs) Node(NodeType type, int ins, int outs, NodeOutType outType)
    {
        var index = new NodeIndex((uint)Asset.nodeData.Count);
        var inList = Enumerable.Range(0, ins).Select(_ => new InPortIndex(inPorts++)).ToArray();
        var outList = Enumerable.Range(0, outs).Select(_ => new OutPortIndex(outPorts++)).ToArray();
        Asset.nodeData.Add(new NodeData { index = index, nodeType = type, nodeOutType = outType, inPorts = inList.ToList(), outPorts = outList.ToList(), outFlow = new() });
        return (index, inList, outList);
    }

    private void Feed(InPortIndex[] ins, OutPortIndex?[] inputs)
    {
        for (var i = 0; i < inputs.Length; i++)
        {
            if (inputs[i] is { } from) Asset.connections.Add(new ConnectionData { fromPort = from, toPort = ins[i] });
        }
    }
}

/// <summary>Records what the runtime hands its viewer, in order.</summary>
public sealed class RecordingViewer : IHintContentViewer
{
    public readonly List<string> Calls = new();

    public void OnHintChanged(HintData hint) => Calls.Add("changed " + hint.name);

    public void OnNullHint() => Calls.Add("null");

    public void Show() => Calls.Add("show");
}

public sealed class CountingAchievement : IManualHintAchievement
{
    public int Count;

    public void AchieveManual() => Count++;
}

/// <summary>A runtime factory for tests that build components by hand, outside a container.</summary>
public sealed class DirectRuntimeFactory : HintsRuntimeFactory
{
    public readonly RecordingViewer Viewer = new();

    public override HintsRuntime Create(HintsRuntimeAsset asset) => new(Viewer, asset);
}
