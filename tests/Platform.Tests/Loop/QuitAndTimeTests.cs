/*
 * Checks how a FrameLoop shuts down and how GameTime turns clock steps into scaled, unscaled and
 * smoothed time. The quit tests register asynchronous hooks, request a quit and then run frames to
 * see when ShouldExit turns true. The time tests feed GameTime scripted steps from JumpClock, so
 * each expected number can be worked out by hand from the steps and the time scale.
 */
using Platform.Loop;
using Platform.Scenes;
using Platform.Tests.Scenes;

namespace Platform.Tests.Loop;

public class QuitAndTimeTests
{
    private sealed class QuitHook(Func<Task> run) : IBeforeQuitHook
    {
        public Task BeforeQuitAsync() => run();
    }

    [Fact]
    public void QuitWaitsForBeforeQuitHooksInOrder_AFaultyOneIsLoggedAndSkipped()
    {
        var previous = SynchronizationContext.Current;
        // Without a synchronization context, the continuation of the pending quit runs inside
        // save.SetResult instead of being posted elsewhere. The assertions directly after that
        // call depend on it. The finally block puts the previous context back for whatever runs
        // next on this thread.
        SynchronizationContext.SetSynchronizationContext(null);
        try
        {
            using var log = new LogCapture();
            var world = new SceneWorld();
            world.CreateScene("S");
            var loop = new FrameLoop(world, new FixedStepClock());
            var order = new List<string>();
            var save = new TaskCompletionSource();
            // Throws before it has returned any task, so the loop has to cope with a fault in the
            // call itself.
            loop.BeforeQuitHooks.Add(new QuitHook(() => throw new IOException("disk gone")));
            loop.BeforeQuitHooks.Add(new QuitHook(() =>
            {
                order.Add("save started");
                return save.Task;
            }));
            loop.BeforeQuitHooks.Add(new QuitHook(() =>
            {
                order.Add("analytics");
                return Task.CompletedTask;
            }));

            Assert.False(loop.ShouldExit);
            loop.RequestQuit();
            // A second request must not start the hooks again: "save started" appears only once
            // below.
            loop.RequestQuit();
            Assert.True(loop.QuitRequested);
            Assert.Equal(new[] { "save started" }, order);
            // Frames go on while the save is pending, and "analytics" has not started because
            // hooks run one after the other.
            Assert.Equal(5, loop.RunFrames(5));
            Assert.False(loop.ShouldExit);

            save.SetResult();
            Assert.Equal(new[] { "save started", "analytics" }, order);
            Assert.True(loop.ShouldExit);
            // Once the loop should exit, RunFrames runs nothing and returns 0.
            Assert.Equal(0, loop.RunFrames(5));
            Assert.Contains(log.Entries, e => e.Message.Contains("disk gone"));
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    [Fact]
    public void QuitGivesUpOnAHookThatNeverFinishes()
    {
        using var log = new LogCapture();
        var world = new SceneWorld();
        var now = 100.0;
        // Each frame adds 0.5 s of game time, so 50 frames make 25 s against a timeout of 2, while
        // RealSeconds stays at 100 until the test changes now.
        var loop = new FrameLoop(world, new FixedStepClock(0.5)) { QuitTimeout = 2, RealSeconds = () => now };
        loop.BeforeQuitHooks.Add(new QuitHook(() => new TaskCompletionSource().Task));
        loop.RequestQuit();
        // Game time racing ahead does not end the wait; real time does.
        Assert.Equal(50, loop.RunFrames(50));
        Assert.False(loop.ShouldExit);
        // Real time is now 2.5 s past the request, beyond the timeout of 2. The next RunFrames
        // notices before it counts a frame, hence the 0.
        now += 2.5;
        Assert.Equal(0, loop.RunFrames(100));
        Assert.True(loop.ShouldExit);
        Assert.Single(log.Entries, e => e.Message.StartsWith("Quit: "));
    }

    /// <summary>
    /// Replays the given steps and starts over after the last one. It needs at least one step, as
    /// the index is taken modulo their number.
    /// </summary>
    private sealed class JumpClock(params double[] steps) : IClock
    {
        private int _i;
        public double Elapsed { get; private set; }

        public double Tick()
        {
            var d = steps[_i++ % steps.Length];
            Elapsed += d;
            return d;
        }
    }

    [Fact]
    public void TimeScaleAndHitchesAffectScaledTimeOnly()
    {
        var time = new GameTime(new JumpClock(0.1, 0.1, 2.0));
        time.BeginFrame();
        Assert.Equal((0.1f, 0.1f, 1), (time.DeltaTime, time.UnscaledDeltaTime, time.FrameCount));

        // A scale of 0 freezes scaled time at 0.1, while unscaled time goes on to 0.2 and the
        // frame still counts.
        time.TimeScale = 0f;
        time.BeginFrame();
        Assert.Equal(0f, time.DeltaTime);
        Assert.Equal(0.1f, time.UnscaledDeltaTime, 5);
        Assert.Equal(0.1f, time.Time, 5);
        Assert.Equal(0.2f, time.UnscaledTime, 5);
        Assert.Equal(0.1, time.TimeAsDouble, 12);
        Assert.Equal(0.2, time.UnscaledTimeAsDouble, 12);

        time.TimeScale = 2f;
        time.BeginFrame();
        // A 2 s hitch is clamped to the maximum frame time before scaling.
        Assert.Equal(2f / 3f, time.DeltaTime, 5);
        // The cap applies to scaled time only: the scaled delta is 2 × 1/3 s, but the unscaled
        // delta keeps the full 2 s.
        Assert.Equal(2f, time.UnscaledDeltaTime, 5);
        Assert.Equal(3, time.FrameCount);

        Assert.Throws<ArgumentOutOfRangeException>(() => time.TimeScale = -1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => time.TimeScale = float.NaN);
        Assert.Throws<ArgumentOutOfRangeException>(() => new FixedStepClock(0));
        ITimeSnapshot snapshot = time;
        // The rejected assignments above left the earlier scale of 2 in place.
        Assert.Equal(2f, snapshot.TimeScale);
    }

    [Fact]
    public void TheSmoothedFrameTimeStartsAtTheFirstFrameAndFollowsAJumpGradually()
    {
        var time = new GameTime(new JumpClock(0.01, 0.01, 0.06, 0.06, 0.06));
        time.BeginFrame();
        // The first frame sets the average directly; starting from 0 would give a value far below
        // 0.01.
        Assert.Equal(0.01f, time.SmoothDeltaTime, 6);
        time.BeginFrame();
        time.BeginFrame();
        // A fifth of the way from 0.01 to 0.06; paused time does not change it.
        time.TimeScale = 0f;
        Assert.Equal(0.02f, time.SmoothDeltaTime, 6);
        time.BeginFrame();
        Assert.InRange(time.SmoothDeltaTime, 0.02f, 0.06f);
    }
}
