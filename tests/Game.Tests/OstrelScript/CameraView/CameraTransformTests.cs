/*
 * Checks the poses CameraTransform calculates: the default view of a room, that view turned about
 * its pivot, and a pose in front of the camera. The constructor builds a small scene with one
 * camera and one room, and each test changes the room or settings before asking for a pose. Views
 * are numbered in quarter turns and wrap after four, while a fractional rotation gives a pose
 * between two views. Expected positions are written as plain numbers, so they do not depend on the
 * code under test.
 */
using System.Numerics;
using OstrelScript;
using OstrelScript.CameraView;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Scenes;

namespace Game.Tests.OstrelScript.CameraView;

public class CameraTransformTests
{
    private readonly SceneWorld world = new();
    private readonly ViewSettings settings = new();
    private readonly CameraTransform cameraTransform;
    private readonly Room room;

    public CameraTransformTests()
    {
        world.CreateScene("Level");
        var camera = world.CreateObject("Main Camera").AddComponent<Camera>();
        cameraTransform = new CameraTransform(settings, camera.Transform, camera);
        room = world.CreateObject("Room").AddComponent<Room>();
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>
    /// The camera looks along its local +Z, so rotating that axis gives the viewing direction.
    /// </summary>
    private static Vector3 Forward(Placement p) => Vector3.Transform(Vector3.UnitZ, p.Rotation);

    [Fact]
    public void The_room_view_sits_behind_and_above_the_pivot_looking_at_it()
    {
        var pose = cameraTransform.DefaultRoomPlacement(room, 0, useOffset: false);

        // Distance 10 at 45°: 10·sin 45° = 7.07 above, 10·cos 45°/√2 = 5 back along X and Z.
        var h = 10f * MathF.Sin(MathF.PI / 4f);
        AssertNear(new Vector3(-5f, h, -5f), pose.Position);
        // The pivot is the origin here, so the direction towards it is simply the negated
        // position.
        AssertNear(Vector3.Normalize(-pose.Position), Forward(pose));
        AssertNear(new Vector3(45f, 45f, 0f), Rotations.ToEuler(pose.Rotation));
        Assert.Equal(45f, cameraTransform.camera.FieldOfView);
    }

    [Fact]
    public void The_room_own_camera_parameters_and_pivot_offset_apply()
    {
        room.Transform.Position = new Vector3(100, 0, 0);
        room.customDistance = true;
        room.distance = 4f;
        room.customAngle = true;
        room.angleDeg = 90f;
        room.customFov = true;
        room.fov = 30f;
        room.customOffset = true;
        // Offsets are picked by view, and view 7 wraps to 7 - 4 = 3, so only this entry may take
        // effect.
        room.offsets[3] = new Vector3(0, 0, 2);
        // useOffset governs this setting as well: with it the height is 4 + 1 = 5 and z is 2,
        // without it the height stays 4 and z is 0.
        settings.GlobalYOffset = 1f;

        var withOffset = cameraTransform.DefaultRoomPlacement(room, 7, useOffset: true);
        var without = cameraTransform.DefaultRoomPlacement(room, 7, useOffset: false);

        // Straight down from 4 above the pivot (view 7 is view 3).
        AssertNear(new Vector3(100, 5, 2), withOffset.Position);
        AssertNear(new Vector3(100, 4, 0), without.Position);
        AssertNear(-Vector3.UnitY, Forward(withOffset));
        // Asking for the placement also sets the camera's field of view, here to the room's own 30
        // and not the 45 seen for a room without custom values.
        Assert.Equal(30f, cameraTransform.camera.FieldOfView);
    }

    [Theory]
    [InlineData(0f, -5f, -5f)]
    [InlineData(0.5f, -7.0710678f, 0f)]   // half-way through a turn
    [InlineData(1f, -5f, 5f)]             // a quarter turn about +Y takes +Z towards +X
    [InlineData(2f, 5f, 5f)]
    [InlineData(4f, -5f, -5f)]            // a whole turn is the same pose
    [InlineData(-1f, 5f, -5f)]
    public void Turning_the_room_view_moves_the_camera_around_the_pivot(float rotation, float x, float z)
    {
        // The pivot is away from the origin so that a turn about the world origin would be caught.
        var pivot = new Vector3(3, 0, 3);
        var basePose = CameraTransform.RoomViewPlacement(pivot, 10f, 45f);
        // The base pose is turned about the vertical axis through the pivot, one unit being 90°.
        // From the offset (-5, -5) in X and Z, rotation 1 gives (-5, 5), and 0.5 gives (-7.07, 0)
        // because the horizontal distance stays √50.
        var turned = cameraTransform.CalculatePlacement(rotation, pivot, CameraTransform.CalculateMatrix(basePose.Position, basePose.Rotation));

        AssertNear(pivot + new Vector3(x, 10f * MathF.Sin(MathF.PI / 4f), z), turned.Position);
        // Still looking at the pivot's height-shifted centre line.
        var toPivot = Vector3.Normalize(new Vector3(pivot.X, 0, pivot.Z) - turned.Position);
        AssertNear(toPivot, Forward(turned));
    }

    [Fact]
    public void Poses_before_and_of_the_camera()
    {
        cameraTransform.ApplyPlacement(new Placement(new Vector3(1, 2, 3), Rotations.Euler(0, 90, 0)));

        Assert.Equal(new Vector3(1, 2, 3), cameraTransform.CurrentPlacement().Position);
        // A yaw of 90° turns the forward axis from +Z to +X, so 5 units ahead of (1, 2, 3) is (6,
        // 2, 3).
        AssertNear(new Vector3(6, 2, 3), cameraTransform.PlacementBeforeCamera(5f).Position);
        Assert.Equal(cameraTransform.CurrentPlacement().Rotation, cameraTransform.PlacementBeforeCamera(5f).Rotation);
    }
}
