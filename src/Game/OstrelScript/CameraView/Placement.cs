using System.Globalization;
using System.Numerics;
using Platform.Mathematics;
using Platform.Scenes;
using Platform.Serialization;

namespace OstrelScript.CameraView;

using Platform.Diagnostics;

/// <summary>A camera pose: position and rotation, in world or local space as the user says. Operations that yield a pose make a new one.</summary>
[SerializedType]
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

    /// <summary>The close-up camera pose for room direction <paramref name="orientation"/>.</summary>
    /// <exception cref="ArgumentException">That close-up camera is not set; check with <see cref="TryCreate"/> first.</exception>
    public Placement(CloseupData data, int orientation)
        : this(data, orientation, Vector3.Zero)
    {
    }

    /// <summary>
    /// The close-up camera pose for room direction <paramref name="orientation"/>, moved by <paramref name="zoom"/> in that
    /// camera's local axes and scale.
    /// </summary>
    /// <exception cref="ArgumentException">That close-up camera is not set; check with <see cref="TryCreate"/> first.</exception>
    public Placement(CloseupData data, int orientation, Vector3 zoom)
    {
        var camera = data.GetCamera(orientation)
            ?? throw new ArgumentException($"The close-up has no {CloseupData.Side(orientation, data.direction)} camera.", nameof(data));
        var transform = camera.Transform;
        Position = transform.Position + transform.TransformVector(zoom);
        Rotation = transform.Rotation;
    }

    /// <summary>The translation and rotation of <paramref name="matrix"/>; its scale is dropped.</summary>
    public Placement(Matrix4x4 matrix)
    {
        Position = matrix.Translation;
        Rotation = Matrix4x4.Decompose(matrix, out _, out var rotation, out _)
            ? rotation
            : Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(matrix));
    }

    /// <summary>
    /// The close-up pose as the constructor gives it, or, when that close-up camera is not set (an authoring fault),
    /// false after logging it with <paramref name="context"/>.
    /// </summary>
    public static bool TryCreate(CloseupData data, int orientation, Vector3 zoom, out Placement placement, object? context = null)
    {
        if (data.GetCamera(orientation) is null)
        {
            Logger.Error($"Error::OstrelScript::Close-up has no {CloseupData.Side(orientation, data.direction)} camera for view {orientation}", context);
            placement = new Placement();
            return false;
        }

        placement = new Placement(data, orientation, zoom);
        return true;
    }

    /// <summary>Writes into <paramref name="result"/> the pose at <paramref name="t"/> clamped to [0, 1] between A and B.</summary>
    public static void Lerp(Placement A, Placement B, float t, IValue<Placement> result)
    {
        var k = Clamp01(t);
        result.Value = new Placement(A.Position + (B.Position - A.Position) * k, Rotations.Nlerp(A.Rotation, B.Rotation, k));
    }

    /// <summary>
    /// The pose at <paramref name="tRaw"/> clamped to [0, 1], eased separately for position and rotation. The eased
    /// position factor is not clamped again, so overshooting curves overshoot; the rotation's is.
    /// </summary>
    public static Placement Lerp(Placement A, Placement B, float tRaw, Func<float, float> positionEasing, Func<float, float> rotationEasing)
    {
        var k = Clamp01(tRaw);
        var p = positionEasing(k);
        return new Placement(A.Position + (B.Position - A.Position) * p, Rotations.Nlerp(A.Rotation, B.Rotation, rotationEasing(k)));
    }

    /// <summary>A pose from the transform's local position and rotation.</summary>
    public static Placement MakePlacement(Transform transform) => new(transform.LocalPosition, transform.LocalRotation);

    /// <summary>Sets the transform's local position and rotation.</summary>
    public void ApplyTo(Transform transform) => transform.SetLocalPositionAndRotation(Position, Rotation);

    /// <summary>Sets the matrix to this translation and rotation with unit scale.</summary>
    public void ApplyTo(ref Matrix4x4 matrix) =>
        matrix = Matrix4x4.CreateFromQuaternion(Rotation) * Matrix4x4.CreateTranslation(Position);

    /// <summary>Exact comparison of all seven components.</summary>
    public bool Equals(Placement? other) => other is not null && Position.Equals(other.Position) && Rotation.Equals(other.Rotation);

    public override bool Equals(object? obj) => obj is Placement other && Equals(other);

    public override int GetHashCode() => (Position.GetHashCode() * 397) ^ Rotation.GetHashCode();

    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "P({0:F2}, {1:F2}, {2:F2});R({3:F5}, {4:F5}, {5:F5}, {6:F5})",
            Position.X, Position.Y, Position.Z, Rotation.X, Rotation.Y, Rotation.Z, Rotation.W);

    // A phase that is not a number comes from a zero duration (0 / 0): such a change is done, so it counts as the end.
    private static float Clamp01(float t) => float.IsNaN(t) ? 1f : Mathx.Clamp01(t);
}
