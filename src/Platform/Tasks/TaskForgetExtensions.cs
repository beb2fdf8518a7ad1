using Platform.Diagnostics;

namespace Platform.Tasks;

/// <summary>
/// Fire-and-forget for tasks nobody awaits: a failure is logged instead of being lost. Cancellation is the
/// normal way such work ends (shutdown, scene change), so it is not logged.
/// </summary>
public static class TaskForgetExtensions
{
    public static void Forget(this Task task, object? context = null)
    {
        ArgumentNullException.ThrowIfNull(task);
        if (task.IsCompleted)
        {
            Observe(task, context);
            return;
        }

        task.ContinueWith(static (t, c) => Observe(t, c), context, CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    public static void Forget(this ValueTask task, object? context = null)
    {
        if (!task.IsCompleted)
        {
            task.AsTask().Forget(context);
            return;
        }

        // Reading the result also returns a pooled source to its pool.
        try
        {
            task.GetAwaiter().GetResult();
        }
        catch (Exception exception)
        {
            LogFailure(exception, context);
        }
    }

    public static void Forget<T>(this ValueTask<T> task, object? context = null)
    {
        if (!task.IsCompleted)
        {
            task.AsTask().Forget(context);
            return;
        }

        try
        {
            task.GetAwaiter().GetResult();
        }
        catch (Exception exception)
        {
            LogFailure(exception, context);
        }
    }

    internal static void LogFailure(Exception exception, object? context)
    {
        if (exception is AggregateException aggregate)
        {
            foreach (var inner in aggregate.Flatten().InnerExceptions) LogFailure(inner, context);
            return;
        }

        if (exception is OperationCanceledException) return;
        Logger.Exception(exception, context);
    }

    private static void Observe(Task task, object? context)
    {
        if (task.IsFaulted) LogFailure(task.Exception!, context);
    }
}
