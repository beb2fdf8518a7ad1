using System.Numerics;

namespace Platform.Mathematics;

/// <summary>A source of random numbers in the engine's conventions.</summary>
public interface IRandom
{
    /// <summary>A float in [0, 1], both ends included.</summary>
    float Value { get; }

    /// <summary>An integer in [min, max): the upper bound is excluded; min when max ≤ min.</summary>
    int Range(int minInclusive, int maxExclusive);

    /// <summary>A float in [min, max]: both bounds included.</summary>
    float Range(float minInclusive, float maxInclusive);

    /// <summary>A point inside or on the unit sphere.</summary>
    Vector3 InsideUnitSphere { get; }

    /// <summary>A point on the unit sphere (length 1).</summary>
    Vector3 OnUnitSphere { get; }

    /// <summary>A point inside or on the unit circle.</summary>
    Vector2 InsideUnitCircle { get; }
}
