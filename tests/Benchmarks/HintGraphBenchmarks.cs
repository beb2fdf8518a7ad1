using BenchmarkDotNet.Attributes;
using OstrelScript.HintGraph;

namespace Benchmarks;

/// <summary>
/// One hint variable change on a level-sized graph: a sequence of 64 hints, each done when both of its two bool
/// variables are set (an And node), the last one current. One operation sets one variable of the current hint on
/// and off again: two propagations into its And node (whose result stays false) and two walks past the 63 finished
/// hints to the current one, with no viewer call.
/// </summary>
[MemoryDiagnoser]
public class HintGraphBenchmarks
{
    private const int Hints = 64;

    private readonly string variable = $"a{Hints - 1}";
    private HintsRuntime runtime = null!;

    [GlobalSetup]
    public void Setup()
    {
        var asset = new HintsRuntimeAsset();
        uint outPorts = 0, inPorts = 0;
        NodeIndex Add(NodeType type, int ins, int outs, out List<InPortIndex> inList, out List<OutPortIndex> outList)
        {
            var index = new NodeIndex((uint)asset.nodeData.Count);
            inList = Enumerable.Range(0, ins).Select(_ => new InPortIndex(inPorts++)).ToList();
            outList = Enumerable.Range(0, outs).Select(_ => new OutPortIndex(outPorts++)).ToList();
            asset.nodeData.Add(new NodeData { index = index, nodeType = type, inPorts = inList, outPorts = outList, outFlow = new() });
            return index;
        }

        void Connect(OutPortIndex from, InPortIndex to) => asset.connections.Add(new ConnectionData { fromPort = from, toPort = to });

        var start = Add(NodeType.Start, 0, 0, out _, out _);
        var sequence = Add(NodeType.Sequence, Hints, 0, out var branches, out _);
        var flow = new List<NodeIndex>();
        for (var i = 0; i < Hints; i++)
        {
            Add(NodeType.VariableBool, 0, 1, out _, out var a);
            Add(NodeType.VariableBool, 0, 1, out _, out var b);
            // All but the last hint start finished.
            var done = i < Hints - 1;
            asset.variables.Add(new VariableData { name = $"a{i}", outPort = a[0], value = PortValue.Bool(done) });
            asset.variables.Add(new VariableData { name = $"b{i}", outPort = b[0], value = PortValue.Bool(done) });
            Add(NodeType.And, 2, 1, out var andIns, out var and);
            Connect(a[0], andIns[0]);
            Connect(b[0], andIns[1]);
            var hint = Add(NodeType.HintNode, 1, 0, out var hintIns, out _);
            Connect(and[0], hintIns[0]);
            Connect(and[0], branches[i]);
            asset.hints.Add(new HintData { id = hint, hintGroup = i, name = $"H{i}" });
            flow.Add(hint);
        }

        asset.nodeData[(int)start.index] = asset.nodeData[(int)start.index] with { outFlow = [sequence] };
        asset.nodeData[(int)sequence.index] = asset.nodeData[(int)sequence.index] with { outFlow = flow };
        asset.outPortCount = (int)outPorts;
        asset.inPortCount = (int)inPorts;
        runtime = new HintsRuntime(new NullViewer(), asset);
        runtime.UpdateCurrentHint();
    }

    [Benchmark]
    public void SetVariableOnAndOff()
    {
        runtime.SetVariable(variable, true);
        runtime.SetVariable(variable, false);
    }

    private sealed class NullViewer : IHintContentViewer
    {
        public void OnHintChanged(HintData hint)
        {
        }

        public void OnNullHint()
        {
        }

        public void Show()
        {
        }
    }
}
