using System.Numerics;
using QView.Components;

namespace QView;

/// <summary>
/// Camera poses of a room view at any fractional direction: the direction-0 pose looks at the pivot from the side of
/// negative X and Z, and direction r is that pose turned r quarter turns about the vertical line through the pivot.
/// </summary>
public static class RotationHelpers
{
    public const float deg2Rad = 0.017453292f;

    private const float SqrtHalf = 0.70710677f;
    private const float FullTurn = 6.2831855f;
    private const float HalfOf45Degrees = 0.3926991f;

    public static Placement CalulatePlacement(BaseView view, float rotation)
    {
        var (position, baseRotation) = BasePose(view);
        var theta = FullTurn / 4f * rotation;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, theta);
        var center = view.basePosition;
        return new Placement
        {
            position = center + Vector3.Transform(position - center, turn),
            rotation = Quaternion.Normalize(turn * baseRotation),
            fov = view.fov,
        };
    }

    /// <summary>The direction-0 camera as a transform (row vectors: apply it as point · matrix).</summary>
    public static Matrix4x4 GetBaseMatrix(BaseView view)
    {
        var (position, rotation) = BasePose(view);
        return Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
    }

    /// <summary>A turn of <paramref name="rotation"/> / <paramref name="rotationCount"/> of a circle about the vertical line through <paramref name="center"/>.</summary>
    public static Matrix4x4 RotateAroundMatrix(float rotation, int rotationCount, Vector3 center, Vector3 axis)
    {
        var theta = FullTurn / rotationCount * rotation;
        return Matrix4x4.CreateTranslation(-center) * Matrix4x4.CreateRotationY(theta) * Matrix4x4.CreateTranslation(center);
    }

    private static (Vector3 Position, Quaternion Rotation) BasePose(BaseView view)
    {
        var e = view.elevation * deg2Rad;
        var d = view.distance;
        var b = view.basePosition;
        var k = d * MathF.Cos(e) * SqrtHalf;
        var position = new Vector3(b.X - k, b.Y + d * MathF.Sin(e), b.Z - k);
        var pitch = new Quaternion(MathF.Sin(e / 2f), 0f, 0f, MathF.Cos(e / 2f));
        var yaw = new Quaternion(0f, MathF.Sin(HalfOf45Degrees), 0f, MathF.Cos(HalfOf45Degrees));
        return (position, yaw * pitch);
    }
}
