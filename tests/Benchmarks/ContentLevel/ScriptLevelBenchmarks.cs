using App;
using BenchmarkDotNet.Attributes;
using OstrelScript;
using OstrelScript.Instructions;
using OstrelScript.Instructions.FlowControl;
using OstrelScript.Log;
using OstrelScript.QScript;
using OstrelScript.Services;
using OstrelScript.VirtualMachine;
using Platform.Diagnostics;
using Platform.Hosting;

namespace Benchmarks.ContentLevel;

/// <summary>
/// 1,000 scripts (counter + 1, set a value, wait three frames, jump back) two ways in one run: on the bare script
/// machine (the update service stepping the components) and authored as a content level run by the App's own host,
/// installers and services (the level installer, analytics to the data folder, the embedded backend). One operation
/// is one script for one frame: the level's figure is a whole headless frame divided by the scripts. Targets: the
/// level within 1.2x of the bare machine, 0 bytes allocated per frame (Allocated x 1,000 is the bytes of a frame).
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

/// <summary>Script components on the bare machine: the update service, the factory and nothing of a level.</summary>
internal static class BareScripts
{
    private const float Frame = 1f / 60f;

    public static UpdateService Build(int count)
    {
        var init = new InitService();
        var updateService = new UpdateService(new FixedFrameTime());
        var factory = new CustomVirtualMachineFactory(new CustomInstructionFactory(new DefinitionOnlyContainer()));
        for (var i = 0; i < count; i++)
        {
            var counter = new Variable<int>("counter", 0);
            var copy = new Variable<int>("copy", 0);
            var script = new QScriptObject
            {
                enableFlags = EnableFlags.Always,
                script =
                [
                    new Label { LabelName = "loop" },
                    new ScriptBenchChangeInt { value = counter, argument = 1 },
                    new ScriptBenchSetInt { value = copy, argument = 7 },
                    new WaitForSeconds { duration = new ParameterDuration { Value = ScriptLevelContent.ThreeFrames } },
                    new GotoLabel { LabelName = "loop" },
                ],
            };
            script.Construct(init, updateService, factory);
        }

        init.Initialize();
        for (var i = 0; i < 120; i++) updateService.Tick();
        return updateService;
    }

    private sealed class FixedFrameTime : IFrameTime
    {
        public float DeltaTime => Frame;

        public float UnscaledDeltaTime => Frame;

        public int FrameCount => 0;
    }

    private sealed class DefinitionOnlyContainer : IScriptContainer
    {
        public object? Instantiate(Type type, object[] extraArgs) => Activator.CreateInstance(type, extraArgs);

        public void Inject(object target)
        {
        }
    }
}
