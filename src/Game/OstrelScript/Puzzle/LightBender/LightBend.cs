using System.Numerics;

namespace OstrelScript.Puzzle.LightBender;

/// <summary>The light directions of a node in its horizontal plane, as flags.</summary>
[Flags]
public enum LightBend
{
    None = 0,
    Forward = 1,
    Right = 2,
    Back = 4,
    Left = 8,
}

/// <summary>A node's direction with its position in the node's direction list.</summary>
public readonly record struct IndexedDirection(Vector3 direction, int dirIndex);
