using BenchmarkDotNet.Attributes;
using Platform.Hosting;
using Platform.Loop;
using Platform.Tasks;

namespace Benchmarks;

/// <summary>
/// One full frame of the headless host: 10,000 active components with an Update (injected through the project
/// context) and 1,000 tasks each awaiting the next frame. The target is 0 bytes allocated per frame.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private const int ComponentCount = 10_000;
    private const int WaiterCount = 1_000;

    private SpinnerWorld _world = null!;
    private GameHost _host = null!;
    private CancellationTokenSource _stop = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new SpinnerWorld(ComponentCount);
        _host = _world.Host;

        _stop = new CancellationTokenSource();
        for (var i = 0; i < WaiterCount; i++) EveryFrame(_host.Scheduler, _stop.Token).Forget();

        // Reach steady state: Start calls done, pending update lists merged, every waiter re-armed from the pool.
        for (var i = 0; i < 3; i++) _host.Step();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _stop.Cancel();
        _host.Step();
        _world.Dispose();
    }

    [Benchmark]
    public void Frame() => _host.Step();

    private static async Task EveryFrame(FrameScheduler scheduler, CancellationToken token)
    {
        try
        {
            while (true) await scheduler.NextFrame(token);
        }
        catch (OperationCanceledException)
        {
        }
    }
}
