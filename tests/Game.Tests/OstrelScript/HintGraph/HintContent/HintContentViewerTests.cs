/*
 * Feeds hint records to a HintContentViewer on the scene that HintView builds, and checks which
 * presentation results and when it shows. A test passes a record to OnHintChanged, asks for it
 * with Show or ends it with OnNullHint, then reads the markers, the panel, the back stack and the
 * shared journal. Show works on the latest record, so OnHintChanged comes first. The journal grows
 * until a test clears it, so an exact comparison covers the calls since the last Clear.
 */
using System.Numerics;
using global::OstrelScript.HintGraph;
using global::OstrelScript.HintGraph.HintContent;
using global::OstrelScript.Services;

namespace Game.Tests.OstrelScript.HintGraph.HintContent;

/// <summary>The viewer's presentations and when they show: asked for, by themselves, or not at all.</summary>
public class HintContentViewerTests
{
    /// <summary>
    /// Recorder's text for the call that turns the view. TR_BR is the direction HintView.Hint puts
    /// in its records and Room is the name of the fixture's room object, so changing either breaks
    /// this constant.
    /// </summary>
    private const string Normalize = "NormalizeView(TR_BR, Room)";

    /// <summary>
    /// Takes one viewer through the groups 7, 7, 8, 7, none, 7. The steps depend on one another,
    /// because the viewer remembers the shown groups between them.
    /// </summary>
    [Fact]
    public void AGroupOnceShownFollowsByItselfUntilAHintOfANewGroupArrives()
    {
        var view = new HintView();
        var viewer = view.Viewer;

        // First hint of group 7: built, not shown.
        viewer.OnHintChanged(view.Hint(HintDataType.Locator, 7));
        Assert.False(view.Locator.IsLocating);
        Assert.Empty(view.Journal);

        // Asked for: the view turns behind the fade, then the marker starts.
        viewer.Show();
        Assert.Equal([Normalize, "Fade"], view.Journal);
        Assert.True(view.Locator.IsLocating);
        Assert.Contains(7, viewer.ShownGroups);

        // The next hint of group 7 follows by itself, without a turn or a fade.
        view.Journal.Clear();
        viewer.OnHintChanged(view.Hint(HintDataType.Locator, 7, "Second"));
        Assert.True(view.Locator.IsLocating);
        Assert.Empty(view.Journal);

        // A new group stops that: the marker of the old hint goes, nothing new shows.
        viewer.OnHintChanged(view.Hint(HintDataType.Locator, 8));
        Assert.False(view.Locator.IsLocating);
        Assert.False(viewer.ShowingHint);

        // Once group 8 is shown, a return to group 7 (shown before) follows by itself again.
        viewer.Show();
        view.Journal.Clear();
        viewer.OnHintChanged(view.Hint(HintDataType.Locator, 7, "Back"));
        Assert.True(view.Locator.IsLocating);
        Assert.Empty(view.Journal);

        // No hint resets the group: the same group afterwards is not shown.
        viewer.OnNullHint();
        Assert.False(view.Locator.IsLocating);
        Assert.Equal(HintContentViewer.NoGroup, viewer.CurrentGroup);
        viewer.OnHintChanged(view.Hint(HintDataType.Locator, 7));
        Assert.False(view.Locator.IsLocating);
    }

    /// <summary>
    /// The parts do not follow from the number bit by bit. 7 is 1 + 2 + 4 yet builds a lone
    /// PanelHint, although 2 alone builds a ScreenLocatorHint. 33 is 32 + 1 and gains an
    /// InventoryLocatorHint without bit 8, which gives it the same three parts as 47.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { typeof(PanelHint) })]
    [InlineData(7, new[] { typeof(PanelHint) })]
    [InlineData(2, new[] { typeof(ScreenLocatorHint) })]
    [InlineData(8, new[] { typeof(InventoryLocatorHint) })]
    [InlineData(13, new[] { typeof(PanelHint), typeof(InventoryLocatorHint) })]
    [InlineData(10, new[] { typeof(ScreenLocatorHint), typeof(InventoryLocatorHint) })]
    [InlineData(16, new[] { typeof(MultiLocatorHint) })]
    [InlineData(32, new[] { typeof(FloatingChoiceLocatorHint) })]
    [InlineData(33, new[] { typeof(PanelHint), typeof(InventoryLocatorHint), typeof(FloatingChoiceLocatorHint) })]
    [InlineData(47, new[] { typeof(PanelHint), typeof(InventoryLocatorHint), typeof(FloatingChoiceLocatorHint) })]
    [InlineData(34, new[] { typeof(ScreenLocatorHint), typeof(FloatingChoiceLocatorHint) })]
    [InlineData(64, new[] { typeof(ScreenLocatorTriggerHint) })]
    [InlineData(128, new[] { typeof(OnShowTriggerHint) })]
    [InlineData(138, new[] { typeof(ScreenLocatorHint), typeof(InventoryLocatorHint), typeof(OnShowTriggerHint) })]
    [InlineData(162, new[] { typeof(ScreenLocatorHint), typeof(FloatingChoiceLocatorHint), typeof(OnShowTriggerHint) })]
    public void EachAcceptedFlagCombinationBuildsItsPresentation(int dataType, Type[] parts)
    {
        var view = new HintView();

        view.Viewer.OnHintChanged(view.Hint((HintDataType)dataType));

        var hint = view.Viewer.CurrentHint;
        // A single part is held bare and several sit in a CombinedHint, so both become a list of
        // types. The comparison also fixes their order: 13 must give the panel before the
        // inventory.
        var built = hint is CombinedHint combined ? combined.Parts.Select(p => p.GetType()) : [hint!.GetType()];
        Assert.Equal(parts, built);
    }

    /// <summary>
    /// Sums of accepted bits can still be refused: 11 is 8 + 2 + 1, and 41 is the accepted 33 plus
    /// 8. After the exception the viewer holds no hint, neither the old one nor the new.
    /// </summary>
    [Theory]
    [InlineData(41)]
    [InlineData(11)]
    [InlineData(4)]
    [InlineData(6)]
    [InlineData(12)]
    [InlineData(14)]
    [InlineData(256)]
    public void AnUnacceptedCombinationIsAnErrorRaisedAfterThePreviousPresentationIsHidden(int dataType)
    {
        var view = new HintView();
        view.Viewer.OnHintChanged(view.Hint(HintDataType.Locator));
        // The marker has to be running here, or the IsLocating check after the throw would pass
        // without proving that anything was hidden.
        view.Viewer.Show();

        var error = Assert.Throws<ArgumentOutOfRangeException>(() => view.Viewer.OnHintChanged(view.Hint((HintDataType)dataType)));

        Assert.Equal("dataType", error.ParamName);
        Assert.False(view.Locator.IsLocating);
        Assert.Null(view.Viewer.CurrentHint);
    }

    /// <summary>
    /// Type None builds no presentation, so CurrentHint stays null, yet Show adds group 3. The
    /// error list is compared whole after both calls, so Show must not log a second line.
    /// </summary>
    [Fact]
    public void AnEmptyHintLogsItsErrorAndShowingItStillRecordsTheGroup()
    {
        var view = new HintView();
        using var log = new LogCapture();

        view.Viewer.OnHintChanged(view.Hint(HintDataType.None, 3, "Nothing") with { id = 12 });
        view.Viewer.Show();

        Assert.Equal(["Error: Hint is Empty! group:3, id:12"], log.Errors.Select(e => e.Message));
        Assert.Null(view.Viewer.CurrentHint);
        Assert.Contains(3, view.Viewer.ShownGroups);
    }

    /// <summary>
    /// Both records use the default group 7, which lets the second follow by itself. Show opens the
    /// panel and leaves the marker off; the automatic route does the reverse.
    /// </summary>
    [Fact]
    public void APanelHintOpensItsPanelWhenAskedAndShowsOnlyItsMarkerByItself()
    {
        var view = new HintView();
        view.Viewer.OnHintChanged(view.Hint(HintDataType.Panel | HintDataType.Locator));

        view.Viewer.Show();
        Assert.True(view.Manager.SceneObject.ActiveSelf);
        Assert.False(view.Locator.IsLocating);
        Assert.Equal([BackButtonType.Hint], view.Back.Types);

        // Closed by the back key: the panel goes and leaves the back stack.
        view.Back.GoBack();
        Assert.False(view.Manager.SceneObject.ActiveSelf);
        Assert.Empty(view.Back.Types);

        // The next hint of the group follows by itself: only its marker, the panel stays closed.
        view.Viewer.OnHintChanged(view.Hint(HintDataType.Panel | HintDataType.Locator, name: "Next"));
        Assert.True(view.Locator.IsLocating);
        Assert.False(view.Manager.SceneObject.ActiveSelf);
        Assert.DoesNotContain("Fade", view.Journal);
    }

    /// <summary>
    /// The show button needs a Locator part and hideLocatorButton left false; the skip button needs
    /// a Solve part. OnHintChanged already sets both, so they are read without opening the panel.
    /// </summary>
    [Theory]
    [InlineData(HintDataType.Panel, false, false, false)]
    [InlineData(HintDataType.Panel | HintDataType.Locator, false, true, false)]
    [InlineData(HintDataType.Panel | HintDataType.Locator, true, false, false)]
    [InlineData(HintDataType.Panel | HintDataType.Solve, false, false, true)]
    [InlineData(HintDataType.Panel | HintDataType.Locator | HintDataType.Solve, false, true, true)]
    public void ThePanelOffersTheButtonsOfTheHintsParts(HintDataType type, bool hideLocatorButton, bool show, bool skip)
    {
        var view = new HintView();

        view.Viewer.OnHintChanged(view.Hint(type) with { hideLocatorButton = hideLocatorButton });

        Assert.Equal(show, view.ShowButton.ActiveSelf);
        Assert.Equal(skip, view.SkipButton.ActiveSelf);
    }

    [Fact]
    public void ThePanelsButtonsStartTheMarkerOrSolveTheStepAndCloseThePanel()
    {
        var view = new HintView();
        view.Viewer.OnHintChanged(view.Hint(HintDataType.Panel | HintDataType.Locator | HintDataType.Solve));
        view.Viewer.Show();

        view.Manager.OnShowClick();
        Assert.True(view.Locator.IsLocating);
        Assert.Equal([Normalize, "Fade"], view.Journal);
        Assert.False(view.Manager.SceneObject.ActiveSelf);

        view.Journal.Clear();
        view.Viewer.Show();
        view.Manager.OnSkipClick();
        Assert.Equal([Normalize, "Fade", "Trigger"], view.Journal);
        Assert.False(view.Manager.SceneObject.ActiveSelf);
        Assert.Empty(view.Back.Types);
    }

    /// <summary>
    /// The records share group 7, so after the first Show the other two run by themselves. Hiding
    /// the previous presentation writes the HighlightStop entry, which therefore stands before the
    /// entry of the hint that replaces it.
    /// </summary>
    [Fact]
    public void ItemAndTriggerHintsReachTheInventoryAndTheirTrigger()
    {
        var view = new HintView();

        view.Viewer.OnHintChanged(view.Hint(HintDataType.Item));
        view.Viewer.Show();
        view.Viewer.OnHintChanged(view.Hint(HintDataType.Item, name: "Use") with { highlightItemUse = true });
        view.Viewer.OnHintChanged(view.Hint(HintDataType.OnShowTrigger, name: "Fire"));

        Assert.Equal(["HighlightOpenCell(Key)", "HighlightStop(Key)", "HighlightUseCell(Key)", "HighlightStop(Key)", "Trigger"], view.Journal);
    }

    /// <summary>
    /// WithLinks creates the links but nothing calls SetValue, so they hold no object. The second
    /// record follows a shown group and is then asked for as well, so missing links are met on both
    /// routes.
    /// </summary>
    [Fact]
    public void ContentWhoseLinksDidNotResolveShowsNothing()
    {
        var view = new HintView();
        var hint = new HintData { hintGroup = 1, name = "Unlinked", dataType = HintDataType.Locator | HintDataType.Item | HintDataType.OnShowTrigger }.WithLinks();

        view.Viewer.OnHintChanged(hint);
        view.Viewer.Show();
        view.Viewer.OnHintChanged(new HintData { hintGroup = 1, dataType = HintDataType.Panel | HintDataType.Solve }.WithLinks());
        view.Viewer.Show();

        Assert.False(view.Locator.IsLocating);
        Assert.False(view.Manager.SceneObject.ActiveSelf);
        Assert.DoesNotContain("Trigger", view.Journal);
    }

    [Fact]
    public void TheTriggerMarkersTapPointSitsOnTheTargetAndFiresTheTrigger()
    {
        var view = new HintView();
        view.Viewer.OnHintChanged(view.Hint(HintDataType.LocatorTrigger));
        view.Viewer.Show();

        Assert.True(view.LocatorTrigger.IsLocating);
        Assert.True(view.Visible(view.LocatorTrigger.tapPoint));
        Assert.Equal(view.Target.Position, view.LocatorTrigger.tapPoint!.Transform.Position);
        view.LocatorTrigger.tapPoint.OnPointerClick(new Platform.UI.PointerEventData());
        Assert.EndsWith("Trigger", view.Journal[^1]);

        view.Viewer.OnNullHint();
        Assert.False(view.Visible(view.LocatorTrigger.locator));
        Assert.False(view.Visible(view.LocatorTrigger.tapPoint));
    }

    /// <summary>
    /// The cycle is full at whole seconds, and 2.5, half a second into its cycle, gives 0.5. The
    /// fall is curved: at 0.25 a straight line would give 0.75, whereas 0.5 + 0.5 × √(1 − 0.5²) =
    /// 0.93301.
    /// </summary>
    [Theory]
    [InlineData(0.0, 1f)]
    [InlineData(3.0, 1f)]
    [InlineData(0.25, 0.93301f)]
    [InlineData(2.5, 0.5f)]
    public void TheMarkerPulsesOncePerSecondOfGameTime(double seconds, float scale)
    {
        var view = new HintView();
        view.Viewer.OnHintChanged(view.Hint(HintDataType.Locator));
        view.Viewer.Show();

        view.Time.TimeAsDouble = seconds;
        view.World.RunUpdate();

        Assert.Equal(scale, view.Locator.locator!.LocalScale.X, 4);
        Assert.Equal(new Vector2(300, 200), view.Locator.locator.ScreenPosition);
    }

    /// <summary>
    /// Marker i belongs to locator i and shows while that locator's variable is false, so a =
    /// false, b = true, c = false gives visible, hidden, visible. The graph supplies the variables;
    /// its own hint goes to a RecordingViewer, and the test hands the viewer its record directly.
    /// </summary>
    [Fact]
    public void MultiMarkersShowWhileTheirGoalIsOpenAndGoOnTheChangeThatReachesIt()
    {
        var view = new HintView();
        var graph = new GraphBuilder();
        var (a, b, c) = (graph.Bool("a"), graph.Bool("b", true), graph.Bool("c"));
        graph.Flow(graph.Start(), graph.Hint("all", 1, graph.Op(global::OstrelScript.HintGraph.NodeType.And, a, b, c)));
        var hints = view.StartHints(graph.Build());
        var hint = view.Hint(HintDataType.MultiLocator);
        hint.multiLocator!.locators.AddRange(new[] { "a", "b", "c" }.Select(name =>
        {
            var link = new SceneLinkTransform();
            link.SetValue(view.Target);
            return new MultiLocatorData { locateObject = link, isLocatedVariable = name };
        }));
        view.Viewer.OnHintChanged(hint);

        view.Viewer.Show();
        Assert.Equal([true, false, true], view.MultiLocator.locators.Select(view.Visible));
        Assert.All(view.MultiLocator.locators, m => Assert.Equal(0f, m.LocalScale.X));

        // No update is run after this, so the marker has to go on the variable's change itself and
        // not on the next frame.
        hints.SetBool("a", true);
        Assert.Equal([false, false, true], view.MultiLocator.locators.Select(view.Visible));

        view.Viewer.OnNullHint();
        // Reopening a's goal would bring its marker back if the markers still followed the
        // variables after OnNullHint.
        hints.SetBool("a", false);
        Assert.All(view.MultiLocator.locators, m => Assert.False(view.Visible(m)));
    }
}
