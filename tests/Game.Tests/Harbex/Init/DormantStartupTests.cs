/*
 * Tests start-up services that are started once with Init and then polled through IsReady. The
 * time-out decorator is checked against a clock set by hand, the quality benchmark is fed made-up
 * frame times until it settles, and the services core is given start functions that succeed or
 * fail at once. No case waits for real time.
 */
using Harbex;
using Harbex.Init;
using Platform.Files;
using Platform.Hosting;
using Platform.Loop;

namespace Game.Tests.Harbex.Init;

/// <summary>The polled start-up services: time-outs, the quality benchmark and the services core's start.</summary>
public class DormantStartupTests
{
    /// <summary>
    /// Time moves only when a test changes Now, so a limit can be hit exactly.
    /// </summary>
    private sealed class Clock : ITimeSnapshot
    {
        public double Now;

        public float DeltaTime => 0;

        public float UnscaledDeltaTime => 0;

        public float TimeScale => 1;

        public int FrameCount => 0;

        public float Time => (float)Now;

        public float UnscaledTime => (float)Now;

        public double TimeAsDouble => Now;

        public double UnscaledTimeAsDouble => Now;

        public float RealtimeSinceStartup => (float)Now;
    }

    private sealed class Service(int timeOut) : IStartupService
    {
        public bool Started;

        public void Init() => Started = true;

        public StartupState IsReady { get; set; }

        public int TimeOut => timeOut;
    }

    /// <summary>
    /// The limit itself still counts as in time: 10.0 is not ready and 10.5 has timed out. Ready
    /// wins however late it is, a failure shows as not ready before the limit, and a limit of -1 is
    /// already passed at 0 seconds.
    /// </summary>
    [Theory]
    [InlineData(10, StartupState.NotReady, 5.0, StartupState.NotReady)]
    [InlineData(10, StartupState.NotReady, 10.0, StartupState.NotReady)]
    [InlineData(10, StartupState.NotReady, 10.5, StartupState.Timeout)]
    [InlineData(10, StartupState.Ready, 99.0, StartupState.Ready)]
    [InlineData(10, StartupState.Fail, 1.0, StartupState.NotReady)]
    [InlineData(-1, StartupState.NotReady, 0.0, StartupState.Timeout)]
    public void A_service_not_ready_past_its_time_out_has_timed_out(int timeOut, StartupState inner, double after, StartupState expected)
    {
        // Starting at 3 shows that the wait is measured from Init. Counted from zero, the case of
        // 10.0 would stand at 13 and time out.
        var clock = new Clock { Now = 3 };
        var service = new Service(timeOut) { IsReady = inner };
        var decorator = new TimeOutDecorator(service, clock);

        decorator.Init();
        clock.Now += after;

        Assert.True(service.Started);
        Assert.Equal(timeOut, decorator.TimeOut);
        Assert.Equal(expected, decorator.IsReady);
    }

    /// <summary>
    /// The array gives the frame rate at each quality level. With 60, 60, 50, 50 levels 0 and 1
    /// reach 57 and level 2 does not, so 1 is kept. Level 0 is kept even at 50, and level 2 is the
    /// highest although level 3 also runs at 60.
    /// </summary>
    [Theory]
    [InlineData(new[] { 60, 50, 50, 50 }, 0)]
    [InlineData(new[] { 50, 50, 50, 50 }, 0)]
    [InlineData(new[] { 60, 60, 50, 50 }, 1)]
    [InlineData(new[] { 60, 60, 60, 60 }, 2)]
    public void The_benchmark_keeps_the_highest_quality_at_57_fps_capped_at_2(int[] fpsByQuality, int kept)
    {
        var preferences = new InMemoryPreferences();
        var storage = new LocalStorage(preferences);
        var fps = new FpsSettings(storage, new DisplaySettings(preferences), 800);
        var tester = new QualityTesterBehaviour();
        tester.Construct(fps, preferences, new GameTime(new FixedStepClock()));

        tester.Init();
        // The frame time is looked up anew on each pass, so it follows the tester when it changes
        // the quality. The frame limit ends the loop if the tester never gets ready.
        for (var frame = 0; frame < 10_000 && tester.IsReady != StartupState.Ready; frame++)
            tester.Step(1f / fpsByQuality[fps.GetQuality()]);

        Assert.Equal(StartupState.Ready, tester.IsReady);
        Assert.Equal(kept, fps.GetQuality());
        Assert.True(storage.StressTested);

        // Once tested, the device is not tested again.
        storage.QualityLevel = 1;
        var again = new QualityTesterBehaviour();
        again.Construct(fps, preferences, new GameTime(new FixedStepClock()));
        again.Init();
        Assert.Equal(StartupState.Ready, again.IsReady);
        Assert.Equal(1, fps.GetQuality());
    }

    [Fact]
    public void The_services_core_start_ends_ready_or_failed()
    {
        string? environment = null;
        var ready = new ServicesInit();
        // The start function gets the environment name and returns a finished task, so the state
        // can be read right after Init.
        ready.UseCore(name =>
        {
            environment = name;
            return Task.CompletedTask;
        });
        ready.Init();
        Assert.Equal(StartupState.Ready, ready.IsReady);
        Assert.Equal("production", environment);

        var failing = new ServicesInit();
        // The error arrives through the task. Init must turn it into the Fail state and not let it
        // out to the caller.
        failing.UseCore(_ => Task.FromException(new InvalidOperationException("no core")));
        failing.Init();
        Assert.Equal(StartupState.Fail, failing.IsReady);
    }
}
