/*
 * Sends pointer samples through the UI event system to an inventory strip inside a scroll view,
 * and checks whether a drag pulls an item out or scrolls. The Strip helper builds the scene and
 * writes the input's events into one list, so tests can compare their order. The direction of the
 * first drag step decides the outcome for the whole drag. Each pointer call is one frame, and a
 * press needs an earlier sample with the button up.
 */
using System.Numerics;
using OstrelScript.Inventory.UI;
using Platform.Scenes;
using Platform.UI;

namespace Game.Tests.OstrelScript.UI;

public class InventoryStripInputTests
{
    private sealed class Strip
    {
        public readonly SceneWorld World = new();
        public readonly UISystem UI;
        public readonly InventoryUIInput Input;
        public readonly ScrollInventoryUI Scroller;
        public readonly ScrollRect Scroll;
        public readonly RectTransform Content;
        public readonly List<string> Events = new();

        public Strip()
        {
            World.CreateScene("Level");
            UI = UISystem.For(World);
            UI.ScreenSize = new Vector2(800f, 600f);
            var canvas = World.CreateObject<RectTransform>("Canvas").AddComponent<Canvas>();
            // The scroll view sits above the strip, as in the level UI, so only the forwarded drags reach it.
            var viewport = Rect("Scroll", canvas.Transform, 600f, 0f, 200f, 600f);
            Scroll = viewport.SceneObject.AddComponent<ScrollRect>();
            // Only vertical movement can shift the content, so the scrolling test has to drag up
            // or down.
            Scroll.Horizontal = false;
            // Without bounds the content follows the drag whatever its position, so no clamping
            // can hide a movement.
            Scroll.MovementType = ScrollMovementType.Unrestricted;
            Content = Rect("Content", viewport, 0f, 0f, 200f, 1200f);
            Scroll.Content = Content;
            Scroll.Viewport = viewport;
            // The strip fills the content, so the point 700,300 used by the tests lies on it: x
            // runs from 600 to 800 on the 800 by 600 screen.
            var strip = Rect("Strip", Content, 0f, 0f, 200f, 1200f);
            strip.SceneObject.AddComponent<Image>();
            Input = strip.SceneObject.AddComponent<InventoryUIInput>();
            Scroller = strip.SceneObject.AddComponent<ScrollInventoryUI>();
            Scroller.input = Input;
            Scroller.scrollRect = Scroll;
            Input.OnClick += p => Events.Add($"click {p.X:0},{p.Y:0}");
            Input.OnExtractItem += p => Events.Add("extract");
            Input.OnBeginDragUI += _ => Events.Add("begin");
            Input.OnEndDragUI += _ => Events.Add("end");
            // One update runs before any pointer input, so the components have had a frame to
            // start.
            World.RunUpdate();
        }

        private RectTransform Rect(string name, Transform parent, float x, float y, float w, float h)
        {
            var rt = (RectTransform)World.CreateObject<RectTransform>(name, parent).Transform;
            // Anchors and pivot at the lower left corner make x and y plain offsets from the
            // parent's corner.
            rt.AnchorMin = rt.AnchorMax = rt.Pivot = Vector2.Zero;
            rt.SizeDelta = new Vector2(w, h);
            rt.AnchoredPosition = new Vector2(x, y);
            return rt;
        }

        public void Pointer(Vector2 at, bool held) => UI.EventSystem.Process(UIInput.Pointer(at, held, default), 1f / 60f);

        /// <summary>Press, then one big first step (which starts the drag) and a second, then release.</summary>
        public void Drag(Vector2 from, Vector2 firstStep)
        {
            Pointer(from, false);
            Pointer(from, true);
            Pointer(from + firstStep, true);
            Pointer(from + firstStep * 2f, true);
            Pointer(from + firstStep * 2f, false);
        }
    }

    /// <summary>
    /// A step extracts when the x of its unit vector is below -0.5. For (-10, 5) the length is
    /// about 11.18, so x is -0.894 and the item comes out; (-5, 10) gives -0.447 and scrolls.
    /// </summary>
    public static TheoryData<float, float, string> FirstSteps => new()
    {
        { -10f, 5f, "extract" },  // x ≈ −0.894 of the unit step
        { -5f, 10f, "begin" },    // x ≈ −0.447
        { 0f, -12f, "begin" },    // straight down
        { 10f, 0f, "begin" },     // rightwards
    };

    [Theory]
    [MemberData(nameof(FirstSteps))]
    public void ADragThatStartsLeftwardsPullsAnItemOutOtherwiseItScrolls(float dx, float dy, string first)
    {
        var strip = new Strip();

        // Tripling keeps the direction and makes the step long enough to start a drag.
        strip.Drag(new Vector2(700f, 300f), new Vector2(dx, dy) * 3f);

        // Both kinds of drag finish with one end event, and an extraction raises no begin.
        Assert.Equal([first, "end"], strip.Events);
        Assert.False(strip.Input.IsDragging);
        Assert.False(strip.Scroller.IsScrolling);
    }

    [Fact]
    public void ExactlySixtyDegreesFromTheLeftScrolls()
    {
        // This is a unit vector with x at exactly -0.5, so the limit itself belongs to scrolling.
        var direction = new Vector2(-0.5f, MathF.Sqrt(3f) / 2f);
        Assert.False(InventoryUIInput.IsItemExtract(direction * 10f));
        Assert.True(InventoryUIInput.IsItemExtract(new Vector2(-10f, 5f)));
    }

    [Fact]
    public void OnlyAPlainDragMovesTheStrip()
    {
        var strip = new Strip();
        var start = strip.Content.AnchoredPosition;

        // Its unit x is about -0.95, so this is an extraction, and the content must stay put
        // despite the vertical part of the movement.
        strip.Drag(new Vector2(700f, 300f), new Vector2(-30f, 10f));
        Assert.Equal(start, strip.Content.AnchoredPosition);

        strip.Drag(new Vector2(700f, 300f), new Vector2(0f, 30f));
        Assert.NotEqual(start, strip.Content.AnchoredPosition);
    }

    [Fact]
    public void ClicksAreDeliveredOutsideADragOnly()
    {
        var strip = new Strip();

        strip.Pointer(new Vector2(700f, 300f), false);
        strip.Pointer(new Vector2(700f, 300f), true);
        strip.Pointer(new Vector2(700f, 300f), false);
        Assert.Equal(["click 700,300"], strip.Events);

        strip.Pointer(new Vector2(700f, 300f), true);
        strip.Pointer(new Vector2(700f, 340f), true);
        // Calls the click handler directly in the middle of the drag, to check that the input
        // itself drops the click and does not rely on the event system to hold it back.
        strip.Input.OnPointerClick(strip.UI.EventSystem.PointerData);
        strip.Pointer(new Vector2(700f, 340f), false);
        Assert.Equal(["click 700,300", "begin", "end"], strip.Events);
    }
}
