using BenchmarkDotNet.Attributes;
using Platform.Diagnostics;

namespace Benchmarks.ContentLevel;

/// <summary>
/// The analytics sink under a steady stream of "QScriptBlocking" events from the thread that made it, as a level of
/// many scripts sends them. <see cref="BlockingEventsWritten"/>: one operation is one event, waited for until it is in
/// the file, so the figure is the writer's rate. <see cref="BlockingEventsQueued"/>: the caller's own share, a burst
/// that fits the queue, written out between iterations. 0 bytes on the caller.
/// </summary>
[MemoryDiagnoser]
public class AnalyticsSinkBenchmarks
{
    private const int Events = 10_000;

    private string folder = null!;
    private JsonLinesAnalyticsSink sink = null!;
    private string[] objects = null!;
    private string[] texts = null!;

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "ostrel-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        sink = new JsonLinesAnalyticsSink(Path.Combine(folder, "analytics.jsonl"));
        objects = Enumerable.Range(0, 1000).Select(i => "Script " + i).ToArray();
        texts = Enumerable.Range(0, 1000).Select(i => "WaitForSecondsInstruction (0.00/0.05)").ToArray();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        sink.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [IterationCleanup(Target = nameof(BlockingEventsQueued))]
    public void WriteOut() => sink.Flush(TimeSpan.FromSeconds(30));

    [Benchmark(OperationsPerInvoke = Events)]
    [InvocationCount(1)]
    public void BlockingEventsQueued()
    {
        for (var i = 0; i < Events; i++)
        {
            var s = i % 1000;
            sink.LogEvent("QScriptBlocking", ("instruction", texts[s]), ("object", objects[s]));
        }
    }

    [Benchmark(OperationsPerInvoke = Events)]
    public void BlockingEventsWritten()
    {
        for (var i = 0; i < Events; i++)
        {
            var s = i % 1000;
            sink.LogEvent("QScriptBlocking", ("instruction", texts[s]), ("object", objects[s]));
        }

        sink.Flush(TimeSpan.FromSeconds(30));
    }
}
