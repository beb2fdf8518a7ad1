using System.Runtime.ExceptionServices;
using System.Threading.Tasks.Sources;
using Platform.Diagnostics;

namespace Platform.Tasks;

internal enum FrameWaitKind
{
    Frames,
    Seconds,
    SecondsUnscaled,
    Condition,
}

/// <summary>
/// One pooled wait of a <see cref="FrameScheduler"/>. It is finished only by the scheduler's tick; a cancelled
/// token just marks it, so completion and pooling stay on the main thread. It goes back to the pool when its
/// result is read, and the version makes any stale ValueTask over it fail loudly.
/// </summary>
internal sealed class FrameWait : IValueTaskSource
{
    private static readonly Action<object?> CompletedSentinel = static _ => { };

    private readonly FrameScheduler _owner;

    internal FrameWaitKind Kind;
    internal long StartFrame;
    internal long TargetFrame;
    internal double Deadline;
    internal Func<bool>? Condition;
    internal bool ConditionExpected;
    internal CancellationToken Token;

    private CancellationTokenRegistration _registration;
    private volatile bool _cancelRequested;
    private int _status;
    private ExceptionDispatchInfo? _error;
    private Action<object?>? _continuation;
    private object? _continuationState;
    private ExecutionContext? _executionContext;
    private SynchronizationContext? _capturedContext;

    public FrameWait(FrameScheduler owner) => _owner = owner;

    internal short Version { get; private set; }

    private ValueTaskSourceStatus Status => (ValueTaskSourceStatus)Volatile.Read(ref _status);

    internal void Arm()
    {
        if (Token.CanBeCanceled)
            _registration = Token.UnsafeRegister(static s => ((FrameWait)s!)._cancelRequested = true, this);
    }

    /// <summary>Ends the wait when it is cancelled or due; false keeps it pending.</summary>
    internal bool TryFinish(long frame, double time, double unscaledTime)
    {
        if (_cancelRequested)
        {
            Finish(ValueTaskSourceStatus.Canceled, null);
            return true;
        }

        bool due;
        try
        {
            due = Kind switch
            {
                FrameWaitKind.Frames => frame >= TargetFrame,
                FrameWaitKind.Seconds => frame > StartFrame && time >= Deadline,
                FrameWaitKind.SecondsUnscaled => frame > StartFrame && unscaledTime >= Deadline,
                _ => Condition!() == ConditionExpected,
            };
        }
        catch (Exception exception)
        {
            Finish(ValueTaskSourceStatus.Faulted, ExceptionDispatchInfo.Capture(exception));
            return true;
        }

        if (due) Finish(ValueTaskSourceStatus.Succeeded, null);
        return due;
    }

    public ValueTaskSourceStatus GetStatus(short token)
    {
        CheckVersion(token);
        return Status;
    }

    public void OnCompleted(Action<object?> continuation, object? state, short token, ValueTaskSourceOnCompletedFlags flags)
    {
        ArgumentNullException.ThrowIfNull(continuation);
        CheckVersion(token);

        if ((flags & ValueTaskSourceOnCompletedFlags.FlowExecutionContext) != 0) _executionContext = ExecutionContext.Capture();
        if ((flags & ValueTaskSourceOnCompletedFlags.UseSchedulingContext) != 0)
        {
            var context = SynchronizationContext.Current;
            if (context is not null && context.GetType() != typeof(SynchronizationContext)) _capturedContext = context;
        }

        _continuationState = state;
        var previous = Interlocked.CompareExchange(ref _continuation, continuation, null);
        if (previous is null) return;
        if (!ReferenceEquals(previous, CompletedSentinel))
            throw new InvalidOperationException("A frame wait can be awaited only once.");

        // Finished between the awaiter's check and this call (only possible off the main thread): running the
        // continuation here would re-enter the awaiting method, so queue it instead.
        var call = new DeferredCall(continuation, state, _executionContext);
        if (_capturedContext is { } captured) captured.Post(static s => ((DeferredCall)s!).Run(), call);
        else ThreadPool.UnsafeQueueUserWorkItem(static s => s.Run(), call, preferLocal: false);
    }

    public void GetResult(short token)
    {
        CheckVersion(token);
        var status = Status;
        if (status == ValueTaskSourceStatus.Pending) throw new InvalidOperationException("The frame wait has not finished yet.");
        var error = _error;
        var cancellationToken = Token;
        Reset();
        _owner.Return(this);

        if (status == ValueTaskSourceStatus.Canceled) throw new OperationCanceledException(cancellationToken);
        error?.Throw();
    }

    private void Finish(ValueTaskSourceStatus status, ExceptionDispatchInfo? error)
    {
        // Dispose waits for a callback running on another thread, so a late cancel cannot touch the next use.
        _registration.Dispose();
        _registration = default;
        Condition = null;
        _error = error;
        Volatile.Write(ref _status, (int)status);

        var continuation = Volatile.Read(ref _continuation) ?? Interlocked.CompareExchange(ref _continuation, CompletedSentinel, null);
        if (continuation is null) return;

        // Read everything first: the continuation reads the result, which recycles this object.
        var state = _continuationState;
        var executionContext = _executionContext;
        var context = _capturedContext;
        try
        {
            if (context is null || (context is MainThreadContext main && main.IsMainThread))
                Invoke(continuation, state, executionContext);
            else
                context.Post(static s => ((DeferredCall)s!).Run(), new DeferredCall(continuation, state, executionContext));
        }
        catch (Exception exception)
        {
            Logger.Exception(exception, nameof(FrameScheduler));
        }
    }

    private static void Invoke(Action<object?> continuation, object? state, ExecutionContext? executionContext)
    {
        if (executionContext is null) continuation(state);
        else ExecutionContext.Run(executionContext, static s => ((DeferredCall)s!).Run(), new DeferredCall(continuation, state, null));
    }

    /// <summary>A continuation that cannot run inline on the main thread; only off the steady-state path.</summary>
    private sealed class DeferredCall(Action<object?> continuation, object? state, ExecutionContext? executionContext)
    {
        public void Run() => Invoke(continuation, state, executionContext);
    }

    private void Reset()
    {
        Version++;
        Kind = default;
        Condition = null;
        Token = default;
        _cancelRequested = false;
        _error = null;
        _continuation = null;
        _continuationState = null;
        _executionContext = null;
        _capturedContext = null;
        Volatile.Write(ref _status, (int)ValueTaskSourceStatus.Pending);
    }

    private void CheckVersion(short token)
    {
        if (token != Version) throw new InvalidOperationException("This frame wait has already been awaited; a ValueTask can be awaited only once.");
    }
}
