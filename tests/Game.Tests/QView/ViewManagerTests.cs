/*
 * Checks the view manager, the room manager and the followers of the room's direction, each test
 * on fresh rigs. Some tests call the static request builders of QViewManager and compare the
 * signal they return, with no frame run at all. Others call the manager's operations and check
 * analytics events, recorder entries and component counts, or drive the scene through a FrameLoop
 * where a component's own update matters. In a FrameLoop the rig's enabled runner executes the
 * view systems, so rig.Frame is not called as well.
 */
using System.Numerics;
using Game.Tests.OstrelScript.Log;
using OstrelScript;
using OstrelScript.CameraView;
using OstrelScript.Instructions.View;
using OstrelScript.LevelSave;
using OstrelScript.Overrides;
using Platform.Input;
using Platform.Rendering;
using QView;
using QView.Components;
using Placement = QView.Components.Placement;
using QView.Observers;
using QView.Signals;

namespace Game.Tests.QView;

/// <summary>
/// xUnit does not run classes of one collection in parallel, which keeps tests of this collection
/// from mixing their events in the sink that SinkScope provides.
/// </summary>
[Collection(AnalyticsCollection.Name)]
public class ViewManagerTests
{
    [Fact]
    public void TheFirstTopViewIsCurrentAtDirectionZeroAndTheRoomAndFollowersAreToldSo()
    {
        var rig = new ViewRig();
        var top = rig.Current;

        Assert.Equal(0, rig.Get<AroundView>(top).rotation);
        Assert.Equal(new Level { viewId = 0, level = CloseupLevel.NoCloseup }, rig.Get<Level>(top));
        Assert.Equal(rig.TopPlacement(0), rig.Get<Placement>(top));
        Assert.Same(rig.Room, rig.Ambient.CurrentRoom);

        // The checks above need no frame, since initialisation creates the view; the camera pose
        // is read after the systems have run once.
        rig.Frame();
        Assert.Equal(rig.TopPlacement(0).position, rig.Camera.Transform.Position);
        Assert.Equal(45f, rig.Camera.FieldOfView);
    }

    [Fact]
    public void ACloseupRequestTakesTheObjectsOwnTimingOrTheSettings()
    {
        var settings = new ViewSettings { CloseupDuration = 3f, CloseupZoomDuration = 2f, ExitCloseUpMoveEasing = EasingType.QuadIn };
        var rig = new ViewRig();
        var closeup = rig.AddCloseup("Desk", CloseupLevel.CloseupLevel2, Vector3.One, -Vector3.One, Direction.BottomLeft);
        var data = closeup.closeupData;

        var byDefault = QViewManager.CreateCloseupSignal(closeup, settings);
        Assert.Equal((3f, 3f, EasingType.QuadIn, false), (byDefault.duration, byDefault.exitDuration, byDefault.exitMoveEasing, byDefault.withZoom));
        Assert.Equal((Vector3.One, -Vector3.One), (byDefault.leftCameraPos, byDefault.rightCameraPos));
        Assert.Equal((closeup.InstanceID, CloseupLevel.CloseupLevel2, Direction.BottomLeft), (byDefault.viewId, byDefault.level, byDefault.direction));

        // The custom duration replaces both times, 1.5 for entry and exit, until
        // customExitDuration gives the exit its own value. The zoom keeps the 2 from the settings.
        data.customDuration = true;
        data.duration = 1.5f;
        data.customEasing = true;
        data.ExitCloseUpMoveEasing = EasingType.BounceOut;
        var zoom = closeup.SceneObject.AddComponent<CloseupZoomObject>();
        zoom.zoomLeft = Vector3.UnitX;
        closeup.closeupZoomObject = zoom;
        var custom = QViewManager.CreateCloseupSignal(closeup, settings);
        Assert.Equal((1.5f, 1.5f, EasingType.BounceOut), (custom.duration, custom.exitDuration, custom.exitMoveEasing));
        Assert.Equal((true, zoom.InstanceId, Vector3.UnitX, 2f), (custom.withZoom, custom.zoomId, custom.zoomLeft, custom.zoomDuration));

        data.customExitDuration = true;
        data.exitDuration = 0.2f;
        Assert.Equal(0.2f, QViewManager.CreateCloseupSignal(closeup, settings).exitDuration);
    }

    [Fact]
    public void ARoomMoveRequestTakesItsOwnTimingOnlyWhenCustomAndAJumpOnlyWhenRestricted()
    {
        var settings = new ViewSettings { MoveDuration = 2f, RoomSwitchDelay = 0.3f };
        // The values are set but their flags are not, so the first request must ignore them:
        // duration and delay come from the settings, and jump falls to 0.
        var data = new RoomMoveData { duration = 5f, delay = 0.8f, jump = 0.6f };

        var byDefault = QViewManager.CreateMoveRoomSignal(data, settings);
        Assert.Equal((2f, 0.3f, 0f), (byDefault.duration, byDefault.switchDelay, byDefault.jump));

        data.customTime = true;
        data.restrictedJump = true;
        var custom = QViewManager.CreateMoveRoomSignal(data, settings);
        Assert.Equal((5f, 0.8f, 0.6f), (custom.duration, custom.switchDelay, custom.jump));
    }

    [Fact]
    public void AnInspectionRequestKeepsTheLightsCurrentIntensitiesAndThePreMovesHome()
    {
        var rig = new ViewRig();
        var shelf = rig.Scene.CreateObject("Shelf");
        var item = shelf.AddComponent<InspectItemObject>();
        var vase = rig.Scene.CreateObject("Vase").Transform;
        vase.Position = new Vector3(1f, 0f, 0f);
        var stand = rig.Scene.CreateObject("Stand").Transform;
        stand.Position = new Vector3(0f, 1f, 0f);
        var lamp = rig.Scene.CreateObject("Lamp").AddComponent<Light>();
        lamp.Intensity = 3f;
        var data = item.inspectItemData;
        data.inspectedObject = vase;
        data.moveBeforeInspect = true;
        data.movePosition = stand;
        data.moveDuration = 0.4f;
        data.lightIntensity = 2f;
        data.lights = [new LightSettings { light = lamp }];
        // Written in full because Placement is an alias for the QView type here, and a bare
        // OstrelScript would be looked up inside Game.Tests first.
        var pose = new global::OstrelScript.CameraView.Placement(new Vector3(0f, 0f, 5f), Quaternion.Identity);

        var withoutLights = QViewManager.CreateInspectItemSignal(item, rig.Settings, pose);
        Assert.Null(withoutLights.lights);

        data.changeRoomLight = true;
        var signal = QViewManager.CreateInspectItemSignal(item, rig.Settings, pose);
        // The signal shares the data's own list, and creating it writes the lamp's current
        // intensity, 3, into fromIntensity there.
        Assert.Same(data.lights, signal.lights);
        Assert.Equal(3f, data.lights[0].fromIntensity);
        // With a move before the inspection, the inspection starts from the stand, while the
        // vase's starting position is kept as the place to go back to.
        Assert.Equal((stand.Position, new Vector3(0f, 0f, 5f)), (signal.inspectPlacements.originalPosition, signal.inspectPlacements.inspectPosition));
        Assert.Equal((vase.Position, 0.4f, true), (signal.inspectPreMove.backPosition, signal.inspectPreMove.duration, signal.inspectPreMove.use));
        Assert.Equal((item.InstanceID, 2f, rig.Settings.moveTime * rig.Settings.relativeDelay),
            (signal.viewId, signal.itemLightIntensity, signal.delay));
    }

    [Fact]
    public void EveryOperationSendsItsEventAndTurnsAreRecorded()
    {
        using var scope = new SinkScope();
        var rig = new ViewRig();
        var closeup = rig.AddCloseup("Desk", CloseupLevel.CloseupLevel1, Vector3.One, Vector3.One);

        rig.View.RotateLeft();
        rig.View.RotateLeft();
        // The close-up has no zoom object yet, so this call must leave no trace: no event, no
        // signal, and isZoomed still false.
        rig.View.CloseupZoom(closeup);
        rig.View.NormalizeView(ViewDirection.TL_TR, null);
        rig.View.RotateDiff(0.1f);

        Assert.Equal(["ViewRotate", "ViewRotate", "ViewNormalize"], scope.Sink.Names);
        // Events[2] is the normalise request; its null room is reported as an empty name.
        Assert.Contains(("roomName", ""), scope.Sink.Events[2].Parameters!);
        Assert.Equal(["Rotate", "Rotate"], rig.Recorder.Records);
        Assert.False(closeup.isZoomed);
        Assert.Equal(0, rig.Count<CloseupZoomSignal>());

        closeup.closeupZoomObject = closeup.SceneObject.AddComponent<CloseupZoomObject>();
        rig.View.CloseupZoom(closeup);
        Assert.True(closeup.isZoomed);
        Assert.Equal("ViewCloseup", scope.Sink.Names.Last());
        // No close-up was entered, so the run removes the zoom signal without creating a close-up
        // view.
        rig.Frame();
        Assert.Equal(0, rig.Count<CloseupZoomSignal>());
        Assert.Equal(0, rig.Count<CloseupView>());
    }

    [Fact]
    public void TheRoomManagerSavesTheRoomIndexAndViewAndLoadsThemWithoutAnimation()
    {
        var rig = new ViewRig(roomCount: 3);
        // Room index 2 and view 3 are different and non-zero, so swapped or default fields would
        // show in the saved data.
        rig.RoomManager.SwitchRoom(rig.Rooms[2], 3);
        var data = new LevelData();
        rig.RoomManager.UpdateLevelData(data, rig.Guids);
        var saved = Assert.IsType<RoomManagerData>(data.TypeObjects[typeof(RoomManagerData)]);
        Assert.Equal((2, 3), (saved.roomIndex, saved.rotation));

        var fresh = new ViewRig(roomCount: 3);
        var changed = new List<Room>();
        fresh.RoomManager.OnRoomChanged += changed.Add;
        fresh.RoomManager.LoadFromLevelData(new LevelData { TypeObjects = { [typeof(RoomManagerData)] = new RoomManagerData { roomIndex = 2, rotation = 3 } } }, fresh.Guids);
        Assert.Same(fresh.Rooms[2], fresh.RoomManager.CurrentRoom);
        Assert.Equal([fresh.Rooms[2]], changed);
        Assert.Equal(3, fresh.Rooms[2].GetView());
        Assert.False(fresh.Rooms[0].SceneObject.ActiveSelf);

        // A save from before the level had a view holds no room: nothing changes.
        fresh.RoomManager.LoadFromLevelData(new LevelData(), fresh.Guids);
        Assert.Same(fresh.Rooms[2], fresh.RoomManager.CurrentRoom);
        Assert.Contains(RoomManager.FixedGuid, fresh.Guids.Repository.Keys);
    }

    [Fact]
    public void WithoutARoomListTheStartRoomIsTheOnlyRoom()
    {
        var rig = new ViewRig();
        // The rig passes its room list to the manager it builds, so this test makes a manager
        // without one.
        var manager = new RoomManager(rig.Room, rig.Ambient, rig.Settings, new global::OstrelScript.ObjectGuid.GuidRepository(new NullResolver()));

        Assert.Equal([rig.Room], manager.rooms);
    }

    [Fact]
    public void TheKeyboardTurnsTheRoomWhileTheRotationSwitchAllowsIt()
    {
        var rig = new ViewRig();
        var device = new ManualInputDevice();
        var state = new InputState();
        var keyboard = rig.Scene.CreateObject("Keys").AddComponent<DebugViewKeyboardController>();
        keyboard.Construct(rig.View, rig.Back, state);
        // The keyboard controller fills both parameters, and the switch must reach it: IsEnabled =
        // false has to stop the later key press.
        var rotation = new RotationInputOverride(keyboard, keyboard);
        var loop = new Platform.Loop.FrameLoop(rig.Scene, rig.Time);

        void Step()
        {
            // The keys are read in before the loop step, so a component's update sees a key in the
            // same step it was pressed.
            state.Update(device);
            loop.Step();
        }

        device.SetKey(Key.A, true);
        Step();
        Assert.Equal(["Rotate"], rig.Recorder.Records);
        // The runner came first in this frame; the turn starts in the next.
        Step();
        Assert.True(rig.Has<AroundTransition>(rig.Current));

        rotation.IsEnabled = false;
        // A is released before the arrow key goes down, so the second press is a new key on its
        // own, and the record list must still not grow.
        device.SetKey(Key.A, false);
        Step();
        device.SetKey(Key.RightArrow, true);
        Step();
        Assert.Equal(["Rotate"], rig.Recorder.Records);
        Assert.False(rotation.IsEnabled);
    }

    /// <summary>
    /// A half goes up (2.5 gives 3), -0.4 rounds to 0, and 3.7 rounds to 4, which wraps round to 0
    /// as there are four directions.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 3)]
    [InlineData(-0.4f, 0)]
    [InlineData(3.7f, 0)]
    [InlineData(1.2f, 1)]
    public void ObjectsOnViewFollowTheNearestWholeDirection(float rotation, int shown)
    {
        var rig = new ViewRig();
        var onView = rig.Scene.CreateObject("OnView").AddComponent<ActiveOnView>();
        var objects = Enumerable.Range(0, 4).Select(i => rig.Scene.CreateObject($"Side{i}")).ToArray();
        // Object i is listed for direction i alone, so exactly one of the four may be active.
        onView.ActiveObjectOnViewList = objects.Select((o, i) => new ObjectsOnDirections { sceneObjects = [o], directions = [(Direction)i] }).ToList();
        onView.Construct(rig.RoomManager);

        Assert.Contains(onView, rig.RoomManager.rotationReceivers);
        onView.SetRotation(rotation);
        Assert.Equal(Enumerable.Range(0, 4).Select(i => i == shown), objects.Select(o => o.ActiveSelf));
    }

    [Fact]
    public void ACompassNeedleTurnsTowardsItsHeadingAgainstItsParentsYaw()
    {
        var rig = new ViewRig(step: 0.001f);
        var parent = rig.Scene.CreateObject("Dial");
        parent.Transform.Rotation = Platform.Mathematics.Rotations.Euler(0f, 30f, 0f);
        var needle = rig.Scene.CreateObject("Needle", parent.Transform).AddComponent<CompasRotateBehaviour>();
        needle.bias = 90f;
        needle.Construct(rig.Time);
        var loop = new Platform.Loop.FrameLoop(rig.Scene, rig.Time);

        for (var i = 0; i < 200; i++) loop.Step();

        // The parent is turned by 30 and the bias is 90, so the local angle must be 90 - 30 = 60
        // after 200 steps of 0.001 s, compared to one decimal.
        Assert.Equal(60f, Platform.Mathematics.Rotations.ToEuler(needle.Transform.LocalRotation).Y, 1);
    }

    /// <summary>
    /// Keeps nothing it is given and always answers null, unlike the resolver in ViewRig, which
    /// holds on to the repository.
    /// </summary>
    private sealed class NullResolver : global::OstrelScript.ObjectGuid.IGuidResolver
    {
        public global::OstrelScript.ObjectGuid.IGuidRepository? GuidRepository => null;

        public void Register(global::OstrelScript.ObjectGuid.IGuidRepository repository)
        {
        }
    }
}
