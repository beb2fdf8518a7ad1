/*
 * Checks waits by frame count, by scaled and unscaled seconds and by condition, on a clock stepped
 * by hand. One loop.Frame advances the clock, ticks the scheduler and pumps the context, so a body
 * whose wait is due has resumed by the time Frame returns. Bodies are started through Run, which
 * executes them up to their first pending wait, so that wait is registered before the test goes
 * on. Results are passed out through captured variables and asserted on the test thread.
 */
using Platform.Tasks;

namespace Platform.Tests.Tasks;

public class FrameSchedulerTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(7)]
    public void FrameWaitResumesInTheTickOfTheNthFrame(int frames)
    {
        using var loop = new MainLoop();
        // Starting at frame 3 shows that the wait counts from the call and not from frame zero.
        loop.Frames(3);
        long resumedAt = -1;
        Run(async () =>
        {
            await loop.Scheduler.Frames(frames);
            resumedAt = loop.Clock.FrameCount;
        });

        loop.Scheduler.Tick(); // a second tick within the same frame must not count as a frame
        // For 7 frames, six bring the count to 9 with the body still waiting, and the next makes
        // it 10, which is 3 + 7. For 1 frame this runs none.
        loop.Frames(frames - 1);
        Assert.Equal(-1, resumedAt);
        loop.Frame();
        Assert.Equal(3 + frames, resumedAt);
        Assert.Equal(0, loop.Scheduler.PendingCount);
    }

    [Fact]
    public void ZeroFramesCompletesAtOnceAndNegativeIsRejected()
    {
        using var loop = new MainLoop();
        Assert.True(loop.Scheduler.Frames(0).IsCompletedSuccessfully);
        Assert.Throws<ArgumentOutOfRangeException>(() => loop.Scheduler.Frames(-1));
        // NaN is neither below nor above zero, so a plain "less than zero" test would let it
        // through.
        Assert.Throws<ArgumentOutOfRangeException>(() => loop.Scheduler.Seconds(double.NaN));
        Assert.Throws<ArgumentOutOfRangeException>(() => loop.Scheduler.SecondsUnscaled(-0.1));
    }

    [Fact]
    public void AwaitingLoopCountsOneFramePerIterationWithPooledWaits()
    {
        using var loop = new MainLoop();
        var iterations = 0;
        Run(async () =>
        {
            while (iterations < 100)
            {
                // Each pass asks for a new wait while the current frame is still being handled.
                // That wait must not complete in the same frame, or 50 frames would give more than
                // 50 iterations.
                await loop.Scheduler.NextFrame();
                iterations++;
            }
        });

        loop.Frames(50);
        Assert.Equal(50, iterations);
        // The body stops at 100 after 50 of these frames; the other ten show that no wait is left
        // behind.
        loop.Frames(60);
        Assert.Equal(100, iterations);
        Assert.Equal(0, loop.Scheduler.PendingCount);
    }

    [Fact]
    public void ScaledSecondsStandStillAtTimeScaleZeroWhileUnscaledRun()
    {
        using var loop = new MainLoop();
        bool scaledDone = false, unscaledDone = false;
        Run(async () =>
        {
            await loop.Scheduler.Seconds(0.5);
            scaledDone = true;
        });
        Run(async () =>
        {
            await loop.Scheduler.SecondsUnscaled(0.5);
            unscaledDone = true;
        });

        // A time scale of 0 moves only the unscaled time: 29 steps give 29/60 s, just under 0.5.
        loop.Frames(29, timeScale: 0);
        Assert.False(unscaledDone);
        loop.Frame(timeScale: 0);
        Assert.True(unscaledDone); // 30 × 1/60 s of real time, despite the rounding of the sum
        loop.Frames(100, timeScale: 0);
        Assert.False(scaledDone);

        // At time scale 2 each frame adds 2/60 s: 14 frames reach 28/60 s, and the fifteenth
        // reaches 30/60 s, which is 0.5.
        loop.Frames(14, timeScale: 2);
        Assert.False(scaledDone);
        loop.Frame(timeScale: 2);
        Assert.True(scaledDone);
    }

    [Fact]
    public void ZeroSecondsWaitsForTheNextFrame()
    {
        using var loop = new MainLoop();
        var done = false;
        Run(async () =>
        {
            await loop.Scheduler.Seconds(0);
            done = true;
        });

        loop.Scheduler.Tick(); // the same frame's tick
        Assert.False(done);
        // Scaled time stands still here, so it is the new frame that ends the wait, not elapsed
        // time.
        loop.Frame(timeScale: 0);
        Assert.True(done);
    }

    [Fact]
    public void WaitUntilAndWhileCheckOncePerTick()
    {
        using var loop = new MainLoop();
        var open = false;
        var checks = 0;
        var order = new List<string>();
        Run(async () =>
        {
            await loop.Scheduler.WaitUntil(() => { checks++; return open; });
            order.Add("until");
        });
        Run(async () =>
        {
            await loop.Scheduler.WaitWhile(() => !open);
            order.Add("while");
        });

        loop.Frames(3);
        Assert.Equal(4, checks); // once at the call, then once per tick
        Assert.Empty(order);

        open = true;
        loop.Frame();
        // Both conditions turn in the same tick, and the bodies resume in the order their waits
        // were created.
        Assert.Equal(["until", "while"], order);
        // A condition already met at the call needs no tick.
        Assert.True(loop.Scheduler.WaitUntil(() => true).IsCompletedSuccessfully);
        Assert.True(loop.Scheduler.WaitWhile(() => false).IsCompletedSuccessfully);
    }

    [Fact]
    public void ThrowingConditionEndsOnlyItsOwnWait()
    {
        using var loop = new MainLoop();
        var fail = false;
        Exception? caught = null;
        var other = false;
        Run(async () =>
        {
            try
            {
                // The condition is false at the call and in the first frame, then throws in the
                // second, the same tick in which the two-frame wait below is due. That wait must
                // still complete.
                await loop.Scheduler.WaitUntil(() => fail ? throw new InvalidOperationException("broken") : false);
            }
            catch (Exception e)
            {
                caught = e;
            }
        });
        Run(async () =>
        {
            await loop.Scheduler.Frames(2);
            other = true;
        });

        loop.Frame();
        fail = true;
        loop.Frame();
        Assert.IsType<InvalidOperationException>(caught);
        Assert.True(other);
        Assert.Equal(0, loop.Scheduler.PendingCount);
    }

    [Fact]
    public void CancellationEndsTheWaitAtTheNextTickAndReleasesIt()
    {
        using var loop = new MainLoop();
        using var cts = new CancellationTokenSource();
        var outcomes = new List<string>();
        Run(async () =>
        {
            try
            {
                // An infinite wait never comes due, so only the token can end it.
                await loop.Scheduler.Seconds(double.PositiveInfinity, cts.Token);
                outcomes.Add("resumed");
            }
            catch (OperationCanceledException e) when (e.CancellationToken == cts.Token)
            {
                outcomes.Add("cancelled");
            }
        });
        Run(async () =>
        {
            await loop.Scheduler.Frames(3);
            outcomes.Add("other");
        });

        loop.Frame();
        // Cancelling on another thread must not resume the body there: until the next tick nothing
        // has happened and both waits still count as pending.
        OtherThread.Run(cts.Cancel);
        Assert.Empty(outcomes);
        Assert.Equal(2, loop.Scheduler.PendingCount);

        loop.Frame();
        Assert.Equal(["cancelled"], outcomes);
        Assert.Equal(1, loop.Scheduler.PendingCount);
        loop.Frame();
        Assert.Equal(["cancelled", "other"], outcomes);
    }

    [Fact]
    public void AlreadyCancelledTokenFailsAtOnceWithoutScheduling()
    {
        using var loop = new MainLoop();
        var token = new CancellationToken(canceled: true);
        // Frames(0) and a condition that is already true would otherwise succeed at once, so they
        // show that the token is looked at first.
        ValueTask[] waits =
        [
            loop.Scheduler.NextFrame(token), loop.Scheduler.Frames(0, token), loop.Scheduler.Seconds(1, token),
            loop.Scheduler.SecondsUnscaled(1, token), loop.Scheduler.WaitUntil(() => true, token),
        ];

        Assert.All(waits, w => Assert.True(w.IsCanceled));
        Assert.Equal(0, loop.Scheduler.PendingCount);
    }

    [Fact]
    public void DueWaitsResumeInCreationOrderAndLaterWaitsWaitForTheNextTick()
    {
        using var loop = new MainLoop();
        var order = new List<string>();
        var go = false;
        // The five first waits are of different kinds but all fall due in one frame, so the order
        // shows they are not grouped by kind. Seconds(0) is requested during that frame and so
        // belongs to the next.
        Run(async () => { await loop.Scheduler.NextFrame(); order.Add("frame-a"); await loop.Scheduler.Seconds(0); order.Add("frame-a-again"); });
        Run(async () => { await loop.Scheduler.SecondsUnscaled(MainLoop.Step); order.Add("unscaled"); });
        Run(async () => { await loop.Scheduler.WaitUntil(() => go); order.Add("until"); });
        Run(async () => { await loop.Scheduler.Seconds(MainLoop.Step); order.Add("scaled"); });
        Run(async () => { await loop.Scheduler.NextFrame(); order.Add("frame-b"); });

        // Set only after WaitUntil has made its first check, otherwise that wait would complete at
        // the call.
        go = true;
        loop.Frame();
        Assert.Equal(["frame-a", "unscaled", "until", "scaled", "frame-b"], order);
        loop.Frame();
        Assert.Equal("frame-a-again", order[^1]);
    }

    [Fact]
    public void WaitCreatedOnAnotherThreadIsHandedOverAtTheNextTick()
    {
        using var loop = new MainLoop();
        // AsTask gives tasks that can be inspected repeatedly, which a ValueTask over a pooled
        // wait does not allow.
        var waits = OtherThread.Run(() => new[] { loop.Scheduler.NextFrame().AsTask(), loop.Scheduler.Frames(2).AsTask() });
        Assert.Equal(2, loop.Scheduler.PendingCount);

        loop.Frame();
        Assert.Equal([true, false], waits.Select(w => w.IsCompletedSuccessfully).ToArray());
        loop.Frame();
        Assert.True(waits[1].IsCompletedSuccessfully);
        // OtherThread.Run rethrows the exception on the test thread, where the assertion can see
        // it.
        Assert.Throws<InvalidOperationException>(() => OtherThread.Run(loop.Scheduler.Tick));
    }

    [Fact]
    public void StaleValueTaskIsRejectedAfterItsWaitWasRecycled()
    {
        using var loop = new MainLoop();
        var first = loop.Scheduler.NextFrame();
        loop.Frame();
        // Reading the result is what returns the wait to the pool.
        Read(first);
        var second = loop.Scheduler.NextFrame(); // reuses the pooled wait

        // The old handle points at the same pooled object but belongs to its earlier use, so it
        // must throw and leave the second wait untouched.
        Assert.Throws<InvalidOperationException>(() => Read(first));
        Assert.False(second.IsCompleted);
    }

    /// <summary>
    /// Returns at the body's first pending await. Forget takes the task, so an exception in a body
    /// does not fail the test by itself.
    /// </summary>
    private static void Run(Func<Task> body) => body().Forget();

    private static void Read(ValueTask wait) => wait.GetAwaiter().GetResult();
}
