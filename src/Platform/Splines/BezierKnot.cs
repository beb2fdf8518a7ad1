using System.Numerics;
using System.Text.Json.Serialization;

namespace Platform.Splines;

/// <summary>
/// One knot of a <see cref="Spline"/>. The tangents are offsets from <see cref="Position"/> in the spline's
/// space (not turned by <see cref="Rotation"/>): the Bézier handle before the knot and the one after it.
/// <see cref="Rotation"/> orients the knot; its up (rotated Y) is the spline's up vector there.
/// </summary>
public struct BezierKnot : IEquatable<BezierKnot>
{
    public BezierKnot()
    {
    }

    public BezierKnot(Vector3 position, Vector3 tangentIn, Vector3 tangentOut, Quaternion rotation)
    {
        Position = position;
        TangentIn = tangentIn;
        TangentOut = tangentOut;
        Rotation = rotation;
    }

    /// <summary>A knot at <paramref name="position"/> with no handles (a corner) and no rotation.</summary>
    public BezierKnot(Vector3 position)
        : this(position, Vector3.Zero, Vector3.Zero, Quaternion.Identity)
    {
    }

    public Vector3 Position { get; set; }

    public Vector3 TangentIn { get; set; }

    public Vector3 TangentOut { get; set; }

    public Quaternion Rotation { get; set; } = Quaternion.Identity;

    /// <summary>The knot's up direction; straight up for a rotation that is zero or not finite.</summary>
    [JsonIgnore]
    public readonly Vector3 Up
    {
        get
        {
            var lengthSquared = Rotation.LengthSquared();
            if (!float.IsFinite(lengthSquared) || lengthSquared < 1e-12f) return Vector3.UnitY;
            var up = Vector3.Transform(Vector3.UnitY, Quaternion.Normalize(Rotation));
            return Vector3Safe.NormalizeOr(up, Vector3.UnitY);
        }
    }

    public readonly bool Equals(BezierKnot other) =>
        Position == other.Position && TangentIn == other.TangentIn && TangentOut == other.TangentOut && Rotation == other.Rotation;

    public override readonly bool Equals(object? obj) => obj is BezierKnot other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(Position, TangentIn, TangentOut, Rotation);

    public static bool operator ==(BezierKnot left, BezierKnot right) => left.Equals(right);

    public static bool operator !=(BezierKnot left, BezierKnot right) => !left.Equals(right);
}

internal static class Vector3Safe
{
    public const float Epsilon = 1e-12f;

    public static Vector3 NormalizeOr(Vector3 vector, Vector3 fallback)
    {
        var lengthSquared = vector.LengthSquared();
        return lengthSquared > Epsilon && float.IsFinite(lengthSquared) ? vector / MathF.Sqrt(lengthSquared) : fallback;
    }
}
