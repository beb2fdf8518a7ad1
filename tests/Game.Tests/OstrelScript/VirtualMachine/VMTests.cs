/*
 * Checks how the script machine steps through a program: starting slots, blocking, timing, jumps,
 * saved positions, transition events and errors. Tests build a program from probes with
 * Machines.Build, advance it with UpdateFrame or Steps, and read back the probes' recorded calls,
 * the registers and the events. The rule behind many of them is that one step starts slot after
 * slot until one blocks, and that the slot behind a wait starts in the step after the one that
 * ended it. Probes are steered by callbacks that read local variables, which the tests change
 * between steps.
 */
using OstrelScript;
using OstrelScript.Instructions;
using OstrelScript.Instructions.FlowControl;
using OstrelScript.VirtualMachine;

namespace Game.Tests.OstrelScript.VirtualMachine;

public class VMTests
{
    /// <summary>
    /// Puts the three events into one list, so their order relative to each other can be checked.
    /// It subscribes in the constructor, so create it before the first step or early events are
    /// missed.
    /// </summary>
    private sealed class Events
    {
        public readonly List<string> Raised = new();

        public Events(VM vm)
        {
            vm.OnTransitionStart += () => Raised.Add("start");
            vm.OnTransitionEnd += () => Raised.Add("end");
            vm.OnInstantTransition += () => Raised.Add("instant");
        }
    }

    [Fact]
    public void EmptyProgramStartsNothingAndNeverReports()
    {
        var vm = Machines.Build();
        var events = new Events(vm);
        vm.Steps(3);
        Assert.Empty(events.Raised);
        Assert.Equal(0, vm.Registers.pc);
    }

    [Fact]
    public void OneShotProgramRunsToItsEndInTheFirstStep()
    {
        var a = new Probe();
        var b = new Probe();
        var vm = Machines.Build(a, b);
        var events = new Events(vm);

        vm.UpdateFrame(Machines.Frame);
        Assert.Equal(["DataUpdate", "PreUpdate"], a.Calls);
        Assert.Equal(["DataUpdate", "PreUpdate"], b.Calls);
        Assert.Equal(["instant"], events.Raised);

        vm.Steps(3);
        Assert.Equal(["instant"], events.Raised);
        // The counter rests one past the last slot, at 2 for two slots, so later steps find
        // nothing to start.
        Assert.Equal(2, vm.Registers.pc);
        Assert.Equal(1, a.DataUpdates);
    }

    [Fact]
    public void AnUpdatingInstructionJoinsTheRunningListBeforeItsPreUpdate()
    {
        // Starts at -1, a count the list cannot have, so the test also fails if the callback is
        // not run.
        var seen = -1;
        var probe = new UpdateProbe(blocking: false);
        probe.OnPreUpdate = r => seen = r.UpdateListCount;
        Machines.Build(probe).UpdateFrame(Machines.Frame);
        Assert.Equal(1, seen);
        Assert.Equal(["DataUpdate", "PreUpdate", "Update"], probe.Calls);
    }

    [Fact]
    public void AWaitFinishingInStepNLetsTheNextSlotStartInStepNPlusOne()
    {
        var step = 0;
        var wait = new UpdateProbe(blocking: true) { Finished = () => step == 3 };
        var after = new Probe();
        var vm = Machines.Build(wait, after);

        // The loop assigns the captured variable that Finished reads, so the wait sees the number
        // of the step being run and ends in step 3.
        for (step = 1; step <= 3; step++) vm.UpdateFrame(Machines.Frame);
        Assert.Empty(after.Calls);
        Assert.Null(vm.Registers.Blocking);

        vm.UpdateFrame(Machines.Frame);
        Assert.Equal(["DataUpdate", "PreUpdate"], after.Calls);
    }

    /// <summary>
    /// Time is summed per step: 2 / 0.5 and 1 / 0.25 take four steps, while a step of 0.5
    /// overshoots a duration of 0.3 and ends the wait at once.
    /// </summary>
    [Theory]
    [InlineData(2f, 0.5f, 4)]
    [InlineData(1f, 0.25f, 4)]
    [InlineData(0.3f, 0.5f, 1)]
    public void ATimedWaitEndsInTheStepWhoseSummedTimeReachesItsDuration(float duration, float dt, int expectedSteps)
    {
        var wait = new TimedProbe(duration, blocking: true);
        var after = new Probe();
        var vm = Machines.Build(wait, after);

        var steps = 0;
        // Blocking is null before the first step as well as after the wait, so the step count is
        // what lets the loop begin.
        while (vm.Registers.Blocking is not null || steps == 0)
        {
            vm.UpdateFrame(dt);
            steps++;
            Assert.Equal(Math.Clamp(wait.TimeData.Elapsed / duration, 0f, 1f), wait.TimeData.Phase);
            // Stops the test from running forever if the wait does not end.
            Assert.True(steps <= 10);
        }

        Assert.Equal(expectedSteps, steps);
        Assert.Empty(after.Calls);
    }

    [Fact]
    public void AZeroDurationIsOverAtOnceWithPhaseOneNeverNaN()
    {
        var timed = new TimedProbe(0f, blocking: true);
        var window = new WindowProbe(0f, 0f, 1f);
        // The window opens and closes at 0.5, so it has no width to measure a phase against.
        var emptyWindow = new WindowProbe(1f, 0.5f, 0.5f);
        var vm = Machines.Build(timed, window, emptyWindow);

        // A step of no time at all is enough to end the first wait. The windows start only in the
        // next step, because the slot after a wait does not start in the step that ends it.
        vm.UpdateFrame(0f);
        Assert.Equal(1f, timed.TimeData.Phase);
        Assert.Null(vm.Registers.Blocking);

        vm.UpdateFrame(0f);
        Assert.Equal(1f, window.TimeData.Phase);
        Assert.DoesNotContain(window, vm.Registers.UpdateList.Select(p => p.Instruction));
        Assert.Equal(0f, emptyWindow.TimeData.Phase);

        // Two steps of 0.3 bring the time to 0.6, past the window's point at 0.5, so its phase
        // goes from 0 to 1.
        vm.Steps(2, 0.3f);
        Assert.Equal(1f, emptyWindow.TimeData.Phase);
    }

    [Fact]
    public void AFullWindowGivesTheSamePhaseAsAPlainDuration()
    {
        var timed = new TimedProbe(1f, blocking: false);
        var window = new WindowProbe(1f, 0f, 1f);
        var vm = Machines.Build(timed, window);
        for (var i = 0; i < 3; i++)
        {
            vm.UpdateFrame(0.3f);
            // Compared without a tolerance: a window from 0 to 1 has to give the same float as a
            // plain duration at 0.3, 0.6 and 0.9.
            Assert.Equal(timed.TimeData.Phase, window.TimeData.Phase);
        }
    }

    [Fact]
    public void ADelayedInstructionStartsOnceWhenItsDelayRunsOutAndCountsAsTransition()
    {
        var delayed = new DelayedProbe(0.5f);
        var vm = Machines.Build(delayed);
        var events = new Events(vm);

        // Half of the delay has passed: the instruction has not started, yet the pending delay
        // already counts as a transition.
        vm.UpdateFrame(0.25f);
        Assert.Equal(0, delayed.Starts);
        Assert.True(vm.InTransition);

        vm.UpdateFrame(0.25f);
        Assert.Equal(1, delayed.Starts);
        Assert.Empty(vm.Registers.UpdateList);
        Assert.Equal(["instant", "start", "end"], events.Raised);
    }

    [Fact]
    public void AStartedAgainInstructionRestartsItsClockAndKeepsItsDuration()
    {
        var timed = new TimedProbe(0.5f, blocking: true);
        var vm = Machines.Build(new TestLabel("top"), timed, new GotoLabelInstruction(new GotoLabel { LabelName = "top" }));

        // Two steps of 0.25 use up the duration of 0.5. The third reaches the goto, which jumps to
        // the label and starts the wait again in that same step, so the clock reads 0.25 and not
        // 0.75.
        vm.Steps(2, 0.25f);
        Assert.Equal(0.5f, timed.TimeData.Elapsed);
        vm.UpdateFrame(0.25f);
        Assert.Equal(2, timed.DataUpdates);
        Assert.Equal(0.5f, timed.TimeData.Duration);
        Assert.Equal(0.25f, timed.TimeData.Elapsed);
    }

    [Fact]
    public void TransitionFollowsTheRunningListAndTheBlockingWaitsKind()
    {
        var lerpDone = false;
        var lerp = new UpdateProbe(blocking: false) { Finished = () => lerpDone };
        // The trigger wait blocks behind the lerp and stays on the running list, but does not
        // count as a transition.
        var vm = Machines.Build(lerp, new TriggerWaitProbe());
        var events = new Events(vm);

        vm.UpdateFrame(Machines.Frame);
        Assert.True(vm.InTransition);
        lerpDone = true;
        vm.UpdateFrame(Machines.Frame);

        Assert.False(vm.InTransition);
        Assert.Equal(["instant", "start", "end"], events.Raised);
        // The entry left is the trigger wait, so an empty list is not what ends a transition.
        Assert.Single(vm.Registers.UpdateList);
    }

    /// <summary>
    /// The counterpart of the trigger wait: a blocking wait that runs on time keeps the transition
    /// going by itself.
    /// </summary>
    [Fact]
    public void AScriptBlockedOnATimedWaitAloneIsInTransition()
    {
        var vm = Machines.Build(new TimedProbe(10f, blocking: true));
        vm.UpdateFrame(Machines.Frame);
        Assert.True(vm.InTransition);
    }

    [Fact]
    public void GotoLabelStartsTheFirstLabelOfItsNameThenTheSlotAfterItInTheSameStep()
    {
        var first = new TestLabel("L");
        var afterFirst = new Probe();
        var second = new TestLabel("L");
        var skipped = new Probe();
        var vm = Machines.Build(
            new GotoLabelInstruction(new GotoLabel { LabelName = "L" }), skipped, first, afterFirst, second);

        // The jump goes from slot 0 to slot 2, the first "L", passing over slot 1. Slots 3 and 4
        // then follow in order, so the second label starts once because it is reached, not because
        // it is jumped to.
        vm.UpdateFrame(Machines.Frame);
        Assert.Empty(skipped.Calls);
        Assert.Equal(1, first.DataUpdates);
        Assert.Equal(1, afterFirst.DataUpdates);
        Assert.Equal(1, second.DataUpdates);
    }

    [Fact]
    public void GotoLabelToAMissingLabelStopsStartingButRunningInstructionsFinish()
    {
        var frames = 0;
        // Counts its own calls, so the lerp ends on its third update, although starting stopped in
        // the first step.
        var lerp = new UpdateProbe(blocking: false) { Finished = () => ++frames == 3 };
        var after = new Probe();
        var vm = Machines.Build(lerp, new GotoLabelInstruction(new GotoLabel { LabelName = "nowhere" }), after);

        vm.Steps(5);
        Assert.Equal(Registers.StopValue, vm.Registers.pc);
        Assert.Empty(after.Calls);
        Assert.Equal(3, lerp.Updates);
        Assert.Empty(vm.Registers.UpdateList);
    }

    /// <summary>
    /// Unlike GotoLabel, which stops the program when the label is missing, this jump goes back to
    /// slot 0, so the first probe starts a second time.
    /// </summary>
    [Fact]
    public void GotoAfterLabelToAMissingLabelRestartsTheProgram()
    {
        var first = new Probe();
        var wait = new UpdateProbe(blocking: true) { Finished = () => true };
        wait.OnUpdate = r => r.GotoAfterLabel("nowhere");
        var vm = Machines.Build(first, wait);

        vm.UpdateFrame(Machines.Frame);
        vm.UpdateFrame(Machines.Frame);
        Assert.Equal(2, first.DataUpdates);
    }

    [Fact]
    public void AJumpMadeInUpdateTakesEffectOnTheNextStep()
    {
        var target = new Probe();
        var wait = new UpdateProbe(blocking: true) { Finished = () => true };
        wait.OnUpdate = r => r.GotoLabel("T");
        var vm = Machines.Build(wait, new Probe(), new TestLabel("T"), target);

        vm.UpdateFrame(Machines.Frame);
        Assert.Empty(target.Calls);
        // The jump is only noted here, since slots have already been started for this step; the
        // next step acts on it. A goto that runs as an instruction jumps within its own step.
        Assert.True(vm.Registers.jump);
        vm.UpdateFrame(Machines.Frame);
        Assert.Equal(1, target.DataUpdates);
    }

    [Fact]
    public void IsLabelDefinedAndUpdateListCountAnswerFromTheMachine()
    {
        var vm = Machines.Build(new TestLabel("A"), new UpdateProbe(blocking: false));
        vm.UpdateFrame(Machines.Frame);
        Assert.True(vm.Registers.IsLabelDefined("A"));
        // Label names are compared with regard to case.
        Assert.False(vm.Registers.IsLabelDefined("a"));
        Assert.Equal(1, vm.Registers.UpdateListCount);
    }

    [Fact]
    public void ALabelIsFoundByItsTextWhicheverStringAsksAndAnUnnamedOneOnlyByNull()
    {
        // The slots are 0 for the probe, 1 for "A", 2 for the unnamed label, 3 for "B" and 4 for
        // the second "A", so "A" must give 1 and not 4.
        var vm = Machines.Build(new Probe(), new TestLabel("A"), new TestLabel(null!), new TestLabel("B"), new TestLabel("A"));
        var registers = vm.Registers;

        // Strings with the same text, as two JSON readings give: asked twice, to reach the remembered one too.
        foreach (var (name, slot) in new[] { ("A", 1), ("B", 3), ("C", -1) })
        {
            Assert.Equal(slot, registers.FindLabel(new string(name.AsSpan())));
            Assert.Equal(slot, registers.FindLabel(new string(name.AsSpan())));
        }

        Assert.Equal(2, registers.FindLabel(null));
        // With no unnamed label in the program, null is answered like any unknown name.
        Assert.Equal(-1, Machines.Build(new TestLabel("A")).Registers.FindLabel(null));
    }

    [Fact]
    public void MoreRunningInstructionsThanFitInlineKeepTheirStartOrderAndRetire()
    {
        // Set by hand below and not tied to the number of steps run: even lerps finish once it is
        // 2, odd ones once it is 4.
        var frame = 0;
        var lerps = Enumerable.Range(0, 6)
            .Select(i => new UpdateProbe(blocking: false, name: $"l{i}") { Finished = () => frame >= (i % 2 == 0 ? 2 : 4) })
            .ToArray();
        var vm = Machines.Build(lerps);
        string Running() => string.Join(",", vm.Registers.UpdateList.Select(p => ((Probe)p.Instruction!).Name));

        vm.UpdateFrame(Machines.Frame);
        Assert.Equal("l0,l1,l2,l3,l4,l5", Running());
        frame = 2;
        vm.UpdateFrame(Machines.Frame);
        // Taking entries out of the middle must close the gaps without changing the order of the
        // rest.
        Assert.Equal("l1,l3,l5", Running());
        Assert.Equal(3, vm.Registers.UpdateListCount);
        frame = 4;
        vm.UpdateFrame(Machines.Frame);
        Assert.Empty(vm.Registers.UpdateList);
        Assert.All(lerps, l => Assert.Equal(1, l.DataUpdates));
    }

    [Fact]
    public void SetDataDiscardsRunningInstructionsInOrderAndStartsTheSavedSlotNextStep()
    {
        var removed = new List<string>();
        var lerp = new UpdateProbe(blocking: false) { OnRemove = () => removed.Add("lerp") };
        var wait = new UpdateProbe(blocking: true) { OnRemove = () => removed.Add("wait") };
        var skipped = new Probe();
        var three = new Probe();
        var vm = Machines.Build(lerp, wait, skipped, three, new Probe());
        vm.UpdateFrame(Machines.Frame);

        // Restoring tells the running instructions that they are removed, in the order they
        // started, and clears the blocking wait. The saved slot itself is started by the next
        // step.
        vm.SetData(new VMData { pc = 3 });
        Assert.Equal(["lerp", "wait"], removed);
        Assert.Empty(vm.Registers.UpdateList);
        Assert.Null(vm.Registers.Blocking);

        vm.UpdateFrame(Machines.Frame);
        Assert.Equal(1, three.DataUpdates);
        Assert.Empty(skipped.Calls);
        // Slots 3 and 4 both run in that step, which leaves the counter at 5, the end of the
        // program.
        Assert.Equal(5, vm.Registers.pc);
    }

    [Fact]
    public void RestoringIntoAFreshMachineStartsTheSavedSlot()
    {
        var three = new Probe();
        var vm = Machines.Build(new Probe(), new Probe(), new Probe(), three);
        vm.SetData(new VMData { pc = 3 });
        vm.UpdateFrame(Machines.Frame);
        Assert.Equal(1, three.DataUpdates);
    }

    [Fact]
    public void ARecordOfAFinishedProgramRestoresToNothing()
    {
        var only = new Probe();
        var vm = Machines.Build(only);
        vm.UpdateFrame(Machines.Frame);
        var saved = vm.GetData();
        Assert.Equal(1, saved.pc);

        // Both machines share one probe, so its count covers them together: it stays at 1 only if
        // the restored machine starts nothing.
        var fresh = Machines.Build(only);
        fresh.SetData(saved);
        fresh.UpdateFrame(Machines.Frame);
        Assert.Equal(1, only.DataUpdates);
    }

    [Fact]
    public void JumpingBackOntoARunningInstructionRunsItTwiceAndRetiresBothEntriesTogether()
    {
        var frames = 0;
        var lerp = new UpdateProbe(blocking: false) { Finished = () => frames >= 4 };
        var wait = new UpdateProbe(blocking: true) { Finished = () => true };
        var jumped = false;
        // The flag allows one jump. Without it the program would go back to the top whenever this
        // slot is reached and add another lerp entry each time.
        var jumpOnce = new Probe { OnPreUpdate = r => { if (!jumped) { jumped = true; r.GotoLabel("top"); } } };
        var vm = Machines.Build(new TestLabel("top"), lerp, wait, jumpOnce);

        vm.UpdateFrame(Machines.Frame);
        // The first step starts the lerp and ends the wait; the second reaches the jump, goes to
        // the top and starts the lerp again while its first entry is still running.
        vm.UpdateFrame(Machines.Frame);
        Assert.Equal(2, vm.Registers.UpdateList.Count(p => p.Instruction == lerp));
        Assert.Equal(2, lerp.DataUpdates);

        var before = lerp.Updates;
        vm.UpdateFrame(Machines.Frame);
        // One instruction with two entries is updated twice per step.
        Assert.Equal(before + 2, lerp.Updates);

        frames = 4;
        vm.UpdateFrame(Machines.Frame);
        Assert.DoesNotContain(vm.Registers.UpdateList, p => p.Instruction == lerp);
    }

    [Fact]
    public void ASlotWithoutInstructionRaisesAndTheNextStepGoesOnAfterIt()
    {
        var after = new Probe();
        var vm = Machines.Build(new FakeSceneObject("Chest"), new Probe(), null, after);

        // The error names the scene object and the failing slot. The counter has already moved
        // past that slot, so the next step continues with slot 2 instead of raising again.
        var error = Assert.Throws<QScriptException>(() => vm.UpdateFrame(Machines.Frame));
        Assert.Equal("Error::OstrelScript::Chest pc=1 Insturction is null", error.Message);
        Assert.Empty(after.Calls);

        vm.UpdateFrame(Machines.Frame);
        Assert.Equal(1, after.DataUpdates);
    }

    [Fact]
    public void AMissingPacketRaisesWithItsOwnText()
    {
        // Built by hand because the packet itself is missing here, which is a different case from
        // a packet that holds no instruction.
        var vm = new VM(new Registers(new InstructionPacket?[] { null }), new FakeSceneObject("Chest"));
        var error = Assert.Throws<QScriptException>(() => vm.UpdateFrame(Machines.Frame));
        Assert.Equal("Error::OstrelScript::Chest pc=0 NextInstruction is null", error.Message);
    }

    [Fact]
    public void AJumpLoopThatNeverBlocksIsStoppedWithinOneStepAndLoggedOnce()
    {
        using var log = new LogCapture();
        var body = new Probe();
        var lerp = new UpdateProbe(blocking: false);
        var vm = Machines.Build(
            new FakeSceneObject("Clock"), lerp, new TestLabel("loop"), body,
            new GotoLabelInstruction(new GotoLabel { LabelName = "loop" }));

        vm.UpdateFrame(Machines.Frame);
        // The second step meets the same endless loop again, but the error must still be logged a
        // single time.
        vm.UpdateFrame(Machines.Frame);

        var error = Assert.Single(log.Errors);
        Assert.StartsWith("Error::OstrelScript::Clock", error.Message);
        // A round of the loop starts three slots (label, body, goto), so the body runs about a
        // third of the limit per step. With a limit of 300, two steps would have to give between
        // 100 and 201 starts.
        Assert.InRange(body.DataUpdates, VM.MaxStartsPerStep / 3, 2 * VM.MaxStartsPerStep / 3 + 1);
    }

    [Fact]
    public void TheBlockingReporterGetsThePacketAndTheObjectsName()
    {
        var reported = new List<(string, string)>();
        var packets = new[] { new InstructionPacket(new TimedProbe(2f, blocking: true), 0) };
        var vm = new VM(new Registers(packets), new FakeSceneObject("Safe"), new Reporter(reported));

        vm.UpdateFrame(0.5f);
        // The report is made when the wait begins to block, before the step's time is added, hence
        // 0.00; the same packet reads 0.50 afterwards.
        Assert.Equal([("TimedProbe (0.00/2)", "Safe")], reported);
        Assert.Equal("TimedProbe (0.50/2)", packets[0].ToString());
        Assert.Equal(0, vm.GetBlockingIndex());
        Assert.Equal(["0: Game.Tests.OstrelScript.TimedProbe"], vm.GetRunningData());
        Assert.Equal("InstructionPacket(Empty)", new InstructionPacket(null, 0).ToString());
    }

    private sealed class Reporter(List<(string, string)> reported) : IBlockingReporter
    {
        /// <summary>
        /// Turns the packet into text at once, because that text changes as the wait's clock
        /// advances.
        /// </summary>
        public void ReportBlocking(InstructionPacket packet, string objectName) => reported.Add((packet.ToString(), objectName));
    }
}
