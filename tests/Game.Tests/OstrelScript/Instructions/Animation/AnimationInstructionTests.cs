/*
 * Runs the animation instructions against a StateRig's player and checks when each one lets the
 * script go on. Some tests build a virtual machine with a Probe as the last instruction, whose
 * recorded calls show that the script got past the earlier ones. Others call PreUpdate once and
 * then Update by hand, where a true result means the instruction is done. Script time comes from
 * UpdateFrame and animation time from the player's own advance, so a test moves one or both,
 * depending on which clock the instruction waits for.
 */
using Game.Tests.OstrelScript.Endpoint;
using OstrelScript.Endpoint;
using OstrelScript.Instructions;
using OstrelScript.Instructions.Animation;
using Platform.Animation;

namespace Game.Tests.OstrelScript.Instructions.Animation;

public class AnimationInstructionTests
{
    private readonly StateRig rig = new();

    private AnimationClip Clip(string name, float length, WrapMode wrap = WrapMode.Once) => new() { Name = name, Length = length, Wrap = wrap };

    /// <summary>Steps the machine and then the player, as the frame loop does (scripts tick before components update).</summary>
    private void Frames(global::OstrelScript.VirtualMachine.VM vm, int count, float dt = 0.1f)
    {
        // Since the machine goes first, a clip started in a frame already advances in that frame,
        // and the machine notices a clip's end one frame later.
        for (var i = 0; i < count; i++)
        {
            vm.UpdateFrame(dt);
            rig.Player.Advance(dt);
        }
    }

    [Fact]
    public void APlayedClipHoldsTheScriptForItsLengthOfScriptTimeCountingItsFirstFrame()
    {
        // Paused beforehand, so the later check shows that playing a clip resumes the player.
        rig.Player.Pause();
        var play = new AnimationPlayInstruction(new AnimationPlay { AnimationPlayer = rig.Player, AnimationClip = Clip("Swing", 2f), isBlocking = true });
        var after = new Probe();
        var vm = Machines.Build(play, after);

        // The test doesn't advance the player, so the hold is measured by the machine's time.
        // Three frames make 1.5 s and the fourth completes the 2 s, yet the probe starts only in
        // the fifth.
        vm.Steps(3, 0.5f);
        Assert.False(rig.Player.IsPaused);
        Assert.Empty(after.Calls);
        vm.UpdateFrame(0.5f);
        Assert.Empty(after.Calls);
        vm.UpdateFrame(0.5f);
        Assert.Contains("PreUpdate", after.Calls);

        // Taking the instruction back pauses the player again.
        play.RemoveInstruction();
        Assert.True(rig.Player.IsPaused);
    }

    [Fact]
    public void ATransitionThroughTheEndpointHoldsUntilItsFirstPassIsOver()
    {
        var endpoint = rig.Player.SceneObject.AddComponent<EndpointAnimation>();
        // Set before Construct, so the endpoint is already marked as not saved when it is set up.
        endpoint.doNotSave = true;
        endpoint.Construct();
        var open = new ClipTransition { Clip = Clip("Lid", 0.5f), FadeDuration = 0f };
        var after = new Probe();
        var vm = Machines.Build(new AnimationPlayTransitionInstruction(new AnimationPlayTransition { EndpointAnimation = endpoint, Transition = open, IsBlocking = true }), after);

        // Five frames bring the 0.5 s clip to its end, but the machine ran before the last advance
        // and hasn't seen it. The next two frames release the script and start the probe.
        Frames(vm, 5);
        Assert.Empty(after.Calls);
        Assert.Same(open, endpoint.Value);
        Frames(vm, 2);
        Assert.NotEmpty(after.Calls);

        // Without an endpoint there is nothing to wait for.
        var lone = new AnimationPlayTransitionInstruction(new AnimationPlayTransition { IsBlocking = true });
        // With no endpoint, the hold ends at the first Update even though IsBlocking is set.
        lone.PreUpdate(null!);
        Assert.True(lone.Update(null!));
    }

    [Fact]
    public void ARepeatingClipRunsUntilStoppedAndARestoreLeavesItsFirstFrameHeld()
    {
        var loop = Clip("Sway", 1f, WrapMode.Loop);
        var blocking = new AnimationRepeatingPlayInstruction(new AnimationRepeatingPlay { AnimationPlayer = rig.Player, AnimationClip = loop, isBlocking = true });
        var endless = new AnimationRepeatingPlayInstruction(new AnimationRepeatingPlay { AnimationPlayer = rig.Player, AnimationClip = loop });
        var stop = new AnimationRepeatingStopInstruction(new AnimationRepeatingStop { AnimationPlayer = rig.Player });
        // The stop comes after a 2.5 s wait. It can be reached only if the blocking play before it
        // doesn't wait for a looping clip to finish.
        var vm = Machines.Build(blocking, endless, new global::OstrelScript.Instructions.FlowControl.WaitForSecondsInstruction(
            new global::OstrelScript.Instructions.FlowControl.WaitForSeconds { duration = new global::OstrelScript.ParameterDuration { Value = 2.5f } }), stop);

        vm.UpdateFrame(0.1f);
        Assert.Empty(vm.Registers.UpdateList);
        // Twenty frames are about 2 s of a 1 s loop, so a normalized time above 1.5 proves that
        // the clip repeated.
        Frames(vm, 20);
        var state = rig.Player.GetState(loop);
        Assert.True(state.IsPlaying);
        Assert.True(state.NormalizedTime > 1.5f);
        // Brings script time to about 3.1 s, past the wait, so the stop has run.
        Frames(vm, 10);
        Assert.False(state.IsPlaying);
        Assert.True(vm.InTransition);
        Assert.Single(vm.Registers.UpdateList);

        // Undoing the play leaves the player paused at time 0, so the clip's first frame stays in
        // view.
        endless.RemoveInstruction();
        Assert.True(rig.Player.IsPaused);
        Assert.Equal(0f, rig.Player.CurrentState!.Time);
    }

    [Fact]
    public void AStatePlayHoldsUntilItsStateEndsAndAnUnknownStateHoldsNothing()
    {
        using var log = new LogCapture();
        var after = new Probe();
        // The first instruction waits for "Open" to end. The second names an unknown state and the
        // third has no state behaviour, so neither may hold the script despite IsBlocking.
        var vm = Machines.Build(
            new AnimationStatePlayInstruction(new AnimationStatePlay { animationState = rig.Behaviour, nextState = "Open", IsBlocking = true }),
            new AnimationStatePlayInstruction(new AnimationStatePlay { animationState = rig.Behaviour, nextState = "Ajar", IsBlocking = true }),
            new AnimationStatePlayInstruction(new AnimationStatePlay { nextState = "Open", IsBlocking = true }),
            after);

        Frames(vm, 5);
        Assert.Equal("Open", rig.Showing);
        Assert.Equal(0, vm.Registers.pc);
        // Nine frames in all are enough for "Open" to end and for the two that can't play to be
        // passed; the unknown name is reported as an error.
        Frames(vm, 4);
        Assert.NotEmpty(after.Calls);
        Assert.Contains(log.Errors, e => e.Message == "No state found with name: Ajar");
    }

    [Fact]
    public void AStatePlayStartedAgainIsNotReleasedByTheEndCallOfItsOwnEarlierStart()
    {
        var definition = new AnimationStatePlay { animationState = rig.Behaviour, nextState = "Spin", IsBlocking = true };
        var play = new AnimationStatePlayInstruction(definition);
        play.PreUpdate(null!);
        rig.Seconds(0.5f);

        // Restarts "Spin" halfway through its 1 s pass. The end call belonging to the first start
        // must not count for this one.
        play.PreUpdate(null!);

        Assert.False(play.Update(null!));
        // 1.4 s after the first start but 0.9 s after the second, so still holding; 0.2 s more
        // completes the second pass.
        rig.Seconds(0.9f);
        Assert.False(play.Update(null!));
        rig.Seconds(0.2f);
        Assert.True(play.Update(null!));
    }

    [Fact]
    public void AQueuedStateFollowsTheCurrentOneAtItsEndOrAtTheNextSwitch()
    {
        rig.Behaviour.Transition("Closed");
        var queue = new AnimationStateQueueInstruction(new AnimationStateQueue { animationState = rig.Behaviour, nextState = "Open" });
        queue.PreUpdate(null!);
        // Queueing is finished at once; the switch happens later, in the behaviour, when "Closed"
        // ends after about 1 s.
        Assert.True(queue.Update(null!));
        Assert.False(queue.IsBlocking);

        rig.Seconds(0.9f);
        Assert.Equal("Closed", rig.Showing);
        rig.Seconds(0.2f);
        Assert.Equal("Open", rig.Behaviour.CurrentState);

        queue = new AnimationStateQueueInstruction(new AnimationStateQueue { animationState = rig.Behaviour, nextState = "Closed" });
        queue.PreUpdate(null!);
        // Switching by hand while "Closed" is queued ends "Open" early, and "Spin" is what shows
        // afterwards.
        rig.Behaviour.Transition("Spin");
        Assert.Equal("Spin", rig.Showing);
        Assert.False(rig.Player.GetState("Open")!.IsPlaying);
    }

    /// <summary>
    /// A pass of "Spin" lasts 1 s, so seconds and normalized time match. From 0.7 the 0.5 mark is
    /// already behind and the stop is immediate; from 0.3 it takes 0.2 s to reach 0.5 and 0.7 s to
    /// reach the end.
    /// </summary>
    public static TheoryData<bool, float, float, int> LoopStops => new()
    {
        // onEnd, afterNormalizedTime, the state's normalized time when started, tenths of a second until stopped
        { false, 0.5f, 0.7f, 0 },
        { false, 0.5f, 0.3f, 2 },
        { true, 0f, 0.3f, 7 },
    };

    [Theory]
    [MemberData(nameof(LoopStops))]
    public void ALoopStopEndsTheCurrentStateAtItsEndOrAtANormalizedTime(bool onEnd, float after, float at, int tenths)
    {
        rig.Behaviour.Transition("Spin");
        rig.Seconds(at);
        var stop = new AnimationStateLoopStopInstruction(new AnimationStateLoopStop { animationState = rig.Behaviour, onEnd = onEnd, afterNormalizedTime = after, IsBlocking = true });
        // Kept from before the stop, so the checks follow this state even if the player's current
        // one changes.
        var spin = rig.Player.CurrentState!;

        stop.PreUpdate(null!);
        // Each tenth before the limit must still hold, which pins the stop to the exact step; with
        // zero tenths the first Update has to finish.
        for (var i = 0; i < tenths; i++)
        {
            Assert.False(stop.Update(null!));
            Assert.True(spin.IsPlaying);
            rig.Player.Advance(0.1f);
        }

        Assert.True(stop.Update(null!));
        Assert.False(spin.IsPlaying);
    }

    [Fact]
    public void ALoopStopOnAStateThatNoLongerPlaysDoesNotHoldTheScript()
    {
        rig.Behaviour.Transition("Open");
        // Long enough for "Open" to end by itself, so there is no running state left to wait for.
        rig.Seconds(0.6f);
        var stop = new AnimationStateLoopStopInstruction(new AnimationStateLoopStop { animationState = rig.Behaviour, IsBlocking = true });
        stop.PreUpdate(null!);
        Assert.True(stop.Update(null!));
    }

    [Fact]
    public void ListingsNameWhatTheyPlay()
    {
        Assert.Equal("ANIM Play \t<Swing>", new AnimationPlay { AnimationClip = Clip("Swing", 1f) }.Description);
        Assert.Equal("AnimTrans Play Lid", new AnimationPlayTransition { Transition = new ClipTransition { Clip = Clip("Lid", 1f) } }.Description);
        Assert.Equal("AnimState PLAY state: NONE", new AnimationStatePlay().Description);
        Assert.Equal("AnimState QUEUE state: Open", new AnimationStateQueue { nextState = "Open" }.Description);
        Assert.Equal(["Closed", "Open", "Spin"], new AnimationStatePlay { animationState = rig.Behaviour }.GetStateList());
        Assert.Empty(new AnimationStateQueue().GetStateList());
        // Both links are listed even when unset, so callers must expect null entries.
        Assert.Equal([null, null], new AnimationPlayTransition().GetLinkedObjects());
    }
}
