namespace Platform.Tasks;

/// <summary>
/// A completion source for waits ended by callbacks (buttons, services, SDKs). Only the first completion
/// counts. Continuations never run inside the completing call: awaiting code resumes through the main thread
/// context at its next pump, and a completion from another thread is itself carried over to the main thread.
/// </summary>
public sealed class CompletionSource<T>
{
    private readonly TaskCompletionSource<T> _source = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly MainThreadContext? _context;
    private int _claimed;

    /// <summary>Uses the calling thread's context when it is a <see cref="MainThreadContext"/>.</summary>
    public CompletionSource()
        : this(SynchronizationContext.Current as MainThreadContext)
    {
    }

    /// <summary>Without a context, completions are applied on the completing thread.</summary>
    public CompletionSource(MainThreadContext? context) => _context = context;

    public Task<T> Task => _source.Task;

    /// <summary>True once a completion has been accepted, even if it is still on its way to the main thread.</summary>
    public bool IsCompleted => Volatile.Read(ref _claimed) != 0;

    /// <summary>
    /// The task with <paramref name="cancellationToken"/> attached: cancelling it ends this wait as cancelled
    /// while the source itself stays pending.
    /// </summary>
    public Task<T> WaitAsync(CancellationToken cancellationToken) => _source.Task.WaitAsync(cancellationToken);

    public bool TrySetResult(T result) =>
        TryComplete(static (source, value, _) => source.TrySetResult(value!), result, null);

    public bool TrySetException(Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        return TryComplete(static (source, _, error) => source.TrySetException(error!), default, exception);
    }

    public bool TrySetCanceled(CancellationToken cancellationToken = default) =>
        TryComplete((source, _, _) => source.TrySetCanceled(cancellationToken), default, null);

    private bool TryComplete(Func<TaskCompletionSource<T>, T?, Exception?, bool> apply, T? value, Exception? error)
    {
        if (Interlocked.Exchange(ref _claimed, 1) != 0) return false;
        if (_context is null || _context.IsMainThread) apply(_source, value, error);
        else _context.Post(_ => apply(_source, value, error), null);
        return true;
    }
}

/// <summary>A <see cref="CompletionSource{T}"/> without a result.</summary>
public sealed class CompletionSource
{
    private readonly CompletionSource<bool> _inner;

    public CompletionSource() => _inner = new CompletionSource<bool>();

    public CompletionSource(MainThreadContext? context) => _inner = new CompletionSource<bool>(context);

    public Task Task => _inner.Task;

    public bool IsCompleted => _inner.IsCompleted;

    /// <inheritdoc cref="CompletionSource{T}.WaitAsync"/>
    public Task WaitAsync(CancellationToken cancellationToken) => _inner.WaitAsync(cancellationToken);

    public bool TrySetResult() => _inner.TrySetResult(true);

    public bool TrySetException(Exception exception) => _inner.TrySetException(exception);

    public bool TrySetCanceled(CancellationToken cancellationToken = default) => _inner.TrySetCanceled(cancellationToken);
}
