using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using App;
using OstrelScript.Log;
using Platform.Diagnostics;
using Platform.Hosting;

namespace Benchmarks.ContentLevel;

/// <summary>
/// Runs a level headless on the App's host for many frames and reports the main thread's CPU time per frame (the
/// game's own work; file and database work on other threads does not count, waiting for them does not either) and the
/// wall time, the slowest frames and how many went over 2 ms. The generated level's scripts wait in step, so its
/// frames alternate between busy and quiet ones: its mean says more than its median.
/// <c>--probe SCENE [FRAMES]</c> runs a shipped scene (PROBE_OFFLINE=1 in the environment: on the offline backend);
/// <c>--probe ScriptLoad [FRAMES] [SCRIPTS]</c> the generated level. A frame that compiles methods is code running for
/// the first time, which the App's ahead-of-time compiled build mostly spares.
/// </summary>
internal static class FrameProbe
{
    private const double BudgetMs = 2.0;

    public static int Run(string[] args)
    {
        var scene = args.Length > 0 ? args[0] : "Sandbox";
        var frames = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 10_000;
        var scripts = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 1000;
        Logger.ConsoleEnabled = false;
        var folder = Path.Combine(Path.GetTempPath(), "ostrel-probe-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var host = scene == ScriptLevelContent.SceneName
                ? ScriptLevelBenchmarks.StartLevel(folder, scripts)
                : StartShipped(folder, scene);
            var cpu = new double[frames];
            var wall = new double[frames];
            var jitted = new long[frames];
            var clock = Stopwatch.StartNew();
            for (var i = 0; i < frames; i++)
            {
                var cpuStart = ThreadCpuMs();
                var wallStart = clock.Elapsed.TotalMilliseconds;
                var jitStart = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
                host.Step();
                jitted[i] = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - jitStart;
                cpu[i] = ThreadCpuMs() - cpuStart;
                wall[i] = clock.Elapsed.TotalMilliseconds - wallStart;
            }

            var gen0 = GC.CollectionCount(0);
            ScriptLevelBenchmarks.StopLevel(host);
            Report(scene, cpu, wall, jitted, gen0);
            return 0;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static GameHost StartShipped(string folder, string scene)
    {
        var options = new AppOptions
        {
            Headless = true,
            Scene = scene,
            ContentDirectory = ScriptLevelContent.ShippedContent,
            DataDirectory = Path.Combine(folder, "data"),
            Backend = Environment.GetEnvironmentVariable("PROBE_OFFLINE") is null ? BackendChoice.Embedded : BackendChoice.Offline,
        };
        var host = GameHost.Start(global::App.Program.CreateHostOptions(options));
        QLog.Sink = host.Analytics;
        var load = host.Scenes.Load(scene);
        while (!load.IsDone) host.Step();
        if (load.Error is { } error) throw error;
        return host;
    }

    private static void Report(string scene, double[] cpu, double[] wall, long[] jitted, int gen0)
    {
        var sorted = (double[])cpu.Clone();
        Array.Sort(sorted);
        var over = cpu.Count(ms => ms > BudgetMs);
        var slowest = Enumerable.Range(0, cpu.Length).OrderByDescending(i => cpu[i]).Take(5)
            .Select(i => string.Create(CultureInfo.InvariantCulture, $"#{i}: {cpu[i]:F3} ms cpu, {wall[i]:F3} ms wall, {jitted[i]} methods compiled"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{scene}: {cpu.Length} frames; game CPU per frame median {sorted[sorted.Length / 2]:F3} ms, mean {cpu.Average():F3} ms, p99 {sorted[(int)(sorted.Length * 0.99)]:F3} ms, max {sorted[^1]:F3} ms; {over} frames over {BudgetMs} ms; wall per frame mean {wall.Average():F3} ms, max {wall.Max():F3} ms; gen-0 collections so far {gen0}"));
        Console.WriteLine("slowest: " + string.Join("; ", slowest));
        var warm = Enumerable.Range(0, cpu.Length).Where(i => jitted[i] == 0).Select(i => cpu[i]).DefaultIfEmpty(0).Max();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"frames that compiled no method: max {warm:F3} ms; {cpu.Where((ms, i) => jitted[i] == 0 && ms > BudgetMs).Count()} over {BudgetMs} ms"));
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    private const int ClockThreadCpuTime = 3;

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    private static double ThreadCpuMs()
    {
        ClockGetTime(ClockThreadCpuTime, out var t);
        return t.Seconds * 1e3 + t.Nanoseconds / 1e6;
    }
}
