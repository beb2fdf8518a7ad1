using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform.Diagnostics;
using Platform.Hosting;
using Platform.Loop;
using Platform.Scenes;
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

    private string _folder = null!;
    private GameHost _host = null!;
    private CancellationTokenSource _stop = null!;

    private sealed class Spinner : Component
    {
        private ITimeSnapshot _time = null!;

        public void Construct(ITimeSnapshot time) => _time = time;

        protected override void Update() => Transform.LocalPosition += new Vector3(0f, _time.DeltaTime, 0f);
    }

    [GlobalSetup]
    public void Setup()
    {
        Logger.ConsoleEnabled = false;
        _folder = Path.Combine(Path.GetTempPath(), "ostrel-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(_folder, "content"));
        File.WriteAllText(Path.Combine(_folder, "content", "build.json"), "{\"scenes\": []}");
        _host = GameHost.Start(new GameHostOptions
        {
            ContentDirectory = Path.Combine(_folder, "content"),
            DataDirectory = Path.Combine(_folder, "data"),
            LogFileName = null,
        });

        var world = _host.World;
        world.CreateScene("Bench");
        var root = world.CreateObject("Root");
        using (world.BeginBatch())
        {
            for (var i = 0; i < ComponentCount; i++) world.CreateObject("S" + i, root.Transform).AddComponent<Spinner>();
        }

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
        _host.Dispose();
        Directory.Delete(_folder, recursive: true);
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
