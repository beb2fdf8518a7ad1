namespace OstrelScript.Services;

/// <summary>
/// Lets one tap or back press through in a short window: a lock taken in frame F refuses further ones in
/// frames F, F + 1 and F + 2 and is released late in frame F + 2.
/// </summary>
public class GlobalInputLock
{
    private readonly IFrameTime frameTime;

    // Frame in which the lock was taken. Held apart from it, so that a lock taken in frame 0 holds too.
    private int lockAcquired;
    private bool held;

    public GlobalInputLock(IFrameTime frameTime)
    {
        this.frameTime = frameTime;
    }

    public bool AcquireLock()
    {
        if (held) return false;
        held = true;
        lockAcquired = frameTime.FrameCount;
        return true;
    }

    /// <summary>The engine's late per-frame hook.</summary>
    public void LateUpdate() => TryReleaseLock();

    public void TryReleaseLock()
    {
        if (held && lockAcquired + 1 < frameTime.FrameCount)
        {
            held = false;
            lockAcquired = 0;
        }
    }
}
