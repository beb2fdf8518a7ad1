/*
 * Follows an interstitial offer from the timer to the room move that shows it. The timer counts
 * unscaled time through the update service and arms the panel; a room move in a script then asks
 * the panel to show itself and waits for it to close before the script goes on. Tests share one
 * world, clock and panel per instance, and advance time only through RunSeconds. The ad side is a
 * fake SDK, so opening and closing happen only as the test directs.
 */
using Game.Tests.OstrelScript;
using Game.Tests.OstrelScript.CameraView;
using global::Harbex.Ads;
using global::Harbex.GameState;
using global::OstrelScript;
using global::OstrelScript.Instructions.View;
using Platform.Loop;
using Platform.Scenes;
using QView;

namespace Game.Tests.Harbex.Ads;

/// <summary>The interstitial timer on the fixed-step clock, the pre-interstitial panel and the room move that offers it.</summary>
public class InterstitialCadenceTests
{
    private readonly SceneWorld world = new();
    /// <summary>
    /// A time scale of 0 is the paused game; a timer counting scaled time would never arm the panel
    /// in these tests.
    /// </summary>
    private readonly GameTime time = new(new FixedStepClock()) { TimeScale = 0f };
    private readonly UpdateCallService updates;
    private readonly FakeMediationSdk sdk = new();
    private readonly AdProvider provider;
    private readonly InterstitialPanel panel;
    private readonly FakeViewStateMachine view = new();
    private readonly Scripts.Marks marks = new();

    /// <summary>
    /// The panel is wired by hand: it needs its child object to switch on and off and the provider
    /// to show the ad, both before any test uses it.
    /// </summary>
    public InterstitialCadenceTests()
    {
        updates = new UpdateCallService(time);
        provider = new AdProvider(sdk, new AdSettings());
        var scene = world.CreateScene("Level");
        world.SetActiveScene(scene);
        var canvas = world.CreateObject("Interstitial Panel Canvas", scene);
        panel = canvas.AddComponent<InterstitialPanel>();
        panel.panel = world.CreateObject("Offer", canvas.Transform);
        panel.Construct(provider);
    }

    /// <summary>
    /// Reports that no view transition is running, so a room move never has one to wait for.
    /// </summary>
    private sealed class AtRest : IViewTransitionReporter
    {
        public bool IsTransitioning() => false;
    }

    /// <summary>Frames of the fixed-step clock, with the game paused: only unscaled time passes.</summary>
    private void RunSeconds(float seconds)
    {
        // Rounded, because the float division can land just under a whole number and a plain cast
        // would then drop a frame.
        var frames = (int)Math.Round(seconds / FixedStepClock.DefaultStep);
        for (var i = 0; i < frames; i++)
        {
            time.BeginFrame();
            updates.Tick();
        }
    }

    /// <summary>
    /// Builds a script of a room move followed by a mark. The mark enters the trace only when the
    /// move has let the script continue, so the trace shows whether the panel held it back.
    /// </summary>
    private global::OstrelScript.VirtualMachine.VM RoomMove(string mark)
    {
        var container = new TestContainer();
        container.Services.AddRange([view, new AtRest(), panel]);
        var attic = world.CreateObject("Attic").AddComponent<Room>();
        return Scripts.Build([new RoomMove { Room = attic }, marks[mark]], container: container).Machine!;
    }

    [Fact]
    public void The_timer_arms_the_panel_after_its_real_time_period_even_while_paused_and_offers_never_pile_up()
    {
        using var timer = new InterstitialTimer(updates, panel);
        Assert.Equal(420f, timer.Duration);

        // One second short of the 420 s period: the move finds the panel unarmed and passes
        // straight on to its mark.
        RunSeconds(419f);
        var early = RoomMove("early");
        early.Steps(2);
        Assert.False(panel.IsShowing);
        Assert.Equal(["early"], marks.Trace);

        // Armed at 420 s and again at 840 s while still armed: one offer.
        RunSeconds(422f);
        // The clock now reads 419 + 422 = 841 s, past both armings. The move shows the panel and
        // the script halts before its mark.
        var offered = RoomMove("after the panel");
        offered.Steps(3);
        Assert.True(panel.IsShowing);
        Assert.Equal(2, view.Calls.Count);
        Assert.Equal(["early"], marks.Trace);

        // Closing runs the callback that the move left with the panel, which releases the script.
        panel.ClosePanel();
        Assert.False(panel.IsShowing);
        offered.Steps(2);
        Assert.Equal(["early", "after the panel"], marks.Trace);

        // Had the two armings been counted, this move would show a second offer.
        var next = RoomMove("next");
        next.Steps(2);
        Assert.False(panel.IsShowing);
        Assert.Equal(["early", "after the panel", "next"], marks.Trace);

        // A full period after the last arming (840 s) it is offered again.
        RunSeconds(420f);
        // The clock is at 841 + 420 = 1261 s, just past the third arming at 1260 s.
        Assert.True(panel.TryShowPanel(() => { }));
    }

    [Fact]
    public void A_disposed_timer_leaves_the_dispatcher_and_arms_nothing()
    {
        var timer = new InterstitialTimer(updates, panel);
        using (var log = new LogCapture())
        {
            timer.Dispose();
            Assert.Contains("Interstitial Panel Disposing", log.Messages);
        }

        // Runs past the 420 s at which a live timer would have armed the panel.
        RunSeconds(425f);
        Assert.False(panel.showPanelFlag);
    }

    [Fact]
    public void An_unarmed_panel_keeps_no_callback_and_the_watch_action_closes_it_as_the_ad_starts()
    {
        var calls = 0;
        Assert.False(panel.TryShowPanel(() => calls++));
        panel.ClosePanel();
        Assert.Equal(0, calls);

        sdk.ReportInitialized(null, null);
        _ = provider.Initialize();
        // The configuration makes the provider use the SDK's interstitial; with the stand-by ad,
        // Shows would stay empty.
        sdk.ReportInitialized(new global::Harbex.MediationAds.MediationConfiguration("test"), null);
        sdk.InterstitialAd.Loaded = true;

        panel.SetFlag();
        panel.SetFlag();
        Assert.True(panel.TryShowPanel(() => calls++));
        Assert.True(panel.IsShowing);
        // A request while the panel is showing is refused and its callback dropped; had it been
        // kept, the count below would jump by 100.
        Assert.False(panel.TryShowPanel(() => calls += 100));

        panel.ShowInterstitial();
        Assert.Equal(["intAfterLevel"], sdk.InterstitialAd.Shows);
        // RaiseClosed has not been called, so the panel closes without waiting for the ad to end.
        Assert.False(panel.IsShowing);
        Assert.Equal(1, calls);

        // The caller's callback stays with the panel: a further close runs it again.
        panel.ClosePanel();
        Assert.Equal(2, calls);
    }
}
