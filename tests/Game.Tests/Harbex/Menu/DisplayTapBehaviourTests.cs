/*
 * Replays recorded events through a RecordPlayerService and checks when DisplayTapBehaviour shows
 * and hides its tap point and its action text. The constructor builds a camera, a canvas and the
 * overlay, all on one StepClock; Frame then moves clock, player and world together, and Run
 * repeats it for a span of time. The tests read only whether the two objects are active and what
 * the label says.
 */
using System.Numerics;
using Game.Tests.Harbex.PlayRecorder;
using Harbex.Menu;
using Harbex.PlayRecorder;
using OstrelScript.CameraView;
using OstrelScript.ObjectGuid;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;

namespace Game.Tests.Harbex.Menu;

public sealed class DisplayTapBehaviourTests
{
    private readonly StepClock clock = new();
    private readonly SceneWorld world = new();
    private readonly RecordPlayerService player;
    private readonly DisplayTapBehaviour overlay;
    private readonly Image point;
    private readonly TextLabel text;

    public DisplayTapBehaviourTests()
    {
        world.CreateScene("Level");
        var camera = world.CreateObject("Main Camera").AddComponent<Camera>();
        player = new RecordPlayerService(new RecordContext(new GuidRepository(), ListInventory.Of()), clock);
        var canvas = world.CreateObject<RectTransform>("Overlay");
        canvas.AddComponent<Canvas>();
        point = world.CreateObject<RectTransform>("Point", canvas.Transform).AddComponent<Image>();
        text = world.CreateObject<RectTransform>("Action", canvas.Transform).AddComponent<TextLabel>();
        overlay = canvas.AddComponent<DisplayTapBehaviour>();
        overlay.point = point;
        overlay.text = text;
        overlay.Construct(new CameraSelector(new SceneCameras(camera)), player, clock);
        // One frame runs before a test body starts, so the hidden state checked there is the one
        // after the overlay's first update.
        Frame();
    }

    /// <summary>
    /// Keeps the order clock, player, world: the player replays what is due at the new time, and
    /// the overlay's update comes after it in the same frame.
    /// </summary>
    private void Frame()
    {
        clock.Frame();
        player.Tick();
        world.RunUpdate();
    }

    private void Run(double seconds)
    {
        // Whole frames are run, so the clock can end up to one frame past the requested time.
        var until = clock.Now + seconds;
        while (clock.Now < until) Frame();
    }

    private static TapTriggerTapRecordEvent Tap(float time) => new() { time = time, Position = new Vector3(0, 0, 5), guid = Guid.NewGuid() };

    [Fact]
    public void HiddenAtStartThenEachReplayedTapAndActionShowsForItsOwnTime()
    {
        Assert.False(point.SceneObject.ActiveSelf);
        Assert.False(text.SceneObject.ActiveSelf);

        player.PlayRecord([Tap(0f), new BackRecordEvent { time = 0.1f }], skipLongWait: false);
        Frame();
        Assert.True(point.SceneObject.ActiveSelf);
        // The label shows the event's type name without its RecordEvent ending.
        Assert.Equal("TapTriggerTap", text.Value);

        Run(0.3);
        Assert.Equal("Back", text.Value);
        Run(0.4);
        // About 0.7 s after the tap the point is gone, while the text, renewed by the Back event
        // at 0.1 s, stays longer.
        Assert.False(point.SceneObject.ActiveSelf);
        Assert.True(text.SceneObject.ActiveSelf);
        Run(0.9);
        Assert.False(text.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ASecondTapWithinThePointsTimeMovesItAndTheFirstShowingStillHidesItEarly()
    {
        player.PlayRecord([Tap(0f), Tap(0.5f)], skipLongWait: false);
        Frame();
        Run(0.5);
        Assert.True(point.SceneObject.ActiveSelf);

        // 0.65 s after the first tap, 0.15 s after the second.
        Run(0.17);
        Assert.False(point.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ADisabledOverlayIgnoresTheReplay()
    {
        overlay.Enabled = false;
        player.PlayRecord([Tap(0f)], skipLongWait: false);
        Frame();

        Assert.False(point.SceneObject.ActiveSelf);
        Assert.False(text.SceneObject.ActiveSelf);
    }
}
