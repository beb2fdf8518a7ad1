using BenchmarkDotNet.Attributes;
using Platform.Tasks;

namespace Benchmarks.Tasks;

/// <summary>
/// One frame of the task machinery with 1,000 waits in flight: step the clock, tick the scheduler, pump the
/// main thread context. Allocated bytes per operation are bytes per frame; the target is 0.
/// </summary>
[MemoryDiagnoser]
public class FrameSchedulerBenchmarks
{
    private const int Waits = 1000;

    private readonly FixedStepClock _clock = new();
    private SynchronizationContext? _previous;
    private MainThreadContext _context = null!;
    private FrameScheduler _scheduler = null!;
    private CancellationTokenSource _stop = null!;

    /// <summary>Each loop awaits the next frame (with a live cancellation token), so every wait resumes and re-arms each frame.</summary>
    [Params(false, true)]
    public bool Resuming { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _previous = SynchronizationContext.Current;
        _context = MainThreadContext.Install();
        _scheduler = new FrameScheduler(_clock);
        _stop = new CancellationTokenSource();
        for (var i = 0; i < Waits; i++)
        {
            if (Resuming) Loop(_stop.Token).Forget();
            else _scheduler.Frames(int.MaxValue, _stop.Token).Forget();
        }

        // Warm the pools and lists so the measured frames are steady state.
        for (var i = 0; i < 10; i++) Frame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _stop.Cancel();
        Frame();
        _stop.Dispose();
        SynchronizationContext.SetSynchronizationContext(_previous);
    }

    [Benchmark]
    public void Frame()
    {
        _clock.Step();
        _scheduler.Tick();
        _context.Pump();
    }

    private async Task Loop(CancellationToken token)
    {
        while (true) await _scheduler.NextFrame(token);
    }

    private sealed class FixedStepClock : ITaskClock
    {
        public double Time { get; private set; }
        public double UnscaledTime { get; private set; }
        public long FrameCount { get; private set; }

        public void Step()
        {
            FrameCount++;
            Time += 1.0 / 60;
            UnscaledTime += 1.0 / 60;
        }
    }
}
