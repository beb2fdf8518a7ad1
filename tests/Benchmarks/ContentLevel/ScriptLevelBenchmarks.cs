using App;
using BenchmarkDotNet.Attributes;
using OstrelScript;
using OstrelScript.Log;
using OstrelScript.Services;
using Platform.Diagnostics;
using Platform.Hosting;

namespace Benchmarks.ContentLevel;

/// <summary>
/// 1,000 scripts (counter + 1, set a value, wait three frames, jump back) two ways in one run: on the bare script
/// machine (the update service stepping the components) and authored as a content level run by the App's own host,
/// installers and services (the level installer, analytics to the data folder, the embedded backend). One operation
/// is one script for one frame: the level's figure is a whole headless frame divided by the scripts. Targets: the
/// level within 1.2x of the bare machine, 0 bytes allocated per frame (Allocated x 1,000 is the bytes of a frame).
/// The level sends some 300 "QScriptBlocking" events a frame; the analytics writer formats and appends them on its own
/// thread, and the main thread waits only when that falls a whole queue behind.
/// </summary>
[MemoryDiagnoser]
public class ScriptLevelBenchmarks
{
    private const int ScriptCount = 1000;

    private UpdateService bare = null!;
    private string folder = null!;
    private GameHost host = null!;

    [GlobalSetup(Target = nameof(BareMachine))]
    public void SetupBare() => bare = BareScripts.Build(ScriptCount);

    [GlobalSetup(Target = nameof(ContentLevel))]
    public void SetupLevel()
    {
        Logger.ConsoleEnabled = false;
        folder = Path.Combine(Path.GetTempPath(), "ostrel-bench-" + Guid.NewGuid().ToString("N"));
        host = StartLevel(folder, ScriptCount);
    }

    [GlobalCleanup(Target = nameof(ContentLevel))]
    public void CleanupLevel()
    {
        StopLevel(host);
        Directory.Delete(folder, recursive: true);
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = ScriptCount)]
    public void BareMachine() => bare.Tick();

    [Benchmark(OperationsPerInvoke = ScriptCount)]
    public void ContentLevel() => host.Step();

    /// <summary>The App's host on a generated level of <paramref name="scripts"/> scripts, loaded and past its first frames.</summary>
    internal static GameHost StartLevel(string folder, int scripts)
    {
        var content = ScriptLevelContent.Create(folder, scripts);
        var options = new AppOptions
        {
            Headless = true,
            Scene = ScriptLevelContent.SceneName,
            ContentDirectory = content,
            DataDirectory = Path.Combine(folder, "data"),
        };
        var host = GameHost.Start(global::App.Program.CreateHostOptions(options));
        // As the App does while the game runs.
        QLog.Sink = host.Analytics;
        if (!host.Content.BuildList.TryFind(ScriptLevelContent.SceneName, out var entry))
            throw new InvalidOperationException("The generated level is not in the build list.");
        var load = host.Scenes.Load(entry);
        while (!load.IsDone) host.Step();
        if (load.Error is { } error) throw error;

        // Past the skipped first ticks, the services' start-up and the growth of every list.
        for (var i = 0; i < 600; i++) host.Step();
        return host;
    }

    internal static void StopLevel(GameHost host)
    {
        host.Run(0);
        QLog.Sink = NullAnalyticsSink.Instance;
        host.Dispose();
    }
}
