using OstrelScript;
using Platform.Injection;
using Platform.Loop;

namespace Harbex.GameState;

/// <summary>The app-wide per-frame dispatcher; the load flows switch it off while a level loads.</summary>
public interface IUpdateCallService
{
    void EnableUpdate();

    void DisableUpdate();

    void ClearUpdateCallers();

    /// <summary>Appends the receiver; one registered twice is ticked twice.</summary>
    void RegisterCaller(IUpdateReceiver receiver);

    /// <summary>Removes the first occurrence, if any.</summary>
    void DeRegisterCaller(IUpdateReceiver receiver);
}

public sealed class UpdateCallService : IUpdateCallService, ITickable
{
    private readonly ITimeSnapshot time;
    private readonly List<IUpdateReceiver> receivers = new();
    private bool isEnabled = true;

    public UpdateCallService(ITimeSnapshot time)
    {
        this.time = time;
    }

    public bool IsEnabled => isEnabled;

    public void EnableUpdate()
    {
        isEnabled = true;
        Platform.Diagnostics.Logger.Info("Loading:: UpdateCallService is enabled");
    }

    public void DisableUpdate() => isEnabled = false;

    public void ClearUpdateCallers() => receivers.Clear();

    public void RegisterCaller(IUpdateReceiver receiver) => receivers.Add(receiver);

    public void DeRegisterCaller(IUpdateReceiver receiver) => receivers.Remove(receiver);

    public void Tick()
    {
        if (!isEnabled) return;
        var scaled = time.DeltaTime;
        var unscaled = time.UnscaledDeltaTime;
        foreach (var receiver in receivers)
        {
            try
            {
                if (receiver.EnableUpdate) receiver.UpdateTick(receiver.UseUnscaledTime ? unscaled : scaled);
            }
            catch (Exception e)
            {
                // One faulty receiver does not stop the others.
                Platform.Diagnostics.Logger.Exception(e, receiver);
            }
        }
    }
}
