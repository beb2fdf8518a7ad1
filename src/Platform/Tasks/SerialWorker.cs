using Platform.Diagnostics;

namespace Platform.Tasks;

/// <summary>
/// One background thread that runs the work handed to it one item at a time, in the order it was handed over: file
/// and database work that must stay in order but must not hold up the main thread. A task's continuation runs where
/// its awaiter asked (the main thread's context for game code), never on the worker.
/// </summary>
public sealed class SerialWorker : IDisposable
{
    private readonly object _gate = new();
    private readonly Queue<Action> _work = new();
    private readonly Thread _thread;
    private long _queued;
    private long _done;
    private bool _stopping;

    public SerialWorker(string name)
    {
        Name = name;
        _thread = new Thread(Loop) { IsBackground = true, Name = name };
        _thread.Start();
    }

    public string Name { get; }

    /// <summary>Whether work handed over is still waiting or running.</summary>
    public bool IsBusy
    {
        get
        {
            lock (_gate) return _done < _queued;
        }
    }

    public Task Run(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        return Run(() =>
        {
            work();
            return true;
        });
    }

    /// <summary>Runs <paramref name="work"/> after everything handed over before it; its exception ends the task.</summary>
    public Task<T> Run<T>(Func<T> work)
    {
        ArgumentNullException.ThrowIfNull(work);
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        var queued = Enqueue(() =>
        {
            try
            {
                done.SetResult(work());
            }
            catch (OperationCanceledException e)
            {
                done.SetCanceled(e.CancellationToken);
            }
            catch (Exception e)
            {
                done.SetException(e);
            }
        });
        if (!queued) done.SetException(new ObjectDisposedException(Name));
        return done.Task;
    }

    /// <summary>Waits until everything handed over before the call has run; false when that took longer than <paramref name="timeout"/>.</summary>
    public bool WaitIdle(TimeSpan timeout)
    {
        if (Thread.CurrentThread == _thread) return true;
        var deadline = DateTime.UtcNow + timeout;
        lock (_gate)
        {
            var target = _queued;
            while (_done < target && _thread.IsAlive)
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) return false;
                Monitor.Wait(_gate, left);
            }

            return true;
        }
    }

    /// <summary>Lets the work already handed over finish (up to <paramref name="timeout"/>), then ends the thread.</summary>
    public void Dispose() => Stop(TimeSpan.FromSeconds(5));

    public void Stop(TimeSpan timeout)
    {
        lock (_gate)
        {
            if (_stopping) return;
            _stopping = true;
            Monitor.PulseAll(_gate);
        }

        if (Thread.CurrentThread != _thread && !_thread.Join(timeout))
            Log.Warning($"{Name}: work still running after {timeout.TotalSeconds:0.#} s; not waited for.");
    }

    private bool Enqueue(Action work)
    {
        lock (_gate)
        {
            if (_stopping) return false;
            _work.Enqueue(work);
            _queued++;
            Monitor.PulseAll(_gate);
            return true;
        }
    }

    private void Loop()
    {
        while (true)
        {
            Action work;
            lock (_gate)
            {
                while (_work.Count == 0 && !_stopping) Monitor.Wait(_gate);
                if (_work.Count == 0) return;
                work = _work.Dequeue();
            }

            try
            {
                work();
            }
            catch (Exception e)
            {
                Log.Exception(e, Name);
            }

            lock (_gate)
            {
                _done++;
                Monitor.PulseAll(_gate);
            }
        }
    }
}
