/*
 * Tests the service that passes frame time on to registered receivers. Three receivers record what
 * they get while the test ticks the service, switches it off and on, removes one registration and
 * at last clears the list. Time scale is zero throughout, which separates scaled from unscaled
 * time.
 */
using Game.Tests.OstrelScript;
using Harbex.GameState;
using OstrelScript;
using Platform.Loop;

namespace Game.Tests.Harbex.GameState;

public class UpdateCallServiceTests
{
    private sealed class Receiver(bool unscaled, bool enabled = true) : IUpdateReceiver
    {
        public readonly List<float> Ticks = new();

        public bool EnableUpdate { get; set; } = enabled;

        public bool UseUnscaledTime => unscaled;

        public void UpdateTick(float deltaTime) => Ticks.Add(deltaTime);
    }

    [Fact]
    public void ReceiversGetTheirFrameTimeInOrderAndNothingWhileDisabled()
    {
        using var log = new LogCapture();
        var time = new GameTime(new FixedStepClock()) { TimeScale = 0f };
        // The frame must begin before the service ticks, so that there is a real frame time to
        // hand out although scaled time stands still.
        time.BeginFrame();
        var service = new UpdateCallService(time);
        var scaled = new Receiver(unscaled: false);
        var unscaled = new Receiver(unscaled: true);
        var off = new Receiver(unscaled: false, enabled: false);
        service.RegisterCaller(scaled);
        service.RegisterCaller(unscaled);
        service.RegisterCaller(off);
        service.RegisterCaller(unscaled);

        service.Tick();
        // Time stopped: the scaled receiver gets 0, the unscaled one the real frame time, twice as it is listed twice.
        Assert.Equal([0f], scaled.Ticks);
        Assert.Equal(2, unscaled.Ticks.Count);
        Assert.All(unscaled.Ticks, t => Assert.True(t > 0f));
        Assert.Empty(off.Ticks);

        service.DisableUpdate();
        service.Tick();
        Assert.Single(scaled.Ticks);

        service.EnableUpdate();
        service.EnableUpdate();
        Assert.Equal(2, log.Messages.Count(m => m == "Loading:: UpdateCallService is enabled"));
        // Only one of the two registrations goes. The total is 3: two calls in the first tick,
        // none while the service was off, and one now.
        service.DeRegisterCaller(unscaled);
        service.Tick();
        Assert.Equal(3, unscaled.Ticks.Count);

        service.ClearUpdateCallers();
        service.Tick();
        Assert.Equal(2, scaled.Ticks.Count);
    }
}
