namespace OstrelScript.HintGraph;

/// <summary>
/// The value on one port: a bool, an int, or a flow marker. Values of different kinds are never equal, and a flow
/// value is not even equal to itself, so writing one always propagates.
/// </summary>
public struct PortValue : IEquatable<PortValue>
{
    public bool boolValue;
    public int intValue;
    public NodeOutType nodeOutType;

    public PortValue(bool boolValue, int intValue, NodeOutType nodeOutType)
    {
        this.boolValue = boolValue;
        this.intValue = intValue;
        this.nodeOutType = nodeOutType;
    }

    public static PortValue Bool(bool value) => new(value, 0, NodeOutType.Bool);

    public static PortValue Int(int value) => new(false, value, NodeOutType.Int);

    public static PortValue Value(bool value) => Bool(value);

    public static PortValue Value(int value) => Int(value);

    public static bool operator ==(PortValue a, PortValue b) => a.Equals(b);

    public static bool operator !=(PortValue a, PortValue b) => !a.Equals(b);

    public readonly bool Equals(PortValue other)
    {
        if (nodeOutType != other.nodeOutType) return false;
        return nodeOutType switch
        {
            NodeOutType.Int => intValue == other.intValue,
            NodeOutType.Bool => boolValue == other.boolValue,
            _ => false,
        };
    }

    public override readonly bool Equals(object? obj) => obj is PortValue other && Equals(other);

    public override readonly int GetHashCode() =>
        nodeOutType == NodeOutType.Bool ? HashCode.Combine(boolValue, nodeOutType) : HashCode.Combine(intValue, nodeOutType);

    public override readonly string ToString() => nodeOutType switch
    {
        NodeOutType.Bool => boolValue ? "true" : "false",
        NodeOutType.Int => intValue.ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => "flow",
    };
}
