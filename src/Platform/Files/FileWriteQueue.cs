using Platform.Diagnostics;

namespace Platform.Files;

/// <summary>
/// Whole-file writes on one background thread, in the order they were handed over, so the main thread
/// never waits for the disk. The caller hands over finished bytes (a snapshot: later changes do not reach the file);
/// each write keeps the temporary-file-then-rename rule of <see cref="AtomicFile"/>. A reader that must see the last
/// write of a file waits for that file's pending work (<see cref="WaitFor"/>); quitting and pausing wait for all of it
/// (<see cref="WaitAll"/>). A failed write is logged; the old file stays as it was.
/// </summary>
public sealed class FileWriteQueue : IDisposable
{
    /// <summary>The longest a reader or <see cref="Dispose"/> waits for pending work.</summary>
    public static readonly TimeSpan DefaultWait = TimeSpan.FromSeconds(10);

    private readonly object _gate = new();
    private readonly Queue<Work> _work = new();
    private readonly Dictionary<string, Pending> _pending = new(StringComparer.Ordinal);
    private readonly Thread _thread;
    private bool _stopping;
    private bool _busy;

    public FileWriteQueue()
    {
        _thread = new Thread(Loop) { IsBackground = true, Name = "File writer" };
        _thread.Start();
    }

    /// <summary>Whether work is waiting or running.</summary>
    public bool IsBusy
    {
        get
        {
            lock (_gate) return _busy || _work.Count > 0;
        }
    }

    /// <summary>Writes <paramref name="bytes"/> to <paramref name="path"/> after the work handed over before; the task tells whether it worked.</summary>
    public Task<bool> Write(string path, byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        return Enqueue(path, bytes);
    }

    /// <summary>
    /// Whether work for <paramref name="path"/> is still pending, and if so whether the file will exist once it is done:
    /// lets a caller answer "is there a file" without waiting.
    /// </summary>
    public bool TryGetPending(string path, out bool willExist)
    {
        var full = Path.GetFullPath(path);
        lock (_gate)
        {
            if (_pending.TryGetValue(full, out var pending))
            {
                willExist = pending.WillExist;
                return true;
            }
        }

        willExist = false;
        return false;
    }

    /// <summary>Waits until the pending work for <paramref name="path"/> is done; false when that took longer than <paramref name="timeout"/>.</summary>
    public bool WaitFor(string path, TimeSpan? timeout = null)
    {
        var full = Path.GetFullPath(path);
        return WaitUntil(() => !_pending.ContainsKey(full), timeout ?? DefaultWait);
    }

    /// <summary>Waits until all work handed over so far is done; false when that took longer than <paramref name="timeout"/>.</summary>
    public bool WaitAll(TimeSpan? timeout = null) => WaitUntil(() => _work.Count == 0 && !_busy, timeout ?? DefaultWait);

    /// <summary>Lets the pending work finish (bounded by <see cref="DefaultWait"/>), then ends the thread.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_stopping) return;
            _stopping = true;
            Monitor.PulseAll(_gate);
        }

        if (Thread.CurrentThread != _thread && !_thread.Join(DefaultWait))
            Logger.Warning($"File writes still running after {DefaultWait.TotalSeconds:0} s; not waited for.");
    }

    private Task<bool> Enqueue(string path, byte[]? bytes)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        var full = Path.GetFullPath(path);
        var done = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        lock (_gate)
        {
            if (!_stopping)
            {
                _pending.TryGetValue(full, out var pending);
                _pending[full] = new Pending(pending.Count + 1, bytes is not null);
                _work.Enqueue(new Work(full, bytes, done));
                Monitor.PulseAll(_gate);
                return done.Task;
            }
        }

        // After shutdown there is no thread to hand over to: the work is done here.
        done.SetResult(Perform(full, bytes));
        return done.Task;
    }

    private bool WaitUntil(Func<bool> condition, TimeSpan timeout)
    {
        if (Thread.CurrentThread == _thread) return true;
        var deadline = DateTime.UtcNow + timeout;
        lock (_gate)
        {
            while (!condition() && _thread.IsAlive)
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) return false;
                Monitor.Wait(_gate, left);
            }

            return true;
        }
    }

    private void Loop()
    {
        while (true)
        {
            Work work;
            lock (_gate)
            {
                while (_work.Count == 0 && !_stopping) Monitor.Wait(_gate);
                if (_work.Count == 0) return;
                work = _work.Dequeue();
                _busy = true;
            }

            var ok = Perform(work.Path, work.Bytes);
            lock (_gate)
            {
                _busy = false;
                var pending = _pending[work.Path];
                if (pending.Count == 1) _pending.Remove(work.Path);
                else _pending[work.Path] = pending with { Count = pending.Count - 1 };
                Monitor.PulseAll(_gate);
            }

            work.Done.SetResult(ok);
        }
    }

    private static bool Perform(string path, byte[]? bytes)
    {
        try
        {
            if (bytes is null)
            {
                File.Delete(path);
                return true;
            }

            var folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            AtomicFile.WriteAllBytes(path, bytes);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Logger.Error(bytes is null ? $"Could not delete '{path}': {e.Message}" : $"Could not write '{path}': {e.Message}");
            return false;
        }
    }

    private readonly record struct Work(string Path, byte[]? Bytes, TaskCompletionSource<bool> Done);

    /// <summary>Work items still to do for one file, and whether the file exists after the last of them.</summary>
    private readonly record struct Pending(int Count, bool WillExist);
}
