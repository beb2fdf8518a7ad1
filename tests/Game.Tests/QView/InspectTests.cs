/*
 * Tests inspecting an item: it flies from its place to a pose in front of the camera, can be
 * turned and zoomed there, and flies back. The nested Scene builds a shelf, a vase, a room light,
 * buttons and an item light on a ViewRig; a test makes a request through Rig.View and advances
 * frames. Because the movement is checked part-way, the frame counts are exact: a frame is a
 * quarter of a second, so the one-second flight takes four. Transitions are read as event texts
 * that cover the latest frame call.
 */
using System.Numerics;
using OstrelScript;
using OstrelScript.CameraView;
using OstrelScript.Instructions.View;
using Platform.Input;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Scenes;
using QView.Components;

namespace Game.Tests.QView;

public class InspectTests
{
    private static readonly Vector3 Home = new(2f, 0f, 2f);
    private static readonly Vector3 Standing = new(2f, 1f, 2f);

    private sealed class Scene
    {
        public readonly ViewRig Rig;
        public readonly InspectItemObject Item;
        public readonly Transform Vase;
        public readonly Light RoomLight;
        public readonly SceneObject Buttons;
        public readonly Light ItemLight;

        /// <summary>
        /// Builds a room ready for inspection and runs one frame, so the frames a test counts start
        /// at its own request. With preMove the item first goes to a standing pose for 0.5 s, which
        /// is two frames, before it flies to the camera.
        /// </summary>
        public Scene(bool preMove = false, Action<ViewSettings>? configure = null, bool withPointer = false)
        {
            Rig = new ViewRig(configure: configure, withPointer: withPointer);
            var obj = Rig.Scene.CreateObject("Shelf");
            Item = obj.AddComponent<InspectItemObject>();
            // The moved object is the vase, a child of the shelf that carries the component.
            // Events and status report the component's InstanceID, while positions are read from
            // the vase.
            Vase = Rig.Scene.CreateObject("Vase", obj.Transform).Transform;
            Vase.Position = Home;
            RoomLight = Rig.Scene.CreateObject("Lamp").AddComponent<Light>();
            RoomLight.Intensity = 2f;
            var data = Item.inspectItemData;
            data.inspectedObject = Vase;
            data.distance = 3f;
            data.changeRoomLight = true;
            data.lights = [new LightSettings { light = RoomLight, toIntensity = 0.5f }];
            if (preMove)
            {
                data.moveBeforeInspect = true;
                data.moveDuration = 0.5f;
                data.movePosition = Rig.Scene.CreateObject("Stand").Transform;
                data.movePosition.Position = Standing;
            }

            Buttons = Rig.Scene.CreateObject("Buttons");
            // Buttons and item light start switched off, so finding them on after a request shows
            // that the inspection did it.
            Buttons.SetActive(false);
            ItemLight = Rig.Scene.CreateObject("ItemLight").AddComponent<Light>();
            ItemLight.Enabled = false;
            Rig.Inspector.buttonCanvas = Buttons;
            Rig.Inspector.ItemLight = ItemLight;
            Rig.Frame();
        }

        /// <summary>
        /// The expected pose lies 3 units, the item's distance setting, along the local Z axis of
        /// the top placement.
        /// </summary>
        public Vector3 InspectPosition => Rig.TopPlacement(0).position + Vector3.Transform(Vector3.UnitZ, Rig.TopPlacement(0).rotation) * 3f;

        public int InspectView => Rig.Single<InspectItemView>();

        /// <summary>
        /// Brings the item all the way in: the request is followed by the four frames of the
        /// flight, after which it can be turned. It suits scenes without a pre-move, which would
        /// need six.
        /// </summary>
        public void Enter()
        {
            Rig.View.InspectItem(Item);
            Rig.Frames(4);
        }
    }

    [Fact]
    public void AnInspectionBringsTheItemInFrontOfTheCameraAndSendsItBackAsOneTransition()
    {
        var s = new Scene();
        var rig = s.Rig;
        var camera = rig.Camera.Transform.Position;
        var id = s.Item.InstanceID;

        rig.View.InspectItem(s.Item);
        rig.Frame();
        Assert.Equal([$"InspectEnter Start 0->{id} InspectItem"], rig.EventTexts());
        Assert.True(s.Buttons.ActiveSelf);
        Assert.True(s.ItemLight.Enabled);
        rig.Frame();
        // The second of four frames is the halfway point. The room light runs along with the item:
        // 2 + 0.5 * (0.5 - 2) = 1.25.
        AssertNear(Vector3.Lerp(Home, s.InspectPosition, 0.5f), s.Vase.Position);
        Assert.Equal(2f + 0.5f * (0.5f - 2f), s.RoomLight.Intensity, 4);
        rig.Frames(2);

        Assert.Equal([$"InspectEnter Finish 0->{id} InspectItem"], rig.EventTexts());
        AssertNear(s.InspectPosition, s.Vase.Position);
        Assert.Equal(0.5f, s.RoomLight.Intensity, 4);
        Assert.True(rig.Has<ItemControlEnabled>(s.InspectView));
        // The reporter goes on saying a transition is under way for as long as the item is held,
        // even though the enter has finished; it turns false when the exit finishes.
        Assert.True(rig.Reporter.IsTransitioning());
        Assert.True((rig.Status.currentLevel, rig.Status.viewId) == (CloseupLevel.InspectItem, id));
        // The item comes to the camera, so the camera has not moved and the view beneath is still
        // the around view.
        Assert.Equal(camera, rig.Camera.Transform.Position);
        Assert.True(rig.Has<AroundView>(rig.Current));

        rig.View.ExitInspectItem();
        rig.Frame();
        Assert.Equal([$"InspectExit Start {id}->0 NoCloseup"], rig.EventTexts());
        Assert.False(s.Buttons.ActiveSelf);
        Assert.False(s.ItemLight.Enabled);
        // The flight is made after the flight system ran, so it moves from the next run on.
        rig.Frames(3);
        Assert.Empty(rig.Events);
        rig.Frame();

        Assert.Equal([$"InspectExit Finish {id}->0 NoCloseup"], rig.EventTexts());
        AssertNear(Home, s.Vase.Position);
        Assert.Equal(2f, s.RoomLight.Intensity, 4);
        Assert.Equal(0, rig.Count<InspectItemView>() + rig.Count<InspectItemExitTransition>());
        Assert.False(rig.Reporter.IsTransitioning());
    }

    [Fact]
    public void APreMoveTakesTheItemToItsStandingPoseFirstWithoutFading()
    {
        var s = new Scene(preMove: true, configure: c => c.relativeDelay = 0f);
        var rig = s.Rig;
        rig.View.InspectItem(s.Item);
        rig.Frame();
        // One frame of the two-frame pre-move is half the way. Room light and item light keep
        // their starting values until the flight to the camera begins.
        AssertNear(Vector3.Lerp(Home, Standing, 0.5f), s.Vase.Position);
        Assert.Equal(2f, s.RoomLight.Intensity);
        Assert.Equal(Color.White, s.ItemLight.Color);
        rig.Frame();
        AssertNear(Standing, s.Vase.Position);

        rig.Frame();
        // The third frame is the first of the flight, a quarter of the way; with no delay the item
        // light's colour stands at the same quarter.
        AssertNear(Vector3.Lerp(Standing, s.InspectPosition, 0.25f), s.Vase.Position);
        Assert.Equal(new Color(0.25f, 0.25f, 0.25f, 0.25f), s.ItemLight.Color);
        rig.Frames(3);
        Assert.Equal(ViewTransition.InspectEnter, Assert.Single(rig.Events).transitionType);

        // Leaving flies back to the standing pose (the move starts in the run after the request), then on home.
        rig.View.ExitInspectItem();
        rig.Frames(5);
        // After five runs the item has passed the standing pose and is already halfway home, yet
        // no event is out. The Finish comes with the sixth run, so the two legs count as one exit.
        AssertNear(Vector3.Lerp(Standing, Home, 0.5f), s.Vase.Position);
        Assert.Empty(rig.Events);
        rig.Frame();
        AssertNear(Home, s.Vase.Position);
        Assert.Equal(ViewTransitionState.Finish, Assert.Single(rig.Events).transitionState);
    }

    [Theory]
    [InlineData(0f, 2, 0.5f)]
    [InlineData(0.5f, 1, 0f)]
    [InlineData(0.5f, 2, 0f)]
    [InlineData(0.5f, 3, 0.5f)]
    public void TheOverlayAndItemLightFadeAfterTheDelay(float relativeDelay, int frames, float expected)
    {
        // With p as flight progress and d as the delay, the expected values follow (p - d) / (1 -
        // d), held at 0 before the delay is over. For d = 0.5 and three frames: (0.75 - 0.5) / 0.5
        // = 0.5. The fade is in the colour; the intensity stays 1.
        var s = new Scene(configure: c => c.relativeDelay = relativeDelay);
        s.Rig.Inspector.ItemLight = s.ItemLight;
        s.Rig.View.InspectItem(s.Item);
        s.Rig.Frames(frames);

        Assert.Equal(new Color(expected, expected, expected, expected), s.ItemLight.Color);
        Assert.Equal(1f, s.ItemLight.Intensity);
    }

    [Fact]
    public void DraggingTurnsTheItemAboutTheCamerasAxesUnlessAnInventoryPictureIsDragged()
    {
        var s = new Scene(withPointer: true);
        var rig = s.Rig;
        s.Enter();
        var start = rig.Get<InspectItemView>(s.InspectView).currentRotation;
        var pointer = rig.Pointer!;
        var camera = rig.Camera.Transform;

        pointer.MovePointer(100f, 100f);
        pointer.SetButton(PointerButton.Primary, true);
        // The press gets a frame of its own, so the move that follows is measured from a known
        // point.
        rig.Frame();
        pointer.MovePointer(200f, 100f);
        rig.Frame();
        var turned = rig.Get<InspectItemView>(s.InspectView).currentRotation;
        // A drag of 100 units gives 0.5 radians. The turn is multiplied on the left, so it is
        // applied after the present rotation and about the camera's axes, not the item's own.
        AssertSameRotation(Quaternion.CreateFromAxisAngle(camera.Up, -0.5f) * start, turned);
        AssertSameRotation(turned, s.Vase.Rotation);

        pointer.MovePointer(200f, 200f);
        rig.Frame();
        AssertSameRotation(Quaternion.CreateFromAxisAngle(camera.Right, 0.5f) * turned, rig.Get<InspectItemView>(s.InspectView).currentRotation);

        rig.Inventory.IsDragging = true;
        var before = s.Vase.Rotation;
        // The rotation is overwritten by hand: if the view still wrote to the item during an
        // inventory drag, Identity would not survive the frame. The last assertion makes sure the
        // item was not at Identity anyway.
        s.Vase.Rotation = Quaternion.Identity;
        pointer.MovePointer(300f, 300f);
        rig.Frame();
        Assert.Equal(Quaternion.Identity, s.Vase.Rotation);
        Assert.NotEqual(before, Quaternion.Identity);
    }

    [Fact]
    public void AZoomMovesTheItemToItsDetailPoseAndBackWithControlOffMeanwhile()
    {
        var s = new Scene();
        var rig = s.Rig;
        s.Enter();
        rig.View.InspectItemZoom(new Item3dZoomData { distance = 1f, offset = new Vector2(0.5f, 0f) });
        rig.Frame();
        Assert.Equal(["InspectZoomEnter Start -1->-1 InspectItemZoomed"], rig.EventTexts());
        // Turning is switched off from the zoom's first frame until the zoom-out has finished, so
        // a drag cannot work against the flight.
        Assert.False(rig.Has<ItemControlEnabled>(s.InspectView));
        rig.Frames(3);
        Assert.Equal(["InspectZoomEnter Finish -1->-1 InspectItemZoomed"], rig.EventTexts());
        var zoom = rig.Get<InspectItemZoomView>(rig.Single<InspectItemZoomView>());
        AssertNear(zoom.zoomPosition, s.Vase.Position);
        var camera = rig.Camera.Transform;
        // A distance of 1 along the camera's forward axis plus 0.5 along its right axis, the x of
        // the offset.
        AssertNear(camera.Position + camera.Forward + camera.Right * 0.5f, zoom.zoomPosition);

        // Back leaves the zoom only.
        rig.View.Exit();
        rig.Frame();
        Assert.Equal(["InspectZoomExit Start -1->-1 InspectItem"], rig.EventTexts());
        rig.Frames(3);
        Assert.Equal(["InspectZoomExit Finish -1->-1 InspectItem"], rig.EventTexts());
        Assert.True(rig.Has<ItemControlEnabled>(s.InspectView));
        Assert.Equal(0, rig.Count<InspectItemZoomView>());
        AssertNear(s.InspectPosition, s.Vase.Position);
        // Ending the zoom returns to the inspection, which still counts as a transition.
        Assert.True(rig.Reporter.IsTransitioning());
    }

    [Fact]
    public void AZoomOutThatGoesHomeEndsTheInspection()
    {
        var s = new Scene(preMove: true);
        var rig = s.Rig;
        rig.View.InspectItem(s.Item);
        // Two frames of pre-move and four of flight.
        rig.Frames(6);
        var id = s.Item.InstanceID;
        rig.View.InspectItemZoom(new Item3dZoomData { distance = 1f, onBackExitInspect = true });
        rig.Frames(4);

        rig.View.ExitInspectItemZoom();
        rig.Frame();
        // With onBackExitInspect the zoom-out and the inspection's exit start in the same frame,
        // zoom first, and also finish together three frames later.
        Assert.Equal(["InspectZoomExit Start -1->-1 InspectItem", $"InspectExit Start {id}->0 NoCloseup"], rig.EventTexts());
        Assert.False(s.Buttons.ActiveSelf);
        rig.Frames(3);

        Assert.Equal(["InspectZoomExit Finish -1->-1 InspectItem", $"InspectExit Finish {id}->0 NoCloseup"], rig.EventTexts());
        Assert.Equal(0, rig.Count<InspectItemView>() + rig.Count<InspectItemZoomView>());
        // This way out ends at the standing pose with the room light at 0.5, whereas a plain exit
        // goes on to Home and brings the light back to 2.
        AssertNear(Standing, s.Vase.Position);
        Assert.Equal(0.5f, s.RoomLight.Intensity, 4);
        Assert.False(rig.Reporter.IsTransitioning());
    }

    [Fact]
    public void LeavingWhileZoomedTakesTheZoomAlongSoLaterBackPressesFindNothing()
    {
        var s = new Scene();
        var rig = s.Rig;
        s.Enter();
        rig.View.InspectItemZoom(new Item3dZoomData { distance = 1f });
        rig.Frames(4);

        rig.View.ExitInspectItem();
        rig.Frame();
        // The zoom's view and transition are gone in the first frame of the exit, so one
        // InspectExit is all that gets reported, and a later Exit leaves the level as it is.
        Assert.Equal(0, rig.Count<InspectItemZoomView>() + rig.Count<InspectItemZoomTransition>());
        rig.Frames(4);
        Assert.Equal(ViewTransition.InspectExit, Assert.Single(rig.Events).transitionType);

        rig.View.Exit();
        rig.Frames(4);
        Assert.Empty(rig.Events);
        Assert.Single(rig.All<Level>());
        Assert.False(rig.Reporter.IsTransitioning());
        AssertNear(Home, s.Vase.Position);
    }

    [Fact]
    public void BackIsIgnoredWhileTheItemFliesIn()
    {
        var s = new Scene();
        var rig = s.Rig;
        rig.View.InspectItem(s.Item);
        rig.Frame();
        // The request falls in the second of the four frames. It is dropped rather than kept for
        // later: the enter finishes on time and the item can be turned.
        rig.View.Exit();
        rig.Frames(3);

        Assert.Equal(ViewTransition.InspectEnter, Assert.Single(rig.Events).transitionType);
        Assert.True(rig.Has<ItemControlEnabled>(s.InspectView));
    }

    [Fact]
    public void AResetTurnsTheItemBackExactlyToItsInspectRotation()
    {
        var s = new Scene(configure: c => c.inspectItemResetRotationDuration = 0.5f);
        var rig = s.Rig;
        s.Enter();
        var view = s.InspectView;
        var inspectRotation = rig.Get<InspectPlacements>(view).inspectRotation;
        rig.World.GetPool<InspectItemView>().Get(view).currentRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f) * inspectRotation;

        rig.Inspector.ResetRotation();
        rig.Frames(2);
        // Compared exactly, not within a tolerance: after the two frames of a 0.5 s reset the kept
        // rotation must equal the inspect rotation, with no rounding left over from the turn.
        Assert.Equal(inspectRotation, rig.Get<InspectItemView>(view).currentRotation);
        Assert.False(rig.Has<InspectResetRotationTransition>(view));
        // The kept rotation is the source and the vase follows it, so one more frame is run before
        // the vase is checked.
        rig.Frame();
        AssertSameRotation(inspectRotation, s.Vase.Rotation);

        // While zoomed only the kept rotation turns; the item shows it once control is back.
        rig.World.GetPool<InspectItemView>().Get(view).currentRotation = Quaternion.Identity;
        rig.View.InspectItemZoom(new Item3dZoomData { distance = 1f });
        rig.Frames(4);
        var zoomed = s.Vase.Rotation;
        rig.Inspector.ResetRotation();
        rig.Frames(2);
        Assert.Equal(zoomed, s.Vase.Rotation);
        Assert.Equal(inspectRotation, rig.Get<InspectItemView>(view).currentRotation);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    /// <summary>
    /// A quaternion and its negative describe the same rotation, hence the absolute value. The
    /// limit of 0.9999 lets about 0.03 radians of difference pass.
    /// </summary>
    private static void AssertSameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.9999f, $"expected {expected}, got {actual}");
}
