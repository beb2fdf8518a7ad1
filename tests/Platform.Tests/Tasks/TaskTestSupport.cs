using Platform.Diagnostics;
using Platform.Tasks;

namespace Platform.Tests.Tasks;

/// <summary>A clock the test steps by hand, one frame at a time.</summary>
internal sealed class ManualClock : ITaskClock
{
    public double Time { get; private set; }
    public double UnscaledTime { get; private set; }
    public long FrameCount { get; private set; }

    public void Step(double deltaTime, double timeScale = 1)
    {
        FrameCount++;
        UnscaledTime += deltaTime;
        Time += deltaTime * timeScale;
    }
}

/// <summary>
/// The main thread, as the loop drives it: a context installed on the test thread (restored afterwards), a
/// scheduler on a fixed 1/60 s step, and one frame = step, tick, pump.
/// </summary>
internal sealed class MainLoop : IDisposable
{
    public const double Step = 1.0 / 60;

    private readonly SynchronizationContext? _previous = SynchronizationContext.Current;

    public MainLoop()
    {
        Context = MainThreadContext.Install();
        Scheduler = new FrameScheduler(Clock);
    }

    public ManualClock Clock { get; } = new();
    public MainThreadContext Context { get; }
    public FrameScheduler Scheduler { get; }

    public void Frame(double timeScale = 1, double deltaTime = Step)
    {
        Clock.Step(deltaTime, timeScale);
        Scheduler.Tick();
        Context.Pump();
    }

    public void Frames(int count, double timeScale = 1)
    {
        for (var i = 0; i < count; i++) Frame(timeScale);
    }

    public void Dispose() => SynchronizationContext.SetSynchronizationContext(_previous);
}

/// <summary>Collects log lines whose message contains a marker, so parallel tests elsewhere do not interfere.</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly string _marker;
    private readonly List<LogEntry> _entries = new();

    public LogCapture(string marker)
    {
        _marker = marker;
        Logger.MessageLogged += OnLogged;
    }

    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (_entries) return _entries.ToArray();
        }
    }

    public void Dispose() => Logger.MessageLogged -= OnLogged;

    private void OnLogged(LogEntry entry)
    {
        if (!entry.Message.Contains(_marker, StringComparison.Ordinal)) return;
        lock (_entries) _entries.Add(entry);
    }
}

/// <summary>
/// Work on a real second thread while the test thread plays the main thread; blocking on it is the point
/// (the main thread must not hop threads the way an awaiting test would).
/// </summary>
internal sealed class OtherThread
{
    private readonly Thread _thread;
    private Exception? _error;
    private object? _result;

    private OtherThread(Func<object?> work)
    {
        _thread = new Thread(() =>
        {
            try
            {
                _result = work();
            }
            catch (Exception e)
            {
                _error = e;
            }
        }) { IsBackground = true };
        _thread.Start();
    }

    public static OtherThread Start(Action work) => new(() => { work(); return null; });

    public static void Run(Action work) => Start(work).Join();

    public static T Run<T>(Func<T> work)
    {
        var thread = new OtherThread(() => work());
        thread.Join();
        return (T)thread._result!;
    }

    public bool IsAlive => _thread.IsAlive;

    /// <summary>Waits for the thread and rethrows what it threw.</summary>
    public void Join()
    {
        if (!_thread.Join(TimeSpan.FromSeconds(10))) throw new TimeoutException("The other thread did not finish.");
        if (_error is not null) throw _error;
    }
}
