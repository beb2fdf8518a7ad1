using System.Numerics;

namespace OstrelScript.CameraView;

/// <summary>A camera pose: position and rotation. Shared by reference wherever it is read or assigned.</summary>
public class Placement : IEquatable<Placement>
{
    public Vector3 Position;
    public Quaternion Rotation;

    public Placement()
        : this(Vector3.Zero, Quaternion.Identity)
    {
    }

    public Placement(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public Placement(Placement other)
        : this(other.Position, other.Rotation)
    {
    }

    /// <summary>Exact comparison of all seven components.</summary>
    public bool Equals(Placement? other) => other is not null && Position.Equals(other.Position) && Rotation.Equals(other.Rotation);

    public override bool Equals(object? obj) => obj is Placement other && Equals(other);

    public override int GetHashCode() => (Position.GetHashCode() * 397) ^ Rotation.GetHashCode();
}
