/*
 * Tests the ledger that records which hint groups are open, and the button that shows its state
 * and opens a group after a rewarded ad. Access builds a small hint graph whose three hints are
 * finished by setting their variables, which moves the runtime on and makes the ledger announce
 * the status of the new group. The ledger is connected only when InjectRuntime is called, directly
 * or through StartButton. Time, ads and the back stack are test objects, so each step happens when
 * the test triggers it.
 */
using global::OstrelScript.HintGraph;
using global::OstrelScript.Services;
using Harbex.Ads;
using Platform.Scenes;
using static global::OstrelScript.HintGraph.HintsLedger;

namespace Game.Tests.OstrelScript.HintGraph.HintContent;

/// <summary>The ledger of open hint groups and the hint button over it.</summary>
public class HintAccessTests
{
    /// <summary>An ad whose outcome the test decides when it likes.</summary>
    private sealed class PendingAd : IAdProvider
    {
        /// <summary>
        /// Can be completed before or after the ad is requested. It completes only once, so a
        /// second ad needs a new instance.
        /// </summary>
        public TaskCompletionSource<bool> Pending = new();

        public int Calls;

        public Task<bool> ShowRewHintAsync()
        {
            Calls++;
            return Pending.Task;
        }

        public Task ShowIntAfterLevelAsync() => Task.CompletedTask;

        public void ShowIntInLevel()
        {
        }

        public Task ShowIntInLevelAsync() => Task.CompletedTask;

        public Task Initialize() => Task.CompletedTask;

        public bool IsInitialized() => false;
    }

    /// <summary>start → sequence of three hints of groups 1, 2, 1, each done by its own variable.</summary>
    private sealed class Access
    {
        public readonly SceneWorld World = new();
        public readonly RecordingViewer Viewer = new();
        public readonly HintsRuntime Runtime;
        public readonly HintsLedger Ledger = new();
        public readonly List<HintPaidStatus> Events = new();
        public readonly SetTime Time = new();
        public readonly BackStack Back = new();
        public readonly PendingAd Ad = new();
        public HintButtonSelector Button = null!;

        public Access()
        {
            var graph = new GraphBuilder();
            var done = new[] { graph.Bool("first"), graph.Bool("second"), graph.Bool("third") };
            var hints = new[] { graph.Hint("first", 1, done[0]), graph.Hint("second", 2, done[1]), graph.Hint("third", 1, done[2]) };
            graph.Flow(graph.Start(), graph.Sequence(done.Select(d => (OutPortIndex?)d).ToArray()));
            // The sequence node was created inside the call above, so its index is read back from
            // the asset as the last node of that type.
            graph.Flow(graph.Asset.nodeData.Last(n => n.nodeType == NodeType.Sequence).index, hints);
            Runtime = new HintsRuntime(Viewer, graph.Build());
            // Makes the first hint, of group 1, current before the ledger sees the runtime.
            Runtime.UpdateCurrentHint();
            // Subscribed before any InjectRuntime call, so the first announcement is recorded too.
            Ledger.OnHintGroupStatusChange += Events.Add;
        }

        public void StartButton()
        {
            var scene = World.CreateScene("Hints");
            World.SetActiveScene(scene);
            Button = World.CreateObject("Hint Button", scene).AddComponent<HintButtonSelector>();
            Button.buyButton = World.CreateObject("Buy", Button.Transform);
            Button.buyHighlightedButton = World.CreateObject("Buy Highlighted", Button.Transform);
            Button.paidButton = World.CreateObject("Open", Button.Transform);
            Button.popUpPanel = World.CreateObject("Pop-up", Button.Transform);
            Button.popUpPanel.SetActive(false);
            // Comes before the injection, so the button already has the ledger when the first
            // group's status is announced.
            Button.Construct(Ledger, Ad, Time, Back);
            Ledger.InjectRuntime(Runtime);
        }

        /// <summary>
        /// Joins the names of all active buttons, so two buttons showing at once would fail a test
        /// that expects a single name.
        /// </summary>
        public string Shown => string.Join(",", new[] { Button.buyButton!, Button.buyHighlightedButton!, Button.paidButton! }.Where(b => b.ActiveSelf).Select(b => b.Name));
    }

    [Fact]
    public void EveryGroupChangeAnnouncesWhetherTheNewGroupIsOpen()
    {
        var access = new Access();
        // Connecting the runtime is itself announced: the current group 1 is still closed, hence
        // one UnPaid.
        access.Ledger.InjectRuntime(access.Runtime);
        Assert.Equal([HintPaidStatus.UnPaid], access.Events);

        // Group 2 is not the current one, so buying it is remembered but not announced until its
        // hint comes up.
        access.Ledger.BuyGroup(2);
        Assert.Equal([HintPaidStatus.UnPaid], access.Events);
        access.Ledger.BuyCurrentGroup();
        Assert.Equal([HintPaidStatus.UnPaid, HintPaidStatus.Paid], access.Events);

        access.Events.Clear();
        access.Runtime.SetVariable("first", true);
        access.Runtime.SetVariable("second", true);
        access.Runtime.SetVariable("third", true);

        // Group 2 (bought earlier), back to group 1 (bought), then no hint (group −1, closed).
        Assert.Equal([HintPaidStatus.Paid, HintPaidStatus.Paid, HintPaidStatus.UnPaid], access.Events);
        Assert.Equal(-1, access.Ledger.CurrentGroup);
    }

    [Fact]
    public void TheBuyButtonIsHighlightedAfterItsScaledWaitAndEachGroupChangeRestartsIt()
    {
        var access = new Access();
        access.StartButton();
        Assert.Equal("Buy", access.Shown);
        Assert.Equal(120f, access.Button.duration);

        access.Time.DeltaTime = 60f;
        access.World.RunUpdate();
        // Five updates with a delta of 0 leave the count at 60, so it follows the supplied time
        // and not the number of frames.
        access.Time.DeltaTime = 0f;
        for (var i = 0; i < 5; i++) access.World.RunUpdate();
        Assert.Equal("Buy", access.Shown);
        Assert.Equal(60f, access.Button.elapsed);

        // The next hint is of a new group: the count starts again.
        access.Runtime.SetVariable("first", true);
        Assert.Equal(0f, access.Button.elapsed);
        // Reaching the duration of 120 exactly is enough to highlight the button.
        access.Time.DeltaTime = 120f;
        access.World.RunUpdate();
        Assert.Equal("Buy Highlighted", access.Shown);

        access.Ledger.BuyCurrentGroup();
        Assert.Equal("Open", access.Shown);
    }

    [Fact]
    public async Task ARewardedAdOpensTheGroupShowsTheHintAndClosesThePopUp()
    {
        var access = new Access();
        access.StartButton();

        access.Button.OpenPopUp();
        Assert.Equal([BackButtonType.BuyHintPopup], access.Back.Types);
        // Not awaited yet: the ad is still pending, and the pop-up has to stay open until its
        // outcome is known.
        var watching = access.Button.WatchAdForHintAsync();
        Assert.True(access.Button.popUpPanel!.ActiveSelf);
        access.Ad.Pending.SetResult(true);
        await watching;

        Assert.Equal(["changed first", "show"], access.Viewer.Calls);
        Assert.Equal("Open", access.Shown);
        Assert.False(access.Button.popUpPanel.ActiveSelf);
        // Closing must also take the pop-up's entry off the back stack, or a later back key would
        // act on a closed panel.
        Assert.Empty(access.Back.Types);
    }

    [Fact]
    public async Task AnAdWithoutRewardClosesThePopUpAndAFailingOneLeavesItOpen()
    {
        var access = new Access();
        access.StartButton();
        using var log = new LogCapture();

        access.Button.OpenPopUp();
        // The outcome is set before the ad is requested, so the awaited call finds a finished
        // task.
        access.Ad.Pending.SetResult(false);
        await access.Button.WatchAdForHintAsync();
        Assert.False(access.Button.popUpPanel!.ActiveSelf);
        Assert.Equal("Buy", access.Shown);
        Assert.DoesNotContain("show", access.Viewer.Calls);

        access.Button.OpenPopUp();
        access.Ad.Pending = new();
        // The failure must not escape the awaited call below; it ends up as one logged error, with
        // the pop-up still open.
        access.Ad.Pending.SetException(new InvalidOperationException("no network"));
        await access.Button.WatchAdForHintAsync();
        Assert.True(access.Button.popUpPanel.ActiveSelf);
        Assert.Single(log.Errors);

        // The back key closes it.
        access.Back.GoBack();
        Assert.False(access.Button.popUpPanel.ActiveSelf);
        Assert.Empty(access.Back.Types);
    }
}
