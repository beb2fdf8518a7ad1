using System.Numerics;
using System.Text.Json.Serialization;

namespace Harbex.Hints;

public enum MathNodeType
{
    BoolAnd = 0,
    BoolOr = 1,
    BoolNot = 2,
    IntAdd = 3,
    IntSub = 4,
    IntMul = 5,
    IntGreater = 6,
    IntEqual = 7,
    IntEqualZero = 8,
    IntNotEqual = 9,
}

/// <summary>The authored record of one math node; the chain builds the node from it.</summary>
public sealed class MathNodeData : IPosition2
{
    public Vector2 position;

    public string? guid;

    public MathNodeType mathNodeType;

    [JsonIgnore]
    public Vector2 Position
    {
        get => position;
        set => position = value;
    }
}

/// <summary>A node of the chain's condition network; its inputs are the edges ending at its ports "A" and "B".</summary>
public abstract class BaseMathNode
{
    public MathNodeData data = null!;

    public HintsBehaviour hintsBehaviour = null!;

    public string? guid => data.guid;

    public virtual string NodeName => GetType().Name;

    /// <summary>Makes the node of <paramref name="data"/>'s type for <paramref name="chain"/>.</summary>
    public static BaseMathNode Create(HintsBehaviour chain, MathNodeData data)
    {
        BaseMathNode node = data.mathNodeType switch
        {
            MathNodeType.BoolAnd => new MathNodeAndBool(),
            MathNodeType.BoolOr => new MathNodeOrBool(),
            MathNodeType.BoolNot => new MathNodeNotBool(),
            MathNodeType.IntAdd => new MathNodeAddInt(),
            MathNodeType.IntSub => new MathNodeSubInt(),
            MathNodeType.IntMul => new MathNodeMulInt(),
            MathNodeType.IntGreater => new MathNodeIntGtBool(),
            MathNodeType.IntEqual => new MathNodeIntEqBool(),
            MathNodeType.IntEqualZero => new MathNodeEqZeroBool(),
            MathNodeType.IntNotEqual => new MathNodeIntNotEqBool(),
            _ => throw new ArgumentOutOfRangeException("mathNodeType", data.mathNodeType, null),
        };
        node.data = data;
        node.hintsBehaviour = chain;
        return node;
    }
}

/// <summary>A math node whose result is a <typeparamref name="T"/>.</summary>
public abstract class BaseMathNode<T> : BaseMathNode
{
    public abstract T Evaluate();

    /// <summary>A bool input: a bool node wired to the port, else a bool variable; false when the port is not wired.</summary>
    public bool GetInputBool(string port) => hintsBehaviour.InputBool(guid, port);

    /// <summary>An int input: an int node wired to the port, else an int variable; 0 when the port is not wired.</summary>
    public int GetInputInt(string port) => hintsBehaviour.InputInt(guid, port);
}
