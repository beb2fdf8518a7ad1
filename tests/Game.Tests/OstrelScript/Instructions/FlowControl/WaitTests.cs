/*
 * Steps scripts containing waits frame by frame and checks in which frame the instruction behind a
 * wait gets to run. Progress shows in the marks' Trace, in the calls a Probe records and in
 * Registers.Blocking. The frame counts are part of the contract: a wait that ends in one frame
 * lets its successor run in the following one.
 */
using OstrelScript;
using OstrelScript.Instructions.FlowControl;
using QView;

namespace Game.Tests.OstrelScript.Instructions.FlowControl;

public class WaitTests
{
    private sealed class ViewMonitor : IViewTransitionReporter
    {
        public bool Moving;
        public int Polls;

        public bool IsTransitioning()
        {
            Polls++;
            return Moving;
        }
    }

    [Fact]
    public void WaitForVarSecondsReadsItsValueAtEveryStart()
    {
        var m = new Scripts.Marks();
        var seconds = new Variable<float>("t", 0.5f);
        var owner = Scripts.Build([
            new Label { LabelName = "loop" },
            new WaitForVarSeconds { duration = seconds },
            m["tick"],
            new GotoLabel { LabelName = "loop" },
        ]);
        var vm = owner.Machine!;

        vm.UpdateFrame(0.25f);
        // The wait under way keeps the 0.5 s it read at its start: two frames of 0.25 s use it up
        // and the mark runs in the third.
        seconds.Value = 1f;
        vm.UpdateFrame(0.25f);
        Assert.Empty(m.Trace);
        vm.UpdateFrame(0.25f);
        Assert.Equal(["tick"], m.Trace);

        // The loop re-entered the wait in the third frame and read 1 s. That frame and these three
        // use it up (4 × 0.25), so the second tick comes one frame later.
        vm.Steps(3, 0.25f);
        Assert.Single(m.Trace);
        vm.UpdateFrame(0.25f);
        Assert.Equal(2, m.Trace.Count);
    }

    [Fact]
    public void WaitForViewChangeBlocksWhileTheViewMovesAndEndsAtOnceWhenItRests()
    {
        var monitor = new ViewMonitor { Moving = true };
        var container = new TestContainer();
        container.Services.Add(monitor);
        var m = new Scripts.Marks();
        var vm = Scripts.Build([new WaitForViewChange(), m["rest"], new WaitForViewChange(), m["again"]], container: container).Machine!;

        vm.Steps(3);
        Assert.Empty(m.Trace);
        Assert.True(vm.InTransition);

        monitor.Moving = false;
        // The first frame ends the wait; the second runs the mark and starts the other wait, which
        // finds the view at rest and no longer blocks when the frame ends.
        vm.UpdateFrame(Machines.Frame);
        vm.UpdateFrame(Machines.Frame);
        Assert.Equal(["rest"], m.Trace);
        Assert.Null(vm.Registers.Blocking);
        vm.UpdateFrame(Machines.Frame);
        Assert.Equal(["rest", "again"], m.Trace);
        Assert.False(vm.InTransition);
    }

    [Fact]
    public void WaitForNonBlockingWaitsForTheRunningInstructionsStartedBeforeIt()
    {
        var running = new UpdateProbe(blocking: false);
        var after = new Probe();
        var vm = Machines.Build(running, new WaitForNonBlockingInstruction(new WaitForNonBlocking()), after);

        vm.Steps(3);
        Assert.Empty(after.Calls);

        // The finished instruction leaves the running list at the end of its step; the wait sees it gone in the next.
        running.Finished = () => true;
        vm.UpdateFrame(Machines.Frame);
        Assert.NotNull(vm.Registers.Blocking);
        vm.UpdateFrame(Machines.Frame);
        Assert.Null(vm.Registers.Blocking);
        vm.UpdateFrame(Machines.Frame);
        Assert.Contains("PreUpdate", after.Calls);

        var alone = new Probe();
        // With nothing running before it, the wait ends in its first frame and the next
        // instruction starts in the second.
        var idle = Machines.Build(new WaitForNonBlockingInstruction(new WaitForNonBlocking()), alone);
        idle.UpdateFrame(Machines.Frame);
        Assert.Null(idle.Registers.Blocking);
        idle.UpdateFrame(Machines.Frame);
        Assert.Contains("PreUpdate", alone.Calls);
    }
}
