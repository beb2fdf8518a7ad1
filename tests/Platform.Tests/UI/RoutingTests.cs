/*
 * Checks who receives the pointer: which graphic is hit, which ancestor handles the event, and
 * whether the scene behind the UI may react. Tests feed the event system one frame at a time
 * through UIFixture, and the event system carries its state from frame to frame, so the order of
 * the Pointer calls is part of each test. Results are read from click counters, PointerTarget,
 * TakesPointer or a PointerRecorder log.
 */
using System.Numerics;
using Platform.UI;

namespace Platform.Tests.UI;

public class RoutingTests
{
    /// <summary>The scene's side of the routing: it acts on a press only when the UI does not take the pointer.</summary>
    private static int SceneClick(UIFixture f, Vector2 p)
    {
        f.Pointer(p, false);
        f.Pointer(p, true);
        var sceneGotIt = f.Events.TakesPointer(p) ? 0 : 1;
        f.Pointer(p, false);
        return sceneGotIt;
    }

    [Theory]
    [InlineData(150f, 120f, 1, 0)] // on the button
    [InlineData(500f, 400f, 0, 1)] // beside it
    public void AButtonOverAScenePointTakesTheClick(float x, float y, int buttonClicks, int sceneClicks)
    {
        var f = new UIFixture();
        var button = f.Button("Button", f.Canvas(), 100f, 100f, 200f, 50f);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        Assert.Equal(sceneClicks, SceneClick(f, new Vector2(x, y)));
        Assert.Equal(buttonClicks, clicks);
        Assert.Equal(buttonClicks == 1, f.Events.IsPointerOverUI(new Vector2(x, y)));
    }

    /// <summary>
    /// When the panel does not block, the button beneath takes the click. The scene count is
    /// therefore 0 in both rows at this point; only the receiver within the UI changes.
    /// </summary>
    [Theory]
    [InlineData(true, 0, 0)]
    [InlineData(false, 1, 0)]
    public void ACanvasGroupThatDoesNotBlockLetsThePointerThrough(bool blocks, int buttonClicks, int sceneClicks)
    {
        var f = new UIFixture();
        var canvas = f.Canvas();
        var button = f.Button("Button", canvas, 100f, 100f, 200f, 50f);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        // Added after the button under the same canvas, so it lies on top of it and covers the
        // whole 800 x 600 screen.
        var panel = f.Add<Image>("Panel", canvas, 0f, 0f, 800f, 600f);
        panel.SceneObject.AddComponent<CanvasGroup>().BlocksRaycasts = blocks;

        Assert.Equal(sceneClicks, SceneClick(f, new Vector2(150f, 120f)));
        Assert.Equal(buttonClicks, clicks);

        // Where no button lies below, a non-blocking panel leaves the pointer to the scene.
        Assert.Equal(blocks ? 0 : 1, SceneClick(f, new Vector2(600f, 500f)));
    }

    [Theory]
    [InlineData(0, 5, CanvasRenderMode.ScreenSpaceOverlay, "B")]
    [InlineData(5, 0, CanvasRenderMode.ScreenSpaceOverlay, "A")]
    [InlineData(3, 3, CanvasRenderMode.ScreenSpaceOverlay, "B")] // equal orders: the one enabled later
    [InlineData(0, 99, CanvasRenderMode.ScreenSpaceCamera, "A")] // a camera canvas lies below overlays whatever its order
    public void SortOrderDecidesWhichCanvasIsOnTop(int orderA, int orderB, CanvasRenderMode modeB, string expected)
    {
        var f = new UIFixture();
        var a = f.Canvas("A", orderA);
        var b = f.Canvas("B", orderB);
        b.RenderMode = modeB;
        b.WorldCamera = modeB == CanvasRenderMode.ScreenSpaceCamera ? new FakeCamera(new Platform.UI.Rect(0f, 0f, 800f, 600f)) : null;
        var hits = new List<string>();
        // Both buttons cover the same square, so the click at (150, 150) is inside each and only
        // the canvas order can decide. The list would also expose a click delivered to both.
        f.Button("ButtonA", a, 100f, 100f, 100f, 100f).OnClick.AddListener(() => hits.Add("A"));
        f.Button("ButtonB", b, 100f, 100f, 100f, 100f).OnClick.AddListener(() => hits.Add("B"));

        f.Click(150f, 150f);

        Assert.Equal(new[] { expected }, hits);
    }

    [Fact]
    public void TheTopMostHitFollowsTheHierarchyAndSkipsWhatCannotTakeThePointer()
    {
        var f = new UIFixture();
        var canvas = f.Canvas();
        var back = f.Add<Image>("Back", canvas, 0f, 0f, 400f, 400f);
        // A later sibling lies in front, so with equal rectangles Front is hit before Back.
        var front = f.Add<Image>("Front", canvas, 0f, 0f, 400f, 400f);
        var p = new Vector2(50f, 50f);

        f.Pointer(p, false);
        Assert.Same(front, f.Events.PointerTarget);

        front.RaycastTarget = false;
        // The target is worked out when a frame is processed, so each change needs another Pointer
        // call before PointerTarget is read.
        f.Pointer(p, false);
        Assert.Same(back, f.Events.PointerTarget);

        front.RaycastTarget = true;
        front.SceneObject.SetActive(false);
        f.Pointer(p, false);
        Assert.Same(back, f.Events.PointerTarget);

        // A child outside its masked parent is cut off for the pointer as for drawing.
        var viewport = f.Add<Image>("Viewport", canvas, 500f, 0f, 100f, 100f);
        viewport.SceneObject.AddComponent<RectMask>();
        // The child spans x from 500 to 750 but its masked parent ends at 600: x = 550 hits it,
        // while x = 650 is inside the child and still hits nothing.
        var child = f.Add<Image>("Child", viewport, 0f, 0f, 250f, 100f);
        f.Pointer(550f, 50f, false);
        Assert.Same(child, f.Events.PointerTarget);
        f.Pointer(650f, 50f, false);
        Assert.Null(f.Events.PointerTarget);

        // The same point still hit Back a moment ago; a disabled raycaster takes the whole canvas
        // out of hit testing.
        canvas.SceneObject.AddComponent<GraphicRaycaster>().Enabled = false;
        f.Pointer(p, false);
        Assert.Null(f.Events.PointerTarget);
    }

    [Fact]
    public void EventsGoToTheNearestHandlingAncestorInOrder()
    {
        var f = new UIFixture();
        var canvas = f.Canvas();
        // The recorder is no graphic, so the pointer hits Picture, which covers it exactly, and
        // the events climb to Cell.
        var cell = f.Add<PointerRecorder>("Cell", canvas, 100f, 100f, 100f, 100f);
        var picture = f.Add<Image>("Picture", cell, 0f, 0f, 100f, 100f);
        Assert.NotNull(picture);

        // Two steps give two Drag entries, the first in the same frame as BeginDrag. The release
        // at y = 190 is still inside the cell, which ends at 200, so a Click is logged as well.
        f.Drag(new Vector2(150f, 150f), new Vector2(150f, 190f), steps: 2);
        // Leaving the cell needs a frame of its own; without it the log would lack the final Exit.
        f.Pointer(400f, 400f, false);

        // Click comes before the end of the drag, so a handler can tell a drag's release from a plain click.
        Assert.Equal(new[] { "Cell:Enter", "Cell:Down", "Cell:BeginDrag", "Cell:Drag", "Cell:Drag", "Cell:Up", "Cell:Click", "Cell:EndDrag", "Cell:Exit" },
            cell.Log);
    }

    [Fact]
    public void ADragTakenByAScrollViewEndsTheButtonPressWithoutAClick()
    {
        var f = new UIFixture();
        var canvas = f.Canvas();
        var scroll = f.Add<Image>("Scroll", canvas, 0f, 0f, 200f, 200f).SceneObject.AddComponent<ScrollRect>();
        scroll.SceneObject.AddComponent<RectMask>();
        // The content runs from y = -200 to 200, so the item at 250 inside it shows at y 50 to
        // 100, under the press at y = 60.
        var content = f.Rect("Content", scroll, 0f, -200f, 200f, 400f);
        scroll.Content = content;
        var clicks = 0;
        f.Button("Item", content, 0f, 250f, 200f, 50f).OnClick.AddListener(() => clicks++);

        // The item travels 100 up with the content to y 150 to 200, so the release at y = 160 is
        // over it again. The click is missing because the drag went to the scroll view, not
        // because the pointer left the button.
        f.Drag(new Vector2(100f, 60f), new Vector2(100f, 160f));

        Assert.Equal(0, clicks);
        // The content follows the full distance of the drag: -200 + 100 = -100.
        Assert.Equal(-100f, content.AnchoredPosition.Y, 3);
        Assert.False(f.Events.IsPointerCaptured);
    }

    [Fact]
    public void APressThatStartedOnTheUIKeepsThePointerUntilReleased()
    {
        var f = new UIFixture();
        f.Add<Image>("Panel", f.Canvas(), 0f, 0f, 100f, 100f);

        f.Pointer(50f, 50f, true);
        // This point is outside the 100 x 100 panel. Only the press begun on the panel makes the
        // UI take the pointer here, and the same point is free after the release.
        f.Pointer(400f, 400f, true);
        Assert.True(f.Events.TakesPointer(new Vector2(400f, 400f)));

        f.Pointer(400f, 400f, false);
        Assert.False(f.Events.TakesPointer(new Vector2(400f, 400f)));
    }

    /// <summary>
    /// Gives a camera canvas its pixel rectangle; the sorting test passes the full screen, so both
    /// canvases cover the same area.
    /// </summary>
    private sealed class FakeCamera : IUICamera
    {
        public FakeCamera(Platform.UI.Rect rect) => PixelRect = rect;

        public Platform.UI.Rect PixelRect { get; }
    }
}
