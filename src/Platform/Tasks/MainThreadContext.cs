using System.Runtime.ExceptionServices;
using Platform.Diagnostics;

namespace Platform.Tasks;

/// <summary>
/// The main thread's synchronization context. Continuations posted from any thread wait in a queue until
/// the loop calls <see cref="Pump"/> once per frame, so awaiting game code always resumes on the main thread.
/// </summary>
public sealed class MainThreadContext : SynchronizationContext
{
    private readonly Lock _gate = new();
    private readonly int _mainThreadId;

    // Two lists swapped at each pump: work posted while pumping lands in the other list and waits a frame,
    // so a continuation that keeps re-posting itself can never hold one frame forever.
    private List<WorkItem> _queued = new();
    private List<WorkItem> _running = new();
    private bool _pumping;

    /// <summary>Creates a context whose main thread is the calling thread.</summary>
    public MainThreadContext() => _mainThreadId = Environment.CurrentManagedThreadId;

    /// <summary>True when the calling thread is this context's main thread.</summary>
    public bool IsMainThread => Environment.CurrentManagedThreadId == _mainThreadId;

    /// <summary>True while <see cref="Pump"/> runs continuations.</summary>
    public bool IsPumping => _pumping;

    /// <summary>Work items waiting for the next pump.</summary>
    public int PendingCount
    {
        get
        {
            lock (_gate) return _queued.Count;
        }
    }

    /// <summary>Creates a context for the calling thread and makes it that thread's current context.</summary>
    public static MainThreadContext Install()
    {
        var context = new MainThreadContext();
        SetSynchronizationContext(context);
        return context;
    }

    public override void Post(SendOrPostCallback d, object? state)
    {
        ArgumentNullException.ThrowIfNull(d);
        lock (_gate) _queued.Add(new WorkItem(d, state));
    }

    /// <summary>
    /// Runs <paramref name="d"/> inline on the main thread; from another thread, queues it and blocks until a
    /// pump has run it, rethrowing what it threw.
    /// </summary>
    public override void Send(SendOrPostCallback d, object? state)
    {
        ArgumentNullException.ThrowIfNull(d);
        if (IsMainThread)
        {
            d(state);
            return;
        }

        using var call = new BlockingCall(d, state);
        Post(static s => ((BlockingCall)s!).Run(), call);
        call.Wait();
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>
    /// Runs the work queued before this call, in posting order, and returns how many items ran. An exception
    /// from one item is logged and the next one still runs. Main thread only.
    /// </summary>
    public int Pump()
    {
        if (!IsMainThread) throw new InvalidOperationException("MainThreadContext.Pump must be called on the main thread.");
        if (_pumping) throw new InvalidOperationException("MainThreadContext.Pump is not reentrant.");

        lock (_gate) (_queued, _running) = (_running, _queued);
        if (_running.Count == 0) return 0;

        _pumping = true;
        var previous = Current;
        if (!ReferenceEquals(previous, this)) SetSynchronizationContext(this);
        var count = _running.Count;
        try
        {
            for (var i = 0; i < count; i++)
            {
                var item = _running[i];
                try
                {
                    item.Callback(item.State);
                }
                catch (Exception exception)
                {
                    Logger.Exception(exception, nameof(MainThreadContext));
                }
            }
        }
        finally
        {
            _running.Clear();
            if (!ReferenceEquals(previous, this)) SetSynchronizationContext(previous);
            _pumping = false;
        }

        return count;
    }

    private readonly record struct WorkItem(SendOrPostCallback Callback, object? State);

    private sealed class BlockingCall(SendOrPostCallback callback, object? state) : IDisposable
    {
        private readonly ManualResetEventSlim _done = new();
        private ExceptionDispatchInfo? _error;

        public void Run()
        {
            try
            {
                callback(state);
            }
            catch (Exception exception)
            {
                _error = ExceptionDispatchInfo.Capture(exception);
            }
            finally
            {
                _done.Set();
            }
        }

        public void Wait()
        {
            _done.Wait();
            _error?.Throw();
        }

        public void Dispose() => _done.Dispose();
    }
}
