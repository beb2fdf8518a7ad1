using Platform.Content;
using Platform.Serialization;

namespace OstrelScript.HintGraph;

/// <summary>
/// The compiled hint graph of a level: a dataflow network of typed ports whose values end in the completion
/// conditions of hint and sequence nodes. Content authors it as a JSON asset; the runtime never changes its shape.
/// </summary>
/// <remarks>
/// Loading checks what the runtime relies on, so a hand-written graph that would address a missing port, loop its
/// values forever or walk into a value node fails at load with one line instead of misbehaving in the level.
/// </remarks>
[SerializedType("OstrelScript.HintGraph.HintsRuntimeAsset")]
public class HintsRuntimeAsset : Asset, IContentAsset
{
    /// <summary>The editor's file extension of compiled graphs.</summary>
    public const string AssetExtension = "hints";

    public NodeIndex startNodeIndex;
    public List<HintData> hints = new();
    public List<VariableData> variables = new();
    public List<ConstData> constants = new();

    /// <summary>Every variable of the graph, for editor lists.</summary>
    public List<Variable> allVariables = new();

    public List<NodeData> nodeData = new();
    public List<ConnectionData> connections = new();
    public int outPortCount;
    public int inPortCount;

    public void Validate() => HintGraphCheck.Check(this);
}

/// <summary>One node of the graph; node i stands at position i of the asset's list.</summary>
public struct NodeData
{
    public NodeIndex index;
    public NodeType nodeType;
    public NodeOutType nodeOutType;

    /// <summary>In operand order.</summary>
    public List<InPortIndex>? inPorts;

    public List<OutPortIndex>? outPorts;

    /// <summary>Flow successors, one per branch.</summary>
    public List<NodeIndex>? outFlow;
}

public struct ConnectionData
{
    public OutPortIndex fromPort;
    public InPortIndex toPort;
}

/// <summary>A named hint variable: the out-port that carries it and its value when the level starts.</summary>
public struct VariableData
{
    public string? name;
    public NodeOutType dataType;
    public OutPortIndex outPort;
    public PortValue value;
}

/// <summary>
/// A constant: one that is a node of its own sets its out-port; one that is not is written straight into the in-port
/// of the node that uses it.
/// </summary>
public struct ConstData
{
    public NodeOutType dataType;
    public OutPortIndex outPort;
    public InPortIndex inPort;
    public PortValue value;
    public bool isSepareateValue;
}

/// <summary>A variable of the graph as editor lists show it.</summary>
public struct Variable
{
    public string? name;
    public NodeOutType dataType;
}

public static class StringExtensions
{
    /// <summary>
    /// The text before <paramref name="marker"/>, without the character just before it (the blank between an
    /// object's name and its parenthesised type); the text itself when the marker is not there.
    /// </summary>
    public static string RemoveFrom(this string text, string marker)
    {
        if (string.IsNullOrEmpty(text) || string.IsNullOrEmpty(marker)) return text;
        var at = text.IndexOf(marker, StringComparison.Ordinal);
        if (at < 0) return text;
        return at == 0 ? string.Empty : text[..(at - 1)];
    }
}
