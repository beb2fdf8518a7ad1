/*
 * Checks which receivers UpdateService ticks in a frame, in what order and with which delta time.
 * Receiver notes "name:delta" before running its optional OnTick action, so a tick is recorded
 * even when that action throws or registers something. Each Tick call stands for one frame, and
 * the fake clock's values stay fixed.
 */
using OstrelScript;
using OstrelScript.Services;

namespace Game.Tests.OstrelScript.Services;

public class UpdateServiceTests
{
    private sealed class Receiver(string name, List<string> ticks) : IUpdateReceiver
    {
        public bool EnableUpdate { get; set; } = true;

        public bool UseUnscaledTime { get; init; }

        public Action? OnTick;

        public void UpdateTick(float deltaTime)
        {
            ticks.Add($"{name}:{deltaTime}");
            OnTick?.Invoke();
        }

        public override string ToString() => name;
    }

    [Fact]
    public void ReceiversAreTickedInOrderWithTheirTimeAndSkippedWhileNotEnabled()
    {
        var ticks = new List<string>();
        // The two deltas differ, so the recorded text shows which one a receiver was given.
        var clock = new FakeFrameTime { DeltaTime = 0f, UnscaledDeltaTime = 0.5f };
        var service = new UpdateService(clock);
        var scaled = new Receiver("scaled", ticks);
        var sleeping = new Receiver("sleeping", ticks) { EnableUpdate = false };
        service.Register(scaled);
        service.Register(new Receiver("unscaled", ticks) { UseUnscaledTime = true });
        service.Register(sleeping);
        // Registering the same object again is not merged: it ticks twice per frame, once at each
        // place in the order.
        service.Register(scaled);

        service.Tick();
        Assert.Equal(["scaled:0", "unscaled:0.5", "scaled:0"], ticks);

        // The flag is read on each tick, so a skipped receiver wakes up without registering again.
        sleeping.EnableUpdate = true;
        ticks.Clear();
        service.Tick();
        Assert.Contains("sleeping:0", ticks);

        service.Pause();
        ticks.Clear();
        service.Tick();
        Assert.Empty(ticks);
    }

    [Fact]
    public void AThrowingReceiverIsLoggedByNameAndTheFrameGoesOn()
    {
        using var log = new LogCapture();
        var ticks = new List<string>();
        var service = new UpdateService(new FakeFrameTime { DeltaTime = 1f });
        service.Register(new Receiver("broken", ticks) { OnTick = () => throw new InvalidOperationException("boom") });
        service.Register(new Receiver("fine", ticks));

        service.Tick();
        Assert.Equal(["broken:1", "fine:1"], ticks);
        var error = Assert.Single(log.Errors);
        Assert.Contains("boom", error.Message);
        Assert.Equal("broken", error.Context);
    }

    [Fact]
    public void AReceiverRegisteredDuringTheWalkStartsWithTheNextFrame()
    {
        var ticks = new List<string>();
        var service = new UpdateService(new FakeFrameTime { DeltaTime = 1f });
        var registered = false;
        service.Register(new Receiver("spawner", ticks)
        {
            OnTick = () =>
            {
                // Without this guard the second frame would register one more receiver.
                if (registered) return;
                registered = true;
                service.Register(new Receiver("spawned", ticks));
            },
        });

        service.Tick();
        service.Tick();
        // The first frame ticks only the spawner; the second ticks the spawner and then the
        // receiver it added.
        Assert.Equal(["spawner:1", "spawner:1", "spawned:1"], ticks);
    }
}
