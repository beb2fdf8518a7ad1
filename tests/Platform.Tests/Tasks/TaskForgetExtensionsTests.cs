/*
 * Checks that failures of tasks nobody awaits reach the log, while cancellations do not count as
 * errors. Forget is tried on tasks and value tasks that fail before or after the call, and the
 * handler for unobserved exceptions is called directly. The logger is shared with tests running in
 * parallel, so most checks put a unique marker in the exception message and read only matching
 * entries through LogCapture.
 */
using Platform.Diagnostics;
using Platform.Tasks;

namespace Platform.Tests.Tasks;

public class TaskForgetExtensionsTests
{
    public static TheoryData<string> Shapes => new() { "task-faulted", "task-faults-later", "valuetask-faulted", "valuetask-faults-later", "valuetask-of-t-faulted" };

    [Theory]
    [MemberData(nameof(Shapes))]
    public async Task ForgottenFailureIsLoggedWithItsContext(string shape)
    {
        var marker = Guid.NewGuid().ToString();
        using var log = new LogCapture(marker);
        var later = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var error = new InvalidOperationException(marker);

        switch (shape)
        {
            case "task-faulted": Task.FromException(error).Forget("door"); break;
            case "task-faults-later": later.Task.Forget("door"); break;
            case "valuetask-faulted": ValueTask.FromException(error).Forget("door"); break;
            case "valuetask-faults-later": new ValueTask(later.Task).Forget("door"); break;
            case "valuetask-of-t-faulted": ValueTask.FromException<int>(error).Forget("door"); break;
        }

        // Runs for each shape, but only the two "later" shapes have forgotten this task, so for
        // them the failure arrives after Forget.
        later.SetException(error);
        // The log line may be written on another thread after SetException has returned, so the
        // test polls for it.
        await WaitFor(() => log.Entries.Count > 0);
        var entry = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Error, entry.Level);
        Assert.Equal("door", entry.Context);
    }

    [Fact]
    public async Task CancellationIsNotLoggedAsAnError()
    {
        var errors = 0;
        void Count(LogEntry e)
        {
            // Filters by level and text because these cancellations carry no marker. The handler
            // may run on several threads, hence the interlocked increment.
            if (e.Level == LogLevel.Error && e.Message.Contains("OperationCanceled", StringComparison.Ordinal)) Interlocked.Increment(ref errors);
        }

        Logger.MessageLogged += Count;
        try
        {
            var cts = new CancellationTokenSource();
            var pending = Task.Delay(Timeout.Infinite, cts.Token);
            pending.Forget();
            Task.FromCanceled(new CancellationToken(true)).Forget();
            // This task counts as faulted, not cancelled, so Forget has to look at the exception
            // type as well as the status.
            Task.FromException(new OperationCanceledException()).Forget();
            ValueTask.FromCanceled(new CancellationToken(true)).Forget();
            cts.Cancel();
            // WhenAny finishes without throwing, whereas awaiting the cancelled task itself would
            // throw.
            await Task.WhenAny(pending);
            await Task.Yield();
        }
        finally
        {
            Logger.MessageLogged -= Count;
        }

        Assert.Equal(0, errors);
    }

    [Fact]
    public void ForgettingACompletedPooledWaitReturnsItToThePool()
    {
        using var loop = new MainLoop();
        var wait = loop.Scheduler.NextFrame();
        loop.Frame();
        // Forget has to read the result of a completed wait too, since that read is what frees it
        // for reuse.
        wait.Forget();
        Assert.Throws<InvalidOperationException>(() => wait.GetAwaiter().GetResult()); // already read and recycled
    }

    [Fact]
    public void UnobservedFailureIsLoggedAndMarkedObserved()
    {
        var marker = Guid.NewGuid().ToString();
        using var log = new LogCapture(marker);
        // Both inner exceptions contain the marker, so a single entry proves that the cancellation
        // was left out.
        var args = new UnobservedTaskExceptionEventArgs(new AggregateException(
            new InvalidOperationException(marker), new OperationCanceledException(marker)));

        UnobservedTaskExceptions.Handle(null, args);
        Assert.True(args.Observed);
        Assert.Single(log.Entries);
    }

    private static async Task WaitFor(Func<bool> condition)
    {
        // Gives up silently after five seconds; the caller's next assertion then reports the
        // missing entry.
        var deadline = DateTime.UtcNow.AddSeconds(5);
        while (!condition() && DateTime.UtcNow < deadline) await Task.Delay(1);
    }
}
