using BenchmarkDotNet.Attributes;
using OstrelScript.Services;

namespace Benchmarks;

/// <summary>
/// 1,000 script components stepped by the update service, each looping over a change of an int, a set of an int,
/// a wait of three frames' time and a jump back. One operation is one script step.
/// </summary>
[MemoryDiagnoser]
public class ScriptStepBenchmarks
{
    private const int ScriptCount = 1000;

    private UpdateService updateService = null!;

    // The scripts of the bare machine, already past the skipped first ticks and the growth of the running lists.
    [GlobalSetup]
    public void Setup() => updateService = BareScripts.Build(ScriptCount);

    [Benchmark(OperationsPerInvoke = ScriptCount)]
    public void ScriptStep() => updateService.Tick();
}
