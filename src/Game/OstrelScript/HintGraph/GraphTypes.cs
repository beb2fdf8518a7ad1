using System.Text.Json;
using System.Text.Json.Serialization;

namespace OstrelScript.HintGraph;

/// <summary>A number that addresses one entry of a port or node table; written in files as a plain number.</summary>
public interface IGraphIndex<TSelf>
    where TSelf : struct, IGraphIndex<TSelf>
{
    uint index { get; }

    static abstract TSelf From(uint index);
}

/// <summary>Position of a node in the asset's node list.</summary>
[JsonConverter(typeof(GraphIndexJsonConverter<NodeIndex>))]
public readonly record struct NodeIndex(uint index) : IGraphIndex<NodeIndex>
{
    public static NodeIndex From(uint index) => new(index);

    public static implicit operator NodeIndex(uint index) => new(index);

    public static implicit operator uint(NodeIndex value) => value.index;

    public override string ToString() => index.ToString(System.Globalization.CultureInfo.InvariantCulture);
}

/// <summary>Position of an in-port in the in-port table.</summary>
[JsonConverter(typeof(GraphIndexJsonConverter<InPortIndex>))]
public readonly record struct InPortIndex(uint index) : IGraphIndex<InPortIndex>
{
    public static InPortIndex From(uint index) => new(index);

    public static implicit operator InPortIndex(uint index) => new(index);

    public static implicit operator uint(InPortIndex value) => value.index;

    public override string ToString() => index.ToString(System.Globalization.CultureInfo.InvariantCulture);
}

/// <summary>Position of an out-port in the out-port table.</summary>
[JsonConverter(typeof(GraphIndexJsonConverter<OutPortIndex>))]
public readonly record struct OutPortIndex(uint index) : IGraphIndex<OutPortIndex>
{
    public static OutPortIndex From(uint index) => new(index);

    public static implicit operator OutPortIndex(uint index) => new(index);

    public static implicit operator uint(OutPortIndex value) => value.index;

    public override string ToString() => index.ToString(System.Globalization.CultureInfo.InvariantCulture);
}

public sealed class GraphIndexJsonConverter<T> : JsonConverter<T>
    where T : struct, IGraphIndex<T>
{
    public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.Number || !reader.TryGetUInt32(out var value))
            throw new JsonException($"Expected a non-negative whole number for a {typeof(T).Name}.");
        return T.From(value);
    }

    public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options) => writer.WriteNumberValue(value.index);
}

public enum NodeType
{
    Undefined = 0,
    HintNode = 1,
    Start = 2,
    End = 3,
    Sequence = 4,
    VariableBool = 5,
    VariableInt = 6,
    And = 7,
    Or = 8,
    Not = 9,
    Xor = 10,
    Greater = 11,
    GreaterEqual = 12,
    Equal = 13,
    Sub = 14,
    Sum = 15,
    ConstBool = 16,
    ConstInt = 17,
}

/// <summary>The kind of value a port holds.</summary>
public enum NodeOutType
{
    Bool = 0,
    Int = 1,
    Flow = 2,
}

/// <summary>How a hint is presented; a hint may combine several.</summary>
[Flags]
public enum HintDataType
{
    None = 0,
    Panel = 1,
    Locator = 2,
    Solve = 4,
    Item = 8,
    MultiLocator = 16,
    FloatingChoice = 32,
    LocatorTrigger = 64,
    OnShowTrigger = 128,
}
