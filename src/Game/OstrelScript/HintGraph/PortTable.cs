using System.Text.Json.Serialization;
using Platform.Serialization;

namespace OstrelScript.HintGraph;

using Platform.Diagnostics;

/// <summary>One saved hint variable.</summary>
[SerializedType("OstrelScript.HintGraph.HintVariableSaveData")]
public struct HintVariableSaveData
{
    [JsonPropertyName("Value")]
    public PortValue Value;

    [JsonPropertyName("VariableName")]
    public string? VariableName;

    public HintVariableSaveData(PortValue value, string? variableName)
    {
        Value = value;
        VariableName = variableName;
    }
}

/// <summary>
/// The values of a hint graph: one per out-port and one per in-port, built from the asset and kept up to date by
/// propagating every change through the value connections before <see cref="SetValue(OutPortIndex, PortValue)"/>
/// returns. Ports are addressed by number in flat arrays.
/// </summary>
public class PortTable
{
    private readonly PortValue[] outPortValues;
    private readonly PortValue[] inPortValues;
    private readonly NodeData[] nodeDatas;
    private readonly NodeIndex[] inPortToOwner;
    private readonly List<List<uint>> portConnections;
    private readonly OrderedDictionary<string, OutPortIndex> variableNameToIndex = new(StringComparer.Ordinal);

    public PortTable(HintsRuntimeAsset asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        outPortValues = new PortValue[asset.outPortCount];
        inPortValues = new PortValue[asset.inPortCount];
        inPortToOwner = new NodeIndex[asset.inPortCount];
        portConnections = new List<List<uint>>(asset.outPortCount);
        nodeDatas = asset.nodeData.ToArray();

        foreach (var node in nodeDatas)
        {
            if (node.inPorts is null) continue;
            foreach (var port in node.inPorts) inPortToOwner[port.index] = node.index;
        }

        for (var i = 0; i < asset.outPortCount; i++) portConnections.Add(new List<uint>());
        foreach (var connection in asset.connections) portConnections[(int)connection.fromPort.index].Add(connection.toPort.index);

        // A repeated name keeps its first place in the order and takes the later port.
        foreach (var variable in asset.variables) variableNameToIndex[variable.name ?? string.Empty] = variable.outPort;

        foreach (var variable in asset.variables) SetValue(variable.outPort, variable.value);

        // After the variables: nodes evaluated above saw these in-ports still at their start value.
        foreach (var constant in asset.constants)
        {
            if (constant.isSepareateValue) SetValue(constant.outPort, constant.value);
            else inPortValues[constant.inPort.index] = constant.value;
        }
    }

    /// <summary>Names of the variables, in the asset's order.</summary>
    public IEnumerable<string> VariableNames => variableNameToIndex.Keys;

    public PortValue GetOutPortValue(OutPortIndex port) => outPortValues[port.index];

    public PortValue GetInPortValue(InPortIndex port) => inPortValues[port.index];

    /// <summary>Stores a value on an out-port and carries every resulting change through the graph.</summary>
    public void SetValue(OutPortIndex outPort, PortValue value)
    {
        var queue = new Queue<(uint Port, PortValue Value)>();
        queue.Enqueue((outPort.index, value));
        while (queue.Count > 0)
        {
            var (port, next) = queue.Dequeue();
            if (next == outPortValues[port]) continue;
            outPortValues[port] = next;

            // Each node once per change, in the order its in-ports were first reached.
            var owners = new List<NodeIndex>();
            var seen = new HashSet<NodeIndex>();
            foreach (var inPort in portConnections[(int)port])
            {
                inPortValues[inPort] = next;
                var owner = inPortToOwner[inPort];
                if (seen.Add(owner)) owners.Add(owner);
            }

            foreach (var owner in owners)
            {
                var node = nodeDatas[owner.index];
                var result = Evaluate(node);
                if (node.outPorts is null) continue;
                foreach (var produced in node.outPorts) queue.Enqueue((produced.index, result));
            }
        }
    }

    public void SetValue(string name, bool value)
    {
        if (GetPortIndexByName(name, out var port)) SetValue(port, PortValue.Bool(value));
    }

    public void SetValue(string name, int value)
    {
        if (GetPortIndexByName(name, out var port)) SetValue(port, PortValue.Int(value));
    }

    /// <summary>The named variable's int part plus <paramref name="delta"/>, stored and propagated; 0 for an unknown name (logged).</summary>
    public int AddValue(string name, int delta)
    {
        if (!GetPortIndexByName(name, out var port)) return 0;
        var value = unchecked(outPortValues[port.index].intValue + delta);
        SetValue(port, PortValue.Int(value));
        return value;
    }

    /// <summary>False for an unknown name (logged).</summary>
    public bool GetValueBool(string name) => GetPortIndexByName(name, out var port) && outPortValues[port.index].boolValue;

    /// <summary>0 for an unknown name (logged).</summary>
    public int GetValueInt(string name) => GetPortIndexByName(name, out var port) ? outPortValues[port.index].intValue : 0;

    public bool GetPortIndexByName(string? name, out OutPortIndex port)
    {
        if (name is not null && variableNameToIndex.TryGetValue(name, out port)) return true;
        Logger.Error("Variable '" + name + "' not found.");
        port = default;
        return false;
    }

    /// <summary>Whether a name is a variable of the graph, without the error line.</summary>
    public bool HasVariable(string? name) => name is not null && variableNameToIndex.ContainsKey(name);

    /// <summary>The bool part of an in-port: a completion condition as the walk reads it.</summary>
    public bool GetPortValue(InPortIndex inPort) => inPortValues[inPort.index].boolValue;

    /// <summary>The node's value from its in-ports; a bool context reads the bool part whatever the kind stored.</summary>
    public PortValue Evaluate(NodeData node)
    {
        var ports = node.inPorts;
        switch (node.nodeType)
        {
            case NodeType.HintNode:
            case NodeType.Sequence:
                return PortValue.Bool(false);
            case NodeType.And:
                if (ports is not null)
                {
                    foreach (var port in ports)
                    {
                        if (!inPortValues[port.index].boolValue) return PortValue.Bool(false);
                    }
                }

                return PortValue.Bool(true);
            case NodeType.Or:
                if (ports is not null)
                {
                    foreach (var port in ports)
                    {
                        if (inPortValues[port.index].boolValue) return PortValue.Bool(true);
                    }
                }

                return PortValue.Bool(false);
            case NodeType.Not:
                return PortValue.Bool(!A(node).boolValue);
            case NodeType.Xor:
                return PortValue.Bool(A(node).boolValue ^ B(node).boolValue);
            case NodeType.Greater:
                return PortValue.Bool(A(node).intValue > B(node).intValue);
            case NodeType.GreaterEqual:
                return PortValue.Bool(A(node).intValue >= B(node).intValue);
            case NodeType.Equal:
                return PortValue.Bool(A(node).intValue == B(node).intValue);
            case NodeType.Sub:
                return PortValue.Int(unchecked(A(node).intValue - B(node).intValue));
            case NodeType.Sum:
                var sum = 0;
                if (ports is not null)
                {
                    foreach (var port in ports) sum = unchecked(sum + inPortValues[port.index].intValue);
                }

                return PortValue.Int(sum);
            default:
                throw new NotImplementedException($"Hint graph node {node.index} of kind {node.nodeType} has no evaluation rule.");
        }
    }

    /// <summary>Equality of the bool parts; no node kind uses it.</summary>
    public PortValue EvaluateEqual(NodeData node) => PortValue.Bool(A(node).boolValue == B(node).boolValue);

    /// <summary>The current value of every variable, in the asset's order.</summary>
    public List<HintVariableSaveData> GetSaveData()
    {
        var data = new List<HintVariableSaveData>(variableNameToIndex.Count);
        foreach (var (name, port) in variableNameToIndex) data.Add(new HintVariableSaveData(outPortValues[port.index], name));
        return data;
    }

    /// <summary>Sets every saved value again, with propagation, in the saved order; names the graph lacks are logged and skipped.</summary>
    public void LoadData(List<HintVariableSaveData>? data)
    {
        if (data is null) return;
        foreach (var entry in data)
        {
            if (GetPortIndexByName(entry.VariableName, out var port)) SetValue(port, entry.Value);
        }
    }

    // Operands: a missing one reads as the start value.
    private PortValue A(NodeData node) => Operand(node, 0);

    private PortValue B(NodeData node) => Operand(node, 1);

    private PortValue Operand(NodeData node, int position) =>
        node.inPorts is { } ports && position < ports.Count ? inPortValues[ports[position].index] : default;
}
