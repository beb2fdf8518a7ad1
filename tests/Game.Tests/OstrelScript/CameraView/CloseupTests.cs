/*
 * Checks how a close-up turns its authored cameras into camera poses, and how close-up and item
 * objects report levels, ids and excluded triggers. The constructor sets up two cameras with
 * clearly different poses, so the result alone shows which one was used. The tests go from
 * choosing the left or right camera, through zoom offsets and missing cameras, to durations and
 * zoom poses worked out from the cameras.
 */
using System.Numerics;
using Game.Tests.OstrelScript;
using OstrelScript;
using OstrelScript.CameraView;
using OstrelScript.Triggers;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Scenes;

namespace Game.Tests.OstrelScript.CameraView;

public class CloseupTests
{
    private readonly SceneWorld world = new();
    private readonly Transform left;
    private readonly Transform right;
    private readonly Camera leftCamera;
    private readonly Camera rightCamera;

    /// <summary>
    /// A minimal trigger with a chosen id, so that the expected exclude lists can be written as
    /// literals.
    /// </summary>
    private sealed class Tap(int id) : MonoTrigger, ITriggerControl
    {
        public CloseupLevel AllowedLevel => CloseupLevel.All;
        public int InstanceID => id;
        public TriggerType TriggerType => TriggerType.TapTrigger;

        public void SetEnable(bool enable)
        {
        }

        public bool GetEnable() => true;
    }

    public CloseupTests()
    {
        world.CreateScene("Level");
        leftCamera = world.CreateObject("Left").AddComponent<Camera>();
        left = leftCamera.Transform;
        left.SetPositionAndRotation(new Vector3(1, 2, 3), Rotations.Euler(0, 90, 0));
        // The scale of 2 makes it visible which calculations apply the camera's scale and which
        // ignore it.
        left.LocalScale = new Vector3(2, 2, 2);
        rightCamera = world.CreateObject("Right").AddComponent<Camera>();
        right = rightCamera.Transform;
        right.SetPositionAndRotation(new Vector3(-1, 2, 3), Quaternion.Identity);
    }

    /// <summary>
    /// Both cameras are set, so the result depends only on the direction and the view.
    /// </summary>
    private CloseupData Data(Direction direction) => new() { leftCamera = leftCamera, rightCamera = rightCamera, direction = direction };

    [Theory]
    [InlineData(Direction.TopRight, 0, "Right")]
    [InlineData(Direction.TopRight, 1, "Left")]
    [InlineData(Direction.TopLeft, 2, "Left")]
    [InlineData(Direction.BottomLeft, 2, "Right")]
    [InlineData(Direction.TopRight, -1, "Left")]
    public void The_camera_follows_the_parity_of_room_and_close_up_directions(Direction direction, int view, string expected)
    {
        // With TopRight, even views use the right camera and odd ones the left; with TopLeft an
        // even view uses the left. View -1 must count as odd, although the remainder of a negative
        // number in C# is negative.
        var camera = expected == "Left" ? left : right;
        var pose = new Placement(Data(direction), view);

        Assert.Equal(camera.Position, pose.Position);
        Assert.Equal(camera.Rotation, pose.Rotation);
    }

    [Fact]
    public void A_zoom_offset_moves_along_the_camera_axes_and_scale()
    {
        // Left camera: turned 90° about Y (its +Z is world +X) and scaled 2.
        var pose = new Placement(Data(Direction.TopLeft), 0, new Vector3(0, 1, 1));

        // The offset (0, 1, 1) is scaled to (0, 2, 2), turned by the camera to (2, 2, 0) and added
        // to its position (1, 2, 3), which gives (3, 4, 3).
        Assert.True(Vector3.Distance(new Vector3(3, 4, 3), pose.Position) < 1e-5f, pose.ToString());
        Assert.Equal(left.Rotation, pose.Rotation);
    }

    [Fact]
    public void A_close_up_without_its_camera_is_logged_and_skipped()
    {
        using var log = new LogCapture();
        // Only the left camera is set, so even views fail and odd ones still work.
        var data = new CloseupData { leftCamera = leftCamera, direction = Direction.TopRight };

        Assert.False(Placement.TryCreate(data, 0, Vector3.Zero, out _, "Drawer"));
        Assert.True(Placement.TryCreate(data, 1, Vector3.Zero, out var pose, "Drawer"));
        Assert.Equal(left.Position, pose.Position);
        // View 2 needs the same missing camera as view 0. TryCreate reports that by returning
        // false, while the constructor throws.
        Assert.Throws<ArgumentException>(() => new Placement(data, 2));
        Assert.Contains(log.Errors, e => e.Message.Contains("no right camera for view 0") && e.Context == "Drawer");
    }

    [Fact]
    public void Creation_reports_authoring_faults_and_goes_on()
    {
        using var log = new LogCapture();
        var drawer = world.CreateObject("Drawer");
        CloseupObject closeup;
        // The right camera is assigned before the batch ends, and the errors are counted only
        // after it has closed.
        using (world.BeginBatch())
        {
            closeup = drawer.AddComponent<CloseupObject>();
            closeup.closeupData.rightCamera = rightCamera;
        }

        Assert.Equal(2, log.Errors.Count());
        Assert.All(log.Errors, e => Assert.Equal("Drawer", e.Context));
        // Despite the logged errors the component still has its ids and refers to itself.
        Assert.Equal(closeup.InstanceId, closeup.InstanceID);
        Assert.Equal(closeup.InstanceId, closeup.id);
        Assert.Same(closeup, closeup.Object);
    }

    [Fact]
    public void View_objects_name_their_levels_and_excluded_triggers()
    {
        var drawer = world.CreateObject("Drawer");
        var closeup = drawer.AddComponent<CloseupObject>();
        closeup.closeupData.closeupLevel = CloseupLevel.CloseupLevel2;
        var key = world.CreateObject("Key");
        var inspect = key.AddComponent<InspectItemObject>();
        var tap1 = new Tap(101);
        var tap2 = new Tap(102);
        // The plain MonoTrigger in the middle adds no id to the list, and the others keep their
        // authored order, 102 before 101.
        closeup.closeupData.excludeTriggers = [tap2, new MonoTrigger(), tap1];
        inspect.inspectItemData.excludeTriggers = [tap1];

        Assert.Equal(CloseupLevel.CloseupLevel2, closeup.AllowedLevel);
        Assert.Equal([102, 101], closeup.GetExcludeList());
        Assert.Equal((CloseupLevel)48, inspect.AllowedLevel);
        Assert.Equal([101], inspect.GetExcludeList());
        // An item reports the id of its scene object, whereas a close-up reports the id of its own
        // component. Code that compares these ids must not mix the two.
        Assert.Equal(key.InstanceId, inspect.InstanceID);
        Assert.NotEqual(inspect.InstanceId, inspect.InstanceID);
        Assert.Equal(key.InstanceId, inspect.id);
    }

    [Fact]
    public void Durations_fall_back_to_the_view_settings()
    {
        var settings = new ViewSettings();
        var data = new CloseupData();
        // Without the custom flags both durations come from the view settings, even though the
        // data holds a duration of its own.
        Assert.Equal((3f, 3f), (data.GetDuration(settings), data.GetExitDuration(settings)));
        data.customDuration = true;
        Assert.Equal((0.8f, 0.8f), (data.GetDuration(settings), data.GetExitDuration(settings)));
        // Until this flag is set, the exit takes the same 0.8 as the entry.
        data.customExitDuration = true;
        data.exitDuration = 0.2f;
        Assert.Equal(0.2f, data.GetExitDuration(settings));
    }

    [Fact]
    public void Zoom_poses_are_calculated_from_the_close_up_cameras()
    {
        var drawer = world.CreateObject("Drawer");
        var closeup = drawer.AddComponent<CloseupObject>();
        closeup.closeupData.leftCamera = leftCamera;
        closeup.closeupData.rightCamera = rightCamera;
        var zoom = drawer.AddComponent<CloseupZoomObject>();
        zoom.zoom = 2f;

        zoom.CalculateFromZoom();
        // The zoom moves 2 units along each camera's forward axis: left from x = 1 to 3, right
        // from z = 3 to 5. The left camera's scale of 2 is not applied here, or x would be 5.
        Assert.True(Vector3.Distance(new Vector3(3, 2, 3), zoom.zoomLeft) < 1e-5f);
        Assert.True(Vector3.Distance(new Vector3(-1, 2, 5), zoom.zoomRight) < 1e-5f);

        var zoomCamera = world.CreateObject("ZoomCam").AddComponent<Camera>();
        var target = zoomCamera.Transform;
        target.SetPositionAndRotation(new Vector3(0, 1, 0), Rotations.Euler(0, 180, 0));
        // Only the left zoom camera is given; the calculation must use it for the right side as
        // well.
        zoom.cameraZoomLeft = zoomCamera;
        zoom.CalculateFromCameras();
        Assert.Same(zoomCamera, zoom.cameraZoomRight);
        Assert.Equal(target.Position, zoom.zoomRight);
        // The stored rotation is the difference between the two cameras: applied to the close-up
        // camera's forward axis it gives the zoom camera's. Here it turns +Z to -Z for the right
        // camera, and below +X to -Z for the left.
        Assert.True(Vector3.Distance(target.Forward, Vector3.Transform(right.Forward, zoom.rotationRight)) < 1e-5f);
        Assert.True(Vector3.Distance(target.Forward, Vector3.Transform(left.Forward, zoom.rotationLeft)) < 1e-5f);
    }
}
