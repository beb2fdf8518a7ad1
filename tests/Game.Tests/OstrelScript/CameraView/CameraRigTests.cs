/*
 * Checks camera selection, the gimbal, the frustum formulas and the saved camera record against a
 * level scene built by LevelRig. xUnit makes a new instance of the class for each test case, so
 * the scene, the selector and the cameras start fresh every time. The selector tests drive a
 * switch and then read two things back: the camera the selector calls current and the active flags
 * of the scene objects. The item camera is created in the constructor, but a test that wants to
 * switch to it must register it with the selector first.
 */
using System.Numerics;
using OstrelScript.CameraView;
using Platform.Mathematics;
using Platform.Rendering;

namespace Game.Tests.OstrelScript.CameraView;

public class CameraRigTests
{
    private readonly LevelRig rig = new();
    private readonly SceneCameras cameras;
    private readonly CameraSelector selector;
    private readonly Camera item;

    public CameraRigTests()
    {
        cameras = new SceneCameras(rig.MainCamera);
        selector = new CameraSelector(cameras);
        // Created but not registered here, because the test of missing cameras relies on a
        // selector that knows no item camera.
        item = rig.World.CreateObject("Item viewer").AddComponent<Camera>();
    }

    private Camera NewCamera(string name) => rig.World.CreateObject(name).AddComponent<Camera>();

    /// <summary>
    /// The cinematic flag is nullable so that a comparison can tell "no cinematic camera given yet"
    /// (null) from "given but switched off" (false).
    /// </summary>
    private (bool Main, bool Item, bool? Cinematic) On() =>
        (rig.MainCamera.SceneObject.ActiveSelf, item.SceneObject.ActiveSelf, cameras.cinematicCamera?.SceneObject.ActiveSelf);

    [Fact]
    public void Each_switch_leaves_exactly_one_camera_on_and_makes_it_current()
    {
        selector.RegisterItemCamera(item);
        // Registering must not switch by itself, so the main camera is still current.
        Assert.Same(rig.MainCamera, selector.CurrentCamera);

        selector.SwitchToItem3dCamera();
        Assert.Equal((false, true, (bool?)null), On());
        Assert.Same(item, selector.CurrentCamera);

        var cinematic = NewCamera("Cinematic");
        selector.SwitchToCinematicCamera(cinematic);
        Assert.Equal((false, false, (bool?)true), On());
        Assert.Same(cinematic, selector.CurrentCamera);

        selector.SwitchToMainCamera();
        // The cinematic camera stays remembered after leaving it, hence false here and not null as
        // in the first check.
        Assert.Equal((true, false, (bool?)false), On());
        Assert.Same(rig.MainCamera, selector.CurrentCamera);
    }

    [Fact]
    public void A_second_cinematic_camera_replaces_the_first()
    {
        var first = NewCamera("First");
        var second = NewCamera("Second");

        selector.SwitchToCinematicCamera(first);
        selector.SwitchToCinematicCamera(second);

        Assert.False(first.SceneObject.ActiveSelf);
        Assert.True(second.SceneObject.ActiveSelf);
        Assert.Same(second, selector.CinematicCamera);
    }

    [Fact]
    public void Switching_to_a_camera_that_is_not_there_is_logged_and_changes_nothing()
    {
        using var log = new LogCapture();

        selector.SwitchToItem3dCamera();
        selector.SwitchToCinematicCamera(null);

        // One error per refused switch: the item camera was never registered, and the cinematic
        // one is null.
        Assert.Equal(2, log.Errors.Count());
        Assert.Same(rig.MainCamera, selector.CurrentCamera);
        Assert.True(rig.MainCamera.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Screen_points_come_through_the_current_camera()
    {
        selector.RegisterItemCamera(item);
        item.Transform.Position = new Vector3(0, 0, -10);
        // The main camera is moved far to the side so that a projection through the wrong camera
        // would give a different point.
        rig.MainCamera.Transform.Position = new Vector3(100, 0, 0);

        selector.SwitchToItem3dCamera();
        var centre = selector.WordToScreenPoint(Vector3.Zero);

        // The item camera stands at z = -10 looking along +Z, so the origin lies on its axis: the
        // middle of the screen, with the depth of 10 as the third component.
        Assert.Equal(new Vector3(item.Screen.Width / 2f, item.Screen.Height / 2f, 10f), centre);
    }

    [Fact]
    public void The_gimbal_takes_the_camera_pose_and_carries_the_camera_without_moving_it()
    {
        var camera = rig.MainCamera.Transform;
        camera.SetPositionAndRotation(new Vector3(1, 2, 3), Rotations.Euler(30f, 45f, 0f));
        var gimbal = new CameraGimbal(rig.Init, new SceneCameras(rig.MainCamera));

        // The pose is set before this call, since the gimbal is expected to take over the pose the
        // camera has at initialization. The assertions on parent and position hold only once it
        // has run.
        rig.Init.Initialize();

        Assert.Equal(CameraGimbal.ObjectName, gimbal.GimbalTransform.SceneObject.Name);
        Assert.Same(gimbal.GimbalTransform, camera.Parent);
        Assert.True(Vector3.Distance(new Vector3(1, 2, 3), camera.Position) < 1e-5f);
        Assert.True(Vector3.Distance(camera.Position, gimbal.Position) < 1e-5f);

        var before = gimbal.PlacementBeforeCamera(5f);
        Assert.True(Vector3.Distance(camera.Position + camera.Forward * 5f, before.Position) < 1e-5f);
        Assert.Equal(camera.Rotation, before.Rotation);
    }

    [Theory]
    [InlineData(10f, 45f)]
    [InlineData(3f, 60f)]
    [InlineData(0.5f, 20f)]
    public void Frustum_height_distance_and_field_of_view_invert_each_other(float distance, float fov)
    {
        // The height feeds each inverse in turn, so every row must return to its own distance and
        // angle, within 3 decimal places.
        var height = FrustumHelper.CalculateHeight(distance, fov);

        Assert.Equal(fov, FrustumHelper.CalculateFieldOfView(height, distance), 3);
        Assert.Equal(distance, FrustumHelper.CalculateDistance(height, fov), 3);
        Assert.Equal(height, FrustumHelper.FrustumHeight(FrustumHelper.FrustumWidth(height, 1.5f), 1.5f), 5);
    }

    [Fact]
    public void The_camera_record_is_its_local_pose_and_field_of_view()
    {
        var transform = rig.CameraTransform;
        rig.MainCamera.Transform.SetLocalPositionAndRotation(new Vector3(4, 5, 6), Rotations.Euler(0f, 90f, 0f));
        rig.MainCamera.FieldOfView = 33f;

        var record = transform.GetData();
        // Pose and field of view are overwritten with other values, so the final checks can pass
        // only if SetData really restores them.
        rig.MainCamera.Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        rig.MainCamera.FieldOfView = 60f;
        ((global::OstrelScript.IObjectDataSerialization)transform).SetData(record);

        Assert.Equal((new Vector3(4, 5, 6), 33f), (rig.MainCamera.Transform.LocalPosition, rig.MainCamera.FieldOfView));
        // The dot product of two unit quaternions is 1 when they are equal; comparing this way
        // tolerates rounding from the round trip.
        Assert.True(Quaternion.Dot(Rotations.Euler(0f, 90f, 0f), rig.MainCamera.Transform.LocalRotation) > 0.99999f);
    }
}
