/*
 * Runs the floating bubbles and the choice panel in a small scene of their own. FloatingFixture
 * builds the world, camera, canvas and clock, and its Bubble and Choice methods put a view
 * together part by part before initializing it. A test then calls ShowText, moves time on with
 * Frames, and checks what is showing, where it sits or which answer came back. Time moves solely
 * through the fixture's clock, so durations are counted in frames of 0.1 s.
 */
using System.Numerics;
using OstrelScript;
using OstrelScript.CameraView;
using OstrelScript.Inventory;
using OstrelScript.Services;
using OstrelScript.Text;
using OstrelScript.Triggers;
using Platform.Localization;
using Platform.Loop;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;

namespace Game.Tests.OstrelScript.TextViews;

/// <summary>A back stack whose arrow status the test raises.</summary>
internal sealed class ArrowBackService : IBackButtonService
{
    /// <summary>
    /// The one working part of this service; the other methods do nothing, so a test controls the
    /// arrow entirely through Raise.
    /// </summary>
    public event Action<bool>? OnBackButtonStatus;

    public void Raise(bool status) => OnBackButtonStatus?.Invoke(status);

    public void Provide(BackButtonType backButtonType)
    {
    }

    public void Remove(BackButtonType backButtonType)
    {
    }

    public void GoBack()
    {
    }

    public void Register(IBackButton sender, BackButtonType backButtonType)
    {
    }
}

/// <summary>
/// An 800 × 600 screen with the main camera at the origin looking along +Z, a canvas, a box 5 ahead to tap, and a
/// game clock of 0.1 s frames.
/// </summary>
internal sealed class FloatingFixture
{
    public FloatingFixture()
    {
        World = new SceneWorld();
        World.CreateScene("Level");
        // The camera's screen and the UI's screen get the same size, so a point projected by the
        // camera has the same coordinates on the canvas.
        CameraRegistry.Of(World).Screen.Set(800, 600);
        UISystem.For(World).ScreenSize = new Vector2(800f, 600f);
        var cameraObject = World.CreateObject("Main Camera");
        cameraObject.Tag = CameraRegistry.MainCameraTag;
        Camera = cameraObject.AddComponent<Camera>();
        Cameras = new CameraSelector(new SceneCameras(Camera));
        Canvas = World.CreateObject<RectTransform>("UI").AddComponent<Canvas>();
        Box = World.CreateObject("Box");
        Box.Transform.Position = new Vector3(0f, 0f, 5f);
        Localization.AddLocales(new Locale("en", "English", new Dictionary<string, IReadOnlyDictionary<string, string>>
        {
            ["Choices"] = new Dictionary<string, string> { ["yes"] = "Yes", ["no"] = "No" },
        }));
        // Begins a first frame, so that a view shown before any call to Frames already has a
        // current frame to read its time from.
        Time.BeginFrame();
    }

    public SceneWorld World { get; }
    public Camera Camera { get; }
    public CameraSelector Cameras { get; }
    public Canvas Canvas { get; }
    public SceneObject Box { get; }
    public GameTime Time { get; } = new(new FixedStepClock(0.1));
    public LocalizationService Localization { get; } = new();

    /// <summary>
    /// The clock moves before the update, so components see the new frame's time. Ten frames are
    /// one second.
    /// </summary>
    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Time.BeginFrame();
            World.RunUpdate();
        }
    }

    /// <summary>The world point 5 ahead that the camera shows at <paramref name="screen"/>.</summary>
    public Vector3 WorldAt(Vector2 screen) => Camera.ScreenToWorldPoint(new Vector3(screen, 5f));

    /// <summary>
    /// With both anchors on the parent's lower-left corner, the size delta is the actual size. The
    /// pivot is at the middle of the bottom edge: a rect 100 wide reaches 50 to either side of its
    /// position.
    /// </summary>
    public RectTransform Rect(string name, Transform parent, Vector2 size, bool active = true)
    {
        var obj = World.CreateObject<RectTransform>(name, parent);
        var rect = (RectTransform)obj.Transform;
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.Pivot = new Vector2(0.5f, 0f);
        rect.SizeDelta = size;
        obj.SetActive(active);
        return rect;
    }

    /// <summary>
    /// The view sits on an active root and the holder below it starts inactive, so hiding the
    /// bubble does not switch off the view itself. The parts are assigned before Construct and
    /// Initialize run.
    /// </summary>
    public FloatingText Bubble(TextSettings settings, Vector2? size = null)
    {
        var root = Rect("Floating Text", Canvas.Transform, new Vector2(800f, 600f));
        var view = root.SceneObject.AddComponent<FloatingText>();
        var holder = Rect("Bubble", root, size ?? new Vector2(100f, 40f), active: false);
        view.holder = holder.SceneObject;
        view.canvasGroup = holder.SceneObject.AddComponent<CanvasGroup>();
        view.followOnCanvas = holder.SceneObject.AddComponent<FollowOnCanvas>();
        view.textObj = Rect("Text", holder, new Vector2(100f, 40f)).SceneObject.AddComponent<Platform.UI.TextLabel>();
        view.Construct(Time);
        view.Initialize(settings, Cameras);
        return view;
    }

    /// <summary>
    /// Builds a panel with the given number of buttons, in the order in which they match the
    /// choices. The list has to be filled before Initialize. Background, holder and markers start
    /// switched off.
    /// </summary>
    public FloatingChoiceAnimated Choice(int buttons, IBackButtonService back, GameStatus status)
    {
        var root = Rect("Floating Choice", Canvas.Transform, new Vector2(800f, 600f));
        var panel = root.SceneObject.AddComponent<FloatingChoiceAnimated>();
        panel.bgPanel = Rect("Background", root, new Vector2(800f, 600f), active: false).SceneObject;
        var holder = Rect("Holder", root, new Vector2(400f, 60f), active: false);
        panel.holder = holder.SceneObject;
        panel.followOnCanvas = holder.SceneObject.AddComponent<FollowOnCanvas>();
        for (var i = 0; i < buttons; i++)
        {
            var rect = Rect($"Choice {i}", holder, new Vector2(90f, 60f));
            var button = rect.SceneObject.AddComponent<FloatingButton>();
            button.button = rect.SceneObject.AddComponent<Button>();
            button.layoutElement = rect.SceneObject.AddComponent<LayoutElement>();
            button.textObj = Rect("Text", rect, new Vector2(90f, 60f)).SceneObject.AddComponent<Platform.UI.TextLabel>();
            button.imageObj = Rect("Picture", rect, new Vector2(90f, 60f)).SceneObject.AddComponent<Image>();
            button.locator = Rect("Marker", rect, new Vector2(90f, 6f), active: false).SceneObject;
            panel.floatingButtons.Add(button);
        }

        panel.Initialize(new TextSettings(), Cameras, back, status, Localization);
        return panel;
    }

    /// <summary>
    /// Each entry serves twice: "yes" looks up the text "Yes" in the Choices table and becomes the
    /// label "yesLabel" that an answer reports. The fixture's locale has texts for "yes" and "no".
    /// </summary>
    public FloatingChoiceTrigger Question(params string[] entries)
    {
        var trigger = World.CreateObject("Question").AddComponent<FloatingChoiceTrigger>();
        trigger.choices = entries.Select(e => new ChoiceData { labelName = e + "Label", term = new LocalizedString("Choices", e) }).ToList();
        trigger.cancelLabel = "cancelled";
        return trigger;
    }
}

public class FloatingTextTests
{
    /// <summary>
    /// Five characters at 0.1 s would be 0.5 s, so the minimum of 2 s applies; 30 characters give 3
    /// s.
    /// </summary>
    [Theory]
    [InlineData("abcde", 2f)]
    [InlineData("abcdefghijklmnopqrstuvwxyz0123", 3f)]
    public void ABubbleShowsForItsPerCharacterTimeButAtLeastTheMinimum(string text, float seconds)
    {
        var f = new FloatingFixture();
        var service = new FloatingTextService(new InitService(), f.Cameras, new TextSettings { minShowTime = 2f, showTimePerCharacter = 0.1f }, null!);

        Assert.Equal(seconds, service.Duration(text), 4);
    }

    [Fact]
    public void WithNoFadeTimeTheBubbleIsAtFullOpacityAndSizeInItsFirstFrameAndGoesAwayAfterItsDuration()
    {
        var f = new FloatingFixture();
        // The low starting opacity and scale would be visible in the first frame if the bubble
        // still faded in.
        var bubble = f.Bubble(new TextSettings { minAlpha = 0.2f, minScale = 0.5f });

        bubble.ShowText("Locked", 1f, f.Box.Transform, f.Box.Transform.Position);

        Assert.True(bubble.IsShowing);
        Assert.Equal("Locked", bubble.textObj!.Value);
        Assert.Equal(1f, bubble.canvasGroup!.Alpha);
        Assert.Equal(Vector3.One, bubble.holder!.Transform.LocalScale);
        // 0.8 s of the 1 s have passed here, and 1.4 s after the next six frames. The margins on
        // both sides keep the test clear of the exact frame in which the bubble goes.
        f.Frames(8);
        Assert.True(bubble.IsShowing);
        f.Frames(6);
        Assert.False(bubble.IsShowing);
    }

    [Fact]
    public void ASecondBubbleWhileTheFirstFadesInStartsOverAndTheFirstRoutineDoesNotHideIt()
    {
        var f = new FloatingFixture();
        var bubble = f.Bubble(new TextSettings { showTime = 0.5f, hideTime = 0.5f, minAlpha = 0.2f });
        bubble.ShowText("First", 1f, f.Box.Transform, f.Box.Transform.Position);
        f.Frames(3);

        bubble.ShowText("Second", 1f, f.Box.Transform, f.Box.Transform.Position);

        // One frame of 0.1 s is a fifth of the 0.5 s fade, so opacity is a fifth of the way from
        // 0.2 to 1: 0.36. Had the fade carried on from the first bubble, it would be higher.
        Assert.Equal(0.2f + 0.2f * 0.8f, bubble.canvasGroup!.Alpha, 4);
        // The first show would be over after 0.5 + 1 + 0.5 s.
        f.Frames(19);
        // 2.2 s after the first call but 1.9 s after the second, whose own 2 s are not over. Ten
        // more frames bring it to 2.9 s.
        Assert.True(bubble.IsShowing);
        Assert.Equal("Second", bubble.textObj!.Value);
        f.Frames(10);
        Assert.False(bubble.IsShowing);
    }

    [Fact]
    public void ABubbleWhoseTargetIsSwitchedOffIsHiddenInTheNextFrame()
    {
        var f = new FloatingFixture();
        var bubble = f.Bubble(new TextSettings());
        bubble.ShowText("Locked", 5f, f.Box.Transform, f.Box.Transform.Position);
        f.Frames(1);

        // The bubble was shown for 5 s and 0.1 s has passed, so the switched-off target is what
        // hides it.
        f.Box.SetActive(false);
        f.Frames(1);

        Assert.False(bubble.IsShowing);
    }

    [Fact]
    public void ABubbleStartsAtTheTappedPointAndIsPushedBackInsideTheCanvas()
    {
        var f = new FloatingFixture();
        var bubble = f.Bubble(new TextSettings());
        var holder = (RectTransform)bubble.holder!.Transform;

        // The box itself is at the centre of the screen, (400, 300), so this position can come
        // from the tapped point alone.
        bubble.ShowText("Locked", 5f, f.Box.Transform, f.WorldAt(new Vector2(300f, 200f)));
        Assert.Equal(new Vector2(300f, 200f), holder.ScreenPosition, new Vector2Comparer(0.01f));

        // 50 of its 100 wide stick out on the right, by 40.
        bubble.ShowText("Locked", 5f, f.Box.Transform, f.WorldAt(new Vector2(790f, 200f)));
        Assert.Equal(800f, holder.ScreenRect.XMax, 2);
        // Centred on 790 the bubble would span 740 to 840; moved left by 40 it spans 700 to 800,
        // with its centre at 750.
        Assert.Equal(750f, holder.ScreenPosition.X, 2);
    }

    [Fact]
    public void ABubbleTallerThanTheCanvasIsAlignedToItsBottomEdge()
    {
        var f = new FloatingFixture();
        var bubble = f.Bubble(new TextSettings(), size: new Vector2(100f, 700f));
        // Centred on the point, it sticks out at the bottom and at the top.
        ((RectTransform)bubble.holder!.Transform).Pivot = new Vector2(0.5f, 0.5f);

        bubble.ShowText("Locked", 5f, f.Box.Transform, f.WorldAt(new Vector2(400f, 300f)));

        // At a height of 700 around 300 it spans -50 to 650, and no shift fits it into 600. The
        // bottom edge wins, so the excess goes over the top.
        Assert.Equal(0f, ((RectTransform)bubble.holder!.Transform).ScreenRect.YMin, 2);
    }
}

public class FloatingChoiceTests
{
    [Fact]
    public void TwoChoicesOnFourButtonsShowTheFirstTwoAndAClickAnswersWithItsButton()
    {
        var f = new FloatingFixture();
        var panel = f.Choice(4, new ArrowBackService(), new GameStatus());
        var question = f.Question("yes", "no");
        var answers = new List<string?>();
        // The choice is read inside the callback, so it must already be set on the trigger when
        // listeners are called.
        question.Register((source, item) => answers.Add(question.GetChoice()));

        panel.ShowText(f.Box.Transform, question, f.Box.Transform.Position);

        Assert.True(panel.IsShowing);
        Assert.True(panel.bgPanel!.ActiveSelf);
        Assert.Equal([true, true, false, false], panel.floatingButtons.Select(b => b!.SceneObject.ActiveSelf));
        Assert.Equal(["Yes", "No"], panel.floatingButtons.Take(2).Select(b => b!.textObj!.Value));

        panel.floatingButtons[1]!.button!.Click();

        Assert.Equal(["noLabel"], answers);
        Assert.False(panel.bgPanel.ActiveSelf);
        // Once answered, the buttons that were offered no longer take input.
        Assert.All(panel.floatingButtons.Take(2), b => Assert.False(b!.button!.Interactable));
        // No hide clip: the panel is hidden at once.
        Assert.False(panel.IsShowing);
    }

    /// <summary>
    /// A cancel needs both a close-up and an open question. In the last row the question has been
    /// answered before the arrow changes, so there is nothing left to cancel.
    /// </summary>
    [Theory]
    [InlineData(true, true, "cancelled")]
    [InlineData(false, true, null)]
    [InlineData(true, false, null)]
    public void TheBackArrowChangingCancelsAChoiceShowingInACloseUp(bool inCloseup, bool showing, string? answer)
    {
        var f = new FloatingFixture();
        var back = new ArrowBackService();
        var panel = f.Choice(2, back, new GameStatus { isInCloseup = inCloseup });
        var question = f.Question("yes", "no");
        var answers = new List<string?>();
        question.Register((source, item) => answers.Add(question.GetChoice()));
        panel.ShowText(f.Box.Transform, question, f.Box.Transform.Position);
        if (!showing) panel.floatingButtons[0]!.button!.Click();
        // Drops the "yesLabel" of the click above, leaving just what the arrow causes.
        answers.Clear();

        back.Raise(false);

        Assert.Equal(answer is null ? [] : [answer], answers);
    }

    [Fact]
    public void MoreChoicesThanButtonsOrNoTriggerIsLoggedAndNothingShows()
    {
        var f = new FloatingFixture();
        var panel = f.Choice(1, new ArrowBackService(), new GameStatus());
        // Started after the setup, so the two errors counted below come from the two calls: two
        // choices on one button, then no trigger.
        using var log = new LogCapture();

        panel.ShowText(f.Box.Transform, f.Question("yes", "no"), f.Box.Transform.Position);
        panel.ShowText(f.Box.Transform, null, f.Box.Transform.Position);

        Assert.False(panel.IsShowing);
        Assert.Equal(2, log.Errors.Count());
    }

    [Fact]
    public void TheLocatorOfAButtonGoesOnAndOff()
    {
        var f = new FloatingFixture();
        var panel = f.Choice(2, new ArrowBackService(), new GameStatus());

        panel.ShowLocator(1);
        // The panel has not been shown and its holder is inactive, so this checks each marker's
        // own switch and not whether it can be seen.
        Assert.Equal([false, true], panel.floatingButtons.Select(b => b!.locator!.ActiveSelf));
        panel.HideLocator(1);
        Assert.False(panel.floatingButtons[1]!.locator!.ActiveSelf);
    }
}

internal sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
{
    public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;

    /// <summary>
    /// Vectors within the tolerance count as equal and must share a hash code, which a hash of
    /// their coordinates could not promise. A constant keeps that rule.
    /// </summary>
    public int GetHashCode(Vector2 v) => 0;
}

public class FloatingTextAnimatedTests
{
    [Fact]
    public void TheAnimatedBubbleIsAsWideAsItsTextUpToTheLineLimitAndHidesAfterItsDuration()
    {
        var f = new FloatingFixture();
        var root = f.Rect("Animated", f.Canvas.Transform, new Vector2(800f, 600f));
        var view = root.SceneObject.AddComponent<FloatingTextAnimated>();
        var holder = f.Rect("Bubble", root, new Vector2(100f, 40f));
        view.holder = holder.SceneObject;
        view.followOnCanvas = holder.SceneObject.AddComponent<FollowOnCanvas>();
        view.textObj = f.Rect("Text", holder, new Vector2(100f, 40f)).SceneObject.AddComponent<Platform.UI.TextLabel>();
        view.textLayoutElement = view.textObj.SceneObject.AddComponent<LayoutElement>();
        view.Construct(f.Time);
        view.Initialize(new TextSettings { maxLineLength = 60f }, f.Cameras);
        // The holder was created active, so it is the view's own setup that has to leave it not
        // showing.
        Assert.False(view.IsShowing);

        view.ShowText("ab", 0.5f, f.Box.Transform, f.Box.Transform.Position);
        Assert.True(view.IsShowing);
        // A short text sets the width by its own measure; the 40 letters below are wider than 60
        // and are held at that limit.
        Assert.Equal(view.textObj.PreferredWidth, view.textLayoutElement.PreferredWidth);
        view.ShowText(new string('a', 40), 0.5f, f.Box.Transform, f.Box.Transform.Position);
        Assert.Equal(60f, view.textLayoutElement.PreferredWidth);

        // No frame passes between the two calls, so the 0.5 s count from here: 0.4 s after four
        // frames, 0.6 s after six.
        f.Frames(4);
        Assert.True(view.IsShowing);
        f.Frames(2);
        Assert.False(view.IsShowing);
    }
}
