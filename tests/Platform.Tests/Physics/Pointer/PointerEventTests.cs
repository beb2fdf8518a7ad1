/*
 * Checks how pointer samples become enter, exit, down, up, click and drag events on scene objects.
 * The nested fixture plays the pointer, the UI blocker and the clock for the event system, so a
 * test sets plain properties and runs one input pass per Frame call. Recorders on the targets
 * write every callback into one shared log, which Take hands over and empties. Since the log is
 * shared, the tests can check the order of events across objects as well as their number.
 */
using System.Numerics;
using Platform.Diagnostics;
using Platform.Loop;
using Platform.Physics;
using Platform.Physics.Pointer;
using Platform.Rendering;
using Platform.Scenes;
using Platform.Tests.Scenes;

namespace Platform.Tests.Physics.Pointer;

public class PointerEventTests
{
    /// <summary>A 200 × 100 screen, a main camera at the origin looking along +Z with a raycaster, unit boxes at z = 5.</summary>
    private sealed class Fixture : IPointerSource, IPointerBlocker, ITimeSnapshot
    {
        /// <summary>
        /// The world has to exist before AddCamera runs, and the event system gets this fixture
        /// three times, as source, blocker and clock. It reads the properties through those
        /// interfaces on later passes, so changing them between frames is enough to steer it.
        /// </summary>
        public Fixture()
        {
            World = new SceneWorld();
            World.CreateScene("Pointer", 0);
            CameraRegistry.Of(World).Screen.Set(200, 100);
            Camera = AddCamera("Main Camera", Vector3.Zero, depth: 0f);
            Camera.SceneObject.Tag = CameraRegistry.MainCameraTag;
            Raycaster = Camera.GetComponent<PhysicsRaycaster>()!;
            Events = new PointerEventSystem(World, this, this, this);
        }

        public SceneWorld World { get; }
        public Camera Camera { get; }
        public PhysicsRaycaster Raycaster { get; }
        public PointerEventSystem Events { get; }
        public List<string> Log { get; } = new();
        public Vector2 Position { get; set; }
        public bool Pressed { get; set; }
        public bool HasPointer { get; set; } = true;
        public bool OverUI { get; set; }
        public float UnscaledTime { get; set; }

        public Camera AddCamera(string name, Vector3 position, float depth)
        {
            var o = World.CreateObject(name);
            o.Transform.Position = position;
            var camera = o.AddComponent<Camera>();
            camera.Depth = depth;
            o.AddComponent<PhysicsRaycaster>();
            return camera;
        }

        /// <summary>A unit box collider at z = 5 with a recorder, optionally under a parent.</summary>
        public Recorder Target(string name, Vector3 center, SceneObject? parent = null)
        {
            // The parent is given at creation, before the world position is set, so the centre is
            // in world space even under a moved or scaled parent.
            var o = World.CreateObject(name, parent?.Transform);
            o.Transform.Position = center;
            o.AddComponent<BoxCollider>();
            var recorder = o.AddComponent<Recorder>();
            recorder.Log = Log;
            return recorder;
        }

        /// <summary>
        /// Gives the pixel of the object's centre as seen by the main camera, whatever other
        /// cameras exist. The depth in Z is dropped.
        /// </summary>
        public Vector2 ScreenOf(Component c)
        {
            var p = Camera.WorldToScreenPoint(c.Transform.Position);
            return new Vector2(p.X, p.Y);
        }

        /// <summary>
        /// Runs one input pass. Pressed is a level, not an event: a press or release comes from its
        /// difference to the previous frame. The clock moves on after the pass, so the first frame
        /// runs at time 0.
        /// </summary>
        public void Frame(Vector2 position, bool pressed)
        {
            Position = position;
            Pressed = pressed;
            Events.ProcessInput();
            UnscaledTime += 1f / 60f;
        }

        /// <summary>
        /// Takes two frames, as the press and the release must be seen in separate passes; 2/60 s
        /// go by on the clock.
        /// </summary>
        public void Click(Vector2 position)
        {
            Frame(position, true);
            Frame(position, false);
        }

        public string[] Take()
        {
            // Copied before the clear, which would otherwise empty the result too. Callers also
            // use Take just to drop the events of their setup.
            var copy = Log.ToArray();
            Log.Clear();
            return copy;
        }

        bool IPointerSource.TryRead(out PointerSample sample)
        {
            sample = new PointerSample(Position, Pressed);
            // The sample is filled in either way; the return value alone tells the event system
            // that there is no pointer.
            return HasPointer;
        }

        bool IPointerBlocker.IsPointerOverUI(Vector2 screenPosition) => OverUI;

        /// <summary>
        /// The deltas match the step that Frame adds. With a time scale of 1, scaled and unscaled
        /// clocks can share one value.
        /// </summary>
        float ITimeSnapshot.DeltaTime => 1f / 60f;
        float ITimeSnapshot.UnscaledDeltaTime => 1f / 60f;
        float ITimeSnapshot.TimeScale => 1f;
        int ITimeSnapshot.FrameCount => 0;
        float ITimeSnapshot.Time => UnscaledTime;
        double ITimeSnapshot.TimeAsDouble => UnscaledTime;
        double ITimeSnapshot.UnscaledTimeAsDouble => UnscaledTime;
        float ITimeSnapshot.RealtimeSinceStartup => UnscaledTime;
    }

    private class Recorder : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
        IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public List<string>? Log;
        public PointerEventData? LastClick;
        public RaycastResult ClickPress;
        public RaycastResult ClickCurrent;
        public int ClickCount;

        /// <summary>
        /// The log is assigned after the component is added, hence the null check. Entries look
        /// like "Box.Down", with the name of the object that holds the handler, not of the one that
        /// was hit.
        /// </summary>
        private void Write(string what) => Log?.Add($"{Name}.{what}");

        public void OnPointerEnter(PointerEventData e) => Write("Enter");
        public void OnPointerExit(PointerEventData e) => Write("Exit");
        public void OnPointerDown(PointerEventData e) => Write("Down");
        public void OnPointerUp(PointerEventData e) => Write("Up");

        public void OnPointerClick(PointerEventData e)
        {
            Write("Click");
            LastClick = e;
            // Hits and count are stored from inside the handler, so a test reads what the event
            // carried while the click was running.
            ClickPress = e.PointerPressRaycast;
            ClickCurrent = e.PointerCurrentRaycast;
            ClickCount = e.ClickCount;
        }

        public void OnBeginDrag(PointerEventData e) => Write("BeginDrag");
        /// <summary>
        /// Rounds the horizontal movement since the last sample to whole pixels: 20 pixels to the
        /// right gives "Drag20".
        /// </summary>
        public void OnDrag(PointerEventData e) => Write($"Drag{e.Delta.X:0}");
        public void OnEndDrag(PointerEventData e) => Write("EndDrag");
    }

    private sealed class ClickOnly : Component, IPointerClickHandler
    {
        public List<string>? Log;
        public void OnPointerClick(PointerEventData e) => Log?.Add($"{Name}.ClickOnly");
    }

    private sealed class Throwing : Component, IPointerClickHandler
    {
        public void OnPointerClick(PointerEventData e) => throw new InvalidOperationException("broken handler");
    }

    [Fact]
    public void ATapOnAnObjectIsEnterDownUpClick_WithTheHitsInTheEventData()
    {
        var f = new Fixture();
        var box = f.Target("Box", new Vector3(0.5f, 0, 5));
        var at = f.ScreenOf(box);

        // Hovering first puts Enter in a frame of its own, so the click below logs just its three
        // events.
        f.Frame(at, false);
        Assert.Equal(new[] { "Box.Enter" }, f.Take());
        f.Click(at);
        Assert.Equal(new[] { "Box.Down", "Box.Up", "Box.Click" }, f.Take());

        Assert.Same(box.SceneObject, box.ClickPress.SceneObject);
        Assert.Same(box.SceneObject, box.ClickCurrent.SceneObject);
        Assert.Same(f.Camera, box.ClickPress.Camera);
        Assert.Equal(4.5f, box.ClickPress.WorldPosition.Z, 3);
        // The hit lies on the front face at z = 4.5, not at the centre the ray is aimed at. On the
        // line from the origin to (0.5, 0, 5) that makes x = 0.5 * 4.5 / 5 = 0.45.
        Assert.Equal(0.45f, box.ClickPress.WorldPosition.X, 3);
        Assert.IsType<BoxCollider>(box.ClickPress.Collider);

        f.Frame(new Vector2(5, 5), false);
        Assert.Equal(new[] { "Box.Exit" }, f.Take());
        Assert.Null(f.Events.Data.PointerEnter);
    }

    [Theory]
    [InlineData(5f, true)]
    [InlineData(9.9f, true)]
    [InlineData(10.5f, false)]
    [InlineData(30f, false)]
    public void MovingBeyondTheDragThresholdTurnsAClickIntoADrag(float moved, bool clicks)
    {
        var f = new Fixture();
        var box = f.Target("Box", new Vector3(0, 0, 5));
        // Eight units wide, so that even the 30 pixel move stays on the box and distance alone
        // decides between click and drag.
        box.Transform.LocalScale = new Vector3(8, 8, 1);
        var at = f.ScreenOf(box);
        f.Frame(at, false);
        f.Take();

        f.Frame(at, true);
        f.Frame(at + new Vector2(moved, 0), true);
        f.Frame(at + new Vector2(moved, 0), false);
        var expected = clicks
            ? new[] { "Box.Down", "Box.Up", "Box.Click" }
            : new[] { "Box.Down", "Box.BeginDrag", $"Box.Drag{moved:0}", "Box.Up", "Box.EndDrag" };
        // The cases put the limit between 9.9 and 10.5 pixels. Past it the click is replaced by a
        // drag, and Up still comes before EndDrag.
        Assert.Equal(expected, f.Take());
    }

    [Fact]
    public void DragEventsFollowThePressedObjectOffIt_AndAWideMoveCancelsAClickEvenWithoutDragHandlers()
    {
        var f = new Fixture();
        var box = f.Target("Box", new Vector3(0, 0, 5));
        var other = f.Target("Other", new Vector3(1.5f, 0, 5));
        var at = f.ScreenOf(box);
        f.Frame(at, false);
        f.Frame(at, true);
        f.Take();

        f.Frame(at + new Vector2(20, 0), true);
        f.Frame(f.ScreenOf(other), true);
        // The pointer doesn't move in this frame, and the expected log has no further Drag for it.
        f.Frame(f.ScreenOf(other), true);
        f.Frame(f.ScreenOf(other), false);
        var delta = f.ScreenOf(other).X - at.X - 20f;
        // Hover changes come before drag events within a frame, so Exit and Enter lead here. The
        // 20 pixel move already lands on Other, yet the drag, the Up and the EndDrag stay with
        // Box, where the press began.
        Assert.Equal(new[] { "Box.Exit", "Other.Enter", "Box.BeginDrag", "Box.Drag20", $"Box.Drag{delta:0}", "Box.Up", "Box.EndDrag" }, f.Take());

        // An object with only a click handler: pressing, wandering off and back is no click.
        var button = f.World.CreateObject("Button");
        button.Transform.Position = new Vector3(-1.5f, 0, 5);
        button.AddComponent<BoxCollider>();
        button.AddComponent<ClickOnly>().Log = f.Log;
        var b = f.ScreenOf(button.Transform);
        f.Frame(b, true);
        f.Frame(b + new Vector2(0, 15), true);
        f.Frame(b, false);
        // Searches for one entry instead of comparing the list, because Other logs its Exit into
        // the same log when the pointer moves to the button.
        Assert.DoesNotContain("Button.ClickOnly", f.Take());
        f.Click(b);
        Assert.Contains("Button.ClickOnly", f.Take());
    }

    [Fact]
    public void ReleasingOverAnotherObjectIsNoClick()
    {
        var f = new Fixture();
        var a = f.Target("A", new Vector3(-1, 0, 5));
        var b = f.Target("B", new Vector3(1, 0, 5));
        f.Frame(f.ScreenOf(a), true);
        f.Frame(f.ScreenOf(b), false);
        // Moved and released in one frame: no drag began, and the release is over B.
        Assert.Equal(new[] { "A.Enter", "A.Down", "A.Exit", "B.Enter", "A.Up" }, f.Take());

        f.Frame(f.ScreenOf(a), true);
        f.Frame(f.ScreenOf(b), true);
        f.Frame(f.ScreenOf(b), false);
        // With a frame between press and release, the move to B starts a drag on A. Its one Drag
        // carries the whole distance between the two centres, and B gets nothing but Enter.
        Assert.Equal(new[] { "B.Exit", "A.Enter", "A.Down", "A.Exit", "B.Enter", "A.BeginDrag", "A.Drag" + (f.ScreenOf(b).X - f.ScreenOf(a).X).ToString("0"), "A.Up", "A.EndDrag" }, f.Take());
    }

    [Fact]
    public void HandlersOnAParentReceiveEventsForAChildCollider()
    {
        var f = new Fixture();
        var parent = f.World.CreateObject("Parent");
        var handler = parent.AddComponent<Recorder>();
        handler.Log = f.Log;
        var child = f.World.CreateObject("Child", parent.Transform);
        child.Transform.Position = new Vector3(0, 0, 5);
        child.AddComponent<BoxCollider>();

        f.Click(f.ScreenOf(child.Transform));
        Assert.Equal(new[] { "Parent.Enter", "Parent.Down", "Parent.Up", "Parent.Click" }, f.Take());
        // The hit names the child, which is what a handler compares against its own object.
        Assert.Same(child, handler.ClickCurrent.SceneObject);
        // PointerEnter holds the object under the pointer, even though the handler that was called
        // sits on its parent.
        Assert.Same(child, f.Events.Data.PointerEnter);
    }

    [Fact]
    public void WhenTheUITakesThePointerTheSceneGetsNothing()
    {
        var f = new Fixture();
        var box = f.Target("Box", new Vector3(0, 0, 5));
        var at = f.ScreenOf(box);
        f.Frame(at, false);
        f.Take();

        f.OverUI = true;
        // Blocking counts as leaving: the box gets its Exit though the pointer has not moved.
        f.Frame(at, false);
        Assert.Equal(new[] { "Box.Exit" }, f.Take());
        f.Click(at);
        Assert.Empty(f.Take());
        Assert.False(f.Events.Data.PointerCurrentRaycast.IsValid);

        // Pressed over the UI, released over the box: still nothing for the box.
        f.Frame(at, true);
        f.OverUI = false;
        f.Frame(at, false);
        // The press found no target while blocked, so the release has nothing to send Up or Click
        // to; only the hover returns.
        Assert.Equal(new[] { "Box.Enter" }, f.Take());
    }

    [Fact]
    public void ASwitchedOffRaycasterLetsNoTapThrough()
    {
        var f = new Fixture();
        var box = f.Target("Box", new Vector3(0, 0, 5));
        var at = f.ScreenOf(box);

        f.Raycaster.Enabled = false;
        f.Click(at);
        Assert.Empty(f.Take());

        f.Raycaster.Enabled = true;
        f.Click(at);
        Assert.Equal(new[] { "Box.Enter", "Box.Down", "Box.Up", "Box.Click" }, f.Take());

        // Switched off during a press (a drag of the room began): the press ends without a click.
        f.Frame(at, true);
        f.Raycaster.Enabled = false;
        f.Frame(at, true);
        f.Frame(at, false);
        // Without the raycaster nothing is under the pointer, so the held frame sends Exit. The
        // release still delivers Up to the pressed box, but no Click, as the release no longer
        // hits it.
        Assert.Equal(new[] { "Box.Down", "Box.Exit", "Box.Up" }, f.Take());
    }

    [Fact]
    public void EventAndCullingMasksNarrowWhatThePointerHits()
    {
        var f = new Fixture();
        var front = f.Target("Front", new Vector3(0, 0, 3));
        var back = f.Target("Back", new Vector3(0, 0, 6));
        var at = f.ScreenOf(front);

        front.SceneObject.Layer = 9;
        // Clears bit 9 only, so the ray ignores Front and reaches Back behind it.
        f.Raycaster.EventMask = ~(1 << 9);
        f.Click(at);
        Assert.Same(back.SceneObject, back.ClickCurrent.SceneObject);

        f.Raycaster.EventMask = PhysicsWorld.AllLayers;
        // The event mask now lets everything through, and the camera's culling mask alone leaves
        // layer 9, where Front is.
        f.Camera.CullingMask = 1 << 9;
        f.Take();
        f.Click(at);
        Assert.Contains("Front.Click", f.Take());

        front.SceneObject.Layer = PhysicsWorld.IgnoreRaycastLayer;
        f.Raycaster.EventMask = PhysicsWorld.DefaultRaycastLayers;
        f.Camera.CullingMask = PhysicsWorld.AllLayers;
        f.Click(at);
        Assert.Contains("Back.Click", f.Take());
    }

    [Fact]
    public void HigherCameraDepthWinsOverANearerHitAndViewportsBoundEachCamera()
    {
        var f = new Fixture();
        var near = f.Target("Near", new Vector3(0, 0, 2));
        // Both targets are 20 units wide, so each fills the view of its own camera at both test
        // points. The cameras stand 100 units apart and don't see each other's target.
        near.Transform.LocalScale = new Vector3(20, 20, 1);
        var overlay = f.AddCamera("Overlay", new Vector3(100, 0, 0), depth: 1f);
        var far = f.Target("Far", new Vector3(100, 0, 8));
        far.Transform.LocalScale = new Vector3(20, 20, 1);
        var left = new Vector2(40, 50);
        var right = new Vector2(150, 50);

        f.Click(left);
        Assert.Contains("Far.Click", f.Take());

        // The overlay covers only the right half now: the left half falls through to the main camera.
        overlay.Rect = new ViewportRect(0.5f, 0f, 0.5f, 1f);
        // The rectangle is a fraction of the 200 pixel wide screen, so the overlay starts at x =
        // 100: the point at 40 is outside it and the one at 150 inside.
        f.Click(left);
        Assert.Contains("Near.Click", f.Take());
        f.Click(right);
        Assert.Contains("Far.Click", f.Take());

        // Above the overlay's depth of 1, so the main camera now wins on the right half as well.
        f.Camera.Depth = 2f;
        f.Click(right);
        Assert.Contains("Near.Click", f.Take());
    }

    [Fact]
    public void AThrowingHandlerIsLoggedWithItsObjectAndTheOthersStillRun()
    {
        var f = new Fixture();
        var box = f.World.CreateObject("Lever");
        box.Transform.Position = new Vector3(0, 0, 5);
        box.AddComponent<BoxCollider>();
        // Added ahead of ClickOnly, so that a failure here would cut off the second handler if it
        // were allowed to spread.
        box.AddComponent<Throwing>();
        box.AddComponent<ClickOnly>().Log = f.Log;

        // Has to be open before the click, or the error would be logged unseen.
        using var capture = new LogCapture();
        f.Click(f.ScreenOf(box.Transform));
        Assert.Equal(new[] { "Lever.ClickOnly" }, f.Take());
        var error = Assert.Single(capture.Entries, e => e.Level == LogLevel.Error);
        Assert.Equal("Lever", error.Context);
        Assert.Contains("broken handler", error.Message);
    }

    [Fact]
    public void QuickClicksOnTheSameObjectCount()
    {
        var f = new Fixture();
        var box = f.Target("Box", new Vector3(0, 0, 5));
        var at = f.ScreenOf(box);
        f.Click(at);
        f.Click(at);
        // The second press comes 2/60 s after the first. Adding a whole second below breaks the
        // series, and the count starts again at 1.
        Assert.Equal(2, box.ClickCount);
        f.UnscaledTime += 1f;
        f.Click(at);
        Assert.Equal(1, box.ClickCount);
    }

    [Fact]
    public void HoverMovesBetweenNestedObjectsAndEndsWhenThePointerGoes()
    {
        var f = new Fixture();
        var shelf = f.Target("Shelf", new Vector3(0, 0, 5));
        // Scaled before the book is placed: scaling the parent afterwards would also stretch the
        // child's offset and move it from x = 1.2.
        shelf.Transform.LocalScale = new Vector3(4, 1, 1);
        var book = f.Target("Book", new Vector3(1.2f, 0, 4), shelf.SceneObject);
        // Multiplied by the shelf's 4, this makes the book 0.4 wide, from x = 1.0 to 1.4, so the
        // ray to the shelf's centre misses it.
        book.Transform.LocalScale = new Vector3(0.1f, 1, 1);

        f.Frame(f.ScreenOf(shelf), false);
        f.Frame(f.ScreenOf(book), false);
        Assert.Equal(new[] { "Shelf.Enter", "Book.Enter" }, f.Take());
        // The hovered chain runs from the innermost object outwards. Moving onto a child therefore
        // sends no Exit to the parent, and moving back sends no second Enter.
        Assert.Equal(new[] { book.SceneObject, shelf.SceneObject }, f.Events.Data.Hovered);
        f.Frame(f.ScreenOf(shelf), false);
        Assert.Equal(new[] { "Book.Exit" }, f.Take());

        f.Frame(f.ScreenOf(shelf), true);
        f.HasPointer = false;
        // Called directly instead of through Frame, so Pressed stays true and the missing pointer
        // alone ends the press: Up and Exit, without a Click.
        f.Events.ProcessInput();
        Assert.Equal(new[] { "Shelf.Down", "Shelf.Up", "Shelf.Exit" }, f.Take());
    }
}
