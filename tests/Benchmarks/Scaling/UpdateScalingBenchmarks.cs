using BenchmarkDotNet.Attributes;
using OstrelScript.Services;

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
    private SpinnerWorld components = null!;

    [Params(1_000, 10_000, 100_000)]
    public int Count { get; set; }

    [GlobalSetup(Target = nameof(Scripts))]
    public void SetupScripts() => scripts = BareScripts.Build(Count);

    [GlobalSetup(Target = nameof(Components))]
    public void SetupComponents()
    {
        components = new SpinnerWorld(Count);
        for (var i = 0; i < 3; i++) components.Host.Step();
    }

    [GlobalCleanup(Target = nameof(Components))]
    public void CleanupComponents() => components.Dispose();

    [Benchmark]
    public void Scripts() => scripts.Tick();

    [Benchmark]
    public void Components() => components.Host.Step();
}
