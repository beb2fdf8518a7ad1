/*
 * Computes bool results for hint chains from inputs looked up by the names "A" and "B" through the
 * base class. The logic nodes read bools, the comparison nodes read ints, and all of them return a
 * bool. No class here stores a result, so each Evaluate call reads its inputs again.
 */
namespace Harbex.Hints;

public sealed class MathNodeAndBool : BaseMathNode<bool>
{
    public override string NodeName => "AND (bool)";

    /// <summary>
    /// Short-circuits: when "A" is false, "B" is not read at all.
    /// </summary>
    public override bool Evaluate() => GetInputBool("A") && GetInputBool("B");
}

public sealed class MathNodeOrBool : BaseMathNode<bool>
{
    public override string NodeName => "OR (bool)";

    /// <summary>
    /// "B" is read only when "A" is false.
    /// </summary>
    public override bool Evaluate() => GetInputBool("A") || GetInputBool("B");
}

public sealed class MathNodeNotBool : BaseMathNode<bool>
{
    public override string NodeName => "NOT (bool)";

    public override bool Evaluate() => !GetInputBool("A");
}

public sealed class MathNodeIntGtBool : BaseMathNode<bool>
{
    public override string NodeName => "GREATER (bool)";

    /// <summary>
    /// Strict and ordered: 3 against 3 gives false, as does A = 2 with B = 3.
    /// </summary>
    public override bool Evaluate() => GetInputInt("A") > GetInputInt("B");
}

/// <summary>Has no <see cref="MathNodeType"/>, so no scene can make one.</summary>
public sealed class MathNodeIntGtEqBool : BaseMathNode<bool>
{
    public override string NodeName => "GREATER OR EQUAL (bool)";

    public override bool Evaluate() => GetInputInt("A") >= GetInputInt("B");
}

public sealed class MathNodeIntEqBool : BaseMathNode<bool>
{
    public override string NodeName => "EQUAL (bool)";

    public override bool Evaluate() => GetInputInt("A") == GetInputInt("B");
}

public sealed class MathNodeEqZeroBool : BaseMathNode<bool>
{
    public override string NodeName => "Eq Zero (bool)";

    public override bool Evaluate() => GetInputInt("A") == 0;
}

public sealed class MathNodeIntNotEqBool : BaseMathNode<bool>
{
    public override string NodeName => "NOT EQUAL (bool)";

    public override bool Evaluate() => GetInputInt("A") != GetInputInt("B");
}
