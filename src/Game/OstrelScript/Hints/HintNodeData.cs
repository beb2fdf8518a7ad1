using System.Numerics;

namespace Harbex.Hints;

/// <summary>Editor record of a node's place; the game never reads it.</summary>
public sealed class HintNodeData
{
    public string? guid;

    public Vector2 position;
}
