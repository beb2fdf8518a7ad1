/*
 * Drives buttons, toggles, sliders, input fields and scroll areas with simulated pointer and
 * keyboard input, then checks their state, their events and the rectangles they move. Each test
 * builds its own UIFixture, so no state passes from one test to another. Controls are placed by
 * position and size with y growing upwards, and the pointer coordinates in the tests are worked
 * out from those numbers. MakeSlider, Field and Strip build the larger controls and return the
 * parts that the tests inspect. Calls to the fixture act in sequence: a press stays down until a
 * later call reports the pointer as released, so the order of the pointer lines matters.
 */
using System.Numerics;
using Platform.Mathematics;
using Platform.UI;

namespace Platform.Tests.UI;


public class ControlTests
{
    [Fact]
    public void AButtonClicksOnlyWhileInteractableAndTintsByState()
    {
        var f = new UIFixture();
        var canvas = f.Canvas();
        var button = f.Button("Button", canvas, 0f, 0f, 100f, 100f);
        // The state colours land on the target graphic, not on the button, so the image is kept to
        // read StateTint from it.
        var image = (Image)button.TargetGraphic!;
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        // The third argument tells whether the pointer is down. Hovering, pressing and releasing
        // over the button makes one click; the move to (300, 300) then only takes the highlight
        // away.
        f.Pointer(50f, 50f, false);
        Assert.Equal(SelectionState.Highlighted, button.State);
        f.Pointer(50f, 50f, true);
        Assert.Equal(SelectionState.Pressed, button.State);
        Assert.Equal(button.Colors.PressedColor, image.StateTint);
        f.Pointer(50f, 50f, false);
        f.Pointer(300f, 300f, false);
        Assert.Equal(SelectionState.Normal, button.State);
        Assert.Equal(1, clicks);

        // The click on the disabled button is counted too: the check for 1 after the canvas group
        // step covers both blocked clicks.
        button.Interactable = false;
        f.Click(50f, 50f);
        Assert.Equal(SelectionState.Disabled, button.State);
        Assert.Equal(button.Colors.DisabledColor, image.StateTint);

        button.Interactable = true;
        // The group sits on the canvas, an ancestor of the button, and overrules the button's own
        // Interactable, which is true again by now.
        canvas.SceneObject.AddComponent<CanvasGroup>().Interactable = false;
        f.Click(50f, 50f);
        Assert.Equal(SelectionState.Disabled, button.State);
        Assert.Equal(1, clicks);

        // A press released elsewhere is no click.
        canvas.SceneObject.GetComponent<CanvasGroup>()!.Interactable = true;
        f.Pointer(50f, 50f, true);
        f.Pointer(300f, 300f, false);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void ClickFromCodeRunsTheListenersWhateverTheState()
    {
        var f = new UIFixture();
        var button = f.Button("Button", f.Canvas(), 0f, 0f, 100f, 100f);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        button.Interactable = false;
        // The button is now both non-interactable and inactive, so a pointer could not click it,
        // yet Click() must still reach the listener.
        button.SceneObject.SetActive(false);

        button.Click();

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void TogglesChangeWithOrWithoutNotifyAndKeepTheirGroupToOne()
    {
        var f = new UIFixture();
        var canvas = f.Canvas();
        var group = canvas.SceneObject.AddComponent<ToggleGroup>();
        var events = new List<string>();
        Toggle Make(string name, float x)
        {
            // Each toggle covers 50 by 50 units from x, so Low is hit at (25, 25) and High at
            // (125, 25). The listener is added after the group is set and writes to the shared
            // list, which shows the order of events across both toggles.
            var t = f.Add<Image>(name, canvas, x, 0f, 50f, 50f).SceneObject.AddComponent<Toggle>();
            t.Graphic = f.Add<Image>(name + "Check", t, 0f, 0f, 50f, 50f);
            t.Group = group;
            t.OnValueChanged.AddListener(on => events.Add($"{name}={on}"));
            return t;
        }

        var low = Make("Low", 0f);
        var high = Make("High", 100f);

        // The silent set still has to update the check graphic: StateAlpha becomes 1 for the
        // toggle that is on and stays 0 for the other.
        low.SetIsOnWithoutNotify(true);
        Assert.Empty(events);
        Assert.Equal(1f, low.Graphic!.StateAlpha);
        Assert.Equal(0f, high.Graphic!.StateAlpha);

        // Switching High on makes the group switch Low off, and Low's event must come before
        // High's.
        f.Click(125f, 25f);
        Assert.Equal(new[] { "Low=False", "High=True" }, events);

        // Clicking the one that is on cannot leave the group empty.
        events.Clear();
        f.Click(125f, 25f);
        Assert.True(high.IsOn);
        Assert.Empty(events);

        // Silence extends to the rest of the group: High goes off as a consequence, and its
        // listener is not told either.
        low.SetIsOnWithoutNotify(true);
        Assert.False(high.IsOn);
        Assert.Empty(events);

        // With AllowSwitchOff, a click on the toggle that is on may leave the group with none on.
        // Low is on from the silent set above.
        group.AllowSwitchOff = true;
        f.Click(25f, 25f);
        Assert.Equal(new[] { "Low=False" }, events);
        Assert.False(group.AnyTogglesOn());
    }

    /// <summary>
    /// Builds a slider whose track runs from x = 100 to x = 300. With the range of 0 to 1 that the
    /// drag test relies on, a pointer at x stands for (x - 100) / 200.
    /// </summary>
    private static (UIFixture F, Slider Slider, RectTransform Fill, RectTransform Handle) MakeSlider()
    {
        var f = new UIFixture();
        var slider = f.Add<Image>("Slider", f.Canvas(), 100f, 100f, 200f, 20f).SceneObject.AddComponent<Slider>();
        var area = f.Stretch("Area", slider);
        var fill = f.Stretch("Fill", area);
        var handleArea = f.Stretch("HandleArea", slider);
        var handle = f.Rect("Handle", handleArea, 0f, 0f, 20f, 20f);
        // Centres the handle on its anchor horizontally. The slider places the handle by its
        // anchors, so the centre then marks the value: 0.26 gives 100 + 0.26 * 200 = 152.
        handle.Pivot = new Vector2(0.5f, 0f);
        handle.SceneObject.AddComponent<Image>();
        slider.FillRect = fill;
        slider.HandleRect = handle;
        return (f, slider, fill, handle);
    }

    [Fact]
    public void ASliderClampsRoundsAndSetsWithoutNotify()
    {
        var (_, slider, fill, handle) = MakeSlider();
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);
        // The events checked below begin with 2, so neither change of the range may raise one.
        slider.MinValue = 0f;
        slider.MaxValue = 10f;

        slider.SetValueWithoutNotify(2.5f);
        slider.WholeNumbers = true; // rounds 2.5 to 2 (even), and says so
        // The value is clamped before listeners hear of it, so they get 10 and not 42.
        slider.Value = 42f;

        Assert.Equal(new[] { 2f, 10f }, values);
        Assert.Equal(10f, slider.Value);

        // Without an event the visuals still follow: 3 in a range of 0 to 10 puts the fill's right
        // anchor and the handle's anchor at 0.3.
        slider.SetValueWithoutNotify(3f);
        Assert.Equal(2, values.Count);
        Assert.Equal(0.3f, fill.AnchorMax.X, 4);
        Assert.Equal(0.3f, handle.AnchorMin.X, 4);
    }

    [Fact]
    public void PressingAndDraggingMoveTheSliderAndTheHandleKeepsItsGrip()
    {
        var (f, slider, _, handle) = MakeSlider();
        // Puts the centre of the 20 wide handle at x = 200, so it spans 190 to 210 and the press
        // at 150 lands on the bare track.
        slider.SetValueWithoutNotify(0.5f);

        // On the track: the value jumps to the pointer at once, with no drag threshold.
        f.Pointer(150f, 110f, true);
        Assert.Equal(0.25f, slider.Value, 4);
        f.Pointer(152f, 110f, true);
        Assert.Equal(0.26f, slider.Value, 4);
        // The release ends this drag. The next press must start a new one, because whether the
        // value jumps depends on what lies under the pointer at the press.
        f.Pointer(152f, 110f, false);

        // On the handle, off its centre: the value does not jump; moving 40 pixels adds 0.2.
        Assert.Equal(152f, handle.ScreenRect.Center.X, 3);
        // The handle spans 142 to 162, and 158 is 6 to the right of its centre. That offset is
        // kept through the drag: at 198 the centre goes to 192, which is 92 / 200 = 0.46.
        f.Pointer(158f, 110f, true);
        Assert.Equal(0.26f, slider.Value, 4);
        f.Pointer(198f, 110f, true);
        Assert.Equal(0.46f, slider.Value, 4);
        // Far past the end of the track the value stops at exactly 1, which is why this check has
        // no tolerance.
        f.Pointer(900f, 110f, true);
        Assert.Equal(1f, slider.Value);
    }

    /// <summary>
    /// Builds a 300 by 30 field with its text and placeholder labels stretched over it. A limit of
    /// 0 means no limit: the submit test types 13 characters with it.
    /// </summary>
    private static (UIFixture F, InputField Field, TextLabel Label) Field(int limit = 0)
    {
        var f = new UIFixture();
        var field = f.Add<Image>("Field", f.Canvas(), 0f, 0f, 300f, 30f).SceneObject.AddComponent<InputField>();
        var label = f.Stretch("Text", field).SceneObject.AddComponent<TextLabel>();
        label.FontSize = 10f;
        field.TextComponent = label;
        field.Placeholder = f.Stretch("Placeholder", field).SceneObject.AddComponent<TextLabel>();
        field.CharacterLimit = limit;
        return (f, field, label);
    }

    [Fact]
    public void AnInputFieldTakesTypedTextUpToItsLimitInCodePoints()
    {
        var (f, field, label) = Field(limit: 5);
        var changes = new List<string>();
        field.OnValueChanged.AddListener(changes.Add);

        // Without focus, typed text is dropped rather than kept for later.
        f.Type("ignored");
        Assert.Equal(string.Empty, field.Text);

        f.Click(100f, 15f);
        Assert.True(field.IsFocused);
        // The tab is filtered out, which leaves three code points. With a limit of 5 only "c" and
        // "d" of the next input fit. The emoji counts as one, although it takes two chars in the
        // string.
        f.Type("a😀\tb");
        f.Type("cdef");
        Assert.Equal("a😀bcd", field.Text);
        Assert.Equal("a😀bcd", label.Value);
        Assert.Equal(0f, field.Placeholder!.StateAlpha);

        for (var i = 0; i < 4; i++) f.Type(string.Empty, backspace: true);
        Assert.Equal("a", field.Text); // the last one took both halves of the pair
        // One change per frame of input, however many characters it brought.
        Assert.Equal(new[] { "a😀b", "a😀bcd", "a😀bc", "a😀b", "a😀", "a" }, changes);

        // Text set from code is cut to the limit as well, and the count of changes stays at 6.
        field.SetTextWithoutNotify("toolong!");
        Assert.Equal("toolo", field.Text);
        Assert.Equal(6, changes.Count);
    }

    [Fact]
    public void SubmittingOrPressingElsewhereEndsTheEditing()
    {
        var (f, field, _) = Field();
        var submitted = new List<string>();
        field.OnSubmit.AddListener(submitted.Add);

        f.Click(100f, 15f);
        // The text and the submit arrive in the same input, so the text must be taken in before
        // the submit is handled, or the listener would miss it.
        f.Type("Door is stuck", submit: true);
        Assert.Equal(new[] { "Door is stuck" }, submitted);
        Assert.False(field.IsFocused);

        f.Click(100f, 15f);
        Assert.True(field.IsFocused);
        // The point lies outside the 300 by 30 field, so this press takes the focus away.
        f.Click(500f, 500f);
        Assert.False(field.IsFocused);
    }

    [Fact]
    public void TheCaretIsDrawnAtTheEndOfTheTextWhileFocused()
    {
        var (f, field, _) = Field();
        field.Text = "abc";
        f.Click(100f, 15f);

        // The field is the only control on the canvas and its caret is drawn over the text, so the
        // caret is the last command.
        var caret = f.UI.BuildDrawList().Commands.ToArray().Last();

        Assert.Equal(UIDrawKind.Quad, caret.Kind);
        // Three characters at half the font size of 10 each end at x = 15. The line is 12 high and
        // starts at the top of the field, so its bottom is at 30 - 12 = 18.
        Assert.Equal(new Platform.UI.Rect(15f, 18f, 2f, 12f), caret.Rect);
    }

    /// <summary>
    /// Builds a horizontal strip 300 wide over content 900 wide. The content can travel 600, from x
    /// = 0 at the left end to x = -600 at the right end, so the normalized position is -x / 600.
    /// </summary>
    private static (UIFixture F, ScrollRect Scroll, RectTransform Content) Strip()
    {
        var f = new UIFixture();
        var scroll = f.Add<Image>("Strip", f.Canvas(), 0f, 0f, 300f, 100f).SceneObject.AddComponent<ScrollRect>();
        scroll.SceneObject.AddComponent<RectMask>();
        scroll.Vertical = false;
        var content = f.Rect("Content", scroll, 0f, 0f, 900f, 100f);
        scroll.Content = content;
        return (f, scroll, content);
    }

    [Theory]
    [InlineData(-200f, -200f, 1f / 3f)]
    [InlineData(-2000f, -600f, 1f)] // clamped at the right end
    [InlineData(500f, 0f, 0f)] // clamped at the left end
    public void DraggingTheContentIsClampedToTheViewport(float dx, float expectedX, float normalized)
    {
        var (f, scroll, content) = Strip();

        // The pointer also moves 30 up, but Vertical is off, so y must stay 0. The content moves
        // by the full pointer distance, with nothing lost to a drag threshold.
        f.Drag(new Vector2(150f, 50f), new Vector2(150f + dx, 80f));

        Assert.Equal(expectedX, content.AnchoredPosition.X, 3);
        Assert.Equal(0f, content.AnchoredPosition.Y);
        Assert.Equal(normalized, scroll.HorizontalNormalizedPosition, 4);
    }

    [Fact]
    public void TheNormalizedPositionAndTheWheelMoveTheContent()
    {
        var (f, scroll, content) = Strip();
        var positions = new List<Vector2>();
        scroll.OnValueChanged.AddListener(positions.Add);

        scroll.HorizontalNormalizedPosition = 0.5f;
        Assert.Equal(-300f, content.AnchoredPosition.X, 3);

        // On a horizontal strip the wheel towards the user shows what lies right.
        f.Pointer(new Vector2(150f, 50f), false, new Vector2(0f, -2f));
        Assert.Equal(-360f, content.AnchoredPosition.X, 3);
        // One event comes from setting the position in code and one from the wheel. Two wheel
        // steps moved the content by 60, and 360 / 600 gives 0.6.
        Assert.Equal(2, positions.Count);
        Assert.Equal(0.6f, positions[^1].X, 4);

        // Content smaller than the view stays where its pivot puts it.
        content.SizeDelta = new Vector2(100f, 100f);
        // Moves the content off its resting place, so that the return to 0 can be seen. At 100
        // wide in a view of 300 there is no travel, so neither the normalized position nor the
        // wheel may shift it.
        content.AnchoredPosition = new Vector2(50f, 0f);
        scroll.HorizontalNormalizedPosition = 1f;
        f.Pointer(new Vector2(150f, 50f), false, new Vector2(0f, 5f));
        Assert.Equal(0f, content.AnchoredPosition.X, 3);
    }
}
