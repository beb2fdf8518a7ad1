using System.Numerics;

namespace Platform.Splines;

/// <summary>A point on a spline: its position, its unit direction of travel and its unit up vector (perpendicular to the tangent where possible).</summary>
public readonly record struct SplineSample(Vector3 Position, Vector3 Tangent, Vector3 Up)
{
    /// <summary>What an empty spline or container gives: the origin, facing forward (+Z), up +Y.</summary>
    public static SplineSample Default => new(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY);
}
