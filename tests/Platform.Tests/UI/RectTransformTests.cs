/*
 * Checks how anchors, pivot, size delta and canvas scale turn into rectangles, with y growing
 * upwards. Each test builds its own UIFixture, sets layout values and reads the derived rectangles
 * back with no layout call in between, so a change must show on the next read. Expected numbers
 * live in two spaces: Rect is in canvas units relative to the pivot, while world corners,
 * ScreenRect and ScreenPosition are in screen pixels.
 */
using System.Numerics;
using Platform.Scenes;
using Platform.UI;

namespace Platform.Tests.UI;

public class RectTransformTests
{
    /// <summary>
    /// Reduces the four world corners to two opposite ones, bottom-left (index 0) and top-right
    /// (index 2), which are enough to pin an unrotated rectangle.
    /// </summary>
    private static Vector2[] Corners(RectTransform rt)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        rt.GetWorldCorners(c);
        return new[] { new Vector2(c[0].X, c[0].Y), new Vector2(c[2].X, c[2].Y) };
    }

    /// <summary>
    /// The width ratio is 1600 / 800 = 2 in each row; at height 600 the height ratio is 1. A match
    /// of 0.5 blends them as 2^0.5 * 1^0.5 = 1.4142, not as the average 1.5.
    /// </summary>
    [Theory]
    [InlineData(1600f, 1200f, 0f, 2f)]
    [InlineData(1600f, 600f, 0f, 2f)] // by width
    [InlineData(1600f, 600f, 1f, 1f)] // by height
    [InlineData(1600f, 600f, 0.5f, 1.41421356f)] // geometric blend
    public void TheScalerFitsTheReferenceResolution(float width, float height, float match, float expected)
    {
        var f = new UIFixture(width, height);
        var canvas = f.Canvas();
        var scaler = canvas.SceneObject.AddComponent<CanvasScaler>();
        scaler.UIScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(800f, 600f);
        scaler.MatchWidthOrHeight = match;

        Assert.Equal(expected, canvas.ScaleFactor, 4);
        // The canvas measures itself in scaled units, so its size times the scale factor gives the
        // screen again: 1600 x 1200 at scale 2 is 800 x 600.
        Assert.Equal(new Vector2(width, height) / expected, canvas.RectTransform.Rect.Size);
    }

    [Fact]
    public void AnchorsAndPivotPlaceTheRectangleInScreenPixelsUnderTheScaler()
    {
        // These numbers need a scale of 2, which the scaler reaches here with its default
        // reference resolution, so the canvas is 800 x 600 units.
        var f = new UIFixture(1600f, 1200f);
        var canvas = f.Canvas();
        var scaler = canvas.SceneObject.AddComponent<CanvasScaler>();
        scaler.UIScaleMode = CanvasScaleMode.ScaleWithScreenSize;

        // Top-right corner, 10 canvas units in from both edges.
        var badge = (RectTransform)f.World.CreateObject<RectTransform>("Badge", canvas.Transform).Transform;
        badge.AnchorMin = badge.AnchorMax = Vector2.One;
        badge.Pivot = Vector2.One;
        badge.SizeDelta = new Vector2(100f, 50f);
        badge.AnchoredPosition = new Vector2(-10f, -10f);
        // The pivot lands at (800 - 10, 600 - 10) = (790, 590), the 100 x 50 badge reaches down to
        // (690, 540), and doubling gives the pixels.
        Assert.Equal(new[] { new Vector2(1380f, 1080f), new Vector2(1580f, 1180f) }, Corners(badge));
        Assert.Equal(new Vector2(1580f, 1180f), badge.ScreenPosition);

        // Stretched across the bottom with 20 units kept free on each side, 40 high.
        var bar = (RectTransform)f.World.CreateObject<RectTransform>("Bar", canvas.Transform).Transform;
        bar.AnchorMin = Vector2.Zero;
        bar.AnchorMax = new Vector2(1f, 0f);
        bar.Pivot = new Vector2(0.5f, 0f);
        // With spread anchors the size delta is added to the anchor span: 800 - 40 = 760 wide. On
        // y both anchors are 0, so 40 is the height itself.
        bar.SizeDelta = new Vector2(-40f, 40f);
        Assert.Equal(new Platform.UI.Rect(-380f, 0f, 760f, 40f), bar.Rect);
        Assert.Equal(new[] { new Vector2(40f, 0f), new Vector2(1560f, 80f) }, Corners(bar));

        // The screen doubles in width: the stretched bar follows, the corner badge moves with its corner.
        f.UI.ScreenSize = new Vector2(3200f, 1200f);
        // Matching by height keeps the scale at 1200 / 600 = 2 while the canvas grows to 1600
        // units; the width ratio alone would give 4 and change the bar's margins and height.
        scaler.MatchWidthOrHeight = 1f;
        Assert.Equal(new[] { new Vector2(40f, 0f), new Vector2(3160f, 80f) }, Corners(bar));
        Assert.Equal(new Vector2(3180f, 1180f), badge.ScreenPosition);
    }

    [Fact]
    public void ChildrenFollowTheirParentsRectangle()
    {
        var f = new UIFixture();
        var panel = f.Rect("Panel", f.Canvas(), 100f, 100f, 200f, 100f);
        var fill = f.Stretch("Fill", panel);
        var label = f.Rect("Label", fill, 10f, 10f, 50f, 20f);

        // Both changes come after the children exist, so the assertions prove that descendants are
        // derived from the panel's current values.
        panel.SizeDelta = new Vector2(300f, 150f);
        // The anchored position stays (100, 100) but now places the centre, so the panel starts at
        // (100 - 150, 100 - 75) = (-50, 25). The label sits 10 units further in on both axes, at
        // (-40, 35).
        panel.Pivot = new Vector2(0.5f, 0.5f);

        Assert.Equal(new Platform.UI.Rect(-150f, -75f, 300f, 150f), fill.Rect);
        Assert.Equal(new Platform.UI.Rect(-50f, 25f, 300f, 150f), fill.ScreenRect);
        Assert.Equal(new Platform.UI.Rect(-40f, 35f, 50f, 20f), label.ScreenRect);
    }

    [Fact]
    public void MovesThroughTheTransformBecomeTheAnchoredPosition()
    {
        var f = new UIFixture();
        var canvas = f.Canvas();
        var picture = f.Rect("Picture", canvas, 10f, 10f, 50f, 50f);

        // Drag pictures are moved by setting their world position to the pointer (screen pixels).
        picture.Position = new Vector3(300f, 200f, 0f);

        // Anchors and pivot are at zero and the canvas is unscaled, so world position, screen
        // position and anchored position are the same numbers here.
        Assert.Equal(new Vector2(300f, 200f), picture.AnchoredPosition);
        Assert.Equal(new Platform.UI.Rect(300f, 200f, 50f, 50f), picture.ScreenRect);

        picture.ScreenPosition = new Vector2(120f, 80f);
        Assert.Equal(new Vector3(120f, 80f, 0f), picture.Position);
        Assert.True(picture.ScreenToLocal(new Vector2(130f, 85f), out var local));
        // Local coordinates count from the pivot: (130, 85) - (120, 80) = (10, 5).
        Assert.Equal(new Vector2(10f, 5f), local);
    }

    [Fact]
    public void SetSizeWithCurrentAnchorsKeepsTheAnchors()
    {
        var f = new UIFixture();
        var panel = f.Rect("Panel", f.Canvas(), 0f, 0f, 400f, 100f);
        var half = f.Stretch("Half", panel);
        // Half of the 400 wide panel leaves an anchor span of 200, so a width of 250 has to be
        // stored as a size delta of 50.
        half.AnchorMax = new Vector2(0.5f, 1f);

        half.SetSizeWithCurrentAnchors(RectAxis.Horizontal, 250f);

        Assert.Equal(250f, half.Rect.Width);
        Assert.Equal(new Vector2(50f, 0f), half.SizeDelta);
        Assert.Equal(new Vector2(0.5f, 1f), half.AnchorMax);
    }

    [Fact]
    public void ACameraCanvasCoversItsCamerasViewport()
    {
        var f = new UIFixture();
        var canvas = f.Canvas();
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
        // The viewport starts at x = 400 and is smaller than the screen, so both the canvas origin
        // and its size must come from the camera rather than from ScreenSize.
        canvas.WorldCamera = new Viewport(new Platform.UI.Rect(400f, 0f, 400f, 300f));
        var corner = f.Rect("Corner", canvas, 0f, 0f, 10f, 10f);

        Assert.Equal(new Platform.UI.Rect(400f, 0f, 10f, 10f), corner.ScreenRect);
        Assert.Equal(new Vector2(400f, 300f), canvas.RectTransform.Rect.Size);
    }

    private sealed class Viewport(Platform.UI.Rect rect) : IUICamera
    {
        public Platform.UI.Rect PixelRect { get; } = rect;
    }
}
