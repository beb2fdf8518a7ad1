using Platform.Injection;
using Platform.Scenes;

namespace OstrelScript.Services;

/// <summary>
/// Lets one tap or back press through in a short window: a lock taken in frame F refuses further ones in
/// frames F, F + 1 and F + 2 and is released in the late tick of frame F + 2.
/// </summary>
public class GlobalInputLock : Component, ILateTickable
{
    private IFrameTime frameTime = null!;

    // Frame in which the lock was taken. Held apart from it, so that a lock taken in frame 0 holds too.
    private int lockAcquired;
    private bool held;

    /// <summary>A lock outside a scene, on the given clock.</summary>
    public GlobalInputLock(IFrameTime frameTime)
    {
        this.frameTime = frameTime;
    }

    private GlobalInputLock()
    {
    }

    public void Construct(IFrameTime frameTime) => this.frameTime = frameTime;

    public bool AcquireLock()
    {
        if (held) return false;
        held = true;
        lockAcquired = frameTime.FrameCount;
        return true;
    }

    public void LateTick() => TryReleaseLock();

    public void TryReleaseLock()
    {
        if (held && lockAcquired + 1 < frameTime.FrameCount)
        {
            held = false;
            lockAcquired = 0;
        }
    }
}
