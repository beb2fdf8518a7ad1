using System.Numerics;
using BenchmarkDotNet.Attributes;
using Benchmarks.ContentLevel;
using OstrelScript.Services;
using Platform.Diagnostics;
using Platform.Hosting;
using Platform.Scenes;
using Platform.Loop;

namespace Benchmarks.Scaling;

/// <summary>
/// Whether the work of a frame grows linearly: the script machine stepping 1,000 and 10,000 scripts, and a headless
/// frame updating 10,000 and 100,000 components. One operation is one frame; the target is ten times the work within
/// eleven times the time, so each size's figure at most 11 times the one below it.
/// </summary>
[MemoryDiagnoser]
public class UpdateScalingBenchmarks
{
    private UpdateService scripts = null!;
    private string folder = null!;
    private GameHost host = null!;

    [Params(1_000, 10_000, 100_000)]
    public int Count { get; set; }

    private sealed class Spinner : Component
    {
        private ITimeSnapshot time = null!;

        public void Construct(ITimeSnapshot time) => this.time = time;

        protected override void Update() => Transform.LocalPosition += new Vector3(0f, time.DeltaTime, 0f);
    }

    [GlobalSetup(Target = nameof(Scripts))]
    public void SetupScripts() => scripts = BareScripts.Build(Count);

    [GlobalSetup(Target = nameof(Components))]
    public void SetupComponents()
    {
        Logger.ConsoleEnabled = false;
        folder = Path.Combine(Path.GetTempPath(), "ostrel-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(folder, "content"));
        File.WriteAllText(Path.Combine(folder, "content", "build.json"), "{\"scenes\": []}");
        host = GameHost.Start(new GameHostOptions
        {
            ContentDirectory = Path.Combine(folder, "content"),
            DataDirectory = Path.Combine(folder, "data"),
            LogFileName = null,
        });
        var world = host.World;
        world.CreateScene("Bench");
        var root = world.CreateObject("Root");
        using (world.BeginBatch())
        {
            for (var i = 0; i < Count; i++) world.CreateObject("S" + i, root.Transform).AddComponent<Spinner>();
        }

        for (var i = 0; i < 3; i++) host.Step();
    }

    [GlobalCleanup(Target = nameof(Components))]
    public void CleanupComponents()
    {
        host.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Benchmark]
    public void Scripts() => scripts.Tick();

    [Benchmark]
    public void Components() => host.Step();
}
