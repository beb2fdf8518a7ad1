/*
 * Exercises the player over time: wrap modes, end events, timed callbacks, markers, cross-fades,
 * pausing, stopping and cloning. Tests start a clip with Play or PlayTransition, keep the returned
 * state, advance the player and compare the state's time and weight with the pose on the root.
 * Ramp clips make the root's x equal to the clip time, so x shows which moment was sampled, and
 * HoldX clips give fixed values whose blends are easy to work out. Callbacks belong to one play of
 * a state: the next play drops them, and a state that is fading out fires none.
 */
using System.Numerics;
using Platform.Animation;
using Platform.Animation.Curves;
using Platform.Loop;
using Platform.Mathematics;
using Platform.Scenes;
using Contexts = Platform.Tests.Injection.Contexts;
using Platform.Tests.Scenes;
using static Platform.Tests.Animation.AnimationFixture;

namespace Platform.Tests.Animation;

public class PlaybackTests
{
    /// <summary>
    /// Only Once stops its time at the clip length; the other modes let it grow and fold it when
    /// sampling. With length 2, PingPong at 2.5 is half a second into the way back, so x = 2 − 0.5
    /// = 1.5, and at 4.5 it runs forward again at 0.5.
    /// </summary>
    [Theory]
    // wrap, seconds played, time, normalized time, still playing, sampled x (= the clip time shown)
    [InlineData(WrapMode.Once, 1f, 1f, 0.5f, true, 1f)]
    [InlineData(WrapMode.Once, 3f, 2f, 1f, false, 2f)]
    [InlineData(WrapMode.Loop, 2.5f, 2.5f, 1.25f, true, 0.5f)]
    [InlineData(WrapMode.Loop, 4.75f, 4.75f, 2.375f, true, 0.75f)]
    [InlineData(WrapMode.PingPong, 2.5f, 2.5f, 1.25f, true, 1.5f)]
    [InlineData(WrapMode.PingPong, 4.5f, 4.5f, 2.25f, true, 0.5f)]
    [InlineData(WrapMode.ClampForever, 3f, 3f, 1.5f, true, 2f)]
    public void TimeAndNormalizedTime_FollowTheWrapMode(WrapMode wrap, float played, float time, float normalized, bool playing, float x)
    {
        var f = new AnimationFixture();
        var state = f.Player.Play(Ramp("Ramp", 2f, wrap));

        f.Run(played);

        Assert.Equal(time, state.Time, 5);
        Assert.Equal(normalized, state.NormalizedTime, 5);
        Assert.Equal(2f, state.Duration);
        Assert.Equal(playing, state.IsPlaying);
        Assert.Equal(x, f.X, 4);
    }

    [Fact]
    public void UpdateAdvancesByTheInjectedFrameTime_ScaledByThePlayerSpeed()
    {
        var f = new AnimationFixture();
        var loop = new FrameLoop(f.World, new FixedStepClock(0.25));
        // Without a clock bound, injection still succeeds and leaves the player without one.
        Contexts.Project(_ => { }).Container.Inject(f.Player);
        Assert.Null(f.Player.TimeSource);
        Contexts.Project(c => c.BindInterfacesAndSelfTo<GameTime>().FromInstance(loop.Time)).Container.Inject(f.Player);
        Assert.Same(loop.Time, f.Player.TimeSource);
        f.Player.Speed = 2f;
        var state = f.Player.Play(Ramp("Ramp", 10f));

        // Four frames of 0.25 seconds at speed 2 make 2 seconds of clip time, well short of the
        // clip's length of 10.
        loop.RunFrames(4);

        Assert.Equal(2f, state.Time, 5);
        Assert.Equal(2f, f.X, 4);
    }

    /// <summary>
    /// In 3.5 seconds a one-second clip completes three passes. The two handlers add 1 and 100, so
    /// three ends must give 303; any other total shows that one handler ran more often than the
    /// other.
    /// </summary>
    [Theory]
    [InlineData(WrapMode.Once, 1)]
    [InlineData(WrapMode.ClampForever, 1)]
    [InlineData(WrapMode.Loop, 3)]
    [InlineData(WrapMode.PingPong, 3)]
    public void EndEvent_FiresOncePerPass_AndOnceForClipsThatDoNotRepeat(WrapMode wrap, int expected)
    {
        var f = new AnimationFixture();
        var state = f.Player.Play(Ramp("Ramp", 1f, wrap));
        var ends = 0;
        state.Events.OnEnd += () => ends++;
        state.Events.OnEnd += () => ends += 100;

        f.Run(3.5f);

        Assert.Equal(expected * 101, ends);
    }

    [Fact]
    public void EndHandlerThatPausesThePlayer_LeavesTheLastPoseAndStopsTime()
    {
        var f = new AnimationFixture();
        var state = f.Player.PlayTransition(new ClipTransition { Clip = Ramp("Ramp", 1f, WrapMode.ClampForever), FadeDuration = 0f })!;
        state.Events.OnEnd = f.Player.Pause;

        // The end falls around the tenth step, and the handler pauses the player there.
        // ClampForever would otherwise let the time run on past 1. Steps of 0.1 are not exact in
        // binary, so the checks below use a tolerance.
        f.Run(1.1f, 0.1f);
        var x = f.X;
        f.Run(1f);

        Assert.True(f.Player.IsPaused);
        Assert.Equal(1f, x, 4);
        Assert.Equal(1f, state.Time, 4);
        Assert.Equal(1f, f.X, 4);
    }

    [Fact]
    public void EndHandlerThatPlaysAnotherClip_RunsWithEverythingElseDueThatFrame()
    {
        var f = new AnimationFixture();
        var idle = new ClipTransition { Clip = HoldX("Idle", 9f, 1f, WrapMode.Loop), FadeDuration = 0.5f };
        var open = new ClipTransition { Clip = Ramp("Open", 1f), FadeDuration = 0f };
        var calls = new List<string>();
        // Normalised time 1 and the end of the clip are due in the same frame, and the timed
        // callback comes first.
        open.Events.Add(1f, () => calls.Add("at 1"));
        open.Events.OnEnd = () =>
        {
            calls.Add("end");
            f.Player.PlayTransition(idle);
        };
        // The waiter is added to the state after it started. It must still run although the
        // handler before it has already switched the player to another clip.
        var state = f.Player.PlayTransition(open)!;
        state.Events.OnEnd += () => calls.Add("waiter");

        f.Run(1f);
        Assert.Equal(["at 1", "end", "waiter"], calls);
        Assert.Equal("Idle", f.Player.CurrentState!.Name);

        // Halfway through the 0.5 second fade both clips weigh a half: 1 · 0.5 + 9 · 0.5 = 5.
        f.Run(0.25f);
        Assert.Equal(5f, f.X, 4);
        f.Run(1f);
        Assert.Equal(9f, f.X, 4);
        // The looping idle clip has passed its end by now, and nothing from the earlier play fires
        // again.
        Assert.Equal(3, calls.Count);
    }

    [Fact]
    public void NormalizedTimeCallback_WaitsOutAPause_ThenFiresOnce()
    {
        var f = new AnimationFixture();
        var state = f.Player.Play(Ramp("Ramp", 2f, WrapMode.Loop));
        var fired = 0;
        // The first argument is a fraction of the clip length, so 0.5 is due at 1 second of this
        // two-second clip.
        state.Events.Add(0.5f, () => fired++);

        f.Run(0.75f);
        f.Player.Pause();
        // Time stands at 0.75, before the callback is due, and five seconds of paused frames must
        // not bring it closer.
        f.Run(5f);
        Assert.Equal(0, fired);
        Assert.Equal(0.75f, state.Time);

        f.Player.Resume();
        // The clip runs on to 6.75 and passes its middle at 1, 3 and 5, yet the callback fires
        // only on the first pass.
        f.Run(6f);
        Assert.Equal(1, fired);
    }

    [Fact]
    public void NewPlayOfTheSameState_CancelsTheOldPlaysCallbacks()
    {
        var f = new AnimationFixture();
        var clip = Ramp("Ramp", 2f, WrapMode.Loop);
        var transition = new ClipTransition { Clip = clip, FadeDuration = 0f };
        var old = new List<string>();
        var state = f.Player.Play(clip);
        state.Events.Add(0.5f, () => old.Add("half"));
        state.Events.OnEnd = () => old.Add("end");
        f.Run(0.5f);

        // Play on a running state returns the same state and keeps its time, but empties its
        // callbacks.
        Assert.Same(state, f.Player.Play(clip));
        Assert.Equal(0, state.Events.Count);
        Assert.Equal(0.5f, state.Time);
        // Unlike Play, PlayTransition restarts the state from 0. The three seconds that follow
        // pass both the middle and the end, where the old callbacks would have fired.
        f.Player.PlayTransition(transition);
        Assert.Equal(0f, state.Time);
        f.Run(3f);

        Assert.Empty(old);
    }

    [Fact]
    public void CrossFade_TransitionCallbacksFireOncePerPlay_FadingOutStatesFireNothing()
    {
        var f = new AnimationFixture();
        var a = f.Player.Play(HoldX("A", 0f, 1f, WrapMode.Loop));
        var fromA = 0;
        a.Events.Add(0.5f, () => fromA++);
        a.Events.OnEnd = () => fromA++;
        var b = new ClipTransition { Clip = HoldX("B", 10f, 1f, WrapMode.Loop), FadeDuration = 2f };
        var fromB = 0;
        b.Events.Add(0.5f, () => fromB++);

        // A stops at 0.25, short of its callback at 0.5. The callback would come due during the
        // fade, which is when it has to stay silent.
        f.Run(0.25f);
        var state = f.Player.PlayTransition(b)!;
        // B reaches its middle at 0.5 and again at 1.5, while the two-second fade is still
        // running, but its callback counts once for this play.
        f.Run(1.5f);
        Assert.True(state.IsFading);
        Assert.Equal(1, fromB);

        // Playing the transition again arms its callback once more, which brings the total to 2.
        // The three seconds after it outlast the fade, so A has stopped by the end.
        f.Player.PlayTransition(b);
        f.Run(3f);

        Assert.Equal(2, fromB);
        Assert.Equal(0, fromA);
        Assert.False(a.IsPlaying);
    }

    [Fact]
    public void CrossFade_BlendsPositionsAndRotationsByWeight()
    {
        var f = new AnimationFixture();
        var a = Clip("A", 4f, WrapMode.Loop,
            Curve(AnimationProperties.LocalPositionX, AnimationCurve.Constant(0f, 4f, 0f)),
            Curve(AnimationProperties.LocalEulerY, AnimationCurve.Constant(0f, 4f, 0f)));
        // 90° about Y written as the negated quaternion: the blend must take the short way all the same.
        var b = Clip("B", 4f, WrapMode.Loop,
            Curve(AnimationProperties.LocalPositionX, AnimationCurve.Constant(0f, 4f, 10f)),
            Curve(AnimationProperties.LocalRotationY, AnimationCurve.Constant(0f, 4f, -MathF.Sqrt(0.5f))),
            Curve(AnimationProperties.LocalRotationW, AnimationCurve.Constant(0f, 4f, -MathF.Sqrt(0.5f))));
        var stateA = f.Player.Play(a);
        f.Run(0.5f);

        var stateB = f.Player.PlayTransition(b, 1f);
        // A quarter of the one-second fade gives B the weight 0.25 and A the rest, so x = 10 ·
        // 0.25 = 2.5.
        f.Run(0.25f);
        Assert.Equal(2.5f, f.X, 4);
        Assert.Equal(0.25f, stateB.Weight, 5);
        Assert.Equal(0.75f, stateA.Weight, 5);

        f.Run(0.25f);
        Assert.Equal(5f, f.X, 4);
        // Equal weights between 0° and 90° must give 45°. The stored quaternion points away from
        // the identity, so its sign has to be flipped before blending.
        Assert.Equal(45f, Rotations.Angle(Quaternion.Identity, f.Root.Transform.LocalRotation), 2);

        f.Run(0.5f);
        Assert.Equal(10f, f.X, 4);
        Assert.Equal(90f, f.Root.Transform.LocalEulerAngles.Y, 2);
        Assert.Equal(0f, stateA.Weight);
        Assert.Same(stateB, f.Player.CurrentState);
    }

    [Fact]
    public void CrossFade_PropertyOnlyTheOutgoingClipDrives_KeepsItsValueInsteadOfSagging()
    {
        var f = new AnimationFixture();
        var a = Clip("A", 1f, WrapMode.Loop, Curve(AnimationProperties.LocalPositionY, AnimationCurve.Constant(0f, 1f, 4f)));
        f.Player.Play(a);
        f.Run(0.25f);

        f.Player.PlayTransition(HoldX("B", 8f, 1f, WrapMode.Loop), 1f);
        // The fade is half done, yet y is 4 and not 2, and x is 8 and not 4. A property driven by
        // one clip alone takes that clip's full value, because the weights are shared only among
        // the clips that drive it.
        f.Run(0.5f);

        Assert.Equal(new Vector3(8f, 4f, 0f), f.Root.Transform.LocalPosition);
    }

    [Fact]
    public void Play_KeepsTheTimeOfAPlayingState_RestartsAFinishedOne_AndStopsTheOthers()
    {
        var f = new AnimationFixture();
        var ramp = Ramp("Ramp", 2f);
        var other = f.Player.Play(HoldX("Other", 5f));
        var state = f.Player.Play(ramp);
        f.Run(1f);

        // The ramp is still running, so this Play leaves it at 1 second. The other clip was
        // dropped at once, since Play does not fade.
        Assert.Equal(1f, f.Player.Play(ramp).Time);
        Assert.False(other.IsPlaying);
        Assert.Equal(0f, other.Weight);

        // Two more seconds carry the ramp past its length, and Once stops it. A finished state
        // starts over at 0 on the next Play.
        f.Run(2f);
        Assert.False(state.IsPlaying);
        f.Player.Play(ramp);
        Assert.Equal(0f, state.Time);
        Assert.True(state.IsPlaying);
    }

    [Fact]
    public void Play_ByName_FindsTheAuthoredClip_OrLogsAndGivesNothing()
    {
        var f = new AnimationFixture();
        var open = Ramp("Open");
        f.Player.Clips = [Ramp("Closed"), open];

        // The name is looked up in Clips, so the list has to be set first. The very clip instance
        // from the list must be used, not merely one with an equal name.
        Assert.Same(open, f.Player.Play("Open")!.Clip);
        using var log = new LogCapture();
        Assert.Null(f.Player.Play("Ajar"));
        Assert.Contains(log.Entries, e => e.Message.Contains("'Ajar'"));
    }

    [Fact]
    public void StopThenSetTime_ShowsThatPoseOnce_EvenWhilePaused()
    {
        var f = new AnimationFixture();
        f.Player.Pause();
        var state = f.Player.Play(Ramp("Ramp", 2f));
        state.Stop();
        // Setting the time of a stopped state asks for that pose to be applied once, on the next
        // advance, even though the player is paused.
        state.Time = state.Duration;

        f.Run(0.25f);
        Assert.Equal(2f, f.X, 4);
        Assert.False(state.IsPlaying);

        // Nothing is playing any more, so the player leaves the property to others.
        f.Root.Transform.LocalPosition = new Vector3(-1f, 0f, 0f);
        f.Player.Resume();
        f.Run(1f);
        Assert.Equal(-1f, f.X);
    }

    [Fact]
    public void StopAll_HoldsTheCurrentPose()
    {
        var f = new AnimationFixture();
        var state = f.Player.Play(Ramp("Ramp", 2f, WrapMode.Loop));
        f.Run(0.5f);

        f.Player.StopAll();
        f.Run(1f);

        // StopAll freezes the state and leaves it current. A running loop would have moved on to
        // 1.5 seconds.
        Assert.False(state.IsPlaying);
        Assert.Equal(0.5f, state.Time);
        Assert.Equal(0.5f, f.X, 4);
        Assert.Same(state, f.Player.CurrentState);
    }

    [Fact]
    public void Markers_AreReportedEveryTimePlaybackPassesThem()
    {
        var f = new AnimationFixture();
        var clip = Ramp("Ramp", 2f, WrapMode.PingPong);
        // Marker times are seconds of clip time, whereas Events.Add takes a fraction of the
        // length.
        clip.Events = [new AnimationEventMarker { Time = 0.5f, Name = "step" }, new AnimationEventMarker { Time = 2f, Name = "turn" }];
        var seen = new List<string>();
        f.Player.MarkerReached += (state, marker) => seen.Add($"{marker.Name}@{state.Time}");
        f.Player.Play(clip);

        // Frames of 0.5 seconds land exactly on the markers, so the state times in the text are
        // round numbers. Four seconds cover one way out and one way back.
        f.Run(4f, 0.5f);

        // Forward through 0.5, the turn at 2, back through 0.5 (at time 3.5).
        Assert.Equal(["step@0.5", "turn@2", "step@3.5"], seen);
    }

    [Fact]
    public void HandlerThatThrows_IsLogged_AndTheOthersStillRun()
    {
        var f = new AnimationFixture();
        var state = f.Player.Play(Ramp("Ramp", 1f));
        var ran = false;
        // The first handler throws before the second gets its turn. The exception must end up in
        // the log and not cut the chain.
        state.Events.OnEnd += () => throw new InvalidOperationException("boom");
        state.Events.OnEnd += () => ran = true;
        using var log = new LogCapture();

        f.Run(2f);

        Assert.True(ran);
        Assert.Contains(log.Entries, e => e.Message.Contains("boom"));
    }

    [Fact]
    public void ClonedPlayer_StartsWithoutTheOriginalsStates()
    {
        var f = new AnimationFixture();
        f.Player.Play(Ramp("Ramp", 2f, WrapMode.Loop));
        f.Run(0.5f);

        // Instantiate copies the object together with its player, but play states belong to one
        // player and are not carried over.
        var copy = f.World.Instantiate(f.Player);
        Assert.Empty(copy.States);
        copy.Play(HoldX("Hold", 7f));
        // Only the copy is advanced, so the first player's root must stay at 0.5.
        copy.Advance(0.25f);

        Assert.Equal(7f, copy.Transform.LocalPosition.X);
        Assert.Equal(0.5f, f.X, 4);
    }
}
