using Platform.Injection;

namespace OstrelScript.Services;

/// <summary>Ticks every registered receiver once per frame, in registration order, from the scene context's tick.</summary>
public sealed class UpdateService : ITickable
{
    private readonly IFrameTime frameTime;
    // A bare array: the walk reads the receivers without a list's extra object and checks.
    private IUpdateReceiver[] receivers = new IUpdateReceiver[16];
    private int receiverCount;
    private bool isEnabled = true;

    public UpdateService(IFrameTime frameTime)
    {
        this.frameTime = frameTime;
    }

    /// <summary>No duplicate check and no unregistering: a receiver stays for the life of the service.</summary>
    public void Register(IUpdateReceiver receiver)
    {
        if (receiverCount == receivers.Length) Array.Resize(ref receivers, receivers.Length * 2);
        receivers[receiverCount++] = receiver;
    }

    public void Tick()
    {
        if (!isEnabled) return;
        var scaled = frameTime.DeltaTime;
        var unscaled = frameTime.UnscaledDeltaTime;

        // Receivers registered during the walk start with the next frame; a Clear during it ends the walk.
        var count = receiverCount;
        for (var i = 0; i < count && i < receiverCount; i++)
        {
            var receiver = receivers[i];
            try
            {
                if (!receiver.EnableUpdate) continue;
                using (Platform.Diagnostics.Logger.Within(receiver)) receiver.UpdateTick(receiver.UseUnscaledTime ? unscaled : scaled);
            }
            catch (Exception e)
            {
                ServiceLog.Fault(nameof(UpdateService), "UpdateTick", receiver, e);
            }
        }
    }

    public void Pause() => isEnabled = false;

    public void Unpause() => isEnabled = true;

    public void Clear()
    {
        Array.Clear(receivers, 0, receiverCount);
        receiverCount = 0;
    }
}
