/*
 * Steps a fake clock through frames by hand to see which ones grant a GlobalInputLock, and checks
 * what a GameStatus listener can read while it is being called.
 */
using OstrelScript.Services;

namespace Game.Tests.OstrelScript.Services;

public class GlobalInputLockTests
{
    [Theory]
    [InlineData(10)]
    [InlineData(0)]
    public void ALockTakenInFrameFRefusesUntilTheEndOfFramePlusTwo(int taken)
    {
        var clock = new FakeFrameTime { FrameCount = taken };
        var inputLock = new GlobalInputLock(clock);

        var accepted = new List<int>();
        for (var frame = taken; frame <= taken + 4; frame++)
        {
            clock.FrameCount = frame;
            if (inputLock.AcquireLock()) accepted.Add(frame);
            // A second grant in one frame would add an extra entry and break the two-item result.
            if (inputLock.AcquireLock()) accepted.Add(-frame);
            inputLock.LateTick();
        }

        Assert.Equal([taken, taken + 3], accepted);
    }

    [Fact]
    public void GameStatusStoresTheViewBeforeTellingListeners()
    {
        var status = new GameStatus();
        var seen = -1;
        status.OnRotationFinished += view => seen = status.currentView * 10 + view;
        status.SetRotationFinished(2);
        // The stored view and the argument are both 2, so 2 * 10 + 2.
        Assert.Equal(22, seen);
    }
}
