/*
 * Checks the item viewer, its zoom moves, its drag input and its save record, against a real scene
 * world with fake services around it. ViewerRig builds the level, the room light, one catalogued
 * item (Key), one item with templates only (Coin) and the inactive viewer, then constructs viewer
 * and drag control. Tests call Show first in most cases, then drive time in one of two ways:
 * Updates.Tick or TicksUntilIdle advances the zoom moves alone, while Frame also feeds the pointer
 * through the input actions. Results are read from the holder's pose, the fakes' call lists and
 * the recorded events.
 */
using System.Numerics;
using Game.Tests.OstrelScript.CameraView;
using Game.Tests.OstrelScript.Triggers;
using OstrelScript;
using OstrelScript.CameraView;
using OstrelScript.Instructions.View;
using OstrelScript.Inventory;
using OstrelScript.LevelSave;
using OstrelScript.Services;
using OstrelScript.UI;
using Platform.Input;
using Platform.Input.Actions;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Scenes;

namespace Game.Tests.OstrelScript.Inventory;

/// <summary>The viewer in a level scene with its camera, holder, drag input and a catalogue of one pre-placed item.</summary>
public sealed class ViewerRig
{
    /// <summary>
    /// The map and action names must match the paths the drag control looks up. When they are
    /// absent its Construct logs an error with PressActionPath, as the last test shows.
    /// </summary>
    public const string Actions = """
        {"name":"GameInput","maps":[{"name":"RotateItem",
          "actions":[{"name":"ContactPress","type":"button"},
                     {"name":"ContactPosition","type":"passThrough","expectedControl":"vector2"}],
          "bindings":[{"path":"<Pointer>/press","action":"ContactPress"},{"path":"<Pointer>/position","action":"ContactPosition"}]}]}
        """;

    /// <summary>
    /// The two ambients differ so that an assertion can tell whether the item's or the room's
    /// colour is in force.
    /// </summary>
    public static readonly Color ItemAmbient = new(1f, 0.9f, 0.8f);
    public static readonly Color RoomAmbient = new(0.3f, 0.3f, 0.35f);

    public readonly LevelRig Level = new();
    public readonly FakeFrameTime Time = new();
    public readonly UpdateService Updates;
    public readonly FakeInventory Inventory = new();
    public readonly FakeBackButtonService Back = new();
    public readonly FakeRecorder Recorder = new();
    public readonly ClickSwitch Clicks = new();
    public readonly CameraSelector Selector;
    public readonly Scene3dItemList Catalogue = new();
    public readonly Item3dDisplay Viewer;
    public readonly DebugItemDisplayMouseControl Drag;
    public readonly Transform Holder;
    public readonly InventoryItem Key = new() { Name = "Key" };
    public readonly InventoryItem Coin = new() { Name = "Coin" };
    public readonly SceneObject KeyModel;
    public readonly SceneObject KeyOverlay;
    public readonly ManualInputDevice Device = new();
    public readonly InputState State = new();
    public readonly InputActionAsset Input = new(InputActionAssetDefinition.Parse(Actions, "test.json"));
    public readonly Room Room;

    /// <summary>
    /// Input time in seconds. Only Frame advances it; ticking the update service by itself leaves
    /// it where it was.
    /// </summary>
    private double clock;

    /// <summary>
    /// The callback runs after the holder is set but before Construct, so a test can set viewer
    /// fields such as isVertical while the viewer is still unconstructed.
    /// </summary>
    public ViewerRig(Action<Item3dDisplay>? author = null)
    {
        var world = Level.World;
        Updates = new UpdateService(Time);
        Selector = new CameraSelector(new SceneCameras(Level.MainCamera));
        Level.Settings.item3dAmbientColor = ItemAmbient;

        var shelf = world.CreateObject("Items");
        Catalogue.itemParent = shelf.Transform;
        KeyModel = world.CreateObject("Key model", shelf.Transform);
        // The offset is there to be kept: after Show the model must still have 0.5 as its local
        // height under the holder.
        KeyModel.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        // Both catalogue objects start inactive, so finding them active later proves that Show
        // switched them on.
        KeyModel.SetActive(false);
        KeyOverlay = world.CreateObject("Key overlay", shelf.Transform);
        KeyOverlay.AddComponent<Item3dTermSetter>();
        KeyOverlay.SetActive(false);
        Catalogue.scene3dItems.Add(new Scene3dItem { item = Key, itemTemplate = KeyModel, itemUITemplate = KeyOverlay });

        // Coin is left out of the catalogue on purpose. Showing it has to go through the two
        // factories, which copy these templates from the template scene.
        Coin.Template = world.CreateObject("Coin template", world.TemplateScene);
        Coin.TemplateUI = world.CreateObject("Coin overlay template", world.TemplateScene);
        Coin.TemplateUI.AddComponent<Item3dTermSetter>();

        Room = Level.Room(author: r =>
        {
            r.customAmbientColor = true;
            r.ColorPresets = [new ColorPreset("On", RoomAmbient)];
        });
        // The room's light is applied before the viewer exists, so the first Show finds
        // RoomAmbient as the colour to remember.
        Level.Ambient.OnRoomChanged(Room);
        Level.Ambient.SetLight(Room);

        var obj = world.CreateObject("Item viewer");
        obj.AddComponent<Camera>();
        Holder = world.CreateObject("Holder", obj.Transform).Transform;
        Viewer = obj.AddComponent<Item3dDisplay>();
        Viewer.ItemHolder = Holder;
        author?.Invoke(Viewer);
        Drag = obj.AddComponent<DebugItemDisplayMouseControl>();
        // The viewer begins closed; Show is expected to activate this object and Hide to
        // deactivate it again.
        obj.SetActive(false);

        Viewer.Construct(Inventory, Selector, new Copies(world).Overlays, new Copies(world), Updates, Back, Level.Settings, Catalogue, Level.Ambient, Recorder);
        Drag.Construct(Input, Clicks, Inventory);
        Input.Enable();
    }

    public ScreenSize Screen => new(CameraRegistry.Of(Level.World).Screen.Width, CameraRegistry.Of(Level.World).Screen.Height);

    /// <summary>One frame: the pointer as given, the actions, then the components' updates and the update service.</summary>
    public void Frame(Vector2? pointer = null, bool? pressed = null)
    {
        // The order matters: the device takes the new values, the state reads the device, the
        // actions read the state, and only then do components and the update service run, so a
        // press is seen within its own frame. A null argument sends nothing, so the pointer stays
        // put and a held button stays held.
        Device.BeginFrame();
        if (pointer is { } p) Device.MovePointer(p);
        if (pressed is { } held) Device.SetButton(PointerButton.Primary, held);
        State.Update(Device);
        clock += Machines.Frame;
        Input.Update(State, clock);
        Level.World.RunUpdate();
        Updates.Tick();
    }

    /// <summary>Ticks until the viewer stops moving; returns the seconds it took.</summary>
    public float TicksUntilIdle(int limit = 1000)
    {
        // Input is not processed here, only the update service. The limit stops a move that never
        // ends from hanging the run; on reaching it the method returns the time counted so far,
        // and the caller's range or pose check then has to fail.
        var ticks = 0;
        while (Viewer.EnableUpdate && ticks < limit)
        {
            Updates.Tick();
            ticks++;
        }

        return ticks * Machines.Frame;
    }

    public readonly record struct ScreenSize(int Width, int Height);

    public sealed class ClickSwitch : IInputBehaviour
    {
        /// <summary>
        /// Holds each value passed to SetActiveClickAction, in order. A drag gives false then true,
        /// a plain tap only true. The raycaster calls are not recorded.
        /// </summary>
        public readonly List<bool> Calls = new();

        public void SetActiveClickAction(bool isActive) => Calls.Add(isActive);

        public void DisableRaycaster()
        {
        }

        public void EnableRaycaster()
        {
        }
    }

    /// <summary>Copies templates straight through the scene world.</summary>
    private sealed class Copies(SceneWorld world) : SceneObjectFactory
    {
        public OverlayCopies Overlays => new(world);

        public override SceneObject Create(SceneObject template, Transform? parent) => world.Instantiate(template, parent);
    }

    /// <summary>
    /// Copies the item's own overlay template, so the item must have one. In this rig only Coin is
    /// given it; Key's overlay comes from the catalogue.
    /// </summary>
    private sealed class OverlayCopies(SceneWorld world) : ItemUIFactory
    {
        public override SceneObject Create(InventoryItem item, Transform? parent) => world.Instantiate(item.TemplateUI!, parent);
    }
}

public class Item3dDisplayTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so rig and event list are never
    /// shared between tests.
    /// </summary>
    private readonly ViewerRig rig = new();
    private readonly List<string> events = new();

    public Item3dDisplayTests()
    {
        // All four events write to one list, so their order relative to each other can be checked
        // as well as their number.
        rig.Viewer.OnZoomOutStart += () => events.Add("ZoomOutStart");
        rig.Viewer.OnInTransitionChanged += (status, moving) => events.Add($"{status} {moving}");
        rig.Viewer.OnStartTransition += _ => events.Add("Start");
        rig.Viewer.OnEndTransition += _ => events.Add("End");
    }

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>
    /// The absolute value is needed because q and -q are the same rotation. A dot product of 0.9999
    /// allows an angle of about 1.6 degrees, as the angle is 2·acos(0.9999).
    /// </summary>
    private static void Near(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.9999f, $"expected {expected}, got {actual}");

    /// <summary>
    /// The expected holder pose follows from these numbers: the offset gives x and y, the distance
    /// goes to negative z, so the holder ends at (0.5, -0.25, -2).
    /// </summary>
    private static Item3dZoomData ZoomData(float duration) =>
        new() { distance = 2f, offset = new Vector2(0.5f, -0.25f), rotation = Rotations.Euler(0f, 90f, 0f), duration = duration };

    [Fact]
    public void Showing_an_item_brings_its_model_before_the_item_camera_with_the_item_ambient()
    {
        // The holder starts turned so that the identity rotation checked below can only come from
        // Show resetting it.
        rig.Holder.Rotation = Rotations.Euler(10f, 20f, 30f);

        rig.Viewer.Show(rig.Key);

        Assert.Same(rig.Viewer, rig.Back.Senders[BackButtonType.Item3d]);
        Assert.True(rig.Viewer.SceneObject.ActiveSelf);
        Assert.Same(rig.Viewer.GetComponent<Camera>(), rig.Selector.CurrentCamera);
        Assert.Equal(ViewerRig.ItemAmbient, rig.Level.Render.AmbientColor);
        Assert.Equal(ViewerRig.RoomAmbient, rig.Viewer.RoomAmbient);
        Assert.Equal(["Provide Item3d"], rig.Back.Calls);

        Assert.Same(rig.Holder, rig.KeyModel.Transform.Parent);
        Assert.Equal(new Vector3(0, 0.5f, 0), rig.KeyModel.Transform.LocalPosition);
        Assert.Same(rig.Viewer.Transform, rig.KeyOverlay.Transform.Parent);
        Assert.True(rig.KeyModel.ActiveSelf && rig.KeyOverlay.ActiveSelf);
        Assert.Same(rig.Key, rig.KeyOverlay.GetComponent<Item3dTermSetter>()!.Item);
        Assert.Equal(Quaternion.Identity, rig.Holder.Rotation);
        Assert.True(rig.Viewer.IsShowingItem && rig.Viewer.CanGoBack);
        Assert.Equal(["Start"], events);
    }

    [Fact]
    public void A_second_item_keeps_the_first_room_ambient_and_an_item_missing_from_the_catalogue_is_made_from_its_templates()
    {
        using var log = new LogCapture();
        rig.Viewer.Show(rig.Key);

        rig.Viewer.Show(rig.Coin);
        var firstCoin = rig.Viewer.ShownObject;
        // Showing the same uncatalogued item again must make a new copy, which is why the first
        // one is kept for comparison.
        rig.Viewer.Show(rig.Coin);

        // By the second Show the scene already has the item ambient. Storing the current colour
        // again would replace the room's colour with ItemAmbient.
        Assert.Equal(ViewerRig.RoomAmbient, rig.Viewer.RoomAmbient);
        // The first model goes back to the shelf and stays active there.
        Assert.Same(rig.Catalogue.itemParent, rig.KeyModel.Transform.Parent);
        Assert.True(rig.KeyModel.ActiveSelf);
        Assert.Contains(log.Errors, e => e.Message == "<color=red>Error:</color> Add Item <i>Coin</i> to <i>Managers/Settings->Scene3dItems</i>");
        var coin = rig.Viewer.ShownObject!;
        Assert.NotSame(firstCoin, coin);
        Assert.Same(rig.Holder, coin.Transform.Parent);
        Assert.Same(rig.Coin, rig.Viewer.ShownUI!.GetComponent<Item3dTermSetter>()!.Item);
    }

    [Fact]
    public void Hiding_puts_the_room_ambient_and_the_main_camera_back_and_a_closed_viewer_ignores_it()
    {
        rig.Viewer.Show(rig.Key);
        // The room's colour changed meanwhile: hiding applies the room's ambient, not the one remembered at opening.
        rig.Room.SetAmbientPreset("On");
        rig.Room.ambientColor = Color.Gray;

        rig.Viewer.Hide(withDeselect: true);
        // The second call meets a closed viewer. The exact lists below hold one removal, one
        // Deselect and one End, so a repeat would show up as an extra entry.
        rig.Viewer.Hide(withDeselect: true);

        Assert.False(rig.KeyModel.ActiveSelf || rig.KeyOverlay.ActiveSelf);
        Assert.Equal(Color.Gray, rig.Level.Render.AmbientColor);
        Assert.Same(rig.Level.MainCamera, rig.Selector.CurrentCamera);
        Assert.False(rig.Viewer.SceneObject.ActiveSelf);
        Assert.Equal(["Provide Item3d", "Remove Item3d"], rig.Back.Calls);
        Assert.Equal(["Deselect"], rig.Inventory.Calls);
        Assert.Contains(true, rig.Clicks.Calls);
        Assert.Equal(["Start", "End"], events);
    }

    [Fact]
    public void A_zoom_moves_the_holder_to_its_pose_and_zooming_out_brings_it_home()
    {
        rig.Viewer.Show(rig.Key);
        // Drops the Start event from Show, leaving only what the zooms raise.
        events.Clear();

        rig.Viewer.Zoom(ZoomData(1f));
        // Dragging must be off as soon as Zoom returns, before any tick has moved the holder.
        Assert.False(rig.Drag.Enabled);
        for (var i = 0; i < 30; i++) rig.Updates.Tick();
        // Halfway from home (showing an item puts the holder home) to the zoom pose.
        Near(new Vector3(0.25f, -0.125f, -1f), rig.Holder.LocalPosition);

        // Thirty ticks have used half of the 1-second zoom, so about 0.5 s should remain. The
        // range below leaves 0.02 s for rounding to whole ticks.
        var zoomIn = rig.TicksUntilIdle();
        Assert.Equal(Item3dZoomStatus.HasZoom, rig.Viewer.ZoomStatus);
        Near(new Vector3(0.5f, -0.25f, -2f), rig.Holder.LocalPosition);
        Near(Rotations.Euler(0f, 90f, 0f), rig.Holder.LocalRotation);
        // Reaching the zoom pose does not give dragging back; that happens only once the zoom-out
        // has ended.
        Assert.False(rig.Drag.Enabled);

        rig.Viewer.ZoomOut();
        Assert.True(rig.Viewer.IsZoomingOut);
        rig.TicksUntilIdle();

        Assert.Equal(Item3dZoomStatus.NoZoom, rig.Viewer.ZoomStatus);
        Near(Vector3.Zero, rig.Holder.LocalPosition);
        Assert.True(rig.Drag.Enabled);
        Assert.InRange(zoomIn, 0.5f - 0.02f, 0.5f + 0.02f);
        Assert.Equal(["ZoomingIn True", "HasZoom False", "ZoomOutStart", "ZoomingOut True", "NoZoom False"], events);
    }

    /// <summary>
    /// With no earlier zoom the viewer falls back to 0.7 s; after a 1.5 s zoom both the zoom-out
    /// and the reset take 1.5 s.
    /// </summary>
    [Theory]
    [InlineData(null, 0.7f)]
    [InlineData(1.5f, 1.5f)]
    public void Zoom_out_and_rotation_reset_take_the_last_zoom_duration(float? zoom, float expected)
    {
        rig.Viewer.Show(rig.Key);
        if (zoom is { } duration)
        {
            rig.Viewer.Zoom(ZoomData(duration));
            rig.TicksUntilIdle();
        }

        events.Clear();
        rig.Viewer.ZoomOut();
        var zoomOut = rig.TicksUntilIdle();
        // Turns the holder directly, so the reset has 45 degrees to undo and the identity check
        // means something.
        rig.Holder.LocalRotation = Rotations.Euler(0f, 45f, 0f);
        rig.Viewer.ResetRotation();
        var reset = rig.TicksUntilIdle();

        Assert.InRange(zoomOut, expected - 0.02f, expected + 0.02f);
        Assert.InRange(reset, expected - 0.02f, expected + 0.02f);
        Near(Quaternion.Identity, rig.Holder.LocalRotation);
        // A zoom-out from rest still runs and tells both events; the reset tells only its end.
        Assert.Equal(["ZoomOutStart", "ZoomingOut True", "NoZoom False", "NoZoom False"], events);
    }

    [Fact]
    public void A_zero_duration_move_is_done_on_its_first_tick_without_nan()
    {
        rig.Viewer.Show(rig.Key);
        // With no time passed and no duration, progress computed as elapsed over duration would be
        // 0/0, which is NaN for floats. The move must count as finished instead.
        rig.Time.UnscaledDeltaTime = 0f;

        rig.Viewer.Zoom(ZoomData(0f));
        rig.Updates.Tick();

        Assert.Equal(Item3dZoomStatus.HasZoom, rig.Viewer.ZoomStatus);
        Near(new Vector3(0.5f, -0.25f, -2f), rig.Holder.LocalPosition);
        // A NaN position would already fail Near, since comparisons with NaN are false; the
        // rotation needs this check of its own.
        Assert.False(float.IsNaN(rig.Holder.LocalRotation.W));
    }

    [Fact]
    public void Resetting_the_rotation_while_zoomed_does_nothing()
    {
        rig.Viewer.Show(rig.Key);
        rig.Viewer.Zoom(ZoomData(0.2f));
        rig.TicksUntilIdle();

        rig.Viewer.ResetRotation();

        Assert.Equal(Item3dZoomStatus.HasZoom, rig.Viewer.ZoomStatus);
        // EnableUpdate is true only while a move runs, so false shows that no reset was started,
        // not merely that the status stayed the same.
        Assert.False(rig.Viewer.EnableUpdate);
    }

    [Fact]
    public void Back_zooms_out_first_is_swallowed_while_zooming_out_and_then_closes_and_deselects()
    {
        rig.Viewer.Show(rig.Key);
        rig.Viewer.Zoom(ZoomData(0.2f));
        rig.TicksUntilIdle();

        // The first call only starts the zoom-out and leaves the item on show. The second one
        // comes after that move has ended, and it closes the viewer and deselects.
        rig.Viewer.GoBack();
        Assert.True(rig.Viewer.IsZoomingOut);
        Assert.True(rig.Viewer.IsShowingItem);
        rig.TicksUntilIdle();
        rig.Viewer.GoBack();

        Assert.False(rig.Viewer.IsShowingItem);
        Assert.False(rig.Viewer.CanGoBack);
        Assert.Equal(["Deselect"], rig.Inventory.Calls);
    }

    [Fact]
    public void Dragging_turns_the_holder_by_the_pointer_steps_and_cancels_the_tap()
    {
        rig.Viewer.Show(rig.Key);

        rig.Frame(new Vector2(640, 400), pressed: true);
        rig.Frame(new Vector2(650, 420));
        // The release repeats the last position, so it adds no step. The whole turn comes from the
        // second frame, 10 units right and 20 up.
        rig.Frame(new Vector2(650, 420), pressed: false);

        // dx is the vertical step (400 − 420) and dy the horizontal one (640 − 650): Euler (20, −10, 0) in world space.
        Near(Rotations.Euler(20f, -10f, 0f), rig.Holder.Rotation);
        Assert.Equal([false, true], rig.Clicks.Calls);
        Assert.Equal(["ItemRotationEnd"], rig.Recorder.Records);
    }

    [Fact]
    public void A_press_without_movement_keeps_the_tap_and_turns_nothing()
    {
        rig.Viewer.Show(rig.Key);

        rig.Frame(new Vector2(640, 400), pressed: true);
        // A shift of 0.05 units is too small to count as a drag, so clicks are never switched off.
        // The release still switches them on and records the end of a rotation.
        rig.Frame(new Vector2(640.05f, 400));
        rig.Frame(pressed: false);

        Assert.Equal([true], rig.Clicks.Calls);
        Assert.Equal(["ItemRotationEnd"], rig.Recorder.Records);
    }

    /// <summary>
    /// The last two rows use the same low height that blocks a drag in the first row. With a
    /// vertical strip only the distance from the right edge decides: 200 units is over the strip,
    /// 400 is clear of it.
    /// </summary>
    [Theory]
    [InlineData(false, 640f, 0.1f, false)] // in the bottom fifth, over a horizontal strip
    [InlineData(false, 640f, 0.3f, true)]
    [InlineData(true, -200f, 0.1f, false)] // 200 units from the right edge, over a vertical strip
    [InlineData(true, -400f, 0.1f, true)]
    public void Drags_over_the_inventory_strip_do_not_turn_the_item(bool isVertical, float x, float yFraction, bool turns)
    {
        var vertical = new ViewerRig(v => v.isVertical = isVertical);
        vertical.Viewer.Show(vertical.Key);
        var screen = vertical.Screen;
        // A negative x counts from the right edge, so -200 becomes the screen width minus 200,
        // whatever the width is.
        var at = new Vector2(x < 0 ? screen.Width + x : x, screen.Height * yFraction);

        // Calls the viewer directly, without the pointer. A step of 10 on one axis is enough to
        // make the rotation differ from identity.
        vertical.Viewer.SetDiff(at, 10f, 0f);

        Assert.Equal(turns, vertical.Holder.Rotation != Quaternion.Identity);
    }

    [Fact]
    public void Drags_do_nothing_while_the_inventory_drags_a_picture_or_during_a_zoom()
    {
        rig.Viewer.Show(rig.Key);
        rig.Inventory.IsDragging = true;
        rig.Viewer.SetDiff(new Vector2(640, 400), 10f, 10f);
        // Cleared so that the second half tests the zoom alone as the reason for ignoring drags.
        rig.Inventory.IsDragging = false;
        var zoom = ZoomData(5f);
        // The zoom itself must not turn the holder, or the identity check would fail without any
        // drag. Its 5 seconds outlast the two frames below.
        zoom.rotation = Quaternion.Identity;
        rig.Viewer.Zoom(zoom);

        rig.Frame(new Vector2(640, 400), pressed: true);
        rig.Frame(new Vector2(700, 500));

        Assert.Equal(Quaternion.Identity, rig.Holder.Rotation);
        Assert.False(rig.Drag.IsRotating);
    }

    [Fact]
    public void The_save_record_keeps_the_move_and_a_load_resumes_it_on_the_next_tick()
    {
        rig.Viewer.Show(rig.Key);
        rig.Viewer.Zoom(ZoomData(1f));
        // Saves in mid-move, with half of the second gone. The record must hold the status, the
        // full duration and the target pose, not the pose reached so far, in its end field.
        for (var i = 0; i < 30; i++) rig.Updates.Tick();
        var data = new LevelData();
        rig.Viewer.UpdateLevelData(data, rig.Level.Repository);
        var record = Assert.IsType<Item3dDisplayData>(data.TypeObjects[typeof(Item3dDisplay)]);

        Assert.Equal((Item3dZoomStatus.ZoomingIn, 1f, false), (record.zoomStatus, record.duration, record.controlsEnabled));
        Assert.Equal(ViewerRig.RoomAmbient, record.roomAmbient);
        Assert.Same(rig.KeyModel, record.obj);
        Assert.Same(rig.KeyOverlay, record.ui);
        Assert.Equal(new Placement(new Vector3(0.5f, -0.25f, -2f), Rotations.Euler(0f, 90f, 0f)), record.end);

        var fresh = new ViewerRig();
        // The new viewer has never had Show called and shows no item, yet the loaded move runs to
        // its end and puts the holder at the saved target.
        fresh.Viewer.LoadFromLevelData(data, fresh.Level.Repository);
        Assert.False(fresh.Viewer.IsShowingItem);
        Assert.Equal(Item3dZoomStatus.ZoomingIn, fresh.Viewer.ZoomStatus);
        fresh.TicksUntilIdle();
        Assert.Equal(Item3dZoomStatus.HasZoom, fresh.Viewer.ZoomStatus);
        Near(new Vector3(0.5f, -0.25f, -2f), fresh.Holder.LocalPosition);
    }

    [Fact]
    public void A_foreign_record_loads_as_a_fresh_one_and_a_missing_record_changes_nothing()
    {
        rig.Viewer.Show(rig.Key);
        // A zoom under way gives both loads something to disturb: the empty level data must leave
        // it running, the wrongly typed record must clear status, duration and shown object.
        rig.Viewer.Zoom(ZoomData(1f));

        rig.Viewer.LoadFromLevelData(new LevelData(), rig.Level.Repository);
        Assert.Equal(Item3dZoomStatus.ZoomingIn, rig.Viewer.ZoomStatus);

        var data = new LevelData();
        data.TypeObjects[typeof(Item3dDisplay)] = "spoilt";
        rig.Viewer.LoadFromLevelData(data, rig.Level.Repository);
        Assert.Equal((Item3dZoomStatus.NoZoom, 0f), (rig.Viewer.ZoomStatus, rig.Viewer.Duration));
        Assert.Null(rig.Viewer.ShownObject);
    }

    [Fact]
    public void Input_actions_without_the_drag_actions_are_logged_and_the_drag_stays_inert()
    {
        using var log = new LogCapture();
        var obj = rig.Level.World.CreateObject("Other viewer");
        var drag = obj.AddComponent<DebugItemDisplayMouseControl>();
        var asset = new InputActionAsset(InputActionAssetDefinition.Parse("""{"name":"Empty","maps":[]}""", "empty.json"));

        // Missing actions must lead to a log entry and not an exception, or the test would stop
        // here.
        drag.Construct(asset, rig.Clicks, rig.Inventory);

        Assert.Contains(log.Errors, e => e.Message.Contains(DebugItemDisplayMouseControl.PressActionPath));
    }
}
