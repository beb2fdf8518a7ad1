using System.Numerics;

namespace Platform.Rendering.Frame;

/// <summary>
/// Camera matrices in the game's left-handed space (X right, Y up, Z forward), System.Numerics row-vector order.
/// The projection maps view depth near..far to clip depth −1..1 with w = view depth.
/// </summary>
public static class CameraMath
{
    public static Matrix4x4 View(Vector3 position, Quaternion rotation)
    {
        var unit = rotation.LengthSquared() > 1e-12f ? Quaternion.Normalize(rotation) : Quaternion.Identity;
        return Matrix4x4.CreateTranslation(-position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(unit));
    }

    public static Matrix4x4 Projection(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        var fov = Math.Clamp(fieldOfViewDegrees, 0.01f, 179.9f) * (MathF.PI / 180f);
        near = MathF.Max(near, 1e-5f);
        far = MathF.Max(far, near * 1.001f);
        aspect = aspect > 0f ? aspect : 1f;
        var f = 1f / MathF.Tan(fov * 0.5f);
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / (far - near), 1f,
            0f, 0f, -2f * far * near / (far - near), 0f);
    }

    public static Matrix4x4 View(CameraPass pass) => View(pass.Position, pass.Rotation);

    public static Matrix4x4 Projection(CameraPass pass, float aspect) =>
        Projection(pass.FieldOfView, aspect, pass.Near, pass.Far);

    /// <summary>
    /// Where a world point lands in the pass's viewport: X and Y in 0..1 from the bottom left, Z the depth in
    /// front of the camera (negative behind it).
    /// </summary>
    public static Vector3 WorldToViewport(CameraPass pass, Vector3 world, float aspect)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), View(pass) * Projection(pass, aspect));
        var w = MathF.Abs(clip.W) > 1e-12f ? clip.W : 1e-12f;
        return new Vector3((clip.X / w + 1f) * 0.5f, (clip.Y / w + 1f) * 0.5f, clip.W);
    }

    public static Vector3 Forward(Quaternion rotation) => Vector3.Transform(Vector3.UnitZ, rotation);

    public static Vector3 Right(Quaternion rotation) => Vector3.Transform(Vector3.UnitX, rotation);

    public static Vector3 Up(Quaternion rotation) => Vector3.Transform(Vector3.UnitY, rotation);
}
