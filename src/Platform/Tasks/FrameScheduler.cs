namespace Platform.Tasks;

/// <summary>
/// Awaitable waits for frames, game seconds, real seconds and conditions. The loop calls <see cref="Tick"/>
/// once per frame in the update phase; waits that are due resume there, on the main thread, in the order they
/// were created. Waits are pooled, so an awaiting loop costs nothing per frame once it runs. Create it on the
/// main thread: that thread gets a lock-free path; waits created on other threads go through a lock.
/// </summary>
public sealed class FrameScheduler
{
    // A fixed step that accumulates rounding (60 × 1/60 is not exactly 1) must still land a wait of whole
    // steps on its frame; a microsecond is far below any frame time.
    private const double TimeSlack = 1e-6;

    private readonly ITaskClock _clock;
    private readonly int _mainThreadId = Environment.CurrentManagedThreadId;

    // Main thread only: waits created since the last tick, the waits being watched, and the pool.
    private readonly List<FrameWait> _incoming = new();
    private readonly List<FrameWait> _active = new();
    private readonly Stack<FrameWait> _pool = new();

    // Waits created on other threads, handed over at the next tick.
    private readonly Lock _gate = new();
    private readonly List<FrameWait> _foreign = new();
    private volatile bool _hasForeign;

    private bool _ticking;

    public FrameScheduler(ITaskClock clock)
    {
        ArgumentNullException.ThrowIfNull(clock);
        _clock = clock;
    }

    /// <summary>Waits not yet resumed (including cancelled ones the next tick will end). Main thread.</summary>
    public int PendingCount
    {
        get
        {
            lock (_gate) return _foreign.Count + _incoming.Count + _active.Count;
        }
    }

    private bool OnMainThread => Environment.CurrentManagedThreadId == _mainThreadId;

    /// <summary>Resumes in the next frame's tick.</summary>
    public ValueTask NextFrame(CancellationToken cancellationToken = default) => Frames(1, cancellationToken);

    /// <summary>Resumes in the tick of the <paramref name="count"/>-th frame after this one; 0 completes at once.</summary>
    public ValueTask Frames(int count, CancellationToken cancellationToken = default)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        if (cancellationToken.IsCancellationRequested) return ValueTask.FromCanceled(cancellationToken);
        if (count == 0) return ValueTask.CompletedTask;

        var wait = Rent(FrameWaitKind.Frames, cancellationToken);
        wait.TargetFrame = wait.StartFrame + count;
        return Schedule(wait);
    }

    /// <summary>
    /// Resumes once <paramref name="seconds"/> of game time have passed, in a later frame; game time stands
    /// still while the time scale is 0.
    /// </summary>
    public ValueTask Seconds(double seconds, CancellationToken cancellationToken = default) =>
        After(FrameWaitKind.Seconds, seconds, _clock.Time, cancellationToken);

    /// <summary>Resumes once <paramref name="seconds"/> of real time have passed, in a later frame, whatever the time scale.</summary>
    public ValueTask SecondsUnscaled(double seconds, CancellationToken cancellationToken = default) =>
        After(FrameWaitKind.SecondsUnscaled, seconds, _clock.UnscaledTime, cancellationToken);

    /// <summary>
    /// Completes at once when <paramref name="condition"/> already holds; otherwise checks it in each tick and
    /// resumes in the first one where it holds. A condition that throws ends the wait with its exception.
    /// </summary>
    public ValueTask WaitUntil(Func<bool> condition, CancellationToken cancellationToken = default) =>
        When(condition, true, cancellationToken);

    /// <summary>Like <see cref="WaitUntil"/>, resuming once <paramref name="condition"/> no longer holds.</summary>
    public ValueTask WaitWhile(Func<bool> condition, CancellationToken cancellationToken = default) =>
        When(condition, false, cancellationToken);

    /// <summary>
    /// Ends the waits that are due or cancelled, in creation order, running their continuations inline. Waits
    /// created during the tick are first looked at in the next one. Main thread, once per frame.
    /// </summary>
    public void Tick()
    {
        if (!OnMainThread) throw new InvalidOperationException("FrameScheduler.Tick must be called on the thread that created the scheduler.");
        if (_ticking) throw new InvalidOperationException("FrameScheduler.Tick is not reentrant.");
        _ticking = true;
        try
        {
            if (_hasForeign)
            {
                lock (_gate)
                {
                    _hasForeign = false;
                    for (var i = 0; i < _foreign.Count; i++) _active.Add(_foreign[i]);
                    _foreign.Clear();
                }
            }

            for (var i = 0; i < _incoming.Count; i++) _active.Add(_incoming[i]);
            _incoming.Clear();

            var frame = _clock.FrameCount;
            var time = _clock.Time;
            var unscaledTime = _clock.UnscaledTime;
            var kept = 0;
            for (var i = 0; i < _active.Count; i++)
            {
                var wait = _active[i];
                if (!wait.TryFinish(frame, time + TimeSlack, unscaledTime + TimeSlack)) _active[kept++] = wait;
            }

            _active.RemoveRange(kept, _active.Count - kept);
        }
        finally
        {
            _ticking = false;
        }
    }

    internal void Return(FrameWait wait)
    {
        // A wait read on another thread is left to the collector rather than racing the main thread's pool.
        if (OnMainThread) _pool.Push(wait);
    }

    private ValueTask After(FrameWaitKind kind, double seconds, double now, CancellationToken cancellationToken)
    {
        if (double.IsNaN(seconds) || seconds < 0)
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A wait needs a duration of 0 seconds or more.");
        if (cancellationToken.IsCancellationRequested) return ValueTask.FromCanceled(cancellationToken);

        var wait = Rent(kind, cancellationToken);
        wait.Deadline = now + seconds;
        return Schedule(wait);
    }

    private ValueTask When(Func<bool> condition, bool expected, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(condition);
        if (cancellationToken.IsCancellationRequested) return ValueTask.FromCanceled(cancellationToken);
        try
        {
            if (condition() == expected) return ValueTask.CompletedTask;
        }
        catch (Exception exception)
        {
            return ValueTask.FromException(exception);
        }

        var wait = Rent(FrameWaitKind.Condition, cancellationToken);
        wait.Condition = condition;
        wait.ConditionExpected = expected;
        return Schedule(wait);
    }

    private FrameWait Rent(FrameWaitKind kind, CancellationToken cancellationToken)
    {
        FrameWait? wait = null;
        if (OnMainThread) _pool.TryPop(out wait);
        wait ??= new FrameWait(this);
        wait.Kind = kind;
        wait.StartFrame = _clock.FrameCount;
        wait.Token = cancellationToken;
        return wait;
    }

    private ValueTask Schedule(FrameWait wait)
    {
        var version = wait.Version;
        wait.Arm();
        if (OnMainThread)
        {
            _incoming.Add(wait);
        }
        else
        {
            lock (_gate)
            {
                _foreign.Add(wait);
                _hasForeign = true;
            }
        }

        return new ValueTask(wait, version);
    }
}
