using System.Numerics;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Scenes;
using Platform.Serialization;

namespace OstrelScript.CameraView;

using Platform.Diagnostics;

/// <summary>
/// Geometry of the main camera: the room view poses and their turns about the room's vertical axis. Rotation is in
/// direction units (a quarter turn per unit); a positive turn is about world +Y, taking +Z towards +X.
/// </summary>
public class CameraTransform : IObjectDataSerialization
{
    public const float deg2rad = 0.0174533f;

    public readonly Transform transform;
    public readonly Camera camera;
    public readonly ViewSettings settings;
    public int rotationCount = 4;

    // Kept with the camera's geometry; its operations do not read them.
    public Vector3 position;
    public Quaternion rotation = Quaternion.Identity;

    public CameraTransform(ViewSettings settings, Transform transform, Camera camera)
    {
        this.settings = settings;
        this.transform = transform;
        this.camera = camera;
    }

    /// <summary>
    /// The room view of direction 0 of <paramref name="toRoom"/> (and sets the camera's field of view to the room's):
    /// pitched down by the room's angle a, turned 45° about Y, at the room's distance d behind the pivot, which is
    /// d·sin(a) above it and d·cos(a)/√2 back along both X and Z.
    /// </summary>
    public Placement DefaultRoomPlacement(Room toRoom, int view, bool useOffset)
    {
        var distance = toRoom.GetDistance(settings);
        var fov = toRoom.GetFov(settings);
        var angle = toRoom.GetAngle(settings);
        var origin = useOffset ? toRoom.GetFullPosition(settings, view) : toRoom.GetBasePosition();
        ApplyFov(fov);
        return RoomViewPlacement(origin, distance, angle);
    }

    /// <summary>The direction-0 room view around <paramref name="origin"/>; <see cref="DefaultRoomPlacement"/> without the room.</summary>
    public static Placement RoomViewPlacement(Vector3 origin, float distance, float angleDeg)
    {
        var a = angleDeg * deg2rad;
        var horizontal = -distance * MathF.Cos(a) / MathF.Sqrt(2f);
        return new Placement(
            origin + new Vector3(horizontal, distance * MathF.Sin(a), horizontal),
            Rotations.Euler(angleDeg, 45f, 0f));
    }

    /// <summary>
    /// The pose of <paramref name="baseMatrix"/> turned by <paramref name="rotation"/> directions about the vertical
    /// axis through <paramref name="origin"/>; a fractional rotation gives the in-between poses of a turn.
    /// </summary>
    public Placement CalculatePlacement(float rotation, Vector3 origin, Matrix4x4 baseMatrix)
    {
        var angle = rotation * 360f / rotationCount;
        // Row vectors: the base pose first, then into the pivot's frame, the turn, and back out.
        var matrix = baseMatrix
            * Matrix4x4.CreateTranslation(-origin)
            * Matrix4x4.CreateFromQuaternion(Rotations.AngleAxis(angle, Vector3.UnitY))
            * Matrix4x4.CreateTranslation(origin);
        return new Placement(matrix);
    }

    /// <summary>The matrix of a pose with unit scale.</summary>
    public static Matrix4x4 CalculateMatrix(Vector3 position, Quaternion rotation) =>
        Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);

    /// <summary>The camera's world pose.</summary>
    public Placement CurrentPlacement() => new(transform.Position, transform.Rotation);

    /// <summary>The point <paramref name="distance"/> ahead of the camera, with the camera's rotation.</summary>
    public Placement PlacementBeforeCamera(float distance) =>
        new(transform.Position + transform.Forward * distance, transform.Rotation);

    public void ApplyPlacement(Placement placement) => transform.SetPositionAndRotation(placement.Position, placement.Rotation);

    public void ApplyFov(float fov) => camera.FieldOfView = fov;

    public void SetBackgroundSourceSkybox() => camera.ClearMode = ClearMode.Skybox;

    /// <summary>Solid-colour clearing; a room without its own background colour keeps the camera's previous one.</summary>
    public void SetBackgroundSourceColor(Room room)
    {
        camera.ClearMode = ClearMode.SolidColor;
        if (room.customBackgroundColor) camera.BackgroundColor = room.GetBackgroundColor();
    }

    /// <summary>The camera's local pose and field of view.</summary>
    public CameraTransformData GetData() => new()
    {
        position = transform.LocalPosition,
        rotation = transform.LocalRotation,
        fov = camera.FieldOfView,
    };

    public void SetData(CameraTransformData data)
    {
        transform.SetLocalPositionAndRotation(data.position, data.rotation);
        camera.FieldOfView = data.fov;
    }

    object IObjectDataSerialization.GetData() => GetData();

    /// <summary>Anything but a camera record is a data fault: logged and ignored.</summary>
    void IObjectDataSerialization.SetData(object data)
    {
        if (data is CameraTransformData record) SetData(record);
        else Logger.Warning($"CameraTransform: {data?.GetType().Name ?? "null"} is not a camera record; ignored");
    }
}

/// <summary>The main camera's local pose and field of view.</summary>
[SerializedType]
public class CameraTransformData
{
    public Vector3 position;
    public Quaternion rotation = Quaternion.Identity;
    public float fov;
}
