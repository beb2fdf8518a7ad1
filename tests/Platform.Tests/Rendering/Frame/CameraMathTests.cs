/*
 * Checks the frame renderer's left-handed camera maths, in which an unturned camera looks along +Z
 * with +X to the right and +Y up. The placement cases go through WorldToViewport and use Side to
 * compare just the side of the centre a point lands on, so they do not depend on the field of
 * view. The projection test checks exact clip values instead.
 */
using System.Numerics;
using Platform.Rendering;
using Platform.Rendering.Frame;

namespace Platform.Tests.Rendering.Frame;

public class CameraMathTests
{
    /// <summary>
    /// A positive angle turns the view from +Z towards +X; at 90° the camera's right side points
    /// along −Z.
    /// </summary>
    private static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);

    /// <summary>
    /// A positive angle tips the view from +Z towards −Y, so the camera looks down.
    /// </summary>
    private static Quaternion Pitch(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * MathF.PI / 180f);

    public static TheoryData<string, Vector3, Quaternion, Vector3, int, int> Placements => new()
    {
        // name, camera position, rotation, point, sign of (x − ½), sign of (y − ½)
        { "ahead is centred", Vector3.Zero, Quaternion.Identity, new Vector3(0f, 0f, 5f), 0, 0 },
        { "+X is right", Vector3.Zero, Quaternion.Identity, new Vector3(1f, 0f, 5f), 1, 0 },
        { "+Y is up", Vector3.Zero, Quaternion.Identity, new Vector3(0f, 1f, 5f), 0, 1 },
        { "the camera's position counts", new Vector3(10f, 0f, 0f), Quaternion.Identity, new Vector3(9f, 0f, 5f), -1, 0 },
        { "turned right to +X, −Z is on the right", Vector3.Zero, Yaw(90f), new Vector3(5f, 0f, -1f), 1, 0 },
        { "pitched down, ahead is above centre", Vector3.Zero, Pitch(30f), new Vector3(0f, 0f, 5f), 0, 1 },
        { "an unnormalised rotation is a rotation", Vector3.Zero, Quaternion.Multiply(Yaw(90f), 3f), new Vector3(5f, 0f, 0f), 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void World_points_land_where_the_left_handed_camera_sees_them(string name, Vector3 position, Quaternion rotation, Vector3 point, int sideX, int sideY)
    {
        var pass = new CameraPass { Position = position, Rotation = rotation };

        var seen = CameraMath.WorldToViewport(pass, point, 16f / 9f);

        Assert.True(Side(seen.X) == sideX && Side(seen.Y) == sideY, $"{name}: got {seen}");
        Assert.True(seen.Z > 0f, $"{name}: depth {seen.Z}");
    }

    [Fact]
    public void A_point_behind_the_camera_has_negative_depth()
    {
        var seen = CameraMath.WorldToViewport(new CameraPass(), new Vector3(0f, 0f, -5f), 1f);

        Assert.True(seen.Z < 0f);
    }

    [Fact]
    public void Projection_maps_near_and_far_to_the_clip_range_and_the_fov_to_the_viewport_edge()
    {
        // Field of view 90°, aspect 2, near 0.5, far 100. Near must map to −1, not to the 0 that
        // Numerics' own perspective builders give.
        var projection = CameraMath.Projection(90f, 2f, 0.5f, 100f);

        float Depth(float z)
        {
            var clip = Vector4.Transform(new Vector4(0f, 0f, z, 1f), projection);
            return clip.Z / clip.W;
        }

        Assert.Equal(-1f, Depth(0.5f), 4);
        Assert.Equal(1f, Depth(100f), 4);

        // A 90° vertical field of view puts y = z on the top edge, and x = 2z on the right edge at aspect 2.
        var edge = Vector4.Transform(new Vector4(20f, 10f, 10f, 1f), projection);
        Assert.Equal(1f, edge.X / edge.W, 4);
        Assert.Equal(1f, edge.Y / edge.W, 4);
    }

    /// <summary>
    /// The band of 1e-4 around ½ absorbs rounding, so centred points count as 0; 0.6 gives 1 and
    /// 0.4 gives −1. Math.Sign throws on NaN, so such a result fails the test.
    /// </summary>
    private static int Side(float v) => MathF.Abs(v - 0.5f) < 1e-4f ? 0 : Math.Sign(v - 0.5f);
}
