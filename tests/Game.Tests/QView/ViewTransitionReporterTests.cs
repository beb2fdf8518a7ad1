/*
 * Checks how a ViewTransitionReporter turns reported view transitions into flags and into a start
 * and an end event. Some tests go through ViewTransitionReportSystem.Report, which passes a
 * ViewTransition's start or finish on to the reporter; others call the reporter directly, and one
 * steps a ViewRig. The constructor logs both events into one list, so a test can compare flags
 * with the order of events.
 */
using OstrelScript.ObjectGuid;
using QView;
using QView.Components;
using QView.Systems;

namespace Game.Tests.QView;

public class ViewTransitionReporterTests
{
    private readonly ViewTransitionReporter reporter = new(new GuidRepository(new Resolver()));
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so this log starts empty every time.
    /// </summary>
    private readonly List<string> raised = new();

    public ViewTransitionReporterTests()
    {
        reporter.OnStartTransition += _ => raised.Add("start");
        reporter.OnEndTransition += _ => raised.Add("end");
    }

    private void Report(ViewTransition type, bool isStart) => ViewTransitionReportSystem.Report(reporter, type, isStart);

    [Fact]
    public void ACloseupStartsAndEndsTheTransition()
    {
        Report(ViewTransition.CloseupEnter, true);
        Assert.True(reporter.IsTransitioning());
        Report(ViewTransition.CloseupEnter, false);

        Assert.False(reporter.IsTransitioning());
        Assert.Equal(["start", "end"], raised);
    }

    [Fact]
    public void ACloseupStartClearsATurnAndItsFinishEndsTheWholeTransition()
    {
        Report(ViewTransition.RotationManual, true);
        Report(ViewTransition.Rotation, true);
        Report(ViewTransition.CloseupEnter, true);
        // The closeup's start has dropped both turn flags without logging an end, because the
        // closeup itself now keeps the transition open.
        Assert.False(reporter.inRotation || reporter.isRotateManual);

        Report(ViewTransition.CloseupEnter, false);
        Assert.False(reporter.IsTransitioning());
        Assert.Equal(["start", "end"], raised);
    }

    [Fact]
    public void ATurnsFinishAlsoEndsADragThatIsStillMarked()
    {
        Report(ViewTransition.RotationManual, true);
        Report(ViewTransition.Rotation, true);
        // Reported through the system, the turn's finish drops the manual flag too. A direct
        // EndTransition(Rotation) leaves that flag set, as a later test shows.
        Report(ViewTransition.Rotation, false);

        Assert.False(reporter.IsTransitioning());
        Assert.Equal(["start", "end"], raised);
    }

    [Fact]
    public void AWholeInspectionIsOneTransitionWhateverHappensInside()
    {
        Report(ViewTransition.InspectEnter, true);
        Report(ViewTransition.InspectEnter, false);
        Report(ViewTransition.InspectZoomEnter, true);
        Report(ViewTransition.InspectZoomEnter, false);
        // The transition has been open since InspectEnter started, so this start logs nothing;
        // only the finish of InspectExit closes it.
        Report(ViewTransition.InspectExit, true);
        Assert.True(reporter.IsTransitioning());

        Report(ViewTransition.InspectExit, false);
        Assert.False(reporter.IsTransitioning());
        Assert.Equal(["start", "end"], raised);
    }

    [Fact]
    public void EveryEndOfAKindRaisesTheEndEventAgainAndADragAloneHoldsIt()
    {
        // Nothing was started, yet each call logs an end: having no flag left is enough to raise
        // the event.
        reporter.EndTransition(TransitionType.RoomTransition);
        reporter.EndTransition(TransitionType.RoomTransition);
        Assert.Equal(["end", "end"], raised);

        reporter.StartTransition(TransitionType.RotateManual);
        reporter.StartTransition(TransitionType.Rotation);
        reporter.EndTransition(TransitionType.Rotation);
        // The manual flag outlives the turn, so the log gains one start and no third end.
        Assert.True(reporter.inTransition);
        Assert.Equal(["end", "end", "start"], raised);
    }

    [Fact]
    public void ANormalisationClearsEveryFlagSilentlyAndUnknownKindsAreRefused()
    {
        reporter.StartTransition(TransitionType.Inspect);
        reporter.StartTransition(TransitionType.RoomTransition);
        reporter.ReportTransition(TransitionType.Normalize, true);

        Assert.False(reporter.IsTransitioning() || reporter.inTransition);
        Assert.Equal(["start"], raised);
        // ReportTransition accepts Normalize, but Mark throws for it.
        Assert.Equal("transitionType", Assert.Throws<ArgumentOutOfRangeException>(() => reporter.Mark(TransitionType.Normalize, true)).ParamName);
        Assert.Throws<ArgumentOutOfRangeException>(() => Report((ViewTransition)99, true));
    }

    [Fact]
    public void ARunWhoseFirstEventHasNoStateReportsNothing()
    {
        var rig = new ViewRig();
        var builder = new global::QView.Infrastructure.EntityBuilder(rig.World);
        // Both events fall into the same frame. The first has state None, and the Start behind it
        // is then not reported either.
        builder.NewTransitionInfo(new TransitionInfo { transitionType = ViewTransition.CloseupEnter, transitionState = ViewTransitionState.None });
        builder.NewTransitionInfo(new TransitionInfo { transitionType = ViewTransition.CloseupEnter, transitionState = ViewTransitionState.Start });
        rig.Frame();

        Assert.False(rig.Reporter.IsTransitioning());
    }

    [Fact]
    public void TheTextNamesTheFlagsThatAreSet()
    {
        reporter.StartTransition(TransitionType.Rotation);
        reporter.StartTransition(TransitionType.RoomTransition);

        // Flags that are not set are left out, and a comma follows the last entry too.
        Assert.Equal("ViewTransition:: inTransition: True, inRotation: True, isMovingRoom: True,", reporter.ToString());
    }

    private sealed class Resolver : IGuidResolver
    {
        public IGuidRepository? GuidRepository { get; private set; }

        public void Register(IGuidRepository repository) => GuidRepository = repository;
    }
}
