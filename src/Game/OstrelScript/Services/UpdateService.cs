using Platform.Injection;

namespace OstrelScript.Services;

/// <summary>Ticks every registered receiver once per frame, in registration order, from the scene context's tick.</summary>
public sealed class UpdateService : ITickable
{
    private readonly IFrameTime frameTime;
    private readonly List<IUpdateReceiver> receivers = new();
    private bool isEnabled = true;

    public UpdateService(IFrameTime frameTime)
    {
        this.frameTime = frameTime;
    }

    /// <summary>No duplicate check and no unregistering: a receiver stays for the life of the service.</summary>
    public void Register(IUpdateReceiver receiver) => receivers.Add(receiver);

    public void Tick()
    {
        if (!isEnabled) return;
        var scaled = frameTime.DeltaTime;
        var unscaled = frameTime.UnscaledDeltaTime;

        // Receivers registered during the walk start with the next frame.
        var count = receivers.Count;
        for (var i = 0; i < count && i < receivers.Count; i++)
        {
            var receiver = receivers[i];
            try
            {
                if (!receiver.EnableUpdate) continue;
                using (Platform.Diagnostics.Log.Within(receiver)) receiver.UpdateTick(receiver.UseUnscaledTime ? unscaled : scaled);
            }
            catch (Exception e)
            {
                ServiceLog.Fault(nameof(UpdateService), "UpdateTick", receiver, e);
            }
        }
    }

    public void Pause() => isEnabled = false;

    public void Unpause() => isEnabled = true;

    public void Clear() => receivers.Clear();
}
