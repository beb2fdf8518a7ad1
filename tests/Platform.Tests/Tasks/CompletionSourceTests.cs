/*
 * Checks when a completion becomes visible to the code awaiting it, and on which thread that code
 * resumes. In the tests that build a MainLoop, the test thread plays the main thread, OtherThread
 * supplies a real second one, and Pump is called by hand, so the state between completing a source
 * and applying the result can be inspected. The source's own IsCompleted and that of its Task are
 * checked separately, because they can differ until a pump.
 */
using Platform.Tasks;

namespace Platform.Tests.Tasks;

public class CompletionSourceTests
{
    [Fact]
    public void CompletionFromAnotherThreadReachesTheMainThreadAtThePump()
    {
        using var loop = new MainLoop();
        var mainThread = Environment.CurrentManagedThreadId;
        var source = new CompletionSource<int>();
        int value = 0, resumedOn = 0;
        async Task Body()
        {
            value = await source.Task;
            resumedOn = Environment.CurrentManagedThreadId;
        }

        // Body runs up to its await on this thread and captures the installed context there, which
        // is what brings it back here later.
        var running = Body();
        Assert.True(OtherThread.Run(() => source.TrySetResult(42)));
        Assert.True(source.IsCompleted);
        Assert.False(source.Task.IsCompleted); // still on its way to the main thread

        loop.Context.Pump(); // applies the completion, which posts the continuation
        // The continuation was posted during the first pump, and work posted during a pump waits
        // for the next one.
        loop.Context.Pump();
        Assert.True(running.IsCompletedSuccessfully);
        Assert.Equal((42, mainThread), (value, resumedOn));
    }

    [Fact]
    public void CompletionOnTheMainThreadDoesNotRunTheContinuationInline()
    {
        using var loop = new MainLoop();
        var source = new CompletionSource();
        var resumed = false;
        async Task Body()
        {
            await source.Task;
            resumed = true;
        }

        var running = Body();
        Assert.True(source.TrySetResult());
        // On the main thread the result is applied at once, but the continuation is only posted.
        // Running it inline would execute the awaiting code inside TrySetResult.
        Assert.True(source.Task.IsCompletedSuccessfully);
        Assert.False(resumed);

        loop.Context.Pump();
        Assert.True(resumed);
        Assert.True(running.IsCompletedSuccessfully);
    }

    [Fact]
    public void OnlyTheFirstCompletionCounts()
    {
        using var loop = new MainLoop();
        var source = new CompletionSource<string>();
        Assert.True(source.TrySetResult("first"));
        Assert.False(source.TrySetResult("second"));
        Assert.False(source.TrySetCanceled());
        Assert.False(source.TrySetException(new InvalidOperationException()));
        Assert.Equal("first", ResultOf(source.Task));

        var cancelled = new CompletionSource();
        Assert.True(cancelled.TrySetCanceled());
        Assert.False(cancelled.TrySetResult());
        Assert.True(cancelled.Task.IsCanceled);
    }

    [Fact]
    public void RacingCompletionsFromManyThreadsAcceptExactlyOne()
    {
        using var loop = new MainLoop();
        var source = new CompletionSource<int>();
        var accepted = 0;
        var threads = Enumerable.Range(0, 8).Select(i => OtherThread.Start(() =>
        {
            // Any thread may win, so only the number of wins is checked. A plain increment could
            // lose a second win and hide the very error sought.
            if (source.TrySetResult(i)) Interlocked.Increment(ref accepted);
        })).ToList();
        threads.ForEach(t => t.Join());

        // The winning call came from another thread, so the task completes only in this pump.
        loop.Context.Pump();
        Assert.Equal(1, accepted);
        Assert.True(source.Task.IsCompletedSuccessfully);
    }

    [Fact]
    public void AttachedTokenCancelsTheWaitButLeavesTheSourcePending()
    {
        using var loop = new MainLoop();
        using var cts = new CancellationTokenSource();
        var source = new CompletionSource<int>();
        // The wait is a task of its own, so cancelling it leaves the source open for a later
        // result.
        var wait = source.WaitAsync(cts.Token);

        cts.Cancel();
        Assert.True(wait.IsCanceled);
        Assert.False(source.IsCompleted);

        Assert.True(source.TrySetResult(7)); // a later answer does not revive the cancelled wait
        Assert.True(wait.IsCanceled);
        Assert.Equal(7, ResultOf(source.Task));
    }

    [Fact]
    public void WithoutAMainThreadContextCompletionIsAppliedWhereItHappens()
    {
        var source = new CompletionSource<int>(context: null);
        // With no context there is nothing to pump: the task has already failed when the other
        // thread is joined.
        Assert.True(OtherThread.Run(() => source.TrySetException(new FormatException())));
        Assert.IsType<FormatException>(source.Task.Exception!.InnerException);
    }

    private static T ResultOf<T>(Task<T> task)
    {
        // Checked first because GetResult on a pending task would block the thread that has to
        // pump.
        Assert.True(task.IsCompletedSuccessfully);
        return task.GetAwaiter().GetResult();
    }
}
