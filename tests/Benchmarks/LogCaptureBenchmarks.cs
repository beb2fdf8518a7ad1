using BenchmarkDotNet.Attributes;
using OstrelScript.Cloud.ReportLog;

namespace Benchmarks;

/// <summary>
/// The report log capture: one line added to the full queue of 1000 (the cost every log line pays while the game runs;
/// the target is one small allocation, the line's record, and no growth), and the log rendered for a report.
/// </summary>
[MemoryDiagnoser]
public class LogCaptureBenchmarks
{
    private LogReporter reporter = null!;

    [GlobalSetup]
    public void Setup()
    {
        reporter = new LogReporter(captureEngineLog: false);
        for (var i = 0; i < LogReporter.Capacity; i++) reporter.OnLog($"Level line {i}: the door opened", "", LogType.Log);
    }

    [GlobalCleanup]
    public void Cleanup() => reporter.Dispose();

    [Benchmark]
    public void AddLineToFullLog() => reporter.OnLog("Record TapTriggerTap Door at (0, 0, 4.5)", "", LogType.Log);

    [Benchmark]
    public int RenderLogForReport() => reporter.GetLog().Length;
}
