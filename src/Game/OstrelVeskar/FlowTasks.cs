using Platform.Tasks;

namespace OstrelVeskar;

/// <summary>
/// Cancellation for the flow's waits that keeps them on the main thread's frames: the wait resumes through the
/// main-thread context, never by way of a pool thread, so a press or a level result is acted on in a known frame and
/// fixed-step runs stay repeatable.
/// </summary>
internal static class FlowTasks
{
    /// <summary>
    /// A task that ends as <paramref name="task"/> does, or as cancelled once <paramref name="token"/> is; the task
    /// itself is left alone by a cancellation.
    /// </summary>
    public static Task<T> WithCancellation<T>(Task<T> task, CancellationToken token)
    {
        if (!token.CanBeCanceled || task.IsCompleted) return task;
        if (token.IsCancellationRequested) return Task.FromCanceled<T>(token);
        var wait = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        var registration = token.Register(() => wait.TrySetCanceled(token));
        Forward(task, wait, registration).Forget();
        return wait.Task;
    }

    /// <inheritdoc cref="WithCancellation{T}"/>
    public static Task WithCancellation(Task task, CancellationToken token) => WithCancellation(Done(task), token);

    private static async Task<bool> Done(Task task)
    {
        await task;
        return true;
    }

    private static async Task Forward<T>(Task<T> task, TaskCompletionSource<T> wait, CancellationTokenRegistration registration)
    {
        try
        {
            wait.TrySetResult(await task);
        }
        catch (OperationCanceledException e)
        {
            wait.TrySetCanceled(e.CancellationToken);
        }
        catch (Exception e)
        {
            wait.TrySetException(e);
        }
        finally
        {
            await registration.DisposeAsync();
        }
    }
}
