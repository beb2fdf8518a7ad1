/*
 * Does wrapping int arithmetic for hint chains and holds the table that describes node types by
 * MathNodeType. The nodes read inputs "A" and "B" on each Evaluate call. The table repeats names
 * and port kinds by hand rather than asking the node classes, so a changed node needs its entry
 * changed too.
 */
namespace Harbex.Hints;

public sealed class MathNodeAddInt : BaseMathNode<int>
{
    public override string NodeName => "ADD (int)";

    /// <summary>
    /// Wraps on overflow instead of throwing, even in a checked build: int.MaxValue + 1 gives
    /// int.MinValue.
    /// </summary>
    public override int Evaluate() => unchecked(GetInputInt("A") + GetInputInt("B"));
}

public sealed class MathNodeSubInt : BaseMathNode<int>
{
    public override string NodeName => "SUB (int)";

    /// <summary>
    /// Order matters: A = 2 and B = 5 give -3.
    /// </summary>
    public override int Evaluate() => unchecked(GetInputInt("A") - GetInputInt("B"));
}

public sealed class MathNodeMulInt : BaseMathNode<int>
{
    public override string NodeName => "MUL (int)";

    /// <summary>
    /// Keeps the low 32 bits of the product, so 65536 * 65536 gives 0.
    /// </summary>
    public override int Evaluate() => unchecked(GetInputInt("A") * GetInputInt("B"));
}

/// <summary>What the chain's editor shows of a node type: its name, its input kinds and its output kind.</summary>
public sealed record MathNodeInfo(string NodeName, IReadOnlyList<Type> PortTypes, Type OutPortType, MathNodeType MathNodeType)
{
    /// <summary>
    /// Must stay above Data: static initializers run in textual order, and below it these would
    /// still be null when the entries copy them.
    /// </summary>
    private static readonly Type B = typeof(bool);
    private static readonly Type I = typeof(int);

    // "EQUAL Zero" here and "Eq Zero" on the node are both the texts designers know.
    public static readonly IReadOnlyDictionary<MathNodeType, MathNodeInfo> Data = new Dictionary<MathNodeType, MathNodeInfo>
    {
        [MathNodeType.BoolAnd] = new("AND (bool)", [B, B], B, MathNodeType.BoolAnd),
        [MathNodeType.BoolOr] = new("OR (bool)", [B, B], B, MathNodeType.BoolOr),
        [MathNodeType.BoolNot] = new("NOT (bool)", [B], B, MathNodeType.BoolNot),
        [MathNodeType.IntAdd] = new("ADD (int)", [I, I], I, MathNodeType.IntAdd),
        [MathNodeType.IntSub] = new("SUB (int)", [I, I], I, MathNodeType.IntSub),
        [MathNodeType.IntMul] = new("MUL (int)", [I, I], I, MathNodeType.IntMul),
        [MathNodeType.IntGreater] = new("GREATER (bool)", [I, I], B, MathNodeType.IntGreater),
        [MathNodeType.IntEqual] = new("EQUAL (bool)", [I, I], B, MathNodeType.IntEqual),
        [MathNodeType.IntEqualZero] = new("EQUAL Zero (bool)", [I], B, MathNodeType.IntEqualZero),
        [MathNodeType.IntNotEqual] = new("NOT EQUAL (bool)", [I, I], B, MathNodeType.IntNotEqual),
    };
}
